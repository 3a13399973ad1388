/*
 * Pins down when the engine calls a component: waking, starting, the update phases of a frame,
 * routines, switching on and off, destruction and scene loads. The tests build a small scene
 * through a builder callback, step whole frames and compare logs or counters. Most logs come from
 * Probe, whose entries carry its tag, and the small private components below run a given action in
 * one chosen callback. Builders finish before anything wakes, and destruction and asynchronous
 * loads wait for a frame, so where a test places its steps is part of what it checks.
 */
using Underline.Platform;

namespace Underline.Tests.Platform;

public class LifecycleTests
{
    [Fact(DisplayName = "Awake and OnEnable at creation, Start before the first update, then the frame order")]
    public void OrderOfTheFirstFrame()
    {
        Probe probe = null!;
        var host = TestScenes.Host(s => probe = new GameObject(s, "p").AddComponent<Probe>());
        // No frame has run yet, so both calls come from building the scene.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, probe.Log);
        host.Engine.Time.TimeScale = 3;
        host.Step(); // the first frame measures no time, so it runs no physics step
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, probe.Log);
        var log = new List<string>();
        host.Scene.Roots[0].AddComponent(new EveryCall(log));
        host.Step();
        // Drops the entries of the component's own first frame, so that the log holds exactly one
        // frame.
        log.Clear();
        host.Step(); // 0.05 s of game time: two or three fixed steps, all before this frame's update
        Assert.Equal(new[] { "update", "late" }, log.TakeLast(2));
        Assert.All(log.SkipLast(2), l => Assert.Equal("fixed", l));
        // 0.05 s holds two and a half steps of 0.02 s, so the remainder carried over from earlier
        // frames decides between two and three.
        Assert.InRange(log.Count - 2, 2, 3);
    }

    private sealed class EveryCall(List<string> log) : Component
    {
        protected internal override void FixedUpdate() => log.Add("fixed");
        protected internal override void Update() => log.Add("update");
        protected internal override void LateUpdate() => log.Add("late");
    }

    [Fact(DisplayName = "A builder wires the whole tree before any Awake runs")]
    public void AwakeWaitsForTheBuilder()
    {
        string? seenInAwake = null;
        TestScenes.Host(s =>
        {
            // The object looked for is created after this one, so an Awake run straight from
            // AddComponent would record "missing"; null would mean that Awake did not run at all.
            var a = new GameObject(s, "a").AddComponent(new Peeker(() => seenInAwake = s.Find("b")?.Name ?? "missing"));
            _ = a;
            _ = new GameObject(s, "b");
        });
        Assert.Equal("b", seenInAwake);
    }

    [Fact(DisplayName = "A template cloned in an Awake does not wake the rest of the scene early")]
    public void NestedBuildsKeepTheWakeOrder()
    {
        var log = new List<string>();
        var t = new Template("child", parent => new GameObject("child", parent));
        TestScenes.Host(s =>
        {
            new GameObject(s, "first").AddComponent(new Peeker(() =>
            {
                log.Add("first awake begins");
                // This build begins and ends while the scene is still waking its objects. If its
                // end woke everything that was waiting, "second awake" would land between the two
                // entries of the first.
                t.Instantiate(s.Roots[0].Transform);
                log.Add("first awake ends");
            }));
            new GameObject(s, "second").AddComponent(new Peeker(() => log.Add("second awake")));
        });
        Assert.Equal(new[] { "first awake begins", "first awake ends", "second awake" }, log);
    }

    [Fact(DisplayName = "A disabled component gets no updates; every switch runs OnEnable or OnDisable")]
    public void DisabledComponentsAreSkipped()
    {
        Probe probe = null!;
        var host = TestScenes.Host(s => probe = new GameObject(s, "p").AddComponent<Probe>());
        host.Steps(3);
        int updates = probe.Updates;
        probe.Enabled = false;
        host.Steps(5);
        Assert.Equal(updates, probe.Updates);
        probe.Enabled = true;
        probe.Enabled = false;
        probe.Enabled = true;
        // Off, on, off, on makes two calls of each kind; the one taken away is the OnEnable from
        // creation.
        Assert.Equal(2, probe.Log.Count(l => l == "p.OnEnable") - 1);
        Assert.Equal(2, probe.Log.Count(l => l == "p.OnDisable"));
        host.Step();
        // Exactly one more update shows that switching back and forth did not enter the component
        // twice in the update list.
        Assert.Equal(updates + 1, probe.Updates);
    }

    [Fact(DisplayName = "Deactivating a parent disables its children's components and back")]
    public void HierarchyActivity()
    {
        Probe child = null!;
        GameObject parent = null!;
        var host = TestScenes.Host(s =>
        {
            parent = new GameObject(s, "parent");
            child = new GameObject("child", parent.Transform).AddComponent<Probe>();
        });
        host.Step();
        parent.SetActive(false);
        // The child's own switches are untouched; its state follows from the parent's.
        Assert.False(child.IsActiveAndEnabled);
        Assert.Contains("p.OnDisable", child.Log);
        int updates = child.Updates;
        host.Steps(3);
        Assert.Equal(updates, child.Updates);
        parent.SetActive(true);
        // One call from creation and one from the reactivation, with no frame in between, so
        // SetActive makes the call itself.
        Assert.Equal(2, child.Log.Count(l => l == "p.OnEnable"));
    }

    [Fact(DisplayName = "An object created inactive wakes when first activated")]
    public void InactiveObjectsWakeLate()
    {
        Probe probe = null!;
        GameObject obj = null!;
        var host = TestScenes.Host(s =>
        {
            obj = new GameObject(s, "late");
            // Switched off before the component is added, so that the component has no active
            // moment in which it could wake.
            obj.SetActive(false);
            probe = obj.AddComponent<Probe>();
        });
        host.Step();
        Assert.Empty(probe.Log);
        obj.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, probe.Log);
    }

    [Fact(DisplayName = "Destroy takes effect at the end of the frame")]
    public void DestroyIsDeferred()
    {
        Probe victim = null!;
        var host = TestScenes.Host(s =>
        {
            victim = new GameObject(s, "victim").AddComponent<Probe>();
            // Gives this probe's log entries the prefix "v." in place of "p.".
            victim.Tag = "v";
            new GameObject(s, "killer").AddComponent(new Killer(() => victim.GameObject));
        });
        host.Step();
        // The killer runs after the victim in creation order; the victim still updated this frame
        // and is gone before the next one.
        Assert.Equal(1, victim.Updates);
        Assert.True(victim.IsDestroyed);
        Assert.Null(host.Scene.Find("victim"));
        // The last two entries fix the order: a component is disabled before it is destroyed.
        Assert.Equal(new[] { "v.OnDisable", "v.OnDestroy" }, victim.Log.Skip(victim.Log.Count - 2));
        host.Step();
        Assert.Equal(1, victim.Updates);
    }

    [Fact(DisplayName = "A scene load replaces every component")]
    public void SceneLoadReplacesComponents()
    {
        Probe old = null!, fresh = null!;
        var host = new HeadlessHost(sm =>
        {
            sm.Register(0, "a", s => old = new GameObject(s, "x").AddComponent<Probe>());
            sm.Register(1, "b", s => fresh = new GameObject(s, "y").AddComponent<Probe>());
        });
        host.Load(0);
        host.Step();
        var op = host.Engine.SceneManager.LoadSceneAsync(1);
        // The request only queues the load; the old scene is replaced during the next step.
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.True(old.IsDestroyed);
        Assert.Contains("p.OnDestroy", old.Log);
        Assert.Single(host.Scene.Components);
        Assert.Same(fresh, host.Scene.Components[0]);
    }

    [Fact(DisplayName = "A routine resumes once per frame after Update and before LateUpdate")]
    public void RoutinesResumeOncePerFrame()
    {
        var log = new List<string>();
        var host = TestScenes.Host(s => new GameObject(s, "r").AddComponent(new RoutineOwner(log)));
        host.Steps(4);
        // The routine is started in Start, yet its first part runs after that frame's Update.
        // Three frames log one part each; in the fourth the loop ends, so only the updates are
        // left.
        Assert.Equal(new[] { "update", "routine 0", "late", "update", "routine 1", "late", "update", "routine 2", "late", "update", "late" }, log);
    }

    [Fact(DisplayName = "A template builds a fresh tree under its parent each time")]
    public void TemplatesBuildFreshTrees()
    {
        var t = new Template("box", parent =>
        {
            var root = new GameObject("box", parent);
            new GameObject("lid", root.Transform).AddComponent<Probe>();
            return root;
        });
        GameObject parent = null!;
        TestScenes.Host(s => parent = new GameObject(s, "parent"));
        var a = t.Instantiate(parent.Transform);
        var b = t.Instantiate(parent.Transform);
        Assert.NotSame(a, b);
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.NotNull(b.Transform.Find("lid"));
        // The host was not stepped after the two builds, so Instantiate itself wakes what it has
        // built.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, a.GetComponentInChildren<Probe>()!.Log);
    }

    [Theory(DisplayName = "A pooled object switched on and off 10,000 times before its first Start starts once and is queued once")]
    [InlineData(false, false)] // the component's own switch, all in one frame
    [InlineData(false, true)]  // the component's own switch, one flip a frame
    [InlineData(true, false)]  // its object's activity, all in one frame
    [InlineData(true, true)]
    public void PoolingKeepsTheStartQueueBounded(bool byObject, bool framesBetween)
    {
        Probe pooled = null!;
        var host = TestScenes.Host(s =>
        {
            var obj = new GameObject(s, "coin");
            pooled = obj.AddComponent(new Probe { Enabled = false });
        });
        host.Step();
        int mostQueued = 0;
        for (int i = 0; i < 10_000; i++)
        {
            Switch(pooled, byObject, on: true);
            // Measured while the component is on, the only time it may wait for its Start; after
            // the loop the count must be back at 0.
            mostQueued = Math.Max(mostQueued, host.Scene.PendingStartCount);
            Switch(pooled, byObject, on: false);
            // Runs a frame after every hundredth flip, 100 in all, and only with the component
            // switched off, so none of them may start it.
            if (framesBetween && i % 100 == 0) host.Step();
        }
        Assert.Equal(0, host.Scene.PendingStartCount);
        Assert.Equal(1, mostQueued);
        Assert.DoesNotContain("p.Start", pooled.Log);
        Switch(pooled, byObject, on: true);
        host.Steps(3);
        Assert.Single(pooled.Log, l => l == "p.Start");
        // Three frames give three updates, so Start and the first Update share a frame.
        Assert.Equal(3, pooled.Updates);
        Assert.Equal(0, host.Scene.PendingStartCount);
    }

    /// <summary>
    /// Flips one of the two switches and holds the other on, so that only the chosen one decides.
    /// With byObject, the first call turns on the component that was created disabled, and from
    /// then on only the object's activity changes.
    /// </summary>
    private static void Switch(Component c, bool byObject, bool on)
    {
        if (byObject)
        {
            c.Enabled = true;
            c.GameObject.SetActive(on);
        }
        else
        {
            c.GameObject.SetActive(true);
            c.Enabled = on;
        }
    }

    public enum Phase { FixedUpdate, Update, LateUpdate, Start }

    [Theory(DisplayName = "A component switched on by another's callback gets Start before its first update of any kind")]
    [InlineData(Phase.Update)]
    [InlineData(Phase.LateUpdate)]
    [InlineData(Phase.FixedUpdate)]
    [InlineData(Phase.Start)]
    public void SwitchedOnLaterStartsFirst(Phase during)
    {
        Probe late = null!;
        var host = TestScenes.Host(s =>
        {
            // Created before the switch so it stands earlier in every update list than the one switching it on.
            late = new GameObject(s, "late").AddComponent(new Probe { Enabled = false });
            new GameObject(s, "switch").AddComponent(new Switcher(during, () => late.Enabled = true));
        });
        // At this scale a frame lasts 0.05 s of game time, so the second frame has physics steps
        // in which the FixedUpdate case can act.
        host.Engine.Time.TimeScale = 3;
        host.Steps(6);
        int start = late.Log.IndexOf("p.Start");
        // Index 0 would put Start ahead of Awake, and -1 would mean that it did not run.
        Assert.True(start > 0, string.Join(", ", late.Log));
        // A missing entry gives -1 and fails as well, so each of the three updates must also have
        // happened.
        foreach (var first in new[] { "p.FixedUpdate", "p.Update", "p.LateUpdate" })
            Assert.True(late.Log.IndexOf(first) > start, $"{first} before Start: {string.Join(", ", late.Log)}");
        Assert.Single(late.Log, l => l == "p.Start");
    }

    /// <summary>Runs <paramref name="act"/> once, in the second frame's given phase.</summary>
    private sealed class Switcher(Phase phase, Action act) : Component
    {
        private int frames;
        private bool done;

        private void At(Phase now)
        {
            // Start runs once, in the first frame, so it is exempt from the wait; the other phases
            // act only after a whole frame has passed.
            if (done || now != phase || (phase != Phase.Start && frames < 1)) return;
            done = true;
            act();
        }

        protected internal override void Start() => At(Phase.Start);
        protected internal override void FixedUpdate() => At(Phase.FixedUpdate);
        protected internal override void Update() => At(Phase.Update);
        protected internal override void LateUpdate()
        {
            At(Phase.LateUpdate);
            // Counted after the call above, or the LateUpdate case would already act in the first
            // frame.
            frames++;
        }
    }

    private sealed class Peeker(Action onAwake) : Component
    {
        protected internal override void Awake() => onAwake();
    }

    private sealed class Killer(Func<GameObject> target) : Component
    {
        private bool done;

        protected internal override void Update()
        {
            if (done) return;
            done = true;
            GameObject.Destroy(target());
            // Checked right after the request, within the same Update: the object must still be
            // alive here.
            Assert.False(target().IsDestroyed);
        }
    }

    private sealed class RoutineOwner(List<string> log) : Component
    {
        protected internal override void Start() => StartCoroutine(Body());

        private System.Collections.IEnumerator Body()
        {
            for (int i = 0; i < 3; i++)
            {
                log.Add($"routine {i}");
                // Hands control back until the next frame, which is what limits the routine to one
                // entry per frame.
                yield return null;
            }
        }

        protected internal override void Update() => log.Add("update");
        protected internal override void LateUpdate() => log.Add("late");
    }
}
