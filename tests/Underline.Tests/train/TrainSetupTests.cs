/*
 * Checks how the train is assembled in its seven slots for different train numbers and level
 * settings. Each test calls TrainRig.Build, in some cases with a callback that sets fields of
 * Status, and then looks up models, doors and lights by name in the slots that come back. No state
 * is shared between tests, as each builds its own rig. Slot 0 is the front, where the front light
 * is looked for, and slot 6 is the rear.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Tests.Train;

public class TrainSetupTests
{
    /// <summary>
    /// Gives the name of a train model, used both to compare lists of model names and to find the
    /// model as a child of a slot's transform.
    /// </summary>
    private static string M(int index) => TrainRig.ModelPrefix + index;

    [Fact(DisplayName = "With no stored choice the standard train is built: seven standard models, doors wired, both lights")]
    public void StandardTrain()
    {
        var rig = TrainRig.Build();
        // Filtering by the prefix leaves other models in the slot out of the comparison, so
        // exactly one model of the train's own kind is required, and it must be number 0.
        Assert.All(rig.Slots, s => Assert.Equal(new[] { M(0) }, TrainRig.Models(s).Where(n => n.StartsWith(TrainRig.ModelPrefix))));
        Assert.DoesNotContain(rig.Slots, s => TrainRig.Models(s).Any(n => n.StartsWith("disco")));
        Assert.All(rig.Slots.SelectMany(s => s.GetComponentsInChildren<DoorBehaviour>()), d => Assert.Same(rig.Status, d.gameStatus));
        Assert.NotNull(rig.Slots[0].Transform.Find("frontLight"));
        Assert.NotNull(rig.Slots[6].Transform.Find("backLight"));
        Assert.Equal(0, rig.Train.trainSelect);
    }

    [Fact(DisplayName = "Night tube: every standard carriage gets a disco box")]
    public void NightTubeDiscoBoxes()
    {
        var rig = TrainRig.Build(configure: r => r.Status.nightTube = true);
        Assert.All(rig.Slots, s => Assert.Contains("disco0", TrainRig.Models(s)));
    }

    [Fact(DisplayName = "The banana train: slot 1 empty, a big spotted front banana, alternating mirrored and shrunk carriages, no rear light")]
    public void BananaTrain()
    {
        var rig = TrainRig.Build(1, r => r.Status.nightTube = true);
        Assert.Empty(TrainRig.Models(rig.Slots[1]));
        // A slot without this model gives null but keeps its place, so an index into the array is
        // still a slot number. With slot 1 empty, six of the seven are not null.
        var models = rig.Slots.Select(s => s.Transform.Find(M(1))).ToArray();
        Assert.Equal(6, models.Count(m => m != null));

        var front = models[0]!;
        Assert.Equal(new Vector3(1.8f), front.LocalScale);
        Assert.Equal(new Vector3(0, 0.23f, 0), front.LocalPosition);
        Assert.Same(front, rig.Train.bananaTrainSpots!.Transform.Parent);
        Assert.NotNull(front.Find("disco1")); // under the model, not the slot

        // A negative x scale mirrors the carriage from side to side. Slots 2, 4 and 6 are
        // mirrored, while 3 and 5 are shrunk to 0.9.
        var scales = new Dictionary<int, Vector3>
        {
            [2] = new(-1.15f, 1.15f, 1.15f),
            [3] = new(0.9f),
            [4] = new(-1, 1, 1),
            [5] = new(0.9f),
            [6] = new(-1, 1, 1),
        };
        foreach (var (slot, scale) in scales)
        {
            var m = models[slot]!;
            Assert.Equal(scale, m.LocalScale);
            // The W of a unit quaternion is the cosine of half the angle, so W = 0.99939 gives 2 ×
            // 2° = 4°. Abs treats q and -q as the same rotation, and Min keeps a W rounded just
            // above 1 from turning into NaN.
            float turn = 2 * MathF.Acos(MathF.Min(1, MathF.Abs(m.LocalRotation.W))) * MathX.Rad2Deg;
            Assert.InRange(turn, 0, 4.001f);
            Assert.True(MathF.Abs(Vector3.Dot(m.Up, Vector3.UnitY)) > 0.999f); // a turn about up only
        }
        Assert.Equal(new Vector3(0, 0.05f, -0.6f), models[2]!.LocalPosition);
        Assert.Equal(new Vector3(0, -0.05f, -0.3f), models[3]!.LocalPosition);
        Assert.Equal(Vector3.Zero, models[4]!.LocalPosition);
        Assert.Null(rig.Slots[6].Transform.Find("backLight"));
        Assert.NotNull(rig.Slots[0].Transform.Find("frontLight"));
    }

    [Fact(DisplayName = "The repair train uses models 2, 3, 5, 4, 2, 3, 4, wires the doors of model 2 only and has no lights")]
    public void RepairTrain()
    {
        var rig = TrainRig.Build(2);
        var names = rig.Slots.Select(s => TrainRig.Models(s).Single(n => n.StartsWith(TrainRig.ModelPrefix))).ToArray();
        Assert.Equal(new[] { 2, 3, 5, 4, 2, 3, 4 }.Select(M), names);
        foreach (var slot in rig.Slots)
        {
            var door = slot.GetComponentInChildren<DoorBehaviour>()!;
            // The two sides must agree: a door has its status exactly when its slot holds model 2,
            // which here means slots 0 and 4.
            Assert.Equal(slot.Transform.Find(M(2)) != null, door.gameStatus != null);
        }
        Assert.Null(rig.Slots[0].Transform.Find("frontLight"));
        Assert.Null(rig.Slots[6].Transform.Find("backLight"));
    }

    [Fact(DisplayName = "In engineering works the computer-driven train uses models 2 to 5 and has no doors")]
    public void ComputerTrainInEngineeringWorks()
    {
        var rig = TrainRig.Build(configure: r => r.Status.engineeringWorks = true, withComputer: true);
        var names = rig.ComputerSlots.Select(s => TrainRig.Models(s).Single()).ToArray();
        Assert.Equal(new[] { 2, 3, 4, 5 }.Select(M), names);
        rig.Host.Step(); // destroys happen at the end of the frame
        Assert.Empty(rig.ComputerSlots.SelectMany(s => s.GetComponentsInChildren<DoorBehaviour>()));
    }

    [Fact(DisplayName = "After set-up: no contact counted, normal up, heading toward −x, speeds from the level")]
    public void StartingState()
    {
        var rig = TrainRig.Build(configure: r =>
        {
            // Three different values, so that a mix-up between speed, acceleration and ground
            // force would show in the comparison below.
            r.Status.controlSphereSpeed = 8;
            r.Status.controlSphereAcceleration = 1.3f;
            r.Status.controlSphereSensitivity = 0.4f;
        });
        var t = rig.Train;
        Assert.Equal(0, t.collisionCounter);
        Assert.Equal(Vector3.UnitY, t.contactNormal);
        Assert.Equal(-Vector3.UnitX, t.direction);
        Assert.Equal((8f, 1.3f, 0.4f), (t.minimumSpeed, t.acceleration, t.controlForceGround));
        // With no contact counted yet, the force in use must equal the air value and not the
        // ground value of 0.4 set above.
        Assert.Equal(t.controlForceAir, t.controlForce);
        Assert.Equal(7, t.characterDirection.Length);
        Assert.Equal(14, t.previousPosition.Length);
        // Index 3 is the middle of the seven entries.
        Assert.Equal(new Vector3(1.5f, 0.5f, 0), t.characterDirection[3]);
        Assert.Same(rig.Sparks, t.sparksEmitter);
    }
}
