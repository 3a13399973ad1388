namespace Underline.Platform;

/// <summary>
/// The game's sounds by name, with their lengths in seconds. The mixer synthesises each clip at
/// start-up; the sources use the lengths to tell whether they are still playing.
/// </summary>
public static class AudioClips
{
    public const string TrainLoop = "trainLoop";
    /// <summary>The deeper rumble under the train loop; the game pitches it with the train's speed.</summary>
    public const string SpeedLoop = "speedLoop";
    public const string ImpactLoop = "impactLoop";
    public const string Whoosh = "whoosh";
    public const string Coin = "coin";
    public const string Chatter = "chatter";
    public const string Screams = "screams";
    public const string PubNoise = "pubNoise";
    public const string Departure = "departure";
    public const string Chime = "chime";
    public const string Bump = "bump";
    /// <summary>The train leaving the track or hitting its end: a heavy crunch.</summary>
    public const string Crash = "crash";
    /// <summary>A lost run's short falling phrase, in place of the end-of-line chime.</summary>
    public const string Sting = "sting";
    /// <summary>The menu's theme, looping.</summary>
    public const string MenuTheme = "menuTheme";
    /// <summary>The quiet loop under the rumble in play, when the player asks for music.</summary>
    public const string PlayMusic = "playMusic";
    /// <summary>The end screen's pieces after a won and after a lost run.</summary>
    public const string WinMusic = "winMusic";
    public const string LoseMusic = "loseMusic";

    private static readonly Dictionary<string, float> Lengths = new()
    {
        [TrainLoop] = 2f,
        [SpeedLoop] = 3.2f,
        [ImpactLoop] = 1f,
        [Whoosh] = 0.8f,
        [Coin] = 0.45f,
        [Chatter] = 2.5f,
        [Screams] = 3f,
        [PubNoise] = 4f,
        [Departure] = 2.5f,
        [Chime] = 2.2f,
        [Bump] = 0.35f,
        [Crash] = 1.6f,
        [Sting] = 1.9f,
        [MenuTheme] = SoundMusic.MenuBars * SoundMusic.BarSeconds,
        [PlayMusic] = SoundMusic.PlayBars * SoundMusic.BarSeconds,
        [WinMusic] = 4.2f,
        [LoseMusic] = 4.2f,
    };

    public static IEnumerable<string> All => Lengths.Keys;

    /// <summary>Length of the clip in seconds, 0 for an unknown name.</summary>
    public static float Length(string name) => Lengths.TryGetValue(name, out var l) ? l : 0f;
}
