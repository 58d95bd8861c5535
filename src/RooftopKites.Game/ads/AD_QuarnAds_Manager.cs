using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.ads;

/// <summary>
/// The Quarn network through its ad-unit interface: fourth link of the interstitial and rewarded chains, with
/// Chartboost after it. Both units are reloaded after every show and every show completion.
/// </summary>
public class AD_QuarnAds_Manager : AdNetworkManager<AD_QuarnAds_Manager, IQuarnAdsClient>, IQuarnInitializationListener, IQuarnLoadListener, IQuarnShowListener
{
    public bool _testMode = true;
    public bool _enablePerPlacementMode = true;
    public string QuarnAds_gameId = "";
    public string _adUnitId = "Android_Interstitial";
    public string _adUnitId_Reward = "Android_Rewarded";

    protected override IQuarnAdsClient? InstalledClient => AdNetworks.QuarnAds;

    protected override void OnStart()
    {
        if (ReferenceEquals(this, instance)) InitializeAds();
    }

    public void InitializeAds()
    {
        if (client is null) return;
        client.Initialize(QuarnAds_gameId, _testMode, _enablePerPlacementMode, this);
        client.Load(_adUnitId, this);
        client.Load(_adUnitId_Reward, this);
    }

    /// <summary>The rewarded unit is loaded and would show now.</summary>
    public bool RewardedReady => client is not null && client.IsReady(_adUnitId_Reward);

    public void QuarnADS_ShowInterstitialAd()
    {
        if (!ShowAndReload(_adUnitId)) AD_ChartboostAds_Manager.Live?.CB_Show_Int();
    }

    public void QuarnADS_Show_RWD_VIDEO()
    {
        if (!ShowAndReload(_adUnitId_Reward)) AD_ChartboostAds_Manager.Live?.CB_Show_RewardVideo();
    }

    /// <summary>Shows the unit when it is ready and asks for the next one either way.</summary>
    /// <returns>false when nothing was ready to show, so the request goes down the chain.</returns>
    bool ShowAndReload(string adUnitId)
    {
        if (client is null) return false;
        bool ready = client.IsReady(adUnitId);
        if (ready) client.Show(adUnitId, this);
        client.Load(adUnitId, this);
        return ready;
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
            AIO_Ads_Manager.Live?.AIO_RWD_VIDEO_SUCCESS();
            client.Load(_adUnitId_Reward, this);
        }
        else client.Load(_adUnitId, this);
    }
}
