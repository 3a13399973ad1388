using System.Numerics;
using Underline.Platform;

namespace Underline.Menu;

/// <summary>The keyboard's and the gamepad's way through the home and options screens, with a visible highlight.</summary>
#pragma warning disable IDE1006 // the game's own name
public sealed partial class menu
#pragma warning restore IDE1006
{
    /// <summary>Real seconds the quit prompt waits for the second Escape.</summary>
    public const float QuitPromptSeconds = 2f;
    public const string QuitPromptText = "PRESS ESC AGAIN TO QUIT";
    public const string QuitPromptClickText = "CLICK AGAIN TO QUIT";
    /// <summary>Pointer travel, pixels, that hands the menu back to the mouse.</summary>
    public const float MouseMoveThreshold = 2f;

    /// <summary>Rows of the home screen: levels, endless, options, the player's own lines.</summary>
    public const int HomeLevels = 0, HomeEndless = 1, HomeOptions = 2, HomeMyLines = 3;
    /// <summary>Rows of the options screen, top to bottom.</summary>
    public const int OptionsMore = 0, OptionsSound = 1, OptionsTrain = 2, OptionsBack = 3;

    /// <summary>Where each row's highlight stands on its wall: centre and size in screen heights.</summary>
    public static readonly Vector4[] HomeRowBoxes =
    {
        new(0, -0.09f, 0.53f, 0.14f), new(0, -0.205f, 0.53f, 0.09f), new(0, -0.295f, 0.53f, 0.09f), new(0, -0.37f, 0.53f, 0.075f),
    };
    public static readonly Vector4[] OptionsRowBoxes =
    {
        new(-0.2f, 0.33f, 0.4f, 0.065f), new(-0.07f, 0.255f, 0.66f, 0.075f), new(0.105f, 0.105f, 1.01f, 0.13f), new(-0.1f, -0.325f, 0.52f, 0.14f),
    };

    /// <summary>The row the keys are on in the current screen.</summary>
    public int highlightRow;
    /// <summary>The keys (or the gamepad) were used last, not the mouse: the highlight shows.</summary>
    public bool keyboardActive;
    /// <summary>Real time until which a second Escape on the home screen quits.</summary>
    public float quitPromptUntil = -1;
    /// <summary>The quit prompt of the home screen.</summary>
    public TextLabel3D? quitPrompt;
    /// <summary>The highlight panels of the home and options walls.</summary>
    public MeshRenderer? homeHighlight, optionsHighlight;
    /// <summary>Where a point of the home or options wall, given in screen heights from its centre, stands in the world.</summary>
    public Func<float, float, Vector3>? homeWallAt, optionsWallAt;

    private Vector2 lastPointer = new(float.NaN);
    private bool highlightJustShown;
    private int highlightState = int.MinValue;

    private static readonly Key[] NavigationKeys = { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter };

    /// <summary>The last used device wins: a pointer move or click hides the highlight, a key shows it.</summary>
    private void TrackDevice()
    {
        var p = Input.MousePosition;
        bool moved = !float.IsNaN(lastPointer.X) && Vector2.Distance(p, lastPointer) > MouseMoveThreshold;
        lastPointer = p;
        if (moved || Input.MouseButtonDown || Input.TouchCount > 0) keyboardActive = false;
        bool wasActive = keyboardActive;
        foreach (var k in NavigationKeys)
            if (Input.GetKeyDown(k)) keyboardActive = true;
        // The arrow that brings the hidden highlight back only shows it where it stands.
        highlightJustShown = keyboardActive && !wasActive;
        int screen = Page2Open ? 2 * StateOptions : state;
        if (screen != highlightState)
        {
            highlightState = screen;
            highlightRow = 0;
        }
    }

    /// <summary>Up and Down move the highlight within <paramref name="rows"/> (both in one frame cancel out); not the press that showed it.</summary>
    private void MoveHighlight(int rows)
    {
        if (highlightJustShown) return;
        int step = (Input.GetKeyDown(Key.Down) ? 1 : 0) - (Input.GetKeyDown(Key.Up) ? 1 : 0);
        highlightRow = Math.Clamp(highlightRow + step, 0, rows - 1);
    }

    /// <summary>Escape shows the quit prompt; a second one within its time quits.</summary>
    private void HomeBackKey()
    {
        float now = Time.RealtimeSinceStartup;
        if (Input.BackKeyDown) AskToQuit(QuitPromptText);
        if (quitPrompt != null) quitPrompt.Enabled = now < quitPromptUntil;
    }

    /// <summary>The quit button: as Escape, a first click asks, a second within the prompt's time quits.</summary>
    public void QuitClicked() => AskToQuit(QuitPromptClickText);

    private void AskToQuit(string prompt)
    {
        float now = Time.RealtimeSinceStartup;
        if (now < quitPromptUntil)
        {
            Application.Quit();
            return;
        }
        quitPromptUntil = now + QuitPromptSeconds;
        if (quitPrompt != null) quitPrompt.Text = prompt;
    }

    /// <summary>Up/Down choose among levels, endless and options; Enter opens the choice.</summary>
    private void HomeKeys()
    {
        MoveHighlight(HomeRowBoxes.Length);
        if (!Input.GetKeyDown(Key.Enter)) return;
        if (highlightRow == HomeMyLines) OpenMyLines();
        else if (highlightRow == HomeOptions)
        {
            switchToSettingsFromHome = true;
            switchToSettings(true, false);
        }
        else EnterLevelSelect(endless: highlightRow == HomeEndless);
        timePassed = 0;
    }

    /// <summary>
    /// Up/Down choose a row; Enter carries it out; Left/Right set the sound on its row and browse
    /// the trains elsewhere, as they always did. Returns whether a key was used.
    /// </summary>
    private bool OptionsNavigation()
    {
        MoveHighlight(OptionsRowBoxes.Length);
        bool soundRow = keyboardActive && highlightRow == OptionsSound;
        if (Input.GetKeyDown(Key.Enter))
        {
            switch (highlightRow)
            {
                case OptionsMore: OpenPage2(true); break;
                case OptionsSound: SetSound(on: Settings.GetInt(Play.Options.SettingsKeys.Mute) != 0); break;
                case OptionsTrain: NextTrain(); break;
                case OptionsBack: switchToSettings(false, switchToSettingsFromHome); break;
            }
            return true;
        }
        if (soundRow && (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Right)))
        {
            SetSound(on: Input.GetKeyDown(Key.Left));
            return true;
        }
        return false;
    }

    /// <summary>Puts the highlight panel on the chosen row of the screen on show, or hides it.</summary>
    private void UpdateHighlights()
    {
        bool home = keyboardActive && state == StateHome;
        bool options = keyboardActive && state == StateOptions && !Page2Open;
        Place(homeHighlight, homeWallAt, home, HomeRowBoxes, 1f);
        Place(optionsHighlight, optionsWallAt, options, OptionsRowBoxes, optionsFit?.Scale ?? 1f);
    }

    /// <param name="fit">The share the wall is shown at (below 1 on a narrow window).</param>
    private void Place(MeshRenderer? panel, Func<float, float, Vector3>? at, bool show, Vector4[] boxes, float fit)
    {
        if (panel == null || at == null) return;
        panel.Enabled = show;
        if (!show) return;
        var box = boxes[Math.Clamp(highlightRow, 0, boxes.Length - 1)];
        panel.Transform.LocalPosition = at(box.X, box.Y);
        // The panel is built one screen height square; the scale sizes it to the row.
        panel.Transform.LocalScale = new Vector3(box.Z * fit, box.W * fit, 1);
    }
}
