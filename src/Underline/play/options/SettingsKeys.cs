using System.Globalization;
using Underline.Platform;

namespace Underline.Play.Options;

/// <summary>
/// Every key of the settings store. Progress of a level is kept under a prefix followed by the
/// level's catalogue id ("Stars12"), so standard and endless ids must not collide.
/// </summary>
public static class SettingsKeys
{
    public const string EndlessMode = "endlessMode";
    public const string LevelSelect = "levelSelect";
    public const string LevelSelectEndless = "levelSelectEndless";
    public const string LevelCount = "levelCount";
    public const string Unlocked = "unlocked";
    public const string UnlockedId = "unlockedId";
    public const string PreviousUnlocked = "previousUnlocked";
    public const string TrainSelect = "trainSelect";
    public const string Mute = "mute";
    public const string Controls = "controls";
    public const string HelpTextCounter = "helpTextCounter";
    public const string HelpTextCounterEndless = "helpTextCounterEndless";
    public const string EndScreenCount = "endScreenCount";
    public const string LastVideoAd = "lastVideoAd";
    public const string LastNormalAd = "lastNormalAd";

    /// <summary>Graphics quality: 0 auto (the default), 1 high, 2 medium, 3 low.</summary>
    public const string GraphicsQuality = "graphicsQuality";
    /// <summary>Sound volume in percent, 0 to 100; absent means 100. Mute still silences it all.</summary>
    public const string VolumePercent = "volumePercent";
    /// <summary>1: music plays under the rumble in play; absent or 0: none (the menu and the end screen have theirs either way).</summary>
    public const string Music = "music";
    /// <summary>Music volume in percent, 0 to 100, under the sound volume; absent means <see cref="PlayerOptions.DefaultMusicPercent"/>.</summary>
    public const string MusicPercent = "musicPercent";
    /// <summary>1: both speakers play the same mix.</summary>
    public const string MonoSound = "monoSound";
    /// <summary>1: the window fills the screen.</summary>
    public const string Fullscreen = "fullscreen";
    /// <summary>1: flicker, disco lights, colour cycling and glow pulses are shown calmly.</summary>
    public const string ReducedFlashing = "reducedFlashing";

    /// <summary>0: no ghost of the best run; absent or 1: ghosts shown.</summary>
    public const string Ghosts = "ghosts";
    /// <summary>1: the frame counter shows in a run; absent or 0: hidden.</summary>
    public const string FrameCounter = "frameCounter";

    public const string StarsPrefix = "Stars";
    public const string HighscorePrefix = "highscore";
    public const string TriesPrefix = "tries";

    /// <summary>A prefix followed by the id in plain decimal digits, no separator.</summary>
    public static string ForLevel(string prefix, int levelId) => prefix + levelId.ToString(CultureInfo.InvariantCulture);

    public static string Stars(int levelId) => ForLevel(StarsPrefix, levelId);
    public static string Highscore(int levelId) => ForLevel(HighscorePrefix, levelId);
    public static string Tries(int levelId) => ForLevel(TriesPrefix, levelId);

    /// <summary>
    /// Progress that never goes down: a level's stars and highscore and the unlocked index. Where
    /// two values of one of these meet (a key written twice in the file, two copies of the game
    /// saving at once) the larger is kept; every other key keeps the later value.
    /// </summary>
    public static bool NeverDecreases(string key) =>
        key == Unlocked || IsLevelKey(key, StarsPrefix) || IsLevelKey(key, HighscorePrefix);

    /// <summary>
    /// Counts of events: game-scene starts, loading tips shown, failed tries. Two copies of the game
    /// that each count one add up to two.
    /// </summary>
    public static bool CountsEvents(string key) =>
        key is EndScreenCount or HelpTextCounter or HelpTextCounterEndless || IsLevelKey(key, TriesPrefix);

    /// <summary>The store's merge rule for this game's keys.</summary>
    public static readonly SettingsMergePolicy MergePolicy = new(NeverDecreases, CountsEvents);

    private static bool IsLevelKey(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
}
