namespace Underline.Desktop.Input;

/// <summary>
/// The horizontal axis of digital inputs (keys, the d-pad). The train turns at a rate set by the
/// axis, so the axis follows a shape of how long the key has been held instead of one rate: a tap
/// stays small and nudges the train across part of its lane; a hold rises through what a bend
/// needs (the autopilot's own steering stays below half the axis nine tenths of the time) and
/// reaches full lock only after well over a second, for the sharpest bends, so it turns steadily
/// and meets a railing at a shallow angle instead of driving up it. Letting go drops it back quickly; pressing
/// the opposite way first drops it to 0, so a change of mind answers at once.
/// </summary>
public sealed class KeyAxis
{
    /// <summary>
    /// Held seconds and the axis they give, between which the axis runs straight. Tuned with the
    /// steering table of the tests on levels 1, 5, 12, 19 and 25: a 0.1 s tap moves the train
    /// about a seventh of the way to the railing, a 0.3 s press about three quarters without
    /// touching it, a held key meets the railing at about 25° (the old straight ramp to full lock
    /// in half a second: 36–39°), and a key held into a bend carries the train through it.
    /// </summary>
    public static readonly (float Seconds, float Axis)[] Shape =
    {
        (0f, 0f), (0.1f, 0.2f), (0.3f, 0.28f), (0.6f, 0.45f), (1f, 0.75f), (1.4f, 1f),
    };
    /// <summary>Axis units per real second back to 0 once released: a let-go key stops turning the train within a tenth of a second from a hold.</summary>
    public const float FallRate = 6f;
    /// <summary>Longest time one update applies, real seconds: a hitch must not jump ahead on the shape (the host updates once a game tick).</summary>
    public const float MaxStep = 0.1f;

    /// <summary>The current axis, −1 (left) to 1 (right).</summary>
    public float Value { get; private set; }

    /// <summary>Where on the shape the axis stands, in held seconds.</summary>
    private float held;

    /// <summary>
    /// Moves the axis over <paramref name="seconds"/> of real time with <paramref name="direction"/>
    /// held (−1 left, 0 none or both, 1 right) and returns it.
    /// </summary>
    public float Update(int direction, float seconds)
    {
        float dt = Math.Clamp(seconds, 0f, MaxStep);
        direction = Math.Sign(direction);
        if (direction != 0 && Value * direction < 0) Value = held = 0;
        if (direction == 0)
        {
            Value = MoveToward(Value, 0, FallRate * dt);
            // A press soon after picks the shape up where the axis still is.
            held = HeldFor(MathF.Abs(Value));
        }
        else
        {
            held += dt;
            Value = direction * AxisAfter(held);
        }
        return Value;
    }

    /// <summary>Back to rest at once (a card covered the game, the window lost focus).</summary>
    public void Reset() => Value = held = 0;

    /// <summary>The axis after the key has been held <paramref name="seconds"/>.</summary>
    public static float AxisAfter(float seconds)
    {
        for (int i = 1; i < Shape.Length; i++)
        {
            var (t0, a0) = Shape[i - 1];
            var (t1, a1) = Shape[i];
            if (seconds <= t1) return a0 + (a1 - a0) * Math.Max(seconds - t0, 0) / (t1 - t0);
        }
        return Shape[^1].Axis;
    }

    /// <summary>The held seconds that give <paramref name="axis"/> (0 to 1).</summary>
    public static float HeldFor(float axis)
    {
        for (int i = 1; i < Shape.Length; i++)
        {
            var (t0, a0) = Shape[i - 1];
            var (t1, a1) = Shape[i];
            if (axis <= a1) return t0 + (t1 - t0) * Math.Max(axis - a0, 0) / (a1 - a0);
        }
        return Shape[^1].Seconds;
    }

    private static float MoveToward(float from, float to, float maxDelta) =>
        MathF.Abs(to - from) <= maxDelta ? to : from + MathF.Sign(to - from) * maxDelta;
}
