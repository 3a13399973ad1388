using Underline.Desktop.Input;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Play.Recordings;

namespace Underline.WindowTests;

/// <summary>The key ramp stepped on the game clock, whatever the display's frame rate.</summary>
public class TickSteeringTests
{
    /// <summary>
    /// Keys held over a level's first seconds: real seconds from the first frame, and the way
    /// (+1 right). A frame reads the keys once, so at 30 fps a press between two reads reaches
    /// both of the frame's ticks; these times fall where every rate below first sees them at
    /// the same tick. A long hold, a tap, a two-tick tap, a hold to full lock and a change of
    /// mind while the axis still falls.
    /// </summary>
    private static readonly (double From, double To, int Direction)[] Holds =
    {
        (0.25, 1.25, 1), (1.45, 1.58, -1), (2.01, 2.05, 1), (2.25, 4.01, -1), (4.05, 4.45, 1),
    };

    private const int Ticks = 330;

    private static int Held(double seconds)
    {
        foreach (var (from, to, direction) in Holds)
            if (seconds >= from && seconds < to) return direction;
        return 0;
    }

    /// <summary>What the run's ticks saw (the keys' way and the axis), what its recording kept and how it stood at the end.</summary>
    private sealed record Drive(List<(int Keys, float Axis)> PerTick, byte[] Tape, RunOutcome Outcome);

    /// <summary>Plays level 1 at <paramref name="fps"/> frames a second with the keys read as the window reads them.</summary>
    private static Drive Play(int fps)
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, 1);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 1, frameSeconds: 1f / fps);
        host.Load(SceneIds.Game);
        var status = host.Scene.FindComponent<GameStatus>()!;
        status.multiThreading = false;
        var recorder = host.Scene.FindComponent<RunRecorder>()!;
        var steering = new TickSteering();
        var perTick = new List<(int, float)>();
        host.Engine.TickInput = e =>
        {
            steering.Tick(e);
            perTick.Add(((e.Input.GetKey(Key.Right) ? 1 : 0) - (e.Input.GetKey(Key.Left) ? 1 : 0), e.Input.HorizontalAxis));
        };
        double? first = null;
        host.BeforeFrame = e =>
        {
            // As the window: the keys are read only for a frame that runs ticks.
            if (e.Time.TicksDue == 0) return;
            first ??= host.Clock.Now;
            int way = Held(host.Clock.Now - first.Value);
            e.Input.SetKeyHeld(Key.Right, way > 0);
            e.Input.SetKeyHeld(Key.Left, way < 0);
            steering.Read(way, 0);
        };
        host.Engine.TickLimit = Ticks;
        while (host.Engine.Ticks < Ticks) host.Step();
        var recording = recorder.Finish()!;
        return new Drive(perTick, recording.Input, recording.Outcome);
    }

    [Theory(DisplayName = "The same key holds give the same axis at every tick and the same run at any frame rate")]
    [InlineData(30)]   // two ticks a frame
    [InlineData(144)]  // a tick on some frames, none on others
    [InlineData(47)]   // one or two ticks a frame, unevenly
    public void SameAtAnyFrameRate(int fps)
    {
        var reference = Play(60);
        var run = Play(fps);
        Assert.Equal(Ticks, reference.PerTick.Count);
        Assert.Equal(Ticks, run.PerTick.Count);
        // The script reaches the same ticks at both rates, or the test proves nothing about the ramp.
        Assert.Equal(reference.PerTick.Select(t => t.Keys), run.PerTick.Select(t => t.Keys));
        for (int i = 0; i < Ticks; i++)
            Assert.True(BitConverter.SingleToInt32Bits(reference.PerTick[i].Axis) == BitConverter.SingleToInt32Bits(run.PerTick[i].Axis),
                $"tick {i}: {reference.PerTick[i].Axis} at 60 fps, {run.PerTick[i].Axis} at {fps} fps");
        Assert.Equal(reference.Tape, run.Tape);
        Assert.Equal(reference.Outcome, run.Outcome);
        // The holds did steer: the first one's 60 ticks stand where the shape puts a second, the long one reaches full lock, and a let-go key is back at rest.
        Assert.Equal(KeyAxis.AxisAfter(1f), reference.PerTick.Max(t => t.Axis), 4);
        Assert.Equal(-1f, reference.PerTick.Min(t => t.Axis));
        Assert.Equal(0f, reference.PerTick[^1].Axis);
    }
}
