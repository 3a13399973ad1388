using Underline.Platform;

namespace Underline.Play;

/// <summary>Starts the advertising service and shows placements on request.</summary>
public sealed class InitializeAdsScript : Component
{
    /// <summary>The service's game identifier, a build setting.</summary>
    public string gameId = BuildSettings.AdsGameId;
    public bool testMode;

    protected internal override void Start()
    {
        if (!Engine.Ads.IsInitialized) InitializeAds();
    }

    public void InitializeAds()
    {
        if (!Engine.Ads.IsInitialized) Engine.Ads.Initialize(gameId, testMode);
    }

    public void videoAd(string placement) => Engine.Ads.Show(placement);
}
