/*
 * Plays complete standard levels headlessly, with the autopilot as the only driver. Each test
 * writes the level choice into in-memory settings, gives them to a host with a fixed seed, loads
 * the game scene and lets HeadlessRun.Play call the steering callback until the run reports a
 * result. The level must be selected before the scene is loaded.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Underline.Play.Recordings;

namespace Underline.Tests.Train;

/// <summary>The whole game scene, played through the input axis alone.</summary>
public class AutopilotLevelTests
{
    [Fact(DisplayName = "The autopilot drives the first level to the end of the line")]
    public void WinsFirstLevel()
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, 1);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 1);
        host.Load(SceneIds.Game);
        var status = host.Scene.FindComponent<GameStatus>()!;
        var pilot = new Autopilot();

        var report = HeadlessRun.Play(host, pilot.Steer, maxRealSeconds: 120);

        Assert.Equal("won", report.Result);
        Assert.True(status.gameProgress > status.winProgress);
        // Single also fails if the scene has no user-controlled train or more than one, so the
        // pilot cannot have picked the computer's.
        Assert.Same(host.Scene.FindComponents<ControlSphere>().Single(c => c.controlledByUser), pilot.Train);
        Assert.True(status.passengers > 0);
    }

    [Fact(DisplayName = "Level 16 with seed 1 is won past the fork, where the tracks touch and the computer train runs")]
    public void WinsPastTheFork()
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, 16);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 1);
        host.Load(SceneIds.Game);

        var report = HeadlessRun.Play(host, new Autopilot().Steer, maxRealSeconds: 120);

        Assert.Equal("won", report.Result);
    }

    [Fact(DisplayName = "The autopilot steers every physics step, so at 10 frames a second it still wins level 26")]
    public void FrameRateDoesNotDecide()
    {
        const int fps = 10;
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, 26);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 1, frameSeconds: 1f / fps);
        host.Load(SceneIds.Game);
        var pilot = new Autopilot();
        long decisions = 0;
        // The wrapper counts each call before passing it on. At 0.1 seconds a frame several
        // physics steps fall into one frame, so steering once per frame would leave the count
        // below PhysicsSteps.
        var report = HeadlessRun.Play(host, e => { decisions++; pilot.Steer(e); }, maxRealSeconds: 300);

        Assert.Equal("won", report.Result);
        Assert.Equal(report.PhysicsSteps, decisions);
    }
}
