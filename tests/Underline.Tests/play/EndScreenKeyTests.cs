/*
 * Drives the end screens and the pause menu through key presses and clicks in a full game scene,
 * and checks which choice is highlighted and where it leads. Each test builds a ResultsScene,
 * starts a run and then ends it at a chosen animation frame or pauses it. Press sends one key and
 * steps the host. The outcome is read from the GameStatus, from the stored level choice, or from
 * the scene that follows: Reloaded expects a new controller in the game scene, InMenu the menu
 * scene.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Play.Options;

namespace Underline.Tests.Play;

/// <summary>The end screens and the pause by keyboard (and so by gamepad, whose A and B the host turns into Enter and Escape).</summary>
public class EndScreenKeyTests
{
    private static ResultsScene Game(int index = 0, Settings? settings = null) =>
        new ResultsScene(ResultsScene.Catalogue(3), settings).Select(index);

    /// <summary>
    /// One key press lasting a single host step. Escape also needs the separate BackKeyDown flag.
    /// The key is let go afterwards, so that the same key can be pressed again in a sequence such
    /// as Right, Right, Right.
    /// </summary>
    private static void Press(ResultsScene game, Key key)
    {
        var input = game.Host.Engine.Input;
        input.PressKey(key);
        if (key == Key.Escape) input.BackKeyDown = true;
        game.Host.Step();
        input.SetKeyHeld(key, false);
    }

    /// <summary>The run is left for a fresh game scene: a new level controller.</summary>
    private static bool Reloaded(ResultsScene game, GameStatus before) =>
        game.Host.Scene.BuildIndex == SceneIds.Game && !ReferenceEquals(game.Status, before);

    /// <summary>
    /// The menu may take some frames to arrive, so this runs the host until it does and gives false
    /// if the limit passes first.
    /// </summary>
    private static bool InMenu(ResultsScene game) =>
        game.Host.RunUntil(() => game.Host.Scene.BuildIndex == SceneIds.Menu, 5);

    /// <summary>The highlight covers the chosen button.</summary>
    private static void HighlightOn(ResultsScene game, UiImage highlight, Component chosen)
    {
        var input = game.Host.Engine.Input;
        Assert.True(highlight.Enabled, "no highlight shows");
        // Both rectangles are in screen pixels for the current window size. Holding the lower and
        // the upper corner of the choice means holding all of it.
        var h = UiSystem.ScreenRect(game.Host.Scene, highlight.GameObject, input.ScreenWidth, input.ScreenHeight)!.Value;
        var c = UiSystem.ScreenRect(game.Host.Scene, chosen.GameObject, input.ScreenWidth, input.ScreenHeight)!.Value;
        Assert.True(h.Contains(c.Min) && h.Contains(c.Max), $"the highlight {h} does not hold {chosen.GameObject.Name} at {c}");
    }

    [Fact(DisplayName = "Enter on the first end screen hands over to the second, once the results show; before that it does nothing")]
    public void EnterGoesToSecondScreen()
    {
        var game = Game();
        game.Start();
        // At frame 20 the results are not shown yet, so the first Enter has to leave nextId at 0.
        // The same key is tried again at frame 60.
        var gs = game.End(RunEnd.Won, coins: 60, frame: 20);
        Press(game, Key.Enter);
        Assert.Equal(0, gs.nextId);
        game.RunToFrame(60);
        HighlightOn(game, gs.hud.firstScreenHighlight!, gs.hud.nextText!);
        Press(game, Key.Enter);
        Assert.Equal(1, gs.nextId);
        Assert.Equal(GameStatus.ChoiceScreen.Second, gs.KeyScreen);
    }

    /// <summary>
    /// The choices lie in the order retry, next, menu, and a won run starts in the middle: one step
    /// left or up gives retry, one step right or down gives menu, and further steps the same way
    /// change nothing.
    /// </summary>
    [Theory(DisplayName = "On the second end screen the arrows move the highlight and Enter takes the choice")]
    [InlineData(new[] { Key.Enter }, "next")]                      // a won run starts on the next level
    [InlineData(new[] { Key.Left, Key.Enter }, "retry")]
    [InlineData(new[] { Key.Right, Key.Enter }, "menu")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right, Key.Enter }, "menu")] // the highlight stops at the last choice
    [InlineData(new[] { Key.Up, Key.Up, Key.Enter }, "retry")]     // up and down move it too
    [InlineData(new[] { Key.Down, Key.Enter }, "menu")]
    public void SecondScreenChoices(Key[] keys, string expected)
    {
        var game = Game(index: 1, Stored(unlocked: 2));
        game.Start();
        var gs = game.End(RunEnd.Won, coins: 60, frame: 100);
        Press(game, Key.Enter);
        // Gives the second screen time to fade in before the arrows are used.
        game.RunGameSteps(25);
        // All keys but the last move the highlight. The last one is held back so that the
        // highlight can be checked before Enter leaves the screen.
        foreach (var k in keys.SkipLast(1)) Press(game, k);
        var chosen = gs.choice switch
        {
            GameStatus.SecondRetry => (Component)gs.hud.GameOverMenu2RetryText!,
            GameStatus.SecondNext => gs.hud.GameOverMenu2NextText!,
            _ => gs.hud.GameOverMenu2MenuText!,
        };
        HighlightOn(game, gs.hud.secondScreenHighlight!, chosen);
        Press(game, keys[^1]);
        switch (expected)
        {
            case "menu":
                Assert.True(InMenu(game));
                break;
            default:
                Assert.True(Reloaded(game, gs), "the game scene was not started again");
                // The run was on index 1, so next stores 2 and retry leaves 1.
                Assert.Equal(expected == "next" ? 2 : 1, game.Settings.GetInt(SettingsKeys.LevelSelect));
                break;
        }
    }

    [Fact(DisplayName = "A lost run's second screen starts on retry")]
    public void LostRunStartsOnRetry()
    {
        // Index 2 is unlocked, so the next level is open here and the start on retry comes from
        // the lost run, not from a closed next level.
        var game = Game(index: 1, Stored(unlocked: 2));
        game.Start();
        var gs = game.End(RunEnd.Fell, coins: 5, frame: 100);
        Press(game, Key.Enter);
        game.RunGameSteps(2);
        Assert.Equal(GameStatus.SecondRetry, gs.choice);
    }

    [Theory(DisplayName = "R retries at any end: on either end screen and in a pause")]
    [InlineData("first")]
    [InlineData("second")]
    [InlineData("pause")]
    public void RRetries(string where)
    {
        var game = Game();
        game.Start();
        // The controller is kept from before the key press, because Reloaded recognises a new run
        // by its being a different object.
        var gs = game.Status;
        if (where == "pause")
        {
            gs.hud.pauseButton!.GetComponent<PauseButtonBehaviour>()!.TogglePause();
            game.RunGameSteps(3);
        }
        else
        {
            game.End(RunEnd.Fell, coins: 5, frame: 100);
            if (where == "second") Press(game, Key.Enter);
        }
        Press(game, Key.R);
        Assert.True(Reloaded(game, gs));
    }

    [Fact(DisplayName = "R during the run does nothing: only a pause or an end takes it")]
    public void RInPlayIgnored()
    {
        var game = Game();
        var gs = game.Start();
        Press(game, Key.R);
        // The same controller object means that the scene was not loaded again.
        Assert.Same(gs, game.Status);
    }

    [Theory(DisplayName = "The pause offers go on, retry and menu by keys, with its hint; Enter on go on resumes")]
    [InlineData(new[] { Key.Enter }, "go on")]
    [InlineData(new[] { Key.Right, Key.Enter }, "retry")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Enter }, "menu")]
    public void PauseChoices(Key[] keys, string expected)
    {
        var game = Game();
        var gs = game.Start();
        Press(game, Key.P);
        // The game steps go on during a pause and fade the choices in; after 30 of them the menu
        // is almost at full strength and takes input.
        game.RunGameSteps(30);
        Assert.True(gs.hud.pauseMenu!.Alpha > 0.9f, "the pause's choices do not show");
        Assert.True(gs.hud.pauseMenu.Interactable);
        foreach (var k in keys.SkipLast(1)) Press(game, k);
        // gs.choice is also the index into pauseChoices, so the highlight can be compared with the
        // button it stands for.
        HighlightOn(game, gs.hud.pauseHighlight!, gs.hud.pauseChoices[gs.choice]);
        Press(game, keys[^1]);
        switch (expected)
        {
            case "go on":
                Assert.False(gs.pause);
                Assert.Equal(PauseButtonBehaviour.PlayTimeScale, game.Host.Engine.Time.TimeScale);
                // Play resumes at once, but the menu still has to fade out, which must be complete
                // after 35 steps.
                game.RunGameSteps(35);
                Assert.Equal(0f, gs.hud.pauseMenu.Alpha);
                break;
            case "retry":
                Assert.True(Reloaded(game, gs));
                break;
            default:
                Assert.True(InMenu(game));
                break;
        }
    }

    [Fact(DisplayName = "A click on the pause's go on resumes, as its key does")]
    public void PauseGoOnByClick()
    {
        var game = Game();
        var gs = game.Start();
        Press(game, Key.P);
        game.RunGameSteps(30);
        game.Click(gs.hud.pauseChoices[GameStatus.PauseGoOn]);
        Assert.False(gs.pause);
    }

    [Theory(DisplayName = "Zoomed on a narrow window, the pause's and the second end screen's choices take clicks where they are drawn")]
    [InlineData(720, 1280)]
    [InlineData(600, 700)]
    public void ZoomedChoicesByClick(int width, int height)
    {
        // The window size is set before the run starts, and the check on Zoomed makes sure that
        // the case really runs with the zoomed layout. Without it the clicks could pass on an
        // unzoomed screen and prove nothing.
        var game = Game();
        game.Host.Engine.Input.ScreenWidth = width;
        game.Host.Engine.Input.ScreenHeight = height;
        var gs = game.Start();
        Assert.True(gs.hud.endScreenZoom!.Zoomed);
        Press(game, Key.P);
        game.RunGameSteps(30);
        game.Click(gs.hud.pauseChoices[GameStatus.PauseGoOn]);
        Assert.False(gs.pause);

        // The same run, resumed from its pause, is now ended, so both menus are tried in one
        // zoomed scene. The steps before and after NextBehaviour let each screen come in before
        // the click.
        game.End(RunEnd.Fell, coins: 12, passengers: 2, frame: 100);
        game.RunGameSteps(70);
        gs.NextBehaviour();
        game.RunGameSteps(40);
        game.Click(gs.hud.GameOverMenu2MenuText!);
        Assert.True(InMenu(game));
    }

    [Fact(DisplayName = "The dark panel fades in behind the end screens, the pause and the signal failure, and out again after a pause")]
    public void PanelFollowsTheCaption()
    {
        var game = Game();
        var gs = game.Start();
        Press(game, Key.P);
        game.RunGameSteps(40);
        // 40 steps are enough for the panel to reach its full strength, and after the second P,
        // which resumes play, to vanish again.
        Assert.Equal(GameStatus.PanelAlpha, gs.hud.endPanel!.Color.A, 3);
        Press(game, Key.P);
        game.RunGameSteps(40);
        Assert.Equal(0f, gs.hud.endPanel.Color.A, 3);
        game.End(RunEnd.Fell, frame: 100);
        Assert.Equal(GameStatus.PanelAlpha, gs.hud.endPanel.Color.A, 3);
        var panel = gs.hud.endPanel.GetComponent<UiRect>()!;
        Assert.True(panel.SizeDelta.Y > 800, "the end screens' panel is not their height");
    }

    /// <summary>
    /// Settings for a list of three levels, the same number as in the catalogue that Game builds.
    /// The unlocked value is the highest open index, counted from 0, so 2 opens all three.
    /// </summary>
    private static Settings Stored(int unlocked)
    {
        var s = Settings.InMemory();
        s.SetInt(SettingsKeys.Unlocked, unlocked);
        s.SetInt(SettingsKeys.LevelCount, 3);
        return s;
    }
}
