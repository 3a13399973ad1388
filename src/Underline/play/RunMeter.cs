using System.Diagnostics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Play;

/// <summary>Collections during a run, by generation (a gen-2 collection counts in all three).</summary>
public sealed record GcCounts(int gen0, int gen1, int gen2);

/// <summary>
/// What a headless run measures frame by frame on the main thread: the wall time, the cost (the
/// thread's processor time where the system tells it, so a busy machine does not count as work)
/// and the bytes allocated of each frame, which frames did window work (a track cut, launched or handed over a
/// window) and the cost of each game minute. Its buffers are made before the run, so measuring
/// allocates nothing while the run is played.
/// </summary>
internal sealed class RunMeter
{
    private readonly float[] wall, cost;
    private readonly int[] allocated;
    private readonly bool[] windowWork;
    private readonly double[] perMinute;
    private readonly int[] collectionsBefore = new int[3];
    private proceduralTrack[] tracks = Array.Empty<proceduralTrack>();
    private int frames;
    private long started, allocationBefore, windowWorkBefore;
    private double cpuStarted;
    private readonly bool cpuClock = ThreadClock.IsAvailable;

    /// <param name="expectedFrames">Frames the run may take at most; later frames are not measured.</param>
    /// <param name="expectedMinutes">Game minutes the run may take at most.</param>
    public RunMeter(int expectedFrames, int expectedMinutes)
    {
        wall = new float[expectedFrames];
        cost = new float[expectedFrames];
        allocated = new int[expectedFrames];
        windowWork = new bool[expectedFrames];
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
        windowWorkBefore = WindowWork();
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
        if (frames == cost.Length) return;
        wall[frames] = (float)ms;
        cost[frames] = (float)work;
        allocated[frames] = (int)Math.Min(bytes, int.MaxValue);
        windowWork[frames] = WindowWork() != windowWorkBefore;
        frames++;
    }

    private long WindowWork()
    {
        long n = 0;
        foreach (var t in tracks) n += t.windowWorkCount;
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
        var sorted = wall.AsSpan(0, frames).ToArray();
        Array.Sort(sorted);
        return new FrameStats(Round(Percentile(sorted, 0.5)), Round(Percentile(sorted, 0.99)), Round(sorted[^1]));
    }

    /// <summary>The value below which the given fraction of the sorted samples fall.</summary>
    private static double Percentile(float[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Round(double ms) => Math.Round(ms, 3);

    /// <summary>Median bytes allocated by a frame without window work.</summary>
    public int AllocatedPerFrame()
    {
        var quiet = new List<int>(frames);
        for (int i = 0; i < frames; i++)
            if (!windowWork[i]) quiet.Add(allocated[i]);
        if (quiet.Count == 0) return 0;
        quiet.Sort();
        return quiet[(quiet.Count - 1) / 2];
    }

    /// <summary>The dearest frame with window work over the median frame; 0 when no frame did window work.</summary>
    public double HandOverRatio()
    {
        if (frames == 0) return 0;
        var sorted = cost.AsSpan(0, frames).ToArray();
        Array.Sort(sorted);
        double median = Percentile(sorted, 0.5);
        double worst = 0;
        for (int i = 0; i < frames; i++)
            if (windowWork[i]) worst = Math.Max(worst, cost[i]);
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
