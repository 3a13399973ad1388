using System.Diagnostics;
using Underline.Platform;
using Underline.Desktop.Audio;
using Underline.Desktop.Rendering;

namespace Underline.Desktop;

/// <summary>Frame rate, start-up time, the main thread's allocations and GPU mesh counts of a windowed run, printed by --stats.</summary>
public sealed class RunStats
{
    /// <summary>Frames whose timings are kept for percentiles (kept from the start, so no list grows during play).</summary>
    private const int KeptFrames = 1 << 16;

    private readonly Stopwatch sinceStart;
    private readonly Stopwatch frameWatch = new();
    private readonly double[] intervals = new double[KeptFrames];
    private readonly long[] allocations = new long[KeptFrames];
    private double firstFrameMs = -1;
    private double loopStartSeconds;
    private TimeSpan loopStartCpu;
    private double workSeconds;
    private double lastBegin = -1;
    private long allocatedAtBegin;
    private long frames;
    private int kept;

    public RunStats(Stopwatch sinceStart) => this.sinceStart = sinceStart;

    public int PeakLiveMeshes { get; private set; }

    /// <summary>The engine's frame (the game's own work, without drawing), each frame.</summary>
    public FrameTimer Game { get; } = new();

    /// <summary>Seconds since the previous frame began (0 for the first).</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Seconds this frame has taken so far.</summary>
    public double BusySeconds => frameWatch.Elapsed.TotalSeconds;

    public long Frames => frames;

    public void BeginFrame()
    {
        double now = sinceStart.Elapsed.TotalSeconds;
        LastFrameSeconds = lastBegin < 0 ? 0 : now - lastBegin;
        // The first frame (start-up, first uploads) is not play; intervals start with the second.
        if (frames >= 2 && kept < KeptFrames) intervals[kept] = LastFrameSeconds;
        lastBegin = now;
        if (frames == 1)
        {
            loopStartSeconds = now;
            loopStartCpu = Process.GetCurrentProcess().TotalProcessorTime;
        }
        frameWatch.Restart();
        allocatedAtBegin = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The frame is drawn; what follows is presenting it and waiting for the frame cap.</summary>
    public void EndWork(int liveMeshes)
    {
        if (frames >= 1) workSeconds += frameWatch.Elapsed.TotalSeconds;
        PeakLiveMeshes = Math.Max(PeakLiveMeshes, liveMeshes);
    }

    /// <summary>The frame is shown.</summary>
    public void EndFrame()
    {
        if (frames == 0) firstFrameMs = ProcessAgeMs();
        if (frames >= 2 && kept < KeptFrames) allocations[kept++] = GC.GetAllocatedBytesForCurrentThread() - allocatedAtBegin;
        frames++;
    }

    /// <summary>Processor time of the whole process per frame since the second frame, milliseconds.</summary>
    public double CpuMsPerFrame => frames > 1 ? (Process.GetCurrentProcess().TotalProcessorTime - loopStartCpu).TotalMilliseconds / (frames - 1) : 0;

    /// <summary>Frames a second, from the median time between frames (0 before any were measured).</summary>
    public double MedianFps
    {
        get
        {
            double median = Percentile(intervals, kept, 0.5);
            return median > 0 ? 1 / median : 0;
        }
    }

    /// <summary>Bytes the main thread allocated in the typical frame, and in one of the costliest tenth.</summary>
    public (long Median, long P90, double Mean) AllocatedPerFrame
    {
        get
        {
            if (kept == 0) return (0, 0, 0);
            var a = allocations.AsSpan(0, kept).ToArray();
            Array.Sort(a);
            double sum = 0;
            foreach (long x in a) sum += x;
            return (a[(a.Length - 1) / 2], a[(int)Math.Ceiling(0.9 * a.Length) - 1], sum / a.Length);
        }
    }

    private static double Percentile(double[] values, int count, double fraction)
    {
        if (count == 0) return 0;
        var sorted = values.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(fraction * count) - 1, 0, count - 1)];
    }

    /// <summary>Milliseconds since the operating system started the process (runtime start-up included).</summary>
    private static double ProcessAgeMs() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public void Print(TextWriter o, SceneRenderer renderer, AudioDevice audio, HostOptions options, AdaptiveQuality quality, Ui.UiLayerCache? interfaceLayer = null)
    {
        long measured = frames - 1;
        double span = sinceStart.Elapsed.TotalSeconds - loopStartSeconds;
        o.WriteLine($"window: {options.Width}x{options.Height}, {frames} frames");
        o.WriteLine($"start-up: first frame shown {firstFrameMs:F0} ms after process start");
        o.WriteLine($"code: {GameBoot.CodeMode}");
        if (measured > 0)
            o.WriteLine($"frame rate: {measured / span:F1} fps, median {MedianFps:F1} fps; drawing takes {workSeconds / measured * 1000:F2} ms per frame ({measured / workSeconds:F0} fps without the cap)");
        if (measured > 0)
            o.WriteLine($"processor time: {CpuMsPerFrame:F2} ms per frame, all threads (the rasteriser's too, when it is software)");
        if (interfaceLayer != null)
            o.WriteLine($"interface: {interfaceLayer.Layered} elements drawn from the steady layer in the last frame, layer painted {interfaceLayer.Repaints} times");
        if (Game.Count > 0)
            o.WriteLine($"game step: median {Game.Percentile(0.5):F2} ms, p99 {Game.Percentile(0.99):F2} ms, max {Game.Max:F2} ms per frame");
        var (median, p90, mean) = AllocatedPerFrame;
        if (kept > 0) o.WriteLine($"main thread allocates: median {median} B, p90 {p90} B, mean {mean:F0} B per frame");
        o.WriteLine(quality.Describe());
        o.WriteLine(audio.Mixer is { } m ? $"audio: {(audio.Enabled ? "on" : "lost")}, {m.SoundsStarted} sounds started, {m.SoundsDropped} dropped, reopened {audio.Reopened} times" : "audio: off (no device)");
        o.WriteLine($"gpu meshes: live {renderer.LiveGpuMeshes}, peak {PeakLiveMeshes}, uploads {renderer.Meshes.Uploads}, releases {renderer.Meshes.Releases}");
    }
}
