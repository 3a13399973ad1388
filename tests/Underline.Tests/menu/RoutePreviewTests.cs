/*
 * Drives the menu through a headless harness and checks the route panel shown beside level select.
 * One test walks through opening, stepping, going back and the endless list, reading the panel's
 * opacity, picture and caption after enough game time for each fade. The other measures the
 * panel's screen rectangle at several window shapes.
 */
using Underline.Menu;
using Underline.Platform;

namespace Underline.Tests.Menu;

public class RoutePreviewTests
{
    private static RoutePreview Preview(MenuHarness h) => h.Host.Scene.FindComponent<RoutePreview>()!;

    [Fact(DisplayName = "Level select shows the selected level's route, follows the selection and hides elsewhere")]
    public void FollowsTheSelection()
    {
        // Only the level at index 1 gets a station distance of its own.
        var h = new MenuHarness(MenuCatalogues.Levels(3, extra: i => i == 1 ? "stationDistance=\"300\"" : ""));
        var p = Preview(h);
        h.GameSeconds(2);
        Assert.Equal(0, p.group.Alpha);

        h.OpenStandard();
        h.GameSeconds(3);
        Assert.True(p.group.Alpha > 0.95f, $"alpha {p.group.Alpha}");
        Assert.Same(p.MapOf(false, 0)!.Picture, p.picture.Picture);
        Assert.Equal("2 STATIONS", p.caption.Text);

        h.StepRight();
        // This short wait lands in the middle of the change, when the old route has faded below
        // half and the new one is not yet fully shown.
        h.GameSeconds(0.3f);
        Assert.True(p.group.Alpha < 0.5f, "the old route fades out");
        h.GameSeconds(3);
        // The pair holds whether the endless list is meant and the index in it, the same two
        // values that MapOf takes.
        Assert.Equal((false, 1), p.shown);
        Assert.Same(p.MapOf(false, 1)!.Picture, p.picture.Picture);
        Assert.True(p.group.Alpha > 0.95f);

        h.Back();
        h.GameSeconds(3);
        Assert.Equal(0, p.group.Alpha);

        h.OpenEndless();
        h.GameSeconds(3);
        Assert.Equal((true, 0), p.shown);
        Assert.Same(p.MapOf(true, 0)!.Picture, p.picture.Picture);
        Assert.True(p.group.Alpha > 0.95f);
    }

    [Theory(DisplayName = "The route panel stays inside the screen, in a corner clear of the titles")]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 720, true)]
    [InlineData(800, 1000, false)]
    [InlineData(1280, 1024, false)]
    [InlineData(1280, 900, true)]
    public void SitsInACorner(int width, int height, bool top)
    {
        var h = new MenuHarness(MenuCatalogues.Levels(3), width: width, height: height);
        h.OpenStandard();
        h.GameSeconds(3);
        // The rectangle is in pixels with y counted up from the bottom edge, which is why a larger
        // Y means higher on the screen below.
        var rect = UiSystem.ScreenRect(h.Host.Scene, Preview(h).panel.GameObject, width, height)!.Value;

        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= width && rect.Y + rect.Height <= height, $"{rect}");
        // The limit follows the shorter side: at 1920 by 1080 the panel must be wider than 0.12 *
        // 1080 = 129.6 pixels.
        Assert.True(rect.Width > 0.12f * Math.Min(width, height), $"{rect} is too small to read");
        if (top)
        {
            // Above the arrows' height and left of the dark panel behind the titles.
            float scrimLeft = width / 2f - Underline.Scenes.MenuScene.ScrimSize.X / 2 * height * h.Menu.levelSelectFit!.Scale;
            Assert.True(rect.Y > 0.6f * height, $"{rect}");
            Assert.True(rect.X + rect.Width < scrimLeft, $"{rect} reaches past {scrimLeft}");
        }
        else
        {
            // Above the dark panel behind the titles, or under the line names (0.35 screen heights
            // below the centre) and left of the corner buttons.
            float scrimTop = height / 2f + (Underline.Scenes.MenuScene.ScrimCentre + Underline.Scenes.MenuScene.ScrimSize.Y / 2)
                             * height * h.Menu.levelSelectFit!.Scale;
            bool above = rect.Y > scrimTop;
            // The names lie 0.35 below the centre, which is 0.5 - 0.35 = 0.15 up from the bottom,
            // so a top edge under 0.13 leaves a gap of 0.02 screen heights.
            bool below = rect.Y + rect.Height < 0.13f * height && rect.X + rect.Width < width - 440 * UiCanvas.ScaleFor(width, height);
            Assert.True(above || below, $"{rect} is neither above {scrimTop} nor in the bottom corner");
        }
    }
}
