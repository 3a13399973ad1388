/*
 * Drives the endless turn by hand, with no scene or train, and checks its state after the calls.
 * The full order is PassEndOfLine, TurnAround, EndTurningStep and ReachSpeed, which takes it
 * through stopping, turning and starting back to running. Other tests cover a call that must leave
 * the state alone, a speed reached early and the holds on the computer train.
 */
using Underline.Play.Run;

namespace Underline.Tests;

/// <summary>The endless turn as one state: which steps move it on, and which leave it where it is.</summary>
public class EndlessTurnTests
{
    /// <summary>
    /// SetForFixture puts the turn straight into the state under test, so each case checks one call
    /// alone. Running is the one state that changes; the other three come out as they went in.
    /// </summary>
    [Theory(DisplayName = "Passing the end of the line asks for a stop only while the train runs or already stops")]
    [InlineData(EndlessTurnState.Running, EndlessTurnState.Stopping)]
    [InlineData(EndlessTurnState.Stopping, EndlessTurnState.Stopping)]
    [InlineData(EndlessTurnState.Turning, EndlessTurnState.Turning)]   // a turn under way goes on
    [InlineData(EndlessTurnState.Starting, EndlessTurnState.Starting)] // just turned: still past the old end's row
    public void PassingTheEnd(EndlessTurnState from, EndlessTurnState to)
    {
        var turn = new EndlessTurn();
        turn.SetForFixture(from);
        turn.PassEndOfLine();
        Assert.Equal(to, turn.State);
    }

    [Fact(DisplayName = "A turn runs stop, turn, start, run, and the rows driven count on across it")]
    public void OneTurn()
    {
        var turn = new EndlessTurn();
        turn.PassEndOfLine();
        Assert.True(turn.Stopping);
        turn.TurnAround(gameProgress: 620, length: 700);
        Assert.Equal((true, true, false), (turn.Turning, turn.Starting, turn.Stopping));
        // The progress after the turn is what was left of the line, 700 - 620 = 80, and the offset
        // takes up the 620 rows driven.
        Assert.Equal((false, 80f, 620f), (turn.ForwardDirection, turn.TurnGameProgress, turn.EndlessGameProgressOffset));
        turn.EndTurningStep();
        Assert.Equal(EndlessTurnState.Starting, turn.State);
        turn.ReachSpeed();
        Assert.Equal(EndlessTurnState.Running, turn.State);

        turn.PassEndOfLine();
        turn.TurnAround(gameProgress: 610, length: 700);
        // The second turn flips the direction back, gives 700 - 610 = 90, and adds to the offset
        // instead of replacing it: 620 + 610 = 1230.
        Assert.Equal((true, 90f, 1230f), (turn.ForwardDirection, turn.TurnGameProgress, turn.EndlessGameProgressOffset));
    }

    [Fact(DisplayName = "A line slower than a turn's first push is back at speed in its turning step, and runs after it")]
    public void SpeedReachedWhileTurning()
    {
        var turn = new EndlessTurn();
        turn.PassEndOfLine();
        turn.TurnAround(100, 700);
        // Reaching speed here clears Starting while Turning stays, so the end of the step leads to
        // Running and not to Starting.
        turn.ReachSpeed();
        // The step goes on turning (the carriages swing round), but no longer speeds up.
        Assert.Equal((true, false), (turn.Turning, turn.Starting));
        turn.EndTurningStep();
        Assert.Equal(EndlessTurnState.Running, turn.State);
    }

    [Fact(DisplayName = "The tracks' turn clears the announcement and frees the computer train at both ends")]
    public void TracksTurned()
    {
        var turn = new EndlessTurn();
        turn.Announce();
        turn.HoldComputerTrain(backward: false, held: true);
        turn.HoldComputerTrain(backward: true, held: true);
        Assert.Equal((true, true, true), (turn.Announced, turn.HoldingForward, turn.HoldingBackward));
        turn.TracksTurned();
        Assert.Equal((false, false, false), (turn.Announced, turn.HoldingForward, turn.HoldingBackward));
    }
}
