namespace Underline.Platform;

/// <summary>
/// How loud each clip plays against the others, dB over the loudness every clip is made at.
/// The sources' own volumes are the game's (the bump plays at 0.11, the rumble at 0.5); these
/// levels are set by ear and by the measured mix of a level so that, at those volumes, the coins,
/// voices and thuds are heard over the rumble and the whole sits near −18 dBFS RMS in play.
/// </summary>
public static class AudioBalance
{
    private static readonly Dictionary<string, float> levelsDb = new(StringComparer.Ordinal)
    {
        // The bed of every run: loud enough to carry, low enough to leave room.
        [AudioClips.TrainLoop] = 0f,
        [AudioClips.ImpactLoop] = 2f,
        // Murmurs over the rumble; mid-band, so they carry at a lower level.
        [AudioClips.PubNoise] = 0f,
        [AudioClips.Chatter] = 3f,
        [AudioClips.Screams] = 4f,
        // Plays at 0.11 in the rumble's own band: it needs the most lift to be felt.
        [AudioClips.Bump] = 10f,
        // Bright and frequent (a few a second on a good run): they cut through at a lower level.
        [AudioClips.Coin] = -3.5f,
        [AudioClips.Whoosh] = 1f,
        [AudioClips.Departure] = 1f,
        [AudioClips.Chime] = 2f,
    };

    /// <summary>The clip's level in dB (0 for a clip not listed).</summary>
    public static float LevelDb(string clip) => levelsDb.TryGetValue(clip, out var db) ? db : 0f;

    /// <summary>The clip's level as a gain.</summary>
    public static float Gain(string clip) => SoundSynth.DbToGain(LevelDb(clip));
}
