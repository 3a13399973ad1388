using System.Numerics;
using Underline.Platform;

namespace Underline.Menu;

/// <summary>
/// The scenery of the train chooser: one model per train (its length along z), the rail they
/// stand on, and the tunnel wall of the second display that slides past behind them.
/// </summary>
public static class MenuTrainModels
{
    /// <summary>The rail reaches this far beyond the first and the last train.</summary>
    public const float RailOverhang = 8f;
    public const float SleeperSpacing = 0.7f;
    /// <summary>The tunnel wall's ribs stand this far apart along z.</summary>
    public const float RibSpacing = 3f;

    private static readonly Color RailColor = new(0.62f, 0.64f, 0.68f);
    private static readonly Color SleeperColor = new(0.28f, 0.22f, 0.18f);
    private static readonly Color WallColor = new(0.16f, 0.19f, 0.26f);
    private static readonly Color RibColor = new(0.24f, 0.28f, 0.36f);

    /// <summary>Two rails on sleepers under every train, at the parent's height.</summary>
    public static Mesh Rail(int trains)
    {
        var b = new MenuMeshBuilder();
        float start = -RailOverhang, end = menu.TrainSpacing * (trains - 1) + RailOverhang;
        float length = end - start, mid = (start + end) / 2;
        foreach (float x in new[] { -0.55f, 0.55f }) b.Box(new Vector3(x, -0.08f, mid), new Vector3(0.1f, 0.14f, length), RailColor);
        for (float z = start; z <= end; z += SleeperSpacing) b.Box(new Vector3(0, -0.2f, z), new Vector3(1.7f, 0.1f, 0.3f), SleeperColor);
        return b.ToMesh("rail");
    }

    /// <summary>The tunnel wall behind the trains; it follows at four times their slide, so it is long.</summary>
    public static Mesh Platform(int trains)
    {
        var b = new MenuMeshBuilder();
        float reach = menu.SecondDisplayFactor * menu.TrainSpacing * (trains - 1);
        float start = -30f, end = reach + 30f;
        b.Box(new Vector3(-6f, 3f, (start + end) / 2), new Vector3(0.4f, 12f, end - start), WallColor);
        for (float z = start; z <= end; z += RibSpacing) b.Box(new Vector3(-5.6f, 3f, z), new Vector3(0.5f, 12f, 0.5f), RibColor);
        return b.ToMesh("tunnelWall");
    }

    /// <summary>The model of train <paramref name="index"/> under <paramref name="parent"/>.</summary>
    public static GameObject Build(int index, Transform parent)
    {
        var train = new GameObject($"trainGeo{index}", parent);
        var b = new MenuMeshBuilder();
        switch (index)
        {
            case 0: StandardTrain(b); break;
            case 1: BananaTrain(b); break;
            default: RepairTrain(b); break;
        }
        train.AddComponent(new MeshRenderer { Mesh = b.ToMesh(train.Name), Material = new Material(train.Name, Color.White) });
        return train;
    }

    private static void StandardTrain(MenuMeshBuilder b)
    {
        var white = new Color(0.92f, 0.93f, 0.95f);
        var band = Color.FromBytes(224, 41, 36);
        var window = new Color(0.1f, 0.12f, 0.16f);
        foreach (float z in new[] { -1.6f, 1.6f })
        {
            b.Box(new Vector3(0, 0.75f, z), new Vector3(1.3f, 1.3f, 3f), white);
            b.Box(new Vector3(0, 0.45f, z), new Vector3(1.34f, 0.18f, 3.02f), band);
            b.Box(new Vector3(0, 0.95f, z), new Vector3(1.34f, 0.35f, 2.4f), window);
        }
        foreach (float z in new[] { -3.2f, 3.2f }) b.Box(new Vector3(0, 0.6f, z), new Vector3(1.2f, 0.9f, 0.3f), band);
    }

    private static void BananaTrain(MenuMeshBuilder b)
    {
        var yellow = new Color(1f, 0.86f, 0.2f);
        var tip = new Color(0.4f, 0.27f, 0.12f);
        foreach (float z in new[] { -1.6f, 1.6f })
        {
            b.Box(new Vector3(0, 0.7f, z), new Vector3(1.3f, 1.1f, 2.6f), yellow);
            b.Box(new Vector3(0, 1.0f, z - 1.45f), new Vector3(0.9f, 0.6f, 0.4f), yellow);
            b.Box(new Vector3(0, 1.2f, z - 1.7f), new Vector3(0.4f, 0.3f, 0.2f), tip);
        }
    }

    private static void RepairTrain(MenuMeshBuilder b)
    {
        var yellow = new Color(1f, 0.8f, 0.1f);
        var black = new Color(0.1f, 0.1f, 0.12f);
        b.Box(new Vector3(0, 0.7f, 2.2f), new Vector3(1.3f, 1.2f, 1.8f), yellow);
        b.Box(new Vector3(0, 0.35f, -0.4f), new Vector3(1.3f, 0.3f, 3f), black);
        b.Box(new Vector3(0, 1.1f, -0.9f), new Vector3(0.25f, 1.5f, 0.25f), yellow);
        b.Box(new Vector3(0, 0.6f, -3f), new Vector3(1.1f, 0.9f, 1.6f), yellow);
    }
}
