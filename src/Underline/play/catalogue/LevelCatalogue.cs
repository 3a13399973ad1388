using System.Diagnostics.CodeAnalysis;
using System.Xml;
using Underline.Platform;

namespace Underline.Play.Catalogue;

/// <summary>
/// The level catalogue: one XML text resource with the standard levels under "levels/level" and
/// the endless levels under "levels/endlessLevel". A level's position in its list is the stored
/// selection; its id keys the stored progress. Readers report a broken record with one message
/// naming the file, the line and column, the level by its number from 1, its id and name and the
/// attribute, and never hand out a half-read level.
/// </summary>
public static partial class LevelCatalogue
{
    public const string ResourceName = "levels";
    public const string StandardList = "level";
    public const string EndlessList = "endlessLevel";
    public const string StandardPath = "levels/level";
    public const string EndlessPath = "levels/endlessLevel";

    /// <summary>
    /// A catalogue may declare entities, but what they expand to stays small: a few lines of
    /// entities that would expand to gigabytes are refused as they expand.
    /// </summary>
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Parse,
        MaxCharactersFromEntities = 1 << 20,
        XmlResolver = null,
        // As before: a control character in a name is read, and the checks name it.
        CheckCharacters = false,
    };

    /// <summary>Parses the catalogue text; <paramref name="source"/> names it in the message.</summary>
    public static bool TryParse(string? text, string source, [NotNullWhen(true)] out XmlDocument? document, out string error)
    {
        document = null;
        if (text == null)
        {
            error = $"{source}: the level catalogue is missing";
            return false;
        }
        XmlDocument doc;
        try
        {
            doc = PositionedDocument.Parse(text, ReaderSettings);
        }
        catch (XmlException e)
        {
            error = $"{source}: not a readable XML document: {e.Message}";
            return false;
        }
        if (doc.DocumentElement?.Name != "levels")
        {
            error = $"{source}: the root element must be \"levels\"";
            return false;
        }
        document = doc;
        error = "";
        return true;
    }

    /// <summary>Loads and parses the shipped (or overridden) "levels" resource.</summary>
    public static bool TryLoad(Resources resources, [NotNullWhen(true)] out XmlDocument? document, out string source, out string error)
    {
        source = resources.SourceOf(ResourceName);
        return TryParse(resources.LoadText(ResourceName), source, out document, out error);
    }

    /// <summary>The records of one list, in document order.</summary>
    public static List<XmlElement> SelectLevels(XmlDocument document, bool endless) =>
        Children(document.SelectNodes(endless ? EndlessPath : StandardPath));

    /// <summary>A stored selection brought into a list of <paramref name="count"/> records (0 for an empty list).</summary>
    public static int ClampSelection(int index, int count) => count <= 0 ? 0 : Math.Clamp(index, 0, count - 1);

    /// <summary>
    /// Everything the game scene needs for one start: the selected list, the selection clamped into
    /// it and the fully read record.
    /// </summary>
    public static bool TryReadSelected(Resources resources, bool endless, int selection,
        out List<XmlElement> nodes, out int index, [NotNullWhen(true)] out LevelRecord? record, out string error)
    {
        nodes = new List<XmlElement>();
        index = 0;
        record = null;
        if (!TryLoad(resources, out var document, out var source, out error)) return false;
        if (!TryCheckIds(document, source, out error)) return false;
        nodes = SelectLevels(document, endless);
        if (nodes.Count == 0)
        {
            error = $"{source}: the list \"{ListName(endless)}\" holds no level";
            return false;
        }
        index = ClampSelection(selection, nodes.Count);
        return TryRead(nodes[index], source, endless, index, out record, out error);
    }

    public static string ListName(bool endless) => endless ? EndlessList : StandardList;
}
