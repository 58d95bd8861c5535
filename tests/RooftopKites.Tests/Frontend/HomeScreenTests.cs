/*
 * Exercises the home screen through its buttons, sliders and keys and compares what the player
 * sees with what the preference store holds. Most tests boot a returning player so that first-run
 * set-up stays out of the way; the first test starts from an empty store and records the writes
 * themselves. Reloading M_Home stands for a later start, which shows what is done once and what is
 * done on each visit. AssertOnlyHighlighted is shared by the weather checks.
 */
using RooftopKites.Game.rewards;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;
using RooftopKites.Tests.State;

namespace RooftopKites.Tests.Frontend;

[Collection(AllocationMeasure.Name)]
public class HomeScreenTests
{
    /// <summary>
    /// Used to filter the recorded writes, so unrelated keys do not disturb the comparison. The
    /// order that matters is that of the expected list in the test, not of this array.
    /// </summary>
    static readonly string[] FirstRunKeys =
    {
        "M_LEVEL_NO", "SELECTED_KITE", "SELECTED_REEL", "SelectedWeather", "Set_Volume_Value", "GAME_VIBRATION",
        "M_KITE_1_BUY", "M_REEL_1_BUY", "FirstTime_Set_LVL_INDIA_1", "M_TOTAL_COINS",
    };

    [Fact]
    public void A_fresh_install_is_set_up_once_and_shown_with_its_first_values()
    {
        using var g = new HeadlessGame("M_Home");
        var store = new RecordingStore();
        Prefs.Bind(store); // nothing is built yet: every write of the first start lands here
        g.Step(2);

        // The first-run values, then the day's bonus, which pays its coins onto the first 100.
        int bonus = Prefs.GetInt(Welcome_Bonus_FREE.PaidKey);
        // The bonus varies between runs, so its paid amount is read back and used in the totals
        // below.
        Assert.InRange(bonus, 30, 79);
        var firstRun = store.Writes.Where(w => FirstRunKeys.Contains(w.key)).ToArray();
        // The comparison covers order and count too. M_TOTAL_COINS is written twice: with a bonus
        // of 45, first 100 and then 145.
        Assert.Equal(new (string, object)[]
        {
            ("M_LEVEL_NO", 1), ("SELECTED_KITE", 1), ("SELECTED_REEL", 1), ("SelectedWeather", 1),
            ("Set_Volume_Value", 0.7f), ("GAME_VIBRATION", 1), ("M_KITE_1_BUY", 1), ("M_REEL_1_BUY", 1),
            ("FirstTime_Set_LVL_INDIA_1", 100), ("M_TOTAL_COINS", 100), ("M_TOTAL_COINS", 100 + bonus),
        }, firstRun);
        // The star total is never written, yet the label below must read 0, so a missing key has
        // to show as zero.
        Assert.DoesNotContain(store.Writes, w => w.key == "M_TOTAL_STAR");

        var home = g.Home();
        Assert.Equal("LEVEL - 1", home.Current_Level_TXT!.Value);
        Assert.Equal("0", home.Cur_Star_TXT!.Value);
        Assert.Equal((100 + bonus).ToString(), home.TotalCoin_TXT!.Value);
        Assert.Equal((100 + bonus).ToString(), home.TotalCoin_TXT2!.Value);
        Assert.True(home.Vibrate_ON!.Active);
        Assert.False(home.Vibrate_Off!.Active);
        Assert.Equal(0.7f, home.Volume_Slider!.Value);
        // The listener plays at half the stored volume: 0.7 becomes 0.35.
        Assert.Equal(0.35f, Listener.Volume, 4);
        Assert.Equal(Device.NeverSleep, g.Device.SleepTimeout);
        AssertOnlyHighlighted(home.Select_Weather_Glow, 1);

        // The tutorial covers the home panel until it is confirmed.
        Assert.True(g.Shown("Tutorial_Panel"));
        Assert.False(g.Shown("HomeScree_Pannel"));
        g.Click("BT_Tutorial_OK");
        Assert.Equal(100, store.GetInt("FirstTime_Open"));
        Assert.False(g.Shown("Tutorial_Panel"));
        Assert.True(g.Shown("HomeScree_Pannel"));

        // A later start writes none of it again, though the player has changed everything since.
        store.SetInt("M_TOTAL_COINS", 0);
        store.SetInt("SelectedWeather", 3);
        store.SetFloat("Set_Volume_Value", 0.2f);
        store.Writes.Clear();
        Scenes.Load("M_Home");
        g.Step(2);
        // M_TOTAL_COINS is among the keys, so this also shows that the day's bonus is not paid a
        // second time.
        Assert.DoesNotContain(store.Writes, w => FirstRunKeys.Contains(w.key));
        Assert.Equal("0", g.Text("Coin_TXT"));
        Assert.Equal(0.1f, Listener.Volume, 4);
        Assert.False(g.Shown("Tutorial_Panel"));
    }

    [Theory]
    [InlineData(0, 1, true)]   // asked for and never rated: shown once
    [InlineData(0, 0, false)]  // not asked for
    [InlineData(1, 1, false)]  // rated before: never again
    [InlineData(0, 2, false)]  // only exactly 1 asks
    public void The_rate_prompt_shows_once_per_request_until_the_player_rated(int rated, int asked, bool shown)
    {
        var prefs = HomeGame.Returning();
        prefs.SetInt(PrefKeys.RateUS_Click, rated);
        prefs.SetInt(PrefKeys.RateDialog_Open, asked);
        using var g = HomeGame.Boot(prefs);
        Assert.Equal(shown, g.Shown("Rate_Dialog"));
        // Showing the prompt uses up the request by resetting it to 0. When it is not shown the
        // stored value stays, so a 2 remains 2.
        Assert.Equal(shown ? 0 : asked, prefs.GetInt(PrefKeys.RateDialog_Open));

        Scenes.Load("M_Home");
        // The load takes effect at the next frame start, and the second frame lets the new scene
        // settle before it is read.
        g.Step(2);
        Assert.False(g.Shown("Rate_Dialog"));
    }

    [Fact]
    public void Weather_buttons_store_their_number_and_exactly_one_highlight_follows()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        var home = g.Home();
        g.Click("BT_Setting");
        g.Step();
        AssertOnlyHighlighted(home.Select_Weather_Glow, 1);

        g.Click("BT_Weather_3");
        Assert.Equal(3, g.Prefs.GetInt(PrefKeys.SelectedWeather));
        g.Step();
        AssertOnlyHighlighted(home.Select_Weather_Glow, 3);

        g.Quiet();
        g.ClickAt("BT_Weather_1"); // through the pointer, enlarged neighbour and all
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.SelectedWeather));
        AssertOnlyHighlighted(home.Select_Weather_Glow, 1);
    }

    [Fact]
    public void A_stored_weather_outside_the_buttons_highlights_the_nearest_one()
    {
        using var g = HomeGame.Boot(HomeGame.Returning(weather: 9));
        // The highlight is limited to the last button, so 9 lights number 3.
        AssertOnlyHighlighted(g.Home().Select_Weather_Glow, 3);
        Assert.Equal(9, g.Prefs.GetInt(PrefKeys.SelectedWeather)); // shown, not rewritten
    }

    [Fact]
    public void Vibration_switch_toggles_and_only_switching_on_vibrates()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        var home = g.Home();
        g.Click("BT_Setting");
        g.Click("BT_Vibration");
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.GAME_VIBRATION));
        Assert.False(home.Vibrate_ON!.Active);
        Assert.True(home.Vibrate_Off!.Active);
        // A returning player starts with vibration on, so the first click switches it off and must
        // stay silent; the second switches it on and gives the single pulse.
        Assert.Equal(0, g.Device.Vibrations);

        g.Click("BT_Vibration");
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.GAME_VIBRATION));
        Assert.True(home.Vibrate_ON.Active);
        Assert.Equal(1, g.Device.Vibrations);
    }

    [Fact]
    public void The_volume_slider_stores_its_value_and_the_listener_plays_at_half()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        g.Click("BT_Setting");
        g.Step();
        var slider = g.Get<Slider>("Volume_Slider");
        // Setting the value in code must run the same handler as a drag: 0.4 is stored and the
        // listener gets 0.2.
        slider.Value = 0.4f;
        Assert.Equal(0.4f, g.Prefs.GetFloat(PrefKeys.Set_Volume_Value));
        Assert.Equal(0.2f, Listener.Volume, 4);

        // Dragging the knob to the far right end is full volume.
        var rt = g.Get<UiRect>("Volume_Slider");
        var centre = UiPointer.ScreenPointOf(rt);
        g.PointerDown(centre);
        // The pointer goes 400 units right of the centre, beyond the track, so the value must stop
        // at 1 and the listener at 0.5.
        g.PointerDown(centre + new Vector2(400, 0)); // held: a drag past the end
        g.PointerUp(centre + new Vector2(400, 0));
        Assert.Equal(1f, g.Prefs.GetFloat(PrefKeys.Set_Volume_Value));
        Assert.Equal(0.5f, Listener.Volume, 4);
    }

    [Theory]
    [InlineData("BT_Mode1", 1)]
    [InlineData("BT_Mode2", 2)]
    public void A_mode_button_records_the_mode_and_moves_on_to_the_loading_screen(string button, int mode)
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        g.Click(button);
        Assert.Equal(mode, g.Prefs.GetInt(PrefKeys.SelectedMode));
        Assert.Equal("M_Home", g.Scene); // the load happens at the next frame start
        g.Step();
        Assert.Equal("M_Loading", g.Scene);
    }

    [Fact]
    public void Clicks_closer_than_the_click_sound_are_heard_once()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        g.Quiet();
        g.Click("BT_Info");
        var first = g.Find("Sound");
        Assert.NotNull(first);
        g.Click("BT_Info_Close");
        g.Step();
        // The same object means the second click did not replace the first sound, and Single means
        // it did not add another beside it.
        Assert.Same(first, g.Find("Sound"));
        Assert.Single(AudioSource.All, s => s.Object.Name == "Sound");
    }

    [Fact]
    public void Quit_asks_first_and_quits_only_on_yes()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        g.KeyTap(Key.Escape);
        g.Click("BT_Quit_No");
        Assert.False(g.Shown("Quit_Dialog"));
        // Answering no must leave no quit request behind, or the yes below would prove nothing.
        Assert.False(g.Device.QuitRequested);
        g.KeyTap(Key.Escape);
        g.Click("BT_Quit_Yes");
        Assert.True(g.Device.QuitRequested);
    }

    [Fact]
    public void An_idle_home_screen_allocates_nothing_per_frame()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        g.Step(300); // past the banner wait, JIT and list growth
        // Measures 300 frames together and divides to get the bytes per frame, once the warm-up
        // frames have taken the one-time costs.
        Assert.Equal(0, ThreadBytes.Over(300, () => g.Step()) / 300);
    }

    /// <summary>
    /// Expects the chosen button to be enlarged and its glow active, and the others to be at rest.
    /// The weather counts from 1 and the array from 0, so weather 3 is index 2; a number outside
    /// the array demands that no button is highlighted.
    /// </summary>
    internal static void AssertOnlyHighlighted(SceneObject[] glows, int weather)
    {
        for (int i = 0; i < glows.Length; i++)
        {
            bool chosen = i == weather - 1;
            // The glow is a child of its button, and it is the button that is scaled and gets the
            // shifted pivot.
            var button = glows[i].Transform.Parent!;
            Assert.Equal(chosen, glows[i].Active);
            Assert.Equal(chosen ? new Vector3(1.1f) : Vector3.One, button.LocalScale);
            Assert.Equal(chosen ? new Vector2(0.4f, 0.5f) : new Vector2(0.5f, 0.5f), button.Object.Get<UiRect>()!.Pivot);
        }
    }
}
