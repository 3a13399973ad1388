namespace Underline.Platform;

/// <summary>
/// A prefab: a function that builds a fresh object tree under a parent. Cloning calls it again,
/// so every clone is built the same way without copying live objects. The new tree's
/// components wake together once it is complete.
/// </summary>
public sealed class Template
{
    private readonly Func<Transform, GameObject> build;

    public string Name { get; }

    public Template(string name, Func<Transform, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public GameObject Instantiate(Transform parent) => Instantiate(parent, null);

    /// <summary>
    /// Builds a clone and lets <paramref name="configure"/> set its fields before any of its
    /// components wakes (what a prefab's serialized settings do elsewhere).
    /// </summary>
    public GameObject Instantiate(Transform parent, Action<GameObject>? configure)
    {
        var scene = parent.GameObject.Scene;
        scene.BeginBuild();
        try
        {
            var obj = build(parent);
            if (obj.Transform.Parent != parent) obj.Transform.SetParent(parent, worldPositionStays: false);
            configure?.Invoke(obj);
            return obj;
        }
        finally
        {
            scene.EndBuild();
        }
    }

    public override string ToString() => Name;
}
