/*
 * Stands in for the ad networks in memory, so tests can script fill and play the user's part. The
 * managers call a fake through its client interface; it answers loads at once according to its
 * fill flags and adds what it shows to the one ShownAds list that all fakes share. What happens
 * after a show, such as closing, earning or clicking, waits until a test calls the matching
 * helper. The show methods mostly do not check that an ad was loaded, so a manager that shows too
 * early leaves a trace in the list.
 */
using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Tests.Ads;

/// <summary>What the fake networks put on screen, in order, across all networks ("AdMob interstitial", …).</summary>
public sealed class ShownAds : List<string> { }

/// <summary>
/// AdMob with scripted fill. Loads answer at once; with <see cref="OnWorker"/> every event is raised on a
/// worker thread (joined before the call returns), as the real library does.
/// </summary>
public sealed class FakeAdMob(ShownAds shown) : IAdMobClient
{
    /// <summary>
    /// Each flag is read when a load is made. A change affects the next load and leaves ads that
    /// are already loaded alone.
    /// </summary>
    public bool BannerFill = true, InterstitialFill = true, RewardedFill = true, AppOpenFill = true;
    /// <summary>
    /// Write-only shorthand that sets all four flags together; the single flags can still be
    /// changed afterwards.
    /// </summary>
    public bool Fill { set => BannerFill = InterstitialFill = RewardedFill = AppOpenFill = value; }
    public bool OnWorker;
    public readonly List<Banner> Banners = new();
    public readonly List<Inter> Interstitials = new();
    public readonly List<Rewarded> RewardedAds = new();
    public readonly List<AppOpen> AppOpens = new();
    public readonly List<AdMobRequest> Requests = new();
    public AdMobRequestConfiguration? Configuration;
    public int AppOpenLoads;

    /// <summary>
    /// Join makes the call synchronous even on a worker, so a test can assert right after it. For
    /// the same reason a handler that waited for the main thread would hang here. An exception that
    /// escapes a handler on the worker ends the test process instead of failing one test.
    /// </summary>
    public void Raise(Action a)
    {
        if (!OnWorker) { a(); return; }
        var t = new Thread(() => a()) { IsBackground = true };
        t.Start();
        t.Join();
    }

    public void SetiOSAppPauseOnBackground(bool pause) { }
    /// <summary>
    /// Keeps the latest configuration only.
    /// </summary>
    public void SetRequestConfiguration(AdMobRequestConfiguration configuration) => Configuration = configuration;
    public void Initialize(Action onComplete) => Raise(onComplete);

    /// <summary>
    /// Every ad made is kept in creation order, so a test can reach the newest with [^1] and count
    /// how often a manager made another.
    /// </summary>
    public IAdMobBanner CreateBanner(string adUnitId, AdMobAdSize size, AdMobAdPosition position)
    {
        var b = new Banner(this, adUnitId);
        Banners.Add(b);
        return b;
    }

    public IAdMobInterstitial CreateInterstitial(string adUnitId)
    {
        var i = new Inter(this);
        Interstitials.Add(i);
        return i;
    }

    public IAdMobRewarded CreateRewarded(string adUnitId)
    {
        var r = new Rewarded(this);
        RewardedAds.Add(r);
        return r;
    }

    /// <summary>
    /// AppOpenLoads counts each request, while AppOpens gets an entry only with fill, so the
    /// difference between them is the number of failed loads. Without fill the callback gets a null
    /// ad and a message.
    /// </summary>
    public void LoadAppOpenAd(string adUnitId, AdMobOrientation orientation, AdMobRequest request, Action<IAdMobAppOpenAd?, string?> onLoaded)
    {
        AppOpenLoads++;
        Requests.Add(request);
        if (AppOpenFill)
        {
            var a = new AppOpen(this);
            // Listed before the callback runs, so the ad can already be found from inside it.
            AppOpens.Add(a);
            Raise(() => onLoaded(a, null));
        }
        else Raise(() => onLoaded(null, "No fill."));
    }

    public sealed class Banner(FakeAdMob net, string unit) : IAdMobBanner
    {
        public readonly string Unit = unit;
        public bool Visible, Destroyed;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;

        public void LoadAd(AdMobRequest request)
        {
            net.Requests.Add(request);
            // The network puts a banner on screen as soon as it has loaded.
            if (net.BannerFill) net.Raise(() => { Visible = true; OnAdLoaded?.Invoke(); });
            else net.Raise(() => OnAdFailedToLoad?.Invoke("No fill."));
            // Written once the loaded event has been handled, so anything the handler itself shows
            // comes earlier in the record.
            if (net.BannerFill) net.shownAds.Add("AdMob banner");
        }

        /// <summary>
        /// Adds an entry of its own: a filled load followed by Show puts "AdMob banner" in the
        /// record twice.
        /// </summary>
        public void Show() { Visible = true; net.shownAds.Add("AdMob banner"); }
        public void Hide() => Visible = false;
        public void Destroy() { Visible = false; Destroyed = true; }
    }

    public sealed class Inter(FakeAdMob net) : IAdMobInterstitial
    {
        /// <summary>
        /// One load is good for one show: LoadAd sets this from the fill flag and Show clears it.
        /// </summary>
        bool loaded;
        public bool Destroyed;
        public event Action? OnAdClosed;
        /// <summary>
        /// No event is raised here, with or without fill. A manager learns the result by asking
        /// IsLoaded.
        /// </summary>
        public void LoadAd(AdMobRequest request) { net.Requests.Add(request); loaded = net.InterstitialFill; }
        public bool IsLoaded() => loaded && !Destroyed;
        public void Show() { loaded = false; net.shownAds.Add("AdMob interstitial"); }
        public void Destroy() => Destroyed = true;
        public void Close() => net.Raise(() => OnAdClosed?.Invoke());
    }

    /// <summary>
    /// Unlike Inter, this ad keeps no loaded state, so a manager has to go by the loaded and failed
    /// events. Earn and Close are separate, so a test can close a video without a reward or choose
    /// the order of the two.
    /// </summary>
    public sealed class Rewarded(FakeAdMob net) : IAdMobRewarded
    {
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdClosed;
        public event Action<string, double>? OnUserEarnedReward;

        public void LoadAd(AdMobRequest request)
        {
            net.Requests.Add(request);
            // The event is raised before LoadAd returns, so handlers must be attached before the
            // load.
            if (net.RewardedFill) net.Raise(() => OnAdLoaded?.Invoke());
            else net.Raise(() => OnAdFailedToLoad?.Invoke("No fill."));
        }

        public void Show() => net.shownAds.Add("AdMob rewarded");
        /// <summary>
        /// The reward's name and amount are fixed, whatever ad unit was asked for.
        /// </summary>
        public void Earn() => net.Raise(() => OnUserEarnedReward?.Invoke("coins", 10));
        public void Close() => net.Raise(() => OnAdClosed?.Invoke());
    }

    /// <summary>
    /// Show raises only the presented event. The ad then counts as open until a test calls Dismiss,
    /// as AdsGame.Settle does for the one shown at start.
    /// </summary>
    public sealed class AppOpen(FakeAdMob net) : IAdMobAppOpenAd
    {
        public event Action? OnAdDidDismissFullScreenContent;
        public event Action<string>? OnAdFailedToPresentFullScreenContent;
        public event Action? OnAdDidPresentFullScreenContent;
        public event Action? OnAdDidRecordImpression;
        public event Action<string, long>? OnPaidEvent;

        /// <summary>The real ad presents itself right after a show.</summary>
        public void Show()
        {
            net.shownAds.Add("AdMob app open");
            net.Raise(() => OnAdDidPresentFullScreenContent?.Invoke());
        }

        public void Dismiss() => net.Raise(() => OnAdDidDismissFullScreenContent?.Invoke());
        public void FailToPresent(string why) => net.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke(why));
        public void Impression() => net.Raise(() => OnAdDidRecordImpression?.Invoke());
        public void Paid(string currency, long value) => net.Raise(() => OnPaidEvent?.Invoke(currency, value));
    }

    /// <summary>
    /// Constructor parameters are not members, so the nested ad classes need this field to reach
    /// the list through net.
    /// </summary>
    readonly ShownAds shownAds = shown;
}

/// <summary>Audience Network with scripted fill; events are raised at once on the main thread.</summary>
public sealed class FakeAudienceNetwork(ShownAds shown) : IAudienceNetworkClient
{
    /// <summary>
    /// Read at each load, as in FakeAdMob; Fill sets all three.
    /// </summary>
    public bool BannerFill = true, InterstitialFill = true, RewardedFill = true;
    public bool Fill { set => BannerFill = InterstitialFill = RewardedFill = value; }
    public readonly List<Inter> Interstitials = new();
    public readonly List<View> Banners = new();
    public readonly List<Video> Videos = new();

    /// <summary>
    /// The name on the right is the constructor parameter, the one on the left the field. The
    /// nested ads read the field through net.
    /// </summary>
    internal readonly ShownAds shown = shown;

    /// <summary>
    /// Placement ids are not kept. Of the arguments in these three methods, only the reward data of
    /// a video can be checked later.
    /// </summary>
    public IFBInterstitialAd CreateInterstitial(string placementId) { var i = new Inter(this); Interstitials.Add(i); return i; }
    public IFBAdView CreateBanner(string placementId, FBAdSize size) { var v = new View(this); Banners.Add(v); return v; }
    public IFBRewardedVideoAd CreateRewardedVideo(string placementId, FBRewardData rewardData) { var v = new Video(this, rewardData); Videos.Add(v); return v; }

    public sealed class Inter(FakeAudienceNetwork net) : IFBInterstitialAd
    {
        /// <summary>
        /// The scene object the manager registered for this ad, or null if Register was not called.
        /// </summary>
        public SceneObject? Owner;
        public bool Disposed;
        public event Action? InterstitialAdDidLoad;
        public event Action<string>? InterstitialAdDidFailWithError;
        public event Action? InterstitialAdWillLogImpression;
        public event Action? InterstitialAdDidClick;
        public event Action? InterstitialAdDidClose;
        public void Register(SceneObject owner) => Owner = owner;
        /// <summary>
        /// The answer comes inside this call, so a handler attached afterwards misses it.
        /// </summary>
        public void LoadAd()
        {
            if (net.InterstitialFill) InterstitialAdDidLoad?.Invoke();
            else InterstitialAdDidFailWithError?.Invoke("No fill");
        }
        /// <summary>
        /// Neither fill nor Disposed is checked. The entry is added first, then the impression is
        /// raised, and the result is true in either case.
        /// </summary>
        public bool Show() { net.shown.Add("Audience Network interstitial"); InterstitialAdWillLogImpression?.Invoke(); return true; }
        public void Dispose() => Disposed = true;
        public void Click() => InterstitialAdDidClick?.Invoke();
        public void Close() => InterstitialAdDidClose?.Invoke();
    }

    public sealed class View(FakeAudienceNetwork net) : IFBAdView
    {
        /// <summary>
        /// Dispose clears Visible as well, since a view has no separate way to hide.
        /// </summary>
        public bool Visible, Disposed;
        public event Action? AdViewDidLoad;
        public event Action<string>? AdViewDidFailWithError;
        public event Action? AdViewWillLogImpression;
        public event Action? AdViewDidClick;
        public void Register(SceneObject owner) { }
        public void LoadAd()
        {
            if (net.BannerFill) AdViewDidLoad?.Invoke();
            else AdViewDidFailWithError?.Invoke("No fill");
        }
        public bool Show(FBAdPosition position) { Visible = true; net.shown.Add("Audience Network banner"); AdViewWillLogImpression?.Invoke(); return true; }
        public void Dispose() { Visible = false; Disposed = true; }
        public void Click() => AdViewDidClick?.Invoke();
    }

    public sealed class Video(FakeAudienceNetwork net, FBRewardData reward) : IFBRewardedVideoAd
    {
        /// <summary>
        /// Kept so a test can check the reward data the manager passed in.
        /// </summary>
        public readonly FBRewardData Reward = reward;
        public bool Disposed;
        public event Action? RewardedVideoAdDidLoad;
        public event Action<string>? RewardedVideoAdDidFailWithError;
        public event Action? RewardedVideoAdWillLogImpression;
        public event Action? RewardedVideoAdDidClick;
        public event Action? RewardedVideoAdDidSucceed;
        public event Action? RewardedVideoAdDidFail;
        public event Action? RewardedVideoAdDidClose;
        public event Action? RewardedVideoAdComplete;
        public event Action? RewardedVideoAdActivityDestroyed;
        public void Register(SceneObject owner) { }
        public void LoadAd()
        {
            if (net.RewardedFill) RewardedVideoAdDidLoad?.Invoke();
            else RewardedVideoAdDidFailWithError?.Invoke("No fill");
        }
        /// <summary>
        /// Depends on disposal alone. A video that found no fill still counts as valid, so the
        /// failure reaches the manager only through the error event.
        /// </summary>
        public bool IsValid() => !Disposed;
        public bool Show() { net.shown.Add("Audience Network rewarded"); RewardedVideoAdWillLogImpression?.Invoke(); return true; }
        public void Dispose() => Disposed = true;
        /// <summary>
        /// Raises the completed event first and the success event second. NotValidated raises the
        /// failure event alone, and neither closes the video; a test calls Close for that.
        /// </summary>
        public void Complete() { RewardedVideoAdComplete?.Invoke(); RewardedVideoAdDidSucceed?.Invoke(); }
        public void NotValidated() => RewardedVideoAdDidFail?.Invoke();
        public void Click() => RewardedVideoAdDidClick?.Invoke();
        public void Close() => RewardedVideoAdDidClose?.Invoke();
        public void ActivityDestroyed() => RewardedVideoAdActivityDestroyed?.Invoke();
    }
}

/// <summary>ironSource with scripted fill: an interstitial is ready after a load while fill is on.</summary>
public sealed class FakeIronSource(ShownAds shown) : IIronSourceClient
{
    /// <summary>
    /// RewardedAvailable is looked up on each question and no show uses it up, while the other two
    /// flags matter only at a load.
    /// </summary>
    public bool InterstitialFill = true, BannerFill = true, RewardedAvailable = true;
    public bool Fill { set => InterstitialFill = BannerFill = RewardedAvailable = value; }
    /// <summary>
    /// Set by a load with fill and cleared by a show. Turning fill off later does not take a ready
    /// interstitial away.
    /// </summary>
    public bool InterstitialReady;
    public int InterstitialLoads;
    public string? InitKey;
    public bool BannerLoaded, BannerVisible;
    /// <summary>
    /// The whole history of pause calls, in order, so a test can check both the values and how many
    /// there were.
    /// </summary>
    public readonly List<bool> Pauses = new();

    public event Action<IronSourcePlacement>? RewardedVideoAdRewardedEvent;
    public event Action<IronSourceError>? RewardedVideoAdShowFailedEvent;
    public event Action<IronSourcePlacement>? RewardedVideoAdClickedEvent;

    public void ValidateIntegration() { }
    public void Init(string appKey) => InitKey = appKey;
    public void SetPaused(bool paused) => Pauses.Add(paused);
    /// <summary>
    /// Counts the request even without fill. A load without fill leaves an earlier ready ad in
    /// place.
    /// </summary>
    public void LoadInterstitial() { InterstitialLoads++; if (InterstitialFill) InterstitialReady = true; }
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial() { InterstitialReady = false; shown.Add("ironSource interstitial"); }
    /// <summary>
    /// Overwrites the earlier result, so a load without fill also loses a banner that had been
    /// loaded before.
    /// </summary>
    public void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position) => BannerLoaded = BannerFill;
    /// <summary>
    /// Does nothing without a loaded banner, and reports no error either.
    /// </summary>
    public void DisplayBanner() { if (BannerLoaded) { BannerVisible = true; shown.Add("ironSource banner"); } }
    public void HideBanner() => BannerVisible = false;
    public bool IsRewardedVideoAvailable() => RewardedAvailable;
    /// <summary>
    /// Only records the show; the reward comes when a test calls Reward.
    /// </summary>
    public void ShowRewardedVideo() => shown.Add("ironSource rewarded");

    /// <summary>
    /// Shared by Reward and Click, so both report the same placement.
    /// </summary>
    static readonly IronSourcePlacement placement = new("DefaultRewardedVideo", "Virtual Item", 1);
    public void Reward() => RewardedVideoAdRewardedEvent?.Invoke(placement);
    public void ShowFailed(int code, string description) => RewardedVideoAdShowFailedEvent?.Invoke(new IronSourceError(code, description));
    public void Click() => RewardedVideoAdClickedEvent?.Invoke(placement);
}

/// <summary>The Quarn ad-unit interface with scripted fill.</summary>
public sealed class FakeQuarnAds(ShownAds shown) : IQuarnAdsClient
{
    public bool Fill = true;
    /// <summary>
    /// Ids with an ad waiting: Load adds one when there is fill, and Show takes it out again.
    /// Switching Fill off does not remove those already here.
    /// </summary>
    public readonly HashSet<string> Ready = new();
    public readonly List<string> Loads = new();
    public string? InitGameId;
    public IQuarnShowListener? LastShowListener;
    public string? LastShown;

    public bool isInitialized => InitGameId is not null;

    public void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad, IQuarnInitializationListener listener)
    {
        // Set before the listener is told, so isInitialized is already true inside the callback,
        // where a manager may start loading.
        InitGameId = gameId;
        listener.OnInitializationComplete();
    }

    public void Load(string adUnitId, IQuarnLoadListener listener)
    {
        Loads.Add(adUnitId);
        // The id is added before the listener hears of it, so a listener that asks IsReady or
        // shows the ad at once finds it ready.
        if (Fill) { Ready.Add(adUnitId); listener.OnQuarnAdsAdLoaded(adUnitId); }
        else listener.OnQuarnAdsFailedToLoad(adUnitId, QuarnLoadError.NO_FILL, "No fill");
    }

    public bool IsReady(string adUnitId) => Ready.Contains(adUnitId);

    public void Show(string adUnitId, IQuarnShowListener listener)
    {
        // The ad is used up, and the id and listener are stored, before the start is reported. A
        // Finish called from within that report therefore reaches the right listener.
        Ready.Remove(adUnitId);
        LastShown = adUnitId;
        LastShowListener = listener;
        shown.Add("Quarn " + adUnitId);
        listener.OnQuarnAdsShowStart(adUnitId);
    }

    /// <summary>
    /// Does nothing before the first show. LastShown is set together with the listener, so it is
    /// not null whenever the listener is there. The listener stays stored, so a second call reports
    /// again.
    /// </summary>
    public void Finish(QuarnShowCompletionState state) => LastShowListener?.OnQuarnAdsShowComplete(LastShown!, state);
}

/// <summary>The Quarn placement interface; placements become ready when the test says so.</summary>
public sealed class FakeQuarnPlacements(ShownAds shown) : IQuarnPlacementClient
{
    /// <summary>
    /// Filled by the tests directly, since this interface has no load call. Show leaves the id in
    /// place, unlike FakeQuarnAds.
    /// </summary>
    public readonly HashSet<string> Ready = new();
    public readonly List<IQuarnPlacementListener> Listeners = new();
    /// <summary>
    /// A count instead of a flag, so a test can notice a second initialization.
    /// </summary>
    public int Initializations;
    public QuarnBannerPosition? BannerPosition;
    public bool BannerVisible;

    public bool isInitialized => Initializations > 0;
    public void Initialize(string gameId, bool testMode) => Initializations++;
    public void AddListener(IQuarnPlacementListener listener) => Listeners.Add(listener);
    public bool IsReady(string placementId) => Ready.Contains(placementId);
    /// <summary>
    /// Goes through the overload below, so the record reads "Quarn placement defaultPlacement".
    /// </summary>
    public void Show() => Show("defaultPlacement");
    public void Show(string placementId) => shown.Add("Quarn placement " + placementId);
    /// <summary>
    /// Knows two states only: Ready for an id in the set and Waiting for any other.
    /// </summary>
    public QuarnPlacementState GetPlacementState(string placementId) => Ready.Contains(placementId) ? QuarnPlacementState.Ready : QuarnPlacementState.Waiting;
    public void SetBannerPosition(QuarnBannerPosition position) => BannerPosition = position;
    public void ShowBanner(string placementId) { BannerVisible = true; shown.Add("Quarn banner " + placementId); }
    public void HideBanner(bool destroy) => BannerVisible = false;

    public void Finish(string placementId, QuarnShowResult result)
    {
        // Listeners are told in the order they were added, and one added twice hears it twice. A
        // listener that adds another during this loop breaks the enumeration with an exception.
        foreach (var l in Listeners) l.OnQuarnAdsDidFinish(placementId, result);
    }
}

/// <summary>Chartboost with scripted fill; caching answers at once.</summary>
public sealed class FakeChartboost(ShownAds shown) : IChartboostClient
{
    public bool Fill = true;
    public bool Initialized = true;
    /// <summary>
    /// One flag for each kind of ad. The location argument is passed on to the events but does not
    /// select a separate cache.
    /// </summary>
    public bool InterstitialCached, RewardedCached;
    public int InterstitialCacheRequests, RewardedCacheRequests;
    /// <summary>
    /// Null until setAutoCacheAds is called, which tells "not set" from "set to false".
    /// </summary>
    public bool? AutoCache;

    public bool isInitialized() => Initialized;

    public void setAutoCacheAds(bool autoCache)
    {
        AutoCache = autoCache;
        // Fills both caches without raising the cached events or counting a request. Passing false
        // empties nothing.
        if (autoCache && Fill) { InterstitialCached = RewardedCached = true; }
    }

    public bool hasInterstitial(CBLocation location) => InterstitialCached;

    public void showInterstitial(CBLocation location)
    {
        // Only an explicit false stops the show. With no subscriber the call gives null, null ==
        // false is not true, and the ad goes ahead. A stopped show keeps its cached ad and leaves
        // no entry.
        if (shouldDisplayInterstitial?.Invoke(location) == false) return;
        InterstitialCached = false;
        shown.Add("Chartboost interstitial");
        didDisplayInterstitial?.Invoke(location);
    }

    public void cacheInterstitial(CBLocation location)
    {
        // Counted before fill is looked at, so ChainTests can see that the chain reached
        // Chartboost when it had nothing to show.
        InterstitialCacheRequests++;
        // The flag is set first, so a handler of the cached event can show the ad straight away.
        if (Fill) { InterstitialCached = true; didCacheInterstitial?.Invoke(location); }
        else didFailToLoadInterstitial?.Invoke(location, CBImpressionError.NO_AD_FOUND);
    }

    public bool hasRewardedVideo(CBLocation location) => RewardedCached;

    public void showRewardedVideo(CBLocation location)
    {
        // Same veto as for interstitials: no subscriber means yes.
        if (shouldDisplayRewardedVideo?.Invoke(location) == false) return;
        RewardedCached = false;
        shown.Add("Chartboost rewarded");
        didDisplayRewardedVideo?.Invoke(location);
    }

    public void cacheRewardedVideo(CBLocation location)
    {
        RewardedCacheRequests++;
        if (Fill) { RewardedCached = true; didCacheRewardedVideo?.Invoke(location); }
        else didFailToLoadRewardedVideo?.Invoke(location, CBImpressionError.NO_AD_FOUND);
    }

    /// <summary>
    /// Completing and closing are separate calls, so a test can close a video that was not watched
    /// to the end.
    /// </summary>
    public void CompleteRewarded(int reward) => didCompleteRewardedVideo?.Invoke(CBLocation.Default, reward);
    public void CloseRewarded() => didCloseRewardedVideo?.Invoke(CBLocation.Default);
    public void CloseInterstitial() => didCloseInterstitial?.Invoke(CBLocation.Default);
    public void ClickInterstitial() => didClickInterstitial?.Invoke(CBLocation.Default);
    /// <summary>
    /// Looks at one event as a sign for the rest, which holds only while a manager attaches and
    /// detaches its handlers together.
    /// </summary>
    public bool HasListeners => didClickInterstitial is not null;

    public event Action<bool>? didInitialize;
    public event Action<CBLocation, CBImpressionError>? didFailToLoadInterstitial;
    public event Action<CBLocation>? didDismissInterstitial;
    public event Action<CBLocation>? didCloseInterstitial;
    public event Action<CBLocation>? didClickInterstitial;
    public event Action<CBLocation>? didCacheInterstitial;
    /// <summary>
    /// Returns a value, unlike the Action events around it. With several subscribers, the answer of
    /// the last one counts.
    /// </summary>
    public event Func<CBLocation, bool>? shouldDisplayInterstitial;
    public event Action<CBLocation>? didDisplayInterstitial;
    public event Action<CBLocation, CBClickError>? didFailToRecordClick;
    public event Action<CBLocation, CBImpressionError>? didFailToLoadRewardedVideo;
    public event Action<CBLocation>? didDismissRewardedVideo;
    public event Action<CBLocation>? didCloseRewardedVideo;
    public event Action<CBLocation>? didClickRewardedVideo;
    public event Action<CBLocation>? didCacheRewardedVideo;
    public event Func<CBLocation, bool>? shouldDisplayRewardedVideo;
    public event Action<CBLocation, int>? didCompleteRewardedVideo;
    public event Action<CBLocation>? didDisplayRewardedVideo;
    public event Action? didPauseClickForConfirmation;
    public event Action<CBLocation>? willDisplayVideo;

    // Kept so the compiler sees every event used; the tests raise the ones they need through the helpers above.
    public void RaiseRarelyUsed()
    {
        // Nothing else in this class raises these seven events, so shows and cache requests do not
        // reach their subscribers.
        didInitialize?.Invoke(true);
        didDismissInterstitial?.Invoke(CBLocation.Default);
        didFailToRecordClick?.Invoke(CBLocation.Default, CBClickError.INTERNAL);
        didDismissRewardedVideo?.Invoke(CBLocation.Default);
        didClickRewardedVideo?.Invoke(CBLocation.Default);
        didPauseClickForConfirmation?.Invoke();
        willDisplayVideo?.Invoke(CBLocation.Default);
    }
}
