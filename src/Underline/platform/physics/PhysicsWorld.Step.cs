using System.Numerics;
using System.Runtime.InteropServices;

namespace Underline.Platform;

/// <summary>
/// The step: each sphere is integrated in sub-steps against the geometry within its reach. Contacts
/// are exact nearest points (so a sphere crossing shared triangle edges sees the same surface normal
/// on both sides), and a contact that is not yet touching only lets the sphere close the gap, never
/// cross it (so it neither bounces off nor tunnels through the next triangle).
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Two sub-steps of 0.01 s keep a 0.5 sphere at 26 units/s on the banked, curving strip.</summary>
    private const int DefaultSubSteps = 2;
    /// <summary>Units; the sphere's height above a surface while its contact still lasts.</summary>
    private const float DefaultContactOffset = 0.05f;
    private const int SolverIterations = 4;
    /// <summary>Units of overlap left alone, so that a resting sphere does not buzz.</summary>
    private const float PenetrationSlop = 0.001f;
    /// <summary>Fraction of the remaining overlap removed per sub-step (moved, not pushed: adds no speed).</summary>
    private const float PenetrationCorrection = 0.8f;
    /// <summary>Units of extra room around a sphere's path when gathering nearby geometry.</summary>
    private const float GatherMargin = 0.05f;
    /// <summary>Units; points of one collider closer than this are one contact point.</summary>
    private const float MergeDistance = 0.05f;

    private readonly List<PairContact> pairContacts = new();

    private struct PairContact
    {
        public SphereBody A, B;
        public int Slot;
        public Vector3 Normal;
        public float Separation, Impulse;
    }

    /// <summary>Simulates one game physics step, then reports contacts and trigger entries.</summary>
    public void Step(float dt)
    {
        if (disposed || dt <= 0) return;
        Sync();
        foreach (var b in bodies) BeginStep(b, dt);
        FindPairs(dt);
        float h = dt / subSteps;
        for (int s = 0; s < subSteps; s++) SubStep(h);
        foreach (var b in bodies) EndStep(b);
        FindPairPoints();
        Report();
    }

    private Vector3 GravityOf(SphereBody b) => b.Rigidbody.UseGravity ? Gravity * b.Rigidbody.GravityScale : Vector3.Zero;

    private void BeginStep(SphereBody b, float dt)
    {
        var t = b.Rigidbody.Transform;
        if (t.Version != b.WrittenVersion) b.Center = t.Position + b.Offset;
        b.Velocity = b.Rigidbody.Velocity;
        b.Features.Clear();
        b.Slots.Clear();
        b.NearTriggers.Clear();
        b.Overlapping.Clear();
        b.Constraints.Clear();
        if (b.Sphere == null) return;
        b.LastSphere = b.Sphere;
        float reach = b.Radius + b.Velocity.Magnitude() * dt + 0.5f * GravityOf(b).Magnitude() * dt * dt + ContactOffset + GatherMargin;
        var region = Aabb.Around(b.Center, reach);
        foreach (var p in statics)
        {
            if (!p.HasShape || p.Owner == b.Rigidbody || !p.WorldBounds.Overlaps(region)) continue;
            int before = b.Features.Count;
            p.Gather(region, b.Features, b.Slots.Count);
            if (b.Features.Count > before) b.AddSlot(p.Collider, null);
        }
        foreach (var p in triggers)
            if (FollowNear(p, region) && p.HasShape && p.Owner != b.Rigidbody && p.WorldBounds.Overlaps(region)) b.NearTriggers.Add(p);
    }

    /// <summary>Bodies that may meet during this step; the contact is kept on the earlier body's slot list.</summary>
    private void FindPairs(float dt)
    {
        pairContacts.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            if (a.Sphere == null) continue;
            for (int j = i + 1; j < bodies.Count; j++)
            {
                var b = bodies[j];
                if (b.Sphere == null) continue;
                float reach = a.Radius + b.Radius + (a.Velocity.Magnitude() + b.Velocity.Magnitude()) * dt + ContactOffset + GatherMargin;
                if (MathX.DistanceSquared(a.Center, b.Center) > reach * reach) continue;
                pairContacts.Add(new PairContact { A = a, B = b, Slot = a.Slots.Count });
                a.AddSlot(b.Sphere, b);
            }
        }
    }

    private void SubStep(float h)
    {
        foreach (var b in bodies)
        {
            var v = b.Velocity + GravityOf(b) * h;
            if (b.Rigidbody.Drag > 0) v /= 1 + b.Rigidbody.Drag * h;
            b.Velocity = v;
            if (b.Sphere != null) BuildConstraints(b, h);
        }
        BuildPairs();
        for (int it = 0; it < SolverIterations; it++)
        {
            foreach (var b in bodies) Solve(b, h);
            SolvePairs(h);
        }
        foreach (var b in bodies)
        {
            RecordPushes(b);
            b.Center += b.Velocity * h;
            foreach (var t in b.NearTriggers)
                if (!b.Overlapping.Contains(t) && t.Overlaps(b.Center, b.Radius)) b.Overlapping.Add(t);
        }
        foreach (var p in CollectionsMarshal.AsSpan(pairContacts))
        {
            if (p.Impulse <= 0) continue;
            var slot = p.A.Slots[p.Slot];
            slot.Pushed = true;
            slot.LastPush = new ContactPoint(p.B.Center - p.Normal * p.B.Radius, -p.Normal);
        }
    }

    private void BuildConstraints(SphereBody b, float h)
    {
        var list = b.Constraints;
        list.Clear();
        float reach = b.Velocity.Magnitude() * h + ContactOffset;
        foreach (ref readonly var f in CollectionsMarshal.AsSpan(b.Features))
        {
            f.Probe(b.Center, b.Radius, out var q, out var n, out float sep, out bool onFace);
            // Only a face may be approached ahead of touching it; an open rim or a crest held off ahead
            // of time would act as a wall in the sphere's way. Those count once touched.
            if (onFace ? sep > reach : sep > 0) continue;
            list.Add(new ContactConstraint { Normal = n, Point = q, Separation = sep, Slot = f.Slot });
        }
        // Overlap is removed by moving the sphere, not by giving it speed, so nothing bounces.
        var moved = Vector3.Zero;
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            float sep = span[i].Separation - MathX.Dot(moved, span[i].Normal);
            if (sep < -PenetrationSlop) moved += span[i].Normal * (-(sep + PenetrationSlop) * PenetrationCorrection);
        }
        if (moved == Vector3.Zero) return;
        b.Center += moved;
        for (int i = 0; i < span.Length; i++) span[i].Separation -= MathX.Dot(moved, span[i].Normal);
    }

    /// <summary>One pass over the body's contacts: the sphere may approach each surface by at most the gap to it.</summary>
    private static void Solve(SphereBody b, float h)
    {
        var v = b.Velocity;
        foreach (ref var c in CollectionsMarshal.AsSpan(b.Constraints))
        {
            float target = c.Separation > 0 ? -c.Separation / h : 0;
            float impulse = MathF.Max(c.Impulse + target - MathX.Dot(v, c.Normal), 0);
            v += c.Normal * (impulse - c.Impulse);
            c.Impulse = impulse;
        }
        b.Velocity = v;
    }

    private static void RecordPushes(SphereBody b)
    {
        foreach (var c in CollectionsMarshal.AsSpan(b.Constraints))
        {
            if (c.Impulse <= 0) continue;
            var slot = b.Slots[c.Slot];
            slot.Pushed = true;
            slot.LastPush = new ContactPoint(c.Point, c.Normal);
        }
    }

    private void BuildPairs()
    {
        foreach (ref var p in CollectionsMarshal.AsSpan(pairContacts))
        {
            var d = p.B.Center - p.A.Center;
            float dist = d.Magnitude();
            p.Normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
            p.Separation = dist - p.A.Radius - p.B.Radius;
            p.Impulse = 0;
            if (p.Separation >= -PenetrationSlop) continue;
            float wa = 1 / p.A.Rigidbody.Mass, wb = 1 / p.B.Rigidbody.Mass;
            var move = p.Normal * (-(p.Separation + PenetrationSlop) * PenetrationCorrection / (wa + wb));
            p.A.Center -= move * wa;
            p.B.Center += move * wb;
            p.Separation += MathX.Dot(move * (wa + wb), p.Normal);
        }
    }

    private void SolvePairs(float h)
    {
        foreach (ref var p in CollectionsMarshal.AsSpan(pairContacts))
        {
            if (p.Separation > (p.A.Velocity - p.B.Velocity).Magnitude() * h + ContactOffset) continue;
            float wa = 1 / p.A.Rigidbody.Mass, wb = 1 / p.B.Rigidbody.Mass;
            float target = p.Separation > 0 ? -p.Separation / h : 0;
            float vn = MathX.Dot(p.B.Velocity - p.A.Velocity, p.Normal);
            float impulse = MathF.Max(p.Impulse + (target - vn) / (wa + wb), 0);
            var j = p.Normal * (impulse - p.Impulse);
            p.A.Velocity -= j * wa;
            p.B.Velocity += j * wb;
            p.Impulse = impulse;
        }
    }

    /// <summary>Hands the result back to the component and the transform and finds this step's contact points.</summary>
    private void EndStep(SphereBody b)
    {
        b.Rigidbody.Velocity = b.Velocity;
        var t = b.Rigidbody.Transform;
        var position = b.Center - b.Offset;
        if (t.Version != b.WrittenVersion || t.Position != position) t.Position = position;
        b.WrittenVersion = t.Version;
        foreach (ref readonly var f in CollectionsMarshal.AsSpan(b.Features))
        {
            f.Probe(b.Center, b.Radius, out var q, out var n, out float sep, out bool onFace);
            if (sep <= ContactOffset) AddPoint(b.Slots[f.Slot], new ContactPoint(q, n), sep, onFace);
        }
    }

    private void FindPairPoints()
    {
        foreach (var p in CollectionsMarshal.AsSpan(pairContacts))
        {
            var d = p.A.Center - p.B.Center;
            float dist = d.Magnitude();
            float sep = dist - p.A.Radius - p.B.Radius;
            if (sep > ContactOffset) continue;
            var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
            AddPoint(p.A.Slots[p.Slot], new ContactPoint(p.B.Center + n * p.B.Radius, n), sep, onFace: true);
        }
    }

    /// <summary>
    /// Keeps one point per surface a collider touches: nearly coincident points from neighbouring
    /// triangles are one, and points on triangle rims only count where no face of the collider is near
    /// (a sphere on a flat strip touches it at one point, in a fold at two).
    /// </summary>
    private static void AddPoint(ContactSlot slot, ContactPoint point, float sep, bool onFace)
    {
        var points = slot.Points;
        if (onFace && !slot.PointsOnFace)
        {
            points.Clear();
            slot.PointsOnFace = true;
        }
        else if (!onFace && slot.PointsOnFace) return;
        for (int i = 0; i < points.Count; i++)
        {
            if (MathX.DistanceSquared(points[i].Point.Point, point.Point) > MergeDistance * MergeDistance) continue;
            if (sep < points[i].Separation) points[i] = (point, sep);
            return;
        }
        points.Add((point, sep));
    }
}
