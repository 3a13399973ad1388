namespace Underline.Platform;

/// <summary>
/// Something that keeps or gives a run's input. The engine calls it at the start of every frame,
/// before the clock is read (a player sets the clock there); once the frame's input is final (after
/// a house-ad card has held it back); and before every physics step, after the step's own input is
/// set. A recorder reads there; a player writes.
/// </summary>
public abstract class InputTape
{
    protected internal abstract void BeginFrame(Engine engine);
    protected internal abstract void FrameInput(Engine engine);
    protected internal abstract void BeginStep(Engine engine);
}
