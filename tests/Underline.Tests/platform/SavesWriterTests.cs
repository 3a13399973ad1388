/*
 * Runs Settings against a real temporary folder to check what its writer does under contention and
 * trouble: a held lock, several open copies, a missing folder, links and leftover temporaries.
 * SetInt changes the store's own values at once and the file is written later, so a test calls
 * Flush before it looks for a saved value. Trouble surfaces in two places, the log given to Open
 * and the notice from TakeLoadNotice. Files that Open should meet are put in place before it,
 * since loading and the clearing of old temporaries happen there.
 */
using System.Text.Json;
using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Tests.Platform;

/// <summary>The writer thread of the saves: play never waits for it, and what it writes is the merge of every copy's changes.</summary>
public sealed class SavesWriterTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "underline-writer-" + Guid.NewGuid().ToString("N"));

    private string MainFile => Path.Combine(dir, Settings.FileName);

    public SavesWriterTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Each call gives a separate store on the same folder, which is how a test plays several
    /// running copies of the game.
    /// </summary>
    private Settings Open(TextWriter? log = null) => Settings.Open(dir, log ?? TextWriter.Null, SettingsKeys.MergePolicy);

    private Dictionary<string, int> OnDisk() => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(MainFile))!;

    [Fact(DisplayName = "A lock held by another program stops no start and no change: the writer saves when it is let go")]
    public void HeldLockNeverBlocksPlay()
    {
        File.WriteAllText(MainFile, "{\"Stars1\":1}");
        using (var other = new FileStream(MainFile + Settings.LockSuffix, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            var log = new StringWriter();
            var s = Open(log);
            Assert.Equal(1, s.GetInt("Stars1"));
            s.SetInt("Stars1", 3);
            Assert.Equal(3, s.GetInt("Stars1"));            // play reads its own change at once
            // The lock is still held, so the writer cannot finish within 200 ms and Flush returns
            // false; the file keeps its old 1.
            Assert.False(s.Flush(TimeSpan.FromMilliseconds(200)));
            Assert.Equal(1, OnDisk()["Stars1"]);
            // Let go early so that the next Flush can succeed; the second Dispose at the end of
            // the using does nothing.
            other.Dispose();
            Assert.True(s.Flush());
        }
        Assert.Equal(3, OnDisk()["Stars1"]);
    }

    /// <summary>
    /// A count merges by what each copy added: three copies go from 5 to 6, each adding 1, so the
    /// file ends at 5 + 3 = 8. Stars4 takes the larger of equal 2s, and LevelSelect the last 6.
    /// </summary>
    [Theory(DisplayName = "Counts of events add up what each copy counted; other keys keep the later or the larger value")]
    [InlineData(SettingsKeys.EndScreenCount, 5, 3, 8)]    // three copies each count a start from 5
    [InlineData("tries4", 2, 2, 4)]
    [InlineData(SettingsKeys.HelpTextCounter, 0, 3, 3)]
    [InlineData("Stars4", 1, 3, 2)]                         // progress: the larger
    [InlineData(SettingsKeys.LevelSelect, 5, 3, 6)]         // a choice: the last writer's
    public void CountsAddUp(string key, int start, int copies, int expected)
    {
        File.WriteAllText(MainFile, $"{{\"{key}\":{start}}}");
        // ToArray opens the stores once, before any change, so each starts from the same value.
        // Left lazy, the two loops below would each open new stores, and the flushed ones would
        // not be the changed ones.
        var stores = Enumerable.Range(0, copies).Select(_ => Open()).ToArray();
        foreach (var s in stores) s.SetInt(key, s.GetInt(key) + 1);
        foreach (var s in stores) Assert.True(s.Flush());
        Assert.Equal(expected, OnDisk()[key]);
    }

    [Fact(DisplayName = "A folder in the backup's place: saves go on without a backup, said once on the console and the home screen")]
    public void BackupThatCannotBeKept()
    {
        string backup = MainFile + Settings.BackupSuffix;
        Directory.CreateDirectory(backup);
        File.WriteAllText(MainFile, "{\"Stars1\":1}");
        var log = new StringWriter();
        var s = Open(log);
        Assert.Equal(SavesNotice.None, s.TakeLoadNotice());
        s.SetInt("Stars1", 2);
        Assert.True(s.Flush());
        // A second save meets the same folder, which shows that the message is not repeated.
        s.SetInt("Stars1", 3);
        Assert.True(s.Flush());
        Assert.Equal(3, OnDisk()["Stars1"]);
        Assert.True(Directory.Exists(backup));
        var said = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal($"Cannot keep the backup of saved progress in {backup}: it is a folder, not a file; progress is saved without a backup.", Assert.Single(said).TrimEnd());
        Assert.Equal(SavesNotice.NoBackup, s.TakeLoadNotice());
        // Taking the notice clears it.
        Assert.Equal(SavesNotice.None, s.TakeLoadNotice());
    }

    [Fact(DisplayName = "A save that cannot be written is said on the console and at the next visit home, then tried again")]
    public void SaveThatCannotBeWritten()
    {
        var log = new StringWriter();
        var s = Open(log);
        Directory.Delete(dir, recursive: true);             // the folder went away under the game
        s.SetInt("Stars1", 2);
        // True although nothing reached the disk: Flush tells that the writer is through with the
        // change, not that the save succeeded.
        Assert.True(s.Flush());
        Assert.Contains($"Could not save progress to {MainFile}: its folder does not exist; the game keeps it and tries again with the next change.", log.ToString());
        Assert.Equal(SavesNotice.CannotSave, s.TakeLoadNotice());
        Directory.CreateDirectory(dir);
        s.SetInt("mute", 1);
        Assert.True(s.Flush());
        // Stars1 was set while the folder was gone; finding it beside mute shows that the failed
        // change was kept for the next save.
        Assert.Equal(new Dictionary<string, int> { ["Stars1"] = 2, ["mute"] = 1 }, OnDisk());
    }

    [Fact(DisplayName = "The lock is never taken through a link: a dangling link stays dangling, and the save goes on")]
    public void LockIsNeverALink()
    {
        // Opening the link with a create mode would make this file, so its absence shows that the
        // link was not followed.
        string outside = dir + "-outside-lock";
        File.CreateSymbolicLink(MainFile + Settings.LockSuffix, outside);
        var log = new StringWriter();
        var s = Open(log);
        s.SetInt("Stars1", 2);
        Assert.True(s.Flush());
        Assert.False(File.Exists(outside));
        Assert.Equal(2, OnDisk()["Stars1"]);
        Assert.Contains("Cannot take the lock", log.ToString());
        Assert.Contains("it is a link", log.ToString());
    }

    [Fact(DisplayName = "Saves through a linked settings.json reach its target; the target's folder is never cleaned")]
    public void LinkedSaves()
    {
        string elsewhere = dir + "-elsewhere";
        Directory.CreateDirectory(elsewhere);
        try
        {
            string target = Path.Combine(elsewhere, "mine.json");
            File.WriteAllText(target, "{\"Stars1\":1}");
            // The player's own files beside the target, one named like a stale temporary of the game's.
            string theirs = target + ".123-abcdef12.tmp";
            File.WriteAllText(theirs, "keep me");
            File.CreateSymbolicLink(MainFile, target);
            var s = Open();
            s.SetInt("Stars1", 3);
            Assert.True(s.Flush());
            Assert.Equal("keep me", File.ReadAllText(theirs));
            Assert.Equal(3, JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(target))!["Stars1"]);
            // The full listing also rules out a lock, backup or temporary left beside the target.
            Assert.Equal(new[] { target, theirs }.Order(), Directory.GetFiles(elsewhere).Order());
            // Still a link: the save replaced the content at the target and not the link itself.
            Assert.NotNull(new FileInfo(MainFile).LinkTarget);
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact(DisplayName = "Only the store's own temporaries of writers that are gone are removed, and only in the data folder")]
    public void StaleTemporaries()
    {
        string dead = MainFile + ".999999999-abcdef12.tmp";          // no process has that id
        string deadBackup = MainFile + ".bak.999999999-abcdef12.tmp";
        // This process is running, so a temporary with its id counts as in use and must stay.
        string live = MainFile + $".{Environment.ProcessId}-00000000.tmp";
        string notOurs = Path.Combine(dir, "notes.999999999-abcdef12.tmp");
        // Name and id would fit a stale temporary, but it is a link, so both it and the file it
        // points to stay.
        string linked = MainFile + ".999999998-abcdef12.tmp";
        foreach (var f in new[] { dead, deadBackup, live, notOurs }) File.WriteAllText(f, "x");
        File.CreateSymbolicLink(linked, notOurs);
        Open();
        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(deadBackup));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(notOurs));
        Assert.NotNull(new FileInfo(linked).LinkTarget);
    }
}
