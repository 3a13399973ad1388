using Raylib_cs;
using Underline.Platform;
using static Underline.Desktop.Ui.Shapes;
using Color = Underline.Platform.Color;

namespace Underline.Desktop.Ui;

/// <summary>
/// The game's icon, painted in code like the sprites: a train's cab coming out of the dark tunnel,
/// a thick bar in a line's colour under it. The window wears it, and the package ships it as a PNG.
/// </summary>
public static class GameIcon
{
    /// <summary>Side of the icon, pixels: large enough for any desktop's launcher.</summary>
    public const int Size = 256;

    private static readonly Color Tunnel = Color.FromBytes(0x0B, 0x0F, 0x1A);
    private static readonly Color TunnelTop = Color.FromBytes(0x1C, 0x24, 0x38);
    private static readonly Color Line = Color.FromBytes(0xDC, 0x24, 0x1F);
    private static readonly Color Cab = new(0.96f, 0.96f, 0.97f);
    private static readonly Color Windscreen = new(0.1f, 0.13f, 0.2f);
    private static readonly Color Headlight = new(1f, 0.88f, 0.55f);

    public static SpriteCanvas Paint()
    {
        const float s = Size;
        var c = new SpriteCanvas(Size, Size, Tunnel.WithAlpha(0));
        c.Shade(RoundedRect(0, 0, s, s, 48), p => Color.Lerp(TunnelTop, Tunnel, p.Y / s));
        // The tunnel's mouth round the cab.
        c.Fill(Union(Stroke(Arc(128, 150, 96, 180, 360), 14), Capsule(new(32, 150), new(32, 204), 14), Capsule(new(224, 150), new(224, 204), 14)),
            new Color(0.3f, 0.34f, 0.44f));
        c.Fill(RoundedRect(70, 66, 116, 140, 28), Cab);
        c.Fill(Intersect(RoundedRect(70, 66, 116, 140, 28), Rect(70, 150, 116, 56)), Line);
        c.Fill(RoundedRect(84, 82, 88, 52, 12), Windscreen);
        c.Fill(Polygon(new(92, 90), new(118, 90), new(100, 126), new(92, 126)), Color.White.WithAlpha(0.18f));
        c.Fill(Circle(98, 174, 12), Headlight);
        c.Fill(Circle(158, 174, 12), Headlight);
        // The underline.
        c.Fill(RoundedRect(40, 218, 176, 16, 8), Line);
        return c;
    }

    /// <summary>The icon as a raylib image (RGBA, 8 bits a channel); the caller unloads it.</summary>
    public static Image ToImage(SpriteCanvas canvas) => RgbaImage.From(canvas.ToRgba(), canvas.Width, canvas.Height);

    /// <summary>Sets the open window's icon.</summary>
    public static void SetOnWindow()
    {
        var image = ToImage(Paint());
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes the icon as a PNG file; false (with the reason logged) when it cannot.</summary>
    public static bool Write(string path, TextWriter log) =>
        RgbaImage.Export(ToImage(Paint()), path, $"Cannot write the icon to {path}", log);
}
