using System.IO.Compression;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Underline.Platform;
using Underline.Scenes;
using Underline.Play.Recordings;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Tests.Platform;

/// <summary>
/// Every reader of a file from outside, given each kind of hostile file: it answers at once (a
/// FIFO would otherwise wait for ever), within a memory ceiling (a device or a bomb would
/// otherwise fill memory), with one line that names the file, and changes nothing.
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>Far above any real answer (a few milliseconds); a reader that blocks or reads gigabytes never makes it.</summary>
    private static readonly TimeSpan Ceiling = TimeSpan.FromSeconds(5);
    /// <summary>Bytes a reader may allocate for one hostile file: a clean read takes a few kilobytes.</summary>
    private const long MemoryCeiling = 64L << 20;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "underline-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    public enum Reader { Settings, Backup, Ghost, Replay, Catalogue, Arguments }
    public enum Hostile { Fifo, DeviceLink, Folder, DanglingLink, Oversize, Bomb, Truncated, BitFlipped }

    private static readonly string Catalogue = new Resources().LoadText(LevelCatalogue.ResourceName)!;

    public static TheoryData<Reader, Hostile> Cases()
    {
        var data = new TheoryData<Reader, Hostile>();
        foreach (var reader in Enum.GetValues<Reader>())
            foreach (var hostile in Enum.GetValues<Hostile>())
                // A file of arguments is plain text: cut or changed, it is just other arguments.
                if (reader != Reader.Arguments || hostile is not (Hostile.Truncated or Hostile.BitFlipped or Hostile.Bomb))
                    data.Add(reader, hostile);
        return data;
    }

    [Theory(DisplayName = "A hostile file is answered at once, within a memory ceiling, in lines that name it")]
    [MemberData(nameof(Cases))]
    public async Task HostileFile(Reader reader, Hostile hostile)
    {
        string path = PathFor(reader);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Make(path, reader, hostile);
        var (accepted, message, allocated) = await Task.Run(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var (ok, said) = Read(reader, path);
            return (ok, said, GC.GetAllocatedBytesForCurrentThread() - before);
        }).WaitAsync(Ceiling);

        Assert.True(allocated < MemoryCeiling, $"{allocated / 1e6:F1} MB allocated");
        var lines = message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.NotEmpty(lines);
        string shown = reader == Reader.Backup ? Path.Combine(dir, Settings.FileName) : path;
        foreach (var line in lines) Assert.Contains(Path.GetFileName(shown), line);
        var (takes, says, maxLines) = Expected(reader, hostile);
        Assert.Equal(takes, accepted);
        Assert.Contains(says, message);
        Assert.True(lines.Length <= maxLines, message);
    }

    /// <summary>
    /// Damaged saves keep what can be read; every other hostile file is refused, in one line (a
    /// catalogue's check may list several faults, and a damaged save says what it read past).
    /// </summary>
    private static (bool Takes, string Says, int MaxLines) Expected(Reader reader, Hostile hostile)
    {
        bool saves = reader is Reader.Settings or Reader.Backup;
        bool checks = reader == Reader.Catalogue && hostile is Hostile.Truncated or Hostile.BitFlipped or Hostile.Bomb;
        int lines = saves ? 25 : checks ? 10 : 1;
        return hostile switch
        {
            Hostile.Fifo => (false, "a FIFO, not a file", 1),
            Hostile.DeviceLink => (false, "a device, not a file", 1),
            Hostile.Folder => (false, "a folder, not a file", 1),
            Hostile.DanglingLink => (false, "which does not exist", 1),
            Hostile.Oversize => (false, "larger than any", 1),
            Hostile.Bomb when saves => (true, reader == Reader.Backup ? "restored" : "more problems like these were read past", lines),
            Hostile.Bomb => (false, reader == Reader.Catalogue ? "MaxCharactersFromEntities" : "unpacks to more than any recording", lines),
            _ when saves => (true, reader == Reader.Backup ? "restored" : "repaired", lines),
            _ when checks => (false, "not a readable XML document", lines),
            Hostile.Truncated => (false, "damaged", 1),
            _ => (false, "checksum does not match", 1),
        };
    }

    private string PathFor(Reader reader) => reader switch
    {
        Reader.Settings => Path.Combine(dir, Settings.FileName),
        Reader.Backup => Path.Combine(dir, Settings.FileName + Settings.BackupSuffix),
        Reader.Ghost => RecordingStore.BestPath(Path.Combine(dir, RecordingStore.FolderName, "abc"), 1),
        Reader.Replay => Path.Combine(dir, "run.run"),
        Reader.Catalogue => Path.Combine(dir, "lines.xml"),
        _ => Path.Combine(dir, "args.txt"),
    };

    /// <summary>What the reader makes of the file: whether it took it, and what it said.</summary>
    private (bool Accepted, string Said) Read(Reader reader, string path)
    {
        switch (reader)
        {
            case Reader.Settings:
            case Reader.Backup:
            {
                var log = new StringWriter();
                var s = Settings.Open(dir, log, SettingsKeys.MergePolicy);
                bool accepted = s.Saves && s.Values.Count > 0;
                Assert.True(s.Flush());
                return (accepted, log.ToString());
            }
            case Reader.Ghost:
            {
                var log = new StringWriter();
                var best = RecordingStore.LoadBest(Path.GetDirectoryName(path)!, 1, Catalogue, log);
                return (best != null, log.ToString());
            }
            case Reader.Replay:
                return RunRecording.TryLoad(path, Catalogue, out _, out var error) ? (true, "") : (false, error);
            case Reader.Catalogue:
            {
                if (!CustomCatalogue.TryLoad(path, out var text, out var refusal)) return (false, refusal);
                var check = LevelCheck.Check(text, path);
                return (check.Passed, string.Join("\n", check.Errors));
            }
            default:
                return GuardedFile.TryReadText(path, FileKind.Arguments, out _, out var why) ? (true, "") : (false, why);
        }
    }

    private void Make(string path, Reader reader, Hostile hostile)
    {
        switch (hostile)
        {
            case Hostile.Fifo: Assert.Equal(0, mkfifo(path, 0b110_100_100)); break;
            case Hostile.DeviceLink: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Hostile.Folder: Directory.CreateDirectory(path); break;
            case Hostile.DanglingLink: File.CreateSymbolicLink(path, Path.Combine(dir, "nowhere")); break;
            case Hostile.Oversize:
                using (var f = File.Create(path)) f.SetLength(Cap(reader) + 1);
                break;
            case Hostile.Bomb: File.WriteAllBytes(path, Bomb(reader)); break;
            case Hostile.Truncated:
                var whole = Valid(reader);
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            default:
                var bytes = Valid(reader);
                int at = reader switch { Reader.Catalogue => 0, Reader.Settings or Reader.Backup => Array.IndexOf(bytes, (byte)','), _ => bytes.Length / 2 };
                bytes[at] ^= 0x80;
                File.WriteAllBytes(path, bytes);
                break;
        }
    }

    private static long Cap(Reader reader) => reader switch
    {
        Reader.Settings or Reader.Backup => FileKind.Settings.MaxBytes,
        Reader.Ghost or Reader.Replay => FileKind.Recording.MaxBytes,
        Reader.Catalogue => FileKind.Catalogue.MaxBytes,
        _ => FileKind.Arguments.MaxBytes,
    };

    private static byte[] Valid(Reader reader) => reader switch
    {
        Reader.Settings or Reader.Backup => "{\"Stars1\":3,\"highscore1\":250,\"mute\":1}"u8.ToArray(),
        Reader.Ghost or Reader.Replay => Recording().ToBytes(),
        _ => Encoding.UTF8.GetBytes(Catalogue),
    };

    private static RunRecording Recording() => new()
    {
        CatalogueHash = RunRecording.HashCatalogue(Catalogue), LevelId = 1,
        Outcome = new RunOutcome("won", 900, 50, 0, 50, 100, 0),
    };

    /// <summary>
    /// Small files that would grow huge once read: a recording whose body unpacks to 40 MB of
    /// zeros (its checksum right, so only the unpacking can stop it), a catalogue of nested
    /// entities, saves just under the cap of one key over and over.
    /// </summary>
    private static byte[] Bomb(Reader reader)
    {
        switch (reader)
        {
            case Reader.Ghost or Reader.Replay:
            {
                var good = Recording().ToBytes();
                int at = BodyLengthOffset(good);
                var packed = new MemoryStream();
                using (var z = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
                {
                    var zeros = new byte[1 << 20];
                    for (int i = 0; i < 40; i++) z.Write(zeros);
                }
                var file = new MemoryStream();
                file.Write(good, 0, at);
                file.Write(BitConverter.GetBytes((int)packed.Length));
                file.Write(packed.GetBuffer(), 0, (int)packed.Length);
                file.Write(SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length)));
                return file.ToArray();
            }
            case Reader.Catalogue:
            {
                var s = new StringBuilder("<?xml version=\"1.0\"?><!DOCTYPE levels [<!ENTITY a0 \"xxxxxxxxxx\">");
                for (int i = 1; i < 10; i++) s.Append($"<!ENTITY a{i} \"").Append(string.Concat(Enumerable.Repeat($"&a{i - 1};", 10))).Append("\">");
                return Encoding.UTF8.GetBytes(s.Append("]><levels><level id=\"1\" name=\"&a9;\"/></levels>").ToString());
            }
            default:
            {
                // Just under the cap, one key written over and over: each would be a line of its own.
                var s = new StringBuilder("{");
                while (s.Length < FileKind.Settings.MaxBytes - 32) s.Append("\"Stars1\":1,");
                return Encoding.UTF8.GetBytes(s.Append("\"x\":1}").ToString());
            }
        }
    }

    /// <summary>Where a recording's body length stands: the body runs from after it to the checksum at the end.</summary>
    private static int BodyLengthOffset(byte[] recording)
    {
        for (int at = 8; at + 4 <= recording.Length - 32; at++)
            if (BitConverter.ToInt32(recording, at) == recording.Length - 32 - (at + 4)) return at;
        throw new InvalidDataException("no body length found");
    }

    [Fact(DisplayName = "The size cap holds while reading, not only by the size a file says it has")]
    public void CapHoldsWhileReading()
    {
        // /proc files say they are empty and read as text.
        var small = new FileKind("any test file", 64, 64);
        Assert.False(GuardedFile.TryRead("/proc/self/status", small, out _, out var refusal));
        Assert.Equal("/proc/self/status: it is larger than any test file can be (0 KB at most)", refusal);
        Assert.True(GuardedFile.TryRead("/proc/self/status", FileKind.Arguments, out var data, out _));
        Assert.NotEmpty(data);
    }

    [Fact(DisplayName = "A refused ghost is said once and the level plays without one")]
    public void RefusedGhostIsSaidOnce()
    {
        string folder = Path.Combine(dir, RecordingStore.FolderName, "abc");
        Directory.CreateDirectory(folder);
        File.CreateSymbolicLink(RecordingStore.BestPath(folder, 1), "/dev/zero");
        var log = new StringWriter();
        Assert.Null(RecordingStore.LoadBest(folder, 1, Catalogue, log));
        Assert.Equal($"No ghost this run: {RecordingStore.BestPath(folder, 1)}: it is a device, not a file.{Environment.NewLine}", log.ToString());
        // A missing best is no news.
        var quiet = new StringWriter();
        Assert.Null(RecordingStore.LoadBest(folder, 2, Catalogue, quiet));
        Assert.Equal("", quiet.ToString());
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
