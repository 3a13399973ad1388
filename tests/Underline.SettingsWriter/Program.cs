using Underline.Platform;
using Underline.Play.Options;

// The settings tests run this in processes of its own:
//   DIR              keeps rewriting a store full of keys, so that a kill at any moment lands mid-write;
//   race DIR NAME N  opens the store as a game does at start, waits for "go" on its input, then sets
//                    N keys of its own and two progress keys the other racer sets too, and says "done".
if (args.Length == 4 && args[0] == "race") return Race(args[1], args[2], int.Parse(args[3]));
return Rewrite(args[0]);

static int Rewrite(string dir)
{
    var store = Settings.Open(dir, TextWriter.Null);
    for (int k = 0; k < 40; k++) store.SetInt($"key{k}", 0);
    store.Flush();
    // The file exists from here on; every later state must be a whole one.
    Console.WriteLine("ready");
    Console.Out.Flush();
    for (int round = 1; ; round++)
    {
        for (int k = 0; k < 40; k++) store.SetInt($"key{k}", round);
    }
}

static int Race(string dir, string name, int n)
{
    var store = Settings.Open(dir, Console.Error, SettingsKeys.MergePolicy);
    Console.WriteLine("ready");
    Console.Out.Flush();
    if (Console.ReadLine() != "go") return 1;
    bool first = name == "a";
    for (int i = 0; i < n; i++)
    {
        store.SetInt($"{name}{i}", i + 1);
        // Each racer raises one shared key early and the other late, to a value below the other's.
        if (i == n / 4) store.SetInt(first ? SettingsKeys.Stars(7) : SettingsKeys.Highscore(7), first ? 3 : 900);
        if (i == 3 * n / 4) store.SetInt(first ? SettingsKeys.Highscore(7) : SettingsKeys.Stars(7), first ? 500 : 1);
    }
    store.Flush();
    Console.WriteLine("done");
    return 0;
}
