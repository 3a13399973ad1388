namespace Underline.Desktop.Input;

/// <summary>
/// The horizontal axis of digital inputs (keys, the d-pad): it ramps toward the held direction
/// and back to 0 instead of jumping, so a tap steers a little and a hold steers fully. Pressing
/// the opposite way first drops it to 0, so a change of mind answers at once.
/// </summary>
public sealed class KeyAxis
{
    /// <summary>
    /// Axis units per real second while a direction is held: full lock after half a second. Tuned
    /// on level 1: a 50 ms tap nudges the train by a few percent of the track, a 150 ms tap swings
    /// it two thirds of the way to the railing, a half-second hold reaches the railing.
    /// </summary>
    public const float RiseRate = 2f;
    /// <summary>Axis units per real second back to 0 once released: a let-go key stops turning the train within 1/6 s.</summary>
    public const float FallRate = 6f;
    /// <summary>Longest frame time one update applies, real seconds: a hitch must not jump to full lock.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>The current axis, −1 (left) to 1 (right).</summary>
    public float Value { get; private set; }

    /// <summary>
    /// Moves the axis over <paramref name="seconds"/> of real time with <paramref name="direction"/>
    /// held (−1 left, 0 none or both, 1 right) and returns it.
    /// </summary>
    public float Update(int direction, float seconds)
    {
        float dt = Math.Clamp(seconds, 0f, MaxStep);
        direction = Math.Sign(direction);
        if (direction != 0 && Value * direction < 0) Value = 0;
        Value = direction == 0
            ? MoveToward(Value, 0, FallRate * dt)
            : MoveToward(Value, direction, RiseRate * dt);
        return Value;
    }

    /// <summary>Back to rest at once (a card covered the game, the window lost focus).</summary>
    public void Reset() => Value = 0;

    private static float MoveToward(float from, float to, float maxDelta) =>
        MathF.Abs(to - from) <= maxDelta ? to : from + MathF.Sign(to - from) * maxDelta;
}
