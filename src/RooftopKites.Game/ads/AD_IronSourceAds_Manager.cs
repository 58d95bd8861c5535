using System.Collections;
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.ads;

/// <summary>
/// ironSource: last link of the banner chain, third of the interstitial chain, second of the rewarded chain.
/// The network keeps its rewarded video ready itself; the interstitial is topped up every 10 seconds.
/// </summary>
public class AD_IronSourceAds_Manager : AdNetworkManager<AD_IronSourceAds_Manager, IIronSourceClient>
{
    public const float LoaderSeconds = 10f;

    /// <summary>The key the network is started with: a secret, never logged.</summary>
    public string appKey = "";

    static readonly Wait loaderWait = Wait.Seconds(LoaderSeconds);

    protected override IIronSourceClient? InstalledClient => AdNetworks.IronSource;

    protected override void OnStart()
    {
        if (!ReferenceEquals(this, instance) || client is null) return;
        client.ValidateIntegration();
        client.Init(appKey);
        client.RewardedVideoAdRewardedEvent += RewardedVideoAdRewardedEvent;
        client.RewardedVideoAdShowFailedEvent += RewardedVideoAdShowFailedEvent;
        client.RewardedVideoAdClickedEvent += RewardedVideoAdClickedEvent;
        LoadInterstitial();
        StartRoutine(Load_INS_ADS_Every_10sec());
    }

    protected override void OnDestroy()
    {
        if (client is null || !ReferenceEquals(this, instance)) return;
        client.RewardedVideoAdRewardedEvent -= RewardedVideoAdRewardedEvent;
        client.RewardedVideoAdShowFailedEvent -= RewardedVideoAdShowFailedEvent;
        client.RewardedVideoAdClickedEvent -= RewardedVideoAdClickedEvent;
    }

    protected override void OnPauseChanged(bool paused) => client?.SetPaused(paused);

    IEnumerator Load_INS_ADS_Every_10sec()
    {
        yield return loaderWait;
        // A load is requested only when online and nothing is ready, so a waiting ad is left alone
        // and a failed load is retried on a later round.
        if (client is not null && Device.IsNetworkReachable && !client.IsInterstitialReady()) LoadInterstitial();
        // Each run does one round and then starts its successor, which begins with the wait again;
        // without this line the checks would stop after the first.
        StartRoutine(Load_INS_ADS_Every_10sec());
    }

    public void LoadInterstitial() => client?.LoadInterstitial();

    public void ShowInterstitial()
    {
        if (client is not null && client.IsInterstitialReady())
        {
            client.ShowInterstitial();
            return;
        }
        // The load prepares a later call, and the current request goes straight to the next
        // network.
        LoadInterstitial();
        AD_QuarnAds_Manager.Live?.QuarnADS_ShowInterstitialAd();
    }

    public void Show_Banner_ADS()
    {
        if (client is null) return;
        client.LoadBanner(IronSourceBannerSize.BANNER, IronSourceBannerPosition.BOTTOM);
        // Display is requested straight after the load, without waiting for a result, and no other
        // network follows if the banner fails.
        client.DisplayBanner();
        // The backdrop goes up at once: this network reports no banner load to wait for.
        if (Device.IsNetworkReachable) AIO_Ads_Manager.Live?.Show_Baanner_Canvas_Object();
    }

    public void HideBanner_ADS() => client?.HideBanner();

    public bool IsRewardVideoAvailable() => client is not null && client.IsRewardedVideoAvailable();

    /// <summary>A rewarded video would show now (only with a network connection).</summary>
    public bool RewardedReady => Device.IsNetworkReachable && IsRewardVideoAvailable();

    public void ShowRewardedVideo()
    {
        // Without a client or a connection the request stops here and is not passed on.
        if (client is null || !Device.IsNetworkReachable) return;
        if (client.IsRewardedVideoAvailable())
        {
            client.ShowRewardedVideo();
            return;
        }
        // No load is requested before passing on, since the network refills its rewarded video
        // itself.
        AD_FBAds_Manager.Live?.ShowRewardedVideo();
    }

    /// <summary>
    /// The grant is the same for every placement, as the argument is not read.
    /// </summary>
    void RewardedVideoAdRewardedEvent(IronSourcePlacement placement) => AIO_Ads_Manager.Live?.AIO_RWD_VIDEO_SUCCESS();

    /// <summary>
    /// A failed show is only logged: no reward is given and the request does not move on to another
    /// network.
    /// </summary>
    void RewardedVideoAdShowFailedEvent(IronSourceError error) =>
        Log.Info("quarn-script: I got RewardedVideoAdShowFailedEvent, code :  " + error.Code.ToString(CultureInfo.InvariantCulture)
                 + ", description : " + error.Description);

    void RewardedVideoAdClickedEvent(IronSourcePlacement placement) =>
        Log.Info("quarn-script: I got RewardedVideoAdClickedEvent, name = " + placement.RewardName);
}
