using Underline.Platform;
using Underline.Play;
using Underline.Scenes;

namespace Underline.Tests.Modes;

/// <summary>The game's scenes, with the modes' pieces added to the game scene as the game adds them.</summary>
internal static class ModesGameScene
{
    public static void Register(SceneManager scenes)
    {
        SceneCatalog.Register(scenes);
        scenes.Register(SceneCatalog.Game, "game", Build);
    }

    public static void Build(Scene scene)
    {
        GameScene.Build(scene);
        ModesScene.Build(scene, scene.FindComponent<GameStatus>()!);
    }
}
