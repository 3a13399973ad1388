using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Underline.Platform;

/// <summary>
/// Where a component is in its life, in the order it gets there. A component is updated only in
/// <see cref="Started"/>, so "started before its first update" is the one comparison the engine makes.
/// </summary>
internal enum Lifecycle : byte
{
    /// <summary>Attached; its object has not been active since, so Awake has not run.</summary>
    NotAwoken,
    /// <summary>Awake ran; switched off, never started.</summary>
    Awoken,
    /// <summary>Switched on (OnEnable ran); queued for Start.</summary>
    Enabled,
    /// <summary>Start ran and it is switched on: the engine updates it.</summary>
    Started,
    /// <summary>Start ran; switched off since (OnDisable ran).</summary>
    Disabled,
    /// <summary>OnDestroy ran; the engine calls it no more.</summary>
    Destroyed,
}

/// <summary>
/// A behaviour attached to an object. The engine calls, in this order of a component's life:
/// Awake (once, when its object is first active), OnEnable, Start (once, before the first
/// update), then each frame FixedUpdate (per fixed step), Update, LateUpdate; OnDisable when it
/// or its object is switched off; OnDestroy at the end of the frame it was destroyed in.
/// </summary>
// The scene asks each component type which per-frame methods it overrides: the trimmer keeps them to be found.
[DynamicallyAccessedMembers(LifecycleMethods)]
public abstract class Component
{
    /// <summary>What the scene's override detection reads of a component type.</summary>
    internal const DynamicallyAccessedMemberTypes LifecycleMethods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    internal Lifecycle State { get; set; }
    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool Live => State is Lifecycle.Enabled or Lifecycle.Started;
    /// <summary>Start has run (whether it is switched on now or not).</summary>
    internal bool Started => State is Lifecycle.Started or Lifecycle.Disabled;
    public bool IsDestroyed => State == Lifecycle.Destroyed;
    internal int Order { get; set; }

    internal void Attach(GameObject obj) => GameObject = obj;

    /// <summary>Enabling runs OnEnable, disabling runs OnDisable (when the object is active).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // A component configured before it is attached only records the flag.
            if (GameObject != null) GameObject.Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an active object: the engine runs its updates.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public Engine Engine => GameObject.Scene.Engine;
    public Time Time => Engine.Time;
    public Input Input => Engine.Input;
    public AudioSystem Audio => Engine.Audio;
    public Settings Settings => Engine.Settings;
    public GameRandom Random => Engine.Random;
    public SceneManager SceneManager => Engine.SceneManager;
    public Resources Resources => Engine.Resources;
    public Application Application => Engine.Application;
    public PhysicsWorld Physics => GameObject.Scene.Physics;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Runs <paramref name="routine"/> once per game tick after Update until it ends.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameObject.Scene.StartRoutine(this, routine);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Every physics step while this object's collider touches another one.</summary>
    protected internal virtual void OnContactStay(Collision contact) { }
    /// <summary>Once, in the step after the contact with another collider ended.</summary>
    protected internal virtual void OnContactEnd(Collision contact) { }
    /// <summary>Once, when a collider enters a trigger volume (called on both objects).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}

/// <summary>A running coroutine; <see cref="Stop"/> ends it before its next resume.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    public bool IsFinished { get; internal set; }
    public void Stop() => IsFinished = true;
}
