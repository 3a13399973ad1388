using NAudio.Dsp;
using NAudio.Effects;
using NAudio.Wave;

namespace Underline.Platform;

/// <summary>
/// The game's software mixer: every playing source, at its volume and pitch, summed sample by
/// sample into one mono stream under the global and master volumes, pause and a peak limiter. The main
/// thread hands it the sources' state once a frame (<see cref="Sync"/>); whoever plays the sound
/// pulls samples (<see cref="Render"/>), the audio device's thread or a headless recorder. Loops
/// wrap inside their readers, so they have no seam; a one-shot plays to its own last sample;
/// anything cut short, paused or changed in volume is ramped, never stepped. Nothing allocates
/// once the mixer is built.
/// </summary>
public sealed partial class AudioMixer
{
    public const int SampleRate = SoundSynth.SampleRate;
    /// <summary>Interleaved channels of the output.</summary>
    public const int Channels = 1;
    /// <summary>Sounds at once; a play beyond them is dropped (and counted).</summary>
    public const int MaxVoices = 32;
    /// <summary>Length of the fade of a sound cut short and of the pause, seconds.</summary>
    public const float CutSeconds = 0.006f;
    /// <summary>Time constant of volume changes, seconds: quick, but no zipper steps.</summary>
    public const float VolumeSmoothingSeconds = 0.008f;
    /// <summary>Loudest sample the limiter lets out, dBFS.</summary>
    public const float CeilingDb = -1.5f;
    /// <summary>Highest and lowest playback rate a pitch asks of a reader.</summary>
    private const double MaxRate = 4, MinRate = 0.05;
    /// <summary>Samples mixed per pass; longer requests are mixed in passes.</summary>
    private const int Block = 512;

    private readonly Lock gate = new();
    private readonly Dictionary<string, ClipData> clips = new(StringComparer.Ordinal);
    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly float[] voiceBuffer = new float[Block];
    private readonly float[] masterGain = new float[Block];
    private readonly LimiterEffect limiter;
    private readonly float smoothing = 1 - MathF.Exp(-1f / (VolumeSmoothingSeconds * SampleRate));
    private readonly float cutStep = 1f / (CutSeconds * SampleRate);

    private float volumeTarget = 1, volume = 1;
    private bool paused;
    /// <summary>0 (held) to 1 (playing): the pause's own fade.</summary>
    private float run = 1;

    /// <summary>A mixer over the game's synthesised clips.</summary>
    public AudioMixer() : this(SoundSynth.MakeAll()) { }

    /// <summary>A mixer over the given clips (mono at <see cref="SampleRate"/>), each with the level the balance gives it.</summary>
    public AudioMixer(IReadOnlyDictionary<string, float[]> samples)
    {
        foreach (var (name, data) in samples)
        {
            float gain = AudioBalance.Gain(name);
            clips[name] = new ClipData(
                new SampleSource(data, SampleRate, LoopMode.None),
                new SampleSource(data, SampleRate, LoopMode.Continuous),
                gain);
        }
        var silence = new SampleSource(new float[1], SampleRate, LoopMode.None);
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice(silence);
        limiter = new LimiterEffect { CeilingDb = CeilingDb, ReleaseMs = 80, LookaheadMs = 3 };
        limiter.Configure(WaveFormat.CreateIeeeFloatWaveFormat(SampleRate, 1));
    }

    /// <summary>Samples by which the output trails the mix (the limiter looks ahead).</summary>
    public int LatencySamples => limiter.LatencySamples;

    /// <summary>Sounds started since the mixer was made.</summary>
    public long SoundsStarted { get; private set; }

    /// <summary>Plays dropped because every voice was busy.</summary>
    public long SoundsDropped { get; private set; }

    /// <summary>Voices sounding (or fading) now.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                foreach (var v in voices) if (v.Source != null) n++;
                return n;
            }
        }
    }

    private sealed record ClipData(SampleSource Once, SampleSource Looping, float Gain);

    /// <summary>
    /// Takes the state of the sources of <paramref name="system"/> after a frame: starts the plays
    /// begun since the last call, fades out the ones stopped, switched off or gone, and sets the
    /// volume and pitch every voice moves to.
    /// </summary>
    public void Sync(AudioSystem system)
    {
        lock (gate)
        {
            // The game's own fades under the player's setting.
            volumeTarget = Math.Clamp(system.Volume, 0f, 1f) * Math.Clamp(system.MasterVolume, 0f, 1f);
            paused = system.Paused;
            foreach (var v in voices)
            {
                var src = v.Source;
                if (src == null || v.Cutting) continue;
                if (!src.Registered || src.PlayCount != v.PlayCount || src.StopCount != v.StopCount)
                {
                    v.Cutting = true;
                    continue;
                }
                v.Target = Level(src) * v.ClipGain;
                v.Rate = Rate(src);
            }
            var sounding = system.SoundingSources;
            for (int i = 0; i < sounding.Count; i++)
            {
                var src = sounding[i];
                if (src.HeardPlayCount == src.PlayCount || !src.IsPlaying || !src.IsActiveAndEnabled) continue;
                src.HeardPlayCount = src.PlayCount;
                if (!clips.TryGetValue(src.Clip, out var clip)) continue;
                var v = FreeVoice();
                if (v == null)
                {
                    SoundsDropped++;
                    continue;
                }
                v.Start(src, src.Loop ? clip.Looping : clip.Once, clip.Gain, Level(src) * clip.Gain, Rate(src));
                SoundsStarted++;
            }
        }
    }

    private static float Level(AudioSource s) => Math.Clamp(s.Volume, 0f, 1f);

    private static double Rate(AudioSource s) => Math.Clamp(Math.Abs((double)s.Pitch), MinRate, MaxRate);

    /// <summary>One step of a smoothed value toward its target, landing on it once within a hair (so muted is exactly silent).</summary>
    private static float Approach(float value, float target, float smoothing)
    {
        value += smoothing * (target - value);
        return MathF.Abs(target - value) < 1e-6f ? target : value;
    }

    private Voice? FreeVoice()
    {
        foreach (var v in voices) if (v.Source == null) return v;
        return null;
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix (mono, −1..1).</summary>
    public void Render(Span<float> output)
    {
        lock (gate)
        {
            while (output.Length > 0)
            {
                int n = Math.Min(Block, output.Length);
                RenderBlock(output[..n]);
                output = output[n..];
            }
        }
    }

    private void RenderBlock(Span<float> output)
    {
        output.Clear();
        var gain = masterGain.AsSpan(0, output.Length);
        float runTarget = paused ? 0 : 1;
        // Held in pause: the voices keep their places until play resumes.
        bool held = paused && run == 0;
        for (int i = 0; i < gain.Length; i++)
        {
            volume = Approach(volume, volumeTarget, smoothing);
            if (run < runTarget) run = MathF.Min(run + cutStep, runTarget);
            else if (run > runTarget) run = MathF.Max(run - cutStep, runTarget);
            gain[i] = volume * run;
        }
        if (!held)
        {
            var scratch = voiceBuffer.AsSpan(0, output.Length);
            foreach (var v in voices)
                if (v.Source != null) v.MixInto(output, scratch, smoothing, cutStep);
        }
        for (int i = 0; i < output.Length; i++) output[i] *= gain[i];
        limiter.Process(output);
    }
}
