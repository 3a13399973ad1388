/*
 * Plays the game scene headless with the autopilot and checks the report that comes back. One test
 * stops an endless run by game time and looks at its measured costs; the other looks at the names
 * and order of the JSON fields. Both runs end by their limit on game minutes, so both must report
 * the stopped result.
 */
using System.Text.Json;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Underline.Play.Recordings;

namespace Underline.Tests.Play;

/// <summary>The headless run report: how a run ends and what it says of its cost.</summary>
public class RunReportTests
{
    private static RunReport Endless(int level, double gameMinutes)
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectEndlessLevel(settings, level);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 3);
        host.Load(SceneIds.Game);
        return HeadlessRun.Play(host, new Autopilot().Steer, gameMinutes: gameMinutes);
    }

    [Fact(DisplayName = "An endless run asked for 3 game minutes stops after them and gives the cost of each whole minute")]
    public void EndlessRunStops()
    {
        var r = Endless(1, 3);
        Assert.Equal(HeadlessRun.Stopped, r.Result);
        // The limit is met on a step of the game and not at an exact instant, so the time may run
        // a little past 3 * 60 = 180 s.
        Assert.InRange(r.GameSeconds, 180, 181);
        Assert.Equal(3, r.CostPerGameMinute!.Length);
        Assert.All(r.CostPerGameMinute, ms => Assert.True(ms > 0));
        Assert.Equal(HeadlessRun.WindowsOnMainThread, r.TrackWindows);
        Assert.True(r.HandOverRatio > 0, "the run handed windows over");
        // Collecting an older generation also collects the younger ones, so the counts cannot rise
        // from Gen0 to Gen2.
        Assert.True(r.Gc.Gen0 >= r.Gc.Gen1 && r.Gc.Gen1 >= r.Gc.Gen2);
        Assert.True(r.Progress > 100 && r.Points > 0, "the train was driven");
    }

    [Fact(DisplayName = "The report keeps its earlier fields and adds the new ones; a short run has no cost per game minute")]
    public void ShortRunReport()
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, 1);
        var host = new HeadlessHost(SceneCatalog.Register, settings);
        host.Load(SceneIds.Game);
        var r = HeadlessRun.Play(host, new Autopilot().Steer, gameMinutes: 1);
        using var json = JsonDocument.Parse(r.ToJson());
        var names = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Compared as an ordered list, so adding, renaming or moving a field fails here. The cost
        // per game minute must be absent, not written as null.
        Assert.Equal(new[] { "version", "result", "progress", "coins", "passengers", "points", "physicsSteps", "gameSeconds", "realSeconds", "simSpeed", "frameMs",
            "gc", "allocatedPerFrame", "handOverRatio", "trackWindows" }, names);
        Assert.Equal(new[] { "gen0", "gen1", "gen2" }, json.RootElement.GetProperty("gc").EnumerateObject().Select(p => p.Name));
        Assert.Equal(HeadlessRun.Stopped, r.Result);
    }
}
