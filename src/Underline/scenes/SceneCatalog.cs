using Underline.Platform;
using Underline.Play;

namespace Underline.Scenes;

/// <summary>The game's scenes by build index: 0 the menu, 1 the game.</summary>
public static class SceneCatalog
{
    public const int Menu = 0;
    public const int Game = 1;

    /// <summary>Registers the builder of every scene the game has.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(Menu, "menu", MenuScene.Build);
        scenes.Register(Game, "game", GameScene.Build);
    }

    /// <summary>The scene a plain start opens.</summary>
    public static int StartScene => Menu;

    /// <summary>
    /// Carries out what the player asked for on the command line before the first scene loads:
    /// a chosen standard level is stored as the menu would store it.
    /// </summary>
    public static void ApplyLaunch(Engine engine)
    {
        if (engine.Launch.Level is int level) HeadlessRun.SelectStandardLevel(engine.Settings, level);
    }
}
