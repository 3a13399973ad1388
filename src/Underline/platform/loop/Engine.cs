namespace Underline.Platform;

/// <summary>What an engine is made of; hosts and tests fill in what they need.</summary>
public sealed class EngineOptions
{
    public IRealClock Clock { get; init; } = new StopwatchClock();
    public Settings? Settings { get; init; }
    public int? Seed { get; init; }
    public IAdsService? Ads { get; init; }
    public Resources? Resources { get; init; }
    public LaunchOptions Launch { get; init; } = new();

    /// <summary>Rethrow component exceptions (tests) instead of logging and carrying on (players).</summary>
    public bool RethrowErrors { get; init; } = true;
    public TextWriter Log { get; init; } = Console.Error;
}

/// <summary>
/// The engine loop shared by every host. A rendered frame runs the game ticks the real clock has
/// made due (<see cref="Time"/>: 60 a real second, whatever the display's rate), and a tick runs:
/// fixed steps while the accumulator allows (each: FixedUpdate of every enabled component, one
/// physics step, then contact and trigger callbacks), Update, routines, LateUpdate, the destroys
/// of the tick and a pending scene load. The host fills <see cref="Input"/> before
/// <see cref="Frame"/> (its one-tick events stay until a tick has read them) and draws the
/// latest state after it.
/// </summary>
public sealed class Engine
{
    private readonly bool rethrow;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        rethrow = options.RethrowErrors;
        Log = options.Log;
        Launch = options.Launch;
        Time = new Time(options.Clock);
        Input = new Input();
        Audio = new AudioSystem(this);
        Settings = options.Settings ?? Settings.InMemory();
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        Resources = options.Resources ?? new Resources();
        Ads = options.Ads ?? new HouseAds(this);
        Application = new Application();
        SceneManager = new SceneManager(this);
    }

    public Time Time { get; }
    public Input Input { get; }
    public AudioSystem Audio { get; }
    /// <summary>The store the game reads and writes; <see cref="UseSettings"/> changes it between scenes.</summary>
    public Settings Settings { get; private set; }
    public GameRandom Random { get; }
    public Resources Resources { get; }
    public IAdsService Ads { get; }
    public Application Application { get; }
    public SceneManager SceneManager { get; }
    public TextWriter Log { get; }
    public LaunchOptions Launch { get; }

    public Scene? Scene => SceneManager.ActiveScene;

    /// <summary>
    /// Puts another store in use from now on (a catalogue of the player's own keeps its progress in
    /// its own file); call it between scenes, since components read the store as they go.
    /// </summary>
    public void UseSettings(Settings settings) => Settings = settings;

    private readonly Dictionary<Type, object> carried = new();

    /// <summary>One object of <typeparamref name="T"/> per engine that outlives scene loads (what a scene must find again when it comes back).</summary>
    public T Carried<T>() where T : class, new()
    {
        if (!carried.TryGetValue(typeof(T), out var o)) carried[typeof(T)] = o = new T();
        return (T)o;
    }

    /// <summary>
    /// Sets input before every physics step, for a driver that decides as often as the physics
    /// runs (the autopilot) rather than once per rendered frame.
    /// </summary>
    public Action<Engine>? StepInput { get; set; }

    /// <summary>
    /// Sets input at the start of every tick, before a house-ad card sees it and the tape keeps
    /// it: for a host's input that moves on the game clock (the key ramp) rather than with the
    /// rendered frames.
    /// </summary>
    public Action<Engine>? TickInput { get; set; }

    /// <summary>
    /// Records or plays back a run's input: called at the start of every tick, once the tick's
    /// input is final (after <see cref="TickInput"/>), and before every physics step (after <see cref="StepInput"/>).
    /// </summary>
    public InputTape? Tape { get; set; }

    /// <summary>Called after every tick (a headless run decides there where it ends, to the tick).</summary>
    public Action<Engine>? AfterTick { get; set; }

    /// <summary>Physics steps run since the engine started.</summary>
    public long PhysicsSteps { get; private set; }

    /// <summary>Game ticks run since the engine started.</summary>
    public long Ticks { get; private set; }

    /// <summary>No tick runs once <see cref="Ticks"/> has reached this (a headless run's end); null: no limit.</summary>
    public long? TickLimit { get; set; }

    /// <summary>Runs the ticks of one rendered frame: as many as the real clock has made due.</summary>
    public void Frame()
    {
        int due = Time.BeginFrame(out bool first);
        for (int i = 0; i < due && !Application.QuitRequested && !(TickLimit is long limit && Ticks >= limit); i++)
        {
            Tick(first && i == 0);
            AfterTick?.Invoke(this);
        }
    }

    /// <summary>Runs one game tick of the active scene.</summary>
    private void Tick(bool zeroLength)
    {
        Tape?.BeginTick(this);
        Time.BeginTick(zeroLength);
        Ticks++;
        TickInput?.Invoke(this);
        Ads.CoverInput(Input);
        Tape?.TickInput(this);
        var scene = Scene;
        if (scene != null)
        {
            scene.RunStarts();
            UiSystem.ProcessPointer(scene, Input);
            float step = Time.FixedDeltaTime;
            while (Time.Accumulator >= step - 1e-7 && step > 0)
            {
                Time.Accumulator -= step;
                Time.AdvanceFixed();
                Time.InFixedStep = true;
                try
                {
                    scene.RunStarts();
                    StepInput?.Invoke(this);
                    Tape?.BeginStep(this);
                    scene.FixedUpdateAll();
                    scene.Physics.Step(step);
                    PhysicsSteps++;
                }
                finally
                {
                    Time.InFixedStep = false;
                }
                if (scene.IsUnloaded) break;
            }
            scene.RunStarts();
            scene.UpdateAll();
            scene.RunRoutines();
            scene.LateUpdateAll();
            scene.ProcessDestroys();
        }
        Audio.Update();
        SceneManager.ProcessPending();
        Input.EndFrame();
    }

    internal void ReportError(Component c, Exception e)
    {
        if (rethrow) throw new ComponentException(c, e);
        Log.WriteLine($"error in {c}: {e}");
    }
}

/// <summary>An exception thrown by a component, with the component that threw it.</summary>
public sealed class ComponentException : Exception
{
    public ComponentException(Component component, Exception inner)
        : base($"{component}: {inner.Message}", inner) => Component = component;

    public Component Component { get; }
}
