using Underline.Platform;

namespace Underline.Play.Recordings;

/// <summary>
/// Plays a recording back. The engine must have been made for it (<see cref="EngineOptions"/>
/// from <see cref="Options"/>: the recorded saved values in memory, the recorded seed, a manual
/// clock); <see cref="Begin"/> sets the clocks where the run started, builds the game scene and
/// puts the recording's input on the engine. The player's saved progress is never touched.
/// </summary>
public static class RunReplay
{
    /// <summary>What an engine that replays <paramref name="recording"/> is made with, besides the host's own options.</summary>
    public static (Settings Settings, int Seed) Options(RunRecording recording)
    {
        // The header's level is the one played (and checked against the catalogue), whatever the saved choice says.
        var settings = Settings.InMemory(recording.Settings);
        if (recording.Endless) HeadlessRun.SelectEndlessLevel(settings, recording.LevelIndex + 1);
        else HeadlessRun.SelectStandardLevel(settings, recording.LevelIndex + 1);
        return (settings, recording.Seed);
    }

    /// <summary>Builds the recorded run's game scene at the recorded moment and hands the frames to the recording.</summary>
    public static InputPlayer Begin(Engine engine, ManualClock clock, RunRecording recording)
    {
        // The host's clock where the recorded one stood; the ticks themselves keep their own time.
        clock.Now = recording.TimeStart.LastReal;
        engine.Time.Restore(recording.TimeStart);
        // On the engine before the scene is built, so the scene knows it is a replay and records nothing.
        var player = new InputPlayer(recording.Input);
        engine.Tape = player;
        engine.SceneManager.LoadImmediately(SceneIds.Game);
        // Windows built where the replay likes, handed over on the recorded steps.
        if (engine.Scene?.FindComponent<GameStatus>() is { } status) status.handOverSteps = recording.HandOverSteps;
        return player;
    }

    /// <summary>
    /// Plays the whole recording with no window, as fast as the machine allows, and reports the run
    /// as a headless run does. The report's outcome is the recorded one when the replay held.
    /// </summary>
    public static (RunReport Report, bool Matches) PlayHeadless(Engine engine, ManualClock clock, RunRecording recording)
    {
        var player = Begin(engine, clock, recording);
        player.QuitAtEnd = true;
        // The ticks are the recording's, and the run stops with the last one.
        double seconds = player.TotalFrames * Time.TickSeconds + 60;
        var report = HeadlessRun.Play(engine, clock, 1.0 / 60, null, seconds);
        var outcome = new RunOutcome(report.Result, report.Progress, report.Coins, report.Passengers, report.Points, report.PhysicsSteps, player.Frames);
        // A run stopped after its game minutes (an endless one) replays to where its tape stops.
        if (report.Result == HeadlessRun.Unfinished && player.Finished && recording.Outcome.Result == HeadlessRun.Unfinished)
            report = report with { Result = HeadlessRun.Stopped };
        return (report, !player.Diverged && outcome.SameRun(recording.Outcome));
    }
}
