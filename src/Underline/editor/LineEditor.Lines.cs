/*
 * Draws the list of catalogue files and holds what can be done with them: make, rename, duplicate,
 * delete and open. The list joins the lines folder with the paths in session.OtherFiles, and
 * session.SelectedLine names the file the actions work on. A new line, a typed path and a dropped
 * file all go through OpenFile, which fills session.Document and turns to the level screen; Back
 * and CloseDocument lead back here. Actions ask through Prompt or Confirm and do their work in the
 * callback, with the path held in a local from when the question was put.
 */
using Underline.Platform;
using Underline.Play;

namespace Underline.Editor;

public sealed partial class LineEditor
{
    public const string LinesTitle = "MY LINES";
    /// <summary>The keys of the editor, said where there is room for them.</summary>
    public const string KeysHelp = "KEYS: ARROWS MOVE AND CHANGE (SHIFT: BY 10)  ENTER: TYPE OR PRESS  TAB: NEXT PART  PAGE UP/DOWN: STATIONS  "
                                   + "CTRL+Z / CTRL+Y: UNDO / REDO  CTRL+S: SAVE  CTRL+T: TRY (SHIFT: FROM THE STATION)  ESC: BACK";
    /// <summary>Height of the keys line along the bottom of the list of lines (two rows of text).</summary>
    private const float LinesKeysHeight = RowHeight * 1.8f;
    /// <summary>Rows of the list shown at once; the list scrolls with the selection.</summary>
    private const int GroupBar = 0, GroupList = 1, GroupActions = 2;

    /// <summary>The player's lines, then the files opened from elsewhere this session.</summary>
    private List<string> AllLines()
    {
        // Without a data folder only the files opened from elsewhere are listed.
        var list = DataDirectory is { } dir ? MyLines.List(dir) : new List<string>();
        foreach (var f in session.OtherFiles)
            if (!list.Contains(f, StringComparer.Ordinal)) list.Add(f);
        return list;
    }

    /// <summary>
    /// The file must lie directly in the lines folder; a subfolder does not count. Both sides go
    /// through GetFullPath so that a relative data folder compares equal, and the comparison is by
    /// exact case.
    /// </summary>
    private bool IsOwnLine(string path) =>
        DataDirectory is { } dir && string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(MyLines.Folder(dir)), StringComparison.Ordinal);

    private void DrawLinesScreen()
    {
        var size = ui.Size;
        var lines = AllLines();
        // A selection that has left the list, as after a delete, falls to the first line, or to
        // null when the list is empty.
        if (session.SelectedLine == null || !lines.Contains(session.SelectedLine)) session.SelectedLine = lines.FirstOrDefault();
        bool wide = size.X / size.Y >= 1.3f;
        float width = MathF.Min(size.X - 2 * Margin, 1700);
        float x = (size.X - width) / 2;
        var title = FromTop(x, Margin, width, 90);
        ui.Panel("linesTitlePanel", title, PanelColour);
        ui.Text("linesTitle", Inset(title, 20), LinesTitle, Gold, HeadlineSize, TextAlign.Left);
        string folder = DataDirectory is { } d ? MyLines.Folder(d) : "NO DATA FOLDER: SAVES ARE KEPT IN MEMORY";
        ui.Text("linesFolder", new Rect(title.X + 420, title.Y, title.Width - 440, title.Height), folder, Dim, TextSize, TextAlign.Right);

        float actionsWidth = wide ? 520 : width;
        float listWidth = wide ? width - actionsWidth - Margin : width;
        int actionRows = 7;
        // Seven button rows, one for each action in the wide layout, with 20 units of padding
        // above and below.
        float actionsHeight = actionRows * (RowHeight * 1.3f + Gap) + 40;
        float top = Margin + 90 + Margin;
        // Two row heights stay free at the bottom for the keys line in either layout; the narrow
        // one also leaves room for the actions panel under the list.
        float listHeight = wide ? size.Y - top - Margin - RowHeight * 2 : size.Y - top - actionsHeight - 2 * Margin - RowHeight * 2;
        var listBox = FromTop(x, top, listWidth, listHeight);
        ui.Panel("linesListPanel", listBox, PanelColour);
        // The 30 units are the padding of 15 at the top and bottom. One row is kept however low
        // the box is.
        int visible = Math.Max(1, (int)((listBox.Height - 30) / (RowHeight + Gap)));
        int selected = Math.Max(0, lines.IndexOf(session.SelectedLine ?? ""));
        if (WheelOver(listBox) is int turn && lines.Count > 0)
        {
            selected = Math.Clamp(selected - turn, 0, lines.Count - 1);
            session.SelectedLine = lines[selected];
            // The focus moves with the selection, because the end of this method selects the row
            // the keys are on and would otherwise undo the turn.
            session.Focus = $"line{selected}";
        }
        int first = Math.Clamp(selected - visible / 2, 0, Math.Max(0, lines.Count - visible));
        ui.Text("linesKeys", FromTop(x, size.Y - Margin - RowHeight * 2, width, LinesKeysHeight),
            Wrapped("KEYS: UP AND DOWN CHOOSE, ENTER OPENS, CTRL+N MAKES A NEW LINE, CTRL+D DUPLICATES, CTRL+O OPENS A FILE, ESC GOES BACK", width), Dim, TextSize, TextAlign.Center);
        if (lines.Count == 0)
            ui.Text("linesEmpty", Inset(listBox, 40), Wrapped("NO LINES YET: MAKE ONE WITH \"NEW LINE\", OR OPEN A CATALOGUE FILE", listBox.Width - 80), Dim, TextSize, TextAlign.Center);
        // Keys on a row decide the window instead of the selection, which catches up with them
        // only at the end of this method.
        if (KeyedRow("line") is int keyed)
            first = Math.Clamp(keyed - visible / 2, 0, Math.Max(0, lines.Count - visible));
        for (int i = 0; i < lines.Count; i++)
        {
            string path = lines[i];
            // Rows out of sight stand above and below the list for the keys.
            var r = new Rect(listBox.X + 15, listBox.Y + listBox.Height - 15 - (i - first + 1) * (RowHeight + Gap), listBox.Width - 30, RowHeight);
            if (i < first || i >= first + visible)
            {
                Register(new Focusable($"line{i}", GroupList, r, () => SelectOrOpen(path)), shown: false);
                continue;
            }
            // Files from elsewhere show their path too, since two of them can have the same name.
            string label = IsOwnLine(path) ? MyLines.NameOf(path) : $"{MyLines.NameOf(path)}   ({path})";
            Button($"line{i}", GroupList, r, label, () => SelectOrOpen(path), selected: path == session.SelectedLine, align: TextAlign.Left);
        }

        var actions = wide ? FromTop(x + listWidth + Margin, top, actionsWidth, actionsHeight)
            : new Rect(x, listBox.Y - Margin - actionsHeight, width, actionsHeight);
        ui.Panel("linesActionsPanel", actions, PanelColour);
        bool any = session.SelectedLine != null;
        // The order matters: IsOwnLine needs a path, and the test of any keeps a null from
        // reaching it.
        bool own = any && IsOwnLine(session.SelectedLine!);
        // The flags hold for these buttons only. Ctrl+N and Ctrl+D call NewLine and DuplicateLine
        // directly, so those methods test their own conditions.
        var buttons = new (string Id, string Caption, Action Act, bool Enabled)[]
        {
            ("linesOpen", "OPEN", () => OpenFile(session.SelectedLine!), any),
            ("linesNew", "NEW LINE", NewLine, DataDirectory != null),
            ("linesRename", "RENAME", RenameLine, own),
            ("linesDuplicate", "DUPLICATE", DuplicateLine, own),
            ("linesDelete", "DELETE", DeleteLine, own),
            ("linesOpenFile", "OPEN FILE...", OpenFilePrompt, true),
            ("linesBack", "BACK", Back, true),
        };
        int shown = 0;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            float bh = RowHeight * 1.3f;
            // The narrow layout sets the buttons in pairs: the fourth has shown = 3, so 3 / 2 = 1
            // and 3 % 2 = 1 put it in the right half of the second row.
            Rect r = wide
                ? new Rect(actions.X + 20, actions.Y + actions.Height - 20 - (shown + 1) * (bh + Gap), actions.Width - 40, bh)
                : Cell(new Rect(actions.X + 20, actions.Y + actions.Height - 20 - (shown / 2 + 1) * (bh + Gap), actions.Width - 40, bh), shown % 2, 2);
            shown++;
            // A button that is off is not registered, so the keys skip it, but a click on it tells
            // the reason.
            if (b.Enabled) Button(b.Id, GroupActions, r, b.Caption, b.Act);
            else ui.Button(b.Id, r, b.Caption, RowColour, Dim, TextSize, () => Tell(WhyNot(b.Id), fault: true));
        }
        // Runs once the rows and buttons are registered, since it looks for the focus among them.
        if (session.Focus == null || !focusables.Any(f => f.Id == session.Focus))
            session.Focus = lines.Count > 0 ? $"line{Math.Max(0, lines.IndexOf(session.SelectedLine ?? ""))}" : "linesNew";
        // The keys select the line they are on, so Enter opens it.
        if (KeyedRow("line") is int row && row < lines.Count) session.SelectedLine = lines[row];
    }

    private static string WhyNot(string id) => id == "linesNew"
        ? "NO DATA FOLDER TO KEEP LINES IN: START THE GAME WITH --data-dir DIR"
        : "ONLY THE LINES IN THE LINES FOLDER CAN BE RENAMED, DUPLICATED OR DELETED HERE";

    /// <summary>A click on the selected line opens it; on another one selects it.</summary>
    private void SelectOrOpen(string path)
    {
        // Enter opens at the first press once the screen has been drawn with the keys on the row,
        // because that draw has already selected it.
        if (session.SelectedLine == path) OpenFile(path);
        else session.SelectedLine = path;
    }

    private string FreeNewName()
    {
        for (int i = 1; ; i++)
        {
            string name = i == 1 ? "My line" : $"My line {i}";
            if (DataDirectory == null || !File.Exists(MyLines.PathOf(DataDirectory, name))) return name;
        }
    }

    private void NewLine()
    {
        // Ctrl+N comes here without passing the button's test for a data folder.
        if (DataDirectory is not { } dir) return;
        Prompt("NAME OF THE NEW LINE", FreeNewName(), "MAKE IT", name =>
        {
            if (!MyLines.Create(dir, name, out var path, out var error)) { Tell(error, fault: true); return false; }
            session.SelectedLine = path;
            // The prompt is closed before OpenFile runs, as that can put up a question of its own
            // about kept changes.
            CloseModal();
            OpenFile(path);
            return true;
        });
    }

    private void RenameLine()
    {
        if (DataDirectory is not { } dir || session.SelectedLine is not { } from) return;
        Prompt($"NEW NAME FOR \"{MyLines.NameOf(from)}\"", MyLines.NameOf(from), "RENAME", name =>
        {
            // An unchanged name is accepted without going to MyLines.Rename.
            if (name == MyLines.NameOf(from)) return true;
            if (!MyLines.Rename(dir, from, name, out var path, out var error)) { Tell(error, fault: true); return false; }
            session.SelectedLine = path;
            // A document open on the old path is given the new one, so that it does not go on
            // pointing to a file name that has gone.
            if (session.Document?.Path == from) session.Document.MoveTo(path);
            Tell($"RENAMED TO \"{name}\"");
            return true;
        });
    }

    private void DuplicateLine()
    {
        // Ctrl+D can arrive with a file from elsewhere selected; nothing happens then, just as the
        // button is off for it.
        if (DataDirectory is not { } dir || session.SelectedLine is not { } from || !IsOwnLine(from)) return;
        Prompt($"NAME OF THE COPY OF \"{MyLines.NameOf(from)}\"", MyLines.CopyName(dir, MyLines.NameOf(from)), "DUPLICATE", name =>
        {
            if (!MyLines.Duplicate(dir, from, name, out var path, out var error)) { Tell(error, fault: true); return false; }
            session.SelectedLine = path;
            Tell($"\"{name}\" IS A COPY OF \"{MyLines.NameOf(from)}\"");
            return true;
        });
    }

    private void DeleteLine()
    {
        if (DataDirectory is not { } dir || session.SelectedLine is not { } path) return;
        Confirm($"DELETE \"{MyLines.NameOf(path)}\" AND ITS PROGRESS? THIS CANNOT BE UNDONE.",
            ("DELETE", () =>
            {
                if (!MyLines.Delete(dir, path, out var error)) Tell(error, fault: true);
                else Tell($"\"{MyLines.NameOf(path)}\" IS DELETED");
                // Runs after a failed delete as well as a successful one; DrawLinesScreen then
                // chooses from the list afresh.
                session.SelectedLine = null;
            }),
            ("KEEP IT", () => { }));
        // Set after Confirm so that it has the last word on the focus. With the choices counted
        // from 0, as the rows are, this is KEEP IT, and an Enter pressed at once deletes nothing.
        session.Focus = "modal1";
    }

    private void OpenFilePrompt() =>
        Prompt("PATH OF A CATALOGUE FILE TO OPEN", "", "OPEN", typed =>
        {
            if (typed.Length == 0) { Tell("TYPE THE PATH OF A CATALOGUE FILE", fault: true); return false; }
            // No shell expands "~/" in typed text, so it is done here: with HOME at /home/u,
            // "~/a.xml" becomes /home/u/a.xml. Without HOME the text is used as typed.
            string path = typed.StartsWith("~/", StringComparison.Ordinal) && Environment.GetEnvironmentVariable("HOME") is { } home
                ? Path.Combine(home, typed[2..]) : typed;
            CloseModal();
            // OpenFile tells its own errors, so the callback returns true whatever came of it.
            return OpenFile(path) || true;
        });

    /// <summary>A catalogue dropped on the window: listed in MY LINES and opened.</summary>
    private void OpenDropped(string path)
    {
        // Unsaved changes are saved without a question, because OpenFile puts another document in
        // the session.
        if (session.Document is { History.Dirty: true }) Save();
        OpenFile(path);
    }

    /// <summary>Opens a catalogue in the level editor; a file that is not one is told and nothing changes.</summary>
    private bool OpenFile(string path)
    {
        string full;
        try
        {
            // Paths are compared as text in the list and in IsOwnLine, so each file needs one full
            // form. An empty path ends in the catch as an ArgumentException.
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Tell($"{path}: not a path: {e.Message}", fault: true);
            return false;
        }
        // Reading and parsing come before the session is touched, so a failure leaves the open
        // document and the selection as they were. The text is parsed only if it could be read.
        if (!MyLines.TryRead(full, out var text, out var error) || !CatalogueDocument.TryParse(text, full, out var doc, out error))
        {
            Tell(error, fault: true);
            return false;
        }
        // Remembered so that AllLines can list it; a line in the folder is found there anyway.
        if (!IsOwnLine(full) && !session.OtherFiles.Contains(full)) session.OtherFiles.Add(full);
        var log = Engine.Log;
        // Made once for the session, so each later opening hands over the same callback. The log
        // is held in a local because the callback runs at closing time.
        session.KeepAtClose ??= () => session.KeepUnsaved(log);
        Application.OnClosing(session.KeepAtClose);
        session.SelectedLine = full;
        session.Document = doc;
        session.Screen = EditorScreen.Level;
        // Starts in the standard list; CurrentLevel changes over if that list is empty.
        session.Endless = false;
        session.Level = session.Station = session.Page = 0;
        // With no focus, DrawLevelScreen puts the keys on the first page tab.
        session.Focus = null;
        checkedVersion = -1;
        // Notes refer to levels and stations by number, so those of the previous catalogue would
        // colour the wrong rows here.
        notes.Clear();
        Tell($"OPENED {full}.  {KeysHelp}");
        // Comes last because taking the changes back replaces the document that has just been put
        // in the session.
        OfferUnsaved(doc);
        return true;
    }

    /// <summary>Changes the window closed on are offered back when their file is opened again; either way they are cleared.</summary>
    private void OfferUnsaved(CatalogueDocument doc)
    {
        string kept = doc.Path + EditorSession.UnsavedSuffix;
        if (!File.Exists(kept)) return;
        Confirm($"CHANGES TO \"{MyLines.NameOf(doc.Path)}\" WERE NOT SAVED WHEN THE GAME CLOSED. TAKE THEM BACK?",
            ("TAKE THEM BACK", () =>
            {
                // Parsed under the path of the catalogue, not of the kept file, so the restored
                // document belongs to the catalogue. If reading or parsing fails, the opened
                // document and the kept file both stay.
                if (!MyLines.TryRead(kept, out var text, out var error) || !CatalogueDocument.TryParse(text, doc.Path, out var restored, out error))
                {
                    Tell(error, fault: true);
                    return;
                }
                // The restored text is the document, not yet saved: a save or a discard settles it.
                restored.History.MarkUnsaved();
                session.Document = restored;
                checkedVersion = -1;
                // Deleted only once the restored text is in the session.
                DeleteKept(kept);
                Tell("THE CHANGES ARE BACK; SAVE TO KEEP THEM");
            }),
            ("THROW THEM AWAY", () => DeleteKept(kept)));
    }

    private void DeleteKept(string kept)
    {
        // A file that is already gone is no error for File.Delete. If deleting fails, the file
        // remains and the question comes up again at the next opening.
        try
        {
            File.Delete(kept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell($"{kept}: {e.Message}", fault: true);
        }
    }

    /// <summary>Escape and "BACK": from a catalogue to the list (asking about unsaved changes), from the list to the menu.</summary>
    private void Back()
    {
        if (session.Screen == EditorScreen.Level && session.Document is { } doc)
        {
            if (doc.History.Dirty)
            {
                // Only puts the question; the document closes later, in the answer. SAVE closes it
                // only if Save succeeded, so a failed save keeps the changes on the screen.
                Confirm($"SAVE THE CHANGES TO \"{MyLines.NameOf(doc.Path)}\"?",
                    ("SAVE", () => { if (Save()) CloseDocument(); }),
                    ("DISCARD", CloseDocument),
                    ("STAY", () => { }));
                return;
            }
            CloseDocument();
            return;
        }
        SceneManager.LoadScene(SceneIds.Menu);
    }

    private void CloseDocument()
    {
        // Drops the document without asking, so callers settle unsaved changes first. SelectedLine
        // is kept, and with the focus cleared DrawLinesScreen puts the keys back on that line.
        session.Document = null;
        session.Screen = EditorScreen.Lines;
        session.Focus = null;
    }
}
