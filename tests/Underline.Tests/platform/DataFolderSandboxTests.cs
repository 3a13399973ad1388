using System.Security.Cryptography;
using Underline.Platform;
using Underline.Tests.Play;
using Underline.Play.Recordings;
using Underline.Play.Options;

namespace Underline.Tests.Platform;

/// <summary>
/// A watched sandbox: a data folder whose entries link outside it, and a folder beside it that
/// the game must leave as it was. The game plays and saves there; afterwards nothing outside the
/// data folder was created, removed or changed, but for the file the player's settings.json
/// links to, which is saved through the link as documented.
/// </summary>
public sealed class DataFolderSandboxTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "underline-sandbox-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(root, "data");
    private string Outside => Path.Combine(root, "outside");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact(DisplayName = "Playing and saving through links that lead out of the data folder changes nothing outside it")]
    public void NothingOutsideChanges()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Path.Combine(Outside, "recordings"));
        string target = Path.Combine(Outside, "mine.json");
        File.WriteAllText(target, "{\"Stars1\":1}");
        // The player's own files, named as the game names its temporaries and backups.
        File.WriteAllText(target + ".4-abcdef12.tmp", "a file of the player's");
        File.WriteAllText(target + ".bak", "another");
        File.WriteAllText(Path.Combine(Outside, "backup.json"), "{\"Stars1\":0}");
        File.WriteAllText(Path.Combine(Outside, "recordings", "last-1.run.5.tmp"), "and another");
        File.CreateSymbolicLink(Path.Combine(Data, Settings.FileName), target);
        File.CreateSymbolicLink(Path.Combine(Data, Settings.FileName + Settings.LockSuffix), Path.Combine(Outside, "lock"));
        File.CreateSymbolicLink(Path.Combine(Data, Settings.FileName + Settings.BackupSuffix), Path.Combine(Outside, "backup.json"));
        Directory.CreateSymbolicLink(Path.Combine(Data, RecordingStore.FolderName), Path.Combine(Outside, "recordings"));
        var before = Snapshot(Outside, except: target);

        // A whole run of level 1: saves during play, the run's recording kept, the ghost looked for.
        var run = RecordingScene.Record(1, seed: 3, dataDir: Data);
        Assert.True(run.Engine.Settings.Flush());
        var again = Settings.Open(Data, TextWriter.Null, SettingsKeys.MergePolicy);
        again.SetInt("Stars1", 3);
        Assert.True(again.Flush());

        Assert.Equal(before, Snapshot(Outside, except: target));
        Assert.Equal(3, again.GetInt("Stars1"));
        Assert.Contains("\"Stars1\": 3", File.ReadAllText(target));
    }

    /// <summary>Every entry under <paramref name="folder"/>, links not followed: path, kind, link target, and content hash.</summary>
    private static string Snapshot(string folder, string except) => string.Join("\n", new DirectoryInfo(folder)
        .EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
        .OrderBy(i => i.FullName, StringComparer.Ordinal)
        .Select(i => $"{Path.GetRelativePath(folder, i.FullName)} {(i is DirectoryInfo ? "folder" : "file")} {i.LinkTarget} "
                     + (i is FileInfo f && i.LinkTarget == null && f.FullName != except ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f.FullName))) : "")));
}
