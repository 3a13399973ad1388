/*
 * Feeds small catalogues to LevelCheck and compares its errors and warnings with the exact lines
 * an author of levels would read. The records are built by the helpers of CatalogueFixtures,
 * mostly by altering one valid set of attributes, so each fault is the one the test put in. Errors
 * make the check fail; warnings concern records that can be read but play badly, and leave it
 * passed. The last test applies the same check to the shipped catalogue.
 */
using Underline.Play;
using Underline.Scenes;
using static Underline.Tests.Play.CatalogueFixtures;

namespace Underline.Tests.Play;

public class LevelCheckTests
{
    /// <summary>
    /// Builds the prefix that messages about a standard level share; Standard(4) gives the source,
    /// then level[4] and the name in quotes. The index counts from 0 within the list.
    /// </summary>
    private static string Standard(int index, string name = "Test Line") => $"{Source}: level[{index}] \"{name}\"";

    [Fact(DisplayName = "A catalogue with several faults lists every one of them, one line each in the readers' form, and fails")]
    public void EveryFaultIsListed()
    {
        // The unaltered id is 7, so records 0, 2 and 3 share it, while records 1 and 4 get ids of
        // their own and show only the faults written into them.
        var text = Catalogue(
            // Three faults in one record: all three are told, in reading order.
            Level(Required.Replace("star2=\"20\" ", "").Replace("r=\"255\"", "r=\"300\""),
                "<station name=\"A\"/><station name=\"B\" hill=\"high\"/>"),
            Level(Required.Replace("id=\"7\"", "id=\"8\"") + " stationDistance=\"30\" speed=\"fast\""),
            Level(Required.Replace("name=\"Test Line\"", "name=\"Twin\"")),
            Level(Required.Replace("name=\"Test Line\"", "name=\"Twin Again\"")),
            Level(Required.Replace("id=\"7\"", "id=\"9\""), "<station name=\"A\"><station offset=\"x\"/><line r=\"1\" g=\"2\"/></station>"));

        var result = LevelCheck.Check(text, Source);

        Assert.False(result.Passed);
        // The order matters too: records in turn, and within one the order of reading, so r comes
        // before star2 and the stations last. A shared id is told at the later record but always
        // against the first holder, level[0]. 3 + 2 + 1 + 1 + 2 makes the 9 errors of the summary.
        Assert.Equal(new[]
        {
            $"{Standard(0)}: attribute \"r\" must be 0 to 255, not 300",
            $"{Standard(0)}: attribute \"star2\" is missing",
            $"{Standard(0)}, station[1]: attribute \"hill\" is not a number: \"high\"",
            $"{Standard(1)}: attribute \"stationDistance\" must be at least 41, not 30",
            $"{Standard(1)}: attribute \"speed\" is not a number: \"fast\"",
            $"{Standard(0)} and level[2] \"Twin\" share the id 7; every level needs an id of its own",
            $"{Standard(0)} and level[3] \"Twin Again\" share the id 7; every level needs an id of its own",
            $"{Standard(4)}, station[0]/station: attribute \"offset\" is not an integer: \"x\"",
            $"{Standard(4)}, station[0] line[0]: attribute \"b\" is missing",
        }, result.Errors);
        Assert.Equal($"{Source}: 5 standard and 0 endless levels, 9 errors, 0 warnings", result.Summary(Source));
    }

    [Fact(DisplayName = "A limit of the reader is listed with the record's other faults")]
    public void LimitsAmongOtherFaults()
    {
        // 40 stations count as 41 distances, so 2000 × 41 = 82000 rows break the limit. The
        // unreadable speed must still be listed after it.
        var stations = string.Concat(Enumerable.Range(0, 40).Select(i => $"<station name=\"S{i}\"/>"));
        var result = LevelCheck.Check(Catalogue(Level(RequiredWith("stationDistance=\"2000\" speed=\"x\""), stations)), Source);

        Assert.Equal(new[]
        {
            $"{Standard(0)}: its track of 82000 rows (station distance 2000 × 41) is longer than the {LevelCatalogue.Limits.MaxRows} a level may have",
            $"{Standard(0)}: attribute \"speed\" is not a number: \"x\"",
        }, result.Errors);
    }

    [Fact(DisplayName = "The reader's own message of a broken record is still its first fault")]
    public void FirstFaultStaysTheMessage()
    {
        // Three faults in one record, in star1, speed and a station's hill, so that a reader
        // stopping at the first can be told from one that collects them.
        var record = Level(Required.Replace("star1=\"10\"", "star1=\"x\"") + " speed=\"y\"", "<station name=\"A\" hill=\"z\"/>");

        // Both readers get the same record. TryRead must return the first entry of TryReadAll's
        // list, so the two cannot drift apart in order or wording.
        Assert.False(LevelCatalogue.TryReadAll(Element(record), Source, false, 0, out _, out var problems));
        Assert.False(LevelCatalogue.TryRead(Element(record), Source, false, 0, out _, out string error));
        Assert.Equal(3, problems.Count);
        Assert.Equal(problems[0], error);
        Assert.Equal($"{Standard(0)}: attribute \"star1\" is not an integer: \"x\"", error);
    }

    [Theory(DisplayName = "Faults of the whole catalogue are told with the file's name")]
    [InlineData("<levels><level></levels>", "test-levels.xml: not a readable XML document")]
    [InlineData("<levels/>", "test-levels.xml: the list \"level\" holds no level")]
    [InlineData("<levels><level name=\"A\" r=\"1\" g=\"1\" b=\"1\" star1=\"1\" star2=\"2\" star3=\"3\" id=\"1\" obstacles=\"0\"><stations><station name=\"S\"/></stations></level>"
        + "<endlessLevel name=\"E\" r=\"1\" g=\"1\" b=\"1\" star1=\"1\" star2=\"2\" star3=\"3\" id=\"2\" obstacles=\"0\" stationDistance=\"150\"><stations><station name=\"S\"/></stations></endlessLevel></levels>",
        "test-levels.xml: the menu needs fewer endless levels (1) than standard levels (1)")]
    public void CatalogueFaults(string text, string start)
    {
        var result = LevelCheck.Check(text, Source);
        Assert.False(result.Passed);
        // Single also demands that no further errors follow. Only the start is compared, since the
        // rest of the first message may carry the XML parser's own wording. In the last case one
        // endless level is not fewer than one standard level.
        Assert.StartsWith(start, Assert.Single(result.Errors));
    }

    /// <summary>
    /// Each row changes a valid record just enough to cause its warning. In the first, star2 is
    /// raised to 30 and meets star3, which shows that equal thresholds already count as not
    /// increasing.
    /// </summary>
    public static TheoryData<string, string, string, string> PlayProblems => new()
    {
        // why, extra attributes, stations, a part of the one warning expected
        { "stars that do not rise", "star2=\"30\"", TwoStations, "star thresholds do not increase (star1 10, star2 30, star3 30)" },
        { "jump only without ramps", "jumpOnly=\"\" obstacles=\"0\"", TwoStations, "a \"jumpOnly\" level with \"obstacles\" 0 has no ramps" },
        { "jump only on a line too short for a ramp", "jumpOnly=\"\" stationDistance=\"60\"", "<station name=\"A\"/>", "a \"jumpOnly\" level this short has no ramps" },
        { "stations so close the next one appears in view", "stationDistance=\"60\"", TwoStations, "stations 60 rows apart overlap in view" },
        { "an offset that puts the tracks inside each other", "", "<station name=\"A\"><station offset=\"3\"/></station><station name=\"B\"><station offset=\"3\"/></station>", "the offset track runs inside the main track" },
        { "a dip of the main track under a level offset track", "", "<station name=\"A\"/><station name=\"B\" hill=\"-1\"/>", "the offset track lies" },
        { "a hill the train flies off", "", "<station name=\"A\"/><station name=\"B\" hill=\"3\"><station hill=\"3\"/></station>", "the track tops its rise faster than the train can follow" },
        { "a bend that comes back into itself", "", "<station name=\"A\" curve=\"3\"/><station name=\"B\" curve=\"3\"/><station name=\"C\"/>", "the line bends back into itself" },
        { "a misspelt attribute", "stationDistanse=\"120\"", TwoStations, "attribute \"stationDistanse\" is not read" },
        { "a second nested station", "", "<station name=\"A\"><station/><station/></station>", "only the first nested \"station\" is read" },
    };

    [Theory(DisplayName = "A legal record that will not play well gets a warning that names it, and the check still passes")]
    [MemberData(nameof(PlayProblems))]
    public void PlayWarnings(string why, string attributes, string stations, string expected)
    {
        var result = LevelCheck.Check(Catalogue(Level(RequiredWith(attributes), stations)), Source);

        Assert.True(result.Passed, string.Join("\n", result.Errors));
        // Any is enough because one odd track may raise several warnings. The two checks after it
        // hold for all of them: each names the record and is marked as a warning.
        Assert.True(result.Warnings.Any(w => w.Contains(expected)), $"{why}: {string.Join("\n", result.Warnings)}");
        Assert.All(result.Warnings, w => Assert.StartsWith($"{Standard(0)}", w));
        Assert.All(result.Warnings, w => Assert.Contains(": warning: ", w));
    }

    [Theory(DisplayName = "An endless jump-only line is warned only when it has no ramps")]
    [InlineData("2", false)]
    [InlineData("0", true)]
    public void JumpOnlyEndless(string obstacles, bool warned)
    {
        // The endless level needs company: a catalogue must hold fewer endless than standard
        // levels, so two standard ones go with it. Ids 7, 8 and 9 keep the shared-id error away.
        var endless = Level(RequiredWith($"id=\"8\" jumpOnly=\"\" stationDistance=\"150\" obstacles=\"{obstacles}\""), list: "endlessLevel");
        var warnings = LevelCheck.Check(Catalogue(Level(), endless, Level(RequiredWith("id=\"9\""))), Source).Warnings;
        // Endless levels are numbered in a list of their own, so this one is endlessLevel[0] and
        // the prefix of Standard does not fit.
        if (warned) Assert.StartsWith($"{Source}: endlessLevel[0] \"Test Line\": warning: a \"jumpOnly\" level with \"obstacles\" 0 has no ramps", Assert.Single(warnings));
        else Assert.Empty(warnings);
    }

    [Fact(DisplayName = "The shipped catalogue has no fault and no warning")]
    public void ShippedCatalogueIsClean()
    {
        // Loads the real resource, so an edit to the shipped levels that causes even a warning
        // fails here.
        var text = new Underline.Platform.Resources().LoadText(LevelCatalogue.ResourceName);
        var result = LevelCheck.Check(text, "assets/levels.xml");

        Assert.Empty(result.Errors);
        Assert.Empty(result.Warnings);
    }
}
