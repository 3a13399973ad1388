/*
 * Feeds level catalogues to LevelCheck.Check and compares the findings: their text, line and
 * column, severity, order and whether the check passes. Small catalogues are put together from the
 * CatalogueFixtures helpers, so a test spells out just the part it is about. The larger
 * every-kind.xml is checked once, with rides, and the tests on it share that result through
 * EveryKindChecked. Throughout, an error makes the check fail while a warning leaves it passed.
 * The last tests cover the JSON form and the catalogue the game ships with.
 */
using System.Xml;
using Underline.Scenes;
using static Underline.Tests.Play.CatalogueFixtures;
using Underline.Play.Catalogue;

namespace Underline.Tests.Play;

public class LevelCheckTests
{
    /// <summary>
    /// How messages name the record that Level and Required build when it comes first in the
    /// standard list. Tests that change its id or name, or put it elsewhere, write the place out
    /// themselves.
    /// </summary>
    private const string Standard = "level 1 \"Test Line\" (id 7)";

    /// <summary>The message without its file position and severity.</summary>
    private static string Said(string line) => line[(line.IndexOf(": error: ", StringComparison.Ordinal) is int e and >= 0 ? e + 9 : line.IndexOf(": warning: ", StringComparison.Ordinal) + 11)..];

    /// <summary>
    /// Four records carry the findings: three errors in the first, two errors and a warning in the
    /// second, an id used twice in the third and two errors inside stations in the fourth. That
    /// makes the 8 errors and 1 warning of the summary. The repeated id is told at the later record
    /// and points back to the first.
    /// </summary>
    [Fact(DisplayName = "A catalogue with several faults lists every one of them in file order, with the warnings, and fails")]
    public void EveryFaultIsListed()
    {
        var text = Catalogue(
            // Three faults in one record: all three are told, in file order.
            Level(Required.Replace("star2=\"20\" ", "").Replace("r=\"255\"", "r=\"300\""),
                "<station name=\"A\"/><station name=\"B\" hill=\"high\"/>"),
            Level(Required.Replace("id=\"7\"", "id=\"8\"") + " stationDistance=\"30\" speed=\"fast\" mice=\"no\""),
            Level(Required.Replace("name=\"Test Line\"", "name=\"Twin\"")),
            Level(Required.Replace("id=\"7\"", "id=\"9\""), "<station name=\"A\"><station offset=\"x\"/><line r=\"1\" g=\"2\"/></station>"));

        var result = LevelCheck.Check(text, Source);

        Assert.False(result.Passed);
        // The whole list is compared as one sequence, so an extra, missing or misplaced message
        // fails the test. Said takes off the position and severity, which leaves the place and the
        // text.
        Assert.Equal(new[]
        {
            $"{Standard}: attribute \"star2\" is missing",
            $"{Standard}: r=\"300\" (read as 300) is above the range of \"r\", 0 to 255",
            $"{Standard}, station 2 \"B\": hill=\"high\" is not a number",
            "level 2 \"Test Line\" (id 8): stationDistance=\"30\" (read as 30) is below the range of \"stationDistance\", 41 to 2000",
            "level 2 \"Test Line\" (id 8): speed=\"fast\" is not a number",
            // A record with a fault still has the warnings about its values told.
            "level 2 \"Test Line\" (id 8): mice=\"no\" turns mice ON: the attribute's presence switches it, whatever its value; hint: remove it to turn mice off",
            "level 3 \"Twin\" (id 7): id=\"7\" is the id of level 1 \"Test Line\" (id 7) too; every level needs an id of its own",
            "level 4 \"Test Line\" (id 9), station 1 \"A\", its nested station: offset=\"x\" is not a whole number (an integer)",
            "level 4 \"Test Line\" (id 9), station 1 \"A\", line 1: attribute \"b\" is missing",
        }, result.Problems.Select(p => Said(p.ToString())));
        Assert.Equal($"{Source}: 4 standard and 0 endless levels, 8 errors, 1 warning", result.Summary(Source));
    }

    /// <summary>The held-out catalogue: faults and warnings of every kind, over many lines.</summary>
    private static readonly string EveryKind = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "play", "fixtures", "every-kind.xml"));

    /// <summary>
    /// One row for each finding in the fixture. The message part must be long enough to occur in a
    /// single finding, because the theory looks it up by text and demands exactly one match;
    /// position alone would not do, since 39:35 and 72:30 have three findings each. A finding added
    /// to the fixture needs a row here, or the count in EveryKindInOnePass no longer agrees.
    /// </summary>
    public static TheoryData<int, int, string, string> EveryKindFindings => new()
    {
        // line, column, severity, a part of the message
        { 4, 106, "error", "level 1 \"Comma Line\" (id 1): speed=\"8,5\" holds a comma: use a point for decimals" },
        { 7, 37, "error", "station 2 \"Decimal Cross\": hill=\"0,05\" holds a comma: use a point for decimals (hill=\"0.05\")" },
        { 11, 35, "error", "level 2 \"Range Line\" (id 2): r=\"300\" (read as 300) is above the range of \"r\", 0 to 255" },
        { 11, 93, "error", "obstacles=\"-1\" (read as -1) is below the range of \"obstacles\", 0 or more" },
        { 12, 10, "error", "speed=\"0\" (read as 0) must be above 0" },
        { 12, 20, "error", "sensitivity=\"-0.3\" (read as -0.3) must be above 0" },
        { 12, 39, "error", "width=\"0\" (read as 0) must be above 0" },
        { 12, 49, "error", "acceleration=\"9\" (read as 9) is above the range of \"acceleration\", 0 to 5" },
        { 18, 93, "warning", "obstacles=\"20\": only 16 are used on a \"nightTube\" level, the cap" },
        { 19, 10, "warning", "mice=\"no\" turns mice ON" },
        { 19, 20, "warning", "nightTube=\"false\" turns the night tube ON" },
        { 19, 38, "warning", "clamCard=\"true\" turns the clam card OFF" },
        { 19, 54, "warning", "speed=\"12\" (read as 12) plays as 10: the range of \"speed\" is above 0 to 10" },
        { 19, 65, "warning", "attribute \"sensitivty\" is not read, did you mean \"sensitivity\"?" },
        { 21, 35, "warning", "station 1 \"Whisker Row\": attribute \"curv\" is not read, did you mean \"curve\"?" },
        { 24, 37, "warning", "only the first 3 \"line\" elements are shown" },
        { 26, 8, "warning", "element \"statoin\" under \"stations\" is not read, did you mean \"station\"?" },
        { 32, 8, "warning", "level 4 \"Dip Line\" (id 4), station 2 \"Valley Deep\": the offset track lies" },
        // The ride names the station whose hill makes the stretch it falls on, at its hill.
        { 32, 35, "warning", "level 4 \"Dip Line\" (id 4), station 2 \"Valley Deep\": the autopilot falls off at row " },
        { 39, 35, "warning", "level 5 \"Quarry Loop\" (id 5), station 2 \"Mill Street\": falloff=\"-3\" (read as -3) is beyond the range of \"falloff\", -0.5 to 0.5" },
        { 39, 35, "warning", "station 2 \"Mill Street\": falloff=\"-3\" (read as -3): the track falls away faster than the train can follow" },
        { 39, 35, "warning", "station 2 \"Mill Street\": the autopilot falls off at row " },
        { 43, 105, "warning", "level 6 \"Thin Line\" (id 6): width=\"0.3\" (read as 0.3) makes a track 1.5 wide" },
        { 45, 8, "warning", "level 6 \"Thin Line\" (id 6), station 1 \"Needle\": the autopilot turns round (drives the wrong way) at row " },
        { 49, 29, "error", "level 7 \"Repeat Line\" (id 5): id=\"5\" is the id of level 5 \"Quarry Loop\" (id 5) too" },
        { 49, 59, "warning", "star thresholds do not increase (star1 80, star2 40, star3 120)" },
        { 56, 17, "warning", "endless level 1 \"Loop Line\" (id 101): obstacles=\"9\": only 6 are used on an endless line" },
        { 63, 31, "error", "endless level 2 \"Long Loop\" (id 102): stationDistance=\"200\" (read as 200) must be 150 in an endless level" },
        { 72, 30, "warning", "level 8 \"Peak Line\" (id 8), station 2 \"Summit\": hill=\"6\" (read as 6) is beyond the range of \"hill\", -2 to 2" },
        { 72, 30, "warning", "station 2 \"Summit\": hill=\"6\" (read as 6): the track tops its rise faster than the train can follow" },
        // A hill its nested station shares is changed on both, or the parallel line would stand out of it.
        { 72, 30, "warning", "station 2 \"Summit\": the autopilot falls off at row 259 (seed 1); hill=\"6\" on station 2 \"Summit\" rises about 305.58 units; hint: hill=\"2\" (and the same on its nested station) rides through" },
        { 73, 18, "warning", "station 2 \"Summit\", its nested station: hill=\"6\" (read as 6) is beyond the range" },
    };

    /// <summary>
    /// Riding the levels with the autopilot is part of this check, so it runs once, at first use,
    /// and the result is shared by the theory's rows and the two tests after it. They must only
    /// read it.
    /// </summary>
    private static readonly Lazy<LevelCheckResult> EveryKindChecked = new(() => LevelCheck.Check(EveryKind, "every-kind.xml", rides: true));

    [Theory(DisplayName = "The held-out catalogue's every finding is told at its own line and column")]
    [MemberData(nameof(EveryKindFindings))]
    public void EveryKindIsToldAtItsLine(int line, int column, string severity, string part)
    {
        // The search runs over the full printed form, which includes the level and station, so a
        // row may give the place, the text or both.
        var found = EveryKindChecked.Value.Problems.Where(p => p.ToString().Contains(part, StringComparison.Ordinal)).ToList();
        var p = Assert.Single(found);
        Assert.Equal((line, column, severity), (p.Position.Line, p.Position.Column, p.Severity));
        // The printed form has to begin with the same position and severity as the properties, in
        // the order file, line, column, severity.
        Assert.StartsWith($"every-kind.xml:{line}:{column}: {severity}: ", p.ToString());
    }

    [Fact(DisplayName = "The held-out catalogue is told in one pass: nothing more than its table, in file order, and it fails")]
    public void EveryKindInOnePass()
    {
        var result = EveryKindChecked.Value;
        // The theory shows that each row has its finding; the equal count catches a finding that
        // no row describes.
        Assert.Equal(EveryKindFindings.Count, result.Problems.Count);
        // Sorting by line and then column must leave the positions as they are, which proves file
        // order without listing it again.
        Assert.Equal(result.Problems.OrderBy(p => p.Position.Line).ThenBy(p => p.Position.Column).Select(p => p.Position), result.Problems.Select(p => p.Position));
        Assert.False(result.Passed);
        Assert.Equal(7, result.Ridden);
        Assert.Contains("a ride is a guide, not a proof", result.RideNote);
    }

    [Fact(DisplayName = "Every hint the check gives, made in the file, clears its warning")]
    public void EveryHintClearsItsWarning()
    {
        var hinted = EveryKindChecked.Value.Problems.Where(p => p.Fix != null).ToList();
        // The word "hint: " appears in a text exactly when the finding has a Fix to apply, so no
        // advice given in words alone escapes the loop below.
        Assert.All(EveryKindChecked.Value.Problems, p => Assert.Equal(p.Fix != null, p.Text.Contains("hint: ", StringComparison.Ordinal)));
        // A lower bound, so the loop cannot pass by having little or nothing to try.
        Assert.True(hinted.Count >= 8, string.Join("\n", hinted));
        foreach (var warning in hinted)
        {
            // Each hint gets a freshly loaded document, so that one edit cannot clear or cause the
            // warning of another.
            var doc = new XmlDocument();
            doc.LoadXml(EveryKind);
            Assert.True(warning.Fix!.Apply(doc), $"the hint's element is in the file: {warning}");
            // A ride's warning needs its level ridden again: that level alone, as the check rides it.
            bool ride = warning.Text.Contains("the autopilot", StringComparison.Ordinal);
            // XmlDocument drops the white space between elements when it loads, so the text comes
            // out with other line numbers. The findings are therefore matched below by name,
            // context and wording, not by position.
            string text = doc.OuterXml;
            if (ride)
            {
                // The level is found by its name and wrapped as the sole one of a new catalogue.
                // That changes its number in the list, and may bring errors about the catalogue as
                // a whole, but the comparison below uses the name and looks at warnings only.
                var level = doc.DocumentElement!.ChildNodes.OfType<XmlElement>().Where(e => e.GetAttribute("name") == warning.Level!.Name).Single();
                text = $"<levels>{level.OuterXml}</levels>";
            }
            var after = LevelCheck.Check(text, "every-kind.xml", rides: ride);
            // The same warning: the same record (by its name) and part, the same kind of message.
            string kind = warning.Text[..Math.Min(24, warning.Text.Length)];
            // The first 24 characters stand for the kind of message. A text beginning "the
            // autopilot falls off at row 259" is cut to "the autopilot falls off ", so a fall at
            // another row still counts as the same warning not cleared.
            Assert.DoesNotContain(after.Problems, p => p.Warning && p.Level?.Name == warning.Level?.Name && p.Context == warning.Context
                                                       && p.Text.StartsWith(kind, StringComparison.Ordinal));
        }
    }

    [Fact(DisplayName = "A dip's hint names the station whose hill makes it, and the nested station it asks for clears it")]
    public void TheDipIsToldAtItsHill()
    {
        // Only the main track gets the hill of -1 at station B; with no nested station the offset
        // track stays level there, and the two come apart.
        var text = Catalogue(Level(Required, "<station name=\"A\"/><station name=\"B\" hill=\"-1\"/><station name=\"C\"/>"));
        var dip = Assert.Single(LevelCheck.Check(text, Source).Problems);

        Assert.Equal($"{Standard}, station 2 \"B\"", dip.Where);
        Assert.Contains("hint: give station 2 \"B\" a nested station with hill=\"-1\", the same hill", dip.Text);
        // The hint asks for the same hill on both tracks, and must not send the reader to another
        // attribute as well.
        Assert.DoesNotContain("yOffset", dip.Text);
        // The closing "/>" is part of the search text, so the self-closed station B is opened up
        // to take the nested station. The check must then find nothing at all, neither the dip nor
        // a new warning caused by the change.
        Assert.Empty(LevelCheck.Check(text.Replace("hill=\"-1\"/>", "hill=\"-1\"><station hill=\"-1\"/></station>"), Source).Problems);
    }

    [Fact(DisplayName = "A limit of the reader is listed with the record's other faults")]
    public void LimitsAmongOtherFaults()
    {
        // Forty stations at 2000 rows count as 41 distances, which gives the 82000 rows in the
        // message. The record also has an unreadable speed, to show that passing a limit does not
        // end the search for faults.
        var stations = string.Concat(Enumerable.Range(0, 40).Select(i => $"<station name=\"S{i}\"/>"));
        var result = LevelCheck.Check(Catalogue(Level(RequiredWith("stationDistance=\"2000\" speed=\"x\""), stations)), Source);

        Assert.Equal(new[]
        {
            $"{Standard}: its track of 82000 rows (station distance 2000 × 41) is longer than the {LevelCatalogue.Limits.MaxRows} a level may have",
            $"{Standard}: speed=\"x\" is not a number",
        }, result.Errors.Select(Said));
    }

    [Fact(DisplayName = "The reader's own message of a broken record is still its first fault")]
    public void FirstFaultStaysTheMessage()
    {
        // Three faults in one record, at star1, speed and the station's hill, in that order in the
        // text.
        var record = Level(Required.Replace("star1=\"10\"", "star1=\"x\"") + " speed=\"y\"", "<station name=\"A\" hill=\"z\"/>");

        Assert.False(LevelCatalogue.TryReadAll(Element(record), Source, false, 0, out _, out var problems));
        // TryRead reads the same record but hands back a single message, which must be the first
        // of those TryReadAll collects, position included.
        Assert.False(LevelCatalogue.TryRead(Element(record), Source, false, 0, out _, out string error));
        Assert.Equal(3, problems.Count);
        Assert.Equal(problems[0], error);
        Assert.Equal($"{Source}:1:54: error: {Standard}: star1=\"x\" is not a whole number (an integer)", error);
    }

    /// <summary>
    /// Each text has one fault that belongs to no single record, and Assert.Single demands that
    /// nothing else is told. Broken XML is reported without a line; the other two point at 1:2, the
    /// root element's name after its opening bracket. In the third text both records are valid by
    /// themselves, and one endless level against one standard level is already too many.
    /// </summary>
    [Theory(DisplayName = "Faults of the whole catalogue are told with the file's name")]
    [InlineData("<levels><level></levels>", "test-levels.xml: error: not a readable XML document")]
    [InlineData("<levels/>", "test-levels.xml:1:2: error: the list \"level\" holds no level")]
    [InlineData("<levels><level name=\"A\" r=\"1\" g=\"1\" b=\"1\" star1=\"1\" star2=\"2\" star3=\"3\" id=\"1\" obstacles=\"0\"><stations><station name=\"S\"/></stations></level>"
        + "<endlessLevel name=\"E\" r=\"1\" g=\"1\" b=\"1\" star1=\"1\" star2=\"2\" star3=\"3\" id=\"2\" obstacles=\"0\" stationDistance=\"150\"><stations><station name=\"S\"/></stations></endlessLevel></levels>",
        "test-levels.xml:1:2: error: the menu needs fewer endless levels (1) than standard levels (1)")]
    public void CatalogueFaults(string text, string start)
    {
        var result = LevelCheck.Check(text, Source);
        Assert.False(result.Passed);
        Assert.StartsWith(start, Assert.Single(result.Errors));
    }

    /// <summary>
    /// The first column only labels a failure. Each record is legal but plays differently from what
    /// it says: star2="30" meets a star3 of 30, and equal thresholds count as not increasing;
    /// sensitivity="0.35" is read as 0.35 and played as 0.28. Some rows give their own stations,
    /// because the problem lies in the shape of the track.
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
        { "a misspelt attribute", "stationDistanse=\"120\"", TwoStations, "attribute \"stationDistanse\" is not read, did you mean \"stationDistance\"?" },
        { "a name that is nothing like one the game reads", "colour=\"red\"", TwoStations, "attribute \"colour\" is not read" },
        { "a second nested station", "", "<station name=\"A\"><station/><station/></station>", "only the first nested \"station\" is read" },
        { "a switch written as off", "engineeringWorks=\"false\"", TwoStations, "engineeringWorks=\"false\" turns engineering works ON" },
        { "a switch written as no", "signalFailure=\"no\"", TwoStations, "signalFailure=\"no\" turns signal failures ON" },
        { "more obstacles than a plain level uses", "obstacles=\"9\"", TwoStations, "obstacles=\"9\": only 8 are used on a plain level, the cap" },
        { "a steering beyond what is used", "sensitivity=\"0.35\"", TwoStations, "sensitivity=\"0.35\" (read as 0.35) plays as 0.28" },
        { "a percentage beyond all", "railings=\"150\"", TwoStations, "railings=\"150\" (read as 150) plays as 100 (railings everywhere): \"railings\" is a percentage, 0 to 100" },
        { "a bend far beyond the game's own", "", "<station name=\"A\" curve=\"1.5\"/><station name=\"B\"/>", "curve=\"1.5\" (read as 1.5) is beyond the range of \"curve\", -1 to 1" },
        { "a star no counter shows", "star3=\"100000\"", TwoStations, "star3=\"100000\" (read as 100000) is beyond the 99999 points the counters show" },
    };

    [Theory(DisplayName = "A legal record that will not play as written gets a warning that names it, and the check still passes")]
    [MemberData(nameof(PlayProblems))]
    public void PlayWarnings(string why, string attributes, string stations, string expected)
    {
        // RequiredWith has to replace an attribute that the required set already holds, such as
        // star2, since an attribute written twice is not well-formed XML and would fail the check.
        var result = LevelCheck.Check(Catalogue(Level(RequiredWith(attributes), stations)), Source);

        Assert.True(result.Passed, string.Join("\n", result.Errors));
        // One matching warning is enough, so a row may raise others beside it; the two checks
        // below still hold for all of them.
        Assert.True(result.Warnings.Any(w => w.Contains(expected, StringComparison.Ordinal)), $"{why}: {string.Join("\n", result.Warnings)}");
        Assert.All(result.Warnings, w => Assert.StartsWith($"{Source}:1:", w));
        // Every warning must name the record itself, which rules out one about the catalogue as a
        // whole.
        Assert.All(result.Warnings, w => Assert.Contains($": warning: {Standard}", w));
    }

    /// <summary>
    /// The counterpart to the warnings above, with values right at their limits: 16 obstacles on a
    /// night tube and 12 on a jump-only level pass, where a plain level is warned at 9. For
    /// clamCard "no" agrees with what the attribute does, as its presence turns the card off.
    /// </summary>
    [Theory(DisplayName = "Values the game reads as they are written are not warned")]
    [InlineData("mice=\"\" jumpOnly=\"yes\" clamCard=\"no\"", "switches written as on, and the clam card's as off")]
    [InlineData("obstacles=\"16\" nightTube=\"\"", "a night tube takes sixteen obstacles")]
    [InlineData("obstacles=\"12\" jumpOnly=\"\"", "a jump-only level takes twelve")]
    [InlineData("speed=\"10\" sensitivity=\"0.28\" width=\"1\"", "the ends of the ranges")]
    public void NoWarningWhereNoneIsDue(string attributes, string why)
    {
        var result = LevelCheck.Check(Catalogue(Level(RequiredWith(attributes), TwoStations)), Source);
        // Problems holds errors and warnings together, so the record must be free of both.
        Assert.True(result.Problems.Count == 0, $"{why}: {string.Join("\n", result.Problems)}");
    }

    /// <summary>
    /// "150.0" and "+150" differ from "150" as text but not as numbers, so they pass; "151" shows
    /// that the distance is still compared.
    /// </summary>
    [Theory(DisplayName = "An endless line's station distance is compared as a number")]
    [InlineData("150", true)]
    [InlineData("150.0", true)]
    [InlineData("+150", true)]
    [InlineData("151", false)]
    public void EndlessStationDistanceIsANumber(string written, bool passes)
    {
        var endless = Level(RequiredWith($"id=\"8\" stationDistance=\"{written}\""), list: "endlessLevel");
        // The endless level stands between two standard ones because the menu needs fewer endless
        // levels than standard levels. The ids 7, 8 and 9 keep the rule on repeated ids out of it
        // too, so the distance alone decides the result.
        Assert.Equal(passes, LevelCheck.Check(Catalogue(Level(), endless, Level(RequiredWith("id=\"9\""))), Source).Passed);
    }

    [Theory(DisplayName = "An endless jump-only line is warned only when it has no ramps")]
    [InlineData("2", false)]
    [InlineData("0", true)]
    public void JumpOnlyEndless(string obstacles, bool warned)
    {
        // Both cases share the distance of 150 that an endless level must have, so the obstacle
        // count is the single difference between them.
        var endless = Level(RequiredWith($"id=\"8\" jumpOnly=\"\" stationDistance=\"150\" obstacles=\"{obstacles}\""), list: "endlessLevel");
        var warnings = LevelCheck.Check(Catalogue(Level(), endless, Level(RequiredWith("id=\"9\""))), Source).Warnings;
        // Endless levels are numbered in a list of their own: this one is second in the file and
        // still called endless level 1.
        if (warned) Assert.Contains("warning: endless level 1 \"Test Line\" (id 8): a \"jumpOnly\" level with \"obstacles\" 0 has no ramps", Assert.Single(warnings));
        else Assert.Empty(warnings);
    }

    [Fact(DisplayName = "The JSON form holds every finding with its line, level, id and hint")]
    public void JsonForm()
    {
        // One warning and one error in the same record: mice is present although it says "no", and
        // the speed has a comma.
        var text = Catalogue(Level(RequiredWith("mice=\"no\" speed=\"8,5\"")));
        var json = LevelCheckJson.Write(LevelCheck.Check(text, Source), Source);
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var root = doc.RootElement;

        Assert.False(root.GetProperty("passed").GetBoolean());
        // The count covers errors alone; the mice warning is left out of it but appears among the
        // two findings.
        Assert.Equal(1, root.GetProperty("errors").GetInt32());
        var findings = root.GetProperty("findings").EnumerateArray().ToList();
        Assert.Equal(2, findings.Count);
        // In file order: mice is written before speed.
        Assert.Equal(("error", 1, 7, "level"), (findings[1].GetProperty("severity").GetString(), findings[1].GetProperty("level").GetInt32(),
            findings[1].GetProperty("id").GetInt32(), findings[1].GetProperty("list").GetString()));
        // The hint is an object of its own and names the attribute it is about, so a tool need not
        // pick it out of the message.
        Assert.Equal("mice", findings[0].GetProperty("hint").GetProperty("attribute").GetString());
        Assert.True(findings[0].GetProperty("column").GetInt32() < findings[1].GetProperty("column").GetInt32());
    }

    [Fact(DisplayName = "The shipped catalogue has no fault and no warning")]
    public void ShippedCatalogueIsClean()
    {
        // The text comes through the same Resources type that the platform provides, under the
        // catalogue's own resource name. The path passed to Check is just the name the messages
        // would carry.
        var text = new Underline.Platform.Resources().LoadText(LevelCatalogue.ResourceName);
        var result = LevelCheck.Check(text, "assets/levels.xml");

        // An empty list covers warnings too, so a change to a shipped level that merely plays
        // oddly also fails here.
        Assert.Empty(result.Problems);
    }
}
