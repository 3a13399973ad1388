using Underline.Platform;

namespace Underline.Play;

/// <summary>The pause button: stops and restarts the game clock once the start sequence is over.</summary>
public sealed class PauseButtonBehaviour : Component
{
    /// <summary>Play runs at three times real time.</summary>
    public const float PlayTimeScale = 3f;
    /// <summary>Game-clock seconds of the start sequence, during which pausing is refused.</summary>
    public const float StartSequenceSeconds = 11f;

    public string pauseSprite = "pause";
    public string playSprite = "play";
    public UiImage? image;
    public GameStatus gameStatus = null!;

    protected internal override void Start()
    {
        GetComponent<UiButton>()?.AddClick(TogglePause);
        image = GetComponent<UiImage>();
        // A scene left while paused must not start the next one frozen.
        Time.TimeScale = PlayTimeScale;
    }

    /// <summary>Pausing is possible once the start sequence is over and until the run ends.</summary>
    public bool CanPause => Time.TimeSinceLevelLoad > StartSequenceSeconds && !gameStatus.gameOver;

    public void TogglePause()
    {
        if (!CanPause) return;
        Time.TimeScale = MathF.Abs(Time.TimeScale) < 0.01f ? PlayTimeScale : 0f;
        if (Time.TimeScale == 0f)
        {
            if (image != null) image.Sprite = playSprite;
            gameStatus.pause = true;
            Audio.Paused = true;
        }
        else
        {
            if (image != null) image.Sprite = pauseSprite;
            gameStatus.pause = false;
            gameStatus.pauseEnd = true;
            Audio.Paused = false;
        }
    }
}
