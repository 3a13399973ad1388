namespace Underline.Play;

public sealed partial class GameStatus
{
    /// <summary>Counts this run as a try of the level, once, while the level has no star yet.</summary>
    public void countTry()
    {
        if (previousWonStars != 0 || tryCounted) return;
        Settings.SetInt(SettingsKeys.Tries(levelId), tries + 1);
        tryCounted = true;
    }
}
