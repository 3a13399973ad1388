/*
 * Feeds LoudnessMeter synthetic sine tones whose loudness, loudness range and true peak can be
 * worked out by hand, and allows each reading a small tolerance.
 */
using Underline.Platform;

namespace Underline.Tests.Platform;

/// <summary>The loudness meter against signals whose readings are known.</summary>
public class LoudnessMeterTests
{
    private const int Rate = AudioMixer.SampleRate;

    private static float[] Tone(double seconds, float amplitude, float hz, double phase = 0)
    {
        // Samples are interleaved left and right, so the array holds two floats a frame and both
        // channels carry the same wave.
        var s = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < s.Length / 2; i++) s[2 * i] = s[2 * i + 1] = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / Rate + phase);
        return s;
    }

    [Theory(DisplayName = "A 1 kHz tone in both channels reads its own level in LUFS, and its true peak")]
    [InlineData(0.1f, -20.0)]
    [InlineData(0.5f, -6.02)]
    public void Tone1k(float amplitude, double lufs)
    {
        var m = new LoudnessMeter(Rate);
        m.Add(Tone(5, amplitude, 1000));
        Assert.Equal(lufs, m.IntegratedLufs, 0.2);
        Assert.Equal(20 * Math.Log10(amplitude), m.TruePeakDb, 0.2);
        Assert.InRange(m.LoudnessRangeLu, 0, 0.3);
    }

    [Fact(DisplayName = "20 s of tone at −20 LUFS then 20 s at −30 read a loudness range of 10 LU (the broadcast meters' own test)")]
    public void Range()
    {
        var m = new LoudnessMeter(Rate);
        m.Add(Tone(20, 0.1f, 1000));
        // Dividing by √10 lowers the level by 10 dB. The squared amplitudes average (0.01 + 0.001)
        // / 2 = 0.0055, or −22.6 dB, the integrated reading expected below.
        m.Add(Tone(20, 0.1f / MathF.Sqrt(10), 1000));
        Assert.InRange(m.LoudnessRangeLu, 9, 11);
        Assert.Equal(-22.6, m.IntegratedLufs, 0.3);
    }

    [Fact(DisplayName = "A peak between samples is caught: a quarter-rate tone sampled off its crests reads 3 dB over its samples")]
    public void TruePeak()
    {
        var m = new LoudnessMeter(Rate);
        // Four samples a cycle, starting at π/4, land at ±0.707 of the amplitude: about 0.354 for
        // 0.5, which is 3 dB under the crest.
        var s = Tone(1, 0.5f, Rate / 4f, Math.PI / 4);
        m.Add(s);
        float samplePeak = s.Max(MathF.Abs);
        Assert.InRange(m.TruePeakDb - 20 * Math.Log10(samplePeak), 2.0, 3.5);
    }
}
