/*
 * Plays the string fight between the player and an opponent in a headless match and checks who is
 * cut and what the tap bar, button, vibration and cry do. The usual path is to start a match,
 * cross the strings, run frames until the patch begins, tap, then wait for the outcome. That order
 * matters, because taps made before or after the patch are not counted. The outcome is read from
 * static fields on Kite_Fly and PlayArea as well as from the opponent.
 */
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.opponents;
using RooftopKites.Game.ui;
using static RooftopKites.TestSupport.MatchFixtures;

namespace RooftopKites.Tests.Match;

public class KiteFightTests
{
    /// <summary>
    /// Four is the threshold: three taps still cut the player, and six give the same result as
    /// four.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(6, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    public void Four_taps_in_the_patch_cut_the_opponent_and_fewer_cut_the_player(int taps, bool playerWins)
    {
        using var g = StartMatch(Prefs(level: 5));
        g.StepSeconds(1f);
        var ai = CrossStrings(g);
        RunUntilPatch(g);
        Assert.True(g.Logged("Patch Enter"));
        Assert.Same(ai, g.Get<Detect_Patch>("Kite_Dori").AI_Script);

        Tap(g, taps);
        // 1.7 seconds outlast the patch, so Kite_Patch is back at 0 and the outcome is written
        // when the checks run.
        g.StepSeconds(1.7f);

        Assert.Equal(0f, Kite_Fly.Kite_Patch);
        Assert.Equal(playerWins ? 1 : 0, ai.Cut_AIKite);
        Assert.Equal(playerWins ? 1f : 0f, PlayArea.Cut_Kites);
        Assert.Equal(playerWins ? 0 : 1, Kite_Fly.Cut_PlayerKite);
        Assert.Equal(playerWins, ai.Get<PhysicsBody>() is not null);
        if (!playerWins) Assert.Equal(1, PlayArea.IS_Gameover);
    }

    [Fact]
    public void The_tap_bar_fills_a_quarter_per_tap_and_the_button_pulses_only_during_a_patch()
    {
        using var g = StartMatch(Prefs(level: 5));
        var patch = g.Get<Detect_Patch>("Kite_Dori");
        var pulse = g.Get<Scale_Animation>("BT_Patch");
        g.StepSeconds(1f);
        Assert.False(pulse.Enabled);

        g.Click("BT_Patch"); // before the contact: not counted
        CrossStrings(g);
        RunUntilPatch(g);
        g.Step();
        Assert.True(pulse.Enabled);
        // A counted early tap would already show 0.25 here.
        Assert.Equal(0f, patch.Patch_FillBar!.FillAmount);
        Tap(g, 2);
        Assert.Equal(0.5f, patch.Patch_FillBar.FillAmount);
        // With the two before, this makes six taps, or 1.5 by quarters, yet the fill stops at 1.
        Tap(g, 4);
        Assert.Equal(1f, patch.Patch_FillBar.FillAmount);

        g.StepSeconds(1.7f);
        Assert.False(pulse.Enabled);
        Assert.Equal(0f, patch.Patch_FillBar.FillAmount);
        g.Click("BT_Patch"); // after the resolution: not counted either
        Assert.Equal(0f, patch.Patch_Tap_Val);
    }

    /// <summary>
    /// Setting 2 stays as still as 0, so the rule is not a plain non-zero test.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void A_patch_vibrates_four_times_only_with_vibration_on(int setting, int vibrations)
    {
        using var g = StartMatch(Prefs(level: 5, vibration: setting));
        g.StepSeconds(1f);
        CrossStrings(g);
        RunUntilPatch(g);
        Tap(g, 4);
        g.StepSeconds(2f);
        Assert.Equal(vibrations, g.Device.Vibrations);
    }

    [Fact]
    public void A_string_without_the_opponent_tag_starts_nothing()
    {
        using var g = StartMatch(Prefs(level: 5));
        g.StepSeconds(1f);
        var ai = CrossStrings(g);
        // The tag goes before the next frames run, so the strings cross but the contact no longer
        // counts as an opponent's.
        ai.StartPOS!.Object.Tag = "";
        g.Step(5);
        Assert.Equal(0f, Kite_Fly.Kite_Patch);
        Assert.False(g.Logged("Patch Enter"));
    }

    [Fact]
    public void After_the_match_is_decided_contacts_are_ignored()
    {
        using var g = StartMatch(Prefs(level: 5));
        g.StepSeconds(1f);
        // Set after a second of play, because the match start clears this flag.
        PlayArea.IS_Comp_Fail = true;
        CrossStrings(g);
        g.Step(5);
        Assert.Equal(0f, Kite_Fly.Kite_Patch);
    }

    [Fact]
    public void The_cut_cry_is_drawn_only_when_it_plays()
    {
        using var g = StartMatch(Prefs(level: 5));
        var patch = g.Get<Detect_Patch>("Kite_Dori");
        var other = new AudioClip("other", new float[10], 22050);
        // With a single clip to draw from, KaipoChe becomes this clip just when a draw has
        // happened.
        patch.All_Cut_Sound = new[] { other };
        g.RunUntil(() => g.Find(OneShotSound.ObjectName) is null, "the start cue to end", 60 * 10);

        var blocker = new SceneObject(OneShotSound.ObjectName);
        patch.Kaipoche_Sound();
        Assert.NotSame(other, patch.KaipoChe);

        EngineObject.Destroy(blocker);
        g.Step();
        patch.Kaipoche_Sound();
        Assert.Same(other, patch.KaipoChe);
        Assert.NotNull(g.Find(OneShotSound.ObjectName));
    }
}
