namespace RooftopKites.Game.platform;

/// <summary>The Chartboost client library; its events arrive on the main thread.</summary>
public interface IChartboostClient
{
    bool isInitialized();
    void setAutoCacheAds(bool autoCache);

    bool hasInterstitial(CBLocation location);
    void showInterstitial(CBLocation location);
    void cacheInterstitial(CBLocation location);

    bool hasRewardedVideo(CBLocation location);
    void showRewardedVideo(CBLocation location);
    void cacheRewardedVideo(CBLocation location);

    event Action<bool>? didInitialize;
    event Action<CBLocation, CBImpressionError>? didFailToLoadInterstitial;
    event Action<CBLocation>? didDismissInterstitial;
    event Action<CBLocation>? didCloseInterstitial;
    event Action<CBLocation>? didClickInterstitial;
    event Action<CBLocation>? didCacheInterstitial;
    /// <summary>Asked before an interstitial shows; false holds it back.</summary>
    event Func<CBLocation, bool>? shouldDisplayInterstitial;
    event Action<CBLocation>? didDisplayInterstitial;
    event Action<CBLocation, CBClickError>? didFailToRecordClick;
    event Action<CBLocation, CBImpressionError>? didFailToLoadRewardedVideo;
    event Action<CBLocation>? didDismissRewardedVideo;
    event Action<CBLocation>? didCloseRewardedVideo;
    event Action<CBLocation>? didClickRewardedVideo;
    event Action<CBLocation>? didCacheRewardedVideo;
    /// <summary>Asked before a rewarded video shows; false holds it back.</summary>
    event Func<CBLocation, bool>? shouldDisplayRewardedVideo;
    /// <summary>The video played to its end; the argument is the reward amount.</summary>
    event Action<CBLocation, int>? didCompleteRewardedVideo;
    event Action<CBLocation>? didDisplayRewardedVideo;
    event Action? didPauseClickForConfirmation;
    event Action<CBLocation>? willDisplayVideo;
}

/// <summary>Where in the game an ad shows; the network reports it by name.</summary>
public sealed record CBLocation(string Name)
{
    public static CBLocation Default { get; } = new("Default");
    public override string ToString() => Name;
}

public enum CBImpressionError { INTERNAL, INTERNET_UNAVAILABLE, TOO_MANY_CONNECTIONS, WRONG_ORIENTATION, FIRST_SESSION_INTERSTITIALS_DISABLED, NETWORK_FAILURE, NO_AD_FOUND, SESSION_NOT_STARTED, IMPRESSION_ALREADY_VISIBLE, USER_CANCELLATION, NO_LOCATION_FOUND, ASSETS_DOWNLOAD_FAILURE, PREFETCHING_INCOMPLETE }
public enum CBClickError { URI_INVALID, URI_UNRECOGNIZED, AGE_GATE_FAILURE, NO_HOST_ACTIVITY, INTERNAL }
