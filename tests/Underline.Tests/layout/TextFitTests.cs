using Underline.Platform;

namespace Underline.Tests.Layout;

/// <summary>Interface text that does not fit its rectangle drops by whole font steps or wraps; it is never stretched.</summary>
[Trait("Category", "Layout")]
public class TextFitTests
{
    [Theory(DisplayName = "Text keeps its snapped size when it fits and drops by whole steps when it does not")]
    [InlineData("GAME PAUSED", 60, 1000, 60)]      // fits: the wanted size, snapped
    [InlineData("GAME PAUSED", 57, 1000, 60)]
    [InlineData("GAME PAUSED", 60, 1, 10)]         // nothing fits: the smallest step, wrapped
    [InlineData("99999", 150, 400, 130)]           // 5 digits are 29 font pixels: 140 px would be 406 wide
    [InlineData("CONGRATULATIONS!", 120, 800, 70)] // 104 font pixels: 80 px would be 832 wide
    public void ShrinksByWholeSteps(string text, float wanted, float width, int size)
    {
        var fit = UiTextFit.Fit(text, wanted, width, 200);
        Assert.Equal(size, fit.Size);
        Assert.Equal(0, fit.Size % PixelFont.BaseSize);
        Assert.True(fit.Size <= PixelFont.SnapSize(wanted), "never larger than asked");
    }

    [Fact(DisplayName = "Text too wide to shrink far enough wraps at spaces into lines that fit, as large as they can be")]
    public void WrapsAtSpaces()
    {
        const string text = "YOU HAVE UNLOCKED THE REPAIR CHOO CHOO!";
        var fit = UiTextFit.Fit(text, 60, 700, 200);
        Assert.True(fit.Lines > 1);
        Assert.Equal(text, fit.Text.Replace('\n', ' '));
        Assert.True(PixelFont.WidestLineUnits(fit.Text) * fit.Size / 10f <= 700);
        Assert.True(PixelFont.BlockHeight(fit.Lines, fit.Size) <= 200);
        Assert.True(fit.Size >= 40, $"wrapped at {fit.Size} px, smaller than needed");
    }

    [Fact(DisplayName = "Text with its own line breaks fits by its widest line")]
    public void OwnLineBreaks()
    {
        var fit = UiTextFit.Fit("YOU HAVE UNLOCKED\nTHE BANANA TRAIN!", 60, 600, 200);
        Assert.Equal(2, fit.Lines);
        Assert.Equal("YOU HAVE UNLOCKED\nTHE BANANA TRAIN!", fit.Text);
        Assert.True(PixelFont.WidestLineUnits(fit.Text) * fit.Size / 10f <= 600);
    }
}
