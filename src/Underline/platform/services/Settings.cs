using System.Text.Json;

namespace Underline.Platform;

/// <summary>
/// The persistent store of integers by key. Every write replaces the file atomically (temporary
/// file, flushed to disk, renamed over the old one), so a crash leaves the old or the new state.
/// A file that cannot be read is kept aside under a new name and the store starts empty.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly TextWriter log;

    private Settings(string? path, TextWriter log)
    {
        this.path = path;
        this.log = log;
    }

    /// <summary>A store that lives only as long as the process (tests, previews).</summary>
    public static Settings InMemory(IReadOnlyDictionary<string, int>? initial = null)
    {
        var s = new Settings(null, TextWriter.Null);
        if (initial != null) foreach (var (k, v) in initial) s.values[k] = v;
        return s;
    }

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>.</summary>
    public static Settings Open(string directory, TextWriter? log = null)
    {
        Directory.CreateDirectory(directory);
        var s = new Settings(Path.Combine(directory, FileName), log ?? Console.Error);
        s.Load();
        return s;
    }

    /// <summary>Opens (or starts) a store kept in the file <paramref name="path"/> (a second store beside the player's own).</summary>
    public static Settings OpenFile(string path, TextWriter? log = null)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var s = new Settings(full, log ?? Console.Error);
        s.Load();
        return s;
    }

    /// <summary>$XDG_DATA_HOME/underline, else ~/.local/share/underline.</summary>
    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "underline");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "underline");
    }

    public string? FilePath => path;

    /// <summary>Where an unreadable file was moved to at start-up, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    public IReadOnlyDictionary<string, int> Values => values;

    /// <summary>The stored value, or 0 for a key never written.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) ? v : 0;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (values.TryGetValue(key, out var old) && old == value && path != null && File.Exists(path)) return;
        values[key] = value;
        Save();
    }

    private void Load()
    {
        if (path == null || !File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var map = JsonSerializer.Deserialize(text, SettingsJson.Default.DictionaryStringInt32)
                      ?? throw new JsonException("the file holds no object");
            foreach (var (k, v) in map) values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            values.Clear();
            var aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
            for (int n = 1; File.Exists(aside); n++) aside = $"{path}.unreadable-{DateTime.UtcNow:yyyyMMdd-HHmmss}-{n}";
            try
            {
                File.Move(path, aside);
                SetAsidePath = aside;
                log.WriteLine($"Saved progress in {path} could not be read ({e.Message}); kept it as {aside} and started afresh.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.WriteLine($"Saved progress in {path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting afresh.");
            }
        }
    }

    private void Save()
    {
        if (path == null) return;
        var tmp = path + ".tmp";
        var bytes = JsonSerializer.SerializeToUtf8Bytes(values, SettingsJson.Default.DictionaryStringInt32);
        try
        {
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing with the values in memory; the next write tries again.
            log.WriteLine($"Could not save progress to {path}: {e.Message}");
        }
    }
}
