using System.Globalization;
using System.Xml;
using Underline.Play.Catalogue;

namespace Underline.Editor;

/// <summary>How a field is written in the file and changed in the editor.</summary>
public enum FieldKind { Text, Whole, Number, Flag, NoFlag }

/// <summary>Where a field's attribute stands: on the level, on a station or on a station's parallel-line station.</summary>
public enum FieldOwner { Level, Station, Parallel }

/// <summary>
/// One attribute as the editor shows it: its words, its form, the range the editor keeps it in
/// (the checker's limits and ranges, <see cref="LevelCatalogue.Limits"/> and <see cref="LevelCatalogue.Ranges"/>), the step of a key press or of a drag, and the
/// value the game takes when the file leaves it out.
/// </summary>
public sealed record EditorField(string Attribute, string Label, FieldKind Kind, FieldOwner Owner = FieldOwner.Level,
    double Min = 0, double Max = 0, double Step = 1, string? Absent = null, bool Required = false)
{
    /// <summary>A number brought into the range and onto the step's precision, as the file will hold it.</summary>
    public string Format(double value)
    {
        value = Math.Clamp(value, Min, Max);
        if (Kind == FieldKind.Whole) return ((long)Math.Round(value)).ToString(CultureInfo.InvariantCulture);
        int decimals = Math.Clamp((int)Math.Ceiling(-Math.Log10(Step)) + 1, 0, 6);
        return Math.Round(value, decimals).ToString("0.######", CultureInfo.InvariantCulture);
    }

    /// <summary>The value a text reads as, in the checker's forms; null when it is not a number of this kind.</summary>
    public double? Read(string? text)
    {
        if (text == null) return null;
        if (Kind == FieldKind.Whole && LevelCatalogue.TryParsePlainInt(text, out int i)) return i;
        if (Kind == FieldKind.Number && LevelCatalogue.TryParseLenientFloat(text, out float f)) return f;
        return null;
    }

    /// <summary>The number in effect: the file's, else the game's default, else the range's floor.</summary>
    public double Current(string? text) => Read(text) ?? Read(Absent) ?? Math.Max(Min, Math.Min(0, Max));

    public bool IsNumber => Kind is FieldKind.Whole or FieldKind.Number;
}

/// <summary>The fields of the editor, in the groups its pages show them in.</summary>
public static class EditorFields
{
    private static EditorField Channel(string a, string label) => new(a, label, FieldKind.Whole, Min: 0, Max: 255, Step: 5, Required: true);

    public static readonly EditorField[] Line =
    {
        new("name", "NAME", FieldKind.Text, Required: true),
        new("subtitle", "SUBTITLE", FieldKind.Text),
        new("id", "ID", FieldKind.Whole, Min: 1, Max: 99999, Step: 1, Required: true),
        Channel("r", "RED"), Channel("g", "GREEN"), Channel("b", "BLUE"),
        new("star1", "1 STAR AT", FieldKind.Whole, Min: 1, Max: LevelCatalogue.Ranges.MaxPoints, Step: 5, Required: true),
        new("star2", "2 STARS AT", FieldKind.Whole, Min: 1, Max: LevelCatalogue.Ranges.MaxPoints, Step: 5, Required: true),
        new("star3", "3 STARS AT", FieldKind.Whole, Min: 1, Max: LevelCatalogue.Ranges.MaxPoints, Step: 5, Required: true),
    };

    public static readonly EditorField[] Ride =
    {
        new("speed", "SPEED", FieldKind.Number, Min: 0.1, Max: LevelRecord.MaxSpeed, Step: 0.1, Absent: "10"),
        new("acceleration", "SPEED-UP", FieldKind.Number, Min: 0, Max: LevelCatalogue.Limits.MaxAcceleration, Step: 0.1, Absent: "1.1"),
        new("width", "WIDTH", FieldKind.Number, Min: LevelCatalogue.Ranges.NarrowWidth, Max: LevelCatalogue.Limits.MaxWidth, Step: 0.1, Absent: "2"),
        new("depth", "EDGE DEPTH", FieldKind.Number, Min: 0, Max: LevelCatalogue.Ranges.MaxDepth, Step: 0.05, Absent: "0.1"),
        new("sensitivity", "STEERING", FieldKind.Number, Min: 0.01, Max: LevelRecord.MaxSensitivity, Step: 0.01, Absent: "0.28"),
        new("railings", "RAILINGS %", FieldKind.Whole, Min: 0, Max: 100, Step: 5, Absent: "100"),
        new("stationDistance", "STATION GAP", FieldKind.Whole, Min: LevelCatalogue.MinStationDistance, Max: LevelCatalogue.Limits.MaxStationDistance, Step: 10, Absent: "200"),
        new("obstacles", "OBSTACLES", FieldKind.Whole, Min: 0, Max: 16, Step: 1, Required: true),
    };

    public static readonly EditorField[] Modes =
    {
        new("signalFailure", "SIGNAL FAILURE", FieldKind.Flag),
        new("nightTube", "NIGHT TUBE", FieldKind.Flag),
        new("engineeringWorks", "ENGINEERING WORKS", FieldKind.Flag),
        new("mice", "MICE", FieldKind.Flag),
        new("jumpOnly", "JUMP-ONLY", FieldKind.Flag),
        new("coinColor", "BLACK COINS", FieldKind.Flag),
        new("clamCard", "CLAM CARD", FieldKind.NoFlag),
    };

    public static readonly EditorField[] Parallel =
    {
        new("rOffset", "OWN RED", FieldKind.Whole, Min: 0, Max: 255, Step: 5),
        new("gOffset", "OWN GREEN", FieldKind.Whole, Min: 0, Max: 255, Step: 5),
        new("bOffset", "OWN BLUE", FieldKind.Whole, Min: 0, Max: 255, Step: 5),
        new("nameOffset", "NAME ON IT", FieldKind.Text),
        new("yOffset", "RAISED BY", FieldKind.Whole, Min: -LevelCatalogue.Ranges.MaxHeight, Max: LevelCatalogue.Ranges.MaxHeight, Step: 1, Absent: "0"),
        new("tubeCount", "COMPUTER TRAIN", FieldKind.Flag),
    };

    /// <summary>The level's pages, each with its title.</summary>
    public static readonly (string Title, EditorField[] Fields)[] LevelPages =
    {
        ("LINE", Line), ("RIDE", Ride), ("MODES", Modes), ("PARALLEL", Parallel),
    };

    public static readonly EditorField[] Station =
    {
        new("name", "NAME", FieldKind.Text, FieldOwner.Station),
        new("curve", "CURVE", FieldKind.Number, FieldOwner.Station, Min: -LevelCatalogue.Ranges.MaxCurve, Max: LevelCatalogue.Ranges.MaxCurve, Step: 0.01, Absent: "0"),
        new("falloff", "CLIMB", FieldKind.Number, FieldOwner.Station, Min: -LevelCatalogue.Ranges.MaxFalloff, Max: LevelCatalogue.Ranges.MaxFalloff, Step: 0.005, Absent: "0"),
        new("hill", "HILL", FieldKind.Number, FieldOwner.Station, Min: -LevelCatalogue.Ranges.MaxHill, Max: LevelCatalogue.Ranges.MaxHill, Step: 0.01, Absent: "0"),
        new("offset", "PARALLEL AT", FieldKind.Whole, FieldOwner.Parallel, Min: -LevelCatalogue.Limits.MaxOffset, Max: LevelCatalogue.Limits.MaxOffset, Step: 1, Absent: "0"),
        new("hill", "PARALLEL HILL", FieldKind.Number, FieldOwner.Parallel, Min: -LevelCatalogue.Ranges.MaxHill, Max: LevelCatalogue.Ranges.MaxHill, Step: 0.01, Absent: "0"),
        new("name", "PARALLEL NAME", FieldKind.Text, FieldOwner.Parallel),
    };

    /// <summary>The element that holds a field's attribute (null: a parallel-line station not written yet).</summary>
    public static XmlElement? Holder(EditorField f, XmlElement level, XmlElement? station) => f.Owner switch
    {
        FieldOwner.Level => level,
        FieldOwner.Station => station,
        _ => station == null ? null : CatalogueDocument.Nested(station),
    };

    /// <summary>The field's text in the file, or null.</summary>
    public static string? Value(EditorField f, XmlElement level, XmlElement? station) =>
        Holder(f, level, station) is { } e ? CatalogueDocument.Get(e, f.Attribute) : null;

    /// <summary>A flag field is on (for "clam card": the attribute is absent).</summary>
    public static bool IsOn(EditorField f, XmlElement level) => level.HasAttribute(f.Attribute) ^ (f.Kind == FieldKind.NoFlag);

    /// <summary>Writes a field's new text (null: leave it to the game), with what must go with it.</summary>
    public static void Write(CatalogueDocument doc, EditorField f, XmlElement level, XmlElement? station, string? value)
    {
        if (f.Required && value == null) return;
        switch (f.Owner)
        {
            case FieldOwner.Level:
                // The parallel line's own colour is three attributes or none.
                if (f.Attribute is "rOffset" or "gOffset" or "bOffset" && value != null && !level.HasAttribute("rOffset"))
                {
                    var group = new List<IEdit>();
                    foreach (var (a, from) in new[] { ("rOffset", "r"), ("gOffset", "g"), ("bOffset", "b") })
                    {
                        var e = new AttributeEdit(level, a, a == f.Attribute ? value : CatalogueDocument.Get(level, from) ?? "0");
                        e.Apply();
                        group.Add(e);
                    }
                    doc.History.Record(new EditGroup(group.ToArray()));
                    return;
                }
                doc.Set(level, f.Attribute, value);
                return;
            case FieldOwner.Station when station != null:
                doc.Set(station, f.Attribute, value);
                return;
            case FieldOwner.Parallel when station != null:
                doc.SetNested(station, f.Attribute, value);
                return;
        }
    }

    /// <summary>Turns a flag field over.</summary>
    public static void Toggle(CatalogueDocument doc, EditorField f, XmlElement level)
    {
        bool present = level.HasAttribute(f.Attribute);
        string on = f.Attribute == "tubeCount" ? "1" : "";
        doc.Set(level, f.Attribute, present ? null : on, merge: false);
    }

    /// <summary>Moves a number by <paramref name="steps"/> of its step, kept within its range.</summary>
    public static void Nudge(CatalogueDocument doc, EditorField f, XmlElement level, XmlElement? station, double steps)
    {
        double now = f.Current(Value(f, level, station));
        Write(doc, f, level, station, f.Format(now + steps * f.Step));
    }

    /// <summary>Writes a typed value: a number is read leniently and kept in range; empty leaves it to the game.</summary>
    public static bool Enter(CatalogueDocument doc, EditorField f, XmlElement level, XmlElement? station, string typed)
    {
        typed = typed.Trim();
        if (f.Kind == FieldKind.Text)
        {
            if (typed.Length > LevelCatalogue.Limits.MaxTextLength) typed = typed[..LevelCatalogue.Limits.MaxTextLength];
            if (typed.Any(char.IsControl)) return false;
            Write(doc, f, level, station, typed.Length == 0 && !f.Required ? null : typed);
            doc.Seal();
            return true;
        }
        if (typed.Length == 0)
        {
            if (f.Required) return false;
            Write(doc, f, level, station, null);
            doc.Seal();
            return true;
        }
        if (!LevelCatalogue.TryParseLenientFloat(typed, out float v)) return false;
        Write(doc, f, level, station, f.Format(v));
        doc.Seal();
        return true;
    }
}
