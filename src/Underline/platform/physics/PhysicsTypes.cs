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
/// first (one per surface touched). A contact that ended carries no points.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts)
    {
        Collider = collider;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public ContactPoint[] Contacts { get; }
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int i) => Contacts[i];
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
