using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Track;
using Underline.Tests.Play;
using Underline.Play.Catalogue;

namespace Underline.Tests.Track;

/// <summary>
/// The game scene's origin-shift object and both bare tracks, with the level controller's state
/// (not in the scene), configured from a catalogue record the way the controller does it; the helpers let a test read
/// like a drive along the line.
/// </summary>
internal sealed class TrackScene
{
    private TrackScene(HeadlessHost host, GameStatus status, proceduralTrack main, proceduralTrack offset)
    {
        Host = host;
        Status = status;
        Main = main;
        Offset = offset;
    }

    public HeadlessHost Host { get; }
    public GameStatus Status { get; }
    public proceduralTrack Main { get; }
    public proceduralTrack Offset { get; }

    /// <summary>Stations of a record (catalogue syntax); every other attribute has its default.</summary>
    public static TrackScene Start(string stations, string attributes = "", bool threads = false, bool endless = false,
        int railings = AlwaysRailings, int seed = 1, Action<GameStatus, proceduralTrack, proceduralTrack>? before = null)
    {
        var list = endless ? LevelCatalogue.EndlessList : LevelCatalogue.StandardList;
        var sd = endless && !attributes.Contains("stationDistance") ? " stationDistance=\"150\"" : "";
        var level = CatalogueFixtures.Read(
            CatalogueFixtures.Level(CatalogueFixtures.RequiredWith(attributes + sd), stations, list), endless);
        return Start(level, threads, railings, seed, before);
    }

    /// <summary>A scene for a whole level record.</summary>
    public static TrackScene Start(LevelRecord level, bool threads = false, int railings = AlwaysRailings, int seed = 1,
        Action<GameStatus, proceduralTrack, proceduralTrack>? before = null)
    {
        bool endless = level.Endless;
        GameStatus status = null!;
        proceduralTrack main = null!, offset = null!;
        var host = new HeadlessHost(scenes => scenes.Register(1, "track test", scene =>
            (status, main, offset, _, _) = GameScene.Build(scene, new GameSceneOptions
            {
                Dressing = false, Hud = false, Ads = false, Trains = false, LevelController = false, Workers = threads,
                Configure = s => (s.endlessGame, s.railingsPercentage) = (endless, railings),
            })), seed: seed);
        host.Load(1);
        before?.Invoke(status, main, offset);
        Configure(main, level, level.StationNames, level.YOffsets, level.LineColor);
        main.otherTubeLinesTransforms = level.OtherTubeLinesTransforms;
        main.otherTubeLinesColors = level.OtherTubeLinesColors;
        main.Generate();
        if (level.YOffset is int y) offset.offsetGridStartOffset = y;
        Configure(offset, level, level.OffsetStationNames, level.OffsetYOffsets, level.LineColorOffset);
        offset.Generate();
        return new TrackScene(host, status, main, offset);
    }

    /// <summary>Above 100: no side ever draws a missing railing.</summary>
    public const int AlwaysRailings = 101;

    private static void Configure(proceduralTrack t, LevelRecord level, string[] names, float[] heights, Color color)
    {
        t.widthMult = level.Width;
        t.stationDistance = level.StationDistance;
        t.stationNames = names;
        t.curves = level.Curves;
        t.obstacleCount = level.Obstacles;
        t.offsets = level.Offsets;
        t.yOffsets = heights;
        if (level.Depth is float d) t.depth = d;
        t.jumpOnly = level.JumpOnly;
        t.renderMaterial.Color = color;
        t.railingsMaterial.Color = color;
    }

    /// <summary>The train's contact with <paramref name="track"/> reads row <paramref name="row"/>.</summary>
    public TrackScene Hit(float row, proceduralTrack? track = null)
    {
        (track ?? Main).TrackHit(row);
        return this;
    }

    public TrackScene Frames(int n = 1)
    {
        Host.Steps(n);
        return this;
    }

    /// <summary>
    /// Waits for the workers of both tracks and runs frames until nothing waits for a hand-over
    /// (a worker's window is handed over a fixed number of physics steps after its start).
    /// </summary>
    public TrackScene Settle()
    {
        for (int i = 0; i < 60; i++)
        {
            foreach (var t in new[] { Main, Offset })
            {
                t.collisionThread?.Wait();
                t.renderThread?.Wait();
            }
            if (!Pending(Main) && !Pending(Offset)) return this;
            Host.Step();
        }
        throw new InvalidOperationException("the track pipeline did not settle");
    }

    private static bool Pending(proceduralTrack t) =>
        t.collisionGeoUpdated || t.renderGeoUpdated || t.collisionThreadRunning || t.renderThreadRunning;
}
