using System.Diagnostics.CodeAnalysis;
using System.Xml;
using Underline.Platform;

namespace Underline.Play.Catalogue;

public static partial class LevelCatalogue
{
    /// <summary>
    /// Every level keys its progress by its id, across both lists: two records with one id would
    /// share stars, highscore and tries. The message names both records.
    /// </summary>
    public static bool TryCheckIds(XmlDocument document, string source, out string error)
    {
        var shared = SharedIds(document, source);
        error = shared.Count > 0 ? shared[0].ToString() : "";
        return shared.Count == 0;
    }

    /// <summary>Every record that repeats an earlier record's id, told at its own id.</summary>
    public static List<LevelProblem> SharedIds(XmlDocument document, string source)
    {
        var found = new List<LevelProblem>();
        var seen = new Dictionary<int, LevelRef>();
        foreach (bool endless in new[] { false, true })
        {
            var nodes = SelectLevels(document, endless);
            for (int i = 0; i < nodes.Count; i++)
            {
                // An id that is missing or unreadable is the record's own fault, reported when it is read.
                if (RecordReader.Raw(nodes[i], "id") is not { } raw || !TryParsePlainInt(raw, out int id)) continue;
                var level = RecordReader.RefOf(endless, i, nodes[i]);
                if (seen.TryGetValue(id, out var first))
                    found.Add(new LevelProblem(false, source, TextPosition.Of(RecordReader.At(nodes[i], "id")), level, "",
                        $"{RecordReader.Quote("id", raw)} is the id of {first} too; every level needs an id of its own")
                    { Group = RecordReader.GroupOf(nodes[i]) });
                else seen[id] = level;
            }
        }
        return found;
    }

    /// <summary>What the menu needs of the two lists: standard levels, and fewer endless ones (shown on their labels).</summary>
    public static bool TryCheckLists(int standard, int endless, string source, out string error)
    {
        error = standard == 0 ? $"{source}: the list \"{StandardList}\" holds no level"
            : endless >= standard ? $"{source}: the menu needs fewer endless levels ({endless}) than standard levels ({standard})"
            : "";
        return error.Length == 0;
    }

    /// <summary>
    /// The whole catalogue read as the game will read it, before anything is shown: every record in
    /// full, the ids and the lists' lengths. Gives the lists' lengths, or the first problem.
    /// </summary>
    public static bool TryReadAll(Resources resources, out int standard, out int endless, [NotNullWhen(false)] out string? error)
    {
        standard = endless = 0;
        if (!TryLoad(resources, out var document, out var source, out error)) return false;
        if (!TryCheckIds(document, source, out error)) return false;
        var lists = new[] { SelectLevels(document, false), SelectLevels(document, true) };
        for (int l = 0; l < 2; l++)
            for (int i = 0; i < lists[l].Count; i++)
                if (!TryRead(lists[l][i], source, l == 1, i, out _, out error)) return false;
        standard = lists[0].Count;
        endless = lists[1].Count;
        if (!TryCheckLists(standard, endless, source, out error)) return false;
        error = null;
        return true;
    }
}
