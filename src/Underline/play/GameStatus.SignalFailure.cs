using Underline.Platform;

namespace Underline.Play;

/// <summary>
/// The signal failure: on every fourth start of the game scene, once past the fourth station, the
/// run is held at a red signal with flickering lamps and a countdown, then released.
/// </summary>
public sealed partial class GameStatus
{
    /// <summary>Only every this many starts of the game scene can have a signal failure.</summary>
    public const int SignalFailureEveryStarts = 4;
    /// <summary>The failure comes just past this many station distances ...</summary>
    public const int SignalFailureStations = 4;
    /// <summary>... plus these rows.</summary>
    public const int SignalFailureRowsPast = 8;
    /// <summary>Game steps of the hold: the countdown shows from the first, the signal turns green at the second, the run goes on at the third.</summary>
    public const int SignalCountdownStep = 30, SignalGreenStep = 100, SignalReleaseStep = 106;

    /// <summary>The train is held at a red signal.</summary>
    public bool signalFailure;
    /// <summary>Game steps since the hold began.</summary>
    public int signalFailureCounter;
    /// <summary>This run's signal failure has occurred.</summary>
    public bool signalFailureHappened;
    /// <summary>The lamps' colours as found at creation.</summary>
    public Color[] greenLightsColors = Array.Empty<Color>(), redLightsColors = Array.Empty<Color>();
    /// <summary>The level can hold the train at a red signal.</summary>
    public bool signaleFailureEnabled;

    /// <summary>Holds the run at a red signal once the train is past the fourth station of a fourth start.</summary>
    private void TriggerSignalFailure()
    {
        if (!signaleFailureEnabled || signalFailureHappened || gameOver) return;
        if (endScreenCount % SignalFailureEveryStarts != 0) return;
        if (gameProgress <= SignalFailureStations * track.stationDistance + SignalFailureRowsPast) return;

        Time.TimeScale = 0;
        Audio.Paused = true;
        signalFailure = signalFailureHappened = pause = true;
        foreach (var lamp in hud.greenLights) lamp.Enabled = true;
        foreach (var lamp in hud.redLights) lamp.Enabled = true;
        SetHeldButtonsReacting(false);
        if (hud.gameOverText != null) hud.gameOverText.Enabled = true;
        if (hud.signalFailureContinues != null) hud.signalFailureContinues.Enabled = true;
    }

    /// <summary>While held: the lamps flicker, the countdown runs, the signal turns green, then the run goes on.</summary>
    private void RunSignalFailure()
    {
        if (!signalFailure) return;
        int c = signalFailureCounter;
        if (c < SignalGreenStep) FlickerLamps();
        if (c == SignalCountdownStep)
        {
            if (hud.signalFailureCountdown != null) hud.signalFailureCountdown.Enabled = true;
            if (hud.signalFailureCountdownBehaviour != null) hud.signalFailureCountdownBehaviour.Enabled = true;
        }
        if (c == SignalGreenStep)
        {
            for (int i = 0; i < hud.greenLights.Length; i++) Tint(hud.greenLights[i], RecordedColour(greenLightsColors, i), 1);
            foreach (var lamp in hud.redLights) Tint(lamp, Color.Black, 1);
        }
        if (c >= SignalReleaseStep) ReleaseSignalFailure();
    }

    /// <summary>The lamps flicker at random every game step; with reduced flashing both burn steadily.</summary>
    private void FlickerLamps()
    {
        int pairs = Math.Min(hud.greenLights.Length, hud.redLights.Length);
        for (int i = 0; i < pairs; i++)
        {
            // The draws happen either way, so the rest of the run takes the same random numbers.
            float r1 = Random.Value, r2 = Random.Value;
            if (reducedFlashing) r1 = r2 = 1f;
            Tint(hud.greenLights[i], RecordedColour(greenLightsColors, i), r1);
            Tint(hud.redLights[i], RecordedColour(redLightsColors, i), r2);
        }
    }

    private void ReleaseSignalFailure()
    {
        signalFailure = false;
        Time.TimeScale = PauseButtonBehaviour.PlayTimeScale;
        pause = false;
        SetHeldButtonsReacting(true);
        pauseEnd = true;
        Audio.Paused = false;
    }

    /// <summary>A scene left while held or paused (the back key) must not leave the next one frozen and silent.</summary>
    protected internal override void OnDestroy()
    {
        if (!pause) return;
        Time.TimeScale = PauseButtonBehaviour.PlayTimeScale;
        Audio.Paused = false;
    }

    /// <summary>The pause, menu and retry buttons; the mute button keeps working.</summary>
    private void SetHeldButtonsReacting(bool reacting)
    {
        foreach (var image in new[] { hud.pauseButton, hud.menu, hud.reload })
        {
            var button = image?.GetComponent<UiButton>();
            if (button != null) button.Enabled = reacting;
        }
    }

    /// <summary>The explanation and the lamps fade in with the caption while the hold lasts or plays back.</summary>
    private void FadeSignalDisplay()
    {
        if (!signalFailure && signalFailureCounter <= 0) return;
        float v = MathX.Clamp(gameOverFrame - 20, 0, 10) / 10f;
        if (hud.signalFailureContinues != null) hud.signalFailureContinues.Color = hud.signalFailureContinues.Color.WithAlpha(v);
        foreach (var lamp in hud.greenLights) lamp.Color = lamp.Color.WithAlpha(v);
        foreach (var lamp in hud.redLights) lamp.Color = lamp.Color.WithAlpha(v);
    }

    /// <summary>
    /// A pause played back to its end puts the signal display away. It is hidden, not removed: an
    /// ordinary pause earlier in the run must leave it for the run's signal failure to show.
    /// </summary>
    private void HideSignalDisplay()
    {
        if (hud.signalFailureContinues != null) hud.signalFailureContinues.Enabled = false;
        foreach (var lamp in hud.greenLights) lamp.Enabled = false;
        foreach (var lamp in hud.redLights) lamp.Enabled = false;
    }

    private static Color RecordedColour(Color[] recorded, int i) => i < recorded.Length ? recorded[i] : Color.White;

    /// <summary>The lamp takes the colour's red, green and blue times <paramref name="k"/> and keeps its alpha.</summary>
    private static void Tint(UiImage lamp, Color colour, float k) =>
        lamp.Color = new Color(colour.R * k, colour.G * k, colour.B * k, lamp.Color.A);
}
