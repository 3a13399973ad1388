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

    /// <summary>HUD counters of coins and passengers.</summary>
    public UiText? pointsText, passengersText;
    /// <summary>HUD speed display.</summary>
    public UiText? speedText;
    /// <summary>Displayed speed in MPH, smoothed toward the train's.</summary>
    public float oldSpeed = 50;
    /// <summary>Large caption: end, pause and signal-failure texts.</summary>
    public UiText? gameOverText;
    /// <summary>Right steering arrow.</summary>
    public UiImage? rightImage;
    /// <summary>The right arrow's rectangle.</summary>
    public UiRect? rightImageRect;
    /// <summary>The right arrow's starting horizontal anchor, in reference pixels.</summary>
    public float rightImagePosition;
    /// <summary>Left steering arrow.</summary>
    public UiImage? leftImage;
    /// <summary>The left arrow's rectangle.</summary>
    public UiRect? leftImageRect;
    /// <summary>The left arrow's starting horizontal anchor, in reference pixels.</summary>
    public float leftImagePosition;
    /// <summary>Grey HUD bar; it grows into a veil over the screen at the end and in a pause.</summary>
    public UiImage? greyBackground;
    /// <summary>The grey bar's starting height, in reference pixels.</summary>
    public float greyBackgroundHeight;
    /// <summary>Retry, menu and pause buttons.</summary>
    public UiImage? reload, menu, pauseButton;
    /// <summary>Status line under the caption: severe delays, or a good service on the line.</summary>
    public UiText? delays;
    /// <summary>Label with the name of the line the train is on.</summary>
    public UiText? line;
    /// <summary>Top HUD: counters, speed and line label.</summary>
    public UiGroup? topMenu;
    /// <summary>Height of the whole screen area in reference pixels: the grey bar's height as a veil.</summary>
    public float newGreyHeight;
    /// <summary>Announcement played at the end of a run.</summary>
    public AudioSource? terminatesHere;
    /// <summary>The line-name cross-fade is running.</summary>
    public bool switchLineName;
    /// <summary>Game steps into the line-name cross-fade.</summary>
    public int switchLineCount;
    /// <summary>Start screen: line name and level number; removed after the start sequence.</summary>
    public UiText? startLine, startLevel;
    /// <summary>Start screen background.</summary>
    public UiImage? startBackground;
    /// <summary>Alpha of the top HUD during the start sequence, 0–1.</summary>
    public float tempAlpha;

    /// <summary>Caps the coins and shows them.</summary>
    public override void updateCoinsDisplay()
    {
        Score.CapCoins(CounterCap);
        pointsText?.SetNumber(coins);
    }

    /// <summary>Caps the passengers and shows them.</summary>
    public override void updatePassengersDisplay()
    {
        Score.CapPassengers(CounterCap);
        passengersText?.SetNumber(passengers);
    }

    private void ShowSpeedAndArrows()
    {
        oldSpeed = MathF.Min(MathX.LerpUnclamped(oldSpeed, speed * SpeedToMph, 0.1f), MaxShownSpeed);
        SettleArrow(leftImage);
        SettleArrow(rightImage);
        if (!gameOver)
        {
            if (moveHorizontal < 0 && leftImage != null) leftImage.Color = new Color(1, 1, 1, ArrowPressed);
            if (moveHorizontal > 0 && rightImage != null) rightImage.Color = new Color(1, 1, 1, ArrowPressed);
        }
        // The speed stands still from the moment the line is won.
        if (!won) speedText?.SetNumber((int)oldSpeed, " MPH");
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
        if (topMenu != null) topMenu.Alpha = tempAlpha;
        if (t < SteeringFrom)
        {
            var arrow = new Color(1, 1, 1, ArrowIdle * c);
            if (leftImage != null) leftImage.Color = arrow;
            if (rightImage != null) rightImage.Color = arrow;
        }
        var grey = greyBackground?.Color ?? Color.White;
        if (greyBackground != null) greyBackground.Color = grey.WithAlpha(GreyIdle * tempAlpha);
        if (startBackground != null) startBackground.Color = grey.WithAlpha(0.5f * (1 - c));
    }

    private void RemoveStartScreen()
    {
        if (startBackground == null && startLevel == null && startLine == null) return;
        GameObject.Destroy(startBackground?.GameObject);
        GameObject.Destroy(startLevel?.GameObject);
        GameObject.Destroy(startLine?.GameObject);
        startBackground = null;
        startLevel = null;
        startLine = null;
    }

    /// <summary>Frames 1 to 49 of the end or pause: arrows slide out, the grey bar grows into a veil, the caption fades in.</summary>
    private void PlayEndAndPauseAnimation()
    {
        int f = gameOverFrame;
        if (f == 20 && gameOver) terminatesHere?.Play();

        float a = MathX.Clamp(f - 1, 0, 10) / 10f;
        Slide(rightImageRect, rightImagePosition + ArrowSlide * a);
        Slide(leftImageRect, leftImagePosition - ArrowSlide * a);
        if (topMenu != null) topMenu.Alpha = 1 - a;

        float b = MathX.Clamp(f - 10, 0, 10) / 10f;
        if (greyBackground != null)
        {
            if (greyBackground.GetComponent<UiRect>() is { } bar)
                bar.SizeDelta = new Vector2(bar.SizeDelta.X, greyBackgroundHeight + b * (newGreyHeight - greyBackgroundHeight));
            greyBackground.Color = greyBackground.Color.WithAlpha(GreyIdle + GreyVeil * b);
        }

        float v = MathX.Clamp(f - 20, 0, 10) / 10f;
        if (gameOverText != null) gameOverText.Color = gameOverText.Color.WithAlpha(v);
        if (delays != null) delays.Color = delays.Color.WithAlpha(v);

        bool held = signalFailure || signalFailureCounter > 0;
        var buttons = new Color(1, 1, 1, held ? ButtonIdle - ButtonFall * v : ButtonIdle + ButtonRise * v);
        if (reload != null) reload.Color = buttons;
        if (menu != null) menu.Color = buttons;
        if (pauseButton != null)
            pauseButton.Color = gameOver || signalFailure ? new Color(1, 1, 1, MathX.Clamp01(ButtonIdle - ButtonFall * v)) : buttons;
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
        if (line != null)
            line.Color = line.Color.WithAlpha(MathX.Clamp01(1 - n / (float)CrossFadeSteps) + MathX.Clamp01((n - CrossFadeSteps) / (float)CrossFadeSteps));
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
        if (line != null)
        {
            line.Text = name;
            line.Color = colour;
        }
        if (delays != null)
        {
            // The status line keeps its alpha: it is only seen with the caption.
            delays.Color = ReadableColour.OnPanel(colour).WithAlpha(delays.Color.A);
            delays.Text = "SEVERE DELAYS ON THE " + InSentence(name);
        }
        if (GameOverMenu2Text != null) GameOverMenu2Text.Color = ReadableColour.OnPanel(colour);
    }

    /// <summary>
    /// A line's name as it reads inside the capitalised sentences of the display: in capitals, so
    /// the pixel font's small letters do not stand among them. The name itself stays as written.
    /// </summary>
    public static string InSentence(string name) => name.ToUpperInvariant();
}
