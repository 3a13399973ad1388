using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Soft shadows straight down from the shadow-casting renderers nearest the camera. Each caster
/// is reduced to the ellipse its bounds cover on the ground and the height of its underside; the
/// ground under it is found with a ray, and the shadow is one small quad lying on that ground that
/// darkens what is under it, more faintly and more widely the higher the caster is (a train in
/// the air leaves a pale, wide shadow). A shadow costs the pixels of its quad, not a loop in every
/// ground pixel.
/// </summary>
public sealed class BlobShadows
{
    /// <summary>Casters the shader takes; the nearest to the camera win.</summary>
    public const int MaxCasters = 12;
    /// <summary>Casters further from the camera than this leave no shadow, world units.</summary>
    public const float MaxDistance = 30f;
    /// <summary>
    /// The ellipse through the middles of a box's sides misses its corners; this widening lets it
    /// cover most of the box.
    /// </summary>
    public const float FootprintWidening = 1.5f;
    /// <summary>No shadow is narrower than this radius, so a coin seen edge-on still leaves one.</summary>
    public const float MinRadius = 0.1f;
    /// <summary>Things wider than this (slabs, platforms, tunnels) are scenery, not casters.</summary>
    public const float MaxRadius = 3f;

    /// <summary>Highest a caster's underside stands over the ground and still leaves a shadow, world units.</summary>
    public const float MaxHeight = 3f;
    /// <summary>How much wider a shadow grows per unit of height.</summary>
    public const float SpreadPerHeight = 0.45f;
    /// <summary>How far a shadow's quad stands off the ground toward the sky, world units (above the surface it lies on).</summary>
    public const float Lift = 0.03f;
    /// <summary>Share of the light a shadow takes away at its darkest.</summary>
    public const float Darkness = 0.6f;

    /// <summary>What shadows fall on: every static collider but the railings, which receive none.</summary>
    private const int GroundLayers = Layers.All & ~(1 << Layers.Railings);

    private readonly float[] distances = new float[MaxCasters];

    /// <summary>Per caster: the footprint's centre (x, y, z) and the height of its underside (w).</summary>
    public Vector4[] Centres { get; } = new Vector4[MaxCasters];
    /// <summary>Per caster: the inverse of the footprint ellipse's shape, (xx, xz, zz).</summary>
    public Vector3[] Shapes { get; } = new Vector3[MaxCasters];
    public int Count { get; private set; }
    /// <summary>Per caster: where its shadow lies and the ground's normal there (after <see cref="FindGround"/>).</summary>
    public (Vector3 Point, Vector3 Normal)[] Ground { get; } = new (Vector3, Vector3)[MaxCasters];

    public void Clear() => Count = 0;

    /// <summary>Takes <paramref name="r"/> as a caster if it casts and is among the nearest so far.</summary>
    public void Consider(MeshRenderer r, Mesh mesh, Vector3 centre, Vector3 eye)
    {
        if (!r.CastShadows) return;
        var world = r.Transform.LocalToWorld;
        float distance = Vector3.Distance(centre, eye);
        if (distance > MaxDistance) return;
        if (Count == MaxCasters && distance >= distances[Count - 1]) return;
        if (Footprint(mesh.Bounds.Size * 0.5f, world) is not { } footprint) return;
        var (shape, underside) = footprint;

        int i = Count < MaxCasters ? Count++ : Count - 1;
        while (i > 0 && distances[i - 1] > distance)
        {
            distances[i] = distances[i - 1];
            Centres[i] = Centres[i - 1];
            Shapes[i] = Shapes[i - 1];
            i--;
        }
        distances[i] = distance;
        Centres[i] = new Vector4(centre, centre.Y - underside);
        Shapes[i] = shape;
    }

    /// <summary>
    /// The inverse shape (xx, xz, zz) of the ground ellipse under a box of half-size
    /// <paramref name="extents"/> in the frame <paramref name="world"/>, and how far its underside
    /// lies below its centre; null when it is no caster (too small or too wide).
    /// </summary>
    public static (Vector3 Shape, float Underside)? Footprint(Vector3 extents, Matrix4x4 world)
    {
        var a = Vector3.TransformNormal(new Vector3(extents.X, 0, 0), world) * FootprintWidening;
        var b = Vector3.TransformNormal(new Vector3(0, extents.Y, 0), world) * FootprintWidening;
        var c = Vector3.TransformNormal(new Vector3(0, 0, extents.Z), world) * FootprintWidening;
        // The shadow of the ellipsoid x = A u (|u| ≤ 1) on the ground is the ellipse with shape P A Aᵀ Pᵀ.
        float xx = a.X * a.X + b.X * b.X + c.X * c.X + MinRadius * MinRadius;
        float xz = a.X * a.Z + b.X * b.Z + c.X * c.Z;
        float zz = a.Z * a.Z + b.Z * b.Z + c.Z * c.Z + MinRadius * MinRadius;
        if (xx + zz > 2 * MaxRadius * MaxRadius) return null;
        float det = xx * zz - xz * xz;
        if (det <= 1e-8f) return null;
        float underside = (MathF.Abs(a.Y) + MathF.Abs(b.Y) + MathF.Abs(c.Y)) / FootprintWidening;
        return (new Vector3(zz / det, -xz / det, xx / det), underside);
    }

    /// <summary>
    /// The ground under every caster: the first static surface straight below its centre, or,
    /// with none in reach, level ground at its underside (a figure on a platform).
    /// </summary>
    public void FindGround(PhysicsWorld physics)
    {
        for (int i = 0; i < Count; i++)
        {
            var c = Centres[i];
            var centre = new Vector3(c.X, c.Y, c.Z);
            float reach = c.Y - c.W + MaxHeight;
            Ground[i] = physics.RaycastStaticsAsStepped(centre, -Vector3.UnitY, reach, GroundLayers, out var hit) && hit.Normal.Y > 0.2f
                ? (hit.Point, hit.Normal)
                : (new Vector3(c.X, c.W, c.Z), Vector3.UnitY);
        }
    }

    /// <summary>How wide the shadow of caster <paramref name="i"/> spreads for the height its underside stands over its ground.</summary>
    public float Spread(int i) => 1f + SpreadPerHeight * MathF.Max(Height(i), 0);

    /// <summary>Height of caster <paramref name="i"/>'s underside over its ground, world units.</summary>
    public float Height(int i) => Centres[i].W - Ground[i].Point.Y;

    /// <summary>
    /// The quad that holds caster <paramref name="i"/>'s shadow, lying on the ground's plane:
    /// corners (top-left, bottom-left, bottom-right, top-right), each with its place in the
    /// footprint's own frame, where the footprint is the unit circle, and how dark the shadow is
    /// at its middle (0 to 1); null when the caster stands too high for a shadow.
    /// </summary>
    public ShadowQuad? Quad(int i)
    {
        float h = Height(i);
        if (h < -0.3f || h > MaxHeight) return null;
        var m = Shapes[i];
        float det = m.X * m.Z - m.Y * m.Y;
        if (m.X <= 1e-12f || det <= 1e-12f) return null;
        float spread = Spread(i);
        // The ellipse's extents along x and z come from the inverse of its inverse shape.
        float hx = spread * MathF.Sqrt(m.Z / det), hz = spread * MathF.Sqrt(m.X / det);
        // R with RᵀR = shape: a ground offset q lies on the footprint's rim where |R q| = spread.
        float r11 = MathF.Sqrt(m.X), r12 = m.Y / r11, r22 = MathF.Sqrt(MathF.Max(m.Z - r12 * r12, 0));
        Vector2 Frame(float dx, float dz) => new Vector2(r11 * dx + r12 * dz, r22 * dz) / spread;
        var (point, normal) = Ground[i];
        var c = Centres[i];
        // The footprint's centre is straight below the caster's; the quad follows the ground's slope there.
        var at = new Vector3(c.X, point.Y - (normal.X * (c.X - point.X) + normal.Z * (c.Z - point.Z)) / normal.Y, c.Z);
        Vector3 On(float dx, float dz) => at + new Vector3(dx, -(normal.X * dx + normal.Z * dz) / normal.Y, dz) + normal * Lift;
        float strength = Darkness * (1 - SmoothStep(0.4f, MaxHeight, h)) / spread;
        return new ShadowQuad(On(-hx, -hz), On(-hx, hz), On(hx, hz), On(hx, -hz),
            Frame(-hx, -hz), Frame(-hx, hz), Frame(hx, hz), Frame(hx, -hz), strength);
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }
}

/// <summary>One shadow's quad: its corners in the world, each corner's place in the footprint's frame (the footprint is the unit circle), and its darkness at the middle (0 to 1).</summary>
public readonly record struct ShadowQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector2 UvA, Vector2 UvB, Vector2 UvC, Vector2 UvD, float Strength);
