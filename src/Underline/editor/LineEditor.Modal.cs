/*
 * Puts one question at a time over the editor's screen, with the open question in modal and its
 * text so far in modalBuffer. Prompt and Confirm open it, ModalKeys edits the text and works the
 * buttons, and DrawModal lays it out. Button ids are "modal" plus the choice's index, and
 * session.Focus holds such an id, so the order of the choices matters to the keys. ModalKeys needs
 * an open question, while DrawModal returns when there is none.
 */
using Underline.Platform;

namespace Underline.Editor;

public sealed partial class LineEditor
{
    /// <summary>A question over the screen: a name to type, or a choice to confirm.</summary>
    private sealed record Modal(string Caption, string? Typed, (string Caption, Action Act)[] Choices, Func<string, bool>? Take = null);

    private Modal? modal;
    private string modalBuffer = "";

    /// <summary>Asks for a text; <paramref name="take"/> gives false to keep the question open (it tells why).</summary>
    private void Prompt(string caption, string start, string okCaption, Func<string, bool> take)
    {
        modalBuffer = start;
        // Cancel must stay second: ModalKeys knows it by the id "modal1".
        modal = new Modal(caption, start, new (string, Action)[] { (okCaption, TakeTyped), ("CANCEL", CloseModal) }, take);
        session.Focus = "modal0";
    }

    private void Confirm(string caption, params (string Caption, Action Act)[] choices)
    {
        // Each choice closes the question before it acts, so an action that opens another question
        // does not have it closed again.
        modal = new Modal(caption, null, choices.Select(c => (c.Caption, (Action)(() => { CloseModal(); c.Act(); }))).ToArray());
        session.Focus = "modal0";
    }

    private void CloseModal()
    {
        modal = null;
        session.Focus = null;
    }

    private void TakeTyped()
    {
        var m = modal;
        if (m?.Take == null) return;
        // The take call may open a new question itself; that one has its own Choices array, so it
        // differs from m and stays open.
        if (m.Take(modalBuffer.Trim()) && modal == m) CloseModal();
    }

    private void ModalKeys(Input input)
    {
        var m = modal!;
        if (m.Typed != null)
        {
            foreach (char c in typedNow)
                if (!char.IsControl(c) && modalBuffer.Length < 300) modalBuffer += c;
            if (Pressed(EditKey.Backspace) && modalBuffer.Length > 0) modalBuffer = modalBuffer[..^1];
        }
        // Escape runs none of the choices' actions.
        if (Pressed(EditKey.Escape))
        {
            CloseModal();
            return;
        }
        // A focus that is not in the list gives -1, raised to 0 so that the keys start from the
        // first entry.
        int at = Math.Max(0, lastFocusables.FindIndex(f => f.Id == session.Focus));
        if (Pressed(EditKey.Left) || Pressed(EditKey.Up)) MoveFocus(at, -1);
        else if (Pressed(EditKey.Right) || Pressed(EditKey.Down) || Pressed(EditKey.Tab)) MoveFocus(at, 1);
        else if (Pressed(EditKey.Enter))
        {
            // Enter in a typed question takes the text whichever button the keys are on, but Cancel.
            if (m.Typed != null && session.Focus != "modal1") TakeTyped();
            else if (at < lastFocusables.Count) lastFocusables[at].Activate?.Invoke();
        }
    }

    private void DrawModal()
    {
        if (modal == null) return;
        var size = ui.Size;
        // A veil takes the pointer from the screen below.
        ui.Button("modalVeil", new Rect(0, 0, size.X, size.Y), "", new Color(0.02f, 0.03f, 0.05f, 0.9f), Color.White, TextSize, () => { });
        focusables.Clear();
        float w = MathF.Min(size.X - 2 * Margin, 1400), h = modal.Typed != null ? 330 : 260;
        var box = new Rect((size.X - w) / 2, (size.Y - h) / 2, w, h);
        ui.Panel("modalPanel", box, new Color(0.04f, 0.06f, 0.1f, 0.95f));
        // Y grows upwards: with a height of 330 the caption spans 210 to 300 above box.Y, and the
        // field starts at 200 and goes down.
        float top = box.Y + box.Height - 30;
        ui.Text("modalCaption", new Rect(box.X + 30, top - 90, box.Width - 60, 90), modal.Caption, Color.White, TitleSize, TextAlign.Center);
        top -= 100;
        if (modal.Typed != null)
        {
            var field = new Rect(box.X + 30, top - RowHeight * 1.4f, box.Width - 60, RowHeight * 1.4f);
            ui.Panel("modalField", field, new Color(1, 1, 1, 0.15f));
            ui.Text("modalText", Inset(field, 16), modalBuffer + "_", Gold, TitleSize, TextAlign.Left);
            top -= RowHeight * 1.4f + 20;
        }
        var row = new Rect(box.X + 30, box.Y + 24, box.Width - 60, RowHeight * 1.3f);
        for (int i = 0; i < modal.Choices.Length; i++)
        {
            var (caption, act) = modal.Choices[i];
            Button($"modal{i}", 100, Cell(row, i, modal.Choices.Length), caption, act);
        }
    }
}
