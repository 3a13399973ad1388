/*
 * Drives one pop-up, a label or an image with a TextFadeInAndOut, and checks how long it shows and
 * how it moves, fades or changes its text. Make builds the label pop-up in a headless host with
 * fader and label off; setting Fader.Enabled to true starts a showing, and the fader turns itself
 * and its label off at the end. The tests step the host to a chosen game time or counter value and
 * read the state there. Lengths are in game time, which runs three times as fast as real time
 * here.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Tests.Platform;

namespace Underline.Tests.Play;

public class TextFadeInAndOutTests
{
    /// <summary>Game-clock seconds per frame: one tick, 1/60 s of real time at play speed.</summary>
    private const float FrameGameSeconds = 0.05f; // one game tick at play speed

    /// <summary>
    /// Holds the parts that Make creates inside the scene callback, so a test can reach them after
    /// the host has loaded the scene.
    /// </summary>
    private sealed class PopUp
    {
        public HeadlessHost Host = null!;
        public UiText Label = null!;
        public UiRect Rect = null!;
        public TextFadeInAndOut Fader = null!;

        public float GameTime => Host.Engine.Time.TimeSinceLevelLoad;

        /// <summary>Frames until the showing ends; the game seconds it lasted.</summary>
        public float RunToEnd(float maxSeconds = 20)
        {
            // RunUntil is limited by maxSeconds, so a fader that never switches itself off fails
            // the test instead of hanging it.
            float from = GameTime;
            Assert.True(Host.RunUntil(() => !Fader.Enabled, maxSeconds), "the showing never ended");
            return GameTime - from;
        }
    }

    /// <summary>
    /// The given fader is the component itself, not a template, so each call needs a new one. It is
    /// switched off together with its label, as a pop-up waits in the scene, and the closing step
    /// gives it a frame before the test starts a showing.
    /// </summary>
    private static PopUp Make(TextFadeInAndOut settings)
    {
        var p = new PopUp();
        p.Host = TestScenes.Host(s =>
        {
            var obj = new GameObject(s, "popUp");
            p.Rect = obj.AddComponent<UiRect>().At(0.5f, 0.5f, 10, 20, 200, 60);
            p.Label = obj.AddComponent(new UiText { Text = "+1", Color = new Color(1, 0.8f, 0.2f, 0.9f) });
            p.Fader = obj.AddComponent(settings);
            p.Fader.Enabled = false;
            p.Label.Enabled = false;
        }, frameSeconds: FrameGameSeconds / 3);
        // Each real frame of 0.05 / 3 s times this scale gives the 0.05 game seconds of
        // FrameGameSeconds, on which the tolerances below are built.
        p.Host.Engine.Time.TimeScale = 3;
        p.Host.Step();
        return p;
    }

    [Theory(DisplayName = "Each mode shows for its own length of game clock")]
    [InlineData(2f, 5, false, 30 / Time.FrameUnitsPerSecond)]     // rising: 25 units + 5 extra
    [InlineData(0f, 10, false, 66 / Time.FrameUnitsPerSecond)]    // fading: out by 56 units + 10 extra
    [InlineData(0f, 0, true, 4 * MathF.PI)]     // blinking: two text cycles
    public void ShowingLength(float ySpeed, int extend, bool blink, float expectedSeconds)
    {
        var p = Make(new TextFadeInAndOut { ySpeed = ySpeed, extendFrameRange = extend, blink = blink, textChange = new[] { "A", "B" } });
        p.Fader.Enabled = true;
        Assert.True(p.Label.Enabled);
        float lasted = p.RunToEnd();
        // The end is only noticed on a whole frame, so the showing may run up to three frames over
        // but may not be shorter.
        Assert.InRange(lasted, expectedSeconds, expectedSeconds + 3 * FrameGameSeconds);
        Assert.False(p.Label.Enabled); // the pop-up is free again
    }

    [Fact(DisplayName = "A rising label climbs from its place and fades from its own alpha")]
    public void RisingClimbsAndFades()
    {
        // A ySpeed above 0 selects the rising mode. Place and alpha are read from the scene before
        // the first showing, since both are the base of the later formulas.
        var p = Make(new TextFadeInAndOut { ySpeed = 2, extendFrameRange = 5 });
        Assert.Equal(0.9f, p.Fader.targetAlpha);
        Assert.Equal(new Vector2(10, 20), p.Fader.startPosition);
        p.Fader.Enabled = true;
        p.Host.RunUntil(() => p.GameTime >= 0.9f, 5);
        float c = p.Fader.counter - Time.FrameUnitsPerSecond * FrameGameSeconds; // the frame drew with the counter before its step
        // With c units drawn, the label stands at 20 + 2c and has 1 - c/30 of its alpha left, 30
        // being the 25 units plus 5 extra. At c = 15 that would be a height of 50 and an alpha of
        // 0.45.
        Assert.Equal(20 + 2 * c, p.Rect.AnchoredPosition.Y, 2);
        Assert.Equal(10, p.Rect.AnchoredPosition.X);
        Assert.Equal(0.9f * (1 - c / 30), p.Label.Color.A, 3);
        Assert.Equal((1f, 0.8f, 0.2f), (p.Label.Color.R, p.Label.Color.G, p.Label.Color.B));
    }

    [Fact(DisplayName = "Enabling while showing does not restart; only the text a caller sets changes")]
    public void ReenablingDoesNotRestart()
    {
        var p = Make(new TextFadeInAndOut { ySpeed = 2, extendFrameRange = 5 });
        p.Fader.Enabled = true;
        p.Host.RunUntil(() => p.GameTime >= 1.0f, 5);
        float risen = p.Rect.AnchoredPosition.Y;
        p.Label.Text = "+2";
        // The fader is already enabled, so this must not reset its counter or position: the label
        // has to be higher after the next step.
        p.Fader.Enabled = true;
        p.Host.Step();
        Assert.True(p.Rect.AnchoredPosition.Y > risen);
        // Counts the part before the new text as 1.0 s, so the sum is the length of one unbroken
        // showing. The small margin below and the two frames above absorb the frame steps.
        float lasted = 1.0f + p.RunToEnd();
        Assert.InRange(lasted, 30 / Time.FrameUnitsPerSecond - 0.02f, 30 / Time.FrameUnitsPerSecond + 2 * FrameGameSeconds);
        Assert.Equal("+2", p.Label.Text);

        // The height is asserted without a step in between, so enabling itself has to put the
        // label back at its start.
        p.Fader.Enabled = true; // a new showing after the end starts from the bottom again
        Assert.Equal(20, p.Rect.AnchoredPosition.Y);
        Assert.True(p.Label.Enabled);
    }

    [Fact(DisplayName = "A fading label fades in to its alpha, holds, and fades out after the extra units")]
    public void FadingHoldsBetweenFades()
    {
        // ySpeed and blink are left out, which selects the fading mode.
        var p = Make(new TextFadeInAndOut { extendFrameRange = 10 });
        p.Fader.Enabled = true;
        Assert.Equal(0, p.Label.Color.A); // each showing starts unseen
        p.Host.RunUntil(() => p.Fader.counter > 10, 5);
        Assert.InRange(p.Label.Color.A, 0.45f, 0.55f); // 0.05 a unit
        p.Host.RunUntil(() => p.Fader.counter > 44, 5);
        Assert.Equal(0.9f, p.Label.Color.A, 4); // holds until 35 + 10 units
        // Fading out starts at 45 units and takes 0.05 a unit: ten units later 0.9 has dropped to
        // about 0.4.
        p.Host.RunUntil(() => p.Fader.counter > 55, 5);
        Assert.InRange(p.Label.Color.A, 0.35f, 0.45f);
    }

    [Fact(DisplayName = "A blinking label alternates its two texts every pi seconds")]
    public void BlinkingAlternates()
    {
        var p = Make(new TextFadeInAndOut { blink = true, textChange = new[] { "END OF THE LINE!", "TURN AROUND!" } });
        // Enabling overwrites this text with the first of the two at once, before any frame runs.
        p.Label.Text = "scene text";
        p.Fader.Enabled = true;
        Assert.Equal("END OF THE LINE!", p.Label.Text);
        // The text is read 0.05 s before and after pi, one frame on either side of the change.
        p.Host.RunUntil(() => p.GameTime >= MathF.PI - 0.05f, 10);
        Assert.Equal("END OF THE LINE!", p.Label.Text);
        p.Host.RunUntil(() => p.GameTime >= MathF.PI + 0.05f, 10);
        Assert.Equal("TURN AROUND!", p.Label.Text);
        Assert.Equal(1, p.Fader.textChangeIndex);
        p.Host.RunUntil(() => p.GameTime >= 2 * MathF.PI + 0.1f, 10);
        Assert.Equal("END OF THE LINE!", p.Label.Text);
    }

    /// <summary>
    /// With isImage set, the fader finds the UiImage on its own object and switches that on and off
    /// as it does a label. The scene is built here because Make only creates a label.
    /// </summary>
    [Fact(DisplayName = "An image fader animates its picture")]
    public void ImageFader()
    {
        UiImage picture = null!;
        TextFadeInAndOut fader = null!;
        var host = TestScenes.Host(s =>
        {
            var obj = new GameObject(s, "badCoin");
            obj.AddComponent<UiRect>();
            picture = obj.AddComponent(new UiImage { Sprite = "coin", Color = new Color(1, 0.3f, 0.3f, 1) });
            fader = obj.AddComponent(new TextFadeInAndOut { isImage = true });
            fader.Enabled = false;
            picture.Enabled = false;
        });
        host.Engine.Time.TimeScale = 3;
        host.Step();
        Assert.Same(picture, fader.image);
        fader.Enabled = true;
        Assert.True(picture.Enabled);
        host.RunUntil(() => !fader.Enabled, 10);
        Assert.False(picture.Enabled);
    }
}
