using System.Runtime.InteropServices;
using Raylib_cs;

namespace Underline.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap: the renderer's name and multisampled render
/// buffers. They go through the function pointers raylib's own loader filled in when the window
/// opened (<see cref="Bind"/> after each window opens); a raylib build that does not export them
/// leaves these features off (<see cref="Available"/>).
/// </summary>
public static unsafe class GlCalls
{
    private const uint GlRenderer = 0x1F01;
    private const uint GlRenderbuffer = 0x8D41;
    private const uint GlMaxSamples = 0x8D57;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;

    private static delegate* unmanaged<uint, byte*> GetString;
    private static delegate* unmanaged<uint, int*, void> GetIntegerv;
    private static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> BindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;

    /// <summary>Whether multisampled render buffers can be made (call after the window opened).</summary>
    public static bool Available
    {
        get
        {
            return GenRenderbuffers != null && DeleteRenderbuffers != null && BindRenderbuffer != null
                   && RenderbufferStorageMultisample != null && GetIntegerv != null;
        }
    }

    /// <summary>The OpenGL renderer's name ("llvmpipe (LLVM 19.1.7, 256 bits)", a GPU's model), or "" when unknown.</summary>
    public static string RendererName()
    {
        if (GetString == null) return "";
        byte* s = GetString(GlRenderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    /// <summary>Most samples a multisampled buffer may have here (0 when unknown).</summary>
    public static int MaxSamples()
    {
        if (!Available) return 0;
        int n = 0;
        GetIntegerv(GlMaxSamples, &n);
        return n;
    }

    /// <summary>A multisampled render buffer of <paramref name="format"/>; 0 when it cannot be made.</summary>
    public static uint CreateMultisampleBuffer(uint format, int samples, int width, int height)
    {
        if (!Available) return 0;
        uint id = 0;
        GenRenderbuffers(1, &id);
        if (id == 0) return 0;
        BindRenderbuffer(GlRenderbuffer, id);
        RenderbufferStorageMultisample(GlRenderbuffer, samples, format, width, height);
        BindRenderbuffer(GlRenderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id == 0 || DeleteRenderbuffers == null) return;
        DeleteRenderbuffers(1, &id);
    }

    /// <summary>Takes the functions of the window just opened (each window has its own context).</summary>
    public static void Bind()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint lib)) return;
        GetString = (delegate* unmanaged<uint, byte*>)Pointer(lib, "glad_glGetString");
        GetIntegerv = (delegate* unmanaged<uint, int*, void>)Pointer(lib, "glad_glGetIntegerv");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Pointer(lib, "glad_glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Pointer(lib, "glad_glRenderbufferStorageMultisample");
    }

    /// <summary>The function a loader variable of raylib's points to, or 0.</summary>
    private static nint Pointer(nint lib, string variable) =>
        NativeLibrary.TryGetExport(lib, variable, out nint at) ? *(nint*)at : 0;
}
