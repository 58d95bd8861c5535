using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.ads;

/// <summary>
/// The Quarn network through its ad-unit interface: fourth link of the interstitial and rewarded chains, with
/// Chartboost after it. Both units are reloaded after every show and every show completion.
/// </summary>
public class AD_QuarnAds_Manager : Behaviour, IQuarnInitializationListener, IQuarnLoadListener, IQuarnShowListener
{
    public bool _testMode = true;
    public bool _enablePerPlacementMode = true;
    public string QuarnAds_gameId = "";
    public string _adUnitId = "Android_Interstitial";
    public string _adUnitId_Reward = "Android_Rewarded";
    static readonly WorldLocal<AD_QuarnAds_Manager?> live = new();
    public static AD_QuarnAds_Manager? instance { get => live.Value; set => live.Value = value; }

    public IQuarnAdsClient? client;

    protected override void OnWake()
    {
        client ??= AdNetworks.QuarnAds;
        AdsSingleton.Claim(this, live);
    }

    protected override void OnStart()
    {
        if (AdsSingleton.IsLive(this, instance)) InitializeAds();
    }

    public void InitializeAds()
    {
        if (client is null) return;
        client.Initialize(QuarnAds_gameId, _testMode, _enablePerPlacementMode, this);
        client.Load(_adUnitId, this);
        client.Load(_adUnitId_Reward, this);
    }

    public void QuarnADS_ShowInterstitialAd()
    {
        if (client is not null && client.IsReady(_adUnitId))
        {
            client.Show(_adUnitId, this);
            client.Load(_adUnitId, this);
            return;
        }
        client?.Load(_adUnitId, this);
        var cb = AD_ChartboostAds_Manager.instance;
        if (Exists(cb)) cb!.CB_Show_Int();
    }

    public void QuarnADS_Show_RWD_VIDEO()
    {
        if (client is not null && client.IsReady(_adUnitId_Reward))
        {
            client.Show(_adUnitId_Reward, this);
            client.Load(_adUnitId_Reward, this);
            return;
        }
        client?.Load(_adUnitId_Reward, this);
        var cb = AD_ChartboostAds_Manager.instance;
        if (Exists(cb)) cb!.CB_Show_RewardVideo();
    }

    public void OnInitializationComplete() => Log.Info("Quarn Ads initialization complete.");

    public void OnInitializationFailed(QuarnInitializationError error, string message) =>
        Log.Info($"Quarn Ads Initialization Failed: {error} - {message}");

    public void OnQuarnAdsAdLoaded(string adUnitId) { }

    public void OnQuarnAdsFailedToLoad(string adUnitId, QuarnLoadError error, string message) =>
        Log.Info($"Error loading Ad Unit: {adUnitId} - {error} - {message}");

    public void OnQuarnAdsShowFailure(string adUnitId, QuarnShowError error, string message) =>
        Log.Info($"Error showing Ad Unit {adUnitId}: {error} - {message}");

    public void OnQuarnAdsShowStart(string adUnitId) { }

    public void OnQuarnAdsShowClick(string adUnitId) { }

    public void OnQuarnAdsShowComplete(string adUnitId, QuarnShowCompletionState state)
    {
        if (client is null) return;
        if (adUnitId == _adUnitId_Reward && state == QuarnShowCompletionState.COMPLETED)
        {
            Log.Info("Quarn Ads Rewarded Ad Completed");
            var ads = AIO_Ads_Manager.instance;
            if (Exists(ads)) ads!.AIO_RWD_VIDEO_SUCCESS();
            client.Load(_adUnitId_Reward, this);
        }
        else client.Load(_adUnitId, this);
    }
}
