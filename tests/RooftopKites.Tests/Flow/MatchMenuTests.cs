/*
 * Plays the match's menus from the outside, clicking buttons by name or tapping keys in a
 * HeadlessGame and then reading the visible panels, stored preferences, time scale and listener
 * volume. FlowFixtures supplies the saved player and forces a win or loss by setting a PlayArea
 * flag and stepping until the panel appears. A scene load takes effect on the next frame, so a
 * Step comes between a click that leaves the match and the check of the scene.
 */
using RooftopKites.Tests.Ads;
using RooftopKites.Engine;
using RooftopKites.Game.match;

namespace RooftopKites.Tests.Flow;

public class MatchMenuTests
{
    [Fact]
    public void Pause_freezes_the_end_sequence_and_silences_the_match_until_resume_restores_the_stored_volume()
    {
        using var g = FlowFixtures.Match();
        var pa = g.Controller();
        // The listener plays at half the stored slider value, as the volume test further down
        // checks, so 0.35 stands for a stored 0.7.
        Assert.Equal(0.35f, Listener.Volume, 4);
        Assert.False(g.Shown("Pause_Can"));

        PlayArea.IS_LVLComplete = 1;
        // Lets the match see the flag and begin its end sequence before the pause; otherwise there
        // would be nothing under way to freeze.
        g.Step();
        g.Click("BT_Pause");
        Assert.True(g.Shown("Pause_Can"));
        Assert.Equal(0f, GameTime.Scale);
        Assert.Equal(0f, Listener.Volume);

        float gameTime = GameTime.Now;
        // These ten seconds pass in frames but not in game time, because the scale is 0.
        g.StepSeconds(10f);
        Assert.Equal(gameTime, GameTime.Now);
        Assert.False(g.Shown("LevelComplete_Panel"));

        // The listener comes back from the stored setting, not from where the slider happens to sit.
        pa.Volume_Slider!.SetValueQuietly(0.2f);
        g.Click("BT_Resume");
        Assert.False(g.Shown("Pause_Can"));
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal(0.35f, Listener.Volume, 4);

        // The panel is due between 1.5 and 2.5 seconds of game time after the resume. Had the
        // paused ten seconds counted, it would already be up at the first check.
        g.StepSeconds(1.5f);
        Assert.False(g.Shown("LevelComplete_Panel"));
        g.StepSeconds(1f);
        Assert.True(g.Shown("LevelComplete_Panel"));
    }

    [Fact]
    public void Restart_from_pause_runs_the_loading_screen_at_full_speed_but_silent_until_the_match_starts()
    {
        using var g = FlowFixtures.Match(FlowFixtures.Player(level: 4));
        g.Click("BT_Pause");
        g.Click("BT_Restart_Pause");
        Assert.Equal("M_Kite_Fly", g.Scene); // the load takes effect at the next frame
        g.Step();
        Assert.Equal("M_Loading", g.Scene);
        Assert.Equal(1f, GameTime.Scale);
        // Checks the silence on each loading frame and stops on the first frame of another scene,
        // so the volume must be back without a further step.
        while (g.Scene == "M_Loading")
        {
            Assert.Equal(0f, Listener.Volume);
            g.Step();
        }
        Assert.Equal("M_Kite_Fly", g.Scene);
        Assert.Equal(0.35f, Listener.Volume, 4);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Equal("LEVEL - 4", g.Controller().Current_Level_TXT!.Value);
    }

    [Theory]
    // RateUS_Click, RateDialog_Open → the dialog opens instead of leaving
    [InlineData(0, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(5, 1, false)]
    [InlineData(0, 0, false)]
    [InlineData(0, 2, false)]
    public void Next_opens_the_rate_dialog_only_when_it_is_due_and_never_after_rating(int rated, int due, bool prompts)
    {
        // The preferences are written before the game boots on them. The cases show that due must
        // be exactly 1, as both 0 and 2 leave at once, and that a nonzero rated value, 1 or 5,
        // blocks the dialog.
        var prefs = FlowFixtures.Player();
        prefs.SetInt("RateUS_Click", rated);
        prefs.SetInt("RateDialog_Open", due);
        using var g = FlowFixtures.Match(prefs);
        g.Win();
        g.Click("BT_Next");
        g.Step();
        Assert.Equal(prompts, g.Shown("Rate_Dialog"));
        Assert.Equal(prompts ? "M_Kite_Fly" : "M_Loading", g.Scene);
        if (!prompts) return;

        // Opening the dialog clears the due flag, which is why the second press of Next leaves the
        // match.
        Assert.Equal(0, g.Prefs.GetInt("RateDialog_Open"));
        g.Click("BT_Next");
        g.Step();
        Assert.Equal("M_Loading", g.Scene);
    }

    [Fact]
    public void The_third_win_in_a_row_prompts_once_and_the_next_press_plays_level_four()
    {
        using var g = FlowFixtures.Match();
        // The player starts at level 1 and each win raises the level by one, so the win number is
        // also the level shown. The third win does not go through loading, because the dialog
        // holds the match scene.
        for (int win = 1; win <= 3; win++)
        {
            Assert.Equal($"LEVEL - {win}", g.Controller().Current_Level_TXT!.Value);
            g.Win();
            g.Click("BT_Next");
            g.Step();
            if (win < 3)
            {
                Assert.False(g.Shown("Rate_Dialog"));
                g.ThroughLoading();
            }
        }
        Assert.Equal("M_Kite_Fly", g.Scene);
        Assert.True(g.Shown("Rate_Dialog"));
        Assert.Equal(0, g.Prefs.GetInt("RateDialog_Open"));
        // The win counter is back at 0 as well, so the prompt does not return on the very next
        // win.
        Assert.Equal(0, g.Prefs.GetInt("CHK_RATEUS"));

        // "Later" closes it; the prompt is spent, so next now leaves.
        g.Click("BT_Later");
        Assert.False(g.Shown("Rate_Dialog"));
        g.Click("BT_Next");
        g.ThroughLoading();
        Assert.Equal("LEVEL - 4", g.Controller().Current_Level_TXT!.Value);
    }

    [Fact]
    public void Restart_after_a_loss_replays_the_level_and_home_leaves_the_match()
    {
        using var g = FlowFixtures.Match(FlowFixtures.Player(level: 2));
        g.Lose();
        g.Click("BT_Restart_Fail");
        // The second loss needs a running match, so the loading screen has to be passed first. The
        // level stays at 2 because a loss does not advance it.
        g.ThroughLoading();
        Assert.Equal("LEVEL - 2", g.Controller().Current_Level_TXT!.Value);

        g.Lose();
        g.Click("BT_Home_Fail");
        g.Step();
        Assert.Equal("M_Home", g.Scene);
    }

    [Fact]
    public void Home_from_the_pause_panel_lands_on_a_running_home_screen()
    {
        using var g = FlowFixtures.Match();
        g.Click("BT_Pause");
        g.Click("BT_Home_Pause");
        g.Step(2);
        Assert.Equal("M_Home", g.Scene);
        // Pausing set the scale to 0; unless leaving restores it, the home screen would stand
        // still.
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void Vibration_toggled_twice_from_off_vibrates_once_and_ends_off()
    {
        using var g = FlowFixtures.Match(FlowFixtures.Player(vibration: 0));
        var pa = g.Controller();
        Assert.False(pa.Vibrate_ON!.Active);
        Assert.True(pa.Vibrate_Off!.Active);
        g.Click("BT_Pause");

        g.Click("BT_Vibration");
        Assert.Equal(1, g.Prefs.GetInt("GAME_VIBRATION"));
        Assert.True(pa.Vibrate_ON.Active);
        Assert.False(pa.Vibrate_Off.Active);

        g.Click("BT_Vibration");
        Assert.Equal(0, g.Prefs.GetInt("GAME_VIBRATION"));
        Assert.False(pa.Vibrate_ON.Active);
        Assert.True(pa.Vibrate_Off.Active);
        // Only the switch to on vibrates, so two presses starting from off give one vibration. The
        // two indicators swap each time, with exactly one of them active.
        Assert.Equal(1, g.Device.Vibrations);
    }

    [Fact]
    public void The_free_star_stores_the_star_reward_and_is_spent_for_the_rest_of_the_match()
    {
        var prefs = FlowFixtures.Player();
        prefs.SetInt("REWARD_ADS_TYPE", 1);
        var ads = new VideoOffers(fill: true);
        using var g = new HeadlessGame("M_Kite_Fly", prefs: prefs, register: ads.Bind);
        g.Step();
        // The click must wait until a video is ready, or it would take the path tested next, which
        // shows a toast and pays nothing.
        ads.WaitForVideo(g);
        g.Click("BT_Pause");
        g.Click("FreeStar_BT");
        Assert.Equal(2, g.Prefs.GetInt("REWARD_ADS_TYPE"));
        // The offer is spent at the click, before the video has finished, so a second press cannot
        // claim another star. The star count is read after Finish.
        Assert.False(g.Button("FreeStar_BT").Interactable);
        Assert.False(g.Button("FreeStar_BT").Click());
        ads.Finish(g);
        Assert.Equal(1, g.Prefs.GetInt("M_TOTAL_STAR"));
    }

    [Fact]
    public void Without_a_video_the_free_star_says_so_at_once_stays_offered_and_pays_nothing()
    {
        using var g = FlowFixtures.Match();
        g.Click("BT_Pause");
        g.Step();
        Assert.Equal("NO VIDEO RIGHT NOW", g.Get("FreeStar_BT").Transform.FindChild("Label")!.Object.Get<Text>()!.Value);
        g.Click("FreeStar_BT");
        // Compares the whole list, so one press must give exactly one toast. The reward type stays
        // at 1 because no reward was started.
        Assert.Equal(new[] { RooftopKites.Game.ads.AIO_Ads_Manager.NoVideoToast }, g.Device.Toasts.ToArray());
        Assert.True(g.Button("FreeStar_BT").Interactable);
        Assert.Equal(1, g.Prefs.GetInt("REWARD_ADS_TYPE"));
        Assert.Equal(0, g.Prefs.GetInt("M_TOTAL_STAR"));
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.2f)]
    public void The_volume_slider_stores_its_value_and_the_listener_plays_at_half_of_it(float value, float listener)
    {
        using var g = FlowFixtures.Match();
        g.Click("BT_Pause");
        // A slider raises its event only on a change, so a case equal to the starting value would
        // test nothing. The pause has silenced the listener, and moving the slider sets it to half
        // the new value, for example 0.4 to 0.2.
        g.Get<Slider>("Volume_Slider").Value = value;
        Assert.Equal(value, g.Prefs.GetFloat("Set_Volume_Value"));
        Assert.Equal(listener, Listener.Volume, 4);
    }

    [Fact]
    public void Keys_reach_the_same_buttons_a_player_taps()
    {
        using var g = FlowFixtures.Match();
        g.KeyTap(Key.P);
        Assert.True(g.Shown("Pause_Can"));
        g.KeyTap(Key.Escape);
        Assert.False(g.Shown("Pause_Can"));
        Assert.Equal(1f, GameTime.Scale);

        g.Win();
        g.KeyTap(Key.P); // no pausing over a decided match by key
        Assert.False(g.Shown("Pause_Can"));
        // Return acts as Next on the win panel, and KeyTap runs enough frames for the load to have
        // taken effect.
        g.KeyTap(Key.Return);
        Assert.Equal("M_Loading", g.Scene);
    }
}
