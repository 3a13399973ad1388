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

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IRealClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}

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

    internal void OnSceneLoaded()
    {
        levelLoadScaled = ScaledTime;
        FixedTime = ScaledTime;
        Accumulator = 0;
    }
}
