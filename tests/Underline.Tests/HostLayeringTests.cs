using System.Text.RegularExpressions;

namespace Underline.Tests;

/// <summary>
/// The host draws what the platform layer describes and reads no game content: its rendering
/// code names no game namespace. Only the host's boot code, which assembles the game, may.
/// </summary>
public class HostLayeringTests
{
    /// <summary>Every game namespace: the rooms above the platform and what assembles them.</summary>
    private static readonly string[] GameNamespaces = [.. LayeringTests.Rooms.Skip(1), .. LayeringTests.Assemblers];

    /// <summary>
    /// The game namespaces <paramref name="source"/> names outside its comments, in full or from
    /// inside the Underline namespace by their last part alone (<c>Play.SettingsKeys</c>), which
    /// the host's own namespace lets a file write.
    /// </summary>
    internal static IEnumerable<string> GameNamesIn(string source)
    {
        var code = Regex.Replace(source, @"//[^\n]*|/\*.*?\*/", "", RegexOptions.Singleline);
        return GameNamespaces.Where(ns => LayeringTests.Names(code, ns));
    }

    [Theory(DisplayName = "The check sees a game namespace however the source names it")]
    [InlineData("using Underline.Play;", true)]
    [InlineData("using Keys = Underline.Play.SettingsKeys;", true)]
    [InlineData("int q = s.GetInt(Play.SettingsKeys.GraphicsQuality);", true)] // relative to Underline
    [InlineData("var m = global::Underline.Scenes.Models.ModelMaterials.Lamp(n, c);", true)]
    [InlineData("if (x is Underline.Editor.LineEditor e) return;", true)]
    [InlineData("using Underline.Platform;", false)]
    [InlineData("Raylib.PlaySound(s); audio.Play(clip); n = status.Track.Length;", false)] // members, not namespaces
    [InlineData("// drawn as Play.SettingsKeys says", false)]
    public void CheckSeesGameNames(string source, bool named) =>
        Assert.Equal(named, GameNamesIn(source).Any());

    [Fact(DisplayName = "No source of the host's rendering names a game namespace")]
    public void RenderingNamesNoGame()
    {
        var desktop = Path.Combine(LayeringTests.RepositoryRoot(), "src", "Underline.Desktop");
        var rendering = Path.Combine(desktop, "Rendering");
        var wrong = new List<string>();
        int files = 0;
        foreach (var path in Directory.EnumerateFiles(rendering, "*.cs", SearchOption.AllDirectories))
        {
            files++;
            foreach (var name in GameNamesIn(File.ReadAllText(path)))
                wrong.Add($"{Path.GetRelativePath(desktop, path)} names {name}");
        }
        Assert.True(files > 0, $"no sources found under {rendering}");
        // A global using anywhere in the host reaches the rendering files too.
        foreach (var path in Directory.EnumerateFiles(desktop, "*.cs", SearchOption.AllDirectories)
                     .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")))
            if (Regex.IsMatch(File.ReadAllText(path), @"^\s*global\s+using\s+(static\s+)?(\w+\s*=\s*)?Underline\.(?!Platform\b|Desktop\b)", RegexOptions.Multiline))
                wrong.Add($"{Path.GetRelativePath(desktop, path)}: a global using of a game namespace reaches the rendering code");
        if (Regex.IsMatch(File.ReadAllText(Path.Combine(desktop, "Underline.Desktop.csproj")), @"<Using\s+Include=""Underline\.(?!Platform\b|Desktop\b)"))
            wrong.Add("Underline.Desktop.csproj: a global using of a game namespace reaches the rendering code");
        Assert.True(wrong.Count == 0, "the host's rendering reads game content:\n" + string.Join("\n", wrong));
    }
}
