namespace Underline.Platform;

/// <summary>Writes a file so that a crash leaves the old file or the new one, never half of either.</summary>
internal static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="temp"/>, flushed to disk, then renames it over
    /// <paramref name="file"/>. With a <paramref name="backup"/>, an existing file becomes the backup.
    /// On failure the temporary file is removed and the exception goes on.
    /// </summary>
    public static void Write(string temp, string file, ReadOnlySpan<byte> bytes, string? backup = null)
    {
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            if (backup != null && File.Exists(file)) ReplaceKeepingBackup(temp, file, backup);
            else File.Move(temp, file, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Renames the new file over the old one, the old one kept as the backup; the file is never absent.</summary>
    private static void ReplaceKeepingBackup(string temp, string file, string backup)
    {
        try
        {
            File.Replace(temp, file, backup, ignoreMetadataErrors: true);
        }
        catch (IOException)
        {
            // File systems without hard links: copy the backup, then rename.
            File.Copy(file, backup, overwrite: true);
            File.Move(temp, file, overwrite: true);
        }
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
}
