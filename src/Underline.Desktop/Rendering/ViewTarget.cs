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
    private const int DepthBufferBit = 0x0100;

    // The binding's own entry point for this function takes no arguments; call raylib directly.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    // The one pass over the window: it stretches the view, smooths its edges on the way (a fast
    // approximate antialiasing worked in the view's own pixels, so it smooths the view before it
    // is stretched) and adds the glow, so the window's pixels are written once a frame.
    private const string PresentSource = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D glow;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
        #if SMOOTH
            float lNW = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float lNE = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float lSE = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lM = luma(m);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // Flat areas keep their own pixel.
            if (lMax - lMin >= max(0.05, lMax * 0.125))
            {
                vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
                float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
                dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * texel;
                vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
                vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
                float lB = luma(b);
                m = (lB < lMin || lB > lMax) ? a : b;
            }
        #endif
        #if GLOW
            m += texture(glow, uv).rgb;
        #endif
            finalColor = vec4(m, 1.0);
        }
        """;

    private readonly TextWriter? log;
    /// <summary>Present programs by whether they smooth and whether they add glow (index smooth * 2 + glow).</summary>
    private readonly Shader[] present = new Shader[4];
    private readonly int[] texelLocs = new int[4];
    private readonly int[] glowLocs = new int[4];
    private RenderTexture2D resolved;
    private RenderTexture2D multisampled;
    private uint msColor, msDepth;
    private bool wantedMsaa;
    private bool msaaRefused;
    private bool depthReadable;

    public ViewTarget(TextWriter? log = null)
    {
        this.log = log;
        // Program 0 would neither smooth nor add: raylib's own stretches instead.
        for (int i = 1; i < present.Length; i++)
        {
            present[i] = Raylib.LoadShaderFromMemory(null, $"#version 330\n#define SMOOTH {i / 2}\n#define GLOW {i % 2}\n" + PresentSource);
            texelLocs[i] = Raylib.GetShaderLocation(present[i], "texel");
            glowLocs[i] = Raylib.GetShaderLocation(present[i], "glow");
        }
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Whether the view is drawn with several samples a pixel now.</summary>
    public bool Multisampled => multisampled.Id != 0;
    /// <summary>The finished view, upside down as render textures are stored.</summary>
    public Texture2D Texture => resolved.Texture;
    /// <summary>The finished view's depth, for what is drawn over it later at another size (labels); id 0 where it cannot be read.</summary>
    public Texture2D Depth => depthReadable ? resolved.Depth : default;

    /// <summary>Has targets of this size and kind ready, making them anew only when either changed.</summary>
    public void Ensure(int width, int height, bool msaa)
    {
        if (width == Width && height == Height && msaa == wantedMsaa) return;
        Free();
        Width = width;
        Height = height;
        wantedMsaa = msaa;
        (resolved, depthReadable) = WithDepthTexture(width, height);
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
        // Apart from the colour: a driver that cannot copy depth between these formats then only
        // loses the labels' test against it, never the picture.
        if (depthReadable) BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, DepthBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
    }

    /// <summary>
    /// Stretches the view over the window in one pass, smoothing its edges on the way when asked
    /// and adding <paramref name="glow"/> (a render texture's, of any size) when given. It replaces
    /// what is there: the view is opaque, whatever alpha its pixels kept.
    /// </summary>
    public void Present(int windowWidth, int windowHeight, bool smoothEdges, Texture2D? glow)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Neither smoothing nor glow: raylib's own program is the cheapest stretch.
        bool custom = smoothEdges || glow != null;
        int i = (smoothEdges ? 2 : 0) + (glow != null ? 1 : 0);
        if (custom)
        {
            Raylib.SetShaderValue(present[i], texelLocs[i], new Vector2(1f / Width, 1f / Height), ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(present[i]);
            if (glow is { } g) Raylib.SetShaderValueTexture(present[i], glowLocs[i], g);
        }
        Raylib.DrawTexturePro(resolved.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight),
            Vector2.Zero, 0, Raylib_cs.Color.White);
        if (custom) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>A render texture like raylib's own, but with its depth kept in a texture that can be read.</summary>
    private static (RenderTexture2D Target, bool DepthReadable) WithDepthTexture(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint colour, depth;
        unsafe { colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            // A driver without readable depth gets raylib's usual target; labels then skip the depth test.
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(colour);
            return (Raylib.LoadRenderTexture(width, height), false);
        }
        return (new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 },
        }, true);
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

    public void Dispose()
    {
        Free();
        foreach (var p in present) if (p.Id != 0) Raylib.UnloadShader(p);
    }
}
