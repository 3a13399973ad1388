/*
 * Steps a lone sphere with nothing to collide with and checks its velocity or position against
 * hand-computed values. Free builds the scene and applies each test's body settings before the
 * first step. With one 0.02 s step per frame, frame counts convert directly into time and
 * distance.
 */
using System.Numerics;
using Underline.Platform;
using static Underline.Tests.Platform.Physics.PhysicsScenes;

namespace Underline.Tests.Platform.Physics;

/// <summary>A free body's motion: gravity, its scale, drag, velocity writes and teleports.</summary>
public sealed class RigidbodyTests
{
    private static (HeadlessHost Host, GameObject Body) Free(Action<Rigidbody> configure)
    {
        GameObject body = null!;
        var host = Host(scene =>
        {
            body = Sphere(scene, new Vector3(0, 100, 0));
            configure(body.GetComponent<Rigidbody>()!);
        });
        return (host, body);
    }

    /// <summary>
    /// With drag k the speed after time t is g / k × (1 − e^(−kt)); for k = 1 and t = 1 that is
    /// 9.81 × 0.632 ≈ 6.2.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>, float> Falls => new()
    {
        // 50 steps of 0.02 s from rest: 1 s of fall.
        { "world gravity", _ => { }, -9.81f },
        { "no gravity", rb => rb.UseGravity = false, 0f },
        { "gravity scale 2", rb => rb.GravityScale = 2, -19.62f },
        { "drag 1 per second", rb => rb.Drag = 1, -6.2f },
    };

    [Theory(DisplayName = "a free body falls by the world's gravity times its scale, slowed by its drag")]
    [MemberData(nameof(Falls))]
    public void FallSpeed(string how, Action<Rigidbody> configure, float speedAfterOneSecond)
    {
        var (host, body) = Free(configure);
        // One of the 51 frames must add no fall speed: 51 steps of gravity would give −10.01,
        // which rounds to −10.0 and not −9.8.
        host.Steps(51);
        Assert.Equal(speedAfterOneSecond, body.GetComponent<Rigidbody>()!.Velocity.Y, 1);
        _ = how;
    }

    private sealed class Push : Component
    {
        public Vector3 Velocity;
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.Velocity = Velocity;
    }

    [Fact(DisplayName = "a velocity written in the fixed update moves the body by that much in the step")]
    public void VelocityWriteTakesEffect()
    {
        var (host, body) = Free(rb => rb.UseGravity = false);
        body.AddComponent(new Push { Velocity = new Vector3(3, 0, -4) });
        // These frames let the added component start and its velocity take hold, so the single
        // step measured next should move the body by (0.06, 0, −0.08).
        host.Steps(2);
        var before = body.Transform.Position;
        host.Step();
        Assert.True(Vector3.Distance(before + new Vector3(3, 0, -4) * Step, body.Transform.Position) < 1e-4f, $"at {body.Transform.Position}");
    }

    [Fact(DisplayName = "setting the transform's position teleports the body and keeps its velocity")]
    public void Teleport()
    {
        var (host, body) = Free(rb => rb.UseGravity = false);
        var rb = body.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(1, 0, 0);
        host.Steps(5);
        body.Transform.Position = new Vector3(50, 50, 50);
        host.Step();
        // One step at 1 unit per second adds 0.02 to the new x. Had the jump been taken for
        // motion, the velocity checked next would be in the thousands.
        Assert.True(Vector3.Distance(new Vector3(50 + Step, 50, 50), body.Transform.Position) < 1e-4f, $"at {body.Transform.Position}");
        Assert.Equal(new Vector3(1, 0, 0), rb.Velocity);
    }
}
