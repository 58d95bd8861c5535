/*
 * Runs one ad client from start-up to finished show. On start, the component that claims the kept
 * instance registers as listener, initialises the client and polls until the banner placement is
 * ready. The show methods can be called at any time and initialise the client themselves if
 * needed. Results come back through the listener callbacks, where a finished show invokes the
 * subscribers held for the current world.
 */
using System.Collections;
using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.ads;

/// <summary>
/// The Quarn network through its placement interface: a bottom banner when configured, and shows of its own
/// outside every chain. Its finished shows raise <see cref="onVideoSuccessReward"/>, not the dispatcher's grant.
/// </summary>
public class QuarnAdsManager : Behaviour, IQuarnPlacementListener
{
    public delegate void OnVideoSuccessReward();

    public string gameId = "1234567";
    public bool testMode = true;
    static readonly WorldLocal<string> rewardedPlacementIdSlot = new(() => "video");
    public static string RewardedPlacementId { get => rewardedPlacementIdSlot.Value; set => rewardedPlacementIdSlot.Value = value; }
    public string bannerPlacementId = "banner";
    static readonly KeptInstance<QuarnAdsManager> kept = new(SecondCopy.Idles);
    public static QuarnAdsManager? instance { get => kept.Value; set => kept.Value = value; }
    static readonly WorldLocal<OnVideoSuccessReward?> rewardListeners = new();
    /// <summary>
    /// Subscribers live in a world-local slot rather than a plain static field, so adding or
    /// removing one affects only the current world's list.
    /// </summary>
    public static event OnVideoSuccessReward? onVideoSuccessReward { add => rewardListeners.Value += value; remove => rewardListeners.Value -= value; }
    public bool bannerOnStart;

    public IQuarnPlacementClient? client;

    static readonly Wait bannerPoll = Wait.Seconds(0.5f);

    /// <summary>
    /// Only a fallback: a client that is already assigned is kept.
    /// </summary>
    protected override void OnWake() => client ??= AdNetworks.QuarnPlacements;

    /// <summary>Unlike the other ad components this one takes the instance on start, and a later copy only idles.</summary>
    protected override void OnStart()
    {
        // Runs before the claim, so it applies even for a second copy or when there is no client.
        Device.SleepTimeout = Device.NeverSleep;
        if (!kept.Claim(this) || client is null) return;
        client.AddListener(this);
        client.Initialize(gameId, testMode);
        StartRoutine(ShowBannerWhenReady());
    }

    /// <summary>
    /// Checks every half second with no time limit. The position is set even when bannerOnStart is
    /// false, so a later ShowBanner call finds it in place.
    /// </summary>
    public IEnumerator ShowBannerWhenReady()
    {
        while (client is not null && !client.IsReady(bannerPlacementId)) yield return bannerPoll;
        if (client is null) yield break;
        client.SetBannerPosition(QuarnBannerPosition.BOTTOM_CENTER);
        if (bannerOnStart) ShowBanner();
    }

    public void ShowBanner() => client?.ShowBanner(bannerPlacementId);

    public void HideBanner() => client?.HideBanner(false);

    public void ShowInterstitial()
    {
        if (client is null) return;
        if (!client.isInitialized) client.Initialize(gameId, testMode);
        client.Show();
    }

    public void ShowRewardedVideo()
    {
        if (client is null) return;
        if (!client.isInitialized) client.Initialize(gameId, testMode);
        client.Show(RewardedPlacementId);
    }

    public static QuarnPlacementState PlacementStatus()
    {
        // Without a live instance the installed network is asked directly; with no client at all
        // the answer is NotAvailable.
        var c = Exists(instance) ? instance!.client : AdNetworks.QuarnPlacements;
        return c?.GetPlacementState(RewardedPlacementId) ?? QuarnPlacementState.NotAvailable;
    }

    public void OnQuarnAdsReady(string placementId) { }

    public void OnQuarnAdsDidError(string message) { }

    public void OnQuarnAdsDidStart(string placementId) { }

    public void OnQuarnAdsDidFinish(string placementId, QuarnShowResult result)
    {
        // The listener is never unregistered here, so a callback can arrive after this component
        // is destroyed.
        if (!Exists(this)) return;
        if (result == QuarnShowResult.Failed) Log.Info("The ad did not finish due to an error.");
        else if (result == QuarnShowResult.Finished) rewardListeners.Value?.Invoke();
    }
}
