using Underline.Play;

namespace Underline.Tests.Play;

public class EndScreenZoomTests
{
    [Theory(DisplayName = "The end screens zoom only where the canvas fits the width, across as far as the panel fits and down as far as the smallest text needs")]
    [InlineData(1280, 720, 1f, 1f)]      // the canvas fits both ways: as laid out
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(3440, 1440, 1f, 1f)]     // fits the height
    [InlineData(1280, 360, 1f, 1f)]      // fits the height: no room to spare down
    [InlineData(1024, 768, 1f, 1f)]      // narrow, but the body text already reaches 20 px
    [InlineData(720, 1280, 1.28f, 1.78f)] // across: the panel takes 96 % of the width; down: hints at 20 px
    [InlineData(600, 700, 1.28f, 2.13f)]
    [InlineData(800, 1000, 1.2f, 1.6f)]  // across: body text at 20 px before the panel fills the width
    public void Factors(int width, int height, float across, float down)
    {
        var zoom = new EndScreenZoom { bodySize = 40, smallestSize = 30, panelSize = new(1440, 860) };
        var k = zoom.FactorFor(width, height);
        Assert.Equal(across, k.X, 0.01f);
        Assert.Equal(down, k.Y, 0.01f);
    }
}
