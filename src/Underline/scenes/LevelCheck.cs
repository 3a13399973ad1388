using System.Xml;
using Underline.Platform;
using Underline.Play.Catalogue;

namespace Underline.Scenes;

/// <summary>What a check of a whole catalogue found: every fault and warning in file order, and how many levels it holds.</summary>
public sealed record LevelCheckResult(IReadOnlyList<LevelProblem> Problems, int StandardLevels, int EndlessLevels)
{
    /// <summary>Levels the autopilot rode; 0 when the check did not ride.</summary>
    public int Ridden { get; init; }

    /// <summary>The seed the rides were played with.</summary>
    public int RideSeed { get; init; } = LevelCheck.RideSeed;

    public IReadOnlyList<string> Errors => Problems.Where(p => !p.Warning).Select(p => p.ToString()).ToList();
    public IReadOnlyList<string> Warnings => Problems.Where(p => p.Warning).Select(p => p.ToString()).ToList();
    public bool Passed => Problems.All(p => p.Warning);

    /// <summary>One line that sums the check up.</summary>
    public string Summary(string source)
    {
        int errors = Problems.Count(p => !p.Warning), warnings = Problems.Count - errors;
        string levels = StandardLevels + EndlessLevels == 0 ? "no level" : $"{StandardLevels} standard and {EndlessLevels} endless levels";
        string w = warnings == 1 ? "1 warning" : $"{warnings} warnings";
        string e = errors == 0 ? "no errors" : errors == 1 ? "1 error" : $"{errors} errors";
        return $"{source}: {levels}, {e}, {w}";
    }

    /// <summary>What the rides were, said once under the summary: a ride is a guide, not a proof.</summary>
    public string? RideNote => Ridden == 0 ? null
        : $"{Ridden} level{(Ridden == 1 ? "" : "s")} ridden by the autopilot (seed {RideSeed}): a ride is a guide, not a proof; a player may fall where it rides through, or ride where it falls";
}

/// <summary>
/// The level maker's check of a catalogue: every fault the game's readers would refuse and every
/// warning of a record that is legal but will not play as written, each naming the file, the line
/// and column, the level (counted from 1, with its id and name) and the text read, listed in file
/// order level by level. Warnings come from the values, from generating each level's track as the
/// game does and from riding it with the autopilot.
/// </summary>
public static partial class LevelCheck
{
    /// <summary>The seed every ride is played with, so a check gives the same warnings every time.</summary>
    public const int RideSeed = 1;

    public static LevelCheckResult Check(string? text, string source, bool rides = false)
    {
        var problems = new List<LevelProblem>();
        if (!LevelCatalogue.TryParse(text, source, out var document, out var error))
        {
            problems.Add(new LevelProblem(false, source, TextPosition.None, null, "", StripSource(error, source)));
            return new LevelCheckResult(problems, 0, 0);
        }
        var standard = LevelCatalogue.SelectLevels(document, endless: false);
        var endless = LevelCatalogue.SelectLevels(document, endless: true);
        if (!LevelCatalogue.TryCheckLists(standard.Count, endless.Count, source, out error))
            problems.Add(new LevelProblem(false, source, TextPosition.Of(document.DocumentElement), null, "", StripSource(error, source)));
        UnknownElements(document.DocumentElement!, source, problems);
        problems.AddRange(LevelCatalogue.SharedIds(document, source));

        int ridden = 0;
        foreach (bool isEndless in new[] { false, true })
        {
            var nodes = isEndless ? endless : standard;
            for (int i = 0; i < nodes.Count; i++)
            {
                var (faults, warnings) = LevelCatalogue.ReadWithWarnings(nodes[i], source, isEndless, i, out var record);
                var level = new LevelWarnings(nodes[i], LevelCatalogue.RecordReader.RefOf(isEndless, i, nodes[i]), source);
                UnknownAttributes(level);
                problems.AddRange(faults);
                problems.AddRange(warnings);
                if (record == null) continue;
                ObstacleCap(level, record);
                PlayWarnings(record, level);
                if (rides)
                {
                    Ride(level, record);
                    ridden++;
                }
                problems.AddRange(level.Found);
            }
        }
        // File order, level by level: a record's faults and warnings stand together, by line.
        var ordered = problems.Select((p, n) => (p, n))
            .OrderBy(x => x.p.Group).ThenBy(x => x.p.Position.Line).ThenBy(x => x.p.Position.Column).ThenBy(x => x.n)
            .Select(x => x.p).ToList();
        return new LevelCheckResult(ordered, standard.Count, endless.Count) { Ridden = ridden };
    }

    /// <summary>The catalogue's own messages start with the file's name, which the problem carries already.</summary>
    private static string StripSource(string error, string source) =>
        error.StartsWith(source + ": ", StringComparison.Ordinal) ? error[(source.Length + 2)..] : error;

    /// <summary>The warnings of one record as they are found, each pointing at its element or attribute.</summary>
    private sealed class LevelWarnings
    {
        private readonly string source;
        private readonly int group;

        public LevelWarnings(XmlElement element, LevelRef level, string source)
        {
            Element = element;
            Level = level;
            this.source = source;
            group = LevelCatalogue.RecordReader.GroupOf(element);
            Stations = Children(element, "stations").Where(e => e.Name == "station").ToList();
        }

        public XmlElement Element { get; }
        public LevelRef Level { get; }
        /// <summary>The station elements the game reads, in order.</summary>
        public List<XmlElement> Stations { get; }
        public List<LevelProblem> Found { get; } = new();

        public void Warn(XmlNode at, string context, string text, LevelFix? fix = null) =>
            Found.Add(new LevelProblem(true, source, TextPosition.Of(at), Level, context, text) { Fix = fix, Group = group });

        /// <summary>A warning about station <paramref name="k"/> (from 0), at its attribute when it has it.</summary>
        public void WarnStation(int k, string? attribute, string text, LevelFix? fix = null)
        {
            k = Math.Clamp(k, 0, Stations.Count - 1);
            var e = Stations[k];
            XmlNode at = e;
            if (attribute != null && e.GetAttributeNode(attribute) is { } a)
            {
                at = a;
                // The text read, when the message does not quote it already.
                if (!text.Contains($"{attribute}=\"", StringComparison.Ordinal) && LevelCatalogue.TryParseLenientFloat(a.Value, out float v))
                    text = $"{LevelCatalogue.RecordReader.Quote(e, attribute, v)}: {text}";
            }
            Warn(at, LevelCatalogue.StationLabel(k, e.GetAttribute("name")), text, fix);
        }

        /// <summary>The nested station of station <paramref name="k"/>, when it has one.</summary>
        public XmlElement? Nested(int k) => k >= 0 && k < Stations.Count ? Children(Stations[k]).FirstOrDefault(c => c.Name == "station") : null;
    }

    private static readonly string[] LevelAttributes =
    {
        "name", "jumpOnly", "clamCard", "nightTube", "mice", "engineeringWorks", "nameOffset", "sensitivity", "railings",
        "depth", "r", "g", "b", "rOffset", "gOffset", "bOffset", "coinColor", "star1", "star2", "star3", "id", "width",
        "stationDistance", "signalFailure", "obstacles", "speed", "yOffset", "acceleration", "tubeCount", "subtitle",
    };
    private static readonly string[] StationAttributes = { "name", "hill", "curve", "falloff" };
    private static readonly string[] ParallelAttributes = { "name", "offset", "hill" };
    private static readonly string[] LineAttributes = { "y", "rotation", "r", "g", "b" };
    private static readonly string[] Lists = { LevelCatalogue.StandardList, LevelCatalogue.EndlessList };
    private static readonly string[] LevelChildren = { "stations" };
    private static readonly string[] StationsChildren = { "station" };
    private static readonly string[] StationChildren = { "station", "line" };

    /// <summary>Elements the game never reads are most likely misspelt.</summary>
    private static void UnknownElements(XmlElement root, string source, List<LevelProblem> problems)
    {
        foreach (var e in Children(root))
            if (e.Name != LevelCatalogue.StandardList && e.Name != LevelCatalogue.EndlessList)
                problems.Add(new LevelProblem(true, source, TextPosition.Of(e), null, "",
                    $"element \"{e.Name}\" under \"levels\" is not read{DidYouMean(e.Name, Lists, " (the lists are \"level\" and \"endlessLevel\")")}")
                { Group = LevelCatalogue.RecordReader.GroupOf(e) });
    }

    /// <summary>Attributes and elements the game never reads, and those it leaves unused.</summary>
    private static void UnknownAttributes(LevelWarnings w)
    {
        var level = w.Element;
        Unknown(level, LevelAttributes, "", w);
        foreach (var child in Children(level))
            if (child.Name != "stations") w.Warn(child, "", $"element \"{child.Name}\" is not read{DidYouMean(child.Name, LevelChildren, "")}");
        int i = 0;
        foreach (var s in Children(level, "stations"))
        {
            if (s.Name != "station")
            {
                w.Warn(s, "", $"element \"{s.Name}\" under \"stations\" is not read{DidYouMean(s.Name, StationsChildren, "")}");
                continue;
            }
            string at = LevelCatalogue.StationLabel(i, s.GetAttributeNode("name")?.Value);
            Unknown(s, StationAttributes, at, w);
            int nested = 0, lines = 0;
            foreach (var c in Children(s))
            {
                if (c.Name == "station")
                {
                    if (nested++ == 0) Unknown(c, ParallelAttributes, LevelCatalogue.ParallelLabel(i, s.GetAttributeNode("name")?.Value), w);
                    else if (nested == 2) w.Warn(c, at, "only the first nested \"station\" is read");
                }
                else if (c.Name == "line")
                {
                    if (lines < LevelCatalogue.LinesPerStation) Unknown(c, LineAttributes, $"{at}, line {lines + 1}", w);
                    else if (lines == LevelCatalogue.LinesPerStation)
                        w.Warn(c, at, $"only the first {LevelCatalogue.LinesPerStation} \"line\" elements are shown: this one and those after it are not (the cap is {LevelCatalogue.LinesPerStation})");
                    lines++;
                }
                else w.Warn(c, at, $"element \"{c.Name}\" is not read{DidYouMean(c.Name, StationChildren, "")}");
            }
            i++;
        }
    }

    private static void Unknown(XmlElement e, string[] known, string context, LevelWarnings w)
    {
        foreach (XmlAttribute a in e.Attributes)
            if (Array.IndexOf(known, a.Name) < 0)
                w.Warn(a, context, $"attribute \"{a.Name}\" is not read{DidYouMean(a.Name, known, "")}");
    }

    /// <summary>", did you mean "speed"?" for the known name nearest a misspelt one, or <paramref name="otherwise"/>.</summary>
    internal static string DidYouMean(string name, IEnumerable<string> known, string otherwise)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var k in known)
        {
            int d = string.Equals(k, name, StringComparison.OrdinalIgnoreCase) ? 0 : Spelling.EditDistance(name.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDistance) (best, bestDistance) = (k, d);
        }
        // Near enough to be a slip of the keys: a letter or two for a long name, one for a short one.
        int allowed = Math.Max(1, Math.Min(3, name.Length / 4));
        return best != null && bestDistance <= allowed ? $", did you mean \"{best}\"?" : otherwise;
    }

    private static IEnumerable<XmlElement> Children(XmlElement parent)
    {
        foreach (XmlNode n in parent.ChildNodes)
            if (n is XmlElement e) yield return e;
    }

    private static IEnumerable<XmlElement> Children(XmlElement parent, string child)
    {
        foreach (var c in Children(parent))
            if (c.Name == child)
                foreach (var e in Children(c)) yield return e;
    }
}
