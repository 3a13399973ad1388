namespace Underline.Platform;

/// <summary>
/// The game's music, played by small synthesised instruments in the spirit of its sounds: a warm
/// electric piano (two-operator FM), a round plucked bass, a soft triangle lead and a quiet kick
/// and shaker. A theme for the menu, a gentle loop for play, and short pieces for the end screen.
/// </summary>
internal static class SoundMusic
{
    public const float Bpm = 96;
    public const float BeatSeconds = 60 / Bpm;
    public const float BarSeconds = 4 * BeatSeconds;
    public const int MenuBars = 8, PlayBars = 8;
    private const float Tau = MathF.PI * 2;
    private const int Rate = SoundSynth.SampleRate;

    private static float Freq(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>A chord of the piano: its bar, and the notes of its left and right hands.</summary>
    private readonly record struct Chord(int Root, int[] Notes);

    private static readonly Chord C = new(48, [60, 64, 67]), Am = new(45, [60, 64, 69]), F = new(41, [60, 65, 69]),
        G = new(43, [59, 62, 67]), Dm7 = new(38, [60, 62, 65, 69]), G7 = new(43, [59, 62, 65, 67]);

    /// <summary>The menu's theme: eight bars in C, a pentatonic tune over a syncopated piano and a walking bass.</summary>
    public static float[] MenuTheme(int n)
    {
        var s = new float[n];
        Chord[] bars = [C, Am, F, G, C, Am, Dm7, G7];
        // Beat in the bar, length in beats, note.
        (float Beat, float Length, int Note)[][] tune =
        [
            [(0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 81), (2, 1, 79), (3, 1, 76)],
            [(0, 1.5f, 72), (1.5f, 0.5f, 74), (2, 2, 76)],
            [(0, 1, 81), (1, 0.5f, 79), (1.5f, 0.5f, 77), (2, 1, 76), (3, 1, 72)],
            [(0, 3, 74)],
            [(0, 1, 76), (1, 0.5f, 79), (1.5f, 0.5f, 81), (2, 1, 84), (3, 1, 81)],
            [(0, 1.5f, 79), (1.5f, 0.5f, 76), (2, 2, 81)],
            [(0, 1, 77), (1, 0.5f, 76), (1.5f, 0.5f, 74), (2, 1, 72), (3, 1, 74)],
            [(0, 1, 71), (1, 1, 74), (2, 2, 74)],
        ];
        var shaker = new Random(11);
        for (int b = 0; b < bars.Length; b++)
        {
            float bar = b * BarSeconds;
            var chord = bars[b];
            foreach (var (beat, length) in new[] { (0f, 1.5f), (1.5f, 0.5f), (2f, 2f) })
                foreach (var note in chord.Notes) Piano(s, bar + beat * BeatSeconds, length * BeatSeconds, note, 0.16f);
            foreach (var (beat, length, up) in new[] { (0f, 1f, 0), (1.5f, 0.5f, 12), (2f, 1f, 0), (3f, 1f, 7) })
                Bass(s, bar + beat * BeatSeconds, length * BeatSeconds, chord.Root + up, 0.45f);
            foreach (var (beat, length, note) in tune[b]) Lead(s, bar + beat * BeatSeconds, length * BeatSeconds, note, 0.22f);
            Kick(s, bar, 0.5f);
            Kick(s, bar + 2 * BeatSeconds, 0.5f);
            for (int e = 0; e < 8; e++) Shaker(s, bar + e * BeatSeconds / 2, e % 2 == 0 ? 0.05f : 0.08f, shaker);
        }
        return s;
    }

    /// <summary>The loop under play: eight slow bars in A minor, piano and bass only, quiet in the rumble's own band.</summary>
    public static float[] PlayLoop(int n)
    {
        var s = new float[n];
        Chord[] bars = [Am, Am, F, F, C, C, G, G];
        var shaker = new Random(12);
        for (int b = 0; b < bars.Length; b++)
        {
            float bar = b * BarSeconds;
            var chord = bars[b];
            foreach (var note in chord.Notes) Piano(s, bar, 3.5f * BeatSeconds, note, 0.18f);
            // A few high notes of the chord, one a beat, for movement.
            for (int beat = 0; beat < 4; beat++) Piano(s, bar + beat * BeatSeconds + BeatSeconds / 2, BeatSeconds / 2, chord.Notes[beat % chord.Notes.Length] + 12, 0.06f);
            Bass(s, bar, 2 * BeatSeconds, chord.Root, 0.4f);
            Bass(s, bar + 2 * BeatSeconds, 2 * BeatSeconds, chord.Root + (b % 2 == 0 ? 7 : 12), 0.32f);
            for (int q = 0; q < 4; q++) Shaker(s, bar + q * BeatSeconds + BeatSeconds / 2, 0.05f, shaker);
        }
        return s;
    }

    /// <summary>The end screen after a won run: a rising run of notes onto a bright held chord.</summary>
    public static float[] Win(int n)
    {
        var s = new float[n];
        int[] run = [72, 76, 79, 84];
        for (int i = 0; i < run.Length; i++) Lead(s, i * 0.13f, i == run.Length - 1 ? 1.4f : 0.12f, run[i], 0.26f);
        float at = 3 * 0.13f;
        foreach (var note in new[] { 60, 64, 67, 72 }) Piano(s, at, 2.6f, note, 0.2f);
        Bass(s, at, 2.6f, 48, 0.5f);
        Kick(s, at, 0.6f);
        Lead(s, 1.9f, 0.14f, 79, 0.16f);
        Lead(s, 2.05f, 1.2f, 84, 0.18f);
        return s;
    }

    /// <summary>The end screen after a lost run: a falling minor line onto a soft chord, kind rather than mocking.</summary>
    public static float[] Lose(int n)
    {
        var s = new float[n];
        (float At, float Length, int Note)[] line = [(0f, 0.36f, 69), (0.4f, 0.36f, 67), (0.8f, 0.36f, 64), (1.2f, 1.6f, 62)];
        foreach (var (at, length, note) in line) Lead(s, at, length, note, 0.22f);
        foreach (var note in new[] { 53, 57, 60, 65 }) Piano(s, 1.2f, 1.4f, note, 0.15f);
        Bass(s, 1.2f, 1.4f, 41, 0.45f);
        foreach (var note in new[] { 52, 57, 60, 64 }) Piano(s, 2.5f, 1.2f, note, 0.15f);
        Bass(s, 2.5f, 1.2f, 45, 0.45f);
        return s;
    }

    /// <summary>Adds a note from <paramref name="at"/> seconds, held <paramref name="length"/>, through <paramref name="voice"/> (time into the note, frequency → sample).</summary>
    private static void Play(float[] s, float at, float length, float release, int midi, float level, Func<float, float, float> voice)
    {
        float f = Freq(midi);
        int from = (int)(at * Rate), to = Math.Min(s.Length, (int)((at + length + release) * Rate));
        for (int i = Math.Max(0, from); i < to; i++)
        {
            float t = (i - from) / (float)Rate;
            // Past its length the note dies away, reaching silence exactly at the end of its release.
            float gate = t < length ? 1 : MathF.Exp(-(t - length) / (release / 4)) * (1 - (t - length) / release);
            s[i] += level * gate * voice(t, f);
        }
    }

    /// <summary>Electric piano: a sine carrier bent by a sine at its own frequency, the bend dying away fast (the bell-like tine), the note slowly.</summary>
    private static void Piano(float[] s, float at, float length, int midi, float level) =>
        Play(s, at, length, 0.25f, midi, level, static (t, f) =>
        {
            float index = 1.3f * MathF.Exp(-t / 0.25f) + 0.2f;
            return MathF.Min(1, t / 0.004f) * MathF.Exp(-t / 1.2f) * MathF.Sin(Tau * f * t + index * MathF.Sin(Tau * f * t));
        });

    /// <summary>Plucked bass: a sine with a little of its octave, quick to sound, slow to fade.</summary>
    private static void Bass(float[] s, float at, float length, int midi, float level) =>
        Play(s, at, length, 0.08f, midi, level, static (t, f) =>
            MathF.Min(1, t / 0.006f) * MathF.Exp(-t / 0.6f) * (MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(2 * Tau * f * t) * MathF.Exp(-t / 0.15f)));

    /// <summary>Soft lead: a triangle (odd partials falling off fast) with a slow vibrato once the note settles.</summary>
    private static void Lead(float[] s, float at, float length, int midi, float level) =>
        Play(s, at, length, 0.12f, midi, level, static (t, f) =>
        {
            float vibrato = t > 0.18f ? 0.004f * MathF.Sin(Tau * 5 * (t - 0.18f)) : 0;
            float p = Tau * f * t * (1 + vibrato);
            float tri = MathF.Sin(p) - MathF.Sin(3 * p) / 9 + MathF.Sin(5 * p) / 25;
            return MathF.Min(1, t / 0.015f) * tri;
        });

    /// <summary>A soft kick: a sine falling from 90 to 45 Hz.</summary>
    private static void Kick(float[] s, float at, float level)
    {
        int from = (int)(at * Rate);
        double phase = 0;
        for (int i = Math.Max(0, from); i < s.Length && i < from + Rate / 4; i++)
        {
            float t = (i - from) / (float)Rate;
            phase += (45 + 45 * MathF.Exp(-t / 0.03f)) / Rate;
            s[i] += level * MathF.Min(1, t / 0.002f) * MathF.Exp(-t / 0.09f) * MathF.Sin(Tau * (float)phase);
        }
    }

    /// <summary>A shaker: a short breath of high noise.</summary>
    private static void Shaker(float[] s, float at, float level, Random rng)
    {
        int from = (int)(at * Rate);
        float last = 0;
        for (int i = Math.Max(0, from); i < s.Length && i < from + Rate / 20; i++)
        {
            float t = (i - from) / (float)Rate;
            float x = (float)(rng.NextDouble() * 2 - 1);
            // The difference of neighbours: noise with its lows taken out.
            s[i] += level * MathF.Min(1, t / 0.005f) * MathF.Exp(-t / 0.018f) * (x - last);
            last = x;
        }
    }
}
