using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Underline.Platform;

/// <summary>
/// One loaded scene: its root objects, every component in creation order, its physics world
/// and its environment (camera, lights, fog, bloom). The engine drives it frame by frame.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> components = new();
    private readonly List<Component> fixedUpdates = new();
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    // Components switched on and not started yet, each once, in the order they were switched on:
    // switching one off takes it out again, so only components that will start are ever here.
    private List<Component> pendingStart = new();
    private List<Component> starting = new();
    private readonly List<Component> pendingAwake = new();
    private List<object> destroyQueue = new();
    private List<object> destroying = new();
    // Lists lent to walks of a tree (a walk may start another from a callback).
    private readonly Stack<List<Component>> spareLists = new();
    private readonly List<Routine> routines = new();
    private int buildDepth;
    private int nextOrder;
    private bool listsDirty;

    public Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
        Physics = new PhysicsWorld(this);
        Environment = new SceneEnvironment();
    }

    public Engine Engine { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public PhysicsWorld Physics { get; }
    public SceneEnvironment Environment { get; }
    public bool IsUnloaded { get; private set; }

    /// <summary>The camera the host draws the 3D view from.</summary>
    public Camera? MainCamera { get; set; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Goes up whenever a component is added or destroyed, so lists taken from the scene know when to be taken again.</summary>
    public int ComponentsVersion { get; private set; }

    internal void AddRoot(GameObject obj) => roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    /// <summary>Root object with the given name, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
            if (r.Name == name && !r.DestroyRequested) return r;
        foreach (var r in roots)
        {
            var t = r.Transform.FindDeep(name);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    public IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in FindComponents<T>()) return c;
        return null;
    }

    /// <summary>
    /// Components registered between BeginBuild and the matching EndBuild are woken together at
    /// the end, so a builder can finish wiring a whole tree before any Awake runs.
    /// </summary>
    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Waking may build more (a template cloned in an Awake ends its own build): each build
        // wakes only its own batch, so the rest of this one still waits its turn in order.
        while (pendingAwake.Count > 0)
        {
            var batch = Rent();
            batch.AddRange(pendingAwake);
            pendingAwake.Clear();
            foreach (var c in batch) Wake(c);
            Return(batch);
        }
    }

    internal void Register(Component c)
    {
        c.Order = nextOrder++;
        components.Add(c);
        ComponentsVersion++;
        var o = Overrides.For(c.GetType());
        if (o.Fixed) fixedUpdates.Add(c);
        if (o.Update) updates.Add(c);
        if (o.Late) lateUpdates.Add(c);
        if (buildDepth > 0) pendingAwake.Add(c);
        else Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.State == Lifecycle.NotAwoken)
        {
            c.State = Lifecycle.Awoken;
            Invoke(c, static x => x.Awake());
        }
        if (c.Enabled && !c.Live && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) TurnOn(c);
    }

    private void TurnOn(Component c)
    {
        if (c.State == Lifecycle.Disabled) c.State = Lifecycle.Started;
        else
        {
            c.State = Lifecycle.Enabled;
            pendingStart.Add(c);
        }
        Invoke(c, static x => x.OnEnable());
    }

    private void TurnOff(Component c)
    {
        if (c.State == Lifecycle.Enabled)
        {
            c.State = Lifecycle.Awoken;
            // Mostly the last one switched on, so looked for from the end.
            int i = pendingStart.LastIndexOf(c);
            if (i >= 0) pendingStart.RemoveAt(i);
        }
        else c.State = Lifecycle.Disabled;
        Invoke(c, static x => x.OnDisable());
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (buildDepth > 0 && c.State == Lifecycle.NotAwoken) return;
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (c.State == Lifecycle.NotAwoken) Wake(c);
            else if (!c.Live) TurnOn(c);
        }
        else if (c.Live) TurnOff(c);
    }

    internal void OnHierarchyActivityChanged(GameObject obj, bool nowActive)
    {
        var list = Rent();
        Collect(obj, list);
        foreach (var c in list)
        {
            if (c.IsDestroyed) continue;
            if (nowActive)
            {
                if (buildDepth > 0 && c.State == Lifecycle.NotAwoken) continue;
                if (!c.GameObject.ActiveInHierarchy) continue;
                Wake(c);
            }
            else if (c.Live) TurnOff(c);
        }
        Return(list);
    }

    private List<Component> Rent() => spareLists.Count > 0 ? spareLists.Pop() : new List<Component>();

    private void Return(List<Component> list)
    {
        list.Clear();
        spareLists.Push(list);
    }

    /// <summary>Components waiting for their Start (each is there once; tests check it stays bounded).</summary>
    internal int PendingStartCount => pendingStart.Count;

    private static void Collect(GameObject obj, List<Component> into)
    {
        into.AddRange(obj.Components);
        for (int i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).GameObject, into);
    }

    internal void RequestDestroy(object target) => destroyQueue.Add(target);

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        return r;
    }

    internal void RunStarts()
    {
        // Start may switch further components on; they are started in the same pass, after the
        // ones already waiting. One switched off meanwhile has left the queue, or is skipped here
        // when it was already in the batch being started.
        while (pendingStart.Count > 0)
        {
            (starting, pendingStart) = (pendingStart, starting);
            foreach (var c in starting)
            {
                if (c.State != Lifecycle.Enabled) continue;
                c.State = Lifecycle.Started;
                Invoke(c, static x => x.Start());
            }
            starting.Clear();
        }
    }

    internal void FixedUpdateAll() => RunPhase(fixedUpdates, static c => c.FixedUpdate());
    internal void UpdateAll() => RunPhase(updates, static c => c.Update());
    internal void LateUpdateAll() => RunPhase(lateUpdates, static c => c.LateUpdate());

    private void RunPhase(List<Component> list, Action<Component> call)
    {
        int n = list.Count; // components added during the phase wait for the next one
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (c.State != Lifecycle.Started) continue;
            Invoke(c, call);
        }
    }

    internal void RunRoutines()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsFinished) continue;
            if (r.Owner.IsDestroyed || !r.Owner.GameObject.ActiveInHierarchy) { r.IsFinished = true; continue; }
            try
            {
                if (!r.Body.MoveNext()) r.IsFinished = true;
            }
            catch (Exception e)
            {
                r.IsFinished = true;
                Engine.ReportError(r.Owner, e);
            }
        }
        routines.RemoveAll(static r => r.IsFinished);
    }

    /// <summary>Carries out the destroys requested during the frame.</summary>
    internal void ProcessDestroys()
    {
        // Destroying may request further destroys (OnDestroy of a component); loop until quiet.
        while (destroyQueue.Count > 0)
        {
            (destroying, destroyQueue) = (destroyQueue, destroying);
            foreach (var target in destroying)
            {
                if (target is GameObject obj) DestroyObject(obj);
                else if (target is Component c) DestroyComponent(c);
            }
            destroying.Clear();
        }
        if (listsDirty) Compact();
    }

    private void DestroyObject(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var list = Rent();
        Collect(obj, list);
        foreach (var c in list) if (c.Live) TurnOff(c);
        foreach (var c in list) FinishComponent(c);
        Return(list);
        MarkDestroyed(obj);
        if (obj.Transform.Parent != null) obj.Transform.Parent.DetachChild(obj.Transform);
        else roots.Remove(obj);
    }

    private static void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++) MarkDestroyed(obj.Transform.GetChild(i).GameObject);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live) TurnOff(c);
        FinishComponent(c);
        c.GameObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.State != Lifecycle.NotAwoken) Invoke(c, static x => x.OnDestroy());
        c.State = Lifecycle.Destroyed;
        listsDirty = true;
        ComponentsVersion++;
    }

    private void Compact()
    {
        components.RemoveAll(static c => c.IsDestroyed);
        fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        updates.RemoveAll(static c => c.IsDestroyed);
        lateUpdates.RemoveAll(static c => c.IsDestroyed);
        pendingStart.RemoveAll(static c => c.IsDestroyed);
        listsDirty = false;
    }

    /// <summary>Tears the scene down: every component is disabled and destroyed.</summary>
    internal void Unload()
    {
        foreach (var r in roots.ToArray()) GameObject.Destroy(r);
        ProcessDestroys();
        routines.Clear();
        Physics.Dispose();
        IsUnloaded = true;
    }

    private void Invoke(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Engine.ReportError(c, e);
        }
    }

    /// <summary>Which per-frame methods a component type overrides, so idle ones cost nothing.</summary>
    private readonly record struct Overrides(bool Fixed, bool Update, bool Late)
    {
        private static readonly Dictionary<Type, Overrides> cache = new();

        public static Overrides For([DynamicallyAccessedMembers(Component.LifecycleMethods)] Type t)
        {
            lock (cache)
            {
                if (cache.TryGetValue(t, out var o)) return o;
                o = new Overrides(Has(t, nameof(Component.FixedUpdate)), Has(t, nameof(Component.Update)), Has(t, nameof(Component.LateUpdate)));
                cache[t] = o;
                return o;
            }
        }

        private static bool Has([DynamicallyAccessedMembers(Component.LifecycleMethods)] Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
    }
}
