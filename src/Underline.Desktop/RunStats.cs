using System.Diagnostics;
using Underline.Platform;
using Underline.Desktop.Audio;
using Underline.Desktop.Rendering;

namespace Underline.Desktop;

/// <summary>Frame rate, start-up time and GPU mesh counts of a windowed run, printed by --stats.</summary>
public sealed class RunStats
{
    private readonly Stopwatch sinceStart;
    private readonly Stopwatch frameWatch = new();
    private double firstFrameMs = -1;
    private double loopStartSeconds;
    private double workSeconds;
    private long frames;

    public RunStats(Stopwatch sinceStart) => this.sinceStart = sinceStart;

    public int PeakLiveMeshes { get; private set; }

    /// <summary>The engine's frame (the game's own work, without drawing), each frame.</summary>
    public FrameTimer Game { get; } = new();

    public void BeginFrame()
    {
        if (frames == 1) loopStartSeconds = sinceStart.Elapsed.TotalSeconds;
        frameWatch.Restart();
    }

    /// <summary>The frame is drawn; what follows is presenting it and waiting for the frame cap.</summary>
    public void EndWork(int liveMeshes)
    {
        if (frames >= 1) workSeconds += frameWatch.Elapsed.TotalSeconds;
        PeakLiveMeshes = Math.Max(PeakLiveMeshes, liveMeshes);
    }

    public void EndFrame()
    {
        if (frames == 0) firstFrameMs = ProcessAgeMs();
        frames++;
    }

    /// <summary>Milliseconds since the operating system started the process (runtime start-up included).</summary>
    private static double ProcessAgeMs() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public void Print(TextWriter o, SceneRenderer renderer, AudioDevice audio, HostOptions options)
    {
        long measured = frames - 1;
        double span = sinceStart.Elapsed.TotalSeconds - loopStartSeconds;
        o.WriteLine($"window: {options.Width}x{options.Height}, {frames} frames");
        o.WriteLine($"start-up: first frame shown {firstFrameMs:F0} ms after process start");
        o.WriteLine($"code: {GameBoot.CodeMode}");
        if (measured > 0)
            o.WriteLine($"frame rate: {measured / span:F1} fps; drawing takes {workSeconds / measured * 1000:F2} ms per frame ({measured / workSeconds:F0} fps without the cap)");
        if (Game.Count > 0)
            o.WriteLine($"game step: median {Game.Percentile(0.5):F2} ms, p99 {Game.Percentile(0.99):F2} ms, max {Game.Max:F2} ms per frame");
        o.WriteLine(audio.Mixer is { } m ? $"audio: {(audio.Enabled ? "on" : "lost")}, {m.SoundsStarted} sounds started, {m.SoundsDropped} dropped" : "audio: off (no device)");
        o.WriteLine($"gpu meshes: live {renderer.LiveGpuMeshes}, peak {PeakLiveMeshes}, uploads {renderer.Meshes.Uploads}, releases {renderer.Meshes.Releases}");
    }
}
