/*
 * Holds the game's layout arithmetic to the host's drawing code. One test opens a hidden raylib
 * window to read the default font and compares it with the PixelFont table; the other two need no
 * window and work from plain sizes. The projection test sends the same world points through
 * ViewProjection and ViewMath and compares pixels. The card test sets HouseAdOverlay's rectangles
 * against widths from PixelFont, so it leans on the table that the first test checks.
 */
using System.Numerics;
using Raylib_cs;
using Underline.Desktop.Rendering;
using Underline.Desktop.Ui;
using Underline.Platform;
using Camera = Underline.Platform.Camera;

namespace Underline.WindowTests;

/// <summary>
/// The game lays its screens out without a window, measuring text with its own table of the
/// font and projecting with its own copy of the view; these hold them to what the host draws.
/// </summary>
[Trait("Category", "Layout")]
public class LayoutMetricsTests
{
    [Fact(DisplayName = "The game's pixel font measures every glyph and line as the host's font draws it")]
    public void PixelFontMatchesTheHostFont()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // The flag acts only on a window opened after it, and raylib loads its default font while
        // opening one, so both calls must come before GetFontDefault.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font metrics");
        try
        {
            var font = Raylib.GetFontDefault();
            Assert.Equal(PixelFont.BaseSize, font.BaseSize);
            // Codes 32 to 126 and 160 to 255, without the control characters between them, and the
            // euro sign, which lies outside both ranges.
            var chars = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Select(c => (char)c).Append('€');
            foreach (char c in chars)
            {
                var glyph = Raylib.GetGlyphInfo(font, c);
                // An advance of 0 means the glyph stores none; its rectangle in the font atlas
                // then gives the width.
                int advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : (int)Raylib.GetGlyphAtlasRec(font, c).Width;
                Assert.True(advance == PixelFont.GlyphWidth(c), $"'{c}' ({(int)c}): the font has {advance} columns, the table {PixelFont.GlyphWidth(c)}");
            }
            var drawer = new TextDrawer();
            foreach (var line in new[] { "LEVEL 12", "WIN ONE STAR IN LANTERN LINE TO UNLOCK", "Saltmarsh Line", "99999" })
                foreach (int size in new[] { 10, 30, 60 })
                    Assert.Equal(drawer.MeasureWidth(line, size), PixelFont.LineWidth(line, size), 2);
        }
        finally
        {
            // A failed assertion throws, so only the finally keeps the window from outliving this
            // test.
            Raylib.CloseWindow();
        }
    }

    [Theory(DisplayName = "The game's view projection puts points where the host's mirrored view draws them")]
    [InlineData(1280, 720, 0f)]
    [InlineData(800, 1000, 90f)]
    [InlineData(2560, 1080, -90f)]
    public void ProjectionMatchesTheHost(int width, int height, float turn)
    {
        var scene = new Scene(new Engine(), 0, "view");
        var obj = new GameObject(scene, "camera");
        obj.Transform.Rotation = MathX.AngleAxis(turn, Vector3.UnitY) * MathX.AngleAxis(10, Vector3.UnitX);
        obj.Transform.Position = new Vector3(1, 2, 3);
        var camera = obj.AddComponent(new Camera { FieldOfView = 60, Near = 0.1f, Far = 200 });
        var game = new ViewProjection(camera, width, height);
        var view = ViewMath.View(obj.Transform.Position, obj.Transform.Rotation);
        var projection = ViewMath.MirroredProjection(60, width / (float)height, 0.1f, 200);
        // Offsets in the camera's own axes, 8 to 12 along z, within the near and far distances;
        // ToScreen's result is nullable and is read below without a check.
        foreach (var local in new[] { new Vector3(0, 0, 10), new Vector3(3, -1, 12), new Vector3(-4, 2, 8) })
        {
            var world = obj.Transform.Position + Vector3.Transform(local, obj.Transform.Rotation);
            var ndc = ViewMath.ToNdc(world, view, projection);
            // From -1..1 to pixels: an x of 0.5 in a width of 1280 gives 1.5 / 2 * 1280 = 960. Y
            // is not flipped here.
            var expected = new Vector2((ndc.X + 1) / 2 * width, (ndc.Y + 1) / 2 * height);
            var actual = game.ToScreen(world)!.Value;
            Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"{local}: host {expected}, game {actual}");
        }
    }

    [Theory(DisplayName = "The house-ad card's offer fits inside the card and its countdown clears the test mark at every window shape")]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 1000)]
    [InlineData(600, 700)]
    [InlineData(1280, 360)]
    public void HouseAdCardFits(int width, int height)
    {
        var card = HouseAdOverlay.CardRect(width, height);
        Assert.True(card.X >= 0 && card.Y >= 0 && card.X + card.Width <= width && card.Y + card.Height <= height, "the card leaves the window");
        foreach (var placement in new[] { "ad1", "ad2", "start" })
        {
            var l = HouseAdOverlay.TextLayout(placement, width, height);
            // The widest line is counted in units at BaseSize and scaled up: 100 units at three
            // times BaseSize are 300 wide.
            float offer = PixelFont.WidestLineUnits(l.OfferText.Text) * l.OfferText.Size / (float)PixelFont.BaseSize;
            Assert.True(offer <= l.Offer.Width && l.Offer.X >= card.X && l.Offer.X + l.Offer.Width <= card.X + card.Width, $"{placement}: the offer is {offer} wide in {l.Offer.Width}");
            Assert.True(PixelFont.BlockHeight(l.OfferText.Lines, l.OfferText.Size) <= l.Offer.Height + l.Small, $"{placement}: the offer is too tall");
            // The countdown is measured from the left edge of its box and the test mark back from
            // the right edge of its own.
            float countdownRight = l.Countdown.X + PixelFont.LineWidth("CLOSES IN 5 · ANY KEY", l.Small);
            float testMarkLeft = l.TestMark.X + l.TestMark.Width - PixelFont.LineWidth("TEST AD", l.Small);
            Assert.True(countdownRight < testMarkLeft, "the test mark runs into the countdown");
        }
        // The banner stays below the end screens' panel: the results are never covered.
        float ui = UiCanvas.ScaleFor(width, height);
        var panel = Underline.Play.GameStatus.EndPanelBox;
        // X counts as the height of the panel's centre above the window's middle and Y as its full
        // height. With X 40, Y 200, ui 1 and a height of 720 the bottom is at 360 - (40 - 100) =
        // 420.
        float panelBottom = height / 2f - (panel.X - panel.Y / 2) * ui;
        Assert.True(card.Y >= panelBottom - 1, $"the banner from {card.Y} covers the end panel down to {panelBottom}");
    }
}
