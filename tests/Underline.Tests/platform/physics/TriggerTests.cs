/*
 * Checks what trigger colliders report and that they leave the path of a passing sphere alone. Run
 * plays one scene with the triggers switched on or off, and the first test compares the two paths.
 * The second test uses Collect, which disables its own box from inside the callback, to tell a
 * lasting overlap from a new one. The third swings a volume onto a sphere through its parent's
 * rotation. ContactLog holds the entries and stays that the first and third tests read.
 */
using System.Numerics;
using Underline.Platform;
using static Underline.Tests.Platform.Physics.PhysicsScenes;

namespace Underline.Tests.Platform.Physics;

/// <summary>Trigger volumes report an entry once per overlap and never push.</summary>
public sealed class TriggerTests
{
    /// <summary>Runs a driven sphere down a flat strip, optionally past a trigger box and a trigger sphere; returns its path.</summary>
    private static List<Vector3> Run(bool withTriggers, out GameObject train, out GameObject box, out GameObject ball)
    {
        var strip = Strip.Flat(80);
        GameObject t = null!, b = null!, s = null!;
        var host = Host(scene =>
        {
            MeshObject(scene, strip.Whole());
            t = Sphere(scene, OnRow(strip, 3));
            t.AddComponent(new StripDriver { Strip = strip, Row = 3 });
            b = new GameObject(scene, "box");
            b.Transform.Position = strip.Centre(20) + new Vector3(0, 0.5f, 0);
            // Both volumes exist in either run and differ just in Enabled, so active triggers are
            // the one difference between the two scenes.
            b.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 0.6f, 0.6f), Enabled = withTriggers });
            b.AddComponent<ContactLog>();
            s = new GameObject(scene, "ball");
            s.Transform.Position = strip.Centre(40) + new Vector3(0, 0.6f, 0.4f);
            s.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f, Enabled = withTriggers });
            s.AddComponent<ContactLog>();
        });
        var path = new List<Vector3>();
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            path.Add(t.Transform.Position);
        }
        (train, box, ball) = (t, b, s);
        return path;
    }

    [Fact(DisplayName = "a sphere running through trigger volumes gets one entry from each, and its path does not change")]
    public void OneEntryNoPush()
    {
        var free = Run(false, out _, out _, out _);
        var path = Run(true, out var train, out var box, out var ball);

        var trainLog = train.GetComponent<ContactLog>()!;
        // The order follows the strip: the box stands at row 20, the ball at row 40.
        Assert.Equal(new[] { "box", "ball" }, trainLog.Entries.Select(e => e.Other.GameObject.Name));
        Assert.Same(train.GetComponent<SphereCollider>(), Assert.Single(box.GetComponent<ContactLog>()!.Entries).Other);
        Assert.Same(train.GetComponent<SphereCollider>(), Assert.Single(ball.GetComponent<ContactLog>()!.Entries).Other);
        Assert.DoesNotContain(trainLog.Stays, s => s.Collision.GameObject == box || s.Collision.GameObject == ball);
        Assert.Empty(box.GetComponent<ContactLog>()!.Stays);
        // Compares the positions exactly, without a tolerance, so the slightest push fails. This
        // needs two runs of the same scene to give the same numbers.
        Assert.Equal(free, path);
    }

    /// <summary>Switches its own trigger off when entered, as a collected coin does.</summary>
    private sealed class Collect : Component
    {
        public int Entries;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Entries++;
            // Ends the overlap from within the callback, which lets the test begin a new one by
            // enabling the box.
            GetComponent<BoxCollider>()!.Enabled = false;
        }
    }

    [Fact(DisplayName = "staying inside a trigger is one entry; a trigger switched off and on again reports a new one")]
    public void EntryNeedsAnOverlapToBegin()
    {
        var strip = Strip.Flat(20);
        GameObject volume = null!;
        var host = Host(scene =>
        {
            MeshObject(scene, strip.Whole());
            Sphere(scene, OnRow(strip, 10));
            volume = new GameObject(scene, "volume");
            // The 3-unit cube is centred on the row where the sphere is placed, so the two overlap
            // from the start.
            volume.Transform.Position = strip.Centre(10);
            volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3, 3, 3) });
            volume.AddComponent<Collect>();
        });
        var collect = volume.GetComponent<Collect>()!;
        var box = volume.GetComponent<BoxCollider>()!;
        host.Steps(30);
        Assert.Equal(1, collect.Entries);
        Assert.False(box.Enabled);

        // The sphere need not leave and come back: enabling the box is enough to begin an overlap,
        // and the count goes from 1 to 2.
        box.Enabled = true;
        host.Steps(30);
        Assert.Equal(2, collect.Entries);
    }

    [Fact(DisplayName = "a volume held off its object by an offset centre under a scaled, turning parent is entered when the turn brings it onto a resting sphere")]
    public void MovedVolumeFarFromItsObject()
    {
        GameObject pivot = null!, sphere = null!;
        var host = Host(scene =>
        {
            sphere = Sphere(scene, new Vector3(0, 0, 30));
            // No floor is built here, so gravity would carry the sphere away from the point the
            // volume swings to.
            sphere.GetComponent<Rigidbody>()!.UseGravity = false;
            pivot = new GameObject(scene, "pivot");
            pivot.Transform.LocalScale = new Vector3(3, 3, 3);
            // The box's own object sits at the pivot; its volume lies 3 × 10 units out along the pivot's x.
            var volume = new GameObject("volume", pivot.Transform);
            volume.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(10, 0, 0), Size = Vector3.One });
        });
        var log = sphere.GetComponent<ContactLog>()!;
        for (int turn = 0; turn <= 12; turn++)
        {
            // Turns 10° at a time and stays at 90° for turns 9 to 12. The volume's centre, 30
            // units out, moves from (30, 0, 0) to (0, 0, 30), where the sphere waits; the last
            // three turns check that the entry is not repeated.
            pivot.Transform.LocalRotation = MathX.AngleAxis(-10 * Math.Min(turn, 9), Vector3.UnitY);
            host.Steps(2); // at least one physics step
            // Reached only at the full quarter turn: at 80° the volume is still 5 units off.
            Assert.Equal(turn < 9 ? 0 : 1, log.Entries.Count);
        }
        Assert.Equal("volume", log.Entries[0].Other.GameObject.Name);
    }
}
