/*
 * Draws the screen on which the levels and stations of one catalogue are edited, and holds the
 * actions behind its buttons. A draw goes through DrawLevelScreen: CurrentLevel first brings the
 * selection into range, then the bar and the columns register their stops, and the focus is put
 * right last. The selection lives in session as list, level, station and page numbers, not as
 * elements, so an action changes the document through Doc, then the numbers, and the next draw
 * shows the result. Rows are tied to the keys by ids such as "level4", which KeyedRow turns back
 * into a number.
 */
using System.Globalization;
using System.Xml;
using Underline.Platform;
using Underline.Play.Catalogue;

namespace Underline.Editor;

public sealed partial class LineEditor
{
    /// <summary>
    /// The values give the order in which Tab goes round, since NextGroup sorts by them. The list
    /// of lines numbers its own groups from 1 too; the two sets are used on different screens.
    /// </summary>
    private const int GroupLevels = 1, GroupLevelFields = 2, GroupStations = 3, GroupStationFields = 4;
    /// <summary>Height of the top bar, canvas units.</summary>
    public const float BarHeight = 90;

    /// <summary>
    /// Usable only while a document is open. Undo, Redo and StepStation can be reached by keys
    /// without one, so they test session.Document first.
    /// </summary>
    private CatalogueDocument Doc => session.Document!;

    /// <summary>Both lists, standard levels first, as the editor's level list shows them.</summary>
    private List<(bool Endless, int Index, XmlElement Element)> AllLevels()
    {
        // The position in this joined list is the number in the "level" ids, while Index starts
        // again at 0 in each list. With three standard levels, the second endless one has position
        // 4 and Index 1.
        var all = new List<(bool, int, XmlElement)>();
        foreach (bool endless in new[] { false, true })
        {
            var list = Doc.Levels(endless);
            for (int i = 0; i < list.Count; i++) all.Add((endless, i, list[i]));
        }
        return all;
    }

    /// <summary>The level under edit, its selection brought into the lists as they stand after an undo.</summary>
    private XmlElement CurrentLevel()
    {
        // The numbers in session can point past the end once levels or stations have gone, so they
        // are corrected here and written back. Callers need HasLevel to be true first.
        var list = Doc.Levels(session.Endless);
        if (list.Count == 0)
        {
            // An empty list hands over to the other one. If both were empty, the clamp below would
            // get an upper bound of -1 and throw.
            session.Endless = !session.Endless;
            list = Doc.Levels(session.Endless);
        }
        session.Level = Math.Clamp(session.Level, 0, list.Count - 1);
        var level = list[session.Level];
        // The inner Max keeps the range at 0 to 0 for a level without stations.
        session.Station = Math.Clamp(session.Station, 0, Math.Max(0, CatalogueDocument.Stations(level).Count - 1));
        return level;
    }

    /// <summary>
    /// Relies on CurrentLevel having clamped session.Station for this same level; called with
    /// another level, the index could be out of range.
    /// </summary>
    private XmlElement? CurrentStation(XmlElement level)
    {
        var s = CatalogueDocument.Stations(level);
        return s.Count == 0 ? null : s[session.Station];
    }

    /// <summary>
    /// Numbers count from 1 and separately in each list, so index 1 of the endless list reads
    /// "ENDLESS 2". Only a missing name gives "(NO NAME)"; an empty one is shown as it is.
    /// </summary>
    private static string LevelLabel(bool endless, int index, XmlElement level) =>
        $"{(endless ? "ENDLESS " : "")}{index + 1}  {CatalogueDocument.Get(level, "name") ?? "(NO NAME)"}";

    /// <summary>The catalogue has a level to edit (a file written by hand may have none).</summary>
    private bool HasLevel => Doc.Levels(false).Count + Doc.Levels(true).Count > 0;

    private void DrawLevelScreen()
    {
        var size = ui.Size;
        // Tested before CurrentLevel, which cannot pick a level from two empty lists.
        if (!HasLevel)
        {
            DrawEmptyCatalogue();
            return;
        }
        // The order matters: CurrentLevel settles the station number that CurrentStation then
        // indexes with.
        var level = CurrentLevel();
        var station = CurrentStation(level);
        DrawBar(level);
        // A 1920 by 1080 canvas has a ratio of 1.78 and gets three columns side by side. Below 1.3
        // the levels and stations share the upper 60 percent and the route lies across the rest.
        bool wide = size.X / size.Y >= 1.3f;
        float top = Margin + BarHeight + Margin;
        float height = size.Y - top - Margin;
        Rect left, middle, right;
        if (wide)
        {
            float w = size.X - 2 * Margin;
            // The right column takes what the other two and the two gaps leave, so the three fill
            // the width exactly.
            float lw = w * 0.33f, mw = w * 0.3f, rw = w - lw - mw - 2 * Margin;
            left = FromTop(Margin, top, lw, height);
            middle = FromTop(Margin + lw + Margin, top, mw, height);
            right = FromTop(Margin + lw + mw + 2 * Margin, top, rw, height);
        }
        else
        {
            float w = (size.X - 3 * Margin) / 2;
            float upper = height * 0.6f;
            left = FromTop(Margin, top, w, upper);
            middle = FromTop(2 * Margin + w, top, w, upper);
            right = FromTop(Margin, top + upper + Margin, size.X - 2 * Margin, height - upper - Margin);
        }
        DrawLevelColumn(left, level);
        DrawStationColumn(middle, level, station);
        DrawRouteColumn(right, level, wide);
        // Comes after the columns because they fill focusables. A focus that is unset or no longer
        // on the screen goes to the first page tab, as DrawLevelColumn registers the tabs before
        // the fields of the same group.
        if (session.Focus == null || !focusables.Any(f => f.Id == session.Focus))
            session.Focus = focusables.FirstOrDefault(f => f.Group == GroupLevelFields)?.Id;
    }

    /// <summary>A catalogue without a level: what the check says of it, and a way to add one.</summary>
    private void DrawEmptyCatalogue()
    {
        var size = ui.Size;
        var bar = FromTop(Margin, Margin, size.X - 2 * Margin, BarHeight);
        ui.Panel("editorBar", bar, PanelColour);
        ui.Text("editorTitle", Inset(bar, 20), MyLines.NameOf(Doc.Path) + (Doc.History.Dirty ? " *" : ""), Gold, TitleSize);
        float w = MathF.Min(size.X - 2 * Margin, 1200);
        var box = new Rect((size.X - w) / 2, size.Y / 2 - 200, w, 400);
        ui.Panel("emptyPanel", box, PanelColour);
        // Y grows upwards: the text starts 150 above the bottom of the box, which leaves the strip
        // below it for the buttons.
        ui.Text("emptyText", new Rect(box.X + 30, box.Y + 150, box.Width - 60, 220),
            Wrapped("THIS CATALOGUE HAS NO LEVEL YET. " + (LevelNotes().FirstOrDefault()?.Words ?? ""), box.Width - 60), WarningColour, TextSize, TextAlign.Center);
        var row = new Rect(box.X + 30, box.Y + 30, box.Width - 60, RowHeight * 1.3f);
        Button("emptyAdd", GroupLevels, Cell(row, 0, 3), "+ LEVEL", () => AddLevel(false));
        Button("emptyUndo", GroupLevels, Cell(row, 1, 3), "UNDO", Undo);
        Button("emptyBack", GroupLevels, Cell(row, 2, 3), "BACK", Back);
        if (session.Focus == null || !focusables.Any(f => f.Id == session.Focus)) session.Focus = "emptyAdd";
    }

    private void DrawBar(XmlElement level)
    {
        var size = ui.Size;
        var bar = FromTop(Margin, Margin, size.X - 2 * Margin, BarHeight);
        ui.Panel("editorBar", bar, PanelColour);
        string name = MyLines.NameOf(Doc.Path) + (Doc.History.Dirty ? " *" : "");
        // The title takes 22 percent of the bar up to 620 units, a limit reached at a bar width of
        // about 2818; the buttons share the rest.
        float titleWidth = MathF.Min(bar.Width * 0.22f, 620);
        ui.Text("editorTitle", new Rect(bar.X + 20, bar.Y, titleWidth - 20, bar.Height), name, LineColour(level), TitleSize);
        var row = new Rect(bar.X + titleWidth, bar.Y + 14, bar.Width - titleWidth - 14, bar.Height - 28);
        var buttons = new (string Id, string Caption, Action Act)[]
        {
            ("barSave", "SAVE", () => Save()), ("barUndo", "UNDO", Undo), ("barRedo", "REDO", Redo),
            ("barTry", "TRY", () => Try(false)), ("barTryHere", "TRY FROM STATION", () => Try(true)),
            ("barShowFile", "SHOW FILE", ShowFile), ("barBack", "BACK", Back),
        };
        // One weight per button, in the same order; a button added without a weight would index
        // past the end. The weights sum to 9, so if 900 units are left after the gaps, TRY FROM
        // STATION gets 240 and SHOW FILE 160.
        float[] weights = { 1, 1, 1, 1, 2.4f, 1.6f, 1 };
        float total = weights.Sum(), x = row.X, unit = (row.Width - Gap * (buttons.Length - 1)) / total;
        for (int i = 0; i < buttons.Length; i++)
        {
            var r = new Rect(x, row.Y, unit * weights[i], row.Height);
            x += unit * weights[i] + Gap;
            bool enabled = buttons[i].Id switch { "barUndo" => Doc.History.CanUndo, "barRedo" => Doc.History.CanRedo, _ => true };
            // A button that is off is drawn without Register, so the keys pass over it, and its
            // click does nothing.
            if (enabled) Button(buttons[i].Id, GroupBar, r, buttons[i].Caption, buttons[i].Act);
            else ui.Button(buttons[i].Id, r, buttons[i].Caption, RowColour, Dim, TextSize, () => { });
        }
    }

    private static Color LineColour(XmlElement level)
    {
        // A channel that is missing or does not parse counts as 255, so a level without colours is
        // white; a parsed 300 is cut to 255.
        int Channel(string a) => CatalogueDocument.Get(level, a) is { } v && LevelCatalogue.TryParsePlainInt(v, out int c) ? Math.Clamp(c, 0, 255) : 255;
        var c = Color.FromBytes(Channel("r"), Channel("g"), Channel("b"));
        // A very dark line colour would not read on the dark board: it is lifted for the texts.
        float light = 0.3f * c.R + 0.6f * c.G + 0.1f * c.B;
        // With channels from 0 to 1, pure red weighs 0.3 and is lifted, while pure green weighs
        // 0.6 and stays. Adding the same amount to each channel keeps their differences.
        return light < 0.35f ? new Color(c.R + 0.4f, c.G + 0.4f, c.B + 0.4f) : c;
    }

    /// <summary>Rows down from the top of a column's box.</summary>
    private static Rect RowIn(Rect box, float down, float height) =>
        new(box.X + 15, box.Y + box.Height - down - height, box.Width - 30, height);

    private void DrawLevelColumn(Rect box, XmlElement level)
    {
        ui.Panel("levelsPanel", box, PanelColour);
        // The running distance from the top of the box. RowIn turns it into a rectangle, and each
        // block adds its own height before the next one is placed.
        float down = 12;
        ui.Text("levelsTitle", RowIn(box, down, RowHeight), "LEVELS", Gold, TitleSize);
        down += RowHeight + Gap;
        var all = AllLevels();
        // The place in the joined list, which is what the row ids count, not session.Level.
        int here = all.FindIndex(l => l.Endless == session.Endless && l.Index == session.Level);
        // The keys on a level's row put it under edit.
        if (KeyedRow("level") is int keyed && keyed < all.Count && keyed != here)
        {
            // Done only on a change of row: SelectLevel sets the station back to 0, which would
            // otherwise happen on each draw while the keys rest here.
            SelectLevel(all[keyed].Endless, all[keyed].Index);
            here = keyed;
        }
        int visible = Math.Min(box.Height > 1200 ? 6 : 3, all.Count);
        // The wheel over the list puts the level before or after under edit.
        if (WheelOver(RowIn(box, down, visible * (RowHeight + Gap))) is int turn && all.Count > 0)
        {
            // A turn away from the player is positive and goes towards the start: from row 4 a
            // turn of 1 leads to row 3.
            int to = Math.Clamp(here - turn, 0, all.Count - 1);
            if (to != here) SelectLevel(all[to].Endless, all[to].Index);
            // The focus goes along if it is on a level row. Left behind, it would make the
            // KeyedRow step above take the selection back on the next draw.
            if (KeyedRow("level") != null) session.Focus = $"level{to}";
            here = to;
        }
        // Keeps the selected row in the middle of the window except near the ends. With 10 levels
        // and 3 visible, row 5 shows rows 4 to 6, and row 9 shows rows 7 to 9.
        int first = Math.Clamp(here - visible / 2, 0, Math.Max(0, all.Count - visible));
        for (int i = 0; i < all.Count; i++)
        {
            var (endless, index, element) = all[i];
            var r = RowIn(box, down + (i - first) * (RowHeight + Gap), RowHeight);
            // Rows outside the window are still registered, with rectangles above or below it, so
            // MoveFocusBy can reach them and the list scrolls after. They are not shown, or the
            // focus panel would be painted outside the list.
            if (i < first || i >= first + visible) Register(new Focusable($"level{i}", GroupLevels, r, () => SelectLevel(endless, index)), shown: false);
            else Button($"level{i}", GroupLevels, r, LevelLabel(endless, index, element), () => SelectLevel(endless, index),
                selected: i == here, text: LineColour(element), align: TextAlign.Left);
        }
        down += visible * (RowHeight + Gap);
        var levelButtons = new (string Id, string Caption, Action Act)[]
        {
            ("levelAdd", "+ LEVEL", () => AddLevel(false)), ("levelAddEndless", "+ ENDLESS", () => AddLevel(true)),
            ("levelCopy", "COPY", CopyLevel), ("levelRemove", "REMOVE", RemoveLevel),
            ("levelUp", "UP", () => MoveLevel(-1)), ("levelDown", "DOWN", () => MoveLevel(1)),
        };
        for (int i = 0; i < levelButtons.Length; i++)
        {
            // Three buttons to a row, so the fourth, i = 3, moves down first. The height of the
            // last row is added after the loop.
            if (i % 3 == 0 && i > 0) down += RowHeight + Gap;
            Button(levelButtons[i].Id, GroupLevels, Cell(RowIn(box, down, RowHeight), i % 3, 3), levelButtons[i].Caption, levelButtons[i].Act);
        }
        down += RowHeight + Margin;
        var tabs = RowIn(box, down, RowHeight);
        // Tabs as wide as their titles.
        float[] widths = EditorFields.LevelPages.Select(p => p.Title.Length + 3f).ToArray();
        // Titles of 5 and 9 letters weigh 8 and 12, so with 200 units left after the gap they get
        // 80 and 120.
        float tx = tabs.X, unit = (tabs.Width - Gap * (widths.Length - 1)) / widths.Sum();
        for (int i = 0; i < EditorFields.LevelPages.Length; i++)
        {
            // The loop has a single i for all its turns; without this copy a later click would set
            // Page to the number of pages.
            int page = i;
            Button($"page{i}", GroupLevelFields, new Rect(tx, tabs.Y, unit * widths[i], tabs.Height), EditorFields.LevelPages[i].Title,
                () => session.Page = page, selected: session.Page == i);
            tx += unit * widths[i] + Gap;
        }
        down += RowHeight + Gap;
        // SelectLevel leaves Page alone, so the next level opens on the same page.
        var fields = EditorFields.LevelPages[Math.Clamp(session.Page, 0, EditorFields.LevelPages.Length - 1)].Fields;
        DrawFields(box, down, fields, level, null, GroupLevelFields, "levelField");
    }

    private void DrawStationColumn(Rect box, XmlElement level, XmlElement? station)
    {
        ui.Panel("stationsPanel", box, PanelColour);
        float down = 12;
        ui.Text("stationsTitle", RowIn(box, down, RowHeight), "STATIONS", Gold, TitleSize);
        down += RowHeight + Gap;
        var actions = RowIn(box, down, RowHeight);
        var stationButtons = new (string Id, string Caption, Action Act)[]
        {
            ("stationAdd", "ADD", AddStation), ("stationRemove", "REMOVE", RemoveStation),
            ("stationUp", "UP", () => MoveStation(-1)), ("stationDown", "DOWN", () => MoveStation(1)),
        };
        // The captions weigh 6, 9, 5 and 7, so REMOVE takes a third of the width that the gaps
        // leave.
        float sx = actions.X, su = (actions.Width - Gap * (stationButtons.Length - 1)) / stationButtons.Sum(b => b.Caption.Length + 3f);
        foreach (var b in stationButtons)
        {
            float bw = su * (b.Caption.Length + 3f);
            Button(b.Id, GroupStations, new Rect(sx, actions.Y, bw, actions.Height), b.Caption, b.Act);
            sx += bw + Gap;
        }
        down += RowHeight + Gap;
        var stations = CatalogueDocument.Stations(level);
        // Room kept below the list: a row for the title, one for each station field, and two row
        // heights to spare.
        float fieldsHeight = (EditorFields.Station.Length + 1) * (RowHeight + Gap) + 2 * RowHeight;
        // The list gets the whole rows that fit in what remains: room for 7.6 rows gives 7. Two
        // are kept even where there is no room, and more than 12 are not used.
        int visible = Math.Clamp((int)((box.Height - down - fieldsHeight) / (RowHeight + Gap)), 2, 12);
        // The keys on a station's row put it under edit.
        if (KeyedRow("station") is int keyed && keyed < stations.Count) session.Station = keyed;
        if (WheelOver(RowIn(box, down, visible * (RowHeight + Gap))) is int turn)
        {
            session.Station = Math.Clamp(session.Station - turn, 0, Math.Max(0, stations.Count - 1));
            // As in the level list, a focus on a row follows the wheel so that the keyed row does
            // not undo the turn.
            if (KeyedRow("station") != null) session.Focus = $"station{session.Station}";
        }
        int first = Math.Clamp(session.Station - visible / 2, 0, Math.Max(0, stations.Count - visible));
        for (int i = 0; i < stations.Count; i++)
        {
            // A copy for the click, since i goes on changing after this turn of the loop.
            int k = i;
            var r = RowIn(box, down + (i - first) * (RowHeight + Gap), RowHeight);
            if (i < first || i >= first + visible)
            {
                Register(new Focusable($"station{i}", GroupStations, r, () => SelectStation(k)), shown: false);
                continue;
            }
            // The list and level are asked for as well, because the same station number occurs in
            // other levels.
            bool faulty = notes.Any(n => n.IsOn(session.Endless, session.Level) && n.Station == k);
            Button($"station{i}", GroupStations, r, StationLabel(k, stations[k]), () => SelectStation(k),
                selected: k == session.Station, text: faulty ? WarningColour : Color.White, align: TextAlign.Left);
        }
        down += visible * (RowHeight + Gap);
        down += Gap;
        ui.Text("stationTitle", RowIn(box, down, RowHeight), station == null ? "" : $"STATION {session.Station + 1}", Gold, TitleSize);
        down += RowHeight + Gap;
        if (station != null) DrawFields(box, down, EditorFields.Station, level, station, GroupStationFields, "stationField");
    }

    /// <summary>The wheel's notches this frame (positive away from the player) when the pointer is over <paramref name="r"/>, else null.</summary>
    private int? WheelOver(Rect r) =>
        Input.Wheel != 0 && r.Contains(ScreenToCanvas(Input.MousePosition)) ? Math.Sign(Input.Wheel) : null;

    /// <summary>The row of a list the keys are on ("station3": 3), or null.</summary>
    private int? KeyedRow(string prefix) =>
        session.Focus is { } f && f.StartsWith(prefix, StringComparison.Ordinal)
        && int.TryParse(f.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out int row) ? row : null;

    /// <summary>
    /// Station index 2 named "Park", with curve 20 and a nested offset of 4, reads "3  Park   curve
    /// 20  offset 4". An attribute that is present is listed even if its value is 0.
    /// </summary>
    private static string StationLabel(int k, XmlElement s)
    {
        // A missing name and an empty one both read as no stop.
        string name = CatalogueDocument.Get(s, "name") is { Length: > 0 } n ? n : "(NO STOP)";
        var parts = new List<string>();
        foreach (var a in new[] { "curve", "falloff", "hill" })
            if (CatalogueDocument.Get(s, a) is { } v) parts.Add($"{a} {v}");
        if (CatalogueDocument.Nested(s) is { } p && CatalogueDocument.Get(p, "offset") is { } o) parts.Add($"offset {o}");
        return $"{k + 1}  {name}" + (parts.Count > 0 ? "   " + string.Join("  ", parts) : "");
    }

    /// <summary>
    /// The index means nothing without its list, so both are set together, and the station starts
    /// again at 0 because the old number belonged to another level. Seal is called on a change of
    /// selection as it is at the end of a drag.
    /// </summary>
    private void SelectLevel(bool endless, int index)
    {
        session.Endless = endless;
        session.Level = index;
        session.Station = 0;
        Doc.Seal();
    }

    private void SelectStation(int k)
    {
        session.Station = k;
        Doc.Seal();
    }

    /// <summary>Page Up and Page Down: the station before or after the one under edit.</summary>
    private void StepStation(int step)
    {
        // ReadStroke calls this on whichever screen is up, so the screen is tested here. The
        // document is tested before HasLevel, which reads it.
        if (session.Screen != EditorScreen.Level || session.Document == null || !HasLevel) return;
        var n = CatalogueDocument.Stations(CurrentLevel()).Count;
        // Stops at the first and last station instead of going round.
        session.Station = Math.Clamp(session.Station + step, 0, Math.Max(0, n - 1));
        Doc.Seal();
    }

    private void AddStation()
    {
        var level = CurrentLevel();
        int n = CatalogueDocument.Stations(level).Count;
        if (n >= LevelCatalogue.Limits.MaxStations) { Tell($"A LEVEL HAS AT MOST {LevelCatalogue.Limits.MaxStations} STATIONS", fault: true); return; }
        // The new station goes in after the selected one, but its name comes from the count: with
        // five stations and index 2 selected, it lands at index 3 as "Station 6".
        int at = n == 0 ? 0 : session.Station + 1;
        Doc.AddStation(level, at, $"Station {n + 1}");
        session.Station = at;
    }

    private void RemoveStation()
    {
        // The number is left as it is, so the following station comes under edit; after the last
        // one is removed, CurrentLevel brings the number back into range.
        if (!Doc.RemoveStation(CurrentLevel(), session.Station)) Tell("A LEVEL NEEDS ONE STATION AT LEAST", fault: true);
    }

    private void MoveStation(int step)
    {
        // The number follows only if the document made the move, so the same station stays
        // selected and a refusal at an end changes nothing.
        if (Doc.MoveStation(CurrentLevel(), session.Station, step)) session.Station += step;
    }

    private void AddLevel(bool endless)
    {
        // After adding, the endless levels must still be fewer than the standard ones. With four
        // standard levels a third endless one is let in, and a fourth is refused because 3 + 1 is
        // not below 4.
        if (endless && Doc.Levels(true).Count + 1 >= Doc.Levels(false).Count)
        {
            Tell("THE MENU NEEDS MORE STANDARD LEVELS THAN ENDLESS ONES: ADD A LEVEL FIRST", fault: true);
            return;
        }
        // Counted before the level is added, so it is the index to select afterwards.
        int n = Doc.Levels(endless).Count;
        Doc.AddLevel(endless, null, endless ? $"Loop {n + 1}" : $"Line {n + 1}");
        SelectLevel(endless, n);
    }

    private void CopyLevel()
    {
        var level = CurrentLevel();
        string name = (CatalogueDocument.Get(level, "name") ?? "Line") + " copy";
        // The cut is made after " copy" is added, so a long name can lose part or all of that
        // ending.
        if (name.Length > LevelCatalogue.Limits.MaxTextLength) name = name[..LevelCatalogue.Limits.MaxTextLength];
        Doc.AddLevel(session.Endless, level, name);
        SelectLevel(session.Endless, Doc.Levels(session.Endless).Count - 1);
    }

    private void RemoveLevel()
    {
        // The element is held while the question is open, so the answer removes the level that was
        // named.
        var level = CurrentLevel();
        Confirm($"REMOVE THE LEVEL \"{CatalogueDocument.Get(level, "name")}\"? (UNDO BRINGS IT BACK)",
            ("REMOVE", () =>
            {
                if (!Doc.RemoveLevel(level)) Tell("A CATALOGUE NEEDS ONE STANDARD LEVEL AT LEAST", fault: true);
                else session.Station = 0;
            }),
            ("KEEP IT", () => { }));
    }

    private void MoveLevel(int step)
    {
        // As with stations, the number moves only when the level did.
        if (Doc.MoveLevel(CurrentLevel(), step)) session.Level += step;
    }

    private void Undo()
    {
        // Without a document, or with nothing to undo, no message is given. The selection is not
        // restored with the text; CurrentLevel fits it to the lists.
        if (session.Document?.History.Undo() == true) Tell("UNDONE");
    }

    private void Redo()
    {
        if (session.Document?.History.Redo() == true) Tell("REDONE");
    }

    /// <summary>
    /// Rounds to three decimals at most and drops trailing zeros: 2.50 gives "2.5" and 1.23456
    /// gives "1.235". The invariant culture keeps the decimal point whatever the system language.
    /// </summary>
    private static string Number(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
