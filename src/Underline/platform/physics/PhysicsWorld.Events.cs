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
    // The points of the step's events end to end, and the reports handed to the callbacks: kept
    // and refilled every step, so reporting allocates nothing once they have grown.
    private ContactPoint[] eventPoints = new ContactPoint[16];
    private ContactPoint[] flippedPoints = new ContactPoint[16];
    private int eventPointCount;
    private readonly Collision bodyReport = new(), otherReport = new();

    private enum EventKind : byte { Stay, End, Enter }

    /// <summary>One callback due; its points are <see cref="Count"/> entries of the step's points from <see cref="First"/>.</summary>
    private readonly record struct PhysicsEvent(EventKind Kind, SphereBody Body, SphereCollider Sphere, Collider Other, int First, int Count);

    private void Report()
    {
        events.Clear();
        eventPointCount = 0;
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
            int first = eventPointCount;
            AddPointsOf(slot);
            events.Add(new PhysicsEvent(EventKind.Stay, b, b.LastSphere!, slot.Other, first, eventPointCount - first));
        }
        foreach (var was in b.WasTouching)
            if (!touching.Contains(was) && b.LastSphere != null)
                events.Add(new PhysicsEvent(EventKind.End, b, b.LastSphere, was, 0, 0));
        b.WasTouching.Clear();
        b.WasTouching.AddRange(touching);

        foreach (var t in b.Overlapping)
            if (!b.WasOverlapping.Contains(t))
                events.Add(new PhysicsEvent(EventKind.Enter, b, b.LastSphere!, t.Collider, 0, 0));
        b.WasOverlapping.Clear();
        b.WasOverlapping.AddRange(b.Overlapping);
    }

    /// <summary>The slot's points, nearest first; a push without a point left in reach reports where it pushed.</summary>
    private void AddPointsOf(ContactSlot slot)
    {
        if (slot.Points.Count == 0)
        {
            AddPoint(slot.LastPush);
            return;
        }
        slot.Points.Sort(static (x, y) => x.Separation.CompareTo(y.Separation));
        foreach (var p in slot.Points) AddPoint(p.Point);
    }

    private void AddPoint(in ContactPoint p)
    {
        if (eventPointCount == eventPoints.Length) Array.Resize(ref eventPoints, 2 * eventPoints.Length);
        eventPoints[eventPointCount++] = p;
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
                bodyReport.Set(e.Other, eventPoints, e.First, e.Count);
                Send(bodyObject, e.Kind, null, bodyReport);
                otherReport.Set(e.Sphere, Flipped(e.First, e.Count), 0, e.Count);
                Send(otherObject, e.Kind, null, otherReport);
                break;
        }
    }

    /// <summary>The same points seen from the other side: each normal points toward the other object.</summary>
    private ContactPoint[] Flipped(int first, int count)
    {
        if (flippedPoints.Length < count) flippedPoints = new ContactPoint[Math.Max(count, 2 * flippedPoints.Length)];
        for (int i = 0; i < count; i++)
        {
            var p = eventPoints[first + i];
            flippedPoints[i] = p with { Normal = -p.Normal };
        }
        return flippedPoints;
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
