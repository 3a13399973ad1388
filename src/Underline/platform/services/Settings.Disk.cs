using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Underline.Platform;

public sealed partial class Settings
{
    /// <summary>Largest file read as a save, bytes: a store of a few hundred integers is a few kilobytes.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    public const string BackupSuffix = ".bak";
    public const string LockSuffix = ".lock";
    public const string SetAsideSuffix = ".unreadable-";
    private const string TempSuffix = ".tmp";

    /// <summary>How long a write waits while another copy of the game writes, before it gives up for now.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);

    /// <summary>Why nothing is written to disk; null while saving works.</summary>
    private string? readOnlyReason;
    /// <summary>The last write failed and said so; the next failures stay quiet until one succeeds.</summary>
    private bool saveFailureReported;

    private readonly string tempToken = Guid.NewGuid().ToString("N")[..8];
    private byte[] readBuffer = Array.Empty<byte>();
    private readonly ArrayBufferWriter<byte> writeBuffer = new();
    private Utf8JsonWriter? jsonWriter;
    private readonly List<string> sortedKeys = new();

    private string LockPath => path + LockSuffix;

    /// <summary>What the file on disk holds for a merge; null when it cannot be read and must not be written over.</summary>
    /// <param name="Lost">Nothing of it could be read, and there was no backup to restore.</param>
    private sealed record Disk(Dictionary<string, int> Values, bool Whole, bool Repaired, bool Lost = false);

    private void Load()
    {
        using var held = SettingsFiles.Lock(LockPath, LockWait, out bool busy);
        if (held != null) RemoveStaleTemporaries();
        var disk = ReadDisk();
        loadNotice = disk == null ? SavesNotice.NotSaving
            : disk.Repaired ? SavesNotice.Repaired
            : disk.Lost ? SavesNotice.StartedAfresh
            : SavesNotice.None;
        if (disk == null) return;
        values = disk.Values;
        // A repaired file is written back at once, so the next start reads it whole and says nothing.
        if (disk.Repaired && (held != null || !busy)) TryWrite(values, rotateBackup: false);
    }

    private void Save()
    {
        using var held = SettingsFiles.Lock(LockPath, LockWait, out bool busy);
        if (held == null && busy)
        {
            ReportSaveFailure($"another copy of the game has held {LockPath} for {LockWait.TotalSeconds:F0} s");
            return;
        }
        var disk = ReadDisk();
        if (disk == null) return;
        // The file gets both copies' changes; this store's own view stays as it was read plus its own
        // changes, so another copy's choices (the level it starts, its train) never become this one's.
        if (TryWrite(Merge(disk.Values), rotateBackup: disk.Whole)) changed.Clear();
    }

    /// <summary>
    /// The file as it is now, through a symbolic link if it is one: read whole, salvaged, restored
    /// from the backup, or (when it cannot be read) null, after which this store saves nothing.
    /// </summary>
    private Disk? ReadDisk()
    {
        string file = Target();
        string backup = path + BackupSuffix;
        var read = ReadFile(file, file == path ? file : $"{path} (a link to {file})", out string? failure);
        if (failure != null)
        {
            readOnlyReason = failure;
            log.WriteLine($"{failure}; it is left as it is, and progress made now is not saved.");
            return null;
        }
        if (read == null)
        {
            var fromBackup = ReadBackup(backup);
            if (fromBackup == null) return new Disk(new Dictionary<string, int>(StringComparer.Ordinal), Whole: false, Repaired: false);
            log.WriteLine($"Saved progress {file} is missing; restored {Count(fromBackup.Count)} from {backup}.");
            return new Disk(fromBackup, Whole: false, Repaired: true);
        }
        if (read.Whole) return new Disk(read.Values, Whole: true, Repaired: false);
        if (file != path)
        {
            // A file elsewhere that the data folder links to is the player's own: never repaired or moved.
            readOnlyReason = $"{path} links to {file}, which is damaged ({read.NotAnObject ?? read.Problems[0]})";
            log.WriteLine($"Saved progress {readOnlyReason}; it is left as it is, and progress made now is not saved.");
            return null;
        }

        if (read.NotAnObject != null)
        {
            string? aside = KeepAside(file, move: true);
            var fromBackup = ReadBackup(backup);
            string kept = aside != null ? $"kept it as {aside}" : "could not move it aside";
            log.WriteLine(fromBackup != null
                ? $"Saved progress in {file} is not a JSON object ({read.NotAnObject}); {kept} and restored {Count(fromBackup.Count)} from {backup}."
                : $"Saved progress in {file} is not a JSON object ({read.NotAnObject}); {kept} and started afresh.");
            return new Disk(fromBackup ?? new Dictionary<string, int>(StringComparer.Ordinal), Whole: false, Repaired: fromBackup != null, Lost: fromBackup == null);
        }

        foreach (var problem in read.Problems) log.WriteLine($"Saved progress in {file}: {problem}.");
        int restored = 0;
        if (read.BrokeOff && ReadBackup(backup) is { } older)
        {
            foreach (var (k, v) in older)
                if (read.Values.TryAdd(k, v)) restored++;
        }
        string? copy = KeepAside(file, move: false);
        log.WriteLine($"Saved progress in {file}: repaired, {Count(read.Values.Count - restored)} kept"
                      + (restored > 0 ? $", restored {Count(restored)} from {backup}" : "")
                      + (copy != null ? $"; the original is kept as {copy}." : "."));
        return new Disk(read.Values, Whole: false, Repaired: true);
    }

    /// <summary>
    /// Null with no failure for a missing file; a failure message for a file that is there but must
    /// not be read (no permission, not a plain file, too large).
    /// </summary>
    private SettingsText? ReadFile(string file, string shown, out string? failure)
    {
        failure = null;
        try
        {
            var kind = SettingsFiles.Inspect(file, out long size, out string what);
            if (kind == SettingsEntryKind.Missing) return null;
            if (kind == SettingsEntryKind.NotAFile)
            {
                failure = $"Saved progress {shown} is {what}, not a file";
                return null;
            }
            int n = size > MaxFileBytes ? (int)MaxFileBytes + 1 : SettingsFiles.ReadBounded(file, MaxFileBytes, ref readBuffer);
            if (n > MaxFileBytes)
            {
                failure = $"Saved progress {shown} is larger than any save ({MaxFileBytes / (1024 * 1024)} MB at most)";
                return null;
            }
            return SettingsJson.Parse(readBuffer.AsSpan(0, n), policy);
        }
        catch (FileNotFoundException)
        {
            return null; // removed between the look and the read
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = $"Cannot read saved progress in {shown} ({e.Message})";
            return null;
        }
    }

    /// <summary>The backup's values when it can be read at all (a salvaged backup counts).</summary>
    private Dictionary<string, int>? ReadBackup(string backup)
    {
        var read = ReadFile(backup, backup, out string? failure);
        if (failure != null) log.WriteLine($"{failure}.");
        return read == null || read.NotAnObject != null ? null : read.Values;
    }

    /// <summary>The file the store writes: the data folder's, or the file its symbolic link points to.</summary>
    private string Target()
    {
        try
        {
            var link = new FileInfo(path!).ResolveLinkTarget(returnFinalTarget: true);
            if (link is FileInfo target) return target.FullName;
        }
        catch (IOException)
        {
            // A loop of links: reading it fails and says so.
        }
        return path!;
    }

    /// <summary>Writes <paramref name="map"/> through a temporary file of this process; the old whole file becomes the backup.</summary>
    private bool TryWrite(Dictionary<string, int> map, bool rotateBackup)
    {
        string file = Target();
        string temp = $"{file}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{tempToken}{TempSuffix}";
        try
        {
            jsonWriter ??= SettingsJson.CreateWriter(writeBuffer);
            SettingsJson.Write(jsonWriter, writeBuffer, map, sortedKeys);
            AtomicFile.Write(temp, file, writeBuffer.WrittenSpan, rotateBackup ? path + BackupSuffix : null);
            if (saveFailureReported) log.WriteLine($"Progress is saved to {file} again.");
            saveFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(e.Message);
            return false;
        }
    }

    private void ReportSaveFailure(string why)
    {
        if (saveFailureReported) return;
        saveFailureReported = true;
        log.WriteLine($"Could not save progress to {path} ({why}); the game keeps it and tries again with the next change.");
    }

    /// <summary>Keeps a copy (or the file itself) under a new name beside it; null when that fails.</summary>
    private string? KeepAside(string file, bool move)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = file + SetAsideSuffix + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = $"{file}{SetAsideSuffix}{stamp}-{n}";
        try
        {
            if (move) File.Move(file, aside);
            else File.Copy(file, aside);
            SetAsidePath = aside;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Temporary files of writers that died mid-write; only called under the lock, when no one else writes.</summary>
    private void RemoveStaleTemporaries()
    {
        string file = Target();
        string? dir = Path.GetDirectoryName(file);
        if (dir == null) return;
        try
        {
            foreach (var stale in Directory.EnumerateFiles(dir, Path.GetFileName(file) + ".*" + TempSuffix)) AtomicFile.TryDelete(stale);
            if (File.Exists(file + TempSuffix)) AtomicFile.TryDelete(file + TempSuffix); // the one shared name of earlier versions
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later start.
        }
    }

    private static string Count(int n) => n == 1 ? "1 value" : $"{n} values";
}
