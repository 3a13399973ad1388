/*
 * Drives the menu built from the game's own catalogue at several window sizes and checks that what
 * is drawn and what answers the pointer agree. Each case builds a MenuHarness, opens a screen,
 * lets game time run so that it settles, then asks ScreenLayout for the visible boxes. The click
 * test releases the mouse at a box's centre and reads the menu's state afterwards; the centring
 * test only measures the boxes.
 */
using Underline.Menu;
using Underline.Platform;
using Underline.Tests.Menu;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Tests.Layout;

/// <summary>On every window shape the menu's choices answer a click where they are shown.</summary>
[Trait("Category", "Layout")]
public class NarrowWindowInputTests
{
    private static readonly string Shipped = new Resources().LoadText(LevelCatalogue.ResourceName)!;

    /// <summary>
    /// Finds the target in the current frame's layout, so a control that is still too faint or lies
    /// outside the window makes First throw. Let the screen settle before calling it.
    /// </summary>
    private static void ClickOn(MenuHarness m, string name)
    {
        var box = ScreenLayout.Collect(m.Host.Scene, m.W, m.H).First(b => b.Name == name);
        m.ReleaseAt(box.Rect.Center);
    }

    [Theory(DisplayName = "Level select's arrows and the options screen's choices answer a click where they are shown")]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 1000)]
    [InlineData(600, 700)]
    [InlineData(720, 1280)] // shrunk most, and moved to the middle
    public void ClicksLandOnWhatIsShown(int width, int height)
    {
        var m = new MenuHarness(Shipped, null, width, height);
        m.OpenStandard();
        m.GameSeconds(6);
        ClickOn(m, "rightImage");
        Assert.Equal(1, m.Menu.levelSelect);
        m.GameSeconds(1);
        ClickOn(m, "leftImage");
        Assert.Equal(0, m.Menu.levelSelect);

        m.Back();
        m.GameSeconds(3);
        m.OpenOptions();
        m.GameSeconds(6);
        ClickOn(m, "optionsTrainRight");
        Assert.Equal(1, m.Menu.optionsTrainSelect);
        ClickOn(m, "optionsTrainLeft");
        Assert.Equal(0, m.Menu.optionsTrainSelect);
        ClickOn(m, "optionsSoundOff");
        Assert.Equal(1, m.Settings.GetInt(SettingsKeys.Mute));
        ClickOn(m, "back");
        Assert.Equal(menu.StateHome, m.Menu.state);
    }

    [Theory(DisplayName = "On a narrow window the options screen stands in the middle, as far from either edge")]
    [InlineData(720, 1280)]
    [InlineData(600, 700)]
    public void OptionsCentredWhenShrunk(int width, int height)
    {
        var m = new MenuHarness(Shipped, null, width, height);
        m.OpenOptions();
        m.GameSeconds(6);
        var boxes = ScreenLayout.Collect(m.Host.Scene, m.W, m.H);
        float left = boxes.Where(b => b.Name is "optionsTitle" or "soundCaption" or "back").Min(b => b.Rect.X);
        // The train window's right edge closes the content on that side, so width - right is the
        // right margin. The margins may differ by 6% of the width: about 43 px at 720, 36 px at
        // 600.
        float right = boxes.Where(b => b.Name == "trainWindow").Max(b => b.Rect.X + b.Rect.Width);
        Assert.True(MathF.Abs(left - (width - right)) < 0.06f * width, $"{left:0} px on the left, {width - right:0} px on the right");
    }
}
