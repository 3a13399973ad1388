using System.Numerics;
using Raylib_cs;

namespace Underline.Desktop.Rendering;

/// <summary>
/// The program 3D labels are drawn with once the view is on the window: at the window's full
/// resolution whatever the view's, so station names read at every quality. A label hides where
/// the view has something nearer in front of it, read from the view's depth.
/// </summary>
public sealed class LabelOverlay : IDisposable
{
    /// <summary>How far behind the view's surface a letter may lie and still show, world units (labels stand just off their boards).</summary>
    private const float DepthTolerance = 0.05f;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D viewDepth;
        uniform vec2 windowSize;
        uniform vec2 nearFar;
        uniform float tolerance;
        out vec4 finalColor;
        float distanceOf(float depth)
        {
            float n = nearFar.x, f = nearFar.y;
            return 2.0 * n * f / (f + n - (depth * 2.0 - 1.0) * (f - n));
        }
        void main()
        {
            float scene = texture(viewDepth, gl_FragCoord.xy / windowSize).r;
            if (scene < 1.0 && distanceOf(gl_FragCoord.z) > distanceOf(scene) + tolerance) discard;
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
        }
        """;

    private readonly Shader shader;
    private readonly int depthLoc, sizeLoc, nearFarLoc, toleranceLoc;
    private bool active;

    public LabelOverlay()
    {
        shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        depthLoc = Raylib.GetShaderLocation(shader, "viewDepth");
        sizeLoc = Raylib.GetShaderLocation(shader, "windowSize");
        nearFarLoc = Raylib.GetShaderLocation(shader, "nearFar");
        toleranceLoc = Raylib.GetShaderLocation(shader, "tolerance");
    }

    /// <summary>
    /// Draws from here on are tested against <paramref name="viewDepth"/> (the view's depth, drawn
    /// with the same lens); without one they are drawn over everything.
    /// </summary>
    public void Begin(Texture2D viewDepth, int windowWidth, int windowHeight, float near, float far)
    {
        active = viewDepth.Id != 0;
        if (!active) return;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValueTexture(shader, depthLoc, viewDepth);
        Raylib.SetShaderValue(shader, sizeLoc, new Vector2(windowWidth, windowHeight), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, nearFarLoc, new Vector2(near, far), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, toleranceLoc, DepthTolerance, ShaderUniformDataType.Float);
    }

    public void End()
    {
        if (active) Raylib.EndShaderMode();
        active = false;
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
