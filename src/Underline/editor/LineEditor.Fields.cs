using System.Xml;
using Underline.Platform;
using Underline.Play;

namespace Underline.Editor;

public sealed partial class LineEditor
{
    /// <summary>Share of a field row its label takes; the value takes the rest.</summary>
    private const float LabelShare = 0.5f;
    /// <summary>Lines of a note beside a field at most; the whole message is in the route column's list.</summary>
    private const int NoteLines = 3;
    /// <summary>Canvas units of one character of a note, for how many lines it takes.</summary>
    private const float NoteCharWidth = 21f;

    /// <summary>The check's messages about one field of the level or station under edit.</summary>
    private List<CheckNote> NotesOf(FieldSpec f, XmlElement? station)
    {
        int k = station == null ? -1 : session.Station;
        bool parallel = f.Owner == FieldOwner.Parallel;
        return notes.Where(n => n.IsOn(session.Endless, session.Level) && n.Station == k && n.Parallel == parallel && n.Attribute == f.Attribute).ToList();
    }

    private static float NoteHeight(string words, float width)
    {
        int lines = Math.Clamp((int)Math.Ceiling(words.Length * NoteCharWidth / Math.Max(1, width)), 1, NoteLines);
        return lines * 38 + 8;
    }

    /// <summary>
    /// The fields of a page from <paramref name="down"/> to the bottom of <paramref name="box"/>,
    /// each with what the check says of it underneath; the rows scroll so the keys' field shows.
    /// </summary>
    private void DrawFields(Rect box, float down, FieldSpec[] fields, XmlElement level, XmlElement? station, int group, string prefix)
    {
        float width = box.Width - 30;
        var heights = fields.Select(f => RowHeight + Gap + NotesOf(f, station).Sum(n => NoteHeight(n.Words, width - 40) + Gap)).ToArray();
        float room = box.Height - down - 12;
        int focused = Array.FindIndex(fields, f => IsFocused(prefix + Array.IndexOf(fields, f)));
        int first = 0;
        while (focused >= 0 && first < focused && heights.Skip(first).Take(focused - first + 1).Sum() > room) first++;
        for (int i = first; i < fields.Length; i++)
        {
            if (down + RowHeight > box.Height - 6) break;
            var f = fields[i];
            string id = prefix + i;
            var row = RowIn(box, down, RowHeight);
            ui.Text(id + "Label", new Rect(row.X + 8, row.Y, row.Width * LabelShare - 8, row.Height), f.Label, Color.White, TextSize);
            var valueRect = new Rect(row.X + row.Width * LabelShare, row.Y, row.Width * (1 - LabelShare), row.Height);
            DrawValue(id, group, valueRect, f, level, station);
            down += RowHeight + Gap;
            foreach (var n in NotesOf(f, station))
            {
                float h = NoteHeight(n.Words, width - 40);
                if (down + h > box.Height - 6) break;
                var r = RowIn(box, down, h);
                ui.Text(id + "Note", new Rect(r.X + 40, r.Y, r.Width - 40, r.Height), n.Words, n.Fault ? FaultColour : WarningColour, TextSize, TextAlign.Left, VerticalAlign.Top);
                down += h + Gap;
            }
        }
    }

    private void DrawValue(string id, int group, Rect r, FieldSpec f, XmlElement level, XmlElement? station)
    {
        var doc = Doc;
        string? value = EditorFields.Value(f, level, station);
        bool fixedDistance = session.Endless && f.Attribute == "stationDistance";
        if (fixedDistance)
        {
            ui.Button(id, r, $"{LevelRecord.EndlessStationDistance} (ENDLESS)", RowColour, Dim, TextSize, () => Tell("AN ENDLESS LINE'S STATIONS ARE 150 ROWS APART", fault: false));
            return;
        }
        if (f.Kind is FieldKind.Flag or FieldKind.NoFlag)
        {
            bool on = EditorFields.IsOn(f, level);
            void Flip() => EditorFields.Toggle(doc, f, level);
            Register(new Focusable(id, group, r, Flip, _ => Flip()));
            ui.Button(id, r, on ? "ON" : "OFF", on ? SelectedColour : ButtonColour, on ? Color.White : Dim, TextSize, () =>
            {
                session.Focus = id;
                Flip();
            });
            return;
        }
        string shown = value ?? (f.Absent is { } a ? $"({a})" : "");
        bool Take(string typed) => EditorFields.Enter(doc, f, level, station, typed);
        void Clear()
        {
            if (!f.Required) EditorFields.Write(doc, f, level, station, null);
        }
        Action<double>? adjust = f.IsNumber ? steps => EditorFields.Nudge(doc, f, level, station, steps) : null;
        var focusable = new Focusable(id, group, r, null, adjust, () => value ?? "", Take, Clear);
        Register(focusable);
        string caption = Shown(id, f.IsNumber && editing != id ? $"<  {shown}  >" : shown);
        ui.Button(id, r, caption, editing == id ? new Color(1, 1, 1, 0.25f) : ButtonColour, value == null && editing != id ? Dim : Gold, TextSize, () =>
        {
            session.Focus = id;
            if (!WasDragged) BeginTyping(focusable, value ?? "");
        }, f.IsNumber ? TextAlign.Center : TextAlign.Left);
    }
}
