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
}

/// <summary>What a ride from the editor changes and the editor restores: the catalogue served and the store in use.</summary>
public sealed record TryState(Settings PlayerSettings, bool HadCatalogue, string CatalogueText, string CatalogueSource, string What);
