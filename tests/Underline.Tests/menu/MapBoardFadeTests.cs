/*
 * Checks when the home map's board is visible, once through the running menu and once through the
 * share calculation alone. The first test follows the board from home to level select; the second
 * feeds headings straight to a MapBoardFade that belongs to no scene.
 */
using Underline.Menu;
using Underline.Platform;
using Underline.Scenes.Models;
using static Underline.Tests.Menu.MenuCatalogues;

namespace Underline.Tests.Menu;

public class MapBoardFadeTests
{
    [Fact(DisplayName = "The home map's board shows on home and is gone once the camera faces level select or the options, so no corner of it stands beside their content")]
    public void GoneOnTheOtherWalls()
    {
        var h = new MenuHarness(Levels(4), width: 3440, height: 1440);
        var fade = h.Host.Scene.FindComponent<MapBoardFade>()!;
        h.Host.Step();
        Assert.True(fade.board!.Enabled);
        Assert.Equal(LineMapModel.BoardColor, fade.board.Material!.Color);

        h.PastInputWait();
        h.OpenStandard();
        // The board goes by the camera's heading, so the turn needs time to finish before it is
        // checked.
        h.GameSeconds(8);
        Assert.Equal(menu.StateLevelSelect, h.Menu.state);
        Assert.False(fade.board.Enabled);
    }

    [Theory(DisplayName = "The board's share of its colour by the camera's heading")]
    [InlineData(0f, 1f)]    // facing home
    [InlineData(20f, 1f)]   // a little turned: still whole
    [InlineData(40f, 0.6f)] // midway through the turn, fading
    [InlineData(60f, 0f)]   // past here a corner could only stand at the view's edge
    [InlineData(90f, 0f)]   // level select
    [InlineData(-90f, 0f)]  // options
    [InlineData(180f, 0f)]
    public void ShareByHeading(float yaw, float share)
    {
        var fade = new MapBoardFade();
        // Yaw 0 looks along +Z and 90 along +X. The tolerance below lets the 40 degree case lie
        // between 0.52 and 0.68.
        var forward = new System.Numerics.Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0, MathF.Cos(yaw * MathX.Deg2Rad));
        Assert.Equal(share, fade.Share(forward), 0.08f);
    }
}
