/*
 * Pins down the dispatcher's own rules: the level gate, the wait before an ad, what a granted
 * video pays, the single instance and the banner backdrop. Most tests install no network or only
 * one, so that what they see comes from the dispatcher and not from a chain. Rewards are checked
 * through the preference store, which the dispatcher and the button components share as their only
 * record of the requested type and the video count. Tests of timing call Settle first, because it
 * clears the app-open ad out of the record they compare.
 */
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.state;

namespace RooftopKites.Tests.Ads;

public class DispatcherTests
{
    /// <summary>
    /// Levels 2 and 3 sit on either side of the gate.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(12, true)]
    public void Interstitials_start_at_level_three_and_come_a_fifth_of_a_second_later(int level, bool expected)
    {
        using var ads = new AdsGame(level: level);
        ads.Settle();
        AdsGame.Dispatcher.AIO_Show_INS();
        // The two steps bracket the 0.2 s wait: nothing at 0.15 s, and the ad by 0.25 s.
        ads.StepSeconds(0.15f);
        Assert.Empty(ads.Shown);
        ads.StepSeconds(0.1f);
        Assert.Equal(expected ? new[] { "Audience Network interstitial" } : Array.Empty<string>(), ads.Shown.ToArray());
    }

    [Fact]
    public void A_pending_wait_stands_still_while_the_clock_is_stopped_and_survives_a_scene_load()
    {
        using var ads = new AdsGame(level: 3);
        ads.Settle();
        AdsGame.Dispatcher.AIO_Show_INS();
        // The wait runs on scaled time, so a scale of zero freezes it while frames go on. The
        // scene load is asked for with the wait still pending, and it has to complete without
        // dropping that wait.
        GameTime.Scale = 0f;
        Scenes.Load(AdsGame.SceneB);
        ads.StepSeconds(5f);
        Assert.Equal(AdsGame.SceneB, ads.Game.Scene);
        Assert.Empty(ads.Shown);

        GameTime.Scale = 1f;
        // Five seconds passed with the clock stopped must not count: the wait still needs its
        // whole 0.2 s from here.
        ads.StepSeconds(0.15f);
        Assert.Empty(ads.Shown);
        ads.StepSeconds(0.1f);
        Assert.Equal(new[] { "Audience Network interstitial" }, ads.Shown.ToArray());
    }

    [Fact]
    public void Each_call_makes_its_own_attempt_and_a_banner_request_waits_too()
    {
        using var ads = new AdsGame(level: 3);
        ads.Settle();
        AdsGame.Dispatcher.AIO_Show_INS();
        ads.Step();
        AdsGame.Dispatcher.AIO_Show_INS();
        AdsGame.Dispatcher.AIO_Show_Banner();
        ads.StepSeconds(0.1f);
        Assert.Empty(ads.Shown);
        ads.StepSeconds(0.2f);
        // The log is counted instead of Shown because each attempt writes this line, whatever ad
        // it then finds. Two lines prove that the second call neither replaced nor joined the
        // first.
        Assert.Equal(2, ads.Game.Log.Count(l => l == "Show Int"));
        Assert.Contains("AdMob banner", ads.Shown);
    }

    [Theory]
    [InlineData(1, 700, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 0)]
    public void The_grant_pays_by_the_requested_type_counts_the_video_and_resets_the_type(int type, int coins, int stars)
    {
        // With no network installed, the grant alone can change the stored values.
        using var ads = new AdsGame(Nets.None);
        // A starting balance shows that the grant adds to it: type 1 gives 50 + 700 = 750, and
        // type 2 leaves 50 and adds a star.
        ads.Prefs.SetInt(PrefKeys.M_TOTAL_COINS, 50);
        ads.Prefs.SetInt(PrefKeys.REWARD_VALUE, 4);
        ads.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, type);

        AdsGame.Dispatcher.AIO_RWD_VIDEO_SUCCESS();

        Assert.Equal(50 + coins, ads.Coins);
        Assert.Equal(stars, ads.Stars);
        // The count goes from 4 to 5 and the type returns to 1 in all four rows, including types 0
        // and 3, which pay nothing.
        Assert.Equal(5, ads.Prefs.GetInt(PrefKeys.REWARD_VALUE));
        Assert.Equal(1, ads.Prefs.GetInt(PrefKeys.REWARD_ADS_TYPE));
    }

    [Fact]
    public void A_star_video_pays_one_star_and_the_next_one_pays_coins()
    {
        using var ads = new AdsGame(Nets.None);
        ads.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 2);
        // The first grant uses up type 2 and resets it to 1, so the second pays 700 coins without
        // a new request.
        AdsGame.Dispatcher.AIO_RWD_VIDEO_SUCCESS();
        AdsGame.Dispatcher.AIO_RWD_VIDEO_SUCCESS();
        Assert.Equal(1, ads.Stars);
        Assert.Equal(700, ads.Coins);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_granted_free_spin_video_marks_the_video_done_for_the_sound_managers_check(int requestedForSpin, int marked)
    {
        using var ads = new AdsGame(Nets.None);
        ads.Prefs.SetInt(PrefKeys.RWD_VIDEO_CALL, requestedForSpin);
        // Type 0 pays nothing, which keeps the coin total at zero and leaves the spin mark as the
        // effect under test.
        ads.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 0);
        AdsGame.Dispatcher.AIO_RWD_VIDEO_SUCCESS();
        Assert.Equal(marked, ads.Prefs.GetInt(PrefKeys.VIDEO_COMPLETED_CHK));
        // The grant reads the spin request but leaves it set; clearing it is not the dispatcher's
        // part.
        Assert.Equal(requestedForSpin, ads.Prefs.GetInt(PrefKeys.RWD_VIDEO_CALL));
        Assert.Equal(0, ads.Coins);
    }

    [Fact]
    public void A_dispatcher_placed_in_a_later_scene_removes_itself_and_calls_keep_reaching_the_first()
    {
        using var ads = new AdsGame(Nets.None, extraScenes: () => Scenes.Register("T_AdsCopy", () =>
            new SceneObject("Copy").Add<AIO_Ads_Manager>()));
        var first = AdsGame.Dispatcher;
        Scenes.Load("T_AdsCopy");
        // The frames let the load finish and the copy remove itself. The whole scene object must
        // go, not just its component.
        ads.Step(2);
        Assert.Same(first, AIO_Ads_Manager.instance);
        Assert.Null(ads.Game.Find("Copy"));
        Assert.NotNull(ads.Game.Find("AIO_Ads_Manager"));

        // The home scene comes back: still one of each.
        Scenes.Load(AdsGame.SceneA);
        ads.Step(2);
        Assert.Same(first, AIO_Ads_Manager.instance);
        // The instance reference would look right even with a spare dispatcher alive, so the live
        // objects are counted as well.
        int dispatchers = 0;
        Scenes.ForEachLive(go => { if (go.Get<AIO_Ads_Manager>() is not null) dispatchers++; });
        Assert.Equal(1, dispatchers);
    }

    [Fact]
    public void The_banner_backdrop_goes_up_with_a_banner_and_a_hide_leaves_it_up()
    {
        using var ads = new AdsGame(Nets.AdMob);
        var backdrop = AdsGame.Dispatcher.Banner_Canvas_Obj!;
        Assert.False(backdrop.Active);
        AdsGame.Dispatcher.AIO_Show_Banner();
        ads.StepSeconds(0.3f);
        Assert.True(backdrop.Active);
        // The newest banner is the one to look at, since the manager may have created others
        // before it.
        Assert.True(ads.AdMob.Banners[^1].Visible);

        AdsGame.Dispatcher.AIO_Hide_Banner();
        Assert.False(ads.AdMob.Banners[^1].Visible);
        Assert.True(backdrop.Active);
        // It draws above the scene's own canvases.
        var canvas = backdrop.Get<Canvas>()!;
        Assert.Equal(AdsBootstrap.BannerCanvasOrder, canvas.SortOrder);
        Assert.Same(canvas, Canvas.All[^1]);
    }

    [Fact]
    public void Hiding_with_no_network_manager_does_nothing()
    {
        using var ads = new AdsGame(Nets.None);
        // The backdrop is raised directly, so the final check can tell that the hide ran through
        // and left it up.
        AdsGame.Dispatcher.Show_Baanner_Canvas_Object();
        AdsGame.Dispatcher.AIO_Hide_Banner();
        Assert.True(AdsGame.Dispatcher.Banner_Canvas_Obj!.Active);
    }

    [Fact]
    public void Button_components_reach_the_dispatcher_and_the_reward_label_follows_the_count()
    {
        using var ads = new AdsGame(Nets.None, extraScenes: () => Scenes.Register("T_AdsButtons", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Add<UiRect>();
            canvas.Add<Canvas>();
            var label = new SceneObject("Reward");
            label.Transform.SetParent(canvas.Transform, false);
            label.Add<UiRect>();
            var text = label.Add<Text>();
            // This text can only give way to the reward count if the component wrote to it.
            text.Value = "untouched";
            new SceneObject("WithLabel").Add<AD_Function_Call>().RWD_TXT = text;
            // This one has no label assigned, so the exception check at the end covers a null
            // RWD_TXT too.
            var empty = new SceneObject("Unlabelled").Add<AD_Function_Call>();
            new SceneObject("Caller").Add<Call_ADS_Method>();
        }));
        ads.Prefs.SetInt(PrefKeys.REWARD_VALUE, 12);
        Scenes.Load("T_AdsButtons");
        ads.Step(2);
        Assert.Equal("REWARD = 12", ads.Game.Get<Text>("Reward").Value);

        ads.Game.Get<Call_ADS_Method>("Caller").ADS_Admob_Reward_Show();
        Assert.Equal(1, ads.Prefs.GetInt(PrefKeys.REWARD_ADS_TYPE));
        // The grant raises the count from 12 to 13, and the label must follow within a frame
        // without a scene reload.
        AdsGame.Dispatcher.AIO_RWD_VIDEO_SUCCESS();
        ads.Step();
        Assert.Equal("REWARD = 13", ads.Game.Get<Text>("Reward").Value);
        Assert.Empty(ads.Exceptions);
    }

    [Fact]
    public void The_coin_video_button_stores_its_ask_even_without_a_dispatcher()
    {
        using var ads = new AdsGame(Nets.None, extraScenes: () => Scenes.Register("T_Bare", () => new SceneObject("Caller").Add<Call_ADS_Method>()));
        // The step after this lets the removal take effect. T_Bare does not call EnsureCreated, so
        // loading it brings no dispatcher back.
        EngineObject.Destroy(AdsGame.Dispatcher.Object);
        ads.Step();
        // Starting from 2 makes the 1 read at the end proof that the button wrote it.
        ads.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 2);
        Scenes.Load("T_Bare");
        ads.Step(2);
        ads.Game.Get<Call_ADS_Method>("Caller").ADS_Admob_Reward_Show();
        Assert.Equal(1, ads.Prefs.GetInt(PrefKeys.REWARD_ADS_TYPE));
        Assert.Empty(ads.Exceptions);
    }
}
