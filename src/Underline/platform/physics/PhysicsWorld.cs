using System.Numerics;

namespace Underline.Platform;

/// <summary>The physics of one scene.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Simulates one game physics step and reports contacts and trigger entries.</summary>
    public void Step(float dt) { _ = scene; _ = dt; }

    /// <summary>The nearest front-face hit along the ray on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        _ = origin; _ = direction; _ = maxDistance; _ = layerMask;
        hit = default;
        return false;
    }

    public void Dispose() { }
}
