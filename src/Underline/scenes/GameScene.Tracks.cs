/*
 * Builds the two tracks and the templates that the level draws on. BuildTrack runs once for the
 * main and once for the offset track, LinkTracks then joins the pair, and GiveTemplates fills the
 * game status with obstacles, coins and train models. Line colour reaches station boards and
 * carriage bands through LinePainted, which ties a new material to a track's slab material and so
 * needs a dressed track.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes.Models;
using Underline.Track;

namespace Underline.Scenes;

public static partial class GameScene
{
    /// <summary>Other lines shown per station set: the first three lines of a station.</summary>
    private const int OtherLinesPerSet = 3;

    /// <summary>A track on the Track layer; <paramref name="dressed"/> gives it its materials, station and other lines.</summary>
    private static proceduralTrack BuildTrack(GameObject shift, string name, GameStatus status, bool offsetGrid, bool dressed)
    {
        var obj = new GameObject(name, shift.Transform) { Layer = Layers.Track };
        obj.AddComponent<MeshCollider>();
        var track = new proceduralTrack { gameStatus = status, offsetGrid = offsetGrid };
        // An undressed track keeps its material, station and obstacle fields unset and is attached
        // at once.
        if (!dressed) return obj.AddComponent(track);
        // Must be set before the station is built, because LinePainted reads this material's name
        // and hands it to LineColour.
        track.renderMaterial = ModelMaterials.TrackSlab(new Material(name + " slab", Color.White));
        track.railingsMaterial = ModelMaterials.Railings(new Material(name + " railings", Color.White));

        var station = ModelLibrary.Station(LinePainted(shift, track)).Instantiate(shift.Transform);
        // Parked 100 units down until something places it.
        station.Transform.LocalPosition = new Vector3(0, -100, 0);
        track.station = station;
        track.stationLeft = station.Transform.Find("stationLeft")?.GameObject;
        track.stationRight = station.Transform.Find("stationRight")?.GameObject;
        track.finishLine = station.Transform.FindDeep("finishLine")?.GameObject;
        // Unlike the sides and the finish line above, which may be null, this child is required:
        // the build fails here if the station lacks it.
        var waiting = station.Transform.FindDeep("passengerParent")!.GameObject;
        var chatter = waiting.AddComponent(new AudioSource { Clip = AudioClips.Chatter, Volume = 0.5f });
        track.passengerParent = waiting.AddComponent(new PassengerParentBehaviour
        {
            gameStatus = status,
            material = ModelLibrary.PassengerMaterial(),
            passengerSound = chatter,
        });
        // Follows the initialiser because the boxes are made from the material it has just set.
        track.passengerParent.boxes = ModelLibrary.PassengerBoxes(track.passengerParent.material!);
        track.passenger = PassengerFigure();

        (track.otherTubeLinesParent, track.otherTubeLines, track.otherTubeLinesMeshRenderer, track.otherTubeLinesMeshCollider) =
            OtherLineSet(shift, name + " lines 1");
        (track.otherTubeLinesParent2, track.otherTubeLines2, track.otherTubeLinesMeshRenderer2, track.otherTubeLinesMeshCollider2) =
            OtherLineSet(shift, name + " lines 2");

        track.clamCard = ModelLibrary.ClamCard();
        // Ramps first: jump-only levels make their jumps from the first two of the set.
        track.obstacleTemplates = ModelLibrary.RampObstacles()
            .Concat(ModelLibrary.PlainObstacles().Select(o => o.Template)).ToArray();
        // Attached last, so the track wakes with its station, line sets and templates already
        // assigned.
        obj.AddComponent(track);
        return track;
    }

    /// <summary>A figure waiting to be placed; the track puts it at a station and switches it on.</summary>
    private static Template PassengerFigure() => new("passenger", parent =>
    {
        var figure = new GameObject("passenger", parent);
        figure.AddComponent(new PassengerBehaviour { Enabled = false });
        return figure;
    });

    /// <summary>
    /// The three arrays run in parallel: index j is the same line's object, renderer and collider.
    /// </summary>
    private static (GameObject, GameObject[], MeshRenderer[], MeshCollider[]) OtherLineSet(GameObject shift, string name)
    {
        var parent = new GameObject(name, shift.Transform) { Transform = { LocalPosition = new Vector3(0, -100, 0) } };
        var template = ModelLibrary.OtherLine();
        var lines = new GameObject[OtherLinesPerSet];
        for (int j = 0; j < lines.Length; j++) lines[j] = template.Instantiate(parent.Transform);
        return (parent, lines,
            lines.Select(l => l.GetComponentInChildren<MeshRenderer>()!).ToArray(),
            lines.Select(l => l.GetComponentInChildren<MeshCollider>()!).ToArray());
    }

    /// <summary>The main and offset tracks know each other, and the level controller knows both.</summary>
    internal static void LinkTracks(GameStatus status, proceduralTrack main, proceduralTrack offset)
    {
        // Needs both tracks to exist, and must run before the trains are built, since they copy
        // the status's two track references.
        main.otherTrack = offset;
        offset.otherTrack = main;
        status.track = main;
        status.offsetTrack = offset;
    }

    /// <summary>A plain material that takes the line colour of <paramref name="track"/> (station boards, carriage bands).</summary>
    private static Material LinePainted(GameObject shift, proceduralTrack track)
    {
        var m = new Material(track.renderMaterial.Name + " colour", Color.White);
        // Each call adds its own LineColour to the shift object: with both tracks dressed there
        // are three, one per station and one for the carriage bands.
        shift.AddComponent(new LineColour { track = track.renderMaterial, painted = [m] });
        return m;
    }

    /// <summary>
    /// Runs before the options' Configure callback, which can therefore still replace what is set
    /// here.
    /// </summary>
    private static void GiveTemplates(GameStatus status, proceduralTrack main, Material band)
    {
        status.coin = ModelLibrary.Coin();
        status.coinBlack = ModelLibrary.BlackCoin();
        status.engineeringWorksCollider = ModelLibrary.EngineeringWorksObstacles().Select(o => o.Template).ToArray();
        status.nightTubeCollider = ModelLibrary.NightTubeObstacles().Select(o => o.Template).ToArray();
        status.endOfLine = ModelLibrary.EndOfLine();
        // Set before the train list, which passes this same material to the banana carriage.
        status.scenery.bananaTrainMaterial = new Material("banana", new Color(0.4f, 1, 0, 1));
        // The order is the index: 0 is the standard carriage, 1 the banana one, and the repair
        // models follow from 2. RepairModelsStart relies on this, so the first repair model is
        // entry 2 here and 2 - 2 = 0 in the repair array. Inserting a model before them means
        // changing that constant too.
        status.trainTypes = new[]
        {
            ModelLibrary.StandardCarriage(band),
            ModelLibrary.BananaCarriage(status.scenery.bananaTrainMaterial),
        }.Concat(ModelLibrary.RepairTrain()).ToArray();
        status.nightTubeDiscoBox = ModelLibrary.DiscoBoxes();
    }
}
