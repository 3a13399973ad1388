using System.Numerics;
using Underline.Platform;
using Underline.Scenes.Models;
using TrainModels = Underline.Scenes.Models.Models;

namespace Underline.Scenes;

public static partial class MenuScene
{
    /// <summary>Carriages of a train model stand this far apart (carriage units).</summary>
    public const float CarriagePitch = 1.45f;
    /// <summary>The chooser shows the game's carriages enlarged by this factor.</summary>
    public const float TrainModelScale = 1.75f;
    /// <summary>How far behind the rail the backdrop of a train stands (stage units).</summary>
    public const float BackdropDistance = 5f;
    public const float BackdropWidth = 18f;
    public const float BackdropHeight = 9f;

    private static readonly Color BackdropWall = new(0.2f, 0.23f, 0.3f);
    private static readonly Color BackdropRib = new(0.28f, 0.32f, 0.4f);

    /// <summary>
    /// Train <paramref name="index"/> as the game builds it, on its own stretch of rail, front to
    /// the right (+z). The origin is the top of the rail.
    /// </summary>
    private static GameObject TrainModel(int index, Transform parent)
    {
        var root = new GameObject($"trainGeo{index}", parent);
        root.Transform.LocalScale = new Vector3(TrainModelScale);
        var carriages = index switch
        {
            0 => new[]
            {
                TrainModels.StandardCarriage(BandMaterial(Palette.Red), CabEnds.Front),
                TrainModels.StandardCarriage(BandMaterial(Palette.Red), CabEnds.None),
                TrainModels.StandardCarriage(BandMaterial(Palette.Red), CabEnds.Back),
            },
            1 => Enumerable.Repeat(TrainModels.BananaCarriage(new Material("bananaTrain", new Color(1f, 0.88f, 0.2f))), 3).ToArray(),
            _ => RepairOrder(TrainModels.RepairTrain()),
        };
        var back = MathX.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        float first = CarriagePitch * (carriages.Length - 1) / 2;
        for (int k = 0; k < carriages.Length; k++)
        {
            var slot = Parts.Child($"slot{k}", root.Transform, new Vector3(0, -TrainModels.RailY, first - CarriagePitch * k), back);
            carriages[k].Instantiate(slot.Transform);
        }
        var rail = Parts.Build($"rail{index}", b => Rail(b, CarriagePitch * carriages.Length + 0.4f));
        Parts.Shown("rail", root.Transform, rail, ModelMaterials.VertexLit("rail"), Vector3.Zero);
        return root;
    }

    private static Material BandMaterial(Color band) => new("trainBand", band);

    /// <summary>Three of the repair vehicles, as long as the other trains: cab, crane wagon, tank wagon.</summary>
    private static Template[] RepairOrder(Template[] kinds) => new[] { kinds[0], kinds[3], kinds[2] };

    /// <summary>Two rails on sleepers, <paramref name="length"/> long along z, their top at y = 0.</summary>
    private static void Rail(MeshBuilder b, float length)
    {
        foreach (float x in new[] { -0.3f, 0.3f }) b.Box(new Vector3(x, -0.04f, 0), new Vector3(0.06f, 0.08f, length), Palette.Steel);
        for (float z = -length / 2 + 0.15f; z < length / 2; z += 0.45f)
            b.Box(new Vector3(0, -0.11f, z), new Vector3(0.9f, 0.06f, 0.18f), Palette.Timber);
    }

    /// <summary>
    /// The station wall behind train <paramref name="index"/>, in the train's colours. The
    /// second display slides four times as far as the trains, so only the chosen train's wall
    /// stands behind it and the others sweep past while the choice changes; each is short
    /// enough that the next one waits out of sight behind the home screen's map.
    /// </summary>
    private static GameObject Backdrop(int index, Transform parent)
    {
        var accent = index switch { 0 => Palette.Red, 1 => Palette.Yellow, _ => Palette.Orange };
        var mesh = Parts.Build($"backdrop{index}", b =>
        {
            float x = -BackdropDistance, half = BackdropWidth / 2, top = BackdropHeight - 2;
            b.Box(new Vector3(x, top / 2 - 1, 0), new Vector3(0.3f, top + 2, BackdropWidth), BackdropWall);
            b.Box(new Vector3(x + 0.2f, 3f, 0), new Vector3(0.1f, 0.45f, BackdropWidth), accent);
            b.Box(new Vector3(x + 0.2f, 2.3f, 0), new Vector3(0.1f, 0.12f, BackdropWidth), BackdropRib);
            foreach (float z in new[] { -half, half })
                b.Box(new Vector3(x + 0.25f, top / 2 - 1, z), new Vector3(0.3f, top + 2, 0.5f), BackdropRib);
        });
        return Parts.Shown($"backdrop{index}", parent, mesh, ModelMaterials.VertexLit("backdrop"), Vector3.Zero);
    }
}
