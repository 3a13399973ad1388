using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Underline.Desktop.Rendering;

/// <summary>
/// The picture the 3D view is drawn into before it reaches the window: at the quality's render
/// scale, with four samples a pixel when asked for (resolved into a plain texture afterwards),
/// then stretched over the window with filtering. The window itself has one sample a pixel, so
/// the interface on top costs the same whatever the view's quality.
/// </summary>
public sealed class ViewTarget : IDisposable
{
    private const int Samples = 4;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // The binding's own entry point for this function takes no arguments; call raylib directly.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private readonly TextWriter? log;
    private RenderTexture2D resolved;
    private RenderTexture2D multisampled;
    private uint msColor, msDepth;
    private bool wantedMsaa;
    private bool msaaRefused;

    public ViewTarget(TextWriter? log = null) => this.log = log;

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Whether the view is drawn with several samples a pixel now.</summary>
    public bool Multisampled => multisampled.Id != 0;
    /// <summary>The finished view, upside down as render textures are stored.</summary>
    public Texture2D Texture => resolved.Texture;

    /// <summary>Has targets of this size and kind ready, making them anew only when either changed.</summary>
    public void Ensure(int width, int height, bool msaa)
    {
        if (width == Width && height == Height && msaa == wantedMsaa) return;
        Free();
        Width = width;
        Height = height;
        wantedMsaa = msaa;
        resolved = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(resolved.Texture, TextureFilter.Bilinear);
        if (msaa && !msaaRefused) MakeMultisampled();
    }

    /// <summary>Draws from here on land in the view (call <see cref="End"/> after).</summary>
    public void Begin() => Raylib.BeginTextureMode(Multisampled ? multisampled : resolved);

    /// <summary>Back to the window; a multisampled view is resolved into <see cref="Texture"/>.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        if (!Multisampled) return;
        Rlgl.BindFramebuffer(ReadFramebuffer, multisampled.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, resolved.Id);
        BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    /// <summary>Stretches the view over the window. It replaces what is there: the view is opaque, whatever alpha its pixels kept.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(resolved.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void MakeMultisampled()
    {
        msColor = GlCalls.CreateMultisampleBuffer(GlCalls.Rgba8, Samples, Width, Height);
        msDepth = GlCalls.CreateMultisampleBuffer(GlCalls.DepthComponent24, Samples, Width, Height);
        uint fbo = msColor != 0 && msDepth != 0 ? Rlgl.LoadFramebuffer() : 0;
        if (fbo != 0)
        {
            Rlgl.FramebufferAttach(fbo, msColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.FramebufferAttach(fbo, msDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            if (Rlgl.FramebufferComplete(fbo))
            {
                multisampled = new RenderTexture2D { Id = fbo, Texture = new Texture2D { Width = Width, Height = Height } };
                return;
            }
            Rlgl.UnloadFramebuffer(fbo);
        }
        FreeMultisampleBuffers();
        // Without it the view is drawn with one sample a pixel; say so once, not every resize.
        msaaRefused = true;
        log?.WriteLine("Multisampled drawing is not available here; the view is drawn without it.");
    }

    private void FreeMultisampleBuffers()
    {
        GlCalls.DeleteRenderbuffer(msColor);
        GlCalls.DeleteRenderbuffer(msDepth);
        msColor = msDepth = 0;
    }

    private void Free()
    {
        if (Width == 0) return;
        Raylib.UnloadRenderTexture(resolved);
        resolved = default;
        if (multisampled.Id != 0)
        {
            Rlgl.UnloadFramebuffer(multisampled.Id);
            multisampled = default;
        }
        FreeMultisampleBuffers();
        Width = Height = 0;
    }

    public void Dispose() => Free();
}
