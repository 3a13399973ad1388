using System.Text.RegularExpressions;
using Underline.Play;

namespace Underline.Tests;

/// <summary>
/// The game's rooms and the one direction between them: each room uses only the platform and the
/// rooms below it, so no two rooms depend on each other and a change to a room can only break
/// the rooms above it. On top, the line editor and the scenes assemble everything.
/// </summary>
public class LayeringTests
{
    /// <summary>The rooms of the game library, lowest first.</summary>
    internal static readonly string[] Rooms =
    [
        "Underline.Platform",
        "Underline.Play.Options",    // the stored keys and the player's options
        "Underline.Play.Catalogue",  // the level catalogue and its records
        "Underline.Play.Run",        // a run's state: its owners and what it asks of the display
        "Underline.Pickups",         // coins and the clam card
        "Underline.Obstacles",       // cones, cans, vomit and their decals
        "Underline.Track",           // the line's grid, its windows, stations and placements
        "Underline.Decorations",     // mice, disco lights, the moon, diggers
        "Underline.Train",           // the driven train, the computer train, the autopilot, the camera
        "Underline.Play",            // the level controller: game step, results, display, sounds
        "Underline.Play.Recordings", // recordings, replays, the ghost, headless runs and reports
        "Underline.Menu",
    ];

    /// <summary>What assembles the rooms; no room uses them.</summary>
    internal static readonly string[] Assemblers = ["Underline.Editor", "Underline.Scenes", "Underline.Scenes.Models"];

    /// <summary>The namespaces a type of namespace <paramref name="from"/> may not use: every room above it and the assemblers.</summary>
    internal static IEnumerable<string> Forbidden(string from)
    {
        int at = Array.IndexOf(Rooms, from);
        return at < 0 ? [] : Rooms.Skip(at + 1).Concat(Assemblers);
    }

    [Fact(DisplayName = "Every namespace of the game library is a room or an assembler")]
    public void EveryNamespaceHasItsPlace()
    {
        var unplaced = typeof(SceneIds).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .Where(ns => ns != null && ns.StartsWith("Underline", StringComparison.Ordinal) && !Rooms.Contains(ns) && !Assemblers.Contains(ns))
            .Distinct()
            .ToList();
        Assert.True(unplaced.Count == 0, "give these a place in the rooms: " + string.Join(", ", unplaced));
    }

    [Fact(DisplayName = "No type of a room uses a type of a room above it or of the assemblers")]
    public void TypesKeepToTheirRooms()
    {
        var uses = TypeUses.Of(typeof(SceneIds).Assembly.Location);
        Assert.NotEmpty(uses); // the reader saw the game's types at all
        var wrong = uses
            .Where(u => Forbidden(u.From.Namespace).Contains(u.To.Namespace))
            .Select(u => $"{u.From.Name} uses {u.To.Name}")
            .Distinct()
            .Order()
            .ToList();
        Assert.True(wrong.Count == 0, "room order broken:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// Constants are folded into the code that uses them, so the compiled assembly does not show a
    /// use of one; the sources must then not name a namespace their room may not use, in full or
    /// relative to the game's own (`Play.GameStatus` inside `Underline.Track`).
    /// </summary>
    [Fact(DisplayName = "No source of a room names a room above it or the assemblers")]
    public void SourcesKeepToTheirRooms()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Underline");
        var wrong = new List<string>();
        int files = 0;
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(path);
            if (Regex.IsMatch(text, @"^\s*global\s+using\s+(static\s+)?(\w+\s*=\s*)?Underline\b", RegexOptions.Multiline))
                wrong.Add($"{Path.GetRelativePath(root, path)}: a global using of a game namespace reaches every room");
            var declared = Regex.Match(text, @"^namespace\s+([\w.]+)", RegexOptions.Multiline);
            if (!declared.Success) continue;
            files++;
            foreach (var f in Forbidden(declared.Groups[1].Value))
                if (Names(text, f))
                    wrong.Add($"{Path.GetRelativePath(root, path)} names {f}");
        }
        Assert.True(files > 0, $"no sources found under {root}");
        foreach (var project in new[] { Path.Combine(root, "Underline.csproj"), Path.Combine(RepositoryRoot(), "Directory.Build.props") })
            if (Regex.IsMatch(File.ReadAllText(project), @"<Using\s+Include=""Underline\b"))
                wrong.Add($"{Path.GetFileName(project)}: a global using of a game namespace reaches every room");
        Assert.True(wrong.Count == 0, "room order broken:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// The text names namespace <paramref name="ns"/> itself (not a room inside it): in full, or
    /// relative to the game's root followed by a type or member.
    /// </summary>
    internal static bool Names(string text, string ns)
    {
        var inner = Rooms.Concat(Assemblers).Where(r => r.StartsWith(ns + ".", StringComparison.Ordinal)).Select(r => Regex.Escape(r[(ns.Length + 1)..]));
        string notInner = inner.Any() ? $@"(?!\.(?:{string.Join("|", inner)})\b)" : "";
        string relative = Regex.Escape(ns["Underline.".Length..]);
        return Regex.IsMatch(text, $@"\b{Regex.Escape(ns)}\b{notInner}")
            || Regex.IsMatch(text, $@"(?<![\w.]){relative}{notInner}\.[A-Z]\w*");
    }

    [Theory(DisplayName = "The source check tells a room's own name from a room inside it")]
    [InlineData("using Underline.Play;", "Underline.Play", true)]
    [InlineData("using Underline.Play.Run;", "Underline.Play", false)]
    [InlineData("var x = Play.GameStatus.AnnouncementLead;", "Underline.Play", true)]
    [InlineData("var x = Play.Run.RunState.AnnouncementLead;", "Underline.Play", false)]
    [InlineData("/// the train's Play button", "Underline.Play", false)]
    [InlineData("new Underline.Scenes.Models.Coins()", "Underline.Scenes", false)]
    [InlineData("new Underline.Scenes.Models.Coins()", "Underline.Scenes.Models", true)]
    public void SourceCheckReadsNamespaces(string text, string ns, bool names) => Assert.Equal(names, Names(text, ns));

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Underline.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Underline.sln above " + AppContext.BaseDirectory);
    }
}
