namespace Underline.Platform;

/// <summary>
/// What the player asked for when starting the game (the desktop's command line). The host fills
/// it in before the first scene loads; the game reads it through <see cref="Engine.Launch"/>.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>The autopilot steers the train.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Standard level to start, counted from 1, skipping the menu; null for a plain start.</summary>
    public int? Level { get; init; }

    /// <summary>Endless level to start, counted from 1, skipping the menu; null for none.</summary>
    public int? Endless { get; init; }

    /// <summary>The run has no window: nothing is drawn and nothing is heard.</summary>
    public bool Headless { get; init; }

    /// <summary>Calm lights were asked for on the command line; the game stores the choice.</summary>
    public bool ReducedFlashing { get; init; }

    /// <summary>Also write the recording of the run (of a standard or an endless level) to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Where the best and last runs are kept; null: a "recordings" folder beside the settings file.</summary>
    public string? RecordingsDirectory { get; init; }

    /// <summary>The player's data folder, where "lines" holds their own catalogues; null when saves are kept in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A catalogue to open in the line editor at start-up.</summary>
    public string? EditPath { get; init; }

    /// <summary>The frame counter shows in every run (the statistics were asked for), whatever the options say.</summary>
    public bool FrameCounter { get; init; }

    /// <summary>The run is a replay of a recording: nothing is recorded, no ghost is drawn.</summary>
    public bool Replay { get; init; }
}
