using System.Runtime.InteropServices;

namespace Underline.Platform;

/// <summary>System errors as the reason of a sentence that names the path ("…: permission to read it is denied").</summary>
internal static class FileProblem
{
    /// <summary>Why a call on a file failed, from its error number; <paramref name="doing"/> is "read", "write", ...</summary>
    public static string Reason(int errno, string doing = "read") => errno switch
    {
        NativeFiles.NotPlainFile => "it is not a plain file",
        NativeFiles.Enoent => "there is no such file",
        NativeFiles.Eacces or 1 /* EPERM */ => $"permission to {doing} it is denied",
        NativeFiles.Enotdir => "a part of its path is not a folder",
        NativeFiles.Eisdir => "it is a folder, not a file",
        NativeFiles.Eloop => "its links go round in a loop",
        36 => "its name is too long",
        28 => "the disk is full",
        30 => "it is on a disk that cannot be written",
        122 => "the disk quota is used up",
        5 => "the disk could not be read or written (an input/output error)",
        _ => Lower(Marshal.GetPInvokeErrorMessage(errno)),
    };

    /// <summary>Why an operation on a file threw, as the rest of a sentence after its path.</summary>
    public static string Reason(Exception e, string doing = "read") => e switch
    {
        FileNotFoundException => "there is no such file",
        DirectoryNotFoundException => "its folder does not exist",
        UnauthorizedAccessException => $"permission to {doing} it is denied",
        PathTooLongException => "its name is too long",
        IOException io when io.HResult is > 0 and < 4096 => Reason(io.HResult, doing),
        _ => Lower(e.Message.TrimEnd('.')),
    };

    private static string Lower(string s) => s.Length > 1 && char.IsUpper(s[0]) && !char.IsUpper(s[1]) ? char.ToLowerInvariant(s[0]) + s[1..] : s;
}
