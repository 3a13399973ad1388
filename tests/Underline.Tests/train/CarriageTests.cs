/*
 * Checks when the train may gain a carriage, how the new one appears and how the chain trails the
 * body. RequestCarriage leaves a request in addCarriage, and the next track step compares the
 * passengers with the next quota and, if they suffice, starts animationCarriageAdded at 1.
 * carriageCount grows when that count reaches 25, internalCarriageCount when it reaches 50. Slot 0
 * sits at the body, the next slots follow it and slot 6 closes the chain.
 */
using System.Numerics;

namespace Underline.Tests.Train;

public class CarriageTests
{
    private static TrainRig Rolling(int trainSelect = 0)
    {
        var rig = TrainRig.Build(trainSelect);
        rig.Velocity = new Vector3(-10, 0, 0);
        rig.StepOnTrack(20);
        return rig;
    }

    /// <summary>Asks for a carriage with this many passengers aboard; returns whether the animation started.</summary>
    private static bool Request(TrainRig rig, int passengers)
    {
        rig.Status.Score.SetForFixture(passengers: passengers);
        rig.Status.RequestCarriage();
        rig.StepOnTrack();
        bool started = rig.Train.animationCarriageAdded == 1;
        // 80 steps outlast the animation; a request made while it runs would restart it and spoil
        // the next check.
        rig.StepOnTrack(80); // let the animation run out
        return started;
    }

    [Fact(DisplayName = "Carriages come at 25, 100 and 150 passengers, three at most")]
    public void Quotas()
    {
        var rig = Rolling();
        Assert.False(Request(rig, 24));
        Assert.True(rig.Status.addCarriage); // tried again next step
        Assert.True(Request(rig, 40));
        // The quota reached is stored, not the 40 passengers aboard, so the next carriage is due
        // at 100.
        Assert.Equal(25, rig.Train.passengerCarriageAdded);
        Assert.False(Request(rig, 99));
        Assert.True(Request(rig, 100));
        Assert.True(Request(rig, 150));
        // Four at the start plus the three granted.
        Assert.Equal(7, rig.Train.carriageCount);
        Assert.False(Request(rig, 1000));
        Assert.False(rig.Status.addCarriage); // cleared for good
        Assert.Equal(7, rig.Train.internalCarriageCount);
    }

    [Fact(DisplayName = "A carriage pops out of sparks 25 steps after the count grows, overshoots to 1.25 and settles")]
    public void Animation()
    {
        var rig = Rolling();
        rig.Status.Score.SetForFixture(passengers: 30);
        rig.Status.RequestCarriage();
        var scales = new List<float>();
        for (int step = 1; step <= 75; step++)
        {
            rig.StepOnTrack();
            int a = rig.Train.animationCarriageAdded;
            if (a == 24) Assert.Equal(4, rig.Train.carriageCount);
            if (a == 25) Assert.Equal(5, rig.Train.carriageCount);
            if (a == 49) Assert.Equal(4, rig.Train.internalCarriageCount);
            if (a == 50)
            {
                Assert.Equal(5, rig.Train.internalCarriageCount);
                Assert.True(rig.Train.carriageEmit);
                Assert.True(rig.Status.hud.popUpCarriageScript!.Enabled); // shown at the next quiet track contact
                Assert.Equal(1, rig.Whoosh.PlayCount);
            }
            if (a is >= 50 and <= 61) scales.Add(rig.Slots[6].Transform.LocalScale.X); // the rear cab closes the chain
            if (a == 59) Assert.True(rig.Train.carriageEmit);
            if (a == 60) Assert.False(rig.Train.carriageEmit);
        }
        // The first entry is count 50: the cab stays at 0 for two steps, grows by 0.25 a step to
        // 1.25 at count 56, then shrinks by 0.05 to 1 at count 61.
        Assert.Equal(new[] { 0f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.2f, 1.15f, 1.1f, 1.05f, 1f }, scales.Select(s => MathF.Round(s, 4)));
        Assert.Equal(0, rig.Train.animationCarriageAdded);
        // The fourth carriage joined the chain one carriage distance behind the third, the rear cab behind it.
        Assert.Equal(1.5f, Vector3.Distance(rig.Slots[2].Transform.Position, rig.Slots[3].Transform.Position), 3);
        Assert.Equal(1.5f, Vector3.Distance(rig.Slots[3].Transform.Position, rig.Slots[6].Transform.Position), 3);
    }

    [Fact(DisplayName = "A request that arrives during the animation restarts it")]
    public void RequestRestartsAnimation()
    {
        var rig = Rolling();
        rig.Status.Score.SetForFixture(passengers: 200);
        rig.Status.RequestCarriage();
        rig.StepOnTrack(30);
        Assert.Equal(30, rig.Train.animationCarriageAdded);
        rig.Status.RequestCarriage();
        rig.StepOnTrack();
        Assert.Equal(1, rig.Train.animationCarriageAdded);
        // Thirty steps had already counted the first carriage, so the second request is measured
        // against the next quota; 200 passengers meet both.
        Assert.Equal(100, rig.Train.passengerCarriageAdded);
    }

    [Fact(DisplayName = "The chain trails one carriage distance a slot behind the body and faces back along the path")]
    public void ChainFollowsBody()
    {
        var rig = Rolling();
        // At the starting speed of 10 the 80 steps so far cover 16 units, more than the 4.5 the
        // chain is long, so its slots lie on path already run.
        rig.StepOnTrack(60);
        var bodyAtStep = rig.Train.Transform.Position - rig.Velocity * 0.02f; // where the step found it
        Assert.True(Vector3.Distance(bodyAtStep, rig.Slots[0].Transform.Position) < 1e-3f);
        // Without added carriages slots 3 to 5 take no part; the rear cab in slot 6 follows slot
        // 2.
        var chain = new[] { 0, 1, 2, 6 }.Select(i => rig.Slots[i]).ToArray();
        for (int i = 1; i < chain.Length; i++)
        {
            var gap = chain[i].Transform.Position - chain[i - 1].Transform.Position;
            Assert.Equal(1.5f, gap.Length(), 3);
            Assert.True(gap.X > 1.45f); // behind a train that runs toward −x
        }
        Assert.True(Vector3.Dot(rig.Slots[1].Transform.Forward, Vector3.UnitX) > 0.99f);
    }
}
