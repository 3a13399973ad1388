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

    private static readonly Dictionary<string, float[]> made = SoundSynth.MakeAll();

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
        var s = made[clip];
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
        var s = made[clip];
        // The step across the seam is no bigger than the clip's own larger steps.
        float seam = MathF.Abs(s[0] - s[^1]);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"{clip}: seam step {seam}");
    }

    /// <summary>How far under its loudness a one-shot's last 60 ms before the closing fade must be, dB.</summary>
    private static readonly Dictionary<string, float> endsUnder = new()
    {
        // Struck notes must have rung out: a note still sounding at the end is heard cut.
        [AudioClips.Coin] = 35,
        [AudioClips.Chime] = 35,
        [AudioClips.Whoosh] = 20,
        [AudioClips.Bump] = 20,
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
        var s = made[clip];
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{clip} starts at {s[0]} and ends at {s[^1]}");
        int rate = SoundSynth.SampleRate;
        var beforeFade = s.AsSpan(s.Length - rate * 85 / 1000, rate * 60 / 1000);
        float db = SoundSynth.GainToDb(Rms(beforeFade));
        Assert.True(db < SoundSynth.Loudness(s) - endsUnder[clip], $"{clip}: the 60 ms before the closing fade at {db} dB");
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

    [Fact(DisplayName = "The coin is bright and the bump is low")]
    public void Character()
    {
        // Zero crossings per second approximate the dominant pitch.
        static float Crossings(float[] s)
        {
            int n = 0;
            for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 != s[i] < 0) n++;
            return n / (2f * s.Length / SoundSynth.SampleRate);
        }
        Assert.True(Crossings(made[AudioClips.Coin]) > 800);
        Assert.True(Crossings(made[AudioClips.Bump]) < 200);
    }

    [Fact(DisplayName = "The same clip is the same in every run")]
    public void Deterministic() => Assert.Equal(SoundSynth.Make(AudioClips.Whoosh), SoundSynth.Make(AudioClips.Whoosh));
}
