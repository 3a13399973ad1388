using System.Runtime.InteropServices;
using Underline.Platform;
using Underline.Play.Catalogue;

namespace Underline.Desktop;

/// <summary>
/// What is checked after the command line is read and before any window opens or frame runs:
/// the level catalogue and the level numbers asked for; for a window the libraries it loads, the
/// display and its OpenGL 3.3; and the screenshot's file.
/// </summary>
public static class StartupChecks
{
    public const string HeadlessHint = "for a run without one use --headless with --level N or --frames N";

    /// <summary>
    /// True when the run can start; otherwise the reason is on <paramref name="log"/>. A level
    /// number beyond its list throws a <see cref="UsageException"/>.
    /// </summary>
    public static bool Pass(HostOptions options, Resources resources, TextWriter log)
    {
        if (options.Demo == null)
        {
            if (!LevelCatalogue.TryReadAll(resources, out int standard, out int endless, out var error))
                return Fail(log, error);
            options.CheckLevels(standard, endless);
        }
        if (!options.Headless && WindowProblem() is { } window) return Fail(log, window);
        if (options.ScreenshotPath is { } shot && ScreenshotProblem(shot) is { } file) return Fail(log, file);
        if (options.RecordPath is { } record && WriteProblem(record, "recording") is { } recordFile) return Fail(log, recordFile);
        return true;
    }

    /// <summary>Why no window can open and draw here, in one line, or null: each check assumes the ones before it passed.</summary>
    public static string? WindowProblem() =>
        NativeLibraries.Problem(NativeLibraries.Load) ?? DisplayProblem() ?? GlxProbe.Problem(HeldDisplay.Display) ?? WglProbe.Problem();

    private static bool Fail(TextWriter log, string message)
    {
        log.WriteLine(message.StartsWith("Underline ", StringComparison.Ordinal) ? message : $"Underline: {message}");
        return false;
    }

    /// <summary>
    /// Why no window can open here, or null. The window library is built for X11 (a Wayland
    /// desktop serves it through XWayland) and crashes when it finds no display, so the display is
    /// opened before it is asked; the connection is held for the OpenGL check and until the
    /// window has its own (<see cref="ReleaseDisplay"/>), because a bare X server such as Xvfb
    /// resets when its last client leaves and refuses connections for that moment.
    /// </summary>
    public static unsafe string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return $"Underline needs a graphical display (X11 or Wayland), but DISPLAY is not set; {HeadlessHint}.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return $"Underline needs a graphical display (X11 or Wayland), but the X11 client library (libX11.so.6) is not installed; {HeadlessHint}.";
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)) return null;
        ReleaseDisplay();
        nint display = ((delegate* unmanaged<byte*, nint>)open)(null);
        if (display == 0)
            return $"Underline needs a graphical display (X11 or Wayland), but cannot open the display \"{name}\"; {HeadlessHint}.";
        HeldDisplay = (lib, display);
        return null;
    }

    /// <summary>The X11 library and the display connection the checks opened, or zeros.</summary>
    public static (nint Library, nint Display) HeldDisplay { get; private set; }

    /// <summary>Closes the checks' display connection, once the window holds one of its own.</summary>
    public static unsafe void ReleaseDisplay()
    {
        var (lib, display) = HeldDisplay;
        HeldDisplay = (0, 0);
        if (display != 0 && NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            ((delegate* unmanaged<nint, int>)close)(display);
    }

    /// <summary>Why the screenshot cannot be written to <paramref name="path"/>, found by creating it now; or null.</summary>
    public static string? ScreenshotProblem(string path) => WriteProblem(path, "screenshot");

    /// <summary>Why the <paramref name="what"/> cannot be written to <paramref name="path"/>, found by creating it now; or null.</summary>
    public static string? WriteProblem(string path, string what)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"Cannot write the {what} to {path}: it is a folder.";
            if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Cannot write the {what} to {path}: {FileProblem.Reason(e, "write")}.";
        }
    }
}
