using System.Numerics;
using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// The two end screens: newspapers and the first screen fade in with the end animation, the
/// points count up from the passengers and coins, the stars fade in, and the next button hands
/// over to the second screen.
/// </summary>
public sealed partial class GameStatus
{
    /// <summary>Share of the remaining way a newspaper moves per step, and how far it travels in reference pixels.</summary>
    private const float NewspaperEase = 0.05f, NewspaperTravel = 100f;
    /// <summary>Grey the newspapers are tinted with while they fade in.</summary>
    private const float NewspaperGrey = 0.5f;
    /// <summary>The count-up runs over about this many steps.</summary>
    private const float CountUpSteps = 60f;
    /// <summary>Steps after the end from which the numbers count up, and the last step of the star fade.</summary>
    private const int CountUpFrom = 40, StarFadeUntil = 69;
    /// <summary>Share of the way a star's alpha moves per step; the alpha of a star not reached.</summary>
    private const float StarEase = 0.15f, StarMissed = 0.15f;
    /// <summary>Alpha change of an end screen per step, and the steps before the second screen starts to show.</summary>
    private const float ScreenFade = 0.1f;
    private const int SecondScreenDelay = 10;

    /// <summary>Where each newspaper travels from its place: the first down, the others up and outward.</summary>
    private static readonly Vector2[] NewspaperMoves =
    {
        new(0, -NewspaperTravel), new(NewspaperTravel, NewspaperTravel), new(-NewspaperTravel, NewspaperTravel),
    };

    /// <summary>1 once the second end screen was requested.</summary>
    public int nextId;
    /// <summary>Game steps since the second end screen was requested.</summary>
    public int gameOverScreenCount;
    /// <summary>The newspapers' starting positions, in reference pixels.</summary>
    public Vector3[] newspaperPositions = Array.Empty<Vector3>();
    /// <summary>Pictures the newspapers after the first are dressed from, two sets of two.</summary>
    public string[] newspaperTextures = Array.Empty<string>();
    /// <summary>Points, passengers and coins as counted up so far.</summary>
    public float displayResult, displayPassengers, displayCoins;

    /// <summary>Part of the end-and-pause animation: the newspapers and the first end screen follow its counter.</summary>
    private void PresentEndScreen()
    {
        int f = gameOverFrame;
        float v = MathX.Clamp(f - 20, 0, 10) / 10f;
        float w = MathX.Clamp(f - 40, 0, 10) / 10f;
        MoveNewspapers(f, v);
        FadeFirstEndScreen(w);
    }

    private void MoveNewspapers(int f, float v)
    {
        int n = Math.Min(hud.newspapers.Length, newspaperPositions.Length);
        if (f == 1)
            for (int i = 0; i < n; i++) Place(hud.newspapers[i], ToPlane(newspaperPositions[i]));
        // A signal failure keeps them away, also while its hold is played back.
        if (signalFailure || signalFailureCounter > 0) return;
        // Zoomed on a narrow window, the panel takes the width they stand in at the sides.
        if (hud.endScreenZoom?.Zoomed == true) v = 0;
        for (int i = 0; i < n && i < NewspaperMoves.Length; i++)
        {
            var paper = hud.newspapers[i];
            paper.Color = new Color(NewspaperGrey, NewspaperGrey, NewspaperGrey, v);
            if (paper.GetComponent<UiRect>() is not { } rect) continue;
            var target = ToPlane(newspaperPositions[i]) + NewspaperMoves[i];
            rect.AnchoredPosition += (target - rect.AnchoredPosition) * NewspaperEase;
        }
    }

    private static Vector2 ToPlane(Vector3 p) => new(p.X, p.Y);

    private static void Place(UiImage image, Vector2 at)
    {
        if (image.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = at;
    }

    /// <summary>Only switched on at the end of a run, so a pause moves these colours unseen.</summary>
    private void FadeFirstEndScreen(float w)
    {
        if (hud.resultText != null) hud.resultText.Color = hud.resultText.Color.WithAlpha(w);
        if (hud.topPercentageText != null) hud.topPercentageText.Color = hud.topPercentageText.Color.WithAlpha(w);
        var caption = hud.resultText?.Color ?? new Color(1, 1, 1, w);
        foreach (var label in new[] { hud.resultNumbers, hud.passengerNumbers, hud.coinNumbers, hud.plusText })
            if (label != null) label.Color = caption;
        foreach (var icon in new[] { hud.passengersImage, hud.coinsImage })
            if (icon != null) icon.Color = caption;
        if (hud.nextButton != null) hud.nextButton.Color = hud.nextButton.Color.WithAlpha(w);
        if (hud.nextText != null) hud.nextText.Color = hud.nextText.Color.WithAlpha(w);
        // The highscore reads at full strength, as the points above it.
        foreach (var label in new[] { hud.highscoreText, hud.highscoreNumbers, hud.firstScreenHints })
            if (label != null) label.Color = caption;
    }

    /// <summary>
    /// From step 41 after the end the points count up while passengers, then coins, count down;
    /// the steps are a sixtieth of the points (at least one) and the last one lands on the points.
    /// </summary>
    private void CountUp()
    {
        if (displayResult < totalPoints)
        {
            float d = MathF.Min(MathF.Max(totalPoints / CountUpSteps, 1), totalPoints - displayResult);
            displayResult += d;
            if (displayPassengers > 0)
            {
                displayPassengers -= d;
                if (hud.passengerNumbers != null) hud.passengerNumbers.Text = Math.Max((int)displayPassengers, 0).ToString();
                if (displayPassengers < 0)
                {
                    // The overshoot is taken from the coins.
                    displayCoins += displayPassengers;
                    if (hud.coinNumbers != null) hud.coinNumbers.Text = ((int)displayCoins).ToString();
                }
            }
            else
            {
                displayCoins -= d;
                if (hud.coinNumbers != null) hud.coinNumbers.Text = ((int)displayCoins).ToString();
            }
        }
        if (hud.resultNumbers != null) hud.resultNumbers.Text = ((int)displayResult).ToString();
        if (displayResult >= totalPoints) ShowBreakdown();
        if (won && gameOverFrame <= StarFadeUntil) FadeStars();
    }

    /// <summary>Once counted up, the breakdown reads as the sum it was: points = passengers + coins.</summary>
    private void ShowBreakdown()
    {
        if (hud.passengerNumbers != null) hud.passengerNumbers.Text = resultPassengers.ToString();
        if (hud.coinNumbers != null) hud.coinNumbers.Text = resultCoins.ToString();
    }

    /// <summary>Passengers and coins as the results took them: a won train rolls on and may still pick up coins that no longer count.</summary>
    private int resultPassengers, resultCoins;

    private void FadeStars()
    {
        for (int i = 0; i < hud.stars.Length && i < starWin.Length; i++)
        {
            float target = totalPoints >= starWin[i] ? 1 : StarMissed;
            float a = hud.stars[i].Color.A;
            hud.stars[i].Color = new Color(1, 1, 1, a + (target - a) * StarEase);
        }
    }

    /// <summary>The next button of the first end screen: hands the pointer over to the second screen.</summary>
    public void NextBehaviour()
    {
        nextId = 1;
        if (hud.GameOverMenu1 != null)
        {
            hud.GameOverMenu1.Interactable = false;
            hud.GameOverMenu1.BlocksRaycasts = false;
        }
        if (hud.GameOverMenu2 != null)
        {
            hud.GameOverMenu2.Interactable = true;
            hud.GameOverMenu2.BlocksRaycasts = true;
        }
        foreach (var graphic in new Component?[] { hud.GameOverMenu2NextText, hud.GameOverMenu2NextImage })
            if (graphic?.GetComponent<ReloadButtonBehaviour>() is { } button) button.Enabled = true;
    }

    /// <summary>The first screen fades out; ten steps later the second fades in.</summary>
    private void ChangeScreens()
    {
        if (hud.GameOverMenu1 != null) hud.GameOverMenu1.Alpha = MathF.Max(hud.GameOverMenu1.Alpha - ScreenFade, 0);
        gameOverScreenCount++;
        if (gameOverScreenCount > SecondScreenDelay && hud.GameOverMenu2 != null)
            hud.GameOverMenu2.Alpha = MathF.Min(hud.GameOverMenu2.Alpha + ScreenFade, 1);
    }
}
