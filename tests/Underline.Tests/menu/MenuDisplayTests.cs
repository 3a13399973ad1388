/*
 * Checks what the menu shows as the player moves through it: titles, stars, highscores, notices,
 * map lines, camera and loading label. Each scene test builds a MenuHarness on a small generated
 * catalogue or the game's own, sends scripted releases, advances the game clock and reads the
 * menu's components directly. Waits matter, because texts and colours change over several frames
 * and selection input opens only after a delay.
 */
using Underline.Scenes;
using System.Numerics;
using Underline.Menu;
using Underline.Platform;
using static Underline.Tests.Menu.MenuCatalogues;

namespace Underline.Tests.Menu;

public class MenuDisplayTests
{
    [Fact(DisplayName = "The title fades out, changes at 0.6 s while invisible, and a new selection restarts the fade")]
    public void TitleFadeAndRefresh()
    {
        var h = new MenuHarness(Levels(4));
        h.OpenStandard();
        h.Host.Step();
        Assert.Equal(0.45f, h.Menu.level.Color.A, 3); // 0.05 s into the fade from 0.5
        // The alpha falls by one per second from 0.5, so it has reached zero by 0.5 s and the text
        // can be swapped unseen.
        h.UntilTimePassed(0.55f);
        Assert.Equal(0f, h.Menu.level.Color.A);
        Assert.Equal("", h.Menu.level.Text);
        h.UntilTimePassed(0.6f);
        // UntilTimePassed stops on the first frame whose clock is beyond 0.6, and the new text
        // appears one frame later. The same extra step is needed after the second selection below.
        h.Host.Step();
        Assert.Equal("LEVEL 1", h.Menu.level.Text);
        Assert.Equal("Sub 0", h.Menu.subtitle.Text);
        h.UntilTimePassed(3f);
        Assert.InRange(h.Menu.level.Color.A, 0.49f, 0.5f);

        h.StepRight();
        Assert.Equal(0.5f, h.Menu.level.Color.A, 3); // back to the start of the fade
        Assert.Equal("LEVEL 1", h.Menu.level.Text);
        // This wait relies on the selection having restarted the menu's clock; with the clock
        // still beyond 3 s it would return at once.
        h.UntilTimePassed(0.6f);
        Assert.Equal("LEVEL 1", h.Menu.level.Text);
        h.Host.Step();
        Assert.Equal("LEVEL 2", h.Menu.level.Text);
    }

    [Theory(DisplayName = "The next-star line quotes the points of the next star, only with one or two stars")]
    [InlineData(0, null)]
    [InlineData(1, "20 POINTS TO WIN 2 STARS!")]
    [InlineData(2, "30 POINTS TO WIN 3 STARS!")]
    [InlineData(3, null)]
    public void NextStarLine(int stars, string? text)
    {
        // Level 0 has id 100, hence the key Stars100. Its thresholds are 10, 20 and 30 points, so
        // one stored star makes the line quote 20 and two make it quote 30.
        var h = new MenuHarness(Levels(4), new Dictionary<string, int> { ["Stars100"] = stars });
        h.OpenStandard();
        h.GameSeconds(1);
        Assert.Equal(text != null, h.Menu.scoreForNextStar.Enabled);
        if (text != null) Assert.Equal(text, h.Menu.scoreForNextStar.Text);
        h.GameSeconds(3);
        // Earned stars end at full alpha and the others at 0.3. With two stars, indices 0 and 1
        // are full and index 2 is faint.
        for (int k = 0; k < 3; k++) Assert.Equal(k < stars ? 1f : 0.3f, h.Menu.stars[k].GetComponent<SpriteRenderer>()!.Color.A, 2);
    }

    [Theory(DisplayName = "Endless levels show the highscore and, once there is one, the top percentage")]
    [InlineData(0, null)]
    [InlineData(3000, "TOP 1% OF ALL PLAYERS!")]
    [InlineData(500, "TOP 88% OF ALL PLAYERS!")]
    public void EndlessLines(int highscore, string? text)
    {
        // The first endless level has id 500, which gives the key highscore500. A stored 0 still
        // shows as the number 0 but leaves the percentage line off.
        var h = new MenuHarness(Levels(4, endless: 2), new Dictionary<string, int> { ["highscore500"] = highscore });
        h.OpenEndless();
        h.GameSeconds(4);
        Assert.False(h.Menu.level.Enabled);
        Assert.Equal(highscore.ToString(), h.Menu.highscoreText[1].Text);
        Assert.Equal(text != null, h.Menu.scoreForNextStar.Enabled);
        if (text != null) Assert.Equal(text, h.Menu.scoreForNextStar.Text);
        Assert.All(h.Menu.stars, s => Assert.Equal(0f, s.GetComponent<SpriteRenderer>()!.Color.A));
        Assert.False(h.Menu.linesText[0].Enabled);
        Assert.False(h.Menu.linesText[3].Enabled);
    }

    [Fact(DisplayName = "A locked engineering-works level shows the locked notice, its own notice at a quarter and a faint play button")]
    public void LockedEngineeringWorks()
    {
        // Only the level at index 2 carries the attribute, and with no stars stored it is locked.
        // Two steps right from index 0 select it.
        var h = new MenuHarness(Levels(4, extra: i => i == 2 ? "engineeringWorks=\"\"" : ""));
        h.OpenStandard();
        h.StepRight();
        h.StepRight();
        h.GameSeconds(4);
        var locked = h.Menu.lockedText.GetComponent<TextLabel3D>()!.Color;
        Assert.Equal((1f, 0f, 0f), (locked.R, locked.G, locked.B));
        Assert.Equal(1f, locked.A, 3);
        Assert.Equal(menu.LockedTypeNoticeAlpha, h.Menu.engineeringWorksText.Color.A, 3);
        Assert.Equal(menu.LockedTypeNoticeAlpha, h.Menu.engineeringWorksImages[0].Color.A, 3);
        Assert.Equal(menu.LockedPlayAlpha, h.Menu.playButton.Color.A, 3);
        Assert.Equal(0f, h.Menu.nightTubeText.Color.A, 3);
    }

    [Fact(DisplayName = "The map pans to the selection's line, which lights up; level 11 uses line 0 again")]
    public void MapFollowsSelection()
    {
        var h = new MenuHarness(Levels(13));
        var own = h.Menu.tubeLineColors;
        // Before level select is opened the line rests at its dimmed colour; the later checks
        // compare against the same base colours.
        Assert.Equal(own[0] * menu.DimLineFactor, h.Menu.tubeLineObjectsRenderer[0].Material!.Color);
        h.OpenStandard();
        h.GameSeconds(4);
        Assert.Equal(own[0].R, h.Menu.tubeLineObjectsRenderer[0].Material!.Color.R, 3);
        Assert.Equal(-menu.HighlightLift, h.Menu.tubeLineObjects[0].Transform.LocalPosition.Z);
        h.StepRight();
        h.GameSeconds(6);
        Assert.Equal(own[1].G, h.Menu.tubeLineObjectsRenderer[1].Material!.Color.G, 3);
        Assert.Equal(own[0].R * menu.DimLineFactor, h.Menu.tubeLineObjectsRenderer[0].Material!.Color.R, 3);
        Assert.True(Vector3.Distance(h.Menu.tubeMapTransformations[1], h.Menu.tubeMapTransformationObject.Transform.LocalPosition) < 0.01f);
        Assert.Equal(menu.LineLabelSpacing, h.Menu.lineTextParent.Transform.LocalPosition.Z, 2);
        Assert.Equal(h.Menu.tubeLineColors[0], h.Menu.lineColors[11]);
    }

    [Fact(DisplayName = "A catalogue's own colours light its names and its lines on the map, also where a later level shares a line")]
    public void OwnColours()
    {
        // Gives each index its own colour: 1 is (20, 100, 190) and 12 is (240, 100, 80). From
        // index 13 the red would exceed 255 and no longer fit a byte.
        static Color Of(int i) => Color.FromBytes((byte)(20 * i), 100, (byte)(200 - 10 * i));
        var text = Levels(13).Replace("</levels>", "");
        // The search text must match what MenuCatalogues.Standard writes, character for character,
        // since Replace silently changes nothing when it finds no match. Name and id are part of
        // it so that each level gets its own colour. The closing tag removed above is put back
        // when the harness is built.
        for (int i = 0; i < 13; i++)
            text = text.Replace($"name=\"Line {i}\" id=\"{100 + i}\" r=\"1\" g=\"2\" b=\"3\"", $"name=\"Line {i}\" id=\"{100 + i}\" r=\"{20 * i}\" g=\"100\" b=\"{200 - 10 * i}\"");
        var h = new MenuHarness(text + "</levels>");

        Assert.Equal(Of(1), h.Menu.lineColors[1]);
        Assert.Equal(Of(1) * menu.DimLineFactor, h.Menu.tubeLineObjectsRenderer[1].Material!.Color);
        // The home screen counts the catalogue's lines and its map takes their colours too.
        Assert.Equal("AN UNDERGROUND RIDE THROUGH THIRTEEN LINES", h.Menu.tagline!.Text);
        var pulse = h.Host.Scene.FindComponent<MapAnimateLineVisibility>()!;
        Assert.Equal(Of(2), pulse.tubeLineColors[2]);
        // On home a line rests at MenuScene.HomeLineRest of its colour, not at the level map's
        // dimmer factor.
        Assert.Equal(Of(2) * MenuScene.HomeLineRest, pulse.tubeLineObjectsRenderer[2].Material!.Color);
        h.OpenStandard();
        for (int i = 0; i < 11; i++) h.StepRight();
        h.GameSeconds(6);
        // Level 12 is drawn on the first level's line again: the line lights in level 12's colour.
        Assert.Equal(Of(11).B, h.Menu.tubeLineObjectsRenderer[0].Material!.Color.B, 2);
    }

    [Fact(DisplayName = "The camera turns per screen; only the first visit to level select waits a second")]
    public void CameraTurns()
    {
        var h = new MenuHarness(Levels(4));
        var camera = h.Menu.cameraObject;
        h.OpenStandard();
        // Stays just short of the one second wait, so the camera must not have moved yet.
        h.GameSeconds(0.9f);
        Assert.Equal(Quaternion.Identity, camera.Transform.Rotation);
        h.GameSeconds(8);
        Assert.True(Angle(camera.Transform.Rotation, camera.goalRotation) < 1f);
        h.Back();
        h.GameSeconds(8);
        Assert.True(Angle(camera.Transform.Rotation, Quaternion.Identity) < 1f);
        h.OpenStandard();
        // On this second visit the turn must already show after a frame or two, without the wait.
        h.Host.Step();
        Assert.True(Angle(camera.Transform.Rotation, Quaternion.Identity) > 0.1f);
        h.PastInputWait();
        // A release in the centre of level select starts the level, which adds the second rotation
        // to the first; the camera then looks straight down, along -Y.
        h.ReleaseFromCentre(0, 0);
        h.GameSeconds(8);
        Assert.True(Angle(camera.Transform.Rotation, camera.goalRotation * camera.goalRotation2) < 1f);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation), -Vector3.UnitY) < 0.02f);
    }

    /// <summary>
    /// The angle in degrees between two rotations: a dot product of 0.7071 gives 2 × 45 = 90. Abs
    /// is needed because q and -q are the same rotation, and Min keeps rounding above 1 from
    /// turning Acos into NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Min(1, Math.Abs(Quaternion.Dot(a, b)))) * MathX.Rad2Deg;

    [Theory(DisplayName = "The tagline counts a catalogue's lines by their names, the game's own eleven as before")]
    [InlineData(1, "AN UNDERGROUND RIDE THROUGH ONE LINE")]
    [InlineData(11, "AN UNDERGROUND RIDE THROUGH ELEVEN LINES")]
    [InlineData(25, "AN UNDERGROUND RIDE THROUGH 25 LINES")]
    public void Tagline(int lines, string text) => Assert.Equal(text, menu.Tagline(lines));

    [Fact(DisplayName = "The game's own catalogue shows its own tagline: twenty-six levels on eleven lines")]
    public void ShippedTagline()
    {
        // Twenty-six levels giving ELEVEN shows that lines are counted, not levels.
        var h = new MenuHarness(new Resources().LoadText(Underline.Play.Catalogue.LevelCatalogue.ResourceName)!);
        Assert.Equal("AN UNDERGROUND RIDE THROUGH ELEVEN LINES", h.Menu.tagline!.Text);
    }

    [Fact(DisplayName = "The loading label gains a dot each game-clock second and starts over after three")]
    public void LoadingLabel()
    {
        var h = new MenuHarness(Levels(4));
        var script = h.Host.Scene.FindComponent<loadingScript>()!;
        var seen = new List<string> { script.label.Text };
        // Records the label only when it changes, so the list holds the sequence whatever the
        // frame length. The cap of 300 frames makes a stuck label fail the comparison instead of
        // looping forever.
        for (int i = 0; i < 300 && seen.Count < 6; i++)
        {
            h.Host.Step();
            if (script.label.Text != seen[^1]) seen.Add(script.label.Text);
        }
        Assert.Equal(new[] { "LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING", "LOADING." }, seen);
    }

    [Fact(DisplayName = "The home map lights its lines in turn, from line 0 at its resting share of its colour, brighter than the level map's")]
    public void MapPulse()
    {
        var h = new MenuHarness(Levels(4));
        var pulse = h.Host.Scene.FindComponent<MapAnimateLineVisibility>()!;
        Assert.Equal(pulse.tubeLineColors[0] * MenuScene.HomeLineRest, pulse.tubeLineObjectsRenderer[0].Material!.Color);
        Assert.True(MenuScene.HomeLineRest > menu.DimLineFactor);
        h.GameSeconds(MathF.PI); // the top of the first pulse
        Assert.Equal(0, pulse.current);
        Assert.True(pulse.tubeLineObjectsRenderer[0].Material!.Color.R > pulse.tubeLineColors[0].R * 0.95f);
        h.GameSeconds(2 * MathF.PI * 10);
        Assert.Equal(10, pulse.current);
        h.GameSeconds(2 * MathF.PI);
        Assert.Equal(0, pulse.current);
    }
}
