using System.Runtime;
using System.Text.Json;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Underline.Play.Recordings;

namespace Underline.Benchmarks;

/// <summary>
/// Autopilot runs of standard levels with a fixed seed, the way the desktop's headless run plays
/// them. Repeats each level, prints every report with the JIT time and collections it cost and the
/// median speed, and fails when two runs of one level and seed disagree on anything but their
/// timings, or when a run disagrees with the outcomes saved by an earlier build.
/// </summary>
internal static class LevelRuns
{
    /// <param name="Workers">The tracks build their windows on their workers, as in a window.</param>
    /// <param name="Endless">The levels are endless levels, each played for <paramref name="GameMinutes"/>.</param>
    public sealed record Options(int[] Levels, int Runs, int Seed, string? SaveTo, string? CompareWith, bool JitLog,
        bool Workers = false, bool Endless = false, int? GameMinutes = null);

    public static int Run(Options o)
    {
        JitWarmup.Start(typeof(SceneCatalog).Assembly, 3,
            "Underline.Platform", "Underline.Play", "Underline.Train", "Underline.Track", "Underline.Pickups", "Underline.Obstacles", "Underline.Decorations", "Underline.Scenes.Models");
        bool same = true;
        var outcomes = new List<string>();
        var saved = o.CompareWith != null ? File.ReadAllLines(o.CompareWith) : null;
        // The first line names the rules the outcomes were played under.
        int? savedRules = saved is [var head, ..] && head.StartsWith(RulesLine, StringComparison.Ordinal)
            && int.TryParse(head.AsSpan(RulesLine.Length), out int r) ? r : null;
        var expected = saved?.Where(l => !l.StartsWith(RulesLine, StringComparison.Ordinal)).ToHashSet();
        foreach (int level in o.Levels)
        {
            var speeds = new List<double>();
            var medians = new List<double>();
            var p99s = new List<double>();
            var gen2s = new List<double>();
            var allocations = new List<double>();
            var handOvers = new List<double>();
            string? first = null;
            for (int run = 0; run < o.Runs; run++)
            {
                var report = Play(level, o, out string cost);
                Console.WriteLine($"{Kind(o)} {level} run {run + 1}: {report.ToJson()} {cost}");
                speeds.Add(report.SimSpeed);
                medians.Add(report.FrameMs.Median);
                p99s.Add(report.FrameMs.P99);
                gen2s.Add(report.Gc.Gen2);
                allocations.Add(report.AllocatedPerFrame);
                handOvers.Add(report.HandOverRatio);
                string outcome = $"{Kind(o)} {level} seed {o.Seed}: {Outcome(report)}";
                if (first == null) first = outcome;
                else if (outcome != first)
                {
                    Console.WriteLine($"level {level}: run {run + 1} differs from run 1:\n  {first}\n  {outcome}");
                    same = false;
                }
            }
            outcomes.Add(first!);
            if (expected != null && !expected.Contains(first!))
            {
                Console.WriteLine($"level {level}: not the saved outcome: {first}");
                same = false;
            }
            Console.WriteLine($"{Kind(o)} {level}: median simSpeed {Median(speeds):F1}, frame median {Median(medians):F3} ms, p99 {Median(p99s):F3} ms, "
                + $"gen2 {Median(gen2s):F0}, allocatedPerFrame {Median(allocations):F0} B, handOverRatio {Median(handOvers):F2} (windows on {(o.Workers ? HeadlessRun.WindowsOnWorkers : HeadlessRun.WindowsOnMainThread)})");
        }
        if (o.SaveTo != null) File.WriteAllLines(o.SaveTo, outcomes.Prepend(RulesLine + GameRules.Version));
        Console.WriteLine(same ? "outcomes agree" : "OUTCOMES DIFFER");
        if (savedRules is int before && before != GameRules.Version)
            Console.WriteLine(same
                ? $"the outcomes are those of rules version {before}: this change needs no new rules version (now {GameRules.Version})"
                : $"rules version {before} then, {GameRules.Version} now: recordings of the older rules are refused");
        else if (savedRules != null && !same)
            Console.WriteLine($"the outcomes changed under the same rules version {GameRules.Version}: raise GameRules.Version, or recordings will not replay");
        return same ? 0 : 1;
    }

    /// <summary>A saved outcomes file starts with this and the rules version.</summary>
    private const string RulesLine = "rules ";

    /// <summary>Everything a run report says apart from how long it took, under the report's own keys.</summary>
    public static string Outcome(RunReport r) =>
        JsonSerializer.Serialize(new
        {
            result = r.Result, progress = r.Progress, coins = r.Coins, passengers = r.Passengers, points = r.Points,
            physicsSteps = r.PhysicsSteps, gameSeconds = r.GameSeconds,
        });

    private static string Kind(Options o) => o.Endless ? "endless" : "level";

    private static RunReport Play(int level, Options o, out string cost)
    {
        var settings = Settings.InMemory();
        if (o.Endless) HeadlessRun.SelectEndlessLevel(settings, level);
        else HeadlessRun.SelectStandardLevel(settings, level);
        var host = new HeadlessHost(SceneCatalog.Register, settings, o.Seed, rethrowErrors: false);
        host.Load(SceneIds.Game);
        // Each run starts from a clean heap, as the desktop's one run a process does, so the
        // garbage of the runs before it does not fall due as collections within it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var pilot = new Autopilot();
        int collections = GC.CollectionCount(0);
        var jitTime = JitInfo.GetCompilationTime();
        long jitMethods = JitInfo.GetCompiledMethodCount();
        using var log = o.JitLog ? new JitLog() : null;
        double cpu = ThreadClock.Milliseconds();
        var report = HeadlessRun.Play(host, pilot.Steer, gameMinutes: o.GameMinutes, trackWorkers: o.Workers);
        cpu = ThreadClock.Milliseconds() - cpu;
        log?.Print(Console.Out, 30);
        cost = $"(main thread cpu {cpu:F0} ms, jit {(JitInfo.GetCompilationTime() - jitTime).TotalMilliseconds:F0} ms for {JitInfo.GetCompiledMethodCount() - jitMethods} methods, {GC.CollectionCount(0) - collections} gen0 collections)";
        return report;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
