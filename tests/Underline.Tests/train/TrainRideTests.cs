/*
 * Runs the train under the real engine, with gravity, collisions and an autopilot, and judges the
 * ride from samples. `RideTo` builds an engine-driven rig on a test grid, lets the autopilot steer
 * before each frame, and records a sample at each check until a row is reached, the run ends or
 * time runs out. The tests then check the samples for speed, sideways offset, height and time
 * without contact. The combo test is the exception: it hands a single contact to a hand-driven
 * rig.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Train;
using Underline.Track;

namespace Underline.Tests.Train;

/// <summary>Rides on the real physics: the body rolls over a track-like grid under gravity.</summary>
public class TrainRideTests
{
    /// <summary>What the level controller's frame step does with the axis once the start sequence is over.</summary>
    private sealed class SteeringRelay : Component
    {
        /// <summary>
        /// Set in the object initializer, so it is there before the first `Update`. The rig has no
        /// level controller, so this relay is what carries the steering axis to the train; a full
        /// axis of 1 arrives as 0.7.
        /// </summary>
        public Underline.Play.GameStatus status = null!;
        protected internal override void Update() => status.moveHorizontal = Input.HorizontalAxis * 0.7f;
    }

    /// <summary>A bend like a segment body's: the turn fades in over 25 rows and out over the last 25.</summary>
    private static float Bend(int row, int from, int length, float degreesPerRow)
    {
        // With from 200, length 200 and 0.5 degrees a row, row 210 turns by 10/25 × 0.5 = 0.2,
        // rows 225 to 375 by the full 0.5, and row 390 by 0.2 again. The whole bend adds up to
        // 87.5 degrees.
        int local = row - from;
        if (local < 0 || local >= length) return 0f;
        float ramp = MathF.Min(local, 25) / 25f * (1 - MathX.Clamp(local - length + 25, 0, 25) / 25f);
        return ramp * degreesPerRow;
    }

    private sealed record Ride(TrainRig Rig, Autopilot Pilot, List<Sample> Samples);

    /// <summary>
    /// `Lateral` is signed, positive toward the row's right edge. `Height` is measured straight
    /// down and is infinite when no track lies within 5 units.
    /// </summary>
    private readonly record struct Sample(int Row, float Speed, float Lateral, float Height, int StepsWithoutContact);

    private static Ride RideTo(TestGrid grid, int lastRow, double maxRealSeconds, Action<TrainRig>? configure = null)
    {
        var rig = TrainRig.Build(grid: grid, engineDriven: true, configure: configure);
        rig.Scene.Roots[0].AddComponent(new SteeringRelay { status = rig.Status });
        var pilot = new Autopilot();
        rig.Host.BeforeFrame = pilot.Steer;
        // Game time runs three times as fast, so a limit of 30 real seconds covers about 90
        // seconds of riding.
        rig.Host.Engine.Time.TimeScale = 3;
        var samples = new List<Sample>();
        var v = grid.Vertices;
        // The stop condition also records the samples. If time runs out, the ride returns normally
        // with a last row short of the goal, which is why the tests check that row themselves.
        rig.Host.RunUntil(() =>
        {
            // The grid's vertices are in the origin-shift object's space, so the body is converted
            // before it is compared with them. The ray below needs the world position instead.
            var body = rig.Train.ToShiftSpace(rig.Train.Transform.Position);
            // A negative row from the pilot would index before the first vertex, so it is raised
            // to 0.
            int row = Math.Max(pilot.Row, 0);
            var centre = RowGeometry.Centre(v, row);
            float height = rig.Scene.Physics.Raycast(rig.Train.Transform.Position, -Vector3.UnitY, 5, Layers.Mask("Track"), out var hit)
                ? hit.Distance : float.PositiveInfinity;
            samples.Add(new Sample(row, rig.Velocity.Length(), Vector3.Dot(body - centre, RowGeometry.Right(v, row)), height,
                rig.Train.collisionCounter));
            return row >= lastRow || rig.Status.gameOver;
        }, maxRealSeconds);
        return new Ride(rig, pilot, samples);
    }

    [Fact(DisplayName = "Down the first descent the train gathers speed from rest and rides the centre line without leaving the surface")]
    public void FirstDescent()
    {
        var ride = RideTo(TestGrid.Build(260, TestGrid.LeadIn), 240, 30);
        var s = ride.Samples;
        Assert.False(ride.Rig.Status.gameOver);
        Assert.True(s[^1].Row >= 240, $"stuck at row {s[^1].Row}");
        Assert.True(s.Max(x => x.Speed) >= 10f - 0.01f); // the band holds it at the level's speed once moving
        var rolling = s.Where(x => x.Row > 5).ToList();
        Assert.All(rolling, x => Assert.InRange(x.Lateral, -1.5f, 1.5f));
        // The ray goes straight down, not along the normal. On the steepest part, a slope of about
        // 0.4, a radius of 0.5 reads as about 0.54, and the range leaves room for that.
        Assert.All(rolling, x => Assert.InRange(x.Height, 0.45f, 0.7f)); // resting on the slope: 0.5 along the normal
        Assert.True(rolling.Max(x => x.StepsWithoutContact) <= 4, "the camera would stop tracking on plain track");
    }

    [Fact(DisplayName = "Through a banked curve the autopilot keeps the train on the track")]
    public void BankedCurve()
    {
        var grid = TestGrid.Build(420, TestGrid.LeadIn, r => Bend(r, 200, 200, 0.5f));
        var ride = RideTo(grid, 400, 40);
        var s = ride.Samples;
        Assert.False(ride.Rig.Status.gameOver);
        Assert.True(s[^1].Row >= 400, $"stuck at row {s[^1].Row}");
        var curve = s.Where(x => x.Row is > 200 and < 400).ToList();
        Assert.NotEmpty(curve);
        Assert.All(curve, x => Assert.InRange(x.Lateral, -3f, 3f)); // edges at ±5
        Assert.True(curve.Max(x => x.StepsWithoutContact) <= 4);
    }

    /// <summary>A plank on the track rising toward −x by <paramref name="degrees"/>, its low end on the surface at <paramref name="row"/>.</summary>
    private static void PlaceRamp(TrainRig rig, Vector3[] v, int row, float degrees, float length = 6f)
    {
        // As a child of the origin-shift object the ramp shares the grid's coordinates and moves
        // with the track when the origin shifts.
        var ramp = new GameObject(ControlSphere.SpeedRampName, rig.OriginShift.Transform);
        const float thickness = 0.4f;
        ramp.AddComponent(new BoxCollider { Size = new Vector3(length, thickness, 6) });
        var turn = MathX.AngleAxis(-degrees, Vector3.UnitZ);
        var lowEnd = RowGeometry.Centre(v, row);
        ramp.Transform.LocalRotation = turn;
        // The box is placed by its centre, so half its length and thickness are turned and
        // subtracted. This puts the upper edge of the low end exactly on the row's centre. At 15
        // degrees and length 6, the far end is about 1.55 higher.
        ramp.Transform.LocalPosition = lowEnd - MathX.Rotate(turn, new Vector3(length / 2, thickness / 2, 0));
    }

    [Fact(DisplayName = "A speed ramp throws the train: ten coins, a flight of many steps and a landing on the track")]
    public void RampJump()
    {
        var grid = TestGrid.Build(330, TestGrid.LeadIn);
        var ride = RideTo(grid, 300, 30, rig => PlaceRamp(rig, grid.Vertices, 230, 15));
        var s = ride.Samples;
        Assert.False(ride.Rig.Status.gameOver);
        Assert.True(s[^1].Row >= 300, $"stuck at row {s[^1].Row}");
        Assert.Equal(10, ride.Rig.Status.coins);
        Assert.Equal(1, ride.Rig.Whoosh.PlayCount);
        int longestFlight = s.Max(x => x.StepsWithoutContact);
        Assert.True(longestFlight >= 10, $"flight of {longestFlight} steps");
        // The first skip finds the long flight and the second finds the contact that ends it.
        // Without a flight of ten steps the list stays empty and the next check fails.
        var landed = s.SkipWhile(x => x.StepsWithoutContact < 10).SkipWhile(x => x.StepsWithoutContact > 0).ToList();
        Assert.NotEmpty(landed);
        Assert.All(landed, x => Assert.InRange(x.Lateral, -2f, 2f));
    }

    [Fact(DisplayName = "After a combo the progress is read again from the track under the ramp")]
    public void ComboRereadsProgress()
    {
        var rig = TrainRig.Build();
        rig.Train.speedRampCounter = 10;
        rig.Train.doubleJumpCount = 1;
        // Rows lie one unit apart toward −x, so half a unit past row 57 reads as 57.5. The height
        // of 1.5 above the track must not change that.
        var above = RowGeometry.Centre(rig.Track.vertices, 57) + new Vector3(-0.5f, 1.5f, 0);
        rig.Train.CollisionBehaviour(rig.Contact(ControlSphere.SpeedRampName, Vector3.UnitY, at: above));
        Assert.Equal(57.5f, rig.Status.gameProgress, 2);
        Assert.Equal(57.5f, rig.Track.gameProgress, 2);
        Assert.Equal(57.5f, rig.OffsetTrack.gameProgress, 2);
    }

    [Fact(DisplayName = "Past 700 units the scene moves back under the running train without a bump")]
    public void OriginShiftOnTheRun()
    {
        var grid = TestGrid.Build(760);
        var ride = RideTo(grid, 740, 30, rig =>
        {
            // The start at row 690 leaves only a few rows before the shift. The grid is flat and a
            // resting train stays at rest, so it also needs a starting velocity.
            rig.Train.Transform.Position = TrainSetup.StartPosition(grid.Vertices, 690);
            rig.Train.GetComponent<Rigidbody>()!.Velocity = new Vector3(-10, 0, 0);
        });
        var rig = ride.Rig;
        Assert.True(ride.Samples[^1].Row >= 740, $"stuck at row {ride.Samples[^1].Row}");
        Assert.True(rig.OriginShift.Transform.Position.X > 690); // shifted once, by about 700
        // At row 740, after a shift of about 700, the body is only about 40 units from the world's
        // origin.
        Assert.True(MathF.Abs(rig.Train.Transform.Position.X) < 100);
        Assert.True(ride.Samples.Max(x => x.StepsWithoutContact) <= 1);
        Assert.All(ride.Samples, x => Assert.InRange(x.Height, 0.45f, 0.6f));
    }
}
