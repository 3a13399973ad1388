using System.Xml;

namespace Underline.Editor;

public sealed partial class CatalogueDocument
{
    /// <summary>The white space before a node on its own line: what follows the last line break of the text before it.</summary>
    private static string IndentOf(XmlNode node)
    {
        if (node.PreviousSibling is XmlWhitespace ws && ws.Value is { } v)
        {
            int nl = v.LastIndexOf('\n');
            return nl >= 0 ? v[(nl + 1)..] : v;
        }
        return node.ParentNode is XmlElement p && p != node.OwnerDocument?.DocumentElement ? IndentOf(p) + IndentUnit : IndentUnit;
    }

    private XmlWhitespace Line(string indent) => Xml.CreateWhitespace("\n" + indent);

    /// <summary>
    /// The children of <paramref name="parent"/> with <paramref name="item"/> as its
    /// <paramref name="index"/>th element named <paramref name="name"/>, on a line of its own
    /// indented as its neighbours.
    /// </summary>
    private List<XmlNode> WithInserted(XmlElement parent, string name, int index, XmlElement item)
    {
        var nodes = parent.ChildNodes.Cast<XmlNode>().ToList();
        var siblings = ChildElements(parent, name).ToList();
        if (siblings.Count == 0)
        {
            string outer = IndentOf(parent);
            // Only white space inside: it is laid out afresh.
            if (nodes.All(n => n is XmlWhitespace)) nodes.Clear();
            nodes.Add(Line(outer + IndentUnit));
            nodes.Add(item);
            nodes.Add(Line(outer));
            return nodes;
        }
        string indent = IndentOf(siblings[0]);
        if (index < siblings.Count)
        {
            int at = nodes.IndexOf(siblings[index]);
            nodes.InsertRange(at, new XmlNode[] { item, Line(indent) });
        }
        else
        {
            int at = nodes.IndexOf(siblings[^1]) + 1;
            nodes.InsertRange(at, new XmlNode[] { Line(indent), item });
        }
        return nodes;
    }

    /// <summary>The children of <paramref name="station"/> with a nested station first.</summary>
    private List<XmlNode> WithFirstChild(XmlElement station, XmlElement nested)
    {
        var nodes = station.ChildNodes.Cast<XmlNode>().ToList();
        string outer = IndentOf(station);
        var first = nodes.OfType<XmlElement>().FirstOrDefault();
        if (first == null)
        {
            if (nodes.All(n => n is XmlWhitespace)) nodes.Clear();
            nodes.AddRange(new XmlNode[] { Line(outer + IndentUnit), nested, Line(outer) });
            return nodes;
        }
        nodes.InsertRange(nodes.IndexOf(first), new XmlNode[] { nested, Line(IndentOf(first)) });
        return nodes;
    }

    /// <summary>The children of <paramref name="parent"/> without <paramref name="item"/> and the line break before it.</summary>
    private static List<XmlNode> Without(XmlElement parent, XmlElement item)
    {
        var nodes = parent.ChildNodes.Cast<XmlNode>().ToList();
        int at = nodes.IndexOf(item);
        nodes.RemoveAt(at);
        if (at > 0 && nodes[at - 1] is XmlWhitespace) nodes.RemoveAt(at - 1);
        else if (at < nodes.Count && nodes[at] is XmlWhitespace) nodes.RemoveAt(at);
        // Nothing but white space left: the element closes on itself again.
        if (nodes.All(n => n is XmlWhitespace)) nodes.Clear();
        return nodes;
    }
}
