namespace Underline.Play.Run;

/// <summary>
/// The parts of a run with an owner each: the score, the end and the endless turn. Nobody sets
/// their values; everybody calls their methods. The names the rules of play use read them.
/// </summary>
public partial class RunState
{
    /// <summary>Coins and passengers.</summary>
    public RunScore Score { get; } = new();
    /// <summary>Over, won, and why.</summary>
    public RunEnd End { get; } = new();
    /// <summary>The endless line's turn at its ends.</summary>
    public EndlessTurn Turn { get; } = new();

    /// <summary>Coins of the run; changed through <see cref="Score"/>, shown by <see cref="updateCoinsDisplay"/>.</summary>
    public int coins => Score.Coins;
    /// <summary>Passengers of the run; raised through <see cref="Score"/> as they board, shown by <see cref="updatePassengersDisplay"/>.</summary>
    public int passengers => Score.Passengers;

    /// <summary>The run has ended: won, crashed, fallen or driven the wrong way.</summary>
    public bool gameOver => End.Over;
    /// <summary>The standard level was completed.</summary>
    public bool won => End.Won;
    /// <summary>The run ended by driving the wrong way (or fell from another line's track).</summary>
    public bool wrongDirection => End.WrongDirection;

    /// <summary>Endless turn: the train brakes to turn.</summary>
    public bool stopTube => Turn.Stopping;
    /// <summary>Endless turn: the train turns in this physics step.</summary>
    public bool turnTubeAround => Turn.Turning;
    /// <summary>Endless turn: the train speeds up again after turning.</summary>
    public bool startTube => Turn.Starting;
    /// <summary>The direction the train drives, in the forward numbering of the rows.</summary>
    public bool forwardDirection => Turn.ForwardDirection;
    /// <summary>Row where the train restarts after a turn, in the new direction's numbering.</summary>
    public float turnGameProgress => Turn.TurnGameProgress;
    /// <summary>Rows driven before the last turn.</summary>
    public float endlessGameProgressOffset => Turn.EndlessGameProgressOffset;
    /// <summary>The turning announcement has been shown for this end of the line.</summary>
    public bool popUpTubeTurningEnabled => Turn.Announced;
    /// <summary>The computer-driven train is held at the forward end of the line.</summary>
    public bool stopTubeForward => Turn.HoldingForward;
    /// <summary>The computer-driven train is held at the backward end of the line.</summary>
    public bool stopTubeBackwards => Turn.HoldingBackward;
}
