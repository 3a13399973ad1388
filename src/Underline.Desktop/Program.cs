using System.Diagnostics;
using Underline.Desktop.Ui;
using Underline.Platform;

namespace Underline.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitFailed = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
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
            if (options.IconPath != null) return GameIcon.Write(options.IconPath, log) ? ExitOk : ExitFailed;
            if (options.CheckLevelsPath != null) return LevelsCommands.Check(options.CheckLevelsPath, Console.Out);
            if (options.LevelsPath != null && !LevelsCommands.Prepare(options, resources, log)) return ExitFailed;
            if (options.PreviewPath != null) return LevelsCommands.Preview(options, resources, log);
            if (options.ExportSounds is { } dir) return Audio.SoundExport.Write(dir, Console.Out, log);
            if (!StartupChecks.Pass(options, resources, log)) return ExitFailed;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Underline: {e.Message}");
            if (e.ListOptions) Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }
        return options.Headless
            ? new HeadlessRunner(options, log, resources).Run()
            : new DesktopHost(options, log, started, resources).Run();
    }
}
