using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

public sealed partial class MeshBuilder
{
    public void Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, color, color);

    /// <summary>An axis-aligned box with its own colour on top and below.</summary>
    public void Box(Vector3 center, Vector3 size, Color top, Color sides, Color bottom)
    {
        var h = size / 2;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        FaceAway([P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1)], top, center);
        FaceAway([P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)], bottom, center);
        FaceAway([P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1)], sides, center);
        FaceAway([P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1)], sides, center);
        FaceAway([P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1)], sides, center);
        FaceAway([P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1)], sides, center);
    }

    /// <summary>A box with its edges and corners cut off by <paramref name="bevel"/>.</summary>
    public void BevelBox(Vector3 center, Vector3 size, float bevel, Color color, Color? top = null)
    {
        var h = size / 2;
        bevel = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        var i = h - new Vector3(bevel);
        // Each corner has three points, one on each of the three faces that meet there.
        Vector3 C(int axis, int sx, int sy, int sz)
        {
            var p = new Vector3(sx * i.X, sy * i.Y, sz * i.Z);
            if (axis == 0) p.X = sx * h.X;
            else if (axis == 1) p.Y = sy * h.Y;
            else p.Z = sz * h.Z;
            return center + p;
        }
        int[] s = [-1, 1];
        foreach (int a in s)
        {
            FaceAway([C(0, a, -1, -1), C(0, a, 1, -1), C(0, a, 1, 1), C(0, a, -1, 1)], color, center);
            FaceAway([C(1, -1, a, -1), C(1, 1, a, -1), C(1, 1, a, 1), C(1, -1, a, 1)], a > 0 ? top ?? color : color, center);
            FaceAway([C(2, -1, -1, a), C(2, 1, -1, a), C(2, 1, 1, a), C(2, -1, 1, a)], color, center);
            foreach (int b in s)
            {
                FaceAway([C(0, a, b, -1), C(1, a, b, -1), C(1, a, b, 1), C(0, a, b, 1)], color, center);
                FaceAway([C(0, a, -1, b), C(2, a, -1, b), C(2, a, 1, b), C(0, a, 1, b)], color, center);
                FaceAway([C(1, -1, a, b), C(2, -1, a, b), C(2, 1, a, b), C(1, 1, a, b)], color, center);
                foreach (int c in s)
                    FaceAway([C(0, a, b, c), C(1, a, b, c), C(2, a, b, c)], color, center);
            }
        }
    }

    /// <summary>A cylinder from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radius, int sides, Color side, Color? cap = null, float phase = 0) =>
        Frustum(a, b, radius, radius, sides, side, cap ?? side, true, true, phase);

    /// <summary>A cylinder whose radius changes from <paramref name="ra"/> at a to <paramref name="rb"/> at b; a radius of 0 makes a point.</summary>
    public void Frustum(Vector3 a, Vector3 b, float ra, float rb, int sides, Color side, Color cap,
        bool capA = true, bool capB = true, float phase = 0)
    {
        var (u, v) = Basis(b - a);
        var inside = (a + b) / 2;
        var ringA = Ring(a, u, v, ra, sides, phase);
        var ringB = Ring(b, u, v, rb, sides, phase);
        for (int k = 0; k < sides; k++)
        {
            int n = (k + 1) % sides;
            if (ra <= 0) FaceAway([a, ringB[k], ringB[n]], side, inside);
            else if (rb <= 0) FaceAway([ringA[k], ringA[n], b], side, inside);
            else FaceAway([ringA[k], ringA[n], ringB[n], ringB[k]], side, inside);
        }
        if (capA && ra > 0) FaceAway(ringA, cap, inside);
        if (capB && rb > 0) FaceAway(ringB, cap, inside);
    }

    /// <summary>A cone or cylinder in coloured bands from a to b, each band up to its fraction of the length.</summary>
    public void BandedFrustum(Vector3 a, Vector3 b, float ra, float rb, int sides, IReadOnlyList<(float Until, Color Color)> bands, Color bottom)
    {
        float from = 0;
        for (int k = 0; k < bands.Count; k++)
        {
            float to = bands[k].Until;
            var pa = Vector3.Lerp(a, b, from);
            var pb = Vector3.Lerp(a, b, to);
            float r0 = ra + (rb - ra) * from, r1 = ra + (rb - ra) * to;
            Frustum(pa, pb, r0, r1, sides, bands[k].Color, k == 0 ? bottom : bands[k].Color, k == 0, k == bands.Count - 1);
            from = to;
        }
    }

    /// <summary>A thick ring (pipe, coin rim, tunnel) from a to b: outer and inner walls and both ends.</summary>
    public void Tube(Vector3 a, Vector3 b, float outer, float inner, int sides, Color outside, Color inside, Color ends, float phase = 0)
    {
        var (u, v) = Basis(b - a);
        var mid = (a + b) / 2;
        var oa = Ring(a, u, v, outer, sides, phase);
        var ob = Ring(b, u, v, outer, sides, phase);
        var ia = Ring(a, u, v, inner, sides, phase);
        var ib = Ring(b, u, v, inner, sides, phase);
        for (int k = 0; k < sides; k++)
        {
            int n = (k + 1) % sides;
            FaceAway([oa[k], oa[n], ob[n], ob[k]], outside, mid);
            var radial = (ia[k] + ia[n]) / 2 - a;
            FaceAway([ia[k], ia[n], ib[n], ib[k]], inside, mid + radial * 3);
            FaceAway([oa[k], oa[n], ia[n], ia[k]], ends, mid);
            FaceAway([ob[k], ob[n], ib[n], ib[k]], ends, mid);
        }
    }

    /// <summary>A flat-shaded ball; <paramref name="color"/> picks each facet's colour by band and segment.</summary>
    public void Sphere(Vector3 center, float radius, int bands, int segments, Func<int, int, Color> color)
    {
        Vector3 P(int i, int j)
        {
            float lat = MathF.PI * i / bands - MathF.PI / 2;
            float lon = 2 * MathF.PI * j / segments;
            return center + radius * new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
        }
        for (int i = 0; i < bands; i++)
            for (int j = 0; j < segments; j++)
            {
                var c = color(i, j);
                if (i == 0) FaceAway([P(0, 0), P(1, j), P(1, j + 1)], c, center);
                else if (i == bands - 1) FaceAway([P(i, j), P(i, j + 1), P(bands, 0)], c, center);
                else FaceAway([P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j)], c, center);
            }
    }

    /// <summary>
    /// A polygon in the xy plane pushed from z0 to z1. The polygon must be star-shaped about its
    /// centroid (convex shapes, stars, blobs); the caps are fans from the centroid.
    /// </summary>
    public void Extrude(IReadOnlyList<Vector2> section, float z0, float z1, Color side, Color cap, Func<int, Color>? sideColor = null)
    {
        var c2 = Vector2.Zero;
        foreach (var p in section) c2 += p;
        c2 /= section.Count;
        var inside = new Vector3(c2, (z0 + z1) / 2);
        for (int k = 0; k < section.Count; k++)
        {
            var p = section[k];
            var q = section[(k + 1) % section.Count];
            var col = sideColor?.Invoke(k) ?? side;
            FaceAway([new(p, z0), new(q, z0), new(q, z1), new(p, z1)], col, inside);
            FaceAway([new(c2, z0), new(p, z0), new(q, z0)], cap, inside);
            FaceAway([new(c2, z1), new(p, z1), new(q, z1)], cap, inside);
        }
    }

    /// <summary>
    /// Skins a run of rings with quads (ring k to ring k + 1, side j); optionally closes both
    /// ends. Rings must have the same number of points and be convex about their centres.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, Func<int, int, Color> color, Color? capStart, Color? capEnd)
    {
        var centres = rings.Select(r => r.Aggregate(Vector3.Zero, (s, p) => s + p) / r.Length).ToArray();
        for (int k = 0; k + 1 < rings.Count; k++)
        {
            var inside = (centres[k] + centres[k + 1]) / 2;
            var r0 = rings[k];
            var r1 = rings[k + 1];
            for (int j = 0; j < r0.Length; j++)
            {
                int n = (j + 1) % r0.Length;
                FaceAway([r0[j], r0[n], r1[n], r1[j]], color(k, j), inside);
            }
        }
        if (capStart is { } cs) FaceAway(rings[0], cs, centres.Length > 1 ? centres[1] : centres[0] + Vector3.UnitZ);
        if (capEnd is { } ce) FaceAway(rings[^1], ce, centres.Length > 1 ? centres[^2] : centres[^1] - Vector3.UnitZ);
    }

    /// <summary>A flat polygon (decal, lens) facing <paramref name="normal"/>, star-shaped about its centre.</summary>
    public void FlatFan(Vector3 center, IReadOnlyList<Vector3> rim, Color color, Vector3 normal)
    {
        for (int k = 0; k < rim.Count; k++)
        {
            var p = rim[k];
            var q = rim[(k + 1) % rim.Count];
            FaceAway([center, p, q], color, center - normal);
        }
    }

    /// <summary>A flat disc facing <paramref name="normal"/>.</summary>
    public void Disc(Vector3 center, Vector3 normal, float radius, int sides, Color color, float phase = 0)
    {
        var (u, v) = Basis(normal);
        FaceAway(Ring(center, u, v, radius, sides, phase), color, center - normal);
    }

    /// <summary>Two unit vectors at right angles to each other and to <paramref name="axis"/>.</summary>
    public static (Vector3 U, Vector3 V) Basis(Vector3 axis)
    {
        var w = Vector3.Normalize(axis);
        var helper = MathF.Abs(w.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, w));
        var v = Vector3.Cross(w, u);
        return (u, v);
    }

    public static Vector3[] Ring(Vector3 center, Vector3 u, Vector3 v, float radius, int sides, float phase = 0)
    {
        var ring = new Vector3[sides];
        for (int k = 0; k < sides; k++)
        {
            float t = phase + 2 * MathF.PI * k / sides;
            ring[k] = center + radius * (MathF.Cos(t) * u + MathF.Sin(t) * v);
        }
        return ring;
    }
}
