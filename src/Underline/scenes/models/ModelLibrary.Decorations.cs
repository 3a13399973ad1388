using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

public static partial class ModelLibrary
{
    /// <summary>
    /// A yellow digger for the engineering works, beside the track: tracks and a turntable in the
    /// root, and the child "upper" (cab, boom, arm and bucket) that swings about its vertical
    /// axis. Front toward −z; about 2.2 long and 2.4 high.
    /// </summary>
    public static Template Digger()
    {
        var material = ModelMaterials.VertexLit("digger");
        var lower = Parts.Build("diggerTracks", DiggerTracks);
        var upper = Parts.Build("diggerUpper", DiggerUpper);
        return new Template("digger", parent =>
        {
            var root = new GameObject("digger", parent);
            Parts.Show(root, lower, material, shadows: true);
            Parts.Shown("upper", root.Transform, upper, material, new Vector3(0, 0.55f, 0));
            return root;
        });
    }

    private static void DiggerTracks(MeshBuilder b)
    {
        foreach (int s in new[] { 1, -1 })
        {
            b.BevelBox(new Vector3(s * 0.55f, 0.2f, 0), new Vector3(0.36f, 0.4f, 2.0f), 0.12f, Palette.Black);
            for (int i = 0; i < 4; i++)
                b.Cylinder(new Vector3(s * 0.74f, 0.2f, -0.75f + i * 0.5f), new Vector3(s * 0.76f, 0.2f, -0.75f + i * 0.5f), 0.12f, 8, Palette.DarkGrey);
        }
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.2f, 1.4f), Palette.DarkGrey);
        b.Cylinder(new Vector3(0, 0.4f, 0), new Vector3(0, 0.55f, 0), 0.55f, 12, Palette.Black, Palette.DarkGrey);
    }

    private static void DiggerUpper(MeshBuilder b)
    {
        b.BevelBox(new Vector3(0, 0.3f, 0.25f), new Vector3(1.3f, 0.6f, 1.4f), 0.06f, Palette.Yellow, Palette.Black);
        b.BevelBox(new Vector3(0.3f, 0.95f, -0.15f), new Vector3(0.6f, 0.75f, 0.7f), 0.05f, Palette.Yellow, Palette.Black);
        float x = 0.3f + 0.3f + OverlayGap;
        b.FaceAway([new(x, 0.75f, -0.45f), new(x, 0.75f, 0.1f), new(x, 1.25f, 0.1f), new(x, 1.25f, -0.45f)], Palette.Glass, new Vector3(0.3f, 0.95f, -0.15f));
        float z = -0.5f - OverlayGap;
        b.FaceAway([new(0.05f, 0.8f, z), new(0.55f, 0.8f, z), new(0.55f, 1.25f, z), new(0.05f, 1.25f, z)], Palette.Glass, new Vector3(0.3f, 0.95f, -0.15f));
        b.Box(new Vector3(0, 0.35f, 0.95f), new Vector3(1.2f, 0.5f, 0.1f), Palette.Black);
        // Boom up and forward, arm down to the bucket.
        var foot = new Vector3(-0.3f, 0.5f, -0.5f);
        var elbow = new Vector3(-0.3f, 1.9f, -1.5f);
        var wrist = new Vector3(-0.3f, 0.6f, -2.1f);
        Beam(b, foot, elbow, 0.2f, Palette.Yellow);
        Beam(b, elbow, wrist, 0.15f, Palette.Yellow);
        using (b.Place(wrist, MathX.Euler(-20, 0, 0)))
        {
            b.Box(new Vector3(0, -0.1f, -0.15f), new Vector3(0.45f, 0.3f, 0.35f), Palette.DarkGrey);
            for (int i = 0; i < 4; i++)
                b.Box(new Vector3(-0.16f + i * 0.107f, -0.28f, -0.3f), new Vector3(0.05f, 0.08f, 0.08f), Palette.Steel);
        }
    }

    /// <summary>A square beam from a to b, upright across its width.</summary>
    private static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var dir = to - from;
        using (b.Place((from + to) / 2, MathX.LookRotation(dir, Vector3.UnitY)))
            b.Box(Vector3.Zero, new Vector3(thickness, thickness, dir.Length() + thickness), color);
    }

    /// <summary>
    /// A full moon of radius 1 facing its +z (the game turns that toward the camera): a pale,
    /// unlit disc with a few darker seas, for the night sky.
    /// </summary>
    public static Template Moon()
    {
        var material = new Material("moon", Color.White) { Unlit = true };
        var mesh = Parts.Build("moon", b =>
        {
            b.Disc(Vector3.Zero, Vector3.UnitZ, 1f, 24, new Color(0.95f, 0.94f, 0.86f));
            (Vector2 At, float R)[] seas = [(new(-0.3f, 0.25f), 0.28f), (new(0.25f, 0.35f), 0.18f), (new(0.1f, -0.3f), 0.32f), (new(-0.45f, -0.35f), 0.12f)];
            foreach (var (at, r) in seas)
                b.Disc(new Vector3(at, 0.01f), Vector3.UnitZ, r, 10, new Color(0.78f, 0.78f, 0.72f));
        });
        return new Template("moon", parent =>
        {
            var root = new GameObject("moon", parent);
            Parts.Show(root, mesh, material);
            return root;
        });
    }
}
