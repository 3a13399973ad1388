/*
 * Exercises the Settings store against real files: what it reads back, salvages from damage,
 * restores from its backup, merges with other writers and refuses to touch. A typical test puts
 * raw text at the main file's path or writes through SetNow, opens a store on the folder, then
 * checks the store's values, its log and the files left behind. The folder in dir is the state
 * these steps share, so the order of opens and writes within a test matters. Two tests start a
 * separate writer program as child processes, which must be built beforehand in the same
 * configuration.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the fresh GUID gives every theory row
    /// its own folder. The folder is not created here: WriteMain makes it, or the store does when
    /// it first writes.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "underline-settings-" + Guid.NewGuid().ToString("N"));

    private string MainFile => Path.Combine(dir, Settings.FileName);
    private string BackupFile => MainFile + Settings.BackupSuffix;

    public void Dispose()
    {
        // Some cases never create the folder or have deleted it themselves, and Delete throws on a
        // missing one. Links inside are removed without following them, so the targets of the
        // odd-file cases stay.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Passes the game's merge policy, which the duplicate-key and two-store tests depend on. The
    /// log is discarded unless a test hands in a writer to inspect.
    /// </summary>
    private Settings Open(TextWriter? log = null) => Settings.Open(dir, log ?? TextWriter.Null, SettingsKeys.MergePolicy);

    private void WriteMain(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(MainFile, content);
    }

    /// <summary>"a=1;b=2" as a map; "" is empty.</summary>
    private static Dictionary<string, int> Map(string pairs) =>
        pairs.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('='))
            .ToDictionary(p => p[0], p => int.Parse(p[1]));

    /// <summary>
    /// Deserializes with default options, which reject comments, trailing commas, cut-off text and
    /// values that are not ints. A successful read is therefore itself a check that the file on
    /// disk is whole.
    /// </summary>
    private static Dictionary<string, int> ReadJson(string file) => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;

    /// <summary>
    /// The trailing wildcard finds set-aside copies whatever follows the suffix. GetFiles throws if
    /// the folder is missing, so call it only once the folder exists.
    /// </summary>
    private string[] AsideFiles() => Directory.GetFiles(dir, Settings.FileName + Settings.SetAsideSuffix + "*");

    [Fact(DisplayName = "A value written is read by a new store; a missing key reads 0")]
    public void ValuesPersist()
    {
        var a = Settings.Open(dir, TextWriter.Null);
        a.SetNow("Stars12", 3);
        a.SetNow("mute", -7);
        var b = Settings.Open(dir, TextWriter.Null);
        Assert.Equal(3, b.GetInt("Stars12"));
        Assert.Equal(-7, b.GetInt("mute"));
        Assert.Equal(0, b.GetInt("never written"));
    }

    [Theory(DisplayName = "A damaged file keeps its readable entries, says what it dropped, and keeps the original aside once")]
    [InlineData("{\"Stars1\":3,\"highscore1\":99999999999}", "Stars1=3", "\"highscore1\" was dropped")]
    [InlineData("{\"Stars1\":3,\"mute\":\"yes\",\"Stars2\":2}", "Stars1=3;Stars2=2", "\"mute\" was dropped")]
    [InlineData("{\"Stars1\":3,\"a\":1.5,\"b\":true,\"c\":null,\"d\":[1],\"e\":{\"f\":1},\"Stars2\":2}", "Stars1=3;Stars2=2", "\"e\" was dropped")]
    [InlineData("{\"Stars1\":3, // my best\n\"Stars2\":2}", "Stars1=3;Stars2=2", "comments or trailing commas")]
    [InlineData("{\"Stars1\":3,\"Stars2\":2,}", "Stars1=3;Stars2=2", "comments or trailing commas")]
    [InlineData("{ \"Stars1\": 3, \"Stars2\": ", "Stars1=3", "breaks off")]               // torn write
    [InlineData("{\"Stars1\":3} {\"Stars2\":2}", "Stars1=3", "after the end of the object")]
    [InlineData("{\"highscore1\":100,\"Stars1\":2", "highscore1=100;Stars1=2", "breaks off")]      // cut off after the last entry's value
    [InlineData("{\"Stars1\":3,\u0000\"Stars2\":2,\"Stars3\":1}", "Stars1=3;Stars2=2;Stars3=1", "and 2 after it were read")] // a NUL byte between entries
    [InlineData("{\"Stars1\":3,\"Stars2\":\u00002,\"Stars3\":1}", "Stars1=3;Stars3=1", "and 1 after it were read")] // a NUL byte inside a value loses that entry only
    public void DamagedFileIsSalvaged(string content, string kept, string said)
    {
        WriteMain(content);
        var log = new StringWriter();
        var s = Open(log);

        // Compares the whole map, so an entry wrongly kept fails the test just as a lost one does.
        Assert.Equal(Map(kept), s.Values);
        Assert.Contains(said, log.ToString());
        Assert.Contains(MainFile, log.ToString());
        Assert.NotNull(s.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
        Assert.True(s.Saves);
        // The repaired file is written back: the next start reads it whole, says nothing, keeps nothing aside again.
        var again = new StringWriter();
        var next = Open(again);
        Assert.Equal(Map(kept), next.Values);
        Assert.Equal("", again.ToString());
        // Counted after the second open: one copy from the first open, and none added by reading
        // the repaired file.
        Assert.Single(AsideFiles());
    }

    [Theory(DisplayName = "A file that is not a JSON object is set aside whole, and the backup, when there is one, restores it")]
    [InlineData("", false)]
    [InlineData("", true)]
    [InlineData("[1, 2, 3]", true)]
    [InlineData("42", false)]
    [InlineData("not json at all", true)]
    [InlineData("\u0000\u0001\u0002", true)]
    public void NotAnObjectFallsBackToTheBackup(string content, bool backupThere)
    {
        WriteMain(content);
        // Must be on disk before Open, because restoring happens while the store opens.
        if (backupThere) File.WriteAllText(BackupFile, "{\"Stars1\":2,\"highscore1\":150}");
        var log = new StringWriter();
        var s = Open(log);

        var expected = backupThere ? Map("Stars1=2;highscore1=150") : Map("");
        Assert.Equal(expected, s.Values);
        // Holds for the empty file too: it is set aside like other unreadable content.
        Assert.Equal(content, File.ReadAllText(s.SetAsidePath!));
        Assert.Contains("not a JSON object", log.ToString());
        Assert.Contains(backupThere ? "restored 2 values" : "started afresh", log.ToString());
        // The store must stay usable after the fallback. Reopening has to show the new value
        // beside the restored ones, so the restored values must have reached the main file as
        // well.
        s.SetNow("Stars3", 1);
        expected["Stars3"] = 1;
        Assert.Equal(expected, Open().Values);
    }

    /// <summary>
    /// The Stars1 and highscore4 rows put the larger value first and last in turn, so neither
    /// "first wins" nor "last wins" passes both. For mute, 1 then 0 must give 0, which a blanket
    /// maximum would get wrong.
    /// </summary>
    [Theory(DisplayName = "A key written twice is reported; progress keeps the larger value, any other key the later one")]
    [InlineData("{\"Stars1\":3,\"Stars1\":1}", "Stars1", 3)]
    [InlineData("{\"highscore4\":10,\"highscore4\":90}", "highscore4", 90)]
    [InlineData("{\"unlocked\":5,\"unlocked\":2}", "unlocked", 5)]
    [InlineData("{\"mute\":1,\"mute\":0}", "mute", 0)]
    [InlineData("{\"tries3\":4,\"tries3\":2}", "tries3", 2)]
    public void DuplicateKeys(string content, string key, int kept)
    {
        WriteMain(content);
        var log = new StringWriter();
        Assert.Equal(kept, Open(log).GetInt(key));
        Assert.Contains($"\"{key}\" appears more than once", log.ToString());
        // Nothing was set here, so opening alone must have rewritten the file. Left untouched, the
        // Stars1 row would deserialize to 1, the last duplicate, instead of 3.
        Assert.Equal(kept, ReadJson(MainFile)[key]);
    }

    /// <summary>
    /// Characters with meaning in JSON, which upset the structure more often than random bytes
    /// would. They are ASCII, so the cast to byte loses nothing.
    /// </summary>
    private const string StrayTokens = "{}[],:\"/-.0e9\\";

    [Fact(DisplayName = "No damage to a save file makes opening it throw, and what is left on disk afterwards is whole")]
    public void RandomDamageIsSurvived()
    {
        var good = Encoding.UTF8.GetBytes("{\n  \"Stars1\": 3,\n  \"highscore1\": 250,\n  \"mute\": 1,\n  \"levelSelect\": 12,\n  \"unlocked\": 4\n}");
        // The fixed seed repeats the same damage on each run, so a failing attempt can be
        // reproduced.
        var rng = new Random(11);
        for (int attempt = 0; attempt < 200; attempt++)
        {
            var bytes = good.ToList();
            // One to three edits. A cut at position 0 empties the list, and the Count check then
            // stops the loop before an edit indexes into nothing.
            for (int edits = rng.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
            {
                int at = rng.Next(bytes.Count);
                switch (rng.Next(4))
                {
                    case 0: bytes[at] = (byte)rng.Next(256); break;                      // a byte changed
                    case 1: bytes.RemoveRange(at, bytes.Count - at); break;             // cut off
                    case 2: bytes.Insert(at, (byte)StrayTokens[rng.Next(StrayTokens.Length)]); break;
                    default: bytes.RemoveAt(at); break;
                }
            }
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(MainFile, bytes.ToArray());
            var s = Open();
            s.SetNow("Stars9", 1);
            var onDisk = ReadJson(MainFile); // whole again, whatever was read
            Assert.Equal(1, onDisk["Stars9"]);
            foreach (var (key, value) in s.Values) Assert.Equal(value, onDisk[key]);
            // Clears the backup and set-aside files as well; otherwise a later attempt could be
            // restored from an earlier one's backup.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact(DisplayName = "Each write keeps the file before it as the backup; a damaged file never becomes the backup")]
    public void BackupIsTheLastGoodFile()
    {
        var s = Open();
        s.SetNow("Stars1", 1);
        s.SetNow("Stars1", 2);
        s.SetNow("Stars1", 3);
        // The third write put 3 in the main file and moved the file holding 2 to the backup.
        Assert.Equal(2, ReadJson(BackupFile)["Stars1"]);

        WriteMain("{\"Stars1\":3,\"mute\":\"loud\"}");
        var salvaged = Open();
        Assert.Equal(2, ReadJson(BackupFile)["Stars1"]);   // still the good one, not the damaged file
        // The first write after the salvage: the repaired file, holding only Stars1=3, becomes the
        // backup, while Stars2 goes to the main file.
        salvaged.SetNow("Stars2", 1);
        Assert.Equal(Map("Stars1=3"), ReadJson(BackupFile)); // now the repaired file
    }

    [Fact(DisplayName = "A missing file comes back from the backup")]
    public void MissingFileIsRestored()
    {
        var s = Open();
        s.SetNow("Stars1", 2);
        // The second write is what creates a backup, since the first had no earlier file to keep.
        // That backup predates Stars2, so only Stars1 can be checked after the restore.
        s.SetNow("Stars2", 3);
        File.Delete(MainFile);
        var log = new StringWriter();
        Assert.Equal(2, Open(log).GetInt("Stars1"));
        Assert.Contains("is missing; restored", log.ToString());
    }

    [Fact(DisplayName = "Two stores on one folder keep each other's changes: a write applies only its own keys, and progress never goes down")]
    public void StoresMergeTheirChanges()
    {
        WriteMain("{\"mute\":1,\"Stars2\":1}");
        // Both stores open before either writes, so both start from mute 1 and Stars2 1 and
        // neither sees the other's later changes.
        var first = Open();
        var second = Open();
        first.SetNow("levelSelect", 4);
        second.SetNow("levelSelect", 7);
        second.SetNow("mute", 0);
        second.SetNow("Stars2", 3);
        first.SetNow("Stars5", 2);     // first still holds mute 1 and Stars2 1, and did not change them since
        first.SetNow("Stars2", 2);     // a stale gain below the other's
        // levelSelect is not progress, so the later write, 7, stands. Stars2 is, so the larger of
        // 3 and 2 stays although 2 was written last.
        Assert.Equal(Map("levelSelect=7;mute=0;Stars2=3;Stars5=2"), ReadJson(MainFile));
        // Each keeps its own view: the level it chose is the one it starts.
        Assert.Equal(4, first.GetInt("levelSelect"));
        Assert.Equal(7, second.GetInt("levelSelect"));
        Assert.Equal(1, first.GetInt("mute"));
        Assert.Equal(Map("levelSelect=7;mute=0;Stars2=3;Stars5=2"), Open().Values);
    }

    [Fact(DisplayName = "A key the file lost is written again by the store that holds it")]
    public void LostKeysComeBack()
    {
        var s = Open();
        s.SetNow("Stars1", 3);
        File.WriteAllText(MainFile, "{\"Stars4\":1}");  // replaced behind the store's back
        // Stars1 was not changed since its own write, yet it returns because the file lacks it. An
        // unchanged key that the file still has keeps the file's value, as mute does in
        // StoresMergeTheirChanges.
        s.SetNow("Stars2", 1);
        Assert.Equal(Map("Stars1=3;Stars2=1;Stars4=1"), ReadJson(MainFile));
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Odd { Fifo, LinkToDevice, Folder, ReadError, TooLarge, LinkToDamagedFile }

    /// <summary>
    /// Needs Linux: the cases use mkfifo, /dev/zero and /proc/self/mem.
    /// </summary>
    [Theory(DisplayName = "Saves that are not a plain readable file of sane size are reported and left alone, and nothing is saved over them")]
    [InlineData(Odd.Fifo, "a FIFO")]
    [InlineData(Odd.LinkToDevice, "a device")]
    [InlineData(Odd.Folder, "a folder")]
    [InlineData(Odd.ReadError, "Cannot read saved progress")]
    [InlineData(Odd.TooLarge, "larger than any save")]
    [InlineData(Odd.LinkToDamagedFile, "which is damaged")]
    public async Task OddFilesAreLeftAlone(Odd odd, string said)
    {
        Directory.CreateDirectory(dir);
        // Lies beside the data folder, not in it, so neither Snapshot nor Dispose covers it and
        // the test checks and deletes it itself.
        string elsewhere = dir + "-elsewhere.json";
        switch (odd)
        {
            // The mode is octal 644, read and write for the owner and read for others. mkfifo
            // returns 0 on success.
            case Odd.Fifo: Assert.Equal(0, mkfifo(MainFile, 0b110_100_100)); break;
            // /dev/zero never reaches an end, so a store that read it through would not finish.
            case Odd.LinkToDevice: File.CreateSymbolicLink(MainFile, "/dev/zero"); break;
            case Odd.Folder: Directory.CreateDirectory(MainFile); break;
            case Odd.ReadError: File.CreateSymbolicLink(MainFile, "/proc/self/mem"); break; // reads fail with an I/O error
            case Odd.TooLarge:
                // One byte past the limit, the smallest size that must be refused. SetLength
                // reaches it without writing content.
                using (var f = File.Create(MainFile)) f.SetLength(Settings.MaxFileBytes + 1);
                break;
            case Odd.LinkToDamagedFile:
                // The same kind of cut-off text is salvaged in a plain file; reached through a
                // link, it must be left alone.
                File.WriteAllText(elsewhere, "{\"Stars1\":3,");
                File.CreateSymbolicLink(MainFile, elsewhere);
                break;
        }
        var before = Snapshot();
        var log = new StringWriter();
        // A FIFO would keep an open waiting for a writer: time out instead of hanging.
        var s = await Task.Run(() => Open(log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(s.Saves);
        Assert.Contains(said, log.ToString());
        Assert.Contains("left as it is", log.ToString());
        // SetNow also asserts that Flush returns true, so a store that does not save must still
        // report a finished flush. The value then lives in memory only.
        s.SetNow("Stars1", 2);
        Assert.Equal(2, s.GetInt("Stars1"));
        // Write times are part of the snapshot, so even a rewrite with identical content would
        // show. Lock files are filtered out.
        Assert.Equal(before, Snapshot());
        Assert.Empty(AsideFiles());
        if (File.Exists(elsewhere))
        {
            Assert.Equal("{\"Stars1\":3,", File.ReadAllText(elsewhere));
            File.Delete(elsewhere);
        }
    }

    /// <summary>What the data folder holds: names, link targets, lengths and times of change.</summary>
    private string Snapshot() => string.Join("\n", new DirectoryInfo(dir).EnumerateFileSystemInfos()
        .Where(i => !i.Name.EndsWith(Settings.LockSuffix, StringComparison.Ordinal))
        .OrderBy(i => i.Name, StringComparer.Ordinal)
        .Select(i => $"{i.Name} {i.LinkTarget} {(i as FileInfo)?.Length} {i.LastWriteTimeUtc.Ticks}"));

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// A relative XDG value is skipped, not resolved against the current folder, and the home path
    /// is tried next. When neither is absolute the result is null.
    /// </summary>
    [Theory(DisplayName = "Saves never go to a relative folder: with no absolute home the store has no folder")]
    [InlineData("/data", "/home/p", "/data/underline")]
    [InlineData("relative", "/home/p", "/home/p/.local/share/underline")]
    [InlineData(null, "/home/p", "/home/p/.local/share/underline")]
    [InlineData(null, "", null)]
    [InlineData("", null, null)]
    [InlineData("relative", "also-relative", null)]
    public void DefaultDirectory(string? xdg, string? home, string? expected) =>
        Assert.Equal(expected, Settings.DefaultDirectory(xdg, home));

    [Fact(DisplayName = "Killing a writer at any moment leaves a whole file")]
    public void CrashBetweenWritesLeavesAWholeFile()
    {
        var writer = WriterDll();
        var rng = new Random(7);
        for (int attempt = 0; attempt < 6; attempt++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{writer}\" \"{dir}\"") { RedirectStandardOutput = true };
            using var p = Process.Start(psi)!;
            // Waits until the writer reports itself ready, so the kill does not land while its
            // runtime is still starting.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(20, 200));
            p.Kill();
            // Kill only requests the end; the file may still change until the process has exited.
            p.WaitForExit();
            var map = ReadJson(MainFile); // throws on a torn file
            Assert.NotEmpty(map);
            var store = Settings.Open(dir, TextWriter.Null);
            Assert.Null(store.SetAsidePath);
        }
        // The killed writers' temporary files are cleared by the next start.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact(DisplayName = "Two copies of the game saving into one folder at the same moment keep every change of both")]
    public void TwoProcessesKeepEachOthersChanges()
    {
        const int keys = 40;
        var writer = WriterDll();
        for (int round = 0; round < 3; round++)
        {
            // ToArray starts the two processes once. Select is lazy, so without it each loop below
            // would start a new pair.
            var racers = new[] { "a", "b" }.Select(name =>
            {
                var psi = new ProcessStartInfo("dotnet", $"\"{writer}\" race \"{dir}\" {name} {keys}")
                {
                    RedirectStandardInput = true,
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                };
                return Process.Start(psi)!;
            }).ToArray();
            // Both must be ready before either is told to go, so that their writes overlap.
            foreach (var p in racers) Assert.Equal("ready", p.StandardOutput.ReadLine());
            foreach (var p in racers) p.StandardInput.WriteLine("go");
            foreach (var p in racers)
            {
                Assert.Equal("done", p.StandardOutput.ReadLine());
                Assert.True(p.WaitForExit(30_000));
                Assert.Equal("", p.StandardError.ReadToEnd());
                p.Dispose();
            }

            var log = new StringWriter();
            var s = Open(log);
            Assert.Equal("", log.ToString());
            foreach (var name in new[] { "a", "b" })
                for (int i = 0; i < keys; i++)
                    Assert.Equal(i + 1, s.GetInt($"{name}{i}"));
            // Nothing in this test sets these two keys, so the numbers must agree with what the
            // writer program saves.
            Assert.Equal(3, s.GetInt(SettingsKeys.Stars(7)));
            Assert.Equal(900, s.GetInt(SettingsKeys.Highscore(7)));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            // The next round must start empty: values left from this one would satisfy the checks
            // and hide a lost change.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string WriterDll()
    {
        // tests/Underline.Tests/bin/<Configuration>/<tfm>/ → tests/Underline.SettingsWriter/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent!.Name;
        // Four levels up from the <tfm> folder: configuration, bin, Underline.Tests, tests.
        var testsDir = here.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsDir, "Underline.SettingsWriter", "bin", config, tfm, "Underline.SettingsWriter.dll");
        // Fails with the expected path when the writer was not built for this configuration and
        // framework, before a child process is started.
        Assert.True(File.Exists(dll), $"writer not built at {dll}");
        return dll;
    }
}

internal static class SettingsTestWrites
{
    /// <summary>Sets a value and waits until the writer has it on disk, so a test reads the file as it then is.</summary>
    public static void SetNow(this Settings s, string key, int value)
    {
        s.SetInt(key, value);
        // Flushing after each value keeps the writes separate. BackupIsTheLastGoodFile relies on
        // that: merged into one write, its three values would not leave 2 in the backup.
        Assert.True(s.Flush(), "the write finished");
    }
}
