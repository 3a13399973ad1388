using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Underline.Play.Recordings;

namespace Underline.Tests.Platform;

/// <summary>
/// The engine and the headless run add no chance of their own: a level played twice from the same
/// seed with the same input comes out the same to the last bit.
/// </summary>
public class DeterminismTests
{
    private static (string Report, Vector3 Position, Vector3 Velocity) Play(int level, int seed, double seconds, bool trackWorkers = false,
        int fps = 60, double? gameMinutes = null)
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, level);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed, frameSeconds: 1f / fps);
        host.Load(SceneIds.Game);
        var pilot = new Autopilot();
        var r = HeadlessRun.Play(host, pilot.Steer, maxRealSeconds: seconds, gameMinutes: gameMinutes, trackWorkers: trackWorkers);
        var train = pilot.Train!;
        return ($"{r.Result} {r.Progress} {r.Coins} {r.Passengers} {r.PhysicsSteps} {r.GameSeconds}", train.Transform.Position, train.rb!.Velocity);
    }

    [Theory(DisplayName = "The same seed and input give the same run: score, progress and the train's exact state")]
    [InlineData(1, 1)]
    [InlineData(12, 7)]
    public void SameSeedSameRun(int level, int seed)
    {
        var first = Play(level, seed, seconds: 12);
        var second = Play(level, seed, seconds: 12);

        Assert.Equal(first.Report, second.Report);
        // Bit for bit, not within a tolerance: any drift would grow into a different run.
        Assert.Equal(first.Position, second.Position);
        Assert.Equal(first.Velocity, second.Velocity);
        Assert.True(first.Position != Vector3.Zero && first.Velocity.Length() > 1, "the train was moving");
    }

    [Theory(DisplayName = "A level comes out the same whether its track windows are built at once on the main thread or on workers and handed over later")]
    [InlineData(12)] // combos there carry the train far past where a window starts
    [InlineData(20)]
    public void WindowsOnWorkersSameRun(int level)
    {
        var mainThread = Play(level, seed: 1, seconds: 400);
        var workers = Play(level, seed: 1, seconds: 400, trackWorkers: true);

        Assert.StartsWith("won ", mainThread.Report);
        Assert.Equal(mainThread, workers);
    }

    [Theory(DisplayName = "One run at any display rate: the same seed gives the identical report and train state at 10, 30, 47, 60 and 144 frames a second")]
    [InlineData(8, 10)]   // six ticks a frame
    [InlineData(8, 30)]
    [InlineData(8, 47)]   // ticks and frames never line up
    [InlineData(8, 144)]  // some frames run no tick
    [InlineData(19, 47)]
    [InlineData(19, 144)]
    public void SameRunAtAnyFrameRate(int level, int fps)
    {
        var atSixty = Play(level, seed: 7, seconds: 60, gameMinutes: 0.75);
        var other = Play(level, seed: 7, seconds: 60, fps: fps, gameMinutes: 0.75);

        Assert.StartsWith("stopped ", atSixty.Report);
        Assert.Equal(atSixty, other);
    }
}
