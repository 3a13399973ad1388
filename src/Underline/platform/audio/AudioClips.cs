namespace Underline.Platform;

/// <summary>
/// The game's sounds by name, with their lengths in seconds. The mixer synthesises each clip at
/// start-up; the sources use the lengths to tell whether they are still playing.
/// </summary>
public static class AudioClips
{
    public const string TrainLoop = "trainLoop";
    public const string ImpactLoop = "impactLoop";
    public const string Whoosh = "whoosh";
    public const string Coin = "coin";
    public const string Chatter = "chatter";
    public const string Screams = "screams";
    public const string PubNoise = "pubNoise";
    public const string Departure = "departure";
    public const string Chime = "chime";
    public const string Bump = "bump";

    private static readonly Dictionary<string, float> lengths = new()
    {
        [TrainLoop] = 2f,
        [ImpactLoop] = 1f,
        [Whoosh] = 0.8f,
        [Coin] = 0.45f,
        [Chatter] = 2.5f,
        [Screams] = 3f,
        [PubNoise] = 4f,
        [Departure] = 2.5f,
        [Chime] = 2.2f,
        [Bump] = 0.35f,
    };

    public static IEnumerable<string> All => lengths.Keys;

    /// <summary>Length of the clip in seconds, 0 for an unknown name.</summary>
    public static float Length(string name) => lengths.TryGetValue(name, out var l) ? l : 0f;
}
