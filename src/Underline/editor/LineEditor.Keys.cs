using System.Numerics;
using Underline.Platform;

namespace Underline.Editor;

public sealed partial class LineEditor
{
    /// <summary>Pointer travel, pixels, that turns a press on a number into a drag.</summary>
    public const float DragThreshold = 5f;
    /// <summary>Pointer pixels per step of a dragged number.</summary>
    public const float DragPixelsPerStep = 8f;

    /// <summary>What the keys can stop on: a button, or a field that takes typing and steps.</summary>
    private sealed record Focusable(string Id, int Group, Rect Rect, Action? Activate,
        Action<double>? Adjust = null, Func<string>? StartText = null, Func<string, bool>? Commit = null, Action? Clear = null);

    private readonly List<Focusable> focusables = new();
    private readonly List<Focusable> lastFocusables = new();
    /// <summary>The field being typed into, and what has been typed.</summary>
    private string? editing;
    private string editBuffer = "";
    private Func<string, bool>? editCommit;
    /// <summary>A press on a number field: where, on which field, and whether it has become a drag.</summary>
    private Focusable? dragField;
    private Vector2 dragFrom;
    private bool dragMoved;
    private int dragSteps;

    private bool IsFocused(string id) => session.Focus == id;

    private void Register(Focusable f, bool shown = true)
    {
        focusables.Add(f);
        if (shown && IsFocused(f.Id)) ui.Panel(f.Id + "Focus", Grow(f.Rect, 4), FocusColour);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>A button the keys can reach; a click also puts the keys on it.</summary>
    private void Button(string id, int group, Rect r, string caption, Action click, bool selected = false, Color? text = null,
        TextAlign align = TextAlign.Center)
    {
        Register(new Focusable(id, group, r, click));
        ui.Button(id, r, caption, selected ? SelectedColour : ButtonColour, text ?? Color.White, TextSize, () =>
        {
            session.Focus = id;
            click();
        }, align);
    }

    /// <summary>The key being read: a frame's keys are read one after another, so two quick presses move two steps.</summary>
    private EditKey? stroke;
    /// <summary>What was typed this frame, until the first key has taken it.</summary>
    private string typedNow = "";
    private readonly List<EditKey> strokes = new();

    private bool Pressed(EditKey key) => stroke == key;

    private void ReadKeys()
    {
        lastFocusables.Clear();
        lastFocusables.AddRange(focusables);
        var input = Input;
        strokes.Clear();
        strokes.AddRange(input.EditKeyPresses);
        // The back key of a gamepad, or of a host that has no editing keys, is Escape here.
        if (input.BackKeyDown && !strokes.Contains(EditKey.Escape)) strokes.Add(EditKey.Escape);
        typedNow = input.Typed;
        if (strokes.Count == 0)
        {
            stroke = null;
            ReadStroke(input);
        }
        foreach (var key in strokes)
        {
            stroke = key;
            ReadStroke(input);
            typedNow = "";
        }
        stroke = null;
    }

    private void ReadStroke(Input input)
    {
        if (editing != null)
        {
            TypeInto(input);
            return;
        }
        if (modal != null)
        {
            ModalKeys(input);
            return;
        }
        if (input.Control)
        {
            Shortcuts(input);
            return;
        }
        if (Pressed(EditKey.Escape))
        {
            Back();
            return;
        }
        var at = lastFocusables.FindIndex(f => f.Id == session.Focus);
        var here = at >= 0 ? lastFocusables[at] : null;
        if (Pressed(EditKey.Down)) MoveFocusBy(at, 0, -1);
        else if (Pressed(EditKey.Up)) MoveFocusBy(at, 0, 1);
        else if (Pressed(EditKey.Tab)) NextGroup(at, input.Shift ? -1 : 1);
        else if (Pressed(EditKey.PageDown)) StepStation(1);
        else if (Pressed(EditKey.PageUp)) StepStation(-1);
        else if (here == null) return;
        else if (Pressed(EditKey.Left)) Adjust(here, -1, input.Shift);
        else if (Pressed(EditKey.Right)) Adjust(here, 1, input.Shift);
        else if (Pressed(EditKey.Enter) || Pressed(EditKey.F2))
        {
            if (here.StartText != null) BeginTyping(here, here.StartText());
            else here.Activate?.Invoke();
        }
        else if (Pressed(EditKey.Delete)) here.Clear?.Invoke();
        // Typing on a field starts typing into it: a text goes on from its value, a number starts afresh.
        else if (typedNow.Length > 0 && here.StartText != null)
            BeginTyping(here, (here.Adjust == null ? here.StartText() : "") + typedNow);
    }

    private void Adjust(Focusable f, int direction, bool large)
    {
        if (f.Adjust != null) f.Adjust(direction * (large ? 10 : 1));
        else MoveFocusBy(lastFocusables.IndexOf(f), direction, 0);
    }

    /// <summary>
    /// Moves the keys to the nearest stop in a direction on the screen: down and up within the
    /// column, left and right within the row; past the end of either, to the next or the one before
    /// in reading order.
    /// </summary>
    private void MoveFocusBy(int at, int dx, int dy)
    {
        if (at < 0 || lastFocusables.Count == 0)
        {
            MoveFocus(at, 1);
            return;
        }
        var here = lastFocusables[at];
        var from = here.Rect;
        Focusable? best = null;
        (int, float, float) bestScore = (int.MaxValue, float.MaxValue, float.MaxValue);
        foreach (var f in lastFocusables)
        {
            var r = f.Rect;
            float main = dy != 0 ? (r.Center.Y - from.Center.Y) * dy : (r.Center.X - from.Center.X) * dx;
            bool lined = dy != 0 ? r.X < from.X + from.Width && from.X < r.X + r.Width : r.Y < from.Y + from.Height && from.Y < r.Y + r.Height;
            if (main <= 1) continue;
            // Up and down stay in the stop's own part of the screen, then in its column; left and right in its row.
            int rank = dx != 0 ? (lined ? 0 : 9) : f.Group == here.Group ? 0 : lined ? 1 : 9;
            if (rank == 9) continue;
            float side = dy != 0 ? MathF.Abs(r.Center.X - from.Center.X) : MathF.Abs(r.Center.Y - from.Center.Y);
            var score = (rank, MathF.Round(main / 8), side);
            if (score.CompareTo(bestScore) < 0) (best, bestScore) = (f, score);
        }
        if (best != null) session.Focus = best.Id;
        else MoveFocus(at, dy != 0 ? -dy : dx);
    }

    private void MoveFocus(int at, int step)
    {
        if (lastFocusables.Count == 0) return;
        int next = at < 0 ? 0 : Math.Clamp(at + step, 0, lastFocusables.Count - 1);
        session.Focus = lastFocusables[next].Id;
    }

    /// <summary>Tab: the first stop of the next group (bar, levels, fields, stations, station fields, …), round the screen.</summary>
    private void NextGroup(int at, int step)
    {
        if (lastFocusables.Count == 0) return;
        var groups = lastFocusables.Select(f => f.Group).Distinct().OrderBy(g => g).ToList();
        int g = at < 0 ? -1 : groups.IndexOf(lastFocusables[at].Group);
        int next = ((g + step) % groups.Count + groups.Count) % groups.Count;
        session.Focus = lastFocusables.First(f => f.Group == groups[next]).Id;
    }

    private void BeginTyping(Focusable f, string start)
    {
        session.Focus = f.Id;
        editing = f.Id;
        editBuffer = start;
        editCommit = f.Commit;
    }

    /// <summary>Typing into a field: Enter or Tab keeps it, Escape leaves the value as it was.</summary>
    private void TypeInto(Input input)
    {
        foreach (char c in typedNow)
            if (!char.IsControl(c) && editBuffer.Length < 200) editBuffer += c;
        if (Pressed(EditKey.Backspace) && editBuffer.Length > 0) editBuffer = editBuffer[..^1];
        if (Pressed(EditKey.Escape))
        {
            editing = null;
            return;
        }
        if (Pressed(EditKey.Enter) || Pressed(EditKey.Tab)) FinishTyping();
    }

    private void FinishTyping()
    {
        var commit = editCommit;
        string typed = editBuffer;
        editing = null;
        if (commit != null && !commit(typed)) Tell($"\"{typed}\" IS NOT A VALUE THIS FIELD TAKES", fault: true);
    }

    /// <summary>The text a field shows: what is being typed into it, with a caret, or its value.</summary>
    private string Shown(string id, string value) => editing == id ? editBuffer + "_" : value;

    private void Shortcuts(Input input)
    {
        var doc = session.Document;
        if (Pressed(EditKey.Z) && doc != null) { if (input.Shift) Redo(); else Undo(); }
        else if (Pressed(EditKey.Y) && doc != null) Redo();
        else if (Pressed(EditKey.S) && doc != null) Save();
        else if (Pressed(EditKey.T) && doc != null) Try(fromStation: input.Shift);
        else if (Pressed(EditKey.C) && doc != null) ShowFile();
        else if (Pressed(EditKey.N) && session.Screen == EditorScreen.Lines) NewLine();
        else if (Pressed(EditKey.O) && session.Screen == EditorScreen.Lines) OpenFilePrompt();
        else if (Pressed(EditKey.D) && session.Screen == EditorScreen.Lines) DuplicateLine();
    }

    /// <summary>A press on a number field may become a drag: left and right of where it went down move the number by steps.</summary>
    private void ReadDrag()
    {
        var input = Input;
        if (input.MouseButtonDown && modal == null)
        {
            if (editing != null) FinishTyping();
            dragField = lastFocusables.FirstOrDefault(f => f.Adjust != null && f.StartText != null && f.Rect.Contains(ScreenToCanvas(input.MousePosition)));
            dragFrom = input.MousePosition;
            dragMoved = false;
            dragSteps = 0;
            if (dragField != null) session.Focus = dragField.Id;
        }
        if (dragField == null) return;
        float dx = input.MousePosition.X - dragFrom.X;
        if (!dragMoved && MathF.Abs(dx) > DragThreshold) dragMoved = true;
        if (dragMoved)
        {
            int steps = (int)MathF.Round(dx / DragPixelsPerStep);
            if (steps != dragSteps)
            {
                dragField.Adjust!(steps - dragSteps);
                dragSteps = steps;
            }
        }
        if (!input.MouseButton || input.MouseButtonUp)
        {
            session.Document?.Seal();
            dragField = null;
            dragMoved = false;
        }
    }

    /// <summary>A click on a number field that did not drag starts typing into it.</summary>
    private bool WasDragged => dragMoved;

    private Vector2 ScreenToCanvas(Vector2 p) => p / UiCanvas.ScaleFor(Input.ScreenWidth, Input.ScreenHeight);
}
