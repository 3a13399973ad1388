/*
 * Checks that every menu screen can be worked by keys alone: the home rows, the options and the
 * second options page. Tests send key presses through a MenuHarness and compare the menu's state,
 * the row texts, the stored settings and the engine values they control. The highlighted row
 * carries over from one press to the next, so a key sequence only makes sense from the row where
 * the last one ended. On the home screen and the first options page the first arrow only reveals
 * the highlight, while the second page acts on its first row at once. Mouse input is used where it
 * must interact with the keys.
 */
using System.Numerics;
using Underline.Menu;
using Underline.Platform;
using static Underline.Tests.Menu.MenuCatalogues;
using Underline.Play.Options;

namespace Underline.Tests.Menu;

/// <summary>The keyboard's and the gamepad's way through the menu (the host maps the gamepad onto the same keys).</summary>
public class MenuKeyboardTests
{
    /// <summary>
    /// Sends the keys one after another, not as a chord, so each press acts on the row the previous
    /// one left behind.
    /// </summary>
    private static void Keys(MenuHarness h, params Key[] keys)
    {
        foreach (var k in keys) h.Press(k);
    }

    /// <summary>
    /// The rows run LEVELS, ENDLESS, OPTIONS, MY LINES. In the longest case the first Down shows
    /// LEVELS, three more reach MY LINES, the last two stay there, and Up gives OPTIONS. If the
    /// list wrapped round, the same keys would end on another row. Enter with no highlight showing
    /// opens LEVELS.
    /// </summary>
    [Theory(DisplayName = "Up, Down and Enter open each home choice; the first arrow only shows the highlight on the first row")]
    [InlineData(new Key[] { Key.Enter }, menu.StateLevelSelect, false)]
    [InlineData(new Key[] { Key.Down, Key.Enter }, menu.StateLevelSelect, false)]  // the first Down shows LEVELS, not ENDLESS
    [InlineData(new Key[] { Key.Down, Key.Down, Key.Enter }, menu.StateLevelSelect, true)]
    [InlineData(new Key[] { Key.Down, Key.Down, Key.Down, Key.Enter }, menu.StateOptions, false)]
    [InlineData(new Key[] { Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Up, Key.Enter }, menu.StateOptions, false)] // stops at the last row, MY LINES
    [InlineData(new Key[] { Key.Up, Key.Enter }, menu.StateLevelSelect, false)]                                         // and at the first
    public void HomeChoices(Key[] keys, int state, bool endless)
    {
        var h = new MenuHarness(Levels(4));
        Keys(h, keys);
        Assert.Equal(state, h.Menu.state);
        // The mode is compared only when level select was reached; for the options case the
        // expected value is just a filler.
        if (state == menu.StateLevelSelect) Assert.Equal(endless, h.Menu.endlessMode);
    }

    [Fact(DisplayName = "The highlight shows on the row the keys are on, and the mouse takes it away again")]
    public void HighlightFollowsTheLastDevice()
    {
        var h = new MenuHarness(Levels(4));
        Assert.False(h.Menu.homeHighlight!.Enabled);
        h.Press(Key.Down);
        Assert.True(h.Menu.homeHighlight.Enabled);
        // homeWallAt turns a row's box coordinates into the position on the wall where the
        // highlight is expected, so the test follows the layout table instead of repeating
        // coordinates.
        var levelsRow = h.Menu.homeWallAt!(menu.HomeRowBoxes[menu.HomeLevels].X, menu.HomeRowBoxes[menu.HomeLevels].Y);
        Assert.Equal(levelsRow, h.Menu.homeHighlight.Transform.LocalPosition); // shown where it stands
        h.Press(Key.Down);
        var endlessRow = h.Menu.homeWallAt!(menu.HomeRowBoxes[menu.HomeEndless].X, menu.HomeRowBoxes[menu.HomeEndless].Y);
        Assert.Equal(endlessRow, h.Menu.homeHighlight.Transform.LocalPosition);

        // Movement alone, without a click, is enough to hide the highlight, and it takes a host
        // step for the menu to notice. The next arrow key brings it back.
        h.Input.MousePosition += new Vector2(40, 0);
        h.Host.Step();
        Assert.False(h.Menu.homeHighlight.Enabled);
        h.Press(Key.Up);
        Assert.True(h.Menu.homeHighlight.Enabled);
    }

    /// <summary>
    /// The two cases differ in what the menu remembers: the options opened directly from home, or
    /// by the corner button at home after a visit to level select. Escape ignores that history,
    /// unlike the back row, which returns home in the first case.
    /// </summary>
    [Theory(DisplayName = "Escape in the options always leads to level select, however they were opened")]
    [InlineData(false)]
    [InlineData(true)]
    public void OptionsBack(bool cornerAfterLevelSelect)
    {
        var h = new MenuHarness(Levels(4));
        if (!cornerAfterLevelSelect) h.OpenOptions();
        else
        {
            h.OpenStandard();
            h.Back();
            h.Host.Scene.FindComponents<MenuButtonBehaviour>().Single().Menu(); // the corner options button
            h.Host.Step();
        }
        Assert.Equal(menu.StateOptions, h.Menu.state);
        h.Back();
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);
    }

    /// <summary>
    /// The corner button is pressed on the home screen, yet the back row goes to level select. The
    /// target comes from switchToSettingsFromHome, which the test passes on just as the menu holds
    /// it, so that flag must not be set by this way in.
    /// </summary>
    [Fact(DisplayName = "The back row of the options opened by the corner button after a visit to level select leads to level select")]
    public void BackRowAfterLevelSelect()
    {
        var h = new MenuHarness(Levels(4));
        h.OpenStandard();
        h.Back();
        h.Host.Scene.FindComponents<MenuButtonBehaviour>().Single().Menu();
        h.Host.Step();
        h.Menu.switchToSettings(false, h.Menu.switchToSettingsFromHome); // what the back row does
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);
    }

    /// <summary>
    /// The presses form one walk down the page, in the order MORE OPTIONS, sound, train, back.
    /// Inserting a row would shift every later press onto the wrong one. The back row ends at home
    /// here because OpenOptions came from there.
    /// </summary>
    [Fact(DisplayName = "In the options the keys set the sound, browse the trains and leave by the back row")]
    public void OptionsRows()
    {
        var h = new MenuHarness(Levels(4));
        h.OpenOptions();
        Keys(h, Key.Down, Key.Down, Key.Right); // the first Down shows the highlight; the sound row: right is OFF
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.Mute));
        Keys(h, Key.Enter);                     // Enter flips it back on
        Assert.Equal(0, h.Settings.GetInt(SettingsKeys.Mute));
        Keys(h, Key.Down, Key.Right);           // the train row: right browses, as it always did
        Assert.Equal(1, h.Menu.optionsTrainSelect);
        Keys(h, Key.Down, Key.Enter);           // back
        Assert.Equal(menu.StateHome, h.Menu.state);
    }

    /// <summary>
    /// Opens the second page and checks that it is open before a test goes on. Its first row, the
    /// volume, takes keys at once, so callers need no extra Down to show a highlight.
    /// </summary>
    private static MenuHarness Page2()
    {
        var h = new MenuHarness(Levels(4));
        h.OpenOptions();
        h.Press(Key.Enter); // "MORE OPTIONS" is the first row
        Assert.True(h.Menu.Page2Open);
        return h;
    }

    [Fact(DisplayName = "The second options page steps the volume by 10 % within 0–100 and hands it to the platform")]
    public void Volume()
    {
        var h = Page2();
        Assert.Equal("<  100 %  >", h.Menu.page2Values[menu.Page2Volume].Text);
        // Already at 100, so Right must neither pass the limit nor wrap round.
        h.Press(Key.Right);
        Assert.Equal(100, PlayerOptions.VolumePercent(h.Settings));
        Keys(h, Key.Left, Key.Left, Key.Left);
        Assert.Equal(70, h.Settings.GetInt(SettingsKeys.VolumePercent));
        Assert.Equal(0.7f, h.Host.Engine.Audio.MasterVolume, 4);
        Assert.Equal("<  70 %  >", h.Menu.page2Values[menu.Page2Volume].Text);
        // Nine steps from 70 are two more than needed to reach 0, which proves that Left stops
        // there.
        for (int i = 0; i < 9; i++) h.Press(Key.Left);
        Assert.Equal(0, h.Settings.GetInt(SettingsKeys.VolumePercent));
        h.Press(Key.Enter); // Enter (and a click on the row) steps up, round past 100
        Assert.Equal(10, h.Settings.GetInt(SettingsKeys.VolumePercent));
    }

    /// <summary>
    /// Each Down continues from the row before, so the key sequence fixes the page's order: volume,
    /// fullscreen, quality, reduced flashing, ghosts, frame counter, music, mono, back. A new or
    /// moved row means changing the presses from that point on. Where a switch acts on the engine,
    /// as with fullscreen and mono, the engine's value is checked beside the stored one.
    /// </summary>
    [Fact(DisplayName = "The second options page switches fullscreen, cycles the graphics quality, reduced flashing, the ghost trains and the frame counter, all stored")]
    public void Switches()
    {
        var h = Page2();
        Keys(h, Key.Down, Key.Enter);
        Assert.True(h.Host.Engine.Application.Fullscreen);
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.Fullscreen));
        Assert.Equal("ON", h.Menu.page2Values[menu.Page2Fullscreen].Text);

        // The quality is a ring, unlike the volume: Left from the initial auto jumps to 3 (low),
        // and two Rights pass auto again to reach 1 (high).
        Keys(h, Key.Down, Key.Left);            // back round the list: auto → low
        Assert.Equal(3, h.Settings.GetInt(SettingsKeys.GraphicsQuality));
        Keys(h, Key.Right, Key.Right);          // low → auto → high
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.GraphicsQuality));
        Assert.Equal("HIGH", h.Menu.page2Values[menu.Page2Quality].Text);

        Keys(h, Key.Down, Key.Enter);
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.ReducedFlashing));
        Assert.Equal("ON", h.Menu.page2Values[menu.Page2Ghosts].Text); // on until switched off
        Keys(h, Key.Down, Key.Enter);
        Assert.Equal(0, h.Settings.GetInt(SettingsKeys.Ghosts));
        Assert.False(PlayerOptions.Ghosts(h.Settings));
        Assert.Equal("OFF", h.Menu.page2Values[menu.Page2Ghosts].Text);
        Assert.Equal("OFF", h.Menu.page2Values[menu.Page2FrameCounter].Text); // off until switched on
        Keys(h, Key.Down, Key.Enter);
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.FrameCounter));
        Assert.Equal("ON", h.Menu.page2Values[menu.Page2FrameCounter].Text);
        Assert.Equal("<  OFF 70 %  >", h.Menu.page2Values[menu.Page2Music].Text); // no music in play until asked for
        // The music row holds two values. Enter switches music on and leaves the 70 % alone, then
        // Left lowers it to 60 % and leaves it on.
        Keys(h, Key.Down, Key.Enter, Key.Left);
        Assert.True(PlayerOptions.MusicInPlay(h.Settings));
        Assert.Equal(60, h.Settings.GetInt(SettingsKeys.MusicPercent));
        Assert.Equal("<  ON 60 %  >", h.Menu.page2Values[menu.Page2Music].Text);
        Keys(h, Key.Down, Key.Enter);
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.MonoSound));
        Assert.True(h.Host.Engine.Audio.Mono);
        Keys(h, Key.Down, Key.Enter);           // the back row closes the page
        Assert.False(h.Menu.Page2Open);
        Assert.Equal(menu.StateOptions, h.Menu.state);
    }

    /// <summary>
    /// The first page and the train stage are separate objects, so both must be switched off when
    /// the second page opens and on again when it closes. The first Escape is used up by the page
    /// and leaves the state at options; only the second changes the screen.
    /// </summary>
    [Fact(DisplayName = "Escape closes the second options page first (the first page hidden under it until then), then leaves the options")]
    public void Page2Back()
    {
        var h = Page2();
        Assert.False(h.Menu.optionsFit!.GameObject.ActiveSelf, "the first page shows through the second");
        Assert.False(h.Menu.optionsStage!.ActiveSelf, "the trains show through the second page");
        h.Back();
        Assert.False(h.Menu.Page2Open);
        Assert.True(h.Menu.optionsFit.GameObject.ActiveSelf);
        Assert.True(h.Menu.optionsStage.ActiveSelf);
        Assert.Equal(menu.StateOptions, h.Menu.state);
        h.Back();
        Assert.Equal(menu.StateLevelSelect, h.Menu.state); // the back key always leads to level select
    }

    [Fact(DisplayName = "A click on a row of the second page works it like Enter")]
    public void Page2Click()
    {
        var h = Page2();
        // The row's rectangle is worked out from the scene for the harness's screen size, so the
        // click still hits when the layout moves.
        var rect = Underline.Platform.UiSystem.ScreenRect(h.Host.Scene, h.Menu.page2Rows[menu.Page2ReducedFlashing].GameObject, h.W, h.H)!.Value;
        h.Input.MousePosition = rect.Center;
        h.Input.MouseButtonDown = true;
        // Both flags are set before a single step, so the menu has to handle a press and its
        // release in the same frame.
        h.Input.MouseButtonUp = true; // down and up inside one frame
        h.Host.Step();
        Assert.Equal(1, h.Settings.GetInt(SettingsKeys.ReducedFlashing));
    }
}
