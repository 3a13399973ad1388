namespace Underline.Platform;

/// <summary>
/// Something that keeps or gives a run's input. The engine calls it at the start of every game
/// tick (a player sets the tick's input there); once the tick's input is final (after a house-ad
/// card has held it back); and before every physics step, after the step's own input is set. A
/// recorder reads there; a player writes. The tick's clock needs no keeping: every tick is
/// <see cref="Time.TickSeconds"/> long.
/// </summary>
public abstract class InputTape
{
    protected internal abstract void BeginTick(Engine engine);
    protected internal abstract void TickInput(Engine engine);
    protected internal abstract void BeginStep(Engine engine);
}
