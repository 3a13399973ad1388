/*
 * Records runs driven by an autopilot, plays them back in fresh engines and compares how they end,
 * then hands spoilt or relabelled recordings to the code that must refuse them. Two gates are kept
 * apart: TryRead refuses bytes that are not a sound file, and Check refuses a sound file that does
 * not fit the catalogue or the rules. Tests that just need a valid recording share one sample and
 * change it through copies. The folder tests work in temporary directories and delete them at the
 * end.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Underline.Play.Recordings;
using Underline.Play.Catalogue;

namespace Underline.Tests.Play;

/// <summary>A recorded run plays back to the same run, to the last bit; a recording that cannot be trusted is refused.</summary>
public class RecordingTests
{
    /// <summary>
    /// Each case has to win its level, so the whole run is compared and not a piece cut off by the
    /// time limit. Position and velocity are compared with no tolerance, so the smallest drift in
    /// the physics fails.
    /// </summary>
    [Theory(DisplayName = "A recorded run replays to the identical report and the train's exact final state")]
    [InlineData(1, 3, 60)]
    [InlineData(5, 11, 60)]
    [InlineData(12, 2, 10)]   // ten frames a second: many physics steps a frame, each with its own steering
    public void RecordThenReplay(int level, int seed, int fps)
    {
        var recorded = RecordingScene.Record(level, seed, frameSeconds: 1f / fps);
        Assert.Equal("won", recorded.Report.Result);
        var (replayed, matches) = RecordingScene.Replay(recorded.Recording!);

        Assert.True(matches, $"recorded {recorded.Outcome}, replayed {replayed.Outcome}");
        Assert.Equal(recorded.Outcome, replayed.Outcome);
        Assert.Equal(recorded.Position, replayed.Position);
        Assert.Equal(recorded.Velocity, replayed.Velocity);
    }

    /// <summary>
    /// Built by hand rather than through Record, because the run needs a menu before it, a random
    /// source already drawn from and uneven frames. Replay repeats none of that set-up, so the ends
    /// agree only if the recording carries what the run took from it.
    /// </summary>
    [Fact(DisplayName = "A run in window conditions replays exactly: entered from the menu, uneven frame times, windows built on the workers")]
    public void WindowLikeRunReplays()
    {
        var settings = Settings.InMemory();
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 4);
        host.Load(SceneIds.Menu);
        host.Steps(30);
        HeadlessRun.SelectStandardLevel(settings, 2);
        var jitter = new Random(8);
        host.Engine.Random.Range(0, 10); // play before this run drew from the game's random source
        host.Engine.SceneManager.LoadScene(SceneIds.Game);
        host.Step();
        var status = host.Scene.FindComponent<GameStatus>()!;
        Assert.True(status.multiThreading);
        var pilot = new Autopilot();
        host.Engine.StepInput = pilot.Steer;
        var recorder = host.Scene.FindComponent<RunRecorder>()!;
        // The bound ends the test if the run never does: frames last from 1/110 to 1/40 s, so 3000
        // of them give about 27 to 75 s of clock time.
        for (int frame = 0; frame < 3000 && !recorder.Finished; frame++)
        {
            // 40 to 110 frames a second, as a busy machine draws them.
            host.Clock.Advance(1 / (40 + 70 * jitter.NextDouble()));
            host.Engine.Frame();
            // A worker that takes its time: the hand-over must not depend on it.
            if (frame % 7 == 0) Thread.Sleep(1);
        }
        Assert.True(recorder.Finished, "the run ended and was recorded");
        var recording = recorder.Recording!;
        Assert.Equal(GameStatus.ThreadedHandOverSteps, recording.HandOverSteps);
        // The menu's 30 steps moved the clock before the run began, so a start of zero would mean
        // the recording missed them.
        Assert.NotEqual(0, recording.ClockStart);
        var train = pilot.Train!;
        var end = (train.Transform.Position, status.coins, status.passengers, status.gameProgress);

        var (replayed, matches) = RecordingScene.Replay(recording);
        Assert.True(matches, $"recorded {recording.Outcome}, replayed {replayed.Outcome}");
        Assert.Equal(end.Position, replayed.Position);
        Assert.Equal((end.coins, end.passengers), (replayed.Report.Coins, replayed.Report.Passengers));
    }

    /// <summary>
    /// Each entry holds a name, a way to spoil the bytes and a piece of the expected message. The
    /// byte changes work on a clone and flip one bit with XOR, so the byte differs whatever it held
    /// before.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages => new()
    {
        { "cut short", b => b[..(b.Length / 2)], "damaged" },
        { "one byte changed", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x40; return c; }, "checksum" },
        { "last byte changed", b => { var c = (byte[])b.Clone(); c[^1] ^= 1; return c; }, "checksum" },
        { "not a recording", _ => "{\"highscore1\": 4}"u8.ToArray(), "not a run recording" },
        { "empty", _ => Array.Empty<byte>(), "not a run recording" },
    };

    [Theory(DisplayName = "A damaged file is refused with a message that says so")]
    [MemberData(nameof(Damages))]
    public void DamagedRefused(string damage, Func<byte[], byte[]> spoil, string message)
    {
        var bytes = Sample().ToBytes();
        Assert.True(RunRecording.TryRead(bytes, out _, out _), "the sound file reads");
        Assert.False(RunRecording.TryRead(spoil(bytes), out _, out var error), damage);
        Assert.Contains(message, error);
    }

    /// <summary>A copy of the sample with its header changed, written and read back as a file would be.</summary>
    private static RunRecording Relabelled(Func<RunRecording, RunRecording> change)
    {
        // Goes through bytes and back so that the changed header gets a matching checksum: the
        // file reads as sound, and refusing it is left to Check.
        Assert.True(RunRecording.TryRead(change(Sample()).ToBytes(), out var read, out var error), error);
        return read;
    }

    /// <summary>
    /// An argument left null keeps the recording's own value, so a caller names just the header
    /// fields it changes.
    /// </summary>
    private static RunRecording With(RunRecording r, int? rules = null, int? levelId = null, int? levelIndex = null, bool? endless = null,
        byte[]? hash = null, string? file = null) => new()
    {
        Rules = rules ?? r.Rules, LevelId = levelId ?? r.LevelId, LevelIndex = levelIndex ?? r.LevelIndex, Endless = endless ?? r.Endless,
        CatalogueHash = hash ?? r.CatalogueHash, CatalogueFile = file ?? r.CatalogueFile, Seed = r.Seed,
        Input = r.Input, Outcome = r.Outcome, Settings = r.Settings, TimeStart = r.TimeStart, ClockStart = r.ClockStart,
    };

    /// <summary>
    /// Level indexes count from 0 while the messages count from 1: index 998 is reported as level
    /// 999, and endless index 50 as level 51. The rules cases are worked out from the current
    /// version, one below and one above, so they still hold when that version is raised.
    /// </summary>
    public static TheoryData<string, Func<RunRecording, RunRecording>, string> Refusals => new()
    {
        { "older rules", r => With(r, rules: GameRules.Version - 1), $"recorded under rules version {GameRules.Version - 1}; this game plays rules version {GameRules.Version}" },
        { "newer rules", r => With(r, rules: GameRules.Version + 1), "newer than this game's" },
        { "another catalogue, from a file", r => With(r, hash: new byte[32], file: "my-lines.xml"), "this run needs the level catalogue 'my-lines.xml' (levels as read: 00000000…)" },
        { "another catalogue, the built-in one", r => With(r, hash: new byte[32]), "needs the built-in level catalogue" },
        { "level 1 relabelled as level 2's id", r => With(r, levelId: 2), "level id 2 at level 1, where the catalogue has level id 1" },
        { "a level index beyond the list", r => With(r, levelIndex: 998), "names level 999 of the list \"level\", which holds 26: there is no such level" },
        { "a negative level index", r => With(r, levelIndex: -1), "there is no such level" },
        { "an endless index beyond the list", r => With(r, endless: true, levelIndex: 50), "names endless level 51 of the list \"endlessLevel\"" },
    };

    /// <summary>
    /// The unchanged sample must pass against the same catalogue first, so the refusal can only
    /// come from the changed header.
    /// </summary>
    [Theory(DisplayName = "A recording whose header does not fit this game is refused with a sentence the player can act on")]
    [MemberData(nameof(Refusals))]
    public void HeaderRefused(string why, Func<RunRecording, RunRecording> change, string message)
    {
        string catalogue = new Resources().LoadText(LevelCatalogue.ResourceName)!;
        Assert.True(Sample().Check(catalogue, out var error), error);
        Assert.False(Relabelled(change).Check(catalogue, out error), why);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Passing replay: false skips the rules comparison but still matches the level: it accepts a
    /// recording one rules version old and refuses one whose level id is wrong.
    /// </summary>
    [Fact(DisplayName = "A ghost needs the catalogue and the level, not the rules: an older run's path still drives it")]
    public void GhostIgnoresRules()
    {
        string catalogue = new Resources().LoadText(LevelCatalogue.ResourceName)!;
        var older = Relabelled(r => With(r, rules: GameRules.Version - 1));
        Assert.True(older.Check(catalogue, out _, replay: false));
        Assert.False(Relabelled(r => With(r, levelId: 2)).Check(catalogue, out _, replay: false));
    }

    /// <summary>
    /// The file is laid out by hand. It must get through TryRead, so that the refusal comes from
    /// Check, which can name the game version that recorded it.
    /// </summary>
    [Fact(DisplayName = "A recording of the earlier format is refused as made before runs repeated everywhere, naming its game version")]
    public void EarlierFormatRefused()
    {
        // Format 2's header: the format, the game version, the build, the catalogue hash, level, seed.
        var file = new MemoryStream();
        file.Write(RunRecording.Magic);
        var w = new BinaryWriter(file);
        w.Write((ushort)2);
        w.Write("0.2.0");
        w.Write("compiled as it runs for x64");
        w.Write(new byte[32]);
        w.Write(1);
        w.Write(0);
        w.Write(1);
        w.Write(0);
        w.Flush();
        // The checksum is the SHA-256 of all the bytes before it, magic included; the writer is
        // flushed first so that none of the header is missed.
        file.Write(System.Security.Cryptography.SHA256.HashData(file.ToArray()));
        Assert.True(RunRecording.TryRead(file.ToArray(), out var read, out var error), error);
        Assert.False(read.Check(new Resources().LoadText(LevelCatalogue.ResourceName)!, out error));
        Assert.Contains("recorded by version 0.2.0 of the game", error);
        Assert.Contains($"rules version {GameRules.Version}", error);
    }

    [Fact(DisplayName = "A catalogue reformatted (comments, line endings, attribute order, number spelling) keeps its runs; a changed level does not")]
    public void ReformattedCatalogueKeepsItsRuns()
    {
        string catalogue = new Resources().LoadText(LevelCatalogue.ResourceName)!;
        var run = Sample();
        // Each replacement changes the text and not its meaning: a comment, other line ends and
        // indentation, 0.070 for 0.07, a second space inside a tag. A hash of the raw text would
        // differ, so equal hashes show that spelling is left out.
        string reformatted = catalogue.Replace("<levels>", "<levels><!-- my copy -->").Replace("\n", "\r\n  ").Replace("curve=\"0.07\"", "curve=\"0.070\"")
            .Replace("<level ", "<level  ");
        Assert.NotEqual(catalogue, reformatted);
        Assert.Equal(RunRecording.HashCatalogue(catalogue), RunRecording.HashCatalogue(reformatted));
        Assert.True(run.Check(reformatted, out var error), error);
        // One number changed from 0.07 to 0.08 is enough to refuse the run. The error speaks of
        // the built-in catalogue because the sample was recorded with it.
        Assert.False(run.Check(catalogue.Replace("curve=\"0.07\"", "curve=\"0.08\""), out error));
        Assert.Contains("needs the built-in level catalogue", error);
    }

    /// <summary>
    /// The ages sit on both sides of the limit: 31 days is pruned and 29 is not. The folder played
    /// is 400 days old and keeps everything, so it is spared for being played and not for its age.
    /// </summary>
    [Fact(DisplayName = "Recording folders of catalogues not played for 30 days keep only their best runs; the one played keeps all")]
    public void StaleFoldersPruned()
    {
        string root = RecordingScene.TempDir();
        try
        {
            string Folder(string name, int daysAgo)
            {
                string dir = Path.Combine(root, name);
                Directory.CreateDirectory(dir);
                foreach (var f in new[] { "best-1.run", "last-1.run", "last-2.run", "notes.txt" }) File.WriteAllText(Path.Combine(dir, f), f);
                // Set after the files are written, because creating a file in a folder updates the
                // folder's write time and would make it look new.
                Directory.SetLastWriteTimeUtc(dir, DateTime.UtcNow.AddDays(-daysAgo));
                return dir;
            }
            string played = Folder("played", 400), stale = Folder("stale", 31), recent = Folder("recent", 29);
            RecordingStore.Prune(played, DateTime.UtcNow, TextWriter.Null);
            string[] Names(string dir) => Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
            Assert.Equal(new[] { "best-1.run", "notes.txt" }, Names(stale));
            Assert.Equal(new[] { "best-1.run", "last-1.run", "last-2.run", "notes.txt" }, Names(recent));
            Assert.Equal(new[] { "best-1.run", "last-1.run", "last-2.run", "notes.txt" }, Names(played));
            Assert.True(DateTime.UtcNow - Directory.GetLastWriteTimeUtc(played) < TimeSpan.FromDays(1), "the folder played is marked as played");
            // Deleting files also updates the folder's write time, so pruning has to put the old
            // one back; otherwise the folder would pass for recently played.
            Assert.True(DateTime.UtcNow - Directory.GetLastWriteTimeUtc(stale) > TimeSpan.FromDays(30), "a pruned folder keeps its time of last play");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Keep returns whether the run became the best. With 50, 40 and 60 points in turn it answers
    /// true, false, true: the 40 replaces the last run but leaves the best at 50.
    /// </summary>
    [Fact(DisplayName = "Best and last runs: the last is always kept, the best only when it scored more; files are replaced whole")]
    public void BestAndLast()
    {
        string dir = RecordingScene.TempDir();
        try
        {
            string catalogue = new Resources().LoadText(LevelCatalogue.ResourceName)!;
            RunRecording Run(int points) => new()
            {
                CatalogueHash = RunRecording.HashCatalogue(catalogue), LevelId = 7, LevelIndex = 6,
                Outcome = new RunOutcome("won", 900, points, 0, points, 100, 0),
            };
            Assert.True(RecordingStore.Keep(dir, Run(50), catalogue, TextWriter.Null));
            Assert.False(RecordingStore.Keep(dir, Run(40), catalogue, TextWriter.Null));
            Assert.Equal(50, RecordingStore.LoadBest(dir, 7, catalogue)!.Outcome.Points);
            Assert.True(RunRecording.TryLoad(RecordingStore.LastPath(dir, 7), catalogue, out var last, out _));
            Assert.Equal(40, last.Outcome.Points);
            Assert.True(RecordingStore.Keep(dir, Run(60), catalogue, TextWriter.Null));
            Assert.Equal(60, RecordingStore.LoadBest(dir, 7, catalogue)!.Outcome.Points);

            // A damaged best counts as none: the next finished run takes its place.
            File.WriteAllBytes(RecordingStore.BestPath(dir, 7), new byte[] { 1, 2, 3 });
            // With the best unreadable there is nothing to beat, so a run of 10 points is kept as
            // best although 60 stood there before.
            Assert.Null(RecordingStore.LoadBest(dir, 7, catalogue));
            Assert.True(RecordingStore.Keep(dir, Run(10), catalogue, TextWriter.Null));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    public static TheoryData<string, Action<Input>> Inputs => new()
    {
        { "nothing", _ => { } },
        { "axis", i => i.HorizontalAxis = -0.37f },
        { "mouse held on the right", i => { i.MouseButton = true; i.MousePosition = new Vector2(1700.5f, 300); } },
        { "mouse pressed and released", i => { i.MouseButtonDown = true; i.MouseButtonUp = true; } },
        { "back key", i => i.BackKeyDown = true },
        { "two fingers", i => i.SetTouches(new[] { new Touch(1, new Vector2(10, 500), TouchPhase.Began), new Touch(3, new Vector2(1800, 400), TouchPhase.Moved) }) },
        { "keys", i => { i.PressKey(Key.P); i.SetKeyHeld(Key.Left, true); } },
        { "a portrait window", i => { i.ScreenWidth = 800; i.ScreenHeight = 1000; } },
    };

    /// <summary>
    /// Two engines run the same four frames, one recording and one playing, and a probe around each
    /// tape logs the input of each tick. The action is applied to the recording engine alone, on
    /// frames 1 and 3, so the logs match only if the input comes from the tape.
    /// </summary>
    [Theory(DisplayName = "Every kind of input the game reads is played back as it was recorded")]
    [MemberData(nameof(Inputs))]
    public void InputPlaysBack(string kind, Action<Input> set)
    {
        var recording = new ManualClock { Now = 2.5 };
        var engine = new Engine(new EngineOptions { Clock = recording });
        var recorder = new InputRecorder();
        var seen = new List<string>();
        engine.Tape = new Probe(recorder, seen);
        for (int frame = 0; frame < 4; frame++)
        {
            recording.Advance(frame == 2 ? 0.05 : 1 / 60.0);
            if (frame % 2 == 1) set(engine.Input);
            engine.Frame(); // no scene: the tape still reads the frame
            engine.Input.HoldBack();
        }

        var clock = new ManualClock();
        var replay = new Engine(new EngineOptions { Clock = clock });
        clock.Now = 2.5;
        var player = new InputPlayer(recorder.ToArray());
        var played = new List<string>();
        replay.Tape = new Probe(player, played);
        // A frame of 1/60 s takes one tick and the 0.05 s frame takes 0.05 * 60 = 3, so the four
        // frames make 1 + 1 + 3 + 1 = 6.
        Assert.Equal(6, player.TotalFrames); // the 0.05 s frame ran three ticks
        for (int frame = 0; frame < 4; frame++)
        {
            clock.Advance(frame == 2 ? 0.05 : 1 / 60.0);
            replay.Frame();
            replay.Input.HoldBack();
        }
        Assert.Equal(seen, played);
        Assert.True(player.Finished, kind);
    }

    /// <summary>Notes the input as the frame's game sees it, around the tape under test.</summary>
    private sealed class Probe(InputTape inner, List<string> log) : InputTape
    {
        protected internal override void BeginTick(Engine engine) => inner.BeginTick(engine);
        protected internal override void TickInput(Engine engine)
        {
            inner.TickInput(engine);
            log.Add(Describe(engine.Input, engine.Time.RealNow));
        }
        protected internal override void BeginStep(Engine engine) => inner.BeginStep(engine);
    }

    /// <summary>The input, with the clock to the last bit.</summary>
    private static string Describe(Input i, double now)
    {
        var touches = string.Join(";", i.Touches.Select(t => $"{t.FingerId}@{t.Position}:{t.Phase}"));
        // The logs are compared as text, so an input left out here is not covered by the playback
        // test. The clock goes in as raw bits to show a difference in the last one.
        return $"{BitConverter.DoubleToInt64Bits(now)} {i.HorizontalAxis} {i.MousePosition} {i.MouseButton}{i.MouseButtonDown}{i.MouseButtonUp}{i.BackKeyDown} {i.ScreenWidth}x{i.ScreenHeight} {touches} {i.KeyBits}";
    }

    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test. The one recording is
    /// shared, so a test must not change it; With builds a new one instead.
    /// </summary>
    private static RunRecording? SampleMade;

    /// <summary>A short real recording (level 1, 5 s of play), made once.</summary>
    private static RunRecording Sample() => SampleMade ??= RecordingScene.Record(1, 1, seconds: 5).Recording!;
}
