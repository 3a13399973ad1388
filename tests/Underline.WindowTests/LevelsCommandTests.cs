/*
 * Drives the host's level commands through HostProcess.Run and judges them by exit code, output,
 * error text and the files left behind. Most tests write a catalogue into a temporary folder,
 * often EasyLines with one attribute replaced, and start the host on it. The picture test also
 * plans the same route itself and looks at the matching pixels through PngImage. Exit code 1 goes
 * with a catalogue that is faulty or missing, 2 with options that cannot be served.
 * LevelsOptionsTests starts no host and calls HostOptions.Parse directly.
 */
using System.Text.Json;
using Underline.Desktop;
using Underline.Desktop.Ui;
using Underline.Menu;
using Underline.Track;
using Underline.Play.Catalogue;

namespace Underline.WindowTests;

/// <summary>The level makers' commands from the outside: a catalogue file played, checked and drawn.</summary>
public class LevelsCommandTests
{
    /// <summary>The repository's docs folder, found from the test's output upward.</summary>
    private static string Docs(string file)
    {
        // Parent is null above the drive's root, which ends the climb and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Underline.sln"))) return Path.Combine(dir.FullName, "docs", file);
        throw new DirectoryNotFoundException("the repository root was not found above the test output");
    }

    /// <summary>Two short, straight, flat levels the autopilot wins; the first shares its id with the built-in level 1.</summary>
    private const string EasyLines = """
        <levels>
          <level name="Test Line" id="1" r="30" g="200" b="90" star1="1" star2="2" star3="3" obstacles="0" speed="8">
            <stations><station name="Alpha"/><station name="Beta"/></stations>
          </level>
          <level name="Second Line" id="2" r="30" g="200" b="90" star1="1" star2="2" star3="3" obstacles="0">
            <stations><station name="Gamma"/><station name="Delta"/></stations>
          </level>
        </levels>
        """;

    /// <summary>
    /// Replaces a file of the same name and returns the full path, ready for the command line.
    /// </summary>
    private static string Write(string dir, string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact(DisplayName = "--check-levels lists every fault of a broken file, one a line, and exits 1")]
    public void CheckListsEveryFault()
    {
        var dir = HostProcess.TempDir();
        var file = Write(dir, "broken.xml", """
            <levels>
              <level name="Ember Line" id="1" r="300" g="0" b="0" star1="10" star2="20" star3="30" obstacles="2">
                <stations><station name="A"/><station name="B" hill="high"/></stations>
              </level>
              <level name="Cold Line" id="1" r="0" g="0" b="0" star1="30" star2="20" star3="10" obstacles="two">
                <stations><station name="C"/></stations>
              </level>
            </levels>
            """);

        var run = HostProcess.Run("--check-levels", file);

        Assert.Equal(1, run.ExitCode);
        // Trimming also removes the carriage return of a Windows line end.
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(new[]
        {
            $"{file}:2:35: error: level 1 \"Ember Line\" (id 1): r=\"300\" (read as 300) is above the range of \"r\", 0 to 255",
            $"{file}:3:52: error: level 1 \"Ember Line\" (id 1), station 2 \"B\": hill=\"high\" is not a number",
            $"{file}:5:27: error: level 2 \"Cold Line\" (id 1): id=\"1\" is the id of level 1 \"Ember Line\" (id 1) too; every level needs an id of its own",
            // A record with a fault has its warnings told in the same pass.
            $"{file}:5:52: warning: level 2 \"Cold Line\" (id 1): star thresholds do not increase (star1 30, star2 20, star3 10): a star is won together with the one before it",
            $"{file}:5:85: error: level 2 \"Cold Line\" (id 1): obstacles=\"two\" is not a whole number (an integer)",
            $"{file}: 2 standard and 0 endless levels, 4 errors, 1 warning",
        }, lines);
    }

    [Fact(DisplayName = "The example catalogue of the docs passes the check and its levels play to the end")]
    public void ExampleCataloguePlays()
    {
        var example = Docs("example-levels.xml");
        // The check's own output is the failure message, so a fault in the example shows up in the
        // test report.
        var check = HostProcess.Run("--check-levels", example);
        Assert.True(check.ExitCode == 0, check.Output);
        // The expected text runs across a line end: the autopilot's line must follow the summary
        // directly.
        Assert.Contains("2 standard and 1 endless levels, no errors, 0 warnings\n3 levels ridden by the autopilot (seed 1): a ride is a guide, not a proof", check.Output);

        // Seeded: the autopilot is not a perfect driver, and an unseeded run could lose by bad luck.
        var run = HostProcess.Run("--levels", example, "--headless", "--autopilot", "--level", "2", "--seed", "1", "--data-dir", HostProcess.TempDir());
        Assert.True(run.ExitCode == 0, run.Errors);
        // Parse throws on anything after the first JSON value, so this also requires the run to
        // print its report and nothing else.
        Assert.Equal("won", JsonDocument.Parse(run.Output.Trim()).RootElement.GetProperty("result").GetString());
    }

    [Fact(DisplayName = "A custom catalogue's progress stays apart from the built-in game's, both ways")]
    public void ProgressStaysApart()
    {
        // The built-in settings and the custom run share this data folder; a folder for each would
        // prove nothing about their separation.
        var data = HostProcess.TempDir();
        // The built-in game's progress: level 1 (id 1) with three stars and a highscore, everything unlocked, the banana train.
        var main = Path.Combine(data, "settings.json");
        File.WriteAllText(main, """{ "Stars1": 3, "highscore1": 9999, "tries1": 4, "unlocked": 20, "trainSelect": 1 }""");
        // Bytes are kept, not values, so rewriting the file with the same content in another
        // layout would fail as well.
        var before = File.ReadAllBytes(main);
        var file = Write(HostProcess.TempDir(), "easy-lines.xml", EasyLines);

        var run = HostProcess.Run("--levels", file, "--headless", "--autopilot", "--level", "1", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Errors);
        var report = JsonDocument.Parse(run.Output.Trim()).RootElement;
        Assert.Equal("won", report.GetProperty("result").GetString());
        // Nothing of the custom run reached the built-in game's file ...
        Assert.Equal(before, File.ReadAllBytes(main));
        // ... and nothing of the built-in game reached the custom one: its level 1 has this run's result only.
        var store = CustomCatalogue.StorePath(data, file);
        // The expected start has 18 characters: 7 for "levels-", 10 for "easy-lines" and 1 for the
        // last dash. What follows it is left open.
        Assert.Equal($"levels-easy-lines-", Path.GetFileName(store)[..18]);
        var custom = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(store))!;
        // The custom store began empty, so its highscore must be this run's points and not the
        // 9999 written above.
        Assert.Equal(report.GetProperty("points").GetInt32(), custom["highscore1"]);
        Assert.InRange(custom["Stars1"], 1, 3);
        Assert.False(custom.ContainsKey("trainSelect"), "the built-in game's train choice leaked in");
        // The key may be missing or hold a small value of the custom game's own; only the 20
        // written above or more counts as leaked. The tries below follow the same rule with 4.
        Assert.False(custom.TryGetValue("unlocked", out var unlocked) && unlocked >= 20, "the built-in game's unlocks leaked in");
        Assert.False(custom.TryGetValue("tries1", out var tries) && tries >= 4, "the built-in game's tries leaked in");
    }

    [Fact(DisplayName = "--levels with a broken or missing file names it, lists its faults and starts nothing")]
    public void BrokenFileStartsNothing()
    {
        var data = HostProcess.TempDir();
        // Replace changes every match, and both levels have star2="2", so two errors are expected
        // below.
        var file = Write(data, "bad.xml", EasyLines.Replace("star2=\"2\"", "star2=\"x\""));

        var run = HostProcess.Run("--levels", file, "--headless", "--autopilot", "--level", "1", "--data-dir", data);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(": error: level 1 \"Test Line\" (id 1): star2=\"x\" is not a whole number (an integer)", run.Errors);
        Assert.Contains(": error: level 2 \"Second Line\" (id 2): star2=\"x\" is not a whole number (an integer)", run.Errors);
        Assert.Empty(run.Output);
        // The data folder also holds the catalogue, so finding bad.xml alone shows that the
        // refused run stored nothing.
        Assert.Equal(new[] { "bad.xml" }, Directory.GetFiles(data).Select(Path.GetFileName));

        var missing = HostProcess.Run("--levels", Path.Combine(data, "nowhere.xml"), "--headless", "--level", "1", "--data-dir", data);
        Assert.Equal(1, missing.ExitCode);
        Assert.Contains("nowhere.xml: there is no such file", missing.Errors);

        var good = Write(data, "good.xml", EasyLines);
        // The catalogue is sound but has only two levels, so the fault lies in the option and the
        // exit code is 2.
        var beyond = HostProcess.Run("--levels", good, "--headless", "--autopilot", "--level", "3", "--data-dir", data);
        Assert.Equal(2, beyond.ExitCode);
        Assert.Contains("--level 3: there are 2 standard levels", beyond.Errors);
        // GetFiles promises no order, hence the sorting before the comparison.
        Assert.Equal(new[] { "bad.xml", "good.xml" }, Directory.GetFiles(data).Select(Path.GetFileName).Order());
    }

    [Fact(DisplayName = "--preview draws the route with the stations where the game puts them, without a window")]
    public void PreviewPicture()
    {
        var dir = HostProcess.TempDir();
        // Gives the first level a bend, so the picture has to follow a route that is not just a
        // straight stroke.
        var file = Write(dir, "lines.xml", EasyLines.Replace("<station name=\"Alpha\"/>", "<station name=\"Alpha\" curve=\"0.3\"/>"));
        var png = Path.Combine(dir, "route.png");

        var run = HostProcess.Run("--levels", file, "--preview", "1", png);

        Assert.True(run.ExitCode == 0, run.Errors);
        var image = PngImage.Load(png);
        Assert.Equal((LevelsCommands.PreviewWidth, LevelsCommands.PreviewHeight), (image.Width, image.Height));
        // Reads the same file again and plans the route here, to learn where the picture should
        // show it. Index 0 is the level that --preview counts as 1.
        Assert.True(LevelCatalogue.TryParse(File.ReadAllText(file), file, out var doc, out _));
        Assert.True(LevelCatalogue.TryRead(LevelCatalogue.SelectLevels(doc, false)[0], file, false, 0, out var record, out _));
        var plan = proceduralTrack.Plan(record);
        // The map must be fitted to the picture's own aspect ratio, or the projected points would
        // miss what was drawn.
        var map = RouteMap.Draw(plan, image.Width / (float)image.Height);
        // Both stations of the level; each dot is sampled at one pixel, its centre.
        for (int k = 0; k < 2; k++)
        {
            var p = PicturePainter.ToPixels(map.Project(plan.Centre(false, plan.StationRow(k))), image.Width, image.Height);
            var c = image[(int)p.X, (int)p.Y];
            Assert.True(c.R > 240 && c.G > 240 && c.B > 240, $"station {k} at {p} is {c}, not a white dot");
        }
        // Halfway between the stations the line shows in its own colour.
        var mid = PicturePainter.ToPixels(map.Project(plan.Centre(false, plan.StationDistance * 3 / 2)), image.Width, image.Height);
        var line = image[(int)mid.X, (int)mid.Y];
        // The colour is the r, g and b of level 1 in EasyLines. Each channel may be off by up to
        // 7, so red passes from 23 to 37.
        Assert.True(Math.Abs(line.R - 30) < 8 && Math.Abs(line.G - 200) < 8 && Math.Abs(line.B - 90) < 8, $"the line at {mid} is {line}");
    }

    [Fact(DisplayName = "--preview eN draws an endless line, and --check-levels --json writes one JSON document with the exit code of the check")]
    public void EndlessPreviewAndJson()
    {
        var dir = HostProcess.TempDir();
        var png = Path.Combine(dir, "loop.png");
        // The "e" asks for an endless level; the example catalogue has one, so e1 is the only such
        // number it can serve.
        var run = HostProcess.Run("--levels", Docs("example-levels.xml"), "--preview", "e1", png);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal(LevelsCommands.PreviewWidth, PngImage.Load(png).Width);

        // The comma lands in both levels, which makes the two errors counted below.
        var broken = Write(dir, "broken.xml", EasyLines.Replace("star2=\"2\"", "star2=\"2,5\""));
        var check = HostProcess.Run("--check-levels", broken, "--json");
        Assert.Equal(1, check.ExitCode);
        // Parsing the whole output fails if any plain text stands beside the JSON.
        var root = JsonDocument.Parse(check.Output).RootElement;
        Assert.Equal(2, root.GetProperty("errors").GetInt32());
        var first = root.GetProperty("findings")[0];
        Assert.Equal((2, 1), (first.GetProperty("line").GetInt32(), first.GetProperty("level").GetInt32()));
        Assert.Contains("use a point for decimals", first.GetProperty("message").GetString());
    }

    /// <summary>
    /// No --levels is given, so the counts of 26 and 4 belong to the built-in catalogue and change
    /// with it. The message for e9 names the number without its "e".
    /// </summary>
    [Theory(DisplayName = "A --preview that cannot be drawn says why")]
    [InlineData(2, "must end in .png", "--preview", "1", "route.jpg")]
    [InlineData(2, "needs a level number and a picture file", "--preview", "1")]
    [InlineData(2, "--preview 99: there are 26 standard levels", "--preview", "99", "route.png")]
    [InlineData(2, "--preview 9: there are 4 endless levels", "--preview", "e9", "route.png")]
    public void PreviewRefused(int exitCode, string message, params string[] args)
    {
        var dir = HostProcess.TempDir();
        // Only picture names are moved into the temporary folder, so a picture drawn by mistake
        // would not land in the working directory; options and level numbers pass unchanged.
        var run = HostProcess.Run(args.Select(a => a.EndsWith(".png") || a.EndsWith(".jpg") ? Path.Combine(dir, a) : a).ToArray());
        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }
}

/// <summary>
/// Checks parsing alone: a bad combination must surface as a UsageException whose message tells the
/// user what to change.
/// </summary>
public class LevelsOptionsTests
{
    [Fact(DisplayName = "The level options take their values, and the two commands that exit do not go together")]
    public void Parse()
    {
        // --preview takes two values, the level and the picture; the ending .PNG in capitals must
        // pass as well.
        var o = HostOptions.Parse(new[] { "--levels", "mine.xml", "--preview", "3", "out.PNG" });
        Assert.Equal(("mine.xml", 3, "out.PNG"), (o.LevelsPath, o.PreviewLevel!.Value, o.PreviewPath));
        Assert.Equal("mine.xml", HostOptions.Parse(new[] { "--check-levels", "mine.xml" }).CheckLevelsPath);

        var e = Assert.Throws<UsageException>(() => HostOptions.Parse(new[] { "--check-levels", "a.xml", "--preview", "1", "b.png" }));
        Assert.Contains("give one of them", e.Message);
        Assert.Contains("needs a value", Assert.Throws<UsageException>(() => HostOptions.Parse(new[] { "--levels" })).Message);
        // The "e" is split off into PreviewEndless, leaving 2 as the number.
        var endless = HostOptions.Parse(new[] { "--preview", "e2", "loop.png" });
        Assert.Equal((2, true), (endless.PreviewLevel!.Value, endless.PreviewEndless));
        Assert.True(HostOptions.Parse(new[] { "--check-levels", "a.xml", "--json" }).Json);
        // --json only shapes the output of --check-levels and is refused alone.
        Assert.Contains("needs --check-levels", Assert.Throws<UsageException>(() => HostOptions.Parse(new[] { "--json" })).Message);
    }
}
