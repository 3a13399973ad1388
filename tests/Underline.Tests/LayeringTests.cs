using System.Text.RegularExpressions;
using Underline.Play;

namespace Underline.Tests;

/// <summary>
/// The game's layers: the platform knows no game namespace, and the subsystems (play, track,
/// train, pickups, menu) know nothing of the scenes that assemble them. The scenes sit on top and
/// may use everything.
/// </summary>
public class LayeringTests
{
    private const string Platform = "Underline.Platform";
    private static readonly string[] GameNamespaces = ["Underline.Play", "Underline.Track", "Underline.Train", "Underline.Pickups", "Underline.Menu", "Underline.Scenes"];
    private static readonly string[] Subsystems = ["Underline.Play", "Underline.Track", "Underline.Train", "Underline.Pickups", "Underline.Menu"];
    private const string Scenes = "Underline.Scenes";

    /// <summary>The namespaces a type of namespace <paramref name="from"/> may not use.</summary>
    internal static IEnumerable<string> Forbidden(string from) =>
        from == Platform ? GameNamespaces
        : Subsystems.Contains(from) ? [Scenes]
        : [];

    private static bool IsIn(string ns, string root) => ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    [Fact(DisplayName = "No type of the platform or of a subsystem uses a type of a layer above it")]
    public void TypesKeepToTheirLayer()
    {
        var uses = TypeUses.Of(typeof(SceneIds).Assembly.Location);
        Assert.NotEmpty(uses); // the reader saw the game's types at all
        var wrong = uses
            .Where(u => Forbidden(u.From.Namespace).Any(f => IsIn(u.To.Namespace, f)))
            .Select(u => $"{u.From.Name} uses {u.To.Name}")
            .Distinct()
            .Order()
            .ToList();
        Assert.True(wrong.Count == 0, "layer broken:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// Constants are folded into the code that uses them, so the compiled assembly does not show a
    /// use of one; the sources must then not name a namespace their layer may not use.
    /// </summary>
    [Fact(DisplayName = "No source of the platform or of a subsystem names a namespace of a layer above it")]
    public void SourcesKeepToTheirLayer()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Underline");
        var wrong = new List<string>();
        int files = 0;
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(path);
            if (Regex.IsMatch(text, @"^\s*global\s+using\s+(static\s+)?(\w+\s*=\s*)?Underline\b", RegexOptions.Multiline))
                wrong.Add($"{Path.GetRelativePath(root, path)}: a global using of a game namespace reaches every layer");
            var declared = Regex.Match(text, @"^namespace\s+([\w.]+)", RegexOptions.Multiline);
            if (!declared.Success) continue;
            files++;
            foreach (var f in Forbidden(declared.Groups[1].Value))
                if (Regex.IsMatch(text, $@"\b{Regex.Escape(f)}\b"))
                    wrong.Add($"{Path.GetRelativePath(root, path)} names {f}");
        }
        Assert.True(files > 0, $"no sources found under {root}");
        foreach (var project in new[] { Path.Combine(root, "Underline.csproj"), Path.Combine(RepositoryRoot(), "Directory.Build.props") })
            if (Regex.IsMatch(File.ReadAllText(project), @"<Using\s+Include=""Underline\b"))
                wrong.Add($"{Path.GetFileName(project)}: a global using of a game namespace reaches every layer");
        Assert.True(wrong.Count == 0, "layer broken:\n" + string.Join("\n", wrong));
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Underline.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Underline.sln above " + AppContext.BaseDirectory);
    }
}
