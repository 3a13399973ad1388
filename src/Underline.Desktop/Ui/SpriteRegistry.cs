using Raylib_cs;

namespace Underline.Desktop.Ui;

/// <summary>A named picture on the GPU and how it stretches.</summary>
public readonly record struct Sprite(Texture2D Texture, float SliceBorder, float SliceBorderReference);

/// <summary>
/// The sprites the interface and the world draw by name. Filled at start-up with the painted
/// art; more can be added by name at any time.
/// </summary>
public sealed class SpriteRegistry : IDisposable
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly TextWriter log;
    /// <summary>Alpha of the built-in font's atlas, read back once for printing text onto sprites.</summary>
    private byte[]? fontPixels;

    public SpriteRegistry(TextWriter log) => this.log = log;

    public IEnumerable<string> Names => sprites.Keys;

    /// <summary>
    /// Paints every sprite of <see cref="SpriteArt"/> on all cores: pure arithmetic, independent per
    /// sprite and needing no window, so it can run while the window opens.
    /// </summary>
    public static List<(string Name, SpriteArtwork Art)> PaintAll() =>
        SpriteArt.All.AsParallel().Select(kv => (kv.Key, kv.Value())).ToList();

    /// <summary>Uploads painted sprites (see <see cref="PaintAll"/>); this needs the window's thread.</summary>
    public void AddPaintedArt(IEnumerable<(string Name, SpriteArtwork Art)> painted)
    {
        foreach (var (name, art) in painted) Add(name, art);
    }

    /// <summary>Uploads a painted sprite under <paramref name="name"/>, replacing one of that name.</summary>
    public unsafe void Add(string name, SpriteArtwork art)
    {
        var canvas = art.Canvas;
        var bytes = canvas.ToRgba();
        foreach (var t in art.Texts) PrintText(bytes, canvas.Width, canvas.Height, t);
        var image = RgbaImage.From(bytes, canvas.Width, canvas.Height);
        // The smaller sizes are made here rather than by the driver: asking a software renderer
        // for them stalls each upload, a large share of the time to the first frame.
        Raylib.ImageMipmaps(&image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Add(name, new Sprite(texture, art.SliceBorder, art.SliceBorderReference));
    }

    /// <summary>
    /// Prints text onto RGBA bytes with the built-in font, each font pixel a square block of
    /// whole pixels (the same crisp look as the interface text), one font pixel between letters.
    /// </summary>
    private unsafe void PrintText(byte[] rgba, int width, int height, SpriteText t)
    {
        var font = Raylib.GetFontDefault();
        fontPixels ??= LoadFontPixels(font);
        int k = Math.Max(1, t.FontSize / font.BaseSize);
        int textWidth = -k;
        foreach (char ch in t.Text) textWidth += ((int)font.Recs[Raylib.GetGlyphIndex(font, ch)].Width + 1) * k;
        int x0 = t.Centered ? t.X - textWidth / 2 : t.X;
        byte r = ColorConvert.ToByte(t.Color.R), g = ColorConvert.ToByte(t.Color.G), b = ColorConvert.ToByte(t.Color.B);
        float alpha = t.Color.A;
        int atlasWidth = font.Texture.Width;
        foreach (char ch in t.Text)
        {
            var rec = font.Recs[Raylib.GetGlyphIndex(font, ch)];
            for (int gy = 0; gy < (int)rec.Height; gy++)
                for (int gx = 0; gx < (int)rec.Width; gx++)
                {
                    float cover = fontPixels[((int)rec.Y + gy) * atlasWidth + (int)rec.X + gx] / 255f * alpha;
                    if (cover <= 0) continue;
                    for (int py = 0; py < k; py++)
                        for (int px = 0; px < k; px++)
                        {
                            int x = x0 + gx * k + px, y = t.Y + gy * k + py;
                            if (x < 0 || y < 0 || x >= width || y >= height) continue;
                            BlendPixel(rgba, (y * width + x) * 4, r, g, b, cover);
                        }
                }
            x0 += ((int)rec.Width + 1) * k;
        }
    }

    /// <summary>The alpha of every pixel of the built-in font's atlas.</summary>
    private static unsafe byte[] LoadFontPixels(Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        var colors = Raylib.LoadImageColors(image);
        var alpha = new byte[image.Width * image.Height];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = colors[i].A;
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(image);
        return alpha;
    }

    private static void BlendPixel(byte[] rgba, int i, byte r, byte g, byte b, float cover)
    {
        float da = rgba[i + 3] / 255f;
        float a = cover + da * (1 - cover);
        float keep = da * (1 - cover);
        rgba[i] = (byte)MathF.Round((r * cover + rgba[i] * keep) / a);
        rgba[i + 1] = (byte)MathF.Round((g * cover + rgba[i + 1] * keep) / a);
        rgba[i + 2] = (byte)MathF.Round((b * cover + rgba[i + 2] * keep) / a);
        rgba[i + 3] = (byte)MathF.Round(a * 255);
    }

    /// <summary>Registers a texture made elsewhere; the registry unloads it when replaced or disposed.</summary>
    public void Add(string name, Sprite sprite)
    {
        if (sprites.TryGetValue(name, out var old)) Raylib.UnloadTexture(old.Texture);
        sprites[name] = sprite;
    }

    /// <summary>The sprite of that name; an unknown name is reported once and drawn as plain white.</summary>
    public Sprite Get(string name)
    {
        if (sprites.TryGetValue(name, out var s)) return s;
        if (reportedMissing.Add(name)) log.WriteLine($"no sprite named \"{name}\"; drawing it as a plain rectangle");
        return sprites["white"];
    }

    public bool Contains(string name) => sprites.ContainsKey(name);

    public void Dispose()
    {
        foreach (var s in sprites.Values) Raylib.UnloadTexture(s.Texture);
        sprites.Clear();
    }
}
