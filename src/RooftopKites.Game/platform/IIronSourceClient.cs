namespace RooftopKites.Game.platform;

/// <summary>
/// The ironSource client library. It keeps a rewarded video ready by itself and delivers its events on the main
/// thread through its own event component.
/// </summary>
public interface IIronSourceClient
{
    /// <summary>Checks the library's integration and writes the result to the log.</summary>
    void ValidateIntegration();
    void Init(string appKey);
    void SetPaused(bool paused);

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position);
    void DisplayBanner();
    void HideBanner();

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    event Action<IronSourcePlacement>? RewardedVideoAdRewardedEvent;
    event Action<IronSourceError>? RewardedVideoAdShowFailedEvent;
    event Action<IronSourcePlacement>? RewardedVideoAdClickedEvent;
}

public enum IronSourceBannerSize { BANNER }
public enum IronSourceBannerPosition { BOTTOM }

public sealed record IronSourcePlacement(string PlacementName, string RewardName, int RewardAmount);
public sealed record IronSourceError(int Code, string Description);
