/*
 * Starts the game through HostProcess with command-line options and judges it from outside, by
 * exit code, printed report and the files it leaves. Most tests record an autopilot run into a
 * temporary folder and then replay the file, comparing the outcomes or expecting a refusal. Exit
 * code 0 stands for a completed run, 1 for a recording that cannot be read or written, and 2 for
 * options that do not go together. The tests that open a window call RequireDisplay before
 * anything else.
 */
using System.Text.RegularExpressions;

namespace Underline.WindowTests;

/// <summary>--record and --replay as a player starts them.</summary>
public class RecordReplayRunTests
{
    /// <summary>The report without its timings, which no two runs share.</summary>
    private static string Outcome(string report) => Regex.Replace(report.Trim(), ",\"realSeconds\".*$", "");

    [Theory(DisplayName = "--record then --headless --replay prints the identical report")]
    [InlineData("1", "60")]
    [InlineData("24", "10")]
    public void RecordThenReplay(string level, string fps)
    {
        // The file lies directly in the data folder, outside its recordings folder, so the listing
        // at the end of the test does not count it.
        string dir = HostProcess.TempDir(), file = Path.Combine(dir, "run.run");
        var recorded = HostProcess.Run("--headless", "--autopilot", "--level", level, "--headless-fps", fps, "--record", file, "--data-dir", dir);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        // No frame rate is given: the replay takes its frame times from the file, and the two
        // rates of the test data show that it does not depend on a default.
        var replayed = HostProcess.Run("--headless", "--replay", file, "--data-dir", dir);
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        Assert.Contains("\"result\":\"won\"", replayed.Output);
        // Outcome cuts the report from realSeconds to the end, so only the fields printed before
        // that key are compared. A new field that differs between runs has to come after it.
        Assert.Equal(Outcome(recorded.Output), Outcome(replayed.Output));
        // The run was also kept as the level's best and last; the replay added nothing.
        var kept = Directory.GetFiles(Path.Combine(dir, "recordings"), "*.run", SearchOption.AllDirectories).Select(Path.GetFileName).Order();
        // Sorted first, because the order in which a directory lists its files is not fixed.
        Assert.Equal(new[] { $"best-{level}.run", $"last-{level}.run" }, kept);
    }

    [Theory(DisplayName = "A seeded run is the same step for step with the processor's vector units switched off, and replays exactly")]
    [InlineData("--level", "19", "DOTNET_EnableAVX2")]          // no fused multiply-adds, no 256-bit vectors
    [InlineData("--endless", "1", "DOTNET_EnableHWIntrinsic")]   // no vector instructions at all: the library's software paths
    public void SameWithoutVectorUnits(string list, string level, string switchedOff)
    {
        string dir = HostProcess.TempDir(), file = Path.Combine(dir, "run.run"), plain = Path.Combine(dir, "plain.run");
        // The runtime reads such a switch when it starts, so it has to be in the environment of a
        // new process and cannot be changed within this one.
        var env = new Dictionary<string, string?> { [switchedOff] = "0" };
        // Each from fresh saves: a run starts from the saved values, which the recording keeps.
        string[] Run(string to) => ["--headless", "--autopilot", list, level, "--seed", "5", "--game-minutes", "1", "--record", to, "--data-dir", HostProcess.TempDir()];
        var recorded = HostProcess.Run(Run(file));
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        var without = HostProcess.RunWith(env, AppContext.BaseDirectory, Run(plain));
        Assert.True(without.ExitCode == 0, without.Errors);
        // The autopilot's steering of every physics step comes from the train's state, and the path
        // is sampled every 5 steps: equal files are the same run step for step.
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(plain));

        // Crosses the two modes: the file recorded with the vector units on is replayed with them
        // off, so a difference in the last bit of the arithmetic would show up here as well.
        var replayed = HostProcess.RunWith(env, AppContext.BaseDirectory, "--headless", "--replay", file, "--data-dir", dir);
        // The replay checks every tick's physics steps against the tape and the outcome to the last bit.
        Assert.True(replayed.ExitCode == 0, replayed.Errors);
        Assert.Equal(Outcome(recorded.Output), Outcome(replayed.Output));
        // The limit of one game minute ends the run before it is won, unlike in RecordThenReplay.
        Assert.Contains("\"result\":\"stopped\"", replayed.Output);
    }

    [Theory(DisplayName = "A recording that cannot be trusted is refused with a clear message and code 1")]
    [InlineData("damaged", "the recording is damaged")]
    [InlineData("text", "it is not a run recording")]
    [InlineData("missing", "there is no such file")]
    public void Refused(string kind, string message)
    {
        string dir = HostProcess.TempDir(), file = Path.Combine(dir, "run.run");
        // For the missing file only the path is made up; nothing is written there.
        if (kind != "missing")
        {
            var recorded = HostProcess.Run("--headless", "--autopilot", "--level", "1", "--headless-fps", "10", "--record", file, "--data-dir", dir);
            Assert.True(recorded.ExitCode == 0, recorded.Errors);
            var bytes = File.ReadAllBytes(file);
            // Flips a single bit a third of the way in and leaves the length as it was, so the
            // size cannot give the damage away. The text case replaces the whole recording with a
            // few bytes of XML.
            if (kind == "damaged") bytes[bytes.Length / 3] ^= 0x10;
            else bytes = "<levels/>"u8.ToArray();
            File.WriteAllBytes(file, bytes);
        }
        var run = HostProcess.Run("--headless", "--replay", file, "--data-dir", dir);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"cannot replay {file}: {message}", run.Errors);
        // No result in the output means that the refusal came before a run was reported, not after
        // one had been played.
        Assert.DoesNotContain("\"result\"", run.Output);
    }

    /// <summary>
    /// The tests do not create r.run. A missing recording gives code 1, as Refused shows, so code 2
    /// means that the options are judged before the file is looked for.
    /// </summary>
    [Theory(DisplayName = "A replay takes no level, steering or recording of its own: usage error, code 2")]
    [InlineData("cannot be combined with --level", "--replay", "r.run", "--level", "2")]
    [InlineData("cannot be combined with --autopilot", "--headless", "--replay", "r.run", "--autopilot")]
    [InlineData("--replay cannot be combined with --record", "--replay", "r.run", "--record", "s.run")]
    [InlineData("--demo shows no game", "--demo", "--record", "s.run")]
    [InlineData("--replay needs a value", "--replay")]
    [InlineData("recorded frame times", "--headless", "--replay", "r.run", "--headless-fps", "10")]
    public void BadCombinations(string message, params string[] args)
    {
        var run = HostProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }

    [Fact(DisplayName = "--record into a place that cannot be written says so before the run, with code 1")]
    public void UnwritableRecord()
    {
        // /dev/null is a device and not a folder, so no file can be created beneath it, not even
        // by an administrator whom file permissions would not stop.
        var run = HostProcess.Run("--headless", "--autopilot", "--level", "1", "--record", "/dev/null/run.run", "--data-dir", HostProcess.TempDir());
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Cannot write the recording to /dev/null/run.run", run.Errors);
    }

    [Fact(DisplayName = "A run recorded in the window (frame times as they came, windows built on the workers) replays headless to the same run")]
    public void WindowRunReplaysHeadless()
    {
        HostProcess.RequireDisplay();
        string dir = HostProcess.TempDir(), file = Path.Combine(dir, "window.run");
        var window = HostProcess.Run("--level", "3", "--autopilot", "--record", file, "--data-dir", dir, "--frames", "300", "--size", "640x360");
        Assert.True(window.ExitCode == 0, window.Errors);
        var replayed = HostProcess.Run("--headless", "--replay", file, "--data-dir", dir);
        // This exit code carries the comparison, since the replay checks itself against the tape;
        // the window's own report is not compared.
        Assert.True(replayed.ExitCode == 0, replayed.Errors + replayed.Output);
        // The report writes a decimal point, so the parse must not follow the machine's culture,
        // where a comma might be expected. If the field is absent the group is empty and Parse
        // throws, which fails the test too.
        var progress = double.Parse(Regex.Match(replayed.Output, "\"progress\":([0-9.]+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // A train that never moved would also replay faithfully, so some distance is demanded.
        Assert.True(progress > 10, $"the train was driven ({progress} rows)");
    }

    [Fact(DisplayName = "A replay in the window shows the normal game view with its REPLAY badge")]
    public void WindowReplay()
    {
        HostProcess.RequireDisplay();
        string dir = HostProcess.TempDir(), file = Path.Combine(dir, "run.run"), shot = Path.Combine(dir, "replay.png");
        Assert.Equal(0, HostProcess.Run("--headless", "--autopilot", "--level", "2", "--record", file, "--data-dir", dir).ExitCode);
        var run = HostProcess.Run("--replay", file, "--data-dir", dir, "--size", "1280x720", "--screenshot", shot, "--frames", "40");
        Assert.True(run.ExitCode == 0, run.Errors);
        var png = PngImage.Load(shot);
        // Checked before the pixels are read, because the region below is measured from a height
        // of 720.
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The badge's gold letters at the bottom left, over its dark panel.
        int gold = 0;
        for (int y = 720 - 110; y < 720 - 40; y++)
            for (int x = 20; x < 240; x++)
            {
                var (r, g, b, _) = png[x, y];
                // Strong red and green with little blue: (255, 215, 0) counts, while white fails
                // on its blue. The region has 70 × 220 = 15,400 pixels, so the 100 asked for are
                // under one per cent of it.
                if (r > 200 && g > 160 && b < 120) gold++;
            }
        Assert.True(gold > 100, $"{gold} gold pixels where the badge reads REPLAY");
    }
}
