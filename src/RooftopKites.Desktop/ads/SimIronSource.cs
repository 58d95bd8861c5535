/*
 * Serves three kinds of ad from one object, tracking each with its own loading and ready state.
 * Init starts the rewarded video cycle, which reloads after a failed load and after each closed
 * ad, while interstitials and banners wait for a load call. Full-screen ads are used up when the
 * overlay accepts them; the banner is created once and then shown or hidden.
 */
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.ads;

/// <summary>
/// A simulated ironSource. After start it keeps a rewarded video ready by itself; interstitials and banners load
/// on request. Events arrive on the main thread.
/// </summary>
public sealed class SimIronSource(AdHub hub) : IIronSourceClient
{
    public const string Network = "ironSource";
    const string Key = "ironsource";
    const float BannerWidth = 640f;
    const float RewardedRetrySeconds = 5f;

    static readonly IronSourcePlacement placement = new("DefaultRewardedVideo", "Coins", 1);

    /// <summary>
    /// A loading flag blocks a second request while one is under way, and a ready flag blocks
    /// loading over an unused ad. bannerWanted holds the last display or hide request, even before
    /// a banner exists.
    /// </summary>
    bool initialised, interstitialLoading, interstitialReady, rewardedLoading, rewardedReady, bannerLoading, bannerWanted;
    BannerStrip? banner;

    public event Action<IronSourcePlacement>? RewardedVideoAdRewardedEvent;
    public event Action<IronSourceError>? RewardedVideoAdShowFailedEvent;
    public event Action<IronSourcePlacement>? RewardedVideoAdClickedEvent;

    public void ValidateIntegration() => Log.Info("ironSource: integration checked (simulated network, house ads)");

    public void Init(string appKey)
    {
        Log.Info("ironSource: started with app key " + AdSettings.Redact(appKey));
        initialised = true;
        LoadRewarded();
    }

    public void SetPaused(bool paused) { }

    void LoadRewarded()
    {
        // Makes repeated calls harmless, whether from a second Init, the retry timer or a closing
        // ad.
        if (rewardedLoading || rewardedReady) return;
        rewardedLoading = true;
        // A failure tries again after RewardedRetrySeconds, for as long as loads fail, so no
        // caller has to ask.
        hub.Load(Key, () => { rewardedLoading = false; rewardedReady = true; },
                 _ => { rewardedLoading = false; hub.After(RewardedRetrySeconds, LoadRewarded); });
    }

    public void LoadInterstitial()
    {
        if (interstitialLoading || interstitialReady) return;
        interstitialLoading = true;
        // Unlike the rewarded video, a failed load only clears the flag: the next attempt needs
        // another call.
        hub.Load(Key, () => { interstitialLoading = false; interstitialReady = true; }, _ => interstitialLoading = false);
    }

    public bool IsInterstitialReady() => interstitialReady;

    public void ShowInterstitial()
    {
        if (!interstitialReady) return;
        // The ad is spent only if the overlay took it; when refused it stays ready.
        if (hub.Overlay.ShowFullScreen(Network, FullScreenKind.Interstitial, null, _ => { }) is not null) interstitialReady = false;
    }

    public void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position)
    {
        // One banner serves from then on, so later calls do nothing. Its width is BannerWidth
        // whatever size is asked for.
        if (banner is not null || bannerLoading) return;
        bannerLoading = true;
        hub.Load(Key, () =>
        {
            bannerLoading = false;
            banner = hub.Overlay.CreateBanner(Network, BannerWidth);
            // Honours a DisplayBanner call made during the load, unless HideBanner came after it.
            if (bannerWanted) banner.Show();
        }, _ => bannerLoading = false);
    }

    public void DisplayBanner()
    {
        bannerWanted = true;
        banner?.Show();
    }

    public void HideBanner()
    {
        bannerWanted = false;
        banner?.Hide();
    }

    public bool IsRewardedVideoAvailable() => initialised && rewardedReady;

    public void ShowRewardedVideo()
    {
        if (!rewardedReady)
        {
            RewardedVideoAdShowFailedEvent?.Invoke(new IronSourceError(509, "Show Fail - No ads to show"));
            return;
        }
        // The reward is paid from the completion callback, while closing, completed or not, starts
        // the next load.
        var ad = hub.Overlay.ShowFullScreen(Network, FullScreenKind.Rewarded,
            () => RewardedVideoAdRewardedEvent?.Invoke(placement),
            _ => LoadRewarded());
        if (ad is null)
        {
            RewardedVideoAdShowFailedEvent?.Invoke(new IronSourceError(520, "Show Fail - Another ad is showing"));
            return;
        }
        // Must be cleared before the ad closes, or the LoadRewarded call made then would find an
        // ad ready and load nothing.
        rewardedReady = false;
    }

    internal void Click() => RewardedVideoAdClickedEvent?.Invoke(placement);
}
