/*
 * Creates the folder if needed, then writes one 16-bit mono WAV per synthesised clip and reports
 * its length and levels; the first file or path error stops the run with a failure code and leaves
 * the files already written.
 */
using NAudio.Wave;
using Underline.Platform;

namespace Underline.Desktop.Audio;

/// <summary>Writes each of the game's synthesised clips as a WAV file, to hear them or to start a replacement from.</summary>
public static class SoundExport
{
    public static int Write(string dir, TextWriter output, TextWriter log)
    {
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var (name, samples) in SoundSynth.MakeAll())
            {
                string path = Path.Combine(dir, name + ".wav");
                // The inner scope closes the writer before the report line, because disposing it
                // completes the lengths in the WAV header.
                using (var writer = new WaveFileWriter(path, new WaveFormat(SoundSynth.SampleRate, 16, 1)))
                    writer.WriteSamples(samples, 0, samples.Length);
                output.WriteLine($"{path}: {samples.Length / (double)SoundSynth.SampleRate:F2} s, loudness {SoundSynth.Loudness(samples):F1} dB, peak {SoundSynth.GainToDb(SoundSynth.Peak(samples)):F1} dBFS");
            }
            return Program.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.WriteLine($"Underline: cannot write the sounds to {dir}: {Underline.Platform.FileProblem.Reason(e, "write")}.");
            return Program.ExitFailed;
        }
    }
}
