namespace RooftopKites.Game.platform;

/// <summary>
/// The AdMob client library. Its ad events arrive on the library's own thread, never the frame loop's:
/// whoever handles them hands them to the main thread first.
/// </summary>
public interface IAdMobClient
{
    /// <summary>The library's pause-on-background option (only the iOS library acts on it).</summary>
    void SetiOSAppPauseOnBackground(bool pause);
    void SetRequestConfiguration(AdMobRequestConfiguration configuration);
    /// <summary>Starts the library; <paramref name="onComplete"/> runs on the library's thread.</summary>
    void Initialize(Action onComplete);

    IAdMobBanner CreateBanner(string adUnitId, AdMobAdSize size, AdMobAdPosition position);
    IAdMobInterstitial CreateInterstitial(string adUnitId);
    IAdMobRewarded CreateRewarded(string adUnitId);

    /// <summary>Loads an app-open ad; the callback gets the ad, or null and the error's message.</summary>
    void LoadAppOpenAd(string adUnitId, AdMobOrientation orientation, AdMobRequest request, Action<IAdMobAppOpenAd?, string?> onLoaded);
}

public enum AdMobAdSize { SmartBanner }
public enum AdMobAdPosition { Bottom }
public enum AdMobOrientation { Portrait }
public enum AdMobChildDirectedTreatment { Unspecified, True, False }

public sealed record AdMobRequestConfiguration(IReadOnlyList<string> TestDeviceIds, AdMobChildDirectedTreatment TagForChildDirectedTreatment);

/// <summary>One ad request; the keywords go to the network's targeting.</summary>
public sealed record AdMobRequest(IReadOnlyList<string> Keywords)
{
    public static AdMobRequest Empty { get; } = new(Array.Empty<string>());
}

public interface IAdMobBanner
{
    event Action? OnAdLoaded;
    /// <summary>The argument is the network's error message.</summary>
    event Action<string>? OnAdFailedToLoad;
    void LoadAd(AdMobRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IAdMobInterstitial
{
    event Action? OnAdClosed;
    void LoadAd(AdMobRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IAdMobRewarded
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdClosed;
    /// <summary>The user watched enough to earn the reward (its type and amount as the network reports them).</summary>
    event Action<string, double>? OnUserEarnedReward;
    void LoadAd(AdMobRequest request);
    void Show();
}

public interface IAdMobAppOpenAd
{
    event Action? OnAdDidDismissFullScreenContent;
    event Action<string>? OnAdFailedToPresentFullScreenContent;
    event Action? OnAdDidPresentFullScreenContent;
    event Action? OnAdDidRecordImpression;
    /// <summary>Currency code and value in the currency's micros.</summary>
    event Action<string, long>? OnPaidEvent;
    void Show();
}
