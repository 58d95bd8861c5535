/*
 * Creates Audience Network interstitials, banners and rewarded videos; each load makes a new ad
 * object, attaches its handlers and only then requests content. Start preloads the two full-screen
 * kinds, while a banner is requested when it is wanted and appears from its load event. Load
 * events raise flags that the show methods read. A show that finds its flag down starts a load and
 * passes the request to another network's manager, though a rewarded show without a connection
 * only logs. Closing a full-screen ad starts the next load.
 */
using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.ads;

/// <summary>
/// Audience Network: first link of the interstitial chain, second of the banner chain, third of the rewarded
/// chain. Each ad is registered with this object, so its events run on the frame loop.
/// </summary>
public class AD_FBAds_Manager : AdNetworkManager<AD_FBAds_Manager, IAudienceNetworkClient>
{
    /// <summary>
    /// Overwritten by each load, so it refers to the newest ad, which may still be loading.
    /// </summary>
    IFBInterstitialAd? interstitialAd;
    IFBAdView? adView;
    IFBRewardedVideoAd? rewardedVideoAd;
    /// <summary>
    /// Raised by the load event and lowered by a show; ShowInterstitial uses it to choose between
    /// showing and falling back.
    /// </summary>
    public bool isInterstitialLoaded;
    public string Bannerid = "";
    public string Interstitialid = "";
    public string Rewardvideoid = "";
    /// <summary>
    /// The same flag for rewarded videos.
    /// </summary>
    public bool isLoaded;
    /// <summary>
    /// Lowered when a video loads and raised when it closes, so the activity-destroyed handler can
    /// tell an ordinary close from an interrupted one.
    /// </summary>
    public bool didClose;

    static readonly FBRewardData rewardData = new("USER_ID", "REWARD_ID");

    // Handlers that need none of this manager's state, made once for every ad.
    static readonly Action<string> interstitialFailed = e => Log.Info("Interstitial ad failed to load with error: " + e);
    static readonly Action interstitialImpression = () => Log.Info("Interstitial ad logged impression.");
    static readonly Action interstitialClicked = () => Log.Info("Interstitial ad clicked.");
    static readonly Action bannerImpression = () => Log.Info("Banner logged impression.");
    static readonly Action bannerClicked = () => Log.Info("Banner clicked.");
    static readonly Action<string> rewardedFailed = e => Log.Info("RewardedVideo ad failed to load with error: " + e);
    static readonly Action rewardedImpression = () => Log.Info("RewardedVideo ad logged impression.");
    static readonly Action rewardedClicked = () => Log.Info("RewardedVideo ad clicked.");
    static readonly Action rewardedValidated = () => Log.Info("Rewarded video ad validated by server");
    static readonly Action rewardedNotValidated = () => Log.Info("Rewarded video ad not validated, or no response from server");

    protected override IAudienceNetworkClient? InstalledClient => AdNetworks.AudienceNetwork;

    protected override void OnStart()
    {
        // Only the live instance preloads; a duplicate would request ads of its own.
        if (!ReferenceEquals(this, instance)) return;
        if (Interstitialid != "") LoadInterstitial();
        if (Rewardvideoid != "") LoadRewardedVideo();
    }

    // ---- interstitial -------------------------------------------------------------------

    public void LoadInterstitial()
    {
        if (client is null) return;
        var inter = client.CreateInterstitial(Interstitialid);
        interstitialAd = inter;
        inter.Register(Object);
        inter.InterstitialAdDidLoad += () =>
        {
            Log.Info("Interstitial ad loaded.");
            isInterstitialLoaded = true;
        };
        // A failure is only logged, with no retry from here. The next ShowInterstitial call starts
        // another load.
        inter.InterstitialAdDidFailWithError += interstitialFailed;
        inter.InterstitialAdWillLogImpression += interstitialImpression;
        inter.InterstitialAdDidClick += interstitialClicked;
        inter.InterstitialAdDidClose += () =>
        {
            Log.Info("Interstitial ad did close.");
            interstitialAd?.Dispose();
            LoadInterstitial();
        };
        // Comes last, so the handlers are in place before any result can arrive.
        inter.LoadAd();
    }

    public void ShowInterstitial()
    {
        if (isInterstitialLoaded)
        {
            // Show has to precede the reload, which replaces the field with an ad that has not
            // loaded yet. The flag is lowered before the reload too, so it cannot wipe out the new
            // ad's load event.
            interstitialAd?.Show();
            isInterstitialLoaded = false;
            LoadInterstitial();
        }
        else
        {
            // Prepares an ad for a later call while Google fills this one. Without a client the
            // load returns at once and Google is still asked.
            LoadInterstitial();
            AD_GoogleAds_Manager.Live?.ShowInterstitialAd();
        }
        Log.Info("Show Int");
    }

    // ---- banner -------------------------------------------------------------------------

    public void LoadBanner()
    {
        if (client is null) return;
        // The earlier view is released first, so repeated calls do not stack banners.
        adView?.Dispose();
        var view = client.CreateBanner(Bannerid, FBAdSize.BANNER_HEIGHT_50);
        adView = view;
        view.Register(Object);
        view.AdViewDidLoad += () =>
        {
            Log.Info("Banner loaded.");
            // Uses the captured view, not the field, so the banner shown is the one whose load
            // event fired, even if the field has since been replaced.
            view.Show(FBAdPosition.BOTTOM);
            AIO_Ads_Manager.Live?.Show_Baanner_Canvas_Object();
        };
        view.AdViewDidFailWithError += e =>
        {
            Log.Info("Banner failed to load with error: " + e);
            // The fallback hangs on the failure event, so the next network is tried only once this
            // load has reported an error.
            AD_IronSourceAds_Manager.Live?.Show_Banner_ADS();
        };
        view.AdViewWillLogImpression += bannerImpression;
        view.AdViewDidClick += bannerClicked;
        view.LoadAd();
    }

    public void Show_Banner_ADS()
    {
        // Loading is the whole show request; the load event puts the banner on screen.
        LoadBanner();
        Log.Info("Show Banner");
    }

    public void HideBanner_ADS()
    {
        adView?.Dispose();
        Log.Info("Hide Banner");
    }

    // ---- rewarded -----------------------------------------------------------------------

    public void LoadRewardedVideo()
    {
        if (client is null) return;
        var video = client.CreateRewardedVideo(Rewardvideoid, rewardData);
        rewardedVideoAd = video;
        video.Register(Object);
        video.RewardedVideoAdDidLoad += () =>
        {
            Log.Info("RewardedVideo ad loaded.");
            isLoaded = true;
            didClose = false;
            _ = video.IsValid();
        };
        video.RewardedVideoAdDidFailWithError += rewardedFailed;
        video.RewardedVideoAdWillLogImpression += rewardedImpression;
        video.RewardedVideoAdDidClick += rewardedClicked;
        video.RewardedVideoAdDidSucceed += rewardedValidated;
        video.RewardedVideoAdDidFail += rewardedNotValidated;
        video.RewardedVideoAdDidClose += () =>
        {
            Log.Info("Rewarded video ad did close.");
            didClose = true;
            rewardedVideoAd?.Dispose();
            LoadRewardedVideo();
        };
        video.RewardedVideoAdComplete += () =>
        {
            // The grant is made on completion and does not wait for the close event.
            AIO_Ads_Manager.Live?.AIO_RWD_VIDEO_SUCCESS();
        };
        video.RewardedVideoAdActivityDestroyed += () =>
        {
            // After a reported close there is nothing to note. Otherwise this only logs and leaves
            // the flags alone.
            if (didClose) return;
            Log.Info("Rewarded video activity destroyed without being closed first.");
            Log.Info("Game should resume. User should not get a reward.");
        };
        video.LoadAd();
    }

    /// <summary>A rewarded video is loaded and would show now (only with a network connection).</summary>
    public bool RewardedReady => rewardedVideoAd is not null && isLoaded && Device.IsNetworkReachable;

    public void ShowRewardedVideo()
    {
        // Offline, neither this network nor the next is tried. RewardedReady tests the same
        // connection and flag, so keep the two in step.
        if (Device.IsNetworkReachable)
        {
            if (isLoaded)
            {
                rewardedVideoAd?.Show();
                // Unlike the interstitial, no reload starts here; the close handler does that.
                isLoaded = false;
            }
            else
            {
                LoadRewardedVideo();
                AD_QuarnAds_Manager.Live?.QuarnADS_Show_RWD_VIDEO();
            }
        }
        // Logged on each path, so this line does not prove that a video was shown.
        Log.Info("Show Reward Video");
    }

    protected override void OnDestroy()
    {
        interstitialAd?.Dispose();
        Log.Info("InterstitialAdTest was destroyed!");
    }
}
