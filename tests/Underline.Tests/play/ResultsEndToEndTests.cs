using System.Numerics;
using Underline.Menu;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Underline.Play.Recordings;
using Underline.Play.Options;

namespace Underline.Tests.Play;

/// <summary>Whole runs of the shipped game scene, driven headless, and what they leave in the store.</summary>
public class ResultsEndToEndTests
{
    /// <summary>Standard level 2 (id 2): star1 at 90 points.</summary>
    private const int Level = 2, LevelId = 2;

    /// <summary>A new player's store after the menu has started and shown the standard levels, with failed tries of level 2 if given.</summary>
    private static (HeadlessHost Host, Settings Settings) FreshPlayer(int tries = 0)
    {
        var settings = Settings.InMemory();
        var host = new HeadlessHost(SceneCatalog.Register, settings);
        host.Load(SceneIds.Menu);
        host.Steps(2);
        settings.SetInt(SettingsKeys.LevelCount, host.Scene.FindComponent<menu>()!.levelCountStandard);
        HeadlessRun.SelectStandardLevel(settings, Level);
        if (tries > 0) settings.SetInt(SettingsKeys.Tries(LevelId), tries);
        host.Load(SceneIds.Game);
        return (host, settings);
    }

    [Fact(DisplayName = "The autopilot wins level 2 for a new player: its stars, its highscore and the next level are stored")]
    public void WinStoresProgress()
    {
        var (host, settings) = FreshPlayer();
        Assert.Equal(1, settings.GetInt(SettingsKeys.Unlocked));
        var report = HeadlessRun.Play(host, new Autopilot().Steer, maxRealSeconds: 300);

        Assert.Equal("won", report.Result);
        var status = host.Scene.FindComponent<GameStatus>()!;
        Assert.True(status.wonStars >= 1, $"{report.Points} points win no star");
        Assert.Equal(status.wonStars, settings.GetInt(SettingsKeys.Stars(LevelId)));
        Assert.Equal(report.Points, settings.GetInt(SettingsKeys.Highscore(LevelId)));
        Assert.Equal(2, settings.GetInt(SettingsKeys.Unlocked));
        Assert.Equal("YOU HAVE UNLOCKED A NEW LEVEL!", status.hud.GameOverMenu2Text!.Text);
        Assert.Equal(new[] { "start" }, ((HouseAds)host.Engine.Ads).History); // a new player's first end on a level with id 2
    }

    [Fact(DisplayName = "A run that falls off the track counts one more try of the level and stores no star")]
    public void FallCountsATry()
    {
        var (host, settings) = FreshPlayer(tries: 3);
        var pilot = new Autopilot();
        bool pushed = false;
        var report = HeadlessRun.Play(host, engine =>
        {
            pilot.Steer(engine);
            // Well into the run, the train is put beside the track and falls.
            if (pushed || engine.Time.TimeSinceLevelLoad < 20 || pilot.Train is not { } train) return;
            train.Transform.Position += new Vector3(0, 0, 40);
            pushed = true;
        }, maxRealSeconds: 120);

        Assert.Equal("game over", report.Result);
        Assert.Equal(4, settings.GetInt(SettingsKeys.Tries(LevelId)));
        Assert.False(settings.HasKey(SettingsKeys.Stars(LevelId)));
        Assert.Equal(1, settings.GetInt(SettingsKeys.Unlocked));
        Assert.Equal("GAME OVER!", host.Scene.FindComponent<GameStatus>()!.hud.gameOverText!.Text);
    }
}
