using System.Numerics;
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

    /// <summary>The sides the package ships, pixels: the desktop themes' sizes from the smallest menu icon to the largest launcher's.</summary>
    public static readonly int[] PackageSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sides a Windows icon file holds (the larger ones stay sharp on high-density screens).</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    /// <summary>The icon at <paramref name="side"/> pixels: drawn at <see cref="Size"/> and scaled as shapes, never as pixels.</summary>
    public static SpriteCanvas Paint(int side = Size)
    {
        const float s = Size;
        float k = s / side;
        // Distances of the drawing's units, measured in the picture's pixels.
        Func<Vector2, float> At(Func<Vector2, float> shape) => p => shape(p * k) / k;
        var c = new SpriteCanvas(side, side, Tunnel.WithAlpha(0));
        c.Shade(At(RoundedRect(0, 0, s, s, 48)), p => Color.Lerp(TunnelTop, Tunnel, p.Y * k / s));
        // The tunnel's mouth round the cab.
        c.Fill(At(Union(Stroke(Arc(128, 150, 96, 180, 360), 14), Capsule(new(32, 150), new(32, 204), 14), Capsule(new(224, 150), new(224, 204), 14))),
            new Color(0.3f, 0.34f, 0.44f));
        c.Fill(At(RoundedRect(70, 66, 116, 140, 28)), Cab);
        c.Fill(At(Intersect(RoundedRect(70, 66, 116, 140, 28), Rect(70, 150, 116, 56))), Line);
        c.Fill(At(RoundedRect(84, 82, 88, 52, 12)), Windscreen);
        c.Fill(At(Polygon(new(92, 90), new(118, 90), new(100, 126), new(92, 126))), Color.White.WithAlpha(0.18f));
        c.Fill(At(Circle(98, 174, 12)), Headlight);
        c.Fill(At(Circle(158, 174, 12)), Headlight);
        // The underline.
        c.Fill(At(RoundedRect(40, 218, 176, 16, 8)), Line);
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
    public static bool Write(string path, TextWriter log, int side = Size) =>
        RgbaImage.Export(ToImage(Paint(side)), path, $"Cannot write the icon to {path}", log);

    /// <summary>
    /// Writes the package's icons into <paramref name="dir"/>: the desktop themes' tree
    /// (hicolor/NxN/apps/underline.png, each size painted at its own size) and underline.ico for
    /// the Windows build, whose pictures are those PNG files. False, with the reason logged, when one cannot be written.
    /// </summary>
    public static bool WriteAll(string dir, TextWriter log)
    {
        foreach (int side in PackageSizes)
        {
            if (!Write(ThemePath(dir, side), log, side)) return false;
        }
        string ico = Path.Combine(dir, "underline.ico");
        try
        {
            var pictures = WindowsSizes.Select(side => (side, File.ReadAllBytes(ThemePath(dir, side)))).ToList();
            File.WriteAllBytes(ico, IconFile(pictures));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"Cannot write the icon to {ico}: {e.Message}");
            return false;
        }
    }

    /// <summary>Where the theme's picture of <paramref name="side"/> pixels goes under <paramref name="dir"/>.</summary>
    public static string ThemePath(string dir, int side) => Path.Combine(dir, "hicolor", $"{side}x{side}", "apps", "underline.png");

    /// <summary>A Windows .ico file holding <paramref name="pictures"/> (side, PNG bytes) as they are.</summary>
    public static byte[] IconFile(IReadOnlyList<(int Side, byte[] Png)> pictures)
    {
        const int header = 6, entry = 16;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)pictures.Count);
        int offset = header + entry * pictures.Count;
        foreach (var (side, png) in pictures)
        {
            w.Write((byte)(side >= 256 ? 0 : side)); // 0 stands for 256
            w.Write((byte)(side >= 256 ? 0 : side));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures) w.Write(png);
        w.Flush();
        return stream.ToArray();
    }
}
