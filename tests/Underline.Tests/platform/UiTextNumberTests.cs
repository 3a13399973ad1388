using Underline.Platform;

namespace Underline.Tests.Platform;

/// <summary>Counters shown every frame: the same number keeps the same text object, anything else makes it anew.</summary>
public class UiTextNumberTests
{
    private static UiText Label() => new GameObject(TestScenes.Host(_ => { }).Scene!, "label").AddComponent<UiText>();

    [Fact(DisplayName = "The same number again keeps the very text shown, so a counter costs no allocation a frame")]
    public void SameNumberKeepsText()
    {
        var label = Label();
        label.SetNumber(85, " MPH");
        string first = label.Text;
        label.SetNumber(85, " MPH");
        Assert.Equal("85 MPH", label.Text);
        Assert.Same(first, label.Text);
    }

    [Theory(DisplayName = "A new number, a new suffix or a text set by others in between is shown")]
    [InlineData(86, " MPH", false, "86 MPH")]  // the number changed
    [InlineData(85, " FPS", false, "85 FPS")]  // the suffix changed
    [InlineData(85, " MPH", true, "85 MPH")]   // something else was shown in between
    [InlineData(-3, "", false, "-3")]
    public void ChangesAreShown(int value, string suffix, bool overwritten, string shown)
    {
        var label = Label();
        label.SetNumber(85, " MPH");
        if (overwritten) label.Text = "PAUSED";
        label.SetNumber(value, suffix);
        Assert.Equal(shown, label.Text);
    }
}
