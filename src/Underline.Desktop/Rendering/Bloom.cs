using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Glow around bright parts of the 3D view: the drawn picture is copied off the (multisampled)
/// screen, its bright parts are kept at a quarter of its size, blurred across and down, and added back on top.
/// </summary>
public sealed class Bloom : IDisposable
{
    /// <summary>The glow is worked on at this fraction of the window's size (it is blurred anyway).</summary>
    private const int Downscale = 4;

    private const string BrightSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        uniform vec3 tint;
        out vec4 finalColor;
        uniform vec2 texelStep;
        void main()
        {
            // Four filtered taps average the 4 × 4 full-size pixels under one glow pixel.
            vec3 c = 0.25 * (texture(texture0, fragTexCoord + texelStep * vec2(-1.0, -1.0)).rgb
                           + texture(texture0, fragTexCoord + texelStep * vec2(1.0, -1.0)).rgb
                           + texture(texture0, fragTexCoord + texelStep * vec2(-1.0, 1.0)).rgb
                           + texture(texture0, fragTexCoord + texelStep * vec2(1.0, 1.0)).rgb);
            // The brightest channel decides, so red tail lamps glow as well as white ones.
            float b = max(c.r, max(c.g, c.b));
            float k = max(b - threshold, 0.0) / max(1.0 - threshold, 1e-3);
            finalColor = vec4(c * min(k, 1.0) * tint, 1.0);
        }
        """;

    private const string BlurSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texelStep;
        out vec4 finalColor;
        // A 17-tap Gaussian (sigma 3.5 texels) read in 9 filtered taps: each pair of texels on a
        // side is one bilinear sample between them.
        const float offset[5] = float[](0.0, 1.4694, 3.4291, 5.3896, 7.3515);
        const float weight[5] = float[](0.1157, 0.20934, 0.14034, 0.06832, 0.02415);
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * weight[0];
            for (int i = 1; i < 5; i++)
            {
                sum += texture(texture0, fragTexCoord + texelStep * offset[i]).rgb * weight[i];
                sum += texture(texture0, fragTexCoord - texelStep * offset[i]).rgb * weight[i];
            }
            finalColor = vec4(sum, 1.0);
        }
        """;

    private const string AddSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            // Most of the picture has no glow: leave those pixels alone rather than add black.
            vec3 g = texture(texture0, fragTexCoord).rgb;
            if (max(g.r, max(g.g, g.b)) < 0.5 / 255.0) discard;
            finalColor = vec4(g, 1.0);
        }
        """;

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // The binding's own entry point for this function takes no arguments; call raylib directly.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight,
        int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    private readonly Shader bright;
    private readonly Shader blur;
    private readonly Shader add;
    private readonly int thresholdLoc, tintLoc, brightStepLoc, stepLoc;
    private RenderTexture2D scene, ping, pong;
    private int width, height;

    public Bloom()
    {
        bright = Raylib.LoadShaderFromMemory(null, BrightSource);
        blur = Raylib.LoadShaderFromMemory(null, BlurSource);
        add = Raylib.LoadShaderFromMemory(null, AddSource);
        thresholdLoc = Raylib.GetShaderLocation(bright, "threshold");
        tintLoc = Raylib.GetShaderLocation(bright, "tint");
        brightStepLoc = Raylib.GetShaderLocation(bright, "texelStep");
        stepLoc = Raylib.GetShaderLocation(blur, "texelStep");
    }

    /// <summary>Adds the glow of what was drawn on screen so far.</summary>
    public void Apply(BloomSettings settings, int screenWidth, int screenHeight)
    {
        if (!settings.Enabled || settings.Intensity <= 0 || screenWidth < 2 || screenHeight < 2) return;
        EnsureTargets(screenWidth, screenHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, scene.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);

        int hw = ping.Texture.Width, hh = ping.Texture.Height;
        var c = settings.Color;
        Raylib.SetShaderValue(bright, thresholdLoc, Math.Clamp(settings.Threshold, 0f, 0.99f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(bright, tintLoc, new Vector3(c.R, c.G, c.B) * settings.Intensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(bright, brightStepLoc, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        // Each pass waits for the one before on the GPU, so the glow is made in as few as will do.
        Pass(scene, ping, bright, width, height);
        Raylib.SetShaderValue(blur, stepLoc, new Vector2(1f / hw, 0), ShaderUniformDataType.Vec2);
        Pass(ping, pong, blur, hw, hh);
        Raylib.SetShaderValue(blur, stepLoc, new Vector2(0, 1f / hh), ShaderUniformDataType.Vec2);
        Pass(pong, ping, blur, hw, hh);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.BeginShaderMode(add);
        Raylib.DrawTexturePro(ping.Texture, new Rectangle(0, 0, hw, -hh), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    /// <summary>Draws <paramref name="from"/> into <paramref name="to"/> through a shader (render textures are stored upside down).</summary>
    private static void Pass(RenderTexture2D from, RenderTexture2D to, Shader shader, int fromWidth, int fromHeight)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, fromWidth, -fromHeight),
            new Rectangle(0, 0, to.Texture.Width, to.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void EnsureTargets(int w, int h)
    {
        if (w == width && h == height) return;
        FreeTargets();
        width = w;
        height = h;
        scene = Raylib.LoadRenderTexture(w, h);
        int gw = Math.Max(1, w / Downscale), gh = Math.Max(1, h / Downscale);
        ping = Raylib.LoadRenderTexture(gw, gh);
        pong = Raylib.LoadRenderTexture(gw, gh);
        foreach (var t in new[] { scene, ping, pong }) Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
    }

    private void FreeTargets()
    {
        if (width == 0) return;
        Raylib.UnloadRenderTexture(scene);
        Raylib.UnloadRenderTexture(ping);
        Raylib.UnloadRenderTexture(pong);
        width = height = 0;
    }

    public void Dispose()
    {
        FreeTargets();
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(add);
    }
}
