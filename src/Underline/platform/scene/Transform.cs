/*
 * Holds an object's place in the scene tree and turns its local position, rotation and scale into
 * world values. World values are worked out on first read by asking the parent, which may ask its
 * own parent, and are kept with the Version they were made at. A local setter or SetParent ends in
 * Touch, which bumps Version here and on the whole subtree, so a reader compares only its own
 * Version and need not look upwards. SetParent also keeps the scene's root list and its
 * components' active state in step with the tree.
 */
using System.Numerics;

namespace Underline.Platform;

/// <summary>Position, rotation and scale of an object relative to its parent.</summary>
public sealed class Transform
{
    /// <summary>
    /// List order is sibling order; SetParent appends, and SetSiblingIndex reorders.
    /// </summary>
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    // World values, each kept until Version changes (a change here or above bumps it).
    private Matrix4x4 world;
    /// <summary>
    /// Version starts at 0, so -1 never matches and forces a first computation. Each world value
    /// has its own stamp because each is computed separately, when it is read.
    /// </summary>
    private int worldVersion = -1;
    private Vector3 worldPosition;
    private int positionVersion = -1;
    private Quaternion worldRotation;
    private int rotationVersion = -1;
    private Vector3 lossyScale;
    private int scaleVersion = -1;

    /// <summary>
    /// Does not link into any tree: GameObject's constructor adds the object to the scene's roots,
    /// and only then calls SetParent, which expects to find it there.
    /// </summary>
    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Bumped on every change of this transform or of one above it; lets readers cache.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Touch(); } }
    /// <summary>
    /// Normalized on entry, so repeated multiplication cannot let the quaternion's length drift.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = MathX.Normalize(value); Touch(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Touch(); } }

    /// <summary>Local Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalMatrix => MathX.ScaleRotateTranslate(localScale, localRotation, localPosition);

    /// <summary>Local-to-world matrix (row vectors: world = local * matrix); kept until <see cref="Version"/> changes.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldVersion != Version)
            {
                world = Parent == null ? LocalMatrix : MathX.Multiply(LocalMatrix, Parent.LocalToWorld);
                worldVersion = Version;
            }
            return world;
        }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent == null) return localPosition;
            if (positionVersion != Version)
            {
                worldPosition = MathX.Transform(localPosition, Parent.LocalToWorld);
                positionVersion = Version;
            }
            return worldPosition;
        }
        set
        {
            if (Parent == null) LocalPosition = value;
            else
            {
                // The parent's inverse matrix brings the world point into the parent's space;
                // storing it through LocalPosition also runs Touch.
                LocalPosition = MathX.Transform(value, MathX.InvertAffine(Parent.LocalToWorld));
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null) return localRotation;
            if (rotationVersion != Version)
            {
                worldRotation = MathX.Normalize(MathX.Multiply(Parent.Rotation, localRotation));
                rotationVersion = Version;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent == null ? value : MathX.Multiply(MathX.Inverse(Parent.Rotation), value);
    }

    /// <summary>World Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            if (Parent == null) return localScale;
            if (scaleVersion != Version)
            {
                // Multiplied axis by axis with rotation left out: local (2, 1, 1) under a parent
                // of (3, 1, 1) gives (6, 1, 1).
                lossyScale = localScale * Parent.LossyScale;
                scaleVersion = Version;
            }
            return lossyScale;
        }
    }

    public Vector3 Forward => MathX.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => MathX.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => MathX.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => MathX.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => MathX.Transform(world, MathX.InvertAffine(LocalToWorld));

    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect, unlike TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => MathX.Transform(local, Rotation);

    /// <summary>Moves this transform to place <paramref name="index"/> among its parent's children (their draw order in the interface).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        int at = list.IndexOf(this);
        // The index is the final place, counted after removal: moving A to 2 in A, B, C, D leaves
        // B, C, D, then gives B, C, A, D. Version stays as it is, since order changes no world
        // value.
        index = Math.Clamp(index, 0, list.Count - 1);
        if (at == index) return;
        list.RemoveAt(at);
        list.Insert(index, this);
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so it rejects self-parenting too. It runs before
        // anything changes, so a throw leaves the tree intact; a cycle would make Touch and the
        // world getters recurse without end.
        for (var t = parent; t != null; t = t.Parent)
            if (t == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        bool wasActive = GameObject.ActiveInHierarchy;
        // World values must be read while the old parent is still linked.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        if (Parent == null) GameObject.Scene.RemoveRoot(GameObject);
        else Parent.children.Remove(this);
        Parent = parent;
        if (parent == null) GameObject.Scene.AddRoot(GameObject);
        else parent.children.Add(this);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // Needed when the local values were kept: they are unchanged, but the world values now
        // depend on another parent.
        Touch();
        bool nowActive = GameObject.ActiveInHierarchy;
        // Comes last because it can run Awake, OnEnable or OnDisable, which then see the finished
        // tree.
        if (wasActive != nowActive) GameObject.Scene.OnHierarchyActivityChanged(GameObject, nowActive);
    }

    /// <summary>
    /// A zero parent scale cannot be undone, so the world scale is kept as the local one: 3 over 2
    /// gives 1.5, 3 over 0 gives 3.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Direct child with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
            if (c.GameObject.Name == name && !c.GameObject.DestroyRequested) return c;
        return null;
    }

    /// <summary>First descendant with the given name, depth first, or null.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name && !c.GameObject.DestroyRequested) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Drops only the list entry; the child's Parent still points here. Scene calls it once the
    /// child is marked destroyed.
    /// </summary>
    internal void DetachChild(Transform child) => children.Remove(child);

    private void Touch()
    {
        Version++;
        foreach (var c in children) c.Touch();
    }
}
