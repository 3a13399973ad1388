using System.Diagnostics;
using Underline.Platform;
using Underline.Play;

namespace Underline.Desktop;

/// <summary>
/// Plays a recording in the window at the pace it was recorded: a recorded frame runs once the
/// real time since the replay began (less any pause) has reached it. P, Space or the gamepad's
/// Start pause the replay outside the game (the recorded run is never touched), Escape leaves.
/// After the last recorded frame the scene goes on with no input until the player leaves.
/// </summary>
public sealed class WindowReplay
{
    /// <summary>Recorded frames run at most this many per drawn frame, when the window falls behind.</summary>
    private const int MaxFramesPerDraw = 4;

    private readonly RunRecording recording;
    private readonly ManualClock clock;
    private readonly Stopwatch watch = new();
    private InputPlayer? player;
    private double lastReal;
    private double elapsed;

    public WindowReplay(RunRecording recording, ManualClock clock)
    {
        this.recording = recording;
        this.clock = clock;
    }

    public bool Paused { get; private set; }

    public void Begin(Engine engine)
    {
        player = RunReplay.Begin(engine, clock, recording);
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
        engine.Scene?.FindComponent<ReplayBadge>()?.ShowPaused(Paused);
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
        elapsed += dt;
        if (!player.Done)
        {
            for (int n = 0; n < MaxFramesPerDraw && !player.Done && clock.Now - recording.ClockStart <= elapsed; n++)
                guard.Run(engine.Frame);
            return true;
        }
        clock.Advance(dt);
        engine.Input.HoldBack();
        guard.Run(engine.Frame);
        return true;
    }
}
