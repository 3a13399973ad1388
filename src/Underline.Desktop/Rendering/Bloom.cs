using System.Numerics;
using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Glow around bright parts of the 3D view: the bright parts of the finished view are kept at a
/// small fraction of its size (it is blurred anyway) and blurred in one pass; the pass that
/// presents the view adds it, stretched over the window.
/// </summary>
public sealed class Bloom : IDisposable
{
    /// <summary>Distance between the blur's taps, glow texels (between texels, so each tap averages four).</summary>
    private const float BlurStep = 1.5f;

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
        // One pass in both directions: nine filtered taps a texel and a half apart, each the mean
        // of the four texels around it, weighted as a small Gaussian; the stretch over the window
        // filters the rest.
        const float weight[3] = float[](0.28, 0.44, 0.28);
        void main()
        {
            vec3 sum = vec3(0.0);
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                    sum += texture(texture0, fragTexCoord + texelStep * vec2(float(i - 1), float(j - 1))).rgb * (weight[i] * weight[j]);
            finalColor = vec4(sum, 1.0);
        }
        """;

    private readonly Shader bright;
    private readonly Shader blur;
    private readonly int thresholdLoc, tintLoc, brightStepLoc, stepLoc;
    private RenderTexture2D ping, pong;
    /// <summary>Size of the glow targets.</summary>
    private int width, height;

    public Bloom()
    {
        bright = Raylib.LoadShaderFromMemory(null, BrightSource);
        blur = Raylib.LoadShaderFromMemory(null, BlurSource);
        thresholdLoc = Raylib.GetShaderLocation(bright, "threshold");
        tintLoc = Raylib.GetShaderLocation(bright, "tint");
        brightStepLoc = Raylib.GetShaderLocation(bright, "texelStep");
        stepLoc = Raylib.GetShaderLocation(blur, "texelStep");
    }

    /// <summary>
    /// The glow of <paramref name="view"/> (a render texture's, upside down) worked on at
    /// 1 / <paramref name="downscale"/> of its size, for the pass that presents the view to add;
    /// null when the scene has none.
    /// </summary>
    public Texture2D? Make(BloomSettings settings, Texture2D view, int downscale)
    {
        if (!settings.Enabled || settings.Intensity <= 0 || downscale <= 0 || view.Width < 2 || view.Height < 2) return null;
        EnsureTargets(Math.Max(1, view.Width / downscale), Math.Max(1, view.Height / downscale));
        int vw = view.Width, vh = view.Height;
        int hw = ping.Texture.Width, hh = ping.Texture.Height;
        var c = settings.Color;
        Raylib.SetShaderValue(bright, thresholdLoc, Math.Clamp(settings.Threshold, 0f, 0.99f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(bright, tintLoc, new Vector3(c.R, c.G, c.B) * settings.Intensity, ShaderUniformDataType.Vec3);
        // The four taps of the bright pass sit between view pixels, each averaging a square of them.
        float spread = downscale / 4f;
        Raylib.SetShaderValue(bright, brightStepLoc, new Vector2(spread / vw, spread / vh), ShaderUniformDataType.Vec2);
        // Each pass waits for the one before, so the glow is made in two small ones.
        Pass(view, vw, vh, ping, bright);
        Raylib.SetShaderValue(blur, stepLoc, new Vector2(BlurStep / hw, BlurStep / hh), ShaderUniformDataType.Vec2);
        Pass(ping.Texture, hw, hh, pong, blur);
        return pong.Texture;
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
    }
}
