using Underline.Desktop.Demo;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Desktop;

/// <summary>What both hosts do before their first frame: the engine, the scenes and the first scene.</summary>
public static class GameBoot
{
    private const int WarmupThreads = 3;

    /// <summary>How the game's code runs, for --stats: a JIT build that runs as if precompiled would skip its warm-up.</summary>
    public static string CodeMode => JitWarmup.Useful ? $"compiled as it runs, warmed up on {WarmupThreads} threads" : "precompiled";

    /// <summary>
    /// The player's saves: the given folder, else the default one; in memory when there is no
    /// absolute folder to use or it cannot be opened.
    /// </summary>
    public static Settings OpenSettings(HostOptions options, TextWriter log)
    {
        string? dir = options.DataDir ?? Settings.DefaultDirectory();
        if (dir == null)
        {
            log.WriteLine("Underline: no folder for saves (neither HOME nor XDG_DATA_HOME names an absolute folder); "
                          + "progress lasts only until the game closes. --data-dir DIR keeps it in DIR.");
            return Settings.InMemory();
        }
        try
        {
            // A catalogue of the player's own keeps its progress apart from the built-in game's.
            if (options.LevelsPath is { } levels)
                return Settings.OpenFile(CustomCatalogue.StorePath(dir, levels), log, SettingsKeys.MergePolicy);
            return Settings.Open(dir, log, SettingsKeys.MergePolicy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.WriteLine($"Cannot keep saves in {dir}: {FileProblem.Reason(e, "write")}; progress lasts only until the game closes.");
            return Settings.InMemory();
        }
    }

    /// <summary>
    /// An engine that logs component errors and carries on, as a player's game should;
    /// <paramref name="resources"/> are the ones the start-up checks read (the shipped ones by default).
    /// For playing <paramref name="replay"/> back it takes the recording's saved values (in memory) and seed.
    /// </summary>
    public static Engine CreateEngine(HostOptions options, IRealClock clock, TextWriter log, Resources? resources = null,
        Underline.Play.Recordings.RunRecording? replay = null)
    {
        // The code of play (and of the models built during play) compiles on other cores while the first scene loads.
        JitWarmup.Start(typeof(SceneCatalog).Assembly, WarmupThreads,
            "Underline.Platform", "Underline.Play", "Underline.Train", "Underline.Track", "Underline.Pickups", "Underline.Obstacles", "Underline.Decorations", "Underline.Scenes.Models");
        var engine = new Engine(new EngineOptions
        {
            Clock = clock,
            Settings = replay != null ? Underline.Play.Recordings.RunReplay.Options(replay).Settings : OpenSettings(options, log),
            Seed = replay?.Seed ?? options.Seed,
            Resources = resources,
            RethrowErrors = false,
            Launch = options.ToLaunchOptions(),
            Log = log,
        });
        engine.Input.ScreenWidth = options.Width;
        engine.Input.ScreenHeight = options.Height;
        engine.SceneManager.CollectAfterLoad = true;
        SceneCatalog.Register(engine.SceneManager);
        DemoScenes.Register(engine.SceneManager);
        return engine;
    }

    /// <summary>
    /// The scene to open: the demo when asked for, the game scene for a chosen level, else the
    /// game's start scene; the demo when the game has no scene there.
    /// </summary>
    public static int FirstScene(HostOptions options, SceneManager scenes, TextWriter log)
    {
        if (options.Demo is { } v) return DemoScenes.IndexOf(v);
        int wanted = options.StartsLevel ? SceneIds.Game : options.EditPath != null ? SceneIds.Editor : SceneCatalog.StartScene;
        if (scenes.HasScene(wanted)) return wanted;
        log.WriteLine($"No game scene is registered at index {wanted}; showing the demo scene.");
        return DemoScenes.Standard;
    }

    /// <summary>
    /// The recording --replay names, read and checked against this game's version and catalogue;
    /// null with the reason logged when it cannot be played.
    /// </summary>
    public static Underline.Play.Recordings.RunRecording? LoadReplay(HostOptions options, Resources? resources, TextWriter log)
    {
        if (options.ReplayPath is not { } path) return null;
        string catalogue = (resources ?? new Resources()).LoadText(Underline.Play.Catalogue.LevelCatalogue.ResourceName) ?? "";
        if (Underline.Play.Recordings.RunRecording.TryLoad(path, catalogue, out var recording, out var error)) return recording;
        log.WriteLine($"Underline: cannot replay {error}");
        return null;
    }

    /// <summary>When the game gave up (data it cannot run on), prints why and gives the exit code; else null.</summary>
    public static int? ReportFailure(Engine engine, TextWriter log)
    {
        if (engine.Application.FailureMessage is not { } message) return null;
        log.WriteLine($"Underline: {message}");
        return engine.Application.ExitCode;
    }

    /// <summary>Loads the first scene; a scene that fails to build is reported and the demo shown instead.</summary>
    public static void LoadFirstScene(Engine engine, HostOptions options, TextWriter log)
    {
        int first = FirstScene(options, engine.SceneManager, log);
        if (options.Demo == null) SceneCatalog.ApplyLaunch(engine);
        Underline.Play.Options.PlayerOptions.Apply(engine);
        try
        {
            engine.SceneManager.LoadImmediately(first);
        }
        catch (Exception e) when (first != DemoScenes.Standard)
        {
            log.WriteLine($"Scene {first} failed to build: {e}");
            log.WriteLine("Showing the demo scene instead.");
            engine.SceneManager.LoadImmediately(DemoScenes.Standard);
        }
    }
}
