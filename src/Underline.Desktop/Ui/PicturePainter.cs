/*
 * Strokes and dots reach the float pixel array by different routes. For a stroke, Paint has
 * Capsule raise a shared coverage buffer segment by segment and widen a bounding box, then blends
 * that box once in the stroke's colour and zeroes it for the next stroke. Dots come after the
 * strokes and go through Disc, which blends straight into the pixels. Colours stay in floating
 * point until the end, so rounding to bytes happens once.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Ui;

/// <summary>
/// Paints a vector picture into RGBA bytes: each stroke as one anti-aliased shape (its segments'
/// coverage merged before it is blended, so joins never darken), then the dots.
/// </summary>
public static class PicturePainter
{
    /// <summary>Narrowest line drawn, pixels: a picture a few dozen pixels high keeps its lines readable.</summary>
    public const float MinimumStroke = 3f;

    /// <summary>RGBA bytes, rows top to bottom, straight alpha, over <paramref name="background"/>.</summary>
    public static byte[] Paint(VectorPicture picture, int width, int height, Color background)
    {
        var pixels = new Color[width * height];
        Array.Fill(pixels, background);
        var cover = new float[width * height];
        foreach (var stroke in picture.Strokes)
        {
            if (stroke.Points.Length == 0) continue;
            // Thin lines stay at least this wide on small pictures, pixels.
            float half = MathF.Max(stroke.Width * height, MinimumStroke) / 2;
            // Starts inverted, so a stroke that lies wholly outside the picture leaves it empty
            // and the blending loops below do not run.
            var box = (x0: width, y0: height, x1: -1, y1: -1);
            var pts = stroke.Points.Select(p => ToPixels(p, width, height)).ToArray();
            // A single point makes no segment, so it is drawn as a capsule of zero length, which
            // is a round spot.
            if (pts.Length == 1) Capsule(cover, width, height, pts[0], pts[0], half, ref box);
            for (int i = 0; i + 1 < pts.Length; i++) Capsule(cover, width, height, pts[i], pts[i + 1], half, ref box);
            for (int y = box.y0; y <= box.y1; y++)
                for (int x = box.x0; x <= box.x1; x++)
                {
                    int i = y * width + x;
                    if (cover[i] <= 0) continue;
                    pixels[i] = Blend(pixels[i], stroke.Color, cover[i]);
                    // The next stroke relies on finding zeros here; the box takes in each pixel
                    // Capsule wrote, so clearing inside it is enough.
                    cover[i] = 0;
                }
        }
        foreach (var dot in picture.Dots)
        {
            var c = ToPixels(dot.Centre, width, height);
            float r = MathF.Max(dot.Radius * height, MinimumStroke * 0.8f), rim = dot.Rim * height;
            // The rim is a larger disc painted first; the fill then covers its middle and leaves a
            // ring of width rim.
            if (rim > 0) Disc(pixels, width, height, c, r + rim, dot.RimColor);
            Disc(pixels, width, height, c, r, dot.Fill);
        }
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = ColorConvert.ToByte(pixels[i].R);
            bytes[i * 4 + 1] = ColorConvert.ToByte(pixels[i].G);
            bytes[i * 4 + 2] = ColorConvert.ToByte(pixels[i].B);
            bytes[i * 4 + 3] = ColorConvert.ToByte(pixels[i].A);
        }
        return bytes;
    }

    /// <summary>The picture's unit square (y up) in pixels (y down).</summary>
    public static Vector2 ToPixels(Vector2 p, int width, int height) => new(p.X * width, (1 - p.Y) * height);

    /// <summary>
    /// Keeps the larger coverage where segments overlap, so a shared joint counts once. Pixel (15,
    /// 11) beside a line from (10, 10) to (20, 10) with half 1.5 has its centre 1.5 away and gets
    /// 1.5 + 0.5 - 1.5 = 0.5.
    /// </summary>
    private static void Capsule(float[] cover, int width, int height, Vector2 a, Vector2 b, float half, ref (int x0, int y0, int x1, int y1) box)
    {
        // The extra pixel on each side holds the soft edge, which reaches half a pixel beyond the
        // stroke.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - half - 1));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - half - 1));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + half + 1));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + half + 1));
        if (x0 > x1 || y0 > y1) return;
        box = (Math.Min(box.x0, x0), Math.Min(box.y0, y0), Math.Max(box.x1, x1), Math.Max(box.y1, y1));
        var ab = b - a;
        // The floor keeps a zero-length segment from dividing zero by zero; t then becomes 0.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
                float c = Math.Clamp(half + 0.5f - Vector2.Distance(p, a + ab * t), 0, 1);
                int i = y * width + x;
                if (c > cover[i]) cover[i] = c;
            }
    }

    private static void Disc(Color[] pixels, int width, int height, Vector2 centre, float radius, Color color)
    {
        int x0 = Math.Max(0, (int)(centre.X - radius - 1)), x1 = Math.Min(width - 1, (int)(centre.X + radius + 1));
        int y0 = Math.Max(0, (int)(centre.Y - radius - 1)), y1 = Math.Min(height - 1, (int)(centre.Y + radius + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float c = Math.Clamp(radius + 0.5f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre), 0, 1);
                if (c > 0) pixels[y * width + x] = Blend(pixels[y * width + x], color, c);
            }
    }

    /// <summary>
    /// Source-over for straight alpha: colours are weighted by alpha, then divided by the resulting
    /// alpha. Over a fully transparent pixel k is 0, so an opaque source at cover 0.5 keeps its own
    /// colour with alpha 0.5.
    /// </summary>
    private static Color Blend(Color dst, Color src, float cover)
    {
        float sa = src.A * cover;
        float a = sa + dst.A * (1 - sa);
        // Avoids dividing by an alpha of almost nothing.
        if (a <= 1e-6f) return src with { A = 0 };
        float k = dst.A * (1 - sa);
        return new Color((src.R * sa + dst.R * k) / a, (src.G * sa + dst.G * k) / a, (src.B * sa + dst.B * k) / a, a);
    }
}
