using System.Xml;
using Underline.Platform;
using Underline.Scenes;
using Underline.Track;
using Underline.Play.Catalogue;

namespace Underline.Editor;

public sealed partial class LineEditor
{
    /// <summary>Real seconds of quiet after a change before the check runs again.</summary>
    public const float CheckDelay = 0.25f;
    /// <summary>Width over height of the top view and of the profile.</summary>
    private const float ProfileShare = 0.35f;

    /// <summary>The check's messages for the document's version <see cref="checkedVersion"/>, as the level check gives them.</summary>
    private readonly List<CheckNote> notes = new();
    private LevelCheckResult? checkResult;
    private int checkedVersion = -1;
    private int changedVersion = -1;
    private float changedAt;
    private Task<(LevelCheckResult, List<CheckNote>)>? checking;
    private int checkingVersion;
    private bool checkingRides;
    /// <summary>The version the autopilot's rides were last checked for.</summary>
    private int riddenVersion = -1;

    private (int Version, int Checked, bool Endless, int Level, int Station, int W, int H)? drawnKey;
    private VectorPicture? topView, profile;
    private string? routeProblem;
    private int notesScroll;

    /// <summary>The check's messages as the editor shows them, for the document as it stands once the check has caught up.</summary>
    public IReadOnlyList<CheckNote> Notes => notes;

    /// <summary>
    /// Runs the level check on the document once it has been left alone a moment, first without
    /// the autopilot's rides (at once), then with them as --check-levels does (on a worker while a
    /// window shows it); the rides' result replaces the first when the document has not changed since.
    /// </summary>
    private void RunCheck()
    {
        var doc = session.Document;
        if (doc == null) return;
        int version = doc.History.Version;
        if (version != changedVersion)
        {
            changedVersion = version;
            changedAt = Time.RealtimeSinceStartup;
        }
        if (checking != null)
        {
            if (!checking.IsCompleted) return;
            var (result, found) = checking.Result;
            checking = null;
            if (checkingVersion == version) Take(result, found, checkingVersion, checkingRides);
        }
        bool quiet = checkedVersion < 0 || !checkInBackground || Time.RealtimeSinceStartup - changedAt >= CheckDelay;
        if (checkedVersion != version && quiet) Start(doc, rides: false);
        else if (checkedVersion == version && rideInCheck && riddenVersion != version) Start(doc, rides: true);
    }

    private void Start(CatalogueDocument doc, bool rides)
    {
        string text = doc.Text, path = doc.Path;
        int version = doc.History.Version;
        if (!checkInBackground)
        {
            var (r, n) = EditorChecks.Run(text, path, rides);
            Take(r, n, version, rides);
            return;
        }
        checkingVersion = version;
        checkingRides = rides;
        checking = Task.Run(() => EditorChecks.Run(text, path, rides));
    }

    private void Take(LevelCheckResult result, List<CheckNote> found, int version, bool rides)
    {
        checkResult = result;
        notes.Clear();
        notes.AddRange(found);
        checkedVersion = version;
        if (rides) riddenVersion = version;
    }

    /// <summary>The check's result now, for the document as it stands (the ride's refusal, and the editor's tests).</summary>
    public LevelCheckResult CheckNow(bool rides = false)
    {
        var doc = session.Document!;
        var (r, n) = EditorChecks.Run(doc.Text, doc.Path, rides);
        Take(r, n, doc.History.Version, rides);
        return r;
    }

    private void DrawRouteColumn(Rect box, XmlElement level, bool wide)
    {
        ui.Panel("routePanel", box, PanelColour);
        float down = 12;
        var titleRow = RowIn(box, down, RowHeight);
        ui.Text("routeTitle", titleRow, "ROUTE", Gold, TitleSize);
        down += RowHeight + Gap;
        string summary = checkResult == null ? "CHECKING..." : Summary() + (rideInCheck && riddenVersion != checkedVersion ? "; THE AUTOPILOT IS RIDING..." : "");
        ui.Text("routeCheck", RowIn(box, down, RowHeight), summary,
            checkResult is { Passed: false } ? FaultColour : notes.Count > 0 ? WarningColour : Color.White, TextSize);
        down += RowHeight + Gap;
        float inner = box.Width - 30;
        // The check's words come first: the pictures give up room down to a third of the column for them.
        float wanted = LevelNotes().Sum(n => NoteHeight("STATION 10 (PARALLEL): " + n.Words, inner) + Gap);
        float pictures = wide ? MathF.Min(box.Height * 0.62f, inner * 1.1f) : MathF.Min(box.Height * 0.6f, inner * 0.5f);
        pictures = MathF.Max(box.Height * 0.33f, MathF.Min(pictures, box.Height - down - wanted - 12));
        float topHeight = pictures * (1 - ProfileShare), profileHeight = pictures * ProfileShare - Gap;
        var topRect = RowIn(box, down, topHeight);
        var captionRect = RowIn(box, down + topHeight + Gap, 34);
        var profileRect = RowIn(box, down + topHeight + Gap + 34, profileHeight - 34);
        DrawPictures(level, topRect, profileRect);
        if (routeProblem != null)
            ui.Text("routeProblem", Inset(topRect, 30), routeProblem, FaultColour, TextSize, TextAlign.Center);
        else
        {
            ui.Picture("routeTop", topRect, topView);
            ui.Picture("routeProfile", profileRect, profile);
            ui.Text("routeProfileCaption", captionRect, "HILLS, FROM THE FIRST STATION", Dim, TextSize);
        }
        down += pictures + Gap;
        DrawLevelNotes(box, down);
    }

    /// <summary>The check's messages about the level under edit and about the file as a whole.</summary>
    private List<CheckNote> LevelNotes() => notes.Where(n => n.IsOn(session.Endless, session.Level) || n.Endless == null).ToList();

    private string Summary()
    {
        var here = LevelNotes();
        int faults = here.Count(n => n.Fault), warnings = here.Count - faults;
        if (faults == 0 && warnings == 0) return "THE CHECK FINDS NOTHING";
        return $"{faults} {(faults == 1 ? "FAULT" : "FAULTS")}, {warnings} {(warnings == 1 ? "WARNING" : "WARNINGS")}";
    }

    /// <summary>Every message of the check about this level and the file, in the checker's words, as far as the column holds them.</summary>
    private void DrawLevelNotes(Rect box, float down)
    {
        var here = LevelNotes();
        float width = box.Width - 30;
        // The wheel scrolls a list longer than the column.
        notesScroll = Math.Clamp(notesScroll - (int)Input.Wheel, 0, Math.Max(0, here.Count - 1));
        if (notesScroll > 0)
        {
            ui.Text("routeNotesAbove", RowIn(box, down, RowHeight), $"{notesScroll} MORE ABOVE (MOUSE WHEEL)", Dim, TextSize);
            down += RowHeight + Gap;
        }
        for (int i = notesScroll; i < here.Count; i++)
        {
            var n = here[i];
            var prefix = n.Station >= 0 ? $"STATION {n.Station + 1}{(n.Parallel ? " (PARALLEL)" : "")}: " : "";
            float h = NoteHeight(prefix + n.Words, width);
            if (down + h + RowHeight > box.Height - 6 && i < here.Count - 1 || down + h > box.Height - 6)
            {
                ui.Text("routeNotesBelow", RowIn(box, down, RowHeight), $"{here.Count - i} MORE BELOW (MOUSE WHEEL)", Dim, TextSize);
                break;
            }
            ui.Text("routeNote", RowIn(box, down, h), Wrapped(prefix + n.Words, width), n.Fault ? FaultColour : WarningColour, TextSize, TextAlign.Left, VerticalAlign.Top);
            down += h + Gap;
        }
    }

    /// <summary>Draws the level's pictures again when the document, the check, the selection or the shape changed.</summary>
    private void DrawPictures(XmlElement level, Rect topRect, Rect profileRect)
    {
        var key = (Doc.History.Version, checkedVersion, session.Endless, session.Level, session.Station, (int)topRect.Width, (int)topRect.Height);
        if (drawnKey == key) return;
        drawnKey = key;
        if (!LevelCatalogue.TryRead(level, Doc.Path, session.Endless, session.Level, out var record, out var error))
        {
            routeProblem = "THE ROUTE IS DRAWN ONCE THE LEVEL READS: " + EditorChecks.WordsOf(error);
            topView = profile = null;
            return;
        }
        routeProblem = null;
        var plan = proceduralTrack.Plan(record);
        var rows = notes.Where(n => n.IsOn(session.Endless, session.Level) && n.Row != null).Select(n => n.Row!.Value).ToList();
        topView = RouteProfile.TopView(plan, topRect.Width / MathF.Max(1, topRect.Height), session.Station, rows);
        profile = RouteProfile.Profile(plan, profileRect.Width / MathF.Max(1, profileRect.Height), session.Station, rows, record.LineColor, record.LineColorOffset);
    }
}
