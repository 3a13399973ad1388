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
    [InlineData("at least 1", "--endless", "0")]
    [InlineData("needs --headless", "--game-minutes", "5")]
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
        foreach (var option in new[] { "--data-dir", "--size", "--fullscreen", "--screenshot", "--frames", "--headless", "--autopilot", "--level", "--endless", "--game-minutes", "--demo", "--help" })
            Assert.Contains(option, run.Output);
    }

    [Fact(DisplayName = "--headless runs the demo loop with no window and stops at --frames")]
    public void Headless()
    {
        var dir = HostProcess.TempDir();
        var run = HostProcess.Run("--headless", "--data-dir", dir, "--demo", "--frames", "600", "--stats");
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("headless: 600 frames", run.Output);
        Assert.Contains("10.0 s of game time", run.Output);
    }

    [Fact(DisplayName = "--endless with --game-minutes plays an endless level headless and reports it stopped")]
    public void HeadlessEndlessRun()
    {
        var run = HostProcess.Run("--headless", "--autopilot", "--endless", "1", "--game-minutes", "1", "--data-dir", HostProcess.TempDir());
        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains("\"result\":\"stopped\"", run.Output);
        Assert.Contains("\"gameSeconds\":60", run.Output);
        Assert.Contains("\"gc\":{\"gen0\":", run.Output);
    }
}
