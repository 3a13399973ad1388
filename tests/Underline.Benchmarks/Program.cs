using Underline.Benchmarks;

// dotnet run -c Release --project tests/Underline.Benchmarks
//     track costs: grid generation and window steps of the longest level
// dotnet run -c Release --project tests/Underline.Benchmarks -- levels [N ...] [--runs R] [--seed S]
//         [--save FILE] [--compare FILE] [--jit-log]
//     autopilot runs of standard levels (default 1 3 12 20, 3 runs each): speed, and whether the
//     same seed gives the same outcome
// xvfb-run -s "-screen 0 1920x1080x24" dotnet run -c Release --project tests/Underline.Benchmarks -- window
//         [--frames N] [--level N] [--size WxH ...] [--quality Q ...]
//     frame rates of the real window: a clear-screen loop, then the level (default 3) under the
//     autopilot at each graphics quality and at Auto, at 1280x720 and 1920x1080
if (args.Length > 0 && args[0] == "window")
    return WindowBench.Run(WindowBench.Parse(args));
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
