using System.Runtime;
using System.Text.Json;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;

namespace Underline.Benchmarks;

/// <summary>
/// Autopilot runs of standard levels with a fixed seed, the way the desktop's headless run plays
/// them. Repeats each level, prints every report with the JIT time and collections it cost and the
/// median speed, and fails when two runs of one level and seed disagree on anything but their
/// timings, or when a run disagrees with the outcomes saved by an earlier build.
/// </summary>
internal static class LevelRuns
{
    public sealed record Options(int[] Levels, int Runs, int Seed, string? SaveTo, string? CompareWith, bool JitLog);

    public static int Run(Options o)
    {
        JitWarmup.Start(typeof(SceneCatalog).Assembly, 3,
            "Underline.Platform", "Underline.Play", "Underline.Train", "Underline.Track", "Underline.Pickups", "Underline.Scenes.Models");
        bool same = true;
        var outcomes = new List<string>();
        var expected = o.CompareWith != null ? File.ReadAllLines(o.CompareWith).ToHashSet() : null;
        foreach (int level in o.Levels)
        {
            var speeds = new List<double>();
            var medians = new List<double>();
            var p99s = new List<double>();
            string? first = null;
            for (int run = 0; run < o.Runs; run++)
            {
                var report = Play(level, o.Seed, o.JitLog, out string cost);
                Console.WriteLine($"level {level} run {run + 1}: {report.ToJson()} {cost}");
                speeds.Add(report.simSpeed);
                medians.Add(report.frameMs.median);
                p99s.Add(report.frameMs.p99);
                string outcome = $"level {level} seed {o.Seed}: {Outcome(report)}";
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
            Console.WriteLine($"level {level}: median simSpeed {Median(speeds):F1}, frame median {Median(medians):F3} ms, p99 {Median(p99s):F3} ms");
        }
        if (o.SaveTo != null) File.WriteAllLines(o.SaveTo, outcomes);
        Console.WriteLine(same ? "outcomes agree" : "OUTCOMES DIFFER");
        return same ? 0 : 1;
    }

    /// <summary>Everything a run report says apart from how long it took.</summary>
    public static string Outcome(RunReport r) =>
        JsonSerializer.Serialize(new { r.result, r.progress, r.coins, r.passengers, r.points, r.physicsSteps, r.gameSeconds });

    private static RunReport Play(int level, int seed, bool jitLog, out string cost)
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, level);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed, rethrowErrors: false);
        host.Load(SceneCatalog.Game);
        var pilot = new Autopilot();
        int collections = GC.CollectionCount(0);
        var jitTime = JitInfo.GetCompilationTime();
        long jitMethods = JitInfo.GetCompiledMethodCount();
        using var log = jitLog ? new JitLog() : null;
        double cpu = ThreadCpu.Milliseconds();
        var report = HeadlessRun.Play(host, pilot.Steer);
        cpu = ThreadCpu.Milliseconds() - cpu;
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
