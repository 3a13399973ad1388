using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Underline.Tests;

/// <summary>What the player's package must carry for what the game is built from.</summary>
public class PackagingTests
{
    [Fact(DisplayName = "Every package the desktop game is built from has its entry in the third-party notices")]
    public void NoticesNameEveryPackage()
    {
        var root = LayeringTests.RepositoryRoot();
        var notices = File.ReadAllText(Path.Combine(root, "packaging", "THIRD-PARTY-NOTICES.txt"));
        var packages = PackageReferences(Path.Combine(root, "src", "Underline.Desktop", "Underline.Desktop.csproj")).ToList();
        Assert.Contains("NAudio.Core", packages); // the game library's reference is followed, not only the host's
        // "Name @Name@": the package's version is filled in when the package is made.
        var missing = packages.Where(p => !Regex.IsMatch(notices, $@"^  - {Regex.Escape(p)} @{Regex.Escape(p)}@:", RegexOptions.Multiline)).ToList();
        Assert.True(missing.Count == 0, "THIRD-PARTY-NOTICES.txt lacks: " + string.Join(", ", missing));
        Assert.Contains("the .NET runtime @DOTNET@", notices);
        Assert.Contains("raylib:", notices);
    }

    /// <summary>The package references of a project and of every project it references, by name.</summary>
    private static IEnumerable<string> PackageReferences(string project)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>([Path.GetFullPath(project)]);
        while (queue.TryDequeue(out var path))
        {
            if (!seen.Add(path)) continue;
            var xml = XDocument.Load(path);
            foreach (var p in xml.Descendants("PackageReference")) yield return (string)p.Attribute("Include")!;
            foreach (var r in xml.Descendants("ProjectReference"))
                queue.Enqueue(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, ((string)r.Attribute("Include")!).Replace('\\', '/'))));
        }
    }
}
