using Underline.Platform;

namespace Underline.Tests.Platform;

/// <summary>The synthesised clips: their lengths, levels, ends and seams.</summary>
public class SoundSynthTests
{
    public static TheoryData<string> Clips()
    {
        var d = new TheoryData<string>();
        foreach (var c in AudioClips.All) d.Add(c);
        return d;
    }

    private static readonly Dictionary<string, float[]> Made = SoundSynth.MakeAll();

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory(DisplayName = "Every clip is made as long as the platform says, at the common loudness, its peaks under the ceiling")]
    [MemberData(nameof(Clips))]
    public void ClipLevel(string clip)
    {
        var s = Made[clip];
        Assert.Equal((int)MathF.Round(AudioClips.Length(clip) * SoundSynth.SampleRate), s.Length);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        float peakDb = SoundSynth.GainToDb(SoundSynth.Peak(s));
        Assert.True(peakDb <= SoundSynth.ClipPeakDb + 0.01f, $"{clip} peaks at {peakDb} dBFS");
        // At the loudness, or quieter only because its peak reached the ceiling.
        float loudness = SoundSynth.Loudness(s);
        Assert.True(MathF.Abs(loudness - SoundSynth.ClipLoudnessDb) < 0.1f || peakDb > SoundSynth.ClipPeakDb - 0.1f,
            $"{clip}: loudness {loudness} dB, peak {peakDb} dBFS");
    }

    [Theory(DisplayName = "Loops join end to start without a jump")]
    [MemberData(nameof(Clips))]
    public void Seams(string clip)
    {
        if (!SoundSynth.Loops.Contains(clip)) return;
        var s = Made[clip];
        // The step across the seam is no bigger than the clip's own larger steps.
        float seam = MathF.Abs(s[0] - s[^1]);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"{clip}: seam step {seam}");
    }

    /// <summary>How far under its loudness a one-shot's last 60 ms before the closing fade must be, dB.</summary>
    private static readonly Dictionary<string, float> EndsUnder = new()
    {
        // Struck notes must have rung out: a note still sounding at the end is heard cut.
        [AudioClips.Coin] = 35,
        [AudioClips.Chime] = 35,
        [AudioClips.Whoosh] = 20,
        [AudioClips.Bump] = 20,
        [AudioClips.Crash] = 20,
        [AudioClips.Sting] = 20,
        [AudioClips.WinMusic] = 20,
        [AudioClips.LoseMusic] = 20,
        // These fade out over their last 150 and 300 ms by design.
        [AudioClips.Chatter] = 8,
        [AudioClips.Departure] = 8,
    };

    public static TheoryData<string> OneShots()
    {
        var d = new TheoryData<string>();
        foreach (var c in AudioClips.All) if (!SoundSynth.Loops.Contains(c)) d.Add(c);
        return d;
    }

    [Theory(DisplayName = "One-shot clips start and end at rest, their sound over before the closing fade")]
    [MemberData(nameof(OneShots))]
    public void Ends(string clip)
    {
        var s = Made[clip];
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{clip} starts at {s[0]} and ends at {s[^1]}");
        int rate = SoundSynth.SampleRate;
        var beforeFade = s.AsSpan(s.Length - rate * 85 / 1000, rate * 60 / 1000);
        float db = SoundSynth.GainToDb(Rms(beforeFade));
        Assert.True(db < SoundSynth.Loudness(s) - EndsUnder[clip], $"{clip}: the 60 ms before the closing fade at {db} dB");
    }

    [Fact(DisplayName = "Loudness ignores the silence around a sound and follows its level")]
    public void LoudnessMeasure()
    {
        var tone = new float[SoundSynth.SampleRate * 2];
        for (int i = SoundSynth.SampleRate / 2; i < SoundSynth.SampleRate; i++) tone[i] = 0.5f * MathF.Sin(i * 0.1f);
        // A sine of amplitude 0.5 has an RMS of 0.354, −9 dB; the silence around it does not count
        // (the windows across its edges lower the figure a little, as in any meter).
        Assert.Equal(-9.03f, SoundSynth.Loudness(tone), 1f);
        for (int i = 0; i < tone.Length; i++) tone[i] *= 0.1f;
        Assert.Equal(-29.03f, SoundSynth.Loudness(tone), 1f);
    }

    /// <summary>Share of the clip's power above <paramref name="hz"/> (a steep high-pass: two biquads).</summary>
    private static float ShareAbove(float[] s, float hz)
    {
        var a = NAudio.Dsp.BiQuadFilter.HighPassFilter(SoundSynth.SampleRate, hz, 0.7071f);
        var b = NAudio.Dsp.BiQuadFilter.HighPassFilter(SoundSynth.SampleRate, hz, 0.7071f);
        double all = 0, high = 0;
        foreach (var v in s)
        {
            float h = b.Transform(a.Transform(v));
            all += v * v;
            high += h * h;
        }
        return (float)(high / all);
    }

    [Theory(DisplayName = "Each sound keeps its character: bright coins, a bump with weight and a body small speakers can play")]
    // Most of the coin is its two high notes.
    [InlineData(AudioClips.Coin, 500f, 0.9f, 1f)]
    // The bump has a low thud, and a mid-band knock that a laptop speaker still plays.
    [InlineData(AudioClips.Bump, 250f, 0.25f, 0.8f)]
    [InlineData(AudioClips.Bump, 800f, 0.08f, 0.6f)]
    // The crash has its blow below and its metal above.
    [InlineData(AudioClips.Crash, 250f, 0.2f, 0.95f)]
    // The rumble is a rumble.
    [InlineData(AudioClips.TrainLoop, 250f, 0f, 0.3f)]
    public void Character(string clip, float hz, float least, float most) =>
        Assert.InRange(ShareAbove(Made[clip], hz), least, most);

    [Fact(DisplayName = "The same clip is the same in every run")]
    public void Deterministic() => Assert.Equal(SoundSynth.Make(AudioClips.Whoosh), SoundSynth.Make(AudioClips.Whoosh));
}
