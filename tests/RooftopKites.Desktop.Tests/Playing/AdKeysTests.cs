/*
 * Drives simulated ads over a headless home scene, by keyboard or by pad, and checks when a back
 * press closes them and what it leaves behind. Boot comes first in each test: it builds the game
 * with its ads and returns the Hands that step it, and until then the ad hub that Showing reads
 * may be null. Game time moves only as frames are stepped through Hands. xUnit makes a new
 * instance for each case, so the folder and the game belong to one case and Dispose ends both.
 */
using RooftopKites.Desktop.ads;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Game.ads;
using RooftopKites.Game.state;

namespace RooftopKites.Desktop.Tests.Playing;

/// <summary>The house ads over the home screen, closed with Esc or the pad's B like any back key.</summary>
public sealed class AdKeysTests : IDisposable
{
    readonly TempDir dir = new();
    HeadlessGame? game;

    public void Dispose()
    {
        // The game goes first because its ads were given the folder deleted next; it is null if
        // Boot did not finish building it.
        game?.Dispose();
        dir.Dispose();
    }

    Hands Boot(string ads, bool gamepad)
    {
        game = new HeadlessGame("M_Home", prefs: HomeGame.Returning(level: 3), ads: SimulatedAds.For(ads, offline: false, seed: 7, dataDir: dir.Path));
        var hands = new Hands(game, gamepad);
        hands.Frames(2);
        return hands;
    }

    static FullScreenAd? Showing => SimulatedAds.Hub!.Overlay.Current;

    /// <summary>
    /// Each check first gives AdMob up to five real seconds to go idle, so the 1,200-frame limit is
    /// not used up while work outside the frames is pending. Without an AdMob instance that wait is
    /// skipped.
    /// </summary>
    static void Until(Hands hands, Func<bool> done, string what) =>
        hands.Until(() => { SimulatedAds.AdMob?.WaitIdle(TimeSpan.FromSeconds(5)); return done(); }, what, 60 * 20);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interstitial_closes_with_back_only_once_its_close_is_offered_and_the_home_screen_stays_as_it_was(bool gamepad)
    {
        var hands = Boot("networks=fan,latency=0.1", gamepad);
        var g = hands.Game;
        Assert.Equal("BT_Mode1", hands.Focused);
        // No placement preloads: the first request starts the load, the second shows it.
        AIO_Ads_Manager.instance!.AIO_Show_INS();
        hands.Seconds(1f);
        AIO_Ads_Manager.instance!.AIO_Show_INS();
        Until(hands, () => Showing is not null, "the interstitial");

        // Too early to close: neither key may dismiss the ad, and back must not reach the home
        // screen behind it.
        hands.Tap(Nav.Back);
        hands.Tap(Nav.Ok);
        Assert.NotNull(Showing);
        Assert.False(g.Shown("Quit_Dialog"));

        hands.Seconds(HouseAdOverlay.InterstitialCloseDelay);
        Assert.Equal("Ad_Close", hands.Focused);
        hands.Tap(Nav.Back);
        hands.Frames(2);
        Assert.Null(Showing);
        Assert.Contains("Interstitial ad did close.", g.Log);
        // The key closed the ad and nothing else: no quit prompt behind it, the focus back where it was.
        Assert.False(g.Shown("Quit_Dialog"));
        Assert.Equal("BT_Mode1", hands.Focused);
    }

    [Fact]
    public void A_rewarded_video_closes_with_the_pads_B_and_pays_only_after_its_countdown()
    {
        var hands = Boot("networks=admob,fill=1,latency=0.1", gamepad: true);
        var g = hands.Game;
        Until(hands, () => AD_GoogleAds_Manager.instance!.IS_Video_Loaded, "a loaded video");
        // An app-open ad may already hold the overlay, so it is closed before the video is asked
        // for.
        if (Showing is { Kind: FullScreenKind.AppOpen })
        {
            hands.Seconds(HouseAdOverlay.AppOpenCloseDelay + 0.1f);
            hands.Tap(Nav.Back);
            Until(hands, () => Showing is null, "the app-open ad to close");
        }
        int coins = g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS);
        g.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
        AIO_Ads_Manager.instance!.AIO_Show_RWD();
        Assert.Equal(FullScreenKind.Rewarded, Showing!.Kind);
        // Half a second past the countdown, so rounding to whole frames cannot leave the video
        // unpaid.
        hands.Seconds(HouseAdOverlay.RewardSeconds + 0.5f);
        hands.Tap(Nav.Back);
        Until(hands, () => Showing is null && AD_GoogleAds_Manager.instance!.rewardClose, "the video to close");
        hands.Frames(3);
        Assert.Equal(coins + 700, g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS));
        Assert.False(g.Shown("Quit_Dialog"));
    }
}
