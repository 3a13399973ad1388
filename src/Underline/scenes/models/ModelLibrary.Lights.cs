using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

public static partial class ModelLibrary
{
    public const float HeadlightRange = 7f;
    public const float HeadlightIntensity = 1.2f;
    public const float TailLightRange = 3f;
    public const float TailLightIntensity = 0.8f;

    /// <summary>
    /// "frontLight": a warm point light with two lamp glasses, for the front slot of a train. It
    /// sits at the front end (−z) of a carriage at the slot's origin.
    /// </summary>
    public static Template FrontLight() =>
        EndLamps("frontLight", -1, Palette.WarmLight, HeadlightIntensity, HeadlightRange);

    /// <summary>"backLight": a red point light with two tail-lamp glasses, for the last slot.</summary>
    public static Template BackLight() =>
        EndLamps("backLight", 1, Palette.TailLight, TailLightIntensity, TailLightRange);

    private static Template EndLamps(string name, int end, Color color, float intensity, float range)
    {
        var glass = ModelMaterials.Lamp(name + "Glass", color);
        var lenses = Parts.Build(name + "Lenses", b =>
        {
            foreach (int side in new[] { 1, -1 })
                b.Disc(new Vector3(side * LampX, 0, end * 2 * OverlayGap), new Vector3(0, 0, end), 0.04f, 8, Color.White);
        });
        return new Template(name, parent =>
        {
            var root = Parts.Child(name, parent, new Vector3(0, LampY, end * CarriageHalfLength));
            Parts.PointLight(root, color, intensity, range);
            Parts.Shown("lamps", root.Transform, lenses, glass, Vector3.Zero);
            return root;
        });
    }
}
