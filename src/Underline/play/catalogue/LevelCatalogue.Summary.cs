using System.Diagnostics.CodeAnalysis;
using System.Xml;
using Underline.Platform;

namespace Underline.Play.Catalogue;

/// <summary>What the level select shows of a record: its name, star points, subtitle, type, id and line colour.</summary>
public sealed record LevelSummary(string Name, int Star1, int Star2, int Star3, string Subtitle, int LevelType, int Id, Color LineColor);

public static partial class LevelCatalogue
{
    /// <summary>The menu's read of one record: only the attributes the level select uses.</summary>
    public static bool TryReadSummary(XmlElement level, string source, bool endless, int index,
        [NotNullWhen(true)] out LevelSummary? summary, out string error)
    {
        var rd = new RecordReader(source, endless, index, level);
        var s = new LevelSummary(
            rd.RequiredText(level, "name"),
            rd.RequiredPlainInt(level, "star1"),
            rd.RequiredPlainInt(level, "star2"),
            rd.RequiredPlainInt(level, "star3"),
            rd.OptionalText(level, "subtitle"),
            TypeOf(RecordReader.Has(level, "engineeringWorks"), RecordReader.Has(level, "nightTube")),
            rd.RequiredPlainInt(level, "id"),
            new Color(rd.Channel(level, "r"), rd.Channel(level, "g"), rd.Channel(level, "b")));
        error = rd.Error ?? "";
        summary = rd.Failed ? null : s;
        return summary != null;
    }

    /// <summary>The summaries of a whole list, or the message of its first broken record.</summary>
    public static bool TryReadSummaries(XmlDocument document, string source, bool endless,
        [NotNullWhen(true)] out LevelSummary[]? summaries, out string error)
    {
        var nodes = SelectLevels(document, endless);
        var list = new LevelSummary[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            if (!TryReadSummary(nodes[i], source, endless, i, out var s, out error))
            {
                summaries = null;
                return false;
            }
            list[i] = s;
        }
        summaries = list;
        error = "";
        return true;
    }
}
