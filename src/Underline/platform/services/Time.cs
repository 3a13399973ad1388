namespace Underline.Platform;

/// <summary>The source of real time. The desktop uses a stopwatch; tests advance one by hand.</summary>
public interface IRealClock
{
    /// <summary>Seconds since the application started.</summary>
    double Now { get; }
}

public sealed class StopwatchClock : IRealClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>
/// The real clock read once a frame: every reading within a frame is the same, so the clock a
/// recording keeps for the frame is all the game saw of it.
/// </summary>
public sealed class FrameClock : IRealClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    public double Now { get; private set; }

    /// <summary>Reads the real clock for the coming frame.</summary>
    public void Tick() => Now = watch.Elapsed.TotalSeconds;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>The clocks' state between two frames, see <see cref="Time.Capture"/>.</summary>
public readonly record struct TimeState(
    bool Started, double LastReal, double ScaledTime, double FixedTime, double LevelLoadScaled, double Accumulator, float TimeScale);

/// <summary>
/// The game's clocks. Scaled time runs at <see cref="TimeScale"/> times the real clock; the
/// physics runs in fixed steps of <see cref="FixedDeltaTime"/> scaled seconds.
/// </summary>
public sealed class Time
{
    /// <summary>Longest scaled frame time; a stall never turns into a burst of catch-up steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private readonly IRealClock clock;
    private double lastReal;
    private double levelLoadScaled;
    private bool started;
    private float frameDelta;

    internal Time(IRealClock clock) => this.clock = clock;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Real seconds since the application started; never scaled.</summary>
    public float RealtimeSinceStartup => (float)clock.Now;

    /// <summary>Scaled seconds since the application started (the fixed-step time inside a physics step).</summary>
    public float GameTime => InFixedStep ? (float)FixedTime : (float)ScaledTime;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)((InFixedStep ? FixedTime : ScaledTime) - levelLoadScaled);

    /// <summary>Scaled frame time, capped; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal double ScaledTime { get; private set; }
    internal double FixedTime { get; private set; }
    internal double Accumulator { get; set; }

    internal void BeginFrame()
    {
        double now = clock.Now;
        if (!started)
        {
            started = true;
            lastReal = now;
        }
        UnscaledDeltaTime = (float)Math.Max(0, now - lastReal);
        lastReal = now;
        frameDelta = Math.Min(UnscaledDeltaTime * TimeScale, MaximumDeltaTime);
        ScaledTime += frameDelta;
        Accumulator += frameDelta;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;

    /// <summary>The real clock's reading, unrounded (a recording keeps it to the last bit).</summary>
    public double RealNow => clock.Now;

    /// <summary>What the clocks stand at between two frames: enough to go on from here in another engine.</summary>
    public TimeState Capture() => new(started, lastReal, ScaledTime, FixedTime, levelLoadScaled, Accumulator, TimeScale);

    /// <summary>Puts the clocks where <see cref="Capture"/> found them (a replay continuing a recorded run).</summary>
    public void Restore(TimeState s)
    {
        started = s.Started;
        lastReal = s.LastReal;
        ScaledTime = s.ScaledTime;
        FixedTime = s.FixedTime;
        levelLoadScaled = s.LevelLoadScaled;
        Accumulator = s.Accumulator;
        TimeScale = s.TimeScale;
    }

    internal void OnSceneLoaded()
    {
        levelLoadScaled = ScaledTime;
        FixedTime = ScaledTime;
        Accumulator = 0;
    }
}
