/*
 * Checks how stars in the store turn into open levels, and what the menu announces about it on
 * starting. The work happens while MenuHarness builds the menu, so most tests prepare the stored
 * values, construct it and read the outcome. The menu keeps three values between visits: unlocked
 * as an index, unlockedId as the catalogue id of that level, and previousUnlocked to tell what is
 * new. Later tests cover catalogues that changed or cannot be read and save files that are damaged
 * or missing.
 */
using Underline.Menu;
using Underline.Platform;
using static Underline.Tests.Menu.MenuCatalogues;
using Underline.Play.Options;

namespace Underline.Tests.Menu;

public class MenuUnlockTests
{
    /// <summary>
    /// unlocked is the highest open index, not a count, so 1 means levels 0 and 1. The generated
    /// levels have the id 100 plus their index, hence 101.
    /// </summary>
    [Fact(DisplayName = "A fresh store opens levels 0 and 1, announces nothing and remembers level 1's id")]
    public void FreshStore()
    {
        var h = new MenuHarness(Levels(4));
        Assert.Equal(1, h.Menu.unlocked);
        Assert.Equal(1, h.Settings.GetInt("unlocked"));
        Assert.Equal(101, h.Settings.GetInt("unlockedId"));
        Assert.Null(h.Menu.newUnlockText);
        Assert.Null(h.Host.Scene.Find("newUnlockText"));
        Assert.Equal(0, h.Menu.levelSelect);
    }

    /// <summary>
    /// The result is 1 plus the number of starred levels, leaving out index 0. Stars on 0 to 3 give
    /// 1 + 3 = 4; stars on 1 and 3 give 1 + 2 = 3, although level 2 has none.
    /// </summary>
    [Theory(DisplayName = "Each level from index 1 on with a star opens one more level")]
    [InlineData(new[] { 0 }, 1)] // the first level's stars open nothing
    [InlineData(new[] { 1 }, 2)] // a star in level 1 opens level 2
    [InlineData(new[] { 0, 1, 2, 3 }, 4)] // stars in 1..3 open up to 4
    [InlineData(new[] { 1, 3 }, 3)] // stars are counted, not required in a row
    public void StarsCount(int[] starred, int unlocked)
    {
        var h = new MenuHarness(Levels(6), StarsOn(starred));
        Assert.Equal(unlocked, h.Menu.unlocked);
        Assert.Equal(unlocked, h.Settings.GetInt("unlocked"));
        Assert.Equal(100 + unlocked, h.Settings.GetInt("unlockedId"));
    }

    [Fact(DisplayName = "After winning level 1 the new level is announced once and selected")]
    public void AnnouncementShowsOnce()
    {
        var h = new MenuHarness(Levels(4), StarsOn(new[] { 1 }));
        Assert.Equal(menu.NewLevelAnnouncement, h.Menu.newUnlockText!.Text);
        Assert.Equal(2, h.Menu.levelSelect);
        // Storing the new value is what makes the announcement a single one: on the restart
        // unlocked is no longer above it.
        Assert.Equal(2, h.Settings.GetInt("previousUnlocked"));
        h.OpenStandard();
        Assert.Equal(2, h.Menu.levelSelect);

        h.Restart();
        Assert.Null(h.Menu.newUnlockText);
        Assert.Null(h.Host.Scene.Find("newUnlockText"));
    }

    /// <summary>
    /// Stars on levels 1 to n give unlocked = n + 1, which is compared with the stored
    /// previousUnlocked. From 9 to 10 reaches the banana train's number; from 5 to 13 passes it and
    /// still names it; from 10 to 11 does not, because 10 was reached before. When two trains are
    /// passed, as from 5 to 22, only the later one is named.
    /// </summary>
    [Theory(DisplayName = "A train is announced at the start on which the unlocked count first reaches its number")]
    [InlineData(9, 9, "YOU HAVE UNLOCKED THE BANANA TRAIN!")] // 9 -> 10 reaches the banana train
    [InlineData(5, 12, "YOU HAVE UNLOCKED THE BANANA TRAIN!")] // several levels at once still name the train
    [InlineData(10, 10, menu.NewLevelAnnouncement)] // 10 -> 11 is only a new level
    [InlineData(5, 21, "YOU HAVE UNLOCKED THE REPAIR CHOO CHOO!")] // passing both numbers names the later train
    public void TrainAnnouncement(int previous, int starredLevels, string text)
    {
        var stored = StarsOn(Enumerable.Range(1, starredLevels));
        stored["previousUnlocked"] = previous;
        var h = new MenuHarness(Levels(30), stored);
        Assert.Equal(starredLevels + 1, h.Menu.unlocked);
        Assert.Equal(text, h.Menu.newUnlockText!.Text);
    }

    /// <summary>
    /// Three stars give unlocked 4, one past the last index 3 of this catalogue. There is no level
    /// there to announce or to take an id from, so the stored 103 must stay.
    /// </summary>
    [Fact(DisplayName = "With every level open nothing is announced and the stored id stays")]
    public void AllOpen()
    {
        var stored = StarsOn(new[] { 1, 2, 3 });
        stored["unlockedId"] = 103;
        stored["previousUnlocked"] = 3;
        var h = new MenuHarness(Levels(4), stored);
        Assert.Equal(4, h.Menu.unlocked);
        Assert.Null(h.Menu.newUnlockText);
        Assert.Equal(103, h.Settings.GetInt("unlockedId"));
    }

    /// <summary>
    /// Progress is kept by id, because an index changes its meaning when a level is inserted. With
    /// 199 at index 1, the two stars alone would give 3, which is now level 102. The stored id 103
    /// is found at index 4 and lifts unlocked to 4.
    /// </summary>
    [Fact(DisplayName = "A level inserted before the stored furthest level leaves that level playable")]
    public void InsertedLevelKeepsProgress()
    {
        var stored = StarsOn(new[] { 1, 2 });
        var before = new MenuHarness(WithIds(100, 101, 102, 103, 104, 105), stored);
        Assert.Equal(3, before.Menu.unlocked);
        Assert.Equal(103, before.Settings.GetInt("unlockedId"));

        // The second harness starts from a copy of what the first one stored, as an updated game
        // would with an existing save.
        var values = new Dictionary<string, int>(before.Settings.Values);
        var after = new MenuHarness(WithIds(100, 199, 101, 102, 103, 104, 105), values);
        Assert.Equal(4, after.Menu.unlocked);
        Assert.Equal(103, after.Settings.GetInt("unlockedId"));
        after.OpenStandard();
        while (after.Menu.levelSelect < 4) after.StepRight();
        after.PastInputWait();
        after.ReleaseFromCentre(0, 0);
        Assert.Equal(menu.StateLoading, after.Menu.state);
        Assert.Equal(4, after.Settings.GetInt("levelSelect"));
    }

    /// <summary>
    /// The level has no id. The failure must end as a quit request with a message naming the level,
    /// not as an exception from the constructor, and the host must still be able to run a few steps
    /// afterwards.
    /// </summary>
    [Fact(DisplayName = "A catalogue the menu cannot read stops the game with its message")]
    public void BrokenCatalogue()
    {
        var h = new MenuHarness("<levels><level name=\"No Id\"/></levels>");
        Assert.True(h.Host.Engine.Application.QuitRequested);
        Assert.Contains("No Id", h.Host.Engine.Application.FailureMessage);
        h.Host.Steps(3);
    }

    /// <summary>
    /// The saves notice and the unlock announcement share one text, and the notice comes first. An
    /// unlock that was held back must not count as told, so it appears after the restart. In the
    /// last case nothing was wrong with the file, so the unlock is told at once and the restart
    /// shows nothing.
    /// </summary>
    [Theory(DisplayName = "Saves that were not read as they were are told of once, in the announcement's place; a pending unlock waits for the next visit")]
    [InlineData("{\"Stars101\": 1, \"unlo", false, menu.SavesRepairedNotice)]   // broken off: what could be read is kept
    [InlineData("", true, menu.SavesRepairedNotice)]                            // gone, restored from the backup
    [InlineData("[1, 2, 3]", false, menu.SavesLostNotice)]                       // nothing readable, no backup
    [InlineData("/dir", false, menu.SavesNotSavingNotice)]                       // not a file: left alone, nothing saved
    [InlineData("{\"Stars101\": 1}", false, menu.NewLevelAnnouncement)]          // whole: only the unlock to tell
    public void SavesNotice(string file, bool backup, string shown)
    {
        // Each case works on real files in a folder of its own, so that cases cannot see each
        // other's saves.
        string dir = Path.Combine(Path.GetTempPath(), "underline-notice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string main = Path.Combine(dir, Settings.FileName);
            // "/dir" is a marker, not content: a directory is put where the save file belongs. An
            // empty string means that no main file is written at all.
            if (file == "/dir") Directory.CreateDirectory(main);
            else if (file.Length > 0) File.WriteAllText(main, file);
            if (backup) File.WriteAllText(main + Settings.BackupSuffix, "{\"Stars101\": 1}");

            var settings = Settings.Open(dir, TextWriter.Null, SettingsKeys.MergePolicy);
            var h = new MenuHarness(Levels(4), settings: settings);
            Assert.Equal(shown, h.Menu.newUnlockText?.Text);

            // Level 1's star was read wherever anything could be: its unlock is told on the next visit, once.
            bool starRead = file.Contains("Stars101") || backup;
            h.Restart();
            if (starRead && shown != menu.NewLevelAnnouncement) Assert.Equal(menu.NewLevelAnnouncement, h.Menu.newUnlockText?.Text);
            else Assert.Null(h.Menu.newUnlockText);
            // Flush has to report success in every case, including the one where a directory
            // stands in the file's place.
            Assert.True(settings.Flush());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
