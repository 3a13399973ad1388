using System.Numerics;
using Underline.Desktop.Input;
using Underline.Desktop.Rendering;
using Underline.Desktop.Ui;
using Underline.Platform;

namespace Underline.WindowTests;

/// <summary>Pieces of the host that work without a window.</summary>
public class HostPartsTests
{
    [Theory(DisplayName = "Text sizes snap to whole multiples of the font's 10 pixels")]
    [InlineData(26.7f, 30)]
    [InlineData(24f, 20)]
    [InlineData(3f, 10)] // never below the font's own size
    [InlineData(40f, 40)]
    public void SnapSize(float wanted, int drawn) => Assert.Equal(drawn, TextDrawer.SnapSize(wanted));

    [Theory(DisplayName = "The stick steers once pushed past its dead zone, otherwise the keys do")]
    [InlineData(1f, 0.1f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(1f, -0.6f, -0.6f)]
    [InlineData(0f, 1.4f, 1f)]
    [InlineData(2f, 0f, 1f)]
    public void Axis(float keys, float stick, float axis) => Assert.Equal(axis, InputMapper.Combine(keys, stick), 4);

    [Fact(DisplayName = "A rectangle turned 90° counter-clockwise stands on its side on screen")]
    public void TurnedFrame()
    {
        var rect = new Rect(100, 100, 200, 100); // y up
        var rt = new UiRect { Rotation = 90 };
        var frame = UiFrame.From(rect, UiFrame.LocalPose(rt, rect), screenHeight: 500);
        // Its left edge (the text's start) now runs along the bottom of the turned shape, going up.
        Assert.Equal(-90f, frame.RotationDegrees, 3);
        Assert.Equal(200f, frame.Width, 3);
        Assert.Equal(100f, frame.Height, 3);
        var centre = frame.At(frame.Width / 2, frame.Height / 2);
        Assert.Equal(new Vector2(200, 350), centre);
    }

    [Fact(DisplayName = "A child of a scaled parent shrinks toward the parent's pivot")]
    public void ScaledParent()
    {
        var parentRect = new Rect(0, 0, 100, 100);
        var parent = new UiRect { Pivot = Vector2.Zero, Scale = new Vector2(0.5f, 0.5f) };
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
        Assert.Equal(0.5f, WorldQuads.FogKeep(env, 90), 4);
        Assert.Equal(0f, WorldQuads.FogKeep(env, 200));
        env.Fog = false;
        Assert.Equal(1f, WorldQuads.FogKeep(env, 200));
    }
}
