/*
 * Checks that a level catalogue survives editing: text in, changes through the document or the
 * editor's fields, text out, and still readable by the game. Most tests open the shipped
 * catalogue, change it, and compare either the exact text or the records that ReadAll gets from
 * it. Changes supplies named edits that UndoAndRedo runs against a freshly opened document. A
 * second class covers check messages, from finding the element a line and column point at to
 * cutting out the words to show.
 */
using System.Xml;
using Underline.Editor;
using Underline.Platform;
using Underline.Scenes;
using Underline.Play.Catalogue;

namespace Underline.Tests.Editor;

public class CatalogueDocumentTests
{
    private static readonly string Shipped = new Resources().LoadText(LevelCatalogue.ResourceName)!;
    /// <summary>
    /// Serves as the name in messages and as the path given to new documents. The tests that use it
    /// never save, so no such file is written.
    /// </summary>
    private const string Source = "lines/test.xml";

    /// <summary>
    /// Parses or fails the test with the parser's own error, so callers can use the document
    /// without a null check.
    /// </summary>
    private static CatalogueDocument Open(string text)
    {
        Assert.True(CatalogueDocument.TryParse(text, Source, out var doc, out var error), error);
        return doc;
    }

    /// <summary>Every record of both lists as the game reads it, in a form two reads can be compared by.</summary>
    private static List<string> ReadAll(string text)
    {
        Assert.True(LevelCatalogue.TryParse(text, Source, out var xml, out var error), error);
        var all = new List<string>();
        // Standard levels come first and endless ones after, in document order, so a level that
        // changed its place or its list shows up as a difference.
        foreach (bool endless in new[] { false, true })
        {
            var nodes = LevelCatalogue.SelectLevels(xml, endless);
            for (int i = 0; i < nodes.Count; i++)
            {
                Assert.True(LevelCatalogue.TryRead(nodes[i], Source, endless, i, out var r, out error), error);
                // Pairs and colours are turned into text by hand because JsonSerializer leaves out
                // public fields by default. A type that keeps its values in fields would otherwise
                // compare equal whatever it held.
                all.Add(System.Text.Json.JsonSerializer.Serialize(new
                {
                    r.Name, r.Id, r.Subtitle, r.Star1, r.Star2, r.Star3, r.Obstacles, r.Speed, r.Width, r.StationDistance, r.Acceleration,
                    r.Sensitivity, r.Railings, r.Depth, r.JumpOnly, r.NightTube, r.Mice, r.EngineeringWorks, r.SignalFailure, r.CoinColor,
                    r.ClamCardOff, r.NameOffset, r.YOffset, r.TubeCount, Line = r.LineColor.ToString(), Offset = r.LineColorOffset.ToString(),
                    r.StationNames, r.OffsetStationNames, Curves = r.Curves.Select(c => $"{c.X},{c.Y}"), r.Offsets, r.YOffsets,
                    r.OffsetYOffsets, Lines = r.OtherTubeLinesTransforms.Select(c => $"{c.X},{c.Y}"),
                    LineColours = r.OtherTubeLinesColors.Select(c => c.ToString()),
                }));
            }
        }
        return all;
    }

    /// <summary>
    /// The whole string is compared with no edit made, so a lost comment, a changed indent or a
    /// different quote mark is enough to fail.
    /// </summary>
    [Fact(DisplayName = "The built-in catalogue opened and written again is the same text, comments and layout included")]
    public void ShippedRoundTripsToTheSameText()
    {
        Assert.Equal(Shipped, Open(Shipped).Text);
    }

    [Fact(DisplayName = "Every level of the built-in catalogue, each field set through the editor to its own value, reads back as the same levels")]
    public void ShippedRoundTripsThroughEveryField()
    {
        var doc = Open(Shipped);
        foreach (bool endless in new[] { false, true })
            foreach (var level in doc.Levels(endless))
            {
                // Only kinds entered as text take part, and a field without a value is skipped,
                // since entering one would add an attribute the level did not have.
                foreach (var (_, fields) in EditorFields.LevelPages)
                    foreach (var f in fields.Where(f => f.Kind is FieldKind.Text or FieldKind.Whole or FieldKind.Number))
                        if (EditorFields.Value(f, level, null) is { } v) Assert.True(EditorFields.Enter(doc, f, level, null, v), $"{f.Attribute}={v}");
                foreach (var station in CatalogueDocument.Stations(level))
                    foreach (var f in EditorFields.Station)
                        if (EditorFields.Value(f, level, station) is { } v) Assert.True(EditorFields.Enter(doc, f, level, station, v));
            }
        // Compares what the game reads and not the text, so a number may be spelt differently but
        // not change. Entering clamps to the checker's ranges, so a shipped value outside them
        // would also show up here.
        Assert.Equal(ReadAll(Shipped), ReadAll(doc.Text));
        Assert.Equal(LevelCheck.Check(Shipped, Source).Warnings, LevelCheck.Check(doc.Text, Source).Warnings);
    }

    [Fact(DisplayName = "A new line is one level in the documented layout, one station a line, that passes the check")]
    public void NewLinePassesTheCheck()
    {
        var doc = CatalogueDocument.New("Quarry Line", Source);
        var result = LevelCheck.Check(doc.Text, Source);
        Assert.True(result.Passed, string.Join("\n", result.Errors));
        // Six spaces are the third level of two-space indents: levels, level, stations, station.
        Assert.Contains("\n      <station name=\"First Stop\" curve=\"0.1\"/>\n", doc.Text);
    }

    /// <summary>Each kind of change, made on the shipped catalogue's first level (or the station under edit).</summary>
    public static IEnumerable<object[]> Changes() => new[]
    {
        Row("a level attribute changed", d => d.Set(First(d), "speed", "9")),
        Row("a level attribute added", d => d.Set(First(d), "mice", "")),
        Row("a level attribute removed", d => d.Set(First(d), "subtitle", null)),
        Row("a typed number kept in range", d => EditorFields.Enter(d, Field("width"), First(d), null, "99")),
        Row("a number nudged by keys", d => EditorFields.Nudge(d, Field("obstacles"), First(d), null, 3)),
        Row("a flag turned over", d => EditorFields.Toggle(d, EditorFields.Modes.Single(f => f.Attribute == "clamCard"), First(d))),
        Row("the parallel line's own colour, all three channels", d => EditorFields.Write(d, Field("gOffset"), First(d), null, "10")),
        Row("a station's curve dragged in many small steps", d =>
        {
            // Stands for a drag: twenty writes to one attribute, from 0.01 up to 0.2, closed by
            // Seal. UndoAndRedo then expects a single undo to take them all back.
            var s = CatalogueDocument.Stations(First(d))[1];
            // The invariant culture keeps the decimal point; under a culture with a decimal comma
            // the attribute would become "0,01".
            for (int i = 1; i <= 20; i++) d.Set(s, "curve", (0.01 * i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            d.Seal();
        }),
        Row("a parallel-line station made by its offset", d => d.SetNested(CatalogueDocument.Stations(First(d))[0], "offset", "9")),
        Row("a parallel-line station taken away with its last attribute", d => d.SetNested(CatalogueDocument.Stations(Level(d, 2))[1], "hill", null)),
        Row("a station added in the middle", d => d.AddStation(First(d), 2, "Middle")),
        Row("a station added at the end", d => d.AddStation(First(d), 99, "Last")),
        Row("a station removed", d => d.RemoveStation(First(d), 1)),
        Row("a station moved down", d => d.MoveStation(First(d), 0, 1)),
        Row("a station moved up", d => d.MoveStation(First(d), 3, -1)),
        Row("a level added", d => d.AddLevel(false, null, "Fresh Line")),
        Row("an endless line added", d => d.AddLevel(true, null, "Fresh Loop")),
        Row("a level copied", d => d.AddLevel(false, Level(d, 2), "Copy")),
        Row("a level removed", d => d.RemoveLevel(Level(d, 1))),
        Row("a level moved", d => d.MoveLevel(First(d), 1)),
    };

    /// <summary>
    /// The typed parameter is what lets the rows be written as bare lambdas, which have no type of
    /// their own inside an object array.
    /// </summary>
    private static object[] Row(string name, Action<CatalogueDocument> change) => new object[] { name, change };
    /// <summary>
    /// Looked up when the change runs, not when the row is made, so the element belongs to the
    /// document under test.
    /// </summary>
    private static XmlElement First(CatalogueDocument d) => d.Levels(false)[0];
    private static XmlElement Level(CatalogueDocument d, int i) => d.Levels(false)[i];
    /// <summary>
    /// Takes the first match over the level pages in order and throws if no page has the attribute,
    /// so a misspelt name fails loudly.
    /// </summary>
    private static EditorField Field(string a) => EditorFields.LevelPages.SelectMany(p => p.Fields).First(f => f.Attribute == a);

    [Theory(DisplayName = "Every kind of change is undone to the text before it and redone to the text after it, in one step")]
    [MemberData(nameof(Changes))]
    public void UndoAndRedo(string name, Action<CatalogueDocument> change)
    {
        var doc = Open(Shipped);
        change(doc);
        string after = doc.Text;
        Assert.NotEqual(Shipped, after);
        Assert.True(doc.History.Dirty, name);
        Assert.True(doc.History.Undo());
        Assert.Equal(Shipped, doc.Text);
        // If one undo restored the text and more remain, the change was recorded in pieces, and a
        // user would have to undo several times for one action.
        Assert.False(doc.History.CanUndo, $"{name} took more than one step");
        // Back at the opened text there is nothing to save, so the history must count as clean
        // again and not just as changed twice.
        Assert.False(doc.History.Dirty);
        Assert.True(doc.History.Redo());
        // Redo must give the very text the change gave, including layout, and not merely an equal
        // tree.
        Assert.Equal(after, doc.Text);
        // The changed text is still a catalogue the game reads.
        Assert.True(LevelCatalogue.TryParse(doc.Text, Source, out _, out var error), error);
    }

    [Fact(DisplayName = "Added stations and levels are laid out as their neighbours: one station a line, indented alike")]
    public void NewElementsTakeTheLayout()
    {
        var doc = Open(Shipped);
        doc.AddStation(First(doc), 1, "Middle");
        // The first station has no children, so its self-closing tag must open up, take the nested
        // station two spaces deeper and get a closing tag on its own line.
        doc.SetNested(CatalogueDocument.Stations(First(doc))[0], "offset", "9");
        Assert.Contains("\n      <station name=\"Lamplight Row\" curve=\"0.07\">\n        <station offset=\"9\"/>\n      </station>\n      <station name=\"Middle\"/>\n      <station name=\"Tallow Lane\"", doc.Text);
        // These are ordinary edits and not undo. Removing the added station must take its line
        // break along, and clearing the last nested attribute must remove the nested element and
        // close the parent tag again, or the text would differ from the shipped one.
        doc.RemoveStation(First(doc), 1);
        doc.SetNested(CatalogueDocument.Stations(First(doc))[0], "offset", null);
        Assert.Equal(Shipped, doc.Text);
    }

    /// <summary>
    /// There is no neighbour to copy the indent from here. The three cases are a self-closing root,
    /// an empty pair of tags and a root holding only a comment, which differ in the whitespace
    /// already present.
    /// </summary>
    [Theory(DisplayName = "A first level added to a catalogue without one stands on its own lines, indented")]
    [InlineData("<levels/>")]
    [InlineData("<levels></levels>")]
    [InlineData("<levels>\n  <!-- to do -->\n</levels>\n")]
    public void FirstLevelIsLaidOut(string text)
    {
        var doc = Open(text);
        doc.AddLevel(false, null, "First");
        Assert.Contains("\n  <level name=\"First\"", doc.Text);
        Assert.Contains("\n  </level>\n</levels>", doc.Text);
        Assert.True(LevelCheck.Check(doc.Text, Source).Passed);
    }

    [Fact(DisplayName = "A level keeps at least one station and a catalogue one standard level")]
    public void LastOnesStay()
    {
        var doc = CatalogueDocument.New("Solo", Source);
        var level = doc.Levels(false)[0];
        // Index 0 is used each time because the remaining stations move up. A new line has three:
        // two removals succeed and the third is refused.
        Assert.True(doc.RemoveStation(level, 0));
        Assert.True(doc.RemoveStation(level, 0));
        Assert.False(doc.RemoveStation(level, 0));
        // The document holds one standard level, so removing it is refused and the level keeps its
        // station, as the last check confirms.
        Assert.False(doc.RemoveLevel(level));
        Assert.Single(CatalogueDocument.Stations(level));
    }

    /// <summary>
    /// In each case the third value is what ends up stored: "99" for width is accepted and becomes
    /// "8". A null there means the entry is refused.
    /// </summary>
    [Theory(DisplayName = "Typed values are kept within the checker's ranges, and what is not a number is refused")]
    [InlineData("width", "99", "8")]
    [InlineData("width", "-1", "1")]
    [InlineData("acceleration", "7", "5")]
    [InlineData("speed", "12.5", "10")]
    [InlineData("r", "300", "255")]
    [InlineData("obstacles", "-4", "0")]
    [InlineData("stationDistance", "20", "41")]
    [InlineData("stationDistance", "5000", "2000")]
    [InlineData("speed", "fast", null)]
    public void TypedValuesAreClamped(string attribute, string typed, string? stored)
    {
        var doc = Open(Shipped);
        var level = First(doc);
        // Read before the entry, because a refused value must leave the attribute exactly as it
        // was, including absent.
        string? before = CatalogueDocument.Get(level, attribute);
        bool taken = EditorFields.Enter(doc, Field(attribute), level, null, typed);
        Assert.Equal(stored != null, taken);
        Assert.Equal(stored ?? before, CatalogueDocument.Get(level, attribute));
    }

    [Fact(DisplayName = "Saving writes the whole file in place of the old one, keeps the old one as the backup and leaves no temporary file")]
    public void SaveIsWhole()
    {
        var dir = Directory.CreateTempSubdirectory("underline-editor-");
        try
        {
            // The lines folder does not exist yet, so the first save also has to create it.
            string path = Path.Combine(dir.FullName, "lines", "mine.xml");
            var doc = CatalogueDocument.New("Mine", path);
            doc.Set(doc.Levels(false)[0], "speed", "9");
            doc.Save();
            Assert.False(doc.History.Dirty);
            Assert.Equal(doc.Text, File.ReadAllText(path));
            // The listing must hold this one name: a leftover temporary file would add a second,
            // and with no older file to keep there is no backup yet.
            Assert.Equal(new[] { "mine.xml" }, Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
            // A second save keeps the first as the backup.
            string first = doc.Text;
            doc.Set(doc.Levels(false)[0], "speed", "9.5");
            doc.Save();
            Assert.Equal(first, File.ReadAllText(path + CatalogueDocument.BackupSuffix));
            Assert.Equal(doc.Text, File.ReadAllText(path));
        }
        finally
        {
            // Runs even when a check fails, so a failing test does not leave its folder behind.
            dir.Delete(recursive: true);
        }
    }
}

public class EditorChecksTests
{
    private const string Text = """
        <levels>
          <level name="Cliff Line" id="1" r="1" g="2" b="3" star1="1" star2="2" star3="3" obstacles="0">
            <stations>
              <station name="Top" curve="0.1"/>
              <station name="Edge" hill="3"><station offset="9"/></station>
            </stations>
          </level>
          <endlessLevel name="Loop" id="2" r="1" g="2" b="3" star1="1" star2="2" star3="3" obstacles="0"/>
        </levels>
        """;

    [Theory(DisplayName = "A message that points at a line and column is placed on the level, station and attribute there")]
    [InlineData(2, 4, false, 0, -1, false, null, "the level's element")]
    [InlineData(2, 53, false, 0, -1, false, "star1", "a level attribute")]
    [InlineData(5, 28, false, 0, 1, false, "hill", "a station attribute")]
    [InlineData(5, 46, false, 0, 1, true, "offset", "the parallel-line station's attribute")]
    [InlineData(8, 17, true, 0, -1, false, "name", "an endless line's attribute")]
    [InlineData(5, 33, false, 0, 1, false, null, "a column inside a value: the element it belongs to")]
    public void PointedMessagesFindTheirField(int line, int column, bool endless, int level, int station, bool parallel, string? attribute, string why)
    {
        // The message names level 1, station 2 in every case while the expected places differ, so
        // the result has to come from the line and column and not from the wording.
        var note = EditorChecks.Locate($"a.xml:{line}:{column}: warning: level 1 \"Cliff Line\" (id 1), station 2 \"Edge\": it rises", false, "a.xml",
            new CataloguePositions(Text));
        Assert.True((endless, level, station, parallel, attribute) == (note.Endless, note.Level, note.Station, note.Parallel, note.Attribute), why);
        Assert.Equal("it rises", note.Words);
    }

    /// <summary>
    /// The prefix varies: a line and column may follow the file, the severity may stand before or
    /// after the record, and the record may be missing. The words can contain a colon themselves,
    /// as in 'not a number: "high"', so cutting at the last colon would lose part of the message.
    /// </summary>
    [Theory(DisplayName = "A message's words are what it says after the file and the record it names")]
    [InlineData("a.xml: level[3] \"Ember Line\", station[1]: attribute \"hill\" is not a number: \"high\"", "attribute \"hill\" is not a number: \"high\"")]
    [InlineData("a.xml: level[0] \"Tilt\": warning: star1 is 0: the first star is won without a point", "star1 is 0: the first star is won without a point")]
    [InlineData("a.xml:12:5: error: level 2 \"Tilt\" (id 4): attribute \"r\" must be 0 to 255, not 300", "attribute \"r\" must be 0 to 255, not 300")]
    [InlineData("a.xml: error: the root element must be \"levels\"", "the root element must be \"levels\"")]
    public void WordsOfMessages(string message, string words) => Assert.Equal(words, EditorChecks.WordsOf(message));
}
