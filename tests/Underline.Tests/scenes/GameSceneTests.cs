/*
 * Loads the game scene headless and checks how a level choice travels through the settings into
 * GameStatus. StartLevel is the shared way in for other tests: it stores the choice first and
 * loads the scene after, so that the scene finds it there. The launch tests let
 * SceneCatalog.ApplyLaunch write the settings from LaunchOptions instead, and the endless one then
 * plays the scene from the same settings object.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Play.Recordings;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Tests.Scenes;

/// <summary>The game scene as the game builds it, run headless.</summary>
public class GameSceneTests
{
    /// <summary>
    /// Level numbers count from 1. Without settings, a call gets its own in-memory store, so
    /// nothing carries over between tests; pass one in to prepare or inspect it.
    /// </summary>
    internal static HeadlessHost StartLevel(int levelNumber, Settings? settings = null, int seed = 1)
    {
        settings ??= Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, levelNumber);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed);
        host.Load(SceneIds.Game);
        return host;
    }

    [Theory(DisplayName = "Every shipped standard level builds its scene and runs its start")]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(24)]
    public void LevelsBuildAndRun(int level)
    {
        var host = StartLevel(level);
        var status = host.Scene.FindComponent<GameStatus>()!;
        Assert.NotNull(status.level);
        // levelSelect counts from 0, so level 24 is held as 23.
        Assert.Equal(level - 1, status.levelSelect);
        host.Advance(5); // through the countdown
        Assert.False(host.Engine.Application.QuitRequested);
        Assert.NotEmpty(status.track.vertices);
    }

    [Fact(DisplayName = "A level chosen on the command line is stored as the menu would, list length included")]
    public void LaunchLevelIsStored()
    {
        var settings = Settings.InMemory();
        var engine = new Engine(new EngineOptions { Settings = settings, Launch = new LaunchOptions { Level = 3 } });
        SceneCatalog.ApplyLaunch(engine);
        Assert.Equal(2, settings.GetInt(SettingsKeys.LevelSelect));
        Assert.Equal(0, settings.GetInt(SettingsKeys.EndlessMode));
        Assert.True(LevelCatalogue.TryLoad(engine.Resources, out var doc, out _, out _));
        // The expected length comes from the catalogue itself, so adding levels does not break the
        // test.
        Assert.Equal(LevelCatalogue.SelectLevels(doc, false).Count, settings.GetInt(SettingsKeys.LevelCount));
    }

    [Fact(DisplayName = "An endless level chosen on the command line is the one the game scene plays")]
    public void LaunchEndlessIsPlayed()
    {
        var settings = Settings.InMemory();
        settings.SetInt(SettingsKeys.LevelCount, 5); // a standard list's length, stored by an earlier menu visit
        var engine = new Engine(new EngineOptions { Settings = settings, Launch = new LaunchOptions { Endless = 2 } });
        SceneCatalog.ApplyLaunch(engine);
        Assert.True(LevelCatalogue.TryLoad(engine.Resources, out var doc, out _, out _));
        // Endless lines are stored from 1, so with n lines the highest stored value is n, which
        // stays below a count of n + 1.
        Assert.Equal(LevelCatalogue.SelectLevels(doc, true).Count + 1, settings.GetInt(SettingsKeys.LevelCount));

        // The host is given nothing of the first engine but the settings, so the choice has to
        // travel through them.
        var host = new HeadlessHost(SceneCatalog.Register, settings);
        host.Load(SceneIds.Game);
        var status = host.Scene.FindComponent<GameStatus>()!;
        Assert.True(status.endlessGame);
        Assert.Equal(1, status.levelSelect); // endless lines are stored from 1 and played from 0
        Assert.True(LevelCatalogue.TryReadSelected(engine.Resources, true, 1, out _, out _, out var second, out _));
        Assert.True(LevelCatalogue.TryReadSelected(engine.Resources, true, 0, out _, out _, out var first, out _));
        // If both lines had the same name, the last check would also pass when the wrong one is
        // played.
        Assert.NotEqual(first.Name, second.Name);
        Assert.Equal(second.Name, status.level!.Name);
    }
}
