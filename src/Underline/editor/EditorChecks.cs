using System.Globalization;
using System.Text.RegularExpressions;
using Underline.Scenes;
using Underline.Play.Catalogue;

namespace Underline.Editor;

/// <summary>
/// One message of the level check, with where the editor shows it: the list and level, the
/// station (−1: the level itself), whether on its parallel-line station, the attribute, and the
/// track row it names.
/// </summary>
public sealed record CheckNote(string Message, bool Fault, bool? Endless, int Level, int Station, bool Parallel, string? Attribute, int? Row)
{
    /// <summary>The message without the file and the record it names: the words shown beside the field.</summary>
    public string Words => Said ?? EditorChecks.WordsOf(Message);

    /// <summary>The words as the check gave them apart from the message, when it did.</summary>
    public string? Said { get; init; }

    public bool IsOn(bool endless, int level) => Endless == endless && Level == level;
}

/// <summary>
/// The editor's warnings are the level check's own: it runs the check on the document's text and
/// places each message by the record, station and attribute the message names.
/// </summary>
public static partial class EditorChecks
{
    /// <summary>The check of <paramref name="text"/>; with <paramref name="rides"/> the autopilot rides every level, as --check-levels does.</summary>
    public static (LevelCheckResult Result, List<CheckNote> Notes) Run(string text, string source, bool rides = false)
    {
        var result = LevelCheck.Check(text, source, rides);
        var positions = new CataloguePositions(text);
        // In the check's own order: file order, level by level.
        var notes = result.Problems.Select(p =>
        {
            var note = Locate(p.ToString(), !p.Warning, source, positions) with { Said = p.Text };
            // A problem of a record that points at no place is the record's.
            return note.Endless == null && p.Level is { } l ? note with { Endless = l.Endless, Level = l.Number - 1 } : note;
        }).ToList();
        return (result, notes);
    }

    /// <summary>
    /// Where a message belongs: by the line and column it points at ("FILE:LINE:COLUMN: …") when it
    /// gives them, else by the record, station and attribute its words name.
    /// </summary>
    public static CheckNote Locate(string message, bool fault, string source, CataloguePositions positions)
    {
        if (message.StartsWith(source + ":", StringComparison.Ordinal)
            && PositionPattern().Match(message, source.Length + 1) is { Success: true } m && m.Index == source.Length + 1
            && positions.At(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)) is { } place)
        {
            var byWords = Locate(message, fault);
            var row = RowPattern().Match(message);
            return new CheckNote(message, fault, place.Endless, place.Level, place.Station, place.Parallel, place.Attribute ?? byWords.Attribute,
                row.Success ? int.Parse(row.Groups[1].Value, CultureInfo.InvariantCulture) : null);
        }
        return Locate(message, fault);
    }

    public static CheckNote Locate(string message, bool fault)
    {
        var record = RecordPattern().Match(message);
        bool? endless = record.Success ? record.Groups[1].Value == Play.Catalogue.LevelCatalogue.EndlessList : null;
        int level = record.Success ? int.Parse(record.Groups[2].Value, CultureInfo.InvariantCulture) : -1;
        var station = StationPattern().Match(message);
        var attribute = AttributePattern().Match(message);
        string? named = attribute.Success ? attribute.Groups[1].Value : null;
        // Messages that speak of an attribute without the word: the stars' order, a quoted mode.
        if (named == null && message.Contains("star thresholds", StringComparison.Ordinal)) named = "star1";
        if (named == null)
            foreach (Match q in QuotedPattern().Matches(WordsOf(message)))
                if (KnownAttributes.Contains(q.Groups[1].Value))
                {
                    named = q.Groups[1].Value;
                    break;
                }
        var row = RowPattern().Match(message);
        return new CheckNote(message, fault, endless, level,
            station.Success ? int.Parse(station.Groups[1].Value, CultureInfo.InvariantCulture) : -1,
            station.Success && station.Groups[2].Success,
            named,
            row.Success ? int.Parse(row.Groups[1].Value, CultureInfo.InvariantCulture) : null);
    }

    public static string WordsOf(string message)
    {
        var m = PrefixPattern().Match(message);
        if (!m.Success) m = PointedPrefixPattern().Match(message);
        var words = m.Success ? message[(m.Index + m.Length)..] : message;
        return words.StartsWith("warning: ", StringComparison.Ordinal) ? words["warning: ".Length..] : words;
    }

    [GeneratedRegex(@"(\d+):(\d+): ")]
    private static partial Regex PositionPattern();
    [GeneratedRegex(@"\b(level|endlessLevel)\[(\d+)\]")]
    private static partial Regex RecordPattern();
    [GeneratedRegex(@"\bstation\[(\d+)\](/station)?")]
    private static partial Regex StationPattern();
    [GeneratedRegex("attribute \"([^\"]+)\"")]
    private static partial Regex AttributePattern();
    /// <summary>The attributes the editor has a field for.</summary>
    private static readonly HashSet<string> KnownAttributes = EditorFields.LevelPages.SelectMany(p => p.Fields).Concat(EditorFields.Station)
        .Select(f => f.Attribute).ToHashSet(StringComparer.Ordinal);

    [GeneratedRegex("\"(\\w+)\"")]
    private static partial Regex QuotedPattern();
    [GeneratedRegex(@"\brows? (\d+)\b")]
    private static partial Regex RowPattern();
    [GeneratedRegex(@"^.*?\b(?:level|endlessLevel)\[\d+\](?: \(without a name\)| "".*?"")?(?:, station\[\d+\](?:/station)?(?: line\[\d+\])?)?: ")]
    private static partial Regex PrefixPattern();
    /// <summary>"FILE:LINE:COLUMN: warning: level 3 "Name" (id 3), station 4 "Stop": " — the form that points at the text.</summary>
    [GeneratedRegex(@"^(?:.*?:\d+:\d+|[^\n]*?): (?:error|warning): (?:(?:endless )?level \d+(?: ""[^""]*"")?(?: \([^)]*\))?(?:, [^:]*)?: )?")]
    private static partial Regex PointedPrefixPattern();
}
