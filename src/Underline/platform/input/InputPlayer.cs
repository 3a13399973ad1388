using static Underline.Platform.InputTapeCoding;

namespace Underline.Platform;

/// <summary>
/// Plays an <see cref="InputRecorder"/>'s stream back: before each tick it sets the input to the
/// recorded input, before each physics step the recorded axis. Once the stream is used up it
/// sets nothing and the host's own input goes on. A run that takes a different number of physics
/// steps from the recording is marked as diverged.
/// </summary>
public sealed class InputPlayer : InputTape, IDisposable
{
    /// <summary>Lets go of the kept stream (memory only; nothing else to free).</summary>
    public void Dispose() => bytes.Dispose();

    private readonly MemoryStream bytes;
    private InputTapeCoding.FrameInput current = new() { Touches = Array.Empty<Touch>() };
    private long clockDelta;
    private float axis;

    public InputPlayer(byte[] stream)
    {
        bytes = new MemoryStream(stream, writable: false);
        TotalFrames = Scan(stream);
    }

    /// <summary>Ticks in the recording.</summary>
    public int TotalFrames { get; }

    /// <summary>Ask the application to quit once the last recorded frame has run (a headless replay).</summary>
    public bool QuitAtEnd { get; set; }

    /// <summary>Reads the stream once through: it must hold whole records only, or it is damaged (InvalidDataException, EndOfStreamException).</summary>
    internal static int Scan(byte[] stream)
    {
        var s = new MemoryStream(stream, writable: false);
        int frames = 0;
        long delta = 0;
        var scratch = new InputTapeCoding.FrameInput { Touches = Array.Empty<Touch>() };
        while (s.Position < s.Length)
        {
            int tag = s.ReadByte();
            if (tag == StepSame) continue;
            if (tag == StepAxis)
            {
                ReadFloat(s);
                continue;
            }
            if ((tag & Frame) == 0) throw new InvalidDataException($"unknown input record {tag}");
            ReadFrame(s, tag, ref scratch, ref delta);
            frames++;
        }
        return frames;
    }

    /// <summary>Frames played so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => bytes.Position >= bytes.Length;

    /// <summary>The run took a physics step the recording does not have, or skipped one it has.</summary>
    public bool Diverged { get; private set; }

    /// <summary>Set once the last frame has been given: the host plays on with its own input.</summary>
    public bool Done { get; private set; }

    protected internal override void BeginTick(Engine engine)
    {
        while (!Finished && Peek() < Frame)
        {
            // Steps the recording made that this run did not.
            Diverged = true;
            SkipStep();
        }
        if (Finished)
        {
            Done = true;
            return;
        }
        int flags = bytes.ReadByte() & ~Frame;
        ReadFrame(bytes, flags, ref current, ref clockDelta);
        Frames++;
    }

    protected internal override void TickInput(Engine engine)
    {
        if (Done) return;
        current.Apply(engine.Input);
        axis = current.Axis;
        if (QuitAtEnd && Frames == TotalFrames) engine.Application.Quit();
    }

    protected internal override void BeginStep(Engine engine)
    {
        if (Done) return;
        if (Finished || Peek() >= Frame)
        {
            // A step the recording does not have: the axis stays as it is.
            Diverged = true;
            engine.Input.HorizontalAxis = axis;
            return;
        }
        if (bytes.ReadByte() == StepAxis) axis = ReadFloat(bytes);
        engine.Input.HorizontalAxis = axis;
    }

    private int Peek()
    {
        int b = bytes.ReadByte();
        bytes.Position--;
        return b;
    }

    private void SkipStep()
    {
        if (bytes.ReadByte() == StepAxis) axis = ReadFloat(bytes);
    }
}
