using System.Numerics;
using Underline.Platform;

namespace Underline.Play;

/// <summary>What the game step shows: counters, speed, arrows, the start sequence and the end-and-pause animation.</summary>
public sealed partial class GameStatus
{
    /// <summary>Largest number the HUD counters show.</summary>
    public const int CounterCap = 99999;
    /// <summary>The train's speed in display units per unit of body speed.</summary>
    private const float SpeedToMph = 6f;
    private const float MaxShownSpeed = 999f;
    /// <summary>Alpha an idle steering arrow settles at, and the alpha of the pressed one.</summary>
    private const float ArrowIdle = 0.15f, ArrowPressed = 0.5f;
    /// <summary>Reference pixels the arrows slide out by in the end-and-pause animation.</summary>
    private const float ArrowSlide = 345f;
    /// <summary>Grey bar alpha in play and the extra alpha of the full-screen veil.</summary>
    private const float GreyIdle = 0.15f, GreyVeil = 0.35f;
    /// <summary>Button alpha in play, its rise while paused and its fall while held or over.</summary>
    private const float ButtonIdle = 0.08f, ButtonRise = 0.22f, ButtonFall = 0.92f;
    /// <summary>Steps of each half of the line-name cross-fade.</summary>
    private const int CrossFadeSteps = 20;

    /// <summary>Displayed speed in MPH, smoothed toward the train's.</summary>
    public float oldSpeed = 50;
    /// <summary>The right arrow's starting horizontal anchor, in reference pixels.</summary>
    public float rightImagePosition;
    /// <summary>The left arrow's starting horizontal anchor, in reference pixels.</summary>
    public float leftImagePosition;
    /// <summary>The grey bar's starting height, in reference pixels.</summary>
    public float greyBackgroundHeight;
    /// <summary>Height of the whole screen area in reference pixels: the grey bar's height as a veil.</summary>
    public float newGreyHeight;
    /// <summary>The line-name cross-fade is running.</summary>
    public bool switchLineName;
    /// <summary>Game steps into the line-name cross-fade.</summary>
    public int switchLineCount;
    /// <summary>Alpha of the top HUD during the start sequence, 0–1.</summary>
    public float tempAlpha;

    /// <summary>Caps the coins and shows them.</summary>
    public override void updateCoinsDisplay()
    {
        Score.CapCoins(CounterCap);
        hud.pointsText?.SetNumber(coins);
    }

    /// <summary>Caps the passengers and shows them.</summary>
    public override void updatePassengersDisplay()
    {
        Score.CapPassengers(CounterCap);
        hud.passengersText?.SetNumber(passengers);
    }

    private void ShowSpeedAndArrows()
    {
        oldSpeed = MathF.Min(MathX.LerpUnclamped(oldSpeed, speed * SpeedToMph, 0.1f), MaxShownSpeed);
        SettleArrow(hud.leftImage);
        SettleArrow(hud.rightImage);
        if (!gameOver)
        {
            if (moveHorizontal < 0 && hud.leftImage != null) hud.leftImage.Color = new Color(1, 1, 1, ArrowPressed);
            if (moveHorizontal > 0 && hud.rightImage != null) hud.rightImage.Color = new Color(1, 1, 1, ArrowPressed);
        }
        // The speed stands still from the moment the line is won.
        if (!won) hud.speedText?.SetNumber((int)oldSpeed, " MPH");
    }

    private static void SettleArrow(UiImage? arrow)
    {
        if (arrow != null) arrow.Color = new Color(1, 1, 1, MathX.LerpUnclamped(arrow.Color.A, ArrowIdle, 0.1f));
    }

    /// <summary>The first 11 s: the start screen fades out while the top HUD pulses in with the "GO!".</summary>
    private void PlayStartSequence(float t)
    {
        float c = MathX.Clamp01((t - 6) * 0.5f);
        float m = MathF.Max(t - 1.5f, 0);
        if (m > 5.6f) tempAlpha = MathF.Max(ExactMath.Sin(3 * m), tempAlpha);
        if (hud.topMenu != null) hud.topMenu.Alpha = tempAlpha;
        if (t < SteeringFrom)
        {
            var arrow = new Color(1, 1, 1, ArrowIdle * c);
            if (hud.leftImage != null) hud.leftImage.Color = arrow;
            if (hud.rightImage != null) hud.rightImage.Color = arrow;
        }
        var grey = hud.greyBackground?.Color ?? Color.White;
        if (hud.greyBackground != null) hud.greyBackground.Color = grey.WithAlpha(GreyIdle * tempAlpha);
        if (hud.startBackground != null) hud.startBackground.Color = grey.WithAlpha(0.5f * (1 - c));
    }

    private void RemoveStartScreen()
    {
        if (hud.startBackground == null && hud.startLevel == null && hud.startLine == null) return;
        GameObject.Destroy(hud.startBackground?.GameObject);
        GameObject.Destroy(hud.startLevel?.GameObject);
        GameObject.Destroy(hud.startLine?.GameObject);
        hud.startBackground = null;
        hud.startLevel = null;
        hud.startLine = null;
    }

    /// <summary>Frames 1 to 49 of the end or pause: arrows slide out, the grey bar grows into a veil, the caption fades in.</summary>
    private void PlayEndAndPauseAnimation()
    {
        int f = gameOverFrame;
        if (f == 20 && gameOver) scenery.terminatesHere?.Play();

        float a = MathX.Clamp(f - 1, 0, 10) / 10f;
        Slide(hud.rightImageRect, rightImagePosition + ArrowSlide * a);
        Slide(hud.leftImageRect, leftImagePosition - ArrowSlide * a);
        if (hud.topMenu != null) hud.topMenu.Alpha = 1 - a;

        float b = MathX.Clamp(f - 10, 0, 10) / 10f;
        if (hud.greyBackground != null)
        {
            if (hud.greyBackground.GetComponent<UiRect>() is { } bar)
                bar.SizeDelta = new Vector2(bar.SizeDelta.X, greyBackgroundHeight + b * (newGreyHeight - greyBackgroundHeight));
            hud.greyBackground.Color = hud.greyBackground.Color.WithAlpha(GreyIdle + GreyVeil * b);
        }

        float v = MathX.Clamp(f - 20, 0, 10) / 10f;
        if (hud.gameOverText != null) hud.gameOverText.Color = hud.gameOverText.Color.WithAlpha(v);
        if (hud.delays != null) hud.delays.Color = hud.delays.Color.WithAlpha(v);

        bool held = signalFailure || signalFailureCounter > 0;
        var buttons = new Color(1, 1, 1, held ? ButtonIdle - ButtonFall * v : ButtonIdle + ButtonRise * v);
        if (hud.reload != null) hud.reload.Color = buttons;
        if (hud.menu != null) hud.menu.Color = buttons;
        if (hud.pauseButton != null)
            hud.pauseButton.Color = gameOver || signalFailure ? new Color(1, 1, 1, MathX.Clamp01(ButtonIdle - ButtonFall * v)) : buttons;
        FadeSignalDisplay();
        FadePanels(v);
    }

    private static void Slide(UiRect? arrow, float x)
    {
        if (arrow != null) arrow.AnchoredPosition = new Vector2(x, arrow.AnchoredPosition.Y);
    }

    /// <summary>The line label fades out, changes to the line the train is on, and fades back in.</summary>
    private void CrossFadeLineName()
    {
        int n = switchLineCount;
        if (n == CrossFadeSteps && !gameOver) ShowLineOfTrack();
        if (hud.line != null)
            hud.line.Color = hud.line.Color.WithAlpha(MathX.Clamp01(1 - n / (float)CrossFadeSteps) + MathX.Clamp01((n - CrossFadeSteps) / (float)CrossFadeSteps));
        if (n == 2 * CrossFadeSteps)
        {
            switchLineName = false;
            switchLineCount = 0;
        }
        switchLineCount++;
    }

    private void ShowLineOfTrack()
    {
        string name = isOnOffsetTrack ? nameOffset : lineName;
        var colour = isOnOffsetTrack ? lineColorOffset : lineColor;
        if (hud.line != null)
        {
            hud.line.Text = name;
            hud.line.Color = colour;
        }
        if (hud.delays != null)
        {
            // The status line keeps its alpha: it is only seen with the caption.
            hud.delays.Color = ReadableColour.OnPanel(colour).WithAlpha(hud.delays.Color.A);
            hud.delays.Text = "SEVERE DELAYS ON THE " + InSentence(name);
        }
        if (hud.GameOverMenu2Text != null) hud.GameOverMenu2Text.Color = ReadableColour.OnPanel(colour);
    }

    /// <summary>
    /// A line's name as it reads inside the capitalised sentences of the display: in capitals, so
    /// the pixel font's small letters do not stand among them. The name itself stays as written.
    /// </summary>
    public static string InSentence(string name) => name.ToUpperInvariant();
}
