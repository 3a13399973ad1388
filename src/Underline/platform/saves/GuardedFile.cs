using System.IO.Compression;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Underline.Platform;

/// <summary>
/// A kind of file the game reads from outside, with the most it may hold: <see cref="MaxBytes"/>
/// on disk and <see cref="MaxUnpackedBytes"/> once unpacked. Far above any real file, far below
/// what would slow a start or fill memory.
/// </summary>
/// <param name="Name">Any file of the kind, in a message: "larger than any recording can be".</param>
internal sealed record FileKind(string Name, long MaxBytes, long MaxUnpackedBytes)
{
    private const long Kb = 1024, Mb = 1024 * Kb;

    /// <summary>A store of a few hundred integers is a few kilobytes.</summary>
    public static readonly FileKind Settings = new("any save", Platform.Settings.MaxFileBytes, Platform.Settings.MaxFileBytes);
    /// <summary>
    /// A level's run packs to tens of kilobytes and unpacks to a few hundred; an hour of endless play
    /// packs to one or two megabytes, so 32 MB unpacked keeps a whole evening's endless run replayable.
    /// </summary>
    public static readonly FileKind Recording = new("any recording", 16 * Mb, 32 * Mb);
    /// <summary>The built-in catalogue is 35 KB.</summary>
    public static readonly FileKind Catalogue = new("any level catalogue", 4 * Mb, 4 * Mb);
    /// <summary>More of a command line, one or more arguments a line.</summary>
    public static readonly FileKind Arguments = new("any file of arguments", 1 * Mb, 1 * Mb);

    public static string Limit(long bytes) => bytes >= Mb ? $"{bytes / Mb} MB" : $"{bytes / Kb} KB";
}

/// <summary>
/// The one way the game reads a file from outside (saves, recordings, ghosts, catalogues, files of
/// arguments): only a plain file is opened, looked at before opening so a FIFO, a device or a
/// folder is refused by name without waiting; the descriptor is checked again once open; the
/// size cap of its kind holds while reading, whatever the file said its size was; and unpacking
/// stops at the cap. Every refusal is one line naming the path and the reason.
/// </summary>
internal static class GuardedFile
{
    /// <summary>
    /// Reads all of <paramref name="path"/>. False with <paramref name="refusal"/> ("PATH: reason")
    /// when it is missing, not a plain file, unreadable or over the cap of <paramref name="kind"/>.
    /// </summary>
    public static bool TryRead(string path, FileKind kind, out byte[] data, out string refusal)
    {
        byte[] buffer = Array.Empty<byte>();
        data = buffer;
        if (!TryReadInto(path, kind, ref buffer, out int length, out var reason, out _))
        {
            refusal = $"{path}: {reason}";
            return false;
        }
        data = length == buffer.Length ? buffer : buffer.AsSpan(0, length).ToArray();
        refusal = "";
        return true;
    }

    /// <summary>
    /// <see cref="TryRead"/> as text: UTF-8 unless a byte-order mark says otherwise, as a text
    /// editor saves it.
    /// </summary>
    public static bool TryReadText(string path, FileKind kind, out string text, out string refusal)
    {
        text = "";
        if (!TryRead(path, kind, out var data, out refusal)) return false;
        using var reader = new StreamReader(new MemoryStream(data), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        text = reader.ReadToEnd();
        return true;
    }

    /// <summary>
    /// The reading itself, into <paramref name="buffer"/> (grown as needed, kept by the caller for
    /// the next read): false with the reason; <paramref name="missing"/> tells a file that is
    /// simply not there (nothing to refuse) from one that must not be read.
    /// </summary>
    public static bool TryReadInto(string path, FileKind kind, ref byte[] buffer, out int length, out string reason, out bool missing)
    {
        length = 0;
        missing = false;
        reason = "";
        try
        {
            var look = Look(path, out long size);
            if (look != null)
            {
                missing = look.Value.Missing;
                reason = look.Value.Reason;
                return false;
            }
            if (size > kind.MaxBytes)
            {
                reason = TooLarge(kind);
                return false;
            }
            using var handle = Open(path, out string? openFailure, out missing);
            if (handle == null)
            {
                reason = openFailure!;
                return false;
            }
            length = ReadBounded(handle, kind.MaxBytes, ref buffer);
            if (length > kind.MaxBytes)
            {
                reason = TooLarge(kind);
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            missing = e is FileNotFoundException; // removed between the look and the read
            reason = FileProblem.Reason(e);
            return false;
        }
    }

    private static string TooLarge(FileKind kind) => $"it is larger than {kind.Name} can be ({FileKind.Limit(kind.MaxBytes)} at most)";

    /// <summary>Null when <paramref name="path"/> is a plain file (its size given); otherwise why not.</summary>
    private static (bool Missing, string Reason)? Look(string path, out long size)
    {
        if (NativeFiles.Look(path, follow: true, out var kind, out size, out int errno))
        {
            if (errno == NativeFiles.Enoent && NativeFiles.Look(path, follow: false, out var link, out _, out int lerr) && lerr == 0 && link == EntryKind.Link)
                return (false, $"it is a link to {LinkTarget(path)}, which does not exist");
            if (errno is NativeFiles.Enoent) return (true, "there is no such file");
            if (errno != 0) return (false, FileProblem.Reason(errno));
            return kind == EntryKind.File ? null : (false, NotAFile(kind));
        }
        size = 0;
        if (Directory.Exists(path)) return (false, NotAFile(EntryKind.Folder));
        var info = new FileInfo(path);
        if (!info.Exists) return (true, "there is no such file");
        size = info.Length;
        return null;
    }

    /// <summary>"it is a FIFO, not a file", and so on.</summary>
    public static string NotAFile(EntryKind kind) => kind switch
    {
        EntryKind.Folder => "it is a folder, not a file",
        EntryKind.Fifo => "it is a FIFO, not a file",
        EntryKind.Device => "it is a device, not a file",
        EntryKind.Socket => "it is a socket, not a file",
        EntryKind.Link => "it is a link, not a file",
        _ => "it is not a plain file",
    };

    private static string LinkTarget(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget ?? "nothing";
        }
        catch (IOException)
        {
            return "nothing";
        }
    }

    private static SafeFileHandle? Open(string path, out string? failure, out bool missing)
    {
        failure = null;
        missing = false;
        if (!NativeFiles.Available) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var handle = NativeFiles.OpenForReading(path, out int errno);
        if (handle == null)
        {
            missing = errno == NativeFiles.Enoent;
            failure = FileProblem.Reason(errno);
            return null;
        }
        // The path may have been swapped for something else after the look.
        if (NativeFiles.KindOf(handle, out _) != EntryKind.File)
        {
            handle.Dispose();
            failure = "it is not a plain file";
            return null;
        }
        return handle;
    }

    /// <summary>Reads at most <paramref name="limit"/> + 1 bytes: a longer result means the file is over the limit.</summary>
    private static int ReadBounded(SafeFileHandle handle, long limit, ref byte[] buffer)
    {
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) return total;
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), limit + 1));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) return total;
            total += n;
        }
    }

    /// <summary>
    /// Inflates <paramref name="count"/> bytes of <paramref name="data"/> (raw deflate), stopping
    /// as soon as more than <paramref name="kind"/>'s unpacked cap comes out: null with the reason
    /// then. The size is found first without keeping what comes out, so a bomb costs no memory and
    /// a good file exactly its size.
    /// </summary>
    public static byte[]? Inflate(byte[] data, int offset, int count, FileKind kind, out string reason)
    {
        reason = "";
        long limit = kind.MaxUnpackedBytes;
        long size = 0;
        var scratch = new byte[Math.Min(64 * 1024, limit + 1)];
        using (var z = new DeflateStream(new MemoryStream(data, offset, count, writable: false), CompressionMode.Decompress))
        {
            for (int n; (n = z.Read(scratch)) > 0;)
            {
                size += n;
                if (size > limit)
                {
                    reason = $"it unpacks to more than {kind.Name} can hold ({FileKind.Limit(limit)} at most)";
                    return null;
                }
            }
        }
        var output = new byte[size];
        using (var z = new DeflateStream(new MemoryStream(data, offset, count, writable: false), CompressionMode.Decompress))
            z.ReadExactly(output);
        return output;
    }
}
