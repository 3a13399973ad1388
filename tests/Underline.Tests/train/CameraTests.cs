/*
 * Checks how the camera follows the train on the ground, in flight, while the endless train
 * brakes, while a carriage is added and after a win. Following supplies a rolling train with the
 * camera behind it; a test then changes the state that CameraBehaviour reads and calls its
 * FixedUpdate directly. The train is not stepped in those calls, so its body stands still and
 * collisionCounter keeps the value written to it, unless the test changes them itself.
 */
using System.Numerics;
using Underline.Train;
using Underline.Play.Run;

namespace Underline.Tests.Train;

public class CameraTests
{
    /// <summary>
    /// FixedUpdate rewrites both parts, so read the target after the update whose result is
    /// checked.
    /// </summary>
    private static Vector3 Target(CameraBehaviour c) => c.playerPosition + c.offset;

    /// <summary>A train that has been rolling toward −x on the ground, with the camera following.</summary>
    private static TrainRig Following()
    {
        var rig = TrainRig.Build();
        rig.Velocity = new Vector3(-10, 0, 0);
        for (int i = 0; i < 30; i++)
        {
            // The train moves before the camera, so the camera sees the position of the same step.
            rig.StepOnTrack();
            rig.Camera.FixedUpdate();
        }
        return rig;
    }

    [Fact(DisplayName = "A camera trailing by more than the lag limit is put exactly that far from its target, on the line toward it")]
    public void LagLimit()
    {
        var rig = Following();
        var cam = rig.Camera;
        cam.Transform.LocalPosition += new Vector3(40, 10, -20);
        var before = cam.Transform.LocalPosition;
        cam.FixedUpdate();
        var target = Target(cam);
        var lag = cam.Transform.LocalPosition - target;
        Assert.Equal(TrainSetup.CameraSmoothDistance, lag.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(lag), Vector3.Normalize(before - target)) > 0.9999f);
    }

    [Fact(DisplayName = "Within the limit the camera closes 2.25 % of its distance per step")]
    public void DampedFollow()
    {
        var rig = Following();
        var cam = rig.Camera;
        cam.FixedUpdate();
        var target = Target(cam);
        // A gap of 2 lies within the lag limit, so the damping alone acts: 2 × 0.9775 leaves
        // 1.955.
        cam.Transform.LocalPosition = target + new Vector3(0, 0, 2);
        cam.FixedUpdate(); // the body stands still between these calls: same target
        Assert.Equal(2 * (1 - 0.0225f), (cam.Transform.LocalPosition - Target(cam)).Length(), 4);
    }

    [Fact(DisplayName = "From the fifth step without contact the camera coasts straight on, 5 % slower a step, then tracks again")]
    public void CoastsInFlight()
    {
        var rig = Following();
        var cam = rig.Camera;
        var v = cam.playerVelocity;
        Assert.Equal(rig.Velocity.Length() * 0.02f, v.Length(), 4); // the body's step, 0.02 s of game clock
        var p = cam.playerPosition;
        rig.Train.collisionCounter = 5;
        rig.Train.Transform.Position += new Vector3(0, 30, 0); // the body goes elsewhere: not followed
        cam.FixedUpdate();
        // The position takes the whole old velocity before that is slowed, so two steps cover v +
        // 0.95 v = 1.95 v.
        Assert.Equal(p + v, cam.playerPosition);
        Assert.Equal(v * 0.95f, cam.playerVelocity);
        cam.FixedUpdate();
        Assert.Equal(p + v + v * 0.95f, cam.playerPosition);

        // Four steps without contact still count as running: the camera takes the body's position
        // at once, with the 30 of height it ignored before.
        rig.Train.collisionCounter = 4;
        cam.FixedUpdate();
        Assert.Equal(rig.Train.ToShiftSpace(rig.Train.Transform.Position), cam.playerPosition);
    }

    [Fact(DisplayName = "While the endless train brakes the camera drifts aside and rises by 0.1 a step")]
    public void DriftsWhileBraking()
    {
        var rig = Following();
        var cam = rig.Camera;
        rig.Status.Turn.SetForFixture(EndlessTurnState.Stopping);
        cam.playerVelocity = new Vector3(-2, 0, 0);
        cam.playerPosition = new Vector3(10, 1, 0);
        cam.FixedUpdate();
        // A step of the velocity, 0.3 of it to the side (its cross product with up: −z here), 0.1 up.
        Assert.Equal(new Vector3(8, 1.1f, -0.6f), cam.playerPosition);
        // The same 5 % slowing as in flight: 2 × 0.95 = 1.9.
        Assert.Equal(new Vector3(-1.9f, 0, 0), cam.playerVelocity);
    }

    [Fact(DisplayName = "After a win the camera coasts with 3 % less speed a step and keeps looking where it coasts")]
    public void CoastsAfterWin()
    {
        var rig = Following();
        var cam = rig.Camera;
        rig.Status.End.SetForFixture(over: rig.Status.gameOver, won: true);
        var v = cam.playerVelocity;
        var normal = cam.playerNormal;
        // A sideways contact normal that would turn playerNormal if the camera still took its tilt
        // from the train.
        rig.Train.contactNormal = Vector3.UnitZ;
        cam.FixedUpdate();
        Assert.Equal(v * 0.97f, cam.playerVelocity);
        Assert.Equal(cam.playerPosition, cam.playerRealPosition);
        Assert.Equal(normal, cam.playerNormal);
    }

    [Fact(DisplayName = "Behind and above: 6 behind the train along its direction, the height along its normal")]
    public void OffsetBehindAndAbove()
    {
        var rig = Following();
        var cam = rig.Camera;
        cam.playerNormal = Vector3.UnitY;
        cam.playerDirection = -Vector3.UnitX;
        cam.yOffset = 2.3f;
        cam.FixedUpdate();
        // Direction −x times −6 gives x = 6, normal +y times yOffset gives y = 2.3.
        Assert.Equal(new Vector3(6, 2.3f, 0), cam.offset);
        // The bounds are loose because the camera trails its target instead of sitting on it.
        Assert.True(cam.Transform.LocalPosition.X > cam.playerPosition.X + 1); // behind a train heading −x
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitX) > 0.8f); // looking the train's way
    }

    [Fact(DisplayName = "While a carriage is added the camera pulls back toward the larger train's lag and height")]
    public void PullBack()
    {
        var rig = Following();
        var cam = rig.Camera;
        cam.smoothDistance = 4.5f;
        cam.yOffset = 2.3f;
        rig.Train.carriageCount = 6; // aims at lag (6 − 4) × 3 + 4.5 = 10.5 and height (6 − 4) × 0.5 + 2.3 = 3.3
        rig.Train.animationCarriageAdded = 30;
        cam.FixedUpdate();
        Assert.Equal(4.92f, cam.smoothDistance, 4); // 7 % of the way: 4.5 + 6 × 0.07
        Assert.Equal(2.37f, cam.yOffset, 4);        // 2.3 + 1 × 0.07
        rig.Train.animationCarriageAdded = 0;
        float d = cam.smoothDistance;
        cam.FixedUpdate();
        // With the animation over, the lag stays at 4.92 although six carriages still aim at 10.5.
        Assert.Equal(d, cam.smoothDistance);
    }

    [Fact(DisplayName = "In flight the camera rolls toward the last contact normal; on the ground it keeps the world's up")]
    public void RollsInFlight()
    {
        var rig = Following();
        var cam = rig.Camera;
        var tilted = Vector3.Normalize(new Vector3(0, 1, 0.6f));
        rig.Train.contactNormal = tilted;
        rig.Train.collisionCounter = 0;
        for (int i = 0; i < 200; i++) cam.FixedUpdate();
        float groundRoll = Vector3.Dot(cam.Transform.Up, Vector3.UnitZ);
        rig.Train.collisionCounter = 5;
        for (int i = 0; i < 200; i++) cam.FixedUpdate();
        // Measured against the ground value, since the camera's up may already have a share of z
        // there. The tilted normal's own share is 0.6 / √1.36 ≈ 0.51, which leaves room above the
        // 0.2 asked for.
        Assert.True(Vector3.Dot(cam.Transform.Up, Vector3.UnitZ) > groundRoll + 0.2f);
    }

    [Theory(DisplayName = "In a long jump the camera closes in, so the train stays at least half its running size; a short hop only coasts")]
    [InlineData(150)] // three seconds of game clock in the air
    [InlineData(60)]
    public void LongJumpKeepsTheTrainInView(int steps)
    {
        var rig = Following();
        var cam = rig.Camera;
        // Measured to the real body, because playerPosition coasts away from it in flight.
        float Distance() => Vector3.Distance(cam.Transform.LocalPosition, rig.Train.ToShiftSpace(rig.Train.Transform.Position));
        float running = Distance();
        var step = rig.Velocity * 0.02f;
        for (int i = 0; i < steps; i++)
        {
            // The count starts at 5, so the whole jump is flown without contact. The climb shrinks
            // from 0.2 a step to 0 at half-way: about 7.6 up for 150 steps, 3.1 for 60.
            rig.Train.collisionCounter = 5 + i;
            // Forward at the running speed, up and down along a parabola.
            rig.Train.Transform.Position += step + new Vector3(0, 0.2f * (1 - 2f * i / steps), 0);
            cam.FixedUpdate();
            // Size on screen goes as one over the distance: at least half means at most twice as far.
            Assert.True(Distance() <= 2 * running, $"step {i}: {Distance():0.0} away against {running:0.0} running");
        }
    }
}
