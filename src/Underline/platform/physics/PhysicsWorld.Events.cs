namespace Underline.Platform;

/// <summary>
/// Contact and trigger callbacks. A body and a collider are in contact in a step while the sphere
/// is within <see cref="ContactOffset"/> of it at the end of the step, or was pushed by it during
/// the step. Every such step sends OnContactStay to both objects; the first step without it sends
/// OnContactEnd once. A trigger entry is sent once when an overlap begins. Events are collected
/// first and sent afterwards, so callbacks may change colliders, velocities and cast rays.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsEvent> events = new();
    private readonly List<Collider> touching = new();

    private enum EventKind : byte { Stay, End, Enter }

    private readonly record struct PhysicsEvent(EventKind Kind, SphereBody Body, SphereCollider Sphere, Collider Other, ContactPoint[] Points);

    private void Report()
    {
        events.Clear();
        foreach (var b in bodies) Collect(b);
        foreach (var e in events) Send(e);
        events.Clear();
    }

    private void Collect(SphereBody b)
    {
        touching.Clear();
        foreach (var slot in b.Slots)
        {
            if (!slot.InContact) continue;
            touching.Add(slot.Other);
            events.Add(new PhysicsEvent(EventKind.Stay, b, b.LastSphere!, slot.Other, PointsOf(slot)));
        }
        foreach (var was in b.WasTouching)
            if (!touching.Contains(was) && b.LastSphere != null)
                events.Add(new PhysicsEvent(EventKind.End, b, b.LastSphere, was, Array.Empty<ContactPoint>()));
        b.WasTouching.Clear();
        b.WasTouching.AddRange(touching);

        foreach (var t in b.Overlapping)
            if (!b.WasOverlapping.Contains(t))
                events.Add(new PhysicsEvent(EventKind.Enter, b, b.LastSphere!, t.Collider, Array.Empty<ContactPoint>()));
        b.WasOverlapping.Clear();
        b.WasOverlapping.AddRange(b.Overlapping);
    }

    /// <summary>The slot's points, nearest first; a push without a point left in reach reports where it pushed.</summary>
    private static ContactPoint[] PointsOf(ContactSlot slot)
    {
        if (slot.Points.Count == 0) return new[] { slot.LastPush };
        slot.Points.Sort(static (x, y) => x.Separation.CompareTo(y.Separation));
        var points = new ContactPoint[slot.Points.Count];
        for (int i = 0; i < points.Length; i++) points[i] = slot.Points[i].Point;
        return points;
    }

    private void Send(in PhysicsEvent e)
    {
        var bodyObject = e.Body.GameObject;
        var otherObject = e.Other.GameObject;
        switch (e.Kind)
        {
            case EventKind.Enter:
                Send(bodyObject, e.Kind, e.Other, null);
                Send(otherObject, e.Kind, e.Sphere, null);
                break;
            default:
                Send(bodyObject, e.Kind, null, new Collision(e.Other, e.Points));
                Send(otherObject, e.Kind, null, new Collision(e.Sphere, Flipped(e.Points)));
                break;
        }
    }

    /// <summary>The same points seen from the other side: each normal points toward the other object.</summary>
    private static ContactPoint[] Flipped(ContactPoint[] points)
    {
        if (points.Length == 0) return points;
        var flipped = new ContactPoint[points.Length];
        for (int i = 0; i < points.Length; i++) flipped[i] = points[i] with { Normal = -points[i].Normal };
        return flipped;
    }

    /// <summary>Calls the enabled components of an active object; a component's exception goes to the engine.</summary>
    private void Send(GameObject obj, EventKind kind, Collider? other, Collision? collision)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Live || c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Stay: c.OnContactStay(collision!); break;
                    case EventKind.End: c.OnContactEnd(collision!); break;
                    default: c.OnTriggerEnter(other!); break;
                }
            }
            catch (Exception ex)
            {
                scene.Engine.ReportError(c, ex);
            }
        }
    }
}
