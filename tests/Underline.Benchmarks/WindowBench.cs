using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Underline.Desktop;

namespace Underline.Benchmarks;

/// <summary>
/// Frame rates of the real window on one screen: a loop that only clears the window (what the
/// machine can present at all), then level 3 under the autopilot at each graphics quality and at
/// Auto, uncapped, for each window size. Each part runs in a child process of its own, so a
/// window that fails (a display that refuses the next window, a crash in the driver) is reported
/// on its line and the rest still run. Prints each run's median frame rate and its share of the
/// clear-screen figure, the processor time a frame (the software rasteriser's threads included)
/// and the main thread's allocations.
/// </summary>
internal static class WindowBench
{
    /// <summary>How a child process reports its figure to the parent, on a line of its own.</summary>
    private const string ResultPrefix = "window-result: ";

    public sealed record Options(int Frames, int AutoFrames, int Level, (int W, int H)[] Sizes, string[] Qualities);

    public static Options Parse(string[] args)
    {
        int frames = 600, autoFrames = 3000, level = 3;
        var sizes = new List<(int, int)>();
        var qualities = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--auto-frames": autoFrames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--level": level = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--size":
                    var p = args[++i].Split('x');
                    sizes.Add((int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)));
                    break;
                case "--quality": qualities.Add(args[++i]); break;
                default: throw new ArgumentException($"window: unknown option \"{args[i]}\"");
            }
        }
        return new Options(frames, autoFrames, level,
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
        Console.WriteLine($"load before: {Load()}");
        int failures = 0;
        foreach (var (w, h) in o.Sizes)
        {
            string size = $"{w}x{h}";
            double clear = 0;
            if (Child(["clear", size, o.Frames.ToString(CultureInfo.InvariantCulture)], out string clearLine) is { } c
                && double.TryParse(c, NumberStyles.Float, CultureInfo.InvariantCulture, out clear))
            {
                Console.WriteLine($"{size} clear screen: median {clear:F1} fps");
            }
            else
            {
                Console.WriteLine($"{size} clear screen: the run failed ({clearLine})");
                failures++;
            }
            foreach (string q in o.Qualities)
            {
                int frames = q == "auto" ? Math.Max(o.Frames, o.AutoFrames) : o.Frames;
                string label = $"{size} {q,-6}";
                if (Child(["level", size, frames.ToString(CultureInfo.InvariantCulture), q, o.Level.ToString(CultureInfo.InvariantCulture)], out string why) is not { } line)
                {
                    Console.WriteLine($"{label}: the run failed ({why})");
                    failures++;
                    continue;
                }
                var parts = line.Split(' ', 5);
                double fps = double.Parse(parts[0], CultureInfo.InvariantCulture);
                string share = clear > 0 ? $"{fps / clear:F2} of clear" : "no clear figure";
                Console.WriteLine($"{label}: median {fps,5:F1} fps ({share}), {double.Parse(parts[1], CultureInfo.InvariantCulture),6:F1} ms processor a frame, " +
                                  $"allocates median {parts[2]} B / p90 {parts[3]} B a frame; {parts[4]}");
            }
        }
        Console.WriteLine($"load after: {Load()}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs one part in a child process (this program again, with "window-child") and returns
    /// its result line, or null with the reason in <paramref name="why"/>.
    /// </summary>
    private static string? Child(string[] part, out string why)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string self = Environment.ProcessPath ?? "dotnet";
        start.FileName = self;
        // Under the dotnet host the program is its assembly; an app host is the program itself.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        start.ArgumentList.Add("window-child");
        foreach (string a in part) start.ArgumentList.Add(a);
        using var p = Process.Start(start);
        if (p == null)
        {
            why = "could not start a child process";
            return null;
        }
        var errors = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        string? result = output.Split('\n').FirstOrDefault(l => l.StartsWith(ResultPrefix, StringComparison.Ordinal))?[ResultPrefix.Length..].Trim();
        if (p.ExitCode == 0 && result != null)
        {
            why = "";
            return result;
        }
        var lines = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // An exception's message says more than the last line of its stack.
        string lastError = lines.FirstOrDefault(l => l.Contains("Exception:", StringComparison.Ordinal)) ?? lines.LastOrDefault() ?? "";
        why = p.ExitCode > 128 ? $"killed by signal {p.ExitCode - 128}" : $"exit {p.ExitCode}";
        if (lastError.Length > 0) why += ": " + lastError;
        return null;
    }

    /// <summary>One part, in the child process: prints its result line and returns 0, or returns 1.</summary>
    public static int RunChild(string[] args)
    {
        var size = args[2].Split('x');
        int w = int.Parse(size[0], CultureInfo.InvariantCulture), h = int.Parse(size[1], CultureInfo.InvariantCulture);
        int frames = int.Parse(args[3], CultureInfo.InvariantCulture);
        if (args[1] == "clear")
        {
            Console.WriteLine(ResultPrefix + ClearLoop(w, h, frames).ToString("R", CultureInfo.InvariantCulture));
            return 0;
        }
        string q = args[4], level = args[5];
        string data = Path.Combine(Path.GetTempPath(), "underline-window-bench-" + Environment.ProcessId);
        try
        {
            var hostArgs = new[]
            {
                "--data-dir", data, "--size", $"{w}x{h}", "--level", level,
                "--autopilot", "--target-fps", "0", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--quality", q,
            };
            var host = new DesktopHost(HostOptions.Parse(hostArgs), Console.Error, Stopwatch.StartNew());
            if (host.Run() != Underline.Desktop.Program.ExitOk || host.Stats is not { } s || host.Quality is not { } quality)
            {
                Console.Error.WriteLine("the game's window did not run to its end");
                return 1;
            }
            var (median, p90, _) = s.AllocatedPerFrame;
            Console.WriteLine(ResultPrefix + string.Create(CultureInfo.InvariantCulture, $"{s.MedianFps:R} {s.CpuMsPerFrame:R} {median} {p90} {quality.Describe()}"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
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
