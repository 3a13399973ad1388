using NAudio.Dsp;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Xunit.Abstractions;
using Underline.Play.Recordings;

namespace Underline.Tests.Platform;

/// <summary>
/// Whether each event is heard over the bed, measured as a game-audio engineer does: the mix of
/// a whole level taken apart (the event's own sound, the bed, and everything else), both in the
/// event's band and through a 250 Hz high-pass (what a laptop's speakers leave), over the 150 ms
/// from each start.
/// </summary>
public class EventMarginTests(ITestOutputHelper output)
{
    private const int Rate = AudioMixer.SampleRate;
    /// <summary>Energy is summed in chunks of 10 ms; an event's window is 15 of them.</summary>
    private const int Chunk = Rate / 100, WindowChunks = 15;
    /// <summary>Least margin of an event kind over the rest of the mix, dB (the median of its plays).</summary>
    private const double Margin = 6;

    /// <summary>Each event's band, Hz: where most of its sound is.</summary>
    private static readonly Dictionary<string, (float Low, float High)> Bands = new()
    {
        [AudioClips.Coin] = (800, 6000),
        [AudioClips.Bump] = (300, 2500),
        [AudioClips.Whoosh] = (400, 4000),
        [AudioClips.Chatter] = (300, 3000),
        [AudioClips.Chime] = (350, 3000),
        [AudioClips.Departure] = (400, 3000),
        [AudioClips.Crash] = (150, 4000),
        [AudioClips.Sting] = (250, 2000),
    };

    /// <summary>The energy per chunk of one signal, in a band and above 250 Hz.</summary>
    private sealed class Meter
    {
        private readonly BiQuadFilter[] band, high;
        private double bandSum, highSum;
        private int fill;
        public readonly List<double> Band = new(), High = new();

        public Meter((float Low, float High) range)
        {
            band = [BiQuadFilter.HighPassFilter(Rate, range.Low, 0.7071f), BiQuadFilter.HighPassFilter(Rate, range.Low, 0.7071f),
                BiQuadFilter.LowPassFilter(Rate, range.High, 0.7071f), BiQuadFilter.LowPassFilter(Rate, range.High, 0.7071f)];
            high = [BiQuadFilter.HighPassFilter(Rate, 250, 0.7071f), BiQuadFilter.HighPassFilter(Rate, 250, 0.7071f)];
        }

        public void Add(float x)
        {
            float b = x, h = x;
            foreach (var f in band) b = f.Transform(b);
            foreach (var f in high) h = f.Transform(h);
            bandSum += b * b;
            highSum += h * h;
            if (++fill < Chunk) return;
            Band.Add(bandSum);
            High.Add(highSum);
            bandSum = highSum = fill = 0;
        }
    }

    /// <summary>An event kind's medians over its plays: over the bed (the rumbles, the room, the music) and over everything else, in its band and above 250 Hz.</summary>
    private sealed record Kind(string Clip, int Plays, double BandDb, double HighDb, double RestBandDb, double RestHighDb);

    /// <summary>Plays the level (steered by the autopilot, or left to run straight into its end) and measures every event kind that sounded.</summary>
    private static List<Kind> Measure(int level, bool steer)
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, level);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 1);
        host.Load(SceneIds.Game);
        var clips = Bands.Keys.ToArray();
        var mixer = new AudioMixer { Stems = clips };
        var starts = clips.ToDictionary(c => c, _ => new List<long>());
        mixer.OnStart = (c, frame) => starts.GetValueOrDefault(c)?.Add(frame);
        var only = clips.Select(c => new Meter(Bands[c])).ToArray();
        var rest = clips.Select(c => new Meter(Bands[c])).ToArray();
        var bed = clips.Select(c => new Meter(Bands[c])).ToArray();
        var block = new float[4096 * AudioMixer.Channels];
        var stems = clips.Select(_ => new float[block.Length]).ToArray();
        double seconds = 0;
        long rendered = 0;
        host.AfterFrame = e =>
        {
            mixer.Sync(e.Audio);
            seconds += host.FrameSeconds;
            int due = (int)(Math.Round(seconds * Rate) - rendered);
            rendered += due;
            while (due > 0)
            {
                int n = Math.Min(due, 4096);
                mixer.Render(block.AsSpan(0, n * AudioMixer.Channels), stems);
                for (int i = 0; i < n; i++)
                {
                    float all = block[2 * i] + block[2 * i + 1];
                    for (int k = 0; k < clips.Length; k++) all += stems[k][2 * i] + stems[k][2 * i + 1];
                    for (int k = 0; k < clips.Length; k++)
                    {
                        float own = stems[k][2 * i] + stems[k][2 * i + 1];
                        only[k].Add(0.5f * own);
                        rest[k].Add(0.5f * (all - own));
                        bed[k].Add(0.5f * (block[2 * i] + block[2 * i + 1]));
                    }
                }
                due -= n;
            }
        };
        HeadlessRun.Play(host, steer ? new Autopilot().Steer : null, maxRealSeconds: 200);
        var kinds = new List<Kind>();
        for (int k = 0; k < clips.Length; k++)
        {
            var band = new List<double>();
            var high = new List<double>();
            var restBand = new List<double>();
            var restHigh = new List<double>();
            foreach (var frame in starts[clips[k]])
            {
                int c = (int)(frame / Chunk);
                if (c + WindowChunks > only[k].Band.Count) continue;
                band.Add(Db(only[k].Band, bed[k].Band, c));
                high.Add(Db(only[k].High, bed[k].High, c));
                restBand.Add(Db(only[k].Band, rest[k].Band, c));
                restHigh.Add(Db(only[k].High, rest[k].High, c));
            }
            if (band.Count == 0) continue;
            kinds.Add(new Kind(clips[k], band.Count, Median(band), Median(high), Median(restBand), Median(restHigh)));
        }
        return kinds;
    }

    private static double Db(List<double> only, List<double> rest, int from)
    {
        double a = 0, b = 0;
        for (int k = from; k < from + WindowChunks; k++)
        {
            a += only[k];
            b += rest[k];
        }
        return 10 * Math.Log10((a + 1e-12) / (b + 1e-12));
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : 0.5 * (s[s.Length / 2 - 1] + s[s.Length / 2]);
    }

    [Theory(DisplayName = "In the mix of a whole level every event stands 6 dB over the bed in its band and through a 250 Hz high-pass")]
    [InlineData(12, true)]
    [InlineData(26, true)]
    // Left to run straight the train is lost: the crash and the sting are heard too.
    [InlineData(26, false)]
    public void EveryEventIsHeard(int level, bool steer)
    {
        var kinds = Measure(level, steer);
        foreach (var k in kinds)
            output.WriteLine($"| {level} | {(steer ? "won" : "lost")} | {k.Clip} | {k.Plays} | {k.BandDb:F1} | {k.HighDb:F1} | {k.RestBandDb:F1} | {k.RestHighDb:F1} |");
        if (!steer) Assert.Contains(kinds, k => k.Clip == AudioClips.Crash);
        Assert.Contains(kinds, k => k.Clip == (steer ? AudioClips.Chime : AudioClips.Sting));
        Assert.All(kinds, k =>
        {
            Assert.True(k.BandDb >= Margin, $"{k.Clip}: {k.BandDb:F1} dB over the bed in its band");
            Assert.True(k.HighDb >= Margin, $"{k.Clip}: {k.HighDb:F1} dB over the bed above 250 Hz");
        });
    }
}
