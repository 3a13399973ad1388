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

/// <summary>Signed distances of the shapes sprites are painted from (negative inside).</summary>
public static class Shapes
{
    public static Func<Vector2, float> Circle(float cx, float cy, float r) =>
        p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>A ring of the given radius (to its middle) and thickness.</summary>
    public static Func<Vector2, float> Ring(float cx, float cy, float r, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness / 2;

    public static Func<Vector2, float> RoundedRect(float x, float y, float w, float h, float radius) => p =>
    {
        var half = new Vector2(w / 2, h / 2);
        var q = Vector2.Abs(p - new Vector2(x, y) - half) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    };

    public static Func<Vector2, float> Rect(float x, float y, float w, float h) => RoundedRect(x, y, w, h, 0);

    /// <summary>A line from a to b with round ends.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float thickness) => p => SegmentDistance(p, a, b) - thickness / 2;

    /// <summary>A round-ended stroke along the points (a polyline).</summary>
    public static Func<Vector2, float> Stroke(IReadOnlyList<Vector2> points, float thickness) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Count; i++) d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
        return d - thickness / 2;
    };

    /// <summary>Points along a circular arc, angles in degrees (0 = +x, clockwise on screen).</summary>
    public static Vector2[] Arc(float cx, float cy, float r, float fromDegrees, float toDegrees, int segments = 32)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A filled polygon (either winding).</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    };

    /// <summary>A regular star with <paramref name="points"/> tips, first tip straight up.</summary>
    public static Func<Vector2, float> Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            v[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(v);
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>The part of <paramref name="a"/> outside <paramref name="b"/>.</summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
