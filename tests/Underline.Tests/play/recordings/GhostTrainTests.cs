/*
 * Checks the ghost train that replays a level's best run, from whole simulated runs down to its
 * pure helper functions. The run tests record into a temporary data folder, then start the same
 * level over that folder so that the ghost finds a best run to drive. The remaining tests call the
 * gap, text, tint and ranking functions directly with small values. A central rule is that the
 * ghost only shows something: the player's run must come out the same with or without it.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Underline.Play.Recordings;
using Underline.Play.Catalogue;

namespace Underline.Tests.Play;

public class GhostTrainTests
{
    [Fact(DisplayName = "A level with a best run drives its ghost along the path and shows the gap, and the run comes out exactly as without it")]
    public void GhostChangesNothing()
    {
        string withBest = RecordingScene.TempDir(), without = RecordingScene.TempDir();
        try
        {
            // A first run (another seed, so another path) becomes the level's best.
            RecordingScene.Record(3, seed: 5, dataDir: withBest);
            Assert.True(Directory.Exists(Path.Combine(withBest, RecordingStore.FolderName)), "recordings kept in the data folder");

            var host = RecordingScene.Host(3, seed: 9, dataDir: withBest);
            host.Load(SceneIds.Game);
            host.Step();
            var ghost = host.Scene.FindComponent<GhostTrain>();
            Assert.NotNull(ghost);
            Assert.True(ghost!.cars.Length > 0, "the best run's train is built");
            var pilot = new Autopilot();
            // The autopilot supplies the steering input on each step, so the run needs no player.
            host.Engine.StepInput = pilot.Steer;
            host.Advance(12);
            Assert.False(float.IsNaN(ghost!.GhostProgress));
            Assert.True(ghost.GhostProgress > 20, $"the ghost is under way ({ghost.GhostProgress})");
            // The first car is checked as active because cars that exist may still be hidden.
            Assert.True(ghost.cars[0].ActiveSelf);
            Assert.True(ghost.gapText!.Enabled);
            Assert.Matches("^(\\d+\\.\\d S (AHEAD OF|BEHIND) GHOST|LEVEL WITH GHOST)$", ghost.gapText.Text);
            // Ghost cars carry no colliders, so the player's train cannot hit them and physics
            // stays unaffected.
            Assert.All(ghost.cars, c => Assert.Empty(c.GetComponentsInChildren<Underline.Platform.Collider>()));
            host.Engine.StepInput = null;
            Assert.True(host.Engine.Settings.Flush());

            // Same level and seed twice: the first run uses an empty folder and has no ghost, the
            // second uses the folder with the best run.
            var a = RecordingScene.Record(3, seed: 9, dataDir: RecordingScene.TempDir());
            var b = RecordingScene.Record(3, seed: 9, dataDir: withBest);
            // Confirms that one run had a ghost and the other had none; without this the
            // equalities below could hold for no reason.
            Assert.NotEmpty(b.Engine.Scene!.FindComponent<GhostTrain>()!.cars);
            Assert.Empty(a.Engine.Scene!.FindComponent<GhostTrain>()!.cars);
            Assert.Equal(a.Outcome, b.Outcome);
            // Compared without a tolerance, so even a tiny influence of the ghost on the
            // simulation would show.
            Assert.Equal(a.Position, b.Position);
            Assert.Equal(a.Velocity, b.Velocity);
        }
        finally
        {
            Directory.Delete(withBest, true);
            Directory.Delete(without, true);
        }
    }

    [Fact(DisplayName = "A repair train's ghost has the recorded train's carriages, in its order")]
    public void RepairGhostInTheTrainsOrder()
    {
        var repair = Underline.Scenes.Models.ModelLibrary.RepairTrain();
        // Model indices run two higher than positions in the repair train list, hence the minus 2.
        var expected = Enumerable.Range(0, 7).Select(i => repair[ControlSphere.RepairModelIndex(i) - 2].Name);

        var ghost = GameScene.GhostModels(ControlSphere.RepairTrain, 7).Select(t => t.Name);

        Assert.Equal(expected, ghost);
        // Guards the comparison above, which would also pass if both sides lacked the crane.
        Assert.Contains("repairCrane", ghost);
    }

    [Fact(DisplayName = "Racing an identical run reads level with the ghost the whole way, jumps and ramps included")]
    public void IdenticalRunReadsLevel()
    {
        string dir = RecordingScene.TempDir();
        try
        {
            RecordingScene.Record(3, seed: 5, dataDir: dir);
            // Same level, seed and data folder as the recording, so the new run should retrace the
            // ghost's path.
            var host = RecordingScene.Host(3, seed: 5, dataDir: dir);
            host.Load(SceneIds.Game);
            var ghost = host.Scene.FindComponent<GhostTrain>()!;
            var status = host.Scene.FindComponent<GameStatus>()!;
            var pilot = new Autopilot();
            host.Engine.StepInput = pilot.Steer;
            var seen = new HashSet<string>();
            int shown = 0;
            // The time limit ends the loop if the run never reaches game over.
            while (!status.gameOver && host.Engine.Time.TimeSinceLevelLoad < 200)
            {
                host.Step();
                // Driving where the player drives, the ghost is always in view: no marker at the edge.
                Assert.False(ghost.marker!.GameObject.ActiveSelf, $"the edge marker shows at {host.Engine.Time.TimeSinceLevelLoad} s");
                // Frames in which the figure is hidden are skipped, so they count neither as shown
                // nor as a wrong text.
                if (!ghost.gapText!.Enabled) continue;
                shown++;
                seen.Add(ghost.gapText.Text);
            }
            // Without a minimum number of frames, a figure that hardly ever appeared could still
            // pass.
            Assert.True(shown > 1000, $"the figure showed in only {shown} frames");
            // The set holds the distinct texts, so a single frame reading ahead or behind adds a
            // second entry and fails.
            Assert.Equal(new[] { "LEVEL WITH GHOST" }, seen);
            host.Step();
            Assert.False(ghost.marker!.GameObject.ActiveSelf); // the end screens own the screen
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A ghost running 3 rows a sample (a sample every 1/30 s: 90 rows a second), 200 samples long.</summary>
    private static PathSample[] Even(int samples = 200, float rowsPerSample = 3) =>
        Enumerable.Range(0, samples).Select(i => new PathSample(Vector3.Zero, i * rowsPerSample, 3)).ToArray();

    private const float SampleSeconds = 1 / 30f;

    /// <summary>
    /// Worked example: at sample 100 the ghost is at row 300, so a player at row 309 is 9 rows
    /// ahead, and 9 / 90 gives 0.1 s. Sample 5 has few samples before it, yet the pace must still
    /// come out at 90 rows a second.
    /// </summary>
    [Theory(DisplayName = "The gap is the rows between the two trains at the same sample, at the ghost's pace, in seconds with its sign")]
    [InlineData(100, 0f, 0f)]       // an identical path reads level
    [InlineData(0, 0f, 0f)]         // from the first sample
    [InlineData(199, 0f, 0f)]       // to the last
    [InlineData(100, 9f, 0.1f)]     // 9 rows ahead at 90 rows a second: a tenth of a second
    [InlineData(100, -45f, -0.5f)]  // 45 rows behind: half a second behind
    [InlineData(100, 180f, 2f)]
    [InlineData(5, 18f, 0.2f)]      // near the start the pace is measured over the samples there are
    public void GapFromShiftedPath(int k, float shift, float seconds)
    {
        var path = Even();
        float? gap = GhostTrain.GapSeconds(path, k, path[k].Progress + shift, SampleSeconds);
        Assert.NotNull(gap);
        Assert.Equal(seconds, gap!.Value, 3);
    }

    /// <summary>
    /// The path has samples 0 to 199, so 200 is the first index past its end. The result is null
    /// and not zero, because zero would read as level.
    /// </summary>
    [Theory(DisplayName = "No gap once the ghost's path has ended or before it began")]
    [InlineData(200)]
    [InlineData(-1)]
    public void NoGapOutsideThePath(int k) => Assert.Null(GhostTrain.GapSeconds(Even(), k, 50, SampleSeconds));

    [Fact(DisplayName = "A ghost standing still (held at a signal) still gives a finite gap")]
    public void StandingGhost()
    {
        var path = Even(rowsPerSample: 0);
        // A pace of zero would mean dividing by zero. The expected value, 10 rows in 10 samples or
        // about 0.333 s, corresponds to a pace of one row a sample.
        Assert.Equal(10 * SampleSeconds, GhostTrain.GapSeconds(path, 50, 10, SampleSeconds)!.Value, 4);
    }

    /// <summary>
    /// The input is a whole number of tenths, so 12 reads as 1.2. The sign picks the wording and is
    /// not printed.
    /// </summary>
    [Theory(DisplayName = "The figure reads in seconds with one decimal, ahead, behind or level")]
    [InlineData(12, "1.2 S AHEAD OF GHOST")]
    [InlineData(-4, "0.4 S BEHIND GHOST")]
    [InlineData(0, "LEVEL WITH GHOST")]
    [InlineData(1234, "123.4 S AHEAD OF GHOST")]
    public void GapText(int tenths, string text) => Assert.Equal(text, GhostTrain.GapText(tenths));

    [Fact(DisplayName = "Every line's ghost takes a colour far from the line's own, so it never melts into the track")]
    public void GhostStandsOutOnEveryLine()
    {
        Assert.True(LevelCatalogue.TryLoad(new Underline.Platform.Resources(), out var doc, out var source, out var error), error);
        var levels = LevelCatalogue.SelectLevels(doc, endless: false);
        Assert.NotEmpty(levels);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.True(LevelCatalogue.TryRead(levels[i], source, false, i, out var record, out error), error);
            // The tint depends on the line's colour, so a new or recoloured standard level is
            // checked here against the minimum distance of 0.55.
            var tint = GhostTrain.TintFor(record.LineColor);
            Assert.True(GhostTrain.Distance(tint, record.LineColor) >= 0.55f, $"{record.Name}: the ghost's {tint} is near the line's {record.LineColor}");
        }
    }

    /// <summary>
    /// The first pair is the new run and the second the one kept. Where neither run was won, the
    /// kind of loss does not matter and points decide, so 60 beats 47.
    /// </summary>
    [Theory(DisplayName = "The best run kept is a won run first, then the one with more points")]
    [InlineData("won", 100, "game over", 200, true)]   // a win beats a lost run of more points
    [InlineData("game over", 200, "won", 100, false)]  // a lost run never replaces a win
    [InlineData("won", 120, "won", 100, true)]
    [InlineData("won", 100, "won", 100, false)]        // a tie keeps the one kept
    [InlineData("wrong direction", 60, "game over", 47, true)]
    public void BestRunRanking(string result, int points, string bestResult, int bestPoints, bool beats) =>
        Assert.Equal(beats, RecordingStore.Beats(Outcome(result, points), Outcome(bestResult, bestPoints)));

    /// <summary>
    /// The points fill two positions and the other numbers stay zero, so the runs compared differ
    /// in nothing but result and points.
    /// </summary>
    private static RunOutcome Outcome(string result, int points) => new(result, 0, points, 0, points, 0, 0);
}
