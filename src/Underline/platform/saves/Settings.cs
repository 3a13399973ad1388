namespace Underline.Platform;

/// <summary>
/// The persistent store of integers by key, one JSON file in the data folder. Every write takes
/// the folder's lock, reads the file again, applies only the keys this process changed (progress
/// keys keep the larger value, as the merge policy says), writes a temporary file of its own,
/// flushes it and renames it over the old one, keeping the last good file as a backup. So a crash
/// leaves the old or the new state, and two copies of the game on one folder keep each other's
/// changes; each reads the saves as they were when it opened them, plus its own changes. A
/// damaged file is salvaged entry by entry; one that cannot be read at all (no
/// permission, not a plain file, far too large) is left alone and nothing is saved over it.
/// </summary>
public sealed partial class Settings
{
    public const string FileName = "settings.json";

    private Dictionary<string, int> values = new(StringComparer.Ordinal);
    /// <summary>Keys set by this process since its last successful write (under the gate).</summary>
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private readonly string? path;
    /// <summary>Written from the writer thread too.</summary>
    private readonly TextWriter log;
    private readonly SettingsMergePolicy policy;

    private Settings(string? path, TextWriter log, SettingsMergePolicy policy)
    {
        this.path = path;
        this.log = log == TextWriter.Null ? log : TextWriter.Synchronized(log);
        this.policy = policy;
    }

    /// <summary>A store that lives only as long as the process (tests, previews, no data folder).</summary>
    public static Settings InMemory(IReadOnlyDictionary<string, int>? initial = null)
    {
        var s = new Settings(null, TextWriter.Null, SettingsMergePolicy.LaterWins);
        if (initial != null) foreach (var (k, v) in initial) s.values[k] = v;
        return s;
    }

    /// <summary>
    /// Opens (or starts) the store in <paramref name="directory"/>; <paramref name="policy"/> says
    /// which keys are progress that never goes down (by default none).
    /// </summary>
    public static Settings Open(string directory, TextWriter? log = null, SettingsMergePolicy? policy = null)
    {
        string dir = Path.GetFullPath(directory);
        Directory.CreateDirectory(dir);
        var s = new Settings(Path.Combine(dir, FileName), log ?? Console.Error, policy ?? SettingsMergePolicy.LaterWins);
        s.Load();
        return s;
    }

    /// <summary>Opens (or starts) a store kept in the file <paramref name="path"/>: a second store beside the player's own.</summary>
    public static Settings OpenFile(string path, TextWriter? log = null, SettingsMergePolicy? policy = null)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var s = new Settings(full, log ?? Console.Error, policy ?? SettingsMergePolicy.LaterWins);
        s.Load();
        return s;
    }

    /// <summary>$XDG_DATA_HOME/underline, else ~/.local/share/underline; null when neither is an absolute folder.</summary>
    public static string? DefaultDirectory() =>
        DefaultDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The rule of <see cref="DefaultDirectory()"/> for given values: a relative folder is never used.</summary>
    public static string? DefaultDirectory(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, "underline");
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) return Path.Combine(home, ".local", "share", "underline");
        return null;
    }

    public string? FilePath => path;

    private SavesNotice loadNotice;

    /// <summary>
    /// What the player is to be told about the saves, once each: how they were read at the start,
    /// then what went wrong since (no backup, no save); None when there is nothing new.
    /// </summary>
    public SavesNotice TakeLoadNotice()
    {
        lock (gate)
        {
            var notice = loadNotice != SavesNotice.None ? loadNotice : runNotice;
            if (loadNotice != SavesNotice.None) loadNotice = SavesNotice.None;
            else runNotice = SavesNotice.None;
            return notice;
        }
    }

    /// <summary>Where a damaged file was kept aside, when one was.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>True while changes reach the disk; false in memory and beside a file that could not be read.</summary>
    public bool Saves => path != null && readOnlyReason == null;

    public IReadOnlyDictionary<string, int> Values => values;

    /// <summary>The stored value, or 0 for a key never written.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Sets the value now; the disk follows on the writer thread (<see cref="Flush"/> waits for it).</summary>
    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            bool had = values.TryGetValue(key, out var old);
            if (had && old == value && !changed.Contains(key)) return;
            values[key] = value;
            if (!Saves) return;
            changed.Add(key);
            if (policy.CountsEvents(key)) increments[key] = increments.GetValueOrDefault(key) + ((long)value - old);
            RequestWrite();
        }
    }

    /// <summary>
    /// This process's values (<paramref name="ours"/>) laid over what the file holds now
    /// (<paramref name="disk"/>, changed in place): a key it changed since its last write
    /// (<paramref name="mine"/>) keeps its value (or, for progress, the larger one), a count adds
    /// what this copy counted (<paramref name="counted"/>) to the file's, any other key keeps the
    /// file's (or the larger one), and a key the file lost comes back. Nothing is ever deleted.
    /// </summary>
    private Dictionary<string, int> Merge(Dictionary<string, int> disk, Dictionary<string, int> ours,
        HashSet<string> mine, Dictionary<string, long> counted)
    {
        foreach (var (key, value) in ours)
        {
            if (!disk.TryGetValue(key, out int theirs)) disk[key] = value;
            else if (counted.TryGetValue(key, out long n)) disk[key] = (int)Math.Clamp(theirs + n, int.MinValue, int.MaxValue);
            else disk[key] = mine.Contains(key) ? policy.Resolve(key, theirs, value) : policy.Resolve(key, value, theirs);
        }
        return disk;
    }
}

/// <summary>How the saves were found at the start, as far as the player should know (the log has the details).</summary>
public enum SavesNotice
{
    None,
    /// <summary>Damaged or missing, and mended from what could be read and the backup.</summary>
    Repaired,
    /// <summary>Unreadable, kept aside, and no backup: progress starts again.</summary>
    StartedAfresh,
    /// <summary>Cannot be read or must not be written over: nothing is saved this session.</summary>
    NotSaving,
    /// <summary>A save could not be written while playing; the game tries again with the next change.</summary>
    CannotSave,
    /// <summary>Saves are written, but the backup cannot be kept.</summary>
    NoBackup,
}
