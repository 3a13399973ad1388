using Underline.Menu;
using Underline.Platform;
using Underline.Play;

namespace Underline.Scenes;

/// <summary>
/// The dark panel behind the captions, the end screens and the pause; the pause's choices; the
/// keys' highlight on each screen's choices and the line of key hints under them.
/// </summary>
public sealed partial class GameHud
{
    /// <summary>Width of the panel in reference pixels: the end screens' column with the next button at its side.</summary>
    public const float EndPanelWidth = 1440;
    /// <summary>The pause's three choices: centre height and gap.</summary>
    private const float PauseChoiceY = 150, PauseChoiceGap = 340;
    /// <summary>Highlight behind a chosen button: white, faint, so the button reads through it.</summary>
    internal static readonly Color HighlightWhite = new(1, 1, 1, 0.22f);

    /// <summary>The key hints under each screen's choices (the gamepad's A and B do what Enter and Escape do).</summary>
    public const string FirstScreenHints = "ENTER NEXT · R RETRY · ESC MENU";
    public const string SecondScreenHints = "ARROWS CHOOSE · ENTER OK · R RETRY · ESC MENU";
    /// <summary>The second screen's hints on two lines, for a narrow window.</summary>
    public const string SecondScreenHintLines = "ARROWS CHOOSE · ENTER OK\nR RETRY · ESC MENU";
    public const string PauseHints = "P OR SPACE TO GO ON · ESC FOR THE MENU";

    /// <summary>Built before the captions, so that every caption and end screen stands on it.</summary>
    private void BuildEndPanel()
    {
        gameStatus.hud.endPanel = Picture(root, "endPanel", "panel", PanelBlack.WithAlpha(0), Centre(0, 0, EndPanelWidth, 400));
    }

    /// <summary>A highlight panel as the first child of a screen, so the screen's choices draw over it.</summary>
    private static UiImage Highlight(Transform parent, string name)
    {
        var h = Picture(parent, name, "panel", HighlightWhite.WithAlpha(0), Centre(0, 0, 100, 100));
        h.Enabled = false;
        return h;
    }

    /// <summary>Go on, retry and menu under the pause caption, with the keys that do the same.</summary>
    private void BuildPauseMenu()
    {
        var node = Node(root, "pauseMenu", r => r.Stretch());
        gameStatus.hud.pauseMenu = node.AddComponent(new UiGroup { Alpha = 0, Interactable = false, BlocksRaycasts = false });
        var t = node.Transform;
        gameStatus.hud.pauseHighlight = Highlight(t, "pauseHighlight");

        var (goOn, goOnClick) = TextButton(t, "pauseGoOn", "GO ON", Medium, Info, PauseChoice(-1));
        goOnClick.AddClick(() => gameStatus.hud.pauseButton?.GetComponent<PauseButtonBehaviour>()?.TogglePause());
        var (retry, _) = TextButton(t, "pauseRetry", "RETRY", Medium, Info, PauseChoice(0));
        retry.GameObject.AddComponent(new ReloadButtonBehaviour { gameStatus = gameStatus });
        var (menu, _) = TextButton(t, "pauseMenuText", "MENU", Medium, Info, PauseChoice(1));
        menu.GameObject.AddComponent(new MenuButtonBehaviour { mainMenu = false });
        gameStatus.hud.pauseChoices = new[] { goOn, retry, menu };

        Label(t, "pauseHints", PauseHints, Tiny, Info, Centre(0, 65, EndPanelWidth - 80, 30));
    }

    /// <summary>The captions, the end screens, the signal failure and the pause, enlarged together on narrow windows.</summary>
    private void BuildEndScreenZoom()
    {
        var zoom = root.GameObject.AddComponent(new EndScreenZoom { bodySize = Small, smallestSize = Tiny, panelSize = new(EndPanelWidth, GameStatus.EndPanelBox.Y) });
        zoom.targets = new Component?[] { gameStatus.hud.gameOverText, gameStatus.hud.delays, gameStatus.hud.GameOverMenu1, gameStatus.hud.GameOverMenu2, gameStatus.hud.pauseMenu }
            .Select(c => c!.GameObject)
            .Append(root.Find("signalFailure")!.GameObject)
            .ToArray();
        zoom.placedByOthers = new[] { gameStatus.hud.firstScreenHighlight, gameStatus.hud.secondScreenHighlight, gameStatus.hud.pauseHighlight }
            .Select(h => h!.GameObject).ToArray();
        zoom.brokenWhenZoomed = new[] { (secondScreenHints!, SecondScreenHintLines) };
        gameStatus.hud.endScreenZoom = zoom;
    }

    private static Func<UiRect, UiRect> PauseChoice(int slot) => Centre(slot * PauseChoiceGap, PauseChoiceY, PauseChoiceGap - 20, 80);
}
