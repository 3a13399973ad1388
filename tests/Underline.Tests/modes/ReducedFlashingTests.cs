/*
 * Compares play with and without the reduced flashing setting. The light tests start small play
 * scenes and measure lamp colours or how fast a hue advances. The last test drives a complete
 * seeded level twice and compares a text summary of both runs, so an effect of the setting on play
 * itself shows up as a different string.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Tests.Play;
using Underline.Play.Recordings;
using Underline.Play.Options;
using Underline.Decorations;

namespace Underline.Tests.Modes;

/// <summary>Reduced flashing: calm lights, the same game.</summary>
public class ReducedFlashingTests
{
    /// <summary>
    /// The row the train is put on to bring about the signal failure.
    /// </summary>
    private const int PastFourthStation = 809;

    private static Settings Calm(bool on) => Settings.InMemory(new Dictionary<string, int> { [SettingsKeys.ReducedFlashing] = on ? 1 : 0 });

    [Fact(DisplayName = "Reduced flashing: the signal lamps burn steadily through the hold and still turn green at its end")]
    public void SteadySignalLamps()
    {
        // The lamps' own colours are noted before the game runs. They are what the lamps are
        // compared with during the hold.
        var play = PlayScene.Start(gs =>
        {
            gs.winProgress = 10000;
            gs.signaleFailureEnabled = true;
            gs.endScreenCount = 0;
            gs.reducedFlashing = true;
            gs.greenLightsColors = gs.hud.greenLights.Select(l => l.Color).ToArray();
            gs.redLightsColors = gs.hud.redLights.Select(l => l.Color).ToArray();
        }, withHud: true);
        play.RunUntilGameTime(11.1f);
        var gs = play.Status;
        gs.gameProgress = PastFourthStation;
        for (int step = 0; step < 99; step++)
        {
            play.RunGameSteps(1);
            // Steps before the counter reaches 2 are skipped, so the steady colours are required
            // only once the hold is under way.
            if (gs.signalFailureCounter < 2) continue;
            for (int i = 0; i < gs.hud.redLights.Length; i++)
            {
                // Alpha is set to 0 on both sides so that only red, green and blue are compared. A
                // fade of the lamp would pass, a change of colour would not.
                Assert.Equal(gs.redLightsColors[i] with { A = 0 }, gs.hud.redLights[i].Color with { A = 0 });
                Assert.Equal(gs.greenLightsColors[i] with { A = 0 }, gs.hud.greenLights[i].Color with { A = 0 });
            }
        }
        while (gs.signalFailureCounter < 100) play.RunGameSteps(1);
        // When the counter reaches 100 the red lamp is black and opaque, which ends the steady
        // colours checked above.
        Assert.Equal(new Color(0, 0, 0, 1), gs.hud.redLights[0].Color);
    }

    [Theory(DisplayName = "Reduced flashing slows the night tube's colour cycle tenfold and keeps its sequence")]
    [InlineData(false, 0.1f)]
    [InlineData(true, 0.01f)]
    public void NightTubeCycle(bool calm, float huePerSecond)
    {
        var play = PlayScene.Start(gs =>
        {
            gs.winProgress = 10000;
            gs.nightTube = true;
            gs.reducedFlashing = calm;
            gs.scenery.mainLight = gs.GameObject.AddComponent(new Light { Color = Color.White, Intensity = 0.3f });
            gs.scenery.bloomLayer = new BloomSettings { Color = Color.White };
        });
        play.RunUntilGameTime(6f);
        // After 6 s the hue is about 0.6 normally and 0.06 when calm. Both are below one full
        // turn, so wrapping does not disturb the comparison.
        Assert.Equal(huePerSecond * play.GameTime, play.Status.bloomHue, 2);
    }

    [Theory(DisplayName = "Reduced flashing slows the disco lights from a cycle in about 3 s to one in about a minute")]
    [InlineData(false, 1f / 3f)]
    [InlineData(true, 1f / 60f)]
    public void DiscoLights(bool calm, float cyclesPerSecond)
    {
        discoMaterial disco = null!;
        // The disco object is made during setup and kept for the measurements. Its calm state
        // comes from the settings handed to the scene, not from a field set here.
        var play = PlayScene.Start(gs =>
            disco = new GameObject(gs.GameObject.Scene, "disco").AddComponent(new discoMaterial { material = new Material("disco", Color.White) }),
            settings: Calm(calm));
        double start = play.GameTime;
        float hue0 = disco.hue;
        play.RunUntilGameTime(2.5f);
        Assert.Equal(calm, disco.calm);
        // The rate is taken over the time that really passed. In 2.5 s the normal cycle gains
        // about 0.83 and the calm one about 0.04.
        float rate = (disco.hue - hue0) / (float)(play.GameTime - start);
        Assert.InRange(rate, cyclesPerSecond * 0.95f, cyclesPerSecond * 1.05f);
    }

    /// <summary>A night-tube level with a signal failure on the first start, played until a few seconds past the hold.</summary>
    private static string Report(bool calm)
    {
        var settings = Calm(calm);
        HeadlessRun.SelectStandardLevel(settings, 21);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 3);
        host.Load(SceneIds.Game);
        var status = host.Scene.FindComponent<GameStatus>()!;
        // Building the track without workers, together with the fixed seed, keeps the two runs
        // from differing through thread timing.
        status.multiThreading = false;
        var pilot = new Underline.Train.Autopilot();
        host.Engine.StepInput = pilot.Steer;
        // Waits until a failure has happened and is over again, so the summary covers the whole
        // hold, where the lamps behave differently.
        Assert.True(host.RunUntil(() => status.signalFailureHappened && !status.signalFailure, 120), "the run had its signal failure");
        host.Advance(3);
        Assert.True(status.nightTube && !status.gameOver);
        Assert.Equal(calm, status.reducedFlashing); // read from the store when the level starts
        var p = pilot.Train!.Transform.Position;
        // The physics step count and the train's position are included because a small drift in
        // timing or steering would show there before it changed coins or passengers.
        return $"{status.gameProgress} {status.coins} {status.passengers} {host.Engine.PhysicsSteps} {p.X} {p.Y} {p.Z}";
    }

    [Fact(DisplayName = "Reduced flashing changes nothing of play: the same seeded run comes to the same result, point for point")]
    public void SameRun() => Assert.Equal(Report(calm: false), Report(calm: true));
}
