using System.Numerics;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Soft shadows straight down from the shadow-casting renderers nearest the camera onto the
/// surfaces that receive them. Each caster is reduced to the ellipse its bounds cover on the
/// ground and the height of its underside; the shader darkens receiving pixels under it, more
/// faintly and more widely the higher it is (a train in the air leaves a pale, wide shadow).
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

    private readonly float[] distances = new float[MaxCasters];

    /// <summary>Per caster: the footprint's centre (x, y, z) and the height of its underside (w).</summary>
    public Vector4[] Centres { get; } = new Vector4[MaxCasters];
    /// <summary>Per caster: the inverse of the footprint ellipse's shape, (xx, xz, zz).</summary>
    public Vector3[] Shapes { get; } = new Vector3[MaxCasters];
    public int Count { get; private set; }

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
}
