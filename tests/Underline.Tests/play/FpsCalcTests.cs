/*
 * Gives a label an fpsCalc on a test host with a fixed frame length, runs it at two time scales in
 * turn and checks the number left showing.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Tests.Platform;

namespace Underline.Tests.Play;

public class FpsCalcTests
{
    [Theory(DisplayName = "The frame rate shows real frames per second in play and 0 while paused")]
    [InlineData(60, 3f, 60)]
    [InlineData(30, 3f, 30)]
    [InlineData(60, 1f, 60)]
    [InlineData(60, 0f, 0)]
    public void ShowsRealFrameRate(int fps, float timeScale, int shown)
    {
        UiText label = null!;
        var host = TestScenes.Host(s =>
        {
            label = new GameObject(s, "fps").AddComponent<UiText>();
            label.GameObject.AddComponent(new fpsCalc { fpsUI = label });
        }, frameSeconds: 1f / fps);
        // Two seconds at scale 3 leave an earlier reading, which the second scale, even 0, must
        // replace.
        host.Engine.Time.TimeScale = 3;
        host.Advance(2);
        host.Engine.Time.TimeScale = timeScale;
        host.Advance(2);
        Assert.EndsWith(" FPS", label.Text);
        Assert.InRange(int.Parse(label.Text[..^4]), shown - 1, shown); // cut toward zero
    }
}
