/*
 * Checks the generated train models by building them in a fresh scene per test and measuring the
 * result: world bounds, vertex positions and colours, child transforms and material references.
 * Vehicles are chosen by name through a theory and turned into objects by a shared helper, so one
 * test body covers the standard carriage and the repair units. Ends of a vehicle are written as -1
 * and 1 along Z, and multiplying a Z value by the end lets one comparison serve both. The tests
 * share no scene, so they can run in any order.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Scenes.Models;
using Underline.Track;
using Underline.Train;

namespace Underline.Tests.Scenes;

public class TrainModelTests
{
    /// <summary>Distance between consecutive carriage origins in the game's chain.</summary>
    private const float CarriageDistance = 1.5f;

    public static TheoryData<string> Vehicles() => new() { "standard", "repairCab", "repairFlat", "repairTank", "repairCrane" };

    /// <summary>
    /// Builds the standard carriage with cabs at both ends. Any other name is looked up in the
    /// repair train with Single, which throws when no kind or more than one carries that name, so
    /// the names in Vehicles must match exactly.
    /// </summary>
    private static GameObject BuildVehicle(ModelScene s, string name) => name switch
    {
        "standard" => s.Build(ModelLibrary.StandardCarriage(cabs: CabEnds.Both)),
        _ => s.Build(ModelLibrary.RepairTrain().Single(t => t.Name == name)),
    };

    [Theory(DisplayName = "A vehicle stands on the rail and fits between its neighbours in the chain")]
    [MemberData(nameof(Vehicles))]
    public void VehicleFitsTheChain(string name)
    {
        var s = new ModelScene();
        var (min, max) = MeshChecks.WorldBounds(BuildVehicle(s, name));
        // Compared after rounding to two decimals, so tiny mesh errors pass but a visibly floating
        // or sunken vehicle does not.
        Assert.Equal(ModelLibrary.RailY, min.Y, 2);
        // The length must stay strictly below the spacing of 1.5: a vehicle exactly that long
        // would touch its neighbour.
        Assert.True(max.Z - min.Z < CarriageDistance, $"{name} is {max.Z - min.Z} long");
        Assert.True(max.X - min.X < 1.0f, $"{name} is {max.X - min.X} wide");
        Assert.InRange(max.Y, 0f, 0.75f);
    }

    public static TheoryData<string, int> Doored() => new() { { "standard", 4 }, { "repairCab", 4 } };

    [Theory(DisplayName = "Doors slide in their mounts on both sides and stay on the vehicle when open")]
    [MemberData(nameof(Doored))]
    public void DoorsSitInMounts(string name, int count)
    {
        var s = new ModelScene();
        var model = BuildVehicle(s, name);
        var doors = model.GetComponentsInChildren<DoorBehaviour>().ToList();
        Assert.Equal(count, doors.Count);
        var (min, max) = MeshChecks.WorldBounds(model);
        foreach (var door in doors)
        {
            var p = door.Transform.LocalPosition;
            // The leaf may be shifted in its mount only along Z, the direction it slides in. A
            // zero Z would leave it without a side to open towards, and the sign check below would
            // compare with 0.
            Assert.Equal(0f, p.X);
            Assert.Equal(0f, p.Y);
            Assert.NotEqual(0f, p.Z);
            var mount = door.Transform.Parent!;
            Assert.Same(model.Transform, mount.Parent);
            // Opening moves a leaf away from its partner by the slide distance.
            Assert.Equal(MathF.Sign(p.Z), door.direction);
            var leaf = door.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            // Z of the leaf's outer edge when fully open: mount, plus leaf, plus slide and half
            // the leaf's length in the opening direction. With mount 0.3, leaf 0.1, direction 1,
            // slide 0.25 and leaf length 0.2 it is 0.3 + 0.1 + 0.25 + 0.1 = 0.75. This treats the
            // leaf mesh as centred on its origin, and adding the mount's local position works
            // because the mount was just shown to be a direct child of the model.
            float farEnd = mount.LocalPosition.Z + p.Z + door.direction * (door.doorMoveDistance + leaf.Size.Z / 2);
            Assert.InRange(farEnd, min.Z - 0.01f, max.Z + 0.01f);
        }
        // The leaf's own X is 0, so the mount's X tells which side a door is on. The count alone
        // would also pass with four doors on one side.
        Assert.Contains(doors, d => d.Transform.Parent!.LocalPosition.X > 0);
        Assert.Contains(doors, d => d.Transform.Parent!.LocalPosition.X < 0);
    }

    [Fact(DisplayName = "Only the cab unit of the repair train has doors")]
    public void RepairDoors()
    {
        var s = new ModelScene();
        var kinds = ModelLibrary.RepairTrain();
        Assert.Equal(4, kinds.Length);
        var counts = kinds.Select(k => s.Build(k).GetComponentsInChildren<DoorBehaviour>().Count()).ToArray();
        // The comparison is in order, so the cab unit has to stay first in the array.
        Assert.Equal(new[] { 4, 0, 0, 0 }, counts);
    }

    [Theory(DisplayName = "A carriage on a slot with a lamp child grows a red cab at that end")]
    [InlineData("frontLight", -1)]
    [InlineData("backLight", 1)]
    public void CabFollowsTheLamps(string lamp, int end)
    {
        var s = new ModelScene();
        var slot = s.Empty();
        (lamp == "frontLight" ? ModelLibrary.FrontLight() : ModelLibrary.BackLight()).Instantiate(slot.Transform);
        var carriage = ModelLibrary.StandardCarriage().Instantiate(slot.Transform);
        var plain = ModelLibrary.StandardCarriage().Instantiate(s.Empty().Transform);
        Assert.True(RedAtEnd(carriage, end));
        Assert.False(RedAtEnd(carriage, -end));
        Assert.False(RedAtEnd(plain, end));
    }

    /// <summary>
    /// True when a vertex within 0.05 of the given end, or beyond it, has exactly the cab red. For
    /// end -1 a vertex at Z = -0.7 becomes 0.7, so the same threshold works at both ends.
    /// </summary>
    private static bool RedAtEnd(GameObject carriage, int end)
    {
        var mesh = carriage.GetComponent<MeshRenderer>()!.Mesh!;
        for (int i = 0; i < mesh.VertexCount; i++)
            if (mesh.Vertices[i].Z * end > ModelLibrary.CarriageHalfLength - 0.05f && mesh.Colors[i] == Palette.CabRed) return true;
        return false;
    }

    [Theory(DisplayName = "The lamps are named as the train finds them and sit just outside their end")]
    [InlineData("frontLight", -1)]
    [InlineData("backLight", 1)]
    public void Lamps(string name, int end)
    {
        var s = new ModelScene();
        var lamp = s.Build(name == "frontLight" ? ModelLibrary.FrontLight() : ModelLibrary.BackLight());
        Assert.Equal(name, lamp.Name);
        Assert.Equal(LightType.Point, lamp.GetComponent<Light>()!.Type);
        var (min, max) = MeshChecks.WorldBounds(lamp);
        // Takes the lamp edge nearest the carriage, which is max Z at the front and min Z at the
        // back. If that edge is past the half length, the whole lamp is: a front lamp from -0.80
        // to -0.75 gives -0.75 * -1 = 0.75.
        float outer = end < 0 ? max.Z : min.Z;
        Assert.True(outer * end > ModelLibrary.CarriageHalfLength, $"{name} glass at z = {outer}");
    }

    [Fact(DisplayName = "The carriage band takes the material it is given")]
    public void BandMaterial()
    {
        var s = new ModelScene();
        var line = new Material("line", new Color(0, 0.5f, 0.2f));
        var carriage = s.Build(ModelLibrary.StandardCarriage(line));
        // Checks the reference, not the colour: a copy with equal values would fail. The child
        // must also keep the name "band" to be found.
        Assert.Same(line, carriage.Transform.Find("band")!.GameObject.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact(DisplayName = "The banana body is drawn with the banana material the game colours")]
    public void BananaMaterial()
    {
        var s = new ModelScene();
        var ripe = new Material("bananaTrain", new Color(1, 1, 0));
        var banana = s.Build(ModelLibrary.BananaCarriage(ripe));
        Assert.Same(ripe, banana.GetComponent<MeshRenderer>()!.Material);
        var mesh = banana.GetComponent<MeshRenderer>()!.Mesh!;
        MeshChecks.AssertWellFormed(mesh);
        // Most of the skin is pale so that the material's colour shows through.
        Assert.True(mesh.Colors.Count(c => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f) > mesh.VertexCount / 2);
    }

    [Fact(DisplayName = "Banana spots start hidden, lie on the banana's skin, left on +x and right on −x")]
    public void BananaSpots()
    {
        var s = new ModelScene();
        var banana = s.Build(ModelLibrary.BananaCarriage());
        var spots = ModelLibrary.BananaSpots().Instantiate(banana.Transform);
        var body = banana.GetComponent<MeshRenderer>()!.Mesh!;
        var creator = spots.GetComponent<bananaSpotCreator>()!;
        // Arrays are compared element by element, so the creator must hold the same renderers in
        // the same order as the library returns them.
        Assert.Equal(ModelLibrary.SpotRenderers(spots, true), creator.leftSpots);
        Assert.Equal(ModelLibrary.SpotRenderers(spots, false), creator.rightSpots);
        foreach (bool left in new[] { true, false })
        {
            var renderers = ModelLibrary.SpotRenderers(spots, left);
            Assert.True(renderers.Length >= 4);
            foreach (var r in renderers)
            {
                Assert.False(r.Enabled);
                Assert.Equal(ModelLibrary.SpotSprite, r.Sprite);
                var p = r.Transform.LocalPosition;
                Assert.True(left ? p.X > 0 : p.X < 0, $"spot at {p}");
                // A spot faces outwards along its local +Z, so the ray goes the opposite way, into
                // the skin. Spot position and mesh are both taken in local coordinates, which
                // agree only while nothing between the banana and the spot adds a shift.
                var inward = -Vector3.Transform(Vector3.UnitZ, r.Transform.LocalRotation);
                var hit = MeshChecks.Raycast(body, p, inward);
                Assert.NotNull(hit);
                // The skin must lie at most 0.02 behind the spot. A spot sunk into the body or
                // turned the wrong way would miss the skin or hit it farther off.
                Assert.InRange(hit!.Value, 0f, 0.02f);
            }
        }
    }

    [Fact(DisplayName = "Disco boxes: one for the standard and repair trains, one for the banana, each with a light")]
    public void DiscoBoxes()
    {
        var s = new ModelScene();
        var boxes = ModelLibrary.DiscoBoxes();
        Assert.Equal(2, boxes.Length);
        foreach (var box in boxes)
            Assert.NotNull(s.Build(box).GetComponentInChildren<Light>());
        // The standard one stands on a carriage roof, not inside it.
        var (min, _) = MeshChecks.WorldBounds(s.Build(boxes[0]));
        Assert.True(min.Y >= ModelLibrary.RoofY - 0.01f);
    }
}
