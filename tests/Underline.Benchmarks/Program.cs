using Underline.Benchmarks;

// dotnet run -c Release --project tests/Underline.Benchmarks
//     track costs: grid generation and window steps of the longest level
// dotnet run -c Release --project tests/Underline.Benchmarks -- levels [N ...] [--runs R] [--seed S]
//         [--save FILE] [--compare FILE] [--jit-log] [--workers] [--endless] [--game-minutes M]
//     autopilot runs of standard levels (default 1 3 12 20, 3 runs each): speed, collections,
//     allocation per frame, the window hand-over's cost, and whether the same seed gives the same
//     outcome; --workers builds the track windows on the tracks' workers as a window does (the
//     outcomes are the same), --endless plays endless levels (for --game-minutes, default 10)
// xvfb-run -s "-screen 0 1920x1080x24" dotnet run -c Release --project tests/Underline.Benchmarks -- window
//         [--frames N] [--auto-frames N] [--level N] [--size WxH ...] [--quality Q ...]
//     frame rates of the real window: a clear-screen loop, then the level (default 3) under the
//     autopilot at each graphics quality and at Auto (for --auto-frames, default 3000, so it can
//     settle), at 1280x720 and 1920x1080, each in a child process of its own
if (args.Length > 0 && args[0] == "window")
    return WindowBench.Run(WindowBench.Parse(args));
if (args.Length > 5 && args[0] == "window-child" || args.Length > 3 && args[0] == "window-child" && args[1] == "clear")
    return WindowBench.RunChild(args);
// dotnet run -c Release --project tests/Underline.Benchmarks -- startup [--build NAME=FILE ...] [--runs R]
//     process start to first frame in a window and a headless level 1 run of each build, in turn
//     (default: jit, the Release build's Underline.Desktop, against native, the newest dist/ package)
if (args.Length > 0 && args[0] == "startup")
{
    var builds = new List<(string, string)>();
    int runs = 5;
    for (int i = 1; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--build" when i + 1 < args.Length && args[i + 1].Contains('='):
                var b = args[++i].Split('=', 2);
                builds.Add((b[0], Path.GetFullPath(b[1])));
                break;
            case "--runs": runs = int.Parse(args[++i]); break;
            default: Console.Error.WriteLine($"startup: unknown option {args[i]} (--build NAME=FILE, --runs R)"); return 2;
        }
    }
    if (builds.Count == 0)
    {
        builds.Add(("jit", Path.GetFullPath("src/Underline.Desktop/bin/Release/net10.0/Underline.Desktop")));
        string? native = Directory.Exists("dist")
            ? Directory.GetDirectories("dist", "underline-*").Select(d => Path.Combine(d, "underline")).Where(File.Exists).OrderBy(File.GetLastWriteTimeUtc).LastOrDefault()
            : null;
        builds.Add(("native", Path.GetFullPath(native ?? "dist/underline-VERSION-linux-x64/underline")));
    }
    return StartupRuns.Run(new StartupRuns.Options(builds, runs));
}
if (args.Length > 0 && args[0] == "levels")
{
    var levels = new List<int>();
    int runs = 3, seed = 1;
    bool jitLog = false, workers = false, endless = false;
    int? gameMinutes = null;
    string? save = null, compare = null;
    for (int i = 1; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--runs": runs = int.Parse(args[++i]); break;
            case "--seed": seed = int.Parse(args[++i]); break;
            case "--save": save = args[++i]; break;
            case "--compare": compare = args[++i]; break;
            case "--jit-log": jitLog = true; break;
            case "--workers": workers = true; break;
            case "--endless": endless = true; break;
            case "--game-minutes": gameMinutes = int.Parse(args[++i]); break;
            default: levels.Add(int.Parse(args[i])); break;
        }
    }
    var chosen = levels.Count > 0 ? levels.ToArray() : new[] { 1, 3, 12, 20 };
    if (endless) gameMinutes ??= 10;
    return LevelRuns.Run(new LevelRuns.Options(chosen, runs, seed, save, compare, jitLog, workers, endless, gameMinutes));
}
return TrackCosts.Run();
