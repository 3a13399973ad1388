using System.Runtime.InteropServices;
using NAudio.Wave;

namespace Underline.Platform;

/// <summary>
/// Pulls a mixer's output by the game clock instead of a device, for runs with no sound card:
/// each frame the samples its time covers, written to a 16-bit WAV stream and measured (and kept
/// in memory when asked, for tests).
/// </summary>
public sealed class MixRecorder : IDisposable
{
    private readonly WaveFileWriter? writer;
    private readonly float[] block = new float[4096];
    private readonly short[] pcm = new short[4096];
    private double seconds;
    private double sumSquares;

    public MixRecorder(AudioMixer mixer, Stream? wav, bool keep = false)
    {
        Mixer = mixer;
        if (wav != null) writer = new WaveFileWriter(wav, new WaveFormat(AudioMixer.SampleRate, 16, 1));
        if (keep) Kept = new List<float>();
    }

    public AudioMixer Mixer { get; }

    /// <summary>Every sample rendered, when asked for at construction.</summary>
    public List<float>? Kept { get; }

    public long Samples { get; private set; }

    /// <summary>Loudest sample so far.</summary>
    public float Peak { get; private set; }

    /// <summary>Root mean square of all samples so far.</summary>
    public float Rms => Samples == 0 ? 0 : (float)Math.Sqrt(sumSquares / Samples);

    /// <summary>Renders the samples of the next <paramref name="realSeconds"/> of the run.</summary>
    public void Advance(double realSeconds)
    {
        seconds += realSeconds;
        long due = (long)Math.Round(seconds * AudioMixer.SampleRate) - Samples;
        while (due > 0)
        {
            int n = (int)Math.Min(due, block.Length);
            var s = block.AsSpan(0, n);
            Mixer.Render(s);
            for (int i = 0; i < n; i++)
            {
                float v = s[i];
                sumSquares += (double)v * v;
                float a = MathF.Abs(v);
                if (a > Peak) Peak = a;
                pcm[i] = (short)Math.Clamp((int)MathF.Round(v * short.MaxValue), -short.MaxValue, short.MaxValue);
            }
            writer?.Write(MemoryMarshal.AsBytes(pcm.AsSpan(0, n)));
            Kept?.AddRange(block.AsSpan(0, n));
            Samples += n;
            due -= n;
        }
    }

    /// <summary>Finishes the WAV file (its header holds the length).</summary>
    public void Dispose() => writer?.Dispose();
}
