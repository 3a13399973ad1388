using System.Runtime.InteropServices;

namespace Underline.Platform;

/// <summary>What a path names, before anything opens it (opening a FIFO would wait for a writer).</summary>
internal enum SettingsEntryKind { Missing, File, NotAFile }

/// <summary>The file-system calls of the settings store: what a path is, a bounded read, the lock.</summary>
internal static partial class SettingsFiles
{
    /// <summary>Between attempts at a lock another copy of the game holds, milliseconds.</summary>
    private const int LockRetryMs = 5;

    /// <summary>
    /// What <paramref name="path"/> is, following symbolic links. <paramref name="size"/> is the
    /// file's length; <paramref name="what"/> says what a non-file is ("a FIFO", "a device", ...).
    /// </summary>
    public static SettingsEntryKind Inspect(string path, out long size, out string what)
    {
        size = 0;
        what = "";
        if (OperatingSystem.IsLinux() && StatType(path, out int type, out size, out int errno))
        {
            if (errno != 0)
            {
                if (errno is Enoent or Enotdir) return SettingsEntryKind.Missing;
                throw new IOException($"cannot look at {path} (error {errno})");
            }
            what = type switch
            {
                SIfReg => "",
                SIfDir => "a folder",
                SIfIfo => "a FIFO",
                SIfChr or SIfBlk => "a device",
                SIfSock => "a socket",
                _ => "not a plain file",
            };
            return type == SIfReg ? SettingsEntryKind.File : SettingsEntryKind.NotAFile;
        }
        if (Directory.Exists(path))
        {
            what = "a folder";
            return SettingsEntryKind.NotAFile;
        }
        var info = new FileInfo(path);
        if (!info.Exists) return SettingsEntryKind.Missing;
        size = info.Length;
        return SettingsEntryKind.File;
    }

    /// <summary>
    /// Reads <paramref name="path"/> into <paramref name="buffer"/> (grown as needed), at most
    /// <paramref name="limit"/> + 1 bytes: a longer result means the file is over the limit.
    /// </summary>
    public static int ReadBounded(string path, long limit, ref byte[] buffer)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) return total;
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), limit + 1));
            }
            int n = f.Read(buffer, total, buffer.Length - total);
            if (n == 0) return total;
            total += n;
        }
    }

    /// <summary>
    /// Takes the exclusive lock on <paramref name="lockPath"/>, waiting up to <paramref name="wait"/>
    /// for another process to let it go. Null with <paramref name="busy"/> set when the wait ran out;
    /// null with it clear when no lock can be had there at all (a folder that cannot be written).
    /// </summary>
    public static FileStream? Lock(string lockPath, TimeSpan wait, out bool busy)
    {
        var started = Environment.TickCount64;
        while (true)
        {
            try
            {
                busy = false;
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                busy = true;
                if (Environment.TickCount64 - started > wait.TotalMilliseconds) return null;
                Thread.Sleep(LockRetryMs);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                busy = false;
                return null;
            }
        }
    }

    /// <summary>The lock is another open's: EWOULDBLOCK on Linux and macOS, a sharing violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020);

    // statx has one layout on every Linux architecture, unlike stat.
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int StatxBufferBytes = 256, StatxModeOffset = 28, StatxSizeOffset = 40;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000, SIfIfo = 0x1000, SIfChr = 0x2000, SIfBlk = 0x6000, SIfSock = 0xC000;
    private const int Enoent = 2, Enotdir = 20, Enosys = 38;

    /// <summary>False when statx cannot be called here (then the managed checks stand in).</summary>
    private static unsafe bool StatType(string path, out int type, out long size, out int errno)
    {
        type = 0;
        size = 0;
        byte* buf = stackalloc byte[StatxBufferBytes];
        int r;
        try
        {
            r = statx(AtFdCwd, path, 0, StatxType | StatxSize, buf);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            errno = 0;
            return false;
        }
        errno = r == 0 ? 0 : Marshal.GetLastPInvokeError();
        if (errno == Enosys) return false;
        type = *(ushort*)(buf + StatxModeOffset) & SIfMt;
        size = (long)*(ulong*)(buf + StatxSizeOffset);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
