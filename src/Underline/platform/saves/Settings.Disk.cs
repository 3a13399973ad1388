using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Underline.Platform;

public sealed partial class Settings
{
    /// <summary>Largest file read as a save, bytes: a store of a few hundred integers is a few kilobytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Problems of a damaged file told one a line; the rest are counted in one more line.</summary>
    private const int MaxProblemLines = 20;

    public const string BackupSuffix = ".bak";
    public const string LockSuffix = ".lock";
    public const string SetAsideSuffix = ".unreadable-";
    private const string TempSuffix = ".tmp";

    /// <summary>How long the writer waits for a lock another program holds before it says so (it goes on waiting).</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);

    /// <summary>Why nothing is written to disk; null while saving works.</summary>
    private volatile string? readOnlyReason;
    /// <summary>The last write failed and said so; the next failures stay quiet until one succeeds.</summary>
    private bool saveFailureReported;
    /// <summary>The backup could not be made and that was said; said again only after one was made.</summary>
    private bool backupFailureReported;

    private readonly string tempToken = Guid.NewGuid().ToString("N")[..8];
    private byte[] readBuffer = Array.Empty<byte>();
    private readonly ArrayBufferWriter<byte> writeBuffer = new();
    private Utf8JsonWriter? jsonWriter;
    private readonly List<string> sortedKeys = new();

    private string LockPath => path + LockSuffix;
    private string BackupPath => path + BackupSuffix;

    /// <summary>What the file on disk holds for a merge; null when it cannot be read and must not be written over.</summary>
    /// <param name="WholeLength">The file was read whole: its first this many bytes of the read buffer are it, for the backup.</param>
    /// <param name="Lost">Nothing of it could be read, and there was no backup to restore.</param>
    private sealed record Disk(Dictionary<string, int> Values, int WholeLength, bool Repaired, bool Lost = false)
    {
        public bool Whole => WholeLength >= 0;
    }

    /// <summary>
    /// Reads the saves at the start, never waiting: with the lock free it is held while the file is
    /// read (and a damaged one repaired); with another copy writing, the file is read as it stands
    /// (a write replaces it whole) and the repair is left to the writer.
    /// </summary>
    private void Load()
    {
        using var held = TryLock(out _);
        if (held != null) RemoveStaleTemporaries();
        var disk = ReadDisk(mayRepair: held != null);
        loadNotice = disk == null ? SavesNotice.NotSaving
            : disk.Repaired ? SavesNotice.Repaired
            : disk.Lost ? SavesNotice.StartedAfresh
            : SavesNotice.None;
        if (disk == null) return;
        values = disk.Values;
        // A repaired file is written back at once, so the next start reads it whole and says nothing.
        if (!disk.Repaired) return;
        if (held != null) TryWrite(values, backupLength: -1);
        else RequestWrite();
    }

    /// <summary>The lock, taken only if it is free now; never through a link.</summary>
    private IDisposable? TryLock(out bool busy)
    {
        busy = false;
        if (NativeFiles.Available)
        {
            var handle = NativeFiles.TryLock(LockPath, out int errno);
            busy = errno == NativeFiles.Ewouldblock;
            if (handle == null && !busy) lockProblem = errno == NativeFiles.Eloop ? "it is a link" : FileProblem.Reason(errno, "open");
            return handle;
        }
        try
        {
            return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020))
        {
            busy = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lockProblem = FileProblem.Reason(e, "open");
            return null;
        }
    }

    /// <summary>Why the lock file cannot be had at all (a link, a folder, no permission); null while it can.</summary>
    private string? lockProblem;

    /// <summary>
    /// The file as it is now, through a symbolic link if it is one: read whole, salvaged, restored
    /// from the backup, or (when it cannot be read) null, after which this store saves nothing.
    /// Without <paramref name="mayRepair"/> nothing is moved or copied aside.
    /// </summary>
    private Disk? ReadDisk(bool mayRepair = true)
    {
        string file = Target();
        string backup = BackupPath;
        var read = ReadFile(path!, file == path ? file : $"{path} (a link to {file})", out string? failure, out int length);
        if (failure != null)
        {
            readOnlyReason = failure;
            SayOnce($"{failure}; it is left as it is, and progress made now is not saved.");
            return null;
        }
        if (read == null)
        {
            var fromBackup = ReadBackup(backup);
            if (fromBackup == null) return new Disk(new Dictionary<string, int>(StringComparer.Ordinal), WholeLength: -1, Repaired: false);
            log.WriteLine($"Saved progress {file} is missing; restored {Count(fromBackup.Count)} from {backup}.");
            return new Disk(fromBackup, WholeLength: -1, Repaired: true);
        }
        if (read.Whole) return new Disk(read.Values, WholeLength: length, Repaired: false);
        if (file != path)
        {
            // A file elsewhere that the data folder links to is the player's own: never repaired or moved.
            readOnlyReason = $"{path} links to {file}, which is damaged ({read.NotAnObject ?? read.Problems[0]})";
            log.WriteLine($"Saved progress {readOnlyReason}; it is left as it is, and progress made now is not saved.");
            return null;
        }

        if (read.NotAnObject != null)
        {
            string? aside = mayRepair ? KeepAside(file, move: true) : null;
            var fromBackup = ReadBackup(backup);
            string kept = aside != null ? $"kept it as {aside}" : mayRepair ? "could not move it aside" : "it is kept aside when it is written next";
            log.WriteLine(fromBackup != null
                ? $"Saved progress in {file} is not a JSON object ({read.NotAnObject}); {kept} and restored {Count(fromBackup.Count)} from {backup}."
                : $"Saved progress in {file} is not a JSON object ({read.NotAnObject}); {kept} and started afresh.");
            return new Disk(fromBackup ?? new Dictionary<string, int>(StringComparer.Ordinal), WholeLength: -1, Repaired: fromBackup != null, Lost: fromBackup == null);
        }

        foreach (var problem in read.Problems.Take(MaxProblemLines)) log.WriteLine($"Saved progress in {file}: {problem}.");
        if (read.Problems.Count > MaxProblemLines)
            log.WriteLine($"Saved progress in {file}: {read.Problems.Count - MaxProblemLines} more problems like these were read past.");
        int restored = 0;
        if (read.BrokeOff && ReadBackup(backup) is { } older)
        {
            foreach (var (k, v) in older)
                if (read.Values.TryAdd(k, v)) restored++;
        }
        string? copy = mayRepair ? KeepAside(file, move: false) : null;
        log.WriteLine($"Saved progress in {file}: repaired, {Count(read.Values.Count - restored)} kept"
                      + (restored > 0 ? $", restored {Count(restored)} from {backup}" : "")
                      + (copy != null ? $"; the original is kept as {copy}." : "."));
        return new Disk(read.Values, WholeLength: -1, Repaired: true);
    }

    /// <summary>
    /// Null with no failure for a missing file; a failure message for a file that is there but must
    /// not be read (no permission, not a plain file, too large, a link to nothing).
    /// </summary>
    private SettingsText? ReadFile(string file, string shown, out string? failure, out int length)
    {
        failure = null;
        if (!GuardedFile.TryReadInto(file, FileKind.Settings, ref readBuffer, out length, out string reason, out bool missing))
        {
            if (!missing) failure = $"Cannot read saved progress {shown}: {reason}";
            return null;
        }
        return SettingsJson.Parse(readBuffer.AsSpan(0, length), policy);
    }

    /// <summary>The backup's values when it can be read at all (a salvaged backup counts).</summary>
    private Dictionary<string, int>? ReadBackup(string backup)
    {
        var read = ReadFile(backup, backup, out string? failure, out _);
        if (failure != null) SayOnce($"{failure}.");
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

    /// <summary>
    /// Writes <paramref name="map"/> through a temporary file of this process in the data folder.
    /// With <paramref name="backupLength"/> ≥ 0, the file as it was read (that many bytes of the
    /// read buffer) becomes the backup first; a backup that cannot be made is said once and the
    /// save goes on without it.
    /// </summary>
    private bool TryWrite(Dictionary<string, int> map, int backupLength)
    {
        string file = Target();
        string temp = TempName(path!);
        try
        {
            jsonWriter ??= SettingsJson.CreateWriter(writeBuffer);
            SettingsJson.Write(jsonWriter, writeBuffer, map, sortedKeys);
            if (backupLength >= 0) WriteBackup(readBuffer.AsSpan(0, backupLength));
            // A link's target is written whole: the new file, made in the data folder, takes its place.
            AtomicFile.Write(temp, file, writeBuffer.WrittenSpan);
            if (saveFailureReported) log.WriteLine($"Progress is saved to {file} again.");
            saveFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportSaveFailure(FileProblem.Reason(e, "write"));
            return false;
        }
    }

    private string TempName(string file) =>
        $"{file}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{tempToken}{TempSuffix}";

    /// <summary>The last whole file as the backup, written like the file itself; only ever a plain file of the data folder.</summary>
    private void WriteBackup(ReadOnlySpan<byte> bytes)
    {
        string backup = BackupPath;
        string? problem = null;
        if (NativeFiles.Look(backup, follow: false, out var kind, out _, out int errno) && errno == 0 && kind != EntryKind.File)
            problem = GuardedFile.NotAFile(kind);
        else
        {
            try
            {
                AtomicFile.Write(TempName(backup), backup, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = FileProblem.Reason(e, "write");
            }
        }
        if (problem == null)
        {
            if (backupFailureReported) log.WriteLine($"The backup {backup} is kept again.");
            backupFailureReported = false;
            return;
        }
        if (backupFailureReported) return;
        backupFailureReported = true;
        log.WriteLine($"Cannot keep the backup of saved progress in {backup}: {problem}; progress is saved without a backup.");
        Notify(SavesNotice.NoBackup);
    }

    private void ReportSaveFailure(string why)
    {
        if (saveFailureReported) return;
        saveFailureReported = true;
        log.WriteLine($"Could not save progress to {path}: {why}; the game keeps it and tries again with the next change.");
        Notify(SavesNotice.CannotSave);
    }

    /// <summary>Keeps a copy (or the file itself) under a new name beside it; null when that fails.</summary>
    private string? KeepAside(string file, bool move)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = file + SetAsideSuffix + stamp;
        for (int n = 1; Path.Exists(aside); n++) aside = $"{file}{SetAsideSuffix}{stamp}-{n}";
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

    /// <summary>
    /// Temporary files of writers that died mid-write, in the data folder only and with the store's
    /// own names; only called under the lock, when no one else writes.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        string? dir = Path.GetDirectoryName(path);
        if (dir == null) return;
        string name = Path.GetFileName(path)!;
        AtomicFile.RemoveStaleTemporaries(dir, stem => stem == name || stem == name + BackupSuffix);
        // The one shared name of earlier versions.
        string old = path + TempSuffix;
        if (NativeFiles.Look(old, follow: false, out var kind, out _, out int errno) ? errno == 0 && kind == EntryKind.File : File.Exists(old))
            AtomicFile.TryDelete(old);
    }

    /// <summary>Lines said so far: a file that cannot be read is said once, not at every save.</summary>
    private readonly HashSet<string> said = new(StringComparer.Ordinal);

    private void SayOnce(string line)
    {
        if (said.Add(line)) log.WriteLine(line);
    }

    private static string Count(int n) => n == 1 ? "1 value" : $"{n} values";
}
