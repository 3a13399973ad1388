using Underline.Platform;

namespace Underline.Desktop.Audio;

/// <summary>
/// Makes every clip the game names from scratch, as mono PCM in −1..1: soft rumbles, filtered
/// noise, sine chimes. Peaks stay well below full scale and every clip starts and ends at rest
/// (loops join their ends instead), so nothing clicks or blares.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 44100;
    /// <summary>Loudest sample of a one-shot clip, and of a loop (heard for long stretches).</summary>
    public const float OneShotPeak = 0.5f, LoopPeak = 0.35f;
    /// <summary>Clips that the game plays looping; their ends are blended into their starts.</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string> { AudioClips.TrainLoop, AudioClips.ImpactLoop, AudioClips.PubNoise };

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
            AudioClips.Screams => Screams(n, rng),
            AudioClips.PubNoise => PubNoise(n + tail, rng),
            AudioClips.Departure => Departure(n, rng),
            AudioClips.Chime => Chime(n),
            AudioClips.Bump => Bump(n, rng),
            _ => throw new ArgumentException($"no sound is made for clip \"{clip}\"", nameof(clip)),
        };
        if (loop) s = FoldTail(s, n, tail);
        else Fade(s, SampleRate / 200);
        Normalize(s, loop ? LoopPeak : OneShotPeak);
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

    private static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
