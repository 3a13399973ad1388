/*
 * Checks when a waiting passenger boards a train and how a door leaf moves, on a one-station scene
 * driven by a headless host. Each test builds a Rig, whose constructor loads the scene and takes
 * one step with the current station at 3. The test then changes the shared GameStatus, advances
 * the host or calls the leaf directly, and reads the results from the status, the passenger or the
 * leaf's local position.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Track;

namespace Underline.Tests.Track;

public class PassengerAndDoorTests
{
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public GameStatus Status = new();
        public PassengerBehaviour Figure = null!;
        public GameObject Door = null!;
        public DoorBehaviour Leaf = null!;

        public Rig(float doorDistance)
        {
            Host = new HeadlessHost(sm => sm.Register(1, "station", s =>
            {
                var station = new GameObject(s, "station");
                Door = new GameObject(s, "door") { Transform = { Position = new Vector3(doorDistance, 0, 0) } };
                // All six locator slots hold the same door, so doorDistance is the one distance
                // that decides boarding.
                var parent = station.AddComponent(new PassengerParentBehaviour { gameStatus = Status, doorLocator = Enumerable.Repeat(Door, 6).ToArray() });
                Figure = new GameObject("figure", station.Transform).AddComponent(new PassengerBehaviour { parent = parent, Enabled = false });
                var mount = new GameObject("mount", Door.Transform);
                Leaf = new GameObject("leaf", mount.Transform).AddComponent(new DoorBehaviour { gameStatus = Status });
            }));
            Host.Load(1);
            Host.Engine.Time.TimeScale = 3;
            Status.trueCurrentStation = 3;
            Figure.Enabled = true; // placed while the train is before its station
            Figure.Transform.Position = Vector3.Zero;
            Host.Step();
        }
    }

    [Theory(DisplayName = "A waiting passenger boards when a door passes within 2, once its station is reached")]
    [InlineData(1.9f, true)]
    [InlineData(2.5f, false)]
    public void Boarding(float distance, bool boards)
    {
        var rig = new Rig(distance);
        rig.Host.Steps(5);
        Assert.Equal(0, rig.Status.passengers); // not active before the train reaches the station
        rig.Status.trueCurrentStation = 4;
        rig.Host.Steps(5);
        Assert.True(rig.Figure.active);
        Assert.Equal(boards ? 1 : 0, rig.Status.passengers);
        Assert.Equal(boards, rig.Figure.inTrain);
        rig.Host.Advance(1.0 / 3); // about a second of game time: the boarding animation is over
        Assert.Equal(boards ? 1 : 0, rig.Status.passengers);
        // A boarded figure has been disabled by now, while one left behind stays enabled.
        Assert.Equal(!boards, rig.Figure.Enabled);
    }

    [Fact(DisplayName = "After game over nobody boards")]
    public void NoBoardingAfterTheEnd()
    {
        // At distance 1 the door is well within reach, so the ended game is what keeps the count
        // at 0.
        var rig = new Rig(1f);
        rig.Status.End.SetForFixture(over: true);
        rig.Status.trueCurrentStation = 4;
        rig.Host.Steps(10);
        Assert.Equal(0, rig.Status.passengers);
    }

    [Fact(DisplayName = "Doors open by 0.25 over 10 steps, stay open for 30 and close over 10 at each named station")]
    public void DoorCycle()
    {
        var rig = new Rig(10f);
        var leaf = rig.Leaf;
        var steps = new List<float>();
        rig.Status.stations = 1;
        for (int i = 0; i < 55; i++)
        {
            rig.Host.Engine.Frame(); // no time passes: drive the physics steps by hand
            leaf.FixedUpdate();
            steps.Add(leaf.Transform.LocalPosition.Z);
        }
        // Opening moves 0.25 / 10 = 0.025 a step, so index 0 is already 0.025 and index 9 the full
        // 0.25. Indexes 10 to 39 hold it, index 40 is one step back at 0.225, and index 49 is
        // shut.
        Assert.Equal(0.025f, steps[0], 4);
        Assert.Equal(0.25f, steps[9], 4);
        Assert.Equal(0.25f, steps[39], 4);
        Assert.Equal(0.225f, steps[40], 4);
        Assert.Equal(0f, steps[49], 4);
        Assert.Equal(0f, steps[54], 4); // the cycle is over
    }
}
