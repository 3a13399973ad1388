using System.Xml;
using Underline.Play.Catalogue;

namespace Underline.Editor;

/// <summary>What stands at one place of a catalogue's text: the level, the station (−1: none), its parallel-line station, the attribute.</summary>
public readonly record struct PlaceInText(bool Endless, int Level, int Station, bool Parallel, string? Attribute);

/// <summary>
/// The line and column of every level, station and attribute of a catalogue's text, as a reader
/// with line numbers reports them, so a message that points at a line and column finds its field.
/// </summary>
public sealed class CataloguePositions
{
    private readonly Dictionary<(int Line, int Column), PlaceInText> places = new();
    private readonly List<((int Line, int Column) At, PlaceInText Place)> ordered = new();

    public CataloguePositions(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            Read(reader, (IXmlLineInfo)reader);
        }
        catch (XmlException)
        {
            // A text that does not read has no places; its one message names the file.
        }
    }

    private void Read(XmlReader reader, IXmlLineInfo lines)
    {
        var path = new List<string>();
        int standard = -1, endless = -1, station = -1;
        bool inEndless = false;
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.EndElement)
            {
                path.RemoveAt(path.Count - 1);
                continue;
            }
            if (reader.NodeType != XmlNodeType.Element) continue;
            int depth = path.Count;
            string name = reader.Name;
            bool empty = reader.IsEmptyElement;
            PlaceInText? place = null;
            if (depth == 1 && (name == LevelCatalogue.StandardList || name == LevelCatalogue.EndlessList))
            {
                inEndless = name == LevelCatalogue.EndlessList;
                if (inEndless) endless++;
                else standard++;
                station = -1;
                place = new PlaceInText(inEndless, Current(), -1, false, null);
            }
            else if (depth == 3 && name == "station" && path[2] == "stations")
            {
                station++;
                place = new PlaceInText(inEndless, Current(), station, false, null);
            }
            else if (depth == 4 && name == "station" && path[2] == "stations")
                place = new PlaceInText(inEndless, Current(), station, true, null);
            else if (depth >= 2 && (standard >= 0 || endless >= 0))
                place = new PlaceInText(inEndless, Current(), depth >= 3 && path[2] == "stations" ? station : -1, depth >= 4, null);
            if (place is { } p)
            {
                Add(lines, p);
                if (reader.MoveToFirstAttribute())
                {
                    do Add(lines, p with { Attribute = reader.Name });
                    while (reader.MoveToNextAttribute());
                    reader.MoveToElement();
                }
            }
            if (!empty) path.Add(name);
        }

        int Current() => inEndless ? endless : standard;
    }

    private void Add(IXmlLineInfo lines, PlaceInText place)
    {
        var at = (lines.LineNumber, lines.LinePosition);
        places.TryAdd(at, place);
        ordered.Add((at, place));
    }

    /// <summary>What stands at a line and column: exactly, else the last place that starts before it; null before the first level.</summary>
    public PlaceInText? At(int line, int column)
    {
        if (places.TryGetValue((line, column), out var p)) return p;
        PlaceInText? before = null;
        foreach (var (at, place) in ordered)
        {
            if (at.Line > line || (at.Line == line && at.Column > column)) break;
            before = place with { Attribute = null };
        }
        return before;
    }
}
