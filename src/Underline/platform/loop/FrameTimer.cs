using System.Diagnostics;

namespace Underline.Platform;

/// <summary>Collects how long each frame's own work took, for run reports and benchmarks.</summary>
public sealed class FrameTimer
{
    private readonly List<double> samples = new();
    private long started;

    public int Count => samples.Count;

    public void Begin() => started = Stopwatch.GetTimestamp();

    public void End() => samples.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);

    /// <summary>The value below which the given fraction of frames fall (0.5 median, 0.99 p99).</summary>
    public double Percentile(double fraction)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public double Max => samples.Count == 0 ? 0 : samples.Max();

    public void Clear() => samples.Clear();
}
