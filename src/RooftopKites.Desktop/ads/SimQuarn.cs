/*
 * Offers the same network through two separate interfaces that share a hub but no state.
 * SimQuarnAds loads an ad unit when asked and answers the listener passed with each call.
 * SimQuarnPlacements is started once, then loads its placements by itself and tells every added
 * listener. There, Prepare drives the cycle: it loads a placement, tries again later if that
 * fails, and runs again when a shown ad closes.
 */
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.ads;

/// <summary>A simulated Quarn network, ad-unit interface. Units whose name mentions "Reward" play as rewarded videos.</summary>
public sealed class SimQuarnAds(AdHub hub) : IQuarnAdsClient
{
    public const string Network = "Quarn";
    const string Key = "quarn";

    /// <summary>
    /// An ad unit's name is in at most one of these two sets, and in neither before its first load
    /// or after it is shown. Names are matched case by case, so "Video" and "video" are different
    /// units.
    /// </summary>
    readonly HashSet<string> ready = new(StringComparer.Ordinal);
    readonly HashSet<string> loading = new(StringComparer.Ordinal);

    public bool isInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad, IQuarnInitializationListener listener)
    {
        hub.After(hub.LoadTime() * 0.5f, () =>
        {
            // Offline is judged when the delay ends, not at the call. On failure isInitialized
            // stays false.
            if (hub.Offline) { listener.OnInitializationFailed(QuarnInitializationError.INTERNAL_ERROR, "No network connection"); return; }
            isInitialized = true;
            listener.OnInitializationComplete();
        });
    }

    public void Load(string adUnitId, IQuarnLoadListener listener)
    {
        // Add both tests and marks the unit as loading. A unit already loaded or on its way
        // returns here, and this call's listener hears nothing.
        if (ready.Contains(adUnitId) || !loading.Add(adUnitId)) return;
        // The sets are updated before the listener is called, so it may show the unit, or after a
        // failure load it again, from inside the callback.
        hub.Load(Key, () => { loading.Remove(adUnitId); ready.Add(adUnitId); listener.OnQuarnAdsAdLoaded(adUnitId); },
                 why => { loading.Remove(adUnitId); listener.OnQuarnAdsFailedToLoad(adUnitId, hub.Offline ? QuarnLoadError.INITIALIZE_FAILED : QuarnLoadError.NO_FILL, why); });
    }

    public bool IsReady(string adUnitId) => ready.Contains(adUnitId);

    public void Show(string adUnitId, IQuarnShowListener listener)
    {
        if (!ready.Contains(adUnitId)) { listener.OnQuarnAdsShowFailure(adUnitId, QuarnShowError.NOT_READY, "Ad unit is not ready"); return; }
        bool rewarded = adUnitId.Contains("Reward", StringComparison.OrdinalIgnoreCase);
        // Completion is judged on closing: a unit named "dailyreward" closed early gives SKIPPED,
        // since the name test ignores case, while one named "level" gives COMPLETED either way.
        var ad = hub.Overlay.ShowFullScreen(Network, rewarded ? FullScreenKind.Rewarded : FullScreenKind.Interstitial, null,
            completed => listener.OnQuarnAdsShowComplete(adUnitId,
                !rewarded || completed ? QuarnShowCompletionState.COMPLETED : QuarnShowCompletionState.SKIPPED));
        if (ad is null) { listener.OnQuarnAdsShowFailure(adUnitId, QuarnShowError.ALREADY_SHOWING, "Another ad is showing"); return; }
        // Reached only when the overlay took the ad; a refused unit stays ready.
        ready.Remove(adUnitId);
        listener.OnQuarnAdsShowStart(adUnitId);
    }
}

/// <summary>A simulated Quarn network, placement interface: placements become ready after start.</summary>
public sealed class SimQuarnPlacements(AdHub hub) : IQuarnPlacementClient
{
    public const string DefaultPlacement = "video";
    const string Key = "quarnplacements";
    const float BannerWidth = 640f;
    const float RetrySeconds = 10f;

    readonly List<IQuarnPlacementListener> listeners = new();
    /// <summary>
    /// Holds a state for each placement prepared so far; a name not in here is reported as
    /// NotAvailable.
    /// </summary>
    readonly Dictionary<string, QuarnPlacementState> states = new(StringComparer.Ordinal);
    BannerStrip? banner;

    public bool isInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        // A second call would start another chain of loads and retries for the same placements.
        if (isInitialized) return;
        isInitialized = true;
        foreach (var p in new[] { "video", "rewardedVideo", "banner", DefaultPlacement }) Prepare(p);
    }

    void Prepare(string placement)
    {
        // Set before the load starts, so IsReady is false until it ends.
        states[placement] = QuarnPlacementState.Waiting;
        hub.Load(Key, () =>
        {
            states[placement] = QuarnPlacementState.Ready;
            // Goes through a copy, as a listener may add another during the call, and changing the
            // list while looping over it would throw.
            foreach (var l in listeners.ToArray()) l.OnQuarnAdsReady(placement);
        }, why =>
        {
            states[placement] = QuarnPlacementState.NoFill;
            foreach (var l in listeners.ToArray()) l.OnQuarnAdsDidError(why);
            // Repeats every RetrySeconds, plus the load time, until a load succeeds.
            hub.After(RetrySeconds, () => Prepare(placement));
        });
    }

    public void AddListener(IQuarnPlacementListener listener) => listeners.Add(listener);
    public bool IsReady(string placementId) => GetPlacementState(placementId) == QuarnPlacementState.Ready;
    public QuarnPlacementState GetPlacementState(string placementId) =>
        states.TryGetValue(placementId, out var s) ? s : QuarnPlacementState.NotAvailable;

    public void Show() => Show(DefaultPlacement);

    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            foreach (var l in listeners.ToArray()) l.OnQuarnAdsDidFinish(placementId, QuarnShowResult.Failed);
            return;
        }
        // Each placement plays as a rewarded ad, so closing early gives Skipped. The state stays
        // Ready while the ad is up; Prepare resets it after the listeners have heard the result.
        var ad = hub.Overlay.ShowFullScreen(SimQuarnAds.Network, FullScreenKind.Rewarded, null, completed =>
        {
            foreach (var l in listeners.ToArray()) l.OnQuarnAdsDidFinish(placementId, completed ? QuarnShowResult.Finished : QuarnShowResult.Skipped);
            Prepare(placementId);
        });
        if (ad is null) return;
        foreach (var l in listeners.ToArray()) l.OnQuarnAdsDidStart(placementId);
    }

    public void SetBannerPosition(QuarnBannerPosition position) { }

    public void ShowBanner(string placementId)
    {
        // Showing a banner needs a ready placement but does not use it up. The one strip is
        // shared, whichever placement is named.
        if (!IsReady(placementId)) return;
        banner ??= hub.Overlay.CreateBanner(SimQuarnAds.Network, BannerWidth);
        banner.Show();
    }

    public void HideBanner(bool destroy)
    {
        if (banner is null) return;
        // Clearing the field makes the next ShowBanner create a new strip; a hidden one is kept
        // and shown again.
        if (destroy) { banner.Remove(); banner = null; }
        else banner.Hide();
    }
}
