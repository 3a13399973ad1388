/*
 * Feeds broken level catalogues to LevelCatalogue and checks the message each is rejected with.
 * The fixtures build XML text from a valid record, and the tests spoil it by replacing or adding
 * attributes or stations. The entry points cover one record (TryRead), the document (TryParse),
 * the menu's summaries (TryReadSummaries), the chosen level (TryReadSelected) and the whole
 * catalogue (TryReadAll). They return false and hand the message back through the last out
 * parameter, so bad data is not expected to throw.
 */
using Underline.Play;
using static Underline.Tests.Play.CatalogueFixtures;

namespace Underline.Tests.Play;

/// <summary>
/// The messages are compared as text, so a change to their wording, to a limit or to the order of
/// the checks has to be carried over to these tests.
/// </summary>
public class CatalogueErrorTests
{
    /// <summary>
    /// The start of a message says where the fault is: the source, the list with an index counted
    /// from 0, and the record's name. A fault in a station adds the station's own index after it.
    /// </summary>
    private const string Where = "test-levels.xml: level[0] \"Test Line\"";

    /// <summary>
    /// A row holds the reason shown on failure, the record and the expected message. Replace does
    /// nothing when its text is not found, so if the fixture's attributes change in spelling or
    /// order, the record stays valid and the row fails. Some rows rest on sums: 30 stations at a
    /// distance of 2000 make 2000 × 31 = 62000 rows, one distance more than there are stations;
    /// offsets of 1000 and -1000 are each within the limits but lie 2000 apart, too far even for
    /// the longest distance.
    /// </summary>
    public static TheoryData<string, string, string> BrokenRecords => new()
    {
        { "a required colour is missing", Level(Required.Replace("g=\"0\" ", "")), $"{Where}: attribute \"g\" is missing" },
        { "a star threshold is missing", Level(Required.Replace("star2=\"20\" ", "")), $"{Where}: attribute \"star2\" is missing" },
        { "the id is missing", Level(Required.Replace("id=\"7\" ", "")), $"{Where}: attribute \"id\" is missing" },
        { "the obstacle count is missing", Level(Required.Replace(" obstacles=\"3\"", "")), $"{Where}: attribute \"obstacles\" is missing" },
        { "an offset colour without its green", Level(Required + " rOffset=\"1\" bOffset=\"2\""), $"{Where}: attribute \"gOffset\" is missing" },
        { "a plain integer written with a fraction", Level(Required.Replace("id=\"7\"", "id=\"7.0\"")), $"{Where}: attribute \"id\" is not an integer: \"7.0\"" },
        { "a colour channel above 255", Level(Required.Replace("r=\"255\"", "r=\"300\"")), $"{Where}: attribute \"r\" must be 0 to 255, not 300" },
        { "an unreadable speed", Level(Required + " speed=\"fast\""), $"{Where}: attribute \"speed\" is not a number: \"fast\"" },
        { "railings that are not whole", Level(Required + " railings=\"75.5\""), $"{Where}: attribute \"railings\" is not a whole number: \"75.5\"" },
        { "no station at all", Level(stations: ""), $"{Where}: it has no station" },
        { "an unreadable hill", Level(stations: "<station name=\"A\"/><station name=\"B\" hill=\"high\"/>"), $"{Where}, station[1]: attribute \"hill\" is not a number: \"high\"" },
        { "an unreadable nested offset", Level(stations: "<station name=\"A\"><station offset=\"x\"/></station>"), $"{Where}, station[0]/station: attribute \"offset\" is not an integer: \"x\"" },
        { "a line colour without its blue", Level(stations: "<station name=\"A\"><line y=\"3\" r=\"1\" g=\"2\"/></station>"), $"{Where}, station[0] line[0]: attribute \"b\" is missing" },
        { "an offset step too far for the blend", Level(stations: "<station name=\"A\"/><station name=\"B\"><station offset=\"120\"/></station>"), $"{Where}, station[1]/station: attribute \"offset\" moves 120 from the station before, too far for a station distance of 200" },
        { "a station distance the hills cannot divide", Level(Required + " stationDistance=\"40\""), $"{Where}: attribute \"stationDistance\" must be at least 41, not 40" },
        { "a station distance beyond memory", Level(Required + " stationDistance=\"1000000\""), $"{Where}: attribute \"stationDistance\" must be at most {LevelCatalogue.Limits.MaxStationDistance}, not 1000000" },
        { "a station distance whose track length overflows", Level(Required + " stationDistance=\"2147483647\""), $"{Where}: attribute \"stationDistance\" must be at most 2000, not 2147483647" },
        { "more stations than a level may have", Level(stations: string.Concat(Enumerable.Repeat("<station name=\"A\"/>", 201))), $"{Where}: it has 201 stations, more than the 200 a level may have" },
        { "a track longer than a level may be", Level(Required + " stationDistance=\"2000\"", string.Concat(Enumerable.Repeat("<station/>", 30))), $"{Where}: its track of 62000 rows (station distance 2000 × 31) is longer than the 60000 a level may have" },
        { "an acceleration that never lets the run end", Level(Required + " acceleration=\"1e6\""), $"{Where}: attribute \"acceleration\" must be at most 5, not 1000000" },
        { "an acceleration that brakes", Level(Required + " acceleration=\"-1\""), $"{Where}: attribute \"acceleration\" must be at least 0, not -1" },
        { "a track too wide to fall off", Level(Required + " width=\"1e6\""), $"{Where}: attribute \"width\" must be at most 8, not 1000000" },
        { "a width just beyond the limit", Level(Required + " width=\"8.1\""), $"{Where}: attribute \"width\" must be at most 8, not 8.1" },
        { "a nested offset at the end of the integers", Level(stations: "<station name=\"A\"/><station name=\"B\"><station offset=\"-2147483648\"/></station>"), $"{Where}, station[1]/station: attribute \"offset\" must be at least -1000, not -2147483648" },
        { "offset steps as far apart as the limits allow", Level(Required + " stationDistance=\"2000\"", "<station><station offset=\"1000\"/></station><station><station offset=\"-1000\"/></station>"), $"{Where}, station[1]/station: attribute \"offset\" moves 2000 from the station before, too far for a station distance of 2000" },
        { "a name longer than the screen shows", Level(Required.Replace("Test Line", new string('N', 100_000))), $"test-levels.xml: level[0] \"{new string('N', 64)}…\": attribute \"name\" is longer than 64 characters (100000)" },
        { "a name with a control character", Level(Required.Replace("Test Line", "Test&#7;Line")), "test-levels.xml: level[0] \"Test?Line\": attribute \"name\" holds a control character (U+0007)" },
        { "a subtitle longer than the screen shows", Level(Required + $" subtitle=\"{new string('s', 65)}\""), $"{Where}: attribute \"subtitle\" is longer than 64 characters (65)" },
        { "a station name with a line break", Level(stations: "<station name=\"A&#10;B\"/>"), $"{Where}, station[0]: attribute \"name\" holds a control character (U+000A)" },
        { "a parallel station name too long", Level(stations: $"<station name=\"A\"><station name=\"{new string('p', 65)}\"/></station>"), $"{Where}, station[0]/station: attribute \"name\" is longer than 64 characters (65)" },
        { "the first fault is the one reported", Level(Required.Replace("star1=\"10\"", "star1=\"x\"") + " speed=\"y\""), $"{Where}: attribute \"star1\" is not an integer: \"x\"" },
    };

    /// <summary>
    /// Ranges are checked before values are used: a distance of 2147483647 gets the limit message
    /// and not an overflowed track length, and an offset of -2147483648 is refused before a step is
    /// worked out from it. With faults in both star1 and speed, star1 is the one reported. A name
    /// of 100000 characters is quoted by its first 64 and an ellipsis, which keeps the message
    /// short.
    /// </summary>
    [Theory(DisplayName = "A broken record is rejected with one message")]
    [MemberData(nameof(BrokenRecords))]
    public void ABrokenRecordIsRejectedWithOneMessage(string why, string record, string message)
    {
        // The list flag and the index go into the message, so they have to agree with the level[0]
        // in the expected prefix.
        bool read = LevelCatalogue.TryRead(Element(record), Source, endless: false, 0, out var level, out var error);

        Assert.False(read, why);
        // A level read halfway must not come back along with the error.
        Assert.Null(level);
        Assert.Equal(message, error);
    }

    [Fact(DisplayName = "A record without a name is named by its list and index")]
    public void ARecordWithoutANameIsNamedByItsListAndIndex()
    {
        // Taking the name out leaves the reader nothing to quote, so the message puts its own
        // words in that place.
        var record = Level(Required.Replace("name=\"Test Line\" ", ""), list: "endlessLevel");
        // One standard record stands before the two endless ones. The index 1 used below counts
        // within the endless list, not among the three records of the document.
        var doc = Element(Level() + record + record, endless: true).OwnerDocument;

        Assert.False(LevelCatalogue.TryRead(LevelCatalogue.SelectLevels(doc, true)[1], Source, true, 1, out _, out var error));
        Assert.Equal("test-levels.xml: endlessLevel[1] (without a name): attribute \"name\" is missing", error);
    }

    [Fact(DisplayName = "An endless level needs the station distance of the way back")]
    public void AnEndlessLevelNeedsTheStationDistanceOfTheWayBack()
    {
        // The fixture's station distance is 200, which a standard level may have; in an endless
        // level it must be exactly 150.
        var record = Level(Required, list: "endlessLevel");

        Assert.False(LevelCatalogue.TryRead(Element(record, endless: true), Source, true, 0, out _, out var error));
        Assert.Equal("test-levels.xml: endlessLevel[0] \"Test Line\": attribute \"stationDistance\" must be 150 in an endless level, not 200", error);
    }

    [Theory(DisplayName = "An unreadable catalogue names its file")]
    [InlineData("<levels><level></levels>", "test-levels.xml: not a readable XML document")]
    [InlineData("<stations/>", "test-levels.xml: the root element must be \"levels\"")]
    public void AnUnreadableCatalogueNamesItsFile(string text, string start)
    {
        // The first text closes a tag that does not match the open one; the second is well-formed
        // XML with the wrong root.
        Assert.False(LevelCatalogue.TryParse(text, Source, out _, out var error));
        // Just the start is compared, so details that follow it, such as the XML parser's own
        // words, may vary.
        Assert.StartsWith(start, error);
    }

    [Theory(DisplayName = "Two records with one id are refused, the message naming both")]
    [InlineData(false, "test-levels.xml: level[0] \"Test Line\" and level[2] \"Other\" share the id 7; every level needs an id of its own")]
    [InlineData(true, "test-levels.xml: level[0] \"Test Line\" and endlessLevel[0] \"Other\" share the id 7; every level needs an id of its own")]
    public void DuplicateIdsAreRefused(bool secondIsEndless, string message)
    {
        // Keeps the fixture's id 7, which causes the clash. The distance of 150 is allowed in
        // either list, so the record has no other fault.
        var other = Level(RequiredWith("name=\"Other\" stationDistance=\"150\""), list: secondIsEndless ? "endlessLevel" : "level");
        // The record in between has id 8, so the second holder of id 7 is level[2] or, in a list
        // of its own, endlessLevel[0].
        var text = Catalogue(Level(), Level(RequiredWith("id=\"8\"")), other);
        var resources = new Underline.Platform.Resources().With("levels", text);

        Assert.False(LevelCatalogue.TryReadAll(resources, out _, out _, out var all));
        // Reading one chosen level must refuse the catalogue with the same message. In the endless
        // case the clash is with a record of the other list, so a check of the chosen list alone
        // would not find it.
        Assert.False(LevelCatalogue.TryReadSelected(resources, secondIsEndless, 0, out _, out _, out _, out var selected));
        // Text put into the resources has no file name, so the message carries a fixed label in
        // its place.
        Assert.Equal(message.Replace("test-levels.xml", "<levels given in code>"), all);
        Assert.Equal(all, selected);
    }

    [Fact(DisplayName = "The start-up read of the whole catalogue finds a broken record in either list and the menu's list rules")]
    public void TheWholeCatalogueIsReadBeforeTheStart()
    {
        // Gives null for a catalogue that is read without a fault, and the message otherwise.
        static string? Problem(string text) =>
            LevelCatalogue.TryReadAll(new Underline.Platform.Resources().With("levels", text), out _, out _, out var e) ? null : e;
        // Valid by itself: an id that the other records do not use, and the distance an endless
        // level needs.
        var endless = Level(RequiredWith("id=\"9\" stationDistance=\"150\""), list: "endlessLevel");

        // Two standard levels and one endless level satisfy the menu's rule, so this catalogue is
        // the accepted case that the following ones depart from.
        Assert.Null(Problem(Catalogue(Level(), Level(RequiredWith("id=\"8\"")), endless)));
        Assert.EndsWith("station[1]: attribute \"hill\" is not a number: \"high\"",
            Problem(Catalogue(Level(), Level(RequiredWith("id=\"8\""), "<station/><station hill=\"high\"/>"), endless)));
        // This record also keeps the fixture's distance of 200, and the endless list is as long as
        // the standard one. The width is still the fault reported, because it is found before
        // either of those.
        Assert.EndsWith("attribute \"width\" must be at most 8, not 9",
            Problem(Catalogue(Level(), Level(RequiredWith("id=\"8\" width=\"9\""), list: "endlessLevel"))));
        // Equal numbers are refused: two standard levels allow one endless level, but one standard
        // level allows none.
        Assert.Equal("<levels given in code>: the menu needs fewer endless levels (1) than standard levels (1)",
            Problem(Catalogue(Level(), endless)));
    }

    [Fact(DisplayName = "The menu read rejects a record without its stars")]
    public void TheMenuReadRejectsARecordWithoutItsStars()
    {
        var text = Catalogue(Level(), Level(Required.Replace("star3=\"30\" ", "")));
        // The XML itself is well-formed, so the missing star is left for the summary read to find.
        Assert.True(LevelCatalogue.TryParse(text, Source, out var doc, out _));

        Assert.False(LevelCatalogue.TryReadSummaries(doc, Source, false, out var list, out var error));
        // The first record is complete, yet no partial list is returned.
        Assert.Null(list);
        Assert.Equal("test-levels.xml: level[1] \"Test Line\": attribute \"star3\" is missing", error);
    }
}
