using System.Diagnostics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Play.Recordings;

/// <summary>Collections during a run, by generation (a gen-2 collection counts in all three).</summary>
public sealed record GcCounts(int Gen0, int Gen1, int Gen2);

/// <summary>
/// What a headless run measures frame by frame on the main thread: the wall time, the cost (the
/// thread's processor time where the system tells it, so a busy machine does not count as work)
/// and the bytes allocated of each frame, which frames handed a track window over (to the
/// collider, or the slab and railings to be shown) and the cost of each game minute. It keeps the frames in blocks below the size of a
/// large object, one made every few thousand frames, so measuring adds no large object and no
/// full collection to the run it measures.
/// </summary>
internal sealed class RunMeter
{
    private struct Sample
    {
        public float Wall, Cost;
        public int Allocated;
        public bool HandOver;
    }

    /// <summary>Frames per block: 4096 samples of 16 bytes, well under the large-object size.</summary>
    private const int BlockFrames = 4096;

    private readonly List<Sample[]> blocks = new();
    private readonly int maxFrames;
    private readonly double[] perMinute;
    private readonly int[] collectionsBefore = new int[3];
    private proceduralTrack[] tracks = Array.Empty<proceduralTrack>();
    private int frames;
    private long started, allocationBefore, handOversBefore;
    private double cpuStarted;
    private readonly bool cpuClock = ThreadClock.IsAvailable;

    /// <param name="expectedFrames">Frames the run may take at most; later frames are not measured.</param>
    /// <param name="expectedMinutes">Game minutes the run may take at most.</param>
    public RunMeter(int expectedFrames, int expectedMinutes)
    {
        maxFrames = expectedFrames;
        perMinute = new double[expectedMinutes + 1];
        for (int g = 0; g < 3; g++) collectionsBefore[g] = GC.CollectionCount(g);
    }

    /// <summary>The run's tracks, once its game scene is known.</summary>
    public void Watch(IEnumerable<proceduralTrack> watched) => tracks = watched.ToArray();

    /// <summary>Lets the tracks' running workers finish, outside any frame's measured work.</summary>
    public void WaitForWorkers()
    {
        foreach (var t in tracks) t.WaitForWindowWork();
    }

    public void Begin()
    {
        handOversBefore = HandOvers();
        allocationBefore = GC.GetAllocatedBytesForCurrentThread();
        if (cpuClock) cpuStarted = ThreadClock.Milliseconds();
        started = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a frame that ended <paramref name="gameSeconds"/> into the level.</summary>
    public void End(double gameSeconds)
    {
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        double work = cpuClock ? ThreadClock.Milliseconds() - cpuStarted : ms;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocationBefore;
        int minute = (int)(gameSeconds / 60);
        if (minute < perMinute.Length) perMinute[minute] += work;
        if (frames == maxFrames) return;
        if (frames % BlockFrames == 0) blocks.Add(new Sample[BlockFrames]);
        ref var sample = ref At(frames);
        sample.Wall = (float)ms;
        sample.Cost = (float)work;
        sample.Allocated = (int)Math.Min(bytes, int.MaxValue);
        sample.HandOver = HandOvers() != handOversBefore;
        frames++;
    }

    private ref Sample At(int frame) => ref blocks[frame / BlockFrames][frame % BlockFrames];

    private float[] Sorted(Func<Sample, float> value)
    {
        var sorted = new float[frames];
        for (int i = 0; i < frames; i++) sorted[i] = value(At(i));
        Array.Sort(sorted);
        return sorted;
    }

    private long HandOvers()
    {
        long n = 0;
        foreach (var t in tracks) n += t.handOverCount;
        return n;
    }

    public GcCounts Collections() => new(
        GC.CollectionCount(0) - collectionsBefore[0],
        GC.CollectionCount(1) - collectionsBefore[1],
        GC.CollectionCount(2) - collectionsBefore[2]);

    /// <summary>Median, 99th percentile and maximum of the frames' wall time.</summary>
    public FrameStats FrameMs()
    {
        if (frames == 0) return new FrameStats(0, 0, 0);
        var sorted = Sorted(static s => s.Wall);
        return new FrameStats(Round(Percentile(sorted, 0.5)), Round(Percentile(sorted, 0.99)), Round(sorted[^1]));
    }

    /// <summary>The value below which the given fraction of the sorted samples fall.</summary>
    private static double Percentile(float[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Round(double ms) => Math.Round(ms, 3);

    /// <summary>Median bytes allocated by a frame without a window hand-over.</summary>
    public int AllocatedPerFrame()
    {
        var quiet = new List<int>(frames);
        for (int i = 0; i < frames; i++)
            if (!At(i).HandOver) quiet.Add(At(i).Allocated);
        if (quiet.Count == 0) return 0;
        quiet.Sort();
        return quiet[(quiet.Count - 1) / 2];
    }

    /// <summary>The dearest frame with a window hand-over over the median frame; 0 when no window was handed over.</summary>
    public double HandOverRatio()
    {
        if (frames == 0) return 0;
        double median = Percentile(Sorted(static s => s.Cost), 0.5);
        double worst = 0;
        for (int i = 0; i < frames; i++)
            if (At(i).HandOver) worst = Math.Max(worst, At(i).Cost);
        return median > 0 ? Math.Round(worst / median, 2) : 0;
    }

    /// <summary>Main-thread milliseconds of each whole game minute, in order; null for runs of 2 game minutes or less.</summary>
    public double[]? CostPerGameMinute(double gameSeconds)
    {
        if (gameSeconds <= 120) return null;
        int whole = Math.Min((int)(gameSeconds / 60), perMinute.Length);
        var list = new double[whole];
        for (int i = 0; i < whole; i++) list[i] = Math.Round(perMinute[i], 1);
        return list;
    }
}
