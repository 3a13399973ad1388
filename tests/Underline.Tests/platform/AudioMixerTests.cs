using Underline.Platform;

namespace Underline.Tests.Platform;

/// <summary>
/// The mixer, heard through a recorder by the game clock: loops without seams, one-shots to their
/// own end, and every cut, pause and volume change ramped rather than stepped.
/// </summary>
public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;
    /// <summary>Largest step between neighbouring samples that is not heard as a click, for these fixtures.</summary>
    private const float ClickStep = 0.02f;

    /// <summary>A steady tone (a loop of whole periods) and a flat clip, so steps and silences show plainly.</summary>
    private static readonly Dictionary<string, float[]> Fixtures = new()
    {
        // 441 Hz: 100 samples a period, 220 periods.
        [AudioClips.TrainLoop] = Enumerable.Range(0, 22000).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * i / 100f)).ToArray(),
        // Flat at 0.5 for a third of a second: only the mixer's own ramps shape it (the rig's mixer
        // does not vary the plays; with no camera in the scene the coin is centred).
        [AudioClips.Coin] = Enumerable.Repeat(0.5f, Rate / 3).ToArray(),
    };

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "the recorder keeps its samples in memory, with no file to close")]
    private sealed class Rig
    {
        public readonly HeadlessHost Host;
        public readonly MixRecorder Recorder;
        public AudioSource Source = null!;
        /// <summary>The clip's level in the mix: a fixture sample times this is what is heard.</summary>
        public readonly float Gain;
        /// <summary>Samples by which what is heard trails what the mixer was told.</summary>
        public readonly int Latency;

        public Rig(string clip, bool loop, Dictionary<string, float[]>? clips = null, float frameSeconds = 1f / 60f)
        {
            AudioSource src = null!;
            Host = TestScenes.Host(scene =>
            {
                src = new GameObject(scene, "speaker").AddComponent(new AudioSource { Clip = clip, Loop = loop });
            }, frameSeconds: frameSeconds);
            Source = src;
            var mixer = new AudioMixer(clips ?? Fixtures) { Varies = false };
            Gain = AudioBalance.Gain(clip);
            Latency = mixer.LatencySamples;
            Recorder = new MixRecorder(mixer, null, keep: true);
            Host.AfterFrame = e =>
            {
                mixer.Sync(e.Audio);
                Recorder.Advance(Host.FrameSeconds);
            };
        }

        /// <summary>The left channel (a sound with no place is the same in both).</summary>
        public float[] Samples => Recorder.Channel(0);

        /// <summary>Index of the next frame to be rendered.</summary>
        public int Now => Recorder.Kept!.Count / AudioMixer.Channels;
    }

    private static int LongestSilence(ReadOnlySpan<float> s)
    {
        int longest = 0, run = 0;
        foreach (var v in s)
        {
            run = MathF.Abs(v) < 1e-4f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    private static float LargestStep(ReadOnlySpan<float> s)
    {
        float max = 0;
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Theory(DisplayName = "A loop plays on through every restart with no silence and no jump, at any pitch and frame rate")]
    [InlineData(1.0f, 60)]
    [InlineData(1.5f, 60)]
    [InlineData(0.7f, 60)]
    [InlineData(1.5f, 10)]
    [InlineData(2.9f, 144)]
    public void LoopsWithoutSeams(float pitch, int fps)
    {
        var rig = new Rig(AudioClips.TrainLoop, loop: true, frameSeconds: 1f / fps);
        rig.Source.Pitch = pitch;
        rig.Source.Play();
        rig.Host.Advance(3); // several restarts of a 0.5 s loop
        var played = rig.Samples.AsSpan(Rate / 10);
        // A sine crosses zero only for a sample or two; a gap would be a run of zeros.
        Assert.True(LongestSilence(played) < Rate / 1000, $"silent for {LongestSilence(played)} samples");
        // A 441 Hz sine of 0.5 changes by at most 2π·441·pitch/44100·0.5 a sample.
        float smooth = 2 * MathF.PI * pitch / 100 * 0.5f * rig.Gain * 1.05f;
        Assert.True(LargestStep(played) <= smooth, $"step {LargestStep(played)} over {smooth}");
    }

    [Fact(DisplayName = "A one-shot plays to its own end even when the game clock ends it early, and then falls silent")]
    public void OneShotPlaysToItsEnd()
    {
        // Frames of a third of a second: the source's clock passes the clip's length long before its sound ends.
        var clips = new Dictionary<string, float[]> { [AudioClips.Coin] = Enumerable.Repeat(0.5f, Rate).ToArray() };
        var rig = new Rig(AudioClips.Coin, loop: false, clips, frameSeconds: 0.3f);
        rig.Source.Play();
        int start = rig.Now;
        rig.Host.Steps(3);
        Assert.False(rig.Source.IsPlaying);
        rig.Host.Steps(3);
        var s = rig.Samples;
        int sounding = s.Skip(start).Count(v => MathF.Abs(v) > 0.25f);
        Assert.InRange(sounding, Rate - 20, Rate + 20);
        Assert.All(s.Skip(start + rig.Latency + Rate + 10), v => Assert.Equal(0, v));
    }

    [Fact(DisplayName = "A stopped sound fades out within a few milliseconds, with no step")]
    public void StopRamps()
    {
        var rig = new Rig(AudioClips.TrainLoop, loop: true);
        rig.Source.Play();
        rig.Host.Steps(10);
        rig.Source.Stop();
        int stop = rig.Now;
        rig.Host.Steps(10);
        var after = rig.Samples.AsSpan(stop + rig.Latency);
        int cut = (int)(AudioMixer.CutSeconds * Rate) + 1;
        Assert.True(LargestStep(rig.Samples.AsSpan(Rate / 10)) <= 2 * MathF.PI / 100 * 0.5f * rig.Gain * 1.05f);
        Assert.True(LongestSilence(after[..cut]) < 3, "silent before its fade");
        Assert.All(after[cut..].ToArray(), v => Assert.Equal(0, v));
    }

    [Theory(DisplayName = "Stopped, switched off, destroyed or its scene gone, a sound fades out rather than stopping dead")]
    [InlineData("stop")]
    [InlineData("switch off")]
    [InlineData("destroy")]
    [InlineData("scene")]
    public void EveryCutRamps(string how)
    {
        var rig = new Rig(AudioClips.Coin, loop: true);
        rig.Source.Play();
        rig.Host.Steps(5);
        int cut = rig.Now;
        switch (how)
        {
            case "stop": rig.Source.Stop(); break;
            case "switch off": rig.Source.GameObject.SetActive(false); break;
            case "destroy": GameObject.Destroy(rig.Source.GameObject); break;
            case "scene": rig.Host.Load(1); break;
        }
        rig.Host.Steps(5);
        var s = rig.Samples.AsSpan(cut);
        // The flat clip at 0.5 ramps to 0 over the cut time: no step bigger than its slope.
        float slope = 0.5f * rig.Gain / (AudioMixer.CutSeconds * Rate) * 1.1f;
        Assert.True(LargestStep(s) <= slope, $"{how}: step {LargestStep(s)}");
        Assert.True(MathF.Abs(s[rig.Latency]) > 0.45f * rig.Gain, $"{how}: the sound stopped before the frame's end");
        Assert.Equal(0, s[^1]);
    }

    [Fact(DisplayName = "A one-shot's last samples ramp to zero: the coin's end has no click")]
    public void OneShotEndIsSmooth()
    {
        var rig = new Rig(AudioClips.Coin, loop: false, SoundSynth.MakeAll());
        rig.Source.Play();
        int start = rig.Now;
        rig.Host.Advance(1);
        var s = rig.Samples.AsSpan(start);
        int end = s.Length - 1;
        while (end > 0 && s[end] == 0) end--;
        var tail = s[Math.Max(0, end - Rate / 200)..(end + 1)];
        Assert.True(LargestStep(tail) < 1e-3f, $"the last 5 ms step by {LargestStep(tail)}");
        Assert.True(MathF.Abs(s[end]) < 1e-3f);
    }

    [Fact(DisplayName = "Pause silences within a few milliseconds, holds the sound's place and resumes it with a fade")]
    public void PauseAndResume()
    {
        // A rising ramp shows where the sound resumes.
        var ramp = Enumerable.Range(0, Rate * 2).Select(i => 0.25f + 0.25f * i / (Rate * 2f)).ToArray();
        var rig = new Rig(AudioClips.TrainLoop, loop: true, new() { [AudioClips.TrainLoop] = ramp });
        rig.Source.Play();
        rig.Host.Steps(30);
        rig.Host.Engine.Audio.Paused = true;
        int pause = rig.Now;
        rig.Host.Steps(30);
        rig.Host.Engine.Audio.Paused = false;
        int resume = rig.Now;
        rig.Host.Steps(30);
        var s = rig.Samples;
        int fade = (int)(AudioMixer.CutSeconds * Rate) + 1;
        pause += rig.Latency;
        resume += rig.Latency;
        Assert.All(s.AsSpan(pause + fade, resume - pause - fade).ToArray(), v => Assert.Equal(0, v));
        float slope = 0.5f * rig.Gain / (AudioMixer.CutSeconds * Rate) * 1.1f;
        Assert.True(LargestStep(s.AsSpan(pause - 10)) <= slope, $"step {LargestStep(s.AsSpan(pause - 10))}");
        // Resumed where it was held: the ramp carries on from its value at the pause, not half a second on.
        float before = s[pause - 1], after = s[resume + fade + 1];
        Assert.InRange(after - before, 0, (0.25f * 2 * (fade + 2f) / (Rate * 2f) + 1e-3f) * rig.Gain);
    }

    [Fact(DisplayName = "Muted, the mix is silent; the global volume moves without zipper steps")]
    public void MuteAndVolume()
    {
        var rig = new Rig(AudioClips.Coin, loop: true);
        rig.Source.Play();
        rig.Host.Steps(5);
        int change = rig.Now;
        rig.Host.Engine.Audio.Volume = 0.2f;
        rig.Host.Steps(5);
        rig.Host.Engine.Audio.Volume = 0;
        int mute = rig.Now;
        rig.Host.Steps(10);
        var s = rig.Samples;
        // The flat 0.5 clip follows the volume down smoothly, never in a jump.
        Assert.True(LargestStep(s.AsSpan(change - 1)) < 0.01f, $"step {LargestStep(s.AsSpan(change - 1))}");
        Assert.Equal(0.1f * rig.Gain, s[mute - 1], 0.005f);
        Assert.All(s.AsSpan(mute + rig.Latency + Rate / 10).ToArray(), v => Assert.Equal(0, v));
    }

    [Theory(DisplayName = "The player's volume setting scales the whole mix, over the game's own volume")]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0f, 1f)]
    public void MasterVolume(float master, float volume)
    {
        var rig = new Rig(AudioClips.Coin, loop: true);
        rig.Host.Engine.Audio.MasterVolume = master;
        rig.Host.Engine.Audio.Volume = volume;
        rig.Source.Play();
        rig.Host.Steps(10);
        Assert.Equal(0.5f * rig.Gain * master * volume, rig.Samples[^1], 0.002f);
    }

    [Fact(DisplayName = "Playing a one-shot again while it sounds gives the new play a voice of its own: the first plays on to its end, uncut, giving way a little")]
    public void Replay()
    {
        var rig = new Rig(AudioClips.Coin, loop: false);
        rig.Source.Volume = 0.3f;
        rig.Source.Play();
        rig.Host.Steps(3);
        int second = rig.Now;
        rig.Source.Play();
        rig.Host.Steps(30);
        Assert.Equal(2, rig.Recorder.Mixer.SoundsStarted);
        var s = rig.Samples;
        float one = 0.5f * 0.3f * rig.Gain;
        // Where both sound they add: the first was not cut when the second began, only turned
        // down while the new play has its first moments to itself.
        var both = s.AsSpan(second + rig.Latency + Rate / 20, Rate / 20).ToArray();
        float under = SoundSynth.DbToGain(AudioMixer.YieldDb);
        Assert.All(both, v => Assert.InRange(v, one * (1 + under), one * 1.6f));
        Assert.Equal(0, s[^1]);
        Assert.True(LargestStep(s.AsSpan(second + rig.Latency + 10)) < one + 0.01f);
    }

    [Fact(DisplayName = "Past the voice limit the oldest one-shot gives up its voice with a fade, not a cut, and no play is lost")]
    public void OldestIsStolenWithAFade()
    {
        // A smooth swell, so that every step in the mix is a voice ending or taken.
        int n = Rate / 3;
        var clips = new Dictionary<string, float[]> { [AudioClips.Coin] = Enumerable.Range(0, n).Select(i => 0.5f * MathF.Sin(MathF.PI * i / n)).ToArray() };
        var rig = new Rig(AudioClips.Coin, loop: false, clips);
        var scene = rig.Host.Scene;
        var extra = Enumerable.Range(0, AudioMixer.MaxVoices + 6)
            .Select(i => new GameObject(scene, "speaker" + i).AddComponent(new AudioSource { Clip = AudioClips.Coin, Volume = 0.02f })).ToList();
        rig.Host.Steps(1);
        // Three plays a frame: the limit is passed while the first are still sounding.
        for (int i = 0; i < extra.Count; i++)
        {
            extra[i].Play();
            if (i % 3 == 2) rig.Host.Steps(1);
        }
        rig.Host.Steps(30);
        var mixer = rig.Recorder.Mixer;
        Assert.Equal(extra.Count, mixer.SoundsStarted);
        Assert.Equal(0, mixer.SoundsDropped);
        Assert.InRange(mixer.SoundsStolen, 1, extra.Count);
        // Mid-swell a cut voice would step by most of its level; the steal's fade by a tiny part of it.
        float one = 0.5f * 0.02f * rig.Gain;
        Assert.True(LargestStep(rig.Samples) < one * 0.05f, $"step {LargestStep(rig.Samples)} against a voice of {one}");
    }

    /// <summary>A scene with a camera at the origin looking along +Z and a coin at <paramref name="at"/>, heard through a stereo recorder.</summary>
    private static (HeadlessHost Host, AudioSource Coin, MixRecorder Recorder) Placed(System.Numerics.Vector3 at, bool mono = false)
    {
        AudioSource coin = null!;
        var host = TestScenes.Host(scene =>
        {
            scene.MainCamera = new GameObject(scene, "camera").AddComponent(new Camera());
            var obj = new GameObject(scene, "coin");
            obj.Transform.Position = at;
            coin = obj.AddComponent(new AudioSource { Clip = AudioClips.Coin, Loop = true, Volume = 0.5f });
        });
        host.Engine.Audio.Mono = mono;
        var mixer = new AudioMixer(Fixtures) { Varies = false };
        var recorder = new MixRecorder(mixer, null, keep: true);
        host.AfterFrame = e =>
        {
            mixer.Sync(e.Audio);
            recorder.Advance(host.FrameSeconds);
        };
        return (host, coin, recorder);
    }

    [Theory(DisplayName = "A sound is placed by its side of the camera, with equal power, never wholly in one speaker; far away it is a little quieter")]
    [InlineData(0f, 5f, 1, 1, 1)]
    [InlineData(5f, 5f, 0.6, 1.35, 1)]
    [InlineData(-5f, 5f, 1.35, 0.6, 1)]
    [InlineData(40f, 0f, 0.3, 1.35, 0.4)]
    public void Placement(float x, float z, double leftAtLeast, double rightAtLeast, double near)
    {
        var (host, coin, recorder) = Placed(new System.Numerics.Vector3(x, 0, z));
        coin.Play();
        host.Steps(20);
        float l = recorder.Channel(0)[^1], r = recorder.Channel(1)[^1];
        float centre = 0.5f * 0.5f * AudioBalance.Gain(AudioClips.Coin);
        double power = (l * l + r * r) / (2.0 * centre * centre);
        // Equal power, normalised to the centre: together the speakers carry what a centred sound does (less with distance).
        Assert.Equal(near * near, power, 0.05);
        if (x == 0) Assert.Equal(l, r, 1e-4f);
        else Assert.True(x > 0 ? r > l : l > r, $"left {l}, right {r}");
        Assert.True(Math.Min(l, r) > 0.2f * Math.Max(l, r), "never wholly in one speaker");
        Assert.InRange(Math.Max(l, r) / centre, Math.Max(leftAtLeast, rightAtLeast) * near * 0.9, 1.42);
    }

    [Fact(DisplayName = "Mono plays the same mix in both speakers")]
    public void Mono()
    {
        var (host, coin, recorder) = Placed(new System.Numerics.Vector3(6, 0, 4), mono: true);
        coin.Play();
        host.Steps(20);
        Assert.Equal(recorder.Channel(0), recorder.Channel(1));
        Assert.True(recorder.Channel(0)[^1] > 0.1f);
    }

    [Fact(DisplayName = "An announcement turns the rumble down a few dB while it sounds, and the rumble comes back after")]
    public void Ducking()
    {
        AudioSource rumble = null!, chime = null!;
        var host = TestScenes.Host(scene =>
        {
            var o = new GameObject(scene, "sounds");
            rumble = o.AddComponent(new AudioSource { Clip = AudioClips.TrainLoop, Loop = true, Volume = 0.5f });
            chime = o.AddComponent(new AudioSource { Clip = AudioClips.Chime });
        });
        var clips = new Dictionary<string, float[]>(Fixtures) { [AudioClips.Chime] = new float[Rate / 2] };
        var mixer = new AudioMixer(clips) { Varies = false, Stems = [AudioClips.Chime] };
        var recorder = new MixRecorder(mixer, null, keep: true);
        host.AfterFrame = e =>
        {
            mixer.Sync(e.Audio);
            recorder.Advance(host.FrameSeconds);
        };
        rumble.Play();
        host.Steps(30);
        float before = Peak(recorder.Channel(0).AsSpan(^(Rate / 10)));
        // A silent clip still ducks: the rumble is measured alone.
        chime.Volume = 1;
        chime.Play();
        host.Steps(15);
        float under = Peak(recorder.Channel(0).AsSpan(^(Rate / 20)));
        host.Steps(90);
        float after = Peak(recorder.Channel(0).AsSpan(^(Rate / 10)));
        Assert.Equal(AudioMixer.DuckDb, SoundSynth.GainToDb(under / before), 0.5f);
        Assert.Equal(before, after, 0.01f);
    }

    private static float Peak(ReadOnlySpan<float> s) => SoundSynth.Peak(s);

    [Fact(DisplayName = "Repeated plays vary a little in pitch and level, the same way in every mix of the run, and a row of coins climbs")]
    public void Variation()
    {
        static List<double> Lengths(bool quick)
        {
            var clips = new Dictionary<string, float[]> { [AudioClips.Coin] = Enumerable.Repeat(0.5f, Rate / 10).ToArray() };
            AudioSource coin = null!;
            var host = TestScenes.Host(scene => coin = new GameObject(scene, "coin").AddComponent(new AudioSource { Clip = AudioClips.Coin, Volume = 0.2f }));
            var mixer = new AudioMixer(clips);
            var recorder = new MixRecorder(mixer, null, keep: true);
            var starts = new List<long>();
            mixer.OnStart = (_, frame) => starts.Add(frame);
            host.AfterFrame = e =>
            {
                mixer.Sync(e.Audio);
                recorder.Advance(host.FrameSeconds);
            };
            for (int i = 0; i < 6; i++)
            {
                coin.Play();
                host.Steps(quick ? 15 : 60);
            }
            var s = recorder.Channel(0);
            // How long each play sounds: the higher its pitch, the shorter.
            return starts.Select(at => (double)s.Skip((int)at).TakeWhile(v => v > 0.01f).Count()).ToList();
        }
        var apart = Lengths(quick: false);
        Assert.Equal(apart, Lengths(quick: false));
        Assert.True(apart.Distinct().Count() > 3, string.Join(", ", apart));
        Assert.All(apart, l => Assert.InRange(l, Rate / 10 * 0.94, Rate / 10 * 1.06));
        var row = Lengths(quick: true);
        for (int i = 1; i < row.Count; i++) Assert.True(row[i] < row[i - 1], string.Join(", ", row));
    }
}
