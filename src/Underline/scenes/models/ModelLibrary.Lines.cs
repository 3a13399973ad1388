using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Scenes.Models;

public static partial class ModelLibrary
{
    public const string TubeLineName = "tubeLine";
    public const float TubeLineHalfLength = 40f;
    public const float TubeLineRadius = 2.6f;

    private const int TubeLineSides = 12;
    private const int TubeLineRibs = 9;

    /// <summary>
    /// "tubeLine": another line's tunnel crossing the station, a ribbed tube along local x (across
    /// the track before the game turns it) with open, flared mouths. One renderer, one mesh and a
    /// mesh collider on the same mesh; every instance has the same vertex count, since the game
    /// paints the whole mesh in the line's colour.
    /// </summary>
    public static Template OtherLine()
    {
        var material = ModelMaterials.VertexLit(TubeLineName);
        var mesh = Parts.Build(TubeLineName, TubeLineMesh);
        return new Template(TubeLineName, parent =>
        {
            var root = new GameObject(TubeLineName, parent);
            Parts.Show(root, mesh, material);
            root.AddComponent(new MeshCollider { Mesh = mesh });
            return root;
        });
    }

    private static void TubeLineMesh(MeshBuilder b)
    {
        float r = TubeLineRadius, l = TubeLineHalfLength;
        var grey = new Color(0.55f, 0.55f, 0.58f);
        b.Tube(new Vector3(-l, 0, 0), new Vector3(l, 0, 0), r, r - 0.3f, TubeLineSides, grey, Palette.Shade(grey, 0.6f), grey, MathF.PI / TubeLineSides);
        for (int i = 0; i < TubeLineRibs; i++)
        {
            float x = -l + 2 * l * (i + 0.5f) / TubeLineRibs;
            b.Tube(new Vector3(x - 0.25f, 0, 0), new Vector3(x + 0.25f, 0, 0), r + 0.15f, r - 0.05f, TubeLineSides, grey, grey, grey, MathF.PI / TubeLineSides);
        }
        foreach (int s in new[] { -1, 1 })
            b.Tube(new Vector3(s * l, 0, 0), new Vector3(s * (l + 0.6f), 0, 0), r + 0.5f, r - 0.3f, TubeLineSides, grey, grey, grey, MathF.PI / TubeLineSides);
    }

    /// <summary>
    /// "endOfLine": a buffer stop across the track facing the oncoming train (−z): a red-and-white
    /// beam with two buffers and a red lamp on a frame. The frame is the child "frame" carrying a
    /// <see cref="vertexColor"/>, which the track paints in the line's colour. The root is scaled
    /// so that the track's widening of x and y gives the design size at width 2.
    /// </summary>
    public static Template EndOfLine()
    {
        var material = ModelMaterials.VertexLit("endOfLine");
        var lampGlass = ModelMaterials.Lamp("endOfLineLamp", Palette.TailLight);
        var buffers = Parts.Build("endOfLineBuffers", BufferStop);
        var frame = Parts.Build("endOfLineFrame", BufferFrame);
        var lamp = Parts.Build("endOfLineLamp", b => b.Disc(new Vector3(0, 1.35f, -0.08f), -Vector3.UnitZ, 0.14f, 10, Color.White));
        return new Template("endOfLine", parent =>
        {
            var root = new GameObject("endOfLine", parent);
            root.Transform.LocalScale = TrackScalingCompensation(TrackScaling.XYScaled);
            Parts.Show(root, buffers, material, shadows: true);
            var f = Parts.Shown("frame", root.Transform, frame, material, Vector3.Zero);
            f.AddComponent(new vertexColor());
            var l = Parts.Shown("lamp", root.Transform, lamp, lampGlass, Vector3.Zero);
            Parts.PointLight(l, Palette.TailLight, 1f, 5f);
            return root;
        });
    }

    private static void BufferStop(MeshBuilder b)
    {
        const int blocks = 11;
        const float half = 2.2f, w = 2 * half / blocks;
        for (int i = 0; i < blocks; i++)
            b.Box(new Vector3(-half + w * (i + 0.5f), 0.6f, 0.12f), new Vector3(w, 0.4f, 0.24f), i % 2 == 0 ? Palette.Red : Palette.White);
        foreach (float x in new[] { -1.2f, 1.2f })
        {
            b.Cylinder(new Vector3(x, 0.6f, 0), new Vector3(x, 0.6f, -0.45f), 0.09f, 8, Palette.DarkGrey, Palette.DarkGrey);
            b.Cylinder(new Vector3(x, 0.6f, -0.45f), new Vector3(x, 0.6f, -0.55f), 0.22f, 10, Palette.Steel, Palette.LightGrey);
        }
        b.Box(new Vector3(0, 1.35f, 0), new Vector3(0.4f, 0.4f, 0.14f), Palette.Black);
    }

    private static void BufferFrame(MeshBuilder b)
    {
        var c = Palette.LightGrey;
        foreach (float x in new[] { -1.8f, 1.8f })
        {
            b.Box(new Vector3(x, 0.5f, 0.3f), new Vector3(0.16f, 1f, 0.16f), c);
            var top = new Vector3(x, 0.9f, 0.35f);
            var foot = new Vector3(x, 0.12f, 1.7f);
            b.Frustum(top, foot, 0.08f, 0.08f, 4, c, c, phase: MathF.PI / 4);
            b.Box(new Vector3(x, 0.04f, 0.9f), new Vector3(0.14f, 0.08f, 1.8f), c);
        }
        b.Box(new Vector3(0, 1.0f, 0.3f), new Vector3(3.8f, 0.12f, 0.14f), c);
        b.Box(new Vector3(0, 1.15f, 0.05f), new Vector3(0.12f, 0.3f, 0.12f), c);
    }
}
