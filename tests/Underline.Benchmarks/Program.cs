using Underline.Benchmarks;

// dotnet run -c Release --project tests/Underline.Benchmarks
//     track costs: grid generation and window steps of the longest level
// dotnet run -c Release --project tests/Underline.Benchmarks -- levels [N ...] [--runs R] [--seed S]
//         [--save FILE] [--compare FILE] [--jit-log] [--workers] [--endless] [--game-minutes M]
//     autopilot runs of standard levels (default 1 3 12 20, 3 runs each): speed, collections,
//     allocation per frame, the window hand-over's cost, and whether the same seed gives the same
//     outcome; --workers builds the track windows on the tracks' workers as a window does (runs
//     then need not repeat), --endless plays endless levels (for --game-minutes, default 10)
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
