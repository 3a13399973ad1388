using Underline.Platform;
using Underline.Play.Options;

namespace Underline.Play;

/// <summary>
/// The retry button, or (with <see cref="next"/>) the next-level button of the end screen:
/// both start the game scene anew, the next-level one after selecting the following level.
/// </summary>
public sealed class ReloadButtonBehaviour : Component
{
    /// <summary>Rows of progress after which leaving by retry counts as a failed try.</summary>
    private const float TryProgress = 200f;
    /// <summary>While an advertisement is due the buttons wait for the end animation's last frame.</summary>
    private const int AdWaitFrames = 99;
    /// <summary>How an unavailable next level is shown.</summary>
    private static readonly Color Greyed = new(1, 1, 1, 0.3f);

    public bool next;
    public bool nextActive;
    public int levelSelect;
    public GameStatus? gameStatus;

    protected internal override void Start() => GetComponent<UiButton>()?.AddClick(Reload);

    protected internal override void OnEnable()
    {
        if (!next || gameStatus == null) return;
        int unlocked = GameStatus.UnlockedIndex(Settings);
        int levelCount = Settings.GetInt(SettingsKeys.LevelCount);
        levelSelect = gameStatus.levelSelect;
        // Endless levels are stored 1-based, so the following one is index + 2.
        int? candidate = gameStatus.endlessGame ? levelSelect + 2
            : levelSelect < unlocked ? levelSelect + 1 : null;
        if (candidate < levelCount) nextActive = true;
        else Grey();
    }

    private void Grey()
    {
        var label = GetComponent<UiText>();
        if (label != null) label.Color = Greyed;
        else if (GetComponent<UiImage>() is { } picture) picture.Color = Greyed;
    }

    public void Reload()
    {
        if (gameStatus != null && (gameStatus.normalAd || gameStatus.level2Ad)
            && gameStatus.gameOverFrame <= AdWaitFrames && Engine.Ads.IsInitialized) return;
        if (next)
        {
            if (!nextActive || gameStatus == null) return;
            if (gameStatus.endlessGame) Settings.SetInt(SettingsKeys.LevelSelectEndless, levelSelect + 2);
            else Settings.SetInt(SettingsKeys.LevelSelect, levelSelect + 1);
        }
        else if (gameStatus != null && !gameStatus.gameOver && gameStatus.gameProgress > TryProgress)
        {
            gameStatus.countTry();
        }
        SceneManager.LoadScene(SceneIds.Game);
    }
}
