using System.Text;
using System.Xml;

namespace Underline.Editor;

/// <summary>
/// Writes a catalogue document back as text node by node, so the file keeps its own layout: its
/// white space, comments, declaration and the short form of empty elements (<c>&lt;station/&gt;</c>)
/// as they were. The framework's writers would put a space before every "/&gt;".
/// </summary>
public static class CatalogueWriter
{
    public static string Write(XmlDocument document)
    {
        var sb = new StringBuilder();
        foreach (XmlNode n in document.ChildNodes) Node(n, sb);
        return sb.ToString();
    }

    private static void Node(XmlNode n, StringBuilder sb)
    {
        switch (n)
        {
            case XmlDeclaration d:
                sb.Append("<?xml version=\"").Append(d.Version).Append('"');
                if (d.Encoding.Length > 0) sb.Append(" encoding=\"").Append(d.Encoding).Append('"');
                if (d.Standalone.Length > 0) sb.Append(" standalone=\"").Append(d.Standalone).Append('"');
                sb.Append("?>");
                break;
            case XmlElement e:
                sb.Append('<').Append(e.Name);
                foreach (XmlAttribute a in e.Attributes) sb.Append(' ').Append(a.Name).Append("=\"").Append(Escape(a.Value, attribute: true)).Append('"');
                if (e.IsEmpty && !e.HasChildNodes)
                {
                    sb.Append("/>");
                    break;
                }
                sb.Append('>');
                foreach (XmlNode c in e.ChildNodes) Node(c, sb);
                sb.Append("</").Append(e.Name).Append('>');
                break;
            case XmlComment c:
                sb.Append("<!--").Append(c.Value).Append("-->");
                break;
            case XmlCDataSection c:
                sb.Append("<![CDATA[").Append(c.Value).Append("]]>");
                break;
            case XmlWhitespace or XmlSignificantWhitespace:
                sb.Append(n.Value);
                break;
            case XmlText t:
                sb.Append(Escape(t.Value ?? "", attribute: false));
                break;
            case XmlProcessingInstruction p:
                sb.Append("<?").Append(p.Target).Append(' ').Append(p.Data).Append("?>");
                break;
            default:
                // A document type or entity reference: the framework writes those faithfully.
                sb.Append(n.OuterXml);
                break;
        }
    }

    private static string Escape(string s, bool attribute)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
            sb.Append(c switch
            {
                '&' => "&amp;",
                '<' => "&lt;",
                '>' when !attribute => "&gt;",
                '"' when attribute => "&quot;",
                '\n' when attribute => "&#10;",
                '\r' => "&#13;",
                '\t' when attribute => "&#9;",
                _ => c.ToString(),
            });
        return sb.ToString();
    }
}
