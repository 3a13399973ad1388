using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Xml;
using Underline.Platform;
using Underline.Play.Catalogue;

namespace Underline.Play.Recordings;

/// <summary>
/// The header of a recording: the rules it was played under, the catalogue it needs (the hash of
/// its levels as read and its file name), the level (standard or endless, place and id) and the
/// seed; and the check of all of it against what is about to play it.
/// </summary>
public sealed partial class RunRecording
{
    /// <summary>The file format; format 2 named the game version and the kind of build instead of the rules.</summary>
    public const int FormatVersion = 3;

    /// <summary>The rules the run was played under (<see cref="GameRules.Version"/> of the game that made it).</summary>
    public int Rules { get; init; } = GameRules.Version;

    /// <summary>The catalogue's file name ("" for the built-in one), to name it when it is missing.</summary>
    public string CatalogueFile { get; init; } = "";

    /// <summary>The run was on an endless level.</summary>
    public bool Endless { get; init; }

    /// <summary>The game version that made the run (format 2 only): named in the refusal.</summary>
    private string? OlderGameVersion { get; init; }

    private void WriteHeader(BinaryWriter w)
    {
        w.Write((ushort)FormatVersion);
        w.Write(Rules);
        w.Write(CatalogueHash);
        w.Write(CatalogueFile);
        w.Write(Endless);
        w.Write(LevelId);
        w.Write(LevelIndex);
        w.Write(Seed);
    }

    /// <summary>Reads the header after the magic; a format this game cannot play is refused with the reason.</summary>
    private static bool TryReadHeader(BinaryReader r, out RunRecording header, out string error)
    {
        header = new RunRecording();
        error = "";
        int format = r.ReadUInt16();
        if (format == 2)
        {
            // Kept readable for what it can say: which game made it.
            header = new RunRecording { OlderGameVersion = r.ReadString(), Rules = 1 };
            return true;
        }
        if (format != FormatVersion)
        {
            error = $"the recording is in format {format}; this game reads format {FormatVersion}";
            return false;
        }
        header = new RunRecording
        {
            Rules = r.ReadInt32(), CatalogueHash = r.ReadBytes(32), CatalogueFile = r.ReadString(), Endless = r.ReadBoolean(),
            LevelId = r.ReadInt32(), LevelIndex = r.ReadInt32(), Seed = r.ReadInt32(),
        };
        return true;
    }

    /// <summary>
    /// The SHA-256 of a catalogue's levels as read: every element with its attributes in name
    /// order and numbers as the numbers they read as, so layout, comments, attribute order and
    /// line endings don't matter. Text that is no XML document is hashed as it stands.
    /// </summary>
    public static byte[] HashCatalogue(string? text)
    {
        var doc = new XmlDocument();
        try
        {
            doc.LoadXml(text ?? "");
        }
        catch (XmlException)
        {
            return SHA256.HashData(Encoding.UTF8.GetBytes(text ?? ""));
        }
        var canonical = new MemoryStream();
        using (var w = new BinaryWriter(canonical, Encoding.UTF8, leaveOpen: true))
            if (doc.DocumentElement is { } root) WriteCanonical(w, root);
        return SHA256.HashData(canonical.GetBuffer().AsSpan(0, (int)canonical.Length));
    }

    private static void WriteCanonical(BinaryWriter w, XmlElement e)
    {
        w.Write('<');
        w.Write(e.Name);
        foreach (var a in e.Attributes.Cast<XmlAttribute>().OrderBy(a => a.Name, StringComparer.Ordinal))
        {
            w.Write(a.Name);
            string v = a.Value.Trim();
            w.Write(double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d.ToString("R", CultureInfo.InvariantCulture) : v);
        }
        foreach (XmlNode child in e.ChildNodes)
        {
            if (child is XmlElement c) WriteCanonical(w, c);
            else if (child is XmlText or XmlCDataSection && child.Value!.Trim() is { Length: > 0 } t) w.Write(t);
        }
        w.Write('>');
    }

    /// <summary>The catalogue's name in a sentence: its file's, or the built-in one.</summary>
    private static string CatalogueWords(string file, byte[] hash) =>
        (file.Length == 0 ? "the built-in level catalogue" : $"the level catalogue '{file}'")
        + $" (levels as read: {Convert.ToHexString(hash, 0, 4).ToLowerInvariant()}…)";

    /// <summary>
    /// Refuses a recording made under other rules, on another catalogue, or for a level the
    /// catalogue does not have (or has under another id). A ghost (<paramref name="replay"/> false)
    /// only needs the path on the same catalogue's level, so the rules are not asked there.
    /// </summary>
    public bool Check(string catalogueText, out string error, bool replay = true)
    {
        error = "";
        if (OlderGameVersion != null)
        {
            error = $"it was recorded by version {OlderGameVersion} of the game, whose runs came out differently on other processors "
                    + $"and display rates; this game plays rules version {GameRules.Version} and cannot repeat runs recorded before it";
            return false;
        }
        if (replay && Rules != GameRules.Version)
        {
            error = Rules < GameRules.Version
                ? $"it was recorded under rules version {Rules}; this game plays rules version {GameRules.Version}, under which the run "
                  + "would come out differently; replay it with the game version that recorded it"
                : $"it was recorded under rules version {Rules}, newer than this game's ({GameRules.Version}); update the game to replay it";
            return false;
        }
        var hash = HashCatalogue(catalogueText);
        if (!CatalogueHash.AsSpan().SequenceEqual(hash))
        {
            error = $"this run needs {CatalogueWords(CatalogueFile, CatalogueHash)}; the game has other levels "
                    + $"(levels as read: {Convert.ToHexString(hash, 0, 4).ToLowerInvariant()}…): "
                    + (CatalogueFile.Length == 0 ? "replay it without --levels" : "give that file with --levels");
            return false;
        }
        return CheckLevel(catalogueText, out error);
    }

    /// <summary>The header's level must be in the catalogue, at its place and with its id.</summary>
    private bool CheckLevel(string catalogueText, out string error)
    {
        error = "";
        string list = LevelCatalogue.ListName(Endless);
        if (!LevelCatalogue.TryParse(catalogueText, "the catalogue", out var doc, out error)) return false;
        var nodes = LevelCatalogue.SelectLevels(doc, Endless);
        if (LevelIndex < 0 || LevelIndex >= nodes.Count)
        {
            error = $"it names {(Endless ? "endless " : "")}level {(long)LevelIndex + 1} of the list \"{list}\", which holds {nodes.Count}: there is no such level";
            return false;
        }
        if (!LevelCatalogue.TryRead(nodes[LevelIndex], "the catalogue", Endless, LevelIndex, out var record, out error)) return false;
        if (record.Id != LevelId)
        {
            error = $"it names level id {LevelId} at {(Endless ? "endless " : "")}level {LevelIndex + 1}, where the catalogue has level id {record.Id}: the header does not match the run";
            return false;
        }
        return true;
    }
}
