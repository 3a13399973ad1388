using System.Runtime.InteropServices;

namespace Underline.Desktop;

/// <summary>
/// The OpenGL check on Windows: a plain context on a hidden window says which version the driver
/// offers, as the window library would crash inside its own start when 3.3 is not there. (Without
/// the graphics card maker's driver, Windows offers OpenGL 1.1 only.)
/// </summary>
public static unsafe class WglProbe
{
    private const uint WsPopup = 0x80000000;
    private const uint PfdDrawToWindow = 4, PfdSupportOpenGl = 0x20, PfdDoubleBuffer = 1;
    private const uint GlVersion = 0x1F02, GlRenderer = 0x1F01;

    /// <summary>The PIXELFORMATDESCRIPTOR of the Windows API, as far as a plain RGBA window needs it.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormat
    {
        public ushort Size, Version;
        public uint Flags;
        public byte PixelType, ColorBits, RedBits, RedShift, GreenBits, GreenShift, BlueBits, BlueShift, AlphaBits, AlphaShift;
        public byte AccumBits, AccumRedBits, AccumGreenBits, AccumBlueBits, AccumAlphaBits, DepthBits, StencilBits, AuxBuffers, LayerType, Reserved;
        public uint LayerMask, VisibleMask, DamageMask;
    }

    /// <summary>Why the game cannot draw here, in one line, or null when it can (or when it cannot be asked).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsWindows()) return null;
        var (version, renderer) = Offered();
        if (version == null) return null; // no plain context either: the window library says it in its own words
        return Describe(version, renderer);
    }

    /// <summary>The line for a driver that offers OpenGL <paramref name="version"/> (its GL_VERSION), or null when that is 3.3 or later.</summary>
    public static string? Describe(string version, string renderer)
    {
        if (Parse(version) is not { } v || v >= new Version(3, 3)) return null;
        string offered = renderer.Length > 0 ? $"{v.ToString(2)} ({renderer})" : v.ToString(2);
        return $"Underline needs OpenGL 3.3, but the graphics driver offers only OpenGL {offered}; "
               + "install the graphics card maker's own driver (Windows' basic one offers 1.1).";
    }

    /// <summary>"4.6.0 NVIDIA 551.86" → 4.6; "2.0 Mesa 22.3.6" → 2.0; null when it starts with no version.</summary>
    public static Version? Parse(string version)
    {
        var number = new string(version.TakeWhile(c => char.IsAsciiDigit(c) || c == '.').ToArray()).Split('.');
        return number.Length >= 2 && int.TryParse(number[0], out int major) && int.TryParse(number[1], out int minor)
            ? new Version(major, minor) : null;
    }

    private static (string? Version, string Renderer) Offered()
    {
        if (!NativeLibrary.TryLoad("user32.dll", out var user32) || !NativeLibrary.TryLoad("gdi32.dll", out var gdi32)
            || !NativeLibrary.TryLoad("opengl32.dll", out var gl)) return (null, "");
        var createWindow = (delegate* unmanaged<uint, char*, char*, uint, int, int, int, int, nint, nint, nint, nint, nint>)NativeLibrary.GetExport(user32, "CreateWindowExW");
        var destroyWindow = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(user32, "DestroyWindow");
        var getDc = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(user32, "GetDC");
        var releaseDc = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(user32, "ReleaseDC");
        var choose = (delegate* unmanaged<nint, PixelFormat*, int>)NativeLibrary.GetExport(gdi32, "ChoosePixelFormat");
        var set = (delegate* unmanaged<nint, int, PixelFormat*, int>)NativeLibrary.GetExport(gdi32, "SetPixelFormat");
        var createContext = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(gl, "wglCreateContext");
        var makeCurrent = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(gl, "wglMakeCurrent");
        var deleteContext = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(gl, "wglDeleteContext");
        var getString = (delegate* unmanaged<uint, byte*>)NativeLibrary.GetExport(gl, "glGetString");

        nint window;
        fixed (char* cls = "STATIC")
        fixed (char* title = "Underline")
            window = createWindow(0, cls, title, WsPopup, 0, 0, 1, 1, 0, 0, 0, 0);
        if (window == 0) return (null, "");
        nint dc = getDc(window);
        try
        {
            var format = new PixelFormat
            {
                Size = (ushort)sizeof(PixelFormat), Version = 1, Flags = PfdDrawToWindow | PfdSupportOpenGl | PfdDoubleBuffer,
                ColorBits = 32, DepthBits = 24,
            };
            int index = choose(dc, &format);
            if (index == 0 || set(dc, index, &format) == 0) return (null, "");
            nint context = createContext(dc);
            if (context == 0) return (null, "");
            try
            {
                if (makeCurrent(dc, context) == 0) return (null, "");
                string version = Marshal.PtrToStringUTF8((nint)getString(GlVersion)) ?? "";
                string renderer = Marshal.PtrToStringUTF8((nint)getString(GlRenderer)) ?? "";
                makeCurrent(0, 0);
                return (version.Length > 0 ? version : null, renderer);
            }
            finally
            {
                deleteContext(context);
            }
        }
        finally
        {
            releaseDc(window, dc);
            destroyWindow(window);
        }
    }
}
