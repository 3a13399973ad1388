/*
 * Checks when a signal failure holds a run, what the hold stops and shows, and how it lets go. Run
 * builds a scene with the HUD and plays it past the start sequence; a test then sets progress by
 * hand and steps the game to watch flags, lamps, clock and sound. HoldUntil moves through a hold
 * by its own counter, because game time stands still there. The last test loads the registered
 * scenes with stored settings instead, so that it can change scene during a hold.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Tests.Play;
using Underline.Play.Recordings;
using Underline.Play.Options;

namespace Underline.Tests.Modes;

public class SignalFailureTests
{
    /// <summary>The track's default station distance: the failure comes past row 4 × 200 + 8.</summary>
    private const int PastFourthStation = 809;

    /// <summary>A run of a signal-failure level with the real HUD, past its start sequence.</summary>
    private static PlayScene Run(int startCount = 4, bool enabled = true)
    {
        var play = PlayScene.Start(gs =>
        {
            gs.winProgress = 10000;
            gs.signaleFailureEnabled = enabled;
            gs.endScreenCount = startCount;
            // The lamp colours are copied at set-up because the hold repaints the lamps; the tests
            // later compare the flickering and the final colours with these copies.
            gs.greenLightsColors = gs.hud.greenLights.Select(l => l.Color).ToArray();
            gs.redLightsColors = gs.hud.redLights.Select(l => l.Color).ToArray();
        }, withHud: true);
        play.RunUntilGameTime(11.1f);
        return play;
    }

    /// <summary>
    /// Asks the UI what lies at the centre of the button's rectangle. Any button found there
    /// counts, so false means that nothing at that point takes a press. The rectangle must exist,
    /// or reading Value throws.
    /// </summary>
    private static bool Reacts(PlayScene play, UiImage button)
    {
        var engine = play.Engine;
        var rect = UiSystem.ScreenRect(engine.Scene!, button.GameObject, engine.Input.ScreenWidth, engine.Input.ScreenHeight)!.Value;
        return UiSystem.HitButton(engine.Scene!, rect.Center, engine.Input.ScreenWidth, engine.Input.ScreenHeight) != null;
    }

    /// <summary>Runs game steps until the hold counter reads <paramref name="counter"/> at the end of a step.</summary>
    private static void HoldUntil(PlayScene play, int counter)
    {
        while (play.Status.signalFailureCounter < counter) play.RunGameSteps(1);
    }

    /// <summary>
    /// The trigger needs a start count divisible by four and progress strictly above 4 × 200 + 8 =
    /// 808. So 0, 4 and 8 hold at 809, 3 and 5 do not, and 4 at 808 does not either.
    /// </summary>
    [Theory(DisplayName = "Only every fourth start of the game scene, once past the fourth station, holds the run")]
    [InlineData(0, PastFourthStation, true, "the very first start")]
    [InlineData(4, PastFourthStation, true, "the fifth start")]
    [InlineData(8, PastFourthStation, true, "the ninth")]
    [InlineData(3, PastFourthStation, false, "the fourth start: counted before the increment")]
    [InlineData(5, PastFourthStation, false, "not a multiple of four")]
    [InlineData(4, PastFourthStation - 1, false, "exactly 4 station distances + 8 is not past them")]
    public void TriggersOnEveryFourthStart(int startCount, int progress, bool held, string why)
    {
        _ = why;
        var play = Run(startCount);
        play.Status.gameProgress = progress;
        play.RunGameSteps(2);
        Assert.Equal(held, play.Status.signalFailure);
        Assert.Equal(held ? 0f : PauseButtonBehaviour.PlayTimeScale, play.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Each row breaks one condition while the rest would trigger: Run's default start count of 4
    /// is a multiple of four and progress is 809. A hold here can only mean that the broken
    /// condition was not looked at.
    /// </summary>
    [Theory(DisplayName = "No hold for a level without it, a run that is over, or a second time in a run")]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void NoHoldWhenNotArmed(bool enabled, bool over, bool happened)
    {
        var play = Run(enabled: enabled);
        play.Status.End.SetForFixture(over: over);
        play.Status.signalFailureHappened = happened;
        play.Status.gameProgress = PastFourthStation;
        play.RunGameSteps(3);
        Assert.False(play.Status.signalFailure);
        Assert.False(play.Engine.Audio.Paused);
    }

    [Fact(DisplayName = "Held: clock and sound stop, the lamps flicker, the countdown comes at 30, green at 100, release at 106")]
    public void TheWholeHold()
    {
        var play = Run();
        var gs = play.Status;
        play.Status.gameProgress = PastFourthStation;
        play.RunGameSteps(1);

        Assert.True(gs.signalFailure && gs.signalFailureHappened && gs.pause);
        Assert.True(play.Engine.Audio.Paused);
        Assert.All(gs.hud.greenLights.Concat(gs.hud.redLights), l => Assert.True(l.Enabled));
        Assert.True(gs.hud.gameOverText!.Enabled && gs.hud.signalFailureContinues!.Enabled);
        Assert.False(Reacts(play, gs.hud.pauseButton!) || Reacts(play, gs.hud.menu!) || Reacts(play, gs.hud.reload!));
        float clock = play.GameTime;

        // Stops one step short of the countdown, so that the single step below takes the counter
        // from 29 to 30 and shows both the caption's arrival and a lamp colour that changes within
        // one step.
        HoldUntil(play, 29);
        Assert.Equal(clock, play.GameTime);   // the game clock stands still while the steps go on
        Assert.False(gs.hud.signalFailureCountdown!.Enabled);
        var before = gs.hud.redLights[0].Color;
        play.RunGameSteps(1);
        Assert.True(gs.hud.signalFailureCountdown.Enabled && gs.hud.signalFailureCountdownBehaviour!.Enabled);
        Assert.NotEqual(before, gs.hud.redLights[0].Color);
        for (int i = 0; i < gs.hud.redLights.Length; i++)
        {
            Assert.InRange(gs.hud.redLights[i].Color.R, 0, gs.redLightsColors[i].R);
            Assert.InRange(gs.hud.greenLights[i].Color.G, 0, gs.greenLightsColors[i].G);
            Assert.Equal(1, gs.hud.redLights[i].Color.A, 4);   // faded in with the caption
        }

        // At 100 the flicker ends in a fixed state: green at its stored colour with full alpha,
        // red black but opaque. The hold itself goes on for six more counts.
        HoldUntil(play, 100);
        for (int i = 0; i < gs.hud.redLights.Length; i++)
        {
            Assert.Equal(gs.greenLightsColors[i] with { A = 1 }, gs.hud.greenLights[i].Color);
            Assert.Equal(new Color(0, 0, 0, 1), gs.hud.redLights[i].Color);
        }
        Assert.True(gs.signalFailure);

        HoldUntil(play, 106);
        Assert.False(gs.signalFailure || gs.pause);
        // Release leaves signalFailureHappened set, which keeps a second failure from starting
        // although progress is still past the station.
        Assert.True(gs.pauseEnd && gs.signalFailureHappened);
        Assert.Equal(PauseButtonBehaviour.PlayTimeScale, play.Engine.Time.TimeScale);
        Assert.False(play.Engine.Audio.Paused);
        Assert.True(Reacts(play, gs.hud.pauseButton!) && Reacts(play, gs.hud.menu!) && Reacts(play, gs.hud.reload!));

        // Played back to the end: the red lamps never lit again, and the display is put away.
        play.RunGameSteps(40);
        Assert.Equal(0, gs.gameOverFrame);
        Assert.All(gs.hud.redLights, l => Assert.Equal(Vector3.Zero, new Vector3(l.Color.R, l.Color.G, l.Color.B)));
        Assert.All(gs.hud.greenLights.Concat(gs.hud.redLights), l => Assert.False(l.Enabled));
        Assert.False(gs.hud.signalFailureContinues.Enabled);
        Assert.False(gs.signalFailure);
    }

    [Fact(DisplayName = "A pause played back earlier in the run leaves the signal display for the failure that follows")]
    public void DisplaySurvivesAnEarlierPause()
    {
        var play = Run();
        var gs = play.Status;
        // The pause is made through the flags rather than the button: pause for 35 steps, then
        // pauseEnd for 35 more, until gameOverFrame is back at 0 and the play-back is over.
        gs.pause = true;
        play.RunGameSteps(35);
        gs.pause = false;
        gs.pauseEnd = true;
        play.RunGameSteps(35);
        Assert.Equal(0, gs.gameOverFrame);

        gs.gameProgress = PastFourthStation;
        // No failure has begun yet; the first steps of this loop trigger it. Forty lies between
        // the countdown at 30 and the green at 100, when lamps and captions must be fully faded
        // in.
        HoldUntil(play, 40);

        Assert.All(gs.hud.greenLights.Concat(gs.hud.redLights), l =>
        {
            Assert.True(l.Enabled && !l.IsDestroyed);
            Assert.Equal(1, l.Color.A, 4);
        });
        Assert.True(gs.hud.signalFailureContinues!.Enabled);
        Assert.Equal(1, gs.hud.signalFailureContinues.Color.A, 4);
        Assert.True(gs.hud.signalFailureCountdown!.Enabled);
    }

    [Fact(DisplayName = "Leaving the game scene during the hold does not leave the menu frozen and silent")]
    public void LeavingWhileHeld()
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, 6);   // a level with a signal failure
        // Eight is a multiple of four, so this start is one that can fail.
        settings.SetInt(SettingsKeys.EndScreenCount, 8);
        var host = new HeadlessHost(SceneCatalog.Register, settings);
        host.Load(SceneIds.Game);
        var gs = host.Scene.FindComponent<GameStatus>()!;
        Assert.True(host.RunUntil(() => host.Engine.Time.TimeSinceLevelLoad > 11.5f, 10));
        gs.gameProgress = PastFourthStation + 200;
        Assert.True(host.RunUntil(() => gs.signalFailure, 1));
        Assert.True(host.Engine.Audio.Paused);

        host.Engine.SceneManager.LoadScene(SceneIds.Menu);
        host.Step();

        Assert.Equal(SceneIds.Menu, host.Engine.Scene!.BuildIndex);
        Assert.False(host.Engine.Audio.Paused);
        Assert.Equal(PauseButtonBehaviour.PlayTimeScale, host.Engine.Time.TimeScale);
    }
}
