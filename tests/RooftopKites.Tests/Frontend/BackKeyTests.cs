/*
 * Presses the back key on the home scene in its various states and checks which panel is showing
 * afterwards. The key acts on what is on top: the bare home panel gives the quit prompt, settings
 * and full panels close, and other dialogs or a spinning wheel ignore it. Each test boots a
 * returning player, brings up one panel by button, by preference or by activating its object, and
 * then taps the key.
 */
using RooftopKites.Engine;
using RooftopKites.Tests.Ads;

namespace RooftopKites.Tests.Frontend;

public class BackKeyTests
{
    [Fact]
    public void On_the_bare_home_panel_it_opens_the_quit_prompt_with_a_click()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        // Called before the tap so that the Sound object found afterwards belongs to the key press
        // and not to something earlier.
        g.Quiet();
        g.KeyTap(Key.Escape);
        Assert.True(g.Shown("Quit_Dialog"));
        Assert.NotNull(g.Find("Sound"));

        // With the prompt up the key is ignored: it neither closes nor reopens anything.
        g.KeyTap(Key.Escape);
        Assert.True(g.Shown("Quit_Dialog"));
    }

    [Fact]
    public void With_the_settings_open_it_closes_them_and_does_not_open_the_quit_prompt()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        g.Click("BT_Setting");
        g.Quiet();
        g.KeyTap(Key.Escape);
        Assert.False(g.Shown("Setting_Dialog"));
        Assert.False(g.Shown("Quit_Dialog"));
        Assert.NotNull(g.Find("Sound"));
        // One press does one thing: the first closed the settings, and only this second one, on
        // the bare home panel, asks about quitting.
        g.KeyTap(Key.Escape);
        Assert.True(g.Shown("Quit_Dialog"));
    }

    [Theory]
    [InlineData("Info_Dialog")]
    [InlineData("Rate_Dialog")]
    [InlineData("WatchVideo_Dialog")]
    [InlineData("Buy_Conf_Dialog")]
    public void With_any_other_dialog_up_it_does_nothing(string open)
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        var home = g.Home();
        if (open is "Shop_Panel")
            g.Click("BT_Shop");
        else if (open is "Tutorial_Panel")
        {
            g.Prefs.SetInt("FirstTime_Open", 0);
            Scenes.Load("M_Home");
            g.Step(2);
        }
        else
            g.FindAny(open)!.Active = true;
        g.Step();
        Assert.True(g.Shown(open));
        g.KeyTap(Key.Escape);
        Assert.True(g.Shown(open));
        Assert.False(g.Shown("Quit_Dialog"));
    }

    [Theory]
    [InlineData("Shop_Panel", Key.Escape)]
    [InlineData("Tutorial_Panel", Key.Escape)]
    [InlineData("Wheel_Panel", Key.Escape)]
    [InlineData("DailyReward_Panel", Key.Escape)]
    [InlineData("Shop_Panel", Key.JoystickButton1)]
    [InlineData("Wheel_Panel", Key.JoystickButton1)]
    public void On_the_shop_the_tutorial_the_wheel_and_the_daily_bonus_it_goes_back_without_opening_the_quit_prompt(string open, Key key)
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        if (open is "Shop_Panel") g.Click("BT_Shop");
        else if (open is "Tutorial_Panel")
        {
            // A zero here makes the next start of the home scene show the tutorial, so the scene
            // is loaded again and given two frames.
            g.Prefs.SetInt("FirstTime_Open", 0);
            Scenes.Load("M_Home");
            g.Step(2);
        }
        else if (open is "DailyReward_Panel")
        {
            // The daily bonus is opened by a button on the wheel panel, so the wheel has to be up
            // first; that is also where back must land.
            g.FindAny("Wheel_Panel")!.Active = true;
            g.Step();
            g.Click("BT_DailyOpen");
        }
        else g.FindAny(open)!.Active = true;
        g.Step();
        Assert.True(g.Shown(open));

        g.KeyTap(key);
        Assert.False(g.Shown(open));
        Assert.False(g.Shown("Quit_Dialog"));
        // Leaving by the back key counts as confirming the tutorial: it stores the same 100 as the
        // OK button, so the tutorial does not return.
        if (open is "Tutorial_Panel") Assert.Equal(100, g.Prefs.GetInt("FirstTime_Open"));
        if (open is "DailyReward_Panel") Assert.True(g.Shown("Wheel_Panel"), "back from the bonus lands on the wheel it was opened from");
        else Assert.True(g.Shown("HomeScree_Pannel"));

        // One more: now on the bare home panel, the quit prompt (the desktop hands the pad's B over as Esc).
        if (key != Key.Escape) return;
        g.Quiet();
        // From the bonus the first press led only to the wheel, so one more is needed to reach
        // home before the press that opens the prompt.
        if (open is "DailyReward_Panel") g.KeyTap(key);
        g.KeyTap(key);
        Assert.True(g.Shown("Quit_Dialog"));
    }

    [Fact]
    public void The_wheel_cannot_be_left_by_the_back_key_while_it_spins()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        g.FindAny("Wheel_Panel")!.Active = true;
        g.Step();
        g.Click("BT_Spin");
        g.Step();
        g.KeyTap(Key.Escape);
        Assert.True(g.Shown("Wheel_Panel"));
    }

    [Fact]
    public void From_level_three_the_quit_prompt_also_asks_for_one_interstitial()
    {
        using var ads = new AdsGame(Nets.Audience, level: 3);
        ads.Settle();
        // The two FirstTime keys at 100 mark the first run and the tutorial as done; otherwise the
        // home scene would set the level back to 1 or cover the home panel.
        foreach (var (key, value) in new[] { ("FirstTime_Set_LVL_INDIA_1", 100), ("FirstTime_Open", 100), ("M_LEVEL_NO", 3), ("FIRSTTIME_SET", 100), ("INC_VALUE", 2) })
            ads.Prefs.SetInt(key, value);
        ads.Prefs.SetString("ACCEPT_DAY", "Wednesday");
        Scenes.Load("M_Home");
        ads.Step(2);
        // Forgets the ads shown so far, so the list below holds only what the key press caused.
        ads.Shown.Clear();

        ads.Game.KeyTap(Key.Escape);
        ads.StepSeconds(0.5f);
        Assert.True(ads.Game.Shown("Quit_Dialog"));
        // Other ad kinds are filtered out; the array comparison then demands exactly one
        // interstitial, from this network.
        Assert.Equal(new[] { "Audience Network interstitial" }, ads.Shown.Where(s => s.Contains("interstitial")).ToArray());
    }
}
