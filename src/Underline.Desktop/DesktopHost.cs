using System.Diagnostics;
using Raylib_cs;
using Underline.Desktop.Audio;
using Underline.Desktop.Input;
using Underline.Desktop.Rendering;
using Underline.Desktop.Ui;
using Underline.Platform;

namespace Underline.Desktop;

/// <summary>
/// The windowed host: opens the window, then each frame reads input, runs the engine, mirrors
/// audio and draws the 3D view, the interface and the house-ad card. Every raylib call happens
/// on the thread that opened the window.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Frame cap when neither the command line nor the game asks for another (Xvfb ignores vsync).</summary>
    public const int DefaultFps = 60;
    public const string Title = "Underline";

    private readonly HostOptions options;
    private readonly TextWriter log;
    private readonly Stopwatch sinceStart;
    private readonly Resources? resources;
    private bool windowFullscreen;

    public DesktopHost(HostOptions options, TextWriter log, Stopwatch sinceStart, Resources? resources = null)
    {
        this.options = options;
        this.log = log;
        this.sinceStart = sinceStart;
        this.resources = resources;
    }

    /// <summary>The figures of the last run (for measuring in the same process), or null before one.</summary>
    public RunStats? Stats { get; private set; }
    public AdaptiveQuality? Quality { get; private set; }

    public int Run()
    {
        // A recording that cannot be played is refused before any window opens.
        var replay = GameBoot.LoadReplay(options, resources, log);
        if (options.ReplayPath != null && replay == null) return Program.ExitFailed;
        // The interface's pictures are painted on other cores while the window opens.
        var painting = Task.Run(SpriteRegistry.PaintAll);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // One sample a pixel for the window: the 3D view brings its own multisampling when the
        // quality asks for it, and the interface is drawn crisp at the window's size.
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        StartupChecks.ReleaseDisplay();
        if (!Raylib.IsWindowReady())
        {
            // Past the start-up checks (or where they cannot ask, as on Windows): the window library's own refusal.
            log.WriteLine(OperatingSystem.IsLinux()
                ? "Underline: could not open a window (is a display available? DISPLAY=" + (Environment.GetEnvironmentVariable("DISPLAY") ?? "not set") + ")"
                : "Underline: could not open a window with OpenGL 3.3; a newer graphics driver may offer it.");
            return Program.ExitFailed;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        GameIcon.SetOnWindow();
        GlCalls.Bind();
        LastRunLog.Record($"renderer: {GlCalls.RendererName()}, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
        if (options.Fullscreen)
        {
            // Before the first frame, so the game never shows a window's worth first; the frame loop then keeps it.
            Raylib.ToggleBorderlessWindowed();
            windowFullscreen = true;
        }
        var audio = new AudioDevice();
        try
        {
            return Loop(painting, audio, replay);
        }
        finally
        {
            // The window goes first, so quitting looks done at once; a device that went away may take its time.
            Raylib.CloseWindow();
            audio.Close(log);
        }
    }

    private int Loop(Task<List<(string Name, SpriteArtwork Art)>> painting, AudioDevice audio, Underline.Play.Recordings.RunRecording? replay)
    {
        // Read once a frame, so a recorded frame's clock is all the game saw; a replay's clock is the recording's.
        var clock = new FrameClock();
        var replayClock = new ManualClock();
        var engine = replay != null
            ? GameBoot.CreateEngine(options, replayClock, log, resources, replay)
            : GameBoot.CreateEngine(options, clock, log, resources);
        using var sprites = new SpriteRegistry(log);
        sprites.AddPaintedArt(painting.GetAwaiter().GetResult());
        var text = new TextDrawer();
        using var renderer = new SceneRenderer(sprites, log);
        using var ui = new UiRenderer(sprites, text);
        var overlay = new HouseAdOverlay(sprites, text);
        LastRunLog.Record(audio.Start(log) ? "audio: the system's default output device" : "audio: none");
        var input = new InputMapper();
        var edges = new InputEdges();
        var wait = new PolledWait();
        // The host paces the frames itself, polling input while it waits.
        Raylib.SetTargetFPS(0);
        if (options.Fullscreen) engine.Application.Fullscreen = true;
        var guard = new FrameGuard(log);
        // The keys' ramp moves on the game's ticks, so a held key steers alike at any frame rate.
        if (replay == null) engine.TickInput = input.Steering.Tick;
        if (options.Autopilot)
        {
            var pilot = new Underline.Train.Autopilot();
            engine.StepInput = e => guard.Run(static s => s.pilot.Steer(s.e), (pilot, e)); // over the keys, as a player would press them
        }
        var stats = new RunStats(sinceStart);
        Stats = stats;
        int displayRate = DisplayRate();
        var quality = new AdaptiveQuality(options.Quality, Underline.Play.Options.SettingsKeys.GraphicsQuality, GlCalls.RendererName(), displayRate);
        Quality = quality;
        var replaying = replay != null ? new WindowReplay(replay, replayClock) : null;
        if (replaying != null) replaying.Begin(engine);
        else GameBoot.LoadFirstScene(engine, options, log);
        var ads = engine.Ads as HouseAds;
        int result = Program.ExitOk;

        long frame = 0;
        while (!Raylib.WindowShouldClose() && !engine.Application.QuitRequested)
        {
            stats.BeginFrame();
            clock.Tick();
            frame++;
            if (edges.Pressed.Contains(Key.F11)) ToggleFullscreen(engine);
            ApplyFullscreen(engine.Application);
            int fps = FrameRate(engine.Application);
            quality.Governor.TargetFps = fps > 0 ? Math.Min(fps, displayRate) : displayRate;
            renderer.Quality = quality.BeginFrame(engine.Settings);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();

            bool cardShown = ads?.Showing != null;
            if (cardShown && edges.MousePressed && HouseAdOverlay.Covers(Raylib.GetMousePosition(), w, h))
                ads!.Close();
            stats.Game.Begin();
            if (replaying != null)
            {
                // The recording steers; the player's keys only pause the replay or leave it.
                if (!replaying.Frame(engine, edges, guard)) break;
            }
            else
            {
                // The input is read for a frame that runs game ticks; until then the presses wait in the edges.
                if (engine.Time.TicksDue > 0)
                {
                    // Only the banner itself keeps the pointer from the game; keys and clicks elsewhere close it and go through.
                    bool overCard = cardShown && HouseAdOverlay.Covers(Raylib.GetMousePosition(), w, h);
                    input.Update(engine.Input, edges, overCard);
                }
                guard.Run(static e => e.Frame(), engine);
            }
            stats.Game.End();
            if (engine.Application.TakeClipboard() is { } copied) Raylib.SetClipboardText(copied);
            edges.Poll();
            ads?.Tick();
            guard.Run(static s => s.audio.Update(s.engine.Audio, s.log), (audio, engine, log));

            Raylib.BeginDrawing();
            var scene = engine.Scene;
            guard.Run(static s => s.renderer.Draw(s.scene, s.w, s.h, s.DeltaTime), (renderer, scene, w, h, DeltaTime: engine.Time.FrameDeltaTime));
            if (scene != null) guard.Run(static s => s.ui.Draw(s.scene, s.w, s.h), (ui, scene, w, h));
            if (ads != null) guard.Run(static s => s.overlay.Draw(s.ads, s.w, s.h), (overlay, ads, w, h));
            Rlgl.DrawRenderBatchActive();
            edges.Poll();
            bool last = options.FrameLimit is { } limit && frame >= limit;
            if (last && options.ScreenshotPath is { } path && !SaveScreenshot(path)) result = Program.ExitFailed;
            stats.EndWork(renderer.LiveGpuMeshes);
            Raylib.EndDrawing();
            edges.Record(); // the poll at the end of raylib's frame
            // What the frame cost before waiting for the cap is what the automatic quality judges.
            double busy = stats.BusySeconds;
            wait.Wait(fps, edges);
            stats.EndFrame();
            quality.EndFrame(busy, stats.LastFrameSeconds);
            if (last) break;
        }
        // A run left before its end (window closed, frame limit) still goes to the file --record names.
        guard.Run(static e => e.Scene?.FindComponent<Underline.Play.Recordings.RunRecorder>()?.Finish(), engine);
        // A catalogue changed in the editor and not saved is kept beside its file.
        guard.Run(static e => e.Application.Close(), engine);
        if (options.Stats) stats.Print(Console.Out, renderer, audio, options, quality, ui.Cache);
        return GameBoot.ReportFailure(engine, log) ?? result;
    }

    private int FrameRate(Application app) => options.TargetFps ?? (app.TargetFrameRate > 0 ? app.TargetFrameRate : DefaultFps);

    /// <summary>The display's refresh rate, the automatic quality's target; 60 when the display does not say.</summary>
    private static int DisplayRate()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz > 0 ? hz : DefaultFps;
    }

    /// <summary>F11 flips the game's wish and keeps it for the next start, as the options do.</summary>
    private static void ToggleFullscreen(Engine engine)
    {
        engine.Application.Fullscreen = !engine.Application.Fullscreen;
        engine.Settings.SetInt(Underline.Play.Options.SettingsKeys.Fullscreen, engine.Application.Fullscreen ? 1 : 0);
    }

    private void ApplyFullscreen(Application app)
    {
        if (app.Fullscreen == windowFullscreen) return;
        Raylib.ToggleBorderlessWindowed();
        windowFullscreen = app.Fullscreen;
    }

    private bool SaveScreenshot(string path) =>
        RgbaImage.Export(Raylib.LoadImageFromScreen(), path, $"Cannot write the screenshot to {path}", log);
}
