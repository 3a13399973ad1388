using System.Diagnostics;
using Underline.Platform;

namespace Underline.Desktop;

/// <summary>
/// The same engine loop with no window and no sound: a manual clock advanced one frame time
/// (1/60 s, or 1 / --headless-fps) per frame, as fast as the machine runs it, until the frame
/// limit or until the game quits.
/// </summary>
public sealed class HeadlessRunner
{
    private double FrameSeconds => 1.0 / options.HeadlessFps;

    private readonly HostOptions options;
    private readonly TextWriter log;

    public HeadlessRunner(HostOptions options, TextWriter log)
    {
        this.options = options;
        this.log = log;
    }

    public int Run()
    {
        if (options.ReplayPath != null) return Replay();
        var clock = new ManualClock();
        var engine = GameBoot.CreateEngine(options, clock, log);
        GameBoot.LoadFirstScene(engine, options, log);
        var ads = engine.Ads as HouseAds;
        var guard = new FrameGuard(log);
        var pilot = options.Autopilot ? new Underline.Train.Autopilot() : null;
        if (pilot != null) engine.StepInput = e => guard.Run(() => pilot.Steer(e));
        if (pilot != null && options.Level != null && options.FrameLimit == null)
        {
            // A level played by the autopilot: run it to its end and report it as one JSON line.
            var report = Underline.Play.HeadlessRun.Play(engine, clock, FrameSeconds, e => guard.Run(() => pilot.Steer(e)));
            Console.WriteLine(report.ToJson());
            // A run cut short by the time limit is still written where --record asked.
            engine.Scene?.FindComponent<Underline.Play.RunRecorder>()?.Finish();
            return report.result == Underline.Play.HeadlessRun.Unfinished ? 1 : 0;
        }
        var watch = Stopwatch.StartNew();
        long frames = 0;
        while (!engine.Application.QuitRequested && (options.FrameLimit is not { } limit || frames < limit))
        {
            clock.Advance(FrameSeconds);
            engine.Input.ScreenWidth = options.Width;
            engine.Input.ScreenHeight = options.Height;
            guard.Run(engine.Frame);
            ads?.Tick();
            frames++;
        }
        if (options.Stats)
        {
            Console.WriteLine($"headless: {frames} frames in {watch.Elapsed.TotalSeconds:F2} s ({frames / Math.Max(watch.Elapsed.TotalSeconds, 1e-9):F0} frames/s, {frames * FrameSeconds:F1} s of game time)");
            Console.WriteLine($"code: {GameBoot.CodeMode}");
        }
        return 0;
    }

    /// <summary>--headless --replay: plays the recording as fast as possible and prints its run report.</summary>
    private int Replay()
    {
        var recording = GameBoot.LoadReplay(options, log);
        if (recording == null) return Program.ExitFailed;
        var clock = new ManualClock();
        var engine = GameBoot.CreateEngine(options, clock, log, recording);
        var (report, matches) = Underline.Play.RunReplay.PlayHeadless(engine, clock, recording);
        Console.WriteLine(report.ToJson());
        if (matches) return Program.ExitOk;
        log.WriteLine($"Underline: the replay came to a different run than the one recorded (recorded: {recording.Outcome}).");
        return Program.ExitFailed;
    }
}
