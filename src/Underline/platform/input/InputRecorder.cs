using static Underline.Platform.InputTapeCoding;

namespace Underline.Platform;

/// <summary>
/// Keeps what a run's game read: each tick the input as the host left it, each physics step the
/// axis as the step's driver left it. Played back by <see cref="InputPlayer"/> into an engine that
/// starts where this one started, the ticks repeat exactly, whatever the frame rate of either.
/// </summary>
public sealed class InputRecorder : InputTape, IDisposable
{
    /// <summary>Lets go of the kept stream (memory only; nothing else to free).</summary>
    public void Dispose() => bytes.Dispose();

    // In chunks: a long run's tape would otherwise grow by ever larger copies.
    private readonly ChunkedWriteStream bytes = new();
    private InputTapeCoding.FrameInput last;
    private bool anyFrame;
    private float lastAxis;

    /// <summary>Ticks recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Physics steps recorded so far.</summary>
    public long Steps { get; private set; }

    /// <summary>No more frames are kept (the run is over and its recording written).</summary>
    public bool Stopped { get; set; }

    /// <summary>The stream so far.</summary>
    public byte[] ToArray() => bytes.ToArray();

    protected internal override void BeginTick(Engine engine) { }

    protected internal override void TickInput(Engine engine)
    {
        if (Stopped) return;
        var now = InputTapeCoding.FrameInput.Read(engine.Input);
        // Every tick is as long as the next: no clock is kept (the format's clock records stay unused).
        byte flags = 0;
        if (!anyFrame || BitConverter.SingleToInt32Bits(now.Axis) != BitConverter.SingleToInt32Bits(last.Axis)) flags |= AxisChanged;
        if (!anyFrame || now.Mouse != last.Mouse) flags |= MouseMoved;
        if (!anyFrame || now.Buttons != last.Buttons) flags |= ButtonsChanged;
        if (!anyFrame || now.Width != last.Width || now.Height != last.Height) flags |= ScreenChanged;
        if (!anyFrame || !now.SameTouches(last)) flags |= TouchesChanged;
        if (!anyFrame || now.KeysPressed != last.KeysPressed || now.KeysHeld != last.KeysHeld) flags |= KeysChanged;

        bytes.WriteByte((byte)(Frame | flags));
        if ((flags & AxisChanged) != 0) WriteFloat(bytes, now.Axis);
        if ((flags & MouseMoved) != 0)
        {
            WriteFloat(bytes, now.Mouse.X);
            WriteFloat(bytes, now.Mouse.Y);
        }
        if ((flags & ButtonsChanged) != 0) bytes.WriteByte((byte)now.Buttons);
        if ((flags & ScreenChanged) != 0)
        {
            WriteVarint(bytes, (ulong)Math.Max(0, now.Width));
            WriteVarint(bytes, (ulong)Math.Max(0, now.Height));
        }
        if ((flags & TouchesChanged) != 0)
        {
            WriteVarint(bytes, (ulong)now.Touches.Length);
            foreach (var t in now.Touches)
            {
                WriteSigned(bytes, t.FingerId);
                WriteFloat(bytes, t.Position.X);
                WriteFloat(bytes, t.Position.Y);
                bytes.WriteByte((byte)t.Phase);
            }
        }
        if ((flags & KeysChanged) != 0)
        {
            WriteVarint(bytes, (uint)now.KeysPressed);
            WriteVarint(bytes, (uint)now.KeysHeld);
        }
        last = now;
        anyFrame = true;
        lastAxis = now.Axis;
        Frames++;
    }

    protected internal override void BeginStep(Engine engine)
    {
        if (Stopped) return;
        float axis = engine.Input.HorizontalAxis;
        if (BitConverter.SingleToInt32Bits(axis) == BitConverter.SingleToInt32Bits(lastAxis)) bytes.WriteByte(StepSame);
        else
        {
            bytes.WriteByte(StepAxis);
            WriteFloat(bytes, axis);
            lastAxis = axis;
        }
        Steps++;
    }
}
