/*
 * Starts the built program with various arguments and environments and judges it from outside, by
 * its exit code, its two output streams and the files it leaves. In these tests a refused command
 * line exits with 2, a failure at start or in writing a file with 1, and a good run with 0.
 * HostProcess.Run takes just arguments, while RunWith also sets environment variables and the
 * working folder. Tests that need a window call HostProcess.RequireDisplay first. Files go to
 * fresh temporary folders, so runs do not see each other's saves or logs unless a test passes the
 * same folder twice.
 */
using Underline.Desktop;

namespace Underline.WindowTests;

/// <summary>The host's command line from the outside: exit codes and messages.</summary>
public class CommandLineRunTests
{
    /// <summary>
    /// The first value of each row is a piece of the expected message, and the rest is the command
    /// line, gathered by params.
    /// </summary>
    [Theory(DisplayName = "A bad command line says what is wrong and exits with code 2")]
    [InlineData("unknown option", "--warp")]
    [InlineData("needs a value", "--size")]
    [InlineData("WIDTHxHEIGHT", "--size", "big")]
    [InlineData("at least 1", "--frames", "0")]
    [InlineData("cannot be combined", "--headless", "--screenshot", "x.png")]
    [InlineData("variants", "--demo", "sideways")]
    [InlineData("needs --headless", "--audio-out", "run.wav")]
    [InlineData("at least 1", "--endless", "0")]
    [InlineData("needs --headless", "--game-minutes", "5")]
    [InlineData("--headless needs --level N or --frames N", "--headless", "--autopilot", "--endless", "1")] // an endless run never ends
    [InlineData("--endless 99: there are 4 endless levels", "--endless", "99")]
    [InlineData("--screenshot needs a file name, not \"\"", "--screenshot", "")]
    [InlineData("must end in .png", "--screenshot", "shot.jpg")]
    [InlineData("--frames 99999999999 is too large", "--frames", "99999999999")]
    [InlineData("--headless needs --level N or --frames N", "--headless")]
    [InlineData("--headless needs --level N or --frames N", "--headless", "--autopilot")]
    [InlineData("--level 999: there are 26 standard levels", "--level", "999")]
    [InlineData("--level 27: there are 26 standard levels", "--headless", "--autopilot", "--level", "27")]
    public void BadArguments(string message, params string[] args)
    {
        var run = HostProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
        // The message and a pointer to --help, not the whole option list.
        var lines = run.Errors.TrimEnd().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Underline: ", lines[0]);
        Assert.Equal(HostOptions.HelpPointer, lines[1]);
    }

    /// <summary>
    /// The last row ends in a line break right after the closing quote, which proves that no
    /// suggestion follows the name.
    /// </summary>
    [Theory(DisplayName = "A mistyped option is named with the option it is near")]
    [InlineData("unknown option \"--levle\"; did you mean --level?", "--levle", "3")]
    [InlineData("unknown option \"--fulscreen\"; did you mean --fullscreen?", "--fulscreen")]
    [InlineData("unexpected argument \"headless\"; did you mean --headless?", "headless")]
    [InlineData("unknown option \"--warp\"\n", "--warp")] // nothing near: no guess
    public void NearOption(string message, params string[] args)
    {
        var run = HostProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        // Carriage returns are removed so that the row with a line break also matches output with
        // Windows line endings.
        Assert.Contains(message, run.Errors.Replace("\r", ""));
        Assert.True(run.Errors.TrimEnd().Split('\n').Length <= 3, run.Errors);
    }

    [Fact(DisplayName = "A refused level number is refused before the game starts: nothing is saved")]
    public void RefusedLevelSavesNothing()
    {
        // The folder starts out empty, so any entry found after the run was made by the run.
        var dir = HostProcess.TempDir();
        var run = HostProcess.Run("--headless", "--level", "999", "--data-dir", dir);
        Assert.Equal(2, run.ExitCode);
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    /// <summary>
    /// Two cases lead to the same refusal: no DISPLAY at all, and one that names a display number
    /// nobody serves. The second picks the first number from 300 to 499 that has neither a socket
    /// nor a lock file.
    /// </summary>
    [Theory(DisplayName = "Without a display the window host says so and exits with code 1, before the window library can crash")]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("free", "cannot open the display")]
    public void NoDisplay(string? display, string said)
    {
        // A display number no X server holds now: a fixed one may be taken by another virtual screen.
        if (display == "free") display = ":" + Enumerable.Range(300, 200).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        // WAYLAND_DISPLAY is cleared as well, or a Wayland session on the tester's machine could
        // provide the display that must be missing.
        var run = HostProcess.RunWith(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            AppContext.BaseDirectory, "--data-dir", HostProcess.TempDir(), "--frames", "2");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Underline needs a graphical display (X11 or Wayland)", run.Errors);
        Assert.Contains(said, run.Errors);
        Assert.Contains("--headless", run.Errors);
    }

    [Fact(DisplayName = "With no absolute home folder the saves stay in memory, with a message, and never go to a relative folder")]
    public void NoHomeFolder()
    {
        // The run's working folder is an empty one. If the relative home were used, a folder would
        // appear below it, so its staying empty is the proof.
        var cwd = HostProcess.TempDir();
        var run = HostProcess.RunWith(new Dictionary<string, string?> { ["HOME"] = "relative", ["XDG_DATA_HOME"] = null },
            cwd, "--headless", "--frames", "5");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("no folder for saves", run.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    /// <summary>
    /// /dev/null is a device and not a folder, so no file can be created below it, whatever rights
    /// the user running the test has.
    /// </summary>
    [Fact(DisplayName = "A screenshot that cannot be written is reported before the first frame, with code 1")]
    public void UnwritableScreenshot()
    {
        HostProcess.RequireDisplay();
        // 100,000 frames would outlast the run's time limit had they run before the check.
        var run = HostProcess.Run("--data-dir", HostProcess.TempDir(), "--screenshot", "/dev/null/shot.png", "--frames", "100000");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Cannot write the screenshot to /dev/null/shot.png", run.Errors);
    }

    /// <summary>
    /// Each row sets one environment variable that makes Mesa or its GLX library offer too little,
    /// so the refusal can be tested on a machine whose graphics would do.
    /// </summary>
    [Theory(DisplayName = "A display without OpenGL 3.3 gets one line saying so and exit 1, before the window crashes")]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "2.0", "offers only OpenGL 2.0")] // the driver caps the version
    [InlineData("GALLIUM_DRIVER", "nonexistent", "offers no OpenGL on this display")] // no driver to draw with
    [InlineData("LIBGL_ALWAYS_INDIRECT", "1", "offers no OpenGL on this display")] // the server's own GLX, which has none
    public void NoOpenGl33(string variable, string value, string offered)
    {
        HostProcess.RequireDisplay();
        // The large frame count makes a missing check visible: a game that started anyway would
        // run on instead of ending quickly with code 1.
        var run = HostProcess.RunWith(new Dictionary<string, string?> { [variable] = value }, AppContext.BaseDirectory,
            "--data-dir", HostProcess.TempDir(), "--frames", "100000");
        Assert.Equal(1, run.ExitCode);
        // Mesa may say why in its own words first.
        var line = Assert.Single(run.Errors.TrimEnd().Split('\n'), l => !l.StartsWith("libGL error:", StringComparison.Ordinal));
        Assert.StartsWith("Underline needs OpenGL 3.3, but the graphics driver " + offered, line);
    }

    [Fact(DisplayName = "A run in a window leaves its log: the checks, the renderer, the sound, the console's lines and the exit")]
    public void LastRunLogOfAWindow()
    {
        HostProcess.RequireDisplay();
        var state = HostProcess.TempDir();
        // Moves the log into a private folder, where it is found as underline/ plus the log's file
        // name. The second run copies these variables and so writes to the same path.
        var env = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state };
        var run = HostProcess.RunWith(env, AppContext.BaseDirectory, "--data-dir", HostProcess.TempDir(), "--frames", "3");
        Assert.True(run.ExitCode == 0, run.Errors);
        var log = File.ReadAllText(Path.Combine(state, "underline", LastRunLog.FileName));
        Assert.StartsWith($"Underline {Underline.Platform.GameVersion.Text} (", log);
        foreach (var part in new[] { "command line: --data-dir ", "start-up checks: passed", "renderer: ", "audio: ", "exit code 0" })
            Assert.Contains(part, log);
        // Each line the console got must be in the log too, so that the log alone is enough to
        // explain a run.
        foreach (var line in run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)) Assert.Contains(line, log);

        // The next run replaces it, and a failed start says why in it.
        var failed = HostProcess.RunWith(new Dictionary<string, string?>(env) { ["MESA_GL_VERSION_OVERRIDE"] = "2.0" }, AppContext.BaseDirectory,
            "--data-dir", HostProcess.TempDir());
        Assert.Equal(1, failed.ExitCode);
        log = File.ReadAllText(Path.Combine(state, "underline", LastRunLog.FileName));
        Assert.Contains("Underline needs OpenGL 3.3", log);
        // Shows two things at once: the failed start never reached the renderer, and the file was
        // replaced, since the first run's log did contain this text.
        Assert.DoesNotContain("renderer: ", log);
        Assert.EndsWith("exit code 1\n", log);
    }

    /// <summary>
    /// Covers three ways to end without a window: a headless run, a command that prints and exits,
    /// and a refused command line. The state folder must stay quite empty, without even a subfolder
    /// for the log.
    /// </summary>
    [Fact(DisplayName = "Headless runs and commands leave the last window run's log alone")]
    public void NoLogWithoutAWindow()
    {
        var state = HostProcess.TempDir();
        var env = new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state };
        Assert.Equal(0, HostProcess.RunWith(env, AppContext.BaseDirectory, "--headless", "--frames", "2", "--data-dir", HostProcess.TempDir()).ExitCode);
        Assert.Equal(0, HostProcess.RunWith(env, AppContext.BaseDirectory, "--version").ExitCode);
        Assert.Equal(2, HostProcess.RunWith(env, AppContext.BaseDirectory, "--levle", "3").ExitCode);
        Assert.Empty(Directory.GetFileSystemEntries(state));
    }

    /// <summary>
    /// Calls the path rule directly, with no process started. An empty or relative state folder
    /// falls back to .local/state below the home folder, and when the home is relative as well the
    /// result is null, meaning no folder.
    /// </summary>
    [Theory(DisplayName = "The log's folder follows XDG_STATE_HOME, else the home folder; never a relative one")]
    [InlineData("/s", "/h", "/s/underline")]
    [InlineData("", "/h", "/h/.local/state/underline")]
    [InlineData("state", "/h", "/h/.local/state/underline")]
    [InlineData(null, "home", null)]
    public void LogFolder(string? stateHome, string? home, string? dir) => Assert.Equal(dir, LastRunLog.Directory(stateHome, home));

    /// <summary>
    /// Nobody steers in this run, so the test does not ask for a win. Any reported result will do,
    /// as long as the output does not say unfinished.
    /// </summary>
    [Fact(DisplayName = "--headless --level N without the autopilot runs the level to its end and reports it")]
    public void HeadlessLevelEnds()
    {
        var run = HostProcess.Run("--headless", "--level", "1", "--data-dir", HostProcess.TempDir());
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("\"result\":", run.Output);
        Assert.DoesNotContain("unfinished", run.Output);
    }

    [Fact(DisplayName = "--help lists every option and exits 0")]
    public void Help()
    {
        var run = HostProcess.Run("--help");
        Assert.Equal(0, run.ExitCode);
        // The names are a list kept by hand, so a new option is checked here once it has been
        // added to the list.
        foreach (var option in new[] { "--data-dir", "--size", "--fullscreen", "--screenshot", "--frames", "--headless", "--autopilot", "--level", "--endless", "--game-minutes", "--demo", "--version", "--write-icon", "--help" })
            Assert.Contains(option, run.Output);
    }

    [Fact(DisplayName = "--version prints the version the build stamped on the game, and the run report carries the same")]
    public void Version()
    {
        var run = HostProcess.Run("--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Underline {Underline.Platform.GameVersion.Text}", run.Output.Trim());
        // Anchored at the start but not at the end, so three numbers are required and a suffix
        // such as 1.2.3-beta is allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", Underline.Platform.GameVersion.Text);

        var level = HostProcess.Run("--headless", "--autopilot", "--level", "1", "--data-dir", HostProcess.TempDir());
        Assert.True(level.ExitCode == 0, level.Errors);
        // The whole standard output is parsed as one JSON document, so an extra line printed there
        // would make the parse throw.
        using var report = System.Text.Json.JsonDocument.Parse(level.Output);
        Assert.Equal(Underline.Platform.GameVersion.Text, report.RootElement.GetProperty("version").GetString());
        Assert.Equal("won", report.RootElement.GetProperty("result").GetString());
    }

    [Fact(DisplayName = "--write-icon saves the icon as a PNG: square, opaque in the middle, clear in the rounded corners")]
    public void Icon()
    {
        var path = Path.Combine(HostProcess.TempDir(), "icons", "underline.png"); // a folder that does not exist yet
        var run = HostProcess.Run("--write-icon", path);
        Assert.True(run.ExitCode == 0, run.Errors);
        var png = PngImage.Load(path);
        Assert.Equal((Underline.Desktop.Ui.GameIcon.Size, Underline.Desktop.Ui.GameIcon.Size), (png.Width, png.Height));
        // Alpha 255 is opaque and 0 is clear. Two opposite corners are checked, which both lie
        // outside the rounded shape.
        Assert.Equal(255, png[png.Width / 2, png.Height / 2].A);
        Assert.Equal(0, png[0, 0].A);
        Assert.Equal(0, png[png.Width - 1, png.Height - 1].A);
        Assert.True(png.DistinctColors() > 8, "the icon is a picture, not a flat square");
    }

    [Fact(DisplayName = "--write-icons paints every size a package ships, and a Windows icon file holding the small ones")]
    public void Icons()
    {
        var dir = Path.Combine(HostProcess.TempDir(), "icons");
        var run = HostProcess.Run("--write-icons", dir);
        Assert.True(run.ExitCode == 0, run.Errors);
        foreach (int side in Underline.Desktop.Ui.GameIcon.PackageSizes)
        {
            var png = PngImage.Load(Underline.Desktop.Ui.GameIcon.ThemePath(dir, side));
            Assert.Equal((side, side), (png.Width, png.Height));
            Assert.Equal(255, png[side / 2, side / 2].A);
            Assert.Equal(0, png[0, 0].A); // the rounded corner, at every size
        }
        // The directory of an .ico: 6 bytes, then 16 a picture (side, 0 for 256; size; offset of its PNG).
        var ico = File.ReadAllBytes(Path.Combine(dir, "underline.ico"));
        // Two reserved zero bytes, then the type as a little-endian 16-bit number, where 1 means
        // icon. The number of pictures follows at byte 4.
        Assert.Equal(new byte[] { 0, 0, 1, 0 }, ico[..4]);
        var sides = Underline.Desktop.Ui.GameIcon.WindowsSizes;
        Assert.Equal(sides.Length, BitConverter.ToUInt16(ico, 4));
        for (int i = 0; i < sides.Length; i++)
        {
            // Entry 0 starts at byte 6, entry 1 at 22 and entry 2 at 38. Within an entry, the
            // length of the picture is at +8 and its offset from the start of the file at +12.
            int entry = 6 + 16 * i;
            // The side is held in one byte, so 256 does not fit: 256 % 256 = 0, while 48 % 256
            // stays 48.
            Assert.Equal(sides[i] % 256, ico[entry]);
            int size = BitConverter.ToInt32(ico, entry + 8), offset = BitConverter.ToInt32(ico, entry + 12);
            // The embedded picture must match the separate PNG of that side byte for byte, so each
            // Windows size has to be among the sizes written to the folder too.
            Assert.Equal(File.ReadAllBytes(Underline.Desktop.Ui.GameIcon.ThemePath(dir, sides[i])), ico[offset..(offset + size)]);
        }
    }

    [Fact(DisplayName = "--write-icon into a place that cannot be written says so and exits 1")]
    public void IconUnwritable()
    {
        // An ordinary file stands where the path needs a folder, so the icon's parent folder can
        // neither be opened nor created.
        var blocker = Path.Combine(HostProcess.TempDir(), "file");
        File.WriteAllText(blocker, "");
        var run = HostProcess.Run("--write-icon", Path.Combine(blocker, "underline.png"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Cannot write the icon", run.Errors);
    }

    [Fact(DisplayName = "--headless runs the demo loop with no window and stops at --frames")]
    public void Headless()
    {
        var dir = HostProcess.TempDir();
        var run = HostProcess.Run("--headless", "--data-dir", dir, "--demo", "--frames", "600", "--stats");
        Assert.True(run.ExitCode == 0, run.Errors);
        // 600 frames at 60 a second are the 10.0 seconds of game time expected on the next line.
        Assert.Contains("headless: 600 frames", run.Output);
        Assert.Contains("10.0 s of game time", run.Output);
        Assert.Contains("code: compiled as it runs, warmed up", run.Output); // this build is not set up as a precompiled one
    }

    /// <summary>Format, rate and samples of a 16-bit mono WAV file.</summary>
    private static (int Rate, short Channels, short Bits, short[] Samples) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // The chunks begin after the 12-byte header: RIFF, the file's size and WAVE.
        int at = 12;
        (int, short, short) format = default;
        while (at + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            int size = BitConverter.ToInt32(b, at + 4);
            // Chunk data starts 8 bytes after the chunk's own start, behind its name and size.
            // Counted from the chunk's start, the channels are at +10, the rate at +12 and the
            // bits per sample at +22.
            if (id == "fmt ") format = (BitConverter.ToInt32(b, at + 12), BitConverter.ToInt16(b, at + 10), BitConverter.ToInt16(b, at + 22));
            // Returns at the first data chunk, so the fmt chunk has to come before it; otherwise
            // the format values would still be zero. Stereo samples come back interleaved, left
            // and right in turn.
            if (id == "data")
            {
                var samples = new short[size / 2];
                // BlockCopy counts in bytes, not in elements, so it is given the chunk's size and
                // not the length of the array.
                Buffer.BlockCopy(b, at + 8, samples, 0, size);
                return (format.Item1, format.Item2, format.Item3, samples);
            }
            // Chunks are padded to an even length, and the padding byte is not part of the stored
            // size. A chunk of 5 bytes therefore moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new Xunit.Sdk.XunitException($"{path} has no data chunk");
    }

    [Fact(DisplayName = "--headless --audio-out writes the run's sound by the game clock: as long as the frames ran, the train heard")]
    public void AudioOut()
    {
        var dir = HostProcess.TempDir();
        // The folder out does not exist yet, so the run has to create it.
        string wav = Path.Combine(dir, "out", "run.wav");
        var run = HostProcess.Run("--headless", "--data-dir", dir, "--level", "1", "--frames", "300", "--audio-out", wav);
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("audio: 5.0 s of stereo at 48000 Hz written", run.Errors);
        // The meter's readings: integrated loudness, loudness range and true peak.
        Assert.Matches(@"loudness -\d+\.\d LUFS, range \d+\.\d LU, true peak -\d+\.\d dBTP", run.Errors);
        var (rate, channels, bits, samples) = ReadWav(wav);
        Assert.Equal((48000, (short)2, (short)16), (rate, channels, bits));
        // 300 frames at 60 a second are 5 seconds, or 240,000 samples a channel and 480,000 in
        // all. The check below skips 4 × 48000 × 2 = 384,000 of them, which leaves the last
        // second.
        Assert.Equal(300 * 48000 / 60 * 2, samples.Length);
        // The global volume rises over the first seconds; by the last second the rumble plays.
        Assert.True(samples.Skip(4 * 48000 * 2).Max(v => Math.Abs((int)v)) > 1000);
    }

    [Fact(DisplayName = "--audio-out to a place that cannot be written says so and exits 1")]
    public void AudioOutUnwritable()
    {
        var dir = HostProcess.TempDir();
        // The blocking file takes the place of the sound file's parent folder, so the write must
        // fail.
        File.WriteAllText(Path.Combine(dir, "file"), "");
        var run = HostProcess.Run("--headless", "--data-dir", dir, "--frames", "5", "--audio-out", Path.Combine(dir, "file", "run.wav"));
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("cannot write the sound", run.Errors);
    }

    [Fact(DisplayName = "--export-sounds writes every clip of the game as a WAV file of its length")]
    public void ExportSounds()
    {
        var dir = Path.Combine(HostProcess.TempDir(), "sounds");
        var run = HostProcess.Run("--export-sounds", dir);
        Assert.True(run.ExitCode == 0, run.Errors);
        foreach (var clip in Underline.Platform.AudioClips.All)
        {
            var (rate, channels, _, samples) = ReadWav(Path.Combine(dir, clip + ".wav"));
            Assert.Equal((48000, (short)1), (rate, channels));
            // The expected length comes from the clip's length in seconds, rounded to a whole
            // sample: 0.5 s would give 24,000. The files are mono, so samples and frames are the
            // same number.
            Assert.Equal((int)MathF.Round(Underline.Platform.AudioClips.Length(clip) * 48000), samples.Length);
            Assert.Contains(clip + ".wav", run.Output);
        }
    }

    [Fact(DisplayName = "Two headless runs with the same --seed come out the same")]
    public void SeededRunsRepeat()
    {
        // Each call starts a new process with a fresh data folder, so the seed is what the two
        // runs have in common, and no save of the first can change the second.
        string Outcome()
        {
            var run = HostProcess.Run("--headless", "--autopilot", "--level", "2", "--seed", "11", "--data-dir", HostProcess.TempDir());
            Assert.True(run.ExitCode == 0, run.Errors);
            var r = System.Text.Json.JsonDocument.Parse(run.Output.Trim()).RootElement;
            // Compares chosen fields of the game's outcome and not the whole report, which can
            // also hold figures about the process, such as garbage collections. The physics step
            // count makes this strict, as it shows even a small difference in how long the level
            // took.
            return string.Join(" ", new[] { "result", "progress", "coins", "passengers", "physicsSteps" }.Select(k => r.GetProperty(k).ToString()));
        }
        Assert.Equal(Outcome(), Outcome());
    }

    [Fact(DisplayName = "--endless with --game-minutes plays an endless level headless and reports it stopped")]
    public void HeadlessEndlessRun()
    {
        // An endless level has no end of its own, so --game-minutes is what stops this run. One
        // game minute appears in the report as 60 game seconds, with the result stopped rather
        // than a win or a loss.
        var run = HostProcess.Run("--headless", "--autopilot", "--endless", "1", "--game-minutes", "1", "--data-dir", HostProcess.TempDir());
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("\"result\":\"stopped\"", run.Output);
        Assert.Contains("\"gameSeconds\":60", run.Output);
        Assert.Contains("\"gc\":{\"gen0\":", run.Output);
    }
}
