/*
 * Runs a headless host at a fixed frame length and reads the frame counter's figure back from its
 * label. Counter builds a scene with one label and the counter beside it, and writes the option
 * into the settings before the host is built. Each test then sets the time scale, advances the
 * host by whole seconds and checks the text.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Tests.Platform;
using Underline.Play.Options;

namespace Underline.Tests.Play;

public class FpsCalcTests
{
    private static (HeadlessHost Host, UiText Label) Counter(int fps, bool option)
    {
        UiText label = null!;
        var settings = Settings.InMemory();
        if (option) settings.SetInt(SettingsKeys.FrameCounter, 1);
        var host = TestScenes.Host(s =>
        {
            label = new GameObject(s, "fps").AddComponent(new UiText { Text = "0 FPS" });
            label.GameObject.AddComponent(new fpsCalc { fpsUI = label });
        }, settings, frameSeconds: 1f / fps);
        return (host, label);
    }

    [Theory(DisplayName = "The frame counter shows real frames per second in play and keeps its last figure while paused")]
    [InlineData(60, 3f, 60)]
    [InlineData(30, 3f, 30)]
    [InlineData(60, 1f, 60)]
    [InlineData(60, 0f, 60)] // paused: frozen at the figure before, not 0
    [InlineData(30, 0f, 30)]
    public void ShowsRealFrameRate(int fps, float timeScale, int shown)
    {
        // Two seconds at scale 3 give the label a measured figure first, so the cases with scale 0
        // have something to hold on to.
        var (host, label) = Counter(fps, option: true);
        host.Engine.Time.TimeScale = 3;
        host.Advance(2);
        host.Engine.Time.TimeScale = timeScale;
        host.Advance(2);
        Assert.True(label.Enabled);
        Assert.EndsWith(" FPS", label.Text);
        // The slice drops the four characters of " FPS", so "60 FPS" parses as 60.
        Assert.InRange(int.Parse(label.Text[..^4]), shown - 1, shown); // cut toward zero
    }

    [Fact(DisplayName = "After a pause the counter measures afresh: the paused frames do not count")]
    public void ResumesAfterPause()
    {
        var (host, label) = Counter(60, option: true);
        host.Engine.Time.TimeScale = 3;
        host.Advance(2);
        host.Engine.Time.TimeScale = 0;
        // Three paused seconds are 180 frames; counted in, they would push the figure out of 59 to
        // 60.
        host.Advance(3);
        host.Engine.Time.TimeScale = 3;
        host.Advance(2);
        Assert.InRange(int.Parse(label.Text[..^4]), 59, 60);
    }

    [Fact(DisplayName = "The frame counter is off unless the options (or the statistics) ask for it")]
    public void OffByDefault()
    {
        var (host, label) = Counter(60, option: false);
        host.Engine.Time.TimeScale = 3;
        host.Advance(2);
        Assert.False(label.Enabled);
        Assert.Equal("0 FPS", label.Text);
    }
}
