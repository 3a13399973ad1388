/*
 * Lists the screen states that layout tests look at, each a LayoutScreen whose Open builds a fresh
 * scene at a given window size and brings it to the wanted state. The Menu, Game and Editor
 * helpers do the building: each starts its own harness, runs the row's steps and lets time pass so
 * that movement settles before the scene is handed back. The rest of a row is data for the checks,
 * naming elements by their object names, so a renamed element has to be renamed here too. Nothing
 * is opened until a test calls Open.
 */
using Underline.Platform;
using Underline.Play;
using Underline.Tests.Menu;
using Underline.Tests.Play;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Tests.Layout;

/// <summary>
/// One state of one screen, ready to be looked at: how to reach it on a window of a given size,
/// which overlaps it is designed with, and which texts must stay on which panel.
/// </summary>
public sealed record LayoutScreen(
    string Name,
    Func<int, int, Scene> Open,
    (string A, string B)[]? Overlaps = null,
    (string Text, string Panel)[]? OnPanels = null,
    string[]? SameSize = null,
    string[]? InWindow = null)
{
    /// <summary>
    /// The order of the two names does not matter, so a pair is listed once. A row without a list
    /// allows no overlap.
    /// </summary>
    public bool MayOverlap(string a, string b) =>
        Overlaps != null && Overlaps.Any(p => (p.A == a && p.B == b) || (p.A == b && p.B == a));

    /// <summary>
    /// Keeps test output to the row's name instead of the record's full list of members.
    /// </summary>
    public override string ToString() => Name;
}

/// <summary>
/// Every screen state a player can reach, each one row. A new screen is one more entry here.
/// </summary>
public static class LayoutScreens
{
    /// <summary>
    /// Loaded through a Resources of its own, so it holds the built-in catalogue whatever a harness
    /// later overrides.
    /// </summary>
    private static readonly string Shipped = new Resources().LoadText(LevelCatalogue.ResourceName)!;

    /// <summary>Game-clock seconds for a menu screen's camera and fades to settle.</summary>
    private const float Settle = 8f;

    /// <summary>The play button carries its caption underneath and the lock notice across it.</summary>
    private static readonly (string, string)[] LevelSelectDesign = { ("lockedText", "playButton") };

    /// <summary>Everything of level select but the arrows and the name list stands on the dark panel over the map.</summary>
    private static readonly (string, string)[] OnScrim =
        new[] { "level", "subtitle", "star0", "star1", "star2", "playButton", "playText", "lockedText", "lockedHint", "scoreForNextStar",
            "engineeringWorksText", "nightTubeText", "highscoreCaption", "highscoreValue", "endlessTitle", "endlessNote" }
        .Select(n => (n, "levelSelectScrim")).ToArray();

    /// <summary>The train chooser's names, notices and arrows stand in the window its trains are shown in.</summary>
    private static readonly (string, string)[] OptionsPanels =
        new[] { "trainName0", "trainName1", "trainName2", "optionsTrainLocked", "optionsTrainLockedText", "optionsTrainLeft", "optionsTrainRight" }
        .Select(n => (n, "trainWindow")).Append(("back", "backPanel")).ToArray();

    /// <summary>
    /// Pairs of a text and the panel it must stay on; rows with a highlight append their own pair
    /// to a copy.
    /// </summary>
    private static readonly (string, string)[] HomePanels =
    {
        ("levels", "levelsPanel"), ("endless", "endlessPanel"), ("options", "optionsPanel"), ("myLines", "myLinesPanel"),
        ("title", "titlePanel"), ("tagline", "titlePanel"), ("newUnlockText", "titlePanel"),
    };

    /// <summary>The captions and each end screen's content stand on the dark panel.</summary>
    private static readonly (string, string)[] OnEndPanel =
        new[] { "gameOverText", "delays", "resultText", "resultNumbers", "passengerNumbers", "coinNumbers", "highscoreText", "highscoreNumbers",
            "topPercentageText", "nextText", "nextButton", "firstScreenHints" }
        .Select(n => (n, "endPanel")).ToArray();
    /// <summary>
    /// Both end screens and the pause share the one endPanel, so the lists differ only in which
    /// contents are shown on it.
    /// </summary>
    private static readonly (string, string)[] OnSecondPanel =
        new[] { "gameOverText", "delays", "GameOverMenu2Text", "retryText", "GameOverMenu2NextText", "GameOverMenu2MenuText", "secondScreenHints" }
        .Select(n => (n, "endPanel")).ToArray();
    private static readonly (string, string)[] OnPausePanel =
        new[] { "gameOverText", "delays", "pauseGoOn", "pauseRetry", "pauseMenuText", "pauseHints" }
        .Select(n => (n, "endPanel")).ToArray();

    /// <summary>
    /// Must stay below the panel lists above. Static fields are set in the order they are written,
    /// and these rows read the lists at once, so a list moved underneath would still be null here.
    /// Editors and ShippedShort may stand lower because they are used only inside Open. Names have
    /// to be unique, since tests find a row by its name, and EndScreenTextSizeTests also picks rows
    /// by the words "pause" and "end screen".
    /// </summary>
    public static readonly LayoutScreen[] All =
    {
        new("home", (w, h) => Menu(w, h, _ => { }), OnPanels: HomePanels),
        new("home, new level announced", (w, h) => Menu(w, h, _ => { }, StarOnSecondLevel()), OnPanels: HomePanels),
        new("home, damaged saves told of", (w, h) => Menu(w, h, m => m.Menu.newUnlockText!.Text = Underline.Menu.menu.SavesLostNotice, StarOnSecondLevel()), OnPanels: HomePanels),
        new("home, quit prompt", (w, h) => Menu(w, h, m => m.Back(), settle: 0.5f), OnPanels: HomePanels),
        new("home, keyboard on endless", (w, h) => Menu(w, h, m => { m.Press(Key.Down); m.Press(Key.Down); }),
            OnPanels: HomePanels.Append(("endless", "homeHighlight")).ToArray(), InWindow: new[] { "homeHighlight" }),
        new("level select", (w, h) => Menu(w, h, m => m.OpenStandard()), LevelSelectDesign, OnScrim),
        new("level select, locked level", (w, h) => Menu(w, h, m => { m.OpenStandard(); Steps(m, Key.Right, 3); }), LevelSelectDesign, OnScrim),
        new("level select, last level", (w, h) => Menu(w, h, m => { m.OpenStandard(); Steps(m, Key.Right, 40); }), LevelSelectDesign, OnScrim),
        new("level select, endless", (w, h) => Menu(w, h, m => m.OpenEndless()), LevelSelectDesign, OnScrim),
        new("options, standard train", (w, h) => Menu(w, h, m => m.OpenOptions()), OnPanels: OptionsPanels),
        new("options, banana train (locked)", (w, h) => Menu(w, h, m => { m.OpenOptions(); Steps(m, Key.Right, 1); }), OnPanels: OptionsPanels),
        new("options, repair train (locked)", (w, h) => Menu(w, h, m => { m.OpenOptions(); Steps(m, Key.Right, 2); }), OnPanels: OptionsPanels),
        OptionsKeyboardRow("more options", 0, "optionsMore"),
        OptionsKeyboardRow("sound", 1, "optionsSoundOn"),
        OptionsKeyboardRow("the trains", 2, "trainCaption"),
        OptionsKeyboardRow("back", 3, "back"),
        new("options, second page", (w, h) => Menu(w, h, m => { m.OpenOptions(); m.GameSeconds(2); m.Menu.OpenPage2(true); })),
        new("loading", (w, h) => Menu(w, h, m => { m.OpenStandard(); m.PastInputWait(); m.Press(Key.Enter); }, settle: 4f)),
        new("play, passengers pop-up", (w, h) => Game(w, h, PassengersPopUp)),
        new("pause", (w, h) => Game(w, h, g => { PassengersPopUp(g); Pause(g); }),
            OnPanels: OnPausePanel.Append(("pauseGoOn", "pauseHighlight")).ToArray()),
        new("pause, keys on retry", (w, h) => Game(w, h, g => { Pause(g); Press(g, Key.Right); }),
            OnPanels: OnPausePanel.Append(("pauseRetry", "pauseHighlight")).ToArray()),
        new("play, ghost figure and replay badge", (w, h) => Game(w, h, g => { GhostAndReplay(g); PassengersPopUp(g); }),
            OnPanels: new[] { ("replayLabel", "replayPanel") }),
        new("end screen, won", (w, h) => Game(w, h, g => { g.End(RunEnd.Won, coins: 1480, passengers: 96, frame: 100); g.RunGameSteps(70); }),
            OnPanels: OnEndPanel.Append(("nextText", "firstScreenHighlight")).ToArray()),
        new("end screen, one star", (w, h) => Game(w, h, g => { g.End(RunEnd.Won, coins: 20, passengers: 3, frame: 100); g.RunGameSteps(70); }), OnPanels: OnEndPanel),
        new("end screen, game over", (w, h) => Game(w, h, g => { g.End(RunEnd.WrongDirection, coins: 12, passengers: 2, frame: 100); g.RunGameSteps(70); }), OnPanels: OnEndPanel),
        new("end screen, endless highscore", (w, h) => Game(w, h, g => { g.End(RunEnd.Fell, coins: 4321, passengers: 123, frame: 100); g.RunGameSteps(70); }, endless: true),
            OnPanels: OnEndPanel),
        new("my lines", (w, h) => Editor(w, h, null, _ => { })),
        new("my lines, none yet", (w, h) => Editor(w, h, null, _ => { }, lines: false)),
        new("my lines, naming a new line", (w, h) => Editor(w, h, null, e => e.Press(EditKey.N, control: true))),
        new("my lines, asked before deleting", (w, h) => Editor(w, h, null, e => e.Click("linesDelete"))),
        new("line editor, line page", (w, h) => Editor(w, h, "Network", _ => { })),
        new("line editor, ride page", (w, h) => Editor(w, h, "Network", e => e.Click("page1"))),
        new("line editor, modes page", (w, h) => Editor(w, h, "Network", e => e.Click("page2"))),
        new("line editor, parallel line page", (w, h) => Editor(w, h, "Network", e => { e.Session.Level = 4; e.Click("page3"); })),
        new("line editor, last level and station", (w, h) => Editor(w, h, "Network", e => { e.Session.Endless = true; e.Session.Level = 99; e.Session.Station = 99; })),
        new("line editor, typing a name", (w, h) => Editor(w, h, "Network", e => { e.Click("levelField0"); e.Type("Extension"); })),
        new("line editor, faults and warnings", (w, h) => Editor(w, h, "Flawed", _ => { })),
        new("line editor, asked before leaving", (w, h) => Editor(w, h, "Network", e => { e.Click("stationAdd"); e.Press(EditKey.Escape); })),
        new("second end screen", (w, h) => Game(w, h, g => { g.End(RunEnd.Won, coins: 1480, passengers: 96, frame: 100); g.Status.NextBehaviour(); g.RunGameSteps(40); }),
            SameSize: new[] { "retryText", "GameOverMenu2NextText", "GameOverMenu2MenuText" }, OnPanels: OnSecondPanel.Append(("retryText", "secondScreenHighlight")).ToArray()),
        new("second end screen, keys on menu", (w, h) => Game(w, h, g => { g.End(RunEnd.Won, coins: 1480, passengers: 96, frame: 100); g.Status.NextBehaviour(); g.RunGameSteps(40); Press(g, Key.Right); Press(g, Key.Right); }),
            OnPanels: OnSecondPanel.Append(("GameOverMenu2MenuText", "secondScreenHighlight")).ToArray()),
    };

    /// <summary>
    /// Runs from upright (720 × 1280) through nearly square (600 × 700) to very flat (1280 × 360,
    /// about 3.6 to 1), so a canvas that fits the width and one that fits the height are both
    /// tried.
    /// </summary>
    public static readonly (int Width, int Height)[] Sizes =
    {
        (1280, 720), (1920, 1080), (2560, 1080), (1024, 768), (800, 1000), (600, 700), (1280, 360), (720, 1280), (3440, 1440),
    };

    /// <summary>The options screen with the keys' highlight moved down to one row: it stays in the window and holds the row's caption.</summary>
    private static LayoutScreen OptionsKeyboardRow(string name, int downs, string caption) =>
        new($"options, keyboard on {name}", (w, h) => Menu(w, h, m =>
            {
                // The two game seconds let the page arrive before keys are sent. Up is pressed
                // before the counting starts and must leave the highlight on the top row: 0 downs
                // expect "optionsMore", 2 the train caption and 3 "back".
                m.OpenOptions();
                m.GameSeconds(2);
                m.Press(Key.Up);
                for (int i = 0; i < downs; i++) m.Press(Key.Down);
            }),
            OnPanels: OptionsPanels.Append((caption, "optionsHighlight")).ToArray(), InWindow: new[] { "optionsHighlight" });

    /// <summary>A star won on the shipped second level, which the menu announces as a new level opened.</summary>
    private static Dictionary<string, int> StarOnSecondLevel()
    {
        // The level's id is read from the shipped catalogue, so the stored star still belongs to
        // the second level if the ids change. A catalogue that cannot be read fails with its own
        // error.
        Assert.True(LevelCatalogue.TryLoad(new Resources(), out var doc, out var source, out var error), error);
        Assert.True(LevelCatalogue.TryReadSummaries(doc, source, false, out var levels, out error), error);
        return new Dictionary<string, int> { [SettingsKeys.Stars(levels[1].Id)] = 1 };
    }

    private static void Steps(MenuHarness m, Key key, int n)
    {
        // The menu ignores keys for a while after a screen opens, so that wait is passed once
        // before the first press.
        m.PastInputWait();
        for (int i = 0; i < n; i++)
        {
            m.Press(key);
            // Each press gets 0.3 game seconds to take effect before the next; the 40 presses for
            // the last level take 12 seconds of game time, not of waiting.
            m.GameSeconds(0.3f);
        }
    }

    /// <summary>
    /// One second passes before reach so the menu is up when it is driven, and settle seconds after
    /// it. Rows whose state is short-lived pass a smaller settle: 0.5 for the quit prompt and 4 for
    /// loading, where the usual 8 could outlast what is to be seen.
    /// </summary>
    private static Scene Menu(int w, int h, Action<MenuHarness> reach, IReadOnlyDictionary<string, int>? stored = null, float settle = Settle)
    {
        var m = new MenuHarness(Shipped, stored, w, h);
        m.GameSeconds(1f);
        reach(m);
        m.GameSeconds(settle);
        return m.Host.Scene;
    }

    private static Scene Game(int w, int h, Action<ResultsScene> reach, bool endless = false)
    {
        // Ordinary rows play the level at index 3, endless ones the line at index 0.
        var g = new ResultsScene(Shipped, withAds: false).Select(endless ? 0 : 3, endless);
        // The size is set before Start so that the scene is laid out for this window from its
        // first step.
        g.Host.Engine.Input.ScreenWidth = w;
        g.Host.Engine.Input.ScreenHeight = h;
        g.Start();
        reach(g);
        return g.Host.Scene;
    }

    /// <summary>
    /// The line editor on a data folder with the built-in catalogue and a faulty one among the
    /// player's lines, opened on <paramref name="open"/> (or on MY LINES), once its notices are gone.
    /// </summary>
    private static Scene Editor(int w, int h, string? open, Action<Underline.Tests.Editor.EditorHarness> reach, bool lines = true)
    {
        // A null open names no file, which leaves the editor on MY LINES. With lines false the
        // folder stays empty, for the row that shows the list with none yet.
        var e = new Underline.Tests.Editor.EditorHarness(open == null ? null : $"lines/{open}.xml", w, h, d =>
        {
            if (!lines) return;
            Underline.Tests.Editor.EditorHarness.Line(d, "Network", ShippedShort.Value);
            Underline.Tests.Editor.EditorHarness.Line(d, "Flawed", Underline.Tests.Editor.LineEditorTests.Flawed);
            for (int i = 0; i < 30; i++) Underline.Tests.Editor.EditorHarness.Line(d, $"Line {i:00}", Underline.Editor.CatalogueDocument.NewText($"Line {i}"));
        });
        // The harness cannot be disposed here, because the caller still reads its scene, so it is
        // kept for the handler in CleanUpAtExit. That handler locks the same list, and tests may
        // open screens on several threads.
        lock (Editors) Editors.Add(e);
        // Time runs past the opening notices before reach and not after it, so a notice or prompt
        // that the row itself calls up is still there to be checked.
        e.Host.Advance(Underline.Editor.LineEditor.NoticeSeconds + 1);
        reach(e);
        e.Host.Steps(2);
        return e.Host.Scene;
    }

    /// <summary>The built-in catalogue's first six levels and two endless lines: every screen of the editor, checked quickly.</summary>
    private static readonly Lazy<string> ShippedShort = new(() =>
    {
        // Keeps the catalogue's own line breaks and indents, which would otherwise be dropped on
        // loading.
        var doc = new System.Xml.XmlDocument { PreserveWhitespace = true };
        doc.LoadXml(Shipped);
        // Keeps the first entries of each list and removes the others from their parent. At least
        // five ordinary levels must remain, since the parallel line row edits the one at index 4.
        foreach (var (list, keep) in new[] { ("level", 6), ("endlessLevel", 2) })
            foreach (var e in LevelCatalogue.SelectLevels(doc, list == "endlessLevel").Skip(keep)) e.ParentNode!.RemoveChild(e);
        return doc.OuterXml;
    });

    /// <summary>The editors' data folders, removed when the process ends.</summary>
    private static readonly List<Underline.Tests.Editor.EditorHarness> Editors = CleanUpAtExit();

    /// <summary>
    /// Runs once, as the initializer of Editors. The exit handler holds on to the list itself, so
    /// it also reaches the editors added after this method has returned.
    /// </summary>
    private static List<Underline.Tests.Editor.EditorHarness> CleanUpAtExit()
    {
        var list = new List<Underline.Tests.Editor.EditorHarness>();
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            lock (list) foreach (var e in list) e.Dispose();
        };
        return list;
    }

    private static void PassengersPopUp(ResultsScene g)
    {
        var gs = g.Status;
        gs.hud.popUpPassengers!.Text = "YOU HAVE PICKED UP 11 PASSENGERS!";
        gs.hud.popUpPassengersScript!.Enabled = true;
        // The display does not follow the score by itself here, so updateCoinsDisplay has to come
        // after it. Five digits make the coin figure a wide one beside the pop-up.
        gs.Score.SetForFixture(coins: 12345);
        gs.updateCoinsDisplay();
        g.RunGameSteps(5);
    }

    /// <summary>The ghost's figure at its longest and the replay badge at its longest, both shown.</summary>
    private static void GhostAndReplay(ResultsScene g)
    {
        // Runs no steps of its own: the row calls PassengersPopUp next, and its five game steps
        // bring these two up to date as well.
        var gap = g.Hud.BuildGhostGap();
        gap.Text = "9999 BEHIND GHOST";
        gap.Enabled = true;
        g.Hud.BuildReplayBadge().Show(paused: false, differs: true);
    }

    private static void Press(ResultsScene g, Key key)
    {
        g.Host.Engine.Input.PressKey(key);
        g.Host.Step();
        // Released after one step, so that a second Press of the same key counts as a new press;
        // the row that walks to the menu button sends Right twice.
        g.Host.Engine.Input.SetKeyHeld(key, false);
    }

    private static void Pause(ResultsScene g)
    {
        // Pauses through the button's own component, the way a player's tap would, and then runs
        // 40 steps so that the pause screen has come up before it is measured.
        g.Status.hud.pauseButton!.GetComponent<PauseButtonBehaviour>()!.TogglePause();
        g.RunGameSteps(40);
    }
}
