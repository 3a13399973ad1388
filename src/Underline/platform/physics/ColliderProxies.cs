using System.Numerics;
using System.Runtime.InteropServices;

namespace Underline.Platform;

internal enum FeatureKind : byte { Triangle, Box, Sphere }

/// <summary>
/// One piece of static geometry near a moving sphere, in world space: a triangle, a box or a
/// sphere. The solver asks it for the point nearest to the sphere's centre.
/// </summary>
internal struct Feature
{
    /// <summary>1 − cos of the angle within which a rim seen along the face's normal counts as the face (about 0.26°).</summary>
    private const float BorderTolerance = 1e-5f;

    public FeatureKind Kind;
    /// <summary>Triangle corners; a box's centre in A and half extents in B; a sphere's centre in A.</summary>
    public Vector3 A, B, C;
    /// <summary>Face normal of a triangle.</summary>
    public Vector3 Normal;
    /// <summary>Normals of the triangles across edges AB, BC and CA; zero where an edge is open.</summary>
    public Vector3 AcrossAB, AcrossBC, AcrossCA;
    public Quaternion Rotation;
    public float Radius;
    /// <summary>The contact slot (the collider) of the body this feature belongs to.</summary>
    public int Slot;

    /// <summary>
    /// Nearest surface point to a sphere at <paramref name="p"/>, the unit normal from it toward the
    /// centre, the gap, and whether the point lies inside a face (rather than on an edge or corner).
    /// A triangle's rim where the surface goes on into a neighbour that the sphere is nearer to gives
    /// no contact (separation +∞): that neighbour's face carries the sphere, and the rim's slanted
    /// normal would kick it at every shared edge.
    /// </summary>
    public readonly void Probe(Vector3 p, float radius, out Vector3 point, out Vector3 normal, out float separation, out bool onFace)
    {
        switch (Kind)
        {
            case FeatureKind.Triangle:
            {
                point = Geometry.ClosestOnTriangle(p, A, B, C, out var region);
                var d = p - point;
                float dist = d.Magnitude();
                onFace = region == TriangleRegion.Face;
                normal = dist > 1e-6f ? d / dist : Normal;
                separation = dist - radius;
                if (onFace || MathX.Dot(d, Normal) <= 0) return;
                if (MathX.Dot(normal, Normal) > 1 - BorderTolerance)
                {
                    // Straight above the rim: the face itself, touched at its border.
                    normal = Normal;
                    separation = MathX.Dot(d, Normal) - radius;
                    onFace = true;
                    return;
                }
                bool covered = region switch
                {
                    TriangleRegion.AB => Covered(normal, AcrossAB),
                    TriangleRegion.BC => Covered(normal, AcrossBC),
                    TriangleRegion.CA => Covered(normal, AcrossCA),
                    TriangleRegion.A => Covered(normal, AcrossAB) || Covered(normal, AcrossCA),
                    TriangleRegion.B => Covered(normal, AcrossAB) || Covered(normal, AcrossBC),
                    _ => Covered(normal, AcrossBC) || Covered(normal, AcrossCA),
                };
                if (covered) separation = float.PositiveInfinity;
                return;
            }
            case FeatureKind.Box:
            {
                var inv = Quaternion.Conjugate(Rotation);
                var local = MathX.Transform(p - A, inv);
                var q = Geometry.ClosestOnBox(local, B, out bool inside, out onFace, out var face);
                point = MathX.Transform(q, Rotation) + A;
                if (inside)
                {
                    normal = MathX.Transform(face, Rotation);
                    separation = -MathX.Distance(q, local) - radius;
                    return;
                }
                var d = p - point;
                float dist = d.Magnitude();
                normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
                separation = dist - radius;
                return;
            }
            default:
            {
                onFace = true;
                var d = p - A;
                float dist = d.Magnitude();
                normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
                point = A + normal * Radius;
                separation = dist - Radius - radius;
                return;
            }
        }
    }

    /// <summary>True when a rim direction lies outside the normals the two faces of an inner edge span.</summary>
    private readonly bool Covered(Vector3 direction, Vector3 across) => across != Vector3.Zero && !Geometry.Between(direction, Normal, across);
}

/// <summary>
/// The physics side of a static collider: its pose taken from the object's transform (refreshed
/// when <see cref="Transform.Version"/> changes), its world bounds and its geometry.
/// </summary>
internal abstract class ColliderProxy
{
    protected ColliderProxy(Collider collider)
    {
        Collider = collider;
        Transform = collider.Transform;
    }

    public Collider Collider { get; }
    /// <summary>The collider's transform (a component never leaves its object).</summary>
    public Transform Transform { get; }
    public Aabb WorldBounds { get; protected set; }
    /// <summary>The rigid body this collider hangs under (its own sphere ignores it), or null.</summary>
    public Rigidbody? Owner { get; set; }
    public int TransformVersion { get; set; } = -1;
    /// <summary>The world's list (statics or triggers) that holds this proxy while it is registered.</summary>
    public List<ColliderProxy>? Home { get; set; }
    public int ListIndex { get; set; } = -1;
    /// <summary>When the collider first joined the world: its place in the world's lists for good.</summary>
    public long Order { get; set; } = -1;

    public int Layer => Collider.GameObject.Layer;

    /// <summary>False when there is nothing to collide with (a mesh collider without a mesh).</summary>
    public abstract bool HasShape { get; }

    /// <summary>Reads the pose (and, where it matters, the scale) from the transform.</summary>
    public abstract void Refresh();

    /// <summary>
    /// A cheap look before a refresh: false only when the shape, wherever its transform puts it now,
    /// lies clear of <paramref name="region"/>, so a moved volume far from every body need not be read.
    /// </summary>
    public virtual bool MayOverlap(in Aabb region) => true;

    /// <summary>
    /// Whether a ball of <paramref name="radius"/> (in the collider's own frame) around a local point
    /// may reach into <paramref name="region"/>: bounded by the ball around the transform's world
    /// position that holds it, however the transforms above turn and scale it.
    /// </summary>
    protected bool MayReach(in Aabb region, Vector3 localCenter, float radius)
    {
        var t = Transform;
        if (reachVersion != t.Version)
        {
            // The ball holds for this version of the transform; the steps until the next change reuse it.
            float stretch = 1;
            for (var up = t; up != null; up = up.Parent) stretch *= MaxAbs(up.LocalScale);
            reachCenter = t.Position;
            // The margin covers rounding: the exact refresh must never find an overlap this misses.
            reachRadius = (localCenter.Magnitude() + radius) * stretch * ReachMargin + ReachSlack * (1 + MaxAbs(reachCenter));
            reachVersion = t.Version;
        }
        var nearest = Vector3.Clamp(reachCenter, region.Min, region.Max);
        return MathX.DistanceSquared(reachCenter, nearest) <= reachRadius * reachRadius;
    }

    private int reachVersion = -1;
    private Vector3 reachCenter;
    private float reachRadius;

    private const float ReachMargin = 1.01f;
    /// <summary>Added to a reach per unit of distance from the world origin (a thousand times a float's rounding there).</summary>
    private const float ReachSlack = 1e-4f;

    /// <summary>Adds the pieces of this collider that overlap <paramref name="region"/>.</summary>
    public abstract void Gather(in Aabb region, List<Feature> into, int slot);

    /// <summary>True while a sphere of <paramref name="radius"/> at <paramref name="center"/> overlaps the collider.</summary>
    public abstract bool Overlaps(Vector3 center, float radius);

    /// <summary>Nearest hit of a ray (unit direction) no further than <paramref name="maxT"/>.</summary>
    public abstract bool Raycast(Vector3 origin, Vector3 dir, float maxT, out RaycastHit hit);

    public static ColliderProxy For(Collider c) => c switch
    {
        MeshCollider m => new MeshProxy(m),
        BoxCollider b => new BoxProxy(b),
        SphereCollider s => new SphereProxy(s),
        _ => throw new ArgumentException($"unknown collider {c.GetType().Name}"),
    };

    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

internal sealed class MeshProxy : ColliderProxy
{
    /// <summary>How far behind its origin a ray still hits a surface, so a ray starting on the surface finds it.</summary>
    public const float RayStartTolerance = 1e-3f;

    private readonly MeshCollider mesh;
    private readonly List<int> found = new();
    private TriangleTree? tree;
    private int builtVersion = -1;
    private Vector3 builtScale;
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;

    public MeshProxy(MeshCollider collider) : base(collider) => mesh = collider;

    public override bool HasShape => tree is { IsEmpty: false };

    public TriangleTree? Tree => tree;

    public override void Refresh()
    {
        var t = Transform;
        var scale = t.LossyScale;
        if (builtVersion != mesh.MeshVersion || scale != builtScale)
        {
            tree = mesh.Mesh is { } m ? TreeOf(m, scale) : null;
            builtVersion = mesh.MeshVersion;
            builtScale = scale;
        }
        position = t.Position;
        rotation = t.Rotation;
        WorldBounds = tree == null ? default : tree.Bounds.Transformed(rotation, position);
    }

    /// <summary>The tree prepared for the mesh when it still fits, else a new one.</summary>
    private static TriangleTree TreeOf(Mesh m, Vector3 scale) =>
        m.PreparedCollision is { } p && p.MeshVersion == m.Version && p.Scale == scale ? p.Tree : new TriangleTree(m, scale);

    public override void Gather(in Aabb region, List<Feature> into, int slot)
    {
        if (tree == null) return;
        var inv = Quaternion.Conjugate(rotation);
        var center = (region.Min + region.Max) * 0.5f;
        var localCenter = MathX.Transform(center - position, inv);
        var localHalf = Geometry.RotatedExtents((region.Max - region.Min) * 0.5f, inv);
        found.Clear();
        tree.Query(new Aabb(localCenter - localHalf, localCenter + localHalf), found);
        // In the mesh's own order, not the tree's: the solver's result depends on the order of its
        // contacts, and a track window cut at another row has another tree over the same triangles.
        SortBySourceIndex(CollectionsMarshal.AsSpan(found), tree);
        foreach (int k in found)
        {
            into.Add(new Feature
            {
                Kind = FeatureKind.Triangle,
                A = ToWorld(tree.A(k)),
                B = ToWorld(tree.B(k)),
                C = ToWorld(tree.C(k)),
                Normal = MathX.Transform(tree.Normal(k), rotation),
                AcrossAB = MathX.Transform(tree.Neighbour(k, 0), rotation),
                AcrossBC = MathX.Transform(tree.Neighbour(k, 1), rotation),
                AcrossCA = MathX.Transform(tree.Neighbour(k, 2), rotation),
                Slot = slot,
            });
        }
    }

    public override bool Overlaps(Vector3 center, float radius)
    {
        if (tree == null) return false;
        var local = MathX.Transform(center - position, Quaternion.Conjugate(rotation));
        found.Clear();
        tree.Query(Aabb.Around(local, radius), found);
        foreach (int k in found)
            if (MathX.DistanceSquared(local, Geometry.ClosestOnTriangle(local, tree.A(k), tree.B(k), tree.C(k))) < radius * radius)
                return true;
        return false;
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxT, out RaycastHit hit)
    {
        hit = default;
        if (tree == null) return false;
        var inv = Quaternion.Conjugate(rotation);
        var lo = MathX.Transform(origin - position, inv);
        var ld = MathX.Transform(dir, inv);
        if (!tree.Raycast(lo, ld, -RayStartTolerance, maxT, out float t, out int tri, out float u, out float v)) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * t,
            Normal = MathX.Transform(tree.Normal(tri), rotation),
            Distance = MathF.Max(t, 0),
            Collider = Collider,
            TextureCoord = tree.TextureCoord(tri, u, v),
            TriangleIndex = tree.SourceIndex(tri),
        };
        return true;
    }

    private Vector3 ToWorld(Vector3 local) => MathX.Transform(local, rotation) + position;

    /// <summary>Insertion sort: a query finds a handful of triangles, mostly in order already.</summary>
    private static void SortBySourceIndex(Span<int> found, TriangleTree tree)
    {
        for (int i = 1; i < found.Length; i++)
        {
            int k = found[i], key = tree.SourceIndex(k), j = i - 1;
            for (; j >= 0 && tree.SourceIndex(found[j]) > key; j--) found[j + 1] = found[j];
            found[j + 1] = k;
        }
    }
}

internal sealed class BoxProxy : ColliderProxy
{
    private readonly BoxCollider box;
    private Vector3 center;
    private Vector3 half;
    private Quaternion rotation = Quaternion.Identity;

    public BoxProxy(BoxCollider collider) : base(collider) => box = collider;

    public override bool HasShape => true;

    public override void Refresh()
    {
        var t = Transform;
        center = t.TransformPoint(box.Center);
        rotation = t.Rotation;
        half = Vector3.Abs(box.Size * t.LossyScale) * 0.5f;
        var e = Geometry.RotatedExtents(half, rotation);
        WorldBounds = new Aabb(center - e, center + e);
    }

    // The box's bounds lie within √3 half-diagonals of its centre, turned however they are.
    public override bool MayOverlap(in Aabb region) => MayReach(region, box.Center, Sqrt3 * (box.Size * 0.5f).Magnitude());

    private static readonly float Sqrt3 = MathF.Sqrt(3);

    public override void Gather(in Aabb region, List<Feature> into, int slot) =>
        into.Add(new Feature { Kind = FeatureKind.Box, A = center, B = half, Rotation = rotation, Slot = slot });

    public override bool Overlaps(Vector3 p, float radius)
    {
        var local = MathX.Transform(p - center, Quaternion.Conjugate(rotation));
        var q = Vector3.Clamp(local, -half, half);
        return MathX.DistanceSquared(q, local) < radius * radius;
    }

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxT, out RaycastHit hit)
    {
        hit = default;
        var inv = Quaternion.Conjugate(rotation);
        if (!Geometry.RayBox(MathX.Transform(origin - center, inv), MathX.Transform(dir, inv), half, maxT, out float t, out var n)) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * t,
            Normal = MathX.Transform(n, rotation),
            Distance = t,
            Collider = Collider,
            TriangleIndex = -1,
        };
        return true;
    }
}

internal sealed class SphereProxy : ColliderProxy
{
    private readonly SphereCollider sphere;
    private Vector3 center;
    private float radius;

    public SphereProxy(SphereCollider collider) : base(collider) => sphere = collider;

    public override bool HasShape => true;

    public override void Refresh()
    {
        var t = Transform;
        center = t.TransformPoint(sphere.Center);
        radius = sphere.Radius * MaxAbs(t.LossyScale);
        WorldBounds = Aabb.Around(center, radius);
    }

    public override bool MayOverlap(in Aabb region) => MayReach(region, sphere.Center, MathF.Abs(sphere.Radius));

    public override void Gather(in Aabb region, List<Feature> into, int slot) =>
        into.Add(new Feature { Kind = FeatureKind.Sphere, A = center, Radius = radius, Slot = slot });

    public override bool Overlaps(Vector3 p, float r) => MathX.DistanceSquared(p, center) < (r + radius) * (r + radius);

    public override bool Raycast(Vector3 origin, Vector3 dir, float maxT, out RaycastHit hit)
    {
        hit = default;
        if (!Geometry.RaySphere(origin, dir, center, radius, maxT, out float t)) return false;
        var point = origin + dir * t;
        hit = new RaycastHit
        {
            Point = point,
            Normal = MathX.Normalize(point - center),
            Distance = t,
            Collider = Collider,
            TriangleIndex = -1,
        };
        return true;
    }
}
