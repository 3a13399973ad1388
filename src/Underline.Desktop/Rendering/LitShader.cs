using System.Numerics;
using Raylib_cs;
using Underline.Platform;
using GameColor = Underline.Platform.Color;
using GameMaterial = Underline.Platform.Material;

namespace Underline.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour × material colour, a directional key
/// light, ambient light, point lights, emission, distance fog, or the plain colour when unlit.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>Directional lights the shader adds up; more are ignored.</summary>
    public const int MaxDirectional = 2;
    /// <summary>Point lights the shader adds up; the nearest to the camera are chosen.</summary>
    public const int MaxPoint = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 matColor;
        uniform vec3 matEmission;
        uniform int unlit;
        uniform vec3 ambient;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor * matColor;
            if (unlit == 1) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
            for (int i = 0; i < dirCount; i++)
                light += dirColor[i] * max(dot(n, -dirDirection[i]), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosition[i] - fragPosition;
                float dist = max(length(d), 1e-4);
                float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * fall * fall * max(dot(n, d / dist), 0.0);
            }
            vec3 rgb = base.rgb * light + matEmission;
            if (fogOn == 1)
            {
                float f = clamp((length(viewPos - fragPosition) - fogStart) / max(fogEnd - fogStart, 1e-3), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int matColor, matEmission, unlit, ambient, dirCount, dirDirection, dirColor;
    private readonly int pointCount, pointPosition, pointColor, pointRange, viewPos, fogOn, fogColor, fogStart, fogEnd;
    private readonly Vector3[] dirDirections = new Vector3[MaxDirectional];
    private readonly Vector3[] dirColors = new Vector3[MaxDirectional];
    private readonly Vector3[] pointPositions = new Vector3[MaxPoint];
    private readonly Vector3[] pointColors = new Vector3[MaxPoint];
    private readonly float[] pointRanges = new float[MaxPoint];
    private readonly List<(float Distance, Light Light)> pointCandidates = new();

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        }
        matColor = Loc("matColor");
        matEmission = Loc("matEmission");
        unlit = Loc("unlit");
        ambient = Loc("ambient");
        dirCount = Loc("dirCount");
        dirDirection = Loc("dirDirection");
        dirColor = Loc("dirColor");
        pointCount = Loc("pointCount");
        pointPosition = Loc("pointPosition");
        pointColor = Loc("pointColor");
        pointRange = Loc("pointRange");
        viewPos = Loc("viewPos");
        fogOn = Loc("fogOn");
        fogColor = Loc("fogColor");
        fogStart = Loc("fogStart");
        fogEnd = Loc("fogEnd");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Lights, fog and the eye of this frame.</summary>
    public void SetScene(Scene scene, Vector3 eye)
    {
        var env = scene.Environment;
        int dirs = 0;
        pointCandidates.Clear();
        foreach (var light in scene.FindComponents<Light>())
        {
            if (!light.IsActiveAndEnabled || light.Intensity <= 0) continue;
            if (light.Type == LightType.Directional)
            {
                if (dirs == MaxDirectional) continue;
                dirDirections[dirs] = MathX.Normalized(light.Transform.Forward);
                dirColors[dirs] = Rgb(light.Color) * light.Intensity;
                dirs++;
            }
            else if (light.Range > 0)
            {
                pointCandidates.Add((Vector3.Distance(light.Transform.Position, eye), light));
            }
        }
        pointCandidates.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        int points = Math.Min(MaxPoint, pointCandidates.Count);
        for (int i = 0; i < points; i++)
        {
            var l = pointCandidates[i].Light;
            pointPositions[i] = l.Transform.Position;
            pointColors[i] = Rgb(l.Color) * l.Intensity;
            pointRanges[i] = l.Range;
        }
        Set(ambient, Rgb(env.Ambient));
        Raylib.SetShaderValue(Shader, dirCount, dirs, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, dirDirection, dirDirections, ShaderUniformDataType.Vec3, MaxDirectional);
        Raylib.SetShaderValueV(Shader, dirColor, dirColors, ShaderUniformDataType.Vec3, MaxDirectional);
        Raylib.SetShaderValue(Shader, pointCount, points, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, pointPosition, pointPositions, ShaderUniformDataType.Vec3, MaxPoint);
        Raylib.SetShaderValueV(Shader, pointColor, pointColors, ShaderUniformDataType.Vec3, MaxPoint);
        Raylib.SetShaderValueV(Shader, pointRange, pointRanges, ShaderUniformDataType.Float, MaxPoint);
        Set(viewPos, eye);
        Raylib.SetShaderValue(Shader, fogOn, env.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Set(fogColor, Rgb(env.FogColor));
        Raylib.SetShaderValue(Shader, fogStart, env.FogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogEnd, env.FogEnd, ShaderUniformDataType.Float);
    }

    /// <summary>Surface values of the next mesh drawn.</summary>
    public void SetMaterial(GameMaterial m)
    {
        var c = m.Color;
        Raylib.SetShaderValue(Shader, matColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Set(matEmission, Rgb(m.Emission));
        Raylib.SetShaderValue(Shader, unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(GameColor c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
