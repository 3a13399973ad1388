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
    private readonly Resources? resources;

    public HeadlessRunner(HostOptions options, TextWriter log, Resources? resources = null)
    {
        this.options = options;
        this.log = log;
        this.resources = resources;
    }

    public int Run()
    {
        var clock = new ManualClock();
        var engine = GameBoot.CreateEngine(options, clock, log, resources);
        GameBoot.LoadFirstScene(engine, options, log);
        var ads = engine.Ads as HouseAds;
        var guard = new FrameGuard(log);
        var pilot = options.Autopilot ? new Underline.Train.Autopilot() : null;
        if (pilot != null) engine.StepInput = e => guard.Run(() => pilot.Steer(e));
        if (options.Level != null && options.FrameLimit == null)
        {
            // A level (played by the autopilot, or left to run straight): run it to its end and report it as one JSON line.
            Action<Engine>? driver = pilot != null ? e => guard.Run(() => pilot.Steer(e)) : null;
            var report = Underline.Play.HeadlessRun.Play(engine, clock, FrameSeconds, driver);
            if (GameBoot.ReportFailure(engine, log) is int failed) return failed;
            Console.WriteLine(report.ToJson());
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
        return GameBoot.ReportFailure(engine, log) ?? 0;
    }
}
