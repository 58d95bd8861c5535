/*
 * Stands in for an ad library by handing out interstitial, banner and rewarded video objects that
 * share one AdHub, which does the loading and holds the overlay they appear on. A caller
 * subscribes to an ad's events, registers it with a scene object, calls LoadAd, and calls Show
 * once the load has ended well. Events pass through Ad.Raise, which either queues them on the
 * scene object's handler or runs them on the spot. FullScreen holds the load and show steps common
 * to interstitials and rewarded videos, while AdView keeps a banner strip instead.
 */
using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.ads;

/// <summary>
/// A simulated Audience Network. An ad registered with a scene object queues its events on a handler
/// component there, which runs them in its per-frame update, as the real library does.
/// </summary>
public sealed class SimAudienceNetwork(AdHub hub) : IAudienceNetworkClient
{
    public const string Network = "Audience Network";
    const string Key = "fan";
    const float BannerWidth = 728f;

    /// <summary>
    /// The placement id is not used, nor are the banner size and reward data below: ads of one kind
    /// differ only in their own state and subscribers.
    /// </summary>
    public IFBInterstitialAd CreateInterstitial(string placementId) => new Interstitial(hub);
    public IFBAdView CreateBanner(string placementId, FBAdSize size) => new AdView(hub);
    public IFBRewardedVideoAd CreateRewardedVideo(string placementId, FBRewardData rewardData) => new RewardedVideo(hub);

    /// <summary>Where an ad's events wait for the frame loop.</summary>
    abstract class Ad(AdHub hub)
    {
        protected readonly AdHub Hub = hub;
        FBAdHandler? handler;
        protected bool Disposed;

        public void Register(SceneObject owner)
        {
            // Reuses the handler already on the scene object, so several ads registered with one
            // owner share a single queue.
            handler = owner.Get<FBAdHandler>() ?? owner.Add<FBAdHandler>();
        }

        protected void Raise(Action? e)
        {
            // An event without subscribers is null and is dropped here, as is anything raised
            // after Dispose.
            if (e is null || Disposed) return;
            // Without a living handler, because Register was not called or its scene object is
            // gone, the event runs inside the caller instead of waiting for a frame.
            if (EngineObject.Exists(handler)) handler!.Enqueue(e);
            else e();
        }

        /// <summary>A load failure, raised with the handlers there are when it fails.</summary>
        protected void RaiseFailure(Action<string>? e, string why) => Raise(() => e?.Invoke(why));

        /// <summary>
        /// Only sets the flag: a load under way still ends, but Raise then drops its event.
        /// </summary>
        public virtual void Dispose() => Disposed = true;
    }

    /// <summary>An interstitial or a rewarded video: shown at most once for each load.</summary>
    abstract class FullScreen(AdHub hub, FullScreenKind kind) : Ad(hub)
    {
        /// <summary>
        /// True from the end of a successful load until the overlay accepts the ad. Dispose leaves
        /// it alone, so readers must test Disposed too.
        /// </summary>
        protected bool Loaded;

        /// <summary>The events are read when the load ends, so handlers added meanwhile hear it.</summary>
        protected void LoadFullScreen(Func<Action?> loadedEvent, Func<Action<string>?> failedEvent) =>
            Hub.Load(Key, () => { Loaded = true; Raise(loadedEvent()); }, why => RaiseFailure(failedEvent(), why));

        protected bool ShowFullScreen(Action? completed, Action closed, Func<Action?> impressionEvent)
        {
            if (!Loaded || Disposed) return false;
            // The overlay returns null when it will not show the ad. Loaded is cleared only after
            // that test, so a refused ad can be shown later without a new load.
            var ad = Hub.Overlay.ShowFullScreen(Network, kind, completed, _ => closed());
            if (ad is null) return false;
            Loaded = false;
            Raise(impressionEvent());
            return true;
        }
    }

    sealed class Interstitial(AdHub hub) : FullScreen(hub, FullScreenKind.Interstitial), IFBInterstitialAd
    {
        public event Action? InterstitialAdDidLoad;
        public event Action<string>? InterstitialAdDidFailWithError;
        public event Action? InterstitialAdWillLogImpression;
        public event Action? InterstitialAdDidClick;
        public event Action? InterstitialAdDidClose;

        public void LoadAd() => LoadFullScreen(() => InterstitialAdDidLoad, () => InterstitialAdDidFailWithError);

        /// <summary>
        /// The close event is read when the ad closes, so a handler added while it is on screen is
        /// still called. An interstitial has no completion to report, hence the null.
        /// </summary>
        public bool Show() => ShowFullScreen(null, () => Raise(InterstitialAdDidClose), () => InterstitialAdWillLogImpression);

        internal void Click() => Raise(InterstitialAdDidClick);
    }

    sealed class AdView(AdHub hub) : Ad(hub), IFBAdView
    {
        /// <summary>
        /// Null until a load succeeds, which is what makes Show return false before then.
        /// </summary>
        BannerStrip? strip;
        public event Action? AdViewDidLoad;
        public event Action<string>? AdViewDidFailWithError;
        public event Action? AdViewWillLogImpression;
        public event Action? AdViewDidClick;

        /// <summary>
        /// Disposed is tested when the load ends, not when it starts: a banner disposed meanwhile
        /// must not put a strip on the overlay that Dispose has no further chance to remove.
        /// </summary>
        public void LoadAd() => Hub.Load(Key, () => { if (!Disposed) { strip = Hub.Overlay.CreateBanner(Network, BannerWidth); Raise(AdViewDidLoad); } },
                                         why => RaiseFailure(AdViewDidFailWithError, why));

        public bool Show(FBAdPosition position)
        {
            if (strip is null || Disposed) return false;
            strip.Show();
            Raise(AdViewWillLogImpression);
            return true;
        }

        public override void Dispose()
        {
            // Sets the flag before the strip goes, so from here on neither a late load nor Show
            // can bring a banner back.
            base.Dispose();
            strip?.Remove();
        }

        internal void Click() => Raise(AdViewDidClick);
    }

    sealed class RewardedVideo(AdHub hub) : FullScreen(hub, FullScreenKind.Rewarded), IFBRewardedVideoAd
    {
        public event Action? RewardedVideoAdDidLoad;
        public event Action<string>? RewardedVideoAdDidFailWithError;
        public event Action? RewardedVideoAdWillLogImpression;
        public event Action? RewardedVideoAdDidClick;
        public event Action? RewardedVideoAdDidSucceed;
        public event Action? RewardedVideoAdDidFail;
        public event Action? RewardedVideoAdDidClose;
        public event Action? RewardedVideoAdComplete;
        public event Action? RewardedVideoAdActivityDestroyed;

        public void LoadAd() => LoadFullScreen(() => RewardedVideoAdDidLoad, () => RewardedVideoAdDidFailWithError);

        public bool IsValid() => Loaded && !Disposed;

        /// <summary>
        /// Watching to the end raises Complete first, then DidFail if the hub is offline at that
        /// moment, or DidSucceed if not. The close event comes from its own callback.
        /// </summary>
        public bool Show() => ShowFullScreen(
            () => { Raise(RewardedVideoAdComplete); Raise(Hub.Offline ? RewardedVideoAdDidFail : RewardedVideoAdDidSucceed); },
            () => Raise(RewardedVideoAdDidClose), () => RewardedVideoAdWillLogImpression);

        internal void Click() => Raise(RewardedVideoAdDidClick);
        internal void Destroyed() => Raise(RewardedVideoAdActivityDestroyed);
    }
}
