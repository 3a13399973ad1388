using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

public static partial class ModelLibrary
{
    /// <summary>
    /// The seven box pieces the passenger figures are built from, in the order the figures
    /// index them: three bodies (shirts with arms and hands), two leg pieces, two heads in
    /// different skin tones. Each is a unit-sized piece centred on its origin, so that a leg
    /// piece one unit below the body and a head 0.7 above it (at 0.7 scale) meet without gaps.
    /// All draw with <paramref name="material"/>, the figures' shared, pulsing material.
    /// </summary>
    public static Template[] PassengerBoxes(Material material)
    {
        (string Name, Action<MeshBuilder> Build)[] pieces =
        [
            ("shirtRed", b => Shirt(b, new Color(0.82f, 0.2f, 0.18f), new Color(0.96f, 0.8f, 0.66f))),
            ("shirtBlue", b => Shirt(b, new Color(0.2f, 0.42f, 0.82f), new Color(0.55f, 0.37f, 0.24f))),
            ("shirtGreen", b => Shirt(b, new Color(0.28f, 0.62f, 0.32f), new Color(0.8f, 0.6f, 0.45f))),
            ("trousersDenim", b => Trousers(b, new Color(0.16f, 0.22f, 0.38f))),
            ("trousersKhaki", b => Trousers(b, new Color(0.5f, 0.45f, 0.32f))),
            ("headLight", b => Head(b, new Color(0.96f, 0.8f, 0.66f), new Color(0.35f, 0.22f, 0.1f))),
            ("headDark", b => Head(b, new Color(0.5f, 0.33f, 0.2f), new Color(0.08f, 0.06f, 0.05f))),
        ];
        return pieces.Select(p =>
        {
            var mesh = Parts.Build(p.Name, p.Build);
            // One shadow per figure, under its legs.
            bool legs = p.Name.StartsWith("trousers", StringComparison.Ordinal);
            return new Template(p.Name, parent =>
            {
                var root = new GameObject(p.Name, parent);
                Parts.Show(root, mesh, material, shadows: legs);
                return root;
            });
        }).ToArray();
    }

    /// <summary>The figures' shared material: white, so the pieces show their own colours.</summary>
    public static Material PassengerMaterial() => ModelMaterials.VertexLit("passengers");

    private static void Shirt(MeshBuilder b, Color shirt, Color skin)
    {
        b.Box(Vector3.Zero, new Vector3(1f, 1f, 0.6f), shirt);
        foreach (int s in new[] { 1, -1 })
        {
            b.Box(new Vector3(s * 0.62f, 0.05f, 0), new Vector3(0.24f, 0.9f, 0.32f), Palette.Shade(shirt, 0.85f));
            b.Box(new Vector3(s * 0.62f, -0.48f, 0), new Vector3(0.2f, 0.16f, 0.26f), skin);
        }
    }

    private static void Trousers(MeshBuilder b, Color cloth)
    {
        foreach (int s in new[] { 1, -1 })
        {
            b.Box(new Vector3(s * 0.24f, 0.06f, 0), new Vector3(0.42f, 0.88f, 0.52f), cloth);
            b.Box(new Vector3(s * 0.24f, -0.44f, -0.05f), new Vector3(0.44f, 0.12f, 0.64f), Palette.Black);
        }
        b.Box(new Vector3(0, 0.4f, 0), new Vector3(0.9f, 0.2f, 0.52f), Palette.Shade(cloth, 0.9f));
    }

    /// <summary>A head with hair on top and behind, its face (with eyes) toward −z.</summary>
    private static void Head(MeshBuilder b, Color skin, Color hair)
    {
        b.Box(Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), skin);
        b.Box(new Vector3(0, 0.44f, 0.04f), new Vector3(0.86f, 0.14f, 0.86f), hair);
        b.Box(new Vector3(0, 0.1f, 0.41f), new Vector3(0.82f, 0.56f, 0.08f), hair);
        float z = -0.4f - OverlayGap;
        foreach (int s in new[] { 1, -1 })
            b.FaceAway([new(s * 0.14f, 0.02f, z), new(s * 0.24f, 0.02f, z), new(s * 0.24f, 0.14f, z), new(s * 0.14f, 0.14f, z)], Palette.Black, Vector3.Zero);
    }
}
