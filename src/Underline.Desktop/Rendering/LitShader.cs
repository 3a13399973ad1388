using System.Numerics;
using Raylib_cs;
using Underline.Platform;
using GameColor = Underline.Platform.Color;
using GameMaterial = Underline.Platform.Material;

namespace Underline.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour × material colour, flat-shaded by a
/// directional key light, ambient light and point lights, with emission and distance fog, or
/// the plain colour when unlit. Lit materials whose <see cref="Surface"/> is the track's slab or
/// railings are painted from their texture coordinates.
/// </summary>
public sealed partial class LitShader : IDisposable
{
    /// <summary>Directional lights the shader adds up; more are ignored.</summary>
    public const int MaxDirectional = 2;
    /// <summary>Point lights the shader adds up; the nearest to the camera are chosen.</summary>
    public const int MaxPoint = 8;

    /// <summary>One compiled kind of surface and where its uniforms are.</summary>
    private sealed class Variant
    {
        public Variant(Shader shader)
        {
            Shader = shader;
            unsafe
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
                shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(shader, "viewPos");
            }
            MatColor = Loc("matColor");
            MatEmission = Loc("matEmission");
            Ambient = Loc("ambient");
            DirCount = Loc("dirCount");
            DirDirection = Loc("dirDirection");
            DirColor = Loc("dirColor");
            PointCount = Loc("pointCount");
            PointPosition = Loc("pointPosition");
            PointColor = Loc("pointColor");
            PointRange = Loc("pointRange");
            ViewPos = Loc("viewPos");
            FogOn = Loc("fogOn");
            FogColor = Loc("fogColor");
            FogStart = Loc("fogStart");
            FogEnd = Loc("fogEnd");
        }

        public Shader Shader { get; }
        public readonly int MatColor, MatEmission, Ambient, DirCount, DirDirection, DirColor;
        public readonly int PointCount, PointPosition, PointColor, PointRange, ViewPos, FogOn, FogColor, FogStart, FogEnd;

        private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    }

    /// <summary>Surfaces painted by the shader: one compiled program each.</summary>
    private static readonly Surface[] Surfaces = Enum.GetValues<Surface>();

    private readonly Variant unlitVariant;
    /// <summary>Lit programs by surface kind.</summary>
    private readonly Variant[] litVariants = new Variant[Surfaces.Length];
    private readonly Variant[] all;
    private readonly Vector3[] dirDirections = new Vector3[MaxDirectional];
    private readonly Vector3[] dirColors = new Vector3[MaxDirectional];
    private readonly Vector3[] pointPositions = new Vector3[MaxPoint];
    private readonly Vector3[] pointColors = new Vector3[MaxPoint];
    private readonly float[] pointRanges = new float[MaxPoint];
    private readonly List<(float Distance, Light Light)> pointCandidates = new();
    private readonly ComponentList<Light> lights = new();

    public LitShader()
    {
        unlitVariant = new Variant(Load(unlit: true, Surface.Plain));
        foreach (var surface in Surfaces)
            litVariants[(int)surface] = new Variant(Load(unlit: false, surface));
        all = [unlitVariant, .. litVariants];
    }

    // The shader compares SURFACE with the kinds' names defined here, so its numbers follow the enum.
    private static Shader Load(bool unlit, Surface surface) =>
        Raylib.LoadShaderFromMemory(VertexSource,
            $"#version 330\n#define UNLIT {(unlit ? 1 : 0)}\n#define SURFACE {(int)surface}\n" +
            $"#define TRACK_SLAB {(int)Surface.TrackSlab}\n#define RAILINGS {(int)Surface.Railings}\n" + FragmentSource);

    /// <summary>The program of plain lit surfaces.</summary>
    public Shader Shader => litVariants[(int)Surface.Plain].Shader;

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
        foreach (var v in all)
        {
            var sh = v.Shader;
            Set(sh, v.Ambient, Rgb(env.Ambient));
            Raylib.SetShaderValue(sh, v.DirCount, dirs, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(sh, v.DirDirection, dirDirections, ShaderUniformDataType.Vec3, MaxDirectional);
            Raylib.SetShaderValueV(sh, v.DirColor, dirColors, ShaderUniformDataType.Vec3, MaxDirectional);
            Raylib.SetShaderValue(sh, v.PointCount, points, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(sh, v.PointPosition, pointPositions, ShaderUniformDataType.Vec3, MaxPoint);
            Raylib.SetShaderValueV(sh, v.PointColor, pointColors, ShaderUniformDataType.Vec3, MaxPoint);
            Raylib.SetShaderValueV(sh, v.PointRange, pointRanges, ShaderUniformDataType.Float, MaxPoint);
            Set(sh, v.ViewPos, eye);
            Raylib.SetShaderValue(sh, v.FogOn, env.Fog ? 1 : 0, ShaderUniformDataType.Int);
            Set(sh, v.FogColor, Rgb(env.FogColor));
            Raylib.SetShaderValue(sh, v.FogStart, env.FogStart, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(sh, v.FogEnd, env.FogEnd, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Sets the surface values of the next mesh drawn and returns the program to draw it with.</summary>
    public Shader SetMaterial(GameMaterial m)
    {
        var v = m.Unlit ? unlitVariant : litVariants[SurfaceIndex(m)];
        var c = m.Color;
        Raylib.SetShaderValue(v.Shader, v.MatColor, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Set(v.Shader, v.MatEmission, Rgb(m.Emission));
        return v.Shader;
    }

    /// <summary>A surface kind the shader does not know is painted plain.</summary>
    private static int SurfaceIndex(GameMaterial m)
    {
        int s = (int)m.Surface;
        return s > 0 && s < Surfaces.Length ? s : (int)Surface.Plain;
    }

    private static void Set(Shader shader, int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    private static Vector3 Rgb(GameColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var v in all) Raylib.UnloadShader(v.Shader);
    }
}
