using System.Diagnostics;
using System.Text.Json;
using Underline.Platform;

namespace Underline.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "underline-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact(DisplayName = "A value written is read by a new store; a missing key reads 0")]
    public void ValuesPersist()
    {
        var a = Settings.Open(dir, TextWriter.Null);
        a.SetInt("Stars12", 3);
        a.SetInt("mute", -7);
        var b = Settings.Open(dir, TextWriter.Null);
        Assert.Equal(3, b.GetInt("Stars12"));
        Assert.Equal(-7, b.GetInt("mute"));
        Assert.Equal(0, b.GetInt("never written"));
    }

    [Theory(DisplayName = "An unreadable file is kept aside and the game starts from defaults")]
    [InlineData("{ \"Stars1\": 3, ")]          // torn write
    [InlineData("[1, 2, 3]")]                   // not an object
    [InlineData("{ \"Stars1\": \"three\" }")]   // not an integer
    [InlineData("{ \"Stars1\": 99999999999 }")] // beyond int32
    [InlineData("")]
    public void CorruptFileIsSetAside(string content)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, Settings.FileName);
        File.WriteAllText(file, content);
        var log = new StringWriter();
        var s = Settings.Open(dir, log);
        Assert.Equal(0, s.GetInt("Stars1"));
        Assert.NotNull(s.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
        Assert.Contains(s.SetAsidePath!, log.ToString());
        s.SetInt("Stars1", 2);
        Assert.Equal(2, Settings.Open(dir, TextWriter.Null).GetInt("Stars1"));
    }

    [Fact(DisplayName = "Killing a writer at any moment leaves a whole file")]
    public void CrashBetweenWritesLeavesAWholeFile()
    {
        var writer = WriterDll();
        var rng = new Random(7);
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{writer}\" \"{dir}\"") { RedirectStandardOutput = true };
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(20, 200));
            p.Kill();
            p.WaitForExit();
            var text = File.ReadAllText(Path.Combine(dir, Settings.FileName));
            var map = JsonSerializer.Deserialize<Dictionary<string, int>>(text)!; // throws on a torn file
            Assert.NotEmpty(map);
            var store = Settings.Open(dir, TextWriter.Null);
            Assert.Null(store.SetAsidePath);
        }
    }

    private static string WriterDll()
    {
        // tests/Underline.Tests/bin/<Configuration>/<tfm>/ → tests/Underline.SettingsWriter/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent!.Name;
        var testsDir = here.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsDir, "Underline.SettingsWriter", "bin", config, tfm, "Underline.SettingsWriter.dll");
        Assert.True(File.Exists(dll), $"writer not built at {dll}");
        return dll;
    }
}
