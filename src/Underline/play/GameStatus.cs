using Underline.Platform;
using Underline.Play.Run;

namespace Underline.Play;

/// <summary>
/// The level controller of the game scene: owns the run's counters and flags, configures the
/// tracks and trains from the level record, runs the play step and shows the results. Split by
/// concern into partial files, each holding its own fields: Setup (the level's configuration and
/// the scene's tracks and trains), PlayStep (the run's state that the track and train share),
/// Results (counters and results), Hud, PopUps, EndScreens, Ads, SignalFailure, Modes, Reversal.
/// </summary>
public sealed partial class GameStatus : RunState
{
}
