using System.Numerics;
using Underline.Platform;

namespace Underline.Tests.Platform.Physics;

/// <summary>Scenes of a sphere and colliders, stepped one physics step per frame.</summary>
internal static class PhysicsScenes
{
    public const float Step = 0.02f;
    public const float TrainRadius = 0.5f;

    /// <summary>
    /// A headless host whose every frame runs exactly one 0.02 s physics step: one game tick a
    /// frame, at the time scale that makes a tick one step long.
    /// </summary>
    public static HeadlessHost Host(Action<Scene> build)
    {
        var host = TestScenes.Host(build, frameSeconds: (float)Time.TickSeconds);
        host.Engine.Time.TimeScale = Step / (float)Time.TickSeconds;
        return host;
    }

    /// <summary>A sphere body with a contact log, resting on <paramref name="position"/>'s height.</summary>
    public static GameObject Sphere(Scene scene, Vector3 position, float radius = TrainRadius, string name = "sphere")
    {
        var obj = new GameObject(scene, name);
        obj.Transform.Position = position;
        obj.AddComponent<Rigidbody>();
        obj.AddComponent(new SphereCollider { Radius = radius });
        obj.AddComponent<ContactLog>();
        return obj;
    }

    /// <summary>A static mesh collider object (layer Track) with a contact log.</summary>
    public static GameObject MeshObject(Scene scene, Mesh mesh, string name = "track", Transform? parent = null)
    {
        var obj = parent == null ? new GameObject(scene, name) : new GameObject(name, parent);
        obj.Layer = Layers.Track;
        obj.AddComponent(new MeshCollider { Mesh = mesh });
        obj.AddComponent<ContactLog>();
        return obj;
    }

    /// <summary>A sphere resting on a strip row's centre line.</summary>
    public static Vector3 OnRow(Strip strip, int row, float radius = TrainRadius) => strip.Centre(row) + strip.Up(row) * radius;
}

/// <summary>Records the physics callbacks its object receives, with the physics step they came in.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<(long Step, Collision Collision)> Stays = new();
    public readonly List<(long Step, Collision Collision)> Ends = new();
    public readonly List<(long Step, Collider Other)> Entries = new();

    private long StepNow => Engine.PhysicsSteps;

    // The engine refills its reports for the next callback: the log keeps copies.
    protected internal override void OnContactStay(Collision contact) => Stays.Add((StepNow, Copy(contact)));
    protected internal override void OnContactEnd(Collision contact) => Ends.Add((StepNow, Copy(contact)));

    private static Collision Copy(Collision c) => new(c.Collider, c.Contacts.ToArray());
    protected internal override void OnTriggerEnter(Collider other) => Entries.Add((StepNow, other));

    public bool StayedIn(long step, GameObject other) => Stays.Any(s => s.Step == step && s.Collision.GameObject == other);

    /// <summary>Longest run of steps in [from, to] without a contact-stay from <paramref name="other"/>.</summary>
    public int LongestGap(GameObject other, long from, long to)
    {
        var steps = Stays.Where(s => s.Collision.GameObject == other).Select(s => s.Step).ToHashSet();
        int longest = 0, run = 0;
        for (long s = from; s <= to; s++)
        {
            run = steps.Contains(s) ? 0 : run + 1;
            longest = Math.Max(longest, run);
        }
        return longest;
    }
}

/// <summary>
/// Drives a sphere along a strip as the game drives its train: each physics step the body keeps its
/// own velocity, minus the part across the row, scaled to <see cref="Speed"/>.
/// </summary>
internal sealed class StripDriver : Component
{
    public Strip Strip = null!;
    public float Speed = 20f;
    /// <summary>Per second: how fast a sideways offset from the centre line is steered away.</summary>
    public float CentreGain = 2f;
    public int Row;
    /// <summary>The object the strip lies under (only moved, never turned), or null for the world.</summary>
    public Transform? Frame;

    private Rigidbody rb = null!;

    /// <summary>The body's position in the strip's own coordinates.</summary>
    public Vector3 Local => Transform.Position - (Frame?.Position ?? Vector3.Zero);

    protected internal override void Start() => rb = GetComponent<Rigidbody>()!;

    protected internal override void FixedUpdate()
    {
        Row = Strip.NearestRow(Local, Row);
        if (Row >= Strip.Rows - 2) return;
        var side = Strip.Side[Row];
        var v = rb.Velocity;
        v -= side * Vector3.Dot(v, side);
        if (v.Length() < 1e-3f) v = Strip.Forward[Row];
        float offset = Vector3.Dot(Local - Strip.Centre(Row), side);
        rb.Velocity = Vector3.Normalize(v) * Speed - side * (offset * CentreGain);
    }
}
