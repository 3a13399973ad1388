/*
 * Checks host code that computes without opening a window: text sizes, input mixing, UI frames and
 * backdrops, the banner's hit areas and fog. Each test calls a static helper or builds a small
 * value and compares numbers, so no order of calls and no shared state is involved. The UI tests
 * cross two coordinate systems: Rect has y pointing up, while UiFrame and the banner work in
 * screen pixels with y pointing down.
 */
using System.Numerics;
using Underline.Desktop.Input;
using Underline.Desktop.Rendering;
using Underline.Desktop.Ui;
using Underline.Platform;

namespace Underline.WindowTests;

/// <summary>Pieces of the host that work without a window.</summary>
public class HostPartsTests
{
    /// <summary>
    /// The wanted size is rounded to the nearest ten: 26.7 is 2.67 font heights, so 3 and 30
    /// pixels, and 24 is 2.4, so 2 and 20. A size of 3 would round to zero and is raised to 10.
    /// </summary>
    [Theory(DisplayName = "Text sizes snap to whole multiples of the font's 10 pixels")]
    [InlineData(26.7f, 30)]
    [InlineData(24f, 20)]
    [InlineData(3f, 10)] // never below the font's own size
    [InlineData(40f, 40)]
    public void SnapSize(float wanted, int drawn) => Assert.Equal(drawn, TextDrawer.SnapSize(wanted));

    /// <summary>
    /// A stick at 0.1 is inside the dead zone, so the keys' 1 stands; at -0.6 it replaces the keys
    /// even though they point the other way. The result stays within -1 to 1 from either source,
    /// which the rows with 1.4 and 2 show.
    /// </summary>
    [Theory(DisplayName = "The stick steers once pushed past its dead zone, otherwise the keys do")]
    [InlineData(1f, 0.1f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(1f, -0.6f, -0.6f)]
    [InlineData(0f, 1.4f, 1f)]
    [InlineData(2f, 0f, 1f)]
    public void Axis(float keys, float stick, float axis) => Assert.Equal(axis, InputMapper.Combine(keys, stick), 4);

    /// <summary>
    /// At size 40 the padding is 24 at each side and 12 above and below. Centred text of 200 in a
    /// frame of 400 starts at 100, less 24 gives 76; vertically (100 - 40) / 2 is 30, less 12 gives
    /// 18. Right and bottom give 400 - 200 - 24 = 176 and 100 - 40 - 12 = 48.
    /// </summary>
    [Theory(DisplayName = "A text's backdrop sits round the lines where the text drawer puts them, padded by the font size")]
    [InlineData(TextAlign.Left, VerticalAlign.Top, -24f, -12f)]
    [InlineData(TextAlign.Center, VerticalAlign.Middle, 76f, 18f)]
    [InlineData(TextAlign.Right, VerticalAlign.Bottom, 176f, 48f)]
    public void BackdropAroundText(TextAlign align, VerticalAlign valign, float left, float top)
    {
        var frame = new UiFrame(Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Width: 400, Height: 100);
        var panel = UiRenderer.BackdropFrame(frame, w: 200, h: 40, size: 40, align, valign);
        Assert.Equal(new Vector2(left, top), panel.TopLeft);
        Assert.Equal((200 + 2 * 24f, 40 + 2 * 12f), (panel.Width, panel.Height));
    }

    [Fact(DisplayName = "A fading backdrop is drawn anew each step, and the area it may touch covers it where it stands out of the text's frame")]
    public void BackdropInvalidates()
    {
        var frame = new UiFrame(new Vector2(100, 100), Vector2.UnitX, Vector2.UnitY, Width: 400, Height: 40);
        var op = new UiDrawOp { Frame = frame, Text = "CARRIAGE ADDED!", TextSize = 40, TextColor = new Raylib_cs.Color(255, 255, 255, 255) };
        // The text nearly fills its frame, so the padding sticks out: the left edge lies at 100 +
        // 10 - 24 = 86 and the top at 100 - 12 = 88, both before the frame's corner at 100. Bounds
        // taken from the text's frame alone would miss that rim.
        op.BackdropFrame = UiRenderer.BackdropFrame(frame, w: 380, h: 40, size: 40, TextAlign.Center, VerticalAlign.Middle);
        op.BackdropTint = new Raylib_cs.Color(0, 0, 0, 115);
        var fading = op;
        // Only the alpha changes, from 115 to 60, and that must be enough for SameLook to see a
        // difference; otherwise a fade would not be redrawn.
        fading.BackdropTint = new Raylib_cs.Color(0, 0, 0, 60);
        Assert.False(op.SameLook(fading));
        var (x0, y0, x1, y1) = op.Bounds();
        Assert.True(x0 <= op.BackdropFrame.TopLeft.X && y0 <= op.BackdropFrame.TopLeft.Y, $"bounds {x0},{y0} miss the backdrop's corner {op.BackdropFrame.TopLeft}");
        Assert.True(x1 >= op.BackdropFrame.TopLeft.X + op.BackdropFrame.Width && y1 >= op.BackdropFrame.TopLeft.Y + op.BackdropFrame.Height);
    }

    [Fact(DisplayName = "A rectangle turned 90° counter-clockwise stands on its side on screen")]
    public void TurnedFrame()
    {
        var rect = new Rect(100, 100, 200, 100); // y up
        var rt = new UiRect { Rotation = 90 };
        // Turning counter-clockwise with y up becomes a negative angle with y down, hence -90.
        // Width and Height remain the lengths along the frame's own axes, 200 and 100, and are not
        // swapped by the turn.
        var frame = UiFrame.From(rect, UiFrame.LocalPose(rt, rect), screenHeight: 500);
        // Its left edge (the text's start) now runs along the bottom of the turned shape, going up.
        Assert.Equal(-90f, frame.RotationDegrees, 3);
        Assert.Equal(200f, frame.Width, 3);
        Assert.Equal(100f, frame.Height, 3);
        // At takes a position along the frame's own axes. The rectangle turns about its middle,
        // which stays at (200, 150) with y up and so lies at 500 - 150 = 350 on screen.
        var centre = frame.At(frame.Width / 2, frame.Height / 2);
        Assert.Equal(new Vector2(200, 350), centre);
    }

    [Fact(DisplayName = "A child of a scaled parent shrinks toward the parent's pivot")]
    public void ScaledParent()
    {
        var parentRect = new Rect(0, 0, 100, 100);
        var parent = new UiRect { Pivot = Vector2.Zero, Scale = new Vector2(0.5f, 0.5f) };
        // The pivot is the parent's corner at (0, 0), so halving maps the child's span of 50 to
        // 100 onto 25 to 50 on both axes.
        var pose = UiFrame.LocalPose(parent, parentRect);
        var child = UiFrame.From(new Rect(50, 50, 50, 50), pose, screenHeight: 100);
        Assert.Equal(25f, child.Width, 3);
        Assert.Equal(new Vector2(25, 75 - 25), child.TopLeft); // y down: top edge at 100 - 50
    }

    [Fact(DisplayName = "The house-ad banner runs along the bottom with its close button at its right end; only it keeps the pointer")]
    public void CloseButtonOnCard()
    {
        var card = HouseAdOverlay.CardRect(1280, 720);
        var (centre, r) = HouseAdOverlay.CloseButton(1280, 720);
        Assert.True(card.Y > 720 * 0.8f, $"the banner starts at {card.Y}, not along the bottom");
        Assert.True(centre.X > card.X + card.Width * 0.9f && MathF.Abs(centre.Y - (card.Y + card.Height / 2)) < 1);
        // Half a radius from the centre is well inside the button, so the check does not hang on
        // how its rim is treated.
        Assert.True(HouseAdOverlay.HitsClose(centre + new Vector2(r * 0.5f, 0), 1280, 720));
        Assert.False(HouseAdOverlay.HitsClose(new Vector2(640, 360), 1280, 720));
        Assert.True(HouseAdOverlay.Covers(new Vector2(640, card.Y + 5), 1280, 720));
        Assert.False(HouseAdOverlay.Covers(new Vector2(640, 360), 1280, 720)); // the end screens' buttons stay free
    }

    [Fact(DisplayName = "The fog keeps everything before its start and nothing past its end")]
    public void Fog()
    {
        var env = new SceneEnvironment { FogStart = 60, FogEnd = 120 };
        Assert.Equal(1f, WorldQuads.FogKeep(env, 30));
        // 90 lies halfway between 60 and 120, so half of the colour is kept.
        Assert.Equal(0.5f, WorldQuads.FogKeep(env, 90), 4);
        Assert.Equal(0f, WorldQuads.FogKeep(env, 200));
        // With fog switched off the distance no longer counts: 200 gave 0 just above and now gives
        // 1.
        env.Fog = false;
        Assert.Equal(1f, WorldQuads.FogKeep(env, 200));
    }
}
