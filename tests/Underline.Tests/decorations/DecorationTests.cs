/*
 * Runs the colour-cycling, swinging and moon-placing components on a headless host and checks what
 * they leave in materials and transforms. A test builds a small scene through TestScenes.Host,
 * steps or advances its clock, then reads the component's public fields or the object's transform.
 * Tests that need a baseline run one frame before they read it. The moon tests share a helper that
 * returns a scene already stepped once, and the digger test turns rotations into degrees through
 * Yaw.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Tests.Platform;
using Underline.Decorations;

namespace Underline.Tests.Modes;

public class DecorationTests
{
    [Fact(DisplayName = "The disco hue wraps from just below 1 to the start without a jump in colour")]
    public void DiscoWraps()
    {
        var material = new Material("disco", Color.Black);
        // Assigned inside the scene-building lambda, so it is null until that lambda has run.
        discoMaterial disco = null!;
        var host = TestScenes.Host(s => disco = new GameObject(s, "disco").AddComponent(new discoMaterial { material = material, hue = 0.995f }));
        // A cycle lasts about 3 game seconds, so at triple speed the hue gains about one cycle per
        // unscaled second, and six frames are enough to carry 0.995 past 1.
        host.Engine.Time.TimeScale = 3;
        var colours = new List<Color>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            colours.Add(material.Color);
        }
        // Starting from 0.995, a rising hue gets into the lower half only by wrapping. Without
        // this check the colour comparisons could pass with no wrap having happened.
        Assert.InRange(disco.hue, 0, 0.5f);
        for (int i = 1; i < colours.Count; i++)
        {
            // Sums the change over the three channels: a cut from pure red (1, 0, 0) to pure green
            // (0, 1, 0) would count as 2, far above the limit.
            float jump = MathF.Abs(colours[i].R - colours[i - 1].R) + MathF.Abs(colours[i].G - colours[i - 1].G) + MathF.Abs(colours[i].B - colours[i - 1].B);
            Assert.True(jump < 0.25f, $"jump of {jump} at frame {i}");
        }
        Assert.All(colours, c => Assert.Equal(1, c.R, 1));   // around red either side of the wrap
    }

    /// <summary>
    /// The gain in hue is a plain difference from the value after the first frame, for example 1.5
    /// s / 3 s = 0.5. A case that crossed the wrap would give a negative difference, so the cases
    /// stop at 0.75.
    /// </summary>
    [Theory(DisplayName = "A full cycle of disco hues takes about 3 game-clock seconds")]
    [InlineData(0.75, 0.25f)]   // a quarter of the cycle
    [InlineData(1.5, 0.5f)]     // half of it
    [InlineData(2.25, 0.75f)]   // three quarters, still short of the wrap
    public void DiscoPace(double seconds, float share)
    {
        var material = new Material("disco", Color.Black);
        discoMaterial disco = null!;
        var host = TestScenes.Host(s => disco = new GameObject(s, "disco").AddComponent(new discoMaterial { material = material }));
        host.Step();
        float t0 = host.Engine.Time.TimeSinceLevelLoad, h0 = disco.hue;
        host.Advance(seconds);
        Assert.InRange(disco.hue - h0, share - 0.02f, share + 0.02f);
    }

    [Fact(DisplayName = "Two diggers placed together swing out of step, each within ±25 degrees")]
    public void DiggersOutOfStep()
    {
        rotateDigger a = null!, b = null!;
        var host = TestScenes.Host(s =>
        {
            a = new GameObject(s, "a").AddComponent<rotateDigger>();
            b = new GameObject(s, "b").AddComponent<rotateDigger>();
        });
        host.Step();
        Assert.NotEqual((a.offset, a.speed), (b.offset, b.speed));
        Assert.InRange(a.offset, 0, 5);
        Assert.InRange(a.speed, 0.5f, 0.75f);
        var angles = new List<(float, float)>();
        // Forty half-second samples cover 20 seconds. Even at the lowest speed of 0.5 the sine's
        // argument grows by 10, more than a full turn of 2π, so both ends of the swing are passed.
        for (int i = 0; i < 40; i++)
        {
            host.Advance(0.5);
            float ya = Yaw(a.Transform.LocalRotation), yb = Yaw(b.Transform.LocalRotation);
            Assert.InRange(ya, -25.01f, 25.01f);
            Assert.Equal(25 * MathF.Sin(host.Engine.Time.TimeSinceLevelLoad * a.speed + a.offset), ya, 1);
            angles.Add((ya, yb));
        }
        // One sample more than 5 degrees apart is enough, because two swings of different pace
        // also meet now and then.
        Assert.Contains(angles, p => MathF.Abs(p.Item1 - p.Item2) > 5);
    }

    /// <summary>
    /// Turns +Z by the rotation and measures where it lands in the XZ plane, in degrees: a turn of
    /// 25 about Y sends it to (sin 25°, 0, cos 25°), which gives 25 back.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
    }

    [Fact(DisplayName = "The moon keeps exactly its starting offset from the camera and faces it, however far the camera goes")]
    public void MoonFollowsTheCamera()
    {
        var (host, camera, moon) = Moon();
        // This is the moon's start minus the camera's in the helper: (-130, 16, 25) - (4, 3, 0).
        // Change either start and this must follow.
        var offset = new Vector3(-134, 13, 25); // ahead of a camera looking down the line, a little aside and up
        foreach (var at in new[] { new Vector3(-700, 10, 300), new Vector3(-5000, -40, 2500) })
        {
            camera.Transform.LocalPosition = at;
            host.Step();
            Assert.True(Vector3.Distance(at + offset, moon.Transform.LocalPosition) < 1e-3f, $"{moon.Transform.LocalPosition}");
            var toCamera = Vector3.Normalize(at - moon.Transform.LocalPosition);
            // A dot product above 0.9999 allows less than one degree between the moon's forward
            // and the line to the camera.
            Assert.True(Vector3.Dot(moon.Transform.Forward, toCamera) > 0.9999f);
        }
    }

    [Theory(DisplayName = "In a bend the moon stays in the view's sky, clear of the top bar and the counters")]
    [InlineData(0f)]
    [InlineData(45f)]   // a bend to one side
    [InlineData(-70f)]  // and to the other
    [InlineData(180f)]  // turned right round
    public void MoonStaysInTheSky(float turn)
    {
        var (host, camera, moon) = Moon();
        camera.Transform.Rotation = MathX.LookRotation(-Vector3.UnitX, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathX.Deg2Rad);
        host.Step();
        // The inverse rotation brings the offset into the camera's own frame, where +Z is straight
        // ahead, so yaw and pitch below are angles in the view and not in the world.
        var local = Vector3.Transform(moon.Transform.LocalPosition - camera.Transform.LocalPosition, Quaternion.Inverse(camera.Transform.Rotation));
        float yaw = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        float pitch = MathF.Asin(local.Y / local.Length()) * MathX.Rad2Deg;
        Assert.InRange(yaw, -moonBehaviour.MaxYaw - 0.01f, moonBehaviour.MaxYaw + 0.01f);
        Assert.InRange(pitch, moonBehaviour.MinPitch - 0.01f, moonBehaviour.MaxPitch + 0.01f);
        Assert.Equal(new Vector3(-134, 13, 25).Length(), local.Length(), 2); // as far away as ever
    }

    /// <summary>A camera looking down the line (−x) and the moon at its start before it, as the game scene places them.</summary>
    private static (HeadlessHost Host, GameObject Camera, GameObject Moon) Moon()
    {
        GameObject camera = null!, moon = null!;
        var host = TestScenes.Host(s =>
        {
            // Camera and moon share this parent, so their local positions can be subtracted
            // directly.
            var shift = new GameObject(s, "shift");
            camera = new GameObject("camera", shift.Transform) { Transform = { LocalPosition = new Vector3(4, 3, 0) } };
            camera.Transform.Rotation = MathX.LookRotation(-Vector3.UnitX, Vector3.UnitY);
            moon = new GameObject("moon", shift.Transform) { Transform = { LocalPosition = new Vector3(-130, 16, 25) } };
            moon.AddComponent(new moonBehaviour { cameraObject = camera });
        });
        host.Step();
        return (host, camera, moon);
    }
}
