using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Underline.Play.Recordings;

namespace Underline.Tests.Play;

/// <summary>Recorded runs of the shipped game scene and their replays, headless.</summary>
internal static class RecordingScene
{
    /// <summary>What a run came to, with the train's exact final state.</summary>
    public sealed record Run(RunReport Report, Vector3 Position, Vector3 Velocity, RunRecording? Recording, Engine Engine)
    {
        public string Outcome => $"{Report.Result} {Report.Progress} {Report.Coins} {Report.Passengers} {Report.Points} {Report.PhysicsSteps} {Report.GameSeconds}";
    }

    /// <summary>A host whose saves (and recordings) live in <paramref name="dataDir"/>, or in memory.</summary>
    public static HeadlessHost Host(int level, int seed, string? dataDir = null, float frameSeconds = 1f / 60f)
    {
        var settings = dataDir != null ? Settings.Open(dataDir) : Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, level);
        return new HeadlessHost(SceneCatalog.Register, settings, seed, frameSeconds: frameSeconds);
    }

    /// <summary>Plays the level with the autopilot until its end and takes its recording.</summary>
    public static Run Record(int level, int seed, string? dataDir = null, float frameSeconds = 1f / 60f, double seconds = 300)
    {
        var host = Host(level, seed, dataDir, frameSeconds);
        host.Load(SceneIds.Game);
        var pilot = new Autopilot();
        var report = HeadlessRun.Play(host, pilot.Steer, maxRealSeconds: seconds);
        var recorder = host.Scene.FindComponent<RunRecorder>()!;
        var recording = recorder.Finish();
        Assert.True(host.Engine.Settings.Flush(), "the run's saves are written");
        return new Run(report, pilot.Train!.Transform.Position, pilot.Train.rb!.Velocity, recording, host.Engine);
    }

    /// <summary>Plays a recording (passed through its file form) in a fresh engine.</summary>
    public static (Run Run, bool Matches) Replay(RunRecording recording)
    {
        Assert.True(RunRecording.TryRead(recording.ToBytes(), out var read, out var error), error);
        var (settings, seed) = RunReplay.Options(read);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed);
        var (report, matches) = RunReplay.PlayHeadless(host.Engine, host.Clock, read);
        Assert.Null(host.Scene.FindComponent<RunRecorder>()); // a replay records nothing
        var train = host.Scene.FindComponents<ControlSphere>().First(c => c.controlledByUser);
        return (new Run(report, train.Transform.Position, train.rb!.Velocity, null, host.Engine), matches);
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "underline-rec-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
