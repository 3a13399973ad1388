using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// A shape the physics knows. Without a rigid body on its object it is static and follows its
/// object's world transform; on an object with a <see cref="Rigidbody"/>, a sphere collider is the
/// body's shape. Enabling or disabling the component (or its object) adds or removes the shape.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    /// <summary>Reports entries instead of pushing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Changed();
        }
    }

    /// <summary>The physics' record of this collider while it is registered as a static or a trigger.</summary>
    internal ColliderProxy? Proxy { get; set; }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();

    /// <summary>Tells the physics to read this collider again before its next step or ray cast.</summary>
    protected void Changed()
    {
        if (GameObject is not null) GameObject.Scene.Physics.Invalidate(this);
    }
}

/// <summary>A static triangle-mesh collider; assigning <see cref="Mesh"/> rebuilds it (null: no shape).</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    /// <summary>
    /// The collision mesh, in the object's local space; the object's scale is baked into it. Edits
    /// made to the mesh after assigning it take effect when it is assigned again.
    /// </summary>
    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            MeshVersion++;
            Changed();
        }
    }

    internal int MeshVersion { get; private set; }

    /// <summary>
    /// Starts building the collision data of <paramref name="mesh"/> on the thread pool: whoever
    /// makes a mesh (a worker, or the main thread well before the next physics step) can prepare it
    /// before handing it over, and a collider given the mesh (unchanged since, on an object of that
    /// lossy scale) takes the data instead of building it on the main thread, waiting for the rest
    /// if it is needed sooner. The mesh must not change until then; arrays edited in place need
    /// <see cref="Mesh.MarkChanged"/>, which makes the collider build the data anew. Called on a
    /// pool thread, it builds the data before it returns.
    /// </summary>
    public static void Prepare(Mesh mesh, Vector3 scale)
    {
        var prepared = new PreparedCollision(mesh, scale);
        mesh.PreparedCollision = prepared;
        // A worker of the pool (a track's) builds it at once: it has the time, and queued behind
        // other work the data might not be ready when the main thread takes the mesh over.
        if (Thread.CurrentThread.IsThreadPoolThread) prepared.BuildHere();
        else prepared.Start();
    }

    /// <inheritdoc cref="Prepare(Mesh, Vector3)"/>
    public static void Prepare(Mesh mesh) => Prepare(mesh, Vector3.One);

    /// <summary>
    /// Builds the collision data of <paramref name="mesh"/> (unscaled) now, on the calling thread,
    /// into <paramref name="storage"/>: the arrays of the tree built there before are reused, so
    /// that tree must be out of use, and no build of this one can be left running to overlap the
    /// next one there.
    /// </summary>
    internal static void Prepare(Mesh mesh, TriangleTree.Storage storage)
    {
        var prepared = new PreparedCollision(mesh, Vector3.One, storage);
        mesh.PreparedCollision = prepared;
        prepared.BuildHere();
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; Changed(); } }
    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size { get => size; set { size = value; Changed(); } }
}

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get => center; set { center = value; Changed(); } }
    /// <summary>Radius in the object's local space (scaled by the largest axis of the object's scale).</summary>
    public float Radius { get => radius; set { radius = value; Changed(); } }
}

/// <summary>
/// A simulated sphere body; its shape is the sphere collider on the same object. The physics moves
/// the object's transform; setting the transform's position teleports the body. The body slides
/// without friction or spin, the way a rolling ball's centre moves.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;

    /// <summary>Mass; only matters when two bodies push each other.</summary>
    public float Mass
    {
        get => mass;
        set => mass = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
    }

    /// <summary>Linear damping per second (0: none; the game sets the velocity itself).</summary>
    public float Drag { get; set; }
    public bool UseGravity { get; set; } = true;
    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    /// <summary>World velocity; the physics reads it at the start of each step, so a write takes effect at once.</summary>
    public Vector3 Velocity { get; set; }

    internal SphereBody? Body { get; set; }

    protected internal override void OnEnable() => GameObject.Scene.Physics.Invalidate(this);
    protected internal override void OnDisable() => GameObject.Scene.Physics.Invalidate(this);
}
