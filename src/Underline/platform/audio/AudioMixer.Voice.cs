using NAudio.Dsp;

namespace Underline.Platform;

public sealed partial class AudioMixer
{
    /// <summary>One sounding play of a source: its reader into the clip, its ramps and its place.</summary>
    private sealed class Voice
    {
        private readonly InterpolatingSampleReader reader;
        private float gain;
        private float fade = 1, fadeStep;
        private float left = 1, right = 1, leftTarget = 1, rightTarget = 1;

        /// <summary>Made with the mixer, so that starting a sound allocates nothing.</summary>
        public Voice(SampleSource any) => reader = new InterpolatingSampleReader(any) { Quality = InterpolationQuality.Hermite };

        public AudioSource? Source;
        public int PlayCount, StopCount;
        public float ClipGain;
        /// <summary>The level the voice's gain moves to, clip level included.</summary>
        public float Target;
        /// <summary>Clip samples per output sample.</summary>
        public double Rate = 1;
        /// <summary>This play's own small change of pitch (1: none).</summary>
        public double Detune = 1;
        public AudioBalance.Part Part;
        public bool Looping;
        /// <summary>Order of starting: the oldest is stolen first.</summary>
        public long Serial;
        /// <summary>The output frame it started at.</summary>
        public long StartFrame;
        /// <summary>The level it moves to while a newer event has the floor (1: none), and the steps of that move.</summary>
        public float YieldTarget = 1, YieldAttack, YieldRelease;
        private float yield = 1;
        /// <summary>The stem the voice is mixed into (−1: the mix itself).</summary>
        public int Stem = -1;
        /// <summary>Fading out to be freed: stopped, switched off, gone or stolen.</summary>
        public bool Cutting;

        /// <summary>Sounding at a level that can be heard (what ducks the bed).</summary>
        public bool Audible => Target > 1e-3f;

        public void Start(AudioSource src, SampleSource clip, float clipGain, float target, double rate, double detune,
            AudioBalance.Part part, long serial, int stem)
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
            Detune = detune;
            Part = part;
            Looping = src.Loop;
            Serial = serial;
            YieldTarget = yield = 1;
            fade = 1;
            Cutting = false;
            Stem = stem;
            left = right = leftTarget = rightTarget = 1;
        }

        /// <summary>Fades the voice out by <paramref name="step"/> a sample, then frees it.</summary>
        public void Cut(float step)
        {
            Cutting = true;
            fadeStep = step;
        }

        /// <summary>Sets the pan (−1 left … 1 right) and distance gain the voice moves to; <paramref name="snap"/> at its start.</summary>
        public void SetPlace(float pan, float near, bool snap)
        {
            // Equal power, normalised to the centre: a centred sound is as loud in each speaker as in mono.
            float angle = (pan + 1) * MathF.PI / 4;
            leftTarget = MathF.Cos(angle) * MathF.Sqrt(2) * near;
            rightTarget = MathF.Sin(angle) * MathF.Sqrt(2) * near;
            if (!snap) return;
            left = leftTarget;
            right = rightTarget;
        }

        /// <summary>
        /// Adds the voice's next frames to the interleaved <paramref name="output"/>, under
        /// <paramref name="duck"/> when it is part of the bed (empty otherwise); frees it at its end.
        /// </summary>
        public void MixInto(Span<float> output, Span<float> scratch, float smoothing, ReadOnlySpan<float> duck)
        {
            int n = reader.Read(scratch, Rate);
            for (int i = 0; i < n; i++)
            {
                gain = Approach(gain, Target, smoothing);
                yield = Approach(yield, YieldTarget, YieldTarget < yield ? YieldAttack : YieldRelease);
                left = Approach(left, leftTarget, smoothing);
                right = Approach(right, rightTarget, smoothing);
                if (Cutting && (fade -= fadeStep) <= 0)
                {
                    Free();
                    return;
                }
                float v = scratch[i] * gain * fade * yield * (duck.IsEmpty ? 1 : duck[i]);
                output[2 * i] += v * left;
                output[2 * i + 1] += v * right;
            }
            if (n < scratch.Length) Free();
        }

        private void Free()
        {
            Source = null;
            Cutting = false;
        }
    }

    /// <summary>How far sounds are placed to the side and how they fall off with distance.</summary>
    public static class Placement
    {
        /// <summary>Farthest a sound is panned: never wholly into one speaker.</summary>
        public const float MaxPan = 0.7f;
        /// <summary>Nearer than this, metres, a sound's side is judged as if it were this far (no swings at the camera).</summary>
        public const float FullSideMetres = 4f;
        /// <summary>Full level up to this distance, metres; −6 dB at twice it farther; never under <see cref="FarGain"/>.</summary>
        public const float NearMetres = 10f;
        public const float FarGain = 0.4f;

        /// <summary>The gain at <paramref name="metres"/> from the camera.</summary>
        public static float Attenuation(float metres) =>
            metres <= NearMetres ? 1f : MathF.Max(FarGain, NearMetres / (NearMetres + (metres - NearMetres) * 0.5f));
    }

    /// <summary>
    /// Small changes of pitch and level for each play of a clip played often, from the count of
    /// its plays (never from the game's random source, so the run is the same with or without
    /// sound, and every mix of a run the same); coins in quick succession climb in pitch.
    /// </summary>
    private sealed class Variation
    {
        /// <summary>Largest change of pitch, semitones, and of level, dB, either way.</summary>
        public const float PitchSemitones = 0.6f, LevelDb = 1.2f;
        /// <summary>Coins this close together, seconds, make a streak; each rises a step, up to a fifth.</summary>
        public const double StreakSeconds = 0.4;
        public const int StreakTop = 7;
        /// <summary>Steps of a major scale, semitones (made with the mixer, so the first coin allocates nothing).</summary>
        private readonly int[] scale = [0, 2, 4, 5, 7, 9, 11, 12];
        private readonly Dictionary<string, int> counts = AudioClips.All.ToDictionary(c => c, _ => 0, StringComparer.Ordinal);
        private double lastCoin = double.NegativeInfinity;
        private int streak;

        public (double Detune, float Gain) Next(string clip, double now)
        {
            counts.TryGetValue(clip, out int n);
            counts[clip] = n + 1;
            uint h = Hash((uint)n * 2654435761u ^ (uint)clip.Length * 40503u ^ clip[0]);
            float p = (h & 0xffff) / 65535f * 2 - 1, g = (h >> 16) / 65535f * 2 - 1;
            double semitones = p * PitchSemitones;
            if (clip == AudioClips.Coin)
            {
                streak = now - lastCoin <= StreakSeconds ? Math.Min(streak + 1, StreakTop) : 0;
                lastCoin = now;
                // The streak's steps are the notes of a major scale; the random wobble stays small under them.
                semitones = scale[streak] + p * 0.15f;
            }
            return (Math.Pow(2, semitones / 12), SoundSynth.DbToGain(g * LevelDb));
        }

        private static uint Hash(uint x)
        {
            x ^= x >> 16;
            x *= 0x7feb352d;
            x ^= x >> 15;
            x *= 0x846ca68b;
            x ^= x >> 16;
            return x;
        }
    }
}
