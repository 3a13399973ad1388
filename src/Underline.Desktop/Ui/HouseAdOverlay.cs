using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Ui;

/// <summary>
/// The house-ad card of the desktop's advertising as a banner along the bottom of the window: a
/// small line-map picture, the offer, a countdown, a test mark in test mode and a close button.
/// It leaves the game above it in view (the end screens' results stay readable) and any key or
/// click closes it.
/// </summary>
public sealed class HouseAdOverlay
{
    /// <summary>Banner height and largest width, and its margin from the window's edges, in interface units.</summary>
    private const float BannerHeight = 84, BannerMaxWidth = 1500, BannerMargin = 8;
    /// <summary>Aspect of the card picture (width / height).</summary>
    private const float CardAspect = 1.6f;
    /// <summary>Close button radius as a share of the banner height.</summary>
    private const float CloseRadiusShare = 0.3f;
    /// <summary>The banner's own dark board.</summary>
    private static readonly Raylib_cs.Color Board = new(18, 23, 36, 235);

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

    /// <summary>The banner's rectangle on a screen (origin top-left, y down): along the bottom edge.</summary>
    public static Rectangle CardRect(int width, int height)
    {
        float ui = UiCanvas.ScaleFor(width, height);
        float m = BannerMargin * ui;
        float h = BannerHeight * ui;
        float w = Math.Min(width - 2 * m, BannerMaxWidth * ui);
        return new Rectangle((width - w) / 2, height - h - m, w, h);
    }

    /// <summary>The line-map picture at the banner's left end.</summary>
    private static Rectangle PictureRect(Rectangle banner)
    {
        float inset = banner.Height * 0.1f;
        float h = banner.Height - 2 * inset;
        return new Rectangle(banner.X + inset, banner.Y + inset, h * CardAspect, h);
    }

    /// <summary>Centre and radius of the close button (origin top-left, y down), at the banner's right end.</summary>
    public static (Vector2 Centre, float Radius) CloseButton(int width, int height)
    {
        var card = CardRect(width, height);
        float r = card.Height * CloseRadiusShare;
        return (new Vector2(card.X + card.Width - card.Height * 0.5f, card.Y + card.Height / 2), r);
    }

    /// <summary>A press at <paramref name="mouse"/> (top-left origin) lands on the close button.</summary>
    public static bool HitsClose(Vector2 mouse, int width, int height)
    {
        var (c, r) = CloseButton(width, height);
        return Vector2.Distance(mouse, c) <= r * 1.2f;
    }

    /// <summary>The pointer at <paramref name="mouse"/> (top-left origin) is over the banner: the game does not get its presses.</summary>
    public static bool Covers(Vector2 mouse, int width, int height)
    {
        var r = CardRect(width, height);
        return mouse.X >= r.X && mouse.X <= r.X + r.Width && mouse.Y >= r.Y && mouse.Y <= r.Y + r.Height;
    }

    /// <summary>Where the banner's offer, countdown and test mark stand (top-left origin), and the fitted texts.</summary>
    public static (Rectangle Offer, FittedText OfferText, Rectangle Countdown, Rectangle TestMark, int Small) TextLayout(string placement, int width, int height)
    {
        var card = CardRect(width, height);
        var picture = PictureRect(card);
        var (close, r) = CloseButton(width, height);
        float left = picture.X + picture.Width + card.Height * 0.2f;
        float right = close.X - r - card.Height * 0.2f;
        var offer = new Rectangle(left, card.Y + card.Height * 0.08f, right - left, card.Height * 0.5f);
        // The offer drops by whole font steps when it is too wide for the banner.
        var fitted = UiTextFit.Fit(Offer(placement), card.Height * 0.36f, offer.Width, offer.Height);
        var row = new Rectangle(left, card.Y + card.Height * 0.58f, (right - left) / 2, card.Height * 0.32f);
        var corner = new Rectangle(left + (right - left) / 2, row.Y, (right - left) / 2, row.Height);
        return (offer, fitted, row, corner, TextDrawer.SnapSize(card.Height * 0.2f));
    }

    private static UiFrame Frame(Rectangle r) => new(new Vector2(r.X, r.Y), Vector2.UnitX, Vector2.UnitY, r.Width, r.Height);

    public void Draw(HouseAds ads, int width, int height)
    {
        if (ads.Showing is not { } placement) return;
        float ui = UiCanvas.ScaleFor(width, height);
        var card = CardRect(width, height);
        UiRenderer.DrawSprite(sprites.Get("panel"), Frame(card), ui, Board);
        UiRenderer.DrawSprite(sprites.Get("card"), Frame(PictureRect(card)), ui * 0.4f, Raylib_cs.Color.White);

        var layout = TextLayout(placement, width, height);
        text.Draw(layout.OfferText.Text, Frame(layout.Offer), layout.OfferText.Size, TextAlign.Left, VerticalAlign.Middle, Raylib_cs.Color.White, true);
        int secondsLeft = (int)MathF.Ceiling(ads.SecondsLeft);
        text.Draw("CLOSES IN " + secondsLeft.ToString(CultureInfo.InvariantCulture) + " · ANY KEY", Frame(layout.Countdown), layout.Small,
            TextAlign.Left, VerticalAlign.Middle, new Raylib_cs.Color(200, 205, 215, 255), true);
        if (ads.TestMode)
            text.Draw("TEST AD", Frame(layout.TestMark), layout.Small, TextAlign.Right, VerticalAlign.Middle, new Raylib_cs.Color(255, 200, 60, 255), true);

        var (c, r) = CloseButton(width, height);
        Raylib.DrawCircleV(c, r, new Raylib_cs.Color(20, 24, 34, 255));
        Raylib.DrawCircleLinesV(c, r, Raylib_cs.Color.White);
        float k = r * 0.42f, thick = Math.Max(2f, r * 0.16f);
        Raylib.DrawLineEx(c + new Vector2(-k, -k), c + new Vector2(k, k), thick, Raylib_cs.Color.White);
        Raylib.DrawLineEx(c + new Vector2(-k, k), c + new Vector2(k, -k), thick, Raylib_cs.Color.White);
    }
}
