using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Play;

/// <summary>The end of a run, worked out once: points, highscore, tries, stars, unlocks and the hint line.</summary>
public sealed partial class GameStatus
{
    /// <summary>"unlocked" values whose raise also opens a train: the banana train, then the repair train.</summary>
    public const int BananaTrainUnlock = 9, RepairTrainUnlock = 19;
    /// <summary>The first two levels are always open: "unlocked" counts from this index even before the menu ever stored it.</summary>
    public const int AlwaysUnlocked = 1;

    /// <summary>The stored "unlocked" index as the menu reads it: never below <see cref="AlwaysUnlocked"/>.</summary>
    public static int UnlockedIndex(Settings s) => Math.Max(s.GetInt(SettingsKeys.Unlocked), AlwaysUnlocked);

    /// <summary>The results of the run have been worked out.</summary>
    public bool gameOverStart;
    /// <summary>Points of the run: coins plus passengers.</summary>
    public int totalPoints;
    /// <summary>Stored best points of the level, raised by this run; the value before it.</summary>
    public int highscore, previousHighscore;
    /// <summary>Points needed for one, two and three stars.</summary>
    public int[] starWin = new int[3];
    /// <summary>The stars of this run have been worked out.</summary>
    public bool wonStarsCalculation;
    /// <summary>Stars of this run, 0–3.</summary>
    public int wonStars;
    /// <summary>Stored stars of this level before the run.</summary>
    public int previousWonStars;
    /// <summary>Stored failed tries of the level.</summary>
    public int tries;
    /// <summary>This run's try has been stored.</summary>
    public bool tryCounted;
    /// <summary>This run set a new highscore.</summary>
    public bool newHighscore;

    /// <summary>Counts this run as a try of the level, once, while the level has no star yet.</summary>
    public void countTry()
    {
        if (previousWonStars != 0 || tryCounted) return;
        Settings.SetInt(SettingsKeys.Tries(levelId), tries + 1);
        tryCounted = true;
    }

    /// <summary>The first game step after the end of a run turns its counters into results and stores the gains.</summary>
    private void ShowResults()
    {
        gameOverStart = true;
        totalPoints = coins + passengers;
        DecideAd();
        StoreHighscore();
        countTry();
        if (!won && hud.gameOverText != null)
            hud.gameOverText.Text = endlessGame && newHighscore ? "NEW HIGHSCORE!"
                : EndedByWrongWay ? "WRONG DIRECTION!"
                : "GAME OVER!";
        displayPassengers = resultPassengers = passengers;
        displayCoins = resultCoins = coins;
        if (hud.gameOverText != null) hud.gameOverText.Enabled = true;
        if (hud.delays != null) hud.delays.Enabled = true;
        if (won && !wonStarsCalculation) StoreStars();
        ShowHint();
        EnableFirstEndScreen();
    }

    /// <summary>
    /// The run ended because the train drove the wrong way long enough. A fall whose last contact
    /// was another line's track also carries the wrong-way flag (the run's result keeps it), but
    /// its caption is the plain "GAME OVER!": the player fell, whichever way the train pointed.
    /// </summary>
    private bool EndedByWrongWay => wrongDirection && wrongDirectionCounter >= Underline.Train.ControlSphere.WrongDirectionSteps;

    /// <summary>Lost runs and endless runs set highscores too.</summary>
    private void StoreHighscore()
    {
        if (totalPoints <= highscore) return;
        Settings.SetInt(SettingsKeys.Highscore(levelId), totalPoints);
        highscore = totalPoints;
        if (hud.GameOverMenu2Text != null) hud.GameOverMenu2Text.Text = "THIS IS A NEW HIGHSCORE!";
        newHighscore = true;
    }

    /// <summary>Stars of a won run, stored when they beat the best; the first star of a level opens the next one.</summary>
    private void StoreStars()
    {
        wonStars = StarsFor(totalPoints, starWin);
        if (wonStars > previousWonStars)
        {
            Settings.SetInt(SettingsKeys.Stars(levelId), wonStars);
            // The first level's stars open nothing: the first two levels are always playable.
            if (previousWonStars == 0 && levelSelect != 0) Unlock();
        }
        wonStarsCalculation = true;
    }

    /// <summary>Each threshold counts on its own, so misordered thresholds still give one star per threshold reached.</summary>
    public static int StarsFor(int points, int[] thresholds) => thresholds.Count(threshold => points >= threshold);

    private void Unlock()
    {
        int u = UnlockedIndex(Settings);
        if (u + 1 >= Settings.GetInt(SettingsKeys.LevelCount)) return;
        Settings.SetInt(SettingsKeys.Unlocked, u + 1);
        if (hud.GameOverMenu2Text != null)
            hud.GameOverMenu2Text.Text = u == RepairTrainUnlock ? "YOU HAVE UNLOCKED\nTHE REPAIR CHOO CHOO!"
                : u == BananaTrainUnlock ? "YOU HAVE UNLOCKED\nTHE BANANA TRAIN!"
                : "YOU HAVE UNLOCKED A NEW LEVEL!";
    }

    /// <summary>The points that win the next star, or in endless mode how the new highscore ranks.</summary>
    private void ShowHint()
    {
        if (!(endlessGame && newHighscore) && wonStars != 1 && wonStars != 2) return;
        if (hud.topPercentageText == null) return;
        hud.topPercentageText.Color = (hud.delays?.Color ?? Color.White).WithAlpha(0);
        hud.topPercentageText.Text = endlessGame
            ? "TOP " + TopPercentage.Of(totalPoints, starWin[0], starWin[1], starWin[2]) + "% OF ALL PLAYERS!"
            : starWin[wonStars] + " POINTS TO WIN " + (wonStars + 1) + " STARS!";
        hud.topPercentageText.Enabled = true;
    }

    /// <summary>Switches the first end screen's items on; they fade in with the end animation.</summary>
    private void EnableFirstEndScreen()
    {
        foreach (var item in FirstEndScreenItems()) item.Enabled = true;
        if (hud.highscoreNumbers != null) hud.highscoreNumbers.Text = previousHighscore.ToString();
        // A first score has no highscore before it to show; a beaten one is named as the one before.
        if (previousHighscore <= 0)
        {
            if (hud.highscoreText != null) hud.highscoreText.Enabled = false;
            if (hud.highscoreNumbers != null) hud.highscoreNumbers.Enabled = false;
        }
        else if (newHighscore && hud.highscoreText != null) hud.highscoreText.Text = "PREVIOUS HIGHSCORE";
        if (hud.resultNumbers != null) hud.resultNumbers.Text = "0";
        if (hud.passengerNumbers != null) hud.passengerNumbers.Text = passengers.ToString();
        if (hud.coinNumbers != null) hud.coinNumbers.Text = coins.ToString();
        foreach (var star in hud.stars) star.Enabled = true;
    }

    private IEnumerable<Component> FirstEndScreenItems()
    {
        Component?[] items = { hud.resultText, hud.resultNumbers, hud.passengersImage, hud.coinsImage, hud.plusText, hud.passengerNumbers, hud.coinNumbers,
            hud.highscoreText, hud.highscoreNumbers, hud.nextButton, hud.nextText, hud.firstScreenHints };
        return items.OfType<Component>();
    }
}
