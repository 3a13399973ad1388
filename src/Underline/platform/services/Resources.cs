using System.Reflection;

namespace Underline.Platform;

/// <summary>Text assets by name. "levels" is the level catalogue shipped inside the game library.</summary>
public sealed class Resources
{
    private readonly Dictionary<string, string> overrides = new();
    private readonly Dictionary<string, string> sources = new();

    /// <summary>Serves <paramref name="text"/> for <paramref name="name"/> instead of the shipped asset.</summary>
    public Resources With(string name, string text)
    {
        overrides[name] = text;
        return this;
    }

    /// <summary>The same, for a text read from <paramref name="source"/> (a file the player gave), which messages name.</summary>
    public Resources With(string name, string text, string source)
    {
        sources[name] = source;
        return With(name, text);
    }

    /// <summary>The text served instead of the shipped asset, and its source; false when the shipped one is served.</summary>
    public bool TryGetOverride(string name, out string text, out string source)
    {
        source = SourceOf(name);
        return overrides.TryGetValue(name, out text!);
    }

    /// <summary>Serves the shipped asset for <paramref name="name"/> again.</summary>
    public Resources Without(string name)
    {
        overrides.Remove(name);
        sources.Remove(name);
        return this;
    }

    /// <summary>The asset is the one shipped inside the game library (no text given in its place).</summary>
    public bool IsShipped(string name) => !overrides.ContainsKey(name);

    /// <summary>Where a text asset came from, for error messages.</summary>
    public string SourceOf(string name) =>
        sources.TryGetValue(name, out var source) ? source
        : overrides.ContainsKey(name) ? $"<{name} given in code>" : $"assets/{name}.xml";

    /// <summary>The text asset, or null when there is none of that name.</summary>
    public string? LoadText(string name)
    {
        if (overrides.TryGetValue(name, out var text)) return text;
        using var stream = typeof(Resources).Assembly.GetManifestResourceStream(name);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
