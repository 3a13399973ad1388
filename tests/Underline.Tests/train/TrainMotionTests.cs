/*
 * Checks the player train's per-step motion rules with no physics engine running. Each test builds
 * a rig, sets velocity, flags or counters by hand, and then drives the train through the rig.
 * `Step` runs the train's `FixedUpdate` and moves the body by its velocity, while `TouchTrack` and
 * `Touch` hand it a contact directly. A step without a touch after it therefore counts as time in
 * the air. State set through `configure` is in place before the train's set-up, and state set on
 * the returned rig comes after it.
 */
using System.Numerics;
using Underline.Train;
using Underline.Play.Run;

namespace Underline.Tests.Train;

public class TrainMotionTests
{
    // Base speed 10 (the level default) and no station reached yet on the test track.
    private const float Target = 10f;

    private static TrainRig Rig(Action<TrainRig>? configure = null) => TrainRig.Build(configure: configure);

    [Fact(DisplayName = "A body at rest stays at rest: the speed band only scales a velocity it finds")]
    public void RestStaysRest()
    {
        var rig = Rig();
        rig.Velocity = Vector3.Zero;
        rig.Status.moveHorizontal = 1;
        rig.StepOnTrack(5);
        Assert.Equal(Vector3.Zero, rig.Velocity);
    }

    /// <summary>
    /// The speeds 11, 15 and 19 all lie between the target of 10 and the cap of 20, so the speed
    /// band leaves them alone and any change in length would come from the steering itself.
    /// </summary>
    [Theory(DisplayName = "Steering turns the velocity and never changes the speed")]
    [InlineData(0f, 15f)]
    [InlineData(0.7f, 15f)]
    [InlineData(-0.7f, 15f)]
    [InlineData(1.2f, 19f)] // full axis plus a touch zone
    [InlineData(-0.85f, 11f)]
    public void SteeringKeepsSpeed(float input, float speed)
    {
        var rig = Rig();
        rig.Velocity = new Vector3(-speed, 0, 0);
        rig.Status.moveHorizontal = input;
        rig.TouchTrack(); // on the ground: the ground steering force
        rig.Step();
        // The sign check below rounds Z to five decimals first, so a tiny float residue at input 0
        // still counts as no turn.
        Assert.Equal(speed, rig.Velocity.Length(), 3);
        // Positive input steers toward +z, the train's right when it runs toward −x.
        Assert.Equal(MathF.Sign(input), MathF.Sign(MathF.Round(rig.Velocity.Z, 5)));
    }

    [Theory(DisplayName = "Right after a contact the speed is capped at the factor times the target; after a long flight it is not")]
    [InlineData(0, 35f, 20f)]  // contact in the last step
    [InlineData(8, 35f, 20f)]  // ninth step since the contact: still capped
    [InlineData(9, 35f, 35f)]  // tenth step: falling freely
    [InlineData(0, 5f, 10f)]   // too slow: raised to the target
    [InlineData(30, 5f, 10f)]  // the floor holds in the air too
    public void SpeedBand(int stepsSinceContact, float speed, float expected)
    {
        var rig = Rig();
        // Setting the counter directly stands for that many steps since the last contact. The cap
        // is 2 × 10 = 20, and the step about to run still applies it at 8 but no longer at 9.
        rig.Train.collisionCounter = stepsSinceContact;
        rig.Velocity = new Vector3(-speed, 0, 0);
        rig.Step();
        Assert.Equal(expected, rig.Velocity.Length(), 3);
    }

    /// <summary>
    /// The band works first and the boost is added to its result: 12 is in the band and gives 19, 4
    /// is raised to 10 and gives 17, and 30 is cut to 20 and gives 27.
    /// </summary>
    [Theory(DisplayName = "A boost of 7 adds exactly 7 to the speed after the band")]
    [InlineData(12f, 19f)]
    [InlineData(4f, Target + 7f)]
    [InlineData(30f, 2 * Target + 7f)]
    public void BoostAfterBand(float speed, float expected)
    {
        var rig = Rig();
        rig.Velocity = new Vector3(-speed, 0, 0);
        rig.Train.speedRampMult = 7;
        rig.Step();
        Assert.Equal(expected, rig.Velocity.Length(), 3);
        // The step uses the boost up by setting it back to zero, so a boost has to be set again to
        // act again.
        Assert.Equal(0, rig.Train.speedRampMult);
        rig.Step();
        // The next step treats the boosted speed like any other: 19 and 17 are within the band and
        // stay, while 27 is cut back to 20.
        Assert.Equal(Math.Min(expected, 2 * Target), rig.Velocity.Length(), 3); // applied once
    }

    [Theory(DisplayName = "The train's direction moves 4 % of the way to its velocity's direction each step")]
    [InlineData(-1f, 0f, -1f)]     // already along the velocity: stays
    [InlineData(0f, 0f, -0.04f)]
    [InlineData(1f, 0f, 0.92f)]    // facing back: 1 + (−1 − 1) × 0.04
    [InlineData(-1f, 1f, -1f)]     // the sideways part shrinks to 0.96
    public void DirectionSmoothing(float x, float z, float expectedX)
    {
        var rig = Rig();
        rig.Velocity = new Vector3(-Target, 0, 0);
        rig.Train.direction = new Vector3(x, 0, z);
        rig.Step();
        Assert.Equal(expectedX, rig.Train.direction.X, 4);
        // The blend is not normalised. From (−1, 0, 1) it gives (−1, 0, 0.96), so the stored
        // direction can be longer than 1.
        Assert.Equal(z * 0.96f, rig.Train.direction.Z, 4);
    }

    /// <summary>
    /// The gain is (speed − 6) × 0.15, held at 1 and multiplied by 0.25. It reaches 1 at 6 + 1 /
    /// 0.15, which is about 12.67. The slowest row is at the target of 10, because the band would
    /// raise anything slower and the speed check would fail.
    /// </summary>
    [Theory(DisplayName = "Between speeds 6 and 12.67 the carriages follow the path faster, by up to 0.25 more")]
    [InlineData(10f, 0.45f)]   // 0.3 + (10 − 6) × 0.15 × 0.25
    [InlineData(12f, 0.525f)]  // 0.3 + (12 − 6) × 0.15 × 0.25
    [InlineData(30f, 0.55f)]   // beyond 12.67: the full 0.25
    public void Bendiness(float speed, float expected)
    {
        var rig = Rig();
        rig.Train.startBendiness = 0.3f;
        rig.Train.collisionCounter = 30; // in the air: the speed band leaves a fast train alone
        rig.Velocity = new Vector3(-speed, 0, 0);
        rig.Step();
        Assert.Equal(speed, rig.Velocity.Length(), 3);
        Assert.Equal(expected, rig.Train.bendiness, 4);
    }

    [Fact(DisplayName = "Each station reached raises the target by the acceleration")]
    public void TargetGrowsPerStation()
    {
        var rig = Rig(r => r.Status.controlSphereAcceleration = 1.5f);
        rig.Track.currentStationCount = 3;
        // A speed of 1 is below the floor, so one step raises it exactly to the target and the
        // length of the velocity reads the target back: 10 + 3 × 1.5 = 14.5.
        rig.Velocity = new Vector3(-1, 0, 0);
        rig.Step();
        Assert.Equal(Target + 4.5f, rig.Velocity.Length(), 3);
    }

    [Theory(DisplayName = "Endless: the target grows by 0.1 every 300 units of the whole run and stops at 13")]
    [InlineData(5f, 300f, 0f, 5.1f)]        // one step of the gain
    [InlineData(5f, 1500f, 0f, 5.5f)]       // five steps: the gain is linear
    [InlineData(5f, 100f, 200f, 5.1f)]      // the distance before a turn counts as well
    [InlineData(12.9f, 3000f, 0f, 13f)]     // would be 13.9: held at the top speed
    [InlineData(10f, 60000f, 0f, 13f)]      // far into the run: still 13
    [InlineData(14f, 0f, 0f, 13f)]          // a start above the top speed is held down too
    public void EndlessTargetGainAndCap(float minimum, float progress, float offset, float expected)
    {
        var rig = Rig(r => r.Status.endlessGame = true);
        rig.Train.minimumSpeed = minimum;
        rig.Status.gameProgress = progress;
        rig.Status.Turn.SetForFixture(progressOffset: offset);
        // The target is asked for directly, without a step, so neither the velocity nor the speed
        // band takes part. Progress and offset are added before the gain is worked out: 100 + 200
        // gives one full 300 and so 0.1.
        Assert.Equal(expected, rig.Train.TargetSpeed(), 4);
    }

    [Fact(DisplayName = "Past 700 units the origin-shift object and the body move back by the same horizontal vector")]
    public void OriginShift()
    {
        var rig = Rig();
        // Neither axis alone passes 700, but the horizontal distance does: √(690² + 150²) is about
        // 706.
        rig.Train.Transform.Position = new Vector3(-690, -30, -150);
        rig.Step();
        // The offsets are taken after the shifting step and compared after the next one, so a
        // carriage or camera that caught up a step late would show as a difference.
        var slotRelative = rig.Slots[0].Transform.Position - rig.Train.Transform.Position;
        var cameraRelative = rig.Camera.Transform.Position - rig.Train.Transform.Position;

        // The height is left out of the shift: the body keeps its y of −30, and the origin-shift
        // object moves by (690, 0, 150).
        var shift = new Vector3(-690, 0, -150);
        Assert.Equal(new Vector3(0, -30, 0), rig.Train.Transform.Position);
        Assert.Equal(-shift, rig.OriginShift.Transform.Position);
        rig.Step();
        Assert.Equal(new Vector3(0, -30, 0), rig.Train.Transform.Position); // within range again: no second shift
        Assert.Equal(slotRelative, rig.Slots[0].Transform.Position - rig.Train.Transform.Position);
        Assert.Equal(cameraRelative, rig.Camera.Transform.Position - rig.Train.Transform.Position);
    }

    [Fact(DisplayName = "No origin shift once the run is over")]
    public void NoShiftAfterGameOver()
    {
        var rig = Rig();
        rig.Status.End.SetForFixture(over: true);
        rig.Train.Transform.Position = new Vector3(-800, 0, 0);
        rig.Step();
        Assert.Equal(new Vector3(-800, 0, 0), rig.Train.Transform.Position);
        Assert.Equal(Vector3.Zero, rig.OriginShift.Transform.Position);
    }

    [Fact(DisplayName = "Driving the wrong way for 76 steps with contact ends the run; steps in the air do not count")]
    public void WrongDirectionEnding()
    {
        var rig = Rig();
        rig.Velocity = new Vector3(10, 0, 0);
        rig.Status.drivingInWrongDirection = true;
        // The two rides on the track give 40 + 35 = 75 counted steps, and the ten airborne ones
        // between them add nothing. At 75 the run still goes on, and the next step ends it.
        rig.StepOnTrack(40);
        rig.Step(10); // airborne: not counted
        rig.StepOnTrack(35);
        Assert.Equal(75, rig.Status.wrongDirectionCounter);
        Assert.False(rig.Status.gameOver);
        rig.Step();
        Assert.True(rig.Status.gameOver);
        Assert.True(rig.Status.wrongDirection);
        Assert.True(rig.Train.wrongDirection);
    }

    [Fact(DisplayName = "One step with the wrong-way flag clear resets the count")]
    public void WrongDirectionReset()
    {
        var rig = Rig();
        rig.Status.drivingInWrongDirection = true;
        rig.StepOnTrack(70);
        rig.Status.drivingInWrongDirection = false;
        rig.StepOnTrack();
        Assert.Equal(0, rig.Status.wrongDirectionCounter);
        rig.Status.drivingInWrongDirection = true;
        // Without the reset the count would be 70 + 75 = 145, far past the limit. Counted from
        // zero, 75 is the highest value that does not yet end the run.
        rig.StepOnTrack(75);
        Assert.False(rig.Status.gameOver);
    }

    [Theory(DisplayName = "A fall ends the run after 76 steps in the air and 20 below the last contact")]
    [InlineData(75, 21f, true, "76 steps, 21 below")]
    [InlineData(74, 30f, false, "only 75 steps")]
    [InlineData(80, 19.5f, false, "not 20 below")]
    public void FallEnding(int stepsInAir, float drop, bool over, string why)
    {
        // The text only labels the row in the test's name, and the discard marks the parameter as
        // used.
        _ = why;
        var rig = Rig();
        // This contact sets the height that the fall is measured from, and it starts the count of
        // steps in the air.
        rig.TouchTrack();
        float lastY = rig.Train.lastY;
        rig.Step(stepsInAir);
        // The body is lowered only after the airborne steps, so both conditions meet in the final
        // step. That step also counts: 75 + 1 reaches 76, while 74 + 1 falls one short.
        rig.Train.Transform.Position = new Vector3(0, lastY - drop, 0);
        rig.Step();
        Assert.Equal(over, rig.Status.gameOver);
        Assert.False(rig.Status.wrongDirection);
    }

    [Fact(DisplayName = "Falling after touching another tube line ends with the wrong-direction words")]
    public void FallFromTubeLine()
    {
        var rig = Rig();
        rig.TouchTrack();
        float lastY = rig.Train.lastY;
        for (int i = 0; i < 80; i++)
        {
            rig.Step();
            // The tube line is touched after each step, yet the run still ends as a fall. Such a
            // contact must neither stop the count of steps in the air nor move `lastY`, which
            // stays at the height of the last contact with the main track.
            rig.Touch(ControlSphere.TubeLineName, Vector3.UnitY);
        }
        Assert.Equal(lastY, rig.Train.lastY);
        rig.Train.Transform.Position = new Vector3(0, lastY - 25, 0);
        rig.Step();
        Assert.True(rig.Status.gameOver);
        Assert.True(rig.Status.wrongDirection);
    }

    [Fact(DisplayName = "Endless: the train brakes by 0.2 a step, turns on the first contact below 0.2, restarts from 1.1")]
    public void EndlessTurn()
    {
        var rig = Rig(r => r.Status.endlessGame = true);
        rig.Velocity = new Vector3(-10, 0, 0);
        rig.Status.Turn.SetForFixture(EndlessTurnState.Stopping);
        var speeds = new List<float>();
        // With no contact the loop runs all 50 steps. Braking from 10 by 0.2 a step would end at
        // 0, but the last value is 0.1, so the train keeps a small speed while it waits for the
        // contact that lets it turn.
        for (int i = 0; i < 50 && !rig.Status.startTube; i++)
        {
            rig.Step();
            speeds.Add(rig.Train.minimumSpeed);
        }
        Assert.Equal(9.8f, speeds[0], 4);
        Assert.Equal(0.1f, speeds[^1], 4);
        Assert.False(rig.Status.startTube); // no contact yet: no turn
        Assert.True(rig.Status.disableTubeControl);

        // This has to be read before the turn, because afterwards slot 0 stands where the rear cab
        // stood.
        var rearBefore = rig.Slots[6].Transform.Position; // the rear cab closes the chain
        rig.TouchTrack();
        rig.Step();
        Assert.True(rig.Status.startTube);
        Assert.False(rig.Status.stopTube);
        Assert.False(rig.Status.forwardDirection);
        Assert.False(rig.Train.forwardDirection);
        Assert.True(rig.Track.turnDirectionUpdate && rig.OffsetTrack.turnDirectionUpdate);
        Assert.False(rig.Status.turnTubeAround); // lives for the step of the turn only
        Assert.True(rig.Velocity.X > 0);
        Assert.Equal(1, rig.TrainStart.PlayCount);
        Assert.Equal(rearBefore, rig.Slots[0].Transform.Position);
        // The body is one step ahead of slot 0, since `Step` moves it by velocity × 0.02 s after
        // `FixedUpdate` has placed it at the rear cab's old position.
        Assert.True(Vector3.Distance(rearBefore + rig.Velocity * 0.02f, rig.Train.Transform.Position) < 1e-3f);
        // Mirrored in place: the chain now trails toward −x, one carriage distance a slot.
        Assert.True(rig.Train.characterDirection[0].X < 0);
        // Slot 6 comes straight after slot 2 in this chain, so the slots between them are left out
        // of the distance check.
        var chain = new[] { 0, 1, 2, 6 }.Select(i => rig.Slots[i].Transform.Position).ToArray();
        for (int i = 1; i < chain.Length; i++) Assert.Equal(1.5f, Vector3.Distance(chain[i - 1], chain[i]), 3);

        Assert.Equal(1.1f, rig.Train.minimumSpeed, 4); // the restart begins in the step of the turn
        rig.Step();
        Assert.Equal(1.2f, rig.Train.minimumSpeed, 4);
        // From 1.2 at 0.1 a step it takes 88 steps to reach 10, so 100 steps also show that the
        // speed stops at the level's value and that the restart flag is cleared.
        rig.Step(100);
        Assert.Equal(rig.Status.controlSphereSpeed, rig.Train.minimumSpeed);
        Assert.False(rig.Status.startTube);
    }

    [Fact(DisplayName = "The vomit wobble lasts 12 steps and clears its flag on the 13th")]
    public void VomitWobble()
    {
        var rig = Rig();
        rig.Velocity = new Vector3(-10, 0, 0);
        rig.TouchTrack();
        rig.Status.DriveThroughVomit();
        rig.Step(12);
        Assert.True(rig.Status.droveThroughVomit);
        Assert.NotEqual(0, rig.Velocity.Z);
        // Taken after the 12th step, when the wobble has already pushed the velocity sideways. The
        // 13th step must leave it exactly equal, so it only clears the flag and the counter.
        var before = rig.Velocity;
        rig.Step();
        Assert.False(rig.Status.droveThroughVomit);
        Assert.Equal(0, rig.Train.vomitCounter);
        Assert.Equal(before, rig.Velocity); // the 13th step adds nothing
    }
}
