

namespace Underline.Platform;

/// <summary>
/// Makes every clip the game names from scratch, as mono samples in −1..1: soft rumbles, filtered
/// noise, sine chimes. Each clip is brought to one loudness (the mixer balances them against each
/// other), every one-shot starts and ends at rest and every loop joins its end to its start, so
/// nothing clicks or blares.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 44100;
    /// <summary>Loudness every clip is brought to, dB (gated RMS, see <see cref="Loudness"/>).</summary>
    public const float ClipLoudnessDb = -16f;
    /// <summary>Loudest sample a clip may have, dBFS: a clip that would peak above it stays quieter.</summary>
    public const float ClipPeakDb = -1f;
    /// <summary>Fade at the start of a one-shot (its attack) and at its end, seconds.</summary>
    private const float AttackSeconds = 0.002f, TailSeconds = 0.025f;
    /// <summary>Clips that the game plays looping; their ends are blended into their starts.</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string> { AudioClips.TrainLoop, AudioClips.ImpactLoop, AudioClips.PubNoise, AudioClips.Screams };

    /// <summary>Every clip the game names, made once.</summary>
    public static Dictionary<string, float[]> MakeAll(int seed = 7)
    {
        var all = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var name in AudioClips.All) all[name] = Make(name, seed);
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
        int tail = loop ? SampleRate / 10 : 0;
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
            _ => throw new ArgumentException($"no sound is made for clip \"{clip}\"", nameof(clip)),
        };
        if (loop) s = FoldTail(s, n, tail);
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

    private static float[] FoldTail(float[] s, int n, int tail)
    {
        var r = new float[n];
        Array.Copy(s, r, n);
        for (int i = 0; i < tail; i++)
        {
            float t = (i + 0.5f) / tail;
            r[i] = s[n + i] * (1 - t) + s[i] * t;
        }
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
