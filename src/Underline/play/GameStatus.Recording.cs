namespace Underline.Play;

public sealed partial class GameStatus
{
    /// <summary>
    /// Physics steps from the start of a track window on the workers to its hand-over: long
    /// enough that a worker has nearly always finished (0.12 s of game time), so the main
    /// thread seldom waits, and fixed, so a window's run repeats.
    /// </summary>
    public const int ThreadedHandOverSteps = 6;

    /// <summary>Steps from a window's start to its hand-over; -1 takes the rule for where windows are built (0 on the main thread).</summary>
    public int handOverSteps = -1;

    /// <summary>Physics steps from a track window's start to its hand-over in this run.</summary>
    public int HandOverSteps => handOverSteps >= 0 ? handOverSteps : multiThreading ? ThreadedHandOverSteps : 0;
}
