namespace Underline.Platform;

/// <summary>Writes a file so that a crash leaves the old file or the new one, never half of either.</summary>
internal static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to the new file <paramref name="temp"/> (never an existing
    /// one, so never through a link), flushed to disk, renames it over <paramref name="file"/> and
    /// flushes the folder, so the rename itself survives a power cut. On failure the temporary
    /// file is removed and the exception goes on.
    /// </summary>
    public static void Write(string temp, string file, ReadOnlySpan<byte> bytes)
    {
        bool created = false;
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                created = true;
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch
        {
            if (created) TryDelete(temp);
            throw;
        }
        FlushFolderOf(file);
    }

    /// <summary>Flushes the folder that holds <paramref name="file"/>; a folder that cannot be flushed is left as it is.</summary>
    public static void FlushFolderOf(string file)
    {
        if (NativeFiles.Available && Path.GetDirectoryName(Path.GetFullPath(file)) is { } folder) NativeFiles.FlushFolder(folder);
    }

    /// <summary>Deletes a file when it can; a leftover temporary is removed by a later start.</summary>
    public static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for later.
        }
    }

    /// <summary>
    /// Temporary files named <c>NAME.PID[-TOKEN].tmp</c> (<paramref name="names"/> says which NAMEs)
    /// directly in <paramref name="folder"/>, plain files only, whose process is gone: left by a
    /// writer that died mid-write. Nothing outside the folder is looked at; a link is never followed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, Func<string, bool> names)
    {
        int removed = 0;
        try
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFiles("*.tmp"))
            {
                if (entry.LinkTarget != null || !IsTemporary(entry.Name, names, out int pid) || ProcessAlive(pid)) continue;
                AtomicFile.TryDelete(entry.FullName);
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for a later start.
        }
        return removed;
    }

    /// <summary>NAME.PID.tmp or NAME.PID-TOKEN.tmp (TOKEN: hex digits) with NAME one of the writer's own.</summary>
    public static bool IsTemporary(string fileName, Func<string, bool> names, out int pid)
    {
        pid = 0;
        if (!fileName.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var stem = fileName.AsSpan(0, fileName.Length - ".tmp".Length);
        int dot = stem.LastIndexOf('.');
        if (dot <= 0) return false;
        var tag = stem[(dot + 1)..];
        int dash = tag.IndexOf('-');
        var digits = dash < 0 ? tag : tag[..dash];
        if (dash >= 0 && (dash == tag.Length - 1 || !IsHex(tag[(dash + 1)..]))) return false;
        if (digits.IsEmpty || digits.Length > 9 || !int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out pid))
            return false;
        return names(stem[..dot].ToString());
    }

    private static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (char c in s) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>Whether a process of that id runs now; a temporary of a live process may be mid-write.</summary>
    private static bool ProcessAlive(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        if (OperatingSystem.IsLinux()) return Directory.Exists($"/proc/{pid}");
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
