using System.Numerics;
using Underline.Platform;
using Underline.Train;

namespace Underline.Scenes.Models;

public static partial class ModelLibrary
{
    public const float BananaHalfLength = 0.75f;
    /// <summary>The spots are the painted circle, tinted dark and drawn as small ovals.</summary>
    public const string SpotSprite = "circle";

    private const float BananaBend = 0.22f;
    private const float BananaLowY = -0.18f;
    private const float BananaLift = 0.16f;
    private const float BananaRadius = 0.27f;
    private const int BananaRings = 12;
    private const int BananaSides = 5;
    private const int SpotsPerSide = 6;

    /// <summary>
    /// The banana carriage: a five-ridged banana bent sideways with brown tips, on two small
    /// bogies. The body is drawn with <paramref name="bananaMaterial"/>; its vertices are pale
    /// where the material's colour should show (green while unripe, yellow when ripe) and brown
    /// at the tips, so give it the material the game colours as the banana train's.
    /// </summary>
    public static Template BananaCarriage(Material? bananaMaterial = null)
    {
        var skin = bananaMaterial ?? new Material("bananaTrain", new Color(1f, 0.9f, 0.15f));
        var neutral = ModelMaterials.VertexLit("bananaBogies");
        var body = Parts.Build("bananaBody", BananaBody);
        var bogies = Parts.Build("bananaBogies", b =>
        {
            foreach (float z in new[] { -0.4f, 0.4f })
            {
                Bogie(b, z);
                b.Box(new Vector3(0, -0.35f, z), new Vector3(0.12f, 0.12f, 0.12f), Palette.Underframe);
            }
        });
        return new Template("bananaCarriage", parent =>
        {
            var root = new GameObject("bananaCarriage", parent);
            Parts.Show(root, body, skin, shadows: true);
            Parts.Shown("bogies", root.Transform, bogies, neutral, Vector3.Zero);
            return root;
        });
    }

    /// <summary>Centre line of the banana at s in −1 (front tip) .. 1 (back tip).</summary>
    internal static Vector3 BananaCentre(float s) =>
        new(BananaBend * (s * s - 1f / 3f), BananaLowY + BananaLift * s * s, s * BananaHalfLength);

    /// <summary>The banana narrows toward both tips, to a fifth of its girth at the very ends.</summary>
    internal static float BananaRadiusAt(float s) => BananaRadius * MathF.Sqrt(1 - 0.96f * s * s);

    /// <summary>The banana's frame at s: along the body, to its +x side and up.</summary>
    internal static (Vector3 Along, Vector3 Side, Vector3 Up) BananaFrame(float s)
    {
        var along = Vector3.Normalize(new Vector3(2 * BananaBend * s, 2 * BananaLift * s, BananaHalfLength));
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
        var up = Vector3.Cross(along, side);
        return (along, side, up);
    }

    /// <summary>Angle of ridge k about the centre line; a flat face lies at the bottom.</summary>
    private static float RidgeAngle(int k) => -MathF.PI / 2 + MathF.PI / BananaSides + 2 * MathF.PI * k / BananaSides;

    private static Vector3[] BananaRing(float s)
    {
        var (_, side, up) = BananaFrame(s);
        var c = BananaCentre(s);
        float r = BananaRadiusAt(s);
        var ring = new Vector3[BananaSides];
        for (int k = 0; k < BananaSides; k++)
        {
            float a = RidgeAngle(k);
            ring[k] = c + r * (MathF.Cos(a) * side + MathF.Sin(a) * up);
        }
        return ring;
    }

    private static void BananaBody(MeshBuilder b)
    {
        var rings = new List<Vector3[]>();
        // Rings crowd toward the tips, where the banana narrows fastest.
        for (int i = 0; i <= BananaRings; i++) rings.Add(BananaRing(MathF.Sin(MathF.PI / 2 * (-1 + 2f * i / BananaRings))));
        var pale = new Color(0.97f, 0.97f, 0.95f);
        var ridge = new Color(0.88f, 0.88f, 0.84f);
        var tip = new Color(0.42f, 0.3f, 0.16f);
        b.Loft(rings, (k, j) => k == 0 || k == BananaRings - 1 ? tip : j % 2 == 0 ? pale : ridge, null, null);
        // The stalk leads at the front; a dark nub closes the back.
        var (frontAlong, _, _) = BananaFrame(-1);
        var front = BananaCentre(-1);
        b.Frustum(front, front - frontAlong * 0.1f, BananaRadiusAt(-1) * 0.9f, 0.035f, BananaSides, Palette.Brown, Palette.Shade(Palette.Brown, 0.7f));
        var (backAlong, _, _) = BananaFrame(1);
        var back = BananaCentre(1);
        b.Frustum(back, back + backAlong * 0.06f, BananaRadiusAt(1) * 0.95f, 0f, BananaSides, Palette.Shade(Palette.Brown, 0.5f), Palette.Brown);
        b.FaceAway(rings[0], Palette.Brown, BananaCentre(-0.9f));
        b.FaceAway(rings[^1], Palette.Brown, BananaCentre(0.9f));
    }

    /// <summary>
    /// The banana's spot decoration: a root with its <see cref="bananaSpotCreator"/> and the groups
    /// "leftSpots" and "rightSpots" of "spot" objects, flat dark ovals hidden at the start, lying on
    /// the sides of a banana carriage in the order they appear. Left is the traveller's left, the
    /// carriage's +x side.
    /// </summary>
    public static Template BananaSpots() => new("bananaSpots", parent =>
    {
        var root = new GameObject("bananaSpots", parent);
        SpotSide(root.Transform, "leftSpots", 1);
        SpotSide(root.Transform, "rightSpots", -1);
        root.AddComponent(new bananaSpotCreator { leftSpots = SpotRenderers(root, true), rightSpots = SpotRenderers(root, false) });
        return root;
    });

    /// <summary>The spot renderers of one side of a spot decoration, in their order.</summary>
    public static SpriteRenderer[] SpotRenderers(GameObject spots, bool left)
    {
        var group = spots.Transform.Find(left ? "leftSpots" : "rightSpots");
        return group == null ? [] : group.Children.Select(c => c.GameObject.GetComponent<SpriteRenderer>()!).ToArray();
    }

    private static readonly (float S, int Face)[] SpotPlaces =
        [(-0.2f, 0), (0.35f, 1), (-0.55f, 1), (0.6f, 0), (0.05f, 1), (-0.4f, 0)];

    private static void SpotSide(Transform root, string name, int side)
    {
        var group = Parts.Child(name, root, Vector3.Zero);
        for (int i = 0; i < SpotsPerSide; i++)
        {
            var (s, face) = SpotPlaces[i];
            var (along, sideAxis, up) = BananaFrame(s);
            // The two faces of a side: the lower one (−18°) and the upper one (54°), mirrored for −x.
            float a = face == 0 ? -MathF.PI / 10 : 3 * MathF.PI / 10;
            if (side < 0) a = MathF.PI - a;
            var normal = MathF.Cos(a) * sideAxis + MathF.Sin(a) * up;
            float faceDistance = BananaRadiusAt(s) * MathF.Cos(MathF.PI / BananaSides);
            var position = BananaCentre(s) + normal * (faceDistance + 0.008f);
            var spot = Parts.Child("spot", group.Transform, position, MathX.LookRotation(normal, along));
            spot.AddComponent(new SpriteRenderer { Sprite = SpotSprite, Color = new Color(0.25f, 0.16f, 0.06f), Size = new Vector2(0.07f, 0.11f), Flat = true });
            spot.GetComponent<SpriteRenderer>()!.Enabled = false;
        }
    }
}
