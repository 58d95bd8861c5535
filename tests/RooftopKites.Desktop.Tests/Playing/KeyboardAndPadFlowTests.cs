using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Desktop.Tests.Playing;

/// <summary>
/// Every screen played from a fresh install with the keyboard alone, and again with the gamepad alone, through the
/// desktop's input layer: no pointer, no button pressed by name.
/// </summary>
public class KeyboardAndPadFlowTests
{
    static bool Shown(HeadlessGame g, string name) => g.Find(name) is not null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_first_run_goes_through_every_home_screen_and_wins_a_match(bool gamepad)
    {
        using var g = new HeadlessGame("M_Home", prefs: new MemoryPreferenceStore());
        var hands = new Hands(g, gamepad);
        hands.Frames(2);

        // The tutorial opens on its only button.
        Assert.True(Shown(g, "Tutorial_Panel"));
        Assert.Equal("BT_Tutorial_OK", hands.Focused);
        hands.Tap(Nav.Ok);
        Assert.False(Shown(g, "Tutorial_Panel"));
        Assert.Equal(100, g.Prefs.GetInt(PrefKeys.FirstTime_Open));

        // The first day's bonus grants a free spin: the wheel (or the bonus panel) opens on its main button.
        hands.Until(() => Shown(g, "DailyReward_Panel") || Shown(g, "Wheel_Panel") || hands.Focused == "BT_Mode1", "the home screen or a reward panel");
        if (Shown(g, "DailyReward_Panel"))
        {
            Assert.Equal("BT_Claim", hands.Focused);
            hands.Tap(Nav.Ok);
            hands.Until(() => !Shown(g, "DailyReward_Panel"), "the bonus panel to close");
        }
        if (Shown(g, "Wheel_Panel")) LeaveWheel(hands);
        Assert.Equal("BT_Mode1", hands.Focused);

        // Shop: browse to the next kite and buy it, then back to the shop button.
        g.Prefs.SetInt(PrefKeys.M_TOTAL_COINS, 1000);
        hands.Press("BT_Shop");
        Assert.True(Shown(g, "Shop_Panel"));
        Assert.Equal("BT_Kite_Next", hands.Focused);
        hands.Tap(Nav.Ok);
        Assert.Equal(2, g.Home().BrowsedItem);
        hands.Press("BT_Kite_Buy");
        Assert.True(Shown(g, "Buy_Conf_Dialog"));
        Assert.Equal("BT_Buy_Yes", hands.Focused);
        hands.Tap(Nav.Ok);
        Assert.False(Shown(g, "Buy_Conf_Dialog"));
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.KiteOwned(2)));
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.SELECTED_KITE));
        Assert.Equal(1000 - 200, g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS));
        hands.Frame();
        Assert.NotNull(hands.Focused); // the bought kite's buy button is gone: the focus stays in the shop
        hands.Press("BT_Shop_Back");
        Assert.False(Shown(g, "Shop_Panel"));
        Assert.Equal("BT_Shop", hands.Focused);

        // Settings: the volume slider first, left turns it down; pick the night sky; back closes.
        hands.Press("BT_Setting");
        Assert.True(Shown(g, "Setting_Dialog"));
        Assert.Equal("Volume_Slider", hands.Focused);
        float volume = g.Prefs.GetFloat(PrefKeys.Set_Volume_Value);
        hands.Tap(Nav.Left);
        Assert.Equal(volume - 0.05f, g.Prefs.GetFloat(PrefKeys.Set_Volume_Value), 3);
        hands.Press("BT_Weather_3");
        Assert.Equal(3, g.Prefs.GetInt(PrefKeys.SelectedWeather));
        hands.Tap(Nav.Back);
        Assert.False(Shown(g, "Setting_Dialog"));
        Assert.Equal("BT_Setting", hands.Focused);

        // The wheel, with a spin earned since: spin, wait for the payout, back.
        g.Prefs.SetInt(PrefKeys.TOTAL_SPIN, 1);
        hands.Press("BT_Wheel");
        Assert.True(Shown(g, "Wheel_Panel"));
        LeaveWheel(hands);
        Assert.Equal("BT_Wheel", hands.Focused);

        // CLASSIC, and a match won with the patch key or button.
        hands.Press("BT_Mode1");
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.SelectedMode));
        hands.Until(() => g.Scene == "M_Kite_Fly" && g.Find("Player_Kite") is not null, "the match to start", 60 * 20);
        Assert.Null(hands.Focused); // the HUD's controls are never focus targets
        WinMatch(hands);
        Assert.Equal("BT_Next", hands.Focused);
        hands.Tap(Nav.Ok);
        hands.Until(() => g.Scene == "M_Loading", "the loading screen");
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.M_LEVEL_NO));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_menu_opens_on_resume_moves_to_its_settings_and_closes_with_back(bool gamepad)
    {
        using var g = MatchFixtures.StartMatch(MatchFixtures.Prefs());
        var hands = new Hands(g, gamepad);
        var match = g.Get<PlayArea>("PlayArea");
        hands.Seconds(0.5f);
        Assert.Null(hands.Focused);

        hands.Tap(Nav.Pause);
        Assert.True(match.IsPaused);
        Assert.Equal("BT_Resume", hands.Focused);
        // Up to the volume slider; right turns it up and stores it.
        hands.FocusOn("Volume_Slider");
        float volume = g.Prefs.GetFloat(PrefKeys.Set_Volume_Value);
        hands.Tap(Nav.Right);
        Assert.Equal(MathF.Min(1f, volume + 0.05f), g.Prefs.GetFloat(PrefKeys.Set_Volume_Value), 3);
        hands.Press("BT_Vibration");
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.GAME_VIBRATION));

        hands.Tap(Nav.Back);
        Assert.False(match.IsPaused);
        Assert.Null(hands.Focused);
        Assert.Equal(1f, GameTime.Scale);
    }

    static void LeaveWheel(Hands hands)
    {
        var g = hands.Game;
        Assert.Equal("BT_Spin", hands.Focused);
        int coins = g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS);
        bool free = g.Prefs.GetInt(PrefKeys.TOTAL_SPIN) > 0;
        hands.Tap(Nav.Ok);
        if (free) hands.Until(() => g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS) > coins && g.Find("BT_WheelBack") is not null, "the spin's payout", 60 * 30);
        hands.Press("BT_WheelBack");
        Assert.False(Shown(g, "Wheel_Panel"));
    }

    /// <summary>Lays each opponent's string across the player's and wins the patch with five taps.</summary>
    static void WinMatch(Hands hands)
    {
        var g = hands.Game;
        var match = g.Get<PlayArea>("PlayArea");
        for (int round = 0; round < 10 && !PlayArea.IS_Comp_Fail; round++)
        {
            hands.Until(() => MatchFixtures.All<Game.opponents.AI_Kite>().Count > 0, "an opponent");
            hands.Seconds(1f); // the kites rise off the roof first
            MatchFixtures.CrossStrings(g);
            hands.Until(() => Kite_Fly.Kite_Patch == 1f, "a patch", 30);
            for (int i = 0; i < 5; i++) { hands.Tap(Nav.Patch); hands.Frames(4); }
            hands.Until(() => Kite_Fly.Kite_Patch == 0f, "the patch to end", 180);
            Assert.True(PlayArea.IS_Gameover == 0, "the player's kite was cut");
            hands.Seconds(0.5f);
        }
        hands.Until(() => match.LevelUP_Can!.ActiveInTree && g.Find("BT_Next") is not null, "the level-complete panel", 60 * 10);
        hands.Frame();
    }
}
