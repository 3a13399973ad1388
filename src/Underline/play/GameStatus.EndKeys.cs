using System.Numerics;
using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// The keyboard's and the gamepad's way through the end screens and the pause: a highlight on
/// the chosen button, the arrows move it, Enter (A) takes it, R retries at any end; and the dark
/// panel that the captions, the end screens and the pause stand on.
/// </summary>
public sealed partial class GameStatus
{
    /// <summary>Alpha of the panel once faded in: within the interface's 35–60 % black.</summary>
    public const float PanelAlpha = 0.55f;
    /// <summary>Alpha of the highlight behind the chosen button.</summary>
    public const float HighlightAlpha = 0.22f;
    /// <summary>Reach of the highlight past its button on every side, reference pixels.</summary>
    private const float HighlightMargin = 14f;

    /// <summary>What takes the keys now.</summary>
    public enum ChoiceScreen { None, First, Second, Pause }

    /// <summary>The choices of the second end screen and of the pause, left to right.</summary>
    public const int SecondRetry = 0, SecondNext = 1, SecondMenu = 2;
    public const int PauseGoOn = 0, PauseRetry = 1, PauseMenu = 2;

    /// <summary>The panel behind captions, end screens and pause: its place and size per screen (centre y, height; reference pixels).</summary>
    public static readonly Vector2 EndPanelBox = new(-2, 860);
    private static readonly Vector2 PausePanelBox = new(230, 420), SignalPanelBox = new(85, 710);

    /// <summary>The highlighted choice of the screen that takes the keys.</summary>
    public int choice;

    private ChoiceScreen choiceScreen;

    /// <summary>The screen whose choices the keys move through, if any.</summary>
    public ChoiceScreen KeyScreen =>
        gameOver ? (nextId == 1 ? ChoiceScreen.Second : gameOverStart && gameOverFrame > CountUpFrom ? ChoiceScreen.First : ChoiceScreen.None)
        : pause && !signalFailure && Time.TimeSinceLevelLoad > StartSequenceSeconds ? ChoiceScreen.Pause : ChoiceScreen.None;

    /// <summary>Arrows move the highlight, Enter takes the choice, R retries; Escape stays with the pause keys.</summary>
    private void ReadChoiceKeys()
    {
        var screen = KeyScreen;
        if (screen != choiceScreen)
        {
            choiceScreen = screen;
            choice = screen == ChoiceScreen.Second && won && NextLevelOpen() ? SecondNext : 0;
        }
        if (screen != ChoiceScreen.None)
        {
            int step = (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Down) ? 1 : 0)
                - (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Up) ? 1 : 0);
            choice = Math.Clamp(choice + step, 0, screen == ChoiceScreen.First ? 0 : 2);
            if (Input.GetKeyDown(Key.R)) Retry();
            else if (Input.GetKeyDown(Key.Enter)) Choose(screen);
        }
        ShowHighlights(screen);
    }

    private bool NextLevelOpen() => hud.GameOverMenu2NextText?.GetComponent<ReloadButtonBehaviour>() is { nextActive: true };

    private void Choose(ChoiceScreen screen)
    {
        switch (screen)
        {
            case ChoiceScreen.First:
                NextBehaviour();
                break;
            case ChoiceScreen.Second when choice == SecondRetry:
            case ChoiceScreen.Pause when choice == PauseRetry:
                Retry();
                break;
            case ChoiceScreen.Second when choice == SecondNext:
                hud.GameOverMenu2NextText?.GetComponent<ReloadButtonBehaviour>()?.Reload();
                break;
            case ChoiceScreen.Pause when choice == PauseGoOn:
                hud.pauseButton?.GetComponent<PauseButtonBehaviour>()?.TogglePause();
                break;
            default:
                if (hud.menu != null) StartCoroutine(LoadNewScene());
                break;
        }
    }

    /// <summary>As the retry button of the top bar: a try is counted as that button counts it.</summary>
    private void Retry() => hud.reload?.GetComponent<ReloadButtonBehaviour>()?.Reload();

    private Component?[][]? secondChoices;
    private readonly Component?[] one = new Component?[2];

    /// <summary>Each screen's highlight on its chosen button; nothing is allocated from frame to frame.</summary>
    private void ShowHighlights(ChoiceScreen screen)
    {
        if (screen == ChoiceScreen.None && choiceScreenShown == ChoiceScreen.None) return;
        choiceScreenShown = screen;
        one[0] = hud.nextText;
        one[1] = hud.nextButton;
        Highlight(hud.firstScreenHighlight, screen == ChoiceScreen.First, hud.resultText?.Color.A ?? 0, one);
        secondChoices ??= new[]
        {
            new Component?[] { hud.GameOverMenu2RetryImage, hud.GameOverMenu2RetryText },
            new Component?[] { hud.GameOverMenu2NextImage, hud.GameOverMenu2NextText },
            new Component?[] { hud.GameOverMenu2MenuImage, hud.GameOverMenu2MenuText },
        };
        Highlight(hud.secondScreenHighlight, screen == ChoiceScreen.Second, 1, secondChoices[Math.Clamp(choice, 0, 2)]);
        one[0] = choice < hud.pauseChoices.Length ? hud.pauseChoices[choice] : null;
        one[1] = null;
        Highlight(hud.pauseHighlight, screen == ChoiceScreen.Pause, 1, one);
    }

    private ChoiceScreen choiceScreenShown = ChoiceScreen.First;

    /// <summary>Puts <paramref name="highlight"/> around the boxes of <paramref name="over"/>, or hides it.</summary>
    private static void Highlight(UiImage? highlight, bool show, float alpha, Component?[] over)
    {
        if (highlight == null) return;
        highlight.Enabled = show;
        if (!show || highlight.GetComponent<UiRect>() is not { } box) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in over)
        {
            if (c?.GetComponent<UiRect>() is not { } r) continue;
            var lo = r.AnchoredPosition - r.SizeDelta * r.Pivot;
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, lo + r.SizeDelta);
        }
        if (min.X > max.X) return;
        box.AnchoredPosition = (min + max) / 2;
        box.SizeDelta = max - min + new Vector2(2 * HighlightMargin);
        highlight.Color = highlight.Color.WithAlpha(HighlightAlpha * alpha);
    }

    /// <summary>
    /// Part of the end-and-pause animation: the panel fades in with the caption and takes the size
    /// of the screen on show; the pause's choices fade with it.
    /// </summary>
    private void FadePanels(float v)
    {
        bool held = signalFailure || signalFailureCounter > 0;
        if (hud.endPanel != null)
        {
            hud.endPanel.Color = hud.endPanel.Color.WithAlpha(PanelAlpha * v);
            var box = gameOver ? EndPanelBox : held ? SignalPanelBox : PausePanelBox;
            if (hud.endPanel.GetComponent<UiRect>() is { } r)
            {
                var k = hud.endScreenZoom?.Factor ?? Vector2.One;
                float width = hud.endScreenZoom != null ? hud.endScreenZoom.panelSize.X * k.X : r.SizeDelta.X;
                r.AnchoredPosition = new Vector2(0, box.X * k.Y);
                r.SizeDelta = new Vector2(width, box.Y * k.Y);
            }
        }
        if (hud.pauseMenu != null)
        {
            bool choosing = pause && !held && !gameOver;
            hud.pauseMenu.Alpha = choosing || (pauseEnd && !held && !gameOver) ? v : 0;
            hud.pauseMenu.Interactable = hud.pauseMenu.BlocksRaycasts = choosing;
        }
    }
}
