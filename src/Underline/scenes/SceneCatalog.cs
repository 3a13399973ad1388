using Underline.Platform;
using Underline.Play;
using Underline.Play.Recordings;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Scenes;

/// <summary>The builder of each of the game's scenes, under its <see cref="SceneIds"/> number.</summary>
public static class SceneCatalog
{
    /// <summary>Registers the builder of every scene the game has.</summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneIds.Menu, "menu", MenuScene.Build);
        scenes.Register(SceneIds.Game, "game", GameScene.Build);
        scenes.Register(SceneIds.Editor, "editor", EditorScene.Build);
    }

    /// <summary>The scene a plain start opens.</summary>
    public static int StartScene => SceneIds.Menu;

    /// <summary>
    /// Carries out what the player asked for on the command line before the first scene loads:
    /// a chosen standard or endless level is stored as the menu would store it.
    /// </summary>
    public static void ApplyLaunch(Engine engine)
    {
        if (engine.Launch.EditPath is { } edit) engine.Carried<Editor.EditorSession>().OpenOnStart = edit;
        if (engine.Launch.Endless is int line)
        {
            HeadlessRun.SelectEndlessLevel(engine.Settings, line);
            // As the menu does when it starts an endless line: its list has one entry before the lines.
            if (LevelCatalogue.TryLoad(engine.Resources, out var lines, out _, out _))
                engine.Settings.SetInt(SettingsKeys.LevelCount, LevelCatalogue.SelectLevels(lines, endless: true).Count + 1);
            return;
        }
        if (engine.Launch.Level is not int level) return;
        HeadlessRun.SelectStandardLevel(engine.Settings, level);
        // The menu records the length of the list it offered; a start that skips it does the same,
        // so a win can unlock the next level and the next-level button works.
        if (engine.Settings.GetInt(SettingsKeys.LevelCount) == 0
            && LevelCatalogue.TryLoad(engine.Resources, out var doc, out _, out _))
            engine.Settings.SetInt(SettingsKeys.LevelCount, LevelCatalogue.SelectLevels(doc, endless: false).Count);
    }
}
