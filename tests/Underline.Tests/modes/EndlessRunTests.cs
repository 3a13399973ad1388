/*
 * Drives an endless level headlessly from its start, through the turn at the end of the line and
 * some way back. `StartEndless` writes the mode and level into the settings before the game scene
 * loads and is also used by other tests. `Frame` then moves clock, autopilot and engine on
 * together, and the test reads the outcome from `GameStatus`.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Underline.Play.Options;

namespace Underline.Tests.Modes;

public class EndlessRunTests
{
    /// <summary>The game scene with the modes' pieces, on endless level <paramref name="level"/> (from 1).</summary>
    internal static HeadlessHost StartEndless(int level, Settings? settings = null, int seed = 1)
    {
        // Settings passed in by the caller are changed too: both endless keys are written into
        // them.
        settings ??= Settings.InMemory();
        settings.SetInt(SettingsKeys.EndlessMode, 1);
        settings.SetInt(SettingsKeys.LevelSelectEndless, level);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed);
        host.Load(SceneIds.Game);
        return host;
    }

    private static void Frame(HeadlessHost host, Autopilot pilot)
    {
        // The clock moves first and the pilot steers before the engine runs, so the frame works
        // with the new time and the new input.
        host.Clock.Advance(host.FrameSeconds);
        pilot.Steer(host.Engine);
        host.Engine.Frame();
    }

    [Fact(DisplayName = "Driven by the autopilot, an endless line is driven to its end, turned, and driven back")]
    public void DrivesToTheEndTurnsAndComesBack()
    {
        var host = StartEndless(1);
        var gs = host.Scene.FindComponent<GameStatus>()!;
        // Windows built at once: a headless frame outruns the workers on a busy machine.
        gs.multiThreading = false;
        var pilot = new Autopilot();
        int frames = 0;
        float furthest = 0;
        // The limit of 5400 frames, 90 s at 60 frames a second, ends the loop if the train never
        // turns. The assertion after it then reports how far the train came.
        while (gs.forwardDirection && !gs.gameOver && frames++ < 60 * 90)
        {
            Frame(host, pilot);
            furthest = MathF.Max(furthest, gs.gameProgress);
        }
        Assert.False(gs.forwardDirection, $"no turn; furthest {furthest} of {gs.winProgress}");
        Assert.InRange(furthest, gs.initialWinProgress + 50, gs.length);

        for (int i = 0; i < 60 * 12 && !gs.gameOver; i++) Frame(host, pilot);

        Assert.False(gs.gameOver, gs.wrongDirection ? "wrong direction" : "fell off");
        Assert.Same(gs.track.backwardVertices, gs.track.vertices);
        Assert.Equal(furthest, gs.endlessGameProgressOffset);
        // The way back is numbered from its own start, so it begins at length - furthest. Being
        // 150 rows beyond that shows that the train kept driving after the turn.
        Assert.True(gs.gameProgress > gs.length - furthest + 150, $"on the way back only at {gs.gameProgress}");
        Assert.True(gs.trueCurrentStation >= 1, "no station reached on the way back");
        Assert.True(gs.speed > 5, $"crawling at {gs.speed}");
    }
}
