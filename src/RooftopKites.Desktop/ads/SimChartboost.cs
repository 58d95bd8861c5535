using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.ads;

/// <summary>A simulated Chartboost: caches on request (and on its own once automatic caching is on).</summary>
public sealed class SimChartboost : IChartboostClient
{
    public const string Network = "Chartboost";
    const string Key = "chartboost";
    const int RewardAmount = 10;

    readonly AdHub hub;
    bool autoCache, interstitialCached, rewardedCached, interstitialCaching, rewardedCaching;

    public SimChartboost(AdHub hub)
    {
        this.hub = hub;
        hub.After(hub.LoadTime() * 0.5f, () => didInitialize?.Invoke(!hub.Offline));
    }

    public bool isInitialized() => !hub.Offline;

    public void setAutoCacheAds(bool autoCache)
    {
        this.autoCache = autoCache;
        if (!autoCache) return;
        cacheInterstitial(CBLocation.Default);
        cacheRewardedVideo(CBLocation.Default);
    }

    public bool hasInterstitial(CBLocation location) => interstitialCached;
    public bool hasRewardedVideo(CBLocation location) => rewardedCached;

    public void cacheInterstitial(CBLocation location)
    {
        if (interstitialCached || interstitialCaching) return;
        interstitialCaching = true;
        hub.Load(Key, () => { interstitialCaching = false; interstitialCached = true; didCacheInterstitial?.Invoke(location); },
                 _ => { interstitialCaching = false; didFailToLoadInterstitial?.Invoke(location, hub.Offline ? CBImpressionError.INTERNET_UNAVAILABLE : CBImpressionError.NO_AD_FOUND); });
    }

    public void cacheRewardedVideo(CBLocation location)
    {
        if (rewardedCached || rewardedCaching) return;
        rewardedCaching = true;
        hub.Load(Key, () => { rewardedCaching = false; rewardedCached = true; didCacheRewardedVideo?.Invoke(location); },
                 _ => { rewardedCaching = false; didFailToLoadRewardedVideo?.Invoke(location, hub.Offline ? CBImpressionError.INTERNET_UNAVAILABLE : CBImpressionError.NO_AD_FOUND); });
    }

    public void showInterstitial(CBLocation location)
    {
        if (!interstitialCached) { didFailToLoadInterstitial?.Invoke(location, CBImpressionError.NO_AD_FOUND); return; }
        if (shouldDisplayInterstitial?.Invoke(location) == false) return;
        var ad = hub.Overlay.ShowFullScreen(Network, FullScreenKind.Interstitial, null, _ =>
        {
            didDismissInterstitial?.Invoke(location);
            didCloseInterstitial?.Invoke(location);
            if (autoCache) cacheInterstitial(CBLocation.Default);
        });
        if (ad is null) { didFailToLoadInterstitial?.Invoke(location, CBImpressionError.IMPRESSION_ALREADY_VISIBLE); return; }
        interstitialCached = false;
        didDisplayInterstitial?.Invoke(location);
    }

    public void showRewardedVideo(CBLocation location)
    {
        if (!rewardedCached) { didFailToLoadRewardedVideo?.Invoke(location, CBImpressionError.NO_AD_FOUND); return; }
        if (shouldDisplayRewardedVideo?.Invoke(location) == false) return;
        willDisplayVideo?.Invoke(location);
        var ad = hub.Overlay.ShowFullScreen(Network, FullScreenKind.Rewarded,
            () => didCompleteRewardedVideo?.Invoke(location, RewardAmount),
            _ =>
            {
                didDismissRewardedVideo?.Invoke(location);
                didCloseRewardedVideo?.Invoke(location);
                if (autoCache) cacheRewardedVideo(CBLocation.Default);
            });
        if (ad is null) { didFailToLoadRewardedVideo?.Invoke(location, CBImpressionError.IMPRESSION_ALREADY_VISIBLE); return; }
        rewardedCached = false;
        didDisplayRewardedVideo?.Invoke(location);
    }

    public event Action<bool>? didInitialize;
    public event Action<CBLocation, CBImpressionError>? didFailToLoadInterstitial;
    public event Action<CBLocation>? didDismissInterstitial;
    public event Action<CBLocation>? didCloseInterstitial;
    // The house ads link nowhere, so nothing is ever clicked.
    public event Action<CBLocation>? didClickInterstitial { add { } remove { } }
    public event Action<CBLocation>? didCacheInterstitial;
    public event Func<CBLocation, bool>? shouldDisplayInterstitial;
    public event Action<CBLocation>? didDisplayInterstitial;
    public event Action<CBLocation, CBClickError>? didFailToRecordClick { add { } remove { } }
    public event Action<CBLocation, CBImpressionError>? didFailToLoadRewardedVideo;
    public event Action<CBLocation>? didDismissRewardedVideo;
    public event Action<CBLocation>? didCloseRewardedVideo;
    public event Action<CBLocation>? didClickRewardedVideo { add { } remove { } }
    public event Action<CBLocation>? didCacheRewardedVideo;
    public event Func<CBLocation, bool>? shouldDisplayRewardedVideo;
    public event Action<CBLocation, int>? didCompleteRewardedVideo;
    public event Action<CBLocation>? didDisplayRewardedVideo;
    public event Action? didPauseClickForConfirmation { add { } remove { } }
    public event Action<CBLocation>? willDisplayVideo;

}
