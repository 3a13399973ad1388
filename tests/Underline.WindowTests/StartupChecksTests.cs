using Underline.Desktop;
using Underline.Platform;

namespace Underline.WindowTests;

public class StartupChecksTests
{
    private static HostOptions Options(params string[] args) => HostOptions.Parse(new[] { "--data-dir", HostProcess.TempDir() }.Concat(args).ToArray());

    private static string Level(int id, string name = "Line", string extra = "") =>
        $"<level name=\"{name}\" id=\"{id}\" r=\"1\" g=\"2\" b=\"3\" star1=\"10\" star2=\"20\" star3=\"30\" obstacles=\"1\" {extra}>"
        + "<stations><station name=\"A\"/><station name=\"B\"/></stations></level>";

    private static Resources Catalogue(string text) => new Resources().With("levels", text);

    public static TheoryData<string, string> BrokenCatalogues => new()
    {
        { "<levels><level></levels>", "<levels given in code>: not a readable XML document" },
        { $"<levels>{Level(1)}{Level(2).Replace(" star2=\"20\"", "")}</levels>", "error: level 2 \"Line\" (id 2): attribute \"star2\" is missing" },
        { $"<levels>{Level(1, "First")}{Level(1, "Second")}</levels>", "error: level 2 \"Second\" (id 1): id=\"1\" is the id of level 1 \"First\" (id 1) too" },
        { $"<levels>{Level(1, extra: "stationDistance=\"1000000\"")}</levels>", "error: level 1 \"Line\" (id 1): stationDistance=\"1000000\" (read as 1000000) is above the range of \"stationDistance\", 41 to 2000" },
        { "<levels></levels>", "<levels given in code>: the list \"level\" holds no level" },
    };

    [Theory(DisplayName = "A broken catalogue stops the start with its one-line message")]
    [MemberData(nameof(BrokenCatalogues))]
    public void BrokenCatalogue(string text, string message)
    {
        var log = new StringWriter();
        Assert.False(StartupChecks.Pass(Options("--headless", "--frames", "1"), Catalogue(text), log));
        Assert.StartsWith("Underline: <levels given in code>", log.ToString());
        Assert.Contains(message, log.ToString());
        Assert.Single(log.ToString().TrimEnd().Split('\n'));
    }

    [Theory(DisplayName = "Both hosts print the game's own failure and exit with its code, instead of 0 and silence")]
    [InlineData("--frames", "30")]
    [InlineData("--level", "1", "--autopilot")]
    public void HostsReportTheGamesFailure(params string[] args)
    {
        // Past the start-up checks, as a catalogue that changed under a running game would be.
        var log = new StringWriter();
        int code = new HeadlessRunner(Options(args.Prepend("--headless").ToArray()), log, Catalogue("<levels><level></levels>")).Run();
        Assert.Equal(Program.ExitFailed, code);
        Assert.Contains("Underline: <levels given in code>: not a readable XML document", log.ToString());
    }

    [Theory(DisplayName = "A level number beyond the catalogue is a usage error naming the list's length")]
    [InlineData(4, 3, "--level 4: there are 3 standard levels")]
    [InlineData(2, 1, "--level 2: there is 1 standard level")]
    public void LevelBeyondTheList(int level, int count, string message)
    {
        var text = "<levels>" + string.Concat(Enumerable.Range(1, count).Select(i => Level(i))) + "</levels>";
        var e = Assert.Throws<UsageException>(() => StartupChecks.Pass(Options("--headless", "--level", level.ToString()), Catalogue(text), TextWriter.Null));
        Assert.Equal(message, e.Message);
        Assert.True(StartupChecks.Pass(Options("--headless", "--level", count.ToString()), Catalogue(text), TextWriter.Null));
    }

    [Theory(DisplayName = "The same number check serves every option that picks a level")]
    [InlineData("--endless", 5, 4, "--endless 5: there are 4 endless levels")]
    [InlineData("--endless", 1, 0, "--endless 1: there are no endless levels")]
    public void LevelNumberCheck(string option, int number, int count, string message)
    {
        Assert.Equal(message, Assert.Throws<UsageException>(() => HostOptions.CheckLevelNumber(option, number, count, "endless")).Message);
        HostOptions.CheckLevelNumber(option, count, count, "endless");
        HostOptions.CheckLevelNumber(option, null, count, "endless");
    }
}
