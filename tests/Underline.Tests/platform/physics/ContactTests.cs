/*
 * Runs spheres over static mesh colliders in a headless host and checks the contacts reported on
 * the way. Each test builds its scene in a callback that stores the objects in captured locals,
 * steps the host, then reads positions and the ContactLog components, which hold the stays and
 * ends with their step numbers. Several tests swap, disable or reassign a collider between steps,
 * as this must not disturb a contact or the path. Two of them compare whole paths for exact
 * equality.
 */
using System.Numerics;
using Underline.Platform;
using static Underline.Tests.Platform.Physics.PhysicsScenes;

namespace Underline.Tests.Platform.Physics;

/// <summary>Lasting contacts between a sphere and static colliders, and how they end.</summary>
public sealed class ContactTests
{
    /// <summary>A slope that flattens twice and ends in the air after row 139.</summary>
    private static Strip BentSlope() => Strip.Build(140, _ => 0, row => row < 40 ? -0.3f : row < 80 ? -0.2f : -0.1f);

    [Fact(DisplayName = "a sphere rolls down a bent slope on the surface, touching it every step, and the contact ends once when it rolls off")]
    public void RollsDownAndOff()
    {
        var strip = BentSlope();
        // The scene callback fills these in before Host returns, hence the null! placeholders; the
        // other tests do the same.
        GameObject track = null!, sphere = null!;
        var host = Host(scene =>
        {
            track = MeshObject(scene, strip.Whole());
            sphere = Sphere(scene, OnRow(strip, 2));
        });
        var sphereLog = sphere.GetComponent<ContactLog>()!;
        var trackLog = track.GetComponent<ContactLog>()!;
        // The step count before stepping is the number of the next step, so the checks below run
        // from this one to the last step on the strip.
        long first = host.Engine.PhysicsSteps;
        int row = 2;
        float highest = float.MinValue, lowest = float.MaxValue;
        // Stops short of the last rows, so that the drop at the end does not count in the height
        // limits.
        while (row < strip.Rows - 3)
        {
            host.Step();
            row = strip.NearestRow(sphere.Transform.Position, row);
            float h = strip.Height(sphere.Transform.Position, TrainRadius, row);
            highest = MathF.Max(highest, h);
            lowest = MathF.Min(lowest, h);
        }
        long lastOnStrip = host.Engine.PhysicsSteps - 1;
        // Carries on for 60 more frames, enough to roll off the end and fall.
        host.Steps(60);

        Assert.InRange(highest, -0.01f, 0.01f);
        Assert.InRange(lowest, -0.01f, 0.01f);
        // A gap of 0 means that no step in the range lacked a contact, seen from the sphere and
        // then from the track.
        Assert.Equal(0, sphereLog.LongestGap(track, first, lastOnStrip));
        Assert.Equal(0, trackLog.LongestGap(sphere, first, lastOnStrip));

        // The sphere sees the normal of the face it touches (either one at a bend), the track the opposite one.
        foreach (var (step, c) in sphereLog.Stays.Where(s => s.Step <= lastOnStrip))
        {
            var n = c.GetContact(0).Normal;
            // 140 rows have 139 faces between them, numbered 0 to 138. Clamping to 1..138 keeps
            // both r − 1 and r valid.
            int r = Math.Clamp(strip.NearestRow(c.GetContact(0).Point), 1, strip.Rows - 2);
            // The nearest row may border the touched face on either side, so the better match of
            // the two counts. A dot product over 0.9999 means within one degree.
            float fit = MathF.Max(Vector3.Dot(n, strip.Up(r - 1)), Vector3.Dot(n, strip.Up(r)));
            Assert.True(fit > 0.9999f, $"step {step}: normal {n} near row {r}");
            Assert.InRange(c.ContactCount, 1, 2);
        }
        foreach (var (_, c) in trackLog.Stays) Assert.True(c.GetContact(0).Normal.Y < -0.9f);

        long lastStay = sphereLog.Stays.Max(s => s.Step);
        var end = Assert.Single(sphereLog.Ends);
        // The end is reported in the step right after the last stay, with no silent step between
        // them, and on both objects.
        Assert.Equal(lastStay + 1, end.Step);
        Assert.Same(track, end.Collision.GameObject);
        var trackEnd = Assert.Single(trackLog.Ends);
        Assert.Equal(lastStay + 1, trackEnd.Step);
        Assert.Same(sphere, trackEnd.Collision.GameObject);
        Assert.True(sphere.Transform.Position.Y < strip.Centre(strip.Rows - 1).Y - 2, "the sphere fell off the end");
    }

    [Fact(DisplayName = "replacing the mesh under a running sphere with a shifted window keeps it on the surface and in contact")]
    public void MeshReplacedUnderTheSphere()
    {
        // The bend is 0 up to row 100, grows to 0.4 by row 125, holds until row 275 and is back to
        // 0 at row 300. At row 110 it is 0.4 × 10 / 25 = 0.16.
        var strip = Strip.Build(420, row => 0.4f * Math.Clamp(Math.Min(row - 100, 300 - row) / 25f, 0, 1), _ => 0);
        GameObject track = null!, sphere = null!;
        StripDriver driver = null!;
        var host = Host(scene =>
        {
            track = MeshObject(scene, strip.Window(0, 120));
            sphere = Sphere(scene, OnRow(strip, 3));
            driver = sphere.AddComponent(new StripDriver { Strip = strip, Row = 3 });
        });
        var collider = track.GetComponent<MeshCollider>()!;
        var log = sphere.GetComponent<ContactLog>()!;
        long first = host.Engine.PhysicsSteps;
        int windowStart = 0, swaps = 0;
        float worst = 0;
        while (driver.Row < 380)
        {
            // The first swap comes at row 41 and starts the new window at row 21. That leaves 20
            // rows behind the sphere and, if no row is skipped, brings a swap every 21 rows.
            if (driver.Row - windowStart > 40)
            {
                // As the track hands over a window: no mesh, then the new one.
                windowStart = driver.Row - 20;
                // Both assignments fall between two steps, so no step runs without a mesh and the
                // contact must not end.
                collider.Mesh = null;
                collider.Mesh = strip.Window(windowStart, 120);
                swaps++;
            }
            host.Step();
            worst = MathF.Max(worst, MathF.Abs(strip.Height(sphere.Transform.Position, TrainRadius, strip.NearestRow(sphere.Transform.Position, driver.Row))));
        }

        // Makes sure that the swaps really happened; otherwise the checks below would pass without
        // testing them.
        Assert.True(swaps > 10);
        Assert.True(worst < 0.01f, $"left the surface by {worst}");
        Assert.Empty(log.Ends);
        // The very first step is left out, so the contact may take one step to be reported.
        Assert.Equal(0, log.LongestGap(track, first + 1, host.Engine.PhysicsSteps - 1));
    }

    /// <summary>The sphere's path along a curving strip whose collider is cut into windows of <paramref name="length"/> rows, a new one every <paramref name="step"/>.</summary>
    private static List<(Vector3 Position, Vector3 Velocity)> RideWindows(Strip strip, int step, int length)
    {
        GameObject track = null!, sphere = null!;
        StripDriver driver = null!;
        var host = Host(scene =>
        {
            track = MeshObject(scene, strip.Window(0, length));
            sphere = Sphere(scene, OnRow(strip, 3));
            driver = sphere.AddComponent(new StripDriver { Strip = strip, Row = 3 });
        });
        var collider = track.GetComponent<MeshCollider>()!;
        var body = sphere.GetComponent<Rigidbody>()!;
        var path = new List<(Vector3, Vector3)>();
        int windowStart = 0;
        while (driver.Row < 300)
        {
            // The length must exceed the step by more than the 10 rows kept behind, or the sphere
            // would run off its window. With step 25 and length 60, a swap at row 26 gives a
            // window from row 16, and the next comes at row 42, still inside.
            if (driver.Row - windowStart > step)
            {
                windowStart = driver.Row - 10;
                collider.Mesh = null;
                collider.Mesh = strip.Window(windowStart, length);
            }
            host.Step();
            // Position and velocity are both kept, so a difference in speed shows even before it
            // has moved the sphere.
            path.Add((sphere.Transform.Position, body.Velocity));
        }
        return path;
    }

    [Fact(DisplayName = "how the collider is cut into windows does not change the sphere's path by a bit")]
    public void WindowCutsLeaveThePathAlone()
    {
        // The strip bends both sideways and up and down, so the contacts keep changing and a
        // difference between the runs has room to grow.
        var strip = Strip.Build(420, row => 0.4f * MathF.Sin(row / 30f), row => 0.05f * MathF.Cos(row / 17f));

        var often = RideWindows(strip, step: 25, length: 60);
        var seldom = RideWindows(strip, step: 60, length: 150);

        // Bit for bit: a solver fed the same contacts in another order drifts, and the drift grows into another run.
        Assert.True(often.Count > 500);
        // Compares count and values without a tolerance, so both runs must also take the same
        // number of frames to reach row 300.
        Assert.Equal(often, seldom);
    }

    /// <summary>One side of a sloping groove: a plane from the groove's floor line up and out to <paramref name="side"/> (±1).</summary>
    private static Mesh GrooveSide(float side)
    {
        const int rows = 80;
        var verts = new Vector3[2 * rows];
        for (int r = 0; r < rows; r++)
        {
            // The floor line drops 0.15 for each unit along −x. The outer edge is 3 to the side
            // and 1.5 higher, so the two sides form a V that holds the sphere.
            float x = -r, y = -0.15f * r;
            verts[2 * r] = new Vector3(x, y, 0);
            verts[2 * r + 1] = new Vector3(x, y + 1.5f, 3f * side);
        }
        var tris = new List<int>();
        for (int r = 0; r + 1 < rows; r++)
        {
            // a is the floor vertex of row r and a + 1 its outer one; a + 2 and a + 3 are the same
            // pair in the next row. The second side is a mirror image, so its triangles need the
            // opposite order.
            int a = 2 * r;
            // Faces up into the groove on both sides.
            if (side > 0) tris.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
            else tris.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
        }
        var mesh = new Mesh("groove") { Vertices = verts, Triangles = tris.ToArray() };
        // Normals and bounds are worked out from the vertices and triangles, so this has to follow
        // their assignment.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A sphere rolling down a groove whose two sides are two colliders, pressed into both at once
    /// (as the train between track and railing); <paramref name="reassign"/> gives the first side
    /// its mesh again every 20 steps.
    /// </summary>
    private static List<(Vector3 Position, Vector3 Velocity)> RollDownGroove(bool reassign)
    {
        GameObject first = null!, sphere = null!;
        var host = Host(scene =>
        {
            first = MeshObject(scene, GrooveSide(1), "left");
            MeshObject(scene, GrooveSide(-1), "right");
            // Starts 0.4 to one side of the floor line, so the two sides are not loaded alike and
            // a change in their order can affect the result.
            sphere = Sphere(scene, new Vector3(-2, 0.9f, 0.4f));
        });
        var collider = first.GetComponent<MeshCollider>()!;
        var body = sphere.GetComponent<Rigidbody>()!;
        var path = new List<(Vector3, Vector3)>();
        for (int step = 0; step < 200; step++)
        {
            // True at steps 10, 30, 50 and so on up to 190: ten times in all, the first after the
            // sphere has had ten steps to settle into the groove.
            if (reassign && step % 20 == 10)
            {
                // The same mesh object goes back, so the shape cannot differ; only the collider's
                // place in the physics could.
                var mesh = collider.Mesh;
                collider.Mesh = null;
                collider.Mesh = mesh;
            }
            host.Step();
            path.Add((sphere.Transform.Position, body.Velocity));
        }
        return path;
    }

    [Fact(DisplayName = "a collider given its mesh again keeps its place among the colliders a sphere touches")]
    public void AReassignedColliderKeepsItsPlace()
    {
        var untouched = RollDownGroove(reassign: false);
        var reassigned = RollDownGroove(reassign: true);

        // The sphere must have rolled from x = −2 to beyond −10, since two runs that got stuck
        // would also be equal.
        Assert.True(untouched[^1].Position.X < -10, $"rolled to {untouched[^1].Position}");
        Assert.Equal(untouched, reassigned);
    }

    /// <summary>
    /// Each row has a name for failure messages, a way to switch the collider off and the matching
    /// way to switch it on. The last one builds a new mesh of the same shape as the test's strip.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, Action<GameObject>> Switches => new()
    {
        { "collider disabled", t => t.GetComponent<MeshCollider>()!.Enabled = false, t => t.GetComponent<MeshCollider>()!.Enabled = true },
        { "object deactivated", t => t.SetActive(false), t => t.SetActive(true) },
        { "mesh taken away", t => t.GetComponent<MeshCollider>()!.Mesh = null, t => t.GetComponent<MeshCollider>()!.Mesh = Strip.Flat(20).Whole() },
    };

    [Theory(DisplayName = "a switched-off collider drops the sphere resting on it; switched on, it carries it again")]
    [MemberData(nameof(Switches))]
    public void SwitchingTheCollider(string how, Action<GameObject> off, Action<GameObject> on)
    {
        var strip = Strip.Flat(20);
        GameObject track = null!, sphere = null!;
        var host = Host(scene =>
        {
            track = MeshObject(scene, strip.Whole());
            sphere = Sphere(scene, OnRow(strip, 10));
        });
        var log = sphere.GetComponent<ContactLog>()!;
        host.Steps(10);
        // Confirms a resting contact first, so that the end counted below comes from switching
        // off.
        Assert.True(log.StayedIn(host.Engine.PhysicsSteps - 1, track), how);

        off(track);
        host.Steps(20);
        // At rest the centre sits one radius above the surface at y = 0, so a negative height
        // means that it fell through.
        Assert.True(sphere.Transform.Position.Y < 0, $"{how}: still held at {sphere.Transform.Position.Y}");
        Assert.Single(log.Ends);

        on(track);
        // Put back only after the collider is on again. The speed gathered in the fall is cleared
        // too, or the sphere would hit the strip with it.
        sphere.Transform.Position = OnRow(strip, 10);
        sphere.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        host.Steps(10);
        // It may sink in by 0.01 but hover by only 0.001, so a sphere held up above the surface
        // fails.
        Assert.InRange(sphere.Transform.Position.Y, TrainRadius - 0.01f, TrainRadius + 0.001f);
        Assert.True(log.StayedIn(host.Engine.PhysicsSteps - 1, track), $"{how}: no contact after switching on");
    }

    [Fact(DisplayName = "two bodies push each other apart and both see the contact, each with the normal toward itself")]
    public void BodiesMeet()
    {
        var strip = Strip.Flat(40);
        GameObject a = null!, b = null!;
        var host = Host(scene =>
        {
            MeshObject(scene, strip.Whole());
            a = Sphere(scene, OnRow(strip, 10), name: "a");
            b = Sphere(scene, OnRow(strip, 14), name: "b");
        });
        // The track runs toward −x, so this sends a from row 10 at b on row 14, while the test
        // gives b no speed.
        a.GetComponent<Rigidbody>()!.Velocity = new Vector3(-5, 0, 0);
        host.Steps(60);

        var aLog = a.GetComponent<ContactLog>()!;
        var bLog = b.GetComponent<ContactLog>()!;
        // First throws when there is no such contact, so this also checks that a and b saw each
        // other.
        var seenByA = aLog.Stays.First(s => s.Collision.GameObject == b).Collision.GetContact(0);
        var seenByB = bLog.Stays.First(s => s.Collision.GameObject == a).Collision.GetContact(0);
        // a comes from the +x side, so the normal it sees points to +x, back at itself; b sees the
        // opposite one.
        Assert.True(seenByA.Normal.X > 0.99f, $"a's normal {seenByA.Normal}");
        Assert.True(seenByB.Normal.X < -0.99f, $"b's normal {seenByB.Normal}");
        Assert.True(b.GetComponent<Rigidbody>()!.Velocity.X < -2f, "b was pushed along");
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) >= 2 * TrainRadius - 0.01f, "they overlap");
    }

    [Fact(DisplayName = "a collider hanging under a body is part of it: the body does not collide with it")]
    public void OwnChildColliderIgnored()
    {
        var strip = Strip.Flat(20);
        GameObject sphere = null!;
        var host = Host(scene =>
        {
            MeshObject(scene, strip.Whole());
            sphere = Sphere(scene, OnRow(strip, 10));
            var child = new GameObject("disco box", sphere.Transform);
            // The box stays at its parent's centre and overlaps the sphere there. If it counted as
            // a separate collider it would push the sphere off its resting height.
            child.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.4f, 1.2f) });
        });
        host.Steps(30);
        Assert.InRange(sphere.Transform.Position.Y, TrainRadius - 0.01f, TrainRadius + 0.001f);
        Assert.DoesNotContain(sphere.GetComponent<ContactLog>()!.Stays, s => s.Collision.GameObject.Name == "disco box");
    }

    private sealed class Faulty : Component
    {
        /// <summary>
        /// Throws on the first stay it is told of, so the error starts inside the engine's contact
        /// callbacks.
        /// </summary>
        protected internal override void OnContactStay(Collision contact) => throw new InvalidOperationException("broken handler");
    }

    [Fact(DisplayName = "an exception in a contact handler reaches the engine with the component that threw it")]
    public void HandlerErrorsReachTheEngine()
    {
        var strip = Strip.Flat(20);
        GameObject sphere = null!;
        var host = Host(scene =>
        {
            MeshObject(scene, strip.Whole());
            sphere = Sphere(scene, OnRow(strip, 10));
            sphere.AddComponent<Faulty>();
        });
        // The first frame has to pass without an error; the exception is expected from the one
        // after it.
        host.Step();
        var error = Assert.Throws<ComponentException>(() => host.Step());
        // The wrapping exception must name the component at fault, not just carry the message.
        Assert.IsType<Faulty>(error.Component);
    }

    [Fact(DisplayName = "a scene's physics is dropped when the scene unloads")]
    public void DroppedWithItsScene()
    {
        var strip = Strip.Flat(20);
        var host = Host(scene => MeshObject(scene, strip.Whole()));
        // Held in a local so that the same physics object can be asked again after the other scene
        // has loaded.
        var physics = host.Scene.Physics;
        // The ray starts at y = 1 and reaches 2 down, so it crosses the strip at y = 0. This hit
        // shows that the later miss is due to the unload.
        Assert.True(physics.Raycast(new Vector3(-5, 1, 0.3f), -Vector3.UnitY, 2, Layers.All, out _));
        host.Engine.SceneManager.LoadImmediately(1);
        Assert.False(physics.Raycast(new Vector3(-5, 1, 0.3f), -Vector3.UnitY, 2, Layers.All, out _));
    }
}
