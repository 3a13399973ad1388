/*
 * Builds the low-poly props of the track: each method appends one object's shapes to the
 * MeshBuilder it is given and returns nothing, so the caller owns the builder and turns it into a
 * mesh. Nothing is kept between calls, and the random shapes come from seeded generators, so equal
 * arguments give equal geometry. Shapes inside a using block on Place are laid out in that moved
 * and turned frame, and nested blocks combine. Thin details sit a few millimetres off the surface
 * beneath, because faces in the same plane would flicker.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

/// <summary>
/// Meshes of the things that lie on the track, in world units, standing on y = 0 with their
/// front toward −z. Exaggerated a little so that they read at speed.
/// </summary>
internal static class Props
{
    public static void TrafficCone(MeshBuilder b)
    {
        b.BevelBox(new Vector3(0, 0.02f, 0), new Vector3(0.38f, 0.04f, 0.38f), 0.02f, Palette.Black);
        // Each number is where a band ends, as a fraction of the axis from y 0.04 to 0.6. The
        // first orange band thus ends at 0.04 + 0.3 × 0.56 = 0.208, and the last entry must reach
        // 1.
        b.BandedFrustum(new Vector3(0, 0.04f, 0), new Vector3(0, 0.6f, 0), 0.16f, 0.03f, 10,
            [(0.3f, Palette.Orange), (0.45f, Palette.White), (0.6f, Palette.Orange), (0.75f, Palette.White), (1f, Palette.Orange)], Palette.Orange);
    }

    public static void FallenCone(MeshBuilder b)
    {
        // The inner shift of −0.3 puts the cone's mid-height at the origin, so the outer frame
        // tips it about its middle. The lift of 0.19 is half the 0.38 base, which leaves the
        // base's edge resting on y = 0.
        using (b.Place(new Vector3(0, 0.19f, 0), MathX.Euler(0, 30, 90)))
        using (b.Place(new Vector3(0, -0.3f, 0)))
            TrafficCone(b);
    }

    /// <summary>A red-and-white striped beam on two A-frame legs, across x.</summary>
    public static void Barrier(MeshBuilder b, float width)
    {
        // Aims at stripes about 0.3 wide: a width of 1 gives 3.33, rounded to 3 stripes of 0.333.
        // The minimum of 2 keeps both colours present and the division below away from zero.
        int stripes = Math.Max(2, (int)MathF.Round(width / 0.3f));
        float w = width / stripes;
        for (int i = 0; i < stripes; i++)
            b.Box(new Vector3(-width / 2 + w * (i + 0.5f), 0.5f, 0), new Vector3(w, 0.14f, 0.05f), i % 2 == 0 ? Palette.Red : Palette.White);
        // Legs stand 0.15 in from each end, so the width must be over 0.3 for the two pairs to
        // stay on their own sides.
        foreach (float x in new[] { -width / 2 + 0.15f, width / 2 - 0.15f })
            foreach (int s in new[] { 1, -1 })
            {
                // Both legs of a pair meet inside the beam, which spans y 0.43 to 0.57, so their
                // upper ends are hidden.
                var top = new Vector3(x, 0.55f, 0);
                var foot = new Vector3(x, 0, s * 0.2f);
                b.Frustum(foot, top, 0.025f, 0.025f, 5, Palette.DarkGrey, Palette.DarkGrey);
            }
    }

    /// <summary>A flat splash with a ragged edge and a few chunks; each seed gives its own shape.</summary>
    public static void Vomit(MeshBuilder b, int seed)
    {
        // The order of draws is part of the shape: 14 for the rim, then two for each chunk. An
        // extra draw in between would change the result for each seed.
        var rng = new Random(seed);
        const int points = 14;
        var rim = new List<Vector3>();
        for (int k = 0; k < points; k++)
        {
            float a = 2 * MathF.PI * k / points;
            // Even points reach 0.32 to 0.48 and odd ones only 0.32 to 0.40, which makes the edge
            // ragged. The next line stretches x by 1.2 to make the splash oval.
            float r = 0.32f + 0.16f * (float)rng.NextDouble() * (k % 2 == 0 ? 1 : 0.5f);
            rim.Add(new Vector3(MathF.Cos(a) * r * 1.2f, 0.015f, MathF.Sin(a) * r));
        }
        b.FlatFan(new Vector3(0, 0.015f, 0), rim, Palette.Vomit, Vector3.UnitY);
        // The inner layer is the same rim at 55%, raised from 0.015 to 0.02 so that it draws over
        // the outer one. Its 0.03 shift in z must match the fan centre below.
        var inner = rim.Select(p => new Vector3(p.X * 0.55f, 0.02f, p.Z * 0.55f + 0.03f)).ToList();
        b.FlatFan(new Vector3(0, 0.02f, 0.03f), inner, Palette.Shade(Palette.Vomit, 1.15f), Vector3.UnitY);
        Color[] chunks = [new(0.85f, 0.5f, 0.15f), new(0.5f, 0.6f, 0.2f), new(0.9f, 0.8f, 0.5f)];
        for (int i = 0; i < 6; i++)
        {
            // Chunk centres stay within 0.25 before the stretch, less than the smallest rim radius
            // of 0.32, so they land on the splash.
            float a = (float)rng.NextDouble() * 2 * MathF.PI, r = 0.25f * (float)rng.NextDouble();
            b.Box(new Vector3(MathF.Cos(a) * r * 1.2f, 0.035f, MathF.Sin(a) * r), new Vector3(0.05f, 0.03f, 0.04f), chunks[i % chunks.Length]);
        }
    }

    public static void BeerCan(MeshBuilder b, Color label, bool lying)
    {
        const float r = 0.09f, h = 0.32f;
        // A lying can has its axis along x at a height of one radius, so its side touches y = 0; a
        // standing one rises from the origin.
        var (a, top) = lying ? (new Vector3(-h / 2, r, 0), new Vector3(h / 2, r, 0)) : (Vector3.Zero, new Vector3(0, h, 0));
        b.BandedFrustum(a, top, r, r, 10, [(0.12f, Palette.Steel), (0.88f, label), (1f, Palette.Steel)], Palette.Steel);
        // Continues 0.015 past the top along the can's own axis, so the tapered rim fits both
        // poses without a case for each.
        var end = top + Vector3.Normalize(top - a) * 0.015f;
        b.Frustum(top, end, r, r * 0.8f, 10, Palette.Steel, Palette.LightGrey);
    }

    /// <summary>A gold five-pointed star standing upright, facing −z.</summary>
    public static void Star(MeshBuilder b)
    {
        var star = new List<Vector2>();
        for (int k = 0; k < 10; k++)
        {
            // Starting at a quarter turn puts the first point straight up, at y 0.3 + 0.45 = 0.75.
            // Steps of 36° then alternate tips at radius 0.3 with notches at 0.13.
            float a = MathF.PI / 2 + MathF.PI * k / 5;
            float r = k % 2 == 0 ? 0.3f : 0.13f;
            star.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.45f));
        }
        b.Extrude(star, -0.04f, 0.04f, Palette.DarkGold, Palette.Gold);
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.16f, 0), 0.02f, 5, Palette.DarkGold);
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.02f, 0), 0.1f, 8, Palette.DarkGold);
    }

    /// <summary>A yellow folding wet-floor sign.</summary>
    public static void WetFloorSign(MeshBuilder b)
    {
        foreach (int s in new[] { 1, -1 })
        {
            var rot = MathX.Euler(s * 14f, 0, 0);
            using (b.Place(new Vector3(0, 0.3f, s * 0.08f), rot))
            {
                b.Box(Vector3.Zero, new Vector3(0.34f, 0.6f, 0.02f), Palette.Yellow);
                // Half the panel's thickness plus 0.003, signed so that the triangle lies on the
                // outer face of either panel.
                float z = s * (0.01f + 0.003f);
                // The zero vector is the panel's centre in this frame; facing away from it turns
                // the triangle outward on both panels with one vertex order.
                b.FaceAway([new(-0.1f, 0.05f, z), new(0.1f, 0.05f, z), new(0, 0.2f, z)], Palette.Black, Vector3.Zero);
            }
        }
    }

    public static void Wheelbarrow(MeshBuilder b)
    {
        var green = new Color(0.2f, 0.5f, 0.25f);
        // Four sides make the round frustum a square tub, and the eighth-turn phase sets its sides
        // along x and z. Radii run to the corners, so the top is about 0.45 across, not 0.64.
        b.Frustum(new Vector3(0, 0.22f, -0.05f), new Vector3(0, 0.5f, -0.05f), 0.22f, 0.32f, 4, green, Palette.Shade(green, 0.7f), phase: MathF.PI / 4);
        // The axle height equals the wheel radius of 0.12, so the wheel touches the ground; the
        // handles below start at the same height and z.
        b.Cylinder(new Vector3(-0.03f, 0.12f, -0.4f), new Vector3(0.03f, 0.12f, -0.4f), 0.12f, 8, Palette.Black, Palette.Grey);
        foreach (int s in new[] { 1, -1 })
        {
            b.Frustum(new Vector3(s * 0.12f, 0.12f, -0.4f), new Vector3(s * 0.22f, 0.4f, 0.5f), 0.02f, 0.02f, 5, Palette.DarkGrey, Palette.DarkGrey);
            b.Frustum(new Vector3(s * 0.18f, 0, 0.2f), new Vector3(s * 0.18f, 0.25f, 0.15f), 0.02f, 0.02f, 5, Palette.DarkGrey, Palette.DarkGrey);
        }
    }

    /// <summary>A red-and-white plastic works barrier panel on two feet, across x.</summary>
    public static void FencePanel(MeshBuilder b, float width)
    {
        // The count is fixed, so the width stretches the stripes: a 1.5 panel has stripes 0.3
        // wide. Adding the row to the parity test swaps the colours between the two rails.
        int stripes = 5;
        float w = width / stripes;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < stripes; i++)
                b.Box(new Vector3(-width / 2 + w * (i + 0.5f), 0.55f + row * 0.25f, 0), new Vector3(w, 0.14f, 0.04f), (i + row) % 2 == 0 ? Palette.Red : Palette.White);
        foreach (float x in new[] { -width / 2 + 0.05f, width / 2 - 0.05f })
        {
            b.Box(new Vector3(x, 0.45f, 0), new Vector3(0.05f, 0.9f, 0.05f), Palette.Red);
            b.BevelBox(new Vector3(x, 0.04f, 0), new Vector3(0.12f, 0.08f, 0.4f), 0.02f, Palette.Black);
        }
    }

    public static void SleeperStack(MeshBuilder b, float width)
    {
        // Layers hold 3, 2 and 1 sleepers, so the lower ones carry those above.
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < 3 - layer; i++)
            {
                // Centres each layer on z = 0: the bottom row lies at −0.26, 0 and 0.26, the next
                // at ±0.13, over the gaps. The 0.26 pitch leaves 0.02 between sleepers 0.24 deep.
                float z = (i - (2 - layer) / 2f) * 0.26f;
                b.BevelBox(new Vector3(0, 0.07f + layer * 0.13f, z), new Vector3(width, 0.13f, 0.24f), 0.015f,
                    Palette.Shade(Palette.Timber, 1f - 0.07f * ((i + layer) % 2)));
            }
    }

    public static void Generator(MeshBuilder b)
    {
        b.BevelBox(new Vector3(0, 0.35f, 0), new Vector3(0.55f, 0.5f, 0.8f), 0.04f, Palette.Yellow, Palette.Black);
        for (int i = 0; i < 4; i++)
            foreach (int s in new[] { 1, -1 })
            {
                // 0.275 is half the body's width, so vents must move with it if the body is
                // resized. They start at z −0.25 and the last ends at 0.25, inside the body's
                // ±0.4.
                float x = s * (0.275f + OverlayGap), z = -0.25f + i * 0.14f;
                b.FaceAway([new(x, 0.25f, z), new(x, 0.25f, z + 0.08f), new(x, 0.48f, z + 0.08f), new(x, 0.48f, z)], Palette.DarkGrey, new Vector3(0, 0.35f, z));
            }
        b.Cylinder(new Vector3(0.15f, 0.6f, 0.25f), new Vector3(0.15f, 0.8f, 0.25f), 0.035f, 6, Palette.DarkGrey, Palette.Black);
        // The radius equals the axis height of 0.1, which is also where the body's underside lies,
        // so the rollers reach the ground and overlap the body.
        foreach (float z in new[] { -0.28f, 0.28f })
            b.Cylinder(new Vector3(-0.3f, 0.1f, z), new Vector3(0.3f, 0.1f, z), 0.1f, 8, Palette.Black, Palette.Grey);
    }

    /// <summary>A red-bordered warning triangle on a stand, facing −z.</summary>
    public static void WarningSign(MeshBuilder b)
    {
        b.Frustum(new Vector3(0, 0, 0), new Vector3(0, 0.5f, 0), 0.025f, 0.025f, 5, Palette.DarkGrey, Palette.DarkGrey);
        b.BevelBox(new Vector3(0, 0.03f, 0), new Vector3(0.4f, 0.06f, 0.3f), 0.02f, Palette.Black);
        Vector2[] outer = [new(-0.32f, 0.45f), new(0.32f, 0.45f), new(0, 1.0f)];
        b.Extrude(outer, -0.02f, 0.02f, Palette.Red, Palette.Red);
        foreach (int s in new[] { -1, 1 })
        {
            // The white face clears the red plate's half thickness of 0.02. The black mark uses
            // 1.5 times this depth, 0.0345 against 0.023, so it stays in front on both sides.
            float z = s * (0.02f + OverlayGap);
            var inside = new Vector3(0, 0.6f, 0);
            b.FaceAway([new(-0.22f, 0.51f, z), new(0.22f, 0.51f, z), new(0, 0.89f, z)], Color.White, inside);
            b.FaceAway([new(-0.03f, 0.6f, z * 1.5f), new(0.03f, 0.6f, z * 1.5f), new(0.02f, 0.78f, z * 1.5f), new(-0.02f, 0.78f, z * 1.5f)], Palette.Black, inside);
        }
    }

    public static void Bottle(MeshBuilder b)
    {
        var glass = new Color(0.15f, 0.45f, 0.2f);
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.28f, 0), 0.08f, 8, glass, Palette.Shade(glass, 0.7f));
        // The shoulder joins the body at radius 0.08 and the neck at 0.03, so these radii and
        // heights must change together with the cylinders.
        b.Frustum(new Vector3(0, 0.28f, 0), new Vector3(0, 0.36f, 0), 0.08f, 0.03f, 8, glass, glass, false, false);
        b.Cylinder(new Vector3(0, 0.36f, 0), new Vector3(0, 0.46f, 0), 0.03f, 8, glass, Palette.Gold);
        // The label is only 0.003 wider than the glass and needs the same 8 sides; with another
        // count, the glass corners could poke through its flat faces.
        b.BandedFrustum(new Vector3(0, 0.08f, 0), new Vector3(0, 0.2f, 0), 0.083f, 0.083f, 8, [(1f, Palette.White)], Palette.White);
    }

    public static void PizzaBox(MeshBuilder b)
    {
        b.Box(new Vector3(0, 0.04f, 0), new Vector3(0.6f, 0.08f, 0.6f), Palette.Cardboard, Palette.Shade(Palette.Cardboard, 0.85f), Palette.Shade(Palette.Cardboard, 0.6f));
        var lid = MathX.Euler(25, 0, 0);
        // The frame's origin is the hinge on the box's back top edge. The lid is centred 0.3 in
        // front of it, so turning by 25° lifts the free edge by about 0.6 × sin 25° = 0.25 while
        // the back stays put.
        using (b.Place(new Vector3(0, 0.08f, 0.3f), lid))
            b.Box(new Vector3(0, 0.005f, -0.3f), new Vector3(0.6f, 0.01f, 0.6f), Palette.Cardboard);
        b.Box(new Vector3(0.05f, 0.082f, -0.1f), new Vector3(0.2f, 0.004f, 0.14f), Palette.Red);
    }

    public static void ChipsTray(MeshBuilder b)
    {
        b.Frustum(new Vector3(0, 0, 0), new Vector3(0, 0.14f, 0), 0.14f, 0.2f, 4, Palette.Red, Palette.Red, phase: MathF.PI / 4);
        // A constant seed gives each tray the same heap of chips.
        var rng = new Random(5);
        for (int i = 0; i < 9; i++)
        {
            // Offsets stay within ±0.09, inside the tray's top, whose half side is 0.2 × cos 45° =
            // 0.14. Each chip then leans up to 20° two ways.
            float x = ((float)rng.NextDouble() - 0.5f) * 0.18f, z = ((float)rng.NextDouble() - 0.5f) * 0.18f;
            using (b.Place(new Vector3(x, 0.16f, z), MathX.Euler((float)rng.NextDouble() * 40 - 20, i * 37, (float)rng.NextDouble() * 40 - 20)))
                b.Box(Vector3.Zero, new Vector3(0.03f, 0.14f, 0.03f), new Color(0.98f, 0.85f, 0.4f));
        }
    }

    public static void Trolley(MeshBuilder b)
    {
        var wire = Palette.Steel;
        foreach (int s in new[] { 1, -1 })
        {
            b.Box(new Vector3(s * 0.28f, 0.55f, 0), new Vector3(0.02f, 0.4f, 0.7f), wire);
            b.Box(new Vector3(s * 0.28f, 0.25f, -0.3f), new Vector3(0.03f, 0.25f, 0.03f), Palette.Grey);
            b.Box(new Vector3(s * 0.28f, 0.25f, 0.3f), new Vector3(0.03f, 0.25f, 0.03f), Palette.Grey);
            b.Frustum(new Vector3(s * 0.28f, 0.55f, 0.35f), new Vector3(s * 0.28f, 0.9f, 0.45f), 0.015f, 0.015f, 4, Palette.Grey, Palette.Grey);
        }
        b.Box(new Vector3(0, 0.36f, 0), new Vector3(0.58f, 0.02f, 0.7f), wire);
        b.Box(new Vector3(0, 0.55f, -0.35f), new Vector3(0.58f, 0.4f, 0.02f), wire);
        b.Box(new Vector3(0, 0.55f, 0.35f), new Vector3(0.58f, 0.4f, 0.02f), wire);
        // The bar runs through the upper ends of the two supports at y 0.9, z 0.45 and 0.02 past
        // them on each side, so move them together.
        b.Cylinder(new Vector3(-0.3f, 0.9f, 0.45f), new Vector3(0.3f, 0.9f, 0.45f), 0.025f, 6, Palette.Red);
        foreach (int sx in new[] { 1, -1 })
            foreach (float z in new[] { -0.3f, 0.3f })
                b.Cylinder(new Vector3(sx * 0.28f - 0.02f, 0.06f, z), new Vector3(sx * 0.28f + 0.02f, 0.06f, z), 0.06f, 6, Palette.Black);
    }

    public static void CoffeeCup(MeshBuilder b)
    {
        b.BandedFrustum(new Vector3(0, 0, 0), new Vector3(0, 0.28f, 0), 0.07f, 0.1f, 10, [(0.4f, Color.White), (0.7f, Palette.Brown), (1f, Color.White)], Color.White);
        // The lid's lower radius of 0.105 overhangs the cup's 0.1 rim.
        b.Frustum(new Vector3(0, 0.28f, 0), new Vector3(0, 0.31f, 0), 0.105f, 0.09f, 10, Palette.Black, Palette.DarkGrey);
    }

    public static void Newspaper(MeshBuilder b)
    {
        using (b.Place(new Vector3(0, 0.02f, 0), MathX.Euler(0, 15, 0)))
        {
            b.Box(Vector3.Zero, new Vector3(0.5f, 0.03f, 0.36f), new Color(0.86f, 0.86f, 0.82f), Palette.LightGrey, Palette.LightGrey);
            // Odd lines are shorter and shifted, giving a ragged column: even ones span x −0.23 to
            // 0.03, odd ones −0.17 to 0.05. Both stop short of the grey picture, which begins at
            // 0.07.
            for (int i = 0; i < 4; i++)
                b.Box(new Vector3(-0.1f + 0.04f * (i % 2), 0.017f, -0.12f + i * 0.07f), new Vector3(0.26f - 0.04f * (i % 2), 0.004f, 0.03f), Palette.DarkGrey);
            b.Box(new Vector3(0.14f, 0.017f, 0.0f), new Vector3(0.14f, 0.004f, 0.2f), Palette.Grey);
        }
        using (b.Place(new Vector3(0.2f, 0.08f, 0.1f), MathX.Euler(0, -20, 12)))
            b.Box(Vector3.Zero, new Vector3(0.4f, 0.02f, 0.3f), new Color(0.8f, 0.8f, 0.76f));
    }

    public static void Balloons(MeshBuilder b)
    {
        (Vector3 At, Color Color)[] balloons = [(new(-0.12f, 1.0f, 0), new(0.95f, 0.2f, 0.4f)), (new(0.14f, 1.15f, 0.05f), new(0.2f, 0.6f, 0.95f))];
        foreach (var (at, color) in balloons)
        {
            b.Sphere(at, 0.17f, 5, 8, (i, j) => (i + j) % 3 == 0 ? Palette.Shade(color, 1.2f) : color);
            // The string runs from the balloon's lowest point to y 0.04, inside the foot block
            // that ends at 0.06, so both strings meet out of sight.
            b.Frustum(at - new Vector3(0, 0.17f, 0), new Vector3(0, 0.04f, 0), 0.005f, 0.005f, 3, Palette.White, Palette.White);
        }
        b.BevelBox(new Vector3(0, 0.03f, 0), new Vector3(0.14f, 0.06f, 0.14f), 0.015f, Palette.DarkGrey);
    }

    public static void Kebab(MeshBuilder b)
    {
        // The kebab is modelled upright along y and then laid on its side. The lift of 0.115 just
        // exceeds its widest radius of 0.11, keeping it above the ground.
        using (b.Place(new Vector3(0, 0.115f, 0), MathX.Euler(0, 0, 90)))
        {
            b.Frustum(new Vector3(0, -0.25f, 0), new Vector3(0, 0.12f, 0), 0.02f, 0.11f, 8, Color.White, Color.White, true, false);
            // The filling starts at radius 0.1 inside the wrapper's 0.11 mouth, so the paper's rim
            // stays visible around it.
            b.Frustum(new Vector3(0, 0.12f, 0), new Vector3(0, 0.17f, 0), 0.1f, 0.08f, 8, new Color(0.55f, 0.3f, 0.15f), new Color(0.35f, 0.65f, 0.2f));
        }
    }

    public static void HighHeel(MeshBuilder b)
    {
        var red = new Color(0.8f, 0.05f, 0.15f);
        b.BevelBox(new Vector3(0, 0.03f, -0.12f), new Vector3(0.12f, 0.06f, 0.18f), 0.02f, red);
        // The tilted sole bridges the two blocks, rising from about y 0.065 behind the toe to
        // 0.175 at the heel.
        using (b.Place(new Vector3(0, 0.12f, 0.06f), MathX.Euler(-30, 0, 0)))
            b.Box(Vector3.Zero, new Vector3(0.1f, 0.02f, 0.22f), red);
        b.BevelBox(new Vector3(0, 0.16f, 0.14f), new Vector3(0.12f, 0.12f, 0.1f), 0.02f, red);
        b.Frustum(new Vector3(0, 0, 0.16f), new Vector3(0, 0.12f, 0.16f), 0.012f, 0.02f, 5, Palette.Black, Palette.Black);
    }

    /// <summary>Three glow sticks; their material glows.</summary>
    public static void GlowSticks(MeshBuilder b)
    {
        Color[] colors = [new(1f, 0.3f, 0.85f), new(0.3f, 1f, 0.4f), new(0.3f, 0.8f, 1f)];
        for (int i = 0; i < 3; i++)
        {
            float a = i * 55f;
            // The quarter turn lays each stick flat, at a height equal to its radius. Turns of 0°,
            // 55° and 110° make the three cross instead of lying parallel.
            using (b.Place(new Vector3((i - 1) * 0.1f, 0.025f, 0), MathX.Euler(0, a, 90)))
                b.Cylinder(new Vector3(0, -0.17f, 0), new Vector3(0, 0.17f, 0), 0.025f, 6, colors[i], Palette.Shade(colors[i], 0.7f));
        }
    }

    /// <summary>
    /// Distance by which the generator's vents and the warning sign's faces stand off their
    /// surfaces; too small a value would let the two flicker.
    /// </summary>
    private const float OverlayGap = 0.003f;
}
