using System.Numerics;
using Underline.Platform;
using static Underline.Desktop.Ui.Shapes;

namespace Underline.Desktop.Ui;

/// <summary>Text to print onto a sprite with the interface font, in the sprite's pixels.</summary>
public sealed record SpriteText(string Text, int X, int Y, int FontSize, Color Color, bool Centered = true);

/// <summary>A painted sprite: the picture, text to print on it and how it stretches.</summary>
public sealed class SpriteArtwork
{
    public SpriteArtwork(SpriteCanvas canvas, float sliceBorder = 0, float sliceBorderReference = 0)
    {
        Canvas = canvas;
        SliceBorder = sliceBorder;
        SliceBorderReference = sliceBorderReference;
    }

    public SpriteCanvas Canvas { get; }
    /// <summary>Width in texels of the edges that keep their size when the sprite stretches (0: it scales whole).</summary>
    public float SliceBorder { get; }
    /// <summary>Width of those edges on the canvas, reference pixels.</summary>
    public float SliceBorderReference { get; }
    public List<SpriteText> Texts { get; } = new();
}

/// <summary>
/// The interface's pictures, painted in code. Shapes are white so the interface tints them;
/// coins, lamps, newspapers and the house-ad card bring their own colours.
/// </summary>
public static class SpriteArt
{
    /// <summary>Side of the square icon canvases, texels.</summary>
    private const int Icon = 128;
    private const float Mid = Icon / 2f;
    /// <summary>Radius and thickness of the ring round button icons wear, texels.</summary>
    private const float RingRadius = 58f, RingThickness = 7f;

    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);
    private static readonly Color Paper = new(0.96f, 0.94f, 0.88f);

    /// <summary>Newspaper masthead and the four front pages the end screen picks from.</summary>
    public const string Masthead = "THE DAILY PLATFORM";
    public static readonly string[][] Headlines =
    {
        new[] { "GOOD SERVICE", "ALL DAY" },
        new[] { "TRAINS ON", "TIME AGAIN" },
        new[] { "RECORD RIDE", "FOR DRIVER" },
        new[] { "COMMUTERS", "ALL SMILES" },
    };

    public static IReadOnlyDictionary<string, Func<SpriteArtwork>> All { get; } = new Dictionary<string, Func<SpriteArtwork>>
    {
        ["white"] = () => new SpriteArtwork(new SpriteCanvas(8, 8, Color.White)),
        ["panel"] = Panel,
        ["circle"] = () => Art(c => c.Fill(Circle(Mid, Mid, Mid - 2), Color.White)),
        ["glow"] = Glow,
        ["arrowLeft"] = () => Arrow(left: true),
        ["arrowRight"] = () => Arrow(left: false),
        ["star"] = () => Art(c => c.Fill(Star(Mid, 68, 60, 25), Color.White)),
        ["lamp"] = Lamp,
        ["pause"] = () => Button(RoundedRect(42, 38, 15, 52, 4), RoundedRect(71, 38, 15, 52, 4)),
        ["play"] = () => Button(Polygon(new(50, 36), new(50, 92), new(94, 64))),
        ["volume"] = () => Button(Speaker(-6), Stroke(Arc(66, 64, 16, -45, 45), 7), Stroke(Arc(66, 64, 29, -48, 48), 7)),
        ["mute"] = () => Button(Speaker(-10), Capsule(new(72, 50), new(96, 78), 8), Capsule(new(72, 78), new(96, 50), 8)),
        ["retry"] = Retry,
        ["menu"] = () => Button(RoundedRect(38, 40, 52, 10, 5), RoundedRect(38, 59, 52, 10, 5), RoundedRect(38, 78, 52, 10, 5)),
        ["next"] = () => Button(Polygon(new(42, 38), new(42, 90), new(80, 64)), RoundedRect(82, 38, 11, 52, 4)),
        ["quit"] = () => Button(Capsule(new(47, 47), new(81, 81), 7), Capsule(new(47, 81), new(81, 47), 7)),
        ["home"] = () => Button(Polygon(new(30, 64), new(64, 32), new(98, 64)), Subtract(Rect(40, 62, 48, 32), Rect(58, 74, 12, 20))),
        ["train"] = () => Button(Subtract(RoundedRect(40, 30, 48, 56, 12), Union(RoundedRect(47, 38, 34, 18, 4), Circle(51, 73, 4), Circle(77, 73, 4))),
            Rect(44, 88, 10, 8), Rect(74, 88, 10, 8)),
        ["coin"] = Coin,
        ["passenger"] = () => Art(c => c.Fill(Union(Circle(Mid, 34, 19), Intersect(RoundedRect(30, 58, 68, 90, 30), Rect(0, 0, Icon, 118))), Color.White)),
        ["newspaper0"] = () => Newspaper(0),
        ["newspaper1"] = () => Newspaper(1),
        ["newspaper2"] = () => Newspaper(2),
        ["newspaper3"] = () => Newspaper(3),
        ["card"] = Card,
    };

    private static SpriteArtwork Art(Action<SpriteCanvas> paint, Color? clear = null)
    {
        var c = new SpriteCanvas(Icon, Icon, clear);
        paint(c);
        return new SpriteArtwork(c);
    }

    private static SpriteArtwork Panel()
    {
        const int size = 96, radius = 32;
        var c = new SpriteCanvas(size, size).Fill(RoundedRect(0, 0, size, size, radius), Color.White);
        return new SpriteArtwork(c, sliceBorder: radius, sliceBorderReference: 24);
    }

    /// <summary>A soft round spot that fades to nothing at its edge (particles, sparks).</summary>
    private static SpriteArtwork Glow()
    {
        const int size = 64;
        var c = new SpriteCanvas(size, size).Shade(Circle(32, 32, 32), p =>
        {
            float t = 1 - MathX.Clamp01(Vector2.Distance(p, new Vector2(32, 32)) / 32f);
            return Color.White.WithAlpha(t * t);
        });
        return new SpriteArtwork(c);
    }

    /// <summary>A round button icon: a white ring around the glyph shapes.</summary>
    private static SpriteArtwork Button(params Func<Vector2, float>[] glyph) =>
        Art(c => c.Fill(Ring(Mid, Mid, RingRadius, RingThickness), Color.White).Fill(Union(glyph), Color.White));

    private static Func<Vector2, float> Speaker(float dx) => Union(
        RoundedRect(34 + dx, 52, 16, 24, 2),
        Polygon(new(46 + dx, 52), new(66 + dx, 34), new(66 + dx, 94), new(46 + dx, 76)));

    private static SpriteArtwork Arrow(bool left)
    {
        var head = Polygon(new(14, 64), new(62, 16), new(62, 112));
        var shaft = RoundedRect(56, 44, 58, 40, 8);
        return Art(c => c.Fill(p => Union(head, shaft)(left ? p : new Vector2(Icon - p.X, p.Y)), Color.White));
    }

    private static SpriteArtwork Retry()
    {
        const float r = 27, from = -60, to = 235;
        var arc = Stroke(Arc(Mid, Mid, r, from, to), 10);
        float a = to * MathF.PI / 180f;
        var end = new Vector2(Mid + r * MathF.Cos(a), Mid + r * MathF.Sin(a));
        var tangent = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector2(tangent.Y, -tangent.X);
        var head = Polygon(end + tangent * 17, end + normal * 14 - tangent * 3, end - normal * 14 - tangent * 3);
        return Button(arc, head);
    }

    /// <summary>A round signal lamp: dark housing, rim and a bright lens the interface tints.</summary>
    private static SpriteArtwork Lamp() => Art(c => c
        .Fill(Circle(Mid, Mid, 62), new Color(0.2f, 0.2f, 0.22f))
        .Fill(Ring(Mid, Mid, 57, 4), new Color(0.45f, 0.45f, 0.48f))
        .Shade(Circle(Mid, Mid, 45), p => Color.Lerp(Color.White, new Color(0.8f, 0.8f, 0.8f), Vector2.Distance(p, new(Mid, Mid)) / 45f))
        .Fill(Circle(50, 48, 11), Color.White.WithAlpha(0.9f)));

    /// <summary>A gold disc with a darker rim, an inner ring, a star and a glint.</summary>
    private static SpriteArtwork Coin()
    {
        var gold = new Color(1f, 0.8f, 0.22f);
        return Art(c => c
            .Fill(Circle(Mid, Mid, 61), new Color(0.78f, 0.52f, 0.08f))
            .Shade(Circle(Mid, Mid, 51), p => Color.Lerp(new Color(1f, 0.9f, 0.45f), gold, (p.X + p.Y) / (2f * Icon)))
            .Fill(Ring(Mid, Mid, 41, 3), new Color(0.86f, 0.62f, 0.12f))
            .Fill(Star(Mid, 67, 24, 10), new Color(0.9f, 0.66f, 0.14f))
            .Fill(Circle(46, 42, 9), Color.White.WithAlpha(0.4f)), gold.WithAlpha(0));
    }

    /// <summary>A front page: masthead, rules, a two-line headline, a picture and columns of text.</summary>
    private static SpriteArtwork Newspaper(int page)
    {
        const int w = 320, h = 400;
        var grey = new Color(0.6f, 0.6f, 0.58f);
        var c = new SpriteCanvas(w, h, Paper.WithAlpha(0))
            .Shade(RoundedRect(0, 0, w, h, 6), p => Color.Lerp(Paper, new Color(0.9f, 0.87f, 0.78f), Vector2.Distance(p, new(w / 2f, h / 2f)) / 260f))
            .Fill(Rect(16, 44, w - 32, 3), Ink)
            .Fill(Rect(16, 51, w - 32, 1), Ink)
            .Fill(Rect(16, 150, 140, 104), new Color(0.5f, 0.52f, 0.55f))
            .Fill(Union(RoundedRect(26, 196, 120, 34, 10), Rect(26, 230, 120, 6)), new Color(0.3f, 0.32f, 0.35f))
            .Fill(Union(Rect(40, 204, 18, 12), Rect(66, 204, 18, 12), Rect(92, 204, 18, 12), Rect(118, 204, 18, 12)), new Color(0.75f, 0.78f, 0.8f));
        for (int i = 0; i < 8; i++) c.Fill(Rect(170, 150 + i * 13, i == 7 ? 80 : 134, 5), grey);
        for (int col = 0; col < 2; col++)
            for (int i = 0; i < 9; i++)
                c.Fill(Rect(16 + col * 148, 272 + i * 13, i == 8 ? 70 : 140, 5), grey);
        var art = new SpriteArtwork(c);
        art.Texts.Add(new SpriteText(Masthead, w / 2, 16, 20, Ink));
        var lines = Headlines[page];
        for (int i = 0; i < lines.Length; i++) art.Texts.Add(new SpriteText(lines[i], w / 2, 66 + i * 38, 30, Ink));
        return art;
    }

    /// <summary>The house-ad card: a line map on a dark board, a clear band below it for the offer.</summary>
    private static SpriteArtwork Card()
    {
        const int w = 512, h = 320;
        var board = new Color(0.07f, 0.09f, 0.14f);
        var c = new SpriteCanvas(w, h, board.WithAlpha(0))
            .Fill(RoundedRect(0, 0, w, h, 24), board)
            .Fill(Subtract(RoundedRect(6, 6, w - 12, h - 12, 19), RoundedRect(11, 11, w - 22, h - 22, 15)), Color.White.WithAlpha(0.25f));
        var lines = new (Color Color, Vector2[] Points)[]
        {
            (new Color(0.86f, 0.14f, 0.14f), new Vector2[] { new(40, 110), new(180, 110), new(230, 160), new(470, 160) }),
            (new Color(0.1f, 0.4f, 0.85f), new Vector2[] { new(60, 195), new(200, 195), new(290, 95), new(470, 95) }),
            (new Color(0.12f, 0.62f, 0.3f), new Vector2[] { new(120, 88), new(120, 150), new(170, 200), new(440, 200) }),
            (new Color(1f, 0.8f, 0.1f), new Vector2[] { new(40, 180), new(330, 180), new(380, 130), new(380, 88) }),
        };
        // The lower band stays clear for the offer and the countdown printed over it.
        c.Fill(RoundedRect(24, 218, w - 48, 84, 12), new Color(0.12f, 0.14f, 0.2f));
        foreach (var (color, pts) in lines) c.Fill(Stroke(pts, 12), color);
        foreach (var (_, pts) in lines)
            foreach (var p in new[] { pts[0], pts[^1], (pts[1] + pts[2]) / 2 })
                c.Fill(Circle(p.X, p.Y, 8), Color.White).Fill(Circle(p.X, p.Y, 3.5f), board);
        var art = new SpriteArtwork(c);
        art.Texts.Add(new SpriteText("ALL LINES RUNNING", w / 2, 34, 30, Color.White));
        return art;
    }
}
