/*
 * Gives the engine tests a scene to run in and a component that notes its lifecycle calls. Host
 * registers the caller's build function as scene 0 and loads it before returning, so a test can
 * use its objects at once.
 */
using Underline.Platform;

namespace Underline.Tests.Platform;

/// <summary>A headless engine with one scene built by the test.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(Action<Scene> build, Settings? settings = null, float frameSeconds = 1f / 60f)
    {
        var host = new HeadlessHost(sm =>
        {
            sm.Register(0, "test", build);
            // An empty second scene, so that a test can leave scene 0 by loading another.
            sm.Register(1, "other", _ => { });
        }, settings, frameSeconds: frameSeconds);
        host.Load(0);
        return host;
    }
}

/// <summary>Records every lifecycle call it receives, in order, into a shared log.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Assign the same list to several probes to see their calls interleaved; Tag then tells them
    /// apart.
    /// </summary>
    public List<string> Log = new();
    public string Tag = "p";
    public int Updates, FixedUpdates, LateUpdates;

    private void Add(string what) => Log.Add($"{Tag}.{what}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    /// <summary>
    /// The three per-frame calls are logged only the first time, so the log stays short and its
    /// length does not depend on the number of frames; the counters take each call.
    /// </summary>
    protected internal override void FixedUpdate() { FixedUpdates++; if (FixedUpdates == 1) Add("FixedUpdate"); }
    protected internal override void Update() { Updates++; if (Updates == 1) Add("Update"); }
    protected internal override void LateUpdate() { LateUpdates++; if (LateUpdates == 1) Add("LateUpdate"); }
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}
