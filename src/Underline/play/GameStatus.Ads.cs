using Underline.Play.Options;
namespace Underline.Play;

/// <summary>
/// Advertisement pacing: one every so many game-scene starts, sooner after a strong endless
/// run, and one early "start" placement for a new player.
/// </summary>
public sealed partial class GameStatus
{
    /// <summary>Starts between advertisements: standard levels, endless runs below and from the points mark.</summary>
    private const int StandardAdGap = 13, EndlessAdGap = 9, StrongEndlessAdGap = 4;
    /// <summary>Endless points from which the shorter gap applies.</summary>
    private const int StrongEndlessPoints = 500;
    /// <summary>Lowest level id whose first run shows a new player the early placement.</summary>
    private const int EarlyAdLevelId = 2;
    /// <summary>The advertisement is shown in the first step past this frame of the end animation.</summary>
    private const int AdFrame = 50;

    public const string StartPlacement = "start", FirstPlacement = "ad1", SecondPlacement = "ad2";

    /// <summary>The scene's advertising component.</summary>
    public InitializeAdsScript? ad;
    /// <summary>Stored count of game-scene starts, as read at creation (the store already holds one more).</summary>
    public int endScreenCount;
    /// <summary>Stored start count at the last advertisement; 0 while none was shown.</summary>
    public int lastVideoAd;
    /// <summary>Stored alternation of the standard placements: 0 shows the first next, 1 the second.</summary>
    public int lastNormalAd;
    /// <summary>The early placement is due; a standard one is due; the decision of this run is taken.</summary>
    public bool level2Ad, normalAd, adCalculated;

    /// <summary>Decided with the values read at creation, before this run's highscore is stored.</summary>
    private void DecideAd()
    {
        int dueAfter;
        if (endlessGame)
        {
            dueAfter = lastVideoAd + (totalPoints >= StrongEndlessPoints ? StrongEndlessAdGap : EndlessAdGap);
        }
        else
        {
            level2Ad = levelId >= EarlyAdLevelId && highscore == 0 && lastVideoAd == 0;
            dueAfter = lastVideoAd + StandardAdGap;
        }
        normalAd = endScreenCount > dueAfter;
    }

    /// <summary>Once per run, a little after its end; a service not ready leaves the advertisement due for the next run.</summary>
    private void ShowAdWhenDue()
    {
        adCalculated = true;
        if (!(normalAd || level2Ad) || ad == null || !Engine.Ads.IsInitialized) return;
        if (level2Ad) ad.videoAd(StartPlacement);
        else
        {
            string placement = lastNormalAd != 0 ? SecondPlacement : FirstPlacement;
            lastNormalAd = lastNormalAd != 0 ? 0 : 1;
            ad.videoAd(placement);
            Settings.SetInt(SettingsKeys.LastNormalAd, lastNormalAd);
        }
        // 0 means "never shown", so the very first start of the game records itself as 1:
        // otherwise the early placement would come again at the next start.
        Settings.SetInt(SettingsKeys.LastVideoAd, Math.Max(endScreenCount, 1));
    }
}
