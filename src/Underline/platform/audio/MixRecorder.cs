using System.Runtime.InteropServices;
using NAudio.Wave;

namespace Underline.Platform;

/// <summary>
/// Pulls a mixer's output by the game clock instead of a device, for runs with no sound card:
/// each frame the samples its time covers, written to a 16-bit stereo WAV stream and measured
/// (loudness, loudness range, true peak; and kept in memory when asked, for tests).
/// </summary>
public sealed class MixRecorder : IDisposable
{
    private const int Channels = AudioMixer.Channels;
    private readonly WaveFileWriter? writer;
    private readonly float[] block = new float[4096 * Channels];
    private readonly short[] pcm = new short[4096 * Channels];
    private double seconds;
    private double sumSquares;

    public MixRecorder(AudioMixer mixer, Stream? wav, bool keep = false)
    {
        Mixer = mixer;
        if (wav != null) writer = new WaveFileWriter(wav, new WaveFormat(AudioMixer.SampleRate, 16, Channels));
        if (keep) Kept = new List<float>();
    }

    public AudioMixer Mixer { get; }

    /// <summary>Every sample rendered, interleaved left and right, when asked for at construction.</summary>
    public List<float>? Kept { get; }

    /// <summary>The loudness of everything rendered.</summary>
    public LoudnessMeter Meter { get; } = new(AudioMixer.SampleRate);

    /// <summary>Frames rendered (one sample of each channel).</summary>
    public long Samples { get; private set; }

    /// <summary>Loudest sample so far.</summary>
    public float Peak { get; private set; }

    /// <summary>Root mean square of all samples so far.</summary>
    public float Rms => Samples == 0 ? 0 : (float)Math.Sqrt(sumSquares / (Samples * Channels));

    /// <summary>One channel of what was kept (0 left, 1 right).</summary>
    public float[] Channel(int c)
    {
        var kept = Kept ?? throw new InvalidOperationException("the recorder keeps no samples");
        var r = new float[kept.Count / Channels];
        for (int i = 0; i < r.Length; i++) r[i] = kept[i * Channels + c];
        return r;
    }

    /// <summary>Renders the samples of the next <paramref name="realSeconds"/> of the run.</summary>
    public void Advance(double realSeconds)
    {
        seconds += realSeconds;
        long due = (long)Math.Round(seconds * AudioMixer.SampleRate) - Samples;
        while (due > 0)
        {
            int n = (int)Math.Min(due, block.Length / Channels);
            var s = block.AsSpan(0, n * Channels);
            Mixer.Render(s);
            for (int i = 0; i < s.Length; i++)
            {
                float v = s[i];
                sumSquares += (double)v * v;
                float a = MathF.Abs(v);
                if (a > Peak) Peak = a;
                pcm[i] = (short)Math.Clamp((int)MathF.Round(v * short.MaxValue), -short.MaxValue, short.MaxValue);
            }
            Meter.Add(s);
            writer?.Write(MemoryMarshal.AsBytes(pcm.AsSpan(0, s.Length)));
            Kept?.AddRange(s);
            Samples += n;
            due -= n;
        }
    }

    /// <summary>Finishes the WAV file (its header holds the length).</summary>
    public void Dispose() => writer?.Dispose();
}
