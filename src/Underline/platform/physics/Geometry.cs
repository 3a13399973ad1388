using System.Numerics;

namespace Underline.Platform;

/// <summary>An axis-aligned box given by its corners.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public static Aabb Around(Vector3 center, float radius) => new(center - new Vector3(radius), center + new Vector3(radius));

    public bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X &&
        Min.Y <= o.Max.Y && o.Min.Y <= Max.Y &&
        Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;

    /// <summary>The box around this one after rotating by <paramref name="q"/> and moving by <paramref name="t"/>.</summary>
    public Aabb Transformed(Quaternion q, Vector3 t)
    {
        var c = MathX.Transform((Min + Max) * 0.5f, q) + t;
        var e = Geometry.RotatedExtents((Max - Min) * 0.5f, q);
        return new Aabb(c - e, c + e);
    }

    /// <summary>Entry distance of a ray into the box, or +∞ when it misses within <paramref name="maxT"/>.</summary>
    public float RayEntry(Vector3 origin, Vector3 invDir, float maxT)
    {
        float tmin = 0, tmax = maxT;
        return Slab(origin.X, invDir.X, Min.X, Max.X, ref tmin, ref tmax)
            && Slab(origin.Y, invDir.Y, Min.Y, Max.Y, ref tmin, ref tmax)
            && Slab(origin.Z, invDir.Z, Min.Z, Max.Z, ref tmin, ref tmax)
            ? tmin : float.PositiveInfinity;
    }

    private static bool Slab(float o, float inv, float lo, float hi, ref float tmin, ref float tmax)
    {
        // A ray parallel to the slab (1/0 = ∞) is inside it or misses it altogether.
        if (float.IsInfinity(inv)) return o >= lo && o <= hi;
        float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tmin = MathF.Max(tmin, t1);
        tmax = MathF.Min(tmax, t2);
        return tmin <= tmax;
    }
}

/// <summary>Where on a triangle a nearest point lies: inside the face, on an edge or at a corner.</summary>
internal enum TriangleRegion : byte { Face, A, B, C, AB, BC, CA }

/// <summary>Closest points and ray tests on triangles, boxes and spheres.</summary>
internal static class Geometry
{
    /// <summary>Half extents of a box with half extents <paramref name="e"/> after rotating it by <paramref name="q"/>.</summary>
    public static Vector3 RotatedExtents(Vector3 e, Quaternion q)
    {
        var m = MathX.RotationMatrix(q);
        return new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }

    /// <summary>
    /// The point of triangle abc nearest to <paramref name="p"/> (Voronoi regions of the corners, edges
    /// and face), and which of them it lies in.
    /// </summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out TriangleRegion region)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = MathX.Dot(ab, ap), d2 = MathX.Dot(ac, ap);
        region = TriangleRegion.A;
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b;
        float d3 = MathX.Dot(ab, bp), d4 = MathX.Dot(ac, bp);
        region = TriangleRegion.B;
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        region = TriangleRegion.AB;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = MathX.Dot(ab, cp), d6 = MathX.Dot(ac, cp);
        region = TriangleRegion.C;
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        region = TriangleRegion.CA;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        region = TriangleRegion.BC;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        region = TriangleRegion.Face;
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c) => ClosestOnTriangle(p, a, b, c, out _);

    /// <summary>
    /// True when direction <paramref name="d"/> lies between two face normals that meet at an edge
    /// (the directions from which a sphere meets the edge itself rather than one of the faces).
    /// Equal normals span no directions.
    /// </summary>
    public static bool Between(Vector3 d, Vector3 own, Vector3 neighbour)
    {
        float cos = MathX.Dot(own, neighbour);
        if (cos > 1 - 1e-6f) return false;
        var toward = MathX.Normalize(neighbour - own * cos);
        float angle = ExactMath.Atan2(MathX.Dot(d, toward), MathX.Dot(d, own));
        float span = ExactMath.Atan2(MathF.Sqrt(MathF.Max(0, 1 - cos * cos)), cos);
        return angle >= 0 && angle <= span;
    }

    /// <summary>
    /// Ray against the front face of triangle abc (counter-clockwise seen from the front). Gives the
    /// ray parameter and the barycentric weights of b and c at the hit.
    /// </summary>
    public static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, float minT, float maxT,
        out float t, out float u, out float v)
    {
        t = u = v = 0;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 pv = MathX.Cross(dir, e2);
        float det = MathX.Dot(e1, pv);
        // det = −dir·(e1 × e2): positive when the ray meets the front face.
        if (det < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 tv = origin - a;
        u = MathX.Dot(tv, pv) * inv;
        if (u < 0 || u > 1) return false;
        Vector3 qv = MathX.Cross(tv, e1);
        v = MathX.Dot(dir, qv) * inv;
        if (v < 0 || u + v > 1) return false;
        t = MathX.Dot(e2, qv) * inv;
        return t >= minT && t <= maxT;
    }

    /// <summary>First entry of a ray into a sphere; false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, float maxT, out float t)
    {
        t = 0;
        Vector3 m = origin - center;
        float c = MathX.Dot(m, m) - radius * radius;
        if (c <= 0) return false;
        float b = MathX.Dot(m, dir);
        if (b > 0) return false;
        float disc = b * b - c;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return t <= maxT;
    }

    /// <summary>First entry of a ray into a box centred at the origin (box space); false when it misses or starts inside.</summary>
    public static bool RayBox(Vector3 origin, Vector3 dir, Vector3 half, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = Vector3.Zero;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = Component(origin, i), d = Component(dir, i), h = Component(half, i);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin < 0 || tmin > maxT) return false;
        t = tmin;
        normal = axis switch { 0 => new Vector3(sign, 0, 0), 1 => new Vector3(0, sign, 0), _ => new Vector3(0, 0, sign) };
        return true;
    }

    /// <summary>
    /// The point of a box (box space, centred at the origin) nearest to <paramref name="p"/>; for a point
    /// inside, the nearest point on the surface, with <paramref name="inside"/> set. <paramref name="onFace"/>
    /// tells whether the point lies inside a face rather than on an edge or corner.
    /// </summary>
    public static Vector3 ClosestOnBox(Vector3 p, Vector3 half, out bool inside, out bool onFace, out Vector3 faceNormal)
    {
        var q = Vector3.Clamp(p, -half, half);
        inside = q == p;
        faceNormal = Vector3.Zero;
        onFace = true;
        if (!inside)
        {
            int clamped = (q.X != p.X ? 1 : 0) + (q.Y != p.Y ? 1 : 0) + (q.Z != p.Z ? 1 : 0);
            onFace = clamped == 1;
            return q;
        }
        // Inside: leave through the face nearest to the point.
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float h = Component(half, i), c = Component(p, i);
            float toPos = h - c, toNeg = c + h;
            if (toPos < best) { best = toPos; faceNormal = Axis(i, 1); }
            if (toNeg < best) { best = toNeg; faceNormal = Axis(i, -1); }
        }
        return p + faceNormal * best;
    }

    public static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 Axis(int i, float s) => i == 0 ? new Vector3(s, 0, 0) : i == 1 ? new Vector3(0, s, 0) : new Vector3(0, 0, s);

    public static Vector3 Reciprocal(Vector3 d) => new(1f / d.X, 1f / d.Y, 1f / d.Z);
}
