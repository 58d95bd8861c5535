/*
 * Keeps at most one interstitial and one rewarded video in store and reports what happens to them
 * through events. A cache request goes through Load to the hub, whose callbacks flip the flags of
 * the matching Cache; a show call needs that cache filled, lets a subscriber veto, then asks the
 * overlay. Once an ad closes, automatic caching, if on, starts the next load, so the cycle keeps
 * itself going. Locations are passed on to the events but do not select an ad.
 */
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.ads;

/// <summary>A simulated Chartboost: caches on request (and on its own once automatic caching is on).</summary>
public sealed class SimChartboost : IChartboostClient
{
    public const string Network = "Chartboost";
    const string Key = "chartboost";
    const int RewardAmount = 10;

    readonly AdHub hub;
    bool autoCache;
    readonly Cache interstitial = new(), rewarded = new();

    /// <summary>One kind of ad the network keeps: at most one, and one load at a time.</summary>
    sealed class Cache
    {
        /// <summary>
        /// Both are false at the start, Caching is true during a load and Cached after a good one.
        /// Load keeps them from being true together.
        /// </summary>
        public bool Cached, Caching;
    }

    public SimChartboost(AdHub hub)
    {
        this.hub = hub;
        // Starting takes half a load time. The event and the offline state are read when that time
        // is up, so whoever subscribes after construction is still told.
        hub.After(hub.LoadTime() * 0.5f, () => didInitialize?.Invoke(!hub.Offline));
    }

    /// <summary>
    /// Follows the hub's offline state directly, so it can be true before didInitialize has been
    /// raised.
    /// </summary>
    public bool isInitialized() => !hub.Offline;

    public void setAutoCacheAds(bool autoCache)
    {
        this.autoCache = autoCache;
        // Turning it off cancels nothing: a load under way still ends and an ad in store stays.
        // Only the reload after closing stops.
        if (!autoCache) return;
        cacheInterstitial(CBLocation.Default);
        cacheRewardedVideo(CBLocation.Default);
    }

    /// <summary>
    /// The location is ignored: an ad cached for one location counts as available for any other.
    /// </summary>
    public bool hasInterstitial(CBLocation location) => interstitial.Cached;
    public bool hasRewardedVideo(CBLocation location) => rewarded.Cached;

    /// <summary>
    /// The events carry the location of the call that started the load, since the lambdas capture
    /// it.
    /// </summary>
    public void cacheInterstitial(CBLocation location) =>
        Load(interstitial, () => didCacheInterstitial?.Invoke(location), e => didFailToLoadInterstitial?.Invoke(location, e));

    public void cacheRewardedVideo(CBLocation location) =>
        Load(rewarded, () => didCacheRewardedVideo?.Invoke(location), e => didFailToLoadRewardedVideo?.Invoke(location, e));

    /// <summary>Starts a load unless one is kept or on its way; the events are read when it ends.</summary>
    void Load(Cache cache, Action cached, Action<CBImpressionError> failed)
    {
        if (cache.Cached || cache.Caching) return;
        cache.Caching = true;
        // The flags change before the event is raised, so a handler that checks for the ad or asks
        // for another load sees the new state. After a failure, that lets it retry at once.
        hub.Load(Key, () => { cache.Caching = false; cache.Cached = true; cached(); },
                 _ => { cache.Caching = false; failed(hub.Offline ? CBImpressionError.INTERNET_UNAVAILABLE : CBImpressionError.NO_AD_FOUND); });
    }

    public void showInterstitial(CBLocation location)
    {
        if (!interstitial.Cached) { didFailToLoadInterstitial?.Invoke(location, CBImpressionError.NO_AD_FOUND); return; }
        // With no subscriber the result is null, which is not equal to false, so the ad goes on. A
        // veto raises no event and leaves the ad cached.
        if (shouldDisplayInterstitial?.Invoke(location) == false) return;
        var ad = hub.Overlay.ShowFullScreen(Network, FullScreenKind.Interstitial, null, _ =>
        {
            didDismissInterstitial?.Invoke(location);
            didCloseInterstitial?.Invoke(location);
            // Works only because Cached was cleared when the ad was shown; otherwise Load would
            // return at once.
            if (autoCache) cacheInterstitial(CBLocation.Default);
        });
        // The overlay refused, so the ad stays cached for another try.
        if (ad is null) { didFailToLoadInterstitial?.Invoke(location, CBImpressionError.IMPRESSION_ALREADY_VISIBLE); return; }
        interstitial.Cached = false;
        didDisplayInterstitial?.Invoke(location);
    }

    public void showRewardedVideo(CBLocation location)
    {
        if (!rewarded.Cached) { didFailToLoadRewardedVideo?.Invoke(location, CBImpressionError.NO_AD_FOUND); return; }
        if (shouldDisplayRewardedVideo?.Invoke(location) == false) return;
        // Raised before the overlay is asked, so a failure event may still follow it.
        willDisplayVideo?.Invoke(location);
        // The completion callback reports the fixed RewardAmount of 10, and closing has a callback
        // of its own, so the reward does not hang on the close events.
        var ad = hub.Overlay.ShowFullScreen(Network, FullScreenKind.Rewarded,
            () => didCompleteRewardedVideo?.Invoke(location, RewardAmount),
            _ =>
            {
                didDismissRewardedVideo?.Invoke(location);
                didCloseRewardedVideo?.Invoke(location);
                if (autoCache) cacheRewardedVideo(CBLocation.Default);
            });
        if (ad is null) { didFailToLoadRewardedVideo?.Invoke(location, CBImpressionError.IMPRESSION_ALREADY_VISIBLE); return; }
        rewarded.Cached = false;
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
