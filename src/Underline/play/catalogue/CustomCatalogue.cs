using System.Security.Cryptography;
using System.Text;

namespace Underline.Play.Catalogue;

/// <summary>
/// A level catalogue the player gives on the command line instead of the built-in one. Its
/// progress lives in a settings file of its own in the data folder, named after the catalogue's
/// file name and a hash of its full path, so that it never touches the built-in game's progress
/// and two files of the same name in different folders keep apart too.
/// </summary>
public static class CustomCatalogue
{
    /// <summary>File names of custom stores start with this, beside the player's own settings.json.</summary>
    public const string StorePrefix = "levels-";
    /// <summary>Longest part of the catalogue's name kept in its store's file name.</summary>
    private const int StemLength = 40;

    /// <summary>
    /// The catalogue's text, or a message naming the file when it cannot be read: only a plain
    /// file of at most a few megabytes is read (a FIFO or a device is refused without waiting).
    /// </summary>
    public static bool TryLoad(string path, out string text, out string error) =>
        Platform.GuardedFile.TryReadText(path, Platform.FileKind.Catalogue, out text, out error);

    /// <summary>The file name of the catalogue's own store, e.g. "levels-my-lines-1f3a09c2.json".</summary>
    public static string StoreFileName(string cataloguePath)
    {
        string full = Path.GetFullPath(cataloguePath);
        var stem = new StringBuilder();
        foreach (char c in Path.GetFileNameWithoutExtension(full))
        {
            if (stem.Length == StemLength) break;
            stem.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(full));
        return $"{StorePrefix}{stem}-{Convert.ToHexString(hash, 0, 4).ToLowerInvariant()}.json";
    }

    /// <summary>The full path of the catalogue's own store in <paramref name="dataDirectory"/>.</summary>
    public static string StorePath(string dataDirectory, string cataloguePath) =>
        Path.Combine(dataDirectory, StoreFileName(cataloguePath));
}
