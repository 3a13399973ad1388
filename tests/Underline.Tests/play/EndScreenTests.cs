/*
 * Follows the end screens step by step: the numbers counting up, the stars, the fading, the
 * newspapers and the change to the second screen. A test either calls End to place a started run
 * at an exact animation frame and goes on with RunGameSteps or RunToFrame, or calls Play to get a
 * finished run in one go. The checks read the texts, colours and positions on gs.hud, so they
 * cover what the player sees. Pauses use the same frame counter, gameOverFrame, which stops at 30
 * and runs back to 0 when the pause is played back.
 */
using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Play.Options;

namespace Underline.Tests.Play;

/// <summary>The end screens: fading in, counting up, the stars, the newspapers and the hand-over to the second screen.</summary>
public class EndScreenTests
{
    private static ResultsScene Game() => new ResultsScene(ResultsScene.Catalogue(3)).Select(0);

    /// <summary>
    /// Reads the three numbers as drawn, in the order of the sum: result = passengers + coins.
    /// </summary>
    private static (string Result, string Passengers, string Coins) Numbers(GameStatus gs) =>
        (gs.hud.resultNumbers!.Text, gs.hud.passengerNumbers!.Text, gs.hud.coinNumbers!.Text);

    /// <summary>
    /// The limit is the total itself below 60 points, since each step then adds one: 3 passengers
    /// and 56 coins take at most 59 steps. From 60 points on the step grows with the total, so even
    /// 199998 points need no more than 61. With 0 points the loop never runs and the sum must
    /// already be right.
    /// </summary>
    [Theory(DisplayName = "The points count up in about 60 steps and end exactly at the points, the breakdown read again")]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(3, 56, 59)]      // below 60 points: one point a step
    [InlineData(30, 30, 60)]
    [InlineData(31, 30, 61)]
    [InlineData(333, 667, 61)]   // a sixtieth of 1000 leaves a last short step
    [InlineData(12345, 54321, 61)]
    [InlineData(99999, 99999, 61)]
    public void CountUpEndsAtThePoints(int passengers, int coins, int maxSteps)
    {
        var game = Game();
        game.Start();
        var gs = game.End(RunEnd.Fell, coins, passengers, frame: 40);
        int total = passengers + coins;
        // At frame 40 the count has not begun, so the result reads 0 beside the full breakdown.
        Assert.Equal(("0", passengers.ToString(), coins.ToString()), Numbers(gs));
        int steps = 0;
        int last = 0;
        while (gs.displayResult < total)
        {
            game.RunGameSteps(1);
            steps++;
            int shown = int.Parse(gs.hud.resultNumbers!.Text);
            Assert.True(shown >= last, "the result never counts back");
            last = shown;
            Assert.True(steps <= maxSteps, $"still counting after {steps} steps");
        }
        Assert.Equal(total, gs.displayResult);
        // Counted up, the breakdown reads as the sum again, never "47 = 0 + 0".
        var sum = (total.ToString(), passengers.ToString(), coins.ToString());
        Assert.Equal(sum, Numbers(gs));
        // A few more steps make sure that the finished sum stays and the count does not start
        // over.
        game.RunGameSteps(5);
        Assert.Equal(sum, Numbers(gs));
    }

    [Fact(DisplayName = "With no passengers the coins count down from the first step")]
    public void CoinsAtOnceWithoutPassengers()
    {
        var game = Game();
        game.Start();
        // Frame 41 is the first step of the count. A sixtieth of 120 is 2, so 2 points have moved
        // from the coins to the result.
        var gs = game.End(RunEnd.Fell, coins: 120, frame: 41);
        Assert.Equal(("2", "0", "118"), Numbers(gs));
    }

    [Fact(DisplayName = "Passengers count off first; the step that overshoots them takes the rest from the coins")]
    public void PassengersFirstThenCoins()
    {
        var game = Game();
        game.Start();
        var gs = game.End(RunEnd.Fell, coins: 115, passengers: 5, frame: 41); // steps of 2
        var seen = new List<(string, string, string)> { Numbers(gs) };
        for (int i = 0; i < 3; i++)
        {
            game.RunGameSteps(1);
            seen.Add(Numbers(gs));
        }
        // The points only move from the breakdown to the result, so each row adds up to 120. In
        // the third step one passenger is left for a step of 2: it takes that passenger and one
        // coin, which gives 0 and 114.
        Assert.Equal(new[] { ("2", "3", "115"), ("4", "1", "115"), ("6", "0", "114"), ("8", "0", "112") }, seen);
    }

    [Fact(DisplayName = "Stars fade in for the thresholds reached and stay dim for the others; a lost run shows none")]
    public void StarsFade()
    {
        var game = Game();
        // 25 coins reach the first two thresholds but not the third, whose star stays at about
        // 0.15.
        var won = game.Play(RunEnd.Won, coins: 25);
        Assert.All(won.hud.stars, s => Assert.True(s.Enabled));
        Assert.InRange(won.hud.stars[0].Color.A, 0.98f, 1f);
        Assert.InRange(won.hud.stars[1].Color.A, 0.98f, 1f);
        Assert.InRange(won.hud.stars[2].Color.A, 0.14f, 0.15f);

        // The coins are the same as in the won run, so only the loss can account for the missing
        // stars.
        var lost = game.Play(RunEnd.Fell, coins: 25);
        Assert.All(lost.hud.stars, s => Assert.Equal(0f, s.Color.A));
    }

    [Fact(DisplayName = "The first end screen fades in from step 41; its highscore lines and key hints read as strong as the points")]
    public void FirstScreenFadesIn()
    {
        var game = Game();
        game.Start();
        // At frame 40 the texts are switched on but still invisible. Each frame from 41 on adds
        // 0.1, which makes 0.5 at frame 45 and 0.9 at frame 49, where the fade stops; running on
        // to frame 100 adds nothing.
        var gs = game.End(RunEnd.Fell, coins: 5, frame: 40);
        Assert.True(gs.hud.resultText!.Enabled);
        Assert.Equal(0f, gs.hud.resultText.Color.A);
        game.RunToFrame(45);
        Assert.Equal(0.5f, gs.hud.resultText.Color.A, 4);
        Assert.Equal(gs.hud.resultText.Color, gs.hud.coinNumbers!.Color);
        Assert.Equal(gs.hud.resultText.Color, gs.hud.passengersImage!.Color);
        Assert.Equal(gs.hud.resultText.Color, gs.hud.highscoreText!.Color);
        Assert.Equal(gs.hud.resultText.Color, gs.hud.highscoreNumbers!.Color);
        Assert.Equal(gs.hud.resultText.Color, gs.hud.firstScreenHints!.Color);
        Assert.Equal(0.5f, gs.hud.nextButton!.Color.A, 4);
        game.RunToFrame(100);
        Assert.Equal(0.9f, gs.hud.resultText.Color.A, 4); // the animation's last frame is 49
    }

    [Fact(DisplayName = "A pause brings the newspapers but not the end screen")]
    public void PauseShowsNewspapersOnly()
    {
        var game = Game();
        var gs = game.Start();
        var start = gs.hud.newspapers[0].GetComponent<UiRect>()!.AnchoredPosition;
        gs.pause = true;
        // 35 steps are more than the pause needs, which shows that its animation holds at frame 30
        // and does not run on into the end screen's frames.
        game.RunGameSteps(35);
        Assert.Equal(30, gs.gameOverFrame);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), gs.hud.newspapers[0].Color);
        var moved = gs.hud.newspapers[0].GetComponent<UiRect>()!.AnchoredPosition;
        Assert.Equal(start.X, moved.X, 3);
        Assert.True(moved.Y < start.Y - 50, "the first newspaper moves down");
        Assert.All(new Component[] { gs.hud.resultText!, gs.hud.resultNumbers!, gs.hud.nextButton!, gs.hud.highscoreNumbers! }, c => Assert.False(c.Enabled));

        // Clearing pause and raising pauseEnd asks for the animation to be played backwards, and
        // 35 steps again leave some to spare. The first newspaper does not end on its exact start:
        // one step covers 5% of its 100 units, so it rests 5 lower, at zero alpha.
        gs.pause = false;
        gs.pauseEnd = true;
        game.RunGameSteps(35);
        Assert.Equal(0, gs.gameOverFrame);
        // Back at its place at the first frame, and one step on its way, unseen.
        Assert.Equal(start.Y - 5, gs.hud.newspapers[0].GetComponent<UiRect>()!.AnchoredPosition.Y, 3);
        Assert.Equal(0f, gs.hud.newspapers[0].Color.A);
    }

    [Fact(DisplayName = "Newspapers travel toward their own targets: the first down, the others outward and up")]
    public void NewspaperTargets()
    {
        var game = Game();
        game.Start();
        var gs = game.End(RunEnd.Fell, frame: 100);
        var starts = gs.newspaperPositions.Select(p => new Vector2(p.X, p.Y)).ToArray();
        var moves = new[] { new Vector2(0, -100), new Vector2(100, 100), new Vector2(-100, 100) };
        // Each step covers 5% of the way still left, so after 49 steps 0.95^49, about 0.08,
        // remains and the papers have gone about 92 of their 100 units. Frame 100 gives the same
        // place, as the movement ends with frame 49.
        float travelled = 1 - MathF.Pow(0.95f, 49); // steps 1 to 49
        for (int i = 0; i < 3; i++)
        {
            var at = gs.hud.newspapers[i].GetComponent<UiRect>()!.AnchoredPosition;
            Assert.Equal(starts[i].X + moves[i].X * travelled, at.X, 2);
            Assert.Equal(starts[i].Y + moves[i].Y * travelled, at.Y, 2);
        }
    }

    [Fact(DisplayName = "A signal failure keeps the newspapers away, also while its hold is played back")]
    public void NoNewspapersInSignalFailure()
    {
        var game = Game();
        var gs = game.Start();
        gs.pause = gs.signalFailure = gs.signalFailureHappened = true;
        game.RunGameSteps(40);
        // signalFailureHappened stays raised while the other two flags are cleared, so the
        // controller can still tell this playback from that of an ordinary pause.
        gs.signalFailure = gs.pause = false;
        gs.pauseEnd = true;
        for (int i = 0; i < 35; i++)
        {
            // The papers are checked after each step, because a look at the last frame alone would
            // miss one that showed briefly on the way back.
            game.RunGameSteps(1);
            Assert.All(gs.hud.newspapers, n => Assert.Equal(0f, n.Color.A));
        }
        Assert.Equal(0, gs.gameOverFrame);
    }

    [Fact(DisplayName = "The next button waits for the end; then it hands over to the second screen, which fades in after the first")]
    public void NextHandsOver()
    {
        var game = Game();
        var gs = game.Start();
        // The run is still going, so the click must be ignored.
        game.Click(gs.hud.nextButton!);
        Assert.Equal(0, gs.nextId);

        game.End(RunEnd.Fell, coins: 3);
        // The next-level behaviours of the second screen stay disabled until the first screen
        // hands over, so they do not start before the run's result is known. Text and picture each
        // carry one, and both must be switched on.
        var nextLevel = new Component[] { gs.hud.GameOverMenu2NextText!, gs.hud.GameOverMenu2NextImage! }
            .Select(c => c.GetComponent<ReloadButtonBehaviour>()!).ToArray();
        Assert.All(nextLevel, b => Assert.False(b.Enabled));
        game.Click(gs.hud.nextText!);
        Assert.Equal(1, gs.nextId);
        Assert.False(gs.hud.GameOverMenu1!.Interactable);
        Assert.False(gs.hud.GameOverMenu1.BlocksRaycasts);
        Assert.True(gs.hud.GameOverMenu2!.Interactable);
        Assert.True(gs.hud.GameOverMenu2.BlocksRaycasts);
        Assert.All(nextLevel, b => Assert.True(b.Enabled));

        // The click may already have run some steps of the change, so they are subtracted to land
        // on step 10. There the first screen is gone and the second has not begun to show. It
        // takes the next 10 steps to reach full strength, and the last 5 check that it stays
        // there.
        int counted = gs.gameOverScreenCount;
        game.RunGameSteps(10 - counted);
        Assert.Equal(0f, gs.hud.GameOverMenu1.Alpha, 4);
        Assert.Equal(0f, gs.hud.GameOverMenu2.Alpha);
        game.RunGameSteps(10);
        Assert.Equal(1f, gs.hud.GameOverMenu2.Alpha, 4);
        game.RunGameSteps(5);
        Assert.Equal(1f, gs.hud.GameOverMenu2.Alpha);
    }

    [Fact(DisplayName = "On the second screen the retry button starts the level again")]
    public void SecondScreenRetry()
    {
        var game = Game();
        var gs = game.Play(RunEnd.Fell, coins: 3);
        game.Click(gs.hud.nextButton!);
        game.RunGameSteps(20);
        // The second screen holds retry and next-level buttons with the same behaviour type; the
        // next flag tells them apart.
        var retry = gs.hud.GameOverMenu2!.GameObject.GetComponentsInChildren<ReloadButtonBehaviour>().First(b => !b.next);
        // Counted just before the click, so that the load which started this run is left out.
        int loads = game.Host.Engine.SceneManager.LoadCount;
        game.Click(retry);
        Assert.Equal(loads + 1, game.Host.Engine.SceneManager.LoadCount);
        Assert.NotSame(gs, game.Status);
    }

    [Theory(DisplayName = "The highscore line shows the score to beat: none on a first score, named as the previous one when beaten")]
    [InlineData(0, 30, false, "")]                            // no "HIGHSCORE 0" under a new highscore
    [InlineData(50, 30, true, "HIGHSCORE")]
    [InlineData(20, 30, true, "PREVIOUS HIGHSCORE")]
    public void HighscoreLine(int stored, int points, bool shown, string caption)
    {
        var settings = Settings.InMemory();
        // The highscore key uses the level's id, 1 for the level at index 0. It has to be stored
        // before the run is played: with 20 stored and 30 points scored, the line must still show
        // 20, now named as the previous highscore.
        settings.SetInt(SettingsKeys.Highscore(1), stored);
        var game = new ResultsScene(ResultsScene.Catalogue(3), settings).Select(0);
        var gs = game.Play(RunEnd.Fell, coins: points);
        Assert.Equal(shown, gs.hud.highscoreText!.Enabled);
        Assert.Equal(shown, gs.hud.highscoreNumbers!.Enabled);
        // A hidden line needs no check of its text, so the empty caption in the first row is never
        // compared.
        if (!shown) return;
        Assert.Equal(caption, gs.hud.highscoreText.Text);
        Assert.Equal(stored.ToString(), gs.hud.highscoreNumbers.Text);
    }

    [Theory(DisplayName = "A win started without the menu ever storing progress opens the next level, as the menu would")]
    [InlineData(0)] // the first level opens nothing, the second is always open
    [InlineData(1)] // the second level's first star opens the third
    public void NextLevelOpenOnFreshData(int index)
    {
        // Only the level count is stored and the unlocked key is left out, as on a device where
        // the menu never wrote it. After a win at index 0 the value still reads 0 and the second
        // level is open all the same; a win at index 1 must store 2.
        var settings = Settings.InMemory();
        settings.SetInt(SettingsKeys.LevelCount, 3);
        var game = new ResultsScene(ResultsScene.Catalogue(3), settings).Select(index);
        var gs = game.Play(RunEnd.Won, coins: 60);
        // The hand-over is called directly, and nextActive is read straight after it with no game
        // step between.
        gs.NextBehaviour();
        Assert.True(gs.hud.GameOverMenu2NextText!.GetComponent<ReloadButtonBehaviour>()!.nextActive, "NEXT LEVEL stays grey");
        Assert.Equal(index == 0 ? 0 : 2, settings.GetInt(SettingsKeys.Unlocked));
    }
}
