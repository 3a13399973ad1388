using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Underline.Platform;

namespace Underline.Play;

/// <summary>What one headless run of a level came to, with how fast it was simulated.</summary>
public sealed record RunReport(
    string result, float progress, int coins, int passengers, int points, long physicsSteps,
    double gameSeconds, double realSeconds, double simSpeed, FrameStats frameMs)
{
    /// <summary>The game's version that made the run, so reports from different builds can be told apart.</summary>
    [JsonPropertyOrder(-1)]
    public string version { get; init; } = GameVersion.Text;

    public string ToJson() => JsonSerializer.Serialize(this, RunReportJson.Default.RunReport);
}

/// <summary>The report's JSON, written by generated code (no reflection, so it also works precompiled).</summary>
[JsonSerializable(typeof(RunReport))]
internal sealed partial class RunReportJson : JsonSerializerContext;

/// <summary>Median, 99th percentile and maximum of the main thread's own work per frame, in milliseconds.</summary>
public sealed record FrameStats(double median, double p99, double max);

/// <summary>
/// Plays one level with no window: a scripted clock stepped a frame at a time as fast as the
/// machine allows, the input set by a driver (the autopilot) before each frame. The same seed and
/// input give the same run.
/// </summary>
public static class HeadlessRun
{
    /// <summary>Frames simulated after the end of the run, so its results are computed and stored.</summary>
    private const double AfterEndRealSeconds = 3;

    /// <summary>Result word when the run had not ended within the time allowed.</summary>
    public const string Unfinished = "unfinished";

    public static RunReport Play(HeadlessHost host, Action<Engine>? driver, double maxRealSeconds = 900) =>
        Play(host.Engine, host.Clock, host.FrameSeconds, driver, maxRealSeconds, host.AfterFrame);

    /// <summary>
    /// Runs the active game scene until its run has ended (and its results are stored) or time
    /// runs out. The driver sets the input before every physics step, so its steering does not
    /// depend on the frame time.
    /// </summary>
    /// <param name="afterFrame">Called after each frame (the sound recorder takes the frame's sound there).</param>
    public static RunReport Play(Engine engine, ManualClock clock, double frameSeconds, Action<Engine>? driver, double maxRealSeconds = 900, Action<Engine>? afterFrame = null)
    {
        var before = engine.StepInput;
        engine.StepInput = driver;
        try
        {
            return PlayDriven(engine, clock, frameSeconds, maxRealSeconds, afterFrame);
        }
        finally
        {
            engine.StepInput = before;
        }
    }

    private static RunReport PlayDriven(Engine engine, ManualClock clock, double frameSeconds, double maxRealSeconds, Action<Engine>? afterFrame)
    {
        var timer = new FrameTimer();
        var wall = Stopwatch.StartNew();
        var status = OnMainThread(engine.Scene?.FindComponent<GameStatus>());
        double endAt = double.MaxValue;
        double started = clock.Now;
        long stepsBefore = engine.PhysicsSteps;
        while (clock.Now - started < maxRealSeconds && clock.Now < endAt)
        {
            clock.Advance(frameSeconds);
            timer.Begin();
            engine.Frame();
            timer.End();
            afterFrame?.Invoke(engine);
            status ??= OnMainThread(engine.Scene?.FindComponent<GameStatus>());
            if (status == null || engine.Application.QuitRequested) break;
            if (status.gameOver && endAt == double.MaxValue) endAt = clock.Now + AfterEndRealSeconds;
        }
        wall.Stop();
        double gameSeconds = engine.Time.TimeSinceLevelLoad;
        double realSeconds = wall.Elapsed.TotalSeconds;
        string result = status == null ? Unfinished
            : status.won ? "won"
            : status.wrongDirection ? "wrong direction"
            : status.gameOver ? "game over"
            : Unfinished;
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
            new FrameStats(Round(timer.Percentile(0.5)), Round(timer.Percentile(0.99)), Round(timer.Max)));
    }

    /// <summary>
    /// The run's tracks cut and extrude their windows on the main thread. A headless frame takes a
    /// fraction of a real one, so a worker's window would land at a game time that depends on how
    /// busy the machine is, and late enough the train runs off the end of its collider. Built at
    /// once, each window is there by the next frame, as the workers' are in real-time play, and a
    /// seed gives the same run every time.
    /// </summary>
    private static GameStatus? OnMainThread(GameStatus? status)
    {
        if (status != null) status.multiThreading = false;
        return status;
    }

    private static double Round(double ms) => Math.Round(ms, 3);

    /// <summary>Stores the choice of standard level <paramref name="levelNumber"/> (from 1) as the menu would.</summary>
    public static void SelectStandardLevel(Settings settings, int levelNumber)
    {
        settings.SetInt(SettingsKeys.EndlessMode, 0);
        settings.SetInt(SettingsKeys.LevelSelect, Math.Max(0, levelNumber - 1));
    }

}
