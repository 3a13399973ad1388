using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Ui;

/// <summary>
/// A small picture painted in code from signed-distance shapes: each shape says how far a pixel
/// lies outside it (negative inside), which gives smooth, anti-aliased edges at any size.
/// Coordinates are pixels, origin top-left, y down. Colours are straight (not premultiplied).
/// </summary>
public sealed class SpriteCanvas
{
    private readonly Color[] pixels;

    public SpriteCanvas(int width, int height, Color? clear = null)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
        // Transparent pixels carry the main colour so filtering never darkens the edges.
        Array.Fill(pixels, clear ?? Color.White.WithAlpha(0));
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => pixels[y * Width + x];

    /// <summary>Paints the shape over the picture.</summary>
    public SpriteCanvas Fill(Func<Vector2, float> distance, Color color)
    {
        Cover(distance, (i, _, cover) => Blend(i, color, cover));
        return this;
    }

    /// <summary>Paints each pixel with a colour that depends on where it is (gradients), inside the shape.</summary>
    public SpriteCanvas Shade(Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        Cover(distance, (i, p, cover) => Blend(i, color(p), cover));
        return this;
    }

    /// <summary>Cuts the shape out, leaving transparency.</summary>
    public SpriteCanvas Erase(Func<Vector2, float> distance)
    {
        Cover(distance, (i, _, cover) => pixels[i] = pixels[i] with { A = pixels[i].A * (1 - cover) });
        return this;
    }

    /// <summary>Side of the tiles whose centres are tested first, pixels.</summary>
    private const int Tile = 8;

    /// <summary>
    /// Calls <paramref name="paint"/> for every pixel the shape covers, with its coverage. A tile
    /// whose centre lies further outside than the tile reaches is skipped whole; the distances
    /// used here never overstate how far a point is from the shape, so nothing is missed.
    /// </summary>
    private void Cover(Func<Vector2, float> distance, Action<int, Vector2, float> paint)
    {
        float reach = Tile * 0.7072f + 0.5f;
        for (int ty = 0; ty < Height; ty += Tile)
            for (int tx = 0; tx < Width; tx += Tile)
            {
                if (distance(new Vector2(tx + Tile / 2f, ty + Tile / 2f)) > reach) continue;
                for (int y = ty; y < Math.Min(ty + Tile, Height); y++)
                    for (int x = tx; x < Math.Min(tx + Tile, Width); x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float cover = Coverage(distance(p));
                        if (cover > 0) paint(y * Width + x, p, cover);
                    }
            }
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private void Blend(int i, Color src, float cover)
    {
        var dst = pixels[i];
        float sa = src.A * cover;
        float a = sa + dst.A * (1 - sa);
        if (a <= 1e-6f)
        {
            pixels[i] = src with { A = 0 };
            return;
        }
        float k = dst.A * (1 - sa);
        pixels[i] = new Color((src.R * sa + dst.R * k) / a, (src.G * sa + dst.G * k) / a, (src.B * sa + dst.B * k) / a, a);
    }

    /// <summary>RGBA bytes, rows top to bottom.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = ColorConvert.ToByte(c.R);
            bytes[i * 4 + 1] = ColorConvert.ToByte(c.G);
            bytes[i * 4 + 2] = ColorConvert.ToByte(c.B);
            bytes[i * 4 + 3] = ColorConvert.ToByte(c.A);
        }
        return bytes;
    }
}
