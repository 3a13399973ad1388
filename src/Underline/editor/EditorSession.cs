using Underline.Platform;

namespace Underline.Editor;

/// <summary>The editor's screens: the list of the player's lines, and one catalogue open.</summary>
public enum EditorScreen { Lines, Level }

/// <summary>
/// What the line editor keeps while the game scene rides a level from it, so that it comes back
/// where it was: the document with its undo steps, the screen, the selection and the focus.
/// </summary>
public sealed class EditorSession
{
    public EditorScreen Screen = EditorScreen.Lines;
    public CatalogueDocument? Document;
    /// <summary>The level under edit: its list and its place in it.</summary>
    public bool Endless;
    public int Level;
    /// <summary>The station under edit.</summary>
    public int Station;
    /// <summary>The level page shown (line, ride, modes, parallel line).</summary>
    public int Page;
    /// <summary>The field or button the keys are on.</summary>
    public string? Focus;
    /// <summary>The line selected in the list.</summary>
    public string? SelectedLine;
    /// <summary>Catalogues opened from elsewhere this session (typed, dropped, --edit): listed under the player's own.</summary>
    public List<string> OtherFiles { get; } = new();
    /// <summary>A file to open when the editor next starts (--edit, or a file dropped on the menu).</summary>
    public string? OpenOnStart;
    /// <summary>What a ride took over, given back when the editor comes back.</summary>
    public TryState? Trying;
    /// <summary>A notice to show once the editor is back.</summary>
    public string? Notice;

    /// <summary>What the window's closing runs for the editor (one handler however often the editor comes back).</summary>
    public Action? KeepAtClose;

    /// <summary>Beside a catalogue, the changes the editor had not saved when the window closed.</summary>
    public const string UnsavedSuffix = ".unsaved";

    /// <summary>
    /// As the window closes: a document with changes not saved is written beside its file (never
    /// over it), so the next opening can offer them back. Returns the path written, or null.
    /// </summary>
    public string? KeepUnsaved(TextWriter log)
    {
        if (Document is not { History.Dirty: true } doc) return null;
        string path = doc.Path + UnsavedSuffix;
        try
        {
            Platform.AtomicFile.Write(CatalogueDocument.TempFor(path), path, System.Text.Encoding.UTF8.GetBytes(doc.Text));
            log.WriteLine($"Underline: the changes to {doc.Path} that were not saved are kept in {path}; the editor offers them when the file is opened again.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"Underline: the changes to {doc.Path} that were not saved could not be kept ({e.Message}).");
            return null;
        }
    }
}

/// <summary>What a ride from the editor changes and the editor restores: the catalogue served and the store in use.</summary>
public sealed record TryState(Settings PlayerSettings, bool HadCatalogue, string CatalogueText, string CatalogueSource, string What);
