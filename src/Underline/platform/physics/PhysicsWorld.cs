using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// The physics of one scene: sphere bodies (a <see cref="Rigidbody"/> with a <see cref="SphereCollider"/>)
/// moving among static colliders and trigger volumes that follow their objects' transforms.
/// Colliders report their changes through <see cref="Invalidate(Component)"/>; the world reads them
/// again, and polls every static collider's transform version, before each step and ray cast. A
/// moved trigger volume is read again only when a body's step may reach it.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Scene scene;
    private readonly List<ColliderProxy> statics = new();
    private readonly List<ColliderProxy> triggers = new();
    private readonly List<SphereBody> bodies = new();
    private readonly List<Component> invalid = new();
    private readonly List<Component> resolving = new();
    private bool ownersInvalid;
    private bool disposed;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Solver sub-steps per game physics step; more follow tighter curves at a higher cost.</summary>
    public int SubSteps
    {
        get => subSteps;
        set => subSteps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "at least one sub-step");
    }

    private int subSteps = DefaultSubSteps;

    /// <summary>
    /// A body counts as touching a collider while its sphere is within this distance of it, pressed or
    /// not, so a contact lasts from step to step while the body rides a surface.
    /// </summary>
    public float ContactOffset { get; set; } = DefaultContactOffset;

    internal void Invalidate(Component c)
    {
        if (disposed) return;
        invalid.Add(c);
        if (c is Rigidbody) ownersInvalid = true;
    }

    /// <summary>Applies pending collider changes and follows moved static colliders.</summary>
    private void Sync()
    {
        while (invalid.Count > 0)
        {
            resolving.Clear();
            resolving.AddRange(invalid);
            invalid.Clear();
            foreach (var c in resolving)
            {
                if (c is Rigidbody rb) ResolveBody(rb);
                else ResolveCollider((Collider)c);
            }
        }
        if (ownersInvalid)
        {
            ownersInvalid = false;
            foreach (var p in statics) p.Owner = OwnerOf(p.Collider);
            foreach (var p in triggers) p.Owner = OwnerOf(p.Collider);
        }
        foreach (var p in statics) Follow(p);
    }

    /// <summary>Reads a collider's pose again once its transform has changed.</summary>
    private static void Follow(ColliderProxy p)
    {
        int version = p.Transform.Version;
        if (version == p.TransformVersion) return;
        p.TransformVersion = version;
        p.Refresh();
        p.Owner = OwnerOf(p.Collider);
    }

    /// <summary>Whether a trigger volume is up to date, or may be near enough to <paramref name="region"/> to be read again now.</summary>
    private static bool FollowNear(ColliderProxy p, in Aabb region)
    {
        if (p.Transform.Version != p.TransformVersion)
        {
            if (!p.MayOverlap(region)) return false;
            Follow(p);
        }
        return true;
    }

    private static bool IsLive(Component c) => c.Live && !c.IsDestroyed;

    private void ResolveBody(Rigidbody rb)
    {
        bool live = IsLive(rb);
        if (live && rb.Body == null)
        {
            rb.Body = new SphereBody(rb);
            bodies.Add(rb.Body);
        }
        else if (!live && rb.Body != null)
        {
            bodies.Remove(rb.Body);
            rb.Body = null;
        }
        // Its sphere changes role (static shape ↔ body shape) with the body.
        foreach (var c in rb.GameObject.GetComponents<SphereCollider>()) ResolveCollider(c);
        if (rb.Body != null) ResolveBodyShape(rb.Body);
    }

    private void ResolveCollider(Collider c)
    {
        var body = c is SphereCollider && !c.IsTrigger ? c.GameObject.GetComponent<Rigidbody>()?.Body : null;
        Remove(c);
        if (body != null)
        {
            ResolveBodyShape(body);
            return;
        }
        if (!IsLive(c)) return;
        var proxy = c.Proxy ??= ColliderProxy.For(c);
        if (proxy.Order < 0) proxy.Order = nextOrder++;
        proxy.TransformVersion = c.Transform.Version;
        proxy.Refresh();
        proxy.Owner = OwnerOf(c);
        var list = c.IsTrigger ? triggers : statics;
        Insert(list, proxy);
    }

    private long nextOrder;

    /// <summary>
    /// Puts the proxy back at its own place, not at the end: a body's contacts come in list order,
    /// and the solver's result depends on it, so a collider switched off and on, or given a new
    /// mesh, at another step must not reorder them.
    /// </summary>
    private static void Insert(List<ColliderProxy> list, ColliderProxy proxy)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].Order < proxy.Order) lo = mid + 1;
            else hi = mid;
        }
        int at = lo;
        list.Insert(at, proxy);
        proxy.Home = list;
        for (int i = at; i < list.Count; i++) list[i].ListIndex = i;
    }

    private void Remove(Collider c)
    {
        if (c.Proxy is not { Home: { } list } proxy) return;
        list.RemoveAt(proxy.ListIndex);
        for (int i = proxy.ListIndex; i < list.Count; i++) list[i].ListIndex = i;
        proxy.Home = null;
        proxy.ListIndex = -1;
        // A volume switched off ends its overlaps: switched on again, it reports a new entry.
        foreach (var b in bodies) b.WasOverlapping.Remove(proxy);
    }

    /// <summary>Picks the body's sphere: the first enabled, solid sphere collider on its object.</summary>
    private static void ResolveBodyShape(SphereBody body)
    {
        body.Sphere = null;
        foreach (var s in body.GameObject.GetComponents<SphereCollider>())
        {
            if (!IsLive(s) || s.IsTrigger) continue;
            body.Sphere = s;
            break;
        }
        var t = body.Rigidbody.Transform;
        var center = t.TransformPoint(body.Sphere?.Center ?? Vector3.Zero);
        body.Radius = body.Sphere == null ? 0 : body.Sphere.Radius * MathF.Max(MathF.Abs(t.LossyScale.X), MathF.Max(MathF.Abs(t.LossyScale.Y), MathF.Abs(t.LossyScale.Z)));
        body.Offset = center - t.Position;
        body.WrittenVersion = -1;
    }

    /// <summary>The nearest rigid body at or above the collider's object, or null.</summary>
    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body != null) return rb;
        }
        return null;
    }

    /// <summary>Drops every body and collider; the world does nothing afterwards.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var p in statics) p.Home = null;
        foreach (var p in triggers) p.Home = null;
        foreach (var b in bodies) b.Rigidbody.Body = null;
        statics.Clear();
        triggers.Clear();
        bodies.Clear();
        invalid.Clear();
    }
}
