using System.Xml;

namespace Underline.Play.Catalogue;

public static partial class LevelCatalogue
{
    /// <summary>
    /// The ranges a level maker's numbers are expected in (docs/levels.md lists them). Outside
    /// them a level still plays, but not as written or not as anything on the game's own lines.
    /// </summary>
    public static class Ranges
    {
        /// <summary>Track strip width below which the train has hardly room to steer (the track is 5 × width).</summary>
        public const float NarrowWidth = 1f;
        /// <summary>Lip height factor: the lips stand 1.5 × depth; beyond this they are walls, below 0 they sink.</summary>
        public const float MaxDepth = 1f;
        /// <summary>Degrees a row a stretch may turn; the game's own lines keep within 0.61.</summary>
        public const float MaxCurve = 1f;
        /// <summary>Rise or fall a row; the game's own lines keep within 0.1.</summary>
        public const float MaxFalloff = 0.5f;
        /// <summary>Hill factor either way; the game's own lines keep within 0.26 (13 units at 200 rows).</summary>
        public const float MaxHill = 2f;
        /// <summary>Height of the parallel line's start and of another line's crossing, either way, within sight of the tunnel.</summary>
        public const int MaxHeight = 100;
        /// <summary>Points the counters show at most; a star above it cannot be seen to be won.</summary>
        public const int MaxPoints = 99_999;
    }

    /// <summary>Words that read as "off" (or "on", for the clam card) in a presence-switched attribute.</summary>
    private static readonly HashSet<string> OffWords = new(StringComparer.OrdinalIgnoreCase) { "no", "false", "0", "off", "none", "n", "disabled" };
    private static readonly HashSet<string> OnWords = new(StringComparer.OrdinalIgnoreCase) { "yes", "true", "1", "on", "y", "enabled" };

    /// <summary>The attributes that switch something on by being there, and what they switch.</summary>
    private static readonly (string Attribute, string What)[] Switches =
    {
        ("jumpOnly", "jump-only obstacles"), ("nightTube", "the night tube"), ("mice", "mice"),
        ("engineeringWorks", "engineering works"), ("coinColor", "black coins"), ("signalFailure", "signal failures"),
    };

    /// <summary>A number as written when it reads cleanly (its faults are told by the read itself), else null.</summary>
    private static float? Clean(XmlElement e, string attribute) =>
        RecordReader.Raw(e, attribute) is { } raw && !raw.Contains(',', StringComparison.Ordinal) && TryParseLenientFloat(raw, out float v) ? v : null;

    /// <summary>Values that are legal but do not play as written: each told with the range and the value that plays.</summary>
    private static void ValueWarnings(XmlElement level, RecordReader rd)
    {
        SwitchWarnings(level, rd);
        float maxSpeed = LevelRecord.MaxSpeed, maxSensitivity = LevelRecord.MaxSensitivity;
        if (Clean(level, "speed") is float speed && speed > maxSpeed)
            rd.Warn(RecordReader.At(level, "speed"), "", $"{RecordReader.Quote(level, "speed", speed)} plays as {RecordReader.Num(maxSpeed)}: the range of \"speed\" is above 0 to {RecordReader.Num(maxSpeed)}; hint: write speed=\"{RecordReader.Num(maxSpeed)}\"",
                FixOf(level, "speed", RecordReader.Num(maxSpeed)));
        if (Clean(level, "sensitivity") is float s && s > maxSensitivity)
            rd.Warn(RecordReader.At(level, "sensitivity"), "", $"{RecordReader.Quote(level, "sensitivity", s)} plays as {RecordReader.Num(maxSensitivity)}: the range of \"sensitivity\" is above 0 to {RecordReader.Num(maxSensitivity)}; hint: write sensitivity=\"{RecordReader.Num(maxSensitivity)}\"",
                FixOf(level, "sensitivity", RecordReader.Num(maxSensitivity)));
        if (Clean(level, "width") is float width && width > 0 && width < Ranges.NarrowWidth)
            rd.Warn(RecordReader.At(level, "width"), "", $"{RecordReader.Quote(level, "width", width)} makes a track {RecordReader.Num(5 * width)} wide (5 × width): below {RecordReader.Num(Ranges.NarrowWidth)} the train has hardly room to steer (the range of \"width\" is {RecordReader.Num(Ranges.NarrowWidth)} to {RecordReader.Num(Limits.MaxWidth)})");
        if (Clean(level, "depth") is float d && (d < 0 || d > Ranges.MaxDepth))
            rd.Warn(RecordReader.At(level, "depth"), "", $"{RecordReader.Quote(level, "depth", d)} {(d < 0 ? "sinks the lips along the track's edges below it" : $"raises lips {RecordReader.Num(1.5f * d)} high along the edges")} (the range of \"depth\" is 0 to {RecordReader.Num(Ranges.MaxDepth)})");
        if (RecordReader.Raw(level, "railings") is { } rr && !rr.Contains(',', StringComparison.Ordinal) && TryParseLenientInt(rr, out int rail) && (rail < 0 || rail > 100))
            rd.Warn(RecordReader.At(level, "railings"), "", $"{RecordReader.Quote(level, "railings", rail)} plays as {(rail < 0 ? "0 (no railings)" : "100 (railings everywhere)")}: \"railings\" is a percentage, 0 to 100");
        if (RecordReader.Raw(level, "yOffset") is { } yr && TryParsePlainInt(yr, out int y) && Math.Abs(y) > Ranges.MaxHeight)
            rd.Warn(RecordReader.At(level, "yOffset"), "", $"{RecordReader.Quote(level, "yOffset", y)} puts the parallel line out of sight of the main one (the range of \"yOffset\" is {-Ranges.MaxHeight} to {Ranges.MaxHeight})");
        if (RecordReader.Raw(level, "tubeCount") is { } tr && TryParsePlainInt(tr, out int t) && t < 0)
            rd.Warn(RecordReader.At(level, "tubeCount"), "", $"{RecordReader.Quote(level, "tubeCount", t)} reads as 1 or less, the computer train on the parallel line (the range of \"tubeCount\" is 0 or more)");
        StarWarnings(level, rd);
        foreach (var star in Stars)
            if (RecordReader.Raw(level, star) is { } raw && TryParsePlainInt(raw, out int p) && p > Ranges.MaxPoints)
                rd.Warn(RecordReader.At(level, star), "", $"{RecordReader.Quote(level, star, p)} is beyond the {Ranges.MaxPoints} points the counters show (the range of \"{star}\" is 1 to {Ranges.MaxPoints})");
        StationWarnings(level, rd);
    }

    private static readonly string[] Stars = { "star1", "star2", "star3" };

    /// <summary>Stars are won in order: thresholds that do not rise win two at once.</summary>
    private static void StarWarnings(XmlElement level, RecordReader rd)
    {
        var v = new int[3];
        for (int i = 0; i < 3; i++)
            if (RecordReader.Raw(level, Stars[i]) is not { } raw || !TryParsePlainInt(raw, out v[i])) return;
        if (!(v[0] < v[1] && v[1] < v[2]))
            rd.Warn(RecordReader.At(level, "star1"), "", $"star thresholds do not increase (star1 {v[0]}, star2 {v[1]}, star3 {v[2]}): a star is won together with the one before it");
        else if (v[0] <= 0)
            rd.Warn(RecordReader.At(level, "star1"), "", $"star1=\"{v[0]}\": the first star is won without a point (the range of \"star1\" is 1 to {Ranges.MaxPoints})");
    }

    private static void StationWarnings(XmlElement level, RecordReader rd)
    {
        var stations = Children(level.SelectNodes("stations/station"));
        for (int i = 0; i < stations.Count; i++)
        {
            var st = stations[i];
            string at = StationLabel(i, RecordReader.Raw(st, "name"));
            Beyond(st, at, "curve", Ranges.MaxCurve, "degrees a row: the game's own lines turn at most 0.61", rd);
            Beyond(st, at, "falloff", Ranges.MaxFalloff, "units a row: the game's own lines rise or fall at most 0.1", rd);
            Beyond(st, at, "hill", Ranges.MaxHill, "the game's own hills are at most 0.26", rd);
            var nested = Children(st.SelectNodes("station"));
            if (nested.Count > 0) Beyond(nested[0], ParallelLabel(i, RecordReader.Raw(st, "name")), "hill", Ranges.MaxHill, "the game's own hills are at most 0.26", rd);
            var lines = Children(st.SelectNodes("line"));
            for (int j = 0; j < lines.Count && j < LinesPerStation; j++)
                if (RecordReader.Raw(lines[j], "y") is { } raw && TryParsePlainInt(raw, out int y) && Math.Abs(y) > Ranges.MaxHeight)
                    rd.Warn(RecordReader.At(lines[j], "y"), $"{at}, line {j + 1}", $"{RecordReader.Quote(lines[j], "y", y)} puts the crossing line out of sight (the range of \"y\" is {-Ranges.MaxHeight} to {Ranges.MaxHeight})");
        }
    }

    private static void Beyond(XmlElement e, string at, string attribute, float max, string why, RecordReader rd)
    {
        if (RecordReader.Raw(e, attribute) is not { } raw || raw.Contains(',', StringComparison.Ordinal) || !TryParseLenientFloat(raw, out float v)) return;
        if (MathF.Abs(v) <= max) return;
        rd.Warn(RecordReader.At(e, attribute), at, $"{RecordReader.Quote(e, attribute, v)} is beyond the range of \"{attribute}\", {RecordReader.Num(-max)} to {RecordReader.Num(max)} ({why})");
    }

    /// <summary>
    /// A switch is on by being there, whatever it says: a value that reads as "off" is most likely
    /// meant to turn it off, and does the opposite. The clam card's attribute switches it off.
    /// </summary>
    private static void SwitchWarnings(XmlElement level, RecordReader rd)
    {
        foreach (var (attribute, what) in Switches)
            if (RecordReader.Raw(level, attribute) is { } raw && OffWords.Contains(raw.Trim()))
                rd.Warn(RecordReader.At(level, attribute), "", $"{RecordReader.Quote(attribute, raw)} turns {what} ON: the attribute's presence switches it, whatever its value; hint: remove it to turn {what} off",
                    FixOf(level, attribute, null));
        if (RecordReader.Raw(level, "clamCard") is { } clam && OnWords.Contains(clam.Trim()))
            rd.Warn(RecordReader.At(level, "clamCard"), "", $"{RecordReader.Quote("clamCard", clam)} turns the clam card OFF: the attribute's presence removes it, whatever its value; hint: remove it to keep the clam card",
                FixOf(level, "clamCard", null));
    }

    /// <summary>A hint's change to an attribute of <paramref name="e"/>.</summary>
    public static LevelFix FixOf(XmlElement e, string attribute, string? value) => new(PathOf(e), attribute, value);

    /// <summary>The element's path from the document, e.g. "levels/*[2]/stations[1]/station[3]"; a nested station is "…/station".</summary>
    public static string PathOf(XmlElement e)
    {
        var parts = new List<string>();
        for (XmlNode? n = e; n is XmlElement el; n = n.ParentNode)
        {
            if (el.ParentNode is XmlDocument)
            {
                parts.Add(el.Name);
                break;
            }
            int position = 1;
            for (var s = el.PreviousSibling; s != null; s = s.PreviousSibling)
                if (s is XmlElement other && (el.ParentNode?.ParentNode is XmlDocument || other.Name == el.Name)) position++;
            parts.Add(el.ParentNode?.ParentNode is XmlDocument ? $"*[{position}]" : $"{el.Name}[{position}]");
        }
        parts.Reverse();
        return string.Join("/", parts);
    }
}
