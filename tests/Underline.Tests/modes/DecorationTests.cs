/*
 * Checks three moving decorations in small scenes of their own: a material that cycles through
 * hues, diggers that swing, and a moon that keeps its place relative to the camera. Each test
 * builds its objects in the TestScenes.Host callback, steps the host, and compares the result with
 * a formula in game-clock time or with a fixed offset. The components are read directly, so their
 * hue, offset and speed fields are part of what is checked.
 */
using System.Numerics;
using Underline.Pickups;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Tests.Platform;

namespace Underline.Tests.Modes;

public class DecorationTests
{
    [Fact(DisplayName = "The disco hue wraps from just below 1 to the start without a jump in colour")]
    public void DiscoWraps()
    {
        var material = new Material("disco", Color.Black);
        discoMaterial disco = null!;
        // The hue starts at 0.995 so that the few frames below are sure to cross 1.
        var host = TestScenes.Host(s => disco = new GameObject(s, "disco").AddComponent(new discoMaterial { material = material, hue = 0.995f }));
        // A faster game clock makes each hue step larger, which carries the hue over the wrap
        // within six frames.
        host.Engine.Time.TimeScale = 3;
        var colours = new List<Color>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            colours.Add(material.Color);
        }
        Assert.InRange(disco.hue, 0, 0.5f);
        for (int i = 1; i < colours.Count; i++)
        {
            // The three channel differences are added up. A wrap that landed on a wrong hue would
            // show as a large sum between two neighbouring frames.
            float jump = MathF.Abs(colours[i].R - colours[i - 1].R) + MathF.Abs(colours[i].G - colours[i - 1].G) + MathF.Abs(colours[i].B - colours[i - 1].B);
            Assert.True(jump < 0.25f, $"jump of {jump} at frame {i}");
        }
        Assert.All(colours, c => Assert.Equal(1, c.R, 1));   // around red either side of the wrap
    }

    [Fact(DisplayName = "A full cycle of disco hues takes about 3 game-clock seconds")]
    public void DiscoPace()
    {
        var material = new Material("disco", Color.Black);
        discoMaterial disco = null!;
        var host = TestScenes.Host(s => disco = new GameObject(s, "disco").AddComponent(new discoMaterial { material = material }));
        host.Step();
        // Both start values are read after the first step, so the hue that frame added does not
        // count.
        float t0 = host.Engine.Time.TimeSinceLevelLoad, h0 = disco.hue;
        host.Advance(1.5);
        // The rate is 0.02 * 16.66 = 0.3332 a second, hence about 3 seconds a cycle. Over 1.5
        // seconds the hue moves by about 0.5, and the plain difference holds only while no wrap
        // falls in between.
        Assert.Equal(0.02f * 16.66f * (host.Engine.Time.TimeSinceLevelLoad - t0), disco.hue - h0, 2);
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
        // Offset and speed are compared as a pair, so the diggers may share one of the two but not
        // both.
        Assert.NotEqual((a.offset, a.speed), (b.offset, b.speed));
        Assert.InRange(a.offset, 0, 5);
        Assert.InRange(a.speed, 0.5f, 0.75f);
        var angles = new List<(float, float)>();
        // Forty samples half a second apart cover 20 seconds. The slowest speed, 0.5, has a period
        // of 2π / 0.5, about 12.6 seconds, so a whole swing is seen.
        for (int i = 0; i < 40; i++)
        {
            host.Advance(0.5);
            float ya = Yaw(a.Transform.LocalRotation), yb = Yaw(b.Transform.LocalRotation);
            Assert.InRange(ya, -25.01f, 25.01f);
            Assert.Equal(25 * MathF.Sin(host.Engine.Time.TimeSinceLevelLoad * a.speed + a.offset), ya, 1);
            angles.Add((ya, yb));
        }
        Assert.Contains(angles, p => MathF.Abs(p.Item1 - p.Item2) > 5);
    }

    /// <summary>
    /// Turns the forward axis by the rotation and measures its angle in the ground plane, in
    /// degrees: 0 along +Z, positive toward +X.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180 / MathF.PI;
    }

    [Fact(DisplayName = "The moon keeps exactly its starting offset from the camera and faces it, however far the camera goes")]
    public void MoonFollowsTheCamera()
    {
        GameObject camera = null!, moon = null!;
        var host = TestScenes.Host(s =>
        {
            // Camera and moon share one parent, so their local positions can be compared directly.
            var shift = new GameObject(s, "shift");
            camera = new GameObject("camera", shift.Transform) { Transform = { LocalPosition = new Vector3(4, 3, 0) } };
            moon = new GameObject("moon", shift.Transform) { Transform = { LocalPosition = new Vector3(-126, 58, 35) } };
            moon.AddComponent(new moonBehaviour { cameraObject = camera });
        });
        host.Step();
        // The starting difference, moon minus camera: -126 - 4, 58 - 3 and 35 - 0.
        var offset = new Vector3(-130, 55, 35);
        foreach (var at in new[] { new Vector3(-700, 10, 300), new Vector3(-5000, -40, 2500) })
        {
            camera.Transform.LocalPosition = at;
            host.Step();
            Assert.Equal(at + offset, moon.Transform.LocalPosition);
            var toCamera = Vector3.Normalize(at - moon.Transform.LocalPosition);
            // A dot product above 0.9999 allows less than one degree between the moon's forward
            // axis and the direction to the camera.
            Assert.True(Vector3.Dot(moon.Transform.Forward, toCamera) > 0.9999f);
        }
    }
}
