using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Underline.Desktop;

/// <summary>
/// The shared libraries the window needs, looked for before it opens: raylib's own beside the
/// game, and on Linux the X11 and GLX libraries its window library loads at run time. A missing
/// one would otherwise end in a stack trace or a segmentation fault, so each is named in one line
/// with the packages that provide it.
/// </summary>
public static partial class NativeLibraries
{
    /// <summary>A library file and the package that provides it on Debian and Ubuntu, and on Fedora.</summary>
    public readonly record struct Provider(string File, string Debian, string Fedora);

    /// <summary>
    /// Files the window cannot open without, each with its packages; the GLX entry is met by
    /// either name, as the window library tries both. (The other X extensions it loads are optional.)
    /// </summary>
    public static readonly Provider[][] Required =
    [
        [new("libX11.so.6", "libx11-6", "libX11")],
        [new("libGLX.so.0", "libglx0", "libglvnd-glx"), new("libGL.so.1", "libgl1", "libglvnd-glx")],
    ];

    /// <summary>What the required libraries and Mesa's GLX driver load in turn, for naming the one that is missing.</summary>
    private static readonly Provider[] Dependencies =
    [
        new("libGLX_mesa.so.0", "libglx-mesa0", "mesa-libGL"),
        new("libGLdispatch.so.0", "libglvnd0", "libglvnd"),
        new("libglapi.so.0", "libglapi-mesa", "mesa-libglapi"),
        new("libX11-xcb.so.1", "libx11-xcb1", "libX11-xcb"),
        new("libXext.so.6", "libxext6", "libXext"),
        new("libXfixes.so.3", "libxfixes3", "libXfixes"),
        new("libXxf86vm.so.1", "libxxf86vm1", "libXxf86vm"),
        new("libxcb.so.1", "libxcb1", "libxcb"),
        new("libxcb-glx.so.0", "libxcb-glx0", "libxcb-glx"),
        new("libxcb-dri2.so.0", "libxcb-dri2-0", "libxcb"),
        new("libxcb-dri3.so.0", "libxcb-dri3-0", "libxcb"),
        new("libxcb-present.so.0", "libxcb-present0", "libxcb"),
        new("libxcb-sync.so.1", "libxcb-sync1", "libxcb"),
        new("libxcb-xfixes.so.0", "libxcb-xfixes0", "libxcb"),
        new("libxshmfence.so.1", "libxshmfence1", "libxshmfence"),
        new("libdrm.so.2", "libdrm2", "libdrm"),
        new("libexpat.so.1", "libexpat1", "expat"),
        new("libXau.so.6", "libxau6", "libXau"),
        new("libXdmcp.so.6", "libxdmcp6", "libXdmcp"),
    ];

    /// <summary>Mesa's GLX driver, which a Mesa system needs besides the dispatching libGLX.</summary>
    public static readonly Provider MesaGlx = Dependencies[0];

    /// <summary>raylib's library file on this system.</summary>
    public static string RaylibFile =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>The one line saying raylib's library is missing or broken; shared with the host's last resort.</summary>
    public static string RaylibMissing(string? reason = null)
    {
        string dir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        return reason == null || !File.Exists(Path.Combine(AppContext.BaseDirectory, RaylibFile))
            ? $"raylib's library {RaylibFile} is missing; it belongs beside the game in {dir} (keep the package's files together)."
            : $"raylib's library {RaylibFile} cannot be loaded: {OneLine(reason)}";
    }

    /// <summary>Why the window cannot open for want of a library, in one line; or null when all are there.</summary>
    public static string? Problem(Func<string, string?> load)
    {
        if (load("raylib") is { } raylib) return RaylibMissing(raylib);
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var choices in Required)
        {
            // The first name's reason is the one reported, with the first name's packages.
            string? first = load(choices[0].File);
            if (first != null && choices.Skip(1).All(c => load(c.File) != null)) return Missing(choices[0], first);
        }
        return null;
    }

    /// <summary>
    /// Loads each library as the game's own calls would find it: null when it loads, else the
    /// loader's reason. A loaded library stays loaded, as the window loads it next anyway.
    /// </summary>
    public static string? Load(string name)
    {
        try
        {
            if (name == "raylib") NativeLibrary.Load(name, typeof(Raylib_cs.Raylib).Assembly, null);
            else NativeLibrary.Load(name);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The line for <paramref name="wanted"/> failing to load with the loader's <paramref name="error"/>:
    /// the file the loader names last is the one missing (the wanted one, or a library it needs).
    /// </summary>
    public static string Missing(Provider wanted, string error)
    {
        string file = wanted.File;
        foreach (Match m in SharedObject().Matches(error)) file = Path.GetFileName(m.Groups[1].Value);
        var provider = file == wanted.File ? wanted
            : Dependencies.Concat(Required.SelectMany(r => r)).FirstOrDefault(p => p.File == file);
        string packages = provider.File == null
            ? $"it comes with the package that provides {wanted.File} (Debian/Ubuntu: {wanted.Debian}, Fedora: {wanted.Fedora})"
            : $"install it with your system's packages (Debian/Ubuntu: {provider.Debian}, Fedora: {provider.Fedora})";
        string needed = file == wanted.File ? "" : $", which {wanted.File} needs,";
        return $"Underline cannot open its window: the library {file}{needed} is missing or broken; {packages}.";
    }

    private static string OneLine(string text) => string.Join(' ', text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    // "libX11-xcb.so.1: cannot open shared object file", "/usr/lib/libXext.so.6: file too short"
    [GeneratedRegex(@"([^\s:'()]+\.so(?:\.\d+)*): ")]
    private static partial Regex SharedObject();
}
