/*
 * Measures start-up from outside, by launching each build as a child process and reading what it
 * prints. Every round runs each build twice, once for a window's first frame and once for a
 * headless level, and adds the figures to that build's lists. After the last round the lists are
 * reduced to a median with its range. A child that fails or prints no figure ends the whole
 * measurement with an exception.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Underline.Benchmarks;

/// <summary>
/// Starts the desktop game as a player would, compiled as it runs (the JIT build) and precompiled
/// (the package's native binary), several times each, taking turns so both see the same load:
/// process start to the first frame shown in a window, and a headless autopilot run of level 1
/// from process start to exit.
/// </summary>
internal static partial class StartupRuns
{
    public sealed record Options(IReadOnlyList<(string Name, string Path)> Builds, int Runs);

    /// <summary>
    /// The lists gain one value per round, in step with each other, so the last entries of all
    /// three belong to the same round.
    /// </summary>
    private sealed record Build(string Name, string Path)
    {
        public readonly List<double> FirstFrameMs = new();
        public readonly List<double> LevelProcessMs = new();
        public readonly List<double> LevelRunMs = new();
    }

    /// <summary>
    /// Returns 0 after a full measurement and 2 when a precondition fails, before any process has
    /// been started.
    /// </summary>
    public static int Run(Options o)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup needs an X display for the window runs (e.g. xvfb-run -a ...)");
            return 2;
        }
        var builds = o.Builds.Select(b => new Build(b.Name, b.Path)).ToArray();
        // All paths are checked up front, so a missing build is not discovered halfway through the
        // rounds.
        foreach (var b in builds)
            if (!File.Exists(b.Path))
            {
                Console.Error.WriteLine($"no {b.Name} build at {b.Path} (build it first: see README, Measure)");
                return 2;
            }
        // The process ID in the name keeps two benchmarks running at once out of each other's
        // data.
        var data = Path.Combine(Path.GetTempPath(), $"underline-startup-{Environment.ProcessId}");
        try
        {
            for (int run = 0; run < o.Runs; run++)
                foreach (var b in builds)
                {
                    // Created and deleted around each build's pair of runs, so no build finds data
                    // left by another build or an earlier round. The headless run does share the
                    // directory with the window run just before it.
                    Directory.CreateDirectory(data);
                    var window = Start(b.Path, "--data-dir", data, "--size", "1280x720", "--frames", "1", "--stats");
                    // The game reports this figure itself, so the child's shutdown and the reading
                    // of its output are not part of it.
                    b.FirstFrameMs.Add(Number(FirstFrame().Match(window.Output), window));
                    var wall = Stopwatch.StartNew();
                    var level = Start(b.Path, "--data-dir", data, "--headless", "--autopilot", "--level", "1");
                    b.LevelProcessMs.Add(wall.Elapsed.TotalMilliseconds);
                    // The headless run's whole standard output has to be one JSON document; any
                    // extra line there would make the parse throw.
                    using var report = JsonDocument.Parse(level.Output);
                    // The report gives seconds, the lists hold milliseconds: 1.25 becomes 1250.
                    // Process time minus this is what the child spends outside its run.
                    b.LevelRunMs.Add(report.RootElement.GetProperty("realSeconds").GetDouble() * 1000);
                    Console.WriteLine($"{b.Name} run {run + 1}: first frame {b.FirstFrameMs[^1]:F0} ms, level 1 headless {b.LevelProcessMs[^1]:F0} ms " +
                                      $"(its run {b.LevelRunMs[^1]:F0} ms, {report.RootElement.GetProperty("result").GetString()})");
                    Directory.Delete(data, recursive: true);
                }
        }
        finally
        {
            // Needed when a run throws before its own delete; after a normal round the directory
            // is already gone.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
        Console.WriteLine($"medians of {o.Runs} runs (min–max):");
        foreach (var b in builds)
            Console.WriteLine($"  {b.Name,-8}  first frame {Spread(b.FirstFrameMs)} ms;  level 1 headless, process {Spread(b.LevelProcessMs)} ms, run {Spread(b.LevelRunMs)} ms");
        return 0;
    }

    private sealed record Result(int ExitCode, string Output, string Errors);

    private static Result Start(string path, params string[] args)
    {
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {path}");
        // Both reads start before the wait. A child that fills a pipe nobody empties would block,
        // and the wait would then never end.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var r = new Result(p.ExitCode, output.Result, errors.Result);
        // The child's error text goes into the exception, since redirection keeps it off the
        // console.
        if (r.ExitCode != 0) throw new InvalidOperationException($"{path} {string.Join(' ', args)} exited {r.ExitCode}:\n{r.Errors}");
        return r;
    }

    private static double Number(Match m, Result r) =>
        m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : throw new InvalidOperationException($"no start-up figure in:\n{r.Output}");

    /// <summary>
    /// Captures whole milliseconds: "first frame shown 412 ms after process start" yields 412.
    /// </summary>
    [GeneratedRegex(@"first frame shown (\d+) ms after process start")]
    private static partial Regex FirstFrame();

    /// <summary>
    /// Needs at least one value. 300, 340, 310, 320 sort to 300, 310, 320, 340; the even count
    /// averages the middle two, giving "315 (300–340)".
    /// </summary>
    private static string Spread(List<double> xs)
    {
        var s = xs.Order().ToList();
        double median = s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
        return $"{median:F0} ({s[0]:F0}–{s[^1]:F0})";
    }
}
