/*
 * Plays runs to their end in a ResultsScene and checks which advertisement follows and which
 * settings change. Two stored numbers set the pace: EndScreenCount, which goes up with each run,
 * and LastVideoAd, the count at which an advertisement was last shown. LastNormalAd remembers
 * which of the two normal placements came last. Tests that build several games on one Settings
 * object imitate restarts of the application, since only the settings carry over.
 */
using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Tests.Play;

/// <summary>When the end of a run shows an advertisement, which one, and what that stores.</summary>
public class AdsPacingTests
{
    /// <summary>
    /// Keys must differ, as ToDictionary throws on a duplicate.
    /// </summary>
    private static Settings Store(params (string Key, int Value)[] values) =>
        Settings.InMemory(values.ToDictionary(v => v.Key, v => v.Value));

    private static ResultsScene Game(Settings settings, bool withAds = true) =>
        new(ResultsScene.Catalogue(3), settings, withAds);

    [Fact(DisplayName = "Standard levels: 13 starts after the last advertisement the next is due, a little after the end")]
    public void StandardPacing()
    {
        // The first run is at count 33 and shows nothing; the second, at 34, is the one that shows
        // the advertisement, and 34 is what gets stored.
        var settings = Store((SettingsKeys.LastVideoAd, 20), (SettingsKeys.EndScreenCount, 33));
        var game = Game(settings).Select(0);
        game.Play(RunEnd.Fell, coins: 5);
        Assert.Empty(game.Ads.History);

        game.Start();
        game.End(RunEnd.Fell, coins: 5, frame: 50);
        // At frame 50 the advertisement is already marked as due but not shown; it appears one
        // frame later.
        Assert.True(game.Status.normalAd);
        Assert.Empty(game.Ads.History);
        game.RunToFrame(51);
        Assert.Equal(new[] { "ad1" }, game.Ads.History);
        Assert.Equal(34, settings.GetInt(SettingsKeys.LastVideoAd));
        Assert.Equal(1, settings.GetInt(SettingsKeys.LastNormalAd));
    }

    [Theory(DisplayName = "Endless runs: 500 points make an advertisement due 5 starts after the last, fewer points 10")]
    [InlineData(500, 5, true)]
    [InlineData(500, 4, false)]
    [InlineData(499, 10, true)]
    [InlineData(499, 9, false)]
    public void EndlessPacing(int points, int startsSinceLast, bool shown)
    {
        // The rows test both sides of each limit: with the last advertisement at 10, a run of 500
        // points shows one at count 15 but not at 14, and a run of 499 at 20 but not at 19.
        var settings = Store((SettingsKeys.LastVideoAd, 10), (SettingsKeys.EndScreenCount, 10 + startsSinceLast));
        var game = Game(settings).Select(0, endlessMode: true);
        game.Play(RunEnd.Fell, coins: points);
        Assert.Equal(shown ? 1 : 0, game.Ads.History.Count);
        // The stored count moves only when something was shown, so a run that shows nothing does
        // not put off the next advertisement.
        Assert.Equal(shown ? 10 + startsSinceLast : 10, settings.GetInt(SettingsKeys.LastVideoAd));
    }

    [Theory(DisplayName = "A new player's first run of a level with id 2 or more shows the early placement")]
    [InlineData(1, 0, 0, "start")]  // id 2
    [InlineData(2, 0, 0, "start")]  // id 3
    [InlineData(0, 0, 0, null)]     // id 1
    [InlineData(1, 5, 0, null)]     // an advertisement was shown before
    [InlineData(1, 0, 10, null)]    // the level has been played with points
    public void EarlyPlacement(int levelIndex, int lastVideoAd, int highscore, string? placement)
    {
        // Level ids are one higher than the index, hence levelIndex + 1. A LastVideoAd of 0 stands
        // for no advertisement yet, and a count of 3 is too low for a normal placement to
        // interfere.
        var settings = Store((SettingsKeys.LastVideoAd, lastVideoAd), (SettingsKeys.EndScreenCount, 3), (SettingsKeys.Highscore(levelIndex + 1), highscore));
        var game = Game(settings).Select(levelIndex);
        game.Play(RunEnd.Fell);
        Assert.Equal(placement == null ? Array.Empty<string>() : new[] { placement }, game.Ads.History);
        // The early placement takes no part in the alternation of ad1 and ad2.
        Assert.Equal(0, settings.GetInt(SettingsKeys.LastNormalAd));
    }

    [Fact(DisplayName = "The early placement comes once, even when it falls on the very first start")]
    public void EarlyPlacementOnce()
    {
        // With empty settings the first advertisement falls on count 0, the same number that
        // otherwise means none was shown. The later runs would qualify again if the two were
        // confused.
        var settings = Settings.InMemory();
        var game = Game(settings).Select(1);
        game.Play(RunEnd.Fell); // start count 0, no points
        Assert.Equal(new[] { "start" }, game.Ads.History);
        game.Play(RunEnd.Fell); // still no highscore on this level
        game.Select(2).Play(RunEnd.Fell);
        Assert.Equal(new[] { "start" }, game.Ads.History);
    }

    [Fact(DisplayName = "Normal placements alternate ad1, ad2, ad1 across application runs")]
    public void Alternation()
    {
        var settings = Store((SettingsKeys.EndScreenCount, 50));
        var shown = new List<string>();
        var stored = new List<int>();
        for (int run = 0; run < 3; run++)
        {
            settings.SetInt(SettingsKeys.LastVideoAd, 1); // long enough ago to be due again
            // A new game on the same settings, so the alternation can only continue from what was
            // stored.
            var game = Game(settings).Select(0);
            game.Play(RunEnd.Fell);
            shown.AddRange(game.Ads.History);
            stored.Add(settings.GetInt(SettingsKeys.LastNormalAd));
        }
        Assert.Equal(new[] { "ad1", "ad2", "ad1" }, shown);
        // 1 is stored after ad1 and 0 after ad2; with nothing stored, ad1 comes first.
        Assert.Equal(new[] { 1, 0, 1 }, stored);
    }

    [Fact(DisplayName = "With the service not started nothing is shown or stored, and the advertisement stays due")]
    public void ServiceNotReady()
    {
        var settings = Store((SettingsKeys.LastVideoAd, 20), (SettingsKeys.EndScreenCount, 40));
        var quiet = Game(settings, withAds: false).Select(0);
        quiet.Play(RunEnd.Fell);
        Assert.True(quiet.Status.normalAd);
        Assert.False(quiet.Ads.IsInitialized);
        Assert.Empty(quiet.Ads.History);
        Assert.Equal(20, settings.GetInt(SettingsKeys.LastVideoAd));
        // Asks for the key itself, because a stored 0 would mean that ad2 was shown last.
        Assert.False(settings.HasKey(SettingsKeys.LastNormalAd));

        var next = Game(settings).Select(0);
        next.Play(RunEnd.Fell);
        Assert.Equal(new[] { "ad1" }, next.Ads.History);
        // 41 and not 40: the quiet run counted as a start although it showed nothing.
        Assert.Equal(41, settings.GetInt(SettingsKeys.LastVideoAd));
    }
}
