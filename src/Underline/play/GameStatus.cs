using Underline.Platform;
using Underline.Play.Run;

namespace Underline.Play;

/// <summary>
/// The level controller of the game scene: a run's state (<see cref="RunState"/>, which the track,
/// the trains and the pickups share) with the frame step and the game step on top. It configures
/// the tracks and trains from the level record, runs the rules of play in their order and shows
/// the results on the display the scene built (<see cref="hud"/>, <see cref="scenery"/>). Split by
/// concern into partial files: Setup (the level's configuration, the scene's tracks and trains),
/// PlayStep (the frame step and the game step), Results, Hud, PopUps, EndScreens, EndKeys,
/// PauseKeys, Ads, SignalFailure, Modes.
/// </summary>
public sealed partial class GameStatus : RunState
{
    /// <summary>The heads-up display the scene built for this run.</summary>
    public readonly RunHud hud = new();
    /// <summary>The scene's lights, sounds and mode pieces this level dresses.</summary>
    public readonly RunScenery scenery = new();
}
