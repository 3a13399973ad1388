/*
 * Checks how HostOptions.Parse turns command line words into option values, which words and
 * combinations it refuses with a UsageException, and what ToLaunchOptions passes on to the game.
 * The tests call HostOptions in process and read its properties back, so no host is started and no
 * window opens. The later tests turn to the printed option list (Usage and Sections) and to
 * Suggest, which maps a mistyped option to a real one. The tests share no state; LibraryForms
 * alone touches the disk, in a fresh folder from HostProcess.TempDir.
 */
using Underline.Desktop;
using Underline.Desktop.Rendering;

namespace Underline.WindowTests;

public class HostOptionsTests
{
    [Fact(DisplayName = "Every option is read into its field")]
    public void FullCommandLine()
    {
        // --headless is left out because Parse refuses it together with --fullscreen. Zero is a
        // valid --target-fps, whereas Refused lists a zero for --headless-fps.
        var o = HostOptions.Parse(new[] { "--data-dir", "/tmp/u", "--size", "800x600", "--fullscreen", "--screenshot", "a.png", "--frames", "12",
            "--autopilot", "--level", "3", "--demo", "mirror", "--target-fps", "0", "--stats" });
        Assert.Equal("/tmp/u", o.DataDir);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Autopilot && o.Stats);
        Assert.Equal("a.png", o.ScreenshotPath);
        Assert.Equal(12, o.FrameLimit);
        Assert.Equal(3, o.Level);
        Assert.Equal(DemoVariant.Mirror, o.Demo);
        Assert.Equal(0, o.TargetFps);
    }

    [Fact(DisplayName = "The sound options are read into their fields")]
    public void SoundOptions()
    {
        // --audio-out is accepted only beside --headless, and a headless run needs something that
        // ends it, hence --frames 60.
        var o = HostOptions.Parse(new[] { "--headless", "--frames", "60", "--audio-out", "run.wav", "--export-sounds", "sounds" });
        Assert.Equal("run.wav", o.AudioOut);
        Assert.Equal("sounds", o.ExportSounds);
    }

    [Fact(DisplayName = "--version and --write-icon are read, and a plain start asks for neither")]
    public void VersionAndIcon()
    {
        var o = HostOptions.Parse(new[] { "--version", "--write-icon", "icon.png" });
        Assert.True(o.Version);
        Assert.Equal("icon.png", o.IconPath);
        // An empty command line is valid and must leave the switch off and the path null, so that
        // a caller can tell "not asked for" from a given value.
        var plain = HostOptions.Parse(Array.Empty<string>());
        Assert.False(plain.Version);
        Assert.Null(plain.IconPath);
    }

    [Fact(DisplayName = "A plain start: default window, no frame limit, the game's own scenes")]
    public void Defaults()
    {
        // Null here means "not given", which differs from any number or variant the player could
        // type. Only the window size has a concrete default.
        var o = HostOptions.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.FrameLimit);
        Assert.Null(o.Demo);
        Assert.Null(o.Level);
    }

    /// <summary>
    /// A screenshot run has to end by itself, so Parse fills in 30 frames when --frames is absent;
    /// an explicit count wins, as the second row shows with 5. Without --screenshot or --frames the
    /// limit stays null, which Defaults checks.
    /// </summary>
    [Theory(DisplayName = "Frame limits")]
    [InlineData(new[] { "--screenshot", "a.png" }, 30)] // a screenshot alone waits 30 frames
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "5" }, 5)]
    [InlineData(new[] { "--headless", "--frames", "7" }, 7)]
    public void FrameLimits(string[] args, int frames) => Assert.Equal(frames, HostOptions.Parse(args).FrameLimit);

    /// <summary>
    /// The word after --demo is optional, so Parse has to look at it before taking it. In the
    /// second row --stats starts another option, so it is not read as a variant and the result is
    /// the same as for a bare --demo.
    /// </summary>
    [Theory(DisplayName = "--demo takes an optional variant and leaves the next option alone")]
    [InlineData(new[] { "--demo" }, DemoVariant.Standard)]
    [InlineData(new[] { "--demo", "--stats" }, DemoVariant.Standard)]
    [InlineData(new[] { "--demo", "churn" }, DemoVariant.Churn)]
    [InlineData(new[] { "--demo", "sprites" }, DemoVariant.Sprites)]
    public void DemoVariants(string[] args, DemoVariant variant) => Assert.Equal(variant, HostOptions.Parse(args).Demo);

    /// <summary>
    /// Case is ignored, so "LOW" and "Medium" match like the lower-case names. The last row expects
    /// null rather than Auto: Auto is a choice the player made, null says that none was made.
    /// </summary>
    [Theory(DisplayName = "--quality picks the graphics level, in any case; without it the stored choice holds")]
    [InlineData(new[] { "--quality", "auto" }, QualityChoice.Auto)]
    [InlineData(new[] { "--quality", "high" }, QualityChoice.High)]
    [InlineData(new[] { "--quality", "Medium" }, QualityChoice.Medium)]
    [InlineData(new[] { "--quality", "LOW" }, QualityChoice.Low)]
    [InlineData(new[] { "--stats" }, null)]
    public void Quality(string[] args, QualityChoice? choice) => Assert.Equal(choice, HostOptions.Parse(args).Quality);

    /// <summary>
    /// Each row is one complete command line. Some rows add further options so that the rule in
    /// question is reached: "--headless --frames 5 --audio-out" is already a bounded headless run,
    /// which leaves only the missing file name to object to. When adding a row, keep the rest of it
    /// valid in the same way, because the test does not compare the reason.
    /// </summary>
    [Theory(DisplayName = "Bad command lines are refused with a reason")]
    [InlineData("--level", "0")]          // levels count from 1
    [InlineData("--level", "-2")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "1280x")]
    [InlineData("--size", "10x10")]       // too small to show anything
    [InlineData("--size", "99999x720")]
    [InlineData("--data-dir")]            // value missing at the end
    [InlineData("--data-dir", "--stats")] // value missing before the next option
    [InlineData("--headless", "--fullscreen")]
    [InlineData("--audio-out", "a.wav")]            // only a headless run writes its sound to a file
    [InlineData("--headless", "--frames", "5", "--audio-out")]
    [InlineData("--export-sounds")]
    [InlineData("--headless")]              // would run for ever
    [InlineData("--headless", "--autopilot")]
    [InlineData("--screenshot", "")]
    [InlineData("--screenshot", "shot")]    // not a PNG name
    [InlineData("--screenshot", ".png")]
    [InlineData("--data-dir", "")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--write-icon")]          // needs the file to write
    [InlineData("--headless", "--headless-fps", "0")]
    [InlineData("--headless-fps", "10")]  // a window's frame rate is --target-fps
    [InlineData("level")]
    [InlineData("--quality", "ultra")]
    [InlineData("--quality")]
    [InlineData("--endless", "0")]                 // endless levels count from 1 too
    [InlineData("--endless", "two")]
    [InlineData("--endless")]
    [InlineData("--level", "2", "--endless", "1")] // one level at a time
    [InlineData("--game-minutes", "0", "--headless")]
    [InlineData("--game-minutes", "1.5", "--headless")]
    [InlineData("--game-minutes", "10")]           // a window's run ends when the player says
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "x", "--headless", "--level", "1")]
    [InlineData("--replay", "run.rec", "--seed", "1")] // a recording carries its own seed
    public void Refused(params string[] args)
    {
        // Any UsageException with a non-blank message satisfies a row. Exact wording is pinned
        // elsewhere, in LibraryForms and in HostileCommandLineTests.Bounds.
        var e = Assert.Throws<UsageException>(() => HostOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact(DisplayName = "An endless level and a run length in game minutes are read for a headless run")]
    public void EndlessRun()
    {
        // There is no --frames here: --game-minutes gives the headless run its end, and 180 lies
        // inside the accepted range of 1 to 1440.
        var o = HostOptions.Parse(new[] { "--headless", "--autopilot", "--endless", "2", "--game-minutes", "180" });
        Assert.Equal(2, o.Endless);
        Assert.Null(o.Level);
        Assert.Equal(180, o.GameMinutes);
        // StartsLevel has to be true although Level is null, since an endless level counts as a
        // level to start.
        Assert.True(o.StartsLevel);
        Assert.Equal(2, o.ToLaunchOptions().Endless);
    }

    [Fact(DisplayName = "What the game reads of the command line")]
    public void LaunchOptions()
    {
        // A headless run that names a level is accepted without --frames or --game-minutes, unlike
        // a bare --headless, which Refused lists.
        var l = HostOptions.Parse(new[] { "--autopilot", "--level", "4", "--headless", "--reduced-flashing" }).ToLaunchOptions();
        Assert.True(l.Autopilot && l.Headless && l.ReducedFlashing);
        Assert.Equal(4, l.Level);
        Assert.False(HostOptions.Parse(Array.Empty<string>()).ToLaunchOptions().ReducedFlashing);
    }

    /// <summary>
    /// HeadlessFps is the number of frames per second of game clock, so 60 steps 1/60 s and 10
    /// steps 1/10 s. The first row leaves the option out and gets the default.
    /// </summary>
    [Theory(DisplayName = "A headless run steps 1/60 s of game clock a frame unless --headless-fps says otherwise")]
    [InlineData(new[] { "--headless", "--frames", "1" }, 60)]
    [InlineData(new[] { "--headless", "--level", "1", "--headless-fps", "10" }, 10)]
    public void HeadlessFrameRate(string[] args, int fps) => Assert.Equal(fps, HostOptions.Parse(args).HeadlessFps);

    [Fact(DisplayName = "A value may follow its option after '=', -h asks for the list, and @FILE reads more arguments from a file")]
    public void LibraryForms()
    {
        // -h only sets Help; the options given beside it are still parsed, so Level and the size
        // can be read from the same result.
        var o = HostOptions.Parse(new[] { "--level=3", "--size=800x600", "-h" });
        Assert.Equal(3, o.Level);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Help);

        var file = Path.Combine(HostProcess.TempDir(), "args.txt");
        // The second line holds an option and its value together, so the file must be split at
        // blanks as well as at line ends.
        File.WriteAllText(file, "--headless\n--level 2\n--autopilot\n");
        // The words of the file take the place of the @ argument, and --stats after it still
        // counts.
        var r = HostOptions.Parse(new[] { "@" + file, "--stats" });
        Assert.True(r.Headless && r.Autopilot && r.Stats);
        Assert.Equal(2, r.Level);
        // The form with '=' goes through the same range check as the form with a blank, and the
        // message quotes the refused value.
        Assert.Contains("needs a whole number of at least 1, not \"0\"", Assert.Throws<UsageException>(() => HostOptions.Parse(new[] { "--level=0" })).Message);
    }

    [Fact(DisplayName = "The option list shows every option with its value's name, from the options themselves")]
    public void UsageList()
    {
        Assert.StartsWith("Usage: underline [options]", HostOptions.Usage);
        // The blanks inside these strings are part of the match, so they pin the column where
        // descriptions start. Each string stops early in its description, which leaves the rest of
        // the wording free to change.
        foreach (var line in new[] { "  --size WxH            window size", "  --preview N FILE.png  draw the route", "  --demo [VARIANT]      show", "  -h, --help            print this list" })
            Assert.Contains(line, HostOptions.Usage);
    }

    [Fact(DisplayName = "--help lists each option once, in its own section, the player's first")]
    public void HelpSections()
    {
        // Flattens the sections in order into one list of option names. Comparing its length with
        // the distinct count fails as soon as an option sits in two sections.
        var placed = HostOptions.Sections.SelectMany(x => x.Options).ToList();
        Assert.Equal(placed.Count, placed.Distinct().Count());
        var usage = HostOptions.Usage;
        // Picks the long name from each line that starts with exactly two blanks and an option.
        // The optional "-h, " is skipped, so the help line yields "--help", and Multiline lets ^
        // match at every line start rather than only at the start of the text.
        var names = System.Text.RegularExpressions.Regex.Matches(usage, @"^  (?:-h, )?(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToList();
        // The lists are compared item by item, so the printed order must also match the order in
        // Sections.
        Assert.Equal(placed, names); // every option is placed in a section by name, none falls through
        // The line breaks round each heading make it match a whole line. IndexOf gives -1 for a
        // missing heading, and the chain of comparisons below then fails: -1 is not above 0, nor
        // above the position before it.
        int playing = usage.IndexOf("\nPlaying:\n", StringComparison.Ordinal);
        int own = usage.IndexOf("\nYour own lines and runs:\n", StringComparison.Ordinal);
        int testing = usage.IndexOf("\nTesting and measuring:\n", StringComparison.Ordinal);
        Assert.True(playing > 0 && playing < own && own < testing, usage);
        Assert.True(usage.IndexOf("  --size", StringComparison.Ordinal) < own);
        // The blank after --headless keeps this search from stopping at --headless-fps.
        Assert.True(usage.IndexOf("  --headless ", StringComparison.Ordinal) > testing);
    }

    /// <summary>
    /// The token may carry a value: for "--levels=x.xml" the part from '=' on is ignored, and the
    /// exact name --levels wins over --level, which is one letter away. The null rows keep very
    /// short or unrelated words from being matched to something merely similar.
    /// </summary>
    [Theory(DisplayName = "A slip of one or two letters suggests the option; another word suggests nothing")]
    [InlineData("--levle", "--level")]     // two letters swapped
    [InlineData("--lvel", "--level")]
    [InlineData("--sise", "--size")]
    [InlineData("-fullscreen", "--fullscreen")] // one dash
    [InlineData("--scrennshot", "--screenshot")]
    [InlineData("--levels=x.xml", "--levels")]
    [InlineData("--warp", null)]
    [InlineData("--x", null)]
    [InlineData("--colour", null)]
    public void Suggestion(string token, string? option) =>
        Assert.Equal(option, HostOptions.Suggest(token));
}
