using Underline.Play.Catalogue;

namespace Underline.Editor;

/// <summary>
/// The player's own catalogues: <c>lines/NAME.xml</c> in the data folder. Names are the player's
/// words, never paths: a name with a folder separator or a leading dot is refused, so nothing is
/// made, renamed or deleted outside that folder. A catalogue's progress file goes with it when it
/// is renamed, and away with it when it is deleted.
/// </summary>
public static class MyLines
{
    public const string FolderName = "lines";
    public const string Extension = ".xml";
    /// <summary>Longest name of a line's file, characters.</summary>
    public const int MaxName = 40;

    public static string Folder(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    /// <summary>The lines in the folder, by name; none when it does not exist yet.</summary>
    public static List<string> List(string dataDirectory)
    {
        var dir = Folder(dataDirectory);
        if (!Directory.Exists(dir)) return new List<string>();
        try
        {
            return Directory.GetFiles(dir, "*" + Extension).Where(f => !Path.GetFileName(f).StartsWith('.'))
                .OrderBy(NameOf, StringComparer.OrdinalIgnoreCase).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new List<string>();
        }
    }

    public static string NameOf(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>Why <paramref name="name"/> cannot name a line, or null when it can.</summary>
    public static string? Refusal(string name)
    {
        if (name.Trim().Length == 0) return "GIVE THE LINE A NAME";
        if (name.Length > MaxName) return $"A NAME OF AT MOST {MaxName} CHARACTERS";
        if (name != name.Trim()) return "NO SPACE AT THE START OR END OF THE NAME";
        if (name.StartsWith('.')) return "A NAME MAY NOT START WITH A DOT";
        foreach (char c in name)
            if (!(char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '(' or ')' or '\'' or ','))
                return $"\"{c}\" CANNOT BE IN A NAME: LETTERS, DIGITS, SPACES, - AND _";
        return null;
    }

    public static string PathOf(string dataDirectory, string name) => Path.Combine(Folder(dataDirectory), name + Extension);

    /// <summary>Makes a new line of one level; false with the reason when it cannot.</summary>
    public static bool Create(string dataDirectory, string name, out string path, out string error)
    {
        path = PathOf(dataDirectory, name);
        if (!Free(name, path, out error)) return false;
        var doc = CatalogueDocument.New(name, path);
        return Try(doc.Save, out error);
    }

    public static bool Rename(string dataDirectory, string from, string name, out string path, out string error)
    {
        path = PathOf(dataDirectory, name);
        if (!Free(name, path, out error)) return false;
        string to = path;
        return Try(() =>
        {
            File.Move(from, to);
            string store = CustomCatalogue.StorePath(dataDirectory, from);
            if (File.Exists(store)) File.Move(store, CustomCatalogue.StorePath(dataDirectory, to), overwrite: false);
        }, out error);
    }

    public static bool Duplicate(string dataDirectory, string from, string name, out string path, out string error)
    {
        path = PathOf(dataDirectory, name);
        if (!Free(name, path, out error)) return false;
        string to = path;
        return Try(() => File.Copy(from, to), out error);
    }

    public static bool Delete(string dataDirectory, string path, out string error) =>
        Try(() =>
        {
            File.Delete(path);
            string store = CustomCatalogue.StorePath(dataDirectory, path);
            if (File.Exists(store)) File.Delete(store);
        }, out error);

    /// <summary>A free new name for a copy of <paramref name="name"/>: "NAME COPY", "NAME COPY 2", …</summary>
    public static string CopyName(string dataDirectory, string name)
    {
        string stem = name.Length > MaxName - 8 ? name[..(MaxName - 8)] : name;
        for (int i = 1; ; i++)
        {
            string candidate = i == 1 ? $"{stem} copy" : $"{stem} copy {i}";
            if (!File.Exists(PathOf(dataDirectory, candidate))) return candidate;
        }
    }

    /// <summary>Reads a catalogue file for the editor through the game's guarded door: only a plain file of a catalogue's size.</summary>
    public static bool TryRead(string path, out string text, out string error) => CustomCatalogue.TryLoad(path, out text, out error);

    private static bool Free(string name, string path, out string error)
    {
        error = Refusal(name) ?? (File.Exists(path) ? $"THERE IS A LINE CALLED \"{name}\" ALREADY" : "");
        return error.Length == 0;
    }

    private static bool Try(Action action, out string error)
    {
        try
        {
            action();
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
