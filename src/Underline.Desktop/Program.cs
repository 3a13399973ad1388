/*
 * Turns the command line into one run of the program and its exit code. Main calls Run, which
 * parses the options, answers the first one-shot command it finds and returns; with none, it
 * passes the start-up checks and hands over to the headless runner or the window's host. Messages
 * go to the error stream until a windowed run swaps in its own log, which Main closes with the
 * final code.
 */
using System.Diagnostics;
using Underline.Desktop.Ui;
using Underline.Platform;

namespace Underline.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        int code;
        try
        {
            code = Run(args);
        }
        catch (DllNotFoundException e) when (e.Message.Contains("raylib", StringComparison.Ordinal))
        {
            // Checked before a window opens; this is the last resort of the commands that draw without one.
            Console.Error.WriteLine($"Underline: {NativeLibraries.RaylibMissing(e.Message)}");
            code = ExitFailed;
        }
        LastRunLog.Close(code);
        return code;
    }

    private static int Run(string[] args)
    {
        // Started before parsing, so the time the window's host sees includes the options and the
        // checks.
        var started = Stopwatch.StartNew();
        HostOptions options;
        var log = Console.Error;
        var resources = new Resources();
        try
        {
            options = HostOptions.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(HostOptions.Usage);
                return ExitOk;
            }
            if (options.Version)
            {
                Console.WriteLine($"Underline {GameVersion.Text}");
                return ExitOk;
            }
            // Order decides between commands: given both an icon path and a sound export, only the
            // icon is written.
            if (options.IconPath != null) return GameIcon.Write(options.IconPath, log) ? ExitOk : ExitFailed;
            if (options.IconsDir != null) return GameIcon.WriteAll(options.IconsDir, log) ? ExitOk : ExitFailed;
            if (options.CheckLevelsPath != null) return LevelsCommands.Check(options.CheckLevelsPath, Console.Out, options.Json);
            // Not a command by itself: on success control falls through, so a preview or a game
            // can follow with the same resources.
            if (options.LevelsPath != null && !LevelsCommands.Prepare(options, resources, log)) return ExitFailed;
            if (options.PreviewPath != null) return LevelsCommands.Preview(options, resources, log);
            if (options.ExportSounds is { } dir) return Audio.SoundExport.Write(dir, Console.Out, log);
            // A run in a window is a player's: it leaves its log for a bug report.
            if (!options.Headless) log = LastRunLog.Open(Console.Error, args, LastRunLog.DefaultPath());
            // Comes after the log is opened, so that a windowed run's failed check is reported
            // through it.
            if (!StartupChecks.Pass(options, resources, log)) return ExitFailed;
            if (!options.Headless) LastRunLog.Record("start-up checks: passed (libraries, display, OpenGL 3.3)");
        }
        catch (UsageException e)
        {
            log.WriteLine($"Underline: {e.Message}");
            if (e.ListOptions) log.WriteLine(HostOptions.HelpPointer);
            return ExitUsage;
        }
        // Outside the try, so a UsageException thrown while running does not become ExitUsage.
        return options.Headless
            ? new HeadlessRunner(options, log, resources).Run()
            : new DesktopHost(options, log, started, resources).Run();
    }
}
