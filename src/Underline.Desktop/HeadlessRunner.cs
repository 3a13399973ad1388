using System.Diagnostics;
using Underline.Platform;

namespace Underline.Desktop;

/// <summary>
/// The same engine loop with no window and no sound device: a manual clock advanced one frame
/// time (1/60 s, or 1 / --headless-fps) per frame, as fast as the machine runs it, until the frame
/// limit or until the game quits. With --audio-out the mixer renders each frame's sound by that
/// clock into a WAV file.
/// </summary>
public sealed class HeadlessRunner
{
    private double FrameSeconds => 1.0 / options.HeadlessFps;

    private readonly HostOptions options;
    private readonly TextWriter log;
    private readonly Resources? resources;
    /// <summary>What mixing allocated after its first frame, and in how many frames (the run's audio line).</summary>
    private long mixingAllocated, allocatingFrames;

    public HeadlessRunner(HostOptions options, TextWriter log, Resources? resources = null)
    {
        this.options = options;
        this.log = log;
        this.resources = resources;
    }

    public int Run()
    {
        if (options.ReplayPath != null) return Replay();
        FileStream? wav = null;
        if (options.AudioOut is { } path)
        {
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir != null) Directory.CreateDirectory(dir);
                wav = new FileStream(path, FileMode.Create, FileAccess.Write);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                log.WriteLine($"Underline: cannot write the sound to {path}: {FileProblem.Reason(e, "write")}.");
                return Program.ExitFailed;
            }
        }
        var recorder = wav != null ? new MixRecorder(new AudioMixer(), wav) : null;
        try
        {
            return Run(recorder);
        }
        finally
        {
            if (recorder != null)
            {
                recorder.Dispose();
                var meter = recorder.Meter;
                log.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"audio: {recorder.Samples / (double)AudioMixer.SampleRate:F1} s of stereo at {AudioMixer.SampleRate} Hz written to {options.AudioOut} " +
                    $"(loudness {meter.IntegratedLufs:F1} LUFS, range {meter.LoudnessRangeLu:F1} LU, true peak {meter.TruePeakDb:F1} dBTP, " +
                    $"RMS {SoundSynth.GainToDb(recorder.Rms):F1} dBFS, sample peak {SoundSynth.GainToDb(recorder.Peak):F1} dBFS, " +
                    $"{recorder.Mixer.SoundsStarted} sounds, {recorder.Mixer.SoundsStolen} stolen, {recorder.Mixer.SoundsDropped} dropped, " +
                    $"mixing allocated {mixingAllocated} B in {allocatingFrames} frames after the first)"));
            }
        }
    }

    private int Run(MixRecorder? recorder)
    {
        long mixedFrames = 0;
        Action<Engine>? afterFrame = recorder == null ? null : e =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            recorder.Mixer.Sync(e.Audio);
            recorder.Advance(FrameSeconds);
            // The first frame's writer sets itself up; every later one should cost nothing.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (mixedFrames++ == 0 || allocated == 0) return;
            mixingAllocated += allocated;
            allocatingFrames++;
        };
        var clock = new ManualClock();
        var engine = GameBoot.CreateEngine(options, clock, log, resources);
        GameBoot.LoadFirstScene(engine, options, log);
        var ads = engine.Ads as HouseAds;
        var guard = new FrameGuard(log);
        var pilot = options.Autopilot ? new Underline.Train.Autopilot() : null;
        // Made once: the driver runs before every physics step, and a closure a call would be garbage.
        Action<Engine>? steer = pilot != null ? pilot.Steer : null;
        Action<Engine>? driver = steer != null ? e => guard.Run(steer, e) : null;
        engine.StepInput = driver;
        if (options.StartsLevel && options.FrameLimit == null)
        {
            // A level (played by the autopilot, or left to run straight): run it to its end, or for
            // the game minutes asked, and report it as one JSON line.
            var report = Underline.Play.Recordings.HeadlessRun.Play(engine, clock, FrameSeconds, driver, gameMinutes: options.GameMinutes, afterFrame: afterFrame);
            if (GameBoot.ReportFailure(engine, log) is int failed) return failed;
            Console.WriteLine(report.ToJson());
            // A run cut short by the time limit is still written where --record asked.
            engine.Scene?.FindComponent<Underline.Play.Recordings.RunRecorder>()?.Finish();
            return report.Result == Underline.Play.Recordings.HeadlessRun.Unfinished ? 1 : 0;
        }
        var watch = Stopwatch.StartNew();
        long frames = 0;
        double gameSecondsLimit = options.GameMinutes is int m ? m * 60.0 : double.MaxValue;
        while (!engine.Application.QuitRequested && (options.FrameLimit is not { } limit || frames < limit)
               && engine.Time.TimeSinceLevelLoad < gameSecondsLimit)
        {
            clock.Advance(FrameSeconds);
            engine.Input.ScreenWidth = options.Width;
            engine.Input.ScreenHeight = options.Height;
            guard.Run(engine.Frame);
            ads?.Tick();
            afterFrame?.Invoke(engine);
            frames++;
        }
        if (options.Stats)
        {
            Console.WriteLine($"headless: {frames} frames in {watch.Elapsed.TotalSeconds:F2} s ({frames / Math.Max(watch.Elapsed.TotalSeconds, 1e-9):F0} frames/s, {frames * FrameSeconds:F1} s of game time)");
            Console.WriteLine($"code: {GameBoot.CodeMode}");
        }
        return GameBoot.ReportFailure(engine, log) ?? 0;
    }

    /// <summary>--headless --replay: plays the recording as fast as possible and prints its run report.</summary>
    private int Replay()
    {
        var recording = GameBoot.LoadReplay(options, resources, log);
        if (recording == null) return Program.ExitFailed;
        var clock = new ManualClock();
        var engine = GameBoot.CreateEngine(options, clock, log, resources, recording);
        var (report, matches) = Underline.Play.Recordings.RunReplay.PlayHeadless(engine, clock, recording);
        Console.WriteLine(report.ToJson());
        if (matches) return Program.ExitOk;
        log.WriteLine($"Underline: the replay came to a different run than the one recorded (recorded: {recording.Outcome}).");
        return Program.ExitFailed;
    }
}
