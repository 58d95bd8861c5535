using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.audio;
using RooftopKites.Game.matchview;
using RooftopKites.Game.state;
using static RooftopKites.TestSupport.MatchFixtures;
using Store = RooftopKites.Game.platform.Prefs;

namespace RooftopKites.Tests.Audio;

/// <summary>Every clip the game makes is heard on its event: the match's own cues and the coin chime.</summary>
public class CueTests
{
    static MatchCues Cues() => SceneObject.Find("Match_Cues")!.Get<MatchCues>()!;

    [Theory]
    [InlineData(5, true)]
    [InlineData(2, false)]
    public void A_match_has_its_wind_and_horn_and_a_patch_sounds_its_start_each_tap_and_the_snap_of_the_cut(int taps, bool playerWins)
    {
        // Level 1 needs one kite: a cut opponent wins it.
        using var g = StartMatch(Prefs(level: 1));
        var cues = Cues();
        var horn = Sound_Manager.Find()!.Horn_S!;
        Assert.True(cues.Wind_Bed!.IsPlaying && cues.Wind_Bed.Loop);
        Assert.Equal(0, horn.PlaySerial);
        g.StepSeconds(cues.Horn_Delay + 0.1f);
        Assert.Equal(1, horn.PlaySerial);

        Assert.Equal(0, cues.Patch_Tap!.PlaySerial);
        g.Click("BT_Patch"); // no patch yet: nothing to tap
        Assert.Equal(0, cues.Patch_Tap.PlaySerial);

        CrossStrings(g);
        RunUntilPatch(g);
        g.Step();
        Assert.Equal(1, cues.Patch_Start!.PlaySerial);
        Tap(g, taps);
        Assert.Equal(taps, cues.Patch_Tap.PlaySerial);
        Assert.Equal(0, cues.String_Snap!.PlaySerial);

        g.StepSeconds(1.7f);
        // Whichever kite the patch cut, its string snapped once.
        Assert.Equal(1, cues.String_Snap.PlaySerial);
        Assert.Equal(1, cues.Patch_Start.PlaySerial);
        Assert.True(cues.Wind_Bed.IsPlaying);

        // A won level pays its coins two seconds on, and the chime says so.
        var chime = SceneObject.Find(Sound_Manager.ObjectName)!.Get<CoinChime>()!.Coin!;
        g.StepSeconds(2.5f);
        Assert.Equal(playerWins ? 1 : 0, chime.PlaySerial);
    }

    [Fact]
    public void Effects_off_silences_the_match_cues()
    {
        var prefs = Prefs(level: 5);
        prefs.SetInt(PrefKeys.SOUND, 1);
        using var g = StartMatch(prefs);
        var cues = Cues();
        CrossStrings(g);
        RunUntilPatch(g);
        Tap(g, 4);
        g.StepSeconds(2f);
        Assert.False(cues.Wind_Bed!.IsPlaying);
        Assert.Equal(0, Sound_Manager.Find()!.Horn_S!.PlaySerial);
        Assert.All(new[] { cues.Patch_Start!, cues.Patch_Tap!, cues.String_Snap! }, s => Assert.Equal(0, s.PlaySerial));
    }

    [Fact]
    public void The_coin_chime_rings_on_every_payout_the_first_days_bonus_included_but_not_on_the_first_run_grant_or_on_spending()
    {
        using var g = new HeadlessGame("M_Home");
        g.Step(3);
        var chime = SceneObject.Find(Sound_Manager.ObjectName)!.Get<CoinChime>()!.Coin!;
        Assert.True(Store.GetInt(PrefKeys.M_TOTAL_COINS) > 100, "the first run grants coins, and the first day's bonus pays more");
        // The first-run grant is not heard; the day's bonus, paid as the first scene starts, is.
        Assert.Equal(1, chime.PlaySerial);

        Store.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
        AIO_Ads_Manager.instance!.AIO_RWD_VIDEO_SUCCESS();
        g.Step();
        Assert.Equal(2, chime.PlaySerial);

        Store.SetInt(PrefKeys.M_TOTAL_COINS, Store.GetInt(PrefKeys.M_TOTAL_COINS) - 50);
        g.Step();
        Assert.Equal(2, chime.PlaySerial);

        // Across a scene load the same chime keeps watching.
        Scenes.Load("M_Loading");
        g.Step(2);
        Store.SetInt(PrefKeys.M_TOTAL_COINS, Store.GetInt(PrefKeys.M_TOTAL_COINS) + 20);
        g.Step();
        Assert.Equal(3, chime.PlaySerial);
    }
}
