namespace Underline.Platform;

/// <summary>
/// Runs an engine with no window: a manual real clock advanced by a fixed frame time, input set
/// by the caller (a script, a test, the autopilot) and a fixed seed. Drawing is a no-op.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Action<SceneManager> registerScenes, Settings? settings = null, int seed = 1,
        Resources? resources = null, float frameSeconds = 1f / 60f, bool rethrowErrors = true, LaunchOptions? launch = null)
    {
        Clock = new ManualClock();
        FrameSeconds = frameSeconds;
        Engine = new Engine(new EngineOptions
        {
            Clock = Clock,
            Settings = settings ?? Settings.InMemory(),
            Seed = seed,
            Resources = resources,
            RethrowErrors = rethrowErrors,
            Launch = launch ?? new LaunchOptions(),
        });
        Engine.Input.ScreenWidth = 1920;
        Engine.Input.ScreenHeight = 1080;
        registerScenes(Engine.SceneManager);
    }

    public Engine Engine { get; }
    public ManualClock Clock { get; }

    /// <summary>Real seconds the clock advances per frame.</summary>
    public float FrameSeconds { get; set; }

    public Scene Scene => Engine.Scene ?? throw new InvalidOperationException("no scene loaded");

    /// <summary>Called before every frame to set that frame's input.</summary>
    public Action<Engine>? BeforeFrame { get; set; }

    /// <summary>Called after every frame (a sound recorder takes the frame's sound there).</summary>
    public Action<Engine>? AfterFrame { get; set; }

    public Scene Load(int buildIndex) => Engine.SceneManager.LoadImmediately(buildIndex);

    /// <summary>Advances the real clock by one frame time and runs the frame.</summary>
    public void Step()
    {
        Clock.Advance(FrameSeconds);
        BeforeFrame?.Invoke(Engine);
        Engine.Frame();
        AfterFrame?.Invoke(Engine);
    }

    public void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void Advance(double realSeconds)
    {
        double end = Clock.Now + realSeconds - 1e-9;
        while (Clock.Now < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxRealSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, double maxRealSeconds)
    {
        double end = Clock.Now + maxRealSeconds;
        while (!condition())
        {
            if (Clock.Now >= end) return false;
            Step();
        }
        return true;
    }
}
