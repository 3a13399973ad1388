using System.Xml;

namespace Underline.Play.Catalogue;

/// <summary>A record as messages name it: its list, its number counted from 1, its id and its name.</summary>
public sealed record LevelRef(bool Endless, int Number, int? Id, string? Name)
{
    /// <summary>"level 3 "Quarry Loop" (id 3)", "endless level 1 (without a name, id 101)".</summary>
    public override string ToString()
    {
        string list = Endless ? "endless level" : "level";
        string id = Id is int i ? $"id {i}" : "";
        if (Name == null) return $"{list} {Number} (without a name{(id.Length > 0 ? ", " + id : "")})";
        return id.Length > 0 ? $"{list} {Number} \"{LevelCatalogue.Shown(Name)}\" ({id})" : $"{list} {Number} \"{LevelCatalogue.Shown(Name)}\"";
    }
}

/// <summary>
/// A change a hint asks for: set <see cref="Attribute"/> of the element at <see cref="Path"/> (from
/// the document's root, e.g. "levels/*[2]/stations/station[3]/station") to <see cref="Value"/>, or
/// remove it when the value is null. A nested station the path names is added when it is missing.
/// </summary>
public sealed record LevelFix(string Path, string Attribute, string? Value)
{
    /// <summary>A change made together with this one (a station's hill and its nested station's alike).</summary>
    public LevelFix? Also { get; init; }

    /// <summary>Makes the change in <paramref name="document"/>; false when the path names no element there.</summary>
    public bool Apply(XmlDocument document) => ApplyOne(document) && (Also == null || Also.Apply(document));

    private bool ApplyOne(XmlDocument document)
    {
        var element = document.SelectSingleNode(Path) as XmlElement;
        if (element == null && Path.EndsWith("/station", StringComparison.Ordinal)
            && document.SelectSingleNode(Path[..^"/station".Length]) is XmlElement outer)
        {
            element = document.CreateElement("station");
            outer.PrependChild(element);
        }
        if (element == null) return false;
        if (Value == null) element.RemoveAttribute(Attribute);
        else element.SetAttribute(Attribute, Value);
        return true;
    }
}

/// <summary>
/// One fault or warning of a catalogue: the file, the line and column of the element or attribute,
/// the record and the part of it (station, line) it is about, and what is wrong, quoting the text.
/// </summary>
public sealed record LevelProblem(bool Warning, string Source, TextPosition Position, LevelRef? Level, string Context, string Text)
{
    /// <summary>The change that clears a warning, when the check knows one (its text says it as a hint).</summary>
    public LevelFix? Fix { get; init; }

    /// <summary>Which top-level element of the file it belongs to, in file order; −1 for the file itself.</summary>
    public int Group { get; init; } = -1;

    /// <summary>The record and part named, e.g. "level 3 "Quarry Loop" (id 3), station 4 "Mill Street"".</summary>
    public string Where => Level == null ? Context : Context.Length == 0 ? Level.ToString() : $"{Level}, {Context}";

    public string Severity => Warning ? "warning" : "error";

    /// <summary>"file:line:column: error: where: text", the form editors jump from.</summary>
    public override string ToString()
    {
        string at = Position.Line > 0 ? $"{Source}:{Position}" : Source;
        return Where.Length == 0 ? $"{at}: {Severity}: {Text}" : $"{at}: {Severity}: {Where}: {Text}";
    }
}
