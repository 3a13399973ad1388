/*
 * Drives the menu with simulated releases, clicks and keys and checks which state, selection and
 * stored settings result. Each test builds its own MenuHarness over a small generated catalogue,
 * acts through it, and then reads the menu's fields, the settings store or the host's engine. Game
 * time matters throughout: level select refuses input until its timePassed has run far enough, so
 * a test must wait after entering it and after a change before the next action counts. The tests
 * share no state, since every one starts from a new harness.
 */
using Underline.Menu;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using static Underline.Tests.Menu.MenuCatalogues;

namespace Underline.Tests.Menu;

public class MenuInputTests
{
    /// <summary>
    /// One harness walks the whole chain, because the meaning of a back key depends on the one
    /// before. From level select it only goes home, the next one shows the prompt, and the third
    /// arrives 1.5 s later, inside the two-second window, and quits. Checking QuitRequested after
    /// each press shows that the press that left level select did not count as the first of the
    /// pair.
    /// </summary>
    [Fact(DisplayName = "The back key goes home from level select; on the home screen it asks first and a second press within two seconds quits")]
    public void BackKey()
    {
        var h = new MenuHarness(Levels(4));
        h.OpenStandard();
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);
        h.Back();
        Assert.Equal(menu.StateHome, h.Menu.state);
        Assert.False(h.Host.Engine.Application.QuitRequested);
        h.Back();
        Assert.False(h.Host.Engine.Application.QuitRequested);
        Assert.True(h.Menu.quitPrompt!.Enabled);
        Assert.Equal("PRESS ESC AGAIN TO QUIT", h.Menu.quitPrompt.Text);
        h.Host.Advance(1.5);
        h.Back();
        Assert.True(h.Host.Engine.Application.QuitRequested);
    }

    /// <summary>
    /// The quit request is read straight after each click, but the prompt only after a host step.
    /// No time is advanced between the clicks beyond that one step, so the second falls well inside
    /// the two seconds.
    /// </summary>
    [Fact(DisplayName = "Mouse players quit by the home screen's quit button: a first click asks, a second within two seconds quits; elsewhere it is gone")]
    public void QuitButton()
    {
        var h = new MenuHarness(Levels(4));
        h.GameSeconds(3);
        var quit = h.Menu.quitButton!;
        Assert.True(quit.Enabled, "no quit button on the home screen");
        quit.Click();
        Assert.False(h.Host.Engine.Application.QuitRequested);
        h.Host.Step();
        Assert.True(h.Menu.quitPrompt!.Enabled);
        Assert.Equal(menu.QuitPromptClickText, h.Menu.quitPrompt.Text);
        quit.Click();
        Assert.True(h.Host.Engine.Application.QuitRequested);

        // A second harness is needed because the first one has already asked the application to
        // quit. It gets the same three seconds of game time, so a button that is merely late to
        // appear would not pass as absent.
        var other = new MenuHarness(Levels(4));
        other.OpenStandard();
        other.GameSeconds(3);
        Assert.False(other.Menu.quitButton!.Enabled); // level select keeps its home button there
    }

    /// <summary>
    /// 2.1 s is just past the window, where BackKey uses 1.5 s to stay within it. The second press
    /// must behave as a first one: it shows the prompt again and requests no quit, so expiry has to
    /// clear the pending request as well as hide the text.
    /// </summary>
    [Fact(DisplayName = "The quit prompt goes away after two seconds, and the next back key only asks again")]
    public void QuitPromptExpires()
    {
        var h = new MenuHarness(Levels(4));
        h.Back();
        h.Host.Advance(2.1);
        Assert.False(h.Menu.quitPrompt!.Enabled);
        h.Back();
        Assert.False(h.Host.Engine.Application.QuitRequested);
        Assert.True(h.Menu.quitPrompt.Enabled);
    }

    /// <summary>
    /// Along the middle (x 0.5) the height alone decides: 0.45 gives the levels, 0.3 endless and
    /// 0.2 the options, while 0.6 is above them all. The release at x 0.2 has a height of 0.41,
    /// between two of those choices, and still does nothing, so the width is checked too. The exact
    /// borders between the bands are not pinned here.
    /// </summary>
    [Theory(DisplayName = "The home screen reads the release's height for the choice")]
    [InlineData(0.5f, 0.45f, menu.StateLevelSelect, false)]
    [InlineData(0.5f, 0.3f, menu.StateLevelSelect, true)]
    [InlineData(0.5f, 0.2f, menu.StateOptions, false)]
    [InlineData(0.2f, 0.41f, menu.StateHome, false)] // beside the choices
    [InlineData(0.5f, 0.6f, menu.StateHome, false)]  // the title
    public void HomeRegions(float x, float y, int state, bool endless)
    {
        var h = new MenuHarness(Levels(4));
        h.Release(x, y);
        Assert.Equal(state, h.Menu.state);
        Assert.Equal(endless, h.Menu.endlessMode);
    }

    [Fact(DisplayName = "With no endless level in the catalogue, ENDLESS is dimmed and a click on it keeps the home screen")]
    public void NoEndlessLevels()
    {
        var h = new MenuHarness(Levels(3, endless: 0));
        Assert.Equal(menu.UnavailableAlpha, h.Menu.endlessChoice!.Color.A);
        h.OpenEndless();
        // Two seconds pass before the check so that a delayed change of screen would show up as
        // well.
        h.GameSeconds(2);
        Assert.Equal(menu.StateHome, h.Menu.state);
        Assert.False(h.Menu.endlessMode);
        h.OpenStandard();
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);
        // The counterpart: a single endless level is enough to give the label its full alpha of 1.
        Assert.Equal(1f, new MenuHarness(Levels(3, endless: 1)).Menu.endlessChoice!.Color.A);
    }

    /// <summary>
    /// Each wait is tried just before its end and again at its end. The release at 1.4 s is lost
    /// and the one at 1.5 s moves 0 to 1; then 0.4 s is too soon and 0.5 s moves 1 to 2. Lost
    /// releases are not queued, otherwise the selection would run ahead of these numbers.
    /// </summary>
    [Fact(DisplayName = "Level select takes no input for 1.5 s after the first entry, then 0.5 s after each change")]
    public void InputWaits()
    {
        var h = new MenuHarness(Levels(6), StarsOn(new[] { 1, 2, 3 }));
        h.Restart(); // past the announcement, which selects level 4
        h.OpenStandard();
        Assert.Equal(0, h.Menu.levelSelect);
        h.UntilTimePassed(1.4f);
        h.ReleaseFromCentre(0.6f, 0);
        Assert.Equal(0, h.Menu.levelSelect);
        h.UntilTimePassed(1.5f);
        h.ReleaseFromCentre(0.6f, 0);
        Assert.Equal(1, h.Menu.levelSelect);
        // timePassed starts again with each accepted change, so 0.4 is counted from the step just
        // taken and not from the entry to level select.
        h.UntilTimePassed(0.4f);
        h.ReleaseFromCentre(0.6f, 0);
        Assert.Equal(1, h.Menu.levelSelect);
        h.UntilTimePassed(0.5f);
        h.ReleaseFromCentre(0.6f, 0);
        Assert.Equal(2, h.Menu.levelSelect);

        h.Back();
        h.OpenStandard(); // a later entry waits only 0.5 s
        h.UntilTimePassed(0.5f);
        // A negative x offset steps left, from the 2 reached before going home back to 1. The
        // selection therefore survives the trip to the home screen.
        h.ReleaseFromCentre(-0.6f, 0);
        Assert.Equal(1, h.Menu.levelSelect);
    }

    /// <summary>
    /// The corner's height is measured in screen widths, not heights, so the y coordinate is also
    /// multiplied by W. At x 0.9 the limit lies between 0.1 (ignored) and 0.12 (a step right). At x
    /// 0.69 even a release at the very bottom is a step, which puts the corner's left edge between
    /// 0.69 and 0.9.
    /// </summary>
    [Theory(DisplayName = "Releases in the bottom-right corner belong to the corner buttons")]
    [InlineData(0.9f, 0.05f, 0)]  // low in the corner: ignored
    [InlineData(0.9f, 0.1f, 0)]   // 0.1 widths high: still the corner
    [InlineData(0.9f, 0.12f, 1)]  // above the corner: a step right
    [InlineData(0.69f, 0.01f, 1)] // left of the corner at the very bottom: a step right
    public void CornerGuard(float x, float widthsHigh, int selection)
    {
        var h = new MenuHarness(Levels(4));
        h.OpenStandard();
        h.PastInputWait();
        h.ReleaseAt(new System.Numerics.Vector2(x * h.W, widthsHigh * h.W));
        Assert.Equal(selection, h.Menu.levelSelect);
    }

    /// <summary>
    /// The first Right comes directly after entry and is dropped, which shows that keys obey the
    /// same wait as releases. Enter then plays the selected level 1, which a fresh store already
    /// has open, and stores that index for the game.
    /// </summary>
    [Fact(DisplayName = "The arrow keys browse and Enter plays, through the same input wait")]
    public void Keys()
    {
        var h = new MenuHarness(Levels(4));
        h.OpenStandard();
        h.Press(Key.Right);
        Assert.Equal(0, h.Menu.levelSelect);
        h.PastInputWait();
        h.Press(Key.Right);
        Assert.Equal(1, h.Menu.levelSelect);
        h.PastInputWait();
        h.Press(Key.Enter);
        Assert.Equal(menu.StateLoading, h.Menu.state);
        Assert.Equal(1, h.Settings.GetInt("levelSelect"));
    }

    /// <summary>
    /// A fresh store opens only levels 0 and 1, so two steps right land on locked level 2. A
    /// release at the centre plays the selection; there it must leave the state alone. One step
    /// back to level 1 makes the same release start loading.
    /// </summary>
    [Fact(DisplayName = "A locked level cannot be started; an open one loads the game after the loading pause")]
    public void PlayAndLoad()
    {
        var h = new MenuHarness(Levels(4));
        h.OpenStandard();
        h.StepRight();
        h.StepRight();
        Assert.Equal(2, h.Menu.levelSelect);
        h.PastInputWait();
        h.ReleaseFromCentre(0, 0);
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);

        h.PastInputWait();
        h.ReleaseFromCentre(-0.6f, 0);
        h.PastInputWait();
        h.ReleaseFromCentre(0, 0);
        Assert.Equal(menu.StateLoading, h.Menu.state);
        Assert.Equal(1, h.Settings.GetInt("levelSelect"));
        Assert.Equal(0, h.Settings.GetInt("endlessMode"));
        // The counter is raised after the tip is picked: it starts at 0, so Tips[0] is shown and 1
        // is stored for the next start.
        Assert.Equal(1, h.Settings.GetInt("helpTextCounter"));
        Assert.Equal(MenuScene.Tips[0], h.Menu.helpText.Text);

        // The scene is checked 0.1 s before the pause ends and then 0.3 s later, about 0.2 s after
        // it, so the load is neither early nor much delayed.
        h.UntilTimePassed(menu.LoadingPause - 0.1f);
        Assert.Equal(SceneIds.Menu, h.Host.Scene.BuildIndex);
        h.GameSeconds(0.3f);
        Assert.Equal(SceneIds.Game, h.Host.Scene.BuildIndex);
    }

    /// <summary>
    /// Endless play has its own selection and tip counter in the store. With two endless levels the
    /// stored levelCount is 3, one more than their number, because the numbering starts at 1 and
    /// the last valid selection is 2.
    /// </summary>
    [Fact(DisplayName = "An endless level is started with its 1-based number and the endless tips")]
    public void PlayEndless()
    {
        var stored = new Dictionary<string, int> { ["helpTextCounterEndless"] = 5, ["levelSelectEndless"] = 2 };
        var h = new MenuHarness(Levels(4, endless: 2), stored);
        h.OpenEndless();
        Assert.Equal(2, h.Menu.levelSelect);
        Assert.Equal(3, h.Settings.GetInt("levelCount"));
        h.PastInputWait();
        h.ReleaseFromCentre(0, 0);
        Assert.Equal(2, h.Settings.GetInt("levelSelectEndless"));
        Assert.Equal(1, h.Settings.GetInt("endlessMode"));
        // The remainder keeps a growing counter inside the tip list. The stored 5 picks the tip
        // and then becomes 6.
        Assert.Equal(MenuScene.EndlessTips[5 % MenuScene.EndlessTips.Length], h.Menu.helpText.Text);
        Assert.Equal(6, h.Settings.GetInt("helpTextCounterEndless"));
    }

    /// <summary>
    /// This path enters level select without a tap on LEVELS or ENDLESS, so levelCount must be
    /// written on the way to loading and cannot depend on that tap.
    /// </summary>
    [Fact(DisplayName = "Level select reached from the options screen stores the list length it plays from")]
    public void LevelCountWithoutModeTap()
    {
        var h = new MenuHarness(Levels(5));
        h.OpenOptions();
        h.Host.Scene.FindComponents<MenuButtonBehaviour>().Single().Menu(); // the corner options button leads on to level select
        h.Host.Step();
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);
        h.PastInputWait();
        h.ReleaseFromCentre(0, 0);
        Assert.Equal(menu.StateLoading, h.Menu.state);
        Assert.Equal(5, h.Settings.GetInt("levelCount"));
    }

    [Fact(DisplayName = "The corner buttons show after 4 s in level select and fade out at home")]
    public void CornerButtons()
    {
        var h = new MenuHarness(Levels(4));
        Assert.False(h.Menu.homeButton.Enabled);
        h.OpenStandard();
        // Reaching the delay exactly is not enough; the button is still off at that moment and on
        // within the following second.
        h.UntilTimePassed(menu.CornerButtonsDelay);
        Assert.False(h.Menu.homeButton.Enabled);
        h.GameSeconds(1f);
        Assert.True(h.Menu.homeButton.Enabled);
        Assert.Equal(menu.CornerButtonAlpha, h.Menu.homeButtonImage.Color.A);

        h.Menu.homeButton.Click();
        Assert.Equal(menu.StateHome, h.Menu.state);
        h.Host.Step();
        Assert.InRange(h.Menu.homeButtonImage.Color.A, 0.01f, 0.099f); // fading, not gone at once
        h.GameSeconds(1f);
        Assert.False(h.Menu.homeButton.Enabled);
        Assert.False(h.Menu.homeButtonImage.Enabled);
    }

    /// <summary>
    /// The button's action depends on the current state: home leads to options, options to level
    /// select. Pressed in level select it keeps the state but enters it afresh, which sets
    /// timePassed back to 0. The second of game time before the last press makes that reset
    /// visible.
    /// </summary>
    [Fact(DisplayName = "The options button opens options from home and leads to level select elsewhere")]
    public void OptionsButton()
    {
        var h = new MenuHarness(Levels(4));
        var button = h.Host.Scene.FindComponent<MenuButtonBehaviour>()!;
        button.Menu();
        Assert.Equal(menu.StateOptions, h.Menu.state);
        button.Menu();
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);
        h.GameSeconds(1f);
        button.Menu();
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);
        Assert.Equal(0, h.Menu.timePassed);
    }
}
