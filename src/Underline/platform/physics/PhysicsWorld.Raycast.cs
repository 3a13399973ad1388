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
        if (disposed || direction.Magnitude() < 1e-12f || !(maxDistance >= 0)) return false;
        Sync();
        return Cast(origin, direction, maxDistance, layerMask, bodiesToo: true, out hit);
    }

    /// <summary>
    /// The nearest front-face hit among static colliders as the last step left them, for drawing:
    /// changes made since are not applied, so a look at the world from outside the game's steps
    /// never changes its state or the order of its work.
    /// </summary>
    public bool RaycastStaticsAsStepped(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        return !disposed && Cast(origin, direction, maxDistance, layerMask, bodiesToo: false, out hit);
    }

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool bodiesToo, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Magnitude();
        if (len < 1e-12f || !(maxDistance >= 0)) return false;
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
        if (!bodiesToo) return found;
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
