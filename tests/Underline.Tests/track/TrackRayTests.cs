/*
 * Drives track progress through physics queries instead of preset readings. ContactAt places a
 * contact on a chosen row of the vertex grid, OnContactStay turns it into progress by casting a
 * ray, and the tests compare the track's progress with the shared status. Further tests let a
 * rigid body roll along the line and cast rays at the railings by layer. Each scene runs through
 * Frames before contacts, bodies or rays are used.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Track;

namespace Underline.Tests.Track;

/// <summary>Progress read through the physics: rays at contacts, and a ball rolling down the line.</summary>
public class TrackRayTests
{
    private const string Line = "<station name=\"A\"/><station name=\"B\"><station offset=\"12\"/></station>" +
                                "<station name=\"C\"><station offset=\"12\"/></station><station name=\"D\"/>";

    private static Vector3 Mid(proceduralTrack t, int row) => (t.vertices[row * 6 + 2] + t.vertices[row * 6 + 3]) / 2;

    private static Collision ContactAt(TrackScene s, proceduralTrack t, int row)
    {
        var other = new GameObject("probe", s.Status.originShift.Transform).AddComponent<SphereCollider>();
        // The two middle normals are averaged and normalised, so the contact follows the slope and
        // bank of the row.
        var up = Vector3.Normalize(t.normals[row * 6 + 2] + t.normals[row * 6 + 3]);
        // The normal points from the train toward the track: down into the surface.
        return new Collision(other, new[] { new ContactPoint(Mid(t, row) + 0.3f * Vector3.UnitZ, -up) });
    }

    [Fact(DisplayName = "A contact reads its row from the collision mesh")]
    public void AContactReadsItsRowFromTheCollisionMesh()
    {
        var s = TrackScene.Start(Line).Frames();

        s.Main.OnContactStay(ContactAt(s, s.Main, 120));

        // The reading comes from a point on the mesh, so half a row either way is allowed.
        Assert.InRange(s.Main.gameProgress, 119.5f, 120.5f);
        Assert.Equal(s.Main.gameProgress, s.Status.trueGameProgress);
        Assert.Equal(s.Main.gameProgress, s.Status.gameProgress);
    }

    [Fact(DisplayName = "Rolling back and changing tracks are read from rays")]
    public void RollingBackAndChangingTracksAreReadFromRays()
    {
        var s = TrackScene.Start(Line).Frames();
        s.Main.OnContactStay(ContactAt(s, s.Main, 100));
        s.Main.OnContactStay(ContactAt(s, s.Main, 98));
        Assert.True(s.Status.drivingInWrongDirection);
        // The second reading, near 98, sets the flag but must not pull the furthest progress down
        // from about 100.
        Assert.InRange(s.Status.gameProgress, 99.5f, 100.5f);

        // Move both windows to where the offset track runs 12 units to the right.
        s.Hit(330).Settle();
        s.Offset.OnContactStay(ContactAt(s, s.Offset, 420));
        Assert.True(s.Status.isOnOffsetTrack);
        Assert.InRange(s.Offset.gameProgress, 419.5f, 420.5f);
    }

    [Fact(DisplayName = "A ball rolling down the line moves the progress and the window")]
    public void ABallRollingDownTheLineMovesTheProgressAndTheWindow()
    {
        var s = TrackScene.Start("<station name=\"A\"/><station name=\"B\"/><station name=\"C\"/>").Frames();
        var ball = new GameObject("ball", s.Status.originShift.Transform);
        // With a radius of 0.5, starting 0.6 above the centre of row 20 leaves the ball a small
        // drop onto the track.
        ball.Transform.LocalPosition = Mid(s.Main, 20) + new Vector3(0, 0.6f, 0);
        ball.AddComponent(new SphereCollider { Radius = 0.5f });
        var body = ball.AddComponent(new Rigidbody { Velocity = new Vector3(-15, 0, 0) });
        // Forward speed is set again before each frame so that contact with the track cannot stop
        // the ball; the vertical part is left to the physics.
        s.Host.BeforeFrame = _ => body.Velocity = new Vector3(-15, body.Velocity.Y, 0);

        s.Host.RunUntil(() => s.Main.gameProgress > 150, maxRealSeconds: 20);

        Assert.True(s.Main.gameProgress > 150, $"progress {s.Main.gameProgress}");
        Assert.False(s.Status.drivingInWrongDirection);
        Assert.True(s.Main.offsetRender > 0);
    }

    [Fact(DisplayName = "A progress ray passes through the railings which stay solid on their own layer")]
    public void AProgressRayPassesThroughTheRailingsWhichStaySolidOnTheirOwnLayer()
    {
        var s = TrackScene.Start(Line).Frames();
        var railings = s.Main.railingsRenderer!;
        Assert.Equal(Layers.Railings, railings.Layer);
        var v = s.Main.verticesRailings;
        var tri = s.Main.trianglesRailings;
        // Guards the reads of index entries 30 to 32 below, which form one triangle.
        Assert.True(s.Main.railingsArrays.IndexCount > 32);
        var origin = s.Status.originShift.Transform;
        // Aim through the middle of a railing triangle, across the track toward its centre line.
        var a = v[tri[30]]; var b = v[tri[31]]; var c = v[tri[32]];
        var onRailing = origin.TransformPoint((a + b + c) / 3);
        var centre = origin.TransformPoint(Mid(s.Main, 120));
        // The ray starts one unit outside the railing and slightly higher, so it has to cross the
        // railing on its way to the centre line.
        var from = onRailing + Vector3.Normalize(onRailing - centre) * 1f + 0.2f * Vector3.UnitY;
        var dir = Vector3.Normalize(centre - from);

        Assert.True(s.Host.Scene.Physics.Raycast(from, dir, 50, Layers.Mask("Railings"), out var solid));
        Assert.Same(railings, solid.Collider!.GameObject);
        bool hitTrack = s.Host.Scene.Physics.Raycast(from, dir, 50, Layers.Mask("Track"), out var through);
        // The ray may miss the track altogether; a hit counts as wrong only when it lands on the
        // railing object.
        Assert.True(!hitTrack || through.Collider!.GameObject != railings, "the progress mask read a railing");
    }
}
