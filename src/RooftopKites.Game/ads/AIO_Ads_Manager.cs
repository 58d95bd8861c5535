using System.Collections;
using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.ads;

/// <summary>
/// The one entry point for advertising. It only names the first network of each request; the managers hand a
/// request down their chain when they have nothing ready. It also pays for rewarded videos.
/// </summary>
public class AIO_Ads_Manager : Behaviour
{
    public const int CoinsPerVideo = 700;
    public const int InterstitialFromLevel = 3;
    const float RequestDelay = 0.2f;

    internal static readonly KeptInstance<AIO_Ads_Manager> Kept = new(SecondCopy.Removed);
    public static AIO_Ads_Manager? instance { get => Kept.Value; set => Kept.Value = value; }
    /// <summary>The instance while it exists: the next link of a chain, or null when it is missing.</summary>
    public static AIO_Ads_Manager? Live => Kept.Live;

    /// <summary>Backdrop behind a banner; only ever switched on.</summary>
    public SceneObject? Banner_Canvas_Obj;

    static readonly Wait requestWait = Wait.Seconds(RequestDelay);

    protected override void OnWake() => Kept.Claim(this);

    public void AIO_Show_Banner() => StartRoutine(WaitFor_BannerShow());

    public void AIO_Hide_Banner()
    {
        AD_GoogleAds_Manager.Live?.Hide_Banner_ADS();
        AD_IronSourceAds_Manager.Live?.HideBanner_ADS();
        AD_FBAds_Manager.Live?.HideBanner_ADS();
    }

    public void AIO_Show_INS()
    {
        if (Prefs.GetInt(PrefKeys.M_LEVEL_NO) < InterstitialFromLevel) return;
        StartRoutine(WaitFor_InterstitialShow());
    }

    public void AIO_Show_RWD() => AD_GoogleAds_Manager.Live?.ShowRewardedAd();

    public const string NoVideoToast = "No video right now — try again later";

    /// <summary>
    /// Whether a rewarded request would show a video now: some link of the chain, reached the way a request runs
    /// down it (a missing manager ends it, and without a connection it ends at ironSource), has one loaded.
    /// </summary>
    public static bool RewardedVideoReady
    {
        get
        {
            var admob = AD_GoogleAds_Manager.Live;
            if (admob is null) return false;
            if (admob.RewardedReady) return true;
            var iron = AD_IronSourceAds_Manager.Live;
            if (iron?.client is null || !Device.IsNetworkReachable) return false;
            if (iron.RewardedReady) return true;
            var fan = AD_FBAds_Manager.Live;
            if (fan is null) return false;
            if (fan.RewardedReady) return true;
            var quarn = AD_QuarnAds_Manager.Live;
            if (quarn is null) return false;
            if (quarn.RewardedReady) return true;
            return AD_ChartboostAds_Manager.Live?.RewardedReady == true;
        }
    }

    /// <summary>
    /// A player's request for a rewarded video: shown when one is loaded; otherwise the player is told at once that
    /// there is none, and the chain is still run so its links start loading for the next try.
    /// </summary>
    /// <returns>true when a video is on its way to the screen</returns>
    public static bool OfferRewardedVideo()
    {
        var live = Live;
        bool ready = live is not null && RewardedVideoReady;
        if (!ready) Device.ShowToast(NoVideoToast);
        live?.AIO_Show_RWD();
        return ready;
    }

    /// <summary>Pays for a finished rewarded video by what the caller asked for, then resets the ask to coins.</summary>
    public void AIO_RWD_VIDEO_SUCCESS()
    {
        Prefs.SetInt(PrefKeys.REWARD_VALUE, Prefs.GetInt(PrefKeys.REWARD_VALUE) + 1);
        int type = Prefs.GetInt(PrefKeys.REWARD_ADS_TYPE);
        if (type == 1) Prefs.SetInt(PrefKeys.M_TOTAL_COINS, Prefs.GetInt(PrefKeys.M_TOTAL_COINS) + CoinsPerVideo);
        else if (type == 2) Prefs.SetInt(PrefKeys.M_TOTAL_STAR, Prefs.GetInt(PrefKeys.M_TOTAL_STAR) + 1);
        Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
        // The wheel's free-spin video: the sound manager's check turns this mark into a spin.
        if (Prefs.GetInt(PrefKeys.RWD_VIDEO_CALL) == 1) Prefs.SetInt(PrefKeys.VIDEO_COMPLETED_CHK, 1);
    }

    public void Show_Baanner_Canvas_Object()
    {
        if (Exists(Banner_Canvas_Obj)) Banner_Canvas_Obj!.Active = true;
    }

    IEnumerator WaitFor_BannerShow()
    {
        yield return requestWait;
        AD_GoogleAds_Manager.Live?.Show_Banner_ADS();
    }

    IEnumerator WaitFor_InterstitialShow()
    {
        yield return requestWait;
        AD_FBAds_Manager.Live?.ShowInterstitial();
    }
}
