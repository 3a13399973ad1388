namespace Underline.Platform;

/// <summary>The recipes of the clips.</summary>
public static partial class SoundSynth
{
    private const float Tau = MathF.PI * 2;

    private static float T(int i) => i / (float)SampleRate;
    private static float Noise(Random rng) => (float)(rng.NextDouble() * 2 - 1);

    /// <summary>Low rumble of wheels and motor with a soft clack of rail joints twice a second.</summary>
    private static float[] TrainLoop(int n, Random rng)
    {
        var s = new float[n];
        var rumble = new LowPass(90);
        var clack = new LowPass(400);
        float[] joints = { 0.25f, 0.42f, 1.25f, 1.42f };
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            float wobble = 1 + 0.15f * MathF.Sin(Tau * 2 * t);
            float v = rumble.Next(Noise(rng)) * 4f * wobble + 0.3f * MathF.Sin(Tau * 55 * t) + 0.1f * MathF.Sin(Tau * 110 * t);
            float k = 0;
            foreach (var j in joints)
            {
                float dt = (t % 2f) - j;
                if (dt >= 0 && dt < 0.12f) k += MathF.Exp(-dt / 0.03f);
            }
            s[i] = v + clack.Next(Noise(rng)) * 2.5f * k;
        }
        return s;
    }

    /// <summary>Grinding of metal on metal, filtered well below hiss.</summary>
    private static float[] ImpactLoop(int n, Random rng)
    {
        var s = new float[n];
        var low = new BandPass(900, 0.5f);
        var high = new BandPass(2200, 0.4f);
        var soften = new LowPass(3000);
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            float grind = 1 + 0.3f * MathF.Sin(Tau * 6 * t);
            float x = Noise(rng);
            s[i] = soften.Next(low.Next(x) * grind + 0.4f * high.Next(x) * (2 - grind));
        }
        return s;
    }

    /// <summary>A burst of noise whose band sweeps up and back down, a brighter breath riding over it.</summary>
    private static float[] Whoosh(int n, Random rng)
    {
        var s = new float[n];
        var band = new BandPass(300, 0.6f);
        var air = new BandPass(2000, 0.5f);
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float sweep = MathF.Sin(MathF.PI * MathF.Pow(u, 0.5f));
            band.Centre = 300 + 1500 * sweep;
            air.Centre = 1400 + 2600 * sweep;
            // Quick to swell (loudest about 0.14 s in), slower to go: a rush past, not a fade in.
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.4f)), 2);
            float x = Noise(rng);
            s[i] = (band.Next(x) + 0.55f * air.Next(x)) * env;
        }
        return s;
    }

    /// <summary>Two bright notes, the second a fourth above the first, rung out before the clip ends.</summary>
    private static float[] Coin(int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            s[i] = Bell(t, 0f, 987.8f, 0.05f, 0.09f) + Bell(t, 0.07f, 1318.5f, 0.06f);
        }
        return s;
    }

    /// <summary>Murmur of a few voices: buzzing syllables through shifting vowel bands.</summary>
    private static float[] Chatter(int n, Random rng)
    {
        var s = new float[n];
        for (int v = 0; v < 4; v++) AddVoice(s, rng, 0.9f, 110 + 40 * v);
        var soften = new LowPass(2800);
        for (int i = 0; i < n; i++) s[i] = soften.Next(s[i]);
        Fade(s, SampleRate * 15 / 100);
        return s;
    }

    /// <summary>Distant, soft "whoa" voices gliding up and down, with breath; played looping.</summary>
    private static float[] Screams(int n, Random rng)
    {
        var s = new float[n];
        var breath = new BandPass(1200, 0.5f);
        for (int v = 0; v < 3; v++)
        {
            // Each voice ends before the loop does, so none is cut at the seam.
            float start = 0.1f + v * 0.55f + (float)rng.NextDouble() * 0.2f;
            float length = 1.1f + (float)rng.NextDouble() * 0.4f;
            float basePitch = 520 + 120 * v;
            var tone = new LowPass(1800);
            var saw = new Saw();
            for (int i = 0; i < n; i++)
            {
                float u = (T(i) - start) / length;
                if (u < 0 || u > 1) continue;
                float pitch = basePitch * (1 + 0.5f * MathF.Sin(MathF.PI * u) - 0.15f * u) * (1 + 0.02f * MathF.Sin(Tau * 6 * T(i)));
                s[i] += tone.Next(saw.Next(pitch)) * MathF.Pow(MathF.Sin(MathF.PI * u), 1.5f);
            }
        }
        for (int i = 0; i < n; i++) s[i] += breath.Next(Noise(rng)) * 0.3f;
        return s;
    }

    /// <summary>A room of voices over a low hubbub, with the odd clink of glasses.</summary>
    private static float[] PubNoise(int n, Random rng)
    {
        var s = new float[n];
        for (int v = 0; v < 8; v++) AddVoice(s, rng, 0.5f, 100 + 18 * v);
        var bed = new LowPass(350);
        for (int i = 0; i < n; i++) s[i] = s[i] + bed.Next(Noise(rng)) * 1.5f;
        var soften = new LowPass(3000);
        for (int i = 0; i < n; i++) s[i] = soften.Next(s[i]);
        for (int c = 0; c < 5; c++)
        {
            float at = (float)rng.NextDouble() * (n / (float)SampleRate - 0.2f);
            float f = 2600 + (float)rng.NextDouble() * 1400;
            for (int i = (int)(at * SampleRate); i < n && i < (at + 0.15f) * SampleRate; i++)
                s[i] += 0.15f * Bell(T(i), at, f, 0.04f);
        }
        return s;
    }

    /// <summary>Two door beeps, then the motor winds up and the rumble grows.</summary>
    private static float[] Departure(int n, Random rng)
    {
        var s = new float[n];
        var rumble = new LowPass(110);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            float beeps = Beep(t, 0.0f, 0.16f, 880) + Beep(t, 0.22f, 0.16f, 660);
            float u = Clamp01((t - 0.5f) / 1.6f);
            float pitch = 120 + 300 * u * u;
            phase += pitch / SampleRate;
            float p = Tau * phase;
            float motor = (MathF.Sin(p) + 0.3f * MathF.Sin(2 * p) + 0.1f * MathF.Sin(3 * p)) * 0.25f * Clamp01((t - 0.45f) / 0.4f);
            s[i] = 0.5f * beeps + motor + rumble.Next(Noise(rng)) * 3f * u;
        }
        Fade(s, SampleRate * 3 / 10);
        return s;
    }

    /// <summary>Three descending bell notes of the end-of-line announcement; the last rings out within the clip.</summary>
    private static float[] Chime(int n)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            s[i] = Bell(t, 0f, 659.3f, 0.3f) + Bell(t, 0.4f, 523.3f, 0.3f) + Bell(t, 0.8f, 392f, 0.19f);
        }
        return s;
    }

    /// <summary>
    /// A knock on plastic: a falling low tone for weight, and a hollow mid-band body (two damped
    /// resonances and a tap of noise) that carries on small speakers and over the rumble.
    /// </summary>
    private static float[] Bump(int n, Random rng)
    {
        var s = new float[n];
        var puff = new LowPass(300);
        var tap = new BandPass(1800, 0.5f);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            phase += (60 + 80 * MathF.Exp(-t / 0.04f)) / SampleRate;
            float attack = Clamp01(t / 0.002f);
            float low = MathF.Sin(Tau * phase) * MathF.Exp(-t / 0.07f) + puff.Next(Noise(rng)) * 2f * MathF.Exp(-t / 0.03f);
            float body = (MathF.Sin(Tau * 520 * t) + 0.7f * MathF.Sin(Tau * 1130 * t + 1)) * MathF.Exp(-t / 0.045f);
            float click = tap.Next(Noise(rng)) * MathF.Exp(-t / 0.012f);
            s[i] = attack * (0.7f * low + 0.9f * body + 1.2f * click);
        }
        return s;
    }

    /// <summary>The motor's deep hum and the wheels' roar, long and uneven, for the game to pitch with the train's speed.</summary>
    private static float[] SpeedLoop(int n, Random rng)
    {
        var s = new float[n];
        var roar = new LowPass(160);
        var grit = new BandPass(420, 0.7f);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            // Slow uneven swells, none of them in step with the train loop.
            float swell = 1 + 0.25f * MathF.Sin(Tau * 0.31f * t) + 0.15f * MathF.Sin(Tau * 0.83f * t + 2);
            phase += (70 + 3 * MathF.Sin(Tau * 0.5f * t)) / SampleRate;
            float hum = 0.35f * MathF.Sin(Tau * phase) + 0.15f * MathF.Sin(2 * Tau * phase);
            float x = Noise(rng);
            s[i] = (roar.Next(x) * 3f + 0.3f * grit.Next(x)) * swell + hum;
        }
        return s;
    }

    /// <summary>
    /// The train off its rails: a heavy low blow, a burst of crunching metal with a few clangs
    /// ringing in it, then bits of debris settling.
    /// </summary>
    private static float[] Crash(int n, Random rng)
    {
        var s = new float[n];
        var crunch = new BandPass(900, 0.8f);
        var grind = new BandPass(2400, 0.6f);
        var low = new LowPass(200);
        float phase = 0;
        float[] clangs = { 523f, 1187f, 1711f, 2459f };
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            phase += (38 + 70 * MathF.Exp(-t / 0.08f)) / SampleRate;
            float blow = MathF.Sin(Tau * phase) * MathF.Exp(-t / 0.3f) + low.Next(Noise(rng)) * 3f * MathF.Exp(-t / 0.12f);
            float x = Noise(rng);
            crunch.Centre = 700 + 500 * MathF.Exp(-t / 0.2f);
            float metal = (crunch.Next(x) * 1.2f + 0.6f * grind.Next(x)) * MathF.Exp(-t / 0.22f) * (1 + 0.5f * MathF.Sin(Tau * 23 * t));
            float ring = 0;
            for (int c = 0; c < clangs.Length; c++) ring += MathF.Sin(Tau * clangs[c] * t + c) * MathF.Exp(-t / (0.35f - 0.06f * c)) / (c + 1.5f);
            s[i] = Clamp01(t / 0.003f) * (blow + metal + 0.5f * ring);
        }
        // Debris: small knocks, thinning out.
        for (int d = 0; d < 9; d++)
        {
            float at = 0.25f + (float)rng.NextDouble() * 0.9f;
            float f = 900 + (float)rng.NextDouble() * 2500;
            float level = 0.25f * (1.2f - at);
            for (int i = (int)(at * SampleRate); i < n && i < (at + 0.12f) * SampleRate; i++)
                s[i] += level * Bell(T(i), at, f, 0.025f);
        }
        return s;
    }

    /// <summary>
    /// A lost run's phrase: three notes sliding down a semitone each to a long low one that
    /// wavers, on a soft reedy voice: plainly not the end-of-line chime, and not harsh.
    /// </summary>
    private static float[] Sting(int n)
    {
        var s = new float[n];
        var tone = new LowPass(1400);
        var saw = new Saw();
        (float At, float Length, float Freq)[] notes = { (0f, 0.26f, 392f), (0.3f, 0.26f, 370f), (0.6f, 0.26f, 349.2f), (0.9f, 0.9f, 329.6f) };
        for (int i = 0; i < n; i++)
        {
            float t = T(i);
            float freq = 0, env = 0;
            foreach (var (at, length, f) in notes)
            {
                float dt = t - at;
                if (dt < 0 || dt > length + 0.05f) continue;
                freq = f * (dt > 0.2f && length > 0.5f ? 1 + 0.012f * MathF.Sin(Tau * 5.5f * (dt - 0.2f)) : 1);
                env = Clamp01(dt / 0.02f) * Clamp01((length + 0.05f - dt) / 0.08f) * (length > 0.5f ? MathF.Exp(-dt / 0.9f) : 1);
            }
            float v = freq > 0 ? saw.Next(freq) + 0.5f * MathF.Sin(Tau * freq * t) : 0;
            s[i] = tone.Next(v * env);
        }
        return s;
    }

    /// <summary>A struck note from <paramref name="start"/>: fundamental with two soft partials, decaying.</summary>
    private static float Bell(float t, float start, float freq, float decay, float stop = float.MaxValue)
    {
        float dt = t - start;
        if (dt < 0) return 0;
        float env = Clamp01(dt / 0.004f) * MathF.Exp(-dt / decay);
        if (dt > stop) env *= MathF.Exp(-(dt - stop) / 0.01f);
        return env * (MathF.Sin(Tau * freq * dt) + 0.25f * MathF.Sin(Tau * 2 * freq * dt) + 0.08f * MathF.Sin(Tau * 3 * freq * dt));
    }

    /// <summary>A soft sine beep with rounded edges.</summary>
    private static float Beep(float t, float start, float length, float freq)
    {
        float u = (t - start) / length;
        if (u < 0 || u > 1) return 0;
        return MathF.Sin(MathF.PI * u) * MathF.Sin(Tau * freq * (t - start));
    }

    /// <summary>Adds one talking voice: syllables of buzz through vowel-like bands, with pauses.</summary>
    private static void AddVoice(float[] s, Random rng, float level, float pitch)
    {
        var f1 = new BandPass(500, 0.3f);
        var f2 = new BandPass(1500, 0.3f);
        int i = (int)(rng.NextDouble() * SampleRate * 0.3);
        var saw = new Saw();
        while (i < s.Length)
        {
            int syllable = (int)((0.08 + rng.NextDouble() * 0.14) * SampleRate);
            f1.Centre = 350 + (float)rng.NextDouble() * 450;
            f2.Centre = 1000 + (float)rng.NextDouble() * 1200;
            float p = pitch * (0.9f + 0.2f * (float)rng.NextDouble());
            for (int k = 0; k < syllable && i + k < s.Length; k++)
            {
                float buzz = saw.Next(p);
                float env = MathF.Sin(MathF.PI * k / syllable);
                s[i + k] += level * env * (f1.Next(buzz) + 0.6f * f2.Next(buzz));
            }
            i += syllable + (int)(rng.NextDouble() < 0.25 ? rng.NextDouble() * SampleRate * 0.4 : rng.NextDouble() * SampleRate * 0.05);
        }
    }
}
