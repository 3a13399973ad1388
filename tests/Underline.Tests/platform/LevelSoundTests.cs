using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Train;
using Underline.Play.Recordings;

namespace Underline.Tests.Platform;

/// <summary>The mix of a whole level as the autopilot plays it, recorded by the game clock.</summary>
public class LevelSoundTests
{
    private const int Rate = AudioMixer.SampleRate;

    [Fact(DisplayName = "A level's mix has no gap in the train's rumble from the start of play to the end of the line, at its loudness and under the ceiling")]
    public void LevelThreeMix()
    {
        var settings = Settings.InMemory();
        HeadlessRun.SelectStandardLevel(settings, 3);
        var host = new HeadlessHost(SceneCatalog.Register, settings, seed: 1);
        host.Load(SceneIds.Game);
        var status = host.Scene.FindComponent<GameStatus>()!;
        var mixer = new AudioMixer();
        var recorder = new MixRecorder(mixer, null, keep: true);
        int end = -1;
        host.AfterFrame = e =>
        {
            mixer.Sync(e.Audio);
            recorder.Advance(host.FrameSeconds);
            if (status.gameOver && end < 0) end = recorder.Kept!.Count / AudioMixer.Channels;
        };

        var report = HeadlessRun.Play(host, new Autopilot().Steer, maxRealSeconds: 120);

        Assert.Equal("won", report.Result);
        // The global volume rises from 0 over the first seconds of a run.
        var play = recorder.Channel(0).AsSpan(4 * Rate, end - 4 * Rate);
        int longest = 0, run = 0;
        foreach (var v in play)
        {
            run = MathF.Abs(v) < 1f / 32768 ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        Assert.True(longest < Rate / 1000, $"silent for {longest * 1000.0 / Rate:F1} ms");
        // Its loudness as a meter reads it, near the −17 LUFS the balance aims at.
        var meter = new LoudnessMeter(Rate);
        meter.Add(recorder.Kept!.ToArray().AsSpan(4 * Rate * AudioMixer.Channels, (end - 4 * Rate) * AudioMixer.Channels));
        Assert.InRange(meter.IntegratedLufs, -21, -15);
        Assert.True(meter.TruePeakDb < -1, $"true peak {meter.TruePeakDb:F2} dBTP");
        Assert.True(SoundSynth.GainToDb(SoundSynth.Peak(play)) < -1f);
        Assert.Equal(0, mixer.SoundsDropped);
    }
}
