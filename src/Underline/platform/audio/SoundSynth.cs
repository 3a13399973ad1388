

namespace Underline.Platform;

/// <summary>
/// Makes every clip the game names from scratch, as mono samples in −1..1: soft rumbles, filtered
/// noise, sine chimes, and the music. Each clip is brought to one K-weighted loudness (the mixer
/// balances them against each other), every one-shot starts and ends at rest and every loop joins
/// its end to its start, so nothing clicks, dips or blares.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 48000;
    /// <summary>Loudness every clip is brought to, dB (K-weighted and gated, see <see cref="Loudness"/>).</summary>
    public const float ClipLoudnessDb = -16f;
    /// <summary>Loudest sample a clip may have, dBFS: a clip that would peak above it stays quieter.</summary>
    public const float ClipPeakDb = -1f;
    /// <summary>Fade at the start of a one-shot (its attack) and at its end, seconds.</summary>
    private const float AttackSeconds = 0.002f, TailSeconds = 0.025f;
    /// <summary>Clips that the game plays looping; their ends are blended into their starts.</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string>
    {
        AudioClips.TrainLoop, AudioClips.SpeedLoop, AudioClips.ImpactLoop, AudioClips.PubNoise, AudioClips.Screams,
        AudioClips.MenuTheme, AudioClips.PlayMusic,
    };
    /// <summary>Loops whose tail rings on into their start (music: the notes played at the end sound over the first bar).</summary>
    private static readonly HashSet<string> RingingLoops = new() { AudioClips.MenuTheme, AudioClips.PlayMusic };

    private static readonly Lock Making = new();
    private static Dictionary<string, float[]>? Made;

    /// <summary>
    /// Every clip the game names (made once a process for the game's own seed: the clips are the
    /// same every time, and the mixer only reads them).
    /// </summary>
    public static Dictionary<string, float[]> MakeAll(int seed = 7)
    {
        if (seed != 7) return MakeFresh(seed);
        lock (Making) Made ??= MakeFresh(seed);
        return new Dictionary<string, float[]>(Made, StringComparer.Ordinal);
    }

    private static Dictionary<string, float[]> MakeFresh(int seed)
    {
        var names = AudioClips.All.ToArray();
        var clips = new float[names.Length][];
        Parallel.For(0, names.Length, i => clips[i] = Make(names[i], seed));
        var all = new Dictionary<string, float[]>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) all[names[i]] = clips[i];
        return all;
    }

    /// <summary>The clip's samples, exactly <see cref="AudioClips.Length"/> seconds long.</summary>
    public static float[] Make(string clip, int seed = 7)
    {
        int n = (int)MathF.Round(AudioClips.Length(clip) * SampleRate);
        if (n <= 0) throw new ArgumentException($"no clip named \"{clip}\"", nameof(clip));
        var rng = new Random(seed ^ StableHash(clip));
        bool loop = Loops.Contains(clip);
        // Loops are made longer and their tail folded over their head, so the seam is inaudible.
        bool rings = RingingLoops.Contains(clip);
        int tail = !loop ? 0 : rings ? SampleRate * 3 : SampleRate / 5;
        var s = clip switch
        {
            AudioClips.TrainLoop => TrainLoop(n + tail, rng),
            AudioClips.ImpactLoop => ImpactLoop(n + tail, rng),
            AudioClips.Whoosh => Whoosh(n, rng),
            AudioClips.Coin => Coin(n),
            AudioClips.Chatter => Chatter(n, rng),
            AudioClips.Screams => Screams(n + tail, rng),
            AudioClips.PubNoise => PubNoise(n + tail, rng),
            AudioClips.Departure => Departure(n, rng),
            AudioClips.Chime => Chime(n),
            AudioClips.Bump => Bump(n, rng),
            AudioClips.SpeedLoop => SpeedLoop(n + tail, rng),
            AudioClips.Crash => Crash(n, rng),
            AudioClips.Sting => Sting(n),
            AudioClips.MenuTheme => SoundMusic.MenuTheme(n + tail),
            AudioClips.PlayMusic => SoundMusic.PlayLoop(n + tail),
            AudioClips.WinMusic => SoundMusic.Win(n),
            AudioClips.LoseMusic => SoundMusic.Lose(n),
            _ => throw new ArgumentException($"no sound is made for clip \"{clip}\"", nameof(clip)),
        };
        if (rings) s = WrapTail(s, n);
        else if (loop) s = FoldTail(s, n, tail);
        else
        {
            FadeIn(s, (int)(AttackSeconds * SampleRate));
            FadeOut(s, (int)(TailSeconds * SampleRate));
        }
        Normalize(s);
        return s;
    }

    /// <summary>A hash of the name that is the same in every run (string hashes are not).</summary>
    private static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = h * 31 + c;
        return h;
    }

    /// <summary>16-bit little-endian PCM of the samples.</summary>
    public static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short v = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            bytes[i * 2] = (byte)v;
            bytes[i * 2 + 1] = (byte)(v >> 8);
        }
        return bytes;
    }

    /// <summary>
    /// Crossfades the tail over the head along equal-power curves: the two ends are unrelated
    /// noise, whose powers (not amplitudes) add, so the level holds through the seam.
    /// </summary>
    private static float[] FoldTail(float[] s, int n, int tail)
    {
        var r = new float[n];
        Array.Copy(s, r, n);
        for (int i = 0; i < tail; i++)
        {
            float t = (i + 0.5f) / tail * MathF.PI / 2;
            r[i] = s[n + i] * MathF.Cos(t) + s[i] * MathF.Sin(t);
        }
        return r;
    }

    /// <summary>Adds what sounds past the loop's end onto its start, as it would ring on when the loop comes round.</summary>
    private static float[] WrapTail(float[] s, int n)
    {
        var r = new float[n];
        Array.Copy(s, r, n);
        for (int i = n; i < s.Length; i++) r[i % n] += s[i];
        return r;
    }

    /// <summary>Scales the clip to <see cref="ClipLoudnessDb"/>, or less where its peak would pass <see cref="ClipPeakDb"/>.</summary>
    private static void Normalize(float[] s)
    {
        float loudness = Loudness(s);
        float peak = Peak(s);
        if (peak < 1e-9f) return;
        float k = MathF.Min(DbToGain(ClipLoudnessDb - loudness), DbToGain(ClipPeakDb) / peak);
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
