using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Underline.Platform;

/// <summary>What a path names, before anything opens it (opening a FIFO would wait for a writer).</summary>
internal enum EntryKind { Missing, File, Folder, Fifo, Device, Socket, Link, Other }

/// <summary>
/// The few POSIX calls .NET does not offer: what a path is with or without following a link,
/// opening without blocking or without following a link, a lock taken on a descriptor, and
/// flushing a folder. Each returns false where the call does not exist (then managed code stands in).
/// </summary>
internal static partial class NativeFiles
{
    /// <summary>Not an error of the system's: the path is there but is no plain file.</summary>
    public const int NotPlainFile = -2;
    public const int Enoent = 2, Eacces = 13, Enotdir = 20, Eisdir = 21, Enosys = 38, Eloop = 40, Ewouldblock = 11, Eexist = 17, Exdev = 18;

    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    // statx has one layout on every Linux architecture, unlike stat.
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int StatxBufferBytes = 256, StatxModeOffset = 28, StatxSizeOffset = 40;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000, SIfIfo = 0x1000, SIfChr = 0x2000, SIfBlk = 0x6000,
        SIfSock = 0xC000, SIfLnk = 0xA000;

    private const int ORdOnly = 0, ORdWr = 2, OCreat = 0x40, ONoCtty = 0x100, ONonBlock = 0x800, OCloExec = 0x80000;
    private static readonly bool ArmFlags = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private static int ODirectory => ArmFlags ? 0x4000 : 0x10000;
    private static int ONoFollow => ArmFlags ? 0x8000 : 0x20000;
    private const int LockEx = 2, LockNb = 4;

    /// <summary>Linux, where these calls are made; elsewhere the managed checks stand in.</summary>
    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>
    /// What <paramref name="path"/> is (through links when <paramref name="follow"/>) and its size;
    /// <paramref name="errno"/> is set when the look itself failed. False when statx cannot be called here.
    /// </summary>
    public static unsafe bool Look(string path, bool follow, out EntryKind kind, out long size, out int errno)
    {
        kind = EntryKind.Missing;
        size = 0;
        errno = 0;
        if (!Available) return false;
        byte* buf = stackalloc byte[StatxBufferBytes];
        int r;
        try
        {
            r = statx(AtFdCwd, path, follow ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, buf);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (r != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return errno != Enosys;
        }
        kind = (*(ushort*)(buf + StatxModeOffset) & SIfMt) switch
        {
            SIfReg => EntryKind.File,
            SIfDir => EntryKind.Folder,
            SIfIfo => EntryKind.Fifo,
            SIfChr or SIfBlk => EntryKind.Device,
            SIfSock => EntryKind.Socket,
            SIfLnk => EntryKind.Link,
            _ => EntryKind.Other,
        };
        size = (long)*(ulong*)(buf + StatxSizeOffset);
        return true;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading without waiting (a FIFO swapped in after the look
    /// opens at once and reads as empty); null with <paramref name="errno"/> when it fails.
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path, out int errno)
    {
        int fd = open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec, 0);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>What an open descriptor is: the file read is the file looked at, even if the path changed between.</summary>
    public static unsafe EntryKind KindOf(SafeFileHandle handle, out long size)
    {
        size = 0;
        byte* buf = stackalloc byte[StatxBufferBytes];
        try
        {
            if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, buf) != 0)
                return Marshal.GetLastPInvokeError() == Enosys ? EntryKind.File : EntryKind.Other;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return EntryKind.File; // an old C library: the look before the open stands alone
        }
        size = (long)*(ulong*)(buf + StatxSizeOffset);
        return (*(ushort*)(buf + StatxModeOffset) & SIfMt) == SIfReg ? EntryKind.File : EntryKind.Other;
    }

    /// <summary>
    /// Opens or creates the lock file <paramref name="path"/>, never through a link, and takes the
    /// exclusive lock on it without waiting. Null with <paramref name="errno"/>: EWOULDBLOCK while
    /// another process holds it, ELOOP for a link.
    /// </summary>
    public static SafeFileHandle? TryLock(string path, out int errno)
    {
        int fd = open(path, ORdWr | OCreat | ONoFollow | ONonBlock | ONoCtty | OCloExec, 0x1B6 /* 0666 */);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (KindOf(handle, out _) != EntryKind.File)
        {
            handle.Dispose();
            errno = NotPlainFile;
            return null;
        }
        if (flock(fd, LockEx | LockNb) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            return null;
        }
        errno = 0;
        return handle;
    }

    /// <summary>Flushes a folder's entries to disk, so a rename in it survives a power cut; 0 or the error.</summary>
    public static int FlushFolder(string folder)
    {
        int fd = open(folder, ORdOnly | ODirectory | OCloExec, 0);
        if (fd < 0) return Marshal.GetLastPInvokeError();
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        return fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);
}
