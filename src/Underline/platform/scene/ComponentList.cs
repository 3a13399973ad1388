namespace Underline.Platform;

/// <summary>
/// The live components of one type in a scene, in creation order, taken again only when the
/// scene's components changed: a host that reads them every frame neither walks the whole scene
/// nor allocates while play is steady.
/// </summary>
public sealed class ComponentList<T> where T : class
{
    private readonly List<T> items = new();
    private Scene? scene;
    private int version = -1;

    /// <summary>The components of <paramref name="current"/> (none when null), up to date.</summary>
    public List<T> Of(Scene? current)
    {
        if (current == scene && (current == null || current.ComponentsVersion == version)) return items;
        scene = current;
        items.Clear();
        if (current == null) return items;
        version = current.ComponentsVersion;
        var all = current.Components;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is T t && !all[i].IsDestroyed) items.Add(t);
        return items;
    }

    /// <summary>Lets go of the scene (and its components) it last listed.</summary>
    public void Forget()
    {
        scene = null;
        version = -1;
        items.Clear();
    }
}
