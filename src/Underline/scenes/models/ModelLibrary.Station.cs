using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

public static partial class ModelLibrary
{
    /// <summary>Platform centres across the track, as the track sets them at width 2.</summary>
    public const float PlatformX = 4.4f;
    public const float PlatformHalfLength = 9.75f;
    /// <summary>Platform floor height: the figures' feet stand here.</summary>
    public const float PlatformTopY = 0.18f;
    /// <summary>
    /// A figure's feet stand 0.55 above its parent, whatever its height; the passenger parent is
    /// lowered so that they stand on the platform floor.
    /// </summary>
    public const float PassengerParentY = PlatformTopY - 0.55f;
    public const float SignY = 5.1f;
    /// <summary>Wide enough for the longest station names at the label's size.</summary>
    public const float SignWidth = 9.2f;
    public const float StationNameSize = 0.5f;
    public const float FinishLineZ = 13f;
    public const float StationLampRange = 10f;
    public const float StationLampIntensity = 2f;
    /// <summary>Where along each platform its two lamps hang.</summary>
    public static readonly float[] StationLampZ = [-6f, 6f];

    private const float PlatformInner = -0.55f;
    private const float PlatformOuter = 2.0f;
    private const float PlatformBottom = -0.6f;
    private const float WallTop = 2.6f;

    /// <summary>
    /// The station: platforms "stationLeft" and "stationRight" (pale tiles, a dark edge, a tiled
    /// wall with roundels and two lamps each), the name sign "sign" hanging high over the track with
    /// its label "stationName" (white text, facing the oncoming train at −z), the empty
    /// "passengerParent" and the "finishLine" 13 rows on (its renderer off until the game shows
    /// it). The board and roundels use <paramref name="boardMaterial"/> with white vertices:
    /// give it a material in the line colour (the track's render material is one).
    /// </summary>
    public static Template Station(Material? boardMaterial = null)
    {
        var tiles = ModelMaterials.VertexLit("station");
        var board = boardMaterial ?? new Material("stationBoard", new Color(0.85f, 0.1f, 0.1f));
        var lampGlass = ModelMaterials.Lamp("stationLamp", Palette.WarmLight);
        var platform = Parts.Build("platform", Platform);
        var roundels = Parts.Build("roundels", Roundels);
        var fittings = Parts.Build("platformFittings", PlatformFittings);
        var lampHead = Parts.Build("lampGlass", b => b.Disc(new Vector3(0, -0.01f, 0), -Vector3.UnitY, 0.16f, 8, Color.White));
        var signBoard = Parts.Build("signBoard", b => b.BevelBox(Vector3.Zero, new Vector3(SignWidth, 1.3f, 0.12f), 0.03f, Color.White));
        var signFrame = Parts.Build("signFrame", SignFrame);
        var finish = FinishLine();
        return new Template("station", parent =>
        {
            var root = new GameObject("station", parent);
            foreach (int side in new[] { -1, 1 })
            {
                var p = Parts.Child(side < 0 ? "stationLeft" : "stationRight", root.Transform, new Vector3(side * PlatformX, 0, 0),
                    scale: new Vector3(side, 1, 1));
                Parts.Show(p, platform, tiles, receive: true);
                Parts.Shown("roundels", p.Transform, roundels, board, Vector3.Zero);
                Parts.Shown("fittings", p.Transform, fittings, tiles, Vector3.Zero);
                foreach (float z in StationLampZ)
                {
                    var lamp = Parts.Shown("lamp", p.Transform, lampHead, lampGlass, new Vector3(0.9f, 2.35f, z));
                    Parts.PointLight(lamp, Palette.WarmLight, StationLampIntensity, StationLampRange);
                }
            }
            var sign = Parts.Child("sign", root.Transform, new Vector3(0, SignY, 0));
            Parts.Show(sign, signBoard, board);
            Parts.Shown("signFrame", sign.Transform, signFrame, tiles, Vector3.Zero);
            var name = Parts.Child("stationName", sign.Transform, new Vector3(0, 0, -0.07f), MathX.Euler(0, 180, 0));
            name.AddComponent(new TextLabel3D { Text = "", Color = Color.White, Size = StationNameSize });
            Parts.Child("passengerParent", root.Transform, new Vector3(0, PassengerParentY, 0));
            var line = finish.Instantiate(root.Transform);
            line.Transform.LocalPosition = new Vector3(0, 0, FinishLineZ);
            return root;
        });
    }

    /// <summary>The right-hand platform; the left one is its mirror image.</summary>
    private static void Platform(MeshBuilder b)
    {
        const int along = 32, across = 4;
        float top = PlatformTopY, hl = PlatformHalfLength;
        const float edge = 0.16f;
        var inside = new Vector3(0.7f, -0.2f, 0);
        float Z(int i) => -hl + 2 * hl * i / along;
        float X(int j) => PlatformInner + edge + (PlatformOuter - PlatformInner - edge) * j / across;
        for (int i = 0; i < along; i++)
        {
            b.Quad(new(PlatformInner, top, Z(i)), new(PlatformInner, top, Z(i + 1)), new(PlatformInner + edge, top, Z(i + 1)), new(PlatformInner + edge, top, Z(i)), Palette.DarkGrey);
            for (int j = 0; j < across; j++)
                b.Quad(new(X(j), top, Z(i)), new(X(j), top, Z(i + 1)), new(X(j + 1), top, Z(i + 1)), new(X(j + 1), top, Z(i)),
                    (i + j) % 2 == 0 ? Palette.Tile : Palette.TileShade);
        }
        b.FaceAway([new(PlatformInner, PlatformBottom, -hl), new(PlatformInner, PlatformBottom, hl), new(PlatformInner, top, hl), new(PlatformInner, top, -hl)], Palette.DarkGrey, inside);
        foreach (float z in new[] { -hl, hl })
            b.FaceAway([new(PlatformInner, PlatformBottom, z), new(PlatformOuter, PlatformBottom, z), new(PlatformOuter, top, z), new(PlatformInner, top, z)], Palette.Grey, inside);
        // The tiled wall behind the platform, with a dark skirting.
        const int rows = 6;
        float wx = PlatformOuter;
        var wallInside = new Vector3(wx + 1, 1, 0);
        for (int i = 0; i < along; i++)
            for (int r = 0; r < rows; r++)
            {
                float y0 = top + 0.2f + (WallTop - top - 0.2f) * r / rows, y1 = top + 0.2f + (WallTop - top - 0.2f) * (r + 1) / rows;
                var c = r == rows - 2 ? Palette.Shade(Palette.NeutralBand, 1.3f) : (i + r) % 2 == 0 ? new Color(0.9f, 0.87f, 0.76f) : new Color(0.84f, 0.81f, 0.7f);
                b.FaceAway([new(wx, y0, Z(i)), new(wx, y0, Z(i + 1)), new(wx, y1, Z(i + 1)), new(wx, y1, Z(i))], c, wallInside);
            }
        b.FaceAway([new(wx, top, -hl), new(wx, top, hl), new(wx, top + 0.2f, hl), new(wx, top + 0.2f, -hl)], Palette.DarkGrey, wallInside);
        b.Box(new Vector3(wx + 0.1f, WallTop + 0.05f, 0), new Vector3(0.2f, 0.1f, 2 * hl), Palette.DarkGrey);
    }

    /// <summary>Two roundels on the wall: rings in the board's colour with a dark bar.</summary>
    private static void Roundels(MeshBuilder b)
    {
        float x = PlatformOuter - 0.02f;
        foreach (float z in new[] { -5f, 5f })
        {
            var c = new Vector3(x, 1.5f, z);
            b.Tube(c, c - new Vector3(0.03f, 0, 0), 0.5f, 0.32f, 16, Color.White, Color.White, Color.White);
        }
    }

    /// <summary>The lamp posts with their arms and shades, and the bars across the roundels.</summary>
    private static void PlatformFittings(MeshBuilder b)
    {
        foreach (float z in StationLampZ)
        {
            b.Cylinder(new Vector3(1.75f, PlatformTopY, z), new Vector3(1.75f, 2.55f, z), 0.05f, 8, Palette.DarkGrey, Palette.DarkGrey);
            b.Box(new Vector3(1.32f, 2.52f, z), new Vector3(0.9f, 0.05f, 0.05f), Palette.DarkGrey);
            b.Frustum(new Vector3(0.9f, 2.36f, z), new Vector3(0.9f, 2.52f, z), 0.2f, 0.06f, 8, Palette.DarkGrey, Palette.Black);
        }
        // A dark bar across each roundel.
        float x = PlatformOuter - 0.06f;
        foreach (float z in new[] { -5f, 5f })
            b.Box(new Vector3(x, 1.5f, z), new Vector3(0.03f, 0.2f, 1.3f), new Color(0.12f, 0.16f, 0.45f));
    }

    private static void SignFrame(MeshBuilder b)
    {
        const float w = SignWidth, h = 1.3f, t = 0.08f, d = 0.16f;
        b.Box(new Vector3(0, h / 2, 0), new Vector3(w + 2 * t, t, d), Color.White);
        b.Box(new Vector3(0, -h / 2, 0), new Vector3(w + 2 * t, t, d), Color.White);
        b.Box(new Vector3(w / 2, 0, 0), new Vector3(t, h, d), Color.White);
        b.Box(new Vector3(-w / 2, 0, 0), new Vector3(t, h, d), Color.White);
        foreach (float x in new[] { -3.6f, 3.6f })
            b.Box(new Vector3(x, h / 2 + 2f, 0), new Vector3(0.04f, 4f, 0.04f), Palette.DarkGrey);
    }

    /// <summary>
    /// "finishLine": a chequered band across the track with posts and a chequered banner high
    /// overhead, all drawn by one renderer with a fading material (the game fades its alpha);
    /// the renderer starts off. The band follows the track's raised edges.
    /// </summary>
    public static Template FinishLine()
    {
        var material = ModelMaterials.Fading("finish", Color.White);
        var mesh = Parts.Build("finishLine", FinishMesh);
        return new Template("finishLine", parent =>
        {
            var root = new GameObject("finishLine", parent);
            Parts.Show(root, mesh, material).Enabled = false;
            return root;
        });
    }

    /// <summary>Height of the track's surface across it at width 2: flat in the middle, rising to the lips.</summary>
    internal static float TrackSurfaceY(float x) => MathF.Max(0, (MathF.Abs(x) - 3f) / 2f) * 0.15f;

    private static void FinishMesh(MeshBuilder b)
    {
        const int cells = 20;
        const float half = 5f, cell = 2 * half / cells;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < cells; i++)
            {
                float x0 = -half + i * cell, x1 = x0 + cell, z0 = (row - 1) * cell, z1 = z0 + cell;
                float y0 = TrackSurfaceY(x0) + 0.02f, y1 = TrackSurfaceY(x1) + 0.02f;
                b.Quad(new(x0, y0, z0), new(x0, y0, z1), new(x1, y1, z1), new(x1, y1, z0), (i + row) % 2 == 0 ? Color.White : Palette.Black);
            }
        foreach (float x in new[] { -5.4f, 5.4f })
            b.Box(new Vector3(x, 2.9f, 0), new Vector3(0.15f, 5.8f, 0.15f), Palette.LightGrey);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < cells; i++)
            {
                float x = -half + (i + 0.5f) * cell;
                b.Box(new Vector3(x, 5.2f + row * 0.3f, 0), new Vector3(cell, 0.3f, 0.06f), (i + row) % 2 == 0 ? Color.White : Palette.Black);
            }
    }
}
