namespace Underline.Platform;

/// <summary>
/// How each clip sits in the mix: its level in dB over the loudness every clip is made at, and
/// its part. The sources' own volumes are the game's (the bump plays at 0.11, the rumble at 0.5);
/// these levels are set by ear and by the measured mix of whole levels, so that at those volumes
/// every event stands at least 6 dB over the rest of the mix in its own band, and the whole sits
/// near −18 LUFS in play.
/// </summary>
public static class AudioBalance
{
    /// <summary>What a clip is to the mix.</summary>
    [Flags]
    public enum Part
    {
        None = 0,
        /// <summary>Placed left or right by where it happens, and a little quieter far away.</summary>
        Placed = 1,
        /// <summary>Turns the bed down while it sounds (announcements and big events).</summary>
        Ducks = 2,
        /// <summary>Turned down under what ducks (the rumbles, the room noise, music in play).</summary>
        Bed = 4,
        /// <summary>Played often: each play a little different in pitch and level.</summary>
        Varies = 8,
        /// <summary>Music: at the music's own level, not the game's fades of the global volume.</summary>
        Music = 16,
        /// <summary>Voices of the platform: they turn the bed down, and go down themselves under every event.</summary>
        Murmur = 32,
    }

    private static readonly Dictionary<string, (float Db, Part Part)> Clips = new(StringComparer.Ordinal)
    {
        // The bed of every run: loud enough to carry, low enough to leave room.
        [AudioClips.TrainLoop] = (-2f, Part.Bed),
        [AudioClips.SpeedLoop] = (-6f, Part.Bed),
        [AudioClips.ImpactLoop] = (0f, Part.Bed),
        [AudioClips.PubNoise] = (-3f, Part.Bed),
        [AudioClips.Screams] = (1f, Part.Bed),
        // Murmurs of the platform, mid-band: over the room noise and the rumble, under every event.
        [AudioClips.Chatter] = (17f, Part.Placed | Part.Murmur),
        // Plays at 0.11 in the rumble's own band: it needs the most lift to be felt.
        [AudioClips.Bump] = (21f, Part.Placed | Part.Varies),
        // Bright and frequent (a few a second on a good run): they cut through at a lower level.
        [AudioClips.Coin] = (3f, Part.Placed | Part.Varies),
        [AudioClips.Whoosh] = (14f, Part.Placed | Part.Varies | Part.Ducks),
        [AudioClips.Departure] = (1f, Part.Ducks),
        [AudioClips.Chime] = (6f, Part.Ducks),
        [AudioClips.Crash] = (8f, Part.Ducks),
        [AudioClips.Sting] = (9f, Part.Ducks),
        [AudioClips.MenuTheme] = (-4f, Part.Music),
        [AudioClips.PlayMusic] = (-8f, Part.Music | Part.Bed),
        [AudioClips.WinMusic] = (-3f, Part.Music),
        [AudioClips.LoseMusic] = (-3f, Part.Music),
    };

    /// <summary>Level of the whole mix against the clips' own, dB: brings a level's mix to about −17 LUFS.</summary>
    public const float MixDb = -7f;

    /// <summary>The clip's level in dB, the mix's included (<see cref="MixDb"/> for a clip not listed).</summary>
    public static float LevelDb(string clip) => MixDb + (Clips.TryGetValue(clip, out var c) ? c.Db : 0f);

    /// <summary>The clip's level as a gain.</summary>
    public static float Gain(string clip) => SoundSynth.DbToGain(LevelDb(clip));

    /// <summary>The clip's part in the mix (none for a clip not listed).</summary>
    public static Part PartOf(string clip) => Clips.TryGetValue(clip, out var c) ? c.Part : Part.None;
}
