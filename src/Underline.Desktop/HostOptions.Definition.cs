/*
 * Builds the table of options once, in the static constructor, and holds the checks for their
 * values. Flag and Value both go through Define, which adds a library option to Command and a
 * matching storing step to Readers. HostOptions.Parse runs Command over the arguments, throws the
 * first problem found, and only then lets the Readers fill a new HostOptions. The converters, such
 * as Number and ParseSize, report bad input by throwing UsageException, which Define turns into a
 * parse error, so a refused value never reaches the options object.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Underline.Desktop;

// The one definition of the command line: each option is one block below, with its value's name,
// its help text, how its value is read and checked, and where it goes. --help prints this list in
// the sections of HostOptions.Help; checks between options are in HostOptions.CheckCombinations.
public sealed partial class HostOptions
{
    /// <summary>
    /// Filled by Define and shared with Parse, FormatUsage and Suggest, so an option added here is
    /// parsed, listed in the help and offered for misspellings.
    /// </summary>
    private static readonly RootCommand Command = new();
    /// <summary>
    /// One storing step per option, in the order of definition. Parse runs the whole list on each
    /// new HostOptions, and a step does nothing when its option was not given.
    /// </summary>
    private static readonly List<Action<ParseResult, HostOptions>> Readers = [];

    /// <summary>
    /// Static field initializers run before this body, so Command, Readers and Sections exist by
    /// the time Define and FormatUsage use them.
    /// </summary>
    static HostOptions()
    {
        Command.Options.Clear(); // the library's own --help and --version give way to the game's
        Command.Directives.Clear();

        // The line breaks in a raw description are kept: AppendOption splits at them and indents
        // each further line, so long texts are wrapped by hand here.
        Value("--data-dir", "DIR", """
            keep saved progress in DIR (default: $XDG_DATA_HOME/underline,
            else ~/.local/share/underline)
            """, v => PathValue("--data-dir", v, "a folder name"), (o, v) => o.DataDir = v);
        Value("--size", "WxH", "window size in pixels (default 1280x720)",
            ParseSize, (o, v) => (o.Width, o.Height) = v);
        Flag("--fullscreen", "start full screen (F11 toggles it while playing)", o => o.Fullscreen = true);
        Value("--screenshot", "FILE", "after --frames frames, save the picture as FILE (a .png) and exit",
            v => PngPath("--screenshot", v), (o, v) => o.ScreenshotPath = v);
        // The 30 frames for --screenshot are not set here: Frames stays null and FrameLimit
        // supplies them, so a change there must also reach this text.
        Value("--frames", "N", "run N frames, then exit (default with --screenshot: 30)",
            v => Number("--frames", v, min: 1, max: MaxFrames), (o, v) => o.Frames = v);
        Flag("--headless", """
            run the game loop without a window or sound device, 1/60 s per frame,
            as fast as possible; needs --level N (played to its end, then
            a JSON run report) or --frames N (or --game-minutes M)
            """, o => o.Headless = true);
        // Stored in the nullable field, not the HeadlessFps property, so that the combination
        // checks can tell an explicit 60 from no option at all; the property falls back to 60.
        Value("--headless-fps", "N", "with --headless: N frames per second of game clock (default 60)",
            v => Number("--headless-fps", v, min: 1, max: MaxFps), (o, v) => o.headlessFps = v);
        Flag("--reduced-flashing", """
            calm the flicker, disco lights, colour cycling and glow pulses
            (also in the options; stored)
            """, o => o.ReducedFlashing = true);
        Flag("--autopilot", "the autopilot steers", o => o.Autopilot = true);
        Value("--record", "FILE", """
            also write the recording of the run (of a standard or an
            endless level) to FILE
            """,
            v => PathValue("--record", v, "a file name"), (o, v) => o.RecordPath = v);
        Value("--replay", "FILE", """
            play a recording back: in the window with a REPLAY badge (P
            pauses, Escape leaves), with --headless printing its run report
            """, v => PathValue("--replay", v, "a file name"), (o, v) => o.ReplayPath = v);
        // Zero is a valid seed; having no seed is expressed by null, when the option is absent.
        Value("--seed", "N", """
            seed the game's random numbers: the same seed and input give
            the same run (default: a new seed each start)
            """, v => Number("--seed", v, min: 0), (o, v) => o.Seed = v);
        // Only the lower bound can be checked here. The upper one depends on the catalogue in use
        // and is left to CheckLevels.
        Value("--level", "N", "start standard level N (counted from 1), skipping the menu",
            v => Number("--level", v, min: 1), (o, v) => o.Level = v);
        Value("--endless", "N", "start endless level N (counted from 1), skipping the menu",
            v => Number("--endless", v, min: 1), (o, v) => o.Endless = v);
        Value("--game-minutes", "M", """
            end a headless run after M minutes of game time (result
            "stopped"; an endless run ends no other way)
            """, v => Number("--game-minutes", v, min: 1, max: MaxGameMinutes), (o, v) => o.GameMinutes = v);
        // Goes to Define directly because the value may be left out: no token gives
        // DemoVariant.Standard, while "--demo ad" gives Ad. Value would refuse the bare option.
        Define("--demo", "[VARIANT]", """
            show the host's demo scene instead of the game; VARIANT is
            "mirror" (left/right and glow check), "churn" (mesh replacement
            check), "sprites" (every interface picture), "models" (every game
            model; left and right change the view) or "ad" (house-ad card)
            """, ArgumentArity.ZeroOrOne, t => t.Count == 0 ? DemoVariant.Standard : ParseVariant(t[0]), (o, v) => o.Demo = v);
        Value("--target-fps", "N", "frame cap (0: uncapped); otherwise 60 or the game's own rate",
            v => Number("--target-fps", v, min: 0, max: MaxFps), (o, v) => o.TargetFps = v);
        Value("--quality", "LEVEL", """
            graphics: auto (follows the frame rate), high, medium or low;
            overrides the choice stored in the options
            """, ParseQuality, (o, v) => o.Quality = v);
        Flag("--stats", """
            print frame rate, start-up time, allocations, the graphics
            level used and GPU mesh counts at exit
            """, o => o.Stats = true);
        Value("--write-icons", "DIR", """
            write the icon at each size a package ships, as DIR/hicolor/NxN/
            apps/underline.png and DIR/underline.ico, and exit
            """, v => PathValue("--write-icons", v, "a folder name"), (o, v) => o.IconsDir = v);
        Value("--levels", "FILE", """
            play the level catalogue FILE instead of the built-in one; its
            progress is kept apart from the built-in game's
            """, v => v, (o, v) => o.LevelsPath = v);
        Value("--edit", "FILE", """
            open the level catalogue FILE in the line editor ("MY LINES")
            """, v => v, (o, v) => o.EditPath = v);
        Value("--check-levels", "FILE", """
            list every fault and warning of the catalogue FILE with its line,
            riding each level with the autopilot, then exit (1 when it has faults)
            """, v => v, (o, v) => o.CheckLevelsPath = v);
        Flag("--json", "with --check-levels: write the findings as one JSON document, for editors and CI",
            o => o.Json = true);
        // The arity starts at 0 so that a missing level or file reaches ParsePreview and gets its
        // message, which shows the expected form.
        Define("--preview", "N FILE.png", """
            draw the route of standard level N, or of endless level N when
            written eN (of --levels FILE, if given), to a PNG picture and exit
            """, new ArgumentArity(0, 2), ParsePreview, (o, v) => (o.PreviewLevel, o.PreviewEndless, o.PreviewPath) = v);
        Value("--audio-out", "FILE", """
            with --headless: write the run's sound mix, by the game clock,
            to FILE as a WAV file
            """, v => v, (o, v) => o.AudioOut = v);
        Value("--export-sounds", "DIR", "write every sound of the game to DIR as WAV files and exit",
            v => v, (o, v) => o.ExportSounds = v);
        Flag("--version", "print the game's version and exit", o => o.Version = true);
        Value("--write-icon", "FILE", "save the game's icon as a PNG file and exit",
            v => PngPath("--write-icon", v), (o, v) => o.IconPath = v);
        // The short alias appears in the help, but Suggest passes over it, since it compares only
        // names that start with "--".
        Flag("--help", "print this list and exit", o => o.Help = true, "-h");

        // Must stay last: FormatUsage reads the options already in Command, so one defined after
        // this call would be parsed but missing from --help.
        Usage = FormatUsage();
    }

    /// <summary>An option that takes no value.</summary>
    private static void Flag(string name, string description, Action<HostOptions> read, params string[] aliases) =>
        Define(name, null, description, ArgumentArity.Zero, _ => true, (o, _) => read(o), aliases);

    /// <summary>An option followed by one value, read by <paramref name="convert"/>.</summary>
    private static void Value<T>(string name, string helpName, string description, Func<string, T> convert, Action<HostOptions, T> read) =>
        Define(name, helpName, description, ArgumentArity.ZeroOrOne, values =>
            values.Count == 0 || values[0].StartsWith("--", StringComparison.Ordinal)
                ? throw new UsageException($"{name} needs a value")
                : convert(values[0]), read);

    /// <summary>
    /// Adds an option taking <paramref name="arity"/> values, read by <paramref name="convert"/>,
    /// which throws a <see cref="UsageException"/> for bad ones; <paramref name="read"/> stores the result.
    /// </summary>
    private static void Define<T>(string name, string? helpName, string description, ArgumentArity arity,
        Func<IReadOnlyList<string>, T> convert, Action<HostOptions, T> read, params string[] aliases)
    {
        // Several words may follow one mention of the option only when its arity allows more than
        // one, as with --preview's level and file; otherwise a second word is left for the parser
        // to treat as a separate argument.
        var option = new Option<T>(name, aliases) { HelpName = helpName, Description = description, Arity = arity,
            AllowMultipleArgumentsPerToken = arity.MaximumNumberOfValues > 1 };
        option.CustomParser = result =>
        {
            // Recording the message instead of letting the exception out lets Parse report an
            // unknown word first. The default returned here is never stored, because Parse throws
            // on any error before it runs the Readers.
            try { return convert(result.Tokens.Select(t => t.Value).ToArray()); }
            catch (UsageException e) { result.AddError(e.Message); return default; }
        };
        Command.Options.Add(option);
        // An option that was not given has no result or an implicit one. Skipping it keeps the
        // property's initial value, such as a Width of 1280 or a null Level.
        Readers.Add((r, o) => { if (r.GetResult(option) is { Implicit: false }) read(o, r.GetValue(option)!); });
    }

    /// <summary>Upper bounds of the counts, so that no run asked for goes on for ever: frames a second, frames, game minutes (a day).</summary>
    public const int MaxFps = 1000, MaxFrames = 10_000_000, MaxGameMinutes = 24 * 60;

    /// <summary>
    /// Reads a whole number from min to max, both included, or throws with a message that fits the
    /// fault.
    /// </summary>
    private static int Number(string option, string v, int min, int max = int.MaxValue)
    {
        // NumberStyles.None takes no sign, blanks or separators, so "-3", "+3" and "1,000" all end
        // at the last throw.
        if (int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
        {
            // A number below min passes this test and the next and falls out of the block: "0"
            // with a min of 1 gets the "at least 1" message. Digits too long for an int, such as
            // 99999999999, fail to parse and are caught by the branch below.
            if (n > max) throw new UsageException($"{option} {v} is too large: at most {max}");
            if (n >= min) return n;
        }
        else if (v.Length > 0 && v.All(char.IsAsciiDigit))
            throw new UsageException($"{option} {v} is too large: at most {int.MaxValue}");
        throw new UsageException($"{option} needs a whole number of at least {min}, not \"{v}\"");
    }

    /// <summary>A file or folder name (<paramref name="what"/>): not empty, no NUL character.</summary>
    private static string PathValue(string option, string v, string what)
    {
        // A name of blanks alone is refused as well. A NUL would otherwise make the path methods
        // throw an ArgumentException later on.
        if (string.IsNullOrWhiteSpace(v) || v.Contains('\0'))
            throw new UsageException($"{option} needs {what}, not \"{v}\"");
        // Returned as typed, neither trimmed nor made absolute; whether the file or folder exists
        // is not looked at here.
        return v;
    }

    private static string PngPath(string option, string v)
    {
        // Called for its check alone; the result is the same string.
        PathValue(option, v, "a file name");
        // The length test demands something before the extension: "out/.png" has a file name of 4
        // characters and is refused, while "a.png" has 5 and passes.
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(v).Length <= ".png".Length)
            throw new UsageException($"{option} saves a PNG picture: the file name must end in .png, not \"{v}\"");
        return v;
    }

    /// <summary>"N FILE.png" for standard level N, "eN FILE.png" for endless level N.</summary>
    private static (int, bool, string) ParsePreview(IReadOnlyList<string> values)
    {
        // The "--" test stops a mistyped option from being taken for the level or the picture's
        // name.
        if (values.Count < 2 || values.Any(v => v.StartsWith("--", StringComparison.Ordinal)))
            throw new UsageException("--preview needs a level number and a picture file: --preview N FILE.png (or eN for endless level N)");
        // "e3" becomes level 3 with endless true. A lone "e" leaves an empty string, which Number
        // refuses.
        bool endless = values[0].StartsWith('e') || values[0].StartsWith('E');
        int level = Number("--preview", endless ? values[0][1..] : values[0], min: 1);
        if (!values[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--preview draws PNG pictures: the file name must end in .png, not \"{values[1]}\"");
        // The order must match the tuple assignment where --preview is defined: level, endless,
        // path.
        return (level, endless, values[1]);
    }

    /// <summary>Smallest window side that still shows the interface legibly, pixels.</summary>
    private const int MinimumSide = 64;
    /// <summary>Largest window side accepted, pixels (beyond any display in use).</summary>
    private const int MaximumSide = 16384;

    private static (int, int) ParseSize(string v)
    {
        // Either case of the letter separates the sides. "1280x720x2" gives three parts and so
        // gets the message about the form.
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            // Both bounds are allowed values: 64x64 passes and 63x720 does not.
            if (w < MinimumSide || h < MinimumSide || w > MaximumSide || h > MaximumSide)
                throw new UsageException($"--size {v}: each side must be between {MinimumSide} and {MaximumSide} pixels");
            return (w, h);
        }
        // Also reached when a side is empty, signed or too large for an int, since it then fails
        // to parse before the range is tested.
        throw new UsageException($"--size needs WIDTHxHEIGHT in pixels, e.g. 1280x720, not \"{v}\"");
    }

    /// <summary>
    /// Upper and lower case are treated alike, so "HIGH" means high.
    /// </summary>
    private static Rendering.QualityChoice ParseQuality(string v) => v.ToLowerInvariant() switch
    {
        "auto" => Rendering.QualityChoice.Auto,
        "high" => Rendering.QualityChoice.High,
        "medium" => Rendering.QualityChoice.Medium,
        "low" => Rendering.QualityChoice.Low,
        _ => throw new UsageException($"--quality knows \"auto\", \"high\", \"medium\" and \"low\", not \"{v}\""),
    };

    /// <summary>
    /// Matched exactly, so "Mirror" is refused. Standard has no word of its own; it is what --demo
    /// alone gives. A new variant needs its word here, in the message and in the option's help
    /// text.
    /// </summary>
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
