/*
 * Sets up a main and an offset track for one level without trains or scenery, so that track work
 * can be timed alone. Build loads the scene and copies the level's values in, and GenerateBoth
 * then makes both grids. After that, Reach moves the progress and runs both tracks' checks, while
 * WaitForWorkers lets background work finish before the caller steps the host.
 */
using System.Diagnostics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Track;
using Underline.Play.Catalogue;

namespace Underline.Benchmarks;

/// <summary>Both tracks of one shipped level in a headless scene, driven by setting the train's row.</summary>
internal sealed class TrackBench
{
    public HeadlessHost Host = null!;
    public GameStatus Status = null!;
    public proceduralTrack Main = null!, Offset = null!;

    public static TrackBench Build(LevelRecord level, bool threads)
    {
        var b = new TrackBench();
        b.Host = new HeadlessHost(s => s.Register(1, "bench", scene =>
            (b.Status, b.Main, b.Offset, _, _) = GameScene.Build(scene, new GameSceneOptions
            {
                Dressing = false, Hud = false, Ads = false, Trains = false, LevelController = false, Workers = threads,
                Configure = status => status.endlessGame = level.Endless,
            })));
        // Loading runs the callback registered above, which sets Status, Main and Offset; the
        // lines below need them.
        b.Host.Load(1);
        Take(b.Main, level, level.StationNames, level.YOffsets);
        b.Main.otherTubeLinesTransforms = level.OtherTubeLinesTransforms;
        b.Main.otherTubeLinesColors = level.OtherTubeLinesColors;
        Take(b.Offset, level, level.OffsetStationNames, level.OffsetYOffsets);
        if (level.YOffset is int y) b.Offset.offsetGridStartOffset = y;
        return b;
    }

    /// <summary>
    /// Names and heights are parameters because each track has its own; the other values are
    /// shared.
    /// </summary>
    private static void Take(proceduralTrack t, LevelRecord level, string[] names, float[] heights)
    {
        (t.widthMult, t.stationDistance, t.stationNames, t.curves) = (level.Width, level.StationDistance, names, level.Curves);
        (t.obstacleCount, t.offsets, t.yOffsets, t.jumpOnly) = (level.Obstacles, level.Offsets, heights, level.JumpOnly);
        // A level without a depth leaves the track's own value in place.
        if (level.Depth is float d) t.depth = d;
    }

    /// <summary>
    /// Returns wall-clock milliseconds for both tracks, one after the other, leaving out the scene
    /// building.
    /// </summary>
    public double GenerateBoth()
    {
        var w = Stopwatch.StartNew();
        Main.Generate();
        Offset.Generate();
        return w.Elapsed.TotalMilliseconds;
    }

    /// <summary>The train reaches <paramref name="row"/>: the contact's check on both tracks.</summary>
    public void Reach(float row)
    {
        // Both tracks and the status get the new row before either check runs.
        Main.gameProgress = Offset.gameProgress = row;
        Status.gameProgress = Status.trueGameProgress = row;
        Main.checkUpdate();
        Offset.checkUpdate();
    }

    public void WaitForWorkers()
    {
        foreach (var t in new[] { Main, Offset })
        {
            // A null field means there is nothing to wait for.
            t.collisionThread?.Wait();
            t.renderThread?.Wait();
        }
    }
}
