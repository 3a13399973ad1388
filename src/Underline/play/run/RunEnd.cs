namespace Underline.Play.Run;

/// <summary>Why a run ended.</summary>
public enum RunEndReason
{
    /// <summary>The run goes on.</summary>
    None,
    /// <summary>The train passed the end of a standard line.</summary>
    Won,
    /// <summary>The train drove the wrong way for too long.</summary>
    WrongDirection,
    /// <summary>The train left the track and fell.</summary>
    Fell,
}

/// <summary>
/// The end of a run: whether it is over, won, and why. Each way a run can end is one method; a run
/// ends once and its reason stays.
/// </summary>
public sealed class RunEnd
{
    /// <summary>The run has ended: won, fallen or driven the wrong way.</summary>
    public bool Over { get; private set; }
    /// <summary>The standard level was completed.</summary>
    public bool Won { get; private set; }
    /// <summary>
    /// The wrong-way flag of the result: set by a wrong-way end, and by a fall whose last contact was
    /// another line's track (the caption then still reads as a fall).
    /// </summary>
    public bool WrongDirection { get; private set; }
    /// <summary>How the run ended; <see cref="RunEndReason.None"/> while it goes on.</summary>
    public RunEndReason Reason { get; private set; }

    /// <summary>The train passed the end of a standard line.</summary>
    public void Win()
    {
        Over = Won = true;
        Reason = RunEndReason.Won;
    }

    /// <summary>The train drove the wrong way long enough.</summary>
    public void EndWrongWay()
    {
        WrongDirection = true;
        Over = true;
        if (Reason == RunEndReason.None) Reason = RunEndReason.WrongDirection;
    }

    /// <summary>The train fell; <paramref name="onOtherLine"/>: its last contact was another line's track.</summary>
    public void Fall(bool onOtherLine)
    {
        WrongDirection = onOtherLine;
        Over = true;
        if (Reason == RunEndReason.None) Reason = RunEndReason.Fell;
    }

    /// <summary>Puts a test fixture's run at an end (or back to running) without a rule of play deciding it.</summary>
    internal void SetForFixture(bool over, bool won = false, bool wrongDirection = false)
    {
        (Over, Won, WrongDirection) = (over, won, wrongDirection);
        Reason = !over ? RunEndReason.None : won ? RunEndReason.Won : wrongDirection ? RunEndReason.WrongDirection : RunEndReason.Fell;
    }
}
