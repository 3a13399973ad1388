using System.Numerics;

namespace Underline.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest front-face hit along the ray on the layers of <paramref name="layerMask"/>, among
    /// static colliders and bodies (trigger volumes are not hit, nor shapes the ray starts inside).
    /// A ray that starts on a surface hits it at distance 0. Mesh hits carry the hit triangle's
    /// texture coordinates interpolated at the hit point.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Magnitude();
        if (disposed || len < 1e-12f || !(maxDistance >= 0)) return false;
        Sync();
        var dir = direction / len;
        var inv = Geometry.Reciprocal(dir);
        float best = maxDistance;
        bool found = false;
        foreach (var p in statics)
        {
            if (!p.HasShape || !InMask(p.Layer, layerMask)) continue;
            if (p.WorldBounds.RayEntry(origin - dir * MeshProxy.RayStartTolerance, inv, best + MeshProxy.RayStartTolerance) == float.PositiveInfinity) continue;
            if (!p.Raycast(origin, dir, best, out var h) || (found && h.Distance >= hit.Distance)) continue;
            hit = h;
            best = h.Distance;
            found = true;
        }
        foreach (var b in bodies)
        {
            if (b.Sphere == null || !InMask(b.GameObject.Layer, layerMask)) continue;
            if (!Geometry.RaySphere(origin, dir, b.Center, b.Radius, best, out float t) || (found && t >= hit.Distance)) continue;
            var point = origin + dir * t;
            hit = new RaycastHit { Point = point, Normal = MathX.Normalize(point - b.Center), Distance = t, Collider = b.Sphere, TriangleIndex = -1 };
            best = t;
            found = true;
        }
        return found;
    }

    private static bool InMask(int layer, int mask) => (uint)layer < 32 && (mask & (1 << layer)) != 0;
}
