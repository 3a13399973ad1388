using NAudio.Dsp;

namespace Underline.Platform;

public sealed partial class AudioMixer
{
    /// <summary>One sounding play of a source: its reader into the clip and its ramps.</summary>
    private sealed class Voice
    {
        private readonly InterpolatingSampleReader reader;
        private float gain;
        private float fade = 1;

        /// <summary>Made with the mixer, so that starting a sound allocates nothing.</summary>
        public Voice(SampleSource any) => reader = new InterpolatingSampleReader(any) { Quality = InterpolationQuality.Hermite };

        public AudioSource? Source;
        public int PlayCount, StopCount;
        public float ClipGain;
        /// <summary>The level the voice's gain moves to, clip level included.</summary>
        public float Target;
        /// <summary>Clip samples per output sample.</summary>
        public double Rate = 1;
        /// <summary>Fading out to be freed: stopped, switched off, replayed or gone.</summary>
        public bool Cutting;

        public void Start(AudioSource src, SampleSource clip, float clipGain, float target, double rate)
        {
            reader.Reset(clip);
            Source = src;
            PlayCount = src.PlayCount;
            StopCount = src.StopCount;
            ClipGain = clipGain;
            Target = target;
            // Starts at its level: the clips begin at rest, and a ramp would soften every attack.
            gain = target;
            Rate = rate;
            fade = 1;
            Cutting = false;
        }

        /// <summary>Adds the voice's next samples to <paramref name="output"/>; frees it at its end.</summary>
        public void MixInto(Span<float> output, Span<float> scratch, float smoothing, float cutStep)
        {
            int n = reader.Read(scratch, Rate);
            for (int i = 0; i < n; i++)
            {
                gain = Approach(gain, Target, smoothing);
                if (Cutting && (fade -= cutStep) <= 0)
                {
                    Free();
                    return;
                }
                output[i] += scratch[i] * gain * fade;
            }
            if (n < output.Length) Free();
        }

        private void Free()
        {
            Source = null;
            Cutting = false;
        }
    }
}
