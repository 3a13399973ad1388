using NAudio.Dsp;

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
    private readonly Oversampler[] oversampler = new Oversampler[Channels];
    private readonly float[] up = new float[4];
    private readonly int subBlock;
    /// <summary>Energy of the last 30 sub-blocks of 100 ms (a ring).</summary>
    private readonly double[] recent = new double[30];
    private readonly long[] blockCount = new long[Bins], shortCount = new long[Bins];
    private readonly double[] blockEnergy = new double[Bins], shortEnergy = new double[Bins];
    private double subSum;
    private int subFill;
    private long subBlocks;
    private float truePeak;

    public LoudnessMeter(int sampleRate)
    {
        subBlock = sampleRate / 10;
        for (int c = 0; c < Channels; c++)
        {
            weighting[c] = new KWeighting(sampleRate);
            oversampler[c] = new Oversampler(4, sampleRate);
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
                oversampler[c].Upsample(x, up);
                foreach (var u in up) truePeak = MathF.Max(truePeak, MathF.Abs(u));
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
    public double TruePeakDb => truePeak <= 0 ? double.NegativeInfinity : 20 * Math.Log10(truePeak);
}

/// <summary>The K-weighting of a loudness meter: a +4 dB shelf above about 1.7 kHz, then a high-pass at 38 Hz.</summary>
public sealed class KWeighting
{
    private readonly BiQuadFilter shelf, highPass;

    public KWeighting(int sampleRate)
    {
        shelf = BiQuadFilter.HighShelf(sampleRate, 1681.97f, 1f, 4f);
        highPass = BiQuadFilter.HighPassFilter(sampleRate, 38.135f, 0.5003f);
    }

    public float Next(float x) => highPass.Transform(shelf.Transform(x));
}
