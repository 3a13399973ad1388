/*
 * Tests the autopilot's steering rule on a small train rig, without a full level. OnRow places the
 * train on a row with a chosen side offset and velocity, and Put adds objects to the track's
 * obstacle list. The tests then read the axis from Axis or Steer, or the line the pilot wants from
 * PreferredLateral. The track runs toward negative X, and positive Z is to the right, so a
 * positive axis steers toward positive Z.
 */
using System.Numerics;
using Underline.Train;
using Underline.Track;

namespace Underline.Tests.Train;

public class AutopilotTests
{
    private static TrainRig OnRow(int row, float side, Vector3 velocity)
    {
        var rig = TrainRig.Build();
        // The side offset is added to Z from the row's centre, with the train half a unit above
        // the surface.
        rig.Train.Transform.Position = RowGeometry.Centre(rig.Track.vertices, row) + new Vector3(0, 0.5f, side);
        rig.Velocity = velocity;
        return rig;
    }

    [Theory(DisplayName = "The autopilot steers back toward the centre line and against a heading off the track's way")]
    [InlineData(-3f, 0f, 1, "left of centre, heading straight: steer right")]
    [InlineData(3f, 0f, -1, "right of centre: steer left")]
    [InlineData(0f, -3f, 1, "on the centre, heading for the left edge: steer right")]
    [InlineData(0f, 3f, -1, "heading for the right edge: steer left")]
    [InlineData(0f, 0f, 0, "on the centre heading straight: hands off")]
    public void SteersTowardCentre(float side, float sideways, int sign, string why)
    {
        _ = why;
        var rig = OnRow(50, side, new Vector3(-10, 0, sideways));
        float axis = new Autopilot().Axis(rig.Train);
        // Rounding to four decimals turns float noise into 0, so the hands-off case really
        // compares as sign 0.
        Assert.Equal(sign, MathF.Sign(MathF.Round(axis, 4)));
        Assert.InRange(axis, -1, 1);
    }

    [Fact(DisplayName = "Steer writes the input axis of the frame and finds the row the train is on")]
    public void WritesInputAxis()
    {
        var rig = OnRow(80, -3f, new Vector3(-10, 0, 0));
        var pilot = new Autopilot();
        // Steer gets only the engine: it has to find the train and its row itself before it can
        // write the axis. Three units left of centre must give a positive value.
        pilot.Steer(rig.Host.Engine);
        Assert.Same(rig.Train, pilot.Train);
        Assert.Equal(80, pilot.Row);
        Assert.True(rig.Host.Engine.Input.HorizontalAxis > 0);
        Assert.Equal(pilot.LastAxis, rig.Host.Engine.Input.HorizontalAxis);
    }

    [Fact(DisplayName = "Closing the loop through the steering rule, the train settles on the centre line and stays there")]
    public void SettlesOnCentre()
    {
        // The start is hard on purpose: 3.5 units left and still drifting left at 2, with the edge
        // at 5.
        var rig = OnRow(10, -3.5f, new Vector3(-12, 0, -2));
        var pilot = new Autopilot();
        float worst = 0;
        for (int frame = 0; frame < 160; frame++)
        {
            pilot.Steer(rig.Host.Engine);
            rig.Status.moveHorizontal = rig.Host.Engine.Input.HorizontalAxis * 0.7f; // as the level controller reads the axis
            for (int s = 0; s < 2; s++) rig.StepOnTrack(); // about 2.5 physics steps a frame at 60 frames a second
            float z = rig.Train.Transform.Position.Z;
            // The largest distance over the whole run is kept, because a train that left the track
            // and came back would pass the final checks.
            worst = MathF.Max(worst, MathF.Abs(z));
        }
        Assert.True(worst < 4.5f, $"left the track: {worst}"); // edges at ±5
        Assert.InRange(rig.Train.Transform.Position.Z, -0.3f, 0.3f);
        Assert.InRange(rig.Velocity.Z, -0.5f, 0.5f);
    }

    /// <summary>An object on the track of the rig at <paramref name="row"/>, <paramref name="side"/> units right of the centre line.</summary>
    private static Underline.Platform.GameObject Put(TrainRig rig, string name, int row, float side)
    {
        var o = new Underline.Platform.GameObject(name, rig.OriginShift.Transform);
        o.Transform.LocalPosition = RowGeometry.Centre(rig.Track.vertices, row) + new Vector3(0, 0.2f, side);
        // The obstacle array is replaced by a copy one longer, so several objects can be put on
        // the same rig.
        rig.Track.obstacles = rig.Track.obstacles.Append(o).ToArray();
        return o;
    }

    /// <summary>The line the autopilot wants after it has looked ahead for <paramref name="steps"/> physics steps.</summary>
    private static float LineAfter(TrainRig rig, int steps)
    {
        var pilot = new Autopilot();
        // The train does not move between these calls; repeating Axis only lets the wanted line
        // slide on, one physics step at a time. Each call of this helper uses a new pilot, so no
        // line carries over from an earlier one.
        for (int i = 0; i < steps; i++) pilot.Axis(rig.Train);
        return pilot.PreferredLateral(rig.Track, pilot.Row);
    }

    [Theory(DisplayName = "Ahead of it the autopilot's line goes round a solid obstacle, onto a ramp within reach, and over a pickup as it comes")]
    [InlineData("barrier", 0f, "round", "a solid obstacle on the centre line: to either side, clear of it")]
    [InlineData(Underline.Train.ControlSphere.SpeedRampName, 2f, "onto", "a ramp a strip to the right: onto it")]
    [InlineData("barrier", 6f, "middle", "an obstacle beside the track is not in the way")]
    public void LooksAhead(string name, float side, string expected, string why)
    {
        var rig = OnRow(80, 0f, new Vector3(-10, 0, 0));
        Put(rig, name, 100, side);
        // The line shifts by a limited amount per step, so it gets 200 steps to arrive before its
        // end position is judged.
        float line = LineAfter(rig, 200);
        float strip = rig.Track.widthMult;
        switch (expected)
        {
            // The absolute distance accepts either side, and the small allowance covers a line
            // that stops exactly at the clearance. With the barrier at 0 the line must end at
            // least ObstacleClearanceStrips strip widths away.
            case "round": Assert.True(MathF.Abs(line - side) >= Autopilot.ObstacleClearanceStrips * strip - 1e-3f, $"{why}: {line}"); break;
            case "onto": Assert.True(MathF.Abs(line - side) < 0.2f, $"{why}: {line}"); break;
            default: Assert.True(MathF.Abs(line) < 1e-3f, $"{why}: {line}"); break;
        }
    }

    [Fact(DisplayName = "The autopilot's line moves across a little each step, never in one jump")]
    public void LineMovesGradually()
    {
        var rig = OnRow(80, 0f, new Vector3(-10, 0, 0));
        Put(rig, "barrier", 100, 0f);
        float first = LineAfter(rig, 1);
        // The lower bound proves that the line has started to move after one step, the upper one
        // that it moved no further than one step's shift, scaled by the strip width, plus
        // rounding.
        Assert.InRange(MathF.Abs(first), 1e-4f, Autopilot.LineShiftPerStep * rig.Track.widthMult + 1e-4f);
    }
}
