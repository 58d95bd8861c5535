using RooftopKites.Engine;

namespace RooftopKites.Game.platform;

/// <summary>
/// The Audience Network client library. An ad registered with a scene object has its events queued and run on
/// the main thread during that object's per-frame update.
/// </summary>
public interface IAudienceNetworkClient
{
    IFBInterstitialAd CreateInterstitial(string placementId);
    IFBAdView CreateBanner(string placementId, FBAdSize size);
    IFBRewardedVideoAd CreateRewardedVideo(string placementId, FBRewardData rewardData);
}

public enum FBAdSize { BANNER_HEIGHT_50 }
public enum FBAdPosition { BOTTOM }

/// <summary>Sent with a rewarded video for the network's server-side validation.</summary>
public sealed record FBRewardData(string UserId, string Currency);

public interface IFBInterstitialAd
{
    event Action? InterstitialAdDidLoad;
    event Action<string>? InterstitialAdDidFailWithError;
    event Action? InterstitialAdWillLogImpression;
    event Action? InterstitialAdDidClick;
    event Action? InterstitialAdDidClose;
    void Register(SceneObject owner);
    void LoadAd();
    bool Show();
    void Dispose();
}

public interface IFBAdView
{
    event Action? AdViewDidLoad;
    event Action<string>? AdViewDidFailWithError;
    event Action? AdViewWillLogImpression;
    event Action? AdViewDidClick;
    void Register(SceneObject owner);
    void LoadAd();
    bool Show(FBAdPosition position);
    void Dispose();
}

public interface IFBRewardedVideoAd
{
    event Action? RewardedVideoAdDidLoad;
    event Action<string>? RewardedVideoAdDidFailWithError;
    event Action? RewardedVideoAdWillLogImpression;
    event Action? RewardedVideoAdDidClick;
    /// <summary>The network's server validated the reward.</summary>
    event Action? RewardedVideoAdDidSucceed;
    /// <summary>The reward was not validated, or the server did not answer.</summary>
    event Action? RewardedVideoAdDidFail;
    event Action? RewardedVideoAdDidClose;
    event Action? RewardedVideoAdComplete;
    event Action? RewardedVideoAdActivityDestroyed;
    void Register(SceneObject owner);
    void LoadAd();
    bool IsValid();
    bool Show();
    void Dispose();
}
