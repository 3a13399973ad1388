using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

/// <summary>The shape of a speed ramp: its surface rises as h = height · u² over its length (u 0 → 1).</summary>
public readonly record struct RampShape(float Length, float Height, float Width)
{
    public static readonly RampShape Large = new(5f, 1f, 2.4f);
    public static readonly RampShape Small = new(3f, 0.6f, 2.4f);

    /// <summary>Height of the surface at local z (the ramp is centred on its origin and rises toward +z).</summary>
    public float HeightAt(float z)
    {
        float u = Math.Clamp((z + Length / 2) / Length, 0f, 1f);
        return Height * u * u;
    }
}

public static partial class ModelLibrary
{
    public const string SpeedRampName = "speedRamp";
    public const string SpeedRampSmallName = "speedRampSmall";

    /// <summary>Surface segments along a ramp; each bends the surface by about 2°.</summary>
    private const int RampSegments = 24;
    private const float RampEdgeStripe = 0.16f;
    private const float DecalLift = 0.006f;

    /// <summary>
    /// A speed ramp named as the train recognises it ("speedRamp" or "speedRampSmall"), with a
    /// mesh collider on the same object. It is centred on its origin, sits on y = 0 and rises
    /// toward +z (the direction of travel of an object placed on the track): its front edge is
    /// flush with the surface and its slope starts at zero, so the train's sphere rolls up without
    /// a bump and leaves the top edge at about 22°. <paramref name="rootScale"/> lets the track's
    /// own widening restore the design width (use (0.5, 1, 1) for an obstacle the track x-scales).
    /// </summary>
    public static Template SpeedRamp(bool small, Vector3? rootScale = null)
    {
        var shape = small ? RampShape.Small : RampShape.Large;
        string name = small ? SpeedRampSmallName : SpeedRampName;
        var material = ModelMaterials.VertexLit(name);
        var look = Parts.Build(name, b =>
        {
            RampSurface(b, shape, decorated: true);
            RampChevrons(b, shape);
        });
        var collision = Parts.Build(name + "Collision", b => RampSurface(b, shape, decorated: false));
        return new Template(name, parent =>
        {
            var root = new GameObject(name, parent);
            if (rootScale is { } s) root.Transform.LocalScale = s;
            Parts.Show(root, look, material);
            root.AddComponent(new MeshCollider { Mesh = collision });
            return root;
        });
    }

    /// <summary>The closed ramp body: curved top, two sides, the back wall and the floor.</summary>
    internal static void RampSurface(MeshBuilder b, RampShape shape, bool decorated)
    {
        float hw = shape.Width / 2, hl = shape.Length / 2;
        var inside = new Vector3(0, shape.Height * 0.3f, hl * 0.5f);
        float Z(int i) => -hl + shape.Length * i / RampSegments;
        var body = new Color(0.3f, 0.31f, 0.33f);
        for (int i = 0; i < RampSegments; i++)
        {
            float z0 = Z(i), z1 = Z(i + 1), h0 = shape.HeightAt(z0), h1 = shape.HeightAt(z1);
            // Decorated, the top has a striped strip along each edge.
            float[] xs = decorated ? [-hw, -hw + RampEdgeStripe, hw - RampEdgeStripe, hw] : [-hw, hw];
            for (int c = 0; c + 1 < xs.Length; c++)
            {
                bool edge = decorated && c != 1;
                var color = edge ? ((i / 2) % 2 == 0 ? Palette.Yellow : Palette.Black) : body;
                b.Quad(new(xs[c], h0, z0), new(xs[c], h1, z1), new(xs[c + 1], h1, z1), new(xs[c + 1], h0, z0), color);
            }
            foreach (float x in new[] { -hw, hw })
            {
                var side = decorated ? (i % 2 == 0 ? Palette.Yellow : Palette.Black) : body;
                var sideInside = new Vector3(0, shape.Height * 0.3f, (z0 + z1) / 2);
                if (h0 <= 0) b.FaceAway([new(x, 0, z0), new(x, 0, z1), new(x, h1, z1)], side, sideInside);
                else b.FaceAway([new(x, 0, z0), new(x, 0, z1), new(x, h1, z1), new(x, h0, z0)], side, sideInside);
            }
        }
        b.FaceAway([new(-hw, 0, hl), new(hw, 0, hl), new(hw, shape.Height, hl), new(-hw, shape.Height, hl)], decorated ? Palette.Black : body, inside);
        b.FaceAway([new(-hw, 0, -hl), new(hw, 0, -hl), new(hw, 0, hl), new(-hw, 0, hl)], Palette.Underframe, inside);
    }

    /// <summary>
    /// Yellow chevrons pointing up the ramp, lying just above its surface: each arm is cut at the
    /// surface's segment lines so that it follows the curve.
    /// </summary>
    private static void RampChevrons(MeshBuilder b, RampShape shape)
    {
        float hl = shape.Length / 2;
        int count = shape.Length > 4 ? 4 : 3;
        float pitch = (shape.Length - 0.6f) / count, arm = 0.75f, thick = 0.22f, slope = 0.55f;
        for (int k = 0; k < count; k++)
        {
            float apex = -hl + 0.6f + pitch * (k + 0.6f);
            foreach (int s in new[] { -1, 1 })
            {
                // An arm runs from the centre line out to one side, trailing back down the ramp.
                Vector2[] outline =
                [
                    new(0, apex), new(s * arm, apex - arm * slope),
                    new(s * arm, apex - arm * slope - thick), new(0, apex - thick),
                ];
                DecalOnRamp(b, shape, outline, Palette.Yellow);
            }
        }
    }

    /// <summary>A convex outline in (x, z) laid on the ramp's top, one piece per surface segment.</summary>
    private static void DecalOnRamp(MeshBuilder b, RampShape shape, Vector2[] outline, Color color)
    {
        float hl = shape.Length / 2;
        for (int i = 0; i < RampSegments; i++)
        {
            float z0 = -hl + shape.Length * i / RampSegments, z1 = -hl + shape.Length * (i + 1) / RampSegments;
            var piece = ClipZ(ClipZ(outline, z0, keepAbove: true), z1, keepAbove: false);
            if (piece.Count < 3) continue;
            float h0 = shape.HeightAt(z0), h1 = shape.HeightAt(z1);
            var points = piece.Select(p => new Vector3(p.X, h0 + (h1 - h0) * (p.Y - z0) / (z1 - z0) + DecalLift, p.Y)).ToArray();
            b.FaceAway(points, color, new Vector3(0, -1, (z0 + z1) / 2));
        }
    }

    /// <summary>The part of a convex polygon in (x, z) on one side of the line z = <paramref name="cut"/>.</summary>
    private static List<Vector2> ClipZ(IReadOnlyList<Vector2> polygon, float cut, bool keepAbove)
    {
        var result = new List<Vector2>();
        bool Inside(Vector2 p) => keepAbove ? p.Y >= cut : p.Y <= cut;
        for (int i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var c = polygon[(i + 1) % polygon.Count];
            if (Inside(a)) result.Add(a);
            if (Inside(a) != Inside(c))
            {
                float t = (cut - a.Y) / (c.Y - a.Y);
                result.Add(Vector2.Lerp(a, c, t));
            }
        }
        return result;
    }
}
