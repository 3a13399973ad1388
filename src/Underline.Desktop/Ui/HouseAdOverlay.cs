using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Ui;

/// <summary>
/// The full-window house-ad card of the desktop's advertising: a dimmed game behind a card for
/// another line or the endless mode, a countdown, a test mark in test mode and a close button.
/// </summary>
public sealed class HouseAdOverlay
{
    /// <summary>Card width as a share of the window width, and its aspect (width / height).</summary>
    private const float CardWidthShare = 0.62f, CardAspect = 1.6f;
    /// <summary>Close button radius as a share of the card width.</summary>
    private const float CloseRadiusShare = 0.055f;

    private readonly SpriteRegistry sprites;
    private readonly TextDrawer text;

    public HouseAdOverlay(SpriteRegistry sprites, TextDrawer text)
    {
        this.sprites = sprites;
        this.text = text;
    }

    /// <summary>What the card offers for a placement.</summary>
    public static string Offer(string placement) => placement switch
    {
        "ad1" => "TRY ANOTHER LINE!",
        "ad2" => "RIDE THE ENDLESS MODE!",
        _ => "ANOTHER LINE AWAITS",
    };

    /// <summary>The card's rectangle on a screen (origin top-left, y down).</summary>
    public static Rectangle CardRect(int width, int height)
    {
        float w = Math.Min(width * CardWidthShare, height * 0.8f * CardAspect);
        float h = w / CardAspect;
        return new Rectangle((width - w) / 2, (height - h) / 2, w, h);
    }

    /// <summary>Centre and radius of the close button (origin top-left, y down).</summary>
    public static (Vector2 Centre, float Radius) CloseButton(int width, int height)
    {
        var card = CardRect(width, height);
        float r = card.Width * CloseRadiusShare;
        return (new Vector2(card.X + card.Width - r * 0.6f, card.Y + r * 0.6f), r);
    }

    /// <summary>A press at <paramref name="mouse"/> (top-left origin) lands on the close button.</summary>
    public static bool HitsClose(Vector2 mouse, int width, int height)
    {
        var (c, r) = CloseButton(width, height);
        return Vector2.Distance(mouse, c) <= r * 1.2f;
    }

    /// <summary>Where the card's offer, countdown and test mark stand (top-left origin), and the fitted texts.</summary>
    public static (Rectangle Offer, FittedText OfferText, Rectangle Countdown, Rectangle TestMark, int Small) TextLayout(string placement, int width, int height)
    {
        var card = CardRect(width, height);
        var offer = new Rectangle(card.X + card.Width * TextInset, card.Y + card.Height * 0.69f, card.Width * (1 - 2 * TextInset), card.Height * 0.15f);
        // The offer drops by whole font steps when it is too wide for the card.
        var fitted = UiTextFit.Fit(Offer(placement), card.Height * 0.12f, offer.Width, offer.Height);
        var bottom = new Rectangle(card.X, card.Y + card.Height * 0.84f, card.Width, card.Height * 0.1f);
        var corner = new Rectangle(card.X + card.Width * 0.07f, bottom.Y, card.Width * 0.3f, bottom.Height);
        return (offer, fitted, bottom, corner, TextDrawer.SnapSize(card.Height * 0.06f));
    }

    /// <summary>Share of the card's width kept clear of text at each side.</summary>
    private const float TextInset = 0.05f;

    private static UiFrame Frame(Rectangle r) => new(new Vector2(r.X, r.Y), Vector2.UnitX, Vector2.UnitY, r.Width, r.Height);

    public void Draw(HouseAds ads, int width, int height)
    {
        if (ads.Showing is not { } placement) return;
        float ui = UiCanvas.ScaleFor(width, height);
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 190));
        var card = CardRect(width, height);
        var frame = new UiFrame(new Vector2(card.X, card.Y), Vector2.UnitX, Vector2.UnitY, card.Width, card.Height);
        UiRenderer.DrawSprite(sprites.Get("card"), frame, ui, Raylib_cs.Color.White);

        var layout = TextLayout(placement, width, height);
        text.Draw(layout.OfferText.Text, Frame(layout.Offer), layout.OfferText.Size, TextAlign.Center, VerticalAlign.Middle, Raylib_cs.Color.White, true);
        int secondsLeft = (int)MathF.Ceiling(ads.SecondsLeft);
        text.Draw("CLOSES IN " + secondsLeft.ToString(CultureInfo.InvariantCulture), Frame(layout.Countdown), layout.Small,
            TextAlign.Center, VerticalAlign.Middle, new Raylib_cs.Color(200, 205, 215, 255), true);
        if (ads.TestMode)
            text.Draw("TEST AD", Frame(layout.TestMark), layout.Small, TextAlign.Left, VerticalAlign.Middle, new Raylib_cs.Color(255, 200, 60, 255), true);

        var (c, r) = CloseButton(width, height);
        Raylib.DrawCircleV(c, r, new Raylib_cs.Color(20, 24, 34, 255));
        Raylib.DrawCircleLinesV(c, r, Raylib_cs.Color.White);
        float k = r * 0.42f, thick = Math.Max(2f, r * 0.16f);
        Raylib.DrawLineEx(c + new Vector2(-k, -k), c + new Vector2(k, k), thick, Raylib_cs.Color.White);
        Raylib.DrawLineEx(c + new Vector2(-k, k), c + new Vector2(k, -k), thick, Raylib_cs.Color.White);
    }
}
