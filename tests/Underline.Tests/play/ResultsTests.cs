/*
 * Ends short runs of a reduced game scene in different ways and checks what each ending writes to
 * the settings store and puts on the HUD. The scene tests build a ResultsScene, store a choice
 * with Select, play to an ending and read the settings, the GameStatus and its texts. Select takes
 * an index from 0 while the settings keys take the level id, so Select(1) belongs with the keys of
 * id 2. One store serves all plays of a ResultsScene, so a later play sees what an earlier one
 * left. The star count and the top percentage are also checked as plain functions, without a
 * scene.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Play.Options;

namespace Underline.Tests.Play;

/// <summary>What the end of a run stores and says: highscores, stars, unlocks, tries, captions and the hint line.</summary>
public class ResultsTests
{
    /// <summary>Thresholds of the fixture lines: star1 10, star2 20, star3 30.</summary>
    private static ResultsScene Game(int lines = 3, Settings? settings = null, string standard = "") =>
        new(ResultsScene.Catalogue(lines, standard), settings);

    /// <summary>
    /// Builds the store a player would bring to the run. ToDictionary throws if a key is given
    /// twice, so each key may appear once.
    /// </summary>
    private static Settings Store(params (string Key, int Value)[] values) =>
        Settings.InMemory(values.ToDictionary(v => v.Key, v => v.Value));

    /// <summary>
    /// The result is the number of thresholds at or below the points, not the rank of the highest
    /// one reached: 15 against 30, 20, 10 reaches only the last and gives 1 star. Three zero
    /// thresholds are all reached with 0 points.
    /// </summary>
    [Theory(DisplayName = "Each star threshold is compared on its own")]
    [InlineData(9, 10, 20, 30, 0)]   // the end of the line alone wins no star
    [InlineData(10, 10, 20, 30, 1)]  // a threshold reached exactly counts
    [InlineData(29, 10, 20, 30, 2)]
    [InlineData(30, 10, 20, 30, 3)]
    [InlineData(25, 30, 20, 10, 2)]  // misordered: every threshold reached is one star
    [InlineData(15, 30, 20, 10, 1)]
    [InlineData(0, 0, 0, 0, 3)]
    public void StarThresholds(int points, int s1, int s2, int s3, int stars) =>
        Assert.Equal(stars, GameStatus.StarsFor(points, new[] { s1, s2, s3 }));

    [Fact(DisplayName = "A first win stores stars and highscore; a second win with as many stars stores nothing")]
    public void SecondWinStoresNothing()
    {
        // Three levels with one unlocked leave room for exactly one unlock, because 1 + 1 is below
        // 3 and 2 + 1 is not.
        var game = Game(settings: Store((SettingsKeys.LevelCount, 3), (SettingsKeys.Unlocked, 1))).Select(1);
        // Points are coins plus passengers: 15 + 7 = 22 reaches 10 and 20 but not 30, hence two
        // stars.
        var first = game.Play(RunEnd.Won, coins: 15, passengers: 7);
        Assert.Equal(22, first.totalPoints);
        Assert.Equal(2, first.wonStars);
        Assert.Equal(2, game.Settings.GetInt(SettingsKeys.Stars(2)));
        Assert.Equal(22, game.Settings.GetInt(SettingsKeys.Highscore(2)));
        Assert.Equal(2, game.Settings.GetInt(SettingsKeys.Unlocked));

        var second = game.Start();
        // The copy is taken after Start, so anything the start sequence stores is already in it
        // and only writes made by the ending can show as a difference.
        var before = game.Settings.Values.ToDictionary(kv => kv.Key, kv => kv.Value);
        // 20 + 2 is 22 again: it equals the stored highscore and wins the same two stars, so
        // neither value improves.
        game.End(RunEnd.Won, coins: 20, passengers: 2);
        Assert.Equal(2, second.wonStars);
        Assert.Equal(before, game.Settings.Values);
        Assert.Equal("THANK YOU FOR RIDING THE LINE!", second.hud.GameOverMenu2Text!.Text);
    }

    [Fact(DisplayName = "A first star on the first level unlocks nothing")]
    public void FirstLevelUnlocksNothing()
    {
        // Index 0 is the level with id 1. Its 30 coins win all three stars and the list has room
        // for an unlock, so the level itself is what keeps Unlocked at 1.
        var game = Game(settings: Store((SettingsKeys.LevelCount, 3), (SettingsKeys.Unlocked, 1))).Select(0);
        var gs = game.Play(RunEnd.Won, coins: 30);
        Assert.Equal(3, game.Settings.GetInt(SettingsKeys.Stars(1)));
        Assert.Equal(1, game.Settings.GetInt(SettingsKeys.Unlocked));
        Assert.Equal("THIS IS A NEW HIGHSCORE!", gs.hud.GameOverMenu2Text!.Text);
    }

    /// <summary>
    /// Each row wins one star on the level with id 2, which had none, so only the stored numbers
    /// differ. The unlocked level grows by one if that sum stays below the stored level count: 1 +
    /// 1 &lt; 3 gives 2, while 2 + 1 &lt; 3 fails and leaves 2. Reaching 10 or 20 replaces the
    /// general message with one naming a train.
    /// </summary>
    [Theory(DisplayName = "A first star raises the unlocked level while the list has a level beyond it")]
    [InlineData(1, 3, 2, "YOU HAVE UNLOCKED A NEW LEVEL!")]
    [InlineData(2, 3, 2, "THIS IS A NEW HIGHSCORE!")]     // unlocked + 1 is not below the list length
    [InlineData(9, 30, 10, "YOU HAVE UNLOCKED\nTHE BANANA TRAIN!")]
    [InlineData(19, 30, 20, "YOU HAVE UNLOCKED\nTHE REPAIR CHOO CHOO!")]
    [InlineData(20, 30, 21, "YOU HAVE UNLOCKED A NEW LEVEL!")]
    public void Unlocking(int unlocked, int levelCount, int unlockedAfter, string message)
    {
        // The catalogue holds only three lines even where the stored count is 30, so the limit
        // under test comes from the LevelCount key.
        var game = Game(settings: Store((SettingsKeys.LevelCount, levelCount), (SettingsKeys.Unlocked, unlocked))).Select(1);
        var gs = game.Play(RunEnd.Won, coins: 10);
        Assert.Equal(unlockedAfter, game.Settings.GetInt(SettingsKeys.Unlocked));
        Assert.Equal(message, gs.hud.GameOverMenu2Text!.Text);
    }

    [Fact(DisplayName = "A better win on a level that had a star stores the stars but unlocks nothing more")]
    public void MoreStarsUnlockNothing()
    {
        // There is room to unlock here too (1 + 1 < 3), so the star already stored for id 2 is the
        // one thing that prevents it.
        var game = Game(settings: Store((SettingsKeys.LevelCount, 3), (SettingsKeys.Unlocked, 1), (SettingsKeys.Stars(2), 1))).Select(1);
        game.Play(RunEnd.Won, coins: 30);
        Assert.Equal(3, game.Settings.GetInt(SettingsKeys.Stars(2)));
        Assert.Equal(1, game.Settings.GetInt(SettingsKeys.Unlocked));
    }

    [Fact(DisplayName = "Tries are counted at every end until the run that earns the first star, then stay")]
    public void TriesUntilFirstStar()
    {
        var game = Game(settings: Store((SettingsKeys.LevelCount, 3), (SettingsKeys.Unlocked, 1))).Select(1);
        string tries = SettingsKeys.Tries(2);
        // 50 coins would pass every threshold, but a run that is not won earns no star, so it
        // counts as a try.
        game.Play(RunEnd.Fell, coins: 50);
        Assert.Equal(1, game.Settings.GetInt(tries));
        game.Play(RunEnd.WrongDirection);
        Assert.Equal(2, game.Settings.GetInt(tries));
        game.Play(RunEnd.Won, coins: 2); // won without a star: still a try
        Assert.Equal(3, game.Settings.GetInt(tries));
        // The run that earns the first star is itself counted, which takes the number from 3 to 4;
        // counting stops only for the runs after it.
        game.Play(RunEnd.Won, coins: 12);
        Assert.Equal(4, game.Settings.GetInt(tries));
        Assert.Equal(1, game.Settings.GetInt(SettingsKeys.Stars(2)));
        var after = game.Play(RunEnd.Fell);
        Assert.Equal(4, game.Settings.GetInt(tries));
        Assert.False(after.tryCounted);
    }

    /// <summary>
    /// Five coins beat the empty store in standard mode as well, but only endless mode puts the
    /// highscore in the caption. FellOntoAnotherLine sets the wrong-direction flag without the step
    /// counter, so the flag alone must not lead to "WRONG DIRECTION!".
    /// </summary>
    [Theory(DisplayName = "The caption names how the run ended")]
    [InlineData(RunEnd.Won, false, 5, "CONGRATULATIONS!")]
    [InlineData(RunEnd.Fell, false, 5, "GAME OVER!")]
    [InlineData(RunEnd.WrongDirection, false, 5, "WRONG DIRECTION!")]
    [InlineData(RunEnd.FellOntoAnotherLine, false, 5, "GAME OVER!")] // a fall off a bend is no wrong way, whatever it last touched
    [InlineData(RunEnd.Fell, true, 5, "NEW HIGHSCORE!")]
    [InlineData(RunEnd.WrongDirection, true, 5, "NEW HIGHSCORE!")] // an endless highscore wins over the way it ended
    [InlineData(RunEnd.Fell, true, 0, "GAME OVER!")]            // no points, no highscore
    public void Captions(RunEnd end, bool endless, int coins, string caption)
    {
        var game = Game().Select(0, endless);
        var gs = game.Play(end, coins);
        Assert.Equal(caption, gs.hud.gameOverText!.Text);
        Assert.True(gs.hud.gameOverText.Enabled);
        Assert.True(gs.hud.delays!.Enabled);
    }

    [Fact(DisplayName = "A lost run sets a highscore too; the end screen shows the one from before")]
    public void LostRunHighscore()
    {
        // 45 + 3 = 48 beats the stored 40. The HUD must still show 40 while the store holds 48, so
        // the old value has to be kept from before the write.
        var game = Game(settings: Store((SettingsKeys.Highscore(1), 40))).Select(0);
        var gs = game.Play(RunEnd.Fell, coins: 45, passengers: 3);
        Assert.True(gs.newHighscore);
        Assert.Equal(48, game.Settings.GetInt(SettingsKeys.Highscore(1)));
        Assert.Equal("40", gs.hud.highscoreNumbers!.Text);
        Assert.Equal("THIS IS A NEW HIGHSCORE!", gs.hud.GameOverMenu2Text!.Text);
    }

    /// <summary>
    /// A standard hint needs at least one star and a star still to win: 25 points hold two stars,
    /// so it names the third threshold, 30. The endless row has exactly star2's 20 points, which
    /// TopPercentage ranks as top 20 %.
    /// </summary>
    [Theory(DisplayName = "The hint line names the next star's threshold, or the endless ranking of a new highscore")]
    [InlineData(false, 10, "20 POINTS TO WIN 2 STARS!")]
    [InlineData(false, 25, "30 POINTS TO WIN 3 STARS!")]
    [InlineData(false, 5, null)]   // no star
    [InlineData(false, 30, null)]  // all stars
    [InlineData(true, 20, "TOP 20% OF ALL PLAYERS!")]
    public void HintLine(bool endless, int coins, string? hint)
    {
        var game = Game().Select(0, endless);
        var gs = endless ? game.Play(RunEnd.Fell, coins) : game.Play(RunEnd.Won, coins);
        Assert.Equal(hint != null, gs.hud.topPercentageText!.Enabled);
        if (hint != null) Assert.Equal(hint, gs.hud.topPercentageText.Text);
    }

    [Fact(DisplayName = "An endless run without a new highscore has no hint line")]
    public void EndlessWithoutHighscore()
    {
        // Endless index 0 is the line with id 100, so its highscore key is the one filled; 400
        // points stay below the 500 there.
        var game = new ResultsScene(ResultsScene.Catalogue(), Store((SettingsKeys.Highscore(100), 500))).Select(0, endlessMode: true);
        var gs = game.Play(RunEnd.Fell, coins: 400);
        Assert.False(gs.hud.topPercentageText!.Enabled);
        Assert.Equal(500, game.Settings.GetInt(SettingsKeys.Highscore(100)));
    }

    /// <summary>
    /// A share x runs from 0 to 25 up to star1, to 80 up to star2 and to 99 up to star3; its
    /// fraction is cut and the rest subtracted from 100. 50 points give x = 12.5, cut to 12, so 88.
    /// With 0 points that would be 100, which is held at 99.
    /// </summary>
    [Theory(DisplayName = "Top percentage: star1 is top 75 %, star2 top 20 %, star3 top 1 %, nothing top 99 %")]
    [InlineData(0, 100, 500, 1000, 99)]
    [InlineData(50, 100, 500, 1000, 88)]     // half-way to star1: x = 12.5
    [InlineData(100, 100, 500, 1000, 75)]
    [InlineData(200, 100, 500, 1000, 62)]    // x = 100/400 × 55 + 25 = 38.75
    [InlineData(500, 100, 500, 1000, 20)]
    [InlineData(999, 100, 500, 1000, 2)]     // just below star3: x = 98.96 is cut to 98
    [InlineData(1000, 100, 500, 1000, 1)]
    [InlineData(99999, 100, 500, 1000, 1)]
    [InlineData(-50, 100, 500, 1000, 99)]    // clamped, never above 99
    [InlineData(1999, 1000, 2000, 3000, 21)] // just below star2: x = 999/1000 × 55 + 25 = 79.945
    public void TopPercentageTable(int points, int s1, int s2, int s3, int top) => Assert.Equal(top, TopPercentage.Of(points, s1, s2, s3));

    /// <summary>
    /// Equal thresholds leave a stretch of zero width, where taking a share would divide by zero,
    /// and the last row works near the end of the int range. Only the bounds are asserted, not an
    /// exact figure.
    /// </summary>
    [Theory(DisplayName = "Odd thresholds still give a figure within 1..99")]
    [InlineData(0, 0, 0, 0)]
    [InlineData(5, 0, 0, 10)]
    [InlineData(-50, 10, 20, 30)]
    [InlineData(int.MaxValue - 1, 10, 20, int.MaxValue)]
    public void TopPercentageBounds(int points, int s1, int s2, int s3) => Assert.InRange(TopPercentage.Of(points, s1, s2, s3), 1, 99);
}
