using static Underline.Platform.InputTapeCoding;

namespace Underline.Platform;

/// <summary>
/// Keeps what a run's game read: each frame the real clock's reading to the last bit and the
/// input as the host left it, each physics step the axis as the step's driver left it. Played
/// back by <see cref="InputPlayer"/> into an engine that starts where this one started, the
/// frames repeat exactly.
/// </summary>
public sealed class InputRecorder : InputTape, IDisposable
{
    /// <summary>Lets go of the kept stream (memory only; nothing else to free).</summary>
    public void Dispose() => bytes.Dispose();

    private readonly MemoryStream bytes = new();
    private InputTapeCoding.FrameInput last;
    private bool anyFrame;
    private long lastClockBits;
    private long lastClockDelta;
    private float lastAxis;

    /// <param name="clockStart">The real clock's reading when the recording starts (between two frames).</param>
    public InputRecorder(double clockStart) => lastClockBits = BitConverter.DoubleToInt64Bits(clockStart);

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Physics steps recorded so far.</summary>
    public long Steps { get; private set; }

    /// <summary>No more frames are kept (the run is over and its recording written).</summary>
    public bool Stopped { get; set; }

    /// <summary>The stream so far.</summary>
    public byte[] ToArray() => bytes.ToArray();

    private long clockBits;

    protected internal override void BeginFrame(Engine engine) => clockBits = BitConverter.DoubleToInt64Bits(engine.Time.RealNow);

    protected internal override void FrameInput(Engine engine)
    {
        if (Stopped) return;
        var now = InputTapeCoding.FrameInput.Read(engine.Input);
        // The delta of the clock's bit patterns: integer arithmetic, so the player rebuilds the reading exactly.
        long delta = clockBits - lastClockBits;
        byte flags = 0;
        if (delta != lastClockDelta) flags |= ClockChanged;
        if (!anyFrame || BitConverter.SingleToInt32Bits(now.Axis) != BitConverter.SingleToInt32Bits(last.Axis)) flags |= AxisChanged;
        if (!anyFrame || now.Mouse != last.Mouse) flags |= MouseMoved;
        if (!anyFrame || now.Buttons != last.Buttons) flags |= ButtonsChanged;
        if (!anyFrame || now.Width != last.Width || now.Height != last.Height) flags |= ScreenChanged;
        if (!anyFrame || !now.SameTouches(last)) flags |= TouchesChanged;
        if (!anyFrame || now.KeysPressed != last.KeysPressed || now.KeysHeld != last.KeysHeld) flags |= KeysChanged;

        bytes.WriteByte((byte)(Frame | flags));
        if ((flags & ClockChanged) != 0) WriteSigned(bytes, delta);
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
        lastClockBits = clockBits;
        lastClockDelta = delta;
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
