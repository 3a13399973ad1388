using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

public static partial class ModelLibrary
{
    public const float DiscoLightRange = 3f;
    public const float DiscoLightIntensity = 1f;

    private const float BananaTopY = BananaLowY + BananaRadius;

    /// <summary>
    /// The night-tube disco boxes: index 0 stands on the roof of a standard or repair carriage
    /// (the game puts it under the slot), index 1 on top of a banana carriage (under the model).
    /// Each is a mirror ball on a small black box with a coloured point light ("discoLight").
    /// </summary>
    public static Template[] DiscoBoxes()
    {
        var material = ModelMaterials.Glowing("discoBall", new Color(0.12f, 0.12f, 0.14f));
        var mesh = Parts.Build("discoBox", DiscoBox);
        return [Disco("discoBox", mesh, material, RoofY + 0.02f), Disco("discoBoxBanana", mesh, material, BananaTopY - 0.01f)];
    }

    private static Template Disco(string name, Mesh mesh, Material material, float y) => new(name, parent =>
    {
        var root = Parts.Child(name, parent, new Vector3(0, y, 0));
        Parts.Show(root, mesh, material);
        var light = Parts.Child("discoLight", root.Transform, new Vector3(0, 0.35f, 0));
        Parts.PointLight(light, new Color(1f, 0.35f, 0.9f), DiscoLightIntensity, DiscoLightRange);
        return root;
    });

    private static void DiscoBox(MeshBuilder b)
    {
        b.BevelBox(new Vector3(0, 0.025f, 0), new Vector3(0.16f, 0.05f, 0.16f), 0.01f, Palette.Black);
        b.Cylinder(new Vector3(0, 0.05f, 0), new Vector3(0, 0.08f, 0), 0.012f, 6, Palette.Steel);
        Color[] facets = [Palette.Steel, Color.White, new(0.85f, 0.87f, 0.9f), new(0.55f, 0.57f, 0.62f), new(1f, 0.6f, 0.9f), new(0.6f, 0.9f, 1f)];
        b.Sphere(new Vector3(0, 0.17f, 0), 0.09f, 6, 10, (i, j) => facets[(i * 7 + j * 13 + i * j) % facets.Length]);
    }
}
