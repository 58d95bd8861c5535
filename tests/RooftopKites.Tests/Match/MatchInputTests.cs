/*
 * Checks that pausing, a full-screen cover or a result panel shuts off the match controls, and
 * that they work again afterwards. Each test starts a level 5 match, covers or pauses it, tries
 * the controls by name, key or axis, and compares the patch's tap count, the slider or the time
 * scale with what they were or should be.
 */
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.matchview;
using RooftopKites.Game.opponents;
using static RooftopKites.TestSupport.MatchFixtures;

namespace RooftopKites.Tests.Match;

/// <summary>Match controls reach the match only while the player can see it.</summary>
public class MatchInputTests
{
    [Fact]
    public void Taps_while_paused_do_not_count_toward_the_running_patch()
    {
        using var g = StartMatch(Prefs(level: 5));
        g.StepSeconds(1f);
        CrossStrings(g);
        RunUntilPatch(g);
        var patch = g.Get<Detect_Patch>("Kite_Dori");
        // Two taps are too few to win this patch. If the five tried during the pause counted as
        // well, the total would move off 2 and the cut expected at the end might not come.
        Tap(g, 2);

        g.KeyTap(Key.P);
        Assert.Equal(0f, GameTime.Scale);
        // A bot pressing the button by name finds it closed. (Space and the pad's A press the pause menu's focused
        // button there, as on every menu, so they resume rather than tap.)
        for (int i = 0; i < 5; i++) { Assert.False(g.Button("BT_Patch").Click()); g.Step(); }
        Assert.Equal(2f, patch.Patch_Tap_Val);

        g.KeyTap(Key.P);
        Assert.Equal(1f, GameTime.Scale);
        g.StepSeconds(1.7f);
        Assert.Equal(1, Kite_Fly.Cut_PlayerKite);
    }

    [Fact]
    public void P_toggles_pause_once_per_press()
    {
        using var g = StartMatch(Prefs(level: 5));
        // Odd presses must pause and even ones resume, so four presses go through the whole cycle
        // twice.
        for (int press = 1; press <= 4; press++)
        {
            g.KeyTap(Key.P);
            Assert.True(g.Find("Pause_Can") is not null == (press % 2 == 1), $"after press {press}");
            Assert.Equal(press % 2 == 1 ? 0f : 1f, GameTime.Scale);
        }
    }

    public static TheoryData<string> Covers => new() { "pause", "full-screen cover", "result panel" };

    [Theory]
    [MemberData(nameof(Covers))]
    public void Khech_held_and_the_stick_under_a_cover_change_neither_the_line_nor_the_kite(string cover)
    {
        using var g = StartMatch(Prefs(level: 5));
        g.StepSeconds(1f);
        var fly = g.Get<Kite_Fly>("Player_Kite");
        var slider = fly.KiteFly_Slider!;
        // The names come from Covers, and any name without a case of its own opens the result
        // panel.
        switch (cover)
        {
            case "pause": g.Click("BT_Pause"); break;
            case "full-screen cover": MatchControlsGate.Covered = () => true; break;
            default: g.FindAny("LevelComplete_Panel")!.Active = true; break;
        }
        g.Step();
        float line = slider.Value;

        Assert.False(g.Button("BT_Khech").Press());
        g.SetAxis("Horizontal", 1f);
        g.StepSeconds(2f);
        Assert.Equal(line, slider.Value);
        Assert.Equal(0f, Game.platform.TouchControls.Current.GetAxis("Horizontal"));

        // Covered is static and would outlast this match, so it is cleared whichever cover was
        // used.
        MatchControlsGate.Covered = null;
        if (cover == "pause") g.Click("BT_Resume");
        if (cover == "result panel") g.FindAny("LevelComplete_Panel")!.Active = false;
        g.Step();
        Assert.True(g.Button("BT_Khech").Press());
        // Holding Khech lowers the slider's value, and a slider below the line is what makes the
        // kite pull in.
        g.StepSeconds(0.5f);
        Assert.True(slider.Value < line, "Khech works again once the cover is gone");
    }
}
