namespace Underline.Play.Run;

/// <summary>Where an endless line's turn stands.</summary>
public enum EndlessTurnState
{
    /// <summary>The train drives the line.</summary>
    Running,
    /// <summary>Past the end of the line: the train brakes to turn.</summary>
    Stopping,
    /// <summary>The physics step in which the train turns round.</summary>
    Turning,
    /// <summary>Turned: the train speeds up to the line's speed again.</summary>
    Starting,
}

/// <summary>
/// The endless line's turn at its ends, in one place: the game step sees the train pass the end
/// and asks it to stop; the player's train brakes, turns, reverses its carriages and speeds up
/// again; the tracks follow the turn and the computer train waits at the ends. Every change of the
/// turn is one of the methods below, in the order a turn runs.
/// </summary>
public sealed class EndlessTurn
{
    /// <summary>Where the turn stands.</summary>
    public EndlessTurnState State { get; private set; }
    /// <summary>The direction the train drives, in the forward numbering of the line's rows.</summary>
    public bool ForwardDirection { get; private set; } = true;
    /// <summary>Row where the train restarts after a turn, in the new direction's numbering.</summary>
    public float TurnGameProgress { get; private set; }
    /// <summary>Rows driven before the last turn: distance counts on across turns.</summary>
    public float EndlessGameProgressOffset { get; private set; }
    /// <summary>The turning announcement has been shown for this end of the line.</summary>
    public bool Announced { get; private set; }
    /// <summary>The computer-driven train is held at the forward or at the backward end of the line.</summary>
    public bool HoldingForward { get; private set; }
    /// <inheritdoc cref="HoldingForward"/>
    public bool HoldingBackward { get; private set; }

    /// <summary>The train brakes to turn.</summary>
    public bool Stopping => State == EndlessTurnState.Stopping;
    /// <summary>The train turns in this physics step.</summary>
    public bool Turning => State == EndlessTurnState.Turning;
    /// <summary>The train has turned and speeds up again (from the turning step on).</summary>
    public bool Starting => State == EndlessTurnState.Starting || (State == EndlessTurnState.Turning && !speedReachedWhileTurning);

    /// <summary>A line slower than a turn's first push is back at speed in the very step it turns.</summary>
    private bool speedReachedWhileTurning;

    /// <summary>The game step: the train is past the end of the line; a turn under way goes on.</summary>
    public void PassEndOfLine()
    {
        if (State is EndlessTurnState.Running or EndlessTurnState.Stopping) State = EndlessTurnState.Stopping;
    }

    /// <summary>The game step: the turning announcement is shown, once for each end.</summary>
    public void Announce() => Announced = true;

    /// <summary>
    /// The player's train has braked at the end: it turns round in this step. The rows it drove
    /// count on; it restarts from where it stands, counted in the other direction's numbering.
    /// </summary>
    public void TurnAround(float gameProgress, int length)
    {
        State = EndlessTurnState.Turning;
        ForwardDirection = !ForwardDirection;
        EndlessGameProgressOffset += gameProgress;
        TurnGameProgress = length - gameProgress;
    }

    /// <summary>The player's train ends the step it turned in.</summary>
    public void EndTurningStep()
    {
        if (State != EndlessTurnState.Turning) return;
        State = speedReachedWhileTurning ? EndlessTurnState.Running : EndlessTurnState.Starting;
        speedReachedWhileTurning = false;
    }

    /// <summary>The player's train is back at the line's speed.</summary>
    public void ReachSpeed()
    {
        if (State == EndlessTurnState.Turning) speedReachedWhileTurning = true;
        else State = EndlessTurnState.Running;
    }

    /// <summary>The tracks have turned: the new end of the line has no announcement yet and holds no train.</summary>
    public void TracksTurned()
    {
        Announced = false;
        HoldingForward = HoldingBackward = false;
    }

    /// <summary>Puts a test fixture's turn where it needs it, without the run having driven there.</summary>
    internal void SetForFixture(EndlessTurnState? state = null, bool? forwardDirection = null, float? turnGameProgress = null,
        float? progressOffset = null, bool? announced = null, bool? holdingForward = null, bool? holdingBackward = null)
    {
        State = state ?? State;
        ForwardDirection = forwardDirection ?? ForwardDirection;
        TurnGameProgress = turnGameProgress ?? TurnGameProgress;
        EndlessGameProgressOffset = progressOffset ?? EndlessGameProgressOffset;
        Announced = announced ?? Announced;
        HoldingForward = holdingForward ?? HoldingForward;
        HoldingBackward = holdingBackward ?? HoldingBackward;
    }

    /// <summary>The computer train stops at an end of the line (<paramref name="backward"/>: the backward end), or leaves it.</summary>
    public void HoldComputerTrain(bool backward, bool held)
    {
        if (backward) HoldingBackward = held;
        else HoldingForward = held;
    }
}
