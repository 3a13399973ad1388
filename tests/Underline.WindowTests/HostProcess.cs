using System.Diagnostics;

namespace Underline.WindowTests;

/// <summary>Runs the built desktop host as its own process, as a player would start it.</summary>
public static class HostProcess
{
    /// <summary>Longest a single run may take before the test gives up on it.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The host's assembly, built next to this test's own output.</summary>
    public static string HostDll
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "Underline.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("the desktop host was not built next to the tests", path);
            return path;
        }
    }

    public static Result Run(params string[] args) => RunWith(new Dictionary<string, string?>(), AppContext.BaseDirectory, args);

    /// <summary>A run in <paramref name="workingDirectory"/> with environment variables set (or, when null, removed).</summary>
    public static Result RunWith(IReadOnlyDictionary<string, string?> environment, string workingDirectory, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        // A window run leaves its log in the state folder: the tests' own, unless a test names one.
        info.Environment["XDG_STATE_HOME"] = Path.Combine(Path.GetTempPath(), "underline-window-tests", "state");
        foreach (var (name, value) in environment)
        {
            if (value == null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        info.ArgumentList.Add(HostDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the host did not finish within {Timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Window tests need an X display; CI provides one with xvfb-run. Never skip silently.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("DISPLAY is not set: run the window tests under a virtual X screen, e.g. `xvfb-run -a dotnet test tests/Underline.WindowTests`.");
    }

    /// <summary>A fresh folder for saves and screenshots of one test.</summary>
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "underline-window-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
