using System.Runtime.InteropServices;

namespace Underline.Desktop;

/// <summary>
/// Asks the display for the OpenGL 3.3 core context the window will ask for, before the window
/// library does: where it cannot be made, the window library crashes instead of reporting it.
/// Only when it fails is a plain context made, to say which version the driver offers.
/// </summary>
public static unsafe class GlxProbe
{
    public const string SoftwareHint = "LIBGL_ALWAYS_SOFTWARE=1";

    private const int GlxVendor = 1, GlxRgbaBit = 1, GlxWindowBit = 1, GlxPbufferBit = 4, GlxRgbaType = 0x8014;
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxDoubleBuffer = 5;
    private const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfile = 0x9126, CoreProfileBit = 1;
    private const uint GlVersion = 0x1F02, GlRenderer = 0x1F01;

    /// <summary>What the probe found: whether 3.3 can be had, the version a plain context offers, whether the driver is Mesa.</summary>
    /// <param name="Offered">GL_VERSION of a plain context ("2.0 Mesa 22.3.6"), null when none could be made.</param>
    /// <param name="Renderer">GL_RENDERER of that context, or "".</param>
    public readonly record struct Finding(bool Core33, string? Offered, string Renderer, bool Mesa, bool NoConfig);

    private static int XErrors;

    /// <summary>Why the game cannot draw on the open <paramref name="display"/>, in one line, or null when it can (or when it cannot be asked).</summary>
    public static string? Problem(nint display)
    {
        if (!OperatingSystem.IsLinux() || display == 0) return null;
        var finding = Probe(display);
        return finding is { } f ? Describe(f, Environment.GetEnvironmentVariable("MESA_GL_VERSION_OVERRIDE")) : null;
    }

    /// <summary>
    /// The line for a <paramref name="finding"/>, or null when OpenGL 3.3 is there;
    /// <paramref name="versionOverride"/> is Mesa's MESA_GL_VERSION_OVERRIDE, which can cap the version.
    /// </summary>
    public static string? Describe(Finding finding, string? versionOverride)
    {
        if (finding.Core33) return null;
        if (finding.NoConfig && NativeLibraries.Load(NativeLibraries.MesaGlx.File) is { } error)
            return NativeLibraries.Missing(NativeLibraries.MesaGlx, error);
        string offered = finding.Offered is { } v ? $"the graphics driver offers only OpenGL {Version(v, finding.Renderer)}" : "the graphics driver offers no OpenGL on this display";
        bool software = SoftwareRenderers.Any(r => finding.Renderer.Contains(r, StringComparison.OrdinalIgnoreCase));
        var hints = new List<string>();
        if (!string.IsNullOrEmpty(versionOverride)) hints.Add($"MESA_GL_VERSION_OVERRIDE={versionOverride} holds it back");
        if (finding.Mesa && (!software || hints.Count > 0))
            hints.Add($"start it as {SoftwareHint} underline to draw with Mesa's software renderer, or install a newer graphics driver");
        else hints.Add(software ? "a newer Mesa may add it" : "a newer graphics driver may add it");
        return $"Underline needs OpenGL 3.3, but {offered}; {string.Join("; ", hints)}.";
    }

    /// <summary>Mesa's renderers that draw on the processor: pointing at them is no help when they are the ones refusing.</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast"];

    /// <summary>"2.0 (Mesa 22.3.6, llvmpipe)" from a GL_VERSION string and the renderer's name.</summary>
    private static string Version(string version, string renderer)
    {
        int space = version.IndexOf(' ', StringComparison.Ordinal);
        var details = new List<string>();
        if (space > 0) details.Add(version[(space + 1)..]);
        if (renderer.Length > 0) details.Add(renderer);
        string number = space > 0 ? version[..space] : version;
        return details.Count == 0 ? number : $"{number} ({string.Join(", ", details)})";
    }

    /// <summary>
    /// Asks the open <paramref name="display"/>; null when the libraries cannot be loaded (checked
    /// before, and named there). The libraries stay loaded: the window library loads them next, and
    /// unloading the GL driver while its helper threads wind down can crash the process.
    /// </summary>
    public static Finding? Probe(nint display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx)) return null;
        return Probe(x11, glx, display);
    }

    private static Finding? Probe(nint x11, nint glx, nint display)
    {
        var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(glx, "glXGetProcAddressARB");
        nint Gl(string name)
        {
            if (NativeLibrary.TryGetExport(glx, name, out var export)) return export;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes) return getProc(b);
        }
        var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)Gl("glXQueryVersion");
        var clientString = (delegate* unmanaged<nint, int, byte*>)Gl("glXGetClientString");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Gl("glXChooseFBConfig");
        var createAttribs = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)Gl("glXCreateContextAttribsARB");
        var createNew = (delegate* unmanaged<nint, nint, int, nint, int, nint>)Gl("glXCreateNewContext");
        var createPbuffer = (delegate* unmanaged<nint, nint, int*, nint>)Gl("glXCreatePbuffer");
        var destroyPbuffer = (delegate* unmanaged<nint, nint, void>)Gl("glXDestroyPbuffer");
        var makeCurrent = (delegate* unmanaged<nint, nint, nint, nint, int>)Gl("glXMakeContextCurrent");
        var destroyContext = (delegate* unmanaged<nint, nint, void>)Gl("glXDestroyContext");
        var getString = (delegate* unmanaged<uint, byte*>)Gl("glGetString");
        if (queryVersion == null || chooseConfig == null || createNew == null || makeCurrent == null || destroyContext == null)
            return null;

        // Xlib's own handler ends the process on the error a refused context raises; count it instead.
        var previous = setErrorHandler(&OnXError);
        try
        {
            int major, minor;
            if (queryVersion(display, &major, &minor) == 0) return new Finding(false, null, "", false, NoConfig: false);
            string vendor = clientString != null ? Text(clientString(display, GlxVendor)) : "";
            bool mesa = vendor.Contains("Mesa", StringComparison.Ordinal) || NativeLibraries.Load(NativeLibraries.MesaGlx.File) == null;
            int* attributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit | GlxPbufferBit, GlxDoubleBuffer, 1, 0 };
            int count = 0;
            nint* configs = chooseConfig(display, defaultScreen(display), attributes, &count);
            if (configs == null || count == 0)
            {
                if (configs != null) free(configs);
                return new Finding(false, null, "", mesa, NoConfig: true);
            }
            nint config = configs[0];
            free(configs);

            if (createAttribs != null)
            {
                int* core = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfileBit, 0 };
                XErrors = 0;
                nint context = createAttribs(display, config, 0, 1, core);
                sync(display, 0);
                if (context != 0) destroyContext(display, context);
                if (context != 0 && XErrors == 0) return new Finding(true, null, "", mesa, NoConfig: false);
            }
            var (offered, renderer) = OfferedVersion(display, config, createNew, createPbuffer, destroyPbuffer, makeCurrent, destroyContext, getString, sync);
            return new Finding(false, offered, renderer, mesa || (offered?.Contains("Mesa", StringComparison.Ordinal) ?? false), NoConfig: false);
        }
        finally
        {
            sync(display, 0);
            setErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
        }
    }

    /// <summary>The version and renderer of a plain context made current on a 1×1 off-screen buffer; null when none can be made.</summary>
    private static (string?, string) OfferedVersion(nint display, nint config,
        delegate* unmanaged<nint, nint, int, nint, int, nint> createNew, delegate* unmanaged<nint, nint, int*, nint> createPbuffer,
        delegate* unmanaged<nint, nint, void> destroyPbuffer, delegate* unmanaged<nint, nint, nint, nint, int> makeCurrent,
        delegate* unmanaged<nint, nint, void> destroyContext, delegate* unmanaged<uint, byte*> getString,
        delegate* unmanaged<nint, int, int> sync)
    {
        if (createPbuffer == null || destroyPbuffer == null || getString == null) return (null, "");
        XErrors = 0;
        nint context = createNew(display, config, GlxRgbaType, 0, 1);
        sync(display, 0);
        if (context == 0 || XErrors != 0) return (null, "");
        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        nint buffer = createPbuffer(display, config, size);
        sync(display, 0);
        string version = "", renderer = "";
        if (buffer != 0 && XErrors == 0 && makeCurrent(display, buffer, buffer, context) != 0)
        {
            version = Text(getString(GlVersion));
            renderer = Text(getString(GlRenderer));
            makeCurrent(display, 0, 0, 0);
        }
        if (buffer != 0) destroyPbuffer(display, buffer);
        destroyContext(display, context);
        return (version.Length == 0 ? null : version, renderer);
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        XErrors++;
        return 0;
    }

    private static string Text(byte* s) => s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
}
