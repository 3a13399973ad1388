using System.Collections;
using System.Numerics;
using Underline.Platform;

namespace Underline.Play;

/// <summary>The frame step (input, scheduling) and the game step that carries the rules of play.</summary>
public sealed partial class GameStatus
{
    /// <summary>Real seconds between two game steps.</summary>
    public const float GameStepSeconds = 0.03f;
    /// <summary>Game-clock seconds after the scene start from which the player steers.</summary>
    public const float SteeringFrom = 8f;
    /// <summary>Game-clock seconds of the start sequence; the rules of play begin after it.</summary>
    public const float StartSequenceSeconds = 11f;
    /// <summary>Share of the horizontal axis in the steering.</summary>
    private const float AxisSteering = 0.7f;
    /// <summary>Steering of a touch in the left or right third.</summary>
    private const float TouchSteering = 0.5f;
    /// <summary>Touch zones as fractions of the screen: the top edge and the bottom strip
    /// (measured against the width) hold buttons, the outer thirds steer.</summary>
    private const float TopEdge = 0.95f, BottomStrip = 0.11f, RightZone = 0.66f, LeftZone = 0.33f;
    /// <summary>The mouse steers like a finger with this id when no finger touches.</summary>
    private const int MouseFingerId = 0;
    /// <summary>Steps of the end animation (over) and of the pause animation.</summary>
    private const int EndFrames = 100, PauseFrames = 30;
    /// <summary>Volume change per game step: down while over or paused, up while running.</summary>
    private const float VolumeFall = 0.005f, VolumeRise = 0.01f;
    /// <summary>The end-and-pause animation runs while its counter is above 0 and below this.</summary>
    private const int AnimationFrames = 50;
    /// <summary>Rows past the end of an endless line at which the train stops to turn.</summary>
    private const int TurnRows = 50;

    /// <summary>Steering from the touch zones: −0.5, 0 or 0.5.</summary>
    public float touchDirection;
    /// <summary>Game steps into the end or pause animation; counts back down after a pause.</summary>
    public int gameOverFrame;
    /// <summary>Real seconds since the application's start at which the next game step is due.</summary>
    public float lastUpdate;
    /// <summary>Paused; the pause display has started; the pause is being undone.</summary>
    public bool pause, pauseStart, pauseEnd;
    /// <summary>The value of <see cref="RunState.isOnOffsetTrack"/> at the last line-name switch.</summary>
    public bool previousIsOnOffsetTrack;
    /// <summary>Sound off: the game step does not raise the volume.</summary>
    public bool mute;
    /// <summary>Passengers already announced by the passenger pop-up.</summary>
    public int existingPassengers;
    /// <summary>Tilt calibration; no behaviour reads it.</summary>
    public Matrix4x4 calibrationMatrix;
    /// <summary>Tilt dead zone (zero); no behaviour reads it.</summary>
    public Vector3 wantedDeadZone;
    /// <summary>The finger that steers; −1 before any.</summary>
    public int fingerId = -1;

    protected internal override void Update()
    {
        ReadPauseKeys();
        ReadChoiceKeys();
        ReadSteering();
        if (Time.RealtimeSinceStartup > lastUpdate)
        {
            // One step per tick at most: a late due time catches up one step a tick.
            lastUpdate += GameStepSeconds;
            CustomFixedUpdate();
        }
        UpdateModeLighting();
    }

    /// <summary>Loads the menu and waits for it; nothing is saved or counted.</summary>
    public IEnumerator LoadNewScene() => SceneLoading.Back(SceneManager);

    /// <summary>
    /// The steering of the input as it stands: the axis and the steering touch. Read once a tick
    /// and again before each physics step of the train, so input set per step (the autopilot)
    /// steers every step, whatever the frame time.
    /// </summary>
    public override void ReadSteering()
    {
        if (Time.TimeSinceLevelLoad > SteeringFrom && !gameOver && !disableTubeControl)
        {
            touchDirection = 0;
            moveHorizontal = Input.HorizontalAxis * AxisSteering;
            if (SteeringTouch() is { } touch) touchDirection = ZoneDirection(touch.Position);
        }
        else
        {
            moveHorizontal = 0;
            touchDirection = 0;
        }
        moveHorizontal += touchDirection;
    }

    /// <summary>The finger that steers: the last one down, else the stored one, else the last listed.</summary>
    private Touch? SteeringTouch()
    {
        var touches = Input.Touches;
        if (touches.Count == 0) return MouseTouch();
        var chosen = touches[^1];
        bool began = false;
        foreach (var t in touches)
        {
            if (t.Phase != TouchPhase.Began) continue;
            fingerId = t.FingerId;
            chosen = t;
            began = true;
        }
        if (!began)
        {
            foreach (var t in touches)
            {
                if (t.FingerId != fingerId) continue;
                chosen = t;
                break;
            }
        }
        return chosen;
    }

    private Touch? MouseTouch()
    {
        if (!Input.MouseButton && !Input.MouseButtonDown) return null;
        if (Input.MouseButtonDown) fingerId = MouseFingerId;
        return new Touch(MouseFingerId, Input.MousePosition, Input.MouseButtonDown ? TouchPhase.Began : TouchPhase.Stationary);
    }

    private float ZoneDirection(Vector2 p)
    {
        float w = Input.ScreenWidth, h = Input.ScreenHeight;
        if (!(p.Y / h < TopEdge && p.Y / w > BottomStrip)) return 0;
        if (p.X / w > RightZone) return TouchSteering;
        if (p.X / w < LeftZone) return -TouchSteering;
        return 0;
    }

    /// <summary>The game step: rules of play and display, every 0.03 s of real time.</summary>
    public void CustomFixedUpdate()
    {
        CountDownClamCard();
        RipenBananaTrain();
        ShowSpeedAndArrows();
        float t = Time.TimeSinceLevelLoad;
        if (t < StartSequenceSeconds)
        {
            PlayStartSequence(t);
            return;
        }
        RemoveStartScreen();
        TriggerSignalFailure();
        CheckEndOfLine();
        if (gameOver && !gameOverStart) ShowResults();
        ShowPauseCaption();
        CountAnimationAndVolume();
        PlayPauseBackwards();
        if (gameOverFrame > 0 && gameOverFrame < AnimationFrames)
        {
            PlayEndAndPauseAnimation();
            PresentEndScreen();
        }
        if (gameOverFrame > AdFrame && !adCalculated) ShowAdWhenDue();
        if (gameOverFrame > CountUpFrom) CountUp();
        RunSignalFailure();
        if (nextId == 1) ChangeScreens();
        if (!gameOver)
        {
            RequestLineNameSwitch();
            AnnouncePassengers();
        }
        if (switchLineName) CrossFadeLineName();
    }

    private void CheckEndOfLine()
    {
        int p = (int)gameProgress;
        if (endlessGame)
        {
            // The train brakes and turns a little past the end; the announcement comes at the end.
            if (p > winProgress + TurnRows) Turn.PassEndOfLine();
            if (p > winProgress && !popUpTubeTurningEnabled)
            {
                Turn.Announce();
                if (hud.popUpTubeTurningText != null) hud.popUpTubeTurningText.Enabled = true;
                if (hud.popUpTubeTurning != null) hud.popUpTubeTurning.Enabled = true;
            }
        }
        else if (p > winProgress && !won)
        {
            End.Win();
            if (hud.gameOverText != null) hud.gameOverText.Text = "CONGRATULATIONS!";
            if (hud.delays != null) hud.delays.Text = "THERE IS A GOOD SERVICE ON THE " + InSentence(hud.line?.Text ?? "");
        }
    }

    private void ShowPauseCaption()
    {
        if (!pause || pauseStart) return;
        pauseStart = true;
        pauseEnd = false;
        if (hud.gameOverText == null) return;
        hud.gameOverText.Enabled = true;
        if (signalFailure)
        {
            hud.gameOverText.Text = "SIGNAL FAILURE!";
            hud.gameOverText.Color = ReadableColour.OnPanel(hud.line?.Color ?? Color.White).WithAlpha(0);
        }
        else hud.gameOverText.Text = "GAME PAUSED";
    }

    private void CountAnimationAndVolume()
    {
        if (gameOver || pause)
        {
            gameOverFrame = Math.Min(gameOverFrame + 1, gameOver ? EndFrames : PauseFrames);
            if (signalFailure) signalFailureCounter++;
            Audio.Volume = MathF.Max(Audio.Volume - VolumeFall, 0);
        }
        else if (!mute) Audio.Volume = MathF.Min(Audio.Volume + VolumeRise, 1);
    }

    /// <summary>After a pause the animation plays backwards to its first frame.</summary>
    private void PlayPauseBackwards()
    {
        if (!pauseEnd || gameOver) return;
        pauseStart = false;
        // Never below 0: a pause undone before its first step must not wind the counter negative.
        gameOverFrame = Math.Max(gameOverFrame - 1, 0);
        if (gameOverFrame > 0) return;
        pauseEnd = false;
        signalFailureCounter = 0;
        HideSignalDisplay();
        if (hud.gameOverText == null) return;
        hud.gameOverText.Enabled = false;
        hud.gameOverText.Color = new Color(1, 1, 1, 0);
    }

    private void RequestLineNameSwitch()
    {
        if (nameOffset.Length == 0 || switchLineName || isOnOffsetTrack == previousIsOnOffsetTrack) return;
        previousIsOnOffsetTrack = isOnOffsetTrack;
        switchLineName = true;
    }

    /// <summary>Every station distance of progress: announce the passengers boarded since the last named station.</summary>
    private void AnnouncePassengers()
    {
        if (gameProgress <= passengersDistance) return;
        var onTrack = isOnOffsetTrack ? offsetTrack : track;
        int station = onTrack.currentStationCount;
        bool named = station >= 0 && station < onTrack.stationNames.Length && !string.IsNullOrEmpty(onTrack.stationNames[station]);
        if (named)
        {
            int n = passengers - existingPassengers;
            if (n >= 1)
            {
                if (!popUpTubeTurningEnabled)
                {
                    if (hud.popUpPassengers != null)
                        hud.popUpPassengers.Text = n == 1 ? "YOU HAVE PICKED UP 1 PASSENGER!" : "YOU HAVE PICKED UP " + n + " PASSENGERS!";
                    if (hud.popUpPassengersScript != null) hud.popUpPassengersScript.Enabled = true;
                    RequestCarriage();
                }
                existingPassengers += n;
            }
        }
        AnnounceNextAt(passengersDistance + track.stationDistance);
    }
}
