using System.Numerics;
using Underline.Platform;

namespace Underline.Editor;

/// <summary>
/// The line editor: "MY LINES", the list of the player's own catalogues, and the level editor of
/// one catalogue with its route, its check and its rides. It draws its screens anew each frame
/// from the document (<see cref="EditorUi"/>) and keeps what must outlive a ride in the engine's
/// <see cref="EditorSession"/>. Everything it does is reachable by the keys and by the mouse.
/// </summary>
public sealed partial class LineEditor : Component
{
    /// <summary>Text sizes in canvas units: whole multiples of the font's 10-pixel base at 720p and 1080p.</summary>
    public const float TextSize = 30, TitleSize = 40, HeadlineSize = 60;
    /// <summary>Height of a row of the lists and fields, canvas units.</summary>
    public const float RowHeight = 46;
    /// <summary>Gap between rows and around panels, canvas units.</summary>
    public const float Gap = 6, Margin = 20;
    /// <summary>Real seconds a notice stays in the status line.</summary>
    public const float NoticeSeconds = 6f;

    public static readonly Color PanelColour = new(0, 0, 0, 0.5f);
    public static readonly Color ButtonColour = new(1, 1, 1, 0.12f);
    public static readonly Color RowColour = new(1, 1, 1, 0.06f);
    public static readonly Color SelectedColour = new(0.35f, 0.55f, 1f, 0.35f);
    /// <summary>The keyboard highlight, as the menu's.</summary>
    public static readonly Color FocusColour = new(1f, 0.84f, 0.25f, 0.45f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);
    public static readonly Color Dim = new(1, 1, 1, 0.55f);
    public static readonly Color FaultColour = new(1f, 0.4f, 0.35f);
    public static readonly Color WarningColour = new(1f, 0.75f, 0.3f);

    /// <summary>The pool the screens are drawn with; the scene builder gives it.</summary>
    public EditorUi ui = null!;
    /// <summary>The check runs on a worker while the window is open (a headless run checks at once).</summary>
    public bool checkInBackground = true;
    /// <summary>The check rides every level with the autopilot, as --check-levels does (a headless run leaves it out unless asked).</summary>
    public bool rideInCheck = true;

    private EditorSession session = null!;
    private string? notice;
    private bool noticeIsFault;
    private float noticeUntil;

    protected internal override void Start()
    {
        session = Engine.Carried<EditorSession>();
        ComeBackFromRide();
        if (session.OpenOnStart is { } path)
        {
            session.OpenOnStart = null;
            if (!OpenFile(path) && notice != null) Engine.Log.WriteLine($"Underline: {notice}");
        }
        if (session.Notice is { } n)
        {
            session.Notice = null;
            Tell(n);
        }
    }

    protected internal override void Update()
    {
        foreach (var file in Input.DroppedFiles) OpenDropped(file);
        ReadKeys();
        ReadDrag();
        RunCheck();
        ui.Begin(Input.ScreenWidth, Input.ScreenHeight);
        focusables.Clear();
        if (session.Screen == EditorScreen.Level && session.Document != null) DrawLevelScreen();
        else DrawLinesScreen();
        DrawModal();
        DrawStatus();
        ui.End();
    }

    /// <summary>The data folder, where "lines" is; null when saves are kept in memory.</summary>
    private string? DataDirectory => Engine.Launch.DataDirectory;

    /// <summary>Shows a notice in the status line for a few seconds.</summary>
    private void Tell(string text, bool fault = false)
    {
        notice = text;
        noticeIsFault = fault;
        noticeUntil = Time.RealtimeSinceStartup + NoticeSeconds;
    }

    private void DrawStatus()
    {
        if (notice == null || Time.RealtimeSinceStartup > noticeUntil) return;
        var size = ui.Size;
        float width = size.X - 2 * Margin;
        // On the list of lines the keys are said along the bottom: the notice stands above them.
        float bottom = session.Screen == EditorScreen.Level && session.Document != null ? Margin : Margin + LinesKeysHeight + RowHeight * 0.4f;
        var r = new Rect(Margin, bottom, width, MathF.Max(RowHeight * 1.6f, NoteHeight(notice, width - 28) + 16));
        ui.Panel("statusPanel", r, new Color(0, 0, 0, 0.8f));
        ui.Text("status", Inset(r, 14), Wrapped(notice, width - 28), noticeIsFault ? FaultColour : Color.White, TextSize, TextAlign.Center);
    }

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by / 2, r.Width - 2 * by, r.Height - by);

    /// <summary>A rectangle given from the canvas's top: <paramref name="top"/> down from the top edge.</summary>
    private Rect FromTop(float x, float top, float width, float height) => new(x, ui.Size.Y - top - height, width, height);

    /// <summary>Splits a row into <paramref name="n"/> equal buttons with gaps.</summary>
    private static Rect Cell(Rect row, int i, int n)
    {
        float w = (row.Width - Gap * (n - 1)) / n;
        return new Rect(row.X + i * (w + Gap), row.Y, w, row.Height);
    }
}
