/*
 * Checks the level data that the game loads from its own resources, where the reader's tests use
 * made-up records. Shipped loads the document and ShippedLevels reads both lists in full, standard
 * levels first, failing on the first record that does not read. The tests then check rules that
 * hold across levels, such as unique ids, rising star thresholds and an easy start. Editing the
 * catalogue can therefore fail a test here without any code change.
 */
using System.Xml;
using Underline.Platform;
using Underline.Play.Catalogue;

namespace Underline.Tests.Play;

public class CatalogueShippedTests
{
    internal static (XmlDocument Doc, string Source) Shipped()
    {
        Assert.True(LevelCatalogue.TryLoad(new Resources(), out var doc, out var source, out var error), error);
        return (doc, source);
    }

    /// <summary>
    /// A lazy iterator: loading and assertions run while the caller enumerates, and each new
    /// enumeration loads the document again. The standard levels come first, which Take(2) below
    /// depends on.
    /// </summary>
    internal static IEnumerable<LevelRecord> ShippedLevels()
    {
        var (doc, source) = Shipped();
        foreach (bool endless in new[] { false, true })
        {
            var nodes = LevelCatalogue.SelectLevels(doc, endless);
            for (int i = 0; i < nodes.Count; i++)
            {
                Assert.True(LevelCatalogue.TryRead(nodes[i], source, endless, i, out var level, out var error), error);
                yield return level;
            }
        }
    }

    [Fact(DisplayName = "Every shipped level reads and ids are unique across both lists")]
    public void EveryShippedLevelReadsAndIdsAreUniqueAcrossBothLists()
    {
        // Kept in a list so that the checks below share one reading.
        var levels = ShippedLevels().ToList();
        var standard = levels.Where(l => !l.Endless).ToList();
        var endless = levels.Where(l => l.Endless).ToList();

        Assert.True(standard.Count >= 24, $"{standard.Count} standard levels");
        Assert.True(endless.Count >= 4, $"{endless.Count} endless levels");
        Assert.True(endless.Count < standard.Count, "the menu shows endless level k on the label of standard level k");
        Assert.Equal(levels.Count, levels.Select(l => l.Id).Distinct().Count());
        // TryReadAll reports its own counts, which must agree with the record-by-record reading
        // above.
        Assert.True(LevelCatalogue.TryReadAll(new Resources(), out int s, out int e, out var problem), problem);
        Assert.Equal((standard.Count, endless.Count), (s, e));
        Assert.All(endless, l => Assert.Equal(150, l.StationDistance));
        // The thresholds must rise strictly; two equal ones would fail.
        Assert.All(levels, l => Assert.True(l.Star1 < l.Star2 && l.Star2 < l.Star3, l.Name));
    }

    [Fact(DisplayName = "The menu reads the same lists")]
    public void TheMenuReadsTheSameLists()
    {
        var (doc, source) = Shipped();

        Assert.True(LevelCatalogue.TryReadSummaries(doc, source, false, out var standard, out var error), error);
        Assert.True(LevelCatalogue.TryReadSummaries(doc, source, true, out var endless, out error), error);
        // Compared as sequences, so the order must match too: a menu position has to mean the same
        // level in both readings.
        Assert.Equal(ShippedLevels().Where(l => !l.Endless).Select(l => (l.Id, l.LevelType)), standard.Select(s => (s.Id, s.LevelType)));
        Assert.Equal(ShippedLevels().Count(l => l.Endless), endless.Length);
    }

    [Fact(DisplayName = "The first two levels are easy")]
    public void TheFirstTwoLevelsAreEasy()
    {
        foreach (var level in ShippedLevels().Take(2))
        {
            // The level's name is passed as the message, so a failure says which record to edit.
            Assert.True(level.Obstacles <= 2, level.Name);
            Assert.All(level.Curves, c => Assert.InRange(MathF.Abs(c.X), 0, 0.2f));
            Assert.All(level.YOffsets, h => Assert.Equal(0, h));
            Assert.All(level.Offsets, o => Assert.Equal(0, o));
            Assert.False(level.JumpOnly || level.NightTube || level.EngineeringWorks || level.SignalFailure || level.Mice);
        }
    }

    [Fact(DisplayName = "Every level attribute is used somewhere")]
    public void EveryLevelAttributeIsUsedSomewhere()
    {
        var (doc, _) = Shipped();
        // Kept by hand: an attribute added to the reader is covered here once its name is added to
        // this list.
        string[] attributes =
        {
            "name", "jumpOnly", "clamCard", "nightTube", "mice", "engineeringWorks", "nameOffset", "sensitivity", "railings",
            "depth", "r", "g", "b", "rOffset", "gOffset", "bOffset", "coinColor", "star1", "star2", "star3", "id", "width",
            "stationDistance", "signalFailure", "obstacles", "speed", "yOffset", "acceleration", "tubeCount", "subtitle",
        };
        foreach (var a in attributes)
            Assert.True(doc.SelectNodes($"levels/*[@{a}]")!.Count > 0, a);
        // These attributes sit on nested elements. The last path needs a single line element that
        // carries all five attributes at once.
        foreach (var path in new[] { "stations/station[@hill]", "stations/station[@curve]", "stations/station[@falloff]",
                     "stations/station/station[@offset]", "stations/station/station[@name]", "stations/station/station[@hill]",
                     "stations/station/line[@y and @rotation and @r and @g and @b]" })
            Assert.True(doc.SelectNodes($"levels/*/{path}")!.Count > 0, path);
    }
}
