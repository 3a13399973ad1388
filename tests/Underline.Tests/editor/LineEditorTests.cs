/*
 * Tests the line editor from a player's side: keys, clicks, drags, typed text and wheel notches go
 * in through EditorHarness, and the results are read from the session, the document, the shown
 * elements, the files on disk and the running scene. Each test owns one harness with its data
 * directory and disposes it through using; the prepare callback puts catalogue files there and
 * edit names the one to open. Tests that set Session fields directly step the host afterwards, so
 * the editor takes the change up before the next key or check. Rides swap the scene, the settings
 * and the catalogue override, so the ride tests go back through BackFromRide and then look at what
 * was restored.
 */
using System.Xml;
using Underline.Editor;
using Underline.Platform;
using Underline.Play;
using Underline.Scenes;
using Underline.Play.Catalogue;
using Underline.Play.Options;

namespace Underline.Tests.Editor;

public class LineEditorTests
{
    /// <summary>Down until the keys are on <paramref name="id"/>, as a player would walk there.</summary>
    private static void WalkTo(EditorHarness h, string id)
    {
        // Stops as soon as the focus matches. The cap of 150 presses makes an id that is not there
        // end in the assertion below instead of an endless loop.
        for (int i = 0; i < 150 && h.Session.Focus != id; i++) h.Press(EditKey.Down);
        // Does nothing when Down already found the id. Otherwise the 300 presses can retrace the
        // 150 going down and climb as many again, which reaches elements above the starting point.
        for (int i = 0; i < 300 && h.Session.Focus != id; i++) h.Press(EditKey.Up);
        Assert.Equal(id, h.Session.Focus);
    }

    /// <summary>
    /// Gives the game's own reading of one ordinary level (endless is false) in a catalogue text,
    /// so the tests compare what a ride would use and not the raw attributes. A text that does not
    /// parse or read fails here with the catalogue's own error as the message.
    /// </summary>
    private static LevelRecord Read(string text, int index = 0)
    {
        Assert.True(LevelCatalogue.TryParse(text, "t", out var xml, out var error), error);
        Assert.True(LevelCatalogue.TryRead(LevelCatalogue.SelectLevels(xml, false)[index], "t", false, index, out var r, out error), error);
        return r;
    }

    /// <summary>Escape in the game until it leaves: once while the ride starts, twice once it can be paused.</summary>
    private static void BackFromRide(EditorHarness h)
    {
        // The steps let the ride get under way before the first Escape.
        h.Host.Steps(5);
        // The scene is looked at before each Escape, so when the first one already leaves the game
        // no second one is sent into the editor.
        for (int i = 0; i < 2 && h.Host.Scene.BuildIndex == SceneIds.Game; i++)
        {
            h.Input.BackKeyDown = true;
            // The three steps give the game time to act on the key, by pausing or by changing
            // scene, before the loop looks at the scene again.
            h.Host.Steps(3);
        }
        h.Host.Steps(2);
    }

    [Theory(DisplayName = "On the list of lines a notice stands clear of the keys line along the bottom")]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void NoticeClearsTheKeys(int width, int height)
    {
        using var h = new EditorHarness(width: width, height: height);
        h.Click("linesRename"); // no line of one's own to rename: the notice says why
        // One snapshot serves both lookups, so the two rectangles belong to the same moment.
        var shown = h.Shown();
        var notice = shown.Single(e => e.Name == "statusPanel").Rect;
        var keys = shown.Single(e => e.Name == "linesKeys").Rect;
        // Y counts upwards from the bottom of the window, so the notice's lower edge must be at or
        // above the top of the keys line. With keys at Y 10 and 30 high, a notice at Y 40 passes
        // and one at 39 fails.
        Assert.True(notice.Y >= keys.Y + keys.Height, $"the notice ({notice}) covers the keys line ({keys})");
    }

    [Fact(DisplayName = "By the keys alone: a new line is made, named, changed, saved, ridden and comes back where it was")]
    public void KeyboardOnly()
    {
        using var h = new EditorHarness();
        // Ctrl+N asks for a name with "My line" already filled in, and Enter takes it as it
        // stands; the path below depends on that suggestion.
        h.Press(EditKey.N, control: true);
        h.Press(EditKey.Enter);
        Assert.Equal(EditorScreen.Level, h.Session.Screen);
        string path = MyLines.PathOf(h.DataDirectory, "My line");
        Assert.True(File.Exists(path));

        // The keys start on the LINE page's tab; the name is under it.
        Assert.Equal("page0", h.Session.Focus);
        h.Press(EditKey.Down);
        Assert.Equal("levelField0", h.Session.Focus);
        h.Press(EditKey.Enter);
        // Typing adds to the text already in the field, so it is emptied first. Ten presses are
        // more than the seven characters of "My line", and the extra ones must do no harm.
        for (int i = 0; i < 10; i++) h.Press(EditKey.Backspace);
        h.Type("Quarry Line");
        h.Press(EditKey.Enter);
        // Up from the value reaches the tab above it, the last; Left walks the tabs.
        h.Press(EditKey.Up);
        Assert.Equal("page3", h.Session.Focus);
        // Two Lefts go from page3 to page1 and only Enter opens the page; moving the focus along
        // the tabs is not enough.
        h.Keys(EditKey.Left, EditKey.Left, EditKey.Enter);
        Assert.Equal(1, h.Session.Page);
        // Down goes to the first field of the ride page, the speed. Two steps right and one left
        // leave one step of 0.1, so 8 becomes the 8.1 read from the file further down.
        h.Keys(EditKey.Down, EditKey.Right, EditKey.Right, EditKey.Left);
        h.Press(EditKey.Tab);
        Assert.Equal("stationAdd", h.Session.Focus);
        h.Press(EditKey.Enter);
        // The added station becomes the one under edit, at index 1, so the field reached here
        // belongs to it and not to the first station.
        h.Keys(EditKey.Tab, EditKey.Down);
        Assert.Equal("stationField1", h.Session.Focus);
        // With Shift held, one step on this field is worth 0.1, which comes back as Curves[1].X.
        h.Press(EditKey.Right, shift: true);
        h.Press(EditKey.S, control: true);

        // Read from the disk and not from the open document, so these checks also prove that
        // Ctrl+S wrote the file.
        var r = Read(File.ReadAllText(path));
        Assert.Equal("Quarry Line", r.Name);
        Assert.Equal(8.1f, r.Speed);
        // A new line starts with three stations, and the one added makes four.
        Assert.Equal(4, r.StationNames.Length);
        Assert.Equal(0.1f, r.Curves[1].X, 4);
        Assert.True(LevelCheck.Check(File.ReadAllText(path), path).Passed);

        h.Press(EditKey.T, control: true);
        Assert.Equal(SceneIds.Game, h.Host.Scene.BuildIndex);
        BackFromRide(h);
        Assert.Equal(SceneIds.Editor, h.Host.Scene.BuildIndex);
        // Focus, station and document must all outlive the change to the game scene and back, so
        // that the player goes on exactly where the ride was started.
        Assert.Equal("stationField1", h.Session.Focus);
        Assert.Equal(1, h.Session.Station);
        Assert.Equal("Quarry Line", CatalogueDocument.Get(h.Document.Levels(false)[0], "name"));
    }

    [Fact(DisplayName = "By the mouse alone: a new line is made, a number dragged, a station added, saved and ridden")]
    public void MouseOnly()
    {
        using var h = new EditorHarness();
        h.Click("linesNew");
        // The first button of the name prompt accepts it, as Enter does for the keyboard.
        h.Click("modal0");
        Assert.Equal(EditorScreen.Level, h.Session.Screen);
        h.Click("page1");
        // The distance is given in the editor's own pixels per step, so the test holds if that
        // constant changes. Five steps of 0.1 take the speed from 8 to 8.5.
        h.Drag("levelField0", 5 * LineEditor.DragPixelsPerStep);
        Assert.Equal("8.5", CatalogueDocument.Get(h.Document.Levels(false)[0], "speed"));
        h.Click("stationAdd");
        h.Click("barSave");
        var r = Read(File.ReadAllText(h.Document.Path));
        Assert.Equal(8.5f, r.Speed);
        Assert.Equal(4, r.StationNames.Length);
        // One drag is one step to take back.
        h.Click("barUndo");
        h.Click("barUndo");
        Assert.Equal("8", CatalogueDocument.Get(h.Document.Levels(false)[0], "speed"));

        h.Click("barTry");
        Assert.Equal(SceneIds.Game, h.Host.Scene.BuildIndex);
        h.Host.Steps(5);
        // The pause menu's way back, as the mouse takes it.
        h.Host.Scene.FindComponents<Underline.Menu.MenuButtonBehaviour>().First(b => !b.mainMenu).Menu();
        h.Host.Steps(5);
        Assert.Equal(SceneIds.Editor, h.Host.Scene.BuildIndex);
    }

    [Fact(DisplayName = "A ride from the start keeps its progress in the catalogue's own store; afterwards the player's store and catalogue are back")]
    public void RideKeepsTheCataloguesProgress()
    {
        using var h = new EditorHarness(edit: "lines/Network.xml", prepare: d => EditorHarness.Line(d, "Network", EditorHarness.Shipped));
        h.Session.Level = 2;
        // The level was set on the session directly, so one step is needed before the key for the
        // editor to work with it.
        h.Host.Step();
        h.Press(EditKey.T, control: true);
        var path = Path.Combine(h.DataDirectory, "lines", "Network.xml");
        // During the ride the engine's settings are a different store, whose path is derived from
        // the catalogue's path. Stars won on a home-made line therefore do not land among the
        // player's own.
        Assert.Equal(CustomCatalogue.StorePath(h.DataDirectory, path), h.Host.Engine.Settings.FilePath);
        Assert.Equal(2, h.Host.Engine.Settings.GetInt(SettingsKeys.LevelSelect));
        // The game loads its levels by resource name, so the edited file reaches it as an override
        // of that name, and the source reported is the file itself.
        Assert.Equal(path, h.Host.Engine.Resources.SourceOf(LevelCatalogue.ResourceName));
        BackFromRide(h);
        // Same object, not just equal values: the player's store has to be put back itself. The
        // override and the way back must be gone as well, or the next game from the menu would
        // still use this catalogue.
        Assert.Same(h.PlayerSettings, h.Host.Engine.Settings);
        Assert.False(h.Host.Engine.Resources.TryGetOverride(LevelCatalogue.ResourceName, out _, out _));
        Assert.Null(h.Host.Engine.SceneManager.BackScene);
        Assert.Equal(2, h.Session.Level);
    }

    [Fact(DisplayName = "A ride from the station under edit plays the rest of the line, at the speed gathered by then, and stores nothing")]
    public void RideFromAStation()
    {
        using var h = new EditorHarness(edit: "lines/Network.xml", prepare: d => EditorHarness.Line(d, "Network", EditorHarness.Shipped));
        // Index 2 is the third station, so the two before it are cut from the ride.
        h.Session.Station = 2;
        h.Host.Step();
        h.Press(EditKey.T, control: true, shift: true);
        Assert.Equal(SceneIds.Game, h.Host.Scene.BuildIndex);
        // The ride gets a catalogue text made for it, in which the cut line is the first level;
        // this is why Read is called with its default index 0.
        var text = h.Host.Engine.Resources.LoadText(LevelCatalogue.ResourceName)!;
        var r = Read(text);
        Assert.Equal(new[] { "Glimmerbank", "Candlewharf" }, r.StationNames);
        // The start speed is the one a full ride has reached by this station, compared to three
        // decimals.
        Assert.Equal(9.6f, r.Speed!.Value, 3);
        // Settings without a file path have nowhere to write, so this partial ride cannot leave a
        // score or a star behind.
        Assert.Null(h.Host.Engine.Settings.FilePath);
        BackFromRide(h);
        Assert.Equal(SceneIds.Editor, h.Host.Scene.BuildIndex);
    }

    /// <summary>
    /// Must give both errors and warnings. Among its oddities are star limits that do not rise (90,
    /// 50, 120), a hill that is not a number, an attribute spelled "speeed" and offsets running
    /// from 9 back to 4. The layout screens open the same text, and the test below expects a note
    /// about "r" in the first level, so a change here reaches both.
    /// </summary>
    public const string Flawed = """
        <?xml version="1.0" encoding="utf-8"?>
        <levels>
          <!-- faults and warnings of several kinds -->
          <level name="Tilt Line" id="1" r="300" g="10" b="10" star1="90" star2="50" star3="120" obstacles="2" speeed="9">
            <stations>
              <station name="A" curve="0.1"/>
              <station name="B" hill="high"/>
            </stations>
          </level>
          <level name="Flat Line" id="2" r="10" g="200" b="10" star1="10" star2="20" star3="30" obstacles="0" jumpOnly="">
            <stations>
              <station name="C" curve="0.2"><station offset="9"/><station offset="4"/></station>
              <station name="D" hill="3"/>
              <station name="E"/>
            </stations>
          </level>
        </levels>
        """;

    [Fact(DisplayName = "The editor's warnings are the checker's for the same file, every one shown when its level is under edit")]
    public void WarningsEqualTheCheckers()
    {
        using var h = new EditorHarness(edit: "lines/Flawed.xml", prepare: d => EditorHarness.Line(d, "Flawed", Flawed));
        var path = h.Document.Path;
        // As --check-levels checks it: with the autopilot's rides.
        var check = LevelCheck.Check(File.ReadAllText(path), path, rides: true);
        h.Editor.rideInCheck = true;
        h.Editor.CheckNow(rides: true);
        Assert.NotEmpty(check.Errors);
        Assert.NotEmpty(check.Warnings);
        // Compares message by message and in order, so a note that is missing, added or moved in
        // the editor fails the test.
        Assert.Equal(check.Problems.Select(p => p.ToString()), h.Editor.Notes.Select(n => n.Message));
        // Gathers the texts of all the states visited below, since no single view holds every
        // note.
        var shown = new HashSet<string>();
        for (int level = 0; level < 2; level++)
        {
            h.Session.Level = level;
            // Three rounds cover the longer second level. The first has only two stations, so its
            // last round asks for a station that is not there, which the editor must bear.
            for (int station = 0; station < 3; station++)
            {
                h.Session.Station = station;
                // The check's list scrolls by the wheel.
                for (int scroll = 0; scroll < 10; scroll++)
                {
                    // The first turn of 20 notches brings the list back to its top, whatever the
                    // round before left behind; the nine turns of -1 then go down it one notch at
                    // a time.
                    h.Input.Wheel = scroll == 0 ? 20 : -1;
                    h.Host.Step();
                    foreach (var e in h.Shown()) shown.Add(e.Text);
                }
            }
        }
        // Only the end of a shown text is compared, because the editor may put something in front
        // of the note's words.
        foreach (var n in h.Editor.Notes)
            Assert.True(shown.Any(t => t.EndsWith(n.Words, StringComparison.Ordinal)), $"not shown: {n.Message}");
        // A note that names an attribute stands beside that field too.
        h.Session.Level = 0;
        h.Session.Page = 0;
        h.Host.Step();
        // The quotes are part of the search, so it finds a note naming the attribute "r" and not
        // just any text with that letter.
        Assert.Contains(h.Shown(), e => e.Name.StartsWith("levelField", StringComparison.Ordinal) && e.Name.EndsWith("Note", StringComparison.Ordinal)
                                        && e.Text.Contains("\"r\"", StringComparison.Ordinal));
    }

    [Fact(DisplayName = "The built-in catalogue opened and saved in the editor is written back byte for byte; an edit undone is too")]
    public void BuiltInRoundTripsThroughTheEditor()
    {
        using var h = new EditorHarness(edit: "lines/Network.xml", prepare: d => EditorHarness.Line(d, "Network", EditorHarness.Shipped));
        h.Session.Page = 1;
        h.Host.Step();
        WalkTo(h, "levelField0");
        // Two nudges are followed by a single Ctrl+Z, so a run of nudges on one field has to count
        // as one undo entry; with two entries the saved text would still differ.
        h.Keys(EditKey.Right, EditKey.Right);
        // Shows that the nudges did change the document; without it the comparison at the end
        // could pass with nothing edited.
        Assert.True(h.Document.History.Dirty);
        h.Press(EditKey.Z, control: true);
        h.Press(EditKey.S, control: true);
        Assert.Equal(EditorHarness.Shipped, File.ReadAllText(h.Document.Path));
    }

    [Fact(DisplayName = "MY LINES renames, duplicates and deletes (after asking) the player's lines; a name that is a path is refused")]
    public void MyLinesKeepsTheFolder()
    {
        using var h = new EditorHarness(prepare: d => EditorHarness.Line(d, "Alpha", CatalogueDocument.NewText("Alpha")));
        string alpha = MyLines.PathOf(h.DataDirectory, "Alpha");
        Assert.Equal(alpha, h.Session.SelectedLine);
        File.WriteAllText(CustomCatalogue.StorePath(h.DataDirectory, alpha), "{}");

        h.Click("linesRename");
        // Five presses clear the five letters of "Alpha", which the rename prompt starts with.
        for (int i = 0; i < 5; i++) h.Press(EditKey.Backspace);
        // Taken as a path, this name would climb out of the lines folder into the data directory,
        // which is where the test then looks for Escaped.xml.
        h.Type("../Escaped");
        h.Press(EditKey.Enter);
        Assert.True(File.Exists(alpha));
        Assert.False(File.Exists(Path.Combine(h.DataDirectory, "Escaped.xml")));
        // The refused prompt stays open with its text, so the ten characters of "../Escaped" are
        // removed before another name is typed.
        for (int i = 0; i < 10; i++) h.Press(EditKey.Backspace);
        h.Type("Beta");
        h.Press(EditKey.Enter);
        string beta = MyLines.PathOf(h.DataDirectory, "Beta");
        Assert.True(File.Exists(beta));
        Assert.False(File.Exists(alpha));
        Assert.True(File.Exists(CustomCatalogue.StorePath(h.DataDirectory, beta)), "the progress goes with the line");

        // Duplicating also asks for a name. Enter accepts the suggested "Beta copy", and the copy
        // becomes the selected line.
        h.Press(EditKey.D, control: true);
        h.Press(EditKey.Enter);
        Assert.True(File.Exists(MyLines.PathOf(h.DataDirectory, "Beta copy")));
        Assert.Equal(MyLines.PathOf(h.DataDirectory, "Beta copy"), h.Session.SelectedLine);

        // Back to the line that owns the progress store, so the delete below can be checked on
        // both files.
        h.Press(EditKey.Up);
        Assert.Equal(beta, h.Session.SelectedLine);
        h.Click("linesDelete");
        h.Press(EditKey.Escape);
        Assert.True(File.Exists(beta), "Escape keeps it");
        h.Click("linesDelete");
        h.Click("modal0");
        Assert.False(File.Exists(beta));
        Assert.False(File.Exists(CustomCatalogue.StorePath(h.DataDirectory, beta)));
    }

    [Fact(DisplayName = "A file that is no catalogue is told and opens nothing; a catalogue dropped on the menu opens in MY LINES")]
    public void OpeningFiles()
    {
        using var h = new EditorHarness();
        string junk = Path.Combine(h.DataDirectory, "junk.xml");
        File.WriteAllText(junk, "<notlevels/>");
        h.Click("linesOpenFile");
        h.Type(junk);
        h.Press(EditKey.Enter);
        Assert.Equal(EditorScreen.Lines, h.Session.Screen);
        // The refusal must give the reason, here the wrong root element, and leave the editor on
        // the list.
        Assert.Contains(h.Shown(), e => e.Name == "status" && e.Text.Contains("root element", StringComparison.Ordinal));

        string good = Path.Combine(h.DataDirectory, "elsewhere.xml");
        File.WriteAllText(good, CatalogueDocument.NewText("Elsewhere"));
        h.Press(EditKey.Escape);
        Assert.Equal(SceneIds.Menu, h.Host.Scene.BuildIndex);
        // Dropped while the menu is showing, so the file has to survive the change of scene. The
        // steps let the menu hand over to the editor, which then opens it.
        h.Input.DropFile(good);
        h.Host.Steps(3);
        Assert.Equal(SceneIds.Editor, h.Host.Scene.BuildIndex);
        Assert.Equal(good, h.Document.Path);
        // The file lies outside the lines folder, so it is remembered by its path to have a place
        // in the list.
        Assert.Contains(good, h.Session.OtherFiles);
    }

    [Fact(DisplayName = "A catalogue written without a level opens, says so, and takes a first level")]
    public void EmptyCatalogue()
    {
        using var h = new EditorHarness(edit: "lines/Empty.xml", prepare: d => EditorHarness.Line(d, "Empty", "<levels>\n  <!-- to do -->\n</levels>\n"));
        Assert.Equal(EditorScreen.Level, h.Session.Screen);
        Assert.Contains(h.Shown(), e => e.Name == "emptyText" && e.Text.Contains("holds no level", StringComparison.Ordinal));
        // With no level there is nothing to ride, so the key must leave the editor's scene as it
        // is.
        h.Press(EditKey.T, control: true);
        Assert.Equal(SceneIds.Editor, h.Host.Scene.BuildIndex);
        // The focus already rests on the offer to add a level, so Enter alone takes it.
        h.Press(EditKey.Enter);
        Assert.Single(h.Document.Levels(false));
        Assert.True(LevelCheck.Check(h.Document.Text, "t").Passed);
        // Adding the level must work inside the existing document and not replace its text, or the
        // author's comment would be lost.
        Assert.Contains("<!-- to do -->", h.Document.Text);
        h.Press(EditKey.S, control: true);
        h.Press(EditKey.T, control: true);
        Assert.Equal(SceneIds.Game, h.Host.Scene.BuildIndex);
    }

    [Fact(DisplayName = "Changes not saved when the window closes are kept beside the file and offered back at the next opening")]
    public void UnsavedChangesSurviveTheClose()
    {
        using var h = new EditorHarness(edit: "lines/Network.xml", prepare: d => EditorHarness.Line(d, "Network", EditorHarness.Shipped));
        h.Click("stationAdd");
        string changed = h.Document.Text;
        // Closing writes the changed text under the file's name plus UnsavedSuffix, while the
        // catalogue itself stays as last saved. The two checks below take one file each.
        h.Host.Engine.Application.Close();
        string kept = h.Document.Path + EditorSession.UnsavedSuffix;
        Assert.Equal(changed, File.ReadAllText(kept));
        Assert.Equal(EditorHarness.Shipped, File.ReadAllText(h.Document.Path));

        // The harness still runs after the close, so the next opening is played in the same
        // session: Escape asks, modal1 discards the changes in memory, and Enter opens the
        // selected line again. The kept copy must outlive that discard to be offered.
        h.Press(EditKey.Escape);
        h.Click("modal1");
        h.Press(EditKey.Enter);
        Assert.Equal(EditorScreen.Level, h.Session.Screen);
        h.Click("modal0");
        Assert.Equal(changed, h.Document.Text);
        // The restored text differs from the file on disk, so it counts as unsaved. The kept copy
        // goes once it has been taken up, or it would be offered again.
        Assert.True(h.Document.History.Dirty);
        Assert.False(File.Exists(kept));
    }

    /// <summary>
    /// Each row holds a description, used as the failure message, and a catalogue. All are
    /// well-formed XML under a levels root, so the oddity lies in what the levels hold and never
    /// stops the file from parsing.
    /// </summary>
    public static TheoryData<string, string> OddFiles => new()
    {
        { "a level with no name, no stations and a comment inside", "<levels><level id=\"1\"><!-- x --></level></levels>" },
        { "only an endless line", "<levels><endlessLevel name=\"E\" id=\"1\" r=\"1\" g=\"2\" b=\"3\" star1=\"1\" star2=\"2\" star3=\"3\" obstacles=\"0\"><stations><station/></stations></endlessLevel></levels>" },
        { "stations split over two lists, other elements among them", "<levels><level name=\"A\" id=\"1\" r=\"1\" g=\"2\" b=\"3\" star1=\"1\" star2=\"2\" star3=\"3\" obstacles=\"0\"><stations><station name=\"S\"/><foo/></stations><note/><stations><station name=\"T\" curve=\"x\"><station/><station/><line/></station></stations></level></levels>" },
        { "numbers that do not read", "<levels><level name=\"A\" id=\"one\" r=\"red\" g=\"2\" b=\"3\" star1=\"1,5\" star2=\"2\" star3=\"3\" obstacles=\"-1\" speed=\"fast\" width=\"0\"><stations><station name=\"S\" hill=\"high\"><station offset=\"far\"/></station></stations></level></levels>" },
    };

    [Theory(DisplayName = "Odd files written by hand open, and every level, station and page of them shows without a fault of the editor")]
    [MemberData(nameof(OddFiles))]
    public void OddFilesOpen(string why, string text)
    {
        using var h = new EditorHarness(edit: "lines/Odd.xml", prepare: d => EditorHarness.Line(d, "Odd", text));
        Assert.True(h.Session.Screen == EditorScreen.Level, why);
        // Goes past what the files contain on purpose: each row has one level in one of the two
        // lists and none in the other, so level 1 is missing everywhere. The 2 × 2 × 3 × 4 = 48
        // states each get a step, and an exception in any of them fails the test.
        foreach (bool endless in new[] { false, true })
            for (int level = 0; level < 2; level++)
                for (int station = 0; station < 3; station++)
                    for (int page = 0; page < 4; page++)
                    {
                        (h.Session.Endless, h.Session.Level, h.Session.Station, h.Session.Page) = (endless, level, station, page);
                        h.Host.Step();
                    }
        // Keys and edits on whatever is there.
        h.Keys(EditKey.Tab, EditKey.Down, EditKey.Right, EditKey.Left, EditKey.Tab, EditKey.Enter, EditKey.Tab, EditKey.Down, EditKey.Right);
        // What the keys did depends on the file, and there may be nothing to undo. The test asks
        // only that nothing throws and the level screen stays open.
        h.Press(EditKey.Z, control: true);
        Assert.Equal(EditorScreen.Level, h.Session.Screen);
    }

    [Fact(DisplayName = "The wheel over the levels or the stations puts the next one under edit")]
    public void WheelWalksTheLists()
    {
        using var h = new EditorHarness(edit: "lines/Network.xml", prepare: d => EditorHarness.Line(d, "Network", EditorHarness.Shipped));
        // Puts the pointer on the middle of the named element before turning the wheel, because
        // the list under the pointer is the one that moves. A negative notch goes to the next
        // entry, a positive one back.
        void Wheel(string over, float notches)
        {
            h.Input.MousePosition = h.Shown().Last(e => e.Name == over).Rect.Center;
            h.Input.Wheel = notches;
            h.Host.Step();
        }
        Wheel("station1", -1);
        Wheel("station1", -1);
        Assert.Equal(2, h.Session.Station);
        Wheel("station1", 1);
        Assert.Equal(1, h.Session.Station);
        Wheel("level0", -1);
        // Going to another level also puts the station back to 0, though station 1 was under edit
        // just before.
        Assert.Equal((false, 1, 0), (h.Session.Endless, h.Session.Level, h.Session.Station));
    }

    [Fact(DisplayName = "SHOW FILE names the file and hands its path to the host's clipboard")]
    public void ShowFileCopiesThePath()
    {
        using var h = new EditorHarness(edit: "lines/Network.xml", prepare: d => EditorHarness.Line(d, "Network", EditorHarness.Shipped));
        h.Click("barShowFile");
        Assert.Equal(h.Document.Path, h.Host.Engine.Application.TakeClipboard());
        Assert.Contains(h.Shown(), e => e.Name == "status" && e.Text.StartsWith(h.Document.Path, StringComparison.Ordinal));
    }

    [Fact(DisplayName = "Leaving a changed catalogue asks first; discarding leaves the file as it was")]
    public void LeavingAsks()
    {
        using var h = new EditorHarness(edit: "lines/Network.xml", prepare: d => EditorHarness.Line(d, "Network", EditorHarness.Shipped));
        h.Click("stationAdd");
        h.Press(EditKey.Escape);
        Assert.Equal(EditorScreen.Level, h.Session.Screen);
        // The second button discards. The file is read afterwards to show that the added station
        // never reached it.
        h.Click("modal1");
        Assert.Equal(EditorScreen.Lines, h.Session.Screen);
        Assert.Equal(EditorHarness.Shipped, File.ReadAllText(MyLines.PathOf(h.DataDirectory, "Network")));
    }
}
