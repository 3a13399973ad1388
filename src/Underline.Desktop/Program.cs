using System.Diagnostics;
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
        bool ready;
        try
        {
            options = HostOptions.Parse(args);
            ready = options.Help || StartupChecks.Pass(options, resources, log);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"Underline: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return ExitOk;
        }
        if (!ready) return ExitFailed;
        return options.Headless
            ? new HeadlessRunner(options, log, resources).Run()
            : new DesktopHost(options, log, started, resources).Run();
    }
}
