using Underline.Platform;

namespace Underline.Desktop.Input;

/// <summary>
/// The steering axis, stepped on the game clock: the host reads which way the keys point and
/// where the stick stands at each frame's input read (<see cref="Read"/>), and every game tick
/// moves the key ramp by that tick's time and gives the tick its axis (<see cref="Tick"/>,
/// installed as <see cref="Engine.TickInput"/>). A key held for so many ticks gives the same
/// axis on a 30, 60 or 144 Hz display, however the ticks fall into frames.
/// </summary>
public sealed class TickSteering
{
    private readonly KeyAxis ramp = new();
    private int direction;
    private float stick;

    /// <summary>
    /// Takes the frame's reading: <paramref name="direction"/> of the keys (−1 left, 0 none or
    /// both, 1 right) and the stick's travel (−1 to 1), kept for every tick until the next reading.
    /// </summary>
    public void Read(int direction, float stick)
    {
        this.direction = direction;
        this.stick = stick;
    }

    /// <summary>Moves the ramp one tick (the first tick, of no length, leaves it) and sets the tick's axis.</summary>
    public void Tick(Engine engine) =>
        engine.Input.HorizontalAxis = InputMapper.Combine(ramp.Update(direction, engine.Time.UnscaledDeltaTime), stick);
}
