/*
 * Follows a match from its first frame through the decision to the end panel, its pay-out and the
 * next match. Some tests fight for the result, while others write PlayArea's static flags and let
 * the match react in its own frames. The panel and the pay-out come about two seconds after the
 * decision, so the tests step a little past that before reading the stored preferences. Flags that
 * the match start clears must be set after the first step, unless the clearing itself is under
 * test.
 */
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.match;
using RooftopKites.Game.opponents;
using RooftopKites.Game.state;
using static RooftopKites.TestSupport.MatchFixtures;

namespace RooftopKites.Tests.Match;

public class MatchFlowTests
{
    [Fact]
    public void The_match_start_clears_the_end_latch_before_the_spawners_read_it()
    {
        // The game is built directly here so that the leftover flags are in place before its first
        // frame.
        using var g = new HeadlessGame("M_Kite_Fly", 1, Prefs());
        // A won match left its flags behind.
        PlayArea.IS_Comp_Fail = true;
        PlayArea.Cut_Kites = 3f;
        PlayArea.IS_Gameover = 1;
        g.Step();
        Assert.False(PlayArea.IS_Comp_Fail);
        Assert.Equal(0f, PlayArea.Cut_Kites);
        Assert.Equal(0, PlayArea.IS_Gameover);

        // Without the player's string collider, no fight can decide the match during the long wait
        // for a replacement.
        g.Get<BoxCollider>("Kite_Dori").Enabled = false;
        var spawner = All<AI_Spawing>()[0];
        var first = spawner.clone_TEMP;
        EngineObject.Destroy(first);
        // clone_TEMP refers to the destroyed kite until a new one is placed, so its existing again
        // shows that the spawner still works.
        g.StepSeconds(15f);
        Assert.True(EngineObject.Exists(spawner.clone_TEMP), "the spawner still replaces its opponent");
    }

    [Fact]
    public void A_won_match_pays_coins_and_stars_advances_the_level_and_the_next_match_respawns()
    {
        var prefs = Prefs(level: 1, stars: 2);
        using var g = StartMatch(prefs);
        g.StepSeconds(1f);
        CrossStrings(g);
        RunUntilPatch(g);
        Tap(g, 4);
        g.StepSeconds(1.7f);
        Assert.True(PlayArea.IS_Comp_Fail, "level 1 needs one kite");
        Assert.False(g.FindAny("LevelComplete_Panel")!.Active);

        // At 1.7 seconds after the taps the match is decided but the panel is hidden; these 2.1
        // seconds carry it past the two-second wait.
        g.StepSeconds(2.1f);
        Assert.True(g.Get("LevelComplete_Panel").Active);
        int coins = prefs.GetInt(PrefKeys.M_TOTAL_COINS);
        // One cut kite pays 20 to 29 coins, the amount that is multiplied when more are cut.
        Assert.InRange(coins, 20, 29);
        Assert.Equal("Earned Diamond : " + coins, g.Get<Text>("Earn_Coin_Text").Value);
        Assert.Equal(5, prefs.GetInt(PrefKeys.M_TOTAL_STAR));
        // The total on the panel is the count before the win: 2 stars, then + 3, while 5 are
        // stored.
        Assert.Equal("2", g.Get<Text>("Win_Star_Total_Text").Value);
        Assert.Equal("+ 3", g.Get<Text>("Win_Star_Result_Text").Value);
        Assert.Equal(2, prefs.GetInt(PrefKeys.M_LEVEL_NO));
        Assert.Equal(1, prefs.GetInt(PrefKeys.CHK_RATEUS));

        // The next match starts with the latch cleared, and its spawners replace a cut opponent.
        Scenes.Load("M_Kite_Fly");
        g.Step();
        Assert.False(PlayArea.IS_Comp_Fail);
        Assert.Equal("LEVEL - 2", g.Get<Text>("Level_Text").Value);
        g.Get<BoxCollider>("Kite_Dori").Enabled = false;
        var spawner = All<AI_Spawing>()[1];
        var gone = spawner.clone_TEMP;
        EngineObject.Destroy(gone);
        g.StepSeconds(15f);
        Assert.True(EngineObject.Exists(spawner.clone_TEMP));
    }

    /// <summary>
    /// Both the level and the stars held decide whether a loss costs anything: level 1 takes none
    /// even from 10 stars, and level 3 takes some from 5 but none from 4.
    /// </summary>
    [Theory]
    // level, stars before -> fewest and most stars lost
    [InlineData(1, 10, 0, 0)]
    [InlineData(3, 5, 1, 2)]
    [InlineData(3, 4, 0, 0)]
    [InlineData(9, 20, 1, 2)]
    public void A_lost_match_shows_the_fail_panel_and_may_cost_stars(int level, int stars, int minLost, int maxLost)
    {
        var prefs = Prefs(level: level, stars: stars);
        using var g = StartMatch(prefs);
        g.StepSeconds(1f);
        CrossStrings(g);
        RunUntilPatch(g);
        Tap(g, 3);
        g.StepSeconds(1.7f);
        Assert.Equal(1, PlayArea.IS_Gameover);
        Assert.True(PlayArea.IS_Comp_Fail);

        g.StepSeconds(2.1f);
        Assert.True(g.Get("LevelFail_Panel").Active);
        int lost = stars - prefs.GetInt(PrefKeys.M_TOTAL_STAR);
        Assert.InRange(lost, minLost, maxLost);
        Assert.Equal("- " + lost, g.Get<Text>("Fail_Star_Result_Text").Value);
        // As on the win panel, the total shown is the one from before the match. A loss that costs
        // nothing reads "- 0".
        Assert.Equal(stars.ToString(), g.Get<Text>("Fail_Star_Total_Text").Value);
        Assert.Equal(level, prefs.GetInt(PrefKeys.M_LEVEL_NO));
        Assert.Equal(0, prefs.GetInt(PrefKeys.M_TOTAL_COINS));
    }

    [Theory]
    // level -> fewest and most stars won
    [InlineData(2, 3, 3)]
    [InlineData(3, 1, 3)]
    [InlineData(20, 1, 3)]
    [InlineData(21, 2, 4)]
    public void Stars_won_follow_the_level(int level, int min, int max)
    {
        // The amount is drawn, so several seeds check that the draws keep within both bounds.
        for (int seed = 1; seed <= 8; seed++)
        {
            var prefs = Prefs(level: level, stars: 10);
            // Declared inside the loop, each game is disposed before the next one starts, as
            // matches share static state.
            using var g = StartMatch(prefs, seed);
            // Raising the flag by hand skips the fight, leaving just the wait for the panel.
            PlayArea.IS_LVLComplete = 1;
            g.StepSeconds(2.2f);
            Assert.InRange(prefs.GetInt(PrefKeys.M_TOTAL_STAR) - 10, min, max);
            Assert.Equal(level + 1, prefs.GetInt(PrefKeys.M_LEVEL_NO));
        }
    }

    [Fact]
    public void Six_kites_cut_pay_between_120_and_174_coins_in_steps_of_six()
    {
        var paid = new HashSet<int>();
        for (int seed = 1; seed <= 10; seed++)
        {
            var prefs = Prefs(level: 5);
            using var g = StartMatch(prefs, seed);
            // Six cuts meet the target of level 5, so this ends the match as a win.
            PlayArea.Cut_Kites = 6f;
            g.StepSeconds(2.2f);
            int coins = prefs.GetInt(PrefKeys.M_TOTAL_COINS);
            Assert.InRange(coins, 120, 174);
            // One draw of 20 to 29 is multiplied by the kites cut: 6 x 20 = 120 and 6 x 29 = 174.
            // A separate draw for each kite could give sums that six does not divide.
            Assert.Equal(0, coins % 6);
            paid.Add(coins);
        }
        // A fixed pay-out would pass the range checks, so at least two seeds must differ.
        Assert.True(paid.Count > 1);
    }

    [Fact]
    public void A_loss_in_the_frame_the_bar_fills_wins_over_the_win()
    {
        var prefs = Prefs(level: 1);
        using var g = StartMatch(prefs);
        PlayArea.Cut_Kites = 1f;
        // Both ends are set before the same step, so the match has to choose between them.
        PlayArea.IS_Gameover = 1;
        g.StepSeconds(2.5f);
        Assert.True(g.Get("LevelFail_Panel").Active);
        Assert.False(g.FindAny("LevelComplete_Panel")!.Active);
        Assert.Equal(1, prefs.GetInt(PrefKeys.M_LEVEL_NO));
    }

    /// <summary>
    /// With the targets 3, 4 and 5, level 2 uses the second: 2 / 4 = 0.5. Level 5 is past the end
    /// and uses the last: 4 / 5 = 0.8.
    /// </summary>
    [Theory]
    // targets, level, cut -> bar
    [InlineData(5, 4f, 0.8f)]
    [InlineData(2, 2f, 0.5f)]
    [InlineData(0, 1f, 1f / 3f)]   // a stored level below 1 uses the first target
    public void The_bar_measures_cuts_against_the_level_target_and_the_last_serves_beyond(int level, float cut, float fill)
    {
        using var g = StartMatch(Prefs(level: level));
        var match = g.Get<PlayArea>("PlayArea");
        match.LVL_Kite_Target = new[] { 3f, 4f, 5f };
        PlayArea.Cut_Kites = cut;
        g.Step();
        Assert.Equal(fill, match.Target_FillBar!.FillAmount, 3);
        // No row reaches its target, so the match must still be open.
        Assert.False(PlayArea.IS_Comp_Fail);
    }

    [Fact]
    public void Three_wins_in_a_row_arm_the_rate_prompt()
    {
        var prefs = Prefs(level: 1);
        using var g = new HeadlessGame("M_Kite_Fly", 1, prefs);
        for (int win = 0; win < 3; win++)
        {
            // This step runs the start of the newly loaded match, so the win is set after it.
            g.Step();
            PlayArea.IS_LVLComplete = 1;
            g.StepSeconds(2.2f);
            Scenes.Load("M_Kite_Fly");
        }
        // A single win leaves this at 1; the third resets it to 0 and sets RateDialog_Open
        // instead.
        Assert.Equal(0, prefs.GetInt(PrefKeys.CHK_RATEUS));
        Assert.Equal(1, prefs.GetInt(PrefKeys.RateDialog_Open));
        Assert.Equal(4, prefs.GetInt(PrefKeys.M_LEVEL_NO));
    }

    /// <summary>
    /// The wait runs on scaled time: 1 second before the pause and 1.1 after it make 2.1, and the 5
    /// paused seconds add nothing.
    /// </summary>
    [Fact]
    public void A_pause_during_the_wait_delays_the_panel()
    {
        using var g = StartMatch(Prefs(level: 1));
        PlayArea.IS_LVLComplete = 1;
        g.StepSeconds(1f);
        GameTime.Scale = 0f;
        g.StepSeconds(5f);
        Assert.False(g.FindAny("LevelComplete_Panel")!.Active);
        GameTime.Scale = 1f;
        g.StepSeconds(1.1f);
        Assert.True(g.Get("LevelComplete_Panel").Active);
    }

    [Fact]
    public void The_win_music_waits_for_no_one_and_leaves_the_music_alone_when_a_cue_is_still_playing()
    {
        using var g = StartMatch(Prefs(level: 1));
        var match = g.Get<PlayArea>("PlayArea");
        g.RunUntil(() => g.Find(OneShotSound.ObjectName) is null, "the start cue to end", 60 * 10);
        var cry = new SceneObject(OneShotSound.ObjectName); // a long cry of the last cut kite
        var winCue = match.LevelUp_audio;
        PlayArea.IS_LVLComplete = 1;
        g.StepSeconds(2.2f);
        // The same clip and full volume show that a blocked cue neither draws new music nor lowers
        // the gameplay track.
        Assert.Same(winCue, match.LevelUp_audio);
        Assert.Equal(1f, match.Gameplay_Audio!.Volume);

        EngineObject.Destroy(cry);
        g.Step();
        match.LVL_UP_Sound();
        Assert.Contains(match.LevelUp_audio, match.All_WinMusic);
        Assert.Equal(0.05f, match.Gameplay_Audio.Volume);
    }

    /// <summary>
    /// Values outside 1 to 3 go to the nearest end: 9 takes the last sky and 0 the first.
    /// </summary>
    [Theory]
    // stored weather -> sky entry, white light
    [InlineData(1, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 2, false)]
    [InlineData(9, 2, false)]
    [InlineData(0, 0, true)]
    public void The_weather_chooses_sky_and_light(int weather, int sky, bool white)
    {
        using var g = StartMatch(Prefs(weather: weather));
        var match = g.Get<PlayArea>("PlayArea");
        Assert.Same(match.All_Sky[sky], SceneLighting.Sky);
        Assert.Equal(white ? new Color(1, 1, 1, 1) : new Color(0.5f, 0.5f, 0.5f, 1), SceneLighting.Ambient);
        Assert.Single(match.DayNight_Obj, d => d.Active);
        Assert.True(match.Gameplay_Audio!.IsPlaying);
    }
}
