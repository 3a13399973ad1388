using System.Numerics;
using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Glow around bright parts of the 3D view: the bright parts of the finished view are kept at a
/// fraction of its size (a quarter at best, it is blurred anyway), blurred across and down, and
/// added on top of the window.
/// </summary>
public sealed class Bloom : IDisposable
{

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
            // Four filtered taps average the view pixels under one glow pixel (all 4 × 4 at a quarter size, a sample of them when smaller).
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

    private readonly Shader bright;
    private readonly Shader blur;
    private readonly Shader add;
    private readonly int thresholdLoc, tintLoc, brightStepLoc, stepLoc;
    private RenderTexture2D ping, pong;
    /// <summary>Size of the glow targets.</summary>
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

    /// <summary>
    /// Adds the glow of <paramref name="view"/> (a render texture's, upside down) over a window of
    /// <paramref name="screenWidth"/> × <paramref name="screenHeight"/>, worked on at 1 / <paramref name="downscale"/> of the view's size.
    /// </summary>
    public void Apply(BloomSettings settings, Texture2D view, int downscale, int screenWidth, int screenHeight)
    {
        if (!settings.Enabled || settings.Intensity <= 0 || downscale <= 0 || view.Width < 2 || view.Height < 2) return;
        EnsureTargets(Math.Max(1, view.Width / downscale), Math.Max(1, view.Height / downscale));
        int vw = view.Width, vh = view.Height;
        int hw = ping.Texture.Width, hh = ping.Texture.Height;
        var c = settings.Color;
        Raylib.SetShaderValue(bright, thresholdLoc, Math.Clamp(settings.Threshold, 0f, 0.99f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(bright, tintLoc, new Vector3(c.R, c.G, c.B) * settings.Intensity, ShaderUniformDataType.Vec3);
        // The four taps of the bright pass sit between view pixels, each averaging a square of them.
        float spread = downscale / 4f;
        Raylib.SetShaderValue(bright, brightStepLoc, new Vector2(spread / vw, spread / vh), ShaderUniformDataType.Vec2);
        // Each pass waits for the one before on the GPU, so the glow is made in as few as will do.
        Pass(view, vw, vh, ping, bright);
        Raylib.SetShaderValue(blur, stepLoc, new Vector2(1f / hw, 0), ShaderUniformDataType.Vec2);
        Pass(ping.Texture, hw, hh, pong, blur);
        Raylib.SetShaderValue(blur, stepLoc, new Vector2(0, 1f / hh), ShaderUniformDataType.Vec2);
        Pass(pong.Texture, hw, hh, ping, blur);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.BeginShaderMode(add);
        Raylib.DrawTexturePro(ping.Texture, new Rectangle(0, 0, hw, -hh), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    /// <summary>Draws <paramref name="from"/> into <paramref name="to"/> through a shader (render textures are stored upside down).</summary>
    private static void Pass(Texture2D from, int fromWidth, int fromHeight, RenderTexture2D to, Shader shader)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(from, new Rectangle(0, 0, fromWidth, -fromHeight),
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
        ping = Raylib.LoadRenderTexture(w, h);
        pong = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(ping.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(pong.Texture, TextureFilter.Bilinear);
    }

    private void FreeTargets()
    {
        if (width == 0) return;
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
