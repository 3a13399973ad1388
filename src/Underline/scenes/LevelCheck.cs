/*
 * Checks a level catalogue's text and gathers what it finds as two lists of messages, errors and
 * warnings, plus the number of levels in each list. Check parses the text, then takes the standard
 * records before the endless ones; for each it looks for unread attributes and elements, collects
 * the reader's problems and compares its id with those already seen. Only a record that reads
 * without failure goes on to PlayWarnings, which works on the generated track. The helpers share
 * no state of their own: each appends to the lists Check hands it, so messages stand in the order
 * the steps run.
 */
using System.Xml;
using Underline.Play;

namespace Underline.Scenes;

/// <summary>What a check of a whole catalogue found: every fault, every warning, and how many levels it holds.</summary>
public sealed record LevelCheckResult(IReadOnlyList<string> Errors, IReadOnlyList<string> Warnings, int StandardLevels, int EndlessLevels)
{
    /// <summary>
    /// Warnings do not count here: a catalogue with 0 errors and 20 warnings still passes.
    /// </summary>
    public bool Passed => Errors.Count == 0;

    /// <summary>One line that sums the check up.</summary>
    public string Summary(string source)
    {
        // The total decides the wording, so one empty list is still spelt out: 3 and 0 give "3
        // standard and 0 endless levels". Text that failed to parse also says "no level", since
        // Check returns zero counts for it.
        string levels = StandardLevels + EndlessLevels == 0 ? "no level" : $"{StandardLevels} standard and {EndlessLevels} endless levels";
        string warnings = Warnings.Count == 1 ? "1 warning" : $"{Warnings.Count} warnings";
        return Passed
            ? $"{source}: {levels}, no errors, {warnings}"
            : $"{source}: {levels}, {(Errors.Count == 1 ? "1 error" : $"{Errors.Count} errors")}, {warnings}";
    }
}

/// <summary>
/// The level maker's check of a catalogue: every fault the game's readers would refuse, one
/// message each in the readers' own form, then warnings for records that are legal but will not
/// play well, found by generating each level's track as the game does.
/// </summary>
public static partial class LevelCheck
{
    public static LevelCheckResult Check(string? text, string source)
    {
        var errors = new List<string>();
        var warnings = new List<string>();
        // Without a document there is nothing further to look at, so a parse failure ends the
        // check with its single error. Every later fault is added to the lists and the check
        // carries on.
        if (!LevelCatalogue.TryParse(text, source, out var document, out var error))
        {
            errors.Add(error);
            return new LevelCheckResult(errors, warnings, 0, 0);
        }
        var standard = LevelCatalogue.SelectLevels(document, endless: false);
        var endless = LevelCatalogue.SelectLevels(document, endless: true);
        if (!LevelCatalogue.TryCheckLists(standard.Count, endless.Count, source, out error)) errors.Add(error);
        UnknownElements(document.DocumentElement!, source, warnings);

        // Declared outside the loop over the lists, so an endless record that repeats a standard
        // record's id is caught too.
        var ids = new Dictionary<int, (bool Endless, int Index, string? Name)>();
        foreach (bool isEndless in new[] { false, true })
        {
            var nodes = isEndless ? endless : standard;
            for (int i = 0; i < nodes.Count; i++)
            {
                string? name = nodes[i].GetAttributeNode("name")?.Value;
                string where = LevelCatalogue.RecordReader.Where(source, isEndless, i, name);
                UnknownAttributes(nodes[i], where, warnings);
                // One record can bring several problems, and all of them are kept. The record
                // itself is used further down only when the read succeeded.
                bool read = LevelCatalogue.TryReadAll(nodes[i], source, isEndless, i, out var record, out var problems);
                errors.AddRange(problems);
                // Runs even when the record failed to read, so a repeated id is told in the same
                // check as the record's other faults.
                SharedId(nodes[i], isEndless, i, name, source, ids, errors);
                if (read) PlayWarnings(record!, where, warnings);
            }
        }
        return new LevelCheckResult(errors, warnings, standard.Count, endless.Count);
    }

    /// <summary>
    /// Stars, highscores and tries are stored under the id, shared by both lists: every record
    /// that repeats an earlier id is told, in the words of the game's own start-up check.
    /// </summary>
    private static void SharedId(System.Xml.XmlElement level, bool endless, int index, string? name, string source,
        Dictionary<int, (bool Endless, int Index, string? Name)> ids, List<string> errors)
    {
        // A missing or unreadable id is the record's own fault, told with it.
        if (level.GetAttributeNode("id")?.Value is not { } raw || !LevelCatalogue.TryParsePlainInt(raw, out int id)) return;
        // The first holder of an id stays in the dictionary. Three records with id 5 therefore
        // give two errors, both naming the first record.
        if (ids.TryGetValue(id, out var first))
            errors.Add($"{LevelCatalogue.RecordReader.Where(source, first.Endless, first.Index, first.Name)} and "
                       + $"{LevelCatalogue.RecordReader.Record(endless, index, name)} share the id {id}; every level needs an id of its own");
        else ids[id] = (endless, index, name);
    }

    /// <summary>
    /// Names compare by exact case, so "Width" is warned about although "width" is known. A name
    /// missing from these sets is reported as not read, so they must follow what the game reads.
    /// </summary>
    private static readonly HashSet<string> LevelAttributes = new(StringComparer.Ordinal)
    {
        "name", "jumpOnly", "clamCard", "nightTube", "mice", "engineeringWorks", "nameOffset", "sensitivity", "railings",
        "depth", "r", "g", "b", "rOffset", "gOffset", "bOffset", "coinColor", "star1", "star2", "star3", "id", "width",
        "stationDistance", "signalFailure", "obstacles", "speed", "yOffset", "acceleration", "tubeCount", "subtitle",
    };
    private static readonly HashSet<string> StationAttributes = new(StringComparer.Ordinal) { "name", "hill", "curve", "falloff" };
    private static readonly HashSet<string> ParallelAttributes = new(StringComparer.Ordinal) { "name", "offset", "hill" };
    private static readonly HashSet<string> LineAttributes = new(StringComparer.Ordinal) { "y", "rotation", "r", "g", "b" };

    /// <summary>Elements the game never reads are most likely misspelt.</summary>
    private static void UnknownElements(XmlElement root, string source, List<string> warnings)
    {
        foreach (var e in Elements(root))
            if (e.Name != LevelCatalogue.StandardList && e.Name != LevelCatalogue.EndlessList)
                warnings.Add($"{source}: warning: element \"{e.Name}\" under \"levels\" is not read (the lists are \"{LevelCatalogue.StandardList}\" and \"{LevelCatalogue.EndlessList}\")");
    }

    /// <summary>Attributes and elements the game never reads, and those it leaves unused.</summary>
    private static void UnknownAttributes(XmlElement level, string where, List<string> warnings)
    {
        Unknown(level, LevelAttributes, where, "", warnings);
        foreach (var child in Elements(level))
            if (child.Name != "stations") warnings.Add($"{where}: warning: element \"{child.Name}\" is not read");
        // Counts only "station" elements: the continue below skips the increment for anything
        // else, so a stray element does not shift the station numbers in later messages.
        int i = 0;
        foreach (var s in Elements(level, "stations"))
        {
            if (s.Name != "station")
            {
                warnings.Add($"{where}: warning: element \"{s.Name}\" under \"stations\" is not read");
                continue;
            }
            string at = $"station[{i}]";
            Unknown(s, StationAttributes, where, at, warnings);
            int nested = 0, lines = 0;
            foreach (var c in Elements(s))
            {
                if (c.Name == "station")
                {
                    // The count rises in the first test whether or not it holds. The first nested
                    // station has its attributes checked, the second makes the count 2 and brings
                    // the warning, and a third adds nothing.
                    if (nested++ == 0) Unknown(c, ParallelAttributes, where, at + "/station", warnings);
                    else if (nested == 2) warnings.Add($"{where}, {at}: warning: only the first nested \"station\" is read");
                }
                else if (c.Name == "line")
                {
                    // The count is compared before it is raised below, so the warning comes once,
                    // at the first line beyond the limit. Attributes of the surplus lines are not
                    // checked.
                    if (lines < LevelCatalogue.LinesPerStation) Unknown(c, LineAttributes, where, $"{at} line[{lines}]", warnings);
                    else if (lines == LevelCatalogue.LinesPerStation)
                        warnings.Add($"{where}, {at}: warning: only the first {LevelCatalogue.LinesPerStation} \"line\" elements are shown");
                    lines++;
                }
                else warnings.Add($"{where}, {at}: warning: element \"{c.Name}\" is not read");
            }
            i++;
        }
    }

    /// <summary>
    /// An empty context means the level record itself; otherwise it names the part inside the
    /// record, such as "station[2] line[0]".
    /// </summary>
    private static void Unknown(XmlElement e, HashSet<string> known, string where, string context, List<string> warnings)
    {
        foreach (XmlAttribute a in e.Attributes)
            if (!known.Contains(a.Name))
                warnings.Add(context.Length == 0
                    ? $"{where}: warning: attribute \"{a.Name}\" is not read"
                    : $"{where}, {context}: warning: attribute \"{a.Name}\" is not read");
    }

    private static IEnumerable<XmlElement> Elements(XmlElement parent)
    {
        // Comments and text between elements are skipped, so they neither draw warnings nor count
        // as stations or lines.
        foreach (XmlNode n in parent.ChildNodes)
            if (n is XmlElement e) yield return e;
    }

    /// <summary>
    /// Yields the children of every element with that name as one run, so with two "stations"
    /// blocks the station numbers continue from the first into the second.
    /// </summary>
    private static IEnumerable<XmlElement> Elements(XmlElement parent, string child)
    {
        foreach (var c in Elements(parent))
            if (c.Name == child)
                foreach (var e in Elements(c)) yield return e;
    }
}
