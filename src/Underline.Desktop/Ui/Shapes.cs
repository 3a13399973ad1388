/*
 * Builds functions that map a point to its signed distance from a shape's edge, and combines them
 * into compound shapes. Geometry is evaluated only when a returned function is called, so arrays
 * and lists passed in must stay unchanged while it is in use. Star hands its corners to Polygon,
 * while Capsule and Stroke rest on SegmentDistance. SpriteCanvas skips whole tiles by these
 * values, so a new shape must not overstate how far outside a point lies.
 */
using System.Numerics;

namespace Underline.Desktop.Ui;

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
        // Symmetry folds the point into one quadrant; q is then its offset from that corner's arc
        // centre. For a 96 by 96 box at the origin with radius 32, (96, 48) gives q = (32, -16)
        // and distance 0, and the centre gives (-16, -16) and -48.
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
        // With fewer than two points d stays at float.MaxValue, so nothing is painted.
        for (int i = 0; i + 1 < points.Count; i++) d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
        return d - thickness / 2;
    };

    /// <summary>Points along a circular arc, angles in degrees (0 = +x, clockwise on screen).</summary>
    public static Vector2[] Arc(float cx, float cy, float r, float fromDegrees, float toDegrees, int segments = 32)
    {
        // Both ends are included, hence one more point than segments.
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
            // Clamping keeps the nearest point on the edge. Neighbouring corners must differ,
            // since a zero-length edge gives 0 / 0 and the NaN spreads into d.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // Even-odd test: each edge crossed to the right of p flips the state. The first
            // condition also keeps horizontal edges out of the division.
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
            // Y runs down, so -90 degrees points up; five tips put a corner every 36 degrees,
            // outer and inner in turn.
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

    /// <summary>
    /// Beyond a corner the maximum may understate the distance, which tile skipping tolerates.
    /// </summary>
    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment of almost no length counts as point a, avoiding division by zero.
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
