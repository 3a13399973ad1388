/*
 * Drives the pause and back keys frame by frame and checks the pause flag, time scale, audio and
 * current scene. Tests of pausing and refusal use PlayScene, a reduced scene with the HUD and an
 * empty menu. Tests that must really leave for the menu use Level, which loads the registered game
 * scenes. Both first run the game clock to a chosen time, because the keys act differently during
 * the start sequence.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Play.Recordings;

namespace Underline.Tests.Play;

/// <summary>The desktop's pause and back keys in a run, over the real HUD.</summary>
public class PauseKeyTests
{
    /// <summary>
    /// The default of 12 s lies past the start sequence, where a pause is accepted; 5 s still falls
    /// inside it.
    /// </summary>
    private static PlayScene Running(float gameSeconds = 12f)
    {
        var play = PlayScene.Start(withHud: true);
        play.RunUntilGameTime(gameSeconds);
        return play;
    }

    /// <summary>
    /// Holds the key for one frame and releases it, so that a second call counts as a new press.
    /// Escape also raises BackKeyDown, the separate back-key input.
    /// </summary>
    private static void Press(PlayScene play, Key key)
    {
        play.Input.PressKey(key);
        if (key == Key.Escape) play.Input.BackKeyDown = true;
        play.Host.Step();
        play.Input.SetKeyHeld(key, false);
    }

    /// <summary>Level 1 in the real game scene, the game clock at <paramref name="gameSeconds"/>.</summary>
    private static (HeadlessHost Host, GameStatus Status) Level(float gameSeconds)
    {
        var settings = Settings.InMemory();
        // The level has to be selected before Load, as the controller reads the selection while
        // the scene starts.
        HeadlessRun.SelectStandardLevel(settings, 1);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 1);
        host.Load(SceneIds.Game);
        var status = host.Scene.FindComponent<GameStatus>()!;
        status.multiThreading = false;
        // Fails here if the clock does not reach the wanted time within the limit, so that a stuck
        // run is not mistaken for a key fault.
        Assert.True(host.RunUntil(() => host.Engine.Time.TimeSinceLevelLoad >= gameSeconds, 30));
        return (host, status);
    }

    private static void Escape(HeadlessHost host)
    {
        host.Engine.Input.PressKey(Key.Escape);
        host.Engine.Input.BackKeyDown = true;
        host.Step();
        host.Engine.Input.SetKeyHeld(Key.Escape, false);
    }

    /// <summary>
    /// A pause counts only when the flag, the stopped clock and the silenced audio agree; one of
    /// them alone would be a half-paused game.
    /// </summary>
    private static bool Paused(PlayScene play) => play.Status.pause && play.Engine.Time.TimeScale == 0f && play.Engine.Audio.Paused;

    [Theory(DisplayName = "P and Space pause a running game and resume it, as the pause button does")]
    [InlineData(Key.P)]
    [InlineData(Key.Space)]
    public void PauseAndResume(Key key)
    {
        var play = Running();
        Press(play, key);
        Assert.True(Paused(play));
        Assert.Equal("play", play.Status.hud.pauseButton!.Sprite);
        Press(play, key);
        Assert.False(play.Status.pause);
        // Resuming has to restore the play scale that PlayScene.Start set, not merely some value
        // above zero.
        Assert.Equal(PauseButtonBehaviour.PlayTimeScale, play.Engine.Time.TimeScale);
        Assert.Equal(PlayScene.GameIndex, play.Engine.Scene!.BuildIndex);
    }

    [Theory(DisplayName = "The pause keys are refused where the pause button is: in the start sequence, after the end, during a signal failure")]
    [InlineData("start")]
    [InlineData("over")]
    [InlineData("signal")]
    public void Refusals(string when)
    {
        // Only "start" stops at 5 s. The other cases run to 12 s, where a pause would otherwise be
        // accepted, so the refusal comes from the state set below.
        var play = Running(when == "start" ? 5f : 12f);
        if (when == "over") play.Status.End.SetForFixture(over: true);
        if (when == "signal") play.Status.signalFailure = true;
        Press(play, Key.P);
        Press(play, Key.Space);
        Assert.False(play.Engine.Audio.Paused);
        Assert.Equal(PauseButtonBehaviour.PlayTimeScale, play.Engine.Time.TimeScale);
    }

    [Fact(DisplayName = "Escape pauses a running game first; Escape while paused goes back to the menu")]
    public void EscapePausesThenLeaves()
    {
        var (host, status) = Level(12f);
        Escape(host);
        Assert.True(status.pause && host.Engine.Time.TimeScale == 0f);
        // Thirty frames without input show that the first Escape only paused and did not set off a
        // delayed return to the menu.
        host.Steps(30);
        Assert.Equal(SceneIds.Game, host.Scene.BuildIndex);
        Escape(host);
        // Polls for the menu, since the scene change need not be finished in the frame of the key
        // press.
        Assert.True(host.RunUntil(() => host.Scene.BuildIndex == SceneIds.Menu, 5), "Escape while paused did not go back to the menu");
        // Leaving while paused must not start the next scene frozen or silent.
        Assert.NotEqual(0f, host.Engine.Time.TimeScale);
        Assert.False(host.Engine.Audio.Paused);
    }

    [Theory(DisplayName = "Where no pause is possible Escape goes straight back to the menu: the start sequence, the end screens")]
    [InlineData(5f, false)]
    [InlineData(12f, true)]
    public void EscapeWithoutPause(float gameSeconds, bool over)
    {
        var (host, status) = Level(gameSeconds);
        // The 5 s row passes false and relies on the start sequence alone; the 12 s row needs the
        // ended state to rule out a pause.
        status.End.SetForFixture(over: over);
        Escape(host);
        Assert.False(status.pause);
        Assert.True(host.RunUntil(() => host.Scene.BuildIndex == SceneIds.Menu, 5), "Escape did not go back to the menu");
    }

    [Fact(DisplayName = "Escape does nothing while a signal failure holds the run, as the held menu button does not")]
    public void EscapeDuringSignalFailure()
    {
        var play = Running();
        play.Status.signalFailure = true;
        Press(play, Key.Escape);
        // Gives a delayed scene change time to happen. PlayScene registers a menu at index 0, so a
        // wrong return would show in BuildIndex.
        play.Host.Steps(30);
        Assert.Equal(PlayScene.GameIndex, play.Engine.Scene!.BuildIndex);
        Assert.False(play.Engine.Audio.Paused);
    }
}
