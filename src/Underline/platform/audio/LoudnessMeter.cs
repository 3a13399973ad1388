namespace Underline.Platform;

/// <summary>
/// A loudness meter as broadcast meters measure (ITU-R BS.1770 and EBU R 128): the signal
/// K-weighted (the ear's shelf over the highs, little of the deep lows), its power over 400 ms
/// blocks and 3 s windows every 100 ms, gated; the integrated loudness (LUFS), the loudness range
/// (LU) and the true peak (dBTP, four times oversampled). Takes stereo frames, interleaved; holds
/// fixed-size histograms, so metering a long run allocates nothing.
/// </summary>
public sealed class LoudnessMeter
{
    private const int Channels = 2;
    /// <summary>Histogram bins per dB, from <see cref="Floor"/> up to +10 LUFS.</summary>
    private const int BinsPerDb = 20;
    private const double Floor = -70, Top = 10;
    private const int Bins = (int)((Top - Floor) * BinsPerDb);

    private readonly KWeighting[] weighting = new KWeighting[Channels];
    private readonly TruePeakDetector[] peaks = new TruePeakDetector[Channels];
    private readonly int subBlock;
    /// <summary>Energy of the last 30 sub-blocks of 100 ms (a ring).</summary>
    private readonly double[] recent = new double[30];
    private readonly long[] blockCount = new long[Bins], shortCount = new long[Bins];
    private readonly double[] blockEnergy = new double[Bins], shortEnergy = new double[Bins];
    private double subSum;
    private int subFill;
    private long subBlocks;

    public LoudnessMeter(int sampleRate)
    {
        subBlock = sampleRate / 10;
        for (int c = 0; c < Channels; c++)
        {
            weighting[c] = new KWeighting(sampleRate);
            peaks[c] = new TruePeakDetector();
        }
    }

    /// <summary>Measures the next interleaved stereo frames.</summary>
    public void Add(ReadOnlySpan<float> frames)
    {
        for (int i = 0; i + 1 < frames.Length; i += Channels)
        {
            for (int c = 0; c < Channels; c++)
            {
                float x = frames[i + c];
                float k = weighting[c].Next(x);
                subSum += (double)k * k;
                peaks[c].Add(x);
            }
            if (++subFill < subBlock) continue;
            recent[subBlocks % recent.Length] = subSum / subBlock;
            subBlocks++;
            subSum = 0;
            subFill = 0;
            if (subBlocks >= 4) Count(blockCount, blockEnergy, Mean(4));
            if (subBlocks >= recent.Length) Count(shortCount, shortEnergy, Mean(recent.Length));
        }
    }

    private double Mean(int last)
    {
        double sum = 0;
        for (int k = 0; k < last; k++) sum += recent[(subBlocks - 1 - k) % recent.Length];
        return sum / last;
    }

    private static double Lufs(double energy) => energy <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(energy);

    private static void Count(long[] count, double[] energy, double e)
    {
        double l = Lufs(e);
        if (!(l > Floor)) return;
        int bin = Math.Min(Bins - 1, (int)((l - Floor) * BinsPerDb));
        count[bin]++;
        energy[bin] += e;
    }

    private static int Bin(double lufs) => Math.Clamp((int)Math.Ceiling((lufs - Floor) * BinsPerDb), 0, Bins);

    /// <summary>Mean energy of the blocks at or above <paramref name="from"/> (a bin), and their number.</summary>
    private static (double Energy, long Count) Above(long[] count, double[] energy, int from)
    {
        double e = 0;
        long n = 0;
        for (int b = from; b < Bins; b++)
        {
            e += energy[b];
            n += count[b];
        }
        return (n == 0 ? 0 : e / n, n);
    }

    /// <summary>Integrated loudness, LUFS (−∞ for silence).</summary>
    public double IntegratedLufs
    {
        get
        {
            var (all, n) = Above(blockCount, blockEnergy, 0);
            if (n == 0) return double.NegativeInfinity;
            return Lufs(Above(blockCount, blockEnergy, Bin(Lufs(all) - 10)).Energy);
        }
    }

    /// <summary>Loudness range, LU: the spread of the 3 s loudness between its 10th and 95th percentiles, gated 20 LU under the mean.</summary>
    public double LoudnessRangeLu
    {
        get
        {
            var (all, n) = Above(shortCount, shortEnergy, 0);
            if (n == 0) return 0;
            int from = Bin(Lufs(all) - 20);
            long kept = Above(shortCount, shortEnergy, from).Count;
            if (kept == 0) return 0;
            double Percentile(double p)
            {
                long target = (long)Math.Ceiling(p * kept), seen = 0;
                for (int b = from; b < Bins; b++)
                {
                    seen += shortCount[b];
                    if (seen >= Math.Max(1, target)) return Floor + (b + 0.5) / BinsPerDb;
                }
                return Top;
            }
            return Percentile(0.95) - Percentile(0.10);
        }
    }

    /// <summary>True peak, dBTP.</summary>
    public double TruePeakDb
    {
        get
        {
            float peak = MathF.Max(peaks[0].Peak, peaks[1].Peak);
            return peak <= 0 ? double.NegativeInfinity : 20 * Math.Log10(peak);
        }
    }
}

/// <summary>
/// The K-weighting of a loudness meter (BS.1770's two filters, designed for any sample rate): a
/// +4 dB shelf above about 1.7 kHz, the head's effect, then a high-pass at 38 Hz.
/// </summary>
public sealed class KWeighting
{
    private readonly Biquad shelf, highPass;

    public KWeighting(int sampleRate)
    {
        shelf = Biquad.HighShelf(sampleRate, 1681.974450955533, 0.7071752369554193, 3.999843853973347);
        highPass = Biquad.HighPass(sampleRate, 38.13547087613982, 0.5003270373253953);
    }

    public float Next(float x) => (float)highPass.Next(shelf.Next(x));

    /// <summary>A second-order filter in double precision (the meter's filters sit far below the sample rate).</summary>
    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }

        /// <summary>The meter's shelf, by its bilinear design (at 48 kHz it has the standard's published coefficients).</summary>
        public static Biquad HighShelf(int rate, double hz, double q, double db)
        {
            double k = Math.Tan(Math.PI * hz / rate), vh = Math.Pow(10, db / 20), vb = Math.Pow(vh, 0.4996667741545416), a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>The meter's high-pass, as the standard gives it (its numerator unscaled).</summary>
        public static Biquad HighPass(int rate, double hz, double q)
        {
            double k = Math.Tan(Math.PI * hz / rate), a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}

/// <summary>
/// Reads the peaks between samples: each sample is followed by three points interpolated at
/// quarter steps with a windowed sinc over 12 neighbours, as a true-peak meter's four-times
/// oversampling does.
/// </summary>
public sealed class TruePeakDetector
{
    private const int Taps = 12, Phases = 4;
    private static readonly float[][] Kernel = MakeKernel();
    private readonly float[] history = new float[Taps];
    private int at;

    /// <summary>Largest magnitude seen, samples and the points between them.</summary>
    public float Peak { get; private set; }

    private static float[][] MakeKernel()
    {
        var k = new float[Phases][];
        for (int p = 0; p < Phases; p++)
        {
            k[p] = new float[Taps];
            double frac = p / (double)Phases;
            for (int t = 0; t < Taps; t++)
            {
                // Tap t holds the sample t − 5 steps from the newest-but-six; the point lies frac past the centre one.
                double x = t - (Taps / 2 - 1) - frac;
                double sinc = Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double window = 0.5 + 0.5 * Math.Cos(Math.PI * x / (Taps / 2 + 1));
                k[p][t] = (float)(sinc * window);
            }
        }
        return k;
    }

    public void Add(float x)
    {
        history[at] = x;
        at = (at + 1) % Taps;
        for (int p = 0; p < Phases; p++)
        {
            var k = Kernel[p];
            float sum = 0;
            // history[(at + t) % Taps] runs from the oldest sample to the newest.
            for (int t = 0; t < Taps; t++) sum += k[t] * history[(at + t) % Taps];
            float a = MathF.Abs(sum);
            if (a > Peak) Peak = a;
        }
    }
}
