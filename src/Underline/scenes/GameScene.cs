using System.Numerics;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes.Models;
using Model = Underline.Scenes.Models.Models;
using Underline.Track;
using Underline.Train;

namespace Underline.Scenes;

/// <summary>
/// Builds the game scene (scene 1) in code: the tunnel's light and fog, the origin-shift object
/// with both tracks and their stations, the level controller with its HUD and sounds, the
/// player's train, the computer-driven train and the follow camera. Components wake in the
/// order they are added, so the tracks and the HUD are ready when the level controller reads
/// the level, and the trains assemble once the grid exists.
/// </summary>
public static partial class GameScene
{
    public static void Build(Scene scene)
    {
        // Before anything draws a random number or reads a saved value: the run's start.
        var recording = RunRecorder.Prepare(scene.Engine);
        var mainLight = BuildLighting(scene);

        var shift = new GameObject(scene, "originShift");
        var status = new GameStatus { originShift = shift, mainLight = mainLight, bloomLayer = scene.Environment.Bloom };

        var main = BuildTrack(shift, "testProceduralTrack", status, offsetGrid: false);
        var offset = BuildTrack(shift, "offsetProceduralTrack", status, offsetGrid: true);
        main.otherTrack = offset;
        offset.otherTrack = main;
        status.track = main;
        status.offsetTrack = offset;
        GiveTemplates(status, main, LinePainted(shift, main));

        var hud = GameHud.Build(scene, status);
        BuildSounds(scene, status);
        status.ad = new GameObject(scene, "ads").AddComponent(new InitializeAdsScript());

        // The level controller reads the level and generates both grids when it wakes; the
        // trains and the camera below wake after it and find the grid built.
        new GameObject(scene, "GameStatus").AddComponent(status);

        var player = BuildPlayerTrain(scene, shift, status, main, hud);
        status.kiTube01 = BuildComputerTrain(shift, status, main);
        BuildCamera(scene, shift, status, player);
        foreach (var t in new[] { main, offset })
            if (t.passengerParent != null) t.passengerParent.doorLocator = DoorLocators(player);
        ModesScene.Build(scene, status);
        BuildRunRecording(scene, shift, status, player, hud, recording);
    }
}
