/*
 * Checks how LevelCatalogue turns catalogue XML into level records, menu summaries and a selected
 * level. Most tests build a tiny record with CatalogueFixtures, read it, and compare fields with
 * values worked out by hand. Others call the lenient number parsers and the selection clamp
 * directly. The expected arrays for stations also fix the layout that the rest of the game indexes
 * into, so their lengths matter as much as their values.
 */
using System.Globalization;
using System.Numerics;
using Underline.Platform;
using static Underline.Tests.Play.CatalogueFixtures;
using Underline.Play.Catalogue;

namespace Underline.Tests.Play;

public class CatalogueReaderTests
{
    [Fact(DisplayName = "A record without optional attributes takes the defaults")]
    public void ARecordWithoutOptionalAttributesTakesTheDefaults()
    {
        var level = Read(Level());

        Assert.Equal(2f, level.Width);
        Assert.Equal(200, level.StationDistance);
        // The argument is the fallback used when the record has no speed of its own; acceleration
        // and railings follow the same pattern.
        Assert.Equal(10f, level.SpeedUsed(10f));
        Assert.Equal(1.1f, level.AccelerationUsed(1.1f));
        // The fallback is capped too: 0.35 is passed in and 0.28 comes back.
        Assert.Equal(0.28f, level.SensitivityUsed(0.35f));
        Assert.Equal(100, level.RailingsUsed(100));
        Assert.Null(level.Depth);
        Assert.False(level.JumpOnly || level.ClamCardOff || level.NightTube || level.Mice || level.EngineeringWorks
                     || level.CoinColor || level.SignalFailure);
        Assert.Equal(0, level.LevelType);
        Assert.Equal("", level.NameOffset);
        Assert.Equal("", level.Subtitle);
        // Colour bytes are divided by 255, so r=255, g=0, b=51 becomes 1, 0, 0.2.
        Assert.Equal(new Color(1, 0, 0.2f), level.LineColor);
        // With no offset colour given, the parallel line takes the main line's colour.
        Assert.Equal(level.LineColor, level.LineColorOffset);
        Assert.Null(level.YOffset);
        Assert.Null(level.TubeCount);
    }

    /// <summary>
    /// Each row sets one attribute and leaves the other to its fallback, so both results are
    /// checked every time. A speed of 12 comes down to 10 while 7 stays, and a sensitivity of 0.5
    /// comes down to 0.28 while 0.2 stays.
    /// </summary>
    [Theory(DisplayName = "Sensitivity and speed are capped whatever the source")]
    [InlineData("sensitivity=\"0.5\"", 0.28f, 10f)]
    [InlineData("sensitivity=\"0.2\"", 0.2f, 10f)]
    [InlineData("speed=\"12\"", 0.28f, 10f)]
    [InlineData("speed=\"7\"", 0.28f, 7f)]
    public void SensitivityAndSpeedAreCappedWhateverTheSource(string attribute, float sensitivity, float speed)
    {
        var level = ReadWith(attribute);

        Assert.Equal(sensitivity, level.SensitivityUsed(0.35f));
        Assert.Equal(speed, level.SpeedUsed(10f));
    }

    /// <summary>
    /// Presence decides and the value is not looked at, so even "false" or an empty value switches
    /// the card off.
    /// </summary>
    [Theory(DisplayName = "Any clamCard attribute takes the clam card away")]
    [InlineData("clamCard=\"0\"")]
    [InlineData("clamCard=\"false\"")]
    [InlineData("clamCard=\"\"")]
    public void AnyClamCardAttributeTakesTheClamCardAway(string attribute) =>
        Assert.True(ReadWith(attribute).ClamCardOff);

    /// <summary>
    /// Exponents, group separators, outer spaces and both accounting styles of minus are accepted,
    /// provided the result is whole: 7.5e1 is 75, and both (5) and 5- are negative.
    /// </summary>
    [Theory(DisplayName = "Lenient integers accept the wide forms")]
    [InlineData("75.0", 75)]   // a lenient integer with a zero fraction
    [InlineData(" 80 ", 80)]
    [InlineData("7.5e1", 75)]
    [InlineData("1,000", 1000)]
    [InlineData("(5)", -5)]
    [InlineData("5-", -5)]
    public void LenientIntegersAcceptTheWideForms(string text, int expected)
    {
        Assert.True(LevelCatalogue.TryParseLenientInt(text, out int v));
        Assert.Equal(expected, v);
    }

    [Theory(DisplayName = "Lenient numbers accept the wide forms")]
    [InlineData("0.25-", -0.25f)]
    [InlineData("(0.5)", -0.5f)]
    [InlineData("2.5e-1", 0.25f)]
    [InlineData("\u00a40.5", 0.5f)]  // the culture-independent currency sign
    [InlineData("+1,000.5", 1000.5f)]
    public void LenientNumbersAcceptTheWideForms(string text, float expected)
    {
        Assert.True(LevelCatalogue.TryParseLenientFloat(text, out float v));
        // Exact comparison works here because these expected values, such as 0.25 and 1000.5, have
        // exact binary forms.
        Assert.Equal(expected, v);
    }

    [Theory(DisplayName = "Lenient integers refuse what is not whole")]
    [InlineData("75.5")]   // not whole
    [InlineData("abc")]
    [InlineData("")]
    public void LenientIntegersRefuseWhatIsNotWhole(string text) => Assert.False(LevelCatalogue.TryParseLenientInt(text, out _));

    /// <summary>
    /// .NET itself parses NaN, and turns 1e40 into infinity, so a successful parse is not enough:
    /// the reader has to refuse values that are not finite.
    /// </summary>
    [Theory(DisplayName = "Lenient numbers refuse what a level cannot use")]
    [InlineData("NaN")]
    [InlineData("1e40")]  // overflows a float
    [InlineData("1.2.3")]
    public void LenientNumbersRefuseWhatALevelCannotUse(string text) => Assert.False(LevelCatalogue.TryParseLenientFloat(text, out _));

    [Fact(DisplayName = "Lenient numbers use a point whatever the device language")]
    public void LenientNumbersUseAPointWhateverTheDeviceLanguage()
    {
        var before = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. Point and comma swap roles in
        // it, which would make "75.0" read as 750 and "2.5" as 25 if the reader followed the
        // current culture.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            var level = ReadWith("railings=\"75.0\" sensitivity=\"0.25\" width=\"2.5\"");
            Assert.Equal(75, level.Railings);
            Assert.Equal(0.25f, level.Sensitivity);
            Assert.Equal(2.5f, level.Width);
        }
        finally
        {
            // Restored even when an assertion throws, so the swapped separators cannot leak into
            // code that runs later on this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact(DisplayName = "Stations build the per level arrays")]
    public void StationsBuildThePerLevelArrays()
    {
        // Three stations cover the cases: Alpha has two nested stations and two lines, the second
        // has an empty name and an unnamed nested station, and Gamma has no nested station but
        // more lines than are kept.
        const string stations =
            "<station name=\"Alpha\" hill=\"0.5\" curve=\"0.3\" falloff=\"-0.1\">" +
            "  <station name=\"Alpha Parallel\" offset=\"6\" hill=\"0.2\"/><station name=\"Ignored\" offset=\"99\"/>" +
            "  <line y=\"12\" rotation=\"90\" r=\"0\" g=\"255\" b=\"0\"/><line y=\"-5\"/>" +
            "</station>" +
            "<station name=\"\"><station offset=\"9\"/></station>" +
            "<station name=\"Gamma\" hill=\"1\">" +
            "  <line y=\"1\"/><line y=\"2\"/><line y=\"3\"/><line y=\"4\"/><line y=\"5\"/>" +
            "</station>";
        var level = ReadWith("", stations);

        Assert.Equal(new[] { "Alpha", "", "Gamma" }, level.StationNames);
        // A missing nested name falls back to the station's own name, which is why Gamma appears
        // here and the middle entry is empty.
        Assert.Equal(new[] { "Alpha Parallel", "", "Gamma" }, level.OffsetStationNames);
        // The station with the empty name is not counted, yet it keeps its slot in the arrays, so
        // this count can be smaller than their length.
        Assert.Equal(2, level.StationCount);
        Assert.Equal(new[] { new Vector2(0.3f, -0.1f), Vector2.Zero, Vector2.Zero }, level.Curves);
        // One more offset than stations, repeating the last station's; only the first nested station counts.
        Assert.Equal(new[] { 6, 9, 0, 0 }, level.Offsets);
        // Hills have one entry more than there are stations, and that extra entry is zero.
        Assert.Equal(new[] { 0.5f, 0f, 1f, 0f }, level.YOffsets);
        Assert.Equal(new[] { 0.2f, 0f, 0f, 0f }, level.OffsetYOffsets);
        // Three slots for each of three stations, so line j of station i sits at i * 3 + j and
        // Gamma's lines begin at 6.
        Assert.Equal(9, level.OtherTubeLinesTransforms.Length);
        Assert.Equal(new Vector2(12, 90), level.OtherTubeLinesTransforms[0]);
        Assert.Equal(new Vector2(-5, 0), level.OtherTubeLinesTransforms[1]);
        // Alpha has two lines, so its third slot stays zero instead of being closed up; closing it
        // would shift the later stations' lines.
        Assert.Equal(Vector2.Zero, level.OtherTubeLinesTransforms[2]);
        // Only the first three lines of a station are used.
        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(2, 0), new Vector2(3, 0) }, level.OtherTubeLinesTransforms[6..]);
        Assert.Equal(new Color(0, 1, 0), level.OtherTubeLinesColors[0]);
        // A line without colour attributes gets a colour whose alpha is zero as well.
        Assert.Equal(new Color(0, 0, 0, 0), level.OtherTubeLinesColors[1]);
    }

    [Fact(DisplayName = "The last offset repeats the last station and the last hills are zero")]
    public void TheLastOffsetRepeatsTheLastStationAndTheLastHillsAreZero()
    {
        // The last station has an offset and hills other than zero, so a repeated final entry can
        // be told from a zero one: the offsets end 12, 12 while the hills end 3, 0 and 4, 0.
        var level = ReadWith("", "<station name=\"A\"><station offset=\"-8\" hill=\"2\"/></station>" +
                                 "<station name=\"B\" hill=\"3\"><station offset=\"12\" hill=\"4\"/></station>");

        Assert.Equal(new[] { -8, 12, 12 }, level.Offsets);
        Assert.Equal(new[] { 0f, 3f, 0f }, level.YOffsets);
        Assert.Equal(new[] { 2f, 4f, 0f }, level.OffsetYOffsets);
    }

    [Fact(DisplayName = "Every optional attribute reaches its field")]
    public void EveryOptionalAttributeReachesItsField()
    {
        // The values differ from the defaults and fallbacks, so an attribute that was ignored
        // would show up in its assertion. Flags are given both empty and as "1", since presence is
        // what sets them.
        var level = Read(Level(Required + " jumpOnly=\"\" nightTube=\"1\" mice=\"\" engineeringWorks=\"\" nameOffset=\"Other Line\"" +
                               " depth=\"0.2\" rOffset=\"0\" gOffset=\"51\" bOffset=\"255\" coinColor=\"\" width=\"2.4\"" +
                               " stationDistance=\"220\" signalFailure=\"\" speed=\"9.5\" yOffset=\"-3\" acceleration=\"1.3\"" +
                               " tubeCount=\"1\" subtitle=\"Rush Hour\" railings=\"60\" sensitivity=\"0.2\""));

        Assert.True(level.JumpOnly && level.NightTube && level.Mice && level.EngineeringWorks && level.CoinColor && level.SignalFailure);
        Assert.Equal(1, level.LevelType); // engineering works wins over night tube
        Assert.Equal("Other Line", level.NameOffset);
        Assert.Equal(0.2f, level.Depth);
        // The offset bytes 0, 51 and 255 become 0, 0.2 and 1.
        Assert.Equal(new Color(0, 0.2f, 1), level.LineColorOffset);
        Assert.Equal(2.4f, level.Width);
        Assert.Equal(220, level.StationDistance);
        Assert.Equal(9.5f, level.SpeedUsed(10));
        Assert.Equal(-3, level.YOffset);
        Assert.Equal(1.3f, level.AccelerationUsed(1.1f));
        Assert.Equal(1, level.TubeCount);
        Assert.Equal("Rush Hour", level.Subtitle);
        Assert.Equal(60, level.RailingsUsed(100));
    }

    /// <summary>
    /// An index past the end goes to the last entry, so 5 of 3 gives 2. An empty list gives 0,
    /// which is not a usable index there, so callers still have to check the count.
    /// </summary>
    [Theory(DisplayName = "A stored selection is clamped into its list")]
    [InlineData(-1, 3, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(5, 3, 2)]
    [InlineData(4, 0, 0)]
    public void AStoredSelectionIsClampedIntoItsList(int stored, int count, int expected) =>
        Assert.Equal(expected, LevelCatalogue.ClampSelection(stored, count));

    [Fact(DisplayName = "The selected list and record come from the resource")]
    public void TheSelectedListAndRecordComeFromTheResource()
    {
        // Two standard records, ids 7 and 8, and one endless record, id 101, so a mix-up of the
        // lists would show in the count and the id.
        var text = Catalogue(Level(), Level(Required.Replace("id=\"7\"", "id=\"8\"")),
            Level(Required.Replace("id=\"7\"", "id=\"101\"") + " stationDistance=\"150\"", list: "endlessLevel"));
        var resources = new Resources().With(LevelCatalogue.ResourceName, text);

        // Selection 9 is beyond the two standard records and is clamped to index 1, the record
        // with id 8.
        Assert.True(LevelCatalogue.TryReadSelected(resources, endless: false, selection: 9, out var nodes, out int index, out var level, out var error), error);
        Assert.Equal((2, 1, 8), (nodes.Count, index, level.Id));
        // Selection -1 is clamped to index 0 of the endless list.
        Assert.True(LevelCatalogue.TryReadSelected(resources, endless: true, selection: -1, out nodes, out index, out level, out error), error);
        Assert.Equal((1, 0, 101, true), (nodes.Count, index, level.Id, level.Endless));
    }

    /// <summary>
    /// The type is 1 for engineering works, 2 for night tube and 0 for neither; with both present
    /// engineering works wins, as in the full reader.
    /// </summary>
    [Theory(DisplayName = "The menu reads names stars subtitle type and id")]
    [InlineData("engineeringWorks=\"\" nightTube=\"\"", 1)]
    [InlineData("nightTube=\"\"", 2)]
    [InlineData("", 0)]
    public void TheMenuReadsNamesStarsSubtitleTypeAndId(string modes, int type)
    {
        var text = Catalogue(Level(Required + " subtitle=\"First Light\" " + modes));
        Assert.True(LevelCatalogue.TryParse(text, Source, out var doc, out var error), error);

        Assert.True(LevelCatalogue.TryReadSummaries(doc, Source, endless: false, out var list, out error), error);
        Assert.Equal(new LevelSummary("Test Line", 10, 20, 30, "First Light", type, 7, new Underline.Platform.Color(1, 0, 51 / 255f)), Assert.Single(list));
    }
}
