/*
 * Tests the network managers one at a time, calling them directly instead of going through the
 * dispatcher's chain. Each test builds an AdsGame with the few networks it needs, raises network
 * events on the fakes, and reads the outcome from the preferences, the game log and the fakes'
 * counters. REWARD_ADS_TYPE is set before a reward wherever the kind of payout matters, and
 * REWARD_VALUE serves as the count of rewarded videos. The static shortcuts look up the current
 * manager on each use, so they work only while an AdsGame with that network is alive.
 */
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Tests.Ads;

public class IronSourceTests
{
    /// <summary>
    /// Loads are counted along one timeline: one at start, a second just past ten seconds, a third
    /// after ten more seconds of running time. Frozen time, a ready ad and a lost connection each
    /// leave the count alone.
    /// </summary>
    [Fact]
    public void The_loader_tops_up_the_interstitial_every_ten_seconds_of_game_time_and_never_reloads_a_ready_one()
    {
        using var ads = new AdsGame(Nets.IronSource, before: a => a.IronSource.InterstitialFill = false);
        Assert.Equal("iron-key-0123456789", ads.IronSource.InitKey);
        Assert.Equal(1, ads.IronSource.InterstitialLoads);

        // The two steps, 9.9 s and then 0.2 s, straddle the ten-second mark, so a noticeably
        // shorter or longer interval fails one of the two checks.
        ads.StepSeconds(9.9f);
        Assert.Equal(1, ads.IronSource.InterstitialLoads);
        ads.StepSeconds(0.2f);
        Assert.Equal(2, ads.IronSource.InterstitialLoads);

        // Thirty seconds would be three intervals, but at scale 0 no game time passes and the
        // loader's wait stands still.
        GameTime.Scale = 0f;
        ads.StepSeconds(30f);
        Assert.Equal(2, ads.IronSource.InterstitialLoads);
        GameTime.Scale = 1f;
        // About 0.1 s of the new interval had gone by before the freeze, so ten more seconds
        // contain exactly one tick.
        ads.StepSeconds(10f);
        Assert.Equal(3, ads.IronSource.InterstitialLoads);

        // Twenty seconds cover two ticks, and both find an ad ready and skip the load.
        ads.IronSource.InterstitialReady = true;
        ads.StepSeconds(20f);
        Assert.Equal(3, ads.IronSource.InterstitialLoads);

        ads.IronSource.InterstitialReady = false;
        ads.Device.Online = false;
        ads.StepSeconds(10f);
        Assert.Equal(3, ads.IronSource.InterstitialLoads);
    }

    [Fact]
    public void Offline_a_banner_is_still_asked_for_but_the_backdrop_stays_off_and_no_video_is_shown()
    {
        using var ads = new AdsGame(Nets.IronSource | Nets.Audience);
        ads.Device.Online = false;
        AD_IronSourceAds_Manager.instance!.Show_Banner_ADS();
        Assert.True(ads.IronSource.BannerVisible);
        Assert.False(AdsGame.Dispatcher.Banner_Canvas_Obj!.Active);

        // Audience Network is installed so that a request passed down the chain would be noticed.
        // Its manager logs "Show Reward Video" when asked offline with nothing loaded, so the
        // missing line shows the request ended at ironSource.
        ads.IronSource.RewardedAvailable = false;
        AD_IronSourceAds_Manager.instance!.ShowRewardedVideo();
        Assert.DoesNotContain("Show Reward Video", ads.Game.Log);
        Assert.DoesNotContain(ads.Shown, s => s.Contains("rewarded"));
    }

    [Fact]
    public void Network_events_pay_log_and_follow_the_pause_state()
    {
        using var ads = new AdsGame(Nets.IronSource);
        // Type 2 pays one star instead of coins, which the Stars check below relies on.
        ads.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 2);
        ads.IronSource.Reward();
        ads.IronSource.ShowFailed(509, "No ads to show");
        ads.IronSource.Click();
        Runtime.NotifyPause(true);
        Runtime.NotifyPause(false);
        Assert.Equal(1, ads.Stars);
        Assert.Contains("quarn-script: I got RewardedVideoAdShowFailedEvent, code :  509, description : No ads to show", ads.Game.Log);
        Assert.Contains("quarn-script: I got RewardedVideoAdClickedEvent, name = Virtual Item", ads.Game.Log);
        // The network hears of both the pause and the resume, in that order, and nothing else.
        Assert.Equal(new[] { true, false }, ads.IronSource.Pauses.ToArray());
    }
}

public class ChartboostTests
{
    static AD_ChartboostAds_Manager Cb => AD_ChartboostAds_Manager.instance!;

    [Fact]
    public void The_history_keeps_the_twenty_newest_lines_newest_first()
    {
        using var ads = new AdsGame(Nets.Chartboost);
        // Start-up itself writes one line, so the 25 lines below make 26 in all, more than the
        // history holds.
        Assert.Equal(new[] { "Is Initialized: True\n" }, Cb.delegateHistory!.ToArray());
        for (int i = 0; i < 25; i++) Cb.AddLog("line " + i);
        var history = Cb.delegateHistory!;
        Assert.Equal(AD_ChartboostAds_Manager.HistoryLength, history.Count);
        Assert.Equal("line 24\n", history[0]);
        Assert.Equal("line 5\n", history[^1]);
        // Trimming touches the history alone: the game log still has the oldest line, without the
        // line break that history entries carry.
        Assert.Contains("line 0", ads.Game.Log);
    }

    /// <summary>
    /// Type 1 pays 700 coins through the dispatcher plus the manager's own 100, which makes 800.
    /// Type 2 pays its grant in stars, so 100 coins remain. Without a dispatcher there is no grant
    /// and no counted video, only the 100.
    /// </summary>
    [Theory]
    [InlineData(true, 1, true, 800, 1)]
    [InlineData(true, 2, true, 100, 1)]
    [InlineData(false, 1, true, 100, 0)]
    [InlineData(true, 1, false, 0, 0)]
    [InlineData(false, 1, false, 0, 0)]
    public void A_rewarded_video_closed_after_it_completed_pays_the_grant_and_a_hundred_coins_of_its_own_and_one_closed_early_nothing(
        bool dispatcher, int type, bool completed, int coins, int videos)
    {
        using var ads = new AdsGame(Nets.Chartboost);
        if (!dispatcher) { EngineObject.Destroy(AdsGame.Dispatcher.Object); ads.Step(); }
        ads.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, type);
        // Taken as a baseline, because the manager may already have asked for a video at start.
        int cacheRequests = ads.Chartboost.RewardedCacheRequests;

        if (completed) ads.Chartboost.CompleteRewarded(10);
        ads.Chartboost.CloseRewarded();
        // A second close (of the next, skipped video) pays nothing more.
        ads.Chartboost.CloseRewarded();

        Assert.Equal(coins, ads.Coins);
        Assert.Equal(videos, ads.Prefs.GetInt(PrefKeys.REWARD_VALUE));
        // Both closes ask for a new video, whether or not the one before was completed.
        Assert.Equal(cacheRequests + 2, ads.Chartboost.RewardedCacheRequests);
        Assert.Contains("didCloseRewardedVideo: Default", ads.Game.Log);
    }

    /// <summary>
    /// Completion is recorded and logged, but the payout waits for the close. Paying at both points
    /// would reward a video twice.
    /// </summary>
    [Fact]
    public void The_completion_event_alone_pays_nothing()
    {
        using var ads = new AdsGame(Nets.Chartboost);
        ads.Chartboost.CompleteRewarded(10);
        Assert.Equal(0, ads.Coins);
        Assert.Equal("didCompleteRewardedVideo: reward 10 at location Default\n", Cb.delegateHistory![0]);
    }

    [Fact]
    public void A_show_with_nothing_cached_caches_one_for_the_next_request()
    {
        using var ads = new AdsGame(Nets.Chartboost);
        ads.Chartboost.InterstitialCached = false;
        Cb.CB_Show_Int();
        // The first request is not kept for later: it fills the cache, and an ad appears only when
        // a second request is made.
        Assert.Empty(ads.Shown);
        Assert.True(ads.Chartboost.InterstitialCached);
        Cb.CB_Show_Int();
        Assert.Equal(new[] { "Chartboost interstitial" }, ads.Shown.ToArray());
        Assert.Contains("shouldDisplayInterstitial @Default : True", ads.Game.Log);
    }

    /// <summary>
    /// Events raised while the manager is inactive are lost, not stored. The total after
    /// re-enabling is 800 for one video, not 1600 for two.
    /// </summary>
    [Fact]
    public void A_disabled_manager_hears_nothing_until_enabled_again()
    {
        using var ads = new AdsGame(Nets.Chartboost);
        ads.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
        Cb.Object.Active = false;
        Assert.False(ads.Chartboost.HasListeners);
        ads.Chartboost.CompleteRewarded(10);
        ads.Chartboost.CloseRewarded();
        Assert.Equal(0, ads.Coins);

        Cb.Object.Active = true;
        ads.Chartboost.CompleteRewarded(10);
        ads.Chartboost.CloseRewarded();
        Assert.Equal(800, ads.Coins);
    }
}

public class AudienceNetworkTests
{
    static AD_FBAds_Manager Fb => AD_FBAds_Manager.instance!;

    /// <summary>
    /// A video object serves for one showing. Closing it disposes it and creates a successor, so
    /// the test fetches the newest from the end of the list before going on.
    /// </summary>
    [Fact]
    public void A_rewarded_video_pays_on_completion_only_and_reloads_after_every_close()
    {
        using var ads = new AdsGame(Nets.Audience);
        var first = ads.Audience.Videos.Single();
        Assert.Equal(new FBRewardData("USER_ID", "REWARD_ID"), first.Reward);
        // The interstitial is registered to the manager's own scene object. Single also checks
        // that start-up created just one.
        Assert.Same(Fb.Object, ads.Audience.Interstitials.Single().Owner);

        Fb.ShowRewardedVideo();
        first.Close();
        Assert.Equal(0, ads.Prefs.GetInt(PrefKeys.REWARD_VALUE));
        Assert.True(first.Disposed);
        var second = ads.Audience.Videos[^1];
        Assert.NotSame(first, second);

        Fb.ShowRewardedVideo();
        second.Complete();
        Assert.Equal(1, ads.Prefs.GetInt(PrefKeys.REWARD_VALUE));
    }

    /// <summary>
    /// The third way a video can end, besides completion and close: the manager reports it in the
    /// log and must not count a reward.
    /// </summary>
    [Fact]
    public void A_video_screen_destroyed_before_its_close_logs_two_lines_and_pays_nothing()
    {
        using var ads = new AdsGame(Nets.Audience);
        Fb.ShowRewardedVideo();
        ads.Audience.Videos[^1].ActivityDestroyed();
        Assert.Contains("Rewarded video activity destroyed without being closed first.", ads.Game.Log);
        Assert.Contains("Game should resume. User should not get a reward.", ads.Game.Log);
        Assert.Equal(0, ads.Prefs.GetInt(PrefKeys.REWARD_VALUE));
    }

    [Fact]
    public void A_close_disposes_the_follow_up_and_loads_another_while_the_loaded_flag_stays()
    {
        using var ads = new AdsGame(Nets.Audience | Nets.AdMob);
        ads.Settle();
        Fb.ShowInterstitial();
        Assert.Equal(new[] { "Audience Network interstitial" }, ads.Shown.ToArray());
        // Showing an interstitial already creates its follow-up, so the one on screen is second
        // from the end and the follow-up is last.
        var shown = ads.Audience.Interstitials[^2];
        var followUp = ads.Audience.Interstitials[^1];
        Assert.True(Fb.isInterstitialLoaded);

        int created = ads.Audience.Interstitials.Count;
        // The close acts on the follow-up as well: that unseen ad is disposed and one more is
        // created, which accounts for the single addition to the count. The loaded flag reads true
        // before and after.
        shown.Close();
        Assert.True(followUp.Disposed);
        Assert.True(Fb.isInterstitialLoaded);
        Assert.Contains("Interstitial ad did close.", ads.Game.Log);
        Assert.Equal(created + 1, ads.Audience.Interstitials.Count);
    }

    [Fact]
    public void Without_a_connection_a_rewarded_request_only_logs()
    {
        using var ads = new AdsGame(Nets.Audience | Nets.Quarn);
        ads.Device.Online = false;
        // Clearing the flag makes the manager behave as if no video were loaded. Quarn is
        // installed as the next link in the rewarded order, so the empty record also shows that
        // the request was not handed on.
        Fb.isLoaded = false;
        int videos = ads.Audience.Videos.Count;
        Fb.ShowRewardedVideo();
        Assert.Contains("Show Reward Video", ads.Game.Log);
        Assert.Equal(videos, ads.Audience.Videos.Count);
        Assert.Empty(ads.Shown);
    }

    /// <summary>
    /// The manager holds a loaded ad that has to be released along with it; the fake records that
    /// disposal.
    /// </summary>
    [Fact]
    public void Its_object_going_away_disposes_the_interstitial_and_says_so()
    {
        using var ads = new AdsGame(Nets.Audience);
        var inter = ads.Audience.Interstitials.Single();
        EngineObject.Destroy(Fb.Object);
        ads.Step();
        Assert.True(inter.Disposed);
        Assert.Contains("InterstitialAdTest was destroyed!", ads.Game.Log);
    }
}

public class QuarnTests
{
    static AD_QuarnAds_Manager Quarn => AD_QuarnAds_Manager.instance!;

    /// <summary>
    /// The newest entry in Loads tells the two endings apart: after a skip it is the interstitial
    /// unit, after a completion the rewarded one. The completion count and its log line appear only
    /// in the second case.
    /// </summary>
    [Fact]
    public void A_skipped_rewarded_unit_pays_nothing_and_a_completed_one_pays_and_reloads()
    {
        using var ads = new AdsGame(Nets.Quarn);
        Assert.Contains("Quarn Ads initialization complete.", ads.Game.Log);
        Quarn.QuarnADS_Show_RWD_VIDEO();
        Assert.Equal("Android_Rewarded", ads.Quarn.Loads[^1]);
        ads.Quarn.Finish(QuarnShowCompletionState.SKIPPED);
        Assert.Equal("Android_Interstitial", ads.Quarn.Loads[^1]);
        Assert.Equal(0, ads.Prefs.GetInt(PrefKeys.REWARD_VALUE));
        Assert.DoesNotContain("Quarn Ads Rewarded Ad Completed", ads.Game.Log);

        Quarn.QuarnADS_Show_RWD_VIDEO();
        ads.Quarn.Finish(QuarnShowCompletionState.COMPLETED);
        Assert.Equal(1, ads.Prefs.GetInt(PrefKeys.REWARD_VALUE));
        Assert.Contains("Quarn Ads Rewarded Ad Completed", ads.Game.Log);
        Assert.Equal("Android_Rewarded", ads.Quarn.Loads[^1]);
    }

    [Fact]
    public void Load_failures_are_logged_with_unit_error_and_message()
    {
        // Fill has to be off before the game exists, because the failing load happens during
        // start-up.
        using var ads = new AdsGame(Nets.Quarn, before: a => a.Quarn.Fill = false);
        Assert.Contains("Error loading Ad Unit: Android_Interstitial - NO_FILL - No fill", ads.Game.Log);
    }

    [Fact]
    public void The_placement_manager_waits_for_its_banner_placement_and_only_the_first_copy_acts()
    {
        int rewards = 0;
        // The handler is kept in a variable so that the same delegate can be removed in the
        // finally block. The event is static and would otherwise keep counting for later tests.
        QuarnAdsManager.OnVideoSuccessReward count = () => rewards++;
        try
        {
            using var ads = new AdsGame(Nets.QuarnPlacements, extraScenes: () =>
            {
                QuarnAdsManager.onVideoSuccessReward += count;
                Scenes.Register("T_QuarnCopy", () => new SceneObject("Copy").Add<QuarnAdsManager>());
            });
            var first = QuarnAdsManager.instance!;
            first.bannerOnStart = true;
            // Two seconds without a ready placement bring no banner. Once the placement is ready
            // the banner appears within 0.6 s, so the manager goes on checking rather than asking
            // once at start.
            ads.StepSeconds(2f);
            Assert.Null(ads.Placements.BannerPosition);
            ads.Placements.Ready.Add("banner");
            ads.StepSeconds(0.6f);
            Assert.Equal(QuarnBannerPosition.BOTTOM_CENTER, ads.Placements.BannerPosition);
            Assert.True(ads.Placements.BannerVisible);

            // Any value other than NeverSleep will do here: finding NeverSleep afterwards proves
            // it was set again when the scene with the second copy loaded.
            ads.Device.SleepTimeout = 30;
            Scenes.Load("T_QuarnCopy");
            ads.Step(2);
            Assert.Equal(RooftopKites.Game.platform.Device.NeverSleep, ads.Device.SleepTimeout);
            Assert.Same(first, QuarnAdsManager.instance);
            // The copy neither listens nor initializes the network. A second listener would count
            // the same finished video twice.
            Assert.Single(ads.Placements.Listeners);
            Assert.Equal(1, ads.Placements.Initializations);

            // Of the three results only Finished raises the reward event; Skipped and Failed leave
            // the count at 1, and Failed adds a log line.
            ads.Placements.Finish("defaultPlacement", QuarnShowResult.Finished);
            ads.Placements.Finish("video", QuarnShowResult.Skipped);
            ads.Placements.Finish("video", QuarnShowResult.Failed);
            Assert.Equal(1, rewards);
            Assert.Contains("The ad did not finish due to an error.", ads.Game.Log);
            // This manager announces a success through its event and leaves the stored video count
            // alone, so paying is up to the subscriber.
            Assert.Equal(0, ads.Prefs.GetInt(PrefKeys.REWARD_VALUE));
        }
        finally { QuarnAdsManager.onVideoSuccessReward -= count; }
    }
}
