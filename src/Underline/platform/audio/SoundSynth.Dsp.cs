namespace Underline.Platform;

/// <summary>The small filters and envelopes the recipes are made of.</summary>
public static partial class SoundSynth
{
    /// <summary>Loudness window and its hop, seconds.</summary>
    private const float LoudnessWindow = 0.1f, LoudnessHop = 0.025f;

    /// <summary>
    /// Loudness of the samples, dB: K-weighted as a loudness meter hears (a deep rumble counts
    /// for less than its power, a bright chime for more), then the mean power of 100 ms windows,
    /// leaving out those 10 dB below the overall mean (the silences and tails of a one-shot).
    /// </summary>
    public static float Loudness(ReadOnlySpan<float> samples)
    {
        var k = new KWeighting(SampleRate);
        var s = new float[samples.Length];
        for (int i = 0; i < s.Length; i++) s[i] = k.Next(samples[i]);
        return GatedPower(s);
    }

    /// <summary>The gated mean power of <paramref name="s"/>, dB (see <see cref="Loudness"/>).</summary>
    private static float GatedPower(ReadOnlySpan<float> s)
    {
        int window = Math.Min((int)(LoudnessWindow * SampleRate), s.Length), hop = (int)(LoudnessHop * SampleRate);
        if (window == 0) return float.NegativeInfinity;
        int count = 1 + (s.Length - window) / hop;
        var powers = new double[count];
        double all = 0;
        for (int w = 0; w < count; w++)
        {
            double sum = 0;
            foreach (var v in s.Slice(w * hop, window)) sum += (double)v * v;
            powers[w] = sum / window;
            all += powers[w];
        }
        double gate = all / count / 10, gated = 0;
        int kept = 0;
        foreach (var p in powers)
        {
            if (p < gate) continue;
            gated += p;
            kept++;
        }
        return kept == 0 ? float.NegativeInfinity : (float)(10 * Math.Log10(gated / kept));
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    public static float DbToGain(float db) => MathF.Pow(10, db / 20);

    public static float GainToDb(float gain) => 20 * MathF.Log10(gain);

    private static void FadeIn(float[] s, int length)
    {
        length = Math.Min(length, s.Length);
        for (int i = 0; i < length; i++) s[i] *= i / (float)length;
    }

    /// <summary>Brings the last <paramref name="length"/> samples down to rest along a half cosine.</summary>
    private static void FadeOut(float[] s, int length)
    {
        length = Math.Min(length, s.Length);
        for (int i = 0; i < length; i++) s[^(i + 1)] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / length);
    }

    /// <summary>Ramps the first and last <paramref name="length"/> samples up from and down to silence.</summary>
    private static void Fade(float[] s, int length)
    {
        length = Math.Min(length, s.Length / 2);
        for (int i = 0; i < length; i++)
        {
            float k = i / (float)length;
            s[i] *= k;
            s[^(i + 1)] *= k;
        }
    }

    private static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>
    /// A band-limited sawtooth: the naive ramp with each jump rounded off over a sample either
    /// side (polyBLEP), so its harmonics above half the sample rate do not fold back as whistles.
    /// </summary>
    private sealed class Saw
    {
        private double phase;

        public float Next(float freq)
        {
            double dt = freq / SampleRate;
            phase += dt;
            if (phase >= 1) phase -= Math.Floor(phase);
            return (float)(2 * phase - 1 - Blep(phase, dt));
        }

        private static double Blep(double t, double dt)
        {
            if (t < dt)
            {
                t /= dt;
                return t + t - t * t - 1;
            }
            if (t > 1 - dt)
            {
                t = (t - 1) / dt;
                return t * t + t + t + 1;
            }
            return 0;
        }
    }

    /// <summary>One-pole low-pass filter.</summary>
    private sealed class LowPass
    {
        private readonly float a;
        private float y;

        public LowPass(float cutoff) => a = 1 - MathF.Exp(-Tau * cutoff / SampleRate);

        public float Next(float x) => y += a * (x - y);
    }

    /// <summary>State-variable band-pass filter; the centre may move while it runs.</summary>
    private sealed class BandPass
    {
        private readonly float damping;
        private float low, band;

        public BandPass(float centre, float damping)
        {
            Centre = centre;
            this.damping = damping;
        }

        public float Centre { get; set; }

        public float Next(float x)
        {
            float f = 2 * MathF.Sin(MathF.PI * Math.Min(Centre, SampleRate / 6f) / SampleRate);
            low += f * band;
            float high = x - low - damping * band;
            band += f * high;
            return band;
        }
    }
}
