namespace Underline.Desktop.Audio;

/// <summary>The small filters and envelopes the recipes are made of.</summary>
public static partial class SoundSynth
{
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
