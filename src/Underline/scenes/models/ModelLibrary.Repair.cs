/*
 * Builds the meshes and templates of the four repair vehicles. RepairTrain is the entry point: it
 * runs one mesh builder per vehicle, then returns templates whose lambdas assemble game objects
 * around those finished meshes. Each vehicle builder calls WorksChassis first and adds its own
 * load on top, with the deck at DeckTopY and the front toward −z. The cab has its own lambda
 * because it also needs lamps in a second material and doors; the other three go through Single.
 * Flat details such as glass and stripes are lifted off their panels by OverlayGap so that the two
 * surfaces don't coincide.
 */
using System.Numerics;
using Underline.Platform;

namespace Underline.Scenes.Models;

public static partial class ModelLibrary
{
    /// <summary>
    /// Height on which the loads stand. The flat wagon, the tank's saddles and the crane's
    /// turntable are placed from it, but the cab, hood, tank barrel and crane house use literal
    /// heights that match −0.3, so changing this value means moving those by hand.
    /// </summary>
    private const float DeckTopY = -0.3f;
    /// <summary>
    /// Also the z of the cab's front face, which RepairCab and the works lamps write as a literal
    /// 0.68.
    /// </summary>
    private const float DeckHalfLength = 0.68f;
    private const float DeckHalfWidth = 0.44f;

    /// <summary>
    /// The four vehicles of the repair train, yellow and black, in the order the game indexes
    /// them after the standard and banana carriages: the cab unit (with doors), the flat
    /// wagon, the tank wagon and the crane wagon.
    /// </summary>
    public static Template[] RepairTrain()
    {
        // Materials and meshes are created once here and captured by the lambdas, so objects made
        // from these templates share them; altering one at run time would show on all of them.
        var material = ModelMaterials.VertexLit("repairTrain");
        var beacon = ModelMaterials.Lamp("repairBeacon", Palette.Amber);
        var cab = Parts.Build("repairCab", RepairCab);
        // The lamps are a separate mesh because they draw with the beacon material, not the
        // painted one. The works lamps stand two gaps off the cab front, since the chevrons
        // already occupy the first gap and the left lamp overlaps a stripe.
        var beacons = Parts.Build("repairBeacons", b =>
        {
            foreach (float x in new[] { -0.22f, 0.22f })
                b.Cylinder(new Vector3(x, 0.29f, -0.5f), new Vector3(x, 0.36f, -0.5f), 0.04f, 8, Color.White);
            // Works lamps low on the cab front.
            foreach (int side in new[] { 1, -1 })
                b.Disc(new Vector3(side * 0.3f, -0.2f, -0.68f - 2 * OverlayGap), -Vector3.UnitZ, 0.035f, 8, Color.White);
        });
        var leaf = Parts.Build("repairCabDoor", b => DoorLeaf(b, CabDoorLeaf, 0.4f, Palette.Yellow));
        var flat = Parts.Build("repairFlat", RepairFlat);
        var tank = Parts.Build("repairTank", RepairTank);
        var crane = Parts.Build("repairCrane", RepairCrane);
        return
        [
            new Template("repairCab", parent =>
            {
                var root = new GameObject("repairCab", parent);
                Parts.Show(root, cab, material, shadows: true);
                Parts.Shown("beacons", root.Transform, beacons, beacon, Vector3.Zero);
                // The leaf mesh and its place both take their size from CabDoorLeaf, and x is just
                // outside the cab's side wall, so the doors follow a change to either constant.
                AddDoors(root.Transform, leaf, material, new DoorPlace(CabHalfWidth + 0.012f, -0.04f, -0.44f, CabDoorLeaf, CabDoorLeaf));
                return root;
            }),
            Single("repairFlat", flat, material),
            Single("repairTank", tank, material),
            Single("repairCrane", crane, material),
        ];
    }

    /// <summary>
    /// Shared by the cab body, its side windows and the doors, which must stay on the same wall.
    /// </summary>
    private const float CabHalfWidth = 0.42f;
    private const float CabDoorLeaf = 0.12f;

    private static Template Single(string name, Mesh mesh, Material material) => new(name, parent =>
    {
        var root = new GameObject(name, parent);
        Parts.Show(root, mesh, material, shadows: true);
        return root;
    });

    /// <summary>Underframe, bogies and a yellow deck with black-and-yellow blocks along its edges.</summary>
    private static void WorksChassis(MeshBuilder b)
    {
        // Spans y −0.46 to −0.38, so its top meets the underside of the 0.08 thick deck.
        b.Box(new Vector3(0, -0.42f, 0), new Vector3(0.7f, 0.08f, 1.2f), Palette.Underframe);
        foreach (float z in new[] { -0.45f, 0.45f }) Bogie(b, z);
        const int blocks = 8;
        float len = 2 * DeckHalfLength / blocks;
        for (int i = 0; i < blocks; i++)
        {
            // Centre of block i: with eight blocks len is 0.17, so the centres run from −0.595 to
            // 0.595 and the blocks fill the deck without gaps.
            float z = -DeckHalfLength + len * (i + 0.5f);
            var c = i % 2 == 0 ? Palette.Yellow : Palette.Black;
            b.Box(new Vector3(0, DeckTopY - 0.04f, z), new Vector3(2 * DeckHalfWidth, 0.08f, len), Palette.Yellow, c, Palette.Underframe);
        }
        // Couplings 0.06 long that start at the deck's ends, giving an overall length of 1.48.
        foreach (float z in new[] { -DeckHalfLength - 0.03f, DeckHalfLength + 0.03f })
            b.Box(new Vector3(0, -0.36f, z), new Vector3(0.1f, 0.05f, 0.06f), Palette.Black);
    }

    /// <summary>Slanted black stripes on a yellow panel facing −z (the front) or +z.</summary>
    private static void Chevrons(MeshBuilder b, float z, float facing, float x0, float x1, float y0, float y1)
    {
        // A point one unit behind the panel, from which FaceAway turns the stripes outward; a
        // wrong sign in facing would turn them into the body.
        var inside = new Vector3(0, (y0 + y1) / 2, z - facing);
        const float stripe = 0.06f, pitch = 0.13f;
        float slant = (y1 - y0) * 0.6f;
        // A stripe is drawn only if its slanted top also fits before x1; the small tolerance keeps
        // rounding in the repeated additions from dropping one that just fits. On the cab front
        // (−0.4 to 0.4, height 0.2) slant is 0.12, so x may reach 0.22 and five stripes fit.
        for (float x = x0; x + stripe + slant <= x1 + 1e-4f; x += pitch)
            b.FaceAway([new(x, y0, z), new(x + stripe, y0, z), new(x + stripe + slant, y1, z), new(x + slant, y1, z)], Palette.Black, inside);
    }

    private static void RepairCab(MeshBuilder b)
    {
        WorksChassis(b);
        // Cab at the front, engine hood behind it.
        b.BevelBox(new Vector3(0, -0.01f, -0.44f), new Vector3(2 * CabHalfWidth, 0.58f, 0.48f), 0.04f, Palette.Yellow, Palette.Black);
        // Starts at z −0.23 while the cab ends at −0.20, so the two bodies overlap and leave no
        // slit.
        b.BevelBox(new Vector3(0, -0.12f, 0.22f), new Vector3(0.66f, 0.36f, 0.9f), 0.04f, Palette.Yellow, Palette.Shade(Palette.Yellow, 0.85f));
        float front = -0.68f - OverlayGap;
        var inFront = new Vector3(0, 0, -0.44f);
        b.FaceAway([new(-0.34f, 0.06f, front), new(0.34f, 0.06f, front), new(0.34f, 0.22f, front), new(-0.34f, 0.22f, front)], Palette.Glass, inFront);
        Chevrons(b, front, -1, -0.4f, 0.4f, -0.26f, -0.06f);
        foreach (int side in new[] { 1, -1 })
        {
            float x = side * (CabHalfWidth + OverlayGap);
            b.FaceAway([new(x, 0.06f, -0.28f), new(x, 0.06f, -0.22f), new(x, 0.22f, -0.22f), new(x, 0.22f, -0.28f)], Palette.Glass, inFront);
            // Grilles along the hood.
            for (int i = 0; i < 4; i++)
            {
                float z = 0.0f + i * 0.14f, hx = side * (0.33f + OverlayGap);
                b.FaceAway([new(hx, -0.2f, z), new(hx, -0.2f, z + 0.08f), new(hx, -0.02f, z + 0.08f), new(hx, -0.02f, z)], Palette.DarkGrey, new Vector3(0, -0.1f, z));
            }
        }
        Chevrons(b, 0.67f + OverlayGap, 1, -0.3f, 0.3f, -0.27f, 0.03f);
        b.Cylinder(new Vector3(0.18f, 0.06f, 0.5f), new Vector3(0.18f, 0.2f, 0.5f), 0.04f, 6, Palette.Black);
    }

    private static void RepairFlat(MeshBuilder b)
    {
        WorksChassis(b);
        // Two layers of sleepers across the deck with a pair of rails on top.
        for (int layer = 0; layer < 2; layer++)
            for (int i = 0; i < 5; i++)
            {
                float z = -0.48f + i * 0.24f;
                // The upper layer is shifted 0.06 along z, and the shade alternates with i +
                // layer, so a sleeper differs in tone from its neighbours and from the one below.
                b.BevelBox(new Vector3(0, DeckTopY + 0.04f + layer * 0.08f, z + layer * 0.06f), new Vector3(0.78f, 0.07f, 0.14f), 0.012f,
                    Palette.Shade(Palette.Timber, 1f - 0.08f * ((i + layer) % 2)));
            }
        foreach (float x in new[] { -0.22f, 0.22f })
        {
            b.Box(new Vector3(x, DeckTopY + 0.2f, 0), new Vector3(0.05f, 0.05f, 1.25f), Palette.Steel, Palette.Grey, Palette.DarkGrey);
        }
        foreach (int sx in new[] { 1, -1 })
            foreach (int sz in new[] { 1, -1 })
            {
                var p = new Vector3(sx * 0.4f, DeckTopY, sz * 0.62f);
                // Corner posts in four equal bands of 0.075, black at the foot and yellow at the
                // top.
                b.BandedFrustum(p, p + new Vector3(0, 0.3f, 0), 0.025f, 0.025f, 6,
                    [(0.25f, Palette.Black), (0.5f, Palette.Yellow), (0.75f, Palette.Black), (1f, Palette.Yellow)], Palette.Black);
            }
    }

    private static void RepairTank(MeshBuilder b)
    {
        WorksChassis(b);
        const float y = 0.03f, r = 0.3f;
        // Saddles rise to −0.18 while the barrel's lowest point is −0.27, so they reach into it
        // and carry it clear of the deck.
        foreach (float z in new[] { -0.4f, 0.4f })
            b.Box(new Vector3(0, DeckTopY + 0.06f, z), new Vector3(0.5f, 0.12f, 0.1f), Palette.Black);
        b.Cylinder(new Vector3(0, y, -0.6f), new Vector3(0, y, 0.6f), r, 12, Palette.Yellow, Palette.Shade(Palette.Yellow, 0.8f));
        // The inner radius lies slightly inside the barrel, so the hoops show no gap against it.
        foreach (float z in new[] { -0.3f, 0.3f })
            b.Tube(new Vector3(0, y, z - 0.03f), new Vector3(0, y, z + 0.03f), r + 0.015f, r - 0.01f, 12, Palette.Black, Palette.Black, Palette.Black);
        b.Cylinder(new Vector3(0, y + r - 0.02f, 0), new Vector3(0, y + r + 0.06f, 0), 0.1f, 8, Palette.Black, Palette.DarkGrey);
        b.Box(new Vector3(0, y + r + 0.01f, 0), new Vector3(0.1f, 0.02f, 1.1f), Palette.DarkGrey);
    }

    private static void RepairCrane(MeshBuilder b)
    {
        WorksChassis(b);
        b.Cylinder(new Vector3(0, DeckTopY, -0.15f), new Vector3(0, DeckTopY + 0.07f, -0.15f), 0.3f, 12, Palette.Black, Palette.DarkGrey);
        b.BevelBox(new Vector3(0, -0.05f, -0.2f), new Vector3(0.42f, 0.36f, 0.4f), 0.03f, Palette.Yellow, Palette.Black);
        b.Box(new Vector3(0, -0.1f, -0.48f), new Vector3(0.38f, 0.22f, 0.16f), Palette.Black);
        var glassAt = -0.4f - OverlayGap;
        b.FaceAway([new(-0.16f, 0.0f, glassAt), new(0.16f, 0.0f, glassAt), new(0.16f, 0.1f, glassAt), new(-0.16f, 0.1f, glassAt)], Palette.Glass, new Vector3(0, 0, -0.2f));
        // The jib rises toward the back; its tip carries the hook.
        var foot = new Vector3(0, 0.05f, -0.05f);
        var tip = new Vector3(0, 0.48f, 0.62f);
        var dir = Vector3.Normalize(tip - foot);
        var rotation = MathX.LookRotation(dir, Vector3.UnitY);
        // Inside this scope local z runs along the jib, so its length goes into the box's z size
        // (about 0.8). The hook and its cable come after the scope ends, because they hang upright
        // in the wagon's own frame.
        using (b.Place((foot + tip) / 2, rotation))
        {
            float len = Vector3.Distance(foot, tip);
            b.Box(Vector3.Zero, new Vector3(0.12f, 0.1f, len), Palette.Yellow);
            // Bands at 10, 30, 50, 70 and 90 percent of the jib, slightly thicker than it so that
            // they stand out from its faces.
            for (int i = 0; i < 5; i++)
                b.Box(new Vector3(0, 0, -len / 2 + len * (i + 0.5f) / 5), new Vector3(0.125f, 0.105f, 0.04f), Palette.Black);
        }
        // Hangs from just under the jib's tip, at the same z, down into the red hook block; move
        // it with the tip.
        b.Box(new Vector3(0, 0.26f, 0.62f), new Vector3(0.012f, 0.42f, 0.012f), Palette.Black);
        b.Box(new Vector3(0, 0.03f, 0.62f), new Vector3(0.08f, 0.06f, 0.06f), Palette.Red);
    }
}
