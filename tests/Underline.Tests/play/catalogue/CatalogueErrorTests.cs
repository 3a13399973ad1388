/*
 * Checks that the level catalogue refuses faulty XML and that the error tells a catalogue writer
 * where the fault is and what is wrong. The texts are built with the CatalogueFixtures helpers and
 * then broken in one place, so that a single rule decides the outcome. The tests go through the
 * different ways in: TryRead for one record, TryParse for the document, TryReadAll and
 * TryReadSelected for a catalogue in the resources, and TryReadSummaries for the menu. Messages
 * are compared word for word, so a change of wording in LevelCatalogue has to be made here too.
 */
using static Underline.Tests.Play.CatalogueFixtures;
using Underline.Play.Catalogue;

namespace Underline.Tests.Play;

public class CatalogueErrorTests
{
    /// <summary>
    /// The place named in most messages: position in its list counted from 1, then name and id, as
    /// the fixture record has them. Where the id itself is missing, the message leaves out the
    /// bracket.
    /// </summary>
    private const string Where = "level 1 \"Test Line\" (id 7)";

    /// <summary>
    /// Each row holds the reason, the record and the message expected after ": error: ". Records
    /// are broken with Replace, which changes nothing if the fixture text no longer matches; the
    /// record then stays valid and the row fails because it is read. Numbers in messages are partly
    /// computed: 30 stations after the first give a track of 31 distances, 31 × 2000 = 62000 rows,
    /// and offsets from 1000 to -1000 move 2000. Names in messages are cut after 64 characters, and
    /// control characters appear as "?".
    /// </summary>
    public static TheoryData<string, string, string> BrokenRecords => new()
    {
        { "a required colour is missing", Level(Required.Replace("g=\"0\" ", "")), $"{Where}: attribute \"g\" is missing" },
        { "a star threshold is missing", Level(Required.Replace("star2=\"20\" ", "")), $"{Where}: attribute \"star2\" is missing" },
        { "the id is missing", Level(Required.Replace("id=\"7\" ", "")), "level 1 \"Test Line\": attribute \"id\" is missing" },
        { "the obstacle count is missing", Level(Required.Replace(" obstacles=\"3\"", "")), $"{Where}: attribute \"obstacles\" is missing" },
        { "an offset colour without its green", Level(Required + " rOffset=\"1\" bOffset=\"2\""), $"{Where}: attribute \"gOffset\" is missing" },
        { "a plain integer written with a fraction", Level(Required.Replace("star3=\"30\"", "star3=\"30.0\"")), $"{Where}: star3=\"30.0\" is not a whole number (an integer)" },
        { "a colour channel above 255", Level(Required.Replace("r=\"255\"", "r=\"300\"")), $"{Where}: r=\"300\" (read as 300) is above the range of \"r\", 0 to 255" },
        { "an unreadable speed", Level(Required + " speed=\"fast\""), $"{Where}: speed=\"fast\" is not a number" },
        { "railings that are not whole", Level(Required + " railings=\"75.5\""), $"{Where}: railings=\"75.5\" is not a whole number" },
        { "a decimal comma, which would read as a thousands separator", Level(Required + " speed=\"8,5\""), $"{Where}: speed=\"8,5\" holds a comma: use a point for decimals (speed=\"8.5\"), and write thousands without a separator" },
        { "a comma in a whole number", Level(Required.Replace("star3=\"30\"", "star3=\"1,000\"")), $"{Where}: star3=\"1,000\" holds a comma: use a point for decimals (star3=\"1.000\"), and write thousands without a separator" },
        { "a speed at which the game holds nothing", Level(Required + " speed=\"-3\""), $"{Where}: speed=\"-3\" (read as -3) must be above 0: at 0 or below the game holds no speed at all and the train only rolls where the track falls, whatever the number (the range is above 0 to 10; more plays as 10)" },
        { "a steering that cannot steer", Level(Required + " sensitivity=\"0\""), $"{Where}: sensitivity=\"0\" (read as 0) must be above 0: at 0 the train cannot steer, below it steers the wrong way (the range is above 0 to 0.28; more plays as 0.28)" },
        { "no track to ride", Level(Required + " width=\"0\""), $"{Where}: width=\"0\" (read as 0) must be above 0 (the range of \"width\" is above 0 to 8)" },
        { "no station at all", Level(stations: ""), $"{Where}: it has no station" },
        { "an unreadable hill", Level(stations: "<station name=\"A\"/><station name=\"B\" hill=\"high\"/>"), $"{Where}, station 2 \"B\": hill=\"high\" is not a number" },
        { "a decimal comma in a hill", Level(stations: "<station name=\"A\"/><station name=\"B\" hill=\"0,05\"/>"), $"{Where}, station 2 \"B\": hill=\"0,05\" holds a comma: use a point for decimals (hill=\"0.05\"), and write thousands without a separator" },
        { "an unreadable nested offset", Level(stations: "<station name=\"A\"><station offset=\"x\"/></station>"), $"{Where}, station 1 \"A\", its nested station: offset=\"x\" is not a whole number (an integer)" },
        { "a line colour without its blue", Level(stations: "<station><line y=\"3\" r=\"1\" g=\"2\"/></station>"), $"{Where}, station 1 (no stop), line 1: attribute \"b\" is missing" },
        { "an offset step too far for the blend", Level(stations: "<station name=\"A\"/><station name=\"B\"><station offset=\"120\"/></station>"), $"{Where}, station 2 \"B\", its nested station: offset 120 moves 120 from the station before (0), too far for a station distance of 200: at most 101" },
        { "a station distance the hills cannot divide", Level(Required + " stationDistance=\"40\""), $"{Where}: stationDistance=\"40\" (read as 40) is below the range of \"stationDistance\", 41 to 2000" },
        { "a station distance beyond memory", Level(Required + " stationDistance=\"1000000\""), $"{Where}: stationDistance=\"1000000\" (read as 1000000) is above the range of \"stationDistance\", 41 to {LevelCatalogue.Limits.MaxStationDistance}" },
        { "a station distance whose track length overflows", Level(Required + " stationDistance=\"2147483647\""), $"{Where}: stationDistance=\"2147483647\" (read as 2147483647) is above the range of \"stationDistance\", 41 to 2000" },
        { "more stations than a level may have", Level(stations: string.Concat(Enumerable.Repeat("<station name=\"A\"/>", 201))), $"{Where}: it has 201 stations, more than the 200 a level may have (this is station 201)" },
        { "a track longer than a level may be", Level(Required + " stationDistance=\"2000\"", string.Concat(Enumerable.Repeat("<station/>", 30))), $"{Where}: its track of 62000 rows (station distance 2000 × 31) is longer than the 60000 a level may have" },
        { "an acceleration that never lets the run end", Level(Required + " acceleration=\"1e6\""), $"{Where}: acceleration=\"1e6\" (read as 1000000) is above the range of \"acceleration\", 0 to 5" },
        { "an acceleration that brakes", Level(Required + " acceleration=\"-1\""), $"{Where}: acceleration=\"-1\" (read as -1) is below the range of \"acceleration\", 0 to 5" },
        { "a track too wide to fall off", Level(Required + " width=\"1e6\""), $"{Where}: width=\"1e6\" (read as 1000000) is above the range of \"width\", 0 to 8" },
        { "a width just beyond the limit", Level(Required + " width=\"8.1\""), $"{Where}: width=\"8.1\" (read as 8.1) is above the range of \"width\", 0 to 8" },
        { "a nested offset at the end of the integers", Level(stations: "<station name=\"A\"/><station name=\"B\"><station offset=\"-2147483648\"/></station>"), $"{Where}, station 2 \"B\", its nested station: offset=\"-2147483648\" (read as -2147483648) is below the range of \"offset\", -1000 to 1000" },
        { "offset steps as far apart as the limits allow", Level(Required + " stationDistance=\"2000\"", "<station><station offset=\"1000\"/></station><station><station offset=\"-1000\"/></station>"), $"{Where}, station 2 (no stop), its nested station: offset -1000 moves 2000 from the station before (1000), too far for a station distance of 2000: at most 1247" },
        { "a name longer than the screen shows", Level(Required.Replace("Test Line", new string('N', 100_000))), $"level 1 \"{new string('N', 64)}…\" (id 7): attribute \"name\" is longer than 64 characters (100000)" },
        { "a name with a control character", Level(Required.Replace("Test Line", "Test&#7;Line")), "level 1 \"Test?Line\" (id 7): attribute \"name\" holds a control character (U+0007)" },
        { "a subtitle longer than the screen shows", Level(Required + $" subtitle=\"{new string('s', 65)}\""), $"{Where}: attribute \"subtitle\" is longer than 64 characters (65)" },
        { "a station name with a line break", Level(stations: "<station name=\"A&#10;B\"/>"), $"{Where}, station 1 \"A?B\": attribute \"name\" holds a control character (U+000A)" },
        { "a parallel station name too long", Level(stations: $"<station name=\"A\"><station name=\"{new string('p', 65)}\"/></station>"), $"{Where}, station 1 \"A\", its nested station: attribute \"name\" is longer than 64 characters (65)" },
        { "the first fault is the one reported", Level(Required.Replace("star1=\"10\"", "star1=\"x\"") + " speed=\"y\""), $"{Where}: star1=\"x\" is not a whole number (an integer)" },
    };

    /// <summary>
    /// The row with both star1 and speed unreadable expects only the star1 message, so reading has
    /// to stop at the first fault and not collect them. Adding a check ahead of an existing one can
    /// therefore change which message a record gets.
    /// </summary>
    [Theory(DisplayName = "A broken record is rejected with one message")]
    [MemberData(nameof(BrokenRecords))]
    public void ABrokenRecordIsRejectedWithOneMessage(string why, string record, string message)
    {
        // Index 0 is the record's position in its list and appears in the message as "level 1".
        bool read = LevelCatalogue.TryRead(Element(record), Source, endless: false, 0, out var level, out var error);

        Assert.False(read, why);
        Assert.Null(level);
        // The fixture text is a single line, so the line number is 1; the column after it depends
        // on the record and is left open here.
        Assert.StartsWith("test-levels.xml:1:", error);
        // Comparing the end of the text also shows that nothing follows the message, such as a
        // second fault.
        Assert.EndsWith($": error: {message}", error);
    }

    /// <summary>
    /// Without a name the message has only the list, the position and the id to point with, so the
    /// position must count within the right list.
    /// </summary>
    [Fact(DisplayName = "A record without a name is named by its list and index")]
    public void ARecordWithoutANameIsNamedByItsListAndIndex()
    {
        var record = Level(Required.Replace("name=\"Test Line\" ", ""), list: "endlessLevel");
        // The document holds a standard level and then two endless ones. The broken record under
        // test is the third in the document but the second endless level, and the message must say
        // "endless level 2".
        var doc = Element(Level() + record + record, endless: true).OwnerDocument;

        // SelectLevels keeps only the endless records, so its entry [1] matches the index 1 passed
        // along; a different index would make the message name the wrong level.
        Assert.False(LevelCatalogue.TryRead(LevelCatalogue.SelectLevels(doc, true)[1], Source, true, 1, out _, out var error));
        Assert.EndsWith(": error: endless level 2 (without a name, id 7): attribute \"name\" is missing", error);
    }

    [Fact(DisplayName = "An endless level needs the station distance of the way back")]
    public void AnEndlessLevelNeedsTheStationDistanceOfTheWayBack()
    {
        // The required attributes include no stationDistance, so the default of 200 applies. The
        // rule has to look at the value after the default is filled in, and the message says that
        // it was left out.
        var record = Level(Required, list: "endlessLevel");

        Assert.False(LevelCatalogue.TryRead(Element(record, endless: true), Source, true, 0, out _, out var error));
        Assert.EndsWith(": error: endless level 1 \"Test Line\" (id 7): \"stationDistance\" (left out, so 200) must be 150 in an endless level: its way back only fits its stations at that distance", error);
    }

    /// <summary>
    /// The first text is not well-formed, as its level element is never closed; the second is
    /// well-formed and fails only on its root element. Only the start of each message is compared,
    /// so details after it may vary.
    /// </summary>
    [Theory(DisplayName = "An unreadable catalogue names its file")]
    [InlineData("<levels><level></levels>", "test-levels.xml: not a readable XML document")]
    [InlineData("<stations/>", "test-levels.xml: the root element must be \"levels\"")]
    public void AnUnreadableCatalogueNamesItsFile(string text, string start)
    {
        Assert.False(LevelCatalogue.TryParse(text, Source, out _, out var error));
        Assert.StartsWith(start, error);
    }

    [Theory(DisplayName = "Two records with one id are refused, the message naming both")]
    [InlineData(false, "error: level 3 \"Other\" (id 7): id=\"7\" is the id of level 1 \"Test Line\" (id 7) too; every level needs an id of its own")]
    [InlineData(true, "error: endless level 1 \"Other\" (id 7): id=\"7\" is the id of level 1 \"Test Line\" (id 7) too; every level needs an id of its own")]
    public void DuplicateIdsAreRefused(bool secondIsEndless, string message)
    {
        // The second record keeps id 7 from the required attributes. Its station distance of 150
        // satisfies the endless rule, so in either list the repeated id is its only fault.
        var other = Level(RequiredWith("name=\"Other\" stationDistance=\"150\""), list: secondIsEndless ? "endlessLevel" : "level");
        // A valid level with id 8 stands between the two, so the clash is not between neighbours.
        // As a standard level the other record is third in its list; as an endless one it is first
        // in its own, which explains the two positions in the messages.
        var text = Catalogue(Level(), Level(RequiredWith("id=\"8\"")), other);
        var resources = new Underline.Platform.Resources().With("levels", text);

        Assert.False(LevelCatalogue.TryReadAll(resources, out _, out _, out var all));
        // Reading one selected level must refuse the catalogue as well, even if the clash lies
        // with a level that was not chosen: in the standard case index 0 is the first record.
        Assert.False(LevelCatalogue.TryReadSelected(resources, secondIsEndless, 0, out _, out _, out _, out var selected));
        // Resources filled from code have no file name, so this text takes its place in front of
        // the line number.
        Assert.StartsWith("<levels given in code>:1:", all);
        Assert.EndsWith(message, all);
        // Both ways in must report the fault in the same words, including the position.
        Assert.Equal(all, selected);
    }

    [Fact(DisplayName = "The start-up read of the whole catalogue finds a broken record in either list and the menu's list rules")]
    public void TheWholeCatalogueIsReadBeforeTheStart()
    {
        // Gives null for a catalogue that reads whole and the error text otherwise, so the asserts
        // below can name just the outcome.
        static string? Problem(string text) =>
            LevelCatalogue.TryReadAll(new Underline.Platform.Resources().With("levels", text), out _, out _, out var e) ? null : e;
        var endless = Level(RequiredWith("id=\"9\" stationDistance=\"150\""), list: "endlessLevel");

        // The valid case comes first: two standard levels and one endless satisfy every rule, so
        // the failures that follow come from what each catalogue changes.
        Assert.Null(Problem(Catalogue(Level(), Level(RequiredWith("id=\"8\"")), endless)));
        // The fault sits in the second station of the second standard level, so neither the first
        // level nor the first station may end the check early.
        Assert.EndsWith("station 2 (no stop): hill=\"high\" is not a number",
            Problem(Catalogue(Level(), Level(RequiredWith("id=\"8\""), "<station/><station hill=\"high\"/>"), endless)));
        // This endless level also lacks the distance of 150, and its list is as long as the
        // standard one. The width is still the fault reported, so the range check comes before
        // both of those rules.
        Assert.EndsWith("width=\"9\" (read as 9) is above the range of \"width\", 0 to 8",
            Problem(Catalogue(Level(), Level(RequiredWith("id=\"8\" width=\"9\""), list: "endlessLevel"))));
        // Every record is valid here, but 1 endless level is not fewer than 1 standard level. The
        // rule concerns the lists as a whole, so the message has no line or column.
        Assert.Equal("<levels given in code>: the menu needs fewer endless levels (1) than standard levels (1)",
            Problem(Catalogue(Level(), endless)));
    }

    [Fact(DisplayName = "The menu read rejects a record without its stars")]
    public void TheMenuReadRejectsARecordWithoutItsStars()
    {
        // Only the second record lacks star3, so the good first one must not be handed out as a
        // partial list.
        var text = Catalogue(Level(), Level(Required.Replace("star3=\"30\" ", "")));
        // Parsing looks at the XML and its root element, not at the attributes, so the document is
        // accepted and the missing star is left to the summary read.
        Assert.True(LevelCatalogue.TryParse(text, Source, out var doc, out _));

        Assert.False(LevelCatalogue.TryReadSummaries(doc, Source, false, out var list, out var error));
        Assert.Null(list);
        // The exact column, 183, points at the second record in the one-line text. It moves
        // whenever the fixture's record or its surroundings change in length, and then has to be
        // adjusted here.
        Assert.Equal("test-levels.xml:1:183: error: level 2 \"Test Line\" (id 7): attribute \"star3\" is missing", error);
    }
}
