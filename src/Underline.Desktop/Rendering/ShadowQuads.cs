using Raylib_cs;
using Underline.Platform;

namespace Underline.Desktop.Rendering;

/// <summary>
/// Draws the frame's blob shadows (see <see cref="BlobShadows"/>) as quads on the ground that
/// multiply what is already drawn there: after the opaque meshes, tested against their depth
/// and writing none, so a shadow falls on the ground and never on what stands in front of it.
/// </summary>
public sealed class ShadowQuads : IDisposable
{
    // Darkest in the middle of the footprint, fading out toward its rim.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float e = dot(fragTexCoord, fragTexCoord);
            float s = (1.0 - smoothstep(0.45, 1.0, e)) * fragColor.a;
            finalColor = vec4(vec3(1.0 - s), 1.0);
        }
        """;

    private readonly Shader shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
    private readonly Texture2D white;

    public ShadowQuads()
    {
        var image = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Draws every shadow of <paramref name="shadows"/> seen from <paramref name="eye"/> (in 3D mode, depth writes off).</summary>
    public void Draw(BlobShadows shadows, SceneEnvironment env, System.Numerics.Vector3 eye)
    {
        if (shadows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Multiplied);
        Raylib.BeginShaderMode(shader);
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < shadows.Count; i++)
        {
            if (shadows.Quad(i) is not { } q) continue;
            // A shadow fades into the fog as the ground it lies on does.
            float keep = FogKeep(env, System.Numerics.Vector3.Distance((q.A + q.C) / 2, eye));
            byte a = (byte)Math.Clamp((int)MathF.Round(q.Strength * keep * 255), 0, 255);
            if (a == 0) continue;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(255, 255, 255, a);
            Corner(q.A, q.UvA);
            Corner(q.B, q.UvB);
            Corner(q.C, q.UvC);
            Corner(q.D, q.UvD);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(System.Numerics.Vector3 p, System.Numerics.Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Share of a colour the lit shader's fog leaves at <paramref name="distance"/> (its smooth blend).</summary>
    public static float FogKeep(SceneEnvironment env, float distance)
    {
        if (!env.Fog) return 1;
        float f = Math.Clamp((distance - env.FogStart) / Math.Max(env.FogEnd - env.FogStart, 1e-3f), 0, 1);
        return 1 - f * f * (3 - 2 * f);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(white);
        Raylib.UnloadShader(shader);
    }
}
