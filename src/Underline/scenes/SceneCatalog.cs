using Underline.Platform;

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
    }

    /// <summary>The scene a plain start opens.</summary>
    public static int StartScene => Menu;
}
