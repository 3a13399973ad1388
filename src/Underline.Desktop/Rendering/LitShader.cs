using System.Numerics;
using Raylib_cs;
using Underline.Platform;
using Underline.Scenes.Models;
using GameColor = Underline.Platform.Color;
using GameMaterial = Underline.Platform.Material;

namespace Underline.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour × material colour, flat-shaded by a
/// directional key light, ambient light and point lights, with emission and distance fog, or
/// the plain colour when unlit. Materials marked as the track's slab or railings are painted
/// from their texture coordinates.
/// </summary>
public sealed partial class LitShader : IDisposable
{
    /// <summary>Directional lights the shader adds up; more are ignored.</summary>
    public const int MaxDirectional = 2;
    /// <summary>Point lights the shader adds up; the nearest to the camera are chosen.</summary>
    public const int MaxPoint = 8;

    private readonly int matColor, matEmission, unlit, surface, ambient, dirCount, dirDirection, dirColor;
    private readonly int pointCount, pointPosition, pointColor, pointRange, viewPos, fogOn, fogColor, fogStart, fogEnd;
    private readonly int receive, casterCount, casterCentre, casterShape;
    private readonly Vector3[] dirDirections = new Vector3[MaxDirectional];
    private readonly Vector3[] dirColors = new Vector3[MaxDirectional];
    private readonly Vector3[] pointPositions = new Vector3[MaxPoint];
    private readonly Vector3[] pointColors = new Vector3[MaxPoint];
    private readonly float[] pointRanges = new float[MaxPoint];
    private readonly List<(float Distance, Light Light)> pointCandidates = new();
    private readonly ComponentList<Light> lights = new();

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(Shader, "mvp");
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        }
        matColor = Loc("matColor");
        matEmission = Loc("matEmission");
        unlit = Loc("unlit");
        surface = Loc("surface");
        ambient = Loc("ambient");
        dirCount = Loc("dirCount");
        dirDirection = Loc("dirDirection");
        dirColor = Loc("dirColor");
        pointCount = Loc("pointCount");
        pointPosition = Loc("pointPosition");
        pointColor = Loc("pointColor");
        pointRange = Loc("pointRange");
        viewPos = Loc("viewPos");
        receive = Loc("receive");
        casterCount = Loc("casterCount");
        casterCentre = Loc("casterCentre");
        casterShape = Loc("casterShape");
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
        foreach (var light in lights.Of(scene))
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
        pointCandidates.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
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

    /// <summary>The blob shadows of this frame.</summary>
    public void SetShadows(BlobShadows shadows)
    {
        Raylib.SetShaderValue(Shader, casterCount, shadows.Count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, casterCentre, shadows.Centres, ShaderUniformDataType.Vec4, BlobShadows.MaxCasters);
        Raylib.SetShaderValueV(Shader, casterShape, shadows.Shapes, ShaderUniformDataType.Vec3, BlobShadows.MaxCasters);
    }

    /// <summary>Surface values of the next mesh drawn.</summary>
    public void SetMaterial(GameMaterial m, bool receivesShadows)
    {
        Raylib.SetShaderValue(Shader, receive, receivesShadows ? 1 : 0, ShaderUniformDataType.Int);
        var c = m.Color;
        Raylib.SetShaderValue(Shader, matColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Set(matEmission, Rgb(m.Emission));
        Raylib.SetShaderValue(Shader, unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, surface, m.GetInt(ModelMaterials.SurfaceProperty), ShaderUniformDataType.Int);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(GameColor c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
