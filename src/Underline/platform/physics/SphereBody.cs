using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// The physics side of a <see cref="Rigidbody"/>: where its sphere is, what lies near it this step,
/// and what it touched and overlapped in the previous step (to tell stays, ends and entries apart).
/// </summary>
internal sealed class SphereBody
{
    public SphereBody(Rigidbody rigidbody) => Rigidbody = rigidbody;

    public Rigidbody Rigidbody { get; }
    public GameObject GameObject => Rigidbody.GameObject;

    /// <summary>The body's shape; null while it has no enabled sphere collider (it then touches nothing).</summary>
    public SphereCollider? Sphere { get; set; }
    public float Radius { get; set; }
    /// <summary>Sphere centre minus the transform's position.</summary>
    public Vector3 Offset { get; set; }
    public Vector3 Center { get; set; }
    public Vector3 Velocity { get; set; }
    /// <summary>Transform version after the physics last wrote the position; any other version is a teleport.</summary>
    public int WrittenVersion { get; set; } = -1;

    /// <summary>The sphere it had when it last touched anything; ends are reported with it.</summary>
    public SphereCollider? LastSphere { get; set; }

    /// <summary>Static geometry within reach during this step.</summary>
    public List<Feature> Features { get; } = new();
    /// <summary>The surfaces the sphere can reach in the current sub-step.</summary>
    public List<ContactConstraint> Constraints { get; } = new();
    /// <summary>Colliders within reach during this step, one slot each (features point at their slot).</summary>
    public List<ContactSlot> Slots { get; } = new();
    /// <summary>Trigger volumes within reach during this step.</summary>
    public List<ColliderProxy> NearTriggers { get; } = new();
    /// <summary>Trigger volumes overlapped in some sub-step of this step.</summary>
    public List<ColliderProxy> Overlapping { get; } = new();
    /// <summary>Trigger volumes overlapped in the previous step.</summary>
    public List<ColliderProxy> WasOverlapping { get; } = new();
    /// <summary>Colliders in contact in the previous step.</summary>
    public List<Collider> WasTouching { get; } = new();

    private readonly List<ContactSlot> pool = new();

    public ContactSlot AddSlot(Collider other, SphereBody? otherBody)
    {
        int i = Slots.Count;
        if (i == pool.Count) pool.Add(new ContactSlot());
        var slot = pool[i];
        slot.Reset(other, otherBody);
        Slots.Add(slot);
        return slot;
    }
}

/// <summary>One collider near a body during one step and the contact points found with it.</summary>
internal sealed class ContactSlot
{
    public Collider Other { get; private set; } = null!;
    /// <summary>Set when the other collider is another body's sphere.</summary>
    public SphereBody? OtherBody { get; private set; }
    /// <summary>The solver pushed against it in some sub-step.</summary>
    public bool Pushed { get; set; }
    /// <summary>The last point the solver pushed at (point, normal toward the body).</summary>
    public ContactPoint LastPush { get; set; }
    public List<(ContactPoint Point, float Separation)> Points { get; } = new();
    /// <summary>The points lie inside faces (rim points were dropped for them).</summary>
    public bool PointsOnFace { get; set; }

    public bool InContact => Pushed || Points.Count > 0;

    public void Reset(Collider other, SphereBody? otherBody)
    {
        Other = other;
        OtherBody = otherBody;
        Pushed = false;
        PointsOnFace = false;
        Points.Clear();
    }
}

/// <summary>A surface the sphere may not pass: its nearest point, the normal toward the sphere, the gap and the impulse so far.</summary>
internal struct ContactConstraint
{
    public Vector3 Normal, Point;
    public float Separation, Impulse;
    public int Slot;
}
