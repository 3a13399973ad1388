using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

/// <summary>Small helpers that put objects, renderers and colliders together.</summary>
internal static class Parts
{
    public static GameObject Child(string name, Transform parent, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (rotation is { } r) obj.Transform.LocalRotation = r;
        if (scale is { } s) obj.Transform.LocalScale = s;
        return obj;
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> on <paramref name="obj"/>. The renderer lays a soft shadow
    /// under the few parts that cast one (bodies, figures, litter) onto the surfaces that receive
    /// them (the track, the platforms); everything else does neither.
    /// </summary>
    public static MeshRenderer Show(GameObject obj, Mesh mesh, Material material, bool shadows = false, bool receive = false) =>
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = shadows, ReceiveShadows = receive });

    /// <summary>A child object that draws <paramref name="mesh"/>.</summary>
    public static GameObject Shown(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null)
    {
        var obj = Child(name, parent, position, rotation);
        Show(obj, mesh, material);
        return obj;
    }

    public static BoxCollider Trigger(GameObject obj, Vector3 center, Vector3 size) =>
        obj.AddComponent(new BoxCollider { Center = center, Size = size, IsTrigger = true });

    /// <summary>A trigger box around a mesh's bounds, grown by <paramref name="margin"/> on every side.</summary>
    public static BoxCollider TriggerAround(GameObject obj, Mesh mesh, float margin) =>
        Trigger(obj, mesh.Bounds.Center, mesh.Bounds.Size + new Vector3(2 * margin));

    public static Light PointLight(GameObject obj, Color color, float intensity, float range) =>
        obj.AddComponent(new Light { Type = LightType.Point, Color = color, Intensity = intensity, Range = range });

    public static Mesh Build(string name, Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.ToMesh(name);
    }
}
