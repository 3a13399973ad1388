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
/// The real clock read once a rendered frame: every reading within a frame is the same, so the
/// ticks a frame runs follow from one reading.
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
    bool Started, double LastReal, double ScaledTime, double FixedTime, double LevelLoadScaled, double Accumulator, float TimeScale,
    double GameReal, double TickAccumulator);

/// <summary>
/// The game's clocks. The game runs in ticks of <see cref="TickSeconds"/> of real time, as many
/// as the real clock has gone on since the last rendered frame: several a frame on a slow
/// display, none on some frames of a fast one, so no rule depends on the display's rate. Scaled
/// time runs at <see cref="TimeScale"/> times the ticks' time; the physics runs in fixed steps of
/// <see cref="FixedDeltaTime"/> scaled seconds. The game reads only the ticks' clock.
/// </summary>
public sealed class Time
{
    /// <summary>Longest scaled tick time.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Real seconds of one game tick: the 60 frames a second the game is tuned for.</summary>
    public const double TickSeconds = 1.0 / 60;

    /// <summary>
    /// Frame units a game-clock second. The game's rates are written per frame unit (an alpha step,
    /// a share of a lerp, a hue step); a rate r moves r × 16.66 a second, the pace they were tuned
    /// at. Multiply a tick's <see cref="DeltaTime"/> by this to get its frame units.
    /// </summary>
    public const float FrameUnitsPerSecond = 16.66f;

    /// <summary>Most ticks one rendered frame catches up (a third of a second): a stall never turns into a long burst.</summary>
    public const int MaxTicksPerFrame = 20;

    /// <summary>A frame this much short of a whole tick still runs it: frame times given in floats fall a hair either side.</summary>
    private const double TickTolerance = 1e-7;

    private readonly IRealClock clock;
    private double lastReal;
    private double levelLoadScaled;
    private bool started;
    private float frameDelta;
    private double gameReal;
    private bool gameRealSet;
    private double tickAccumulator;

    internal Time(IRealClock clock) => this.clock = clock;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Real seconds since the application started, by the ticks' clock; never scaled.</summary>
    public float RealtimeSinceStartup => (float)RealNow;

    /// <summary>Scaled seconds since the application started (the fixed-step time inside a physics step).</summary>
    public float GameTime => InFixedStep ? (float)FixedTime : (float)ScaledTime;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)((InFixedStep ? FixedTime : ScaledTime) - levelLoadScaled);

    /// <summary>Scaled tick time, capped; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Ticks run since the application started.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Rendered frames since the application started (a frame runs any number of ticks).</summary>
    public int RenderedFrames { get; private set; }

    /// <summary>Real seconds between the last two rendered frames, for what is drawn (never for a rule).</summary>
    public float FrameRealSeconds { get; private set; }

    /// <summary>Scaled seconds between the last two rendered frames, capped: what the host's own animation (particles) advances by.</summary>
    public float FrameDeltaTime => Math.Min(FrameRealSeconds * TimeScale, MaximumDeltaTime);
    public bool InFixedStep { get; internal set; }

    internal double ScaledTime { get; private set; }
    internal double FixedTime { get; private set; }
    internal double Accumulator { get; set; }

    /// <summary>Ticks the real clock makes due now, without running them (the host fills the input only for a frame that ticks).</summary>
    public int TicksDue => started ? Due(tickAccumulator + Math.Max(0, clock.Now - lastReal)) : 1;

    private static int Due(double accumulated)
    {
        int n = (int)Math.Floor((accumulated + TickTolerance) / TickSeconds);
        return Math.Clamp(n, 0, MaxTicksPerFrame);
    }

    /// <summary>Reads the real clock for a rendered frame and returns the ticks it runs. The very first frame runs one tick of no length.</summary>
    internal int BeginFrame(out bool firstFrame)
    {
        double now = clock.Now;
        RenderedFrames++;
        firstFrame = !started;
        if (!started)
        {
            started = true;
            lastReal = now;
            // The first tick measures no time but ends a tick after the clock was first read, as the
            // first frame of a 60 Hz display does: when the first frame comes shifts nothing.
            gameReal = gameRealSet ? gameReal + TickSeconds : now;
            gameRealSet = true;
            FrameRealSeconds = 0;
            return 1;
        }
        double elapsed = Math.Max(0, now - lastReal);
        lastReal = now;
        FrameRealSeconds = (float)elapsed;
        int due = Due(tickAccumulator + elapsed);
        // Time beyond the catch-up limit is dropped, as a stall's.
        tickAccumulator = due == MaxTicksPerFrame ? 0 : Math.Max(0, tickAccumulator + elapsed - due * TickSeconds);
        return due;
    }

    /// <summary>Starts one tick: <see cref="TickSeconds"/> of real time, or none for the first frame's.</summary>
    internal void BeginTick(bool zeroLength)
    {
        if (!zeroLength) gameReal += TickSeconds;
        UnscaledDeltaTime = zeroLength ? 0f : (float)TickSeconds;
        frameDelta = Math.Min(UnscaledDeltaTime * TimeScale, MaximumDeltaTime);
        ScaledTime += frameDelta;
        Accumulator += frameDelta;
        FrameCount++;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;

    /// <summary>
    /// The ticks' clock, unrounded: real seconds since the application started. It starts from the
    /// real clock's reading when it is first read (a scene built before the first frame reads it),
    /// so when the first frame comes does not shift the ticks against it.
    /// </summary>
    public double RealNow
    {
        get
        {
            if (!gameRealSet)
            {
                gameReal = clock.Now;
                gameRealSet = true;
            }
            return gameReal;
        }
    }

    /// <summary>What the clocks stand at between two frames: enough to go on from here in another engine.</summary>
    public TimeState Capture() =>
        new(started, lastReal, ScaledTime, FixedTime, levelLoadScaled, Accumulator, TimeScale, gameReal, tickAccumulator);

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
        gameReal = s.GameReal;
        gameRealSet = true;
        tickAccumulator = s.TickAccumulator;
    }

    internal void OnSceneLoaded()
    {
        levelLoadScaled = ScaledTime;
        FixedTime = ScaledTime;
        Accumulator = 0;
    }
}
