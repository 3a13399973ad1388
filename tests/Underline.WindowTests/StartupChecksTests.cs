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

    private static Func<string, string?> Loader(params (string File, string Error)[] missing) =>
        name => missing.FirstOrDefault(m => m.File == name).Error;

    public static TheoryData<(string, string)[], string?> LibraryCases => new()
    {
        { [], null },
        { [("libGLX.so.0", "libGLX.so.0: cannot open shared object file")], null }, // libGL.so.1 serves as well
        { [("raylib", "Unable to load shared library 'raylib'")], "raylib's library libraylib.so is missing; it belongs beside the game in" },
        { [("libX11.so.6", "libX11.so.6: cannot open shared object file: No such file or directory")],
            "the library libX11.so.6 is missing or broken; install it with your system's packages (Debian/Ubuntu: libx11-6, Fedora: libX11)" },
        { [("libGLX.so.0", "libGLX.so.0: cannot open shared object file"), ("libGL.so.1", "libGL.so.1: cannot open shared object file")],
            "the library libGLX.so.0 is missing or broken; install it with your system's packages (Debian/Ubuntu: libglx0, Fedora: libglvnd-glx)" },
        // The loader names the dependency that is missing, not the library asked for.
        { [("libX11.so.6", "Unable to load shared library 'libX11.so.6' or one of its dependencies: libxcb.so.1: cannot open shared object file: No such file or directory")],
            "the library libxcb.so.1, which libX11.so.6 needs, is missing or broken; install it with your system's packages (Debian/Ubuntu: libxcb1, Fedora: libxcb)" },
        { [("libX11.so.6", "/usr/lib/x86_64-linux-gnu/libXau.so.6: file too short")], "the library libXau.so.6, which libX11.so.6 needs" },
        { [("libX11.so.6", "/opt/x/libunheard.so.3: file too short")],
            "the library libunheard.so.3, which libX11.so.6 needs, is missing or broken; it comes with the package that provides libX11.so.6 (Debian/Ubuntu: libx11-6, Fedora: libX11)" },
    };

    [Theory(DisplayName = "A library the window needs is named in one line with the packages that provide it")]
    [MemberData(nameof(LibraryCases))]
    public void MissingLibraries((string, string)[] missing, string? message)
    {
        string? line = NativeLibraries.Problem(Loader(missing));
        if (message == null) Assert.Null(line);
        else
        {
            Assert.Contains(message, line);
            Assert.DoesNotContain("\n", line!, StringComparison.Ordinal);
        }
    }

    public static TheoryData<GlxProbe.Finding, string?, string?> GlFindings => new()
    {
        { new(Core33: true, null, "", Mesa: true, NoConfig: false), null, null },
        // A hardware driver of Mesa's that is too old: its software renderer has 3.3.
        { new(false, "2.1 Mesa 22.3.6", "i915 (chipset: Pineview M)", Mesa: true, NoConfig: false), null,
            "Underline needs OpenGL 3.3, but the graphics driver offers only OpenGL 2.1 (Mesa 22.3.6, i915 (chipset: Pineview M)); start it as LIBGL_ALWAYS_SOFTWARE=1 underline" },
        // The version capped by Mesa's own variable, on the software renderer.
        { new(false, "2.0 Mesa 22.3.6", "llvmpipe (LLVM 15.0.6, 256 bits)", Mesa: true, NoConfig: false), "2.0",
            "offers only OpenGL 2.0 (Mesa 22.3.6, llvmpipe (LLVM 15.0.6, 256 bits)); MESA_GL_VERSION_OVERRIDE=2.0 holds it back; start it as LIBGL_ALWAYS_SOFTWARE=1" },
        // The software renderer itself too old: pointing at it would not help.
        { new(false, "2.1 Mesa 9.0", "llvmpipe (LLVM 3.1, 128 bits)", Mesa: true, NoConfig: false), null, "; a newer Mesa may add it." },
        { new(false, "3.1.0 - Build 9.17", "", Mesa: false, NoConfig: false), null,
            "Underline needs OpenGL 3.3, but the graphics driver offers only OpenGL 3.1.0 (- Build 9.17); a newer graphics driver may add it." },
        { new(false, null, "", Mesa: true, NoConfig: false), null, "but the graphics driver offers no OpenGL on this display; start it as LIBGL_ALWAYS_SOFTWARE=1" },
    };

    [Theory(DisplayName = "Without OpenGL 3.3 the line says what the driver offers, and points Mesa's users at software drawing")]
    [MemberData(nameof(GlFindings))]
    public void OpenGlVersion(GlxProbe.Finding finding, string? versionOverride, string? message)
    {
        string? line = GlxProbe.Describe(finding, versionOverride);
        if (message == null) Assert.Null(line);
        else Assert.Contains(message, line);
    }

    [Theory(DisplayName = "On Windows the version a plain context offers decides, read from the driver's own version string")]
    [InlineData("4.6.0 NVIDIA 551.86", "NVIDIA GeForce", null)]
    [InlineData("3.3.0 - Build 27.20.100.8280", "Intel(R) UHD Graphics", null)]
    [InlineData("1.1.0", "GDI Generic", "offers only OpenGL 1.1 (GDI Generic); install the graphics card maker's own driver")] // no driver installed
    [InlineData("3.1.0 - Build 9.17.10.4459", "", "offers only OpenGL 3.1; install")]
    [InlineData("2.0 Mesa 22.3.6", "llvmpipe (LLVM 15.0.6, 256 bits)", "offers only OpenGL 2.0 (llvmpipe (LLVM 15.0.6, 256 bits))")] // Wine on a capped Mesa
    [InlineData("OpenGL ES 3.2", "", null)] // not a version to judge by: the window library decides
    public void WindowsOpenGl(string version, string renderer, string? message)
    {
        string? line = WglProbe.Describe(version, renderer);
        if (message == null) Assert.Null(line);
        else Assert.Contains(message, line);
    }
}
