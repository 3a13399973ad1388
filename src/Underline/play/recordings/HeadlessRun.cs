using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Play.Recordings;

/// <summary>
/// What one headless run of a level came to, with how fast it was simulated and what it cost the
/// main thread: collections, bytes allocated per quiet frame, the dearest window frame over the
/// median one (<paramref name="TrackWindows"/> says who built the windows) and, for runs longer
/// than 2 game minutes, the milliseconds of work of each game minute. Costs are the main thread's
/// processor time where the system tells it, else its wall time.
/// </summary>
public sealed record RunReport(
    string Result, float Progress, int Coins, int Passengers, int Points, long PhysicsSteps,
    double GameSeconds, double RealSeconds, double SimSpeed, FrameStats FrameMs,
    GcCounts Gc, int AllocatedPerFrame, double HandOverRatio, string TrackWindows,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] double[]? CostPerGameMinute = null)
{
    /// <summary>The game's version that made the run, so reports from different builds can be told apart.</summary>
    [JsonPropertyOrder(-1)]
    public string Version { get; init; } = GameVersion.Text;

    public string ToJson() => JsonSerializer.Serialize(this, RunReportJson.Default.RunReport);
}

/// <summary>
/// The report's JSON, written by generated code (no reflection, so it also works precompiled). Its
/// keys are the properties' names in camel case ("simSpeed", "frameMs", "gen0"): tools read them.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RunReport))]
internal sealed partial class RunReportJson : JsonSerializerContext;

/// <summary>Median, 99th percentile and maximum of the main thread's own work per frame, in milliseconds.</summary>
public sealed record FrameStats(double Median, double P99, double Max);

/// <summary>
/// Plays one level with no window: a scripted clock stepped a frame at a time as fast as the
/// machine allows, the input set by a driver (the autopilot) before each frame. The same seed and
/// input give the same run.
/// </summary>
public static class HeadlessRun
{
    /// <summary>Ticks simulated after the end of the run (3 real seconds), so its results are computed and stored.</summary>
    private const int AfterEndTicks = RunRecorder.TailTicks;

    /// <summary>Result word when the run had not ended within the time allowed.</summary>
    public const string Unfinished = "unfinished";

    /// <summary>Result word when the run was ended after the game minutes asked for.</summary>
    public const string Stopped = "stopped";

    /// <summary>Report words for who built the track windows.</summary>
    public const string WindowsOnMainThread = "main thread", WindowsOnWorkers = "workers";

    /// <summary>Game time runs at most this many times as fast as real time (the cost per game minute keeps that many minutes).</summary>
    private const double MaxTimeScale = 10;

    public static RunReport Play(HeadlessHost host, Action<Engine>? driver, double maxRealSeconds = 900,
        double? gameMinutes = null, bool trackWorkers = false) =>
        Play(host.Engine, host.Clock, host.FrameSeconds, driver, maxRealSeconds, gameMinutes, trackWorkers, host.AfterFrame);

    /// <summary>
    /// Runs the active game scene until its run has ended (and its results are stored), until
    /// <paramref name="gameMinutes"/> of game time have passed (result "stopped") or until real
    /// time runs out. The driver sets the input before every physics step, so its steering does
    /// not depend on the frame time. With <paramref name="trackWorkers"/> the tracks build their
    /// windows on their workers, as in a window, and each frame waits for them outside its
    /// measured work, as the 1/60 s between a window's frames does: the hand-over is measured as a
    /// player meets it. Where the windows are built does not change the run.
    /// </summary>
    /// <param name="afterFrame">Called after each frame (the sound recorder takes the frame's sound there).</param>
    public static RunReport Play(Engine engine, ManualClock clock, double frameSeconds, Action<Engine>? driver,
        double maxRealSeconds = 900, double? gameMinutes = null, bool trackWorkers = false, Action<Engine>? afterFrame = null)
    {
        var before = engine.StepInput;
        var afterTick = engine.AfterTick;
        engine.StepInput = driver;
        try
        {
            return PlayDriven(engine, clock, frameSeconds, maxRealSeconds, gameMinutes, trackWorkers, afterFrame);
        }
        finally
        {
            engine.StepInput = before;
            engine.AfterTick = afterTick;
            engine.TickLimit = null;
        }
    }

    private static RunReport PlayDriven(Engine engine, ManualClock clock, double frameSeconds, double maxRealSeconds,
        double? gameMinutes, bool trackWorkers, Action<Engine>? afterFrame)
    {
        // Game time runs at least as fast as real time, so M game minutes need no more than M real ones.
        if (gameMinutes is double m) maxRealSeconds = Math.Max(maxRealSeconds, m * 60);
        double endGame = gameMinutes is double g ? g * 60 : double.MaxValue;
        int expectedFrames = (int)Math.Min((maxRealSeconds + AfterEndTicks * Time.TickSeconds) / frameSeconds + 2, 50_000_000);
        var meter = new RunMeter(expectedFrames, (int)Math.Min(maxRealSeconds * MaxTimeScale / 60, 1_000_000) + 1);
        var wall = Stopwatch.StartNew();
        var status = Prepare(engine, meter, trackWorkers);
        double started = clock.Now;
        long stepsBefore = engine.PhysicsSteps;
        bool stopped = false;
        long endTick = -1;
        // The run ends on a tick, never on a frame: the same run at any frame rate.
        engine.AfterTick = e =>
        {
            status ??= Prepare(e, meter, trackWorkers);
            // A replay ends with its recording's last tick.
            if (status == null || e.Tape is InputPlayer) return;
            if (status.gameOver)
            {
                // A run being recorded ends with its recording (which counts the same ticks from the end it saw).
                var recorder = e.Scene?.FindComponent<RunRecorder>();
                if (endTick < 0) endTick = e.Ticks + AfterEndTicks;
                if (recorder != null ? recorder.Finished : e.Ticks >= endTick) e.TickLimit = e.Ticks;
            }
            else if (e.Time.TimeSinceLevelLoad >= endGame)
            {
                stopped = true;
                e.TickLimit = e.Ticks;
            }
        };
        while (clock.Now - started < maxRealSeconds && !(engine.TickLimit is long limit && engine.Ticks >= limit))
        {
            clock.Advance(frameSeconds);
            meter.Begin();
            engine.Frame();
            meter.End(engine.Time.TimeSinceLevelLoad);
            afterFrame?.Invoke(engine);
            status ??= Prepare(engine, meter, trackWorkers);
            if (status == null || engine.Application.QuitRequested) break;
            if (trackWorkers) meter.WaitForWorkers();
        }
        wall.Stop();
        double gameSeconds = engine.Time.TimeSinceLevelLoad;
        double realSeconds = wall.Elapsed.TotalSeconds;
        var gc = meter.Collections();
        string result = status == null ? Unfinished : RunRecorder.ResultOf(status);
        if (stopped && result == Unfinished) result = Stopped;
        return new RunReport(
            result,
            status?.gameProgress ?? 0,
            status?.coins ?? 0,
            status?.passengers ?? 0,
            (status?.coins ?? 0) + (status?.passengers ?? 0),
            engine.PhysicsSteps - stepsBefore,
            Math.Round(gameSeconds, 2),
            Math.Round(realSeconds, 3),
            Math.Round(realSeconds > 0 ? gameSeconds / realSeconds / 3 : 0, 1),
            meter.FrameMs(),
            gc,
            meter.AllocatedPerFrame(),
            meter.HandOverRatio(),
            trackWorkers ? WindowsOnWorkers : WindowsOnMainThread,
            meter.CostPerGameMinute(gameSeconds));
    }

    /// <summary>The scene's game status, its tracks set to build their windows where the run asked; null before the game scene.</summary>
    private static GameStatus? Prepare(Engine engine, RunMeter meter, bool trackWorkers)
    {
        var status = engine.Scene?.FindComponent<GameStatus>();
        if (status == null) return null;
        if (!trackWorkers) OnMainThread(status);
        meter.Watch(engine.Scene!.FindComponents<Track.proceduralTrack>());
        return status;
    }

    /// <summary>
    /// The run's tracks cut and extrude their windows on the main thread, at once. A headless frame
    /// takes a fraction of a real one, so a worker's window would mostly be waited for; built at
    /// once, the run needs no second core. Where the windows are built does not change the run.
    /// </summary>
    private static void OnMainThread(GameStatus status) => status.multiThreading = false;

    /// <summary>Stores the choice of standard level <paramref name="levelNumber"/> (from 1) as the menu would.</summary>
    public static void SelectStandardLevel(Settings settings, int levelNumber)
    {
        settings.SetInt(SettingsKeys.EndlessMode, 0);
        settings.SetInt(SettingsKeys.LevelSelect, Math.Max(0, levelNumber - 1));
    }

    /// <summary>Stores the choice of endless level <paramref name="levelNumber"/> (from 1) as the menu would.</summary>
    public static void SelectEndlessLevel(Settings settings, int levelNumber)
    {
        settings.SetInt(SettingsKeys.EndlessMode, 1);
        settings.SetInt(SettingsKeys.LevelSelectEndless, Math.Max(1, levelNumber));
    }

}
