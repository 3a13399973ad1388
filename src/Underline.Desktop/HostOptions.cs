using System.CommandLine;
using Underline.Platform;

namespace Underline.Desktop;

/// <summary>A command line that cannot be carried out; the message says what was wrong.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }

    /// <summary>False for a fault of a file rather than of the options: the message alone says it.</summary>
    public bool ListOptions { get; init; } = true;
}

/// <summary>The desktop's command line, parsed.</summary>
public sealed partial class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public string? DataDir { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public bool Fullscreen { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? Frames { get; private set; }
    public bool Headless { get; private set; }
    public bool Autopilot { get; private set; }
    public int? Level { get; private set; }
    /// <summary>--seed: the game's random seed; null: a new one each start.</summary>
    public int? Seed { get; private set; }
    public int? Endless { get; private set; }
    public int? GameMinutes { get; private set; }
    public DemoVariant? Demo { get; private set; }
    public int? TargetFps { get; private set; }
    /// <summary>Graphics quality from the command line; null: the stored choice.</summary>
    public Rendering.QualityChoice? Quality { get; private set; }
    public bool Stats { get; private set; }
    public string? AudioOut { get; private set; }
    public string? ExportSounds { get; private set; }
    public bool Help { get; private set; }
    /// <summary>A level catalogue to play instead of the built-in one.</summary>
    public string? LevelsPath { get; private set; }
    /// <summary>A level catalogue to open in the line editor at start-up.</summary>
    public string? EditPath { get; private set; }
    /// <summary>A level catalogue to check, instead of playing.</summary>
    public string? CheckLevelsPath { get; private set; }
    /// <summary>--json: --check-levels writes its findings as JSON.</summary>
    public bool Json { get; private set; }
    /// <summary>Standard level (from 1) whose route preview is drawn to <see cref="PreviewPath"/>.</summary>
    public int? PreviewLevel { get; private set; }
    /// <summary>--preview eN: <see cref="PreviewLevel"/> counts endless levels.</summary>
    public bool PreviewEndless { get; private set; }
    public string? PreviewPath { get; private set; }
    public bool Version { get; private set; }
    public string? IconPath { get; private set; }
    /// <summary>--record: the file that also receives each run's recording.</summary>
    public string? RecordPath { get; private set; }
    /// <summary>--replay: the recording to play back.</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>Frames per second of game clock in a headless run.</summary>
    public int HeadlessFps => headlessFps ?? 60;
    private int? headlessFps;
    /// <summary>Calm lights asked for on the command line (stored like the option).</summary>
    public bool ReducedFlashing { get; private set; }
    /// <summary>--write-icons: the folder that receives the package's icons.</summary>
    public string? IconsDir { get; private set; }

    /// <summary>Frames to run before stopping, or null to run until the game quits.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath != null ? 30 : null);

    /// <summary>What the game side reads of the command line.</summary>
    public LaunchOptions ToLaunchOptions() => new()
    {
        Autopilot = Autopilot, Level = Level, Endless = Endless, Headless = Headless, ReducedFlashing = ReducedFlashing,
        RecordPath = RecordPath, Replay = ReplayPath != null, FrameCounter = Stats,
        DataDirectory = DataDir ?? Settings.DefaultDirectory(), EditPath = EditPath,
    };

    /// <summary>A level was chosen on the command line, standard or endless.</summary>
    public bool StartsLevel => Level != null || Endless != null;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var result = Command.Parse(ExpandArgumentFiles(args), Configuration);
        if (result.UnmatchedTokens.Count > 0) throw new UsageException(Unknown(result.UnmatchedTokens[0]));
        if (result.Errors.Count > 0) throw new UsageException(result.Errors[0].Message);
        var o = new HostOptions();
        foreach (var read in Readers) read(result, o);
        o.CheckCombinations();
        return o;
    }

    private void CheckCombinations()
    {
        if (Json && CheckLevelsPath == null) throw new UsageException("--json is the form of --check-levels' findings; it needs --check-levels FILE");
        if (CheckLevelsPath != null && PreviewPath != null) throw new UsageException("--check-levels and --preview each do their own work and exit; give one of them");
        if (Headless && ScreenshotPath != null) throw new UsageException("--screenshot needs a window; it cannot be combined with --headless");
        if (AudioOut != null && !Headless) throw new UsageException("--audio-out writes a headless run's sound; it needs --headless");
        if (headlessFps != null && !Headless) throw new UsageException("--headless-fps sets the frame time of a headless run; it needs --headless");
        CheckRecording();
        if (Headless && Fullscreen) throw new UsageException("--fullscreen needs a window; it cannot be combined with --headless");
        if (EditPath != null && (StartsLevel || ReplayPath != null || Demo != null))
            throw new UsageException("--edit opens the line editor; it cannot be combined with a level to start, a replay or the demo");
        if (Level != null && Endless != null) throw new UsageException("--level and --endless each choose the level to start; give one of them");
        if (GameMinutes != null && !Headless) throw new UsageException("--game-minutes ends a headless run; it needs --headless");
        if (Headless && !Help && !Version && IconPath == null && CheckLevelsPath == null && PreviewPath == null
            && Level == null && Frames == null && GameMinutes == null && ReplayPath == null)
            throw new UsageException("--headless needs --level N or --frames N (or --game-minutes M): without one of them the run would never end");
    }

    /// <summary>A replay plays what was recorded: nothing else may choose the level, steer or record.</summary>
    private void CheckRecording()
    {
        if (ReplayPath != null)
        {
            if (Level != null || Endless != null) throw new UsageException("--replay plays the level it recorded; it cannot be combined with --level or --endless");
            if (Autopilot) throw new UsageException("--replay plays the recorded steering; it cannot be combined with --autopilot");
            if (RecordPath != null) throw new UsageException("--replay cannot be combined with --record");
            if (Seed != null) throw new UsageException("--replay plays with the recorded seed; it cannot be combined with --seed");
            if (GameMinutes != null) throw new UsageException("--replay plays the whole recording; it cannot be combined with --game-minutes");
            if (headlessFps != null) throw new UsageException("--replay plays the recorded frame times; it cannot be combined with --headless-fps");
        }
        if (Demo != null && (ReplayPath != null || RecordPath != null))
            throw new UsageException("--demo shows no game; it cannot be combined with --record or --replay");
    }

    /// <summary>Refuses level numbers beyond the catalogue's lists of <paramref name="standard"/> and <paramref name="endless"/> levels.</summary>
    public void CheckLevels(int standard, int endless)
    {
        CheckLevelNumber("--level", Level, standard, "standard");
        CheckLevelNumber("--endless", Endless, endless, "endless");
    }

    /// <summary>A level picked by its number (from 1) must be in its list of <paramref name="count"/> levels.</summary>
    public static void CheckLevelNumber(string option, int? number, int count, string list)
    {
        if (number is not int n || n <= count) return;
        throw new UsageException(count switch
        {
            0 => $"{option} {n}: there are no {list} levels",
            1 => $"{option} {n}: there is 1 {list} level",
            _ => $"{option} {n}: there are {count} {list} levels",
        });
    }
}

/// <summary>Which of the host's own scenes --demo shows.</summary>
public enum DemoVariant { Standard, Mirror, Churn, Sprites, Models, Ad }
