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

    private static delegate* unmanaged<uint, byte*> getString;
    private static delegate* unmanaged<uint, int*, void> getIntegerv;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;

    /// <summary>Whether multisampled render buffers can be made (call after the window opened).</summary>
    public static bool Available
    {
        get
        {
            return genRenderbuffers != null && deleteRenderbuffers != null && bindRenderbuffer != null
                   && renderbufferStorageMultisample != null && getIntegerv != null;
        }
    }

    /// <summary>The OpenGL renderer's name ("llvmpipe (LLVM 19.1.7, 256 bits)", a GPU's model), or "" when unknown.</summary>
    public static string RendererName()
    {
        if (getString == null) return "";
        byte* s = getString(GlRenderer);
        return s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
    }

    /// <summary>Most samples a multisampled buffer may have here (0 when unknown).</summary>
    public static int MaxSamples()
    {
        if (!Available) return 0;
        int n = 0;
        getIntegerv(GlMaxSamples, &n);
        return n;
    }

    /// <summary>A multisampled render buffer of <paramref name="format"/>; 0 when it cannot be made.</summary>
    public static uint CreateMultisampleBuffer(uint format, int samples, int width, int height)
    {
        if (!Available) return 0;
        uint id = 0;
        genRenderbuffers(1, &id);
        if (id == 0) return 0;
        bindRenderbuffer(GlRenderbuffer, id);
        renderbufferStorageMultisample(GlRenderbuffer, samples, format, width, height);
        bindRenderbuffer(GlRenderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id == 0 || deleteRenderbuffers == null) return;
        deleteRenderbuffers(1, &id);
    }

    /// <summary>Takes the functions of the window just opened (each window has its own context).</summary>
    public static void Bind()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint lib)) return;
        getString = (delegate* unmanaged<uint, byte*>)Pointer(lib, "glad_glGetString");
        getIntegerv = (delegate* unmanaged<uint, int*, void>)Pointer(lib, "glad_glGetIntegerv");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glDeleteRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Pointer(lib, "glad_glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Pointer(lib, "glad_glRenderbufferStorageMultisample");
    }

    /// <summary>The function a loader variable of raylib's points to, or 0.</summary>
    private static nint Pointer(nint lib, string variable) =>
        NativeLibrary.TryGetExport(lib, variable, out nint at) ? *(nint*)at : 0;
}
