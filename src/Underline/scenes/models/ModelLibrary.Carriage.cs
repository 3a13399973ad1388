using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Scenes.Models;

/// <summary>Which ends of a standard carriage carry a cab.</summary>
public enum CabEnds
{
    /// <summary>Decided per instance: a cab in front when the carriage's slot has a "frontLight" child, behind when it has a "backLight".</summary>
    Auto,
    None,
    Front,
    Back,
    Both,
}

/// <summary>
/// The game's model templates. Carriage models share one frame: the game turns each carriage
/// so that its local +z points back along the train, so a carriage's front faces −z; y is up,
/// the rail (the bottom of the train's sphere) is at y = −0.5.
/// </summary>
public static partial class ModelLibrary
{
    public const float CarriageHalfLength = 0.7f;
    public const float CarriageHalfWidth = 0.45f;
    public const float RailY = -0.5f;
    public const float BodyBottomY = -0.38f;
    public const float SideTopY = 0.08f;
    public const float RoofY = 0.3f;

    /// <summary>Where the cab ends' lamps sit, relative to the end's centre line.</summary>
    public const float LampY = -0.21f;
    public const float LampX = 0.24f;

    private const float NoseLength = 0.1f;
    private const float NoseInset = 0.86f;
    private const float OverlayGap = 0.003f;

    // Door leaves slide along the carriage; the mount holds a pair at the middle of each side.
    private const float DoorMountX = CarriageHalfWidth + 0.012f;
    private const float DoorMountY = -0.09f;
    private const float DoorLeafWidth = 0.24f;
    private const float DoorLeafHeight = 0.52f;

    /// <summary>
    /// The standard carriage: a white body with a band, dark windows, grey doors that slide
    /// (each door carries a <see cref="DoorBehaviour"/> under a mount) and, where chosen, a
    /// red-nosed cab. The band is a child "band" drawn with <paramref name="bandMaterial"/>
    /// (white vertices), so a material in the line colour gives a line-coloured band.
    /// </summary>
    public static Template StandardCarriage(Material? bandMaterial = null, CabEnds cabs = CabEnds.Auto)
    {
        var body = ModelMaterials.VertexLit("carriage");
        var band = bandMaterial ?? new Material("carriageBand", Palette.NeutralBand);
        var bodies = new Mesh[4];
        for (int k = 0; k < 4; k++)
        {
            bool front = (k & 1) != 0, back = (k & 2) != 0;
            bodies[k] = Parts.Build($"carriageBody{k}", b => CarriageBody(b, front, back));
        }
        var bandMesh = Parts.Build("carriageBand", CarriageBand);
        var leaf = Parts.Build("carriageDoor", DoorLeaf);
        return new Template("standardCarriage", parent =>
        {
            var (front, back) = Cabs(cabs, parent);
            var root = new GameObject("standardCarriage", parent);
            Parts.Show(root, bodies[(front ? 1 : 0) | (back ? 2 : 0)], body, shadows: true);
            Parts.Shown("band", root.Transform, bandMesh, band, Vector3.Zero);
            AddDoors(root.Transform, leaf, body, new DoorPlace(DoorMountX, DoorMountY, 0f, DoorLeafWidth, null));
            return root;
        });
    }

    private static (bool Front, bool Back) Cabs(CabEnds cabs, Transform parent) => cabs switch
    {
        CabEnds.None => (false, false),
        CabEnds.Front => (true, false),
        CabEnds.Back => (false, true),
        CabEnds.Both => (true, true),
        _ => (parent.Find("frontLight") != null, parent.Find("backLight") != null),
    };

    /// <summary>Where a model's door pairs sit: the mount on the +x side (mirrored for −x) and the leaf width.</summary>
    internal readonly record struct DoorPlace(float X, float Y, float Z, float LeafWidth, float? Slide);

    /// <summary>
    /// A mount on each side holding a pair of door leaves that slide apart along the carriage;
    /// each leaf sits at (0, 0, z) in its mount, as its door behaviour expects.
    /// </summary>
    internal static void AddDoors(Transform model, Mesh leaf, Material material, DoorPlace place)
    {
        foreach (int side in new[] { 1, -1 })
        {
            var mount = Parts.Child(side > 0 ? "doorMountLeft" : "doorMountRight", model,
                new Vector3(side * place.X, place.Y, place.Z));
            foreach (int dir in new[] { -1, 1 })
            {
                var door = Parts.Shown("door", mount.Transform, leaf, material, new Vector3(0, 0, dir * place.LeafWidth / 2));
                var behaviour = new DoorBehaviour { direction = dir };
                if (place.Slide is { } slide) behaviour.doorMoveDistance = slide;
                door.AddComponent(behaviour);
            }
        }
    }

    private static void DoorLeaf(MeshBuilder b) => DoorLeaf(b, DoorLeafWidth, DoorLeafHeight, Palette.Grey);

    /// <summary>A door leaf, thin across x, with a window high up on both faces.</summary>
    internal static void DoorLeaf(MeshBuilder b, float width, float height, Color color)
    {
        const float t = 0.012f;
        b.Box(Vector3.Zero, new Vector3(t, height, width), Palette.Shade(color, 1.3f), color, Palette.Shade(color, 0.6f));
        float wz = width * 0.3f, y0 = height * 0.02f, y1 = height * 0.4f;
        foreach (int s in new[] { 1, -1 })
        {
            float x = s * (t / 2 + OverlayGap);
            var inside = new Vector3(0, 0.1f, 0);
            b.FaceAway([new(x, y0, -wz), new(x, y0, wz), new(x, y1, wz), new(x, y1, -wz)], Palette.Glass, inside);
        }
    }

    /// <summary>The carriage's cross-section, convex, in x and y.</summary>
    private static readonly Vector2[] Section =
    [
        new(-CarriageHalfWidth, BodyBottomY), new(CarriageHalfWidth, BodyBottomY),
        new(CarriageHalfWidth, SideTopY), new(0.38f, 0.22f), new(0.2f, RoofY - 0.01f),
        new(-0.2f, RoofY - 0.01f), new(-0.38f, 0.22f), new(-CarriageHalfWidth, SideTopY),
    ];

    private static Vector3[] SectionRing(float z, bool nose)
    {
        var ring = new Vector3[Section.Length];
        for (int i = 0; i < Section.Length; i++)
        {
            var p = Section[i];
            if (nose) p = new Vector2(p.X * NoseInset, BodyBottomY + (p.Y - BodyBottomY) * 0.9f);
            ring[i] = new Vector3(p, z);
        }
        return ring;
    }

    private static void CarriageBody(MeshBuilder b, bool frontCab, bool backCab)
    {
        float h = CarriageHalfLength;
        var rings = new List<Vector3[]>();
        if (frontCab) rings.Add(SectionRing(-h, true));
        rings.Add(SectionRing(frontCab ? -h + NoseLength : -h, false));
        rings.Add(SectionRing(backCab ? h - NoseLength : h, false));
        if (backCab) rings.Add(SectionRing(h, true));
        int last = rings.Count - 2;
        Color Face(int k, int j)
        {
            bool nose = (frontCab && k == 0) || (backCab && k == last);
            if (j == 0) return Palette.Underframe;
            if (j == 1 || j == 7) return nose ? Palette.CabRed : Palette.White;
            if (j == 2 || j == 6) return nose ? Palette.CabRed : Palette.Roof;
            return Palette.Roof;
        }
        b.Loft(rings, Face, frontCab ? Palette.CabRed : Palette.Grey, backCab ? Palette.CabRed : Palette.Grey);
        EndFace(b, -h, frontCab);
        EndFace(b, h, backCab);
        SideWindows(b);
        Running(b);
    }

    /// <summary>Windscreen and lamp housings of a cab, or the gangway door of a plain end.</summary>
    private static void EndFace(MeshBuilder b, float z, bool cab)
    {
        float s = MathF.Sign(z);
        float zz = z + s * OverlayGap;
        var inside = new Vector3(0, 0, 0);
        void Rect(float x0, float x1, float y0, float y1, Color c) =>
            b.FaceAway([new(x0, y0, zz), new(x1, y0, zz), new(x1, y1, zz), new(x0, y1, zz)], c, inside);
        if (cab)
        {
            Rect(-0.27f, -0.035f, -0.05f, 0.16f, Palette.Glass);
            Rect(0.035f, 0.27f, -0.05f, 0.16f, Palette.Glass);
            Rect(-0.07f, 0.07f, -0.34f, -0.08f, Palette.Shade(Palette.CabRed, 0.7f));
            foreach (int side in new[] { 1, -1 })
                Rect(side * (LampX - 0.065f), side * (LampX + 0.065f), LampY - 0.05f, LampY + 0.05f, Palette.Black);
        }
        else
        {
            Rect(-0.13f, 0.13f, -0.34f, 0.14f, Palette.Doorway);
            b.Box(new Vector3(0, -0.33f, z + s * 0.03f), new Vector3(0.12f, 0.06f, 0.06f), Palette.Underframe);
        }
    }

    private static void SideWindows(MeshBuilder b)
    {
        foreach (int side in new[] { 1, -1 })
        {
            float x = side * (CarriageHalfWidth + OverlayGap);
            var inside = Vector3.Zero;
            void Rect(float z0, float z1, float y0, float y1, Color c) =>
                b.FaceAway([new(x, y0, z0), new(x, y0, z1), new(x, y1, z1), new(x, y1, z0)], c, inside);
            Rect(-0.55f, -0.3f, -0.04f, 0.15f, Palette.Glass);
            Rect(0.3f, 0.55f, -0.04f, 0.15f, Palette.Glass);
            Rect(-0.25f, 0.25f, -0.36f, 0.18f, Palette.Doorway);
        }
    }

    /// <summary>Underframe, two bogies with wheels and the roof vents.</summary>
    private static void Running(MeshBuilder b)
    {
        b.Box(new Vector3(0, -0.42f, 0), new Vector3(0.76f, 0.08f, 1.2f), Palette.Underframe);
        foreach (float z in new[] { -0.45f, 0.45f }) Bogie(b, z);
        foreach (float z in new[] { -0.3f, 0.3f })
            b.BevelBox(new Vector3(0, RoofY + 0.01f, z), new Vector3(0.3f, 0.05f, 0.2f), 0.015f, Palette.LightGrey);
    }

    internal static void Bogie(MeshBuilder b, float z)
    {
        b.Box(new Vector3(0, -0.435f, z), new Vector3(0.62f, 0.06f, 0.34f), Palette.Black);
        foreach (float x in new[] { -0.34f, 0.34f })
            foreach (float dz in new[] { -0.1f, 0.1f })
                b.Cylinder(new Vector3(x - 0.025f, -0.43f, z + dz), new Vector3(x + 0.025f, -0.43f, z + dz), 0.07f, 8, Palette.DarkGrey, Palette.Grey);
    }

    private static void CarriageBand(MeshBuilder b)
    {
        foreach (int side in new[] { 1, -1 })
        {
            float x = side * (CarriageHalfWidth + 2 * OverlayGap);
            var inside = Vector3.Zero;
            foreach (var (z0, z1) in new[] { (-0.6f, -0.25f), (0.25f, 0.6f) })
                b.FaceAway([new(x, -0.21f, z0), new(x, -0.21f, z1), new(x, -0.13f, z1), new(x, -0.13f, z0)], Color.White, inside);
        }
    }
}
