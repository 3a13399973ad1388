using System.Xml;

namespace Underline.Play.Catalogue;

/// <summary>Where an element or attribute stands in the catalogue's text: line and column, both from 1.</summary>
public readonly record struct TextPosition(int Line, int Column)
{
    public static readonly TextPosition None = new(0, 0);

    /// <summary>The position of a node read from a catalogue, or <see cref="None"/> for one built in code.</summary>
    public static TextPosition Of(XmlNode? node) => node switch
    {
        PositionedElement e => e.Position,
        PositionedAttribute a => a.Position,
        _ => None,
    };

    public override string ToString() => Line > 0 ? $"{Line}:{Column}" : "";
}

/// <summary>
/// A document that keeps the line and column of every element and attribute it reads, so that a
/// message can point a level maker at the text itself.
/// </summary>
internal sealed class PositionedDocument : XmlDocument
{
    private IXmlLineInfo? lines;

    public override void Load(XmlReader reader)
    {
        lines = reader as IXmlLineInfo;
        try
        {
            base.Load(reader);
        }
        finally
        {
            lines = null;
        }
    }

    private TextPosition Here => lines is { } l && l.HasLineInfo() ? new TextPosition(l.LineNumber, l.LinePosition) : TextPosition.None;

    public override XmlElement CreateElement(string? prefix, string localName, string? namespaceURI) =>
        new PositionedElement(prefix ?? "", localName, namespaceURI, this, Here);

    public override XmlAttribute CreateAttribute(string? prefix, string localName, string? namespaceURI) =>
        new PositionedAttribute(prefix, localName, namespaceURI, this, Here);

    /// <summary>Reads <paramref name="text"/> with <paramref name="settings"/>, keeping positions.</summary>
    public static PositionedDocument Parse(string text, XmlReaderSettings settings)
    {
        var doc = new PositionedDocument();
        using var reader = XmlReader.Create(new StringReader(text), settings);
        doc.Load(reader);
        return doc;
    }
}

internal sealed class PositionedElement : XmlElement
{
    public PositionedElement(string prefix, string localName, string? namespaceURI, XmlDocument doc, TextPosition position)
        : base(prefix, localName, namespaceURI, doc) => Position = position;

    public TextPosition Position { get; }
}

internal sealed class PositionedAttribute : XmlAttribute
{
    public PositionedAttribute(string? prefix, string localName, string? namespaceURI, XmlDocument doc, TextPosition position)
        : base(prefix, localName, namespaceURI, doc) => Position = position;

    public TextPosition Position { get; }
}
