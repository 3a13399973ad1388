/*
 * Drives a sphere along a curving strip whose mesh and trigger hang under one parent, while a
 * component on the sphere keeps pulling parent and sphere back towards the world origin. The
 * strip's own data never moves, so positions are compared in its coordinates, world position minus
 * the parent's. The drive runs first and logs contacts; the assertions then read those logs and
 * cast rays against the final, shifted placement.
 */
using System.Numerics;
using Underline.Platform;
using static Underline.Tests.Platform.Physics.PhysicsScenes;

namespace Underline.Tests.Platform.Physics;

/// <summary>Static colliders follow their moved parent: the whole track shifts back under the running train.</summary>
public sealed class OriginShiftTests
{
    /// <summary>Moves the origin-shift parent and the body back together, as the train does when it strays too far.</summary>
    private sealed class OriginShifter : Component
    {
        public Transform Origin = null!;
        public float Limit = 60;
        public int Shifts;

        protected internal override void FixedUpdate()
        {
            var p = Transform.Position;
            if (new Vector2(p.X, p.Z).Length() <= Limit) return;
            // Height is left out of both the distance and the shift, so the body lands at x = z =
            // 0 with its Y unchanged. Parent and body must get the same offset: their difference,
            // which StripDriver steers by, then stays as it was.
            var by = -new Vector3(p.X, 0, p.Z);
            Origin.Position += by;
            Transform.Position += by;
            Shifts++;
        }
    }

    [Fact(DisplayName = "after origin shifts the train still rides the moved track, enters a moved trigger and rays hit the moved mesh")]
    public void CollidersFollowTheirParent()
    {
        // Rows after 40 each turn 0.3° further, so shifts also happen on a curved, slightly rolled
        // surface.
        var strip = Strip.Build(260, row => row > 40 ? 0.3f : 0, _ => 0);
        GameObject origin = null!, track = null!, train = null!, trigger = null!;
        StripDriver driver = null!;
        OriginShifter shifter = null!;
        var host = Host(scene =>
        {
            origin = new GameObject(scene, "originShift");
            track = MeshObject(scene, strip.Whole(), parent: origin.Transform);
            trigger = new GameObject("coin", origin.Transform);
            trigger.Transform.LocalPosition = strip.Centre(200) + new Vector3(0, 0.5f, 0);
            trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 1, 1) });
            trigger.AddComponent<ContactLog>();
            train = Sphere(scene, OnRow(strip, 3));
            driver = train.AddComponent(new StripDriver { Strip = strip, Row = 3, Frame = origin.Transform });
            shifter = train.AddComponent(new OriginShifter { Origin = origin.Transform });
        });
        var log = train.GetComponent<ContactLog>()!;
        long first = host.Engine.PhysicsSteps;
        float worst = 0;
        while (driver.Row < 240)
        {
            host.Step();
            // Local takes the parent's shift out again, since Height works on the strip's unmoved
            // vertices.
            worst = MathF.Max(worst, MathF.Abs(strip.Height(driver.Local, TrainRadius, strip.NearestRow(driver.Local, driver.Row))));
        }

        Assert.True(shifter.Shifts >= 3, $"{shifter.Shifts} shifts");
        Assert.True(worst < 0.01f, $"left the surface by {worst}");
        Assert.Empty(log.Ends);
        // A gap of 0 means a contact with the track in each step of the range, the shifting steps
        // included.
        Assert.Equal(0, log.LongestGap(track, first + 1, host.Engine.PhysicsSteps - 1));
        Assert.Single(trigger.GetComponent<ContactLog>()!.Entries);

        var physics = host.Scene.Physics;
        var row = strip.Centre(230) + origin.Transform.Position;
        Assert.True(physics.Raycast(row + Vector3.UnitY, -Vector3.UnitY, 2, Layers.Mask("Track"), out var hit));
        Assert.Equal(230f, hit.TextureCoord.X, 3);
        var before = strip.Centre(230);
        // The same ray at the unshifted place must miss, or a collider stayed behind when its
        // parent moved.
        Assert.False(physics.Raycast(before + Vector3.UnitY, -Vector3.UnitY, 2, Layers.Mask("Track"), out _), "hit where the track was");
    }
}
