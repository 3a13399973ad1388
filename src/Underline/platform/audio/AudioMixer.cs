using System.Numerics;
using NAudio.Dsp;
using NAudio.Effects;
using NAudio.Wave;

namespace Underline.Platform;

/// <summary>
/// The game's software mixer: every playing source, at its volume and pitch, placed left or right
/// by where it is against the camera, summed sample by sample into one stereo stream under the
/// global and master volumes, pause, ducking and a peak limiter. The main thread hands it the
/// sources' state once a frame (<see cref="Sync"/>); whoever plays the sound pulls samples
/// (<see cref="Render"/>), the audio device's thread or a headless recorder. Each play of a
/// one-shot has a voice of its own and plays to its own last sample (a replay never cuts the
/// play before it); anything cut short, stolen, paused or changed in volume is ramped, never
/// stepped. Nothing allocates once the mixer is built.
/// </summary>
public sealed partial class AudioMixer
{
    public const int SampleRate = SoundSynth.SampleRate;
    /// <summary>Interleaved channels of the output: left, right.</summary>
    public const int Channels = 2;
    /// <summary>Sounds at once; a play beyond them takes the voice of the oldest one-shot, which fades out.</summary>
    public const int MaxVoices = 32;
    /// <summary>Voices kept for the fades of stolen sounds.</summary>
    private const int FadeVoices = 8;
    /// <summary>Length of the fade of a sound cut short and of the pause, seconds.</summary>
    public const float CutSeconds = 0.006f;
    /// <summary>Length of the fade of a sound whose voice is taken by a newer one, seconds.</summary>
    public const float StealSeconds = 0.04f;
    /// <summary>Time constant of volume changes, seconds: quick, but no zipper steps.</summary>
    public const float VolumeSmoothingSeconds = 0.008f;
    /// <summary>Loudest sample the limiter lets out, dBFS.</summary>
    public const float CeilingDb = -1.5f;
    /// <summary>How far the bed is turned down under an announcement or a big event, dB, and how fast it goes down and comes back, seconds.</summary>
    public const float DuckDb = -8f, DuckAttackSeconds = 0.03f, DuckReleaseSeconds = 0.4f;
    /// <summary>
    /// How far the events already sounding give way to a new one, dB, and for how long after its
    /// start, seconds: each event has the first moments to itself, when the ear places it.
    /// </summary>
    public const float YieldDb = -8f, YieldSeconds = 0.15f;
    /// <summary>How far the murmurs (the platform's chatter) are turned down under a small event (a coin, a knock) and under a big one, dB.</summary>
    public const float MurmurDuckDb = -4f, MurmurBigDuckDb = -14f;
    /// <summary>Highest and lowest playback rate a pitch asks of a reader.</summary>
    private const double MaxRate = 4, MinRate = 0.05;
    /// <summary>Samples mixed per pass; longer requests are mixed in passes.</summary>
    private const int Block = 512;

    private readonly Lock gate = new();
    private readonly Dictionary<string, ClipData> clips = new(StringComparer.Ordinal);
    private readonly Voice[] voices = new Voice[MaxVoices + FadeVoices];
    private readonly float[] voiceBuffer = new float[Block];
    private readonly float[] masterGain = new float[Block];
    private readonly float[] duckGain = new float[Block];
    private readonly float[] murmurGain = new float[Block];
    private readonly float[] musicGain = new float[Block];
    private readonly float[] musicBuffer = new float[Block * Channels];
    private readonly LimiterEffect limiter;
    private readonly float smoothing = 1 - MathF.Exp(-1f / (VolumeSmoothingSeconds * SampleRate));
    private readonly float cutStep = 1f / (CutSeconds * SampleRate);
    private readonly float stealStep = 1f / (StealSeconds * SampleRate);
    private readonly float duckAttack = 1 - MathF.Exp(-1f / (DuckAttackSeconds * SampleRate));
    private readonly float duckRelease = 1 - MathF.Exp(-1f / (DuckReleaseSeconds * SampleRate));
    private readonly float duckFloor = SoundSynth.DbToGain(DuckDb);
    private readonly float murmurFloor = SoundSynth.DbToGain(MurmurDuckDb), murmurBigFloor = SoundSynth.DbToGain(MurmurBigDuckDb);
    private readonly Variation variation = new();

    private float volumeTarget = 1, volume = 1, musicTarget = 1, music = 1, duck = 1, murmur = 1;
    private bool paused, mono;
    /// <summary>0 (held) to 1 (playing): the pause's own fade.</summary>
    private float run = 1;
    private long serial;

    /// <summary>A mixer over the game's synthesised clips.</summary>
    public AudioMixer() : this(SoundSynth.MakeAll()) { }

    /// <summary>A mixer over the given clips (mono at <see cref="SampleRate"/>), each with the level and part the balance gives it.</summary>
    public AudioMixer(IReadOnlyDictionary<string, float[]> samples)
    {
        foreach (var (name, data) in samples)
        {
            clips[name] = new ClipData(
                new SampleSource(data, SampleRate, LoopMode.None),
                new SampleSource(data, SampleRate, LoopMode.Continuous),
                AudioBalance.Gain(name),
                AudioBalance.PartOf(name));
        }
        var silence = new SampleSource(new float[1], SampleRate, LoopMode.None);
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice(silence) { YieldAttack = duckAttack, YieldRelease = duckRelease };
        limiter = new LimiterEffect { CeilingDb = CeilingDb, ReleaseMs = 80, LookaheadMs = 3 };
        limiter.Configure(WaveFormat.CreateIeeeFloatWaveFormat(SampleRate, Channels));
    }

    /// <summary>Frames (samples of each channel) by which the output trails the mix (the limiter looks ahead).</summary>
    public int LatencySamples => limiter.LatencySamples;

    /// <summary>Sounds started since the mixer was made.</summary>
    public long SoundsStarted { get; private set; }

    /// <summary>Plays dropped because every voice was busy, fades included.</summary>
    public long SoundsDropped { get; private set; }

    /// <summary>Sounds whose voice a newer play took (each faded out).</summary>
    public long SoundsStolen { get; private set; }

    /// <summary>
    /// Called, under the mixer's lock, with each sound it starts: the clip and the frame of the
    /// output at which it begins (for meters that look at each event; null in play).
    /// </summary>
    public Action<string, long>? OnStart { get; set; }

    /// <summary>
    /// Clips mixed apart, each into a stem of its own, for meters that take a mix apart (see
    /// <see cref="Render(Span{float}, float[][])"/>); empty in play.
    /// </summary>
    public IReadOnlyList<string> Stems { get; init; } = [];

    /// <summary>Plays of the clips played often vary a little in pitch and level (off only to measure the mixer's own levels).</summary>
    public bool Varies { get; init; } = true;

    /// <summary>Frames rendered since the mixer was made.</summary>
    public long FramesRendered { get; private set; }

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

    private sealed record ClipData(SampleSource Once, SampleSource Looping, float Gain, AudioBalance.Part Part);

    /// <summary>
    /// Takes the state of the sources of <paramref name="system"/> after a frame: starts the plays
    /// begun since the last call, fades out the ones stopped, switched off or gone, and sets the
    /// volume, pitch and place every voice moves to.
    /// </summary>
    public void Sync(AudioSystem system)
    {
        lock (gate)
        {
            // The game's own fades under the player's setting.
            volumeTarget = Math.Clamp(system.Volume, 0f, 1f) * Math.Clamp(system.MasterVolume, 0f, 1f);
            musicTarget = Math.Clamp(system.MusicVolume, 0f, 1f) * Math.Clamp(system.MasterVolume, 0f, 1f);
            paused = system.Paused;
            mono = system.Mono;
            var listener = system.Listener;
            foreach (var v in voices)
            {
                var src = v.Source;
                if (src == null || v.Cutting) continue;
                if (!src.Registered || src.StopCount != v.StopCount || (src.PlayCount != v.PlayCount && src.Loop))
                {
                    v.Cut(cutStep);
                    continue;
                }
                // A one-shot played again goes on at the level and pitch it had; its successor follows the source.
                if (src.PlayCount == v.PlayCount)
                {
                    v.Target = Level(src) * v.ClipGain;
                    v.Rate = Rate(src) * v.Detune;
                }
                if ((v.Part & AudioBalance.Part.Placed) != 0) Place(v, src, listener);
            }
            var sounding = system.SoundingSources;
            for (int i = 0; i < sounding.Count; i++)
            {
                var src = sounding[i];
                if (src.HeardPlayCount == src.PlayCount || !src.IsPlaying || !src.IsActiveAndEnabled) continue;
                src.HeardPlayCount = src.PlayCount;
                if (!clips.TryGetValue(src.Clip, out var clip)) continue;
                var v = TakeVoice();
                if (v == null)
                {
                    SoundsDropped++;
                    continue;
                }
                var (detune, gain) = Varies && (clip.Part & AudioBalance.Part.Varies) != 0 ? variation.Next(src.Clip, system.Now) : (1.0, 1f);
                float clipGain = clip.Gain * gain;
                int stem = -1;
                for (int k = 0; k < Stems.Count; k++) if (Stems[k] == src.Clip) stem = k;
                v.Start(src, src.Loop ? clip.Looping : clip.Once, clipGain, Level(src) * clipGain, Rate(src) * detune, detune, clip.Part, ++serial, stem);
                v.StartFrame = FramesRendered + LatencySamples;
                if ((clip.Part & AudioBalance.Part.Placed) != 0) Place(v, src, listener, snap: true);
                SoundsStarted++;
                OnStart?.Invoke(src.Clip, FramesRendered + LatencySamples);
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

    /// <summary>
    /// A voice for a new play: a free one while fewer than <see cref="MaxVoices"/> sound; past
    /// that the oldest one-shot fades out to make room (loops, the bed of the run, are kept).
    /// </summary>
    private Voice? TakeVoice()
    {
        int sounding = 0;
        Voice? oldest = null;
        foreach (var v in voices)
        {
            if (v.Source == null || v.Cutting) continue;
            sounding++;
            if (!v.Looping && (oldest == null || v.Serial < oldest.Serial)) oldest = v;
        }
        if (sounding >= MaxVoices)
        {
            if (oldest == null) return null;
            oldest.Cut(stealStep);
            SoundsStolen++;
        }
        foreach (var v in voices) if (v.Source == null) return v;
        return null;
    }

    /// <summary>
    /// Sets where the voice is heard: panned by the source's side of the camera (equal power,
    /// never fully to one side) and a little quieter with distance.
    /// </summary>
    private static void Place(Voice v, AudioSource src, Transform? listener, bool snap = false)
    {
        float pan = 0, near = 1;
        if (listener != null && src.GameObject != null)
        {
            var rel = src.Transform.Position - listener.Position;
            float distance = rel.Length();
            if (distance > 1e-3f)
            {
                float side = Vector3.Dot(rel, listener.Right) / MathF.Max(distance, Placement.FullSideMetres);
                pan = Math.Clamp(side, -1f, 1f) * Placement.MaxPan;
            }
            near = Placement.Attenuation(distance);
        }
        v.SetPlace(pan, near, snap);
    }

    /// <summary>
    /// Fills <paramref name="output"/> with the next frames of the mix: stereo, interleaved, −1..1
    /// (its length must be a whole number of frames).
    /// </summary>
    public void Render(Span<float> output) => Render(output, []);

    /// <summary>
    /// Renders the next frames as <see cref="Render(Span{float})"/>, with the clips of
    /// <see cref="Stems"/> left out of <paramref name="output"/> and added into
    /// <paramref name="stems"/> instead (one stereo buffer each, as long as the output; at the
    /// volume they would have in the mix, without its limiter).
    /// </summary>
    public void Render(Span<float> output, float[][] stems)
    {
        if (stems.Length > stemViews.Length) throw new ArgumentException($"at most {stemViews.Length} stems", nameof(stems));
        lock (gate)
        {
            int at = 0;
            while (output.Length > 0)
            {
                int n = Math.Min(Block, output.Length / Channels);
                if (n == 0) break;
                for (int k = 0; k < stems.Length; k++) stemViews[k] = stems[k].AsMemory(at, n * Channels);
                RenderBlock(output[..(n * Channels)], n, stems.Length);
                output = output[(n * Channels)..];
                at += n * Channels;
                FramesRendered += n;
            }
        }
    }

    private readonly Memory<float>[] stemViews = new Memory<float>[8];

    private void RenderBlock(Span<float> output, int frames, int stems)
    {
        output.Clear();
        for (int k = 0; k < stems; k++) stemViews[k].Span.Clear();
        var gain = masterGain.AsSpan(0, frames);
        var ducked = duckGain.AsSpan(0, frames);
        var murmured = murmurGain.AsSpan(0, frames);
        var musicLevel = musicGain.AsSpan(0, frames);
        var musicOut = musicBuffer.AsSpan(0, frames * Channels);
        musicOut.Clear();
        float runTarget = paused ? 0 : 1;
        // Held in pause: the voices keep their places until play resumes.
        bool held = paused && run == 0;
        var (bedDucks, murmurDucks) = Ducking();
        GiveWay();
        float duckTarget = bedDucks ? duckFloor : 1, murmurTarget = murmurDucks == 2 ? murmurBigFloor : murmurDucks == 1 ? murmurFloor : 1;
        for (int i = 0; i < frames; i++)
        {
            volume = Approach(volume, volumeTarget, smoothing);
            if (run < runTarget) run = MathF.Min(run + cutStep, runTarget);
            else if (run > runTarget) run = MathF.Max(run - cutStep, runTarget);
            music = Approach(music, musicTarget, smoothing);
            duck = Approach(duck, duckTarget, duckTarget < duck ? duckAttack : duckRelease);
            gain[i] = volume * run;
            musicLevel[i] = music * run;
            ducked[i] = duck;
            murmur = Approach(murmur, murmurTarget, murmurTarget < murmur ? duckAttack : duckRelease);
            murmured[i] = murmur;
        }
        if (!held)
        {
            var scratch = voiceBuffer.AsSpan(0, frames);
            foreach (var v in voices)
                if (v.Source != null)
                {
                    var into = v.Stem >= 0 && v.Stem < stems ? stemViews[v.Stem].Span : (v.Part & AudioBalance.Part.Music) != 0 ? musicOut : output;
                    v.MixInto(into, scratch, smoothing,
                        (v.Part & AudioBalance.Part.Bed) != 0 ? ducked : (v.Part & AudioBalance.Part.Murmur) != 0 ? murmured : default);
                }
        }
        for (int k = 0; k < stems; k++)
        {
            var stem = stemViews[k].Span;
            for (int i = 0; i < stem.Length; i++) stem[i] *= gain[i / Channels];
        }
        for (int i = 0; i < frames; i++)
        {
            float l = output[2 * i] * gain[i] + musicOut[2 * i] * musicLevel[i], r = output[2 * i + 1] * gain[i] + musicOut[2 * i + 1] * musicLevel[i];
            if (mono) l = r = 0.5f * (l + r);
            output[2 * i] = l;
            output[2 * i + 1] = r;
        }
        limiter.Process(output);
    }

    private readonly float yieldFloor = SoundSynth.DbToGain(YieldDb);

    /// <summary>Events and murmurs give way to the newest one during its first moments.</summary>
    private void GiveWay()
    {
        long newest = long.MinValue, newestBig = long.MinValue, now = FramesRendered + LatencySamples;
        const AudioBalance.Part background = AudioBalance.Part.Bed | AudioBalance.Part.Music;
        foreach (var v in voices)
        {
            if (v.Source == null || v.Cutting || !v.Audible || (v.Part & background) != 0 || now - v.StartFrame >= YieldSeconds * SampleRate) continue;
            newest = Math.Max(newest, v.StartFrame);
            if ((v.Part & AudioBalance.Part.Ducks) != 0) newestBig = Math.Max(newestBig, v.StartFrame);
        }
        // A big event (a boost, an announcement) gives way only to a newer big one, never to a row
        // of coins; during its first moments the small ones give way to it, whenever they began.
        foreach (var v in voices)
        {
            if (v.Source == null || (v.Part & background) != 0) continue;
            bool big = (v.Part & AudioBalance.Part.Ducks) != 0;
            v.YieldTarget = (big ? v.StartFrame < newestBig : v.StartFrame < newest || newestBig > long.MinValue) ? yieldFloor : 1;
        }
    }

    /// <summary>
    /// Whether the bed goes down (an announcement, a big event or the platform's murmur sounds),
    /// and how far the murmurs go down: 1 under a small event (a coin, a knock), 2 under a big one.
    /// </summary>
    private (bool Bed, int Murmur) Ducking()
    {
        bool bed = false;
        int murmur = 0;
        foreach (var v in voices)
        {
            if (v.Source == null || v.Cutting || !v.Audible) continue;
            var p = v.Part;
            if ((p & (AudioBalance.Part.Ducks | AudioBalance.Part.Murmur)) != 0) bed = true;
            if ((p & AudioBalance.Part.Ducks) != 0) murmur = 2;
            else if ((p & (AudioBalance.Part.Bed | AudioBalance.Part.Music | AudioBalance.Part.Murmur)) == 0) murmur = Math.Max(murmur, 1);
        }
        return (bed, murmur);
    }
}
