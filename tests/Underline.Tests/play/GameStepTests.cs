/*
 * Sets up a state of the level controller, runs game steps and checks what they decide: the win,
 * the speed and counter texts, passenger announcements, the end of an endless line, the pause
 * counter, the volume and the signal caption. Start values go in through the callback of
 * PlayScene.Start, later ones straight onto play.Status. Most tests first run the game clock past
 * the start sequence of 11 s. Writing gameProgress puts the train at a row without driving there,
 * and it must be written before the step that is to read it.
 */
using Underline.Platform;
using Underline.Play.Run;

namespace Underline.Tests.Play;

public class GameStepTests
{
    [Fact(DisplayName = "A line ended during the start sequence is won at the first step after 11 s")]
    public void WinAfterStartSequence()
    {
        // The progress of 150 is past the goal of 100 from the beginning, so only the start
        // sequence holds the win back.
        var play = PlayScene.Start(gs => { gs.winProgress = 100; gs.gameProgress = 150; }, withHud: true);
        // The closing message is built from this label's text, so it is given a known name.
        play.Status.hud.line!.Text = "CIRCLE LINE";
        play.RunUntilGameTime(10.95f);
        Assert.False(play.Status.won);
        play.RunUntilGameTime(11f);
        // Game steps follow real time, so reaching 11 s on the game clock does not mean that a
        // step has run since; one more is run explicitly.
        play.RunGameSteps(1);
        Assert.True(play.Status.won);
        Assert.True(play.Status.gameOver);
        Assert.Equal("CONGRATULATIONS!", play.Status.hud.gameOverText!.Text);
        Assert.Equal("THERE IS A GOOD SERVICE ON THE CIRCLE LINE", play.Status.hud.delays!.Text);
    }

    [Fact(DisplayName = "The speed label follows the train smoothly and freezes at the win")]
    public void SpeedFreezesAtWin()
    {
        var play = PlayScene.Start(gs => { gs.winProgress = 1000; gs.speed = 12; }, withHud: true);
        play.RunUntilGameTime(12f);
        play.RunGameSteps(60);
        Assert.Equal("71 MPH", play.Status.hud.speedText!.Text); // 50 eased toward 12 × 6
        // One past the goal of 1000 wins the run at the next step, and the label text is kept from
        // there.
        play.Status.gameProgress = 1001;
        play.RunGameSteps(1);
        string atWin = play.Status.hud.speedText.Text;
        // A speed of 40 aims the smoothing at 240. An oldSpeed above 200 at the end shows that the
        // label stands still because it is frozen, not because the value behind it stopped.
        play.Status.speed = 40;
        play.RunGameSteps(30);
        Assert.Equal(atWin, play.Status.hud.speedText.Text);
        Assert.True(play.Status.oldSpeed > 200); // the smoothing itself goes on
    }

    [Fact(DisplayName = "The shown speed is capped at 999")]
    public void SpeedCap()
    {
        // A speed of 1000 aims the smoothing at 6000, so the eased value is well beyond three
        // digits after 100 steps.
        var play = PlayScene.Start(gs => { gs.winProgress = 1000; gs.speed = 1000; }, withHud: true);
        play.RunGameSteps(100);
        Assert.Equal("999 MPH", play.Status.hud.speedText!.Text);
    }

    [Theory(DisplayName = "The HUD counters cap at 99999 and keep the capped value")]
    [InlineData(100000, 99999)]
    [InlineData(99999, 99999)]
    [InlineData(42, 42)]
    public void CountersCap(int value, int shown)
    {
        var play = PlayScene.Start(gs => { gs.Score.SetForFixture(coins: value); gs.Score.SetForFixture(passengers: value); }, withHud: true);
        play.Status.updateCoinsDisplay();
        play.Status.updatePassengersDisplay();
        // The fields themselves are cut, not just the labels: 100000 is stored as 99999 from then
        // on, while 99999, the edge, stays as it is.
        Assert.Equal(shown, play.Status.coins);
        Assert.Equal(shown, play.Status.passengers);
        Assert.Equal(shown.ToString(), play.Status.hud.pointsText!.Text);
        Assert.Equal(shown.ToString(), play.Status.hud.passengersText!.Text);
    }

    [Fact(DisplayName = "Passengers are announced every station distance from distance + 25; unnamed stations carry over")]
    public void PassengerAnnouncements()
    {
        var play = PlayScene.Start(gs =>
        {
            gs.winProgress = 10000;
            gs.AnnounceNextAt(200 + 25);
        }, withHud: true);
        // With stations 200 apart each one passed moves the due progress on by 200: 225, 425, 625,
        // 825. The test steps to one past each of them.
        play.Track.stationDistance = 200;
        play.Track.stationNames = new[] { "ALDGATE", "", "BANK", "CHANNEL" };
        var gs = play.Status;
        play.RunUntilGameTime(11.1f);

        // Puts the train at a station and runs a single step. The passengers argument is the run's
        // total so far, not the number who got on there; the announcement subtracts
        // existingPassengers from it.
        void ReachStation(int station, float progress, int passengers)
        {
            play.Track.currentStationCount = station;
            gs.Score.SetForFixture(passengers: passengers);
            gs.gameProgress = progress;
            play.RunGameSteps(1);
        }

        ReachStation(0, 225, 3); // not past the due progress yet
        Assert.False(gs.hud.popUpPassengersScript!.Enabled);
        ReachStation(0, 226, 3);
        Assert.Equal("YOU HAVE PICKED UP 3 PASSENGERS!", gs.hud.popUpPassengers!.Text);
        Assert.True(gs.hud.popUpPassengersScript.Enabled);
        Assert.True(gs.addCarriage);
        Assert.Equal(425, gs.passengersDistance);

        // The carriage request is closed and the pop-up waited out, for at most 10 s, so that an
        // enabled fader after the next station could only come from that station.
        gs.CarriageRequestDone();
        play.Host.RunUntil(() => !gs.hud.popUpPassengersScript.Enabled, 10);
        ReachStation(1, 426, 5); // an unnamed station: skipped, still due later
        Assert.False(gs.hud.popUpPassengersScript.Enabled);
        Assert.Equal(3, gs.existingPassengers);
        Assert.Equal(625, gs.passengersDistance);

        // The total is 6 and 3 were announced, so the text says 3: the two from the unnamed
        // station and one more. At the last station 7 less 6 gives 1 and the singular.
        ReachStation(2, 626, 6);
        Assert.Equal("YOU HAVE PICKED UP 3 PASSENGERS!", gs.hud.popUpPassengers.Text);
        Assert.Equal(6, gs.existingPassengers);

        play.Host.RunUntil(() => !gs.hud.popUpPassengersScript.Enabled, 10);
        ReachStation(3, 826, 7);
        Assert.Equal("YOU HAVE PICKED UP 1 PASSENGER!", gs.hud.popUpPassengers.Text);
    }

    [Fact(DisplayName = "No passengers since the last station, or the turning announcement showing: no passenger pop-up")]
    public void SilentAnnouncements()
    {
        var play = PlayScene.Start(gs => { gs.endlessGame = true; gs.winProgress = 10000; gs.AnnounceNextAt(225); }, withHud: true);
        play.Track.stationNames = new[] { "ALDGATE", "BANK" };
        var gs = play.Status;
        play.RunUntilGameTime(11.1f);
        play.Track.currentStationCount = 0;
        // The station has a name and is due, but the passenger total is still 0, so there is
        // nobody to announce.
        gs.gameProgress = 226;
        play.RunGameSteps(1);
        Assert.False(gs.hud.popUpPassengersScript!.Enabled);

        // While the turning announcement shows, the four passengers bring neither a pop-up nor a
        // carriage.
        gs.Turn.SetForFixture(announced: true);
        play.Track.currentStationCount = 1;
        gs.Score.SetForFixture(passengers: 4);
        gs.gameProgress = 426;
        play.RunGameSteps(1);
        Assert.False(gs.hud.popUpPassengersScript.Enabled);
        Assert.False(gs.addCarriage);
        Assert.Equal(4, gs.existingPassengers); // counted anyway: the next station starts afresh
    }

    [Fact(DisplayName = "The station of the track the train is on names the announcement")]
    public void AnnouncementOnOffsetTrack()
    {
        var play = PlayScene.Start(gs => { gs.winProgress = 10000; gs.AnnounceNextAt(225); gs.isOnOffsetTrack = true; }, withHud: true);
        play.Track.stationNames = new[] { "ALDGATE" };
        // The same station index has a name on the main track and none on the offset track.
        // Reading the wrong track would announce 2 passengers and set existingPassengers to 2.
        play.OffsetTrack.stationNames = new[] { "" };
        play.Track.currentStationCount = play.OffsetTrack.currentStationCount = 0;
        var gs = play.Status;
        play.RunUntilGameTime(11.1f);
        gs.Score.SetForFixture(passengers: 2);
        gs.gameProgress = 226;
        play.RunGameSteps(1);
        Assert.False(gs.hud.popUpPassengersScript!.Enabled);
        Assert.Equal(0, gs.existingPassengers);
    }

    [Fact(DisplayName = "Endless line end: the turning announcement once at the end, the stop 50 rows past it")]
    public void EndlessLineEnd()
    {
        // Row 501 is the first past the end at 500: enough for the announcement, but 50 short of
        // the row that stops the train.
        var play = PlayScene.Start(gs => { gs.endlessGame = true; gs.winProgress = 500; gs.gameProgress = 501; }, withHud: true);
        var gs = play.Status;
        play.RunUntilGameTime(11.1f);
        play.RunGameSteps(1);
        Assert.True(gs.popUpTubeTurningEnabled);
        Assert.True(gs.hud.popUpTubeTurning!.Enabled);
        Assert.Equal("END OF THE LINE!", gs.hud.popUpTubeTurningText!.Text);
        Assert.False(gs.stopTube);
        // Passing the end of an endless line is not a win, though the same progress would win a
        // standard line.
        Assert.False(gs.won);
        gs.gameProgress = 551;
        play.RunGameSteps(1);
        Assert.True(gs.stopTube);
    }

    [Theory(DisplayName = "Endless: the train is told to stop once more than 50 rows past the end, unless it is turning or starting")]
    [InlineData(550, false, false, false)]  // exactly 50 past: still running
    [InlineData(551, false, false, true)]   // the first row past the margin
    [InlineData(551, true, false, false)]   // starting again after a turn
    [InlineData(551, false, true, false)]   // already turning round
    public void EndlessStopRow(int progress, bool starting, bool turning, bool stops)
    {
        // Starting at 400, inside the line, keeps the stop from being set before the state and row
        // under test are in place.
        var play = PlayScene.Start(gs => { gs.endlessGame = true; gs.winProgress = 500; gs.gameProgress = 400; });
        var gs = play.Status;
        play.RunUntilGameTime(11.1f);
        play.RunGameSteps(1);
        Assert.False(gs.stopTube);
        gs.Turn.SetForFixture(turning ? EndlessTurnState.Turning : starting ? EndlessTurnState.Starting : EndlessTurnState.Running);
        gs.gameProgress = progress;
        play.RunGameSteps(1);
        Assert.Equal(stops, gs.stopTube);
    }

    [Fact(DisplayName = "A pause undone before its first step does not wind the animation counter below 0")]
    public void PauseUndoneAtOnce()
    {
        var play = PlayScene.Start(gs => gs.winProgress = 10000, withHud: true);
        var gs = play.Status;
        play.RunUntilGameTime(11.1f);
        // With the counter at 0 there is nothing to play back; counting down regardless would
        // leave it at -3 after these steps.
        gs.pauseEnd = true; // paused and resumed between two game steps
        play.RunGameSteps(3);
        Assert.Equal(0, gs.gameOverFrame);
        Assert.False(gs.pauseEnd);
        gs.pause = true;
        // A fresh pause must reach 30 in 30 steps, which it would miss if the counter had started
        // below 0.
        play.RunGameSteps(30);
        Assert.Equal(30, gs.gameOverFrame);
    }

    [Fact(DisplayName = "The volume rises 0.01 a step in play unless muted, and falls 0.005 a step while paused")]
    public void VolumeFollowsPlay()
    {
        var play = PlayScene.Start(gs => gs.winProgress = 10000);
        var gs = play.Status;
        play.RunUntilGameTime(11.1f);
        // The volume is set to 0 after the start sequence to give a known base. Ten steps add 0.1,
        // ten muted ones change nothing, and ten paused ones take off 0.05, also while muted.
        play.Engine.Audio.Volume = 0;
        play.RunGameSteps(10);
        Assert.Equal(0.1f, play.Engine.Audio.Volume, 4);
        gs.mute = true;
        play.RunGameSteps(10);
        Assert.Equal(0.1f, play.Engine.Audio.Volume, 4);
        gs.pause = true;
        play.RunGameSteps(10);
        Assert.Equal(0.05f, play.Engine.Audio.Volume, 4);
    }

    [Fact(DisplayName = "Held at a signal: the caption reads SIGNAL FAILURE! in the line's colour and the buttons fade away")]
    public void SignalFailureCaption()
    {
        var pink = new Color(0.96f, 0.66f, 0.75f);
        var play = PlayScene.Start(gs => gs.winProgress = 10000, withHud: true);
        var gs = play.Status;
        gs.hud.line!.Color = pink;
        play.RunUntilGameTime(11.1f);
        gs.signalFailure = gs.pause = true;
        // The first step sets the text and the line's colour at alpha 0; thirty more fade it in
        // fully, which makes 31 on the signal counter.
        play.RunGameSteps(1);
        Assert.Equal("SIGNAL FAILURE!", gs.hud.gameOverText!.Text);
        Assert.Equal(pink.WithAlpha(0), gs.hud.gameOverText.Color);
        play.RunGameSteps(30);
        Assert.Equal(pink, gs.hud.gameOverText.Color);
        Assert.Equal(31, gs.signalFailureCounter);
        // The alpha starts at its value in play, 0.08, and loses 0.92, which gives -0.84: it is
        // not held at 0, while the pause button's ends at exactly 0.
        Assert.Equal(new Color(1, 1, 1, 0.08f - 0.92f), gs.hud.reload!.Color);
        Assert.Equal(gs.hud.reload.Color, gs.hud.menu!.Color);
        Assert.Equal(new Color(1, 1, 1, 0), gs.hud.pauseButton!.Color);
    }
}
