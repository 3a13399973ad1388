using Underline.Platform;

namespace Underline.Play.Recordings;

/// <summary>
/// Where a player's recordings live: a "recordings" folder in the data folder, one subfolder per
/// level catalogue (named by the hash of its levels as read, so a catalogue of the player's own
/// keeps its runs apart, and a reformatted copy keeps them), with the best run ("best-ID.run", by points) and the last finished run
/// ("last-ID.run") of each level. A folder whose catalogue has not been played for
/// <see cref="StaleDays"/> days keeps only its best runs.
/// </summary>
public static class RecordingStore
{
    public const string FolderName = "recordings";

    /// <summary>Days after a catalogue's last finished run when its folder is pruned down to its best runs.</summary>
    public const int StaleDays = 30;

    /// <summary>The folder of the engine's catalogue, or null when saves live only in memory.</summary>
    public static string? Folder(Engine engine, byte[] catalogueHash)
    {
        string? root = engine.Launch.RecordingsDirectory;
        if (root == null && engine.Settings.FilePath is { } settingsFile && Path.GetDirectoryName(settingsFile) is { } dir)
            root = Path.Combine(dir, FolderName);
        return root == null ? null : Path.Combine(root, RunRecording.CatalogueName(catalogueHash));
    }

    public static string BestPath(string folder, int levelId) => Path.Combine(folder, $"best-{levelId}.run");
    public static string LastPath(string folder, int levelId) => Path.Combine(folder, $"last-{levelId}.run");

    /// <summary>
    /// The best run of a level made on this catalogue (under any rules: a ghost needs only the path), or
    /// null (none, damaged, refused, or older). With a <paramref name="log"/>, a best run that is
    /// there but cannot be used is said in one line: there is no ghost this run.
    /// </summary>
    public static RunRecording? LoadBest(string folder, int levelId, string catalogueText, TextWriter? log = null)
    {
        string path = BestPath(folder, levelId);
        if (!Path.Exists(path) && !IsLink(path)) return null;
        if (!RunRecording.TryLoad(path, catalogueText, out var r, out var error, replay: false))
        {
            log?.WriteLine($"No ghost this run: {error}.");
            return null;
        }
        if (r.LevelId == levelId) return r;
        log?.WriteLine($"No ghost this run: {path}: it is a run of level {r.LevelId}, not of level {levelId}.");
        return null;
    }

    private static bool IsLink(string path) =>
        NativeFiles.Look(path, follow: false, out var kind, out _, out int errno) && errno == 0 && kind == EntryKind.Link;

    /// <summary>
    /// Keeps a finished run as the level's last run, and as its best when it <see cref="Beats"/>
    /// the best kept (a best from another version or a damaged one counts as none).
    /// Returns whether it became the best. Failures are logged; play goes on.
    /// </summary>
    public static bool Keep(string folder, RunRecording run, string catalogueText, TextWriter log)
    {
        bool best = false;
        string writing = folder;
        try
        {
            if (LinkedFolder(folder) is { } linked)
            {
                log.WriteLine($"Could not keep the run's recording in {folder}: {linked} is a link or not a folder; the game writes only into folders of its own.");
                return false;
            }
            Directory.CreateDirectory(folder);
            AtomicFile.RemoveStaleTemporaries(folder, IsRecordingName);
            run.Save(writing = LastPath(folder, run.LevelId));
            var old = LoadBest(folder, run.LevelId, catalogueText);
            if (old == null || Beats(run.Outcome, old.Outcome))
            {
                run.Save(writing = BestPath(folder, run.LevelId));
                best = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.WriteLine($"Could not keep the run's recording as {writing}: {FileProblem.Reason(e, "write")}.");
        }
        Prune(folder, DateTime.UtcNow, log);
        return best;
    }

    /// <summary>A run is better than another when it won and the other did not, or, both won or both lost, when it scored more.</summary>
    public static bool Beats(RunOutcome run, RunOutcome best)
    {
        bool won = run.Result == RunRecorder.WonResult, bestWon = best.Result == RunRecorder.WonResult;
        return won != bestWon ? won : run.Points > best.Points;
    }

    /// <summary>
    /// Marks <paramref name="played"/> as played now and prunes the other catalogues' folders that
    /// have not been played for <see cref="StaleDays"/> days: their last runs go, best runs stay.
    /// Only the game's own run files are touched, never a folder's other contents or links.
    /// </summary>
    public static void Prune(string played, DateTime now, TextWriter log)
    {
        try
        {
            if (!Directory.Exists(played)) return;
            Directory.SetLastWriteTimeUtc(played, now);
            if (Path.GetDirectoryName(Path.GetFullPath(played)) is not { } root) return;
            foreach (var dir in new DirectoryInfo(root).EnumerateDirectories())
            {
                if (dir.LinkTarget != null || dir.FullName == Path.GetFullPath(played).TrimEnd(Path.DirectorySeparatorChar)) continue;
                if (now - dir.LastWriteTimeUtc < TimeSpan.FromDays(StaleDays)) continue;
                var lastPlayed = dir.LastWriteTimeUtc;
                foreach (var file in dir.EnumerateFiles("last-*.run"))
                    if (file.LinkTarget == null && IsRecordingName(file.Name)) file.Delete();
                // Deleting changed the folder's time: it keeps the time of its last play.
                dir.LastWriteTimeUtc = lastPlayed;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"Could not prune old recordings beside {played}: {e.Message}");
        }
    }

    /// <summary>"best-12.run", "last-3.run": the store's own file names, the only ones whose temporaries it removes.</summary>
    private static bool IsRecordingName(string name) =>
        (name.StartsWith("best-", StringComparison.Ordinal) || name.StartsWith("last-", StringComparison.Ordinal))
        && name.EndsWith(".run", StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(5, name.Length - 9), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// The catalogue's folder or the recordings folder above it, when either is there but is a link
    /// or not a folder: writing into it would write outside the data folder, or over a file.
    /// </summary>
    private static string? LinkedFolder(string folder)
    {
        foreach (var dir in new[] { Path.GetDirectoryName(folder), folder })
        {
            if (dir == null || !NativeFiles.Look(dir, follow: false, out var kind, out _, out int errno)) continue;
            if (errno == 0 && kind != EntryKind.Folder) return dir;
        }
        return null;
    }
}
