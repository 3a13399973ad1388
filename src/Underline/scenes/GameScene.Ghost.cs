using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes.Models;
using Underline.Train;
using Underline.Play.Recordings;
using Underline.Play.Options;

namespace Underline.Scenes;

public static partial class GameScene
{
    /// <summary>
    /// The run's recorder, the ghost of the level's best run and, in a replay, the badge: built
    /// last, so that no other component's order changes.
    /// </summary>
    private static void BuildRunRecording(Scene scene, GameObject shift, GameStatus status, ControlSphere player, GameHud hud, RunRecorder.RunStart? start)
    {
        var engine = scene.Engine;
        if (engine.Launch.Replay) hud.BuildReplayBadge();
        if (start == null) return;
        new GameObject(scene, "runRecorder").AddComponent(new RunRecorder { gameStatus = status, train = player, start = start });
        if (!PlayerOptions.Ghosts(engine.Settings)) return;
        var (marker, dot, label) = hud.BuildGhostMarker();
        new GameObject(scene, "ghostTrain").AddComponent(new GhostTrain
        {
            gameStatus = status,
            player = player,
            carriageDistance = player.carriageDistance,
            gapText = hud.BuildGhostGap(),
            marker = marker,
            markerDot = dot,
            markerText = label,
            buildCars = (train, count, material) => BuildGhostCars(shift, train, count, material),
        });
    }

    /// <summary>The ghost's carriages: the models are built under a holder that never wakes, and only their shapes are copied.</summary>
    private static GameObject[] BuildGhostCars(GameObject shift, int train, int count, Material material)
    {
        var models = GhostModels(train, count);
        var holder = new GameObject("ghostModels", shift.Transform);
        holder.SetActive(false);
        var cars = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var model = models[i].Instantiate(holder.Transform);
            cars[i] = new GameObject($"ghostCarriage{i}", shift.Transform) { Transform = { LocalPosition = new Vector3(0, -100, 0) } };
            CopyShapes(model.Transform, cars[i].Transform, material);
        }
        GameObject.Destroy(holder);
        return cars;
    }

    /// <summary>Where the repair train's models start in the game status's list of train models.</summary>
    private const int RepairModelsStart = 2;

    /// <summary>The recorded train's carriages, front first: cabs at both ends of the standard train.</summary>
    internal static Template[] GhostModels(int train, int count)
    {
        var models = new Template[count];
        if (train == ControlSphere.BananaTrain)
        {
            Array.Fill(models, ModelLibrary.BananaCarriage());
            return models;
        }
        if (train == ControlSphere.RepairTrain)
        {
            var repair = ModelLibrary.RepairTrain();
            // In the train's own order of models (the repair models follow the two others in the train's list).
            for (int i = 0; i < count; i++) models[i] = repair[ControlSphere.RepairModelIndex(i) - RepairModelsStart];
            return models;
        }
        // Each model builds its meshes once; the carriages between the cabs share one.
        var standard = new Dictionary<CabEnds, Template>();
        for (int i = 0; i < count; i++)
        {
            var cabs = count == 1 ? CabEnds.Both : i == 0 ? CabEnds.Front : i == count - 1 ? CabEnds.Back : CabEnds.None;
            if (!standard.TryGetValue(cabs, out var model)) standard[cabs] = model = ModelLibrary.StandardCarriage(cabs: cabs);
            models[i] = model;
        }
        return models;
    }

    /// <summary>A copy of the tree's shapes alone: its transforms and meshes, drawn in the ghost's material.</summary>
    private static void CopyShapes(Transform from, Transform to, Material material)
    {
        if (from.GameObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh })
            to.GameObject.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false, ReceiveShadows = false });
        foreach (var child in from.Children)
        {
            var copy = new GameObject(child.GameObject.Name, to)
            {
                Transform = { LocalPosition = child.LocalPosition, LocalRotation = child.LocalRotation, LocalScale = child.LocalScale },
            };
            CopyShapes(child, copy.Transform, material);
        }
    }
}
