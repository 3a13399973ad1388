using System.Diagnostics;
using Underline.Platform;
using Underline.Play;
using Underline.Track;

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
        {
            var shift = new GameObject(scene, "originShift");
            b.Status = new GameStatus { originShift = shift, multiThreading = threads, endlessGame = level.Endless };
            b.Main = Track(shift, "testProceduralTrack", b.Status, false);
            b.Offset = Track(shift, "offsetProceduralTrack", b.Status, true);
            b.Main.otherTrack = b.Offset;
            b.Offset.otherTrack = b.Main;
        }));
        b.Host.Load(1);
        Take(b.Main, level, level.StationNames, level.YOffsets);
        b.Main.otherTubeLinesTransforms = level.OtherTubeLinesTransforms;
        b.Main.otherTubeLinesColors = level.OtherTubeLinesColors;
        Take(b.Offset, level, level.OffsetStationNames, level.OffsetYOffsets);
        if (level.YOffset is int y) b.Offset.offsetGridStartOffset = y;
        return b;
    }

    private static proceduralTrack Track(GameObject shift, string name, GameStatus status, bool offset)
    {
        var obj = new GameObject(name, shift.Transform) { Layer = Layers.Track };
        obj.AddComponent<MeshCollider>();
        return obj.AddComponent(new proceduralTrack { gameStatus = status, offsetGrid = offset });
    }

    private static void Take(proceduralTrack t, LevelRecord level, string[] names, float[] heights)
    {
        (t.widthMult, t.stationDistance, t.stationNames, t.curves) = (level.Width, level.StationDistance, names, level.Curves);
        (t.obstacleCount, t.offsets, t.yOffsets, t.jumpOnly) = (level.Obstacles, level.Offsets, heights, level.JumpOnly);
        if (level.Depth is float d) t.depth = d;
    }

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
        Main.gameProgress = Offset.gameProgress = row;
        Status.gameProgress = Status.trueGameProgress = row;
        Main.checkUpdate();
        Offset.checkUpdate();
    }

    public void WaitForWorkers()
    {
        foreach (var t in new[] { Main, Offset })
        {
            t.collisionThread?.Wait();
            t.renderThread?.Wait();
        }
    }
}
