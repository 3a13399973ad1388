using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Underline.Desktop;

namespace Underline.Benchmarks;

/// <summary>
/// Frame rates of the real window, all in this one process on the same screen: a loop that only
/// clears the window (what the machine can present at all), then level 3 under the autopilot at
/// each graphics quality and at Auto, uncapped, for each window size. Prints each run's median
/// frame rate and its share of the clear-screen figure, the processor time a frame (the software
/// rasteriser's threads included) and the main thread's allocations.
/// </summary>
internal static class WindowBench
{
    public sealed record Options(int Frames, int Level, (int W, int H)[] Sizes, string[] Qualities);

    public static Options Parse(string[] args)
    {
        int frames = 600, level = 3;
        var sizes = new List<(int, int)>();
        var qualities = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--level": level = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--size":
                    var p = args[++i].Split('x');
                    sizes.Add((int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)));
                    break;
                case "--quality": qualities.Add(args[++i]); break;
                default: throw new ArgumentException($"window: unknown option \"{args[i]}\"");
            }
        }
        return new Options(frames, level,
            sizes.Count > 0 ? sizes.ToArray() : [(1280, 720), (1920, 1080)],
            qualities.Count > 0 ? qualities.ToArray() : ["high", "medium", "low", "auto"]);
    }

    public static int Run(Options o)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: needs an X display, e.g. xvfb-run -s \"-screen 0 1920x1080x24\" dotnet run ... -- window");
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), "underline-window-bench-" + Environment.ProcessId);
        Console.WriteLine($"load before: {Load()}");
        int failures = 0;
        foreach (var (w, h) in o.Sizes)
        {
            double clear = ClearLoop(w, h, o.Frames);
            Console.WriteLine($"{w}x{h} clear screen: median {clear:F1} fps");
            foreach (string q in o.Qualities)
            {
                var args = new[]
                {
                    "--data-dir", data, "--size", $"{w}x{h}", "--level", o.Level.ToString(CultureInfo.InvariantCulture),
                    "--autopilot", "--target-fps", "0", "--frames", o.Frames.ToString(CultureInfo.InvariantCulture), "--quality", q,
                };
                var host = new DesktopHost(HostOptions.Parse(args), TextWriter.Null, Stopwatch.StartNew());
                if (host.Run() != Underline.Desktop.Program.ExitOk || host.Stats is not { } s || host.Quality is not { } quality)
                {
                    Console.WriteLine($"{w}x{h} {q}: the run failed");
                    failures++;
                    continue;
                }
                var (median, p90, _) = s.AllocatedPerFrame;
                double fps = s.MedianFps;
                Console.WriteLine($"{w}x{h} {q,-6}: median {fps,5:F1} fps ({fps / clear:F2} of clear), {s.CpuMsPerFrame,6:F1} ms processor a frame, " +
                                  $"allocates median {median} B / p90 {p90} B a frame; {quality.Describe()}");
            }
        }
        Console.WriteLine($"load after: {Load()}");
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Median frames a second of a window that only clears itself, made as the game makes its window.</summary>
    private static double ClearLoop(int w, int h, int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, "clear");
        Raylib.SetTargetFPS(0);
        var times = new double[frames];
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(11, 15, 26, 255));
            Raylib.EndDrawing();
            times[i] = watch.Elapsed.TotalSeconds;
            watch.Restart();
        }
        Raylib.CloseWindow();
        Array.Sort(times);
        return 1 / times[times.Length / 2];
    }

    private static string Load()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
