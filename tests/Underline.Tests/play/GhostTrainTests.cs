/*
 * Checks that the ghost of a level's best run is built and driven beside the player without
 * changing the player's run. The first test records a best run into a temporary data folder, plays
 * the level against it, then records one seed with and without a best run and compares the
 * results. The second compares the order of a repair train's ghost models with the order of the
 * train itself.
 */
using Underline.Play;
using Underline.Scenes;
using Underline.Train;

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
            host.Engine.StepInput = pilot.Steer;
            host.Advance(12);
            Assert.False(float.IsNaN(ghost!.GhostProgress));
            Assert.True(ghost.GhostProgress > 20, $"the ghost is under way ({ghost.GhostProgress})");
            Assert.True(ghost.cars[0].ActiveSelf);
            Assert.True(ghost.gapText!.Enabled);
            Assert.Matches("^(\\d+ (AHEAD OF|BEHIND) GHOST|LEVEL WITH GHOST)$", ghost.gapText.Text);
            // The ghost runs on the same path as the train, so a collider on any car could touch
            // the train and alter the run.
            Assert.All(ghost.cars, c => Assert.Empty(c.GetComponentsInChildren<Underline.Platform.Collider>()));
            host.Engine.StepInput = null;
            Assert.True(host.Engine.Settings.Flush());

            // Both runs use seed 9 and differ in the data folder alone, so a different outcome,
            // position or velocity could only come from the ghost.
            var a = RecordingScene.Record(3, seed: 9, dataDir: RecordingScene.TempDir());
            var b = RecordingScene.Record(3, seed: 9, dataDir: withBest);
            Assert.NotEmpty(b.Engine.Scene!.FindComponent<GhostTrain>()!.cars);
            Assert.Empty(a.Engine.Scene!.FindComponent<GhostTrain>()!.cars);
            Assert.Equal(a.Outcome, b.Outcome);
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
        // RepairModelIndex counts two higher than positions in the model list, hence the 2 taken
        // off.
        var expected = Enumerable.Range(0, 7).Select(i => repair[ControlSphere.RepairModelIndex(i) - 2].Name);

        var ghost = GameScene.GhostModels(ControlSphere.RepairTrain, 7).Select(t => t.Name);

        Assert.Equal(expected, ghost);
        Assert.Contains("repairCrane", ghost);
    }
}
