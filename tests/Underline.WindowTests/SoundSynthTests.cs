/*
 * Makes every clip in memory and measures the samples, so no sound device is needed. Clips
 * supplies the names to the two theories that cover the whole list, one for length and loudness
 * and one for the ends of the wave. The rest check rough pitch, repeatability and the conversion
 * to 16-bit.
 */
using Underline.Desktop.Audio;
using Underline.Platform;

namespace Underline.WindowTests;

public class SoundSynthTests
{
    public static TheoryData<string> Clips()
    {
        var d = new TheoryData<string>();
        foreach (var c in AudioClips.All) d.Add(c);
        return d;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        // Summed in double so that many small squares are not lost. The Max below makes an empty
        // span give 0 instead of NaN.
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory(DisplayName = "Every clip is made, as long as the platform says, audible and soft")]
    [MemberData(nameof(Clips))]
    public void ClipIsSoft(string clip)
    {
        var s = SoundSynth.Make(clip);
        Assert.Equal((int)MathF.Round(AudioClips.Length(clip) * SoundSynth.SampleRate), s.Length);
        // Has to be checked by itself: Max passes over NaN when other numbers are present, so the
        // peak test would not notice one.
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, SoundSynth.OneShotPeak + 1e-4f);
        Assert.True(Rms(s) > 0.02f, $"{clip} is nearly silent");
    }

    [Theory(DisplayName = "One-shot clips start and end at rest; loops join end to start without a jump")]
    [MemberData(nameof(Clips))]
    public void NoClicks(string clip)
    {
        var s = SoundSynth.Make(clip);
        if (SoundSynth.Loops.Contains(clip))
        {
            // The step across the seam is no bigger than the clip's own larger steps.
            float seam = MathF.Abs(s[0] - s[^1]);
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            // Once sorted, the entry at 0.999 of the length is a step that only about one in a
            // thousand exceeds. Using it instead of the largest keeps one stray jump from excusing
            // a bad seam.
            Array.Sort(steps);
            Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"{clip}: seam step {seam}");
        }
        else
        {
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{clip} starts at {s[0]} and ends at {s[^1]}");
        }
    }

    [Fact(DisplayName = "The coin is bright and the bump is low")]
    public void Character()
    {
        // Zero crossings per second approximate the dominant pitch.
        static float Crossings(float[] s)
        {
            int n = 0;
            // Zero counts as positive here, so touching zero from above is no crossing.
            for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0 != s[i] < 0) n++;
            // A wave crosses zero twice per cycle: 400 crossings in half a second give 400 Hz.
            return n / (2f * s.Length / SoundSynth.SampleRate);
        }
        Assert.True(Crossings(SoundSynth.Make(AudioClips.Coin)) > 800);
        Assert.True(Crossings(SoundSynth.Make(AudioClips.Bump)) < 200);
    }

    [Fact(DisplayName = "The same clip is the same in every run")]
    public void Deterministic() => Assert.Equal(SoundSynth.Make(AudioClips.Whoosh), SoundSynth.Make(AudioClips.Whoosh));

    [Fact(DisplayName = "16-bit PCM keeps the sign and scale of the samples")]
    public void Pcm()
    {
        var b = SoundSynth.ToPcm16(new[] { 0f, 0.5f, -1f, 2f });
        // Full scale is 32767 both ways, so -1 gives -32767, not -32768. 0.5 gives 16383.5,
        // rounded to 16384, and 2 is clamped.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(b, i * 2)));
    }
}
