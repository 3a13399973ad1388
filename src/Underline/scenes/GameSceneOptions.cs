using Underline.Play;
using Underline.Track;
using Underline.Train;

namespace Underline.Scenes;

/// <summary>
/// Which parts of the game scene to build. The game builds all of it; a test of one subsystem
/// leaves out what it does not need, so the scene's wiring is written once, in
/// <see cref="GameScene.Build(Platform.Scene, GameSceneOptions)"/>.
/// </summary>
public sealed class GameSceneOptions
{
    /// <summary>The whole scene, as the game loads it.</summary>
    public static GameSceneOptions Game { get; } = new();

    /// <summary>
    /// The look and sound: lighting, the tracks' materials, stations and other lines, the
    /// controller's templates, the sounds and the modes' props. Off: bare tracks.
    /// </summary>
    public bool Dressing { get; init; } = true;

    public bool Hud { get; init; } = true;

    /// <summary>The advertising component; <see cref="AdsTestMode"/> starts it in test mode.</summary>
    public bool Ads { get; init; } = true;
    public bool AdsTestMode { get; init; }

    /// <summary>The player's train, the computer-driven train and the camera; they need the dressing and the HUD.</summary>
    public bool Trains { get; init; } = true;

    /// <summary>
    /// Off: the level controller is made and wired but not added to the scene, so it reads no
    /// level and nothing calls it; the test sets the tracks up itself.
    /// </summary>
    public bool LevelController { get; init; } = true;

    /// <summary>The tracks' mesh workers on threads (on) or on the main thread (off); unset keeps the controller's default.</summary>
    public bool? Workers { get; init; }

    /// <summary>Runs on the level controller once it is wired, before anything wakes.</summary>
    public Action<GameStatus>? Configure { get; init; }
}

/// <summary>What <see cref="GameScene.Build(Platform.Scene, GameSceneOptions)"/> made; the parts left out are null.</summary>
public sealed record GameSceneParts(GameStatus Status, proceduralTrack Main, proceduralTrack Offset, GameHud? Hud, ControlSphere? Player);
