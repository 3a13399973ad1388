using System.Numerics;

namespace Underline.Platform;

/// <summary>
/// The byte stream of a tape: one record per game tick (what changed of the input since the tick
/// before; the clock record of the format stays unused, every tick being as long as the next) and
/// one per physics step (the steering axis, when the step's own input changed it). Unchanged
/// values cost nothing, so a held key packs to a byte a tick; the file compresses the rest.
/// </summary>
internal static class InputTapeCoding
{
    /// <summary>A step that left the axis as it was.</summary>
    public const byte StepSame = 0x00;
    /// <summary>A step that set the axis: a float follows.</summary>
    public const byte StepAxis = 0x01;
    /// <summary>A frame: the low bits say which fields follow.</summary>
    public const byte Frame = 0x80;
    public const byte ClockChanged = 0x01, AxisChanged = 0x02, MouseMoved = 0x04, ButtonsChanged = 0x08,
        ScreenChanged = 0x10, TouchesChanged = 0x20, KeysChanged = 0x40;

    /// <summary>One frame's input as the game reads it.</summary>
    public struct FrameInput
    {
        public float Axis;
        public Vector2 Mouse;
        /// <summary>Bits: 1 button held, 2 went down, 4 went up, 8 back key.</summary>
        public int Buttons;
        public int Width, Height;
        public Touch[] Touches;
        public int KeysPressed, KeysHeld;

        public static FrameInput Read(Input input)
        {
            // No allocation in the usual frame without a finger on the screen.
            var touches = input.TouchCount == 0 ? Array.Empty<Touch>() : new Touch[input.TouchCount];
            for (int i = 0; i < touches.Length; i++) touches[i] = input.GetTouch(i);
            var (pressed, held) = input.KeyBits;
            return new FrameInput
            {
                Axis = input.HorizontalAxis,
                Mouse = input.MousePosition,
                Buttons = (input.MouseButton ? 1 : 0) | (input.MouseButtonDown ? 2 : 0) | (input.MouseButtonUp ? 4 : 0) | (input.BackKeyDown ? 8 : 0),
                Width = input.ScreenWidth,
                Height = input.ScreenHeight,
                Touches = touches,
                KeysPressed = pressed,
                KeysHeld = held,
            };
        }

        public readonly void Apply(Input input)
        {
            input.HorizontalAxis = Axis;
            input.MousePosition = Mouse;
            input.MouseButton = (Buttons & 1) != 0;
            input.MouseButtonDown = (Buttons & 2) != 0;
            input.MouseButtonUp = (Buttons & 4) != 0;
            input.BackKeyDown = (Buttons & 8) != 0;
            input.ScreenWidth = Width;
            input.ScreenHeight = Height;
            input.SetTouches(Touches);
            input.KeyBits = (KeysPressed, KeysHeld);
        }

        public readonly bool SameTouches(in FrameInput other)
        {
            if (Touches.Length != other.Touches.Length) return false;
            for (int i = 0; i < Touches.Length; i++)
            {
                var a = Touches[i];
                var b = other.Touches[i];
                if (a.FingerId != b.FingerId || a.Position != b.Position || a.Phase != b.Phase) return false;
            }
            return true;
        }
    }

    /// <summary>Most fingers one frame may hold; more means the stream is damaged.</summary>
    private const int MaxTouches = 64;

    /// <summary>
    /// Reads the fields a frame record's <paramref name="tag"/> says follow into <paramref name="input"/>
    /// and <paramref name="clockDelta"/>; a record cut short or out of range throws (EndOfStreamException,
    /// InvalidDataException).
    /// </summary>
    public static void ReadFrame(Stream s, int tag, ref FrameInput input, ref long clockDelta)
    {
        if ((tag & ClockChanged) != 0) clockDelta = ReadSigned(s);
        if ((tag & AxisChanged) != 0) input.Axis = ReadFloat(s);
        if ((tag & MouseMoved) != 0) input.Mouse = new(ReadFloat(s), ReadFloat(s));
        if ((tag & ButtonsChanged) != 0) input.Buttons = ReadByte(s);
        if ((tag & ScreenChanged) != 0)
        {
            input.Width = (int)ReadVarint(s);
            input.Height = (int)ReadVarint(s);
        }
        if ((tag & TouchesChanged) != 0)
        {
            ulong n = ReadVarint(s);
            if (n > MaxTouches) throw new InvalidDataException("too many touches in one frame");
            var touches = new Touch[(int)n];
            for (int i = 0; i < touches.Length; i++)
                touches[i] = new Touch((int)ReadSigned(s), new(ReadFloat(s), ReadFloat(s)), (TouchPhase)ReadByte(s));
            input.Touches = touches;
        }
        if ((tag & KeysChanged) != 0)
        {
            input.KeysPressed = (int)ReadVarint(s);
            input.KeysHeld = (int)ReadVarint(s);
        }
    }

    private static int ReadByte(Stream s)
    {
        int b = s.ReadByte();
        return b < 0 ? throw new EndOfStreamException() : b;
    }

    public static void WriteVarint(Stream s, ulong v)
    {
        while (v >= 0x80)
        {
            s.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        s.WriteByte((byte)v);
    }

    public static ulong ReadVarint(Stream s)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            int b = s.ReadByte();
            if (b < 0) throw new InvalidDataException("the input ends inside a number");
            v |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new InvalidDataException("a number in the input runs too long");
    }

    public static void WriteSigned(Stream s, long v) => WriteVarint(s, (ulong)((v << 1) ^ (v >> 63)));

    public static long ReadSigned(Stream s)
    {
        ulong u = ReadVarint(s);
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    public static void WriteFloat(Stream s, float f)
    {
        Span<byte> b = stackalloc byte[4];
        BitConverter.TryWriteBytes(b, f);
        if (!BitConverter.IsLittleEndian) b.Reverse();
        s.Write(b);
    }

    public static float ReadFloat(Stream s)
    {
        Span<byte> b = stackalloc byte[4];
        s.ReadExactly(b);
        if (!BitConverter.IsLittleEndian) b.Reverse();
        return BitConverter.ToSingle(b);
    }
}
