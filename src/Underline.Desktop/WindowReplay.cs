using System.Diagnostics;
using Underline.Platform;
using Underline.Play;
using Underline.Play.Recordings;

namespace Underline.Desktop;

/// <summary>
/// Plays a recording in the window at the pace it was recorded: the replay's clock runs with the
/// real one (less any pause) and the engine runs the recorded ticks as it makes them due. P,
/// Space or the gamepad's Start pause the replay outside the game (the recorded run is never
/// touched), Escape leaves. After the last recorded tick the scene goes on with no input until
/// the player leaves.
/// </summary>
public sealed class WindowReplay
{
    private readonly RunRecording recording;
    private readonly ManualClock clock;
    private readonly Stopwatch watch = new();
    private InputPlayer? player;
    private double lastReal;

    public WindowReplay(RunRecording recording, ManualClock clock)
    {
        this.recording = recording;
        this.clock = clock;
    }

    public bool Paused { get; private set; }

    public void Begin(Engine engine)
    {
        player = RunReplay.Begin(engine, clock, recording);
        stepsAtStart = engine.PhysicsSteps;
        watch.Start();
    }

    private bool gameAudioPaused;

    /// <summary>Holds the replay, its sound with it; the game's own pause of the sound comes back after.</summary>
    private void TogglePause(Engine engine)
    {
        Paused = !Paused;
        if (Paused)
        {
            gameAudioPaused = engine.Audio.Paused;
            engine.Audio.Paused = true;
        }
        else engine.Audio.Paused = gameAudioPaused;
        ShowBadge(engine);
    }

    private void ShowBadge(Engine engine) => engine.Scene?.FindComponent<ReplayBadge>()?.Show(Paused, Differs);

    /// <summary>The replayed run strayed from the recording (a step it did not have, or another end).</summary>
    public bool Differs { get; private set; }

    private long stepsAtStart;
    private bool checkedEnd;

    /// <summary>Once the last recorded frame has run: the run must have come where the recording says.</summary>
    private void CheckEnd(Engine engine)
    {
        if (checkedEnd || player is not { Done: true } p) return;
        checkedEnd = true;
        if (engine.Scene?.FindComponent<GameStatus>() is not { } s) return;
        var outcome = RunRecorder.OutcomeOf(s, engine.PhysicsSteps - stepsAtStart, p.Frames);
        Differs |= p.Diverged || !outcome.SameRun(recording.Outcome);
        ShowBadge(engine);
    }

    /// <summary>Runs what is due of the recording; false when the player leaves.</summary>
    public bool Frame(Engine engine, Input.InputEdges edges, FrameGuard guard)
    {
        bool leave = edges.Pressed.Contains(Key.Escape);
        if (edges.Pressed.Contains(Key.P) || edges.Pressed.Contains(Key.Space)) TogglePause(engine);
        edges.Clear();
        if (leave) return false;
        double now = watch.Elapsed.TotalSeconds;
        double dt = now - lastReal;
        lastReal = now;
        if (Paused || player == null) return true;
        clock.Advance(dt);
        if (!player.Done)
        {
            guard.Run(static e => e.Frame(), engine);
            if (player.Diverged && !Differs)
            {
                Differs = true;
                ShowBadge(engine);
            }
            return true;
        }
        CheckEnd(engine);
        engine.Input.HoldBack();
        guard.Run(static e => e.Frame(), engine);
        return true;
    }
}
