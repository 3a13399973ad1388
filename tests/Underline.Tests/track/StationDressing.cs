/*
 * Fills the scene slots of two bare tracks with plain objects, so that placing stations, tunnels,
 * passengers and obstacles can be tested without the real scene content. Dress is handed to
 * TrackScene.Start as its before callback, which runs once the scene is loaded and before either
 * track generates. The content of each track hangs under the shared origin shift, while coins,
 * works, night obstacles and the end marker go to the one GameStatus. Several parts start disabled
 * or with unusual values, so a test can tell what placement changed.
 */
using System.Numerics;
using Underline.Pickups;
using Underline.Platform;
using Underline.Play;
using Underline.Track;

namespace Underline.Tests.Track;

/// <summary>
/// The scene content the tracks place: a station with sign, platforms, passenger parent and
/// finish line, two sets of three other-line tunnels, and templates for passengers, coins, the
/// clam card, obstacles of every mode and the end-of-line marker. Each template names its clones
/// by template and index ("cone 2", "works 4", "night 12").
/// </summary>
internal static class StationDressing
{
    /// <summary>
    /// The painted tunnel meshes must hold this many colours, one per vertex.
    /// </summary>
    public const int TunnelVertices = 8;

    public static void Dress(GameStatus status, proceduralTrack main, proceduralTrack offset)
    {
        foreach (var t in new[] { main, offset }) DressTrack(t);
        status.coin = CoinTemplate("coin", clam: false);
        status.engineeringWorksCollider = Templates("works", 5);
        status.nightTubeCollider = Templates("night", 13);
        status.endOfLine = new Template("end of line", parent =>
        {
            var end = new GameObject("end of line", parent) { Transform = { LocalScale = new Vector3(1, 2, 3) } };
            var sign = new GameObject("sign", end.Transform);
            // The sign needs a mesh with vertices, because vertexColor paints a copy of it with
            // one colour per vertex.
            sign.AddComponent<MeshRenderer>().Mesh = new Mesh { Vertices = new Vector3[4] };
            sign.AddComponent<vertexColor>();
            return end;
        });
    }

    private static void DressTrack(proceduralTrack t)
    {
        // With the origin shift as parent, local positions can be compared directly with the
        // track's vertices.
        var shift = t.gameStatus.originShift.Transform;
        t.station = new GameObject("station " + t.Name, shift);
        new GameObject("sign", t.station.Transform).AddComponent<TextLabel3D>();
        // Placement sets only X on this platform; the height 0.3 and depth 1 must survive it,
        // giving (-4.4, 0.3, 1).
        t.stationLeft = new GameObject("left platform", t.station.Transform) { Transform = { LocalPosition = new Vector3(0, 0.3f, 1) } };
        t.stationRight = new GameObject("right platform", t.station.Transform);
        t.passengerParent = new GameObject("passengers", t.station.Transform).AddComponent(new PassengerParentBehaviour { gameStatus = t.gameStatus });
        t.finishLine = new GameObject("finish line", t.station.Transform);
        // Starts hidden, so a visible finish line proves that placement switched it on.
        t.finishLine.AddComponent(new MeshRenderer { Enabled = false, Material = new Material("finish", Color.White) });
        (t.otherTubeLinesParent, t.otherTubeLines, t.otherTubeLinesMeshRenderer, t.otherTubeLinesMeshCollider) = Tunnels(shift, "lines 1");
        (t.otherTubeLinesParent2, t.otherTubeLines2, t.otherTubeLinesMeshRenderer2, t.otherTubeLinesMeshCollider2) = Tunnels(shift, "lines 2");
        t.passenger = new Template("passenger", parent =>
        {
            // The height 0.8 is the figure's own; placing it may change X and Z but must keep Y.
            var figure = new GameObject("passenger", parent) { Transform = { LocalPosition = new Vector3(0, 0.8f, 0) } };
            figure.AddComponent(new PassengerBehaviour { Enabled = false });
            return figure;
        });
        t.clamCard = CoinTemplate("clam card", clam: true);
        t.obstacleTemplates = Templates("cone", 5);
    }

    private static (GameObject, GameObject[], MeshRenderer[], MeshCollider[]) Tunnels(Transform shift, string name)
    {
        var parent = new GameObject(name, shift);
        // All three renderers start on one mesh, which lets a test prove that each tunnel gets its
        // own copy before it is coloured.
        var shared = new Mesh { Vertices = new Vector3[TunnelVertices] };
        var lines = new GameObject[3];
        for (int j = 0; j < 3; j++) lines[j] = new GameObject($"{name} tunnel {j}", parent.Transform);
        // ToArray runs each query once; a lazy query would add another component to every tunnel
        // each time it was read. The arrays share one index, so entry j of each belongs to tunnel
        // j.
        return (parent, lines, lines.Select(l => l.AddComponent(new MeshRenderer { Mesh = shared })).ToArray(),
            lines.Select(l => l.AddComponent<MeshCollider>()).ToArray());
    }

    /// <summary>
    /// The flag chooses the clone's name, while the name argument only names the template.
    /// </summary>
    private static Template CoinTemplate(string name, bool clam) => new(name, parent =>
    {
        var coin = new GameObject(clam ? "clam card" : "coin", parent);
        coin.AddComponent(new CoinBehaviour { Enabled = false });
        return coin;
    });

    /// <summary>
    /// Each template captures its own i, so its clones keep that number whenever they are made.
    /// </summary>
    private static Template[] Templates(string name, int count) =>
        Enumerable.Range(0, count).Select(i => new Template($"{name} {i}", parent =>
            new GameObject($"{name} {i}", parent) { Transform = { LocalScale = new Vector3(1, 1, 1) } })).ToArray();
}
