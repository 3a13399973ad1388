using Underline.Platform;
using Underline.Play;
using Underline.Scenes;

namespace Underline.Tests.Scenes;

/// <summary>The game scene as the game builds it, run headless.</summary>
public class GameSceneTests
{
    internal static HeadlessHost StartLevel(int levelNumber, Settings? settings = null, int seed = 1)
    {
        settings ??= Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, levelNumber);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed);
        host.Load(SceneCatalog.Game);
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
        Assert.Equal(level - 1, status.levelSelect);
        host.Advance(5); // through the countdown
        Assert.False(host.Engine.Application.QuitRequested);
        Assert.NotEmpty(status.track.vertices);
    }
}
