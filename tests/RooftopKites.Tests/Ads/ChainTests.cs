/*
 * Checks the order in which the dispatcher tries the ad networks for interstitials, rewarded
 * videos and banners, and that the game survives whichever networks are installed. Each test
 * builds its own AdsGame, sets which fakes have fill, calls Settle so that start-up loads are over
 * and the record of shows is empty, then asks the dispatcher for an ad and reads the record.
 * SetFill turns a position in an order table into fill switches, so the tables and the InlineData
 * positions have to agree.
 */
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.state;

namespace RooftopKites.Tests.Ads;

/// <summary>Each ad kind falls through its fixed order of networks, one link per network without fill.</summary>
public class ChainTests
{
    /// <summary>
    /// The index in these tables is the link number that the theories pass as firstFilled.
    /// Reordering an entry changes which network each InlineData row expects.
    /// </summary>
    static readonly string[] InterstitialOrder = { "Audience Network", "AdMob", "ironSource", "Quarn", "Chartboost" };
    static readonly string[] RewardedOrder = { "AdMob", "ironSource", "Audience Network", "Quarn", "Chartboost" };

    /// <summary>Networks before <paramref name="firstFilled"/> in the order have no fill; it and the rest do.</summary>
    static void SetFill(AdsGame ads, string[] order, int firstFilled)
    {
        // With firstFilled 2 in the interstitial order, Audience Network (0) and AdMob (1) get no
        // fill, while ironSource (2), Quarn (3) and Chartboost (4) do. A value of 5 lies past the
        // last index, so no network has fill.
        bool Filled(string net) => Array.IndexOf(order, net) >= firstFilled;
        ads.Audience.Fill = Filled("Audience Network");
        ads.AdMob.InterstitialFill = ads.AdMob.RewardedFill = Filled("AdMob");
        ads.IronSource.InterstitialFill = ads.IronSource.RewardedAvailable = Filled("ironSource");
        ads.Quarn.Fill = Filled("Quarn");
        ads.Chartboost.Fill = Filled("Chartboost");
    }

    [Theory]
    [InlineData(0, "Audience Network interstitial")]
    [InlineData(1, "AdMob interstitial")]
    [InlineData(2, "ironSource interstitial")]
    [InlineData(3, "Quarn Android_Interstitial")]
    [InlineData(4, "Chartboost interstitial")]
    [InlineData(5, null)]
    public void Interstitials_fall_through_audience_network_admob_ironsource_quarn_chartboost(int firstFilled, string? expected)
    {
        // The fill is set through before, which runs ahead of the game's creation, so the
        // managers' preloads already meet it.
        using var ads = new AdsGame(level: 3, before: a => SetFill(a, InterstitialOrder, firstFilled));
        ads.Settle();
        AdsGame.Dispatcher.AIO_Show_INS();
        ads.StepSeconds(0.3f);
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, ads.Shown.ToArray());
        // With no link left to try, the request still has an effect: Chartboost is asked to cache
        // an interstitial for a later request.
        if (expected is null) Assert.True(ads.Chartboost.InterstitialCacheRequests > 0, "the last link asks its network to cache one");
    }

    [Theory]
    [InlineData(0, "AdMob rewarded")]
    [InlineData(1, "ironSource rewarded")]
    [InlineData(2, "Audience Network rewarded")]
    [InlineData(3, "Quarn Android_Rewarded")]
    [InlineData(4, "Chartboost rewarded")]
    [InlineData(5, null)]
    public void Rewarded_videos_fall_through_admob_ironsource_audience_network_quarn_chartboost(int firstFilled, string? expected)
    {
        using var ads = new AdsGame(before: a => SetFill(a, RewardedOrder, firstFilled));
        ads.Settle();
        AdsGame.Dispatcher.AIO_Show_RWD();
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, ads.Shown.ToArray());
    }

    [Fact]
    public void Without_a_connection_the_rewarded_chain_ends_at_ironsource()
    {
        // Position 3 leaves Quarn and Chartboost with fill, and online this same set-up shows the
        // Quarn video. An empty record therefore means the chain stopped before reaching Quarn.
        using var ads = new AdsGame(before: a => SetFill(a, RewardedOrder, 3));
        ads.Settle();
        // The connection drops after Settle, so the start-up loads still ran online.
        ads.Device.Online = false;
        AdsGame.Dispatcher.AIO_Show_RWD();
        ads.Step();
        Assert.Empty(ads.Shown);
    }

    [Theory]
    [InlineData(true, true, "AdMob banner")]
    [InlineData(false, true, "Audience Network banner")]
    [InlineData(false, false, "ironSource banner")]
    public void Banners_fall_through_admob_audience_network_ironsource(bool admobFill, bool audienceFill, string expected)
    {
        using var ads = new AdsGame();
        ads.AdMob.BannerFill = admobFill;
        ads.Audience.BannerFill = audienceFill;
        ads.Settle();
        AdsGame.Dispatcher.AIO_Show_Banner();
        ads.StepSeconds(0.3f);
        Assert.Equal(new[] { expected }, ads.Shown.ToArray());
        // The canvas behind the banner has to be on whichever network supplied it.
        Assert.True(AdsGame.Dispatcher.Banner_Canvas_Obj!.Active);
    }

    [Fact]
    public void A_hide_reaches_every_banner_network()
    {
        // Taking fill from the first two networks drives the request down to ironSource, so the
        // hide is tested on the last link as well as on the Audience Network banners before it.
        using var ads = new AdsGame();
        ads.AdMob.BannerFill = false;
        ads.Audience.BannerFill = false;
        ads.Settle();
        AdsGame.Dispatcher.AIO_Show_Banner();
        ads.StepSeconds(0.3f);
        Assert.True(ads.IronSource.BannerVisible);
        AdsGame.Dispatcher.AIO_Hide_Banner();
        Assert.False(ads.IronSource.BannerVisible);
        Assert.All(ads.Audience.Banners, b => Assert.True(b.Disposed));
    }

    public static TheoryData<Nets> Subsets => new()
    {
        Nets.None, Nets.AdMob, Nets.Audience, Nets.IronSource, Nets.Quarn, Nets.QuarnPlacements, Nets.Chartboost,
        Nets.Audience | Nets.Chartboost, Nets.AdMob | Nets.Quarn, Nets.IronSource | Nets.Quarn | Nets.Chartboost,
        Nets.All & ~Nets.AdMob, Nets.All & ~Nets.Audience, Nets.All,
    };

    [Theory]
    [MemberData(nameof(Subsets))]
    public void The_game_runs_with_any_subset_of_networks(Nets nets)
    {
        // Chartboost keeps its fill while four others lose theirs, which makes the final record
        // and payout depend on Chartboost alone.
        using var ads = new AdsGame(nets, level: 5, before: a =>
        {
            a.AdMob.Fill = false;
            a.Audience.Fill = false;
            a.IronSource.Fill = false;
            a.Quarn.Fill = false;
        });
        ads.Settle();
        // A manager exists exactly when its network was bound; the dispatcher has to cope with the
        // missing ones below.
        Assert.Equal(nets.HasFlag(Nets.AdMob), EngineObject.Exists(AD_GoogleAds_Manager.instance));
        Assert.Equal(nets.HasFlag(Nets.Audience), EngineObject.Exists(AD_FBAds_Manager.instance));
        Assert.Equal(nets.HasFlag(Nets.IronSource), EngineObject.Exists(AD_IronSourceAds_Manager.instance));
        Assert.Equal(nets.HasFlag(Nets.Quarn), EngineObject.Exists(AD_QuarnAds_Manager.instance));
        Assert.Equal(nets.HasFlag(Nets.QuarnPlacements), EngineObject.Exists(QuarnAdsManager.instance));
        Assert.Equal(nets.HasFlag(Nets.Chartboost), EngineObject.Exists(AD_ChartboostAds_Manager.instance));

        ads.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
        var d = AdsGame.Dispatcher;
        d.AIO_Show_Banner();
        d.AIO_Show_INS();
        d.AIO_Show_RWD();
        Scenes.Load(AdsGame.SceneB);
        // Eleven seconds is longer than the ten-second interval of ironSource's loader.
        ads.StepSeconds(11f);
        d.AIO_Hide_Banner();
        Runtime.NotifyFocus(false);
        Runtime.NotifyFocus(true);
        Runtime.NotifyPause(true);
        Runtime.NotifyPause(false);
        // Completion comes before the close because the close is what pays, and only for a
        // completed video.
        if (nets.HasFlag(Nets.Chartboost)) { ads.Chartboost.CompleteRewarded(10); ads.Chartboost.CloseRewarded(); }
        Scenes.Load(AdsGame.SceneA);
        ads.StepSeconds(1f);

        Assert.Empty(ads.Exceptions);
        // Only Chartboost had fill, so only it can have shown anything (and paid on the close of its completed video).
        Assert.All(ads.Shown, s => Assert.StartsWith("Chartboost", s));
        // Reward type 1 brings 700 coins through the dispatcher and Chartboost's manager adds 100
        // of its own, hence 800.
        Assert.Equal(nets.HasFlag(Nets.Chartboost) ? 800 : 0, ads.Coins);
    }
}
