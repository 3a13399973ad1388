using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// Where a player's recordings live: a "recordings" folder in the data folder, one subfolder per
/// level catalogue (named by the hash of its text, so a catalogue of the player's own keeps its
/// runs apart), with the best run ("best-ID.run", by points) and the last finished run
/// ("last-ID.run") of each standard level.
/// </summary>
public static class RecordingStore
{
    public const string FolderName = "recordings";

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

    /// <summary>The best run of a level made by this version on this catalogue (by either kind of build), or null (none, damaged, or older).</summary>
    public static RunRecording? LoadBest(string folder, int levelId, string catalogueText)
    {
        string path = BestPath(folder, levelId);
        if (!File.Exists(path)) return null;
        return RunRecording.TryLoad(path, catalogueText, out var r, out _, replay: false) && r.LevelId == levelId ? r : null;
    }

    /// <summary>
    /// Keeps a finished run as the level's last run, and as its best when it <see cref="Beats"/>
    /// the best kept (a best from another version or a damaged one counts as none).
    /// Returns whether it became the best. Failures are logged; play goes on.
    /// </summary>
    public static bool Keep(string folder, RunRecording run, string catalogueText, TextWriter log)
    {
        bool best = false;
        try
        {
            run.Save(LastPath(folder, run.LevelId));
            var old = LoadBest(folder, run.LevelId, catalogueText);
            if (old == null || Beats(run.Outcome, old.Outcome))
            {
                run.Save(BestPath(folder, run.LevelId));
                best = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.WriteLine($"Could not keep the run's recording in {folder}: {e.Message}");
        }
        return best;
    }

    /// <summary>A run is better than another when it won and the other did not, or, both won or both lost, when it scored more.</summary>
    public static bool Beats(RunOutcome run, RunOutcome best)
    {
        bool won = run.Result == RunRecorder.WonResult, bestWon = best.Result == RunRecorder.WonResult;
        return won != bestWon ? won : run.Points > best.Points;
    }
}
