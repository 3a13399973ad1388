using System.Globalization;
using Underline.Platform;

namespace Underline.Desktop;

/// <summary>A command line that cannot be carried out; the message says what was wrong.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>The desktop's command line, parsed.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>One list of every option, printed by --help and after a bad command line.</summary>
    public const string Usage = """
        Usage: underline [options]

          --data-dir DIR        keep saved progress in DIR (default: $XDG_DATA_HOME/underline,
                                else ~/.local/share/underline)
          --size WxH            window size in pixels (default 1280x720)
          --fullscreen          start full screen (F11 toggles it while playing)
          --screenshot FILE     after --frames frames, save the picture as FILE (a .png) and exit
          --frames N            run N frames, then exit (default with --screenshot: 30)
          --headless            run the game loop without a window or sound device, 1/60 s per frame,
                                as fast as possible; needs --level N (played to its end, then
                                a JSON run report) or --frames N (or --game-minutes M)
          --headless-fps N      with --headless: N frames per second of game clock (default 60)
          --reduced-flashing    calm the flicker, disco lights, colour cycling and glow pulses
                                (also in the options; stored)
          --autopilot           the autopilot steers
          --record FILE         also write the recording of the run (each run of a standard
                                level) to FILE
          --replay FILE         play a recording back: in the window with a REPLAY badge (P
                                pauses, Escape leaves), with --headless printing its run report
          --level N             start standard level N (counted from 1), skipping the menu
          --endless N           start endless level N (counted from 1), skipping the menu
          --game-minutes M      end a headless run after M minutes of game time (result
                                "stopped"; an endless run ends no other way)
          --demo [VARIANT]      show the host's demo scene instead of the game; VARIANT is
                                "mirror" (left/right and glow check), "churn" (mesh replacement
                                check), "sprites" (every interface picture), "models" (every game
                                model; left and right change the view) or "ad" (house-ad card)
          --target-fps N        frame cap (0: uncapped); otherwise 60 or the game's own rate
          --quality LEVEL       graphics: auto (follows the frame rate), high, medium or low;
                                overrides the choice stored in the options
          --stats               print frame rate, start-up time, allocations, the graphics
                                level used and GPU mesh counts at exit
          --levels FILE         play the level catalogue FILE instead of the built-in one; its
                                progress is kept apart from the built-in game's
          --check-levels FILE   list every fault of the catalogue FILE and the levels that will
                                not play well, then exit (1 when it has faults)
          --preview N FILE.png  draw the route of standard level N (of --levels FILE, if given)
                                to a PNG picture and exit
          --audio-out FILE      with --headless: write the run's sound mix, by the game clock,
                                to FILE as a WAV file
          --export-sounds DIR   write every sound of the game to DIR as WAV files and exit
          --version             print the game's version and exit
          --write-icon FILE     save the game's icon as a PNG file and exit
          --help                print this list and exit
        """;

    public string? DataDir { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public bool Fullscreen { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? Frames { get; private set; }
    public bool Headless { get; private set; }
    public bool Autopilot { get; private set; }
    public int? Level { get; private set; }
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
    /// <summary>A level catalogue to check, instead of playing.</summary>
    public string? CheckLevelsPath { get; private set; }
    /// <summary>Standard level (from 1) whose route preview is drawn to <see cref="PreviewPath"/>.</summary>
    public int? PreviewLevel { get; private set; }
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

    /// <summary>Frames to run before stopping, or null to run until the game quits.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath != null ? 30 : null);

    /// <summary>What the game side reads of the command line.</summary>
    public LaunchOptions ToLaunchOptions() => new()
    {
        Autopilot = Autopilot, Level = Level, Endless = Endless, Headless = Headless, ReducedFlashing = ReducedFlashing,
        RecordPath = RecordPath, Replay = ReplayPath != null,
    };

    /// <summary>A level was chosen on the command line, standard or endless.</summary>
    public bool StartsLevel => Level != null || Endless != null;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--data-dir": o.DataDir = PathValue(args, ref i, a, "a folder name"); break;
                case "--size": (o.Width, o.Height) = ParseSize(Value(args, ref i, a)); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--screenshot": o.ScreenshotPath = PngPath(args, ref i, a); break;
                case "--frames": o.Frames = Number(args, ref i, a, min: 1); break;
                case "--headless": o.Headless = true; break;
                case "--autopilot": o.Autopilot = true; break;
                case "--headless-fps": o.headlessFps = Number(args, ref i, a, min: 1); break;
                case "--reduced-flashing": o.ReducedFlashing = true; break;
                case "--level": o.Level = Number(args, ref i, a, min: 1); break;
                case "--endless": o.Endless = Number(args, ref i, a, min: 1); break;
                case "--game-minutes": o.GameMinutes = Number(args, ref i, a, min: 1); break;
                case "--target-fps": o.TargetFps = Number(args, ref i, a, min: 0); break;
                case "--quality": o.Quality = ParseQuality(Value(args, ref i, a)); break;
                case "--stats": o.Stats = true; break;
                case "--audio-out": o.AudioOut = Value(args, ref i, a); break;
                case "--export-sounds": o.ExportSounds = Value(args, ref i, a); break;
                case "--help" or "-h": o.Help = true; break;
                case "--levels": o.LevelsPath = Value(args, ref i, a); break;
                case "--check-levels": o.CheckLevelsPath = Value(args, ref i, a); break;
                case "--preview":
                    if (i + 2 >= args.Count) throw new UsageException("--preview needs a level number and a picture file: --preview N FILE.png");
                    o.PreviewLevel = Number(args, ref i, a, min: 1);
                    o.PreviewPath = Value(args, ref i, a);
                    if (!o.PreviewPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new UsageException($"--preview draws PNG pictures: the file name must end in .png, not \"{o.PreviewPath}\"");
                    break;
                case "--version": o.Version = true; break;
                case "--write-icon": o.IconPath = Value(args, ref i, a); break;
                case "--record": o.RecordPath = Value(args, ref i, a); break;
                case "--replay": o.ReplayPath = Value(args, ref i, a); break;
                case "--demo":
                    o.Demo = DemoVariant.Standard;
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        o.Demo = ParseVariant(args[++i]);
                    break;
                default: throw new UsageException($"unknown option \"{a}\"");
            }
        }
        if (o.CheckLevelsPath != null && o.PreviewPath != null) throw new UsageException("--check-levels and --preview each do their own work and exit; give one of them");
        if (o.Headless && o.ScreenshotPath != null) throw new UsageException("--screenshot needs a window; it cannot be combined with --headless");
        if (o.AudioOut != null && !o.Headless) throw new UsageException("--audio-out writes a headless run's sound; it needs --headless");
        if (o.headlessFps != null && !o.Headless) throw new UsageException("--headless-fps sets the frame time of a headless run; it needs --headless");
        CheckRecording(o);
        if (o.Headless && o.Fullscreen) throw new UsageException("--fullscreen needs a window; it cannot be combined with --headless");
        if (o.Level != null && o.Endless != null) throw new UsageException("--level and --endless each choose the level to start; give one of them");
        if (o.GameMinutes != null && !o.Headless) throw new UsageException("--game-minutes ends a headless run; it needs --headless");
        if (o.Headless && !o.Help && !o.Version && o.IconPath == null && o.CheckLevelsPath == null && o.PreviewPath == null
            && o.Level == null && o.Frames == null && o.GameMinutes == null && o.ReplayPath == null)
            throw new UsageException("--headless needs --level N or --frames N (or --game-minutes M): without one of them the run would never end");
        return o;
    }

    /// <summary>A replay plays what was recorded: nothing else may choose the level, steer or record.</summary>
    private static void CheckRecording(HostOptions o)
    {
        if (o.ReplayPath != null)
        {
            if (o.Level != null || o.Endless != null) throw new UsageException("--replay plays the level it recorded; it cannot be combined with --level or --endless");
            if (o.Autopilot) throw new UsageException("--replay plays the recorded steering; it cannot be combined with --autopilot");
            if (o.RecordPath != null) throw new UsageException("--replay cannot be combined with --record");
            if (o.GameMinutes != null) throw new UsageException("--replay plays the whole recording; it cannot be combined with --game-minutes");
            if (o.headlessFps != null) throw new UsageException("--replay plays the recorded frame times; it cannot be combined with --headless-fps");
        }
        if (o.RecordPath != null && o.Endless != null) throw new UsageException("--record keeps runs of standard levels; endless levels are not recorded");
        if (o.Demo != null && (o.ReplayPath != null || o.RecordPath != null))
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

    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{option} needs a value");
        return args[++i];
    }

    private static int Number(IReadOnlyList<string> args, ref int i, string option, int min)
    {
        string v = Value(args, ref i, option);
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            if (n >= min) return n;
        }
        else if (v.Length > 0 && v.All(char.IsAsciiDigit))
            throw new UsageException($"{option} {v} is too large: at most {int.MaxValue}");
        throw new UsageException($"{option} needs a whole number of at least {min}, not \"{v}\"");
    }

    /// <summary>A file or folder name (<paramref name="what"/>): not empty, no NUL character.</summary>
    private static string PathValue(IReadOnlyList<string> args, ref int i, string option, string what)
    {
        string v = Value(args, ref i, option);
        if (string.IsNullOrWhiteSpace(v) || v.Contains('\0'))
            throw new UsageException($"{option} needs {what}, not \"{v}\"");
        return v;
    }

    private static string PngPath(IReadOnlyList<string> args, ref int i, string option)
    {
        string v = PathValue(args, ref i, option, "a file name");
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(v).Length <= ".png".Length)
            throw new UsageException($"{option} saves a PNG picture: the file name must end in .png, not \"{v}\"");
        return v;
    }

    /// <summary>Smallest window side that still shows the interface legibly, pixels.</summary>
    private const int MinimumSide = 64;
    /// <summary>Largest window side accepted, pixels (beyond any display in use).</summary>
    private const int MaximumSide = 16384;

    private static (int, int) ParseSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinimumSide || h < MinimumSide || w > MaximumSide || h > MaximumSide)
                throw new UsageException($"--size {v}: each side must be between {MinimumSide} and {MaximumSide} pixels");
            return (w, h);
        }
        throw new UsageException($"--size needs WIDTHxHEIGHT in pixels, e.g. 1280x720, not \"{v}\"");
    }

    private static Rendering.QualityChoice ParseQuality(string v) => v.ToLowerInvariant() switch
    {
        "auto" => Rendering.QualityChoice.Auto,
        "high" => Rendering.QualityChoice.High,
        "medium" => Rendering.QualityChoice.Medium,
        "low" => Rendering.QualityChoice.Low,
        _ => throw new UsageException($"--quality knows \"auto\", \"high\", \"medium\" and \"low\", not \"{v}\""),
    };

    private static DemoVariant ParseVariant(string v) => v switch
    {
        "mirror" => DemoVariant.Mirror,
        "churn" => DemoVariant.Churn,
        "sprites" => DemoVariant.Sprites,
        "models" => DemoVariant.Models,
        "ad" => DemoVariant.Ad,
        _ => throw new UsageException($"--demo knows the variants \"mirror\", \"churn\", \"sprites\", \"models\" and \"ad\", not \"{v}\""),
    };
}

/// <summary>Which of the host's own scenes --demo shows.</summary>
public enum DemoVariant { Standard, Mirror, Churn, Sprites, Models, Ad }
