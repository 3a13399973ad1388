namespace Underline.Platform;

/// <summary>
/// A prefab: a function that builds a fresh object tree under a parent. Cloning calls it again,
/// so every clone is built the same way without copying live objects.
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

    public GameObject Instantiate(Transform parent)
    {
        var obj = build(parent);
        if (obj.Transform.Parent != parent) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    public override string ToString() => Name;
}
