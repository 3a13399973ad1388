using Underline.Benchmarks;

// dotnet run -c Release --project tests/Underline.Benchmarks
//     track costs: grid generation and window steps of the longest level
// dotnet run -c Release --project tests/Underline.Benchmarks -- levels [N ...] [--runs R] [--seed S]
//         [--save FILE] [--compare FILE] [--jit-log]
//     autopilot runs of standard levels (default 1 3 12 20, 3 runs each): speed, and whether the
//     same seed gives the same outcome
// dotnet run -c Release --project tests/Underline.Benchmarks -- startup [--jit FILE] [--native FILE] [--runs R]
//     process start to first frame in a window and a headless level 1 run, JIT build against the
//     native package (default: the Release build's Underline.Desktop and the newest dist/ package)
if (args.Length > 0 && args[0] == "startup")
{
    string jit = Path.GetFullPath("src/Underline.Desktop/bin/Release/net10.0/Underline.Desktop");
    string native = Directory.Exists("dist")
        ? Directory.GetDirectories("dist", "underline-*").Select(d => Path.Combine(d, "underline")).Where(File.Exists).OrderBy(File.GetLastWriteTimeUtc).LastOrDefault() ?? ""
        : "";
    int runs = 5;
    for (int i = 1; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--jit": jit = args[++i]; break;
            case "--native": native = args[++i]; break;
            case "--runs": runs = int.Parse(args[++i]); break;
            default: Console.Error.WriteLine($"startup: unknown option {args[i]}"); return 2;
        }
    }
    return StartupRuns.Run(new StartupRuns.Options(Path.GetFullPath(jit == "" ? "none" : jit), Path.GetFullPath(native == "" ? "dist/none/underline" : native), runs));
}
if (args.Length > 0 && args[0] == "levels")
{
    var levels = new List<int>();
    int runs = 3, seed = 1;
    bool jitLog = false;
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
            default: levels.Add(int.Parse(args[i])); break;
        }
    }
    var chosen = levels.Count > 0 ? levels.ToArray() : new[] { 1, 3, 12, 20 };
    return LevelRuns.Run(new LevelRuns.Options(chosen, runs, seed, save, compare, jitLog));
}
return TrackCosts.Run();
