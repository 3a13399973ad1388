using System.Numerics;

namespace Underline.Platform;

/// <summary>Named physics layers; a mask has bit n set for layer n.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Track = 8;
    /// <summary>The railings: solid like the track, but never read by the rays that measure progress on it.</summary>
    public const int Railings = 9;

    private static readonly Dictionary<string, int> byName = new()
    {
        ["Default"] = Default,
        ["Track"] = Track,
        ["Railings"] = Railings,
    };

    /// <summary>The layer's number, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name) => byName.TryGetValue(name, out var l) ? l : -1;

    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }

    public const int All = ~0;
}

/// <summary>
/// One point of a contact, in world space, on the surface of the collider the body touches. The
/// normal is a unit vector pointing from the other collider toward the object receiving the
/// contact: a train on the track sees it point up, the track sees it point down.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>
/// A contact as reported to a component: the other collider and the points of contact, the nearest
/// first (one per surface touched). A contact that ended carries no points. The engine reuses the
/// object and its points for the next report once the callback has returned: keep a copy of what
/// is needed later.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] points;
    private int first, count;

    public Collision(Collider collider, ContactPoint[] contacts)
    {
        Collider = collider;
        points = contacts;
        count = contacts.Length;
    }

    /// <summary>An empty report, filled by <see cref="Set"/> for each callback.</summary>
    internal Collision()
    {
        Collider = null!;
        points = Array.Empty<ContactPoint>();
    }

    internal void Set(Collider collider, ContactPoint[] buffer, int start, int length)
    {
        Collider = collider;
        points = buffer;
        first = start;
        count = length;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; }
    public GameObject GameObject => Collider.GameObject;
    public ReadOnlySpan<ContactPoint> Contacts => points.AsSpan(first, count);
    public int ContactCount => count;

    public ContactPoint GetContact(int i) =>
        (uint)i < (uint)count ? points[first + i] : throw new ArgumentOutOfRangeException(nameof(i), $"the contact has {count} points");
}

/// <summary>The nearest hit of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>The hit triangle's texture coordinates interpolated at the hit point.</summary>
    public Vector2 TextureCoord;
    public int TriangleIndex;
}
