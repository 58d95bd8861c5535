/*
 * Simulates an ad network in two halves: requests go to the shared AdHub, which calls back with
 * success or a reason for failure, and the outcome goes back to listeners as events. Raise puts an
 * event on a queue that a single background thread empties in order, so handlers run one at a time
 * and off the calling thread. The nested ad classes keep their own loaded, used or destroyed state
 * and draw through the hub's overlay. A full-screen ad has to be loaded before Show does anything,
 * and a successful Show uses that load up.
 */
using System.Collections.Concurrent;
using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.ads;

/// <summary>
/// A simulated AdMob. Like the real library it raises every event on a thread of its own, so whoever listens
/// must hand the work to the main thread.
/// </summary>
public sealed class SimAdMob : IAdMobClient, IDisposable
{
    public const string Network = "AdMob";
    const string Key = "admob";

    readonly AdHub hub;
    readonly BlockingCollection<Action> events = new();
    readonly Thread worker;
    // The event thread has no world: a failing handler is counted in the one that installed the network.
    readonly World home = World.Current;
    /// <summary>
    /// Events queued or still running; the raising threads and the worker both change it, hence the
    /// Interlocked calls.
    /// </summary>
    int unfinished;

    public SimAdMob(AdHub hub)
    {
        this.hub = hub;
        worker = new Thread(RunEvents) { IsBackground = true, Name = "AdMob events" };
        worker.Start();
    }

    /// <summary>
    /// The loop ends only when adding is completed and the queue is empty, so events queued before
    /// Dispose are still delivered.
    /// </summary>
    void RunEvents()
    {
        foreach (var e in events.GetConsumingEnumerable())
        {
            // A throwing handler must not end the thread, or later events would never arrive; the
            // finally keeps the count right so WaitIdle can still reach zero.
            try { e(); } catch (Exception ex) { home.Post(() => Log.Exception(ex)); }
            finally { Interlocked.Decrement(ref unfinished); }
        }
    }

    internal void Raise(Action e)
    {
        // Add throws once adding is completed, so an event raised after Dispose is dropped here,
        // uncounted.
        if (events.IsAddingCompleted) return;
        // Counted before it is queued: otherwise WaitIdle could see zero while the event is still
        // waiting.
        Interlocked.Increment(ref unfinished);
        events.Add(e);
    }

    /// <summary>Waits until every event raised so far has been delivered (for tests that step frames fast).</summary>
    public bool WaitIdle(TimeSpan timeout) => SpinWait.SpinUntil(() => Volatile.Read(ref unfinished) == 0, timeout);

    /// <summary>
    /// Does not wait for the worker to finish. A second call is harmless, which matters because
    /// both a reinstall and the world's end call this.
    /// </summary>
    public void Dispose() => events.CompleteAdding();

    public void SetiOSAppPauseOnBackground(bool pause) { }
    public void SetRequestConfiguration(AdMobRequestConfiguration configuration) { }
    public void Initialize(Action onComplete) => hub.After(hub.LoadTime() * 0.5f, () => Raise(onComplete));

    public IAdMobBanner CreateBanner(string adUnitId, AdMobAdSize size, AdMobAdPosition position) => new Banner(this, hub);
    public IAdMobInterstitial CreateInterstitial(string adUnitId) => new Interstitial(this, hub);
    public IAdMobRewarded CreateRewarded(string adUnitId) => new Rewarded(this, hub);

    /// <summary>
    /// The callback gets either an ad and a null reason, or a null ad and the reason.
    /// </summary>
    public void LoadAppOpenAd(string adUnitId, AdMobOrientation orientation, AdMobRequest request, Action<IAdMobAppOpenAd?, string?> onLoaded) =>
        hub.Load(Key, () => { var ad = new AppOpen(this, hub); Raise(() => onLoaded(ad, null)); },
                 why => Raise(() => onLoaded(null, why)));

    sealed class Banner(SimAdMob net, AdHub hub) : IAdMobBanner
    {
        BannerStrip? strip;
        /// <summary>
        /// Destroy can come while a load is pending; the load's callbacks check this, so no strip
        /// or event appears afterwards.
        /// </summary>
        bool destroyed;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;

        public void LoadAd(AdMobRequest request) => hub.Load(Key, () =>
        {
            if (destroyed) return;
            // The network shows a banner as soon as it has loaded.
            strip = hub.Overlay.CreateBanner(Network, 0f);
            strip.Show();
            net.Raise(() => OnAdLoaded?.Invoke());
        }, why => { if (!destroyed) net.Raise(() => OnAdFailedToLoad?.Invoke(why)); });

        public void Show() { if (!destroyed) strip?.Show(); }
        public void Hide() => strip?.Hide();
        public void Destroy() { destroyed = true; strip?.Remove(); }
    }

    sealed class Interstitial(SimAdMob net, AdHub hub) : IAdMobInterstitial
    {
        volatile bool loaded;
        bool destroyed;
        public event Action? OnAdClosed;
        /// <summary>
        /// A failed load raises no event and leaves the flag as it was; callers learn the state by
        /// polling IsLoaded.
        /// </summary>
        public void LoadAd(AdMobRequest request) => hub.Load(Key, () => { if (!destroyed) loaded = true; }, _ => { });
        public bool IsLoaded() => loaded && !destroyed;

        public void Show()
        {
            if (!IsLoaded()) return;
            // A null result means another full-screen ad is up; the load is then kept for a later
            // Show.
            if (hub.Overlay.ShowFullScreen(Network, FullScreenKind.Interstitial, null, _ => net.Raise(() => OnAdClosed?.Invoke())) is not null)
                loaded = false;
        }

        public void Destroy() { destroyed = true; loaded = false; }
    }

    sealed class Rewarded(SimAdMob net, AdHub hub) : IAdMobRewarded
    {
        bool loaded;
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdClosed;
        public event Action<string, double>? OnUserEarnedReward;

        public void LoadAd(AdMobRequest request) => hub.Load(Key,
            () => { loaded = true; net.Raise(() => OnAdLoaded?.Invoke()); },
            why => net.Raise(() => OnAdFailedToLoad?.Invoke(why)));

        /// <summary>
        /// The reward is raised when the countdown runs out, the close event however the ad ends,
        /// so a close without a reward means the player left early.
        /// </summary>
        public void Show()
        {
            if (!loaded) return;
            var shown = hub.Overlay.ShowFullScreen(Network, FullScreenKind.Rewarded,
                () => net.Raise(() => OnUserEarnedReward?.Invoke("coins", 1)),
                _ => net.Raise(() => OnAdClosed?.Invoke()));
            if (shown is not null) loaded = false;
        }
    }

    sealed class AppOpen(SimAdMob net, AdHub hub) : IAdMobAppOpenAd
    {
        bool used;
        public event Action? OnAdDidDismissFullScreenContent;
        public event Action<string>? OnAdFailedToPresentFullScreenContent;
        public event Action? OnAdDidPresentFullScreenContent;
        public event Action? OnAdDidRecordImpression;
        public event Action<string, long>? OnPaidEvent;

        public void Show()
        {
            if (used) { net.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke("The ad has already been shown.")); return; }
            var shown = hub.Overlay.ShowFullScreen(Network, FullScreenKind.AppOpen, null,
                _ => net.Raise(() => OnAdDidDismissFullScreenContent?.Invoke()));
            if (shown is null)
            {
                net.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke("Another full-screen ad is showing."));
                return;
            }
            // Set only after the overlay accepted the ad, so a refused Show can be tried again
            // with the same object.
            used = true;
            // One queue entry keeps these three in order with no other event between them; if one
            // handler throws, the ones after it are skipped.
            net.Raise(() =>
            {
                OnAdDidPresentFullScreenContent?.Invoke();
                OnAdDidRecordImpression?.Invoke();
                OnPaidEvent?.Invoke("USD", 1200);
            });
        }
    }
}
