namespace Underline.WindowTests;

/// <summary>The host's command line from the outside: exit codes and messages.</summary>
public class CommandLineRunTests
{
    [Theory(DisplayName = "A bad command line says what is wrong and exits with code 2")]
    [InlineData("unknown option", "--warp")]
    [InlineData("needs a value", "--size")]
    [InlineData("WIDTHxHEIGHT", "--size", "big")]
    [InlineData("at least 1", "--frames", "0")]
    [InlineData("cannot be combined", "--headless", "--screenshot", "x.png")]
    [InlineData("variants", "--demo", "sideways")]
    public void BadArguments(string message, params string[] args)
    {
        var run = HostProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
        Assert.Contains("--screenshot FILE", run.Errors); // the option list follows the message
    }

    [Fact(DisplayName = "--help lists every option and exits 0")]
    public void Help()
    {
        var run = HostProcess.Run("--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--size", "--fullscreen", "--screenshot", "--frames", "--headless", "--autopilot", "--level", "--demo", "--version", "--write-icon", "--help" })
            Assert.Contains(option, run.Output);
    }

    [Fact(DisplayName = "--version prints the version the build stamped on the game, and the run report carries the same")]
    public void Version()
    {
        var run = HostProcess.Run("--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Underline {Underline.Platform.GameVersion.Text}", run.Output.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+", Underline.Platform.GameVersion.Text);

        var level = HostProcess.Run("--headless", "--autopilot", "--level", "1", "--data-dir", HostProcess.TempDir());
        Assert.True(level.ExitCode == 0, level.Errors);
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
        Assert.Equal(255, png[png.Width / 2, png.Height / 2].A);
        Assert.Equal(0, png[0, 0].A);
        Assert.Equal(0, png[png.Width - 1, png.Height - 1].A);
        Assert.True(png.DistinctColors() > 8, "the icon is a picture, not a flat square");
    }

    [Fact(DisplayName = "--write-icon into a place that cannot be written says so and exits 1")]
    public void IconUnwritable()
    {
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
        Assert.Contains("headless: 600 frames", run.Output);
        Assert.Contains("10.0 s of game time", run.Output);
        Assert.Contains("code: compiled as it runs, warmed up", run.Output); // this build is not set up as a precompiled one
    }
}
