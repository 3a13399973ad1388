using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Train;
using Underline.Play.Recordings;

namespace Underline.Scenes;

/// <summary>
/// Builds the game scene (<see cref="SceneIds.Game"/>) in code: the tunnel's light and fog, the origin-shift object
/// with both tracks and their stations, the level controller with its HUD and sounds, the
/// player's train, the computer-driven train and the follow camera. Components wake in the
/// order they are added, so the tracks and the HUD are ready when the level controller reads
/// the level, and the trains assemble once the grid exists. Tests build it through the same
/// method and leave parts out with <see cref="GameSceneOptions"/>.
/// </summary>
public static partial class GameScene
{
    public static void Build(Scene scene) => Build(scene, GameSceneOptions.Game);

    public static GameSceneParts Build(Scene scene, GameSceneOptions options)
    {
        if (options.Trains && !(options.Dressing && options.Hud))
            throw new ArgumentException("the trains need the scene's dressing and the HUD", nameof(options));
        // A whole run is recorded: its start is noted before anything draws a random number or reads a saved value.
        var recording = options.Trains && options.LevelController ? RunRecorder.Prepare(scene.Engine) : null;
        var mainLight = options.Dressing ? BuildLighting(scene) : null;

        var shift = new GameObject(scene, "originShift");
        var status = new GameStatus { originShift = shift };
        if (options.Dressing)
        {
            status.scenery.mainLight = mainLight;
            status.scenery.bloomLayer = scene.Environment.Bloom;
        }
        if (options.Workers is bool workers) status.multiThreading = workers;

        var main = BuildTrack(shift, "testProceduralTrack", status, offsetGrid: false, options.Dressing);
        var offset = BuildTrack(shift, "offsetProceduralTrack", status, offsetGrid: true, options.Dressing);
        LinkTracks(status, main, offset);
        if (options.Dressing) GiveTemplates(status, main, LinePainted(shift, main));
        options.Configure?.Invoke(status);

        var hud = options.Hud ? GameHud.Build(scene, status) : null;
        if (options.Dressing) BuildSounds(scene, status);
        if (options.Ads) status.ad = new GameObject(scene, "ads").AddComponent(new InitializeAdsScript { testMode = options.AdsTestMode });

        // The level controller reads the level and generates both grids when it wakes; the
        // trains and the camera below wake after it and find the grid built.
        if (options.LevelController) new GameObject(scene, "GameStatus").AddComponent(status);

        ControlSphere? player = null;
        if (options.Trains)
        {
            player = BuildPlayerTrain(scene, shift, status, main, hud!.TrainPopUpJump, hud.TrainPopUpCoins);
            player.computerTrain = status.kiTube01 = BuildComputerTrain(shift, status, main);
            BuildCamera(scene, shift, status, player);
            foreach (var t in new[] { main, offset })
                if (t.passengerParent != null) t.passengerParent.doorLocator = DoorLocators(player);
        }
        if (options.Dressing) ModesScene.Build(scene, status);
        if (player != null && hud != null) BuildRunRecording(scene, shift, status, player, hud, recording);
        return new GameSceneParts(status, main, offset, hud, player);
    }
}
