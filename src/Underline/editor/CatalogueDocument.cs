using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Xml;
using Underline.Play.Catalogue;

namespace Underline.Editor;

/// <summary>
/// A level catalogue open in the line editor: the file's XML with its white space and comments
/// kept, changed only through undoable edits, and written back in the file's own layout. New
/// elements take the indentation of their neighbours, one station a line.
/// </summary>
public sealed partial class CatalogueDocument
{
    /// <summary>One level of indentation where the file gives none to copy.</summary>
    public const string IndentUnit = "  ";

    private CatalogueDocument(XmlDocument xml, string path)
    {
        Xml = xml;
        Path = path;
    }

    public XmlDocument Xml { get; }
    /// <summary>The file the document is saved to; messages name it.</summary>
    public string Path { get; private set; }
    public EditHistory History { get; } = new();
    public XmlElement Root => Xml.DocumentElement!;

    /// <summary>Reads a catalogue's text; anything but well-formed XML with the "levels" root is refused with the checker's message.</summary>
    public static bool TryParse(string text, string path, [NotNullWhen(true)] out CatalogueDocument? document, out string error)
    {
        document = null;
        if (!LevelCatalogue.TryParse(text, path, out _, out error)) return false;
        var xml = new XmlDocument { PreserveWhitespace = true, XmlResolver = null };
        xml.LoadXml(text);
        document = new CatalogueDocument(xml, path);
        return true;
    }

    /// <summary>A new catalogue of one standard level named <paramref name="lineName"/>, in the layout of docs/levels.md.</summary>
    public static CatalogueDocument New(string lineName, string path)
    {
        if (!TryParse(NewText(lineName), path, out var d, out var error)) throw new InvalidOperationException(error);
        return d;
    }

    /// <summary>The text of a new catalogue: one level with three stations that plays to its end.</summary>
    public static string NewText(string lineName)
    {
        var name = Escape(lineName);
        return "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n"
               + $"<!-- {name.Replace("--", "- -", StringComparison.Ordinal)}: made in the line editor. The format is described in docs/levels.md. -->\n"
               + "<levels>\n"
               + $"  <level name=\"{name}\" id=\"1\" r=\"40\" g=\"150\" b=\"220\" star1=\"40\" star2=\"80\" star3=\"120\" obstacles=\"2\" speed=\"8\">\n"
               + "    <stations>\n"
               + "      <station name=\"First Stop\" curve=\"0.1\"/>\n"
               + "      <station name=\"Second Stop\" curve=\"-0.1\"/>\n"
               + "      <station name=\"Third Stop\"/>\n"
               + "    </stations>\n"
               + "  </level>\n"
               + "</levels>\n";
    }

    private static string Escape(string s) =>
        new StringBuilder(s).Replace("&", "&amp;").Replace("<", "&lt;").Replace("\"", "&quot;").ToString();

    /// <summary>The catalogue as it will be written.</summary>
    public string Text => CatalogueWriter.Write(Xml);

    /// <summary>The levels of one list, in file order.</summary>
    public List<XmlElement> Levels(bool endless) => LevelCatalogue.SelectLevels(Xml, endless);

    /// <summary>The stations of a level in the order the game reads them (every "stations" element in turn).</summary>
    public static List<XmlElement> Stations(XmlElement level)
    {
        var list = new List<XmlElement>();
        foreach (var s in ChildElements(level, "stations"))
            list.AddRange(ChildElements(s, "station"));
        return list;
    }

    /// <summary>A station's parallel-line station (its first nested "station"), or null.</summary>
    public static XmlElement? Nested(XmlElement station) => ChildElements(station, "station").FirstOrDefault();

    public static IEnumerable<XmlElement> ChildElements(XmlElement parent, string name)
    {
        foreach (XmlNode n in parent.ChildNodes)
            if (n is XmlElement e && e.Name == name) yield return e;
    }

    /// <summary>An attribute's text, or null when the element does not give it.</summary>
    public static string? Get(XmlElement e, string name) => e.GetAttributeNode(name)?.Value;

    /// <summary>Sets (or with null removes) one attribute; changes of one value in a row merge into one undo step.</summary>
    public void Set(XmlElement e, string name, string? value, bool merge = true)
    {
        if (Get(e, name) == value) return;
        History.Do(new AttributeEdit(e, name, value), merge ? MergeKey(e, name) : null);
    }

    private static string MergeKey(XmlElement e, string name) =>
        $"{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(e)}:{name}";

    /// <summary>
    /// Sets an attribute of a station's parallel-line station, adding the nested station when it is
    /// missing and taking it away again when it is left with nothing to say.
    /// </summary>
    public void SetNested(XmlElement station, string name, string? value)
    {
        var nested = Nested(station);
        if (nested == null)
        {
            if (value == null) return;
            nested = Xml.CreateElement("station");
            var add = new ChildrenEdit(station, WithFirstChild(station, nested));
            add.Apply();
            var set = new AttributeEdit(nested, name, value);
            set.Apply();
            History.Record(new EditGroup(add, set));
            return;
        }
        if (Get(nested, name) == value) return;
        if (value == null && nested.Attributes.Count == 1 && !nested.HasChildNodes && nested.HasAttribute(name))
        {
            History.Do(new ChildrenEdit(station, Without(station, nested)));
            return;
        }
        Set(nested, name, value);
    }

    /// <summary>Ends the step of a drag or a typed value: the next change is undone on its own.</summary>
    public void Seal() => History.Seal();

    /// <summary>Beside the file, the one it replaced at the last save, as the settings keep theirs.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>
    /// Writes the catalogue to its file so that a crash leaves the old file or the new one whole;
    /// the file it replaces is kept as <see cref="BackupSuffix"/>.
    /// </summary>
    public void Save()
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        KeepBackup();
        Underline.Platform.AtomicFile.Write(TempFor(Path), Path, Encoding.UTF8.GetBytes(Text));
        History.MarkSaved();
    }

    /// <summary>A temporary beside <paramref name="file"/> of this process alone, as the game's other writers name theirs.</summary>
    public static string TempFor(string file) => $"{file}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}.tmp";

    /// <summary>The file as it stands goes to the backup before the save replaces it; a file that cannot be read keeps no backup.</summary>
    private void KeepBackup()
    {
        if (!File.Exists(Path) || !CustomCatalogue.TryLoad(Path, out var old, out _)) return;
        string backup = Path + BackupSuffix;
        Underline.Platform.AtomicFile.Write(TempFor(backup), backup, Encoding.UTF8.GetBytes(old));
    }

    /// <summary>The document is from now on kept in <paramref name="path"/> (the file was renamed).</summary>
    public void MoveTo(string path) => Path = path;
}
