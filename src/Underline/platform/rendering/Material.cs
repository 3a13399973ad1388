namespace Underline.Platform;

/// <summary>
/// Surface settings of a renderer: colour, how it is painted, integer properties, keywords, a
/// render queue and override tags. The host draws queue 3000 and above (or "RenderType" "Transparent") after
/// the opaque geometry, blended by alpha.
/// </summary>
public sealed class Material
{
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, int> ints = new();
    private readonly HashSet<string> keywords = new();
    private readonly Dictionary<string, string> tags = new();

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (lamps, signs).</summary>
    public Color Emission { get; set; } = Color.Clear;

    /// <summary>Drawn without lighting or fog: the colour as it is.</summary>
    public bool Unlit { get; set; }

    /// <summary>How the lit surface is painted beyond its colours (unlit ones stay plain).</summary>
    public Surface Surface { get; set; }

    /// <summary>-1 is the shader's own queue (opaque).</summary>
    public int RenderQueue { get; set; } = -1;

    public bool IsTransparent => RenderQueue >= TransparentQueue || GetTag("RenderType") == "Transparent";

    public void SetInt(string name, int value) => ints[name] = value;
    public int GetInt(string name) => ints.TryGetValue(name, out var v) ? v : 0;

    public void EnableKeyword(string k) => keywords.Add(k);
    public void DisableKeyword(string k) => keywords.Remove(k);
    public bool IsKeywordEnabled(string k) => keywords.Contains(k);

    public void SetOverrideTag(string tag, string value) => tags[tag] = value;
    public string GetTag(string tag) => tags.TryGetValue(tag, out var v) ? v : "";

    public Material Clone()
    {
        var m = new Material(Name, Color) { Emission = Emission, Unlit = Unlit, Surface = Surface, RenderQueue = RenderQueue };
        foreach (var (k, v) in ints) m.ints[k] = v;
        foreach (var k in keywords) m.keywords.Add(k);
        foreach (var (k, v) in tags) m.tags[k] = v;
        return m;
    }
}
