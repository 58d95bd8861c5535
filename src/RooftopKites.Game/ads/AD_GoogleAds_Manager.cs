/*
 * Drives four AdMob formats through one client, and without a client every request method returns
 * at once. Start-up loads the app-open ad first, then the full-screen formats after a short wait,
 * while a banner is requested only when one is asked for. Each show method uses what is loaded;
 * banner, interstitial and rewarded requests otherwise start a load and, directly or once that
 * load fails, hand over to another network's manager. Client callbacks are posted to the world's
 * frame loop, where they set the flags that later show calls read. Closing a full-screen ad
 * refills the stock and marks the next focus gain, so that the app-open path can skip it.
 */
using System.Collections;
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.ads;

/// <summary>
/// AdMob: first link of the banner and rewarded chains, second of the interstitial chain, and the app-open ad
/// shown at start and on every return to the game.
/// </summary>
public class AD_GoogleAds_Manager : AdNetworkManager<AD_GoogleAds_Manager, IAdMobClient>
{
    public const string RequestKeyword = "quarn-admob-sample";
    /// <summary>
    /// Exclusive age limit: an app-open ad loaded 3.9 hours ago still counts as available, one
    /// loaded exactly 4 hours ago does not.
    /// </summary>
    public const double AppOpenHours = 4.0;

    public string adUnitId_Banner = "ca-app-pub-3940256099942544/6300978111";
    public string adUnitId_INST = "ca-app-pub-3940256099942544/1033173712";
    public string adUnitId_RWD_Video = "ca-app-pub-3940256099942544/5224354917";
    public string adUnitId_AppOpen = "ca-app-pub-3940256099942544/3419835294";
    IAdMobBanner? bannerView;
    IAdMobInterstitial? interstitialAd;
    IAdMobRewarded? rewardedAd;
    /// <summary>
    /// True from a successful load until the banner is shown or a load fails; hiding the banner
    /// leaves it as it is.
    /// </summary>
    public bool IS_Banner_Loaded;
    public bool IS_Video_Loaded;
    /// <summary>Game time at the last loss of focus; at the next app-open show, the time away.</summary>
    public float currentTime;
    /// <summary>Set when one of this manager's full-screen ads closed; the next return to the game shows no app-open ad.</summary>
    public bool interClose;
    /// <summary>
    /// Set and cleared together with interClose, whichever kind of ad closed, so one skipped return
    /// uses up both marks.
    /// </summary>
    public bool rewardClose;
    public IAdMobAppOpenAd? ad;
    public bool isShowingAd;
    public DateTime loadTime;

    /// <summary>This build's test device (32 hexadecimal digits); empty sends only the simulator's.</summary>
    public string testDeviceId = "";
    /// <summary>
    /// The app-open ad that already carries this manager's handlers; showing the same ad again must
    /// not subscribe twice, or each event would be handled twice.
    /// </summary>
    IAdMobAppOpenAd? handlersOn;

    static readonly AdMobRequest request = new(new[] { RequestKeyword });
    static readonly Wait preloadWait = Wait.Seconds(0.5f);
    static readonly Wait openAdWait = Wait.Seconds(1f);

    protected override IAdMobClient? InstalledClient => AdNetworks.AdMob;

    protected override void OnStart()
    {
        // A copy that is not the kept instance must not start the client or load ads a second
        // time.
        if (!ReferenceEquals(this, instance) || client is null) return;
        client.SetiOSAppPauseOnBackground(true);
        var devices = testDeviceId.Length > 0 ? new[] { "SIMULATOR", testDeviceId } : new[] { "SIMULATOR" };
        client.SetRequestConfiguration(new AdMobRequestConfiguration(devices, AdMobChildDirectedTreatment.Unspecified));
        client.Initialize(() => home.Post(static () => { }));
        StartRoutine(Preload());
        LoadAd();
        // Makes its single attempt 1 second after start; an ad that arrives later waits for a
        // return of focus.
        StartRoutine(DelayShowOpenAds());
    }

    IEnumerator Preload()
    {
        yield return preloadWait;
        RequestAndLoadInterstitialAd();
        RequestAndLoadRewardedAd();
        LoadAd();
    }

    // The library calls from its own thread, which has no world: every handler runs on this one's frame loop instead.
    readonly World home = World.Current;

    /// <summary>
    /// Existence is checked when the posted action runs, not when the callback arrives, so a
    /// manager destroyed in between ignores late results.
    /// </summary>
    void OnMain(Action handler) => home.Post(() => { if (Exists(this)) handler(); });

    // ---- banner -------------------------------------------------------------------------

    public void RequestBannerAd()
    {
        if (client is null) return;
        bannerView?.Destroy();
        var view = client.CreateBanner(adUnitId_Banner, AdMobAdSize.SmartBanner, AdMobAdPosition.Bottom);
        bannerView = view;
        // Both handlers go on before LoadAd, so an early result cannot be missed.
        view.OnAdLoaded += () => OnMain(Banner_Load_Sucess);
        view.OnAdFailedToLoad += _ => OnMain(FAil_TO_NextBanner_Show);
        view.LoadAd(request);
    }

    public void Banner_Load_Sucess()
    {
        IS_Banner_Loaded = true;
        AIO_Ads_Manager.Live?.Show_Baanner_Canvas_Object();
    }

    public void FAil_TO_NextBanner_Show()
    {
        IS_Banner_Loaded = false;
        AD_FBAds_Manager.Live?.Show_Banner_ADS();
    }

    /// <summary>
    /// A show uses up the loaded flag. The first call requests a banner, a call after the load
    /// shows it, and the next call destroys that view and requests a fresh one.
    /// </summary>
    public void Show_Banner_ADS()
    {
        if (bannerView is not null && IS_Banner_Loaded)
        {
            bannerView.Show();
            IS_Banner_Loaded = false;
        }
        else RequestBannerAd();
    }

    public void Hide_Banner_ADS() => bannerView?.Hide();

    public void DestroyBannerAd() => bannerView?.Destroy();

    // ---- interstitial -------------------------------------------------------------------

    public void RequestAndLoadInterstitialAd()
    {
        if (client is null) return;
        interstitialAd?.Destroy();
        var inter = client.CreateInterstitial(adUnitId_INST);
        interstitialAd = inter;
        // Only closing is listened to. A failed load needs no handler, because the next show finds
        // IsLoaded false and requests again.
        inter.OnAdClosed += () => OnMain(Call_For_Ads_Preload);
        inter.LoadAd(request);
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd is not null && interstitialAd.IsLoaded())
        {
            interstitialAd.Show();
            return;
        }
        // This load serves a later request; the current one goes straight to the next network.
        RequestAndLoadInterstitialAd();
        AD_IronSourceAds_Manager.Live?.ShowInterstitial();
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    // ---- rewarded -----------------------------------------------------------------------

    public void RequestAndLoadRewardedAd()
    {
        if (client is null) return;
        var rewarded = client.CreateRewarded(adUnitId_RWD_Video);
        rewardedAd = rewarded;
        rewarded.OnAdLoaded += () => OnMain(Video_Load_Sucess);
        rewarded.OnAdFailedToLoad += _ => OnMain(Video_Fail);
        rewarded.OnAdClosed += () => OnMain(Call_For_Ads_Preload);
        // The reward's own arguments are ignored; the ad dispatcher decides what is paid.
        rewarded.OnUserEarnedReward += (_, _) => OnMain(Get_Reward_Success);
        rewarded.LoadAd(request);
    }

    /// <summary>A rewarded video is loaded and would show now.</summary>
    public bool RewardedReady => rewardedAd is not null && IS_Video_Loaded;

    public void Video_Load_Sucess() => IS_Video_Loaded = true;
    public void Video_Fail() => IS_Video_Loaded = false;

    public void ShowRewardedAd()
    {
        if (rewardedAd is not null && IS_Video_Loaded)
        {
            rewardedAd.Show();
            // Cleared on show, so that Call_For_Ads_Preload sees the video as missing when it
            // closes and loads the next one.
            IS_Video_Loaded = false;
            return;
        }
        RequestAndLoadRewardedAd();
        AD_IronSourceAds_Manager.Live?.ShowRewardedVideo();
    }

    /// <summary>After a full-screen ad of ours closed: reload what is missing, and skip the next app-open ad.</summary>
    public void Call_For_Ads_Preload()
    {
        if (interstitialAd is null || !interstitialAd.IsLoaded()) RequestAndLoadInterstitialAd();
        if (rewardedAd is null || !IS_Video_Loaded) RequestAndLoadRewardedAd();
        interClose = true;
        rewardClose = true;
    }

    public void Get_Reward_Success() => AIO_Ads_Manager.Live?.AIO_RWD_VIDEO_SUCCESS();

    // ---- app-open -----------------------------------------------------------------------

    public void LoadAd()
    {
        if (client is null) return;
        Log.Info("REQUEST OPEN ADS");
        client.LoadAppOpenAd(adUnitId_AppOpen, AdMobOrientation.Portrait, AdMobRequest.Empty, (loaded, error) => OnMain(() =>
        {
            // A failed load leaves ad and loadTime untouched, so an earlier ad stays usable until
            // its age limit.
            if (loaded is null)
            {
                Log.Info($"Failed to load the ad. (reason: {error})");
                return;
            }
            ad = loaded;
            loadTime = UtcNow;
            Log.Info("LOAD OPEN ADS SUCCESS: " + bool.TrueString);
        }));
    }

    /// <summary>
    /// Each read writes a log line, and CanShowAds reads it twice when it refuses.
    /// </summary>
    public bool IsAdAvailable
    {
        get
        {
            double hours = (UtcNow - loadTime).TotalHours;
            Log.Info("CHECK ADS: " + (ad is not null) + "  " + hours.ToString(CultureInfo.InvariantCulture));
            return ad is not null && hours < AppOpenHours;
        }
    }

    public bool CanShowAds()
    {
        if (IsAdAvailable && !isShowingAd) return true;
        Log.Info("CAN'T SHOW:" + IsAdAvailable + "  " + isShowingAd);
        return false;
    }

    /// <summary>
    /// Checks only that an ad exists; age and whether one is already on screen are for the caller
    /// to test through CanShowAds.
    /// </summary>
    public void ShowAdIfAvailable()
    {
        var shown = ad;
        if (shown is null) return;
        if (!ReferenceEquals(handlersOn, shown))
        {
            handlersOn = shown;
            shown.OnAdDidDismissFullScreenContent += () => OnMain(() =>
            {
                Log.Info("Closed app open ad");
                // Dropped before LoadAd, so the dismissed ad is not offered again while its
                // replacement loads.
                ad = null;
                isShowingAd = false;
                LoadAd();
            });
            shown.OnAdFailedToPresentFullScreenContent += error => OnMain(() =>
            {
                Log.Info($"Failed to present the ad (reason: {error})");
                ad = null;
                LoadAd();
            });
            shown.OnAdDidPresentFullScreenContent += () => OnMain(() =>
            {
                Log.Info("Displayed app open ad");
                isShowingAd = true;
            });
            shown.OnAdDidRecordImpression += () => OnMain(() => Log.Info("Recorded ad impression"));
            shown.OnPaidEvent += (currency, value) => OnMain(() =>
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", currency, value)));
        }
        shown.Show();
        Log.Info("ADS_OPEN");
    }

    public IEnumerator DelayShowOpenAds()
    {
        yield return openAdWait;
        if (CanShowAds()) ShowAdIfAvailable();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!ReferenceEquals(this, instance)) return;
        if (!hasFocus)
        {
            Log.Info("CHECK PAUSE");
            currentTime = GameTime.Now;
            return;
        }
        Log.Info("FOCUS: ==========> OPEN ADS");
        // Tested before the close marks, so a return with no ad to show leaves them set for a
        // later one.
        if (!CanShowAds()) return;
        if (interClose || rewardClose)
        {
            // Returning from one of our own full-screen ads is not a return to the game.
            interClose = false;
            rewardClose = false;
            return;
        }
        // Only logged, never used to decide: focus lost at 120 and regained at 150 gives 30.
        currentTime = GameTime.Now - currentTime;
        Log.Info("CHECK TIME: " + currentTime.ToString(CultureInfo.InvariantCulture));
        Log.Info("FOCUS: Can show open ads");
        ShowAdIfAvailable();
    }

    /// <summary>
    /// Load time and age check both use UTC, so a time zone change does not shift an ad's age.
    /// </summary>
    static DateTime UtcNow => Device.Services.LocalNow.ToUniversalTime();
}
