/*
 * Connects one Chartboost client's events to logging, cache refills and the reward payout.
 * Enabling the live instance attaches the handlers, disabling it detaches them from the same
 * client, and the start step opens the log history and passes on the auto-cache setting. The two
 * show methods display an ad only if one is already cached; otherwise they request one, and a
 * later call has to show it. Closing an ad requests the next. The payout depends on event order:
 * display clears the earned flag, completion sets it, and close reads and clears it.
 */
using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.ads;

/// <summary>
/// Chartboost: last link of the interstitial and rewarded chains. Shows what the network has cached, else asks
/// it to cache one. A rewarded video closed after it completed pays the dispatcher's grant plus 100 coins of its own;
/// one closed before it completed pays nothing.
/// </summary>
public class AD_ChartboostAds_Manager : AdNetworkManager<AD_ChartboostAds_Manager, IChartboostClient>
{
    public const int HistoryLength = 20;
    /// <summary>
    /// Added on top of whatever the dispatcher's grant gives. The reward figure the network reports
    /// with a completed video is only logged and does not change this amount.
    /// </summary>
    public const int CoinsOnRewardedClose = 100;

    /// <summary>Recent event lines, newest first, each ending in a line break.</summary>
    public List<string>? delegateHistory;

    /// <summary>
    /// Nothing here changes these three switches. The first is handed to the client at start; the
    /// other two are the answers given when the client asks whether it should display an ad.
    /// </summary>
    readonly bool autoCacheAds = true;
    readonly bool displayInterstitial = true;
    readonly bool displayRewardedVideo = true;

    /// <summary>
    /// The client that holds the handlers, or null while none are attached. It is kept apart from
    /// the current client so that removal reaches the object that was subscribed.
    /// </summary>
    IChartboostClient? subscribedTo;
    /// <summary>The video on show has completed; its close pays.</summary>
    bool rewardEarned;

    /// <summary>
    /// Used for each cache, query and show request. The location that arrives with an event is only
    /// logged.
    /// </summary>
    static CBLocation Location => CBLocation.Default;

    protected override IChartboostClient? InstalledClient => AdNetworks.Chartboost;

    protected override void OnEnable()
    {
        // A duplicate must stay unsubscribed: with handlers and an earned flag of its own, it
        // would pay for the same video a second time.
        if (ReferenceEquals(this, instance)) SetupDelegates();
    }

    /// <summary>
    /// Harmless on a copy that never subscribed, because removal returns when no client was
    /// remembered.
    /// </summary>
    protected override void OnDisable() => RemoveDelegates();

    protected override void OnStart()
    {
        if (!ReferenceEquals(this, instance)) return;
        // One slot more than the limit, because AddLog inserts before it trims: a full list goes
        // from 20 to 21 and back to 20 without growing its storage. It is made before the client
        // check, so the history works without a client too.
        delegateHistory = new List<string>(HistoryLength + 1);
        if (client is null) return;
        client.setAutoCacheAds(autoCacheAds);
        AddLog("Is Initialized: " + client.isInitialized());
    }

    public void SetupDelegates()
    {
        var c = client;
        // Repeat calls must add nothing, since a delegate added twice runs twice for one event.
        if (c is null || subscribedTo is not null) return;
        subscribedTo = c;
        c.didInitialize += didInitialize;
        c.didFailToLoadInterstitial += didFailToLoadInterstitial;
        c.didDismissInterstitial += didDismissInterstitial;
        c.didCloseInterstitial += didCloseInterstitial;
        c.didClickInterstitial += didClickInterstitial;
        c.didCacheInterstitial += didCacheInterstitial;
        c.shouldDisplayInterstitial += shouldDisplayInterstitial;
        c.didDisplayInterstitial += didDisplayInterstitial;
        c.didFailToRecordClick += didFailToRecordClick;
        c.didFailToLoadRewardedVideo += didFailToLoadRewardedVideo;
        c.didDismissRewardedVideo += didDismissRewardedVideo;
        c.didCloseRewardedVideo += didCloseRewardedVideo;
        c.didClickRewardedVideo += didClickRewardedVideo;
        c.didCacheRewardedVideo += didCacheRewardedVideo;
        c.shouldDisplayRewardedVideo += shouldDisplayRewardedVideo;
        c.didCompleteRewardedVideo += didCompleteRewardedVideo;
        c.didDisplayRewardedVideo += didDisplayRewardedVideo;
        c.didPauseClickForConfirmation += didPauseClickForConfirmation;
        c.willDisplayVideo += willDisplayVideo;
    }

    void RemoveDelegates()
    {
        // The list below must mirror SetupDelegates. A handler added there but not removed here
        // would still run after this component is disabled, and enabling it again would attach a
        // second copy.
        var c = subscribedTo;
        if (c is null) return;
        subscribedTo = null;
        c.didInitialize -= didInitialize;
        c.didFailToLoadInterstitial -= didFailToLoadInterstitial;
        c.didDismissInterstitial -= didDismissInterstitial;
        c.didCloseInterstitial -= didCloseInterstitial;
        c.didClickInterstitial -= didClickInterstitial;
        c.didCacheInterstitial -= didCacheInterstitial;
        c.shouldDisplayInterstitial -= shouldDisplayInterstitial;
        c.didDisplayInterstitial -= didDisplayInterstitial;
        c.didFailToRecordClick -= didFailToRecordClick;
        c.didFailToLoadRewardedVideo -= didFailToLoadRewardedVideo;
        c.didDismissRewardedVideo -= didDismissRewardedVideo;
        c.didCloseRewardedVideo -= didCloseRewardedVideo;
        c.didClickRewardedVideo -= didClickRewardedVideo;
        c.didCacheRewardedVideo -= didCacheRewardedVideo;
        c.shouldDisplayRewardedVideo -= shouldDisplayRewardedVideo;
        c.didCompleteRewardedVideo -= didCompleteRewardedVideo;
        c.didDisplayRewardedVideo -= didDisplayRewardedVideo;
        c.didPauseClickForConfirmation -= didPauseClickForConfirmation;
        c.willDisplayVideo -= willDisplayVideo;
    }

    public void AddLog(string text)
    {
        Log.Info(text);
        // Until OnStart has run on the live instance there is no history, and lines go to the
        // engine log only.
        if (delegateHistory is null) return;
        delegateHistory.Insert(0, text + "\n");
        // Inserting at the front keeps the newest line at index 0, so cutting from index 20
        // onwards drops the oldest.
        if (delegateHistory.Count > HistoryLength) delegateHistory.RemoveRange(HistoryLength, delegateHistory.Count - HistoryLength);
    }

    public void CB_Show_Int()
    {
        if (client is null) return;
        // The check and the show use the same location. When nothing is cached, this call only
        // starts a fetch and the player sees no ad from it.
        if (client.hasInterstitial(Location)) client.showInterstitial(Location);
        else client.cacheInterstitial(Location);
    }

    public void CB_Show_RewardVideo()
    {
        if (client is null) return;
        if (client.hasRewardedVideo(Location)) client.showRewardedVideo(Location);
        else client.cacheRewardedVideo(Location);
    }

    void didInitialize(bool status) => AddLog($"didInitialize: {status}");
    void didFailToLoadInterstitial(CBLocation location, CBImpressionError error) => AddLog($"didFailToLoadInterstitial: {error} at location {location}");
    void didDismissInterstitial(CBLocation location) => AddLog("didDismissInterstitial: " + location);

    void didCloseInterstitial(CBLocation location)
    {
        AddLog("didCloseInterstitial: " + location);
        client?.cacheInterstitial(Location);
    }

    void didClickInterstitial(CBLocation location) => AddLog("didClickInterstitial: " + location);
    void didCacheInterstitial(CBLocation location) => AddLog("didCacheInterstitial: " + location);

    bool shouldDisplayInterstitial(CBLocation location)
    {
        AddLog("shouldDisplayInterstitial @" + location + " : " + displayInterstitial);
        return displayInterstitial;
    }

    void didDisplayInterstitial(CBLocation location) => AddLog("didDisplayInterstitial: " + location);
    void didFailToRecordClick(CBLocation location, CBClickError error) => AddLog($"didFailToRecordClick: {error} at location: {location}");
    void didFailToLoadRewardedVideo(CBLocation location, CBImpressionError error) => AddLog($"didFailToLoadRewardedVideo: {error} at location {location}");
    void didDismissRewardedVideo(CBLocation location) => AddLog("didDismissRewardedVideo: " + location);

    /// <summary>
    /// The close pays only a completed video (the grant first, then this network's own 100 coins): the network
    /// reports a close whether or not the player sat through the video, and a skipped one must not pay.
    /// </summary>
    void didCloseRewardedVideo(CBLocation location)
    {
        AddLog("didCloseRewardedVideo: " + location);
        // Requested before the earned check, so a skipped video is replaced as well.
        client?.cacheRewardedVideo(Location);
        if (!rewardEarned) return;
        // Cleared before paying, so a repeated close event for the same video stops at the check
        // above.
        rewardEarned = false;
        AIO_Ads_Manager.Live?.AIO_RWD_VIDEO_SUCCESS();
        // The total is read after the grant has run, so a change the grant makes to it is kept. A
        // stored total of 250 at this point becomes 350.
        Prefs.SetInt(PrefKeys.M_TOTAL_COINS, Prefs.GetInt(PrefKeys.M_TOTAL_COINS) + CoinsOnRewardedClose);
    }

    void didClickRewardedVideo(CBLocation location) => AddLog("didClickRewardedVideo: " + location);
    void didCacheRewardedVideo(CBLocation location) => AddLog("didCacheRewardedVideo: " + location);

    bool shouldDisplayRewardedVideo(CBLocation location)
    {
        AddLog("shouldDisplayRewardedVideo @" + location + " : " + displayRewardedVideo);
        return displayRewardedVideo;
    }

    void didCompleteRewardedVideo(CBLocation location, int reward)
    {
        AddLog($"didCompleteRewardedVideo: reward {reward} at location {location}");
        // Only marks the video as earned; the payment waits for the close event.
        rewardEarned = true;
    }

    void didDisplayRewardedVideo(CBLocation location)
    {
        AddLog("didDisplayRewardedVideo: " + location);
        // A new video: only its own completion pays its close.
        rewardEarned = false;
    }

    /// <summary>A rewarded video is cached and would show now.</summary>
    public bool RewardedReady => client is not null && client.hasRewardedVideo(Location);
    void didPauseClickForConfirmation() { }
    void willDisplayVideo(CBLocation location) => AddLog("willDisplayVideo: " + location);
}
