using System.Xml;
using Underline.Platform;
using Underline.Play.Catalogue;

namespace Underline.Editor;

public sealed partial class LineEditor
{
    /// <summary>Share of a field row its label takes; the value takes the rest.</summary>
    private const float LabelShare = 0.5f;
    /// <summary>Lines of a note beside a field at most; the whole message is in the route column's list.</summary>
    private const int NoteLines = 6;

    /// <summary>The check's messages about one field of the level or station under edit.</summary>
    private List<CheckNote> NotesOf(EditorField f, XmlElement? station)
    {
        int k = station == null ? -1 : session.Station;
        bool parallel = f.Owner == FieldOwner.Parallel;
        return notes.Where(n => n.IsOn(session.Endless, session.Level) && n.Station == k && n.Parallel == parallel && n.Attribute == f.Attribute).ToList();
    }

    /// <summary>
    /// A text broken into lines that fit <paramref name="width"/> (canvas units) at the text size
    /// the window draws: left to the label's own fitting, a long text would rather shrink than wrap.
    /// </summary>
    private string Wrapped(string text, float width)
    {
        float scale = UiCanvas.ScaleFor(Input.ScreenWidth, Input.ScreenHeight);
        int px = PixelFont.SnapSize(TextSize * scale);
        int units = (int)(width * scale * PixelFont.BaseSize / px) - 2;
        return UiTextFit.Wrap(text, Math.Max(1, units));
    }

    /// <summary>The height a text takes wrapped to <paramref name="width"/>, up to <see cref="NoteLines"/> lines.</summary>
    private float NoteHeight(string words, float width)
    {
        float scale = UiCanvas.ScaleFor(Input.ScreenWidth, Input.ScreenHeight);
        int px = PixelFont.SnapSize(TextSize * scale);
        int lines = Math.Min(PixelFont.LineCount(Wrapped(words, width)), NoteLines);
        return PixelFont.BlockHeight(lines, px) / scale + 10;
    }

    /// <summary>Rows scrolled away at the top of each field list, by its prefix.</summary>
    private readonly Dictionary<string, int> fieldScroll = new();

    /// <summary>
    /// The fields of a page from <paramref name="down"/> to the bottom of <paramref name="box"/>,
    /// each with what the check says of it underneath. A list longer than the column scrolls: by
    /// the mouse wheel over it, and so that the keys' field shows; the fields out of sight still
    /// stand in the keys' way, below or above, so Down and Up reach them.
    /// </summary>
    private void DrawFields(Rect box, float down, EditorField[] fields, XmlElement level, XmlElement? station, int group, string prefix)
    {
        float width = box.Width - 30;
        var heights = fields.Select(f => RowHeight + Gap + NotesOf(f, station).Sum(n => NoteHeight(n.Words, width - 40) + Gap)).ToArray();
        float room = box.Height - down - 12;
        bool overflow = heights.Sum() > room;
        if (overflow) room -= RowHeight + Gap;
        var area = new Rect(box.X, box.Y + box.Height - down - room, box.Width, room);
        int scroll = fieldScroll.GetValueOrDefault(prefix);
        if (Input.Wheel != 0 && area.Contains(ScreenToCanvas(Input.MousePosition))) scroll -= Math.Sign(Input.Wheel);
        int focused = Array.FindIndex(fields, f => IsFocused(prefix + Array.IndexOf(fields, f)));
        if (focused >= 0 && focused < scroll) scroll = focused;
        while (focused >= 0 && scroll < focused && heights.Skip(scroll).Take(focused - scroll + 1).Sum() > room) scroll++;
        scroll = overflow ? Math.Clamp(scroll, 0, fields.Length - 1) : 0;
        fieldScroll[prefix] = scroll;
        float limit = down + room;
        // Rows above the list's top stand above it, out of sight.
        float at = down - heights.Take(scroll).Sum();
        int below = 0;
        bool cut = false;
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            string id = prefix + i;
            var row = RowIn(box, at, RowHeight);
            var valueRect = new Rect(row.X + row.Width * LabelShare, row.Y, row.Width * (1 - LabelShare), row.Height);
            // A row shows when it fits; what the check says of it shows as far as there is room, the rest after a scroll.
            bool shown = i >= scroll && at + RowHeight <= limit;
            if (!shown)
            {
                if (i >= scroll) below++;
                DrawValue(id, group, valueRect, f, level, station, shown: false);
                at += heights[i];
                continue;
            }
            ui.Text(id + "Label", new Rect(row.X + 8, row.Y, row.Width * LabelShare - 8, row.Height), f.Label, Color.White, TextSize);
            DrawValue(id, group, valueRect, f, level, station, shown: true);
            at += RowHeight + Gap;
            foreach (var n in NotesOf(f, station))
            {
                float h = NoteHeight(n.Words, width - 40);
                if (at + h > limit)
                {
                    cut = true;
                    break;
                }
                var r = RowIn(box, at, h);
                ui.Text(id + "Note", new Rect(r.X + 40, r.Y, r.Width - 40, r.Height), Wrapped(n.Words, width - 40), n.Fault ? FaultColour : WarningColour, TextSize, TextAlign.Left, VerticalAlign.Top);
                at += h + Gap;
            }
        }
        if (overflow)
            ui.Text(prefix + "More", RowIn(box, limit + Gap, RowHeight),
                scroll == 0 && below == 0 && cut ? "MORE OF THE CHECK BELOW: MOUSE WHEEL OR KEYS" : $"{scroll} ABOVE, {below} BELOW: MOUSE WHEEL OR KEYS", Dim, TextSize, TextAlign.Right);
    }

    /// <summary>A field's value: a button to step, drag or type into; out of sight (<paramref name="shown"/> false) only a stop for the keys.</summary>
    private void DrawValue(string id, int group, Rect r, EditorField f, XmlElement level, XmlElement? station, bool shown)
    {
        var doc = Doc;
        string? value = EditorFields.Value(f, level, station);
        bool fixedDistance = session.Endless && f.Attribute == "stationDistance";
        if (fixedDistance)
        {
            if (!shown) return;
            ui.Button(id, r, $"{LevelRecord.EndlessStationDistance} (ENDLESS)", RowColour, Dim, TextSize, () => Tell("AN ENDLESS LINE'S STATIONS ARE 150 ROWS APART", fault: false));
            return;
        }
        if (f.Kind is FieldKind.Flag or FieldKind.NoFlag)
        {
            bool on = EditorFields.IsOn(f, level);
            void Flip() => EditorFields.Toggle(doc, f, level);
            Register(new Focusable(id, group, r, Flip, _ => Flip()), shown);
            if (!shown) return;
            ui.Button(id, r, on ? "ON" : "OFF", on ? SelectedColour : ButtonColour, on ? Color.White : Dim, TextSize, () =>
            {
                session.Focus = id;
                Flip();
            });
            return;
        }
        string text = value ?? (f.Absent is { } a ? $"({a})" : "");
        bool Take(string typed) => EditorFields.Enter(doc, f, level, station, typed);
        void Clear()
        {
            if (!f.Required) EditorFields.Write(doc, f, level, station, null);
        }
        Action<double>? adjust = f.IsNumber ? steps => EditorFields.Nudge(doc, f, level, station, steps) : null;
        var focusable = new Focusable(id, group, r, null, adjust, () => value ?? "", Take, Clear);
        Register(focusable, shown);
        if (!shown) return;
        string caption = Shown(id, f.IsNumber && editing != id ? $"<  {text}  >" : text);
        ui.Button(id, r, caption, editing == id ? new Color(1, 1, 1, 0.25f) : ButtonColour, value == null && editing != id ? Dim : Gold, TextSize, () =>
        {
            session.Focus = id;
            if (!WasDragged) BeginTyping(focusable, value ?? "");
        }, f.IsNumber ? TextAlign.Center : TextAlign.Left);
    }
}
