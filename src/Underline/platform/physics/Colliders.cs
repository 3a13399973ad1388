using System.Numerics;

namespace Underline.Platform;

/// <summary>A shape the physics knows. Without a rigid body on its object it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports entries instead of pushing.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>A static triangle-mesh collider; assigning <see cref="Mesh"/> rebuilds it.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            MeshVersion++;
        }
    }

    internal int MeshVersion { get; private set; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A simulated sphere body (its shape is the sphere collider on the same object).</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    /// <summary>Linear damping per second (0: none; the game sets the velocity itself).</summary>
    public float Drag { get; set; }
    public bool UseGravity { get; set; } = true;
    public float GravityScale { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
}
