/*
 * Builds small catalogue XML texts and reads them back through LevelCatalogue, so a test can state
 * just the attributes it cares about. Level makes one record, Catalogue wraps records in the
 * levels root, and Element, Read and ReadWith parse the result. A text that fails to parse or read
 * fails the calling test with the reader's own error.
 */
using System.Xml;
using Underline.Play.Catalogue;

namespace Underline.Tests.Play;

/// <summary>Small catalogue texts for the reader's tests.</summary>
internal static class CatalogueFixtures
{
    public const string Source = "test-levels.xml";

    /// <summary>The attributes every record needs.</summary>
    public const string Required = "name=\"Test Line\" r=\"255\" g=\"0\" b=\"51\" star1=\"10\" star2=\"20\" star3=\"30\" id=\"7\" obstacles=\"3\"";

    public const string TwoStations = "<station name=\"Alpha\"/><station name=\"Beta\"/>";

    /// <summary>The required attributes with <paramref name="extra"/> added; an attribute in both takes the extra value.</summary>
    public static string RequiredWith(string extra)
    {
        // Names found in the extra text are dropped from Required first, because XML refuses a
        // repeated attribute.
        var names = System.Text.RegularExpressions.Regex.Matches(extra, @"(\w+)=""").Select(m => m.Groups[1].Value).ToHashSet();
        var kept = System.Text.RegularExpressions.Regex.Matches(Required, @"(\w+)=""[^""]*""").Where(m => !names.Contains(m.Groups[1].Value));
        return string.Join(" ", kept.Select(m => m.Value).Append(extra.Trim()));
    }

    /// <summary>
    /// Arguments go in unescaped, so they must already be valid XML.
    /// </summary>
    public static string Level(string attributes = Required, string stations = TwoStations, string list = "level") =>
        $"<{list} {attributes}><stations>{stations}</stations></{list}>";

    public static string Catalogue(params string[] records) => $"<levels>{string.Concat(records)}</levels>";

    /// <summary>
    /// The record's element name must suit the endless flag, or the list has no first entry.
    /// </summary>
    public static XmlElement Element(string record, bool endless = false)
    {
        Assert.True(LevelCatalogue.TryParse(Catalogue(record), Source, out var doc, out var error), error);
        return LevelCatalogue.SelectLevels(doc, endless)[0];
    }

    public static LevelRecord Read(string record, bool endless = false)
    {
        Assert.True(LevelCatalogue.TryRead(Element(record, endless), Source, endless, 0, out var level, out var error), error);
        return level;
    }

    /// <summary>
    /// Appends without replacing, so the extra text must not name an attribute already in Required.
    /// </summary>
    public static LevelRecord ReadWith(string extraAttributes, string stations = TwoStations) =>
        Read(Level(Required + " " + extraAttributes, stations));
}
