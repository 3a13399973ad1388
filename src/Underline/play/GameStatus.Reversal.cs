using Underline.Platform;

namespace Underline.Play;

/// <summary>The endless line's turn at its ends: the train brakes, turns and drives the line back; the tracks follow.</summary>
public sealed partial class GameStatus
{
    /// <summary>Endless turn: the train turns now; the direction it drives (forward numbering); it brakes to turn; it starts again; steering is off.</summary>
    public bool turnTubeAround, forwardDirection = true, stopTube, startTube, disableTubeControl;
    /// <summary>The turning announcement of the endless mode.</summary>
    public UiText? popUpTubeTurningText;
    /// <summary>Fader of the turning announcement.</summary>
    public TextFadeInAndOut? popUpTubeTurning;
    /// <summary>The turning announcement has been shown for this end of the line.</summary>
    public bool popUpTubeTurningEnabled;
    /// <summary>Row where the train restarts after a turn, in the new direction's numbering; rows driven before the last turn.</summary>
    public float turnGameProgress, endlessGameProgressOffset;
    /// <summary>End-of-line marker template.</summary>
    public Template? endOfLine;
    /// <summary>The first win progress of the endless line, in rows.</summary>
    public int initialWinProgress;
    /// <summary>The computer-driven train is held at the forward or the backward end of the line.</summary>
    public bool stopTubeForward, stopTubeBackwards;
}
