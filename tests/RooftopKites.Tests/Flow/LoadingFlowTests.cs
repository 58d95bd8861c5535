/*
 * Drives the loading screen one frame at a time through HeadlessGame and checks how it hands over
 * to the match, to the home music and to a failure panel. Step counts carry the meaning here,
 * because a requested scene load takes effect at a later frame and the bar moves by frame.
 * Preferences are seeded before boot, then state is read back from the scene, the sound manager
 * and the log.
 */
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.kite;

namespace RooftopKites.Tests.Flow;

public class LoadingFlowTests
{
    [Fact]
    public void The_bar_takes_99_frames_though_the_match_is_built_long_before()
    {
        var prefs = FlowFixtures.Player();
        // Seeded with a non-zero value so that the 0 read after the first step proves the loading
        // screen reset it.
        prefs.SetInt("CHK_HOME", 7);
        using var g = new HeadlessGame("M_Loading", prefs: prefs);
        g.Step(); // the loading screen's first frame: it starts, and asks for the match in the background
        var bar = g.Get<Image>("Fill_Bar");
        Assert.Equal(0f, bar.FillAmount);
        Assert.Equal(0, g.Prefs.GetInt("CHK_HOME"));
        Assert.Equal(1f, GameTime.Scale);

        g.Step(2);
        // The match has been built in the background by now and is held back: none of it is live.
        Assert.Null(g.Find("PlayArea"));

        // This makes 99 steps in total. The first leaves the bar at 0 and the other 98 add 0.01,
        // giving 0.98; step 100 reaches 0.99 and step 101 switches scene.
        g.Step(96);
        Assert.Equal("M_Loading", g.Scene);
        Assert.Equal(0.98f, bar.FillAmount, 4);

        g.Step();
        Assert.Equal("M_Loading", g.Scene);
        Assert.Equal(0.99f, bar.FillAmount, 4);

        g.Step();
        Assert.Equal("M_Kite_Fly", g.Scene);
        Assert.NotNull(g.Find("PlayArea"));
        Assert.Equal(1f, GameTime.Scale);
    }

    [Theory]
    [InlineData(0, 0.7f)]
    [InlineData(1, 0f)]
    public void Leaving_the_match_for_the_loading_screen_brings_the_home_music_back_while_music_is_on(int music, float homeVolume)
    {
        var prefs = FlowFixtures.Player();
        prefs.SetInt("MUSIC", music);
        using var g = FlowFixtures.Match(prefs);
        var sm = Sound_Manager.Find()!;
        // The match plays its own music over a silenced home track.
        Assert.Equal(0f, sm.BG_Sound!.Volume);
        Assert.True(sm.BG_Sound.IsPlaying);

        g.Click("BT_Pause");
        g.Click("BT_Restart_Pause");
        g.Step();
        Assert.Equal("M_Loading", g.Scene);
        Assert.Equal(homeVolume, sm.BG_Sound.Volume);
        Assert.Same(sm, Sound_Manager.Find());
    }

    [Fact]
    public void The_kites_own_restart_asks_for_a_scene_the_build_lacks_and_the_match_carries_on()
    {
        using var g = FlowFixtures.Match();
        var kite = FindKite();
        kite.Restart();
        g.Step(3);
        Assert.Equal("M_Kite_Fly", g.Scene);
        // The opening quote matters: it keeps a log line about 'M_Kite_Fly' from satisfying the
        // check.
        Assert.Contains(g.Log, l => l.Contains("'Kite_Fly'", StringComparison.Ordinal));
        Assert.DoesNotContain(g.Log, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_match_scene_missing_from_the_build_leaves_the_full_bar_with_a_way_home()
    {
        // A build with the loading screen and home only.
        using var g = new HeadlessGame("M_Loading", prefs: FlowFixtures.Player(), register: () =>
        {
            Scenes.Unregister("M_Kite_Fly");
            Scenes.Register("M_Home", () => new SceneObject("Home_Marker"));
        });

        // After 99 steps the bar is still filling. Three more pass step 101, where a registered
        // match would have taken over.
        g.Step(99);
        Assert.False(g.Shown("LoadFailed_Panel"));
        g.Step(3);
        Assert.Equal("M_Loading", g.Scene);
        Assert.Equal(0.99f, g.Get<Image>("Fill_Bar").FillAmount, 4);
        Assert.True(g.Shown("LoadFailed_Panel"));
        Assert.Contains(g.Log, l => l.Contains("'M_Kite_Fly'", StringComparison.Ordinal));

        g.Click("BT_Home_Loading");
        g.Step();
        Assert.NotNull(g.Find("Home_Marker"));
    }

    /// <summary>
    /// Keeps the first player kite met among the live objects, and throws rather than returning
    /// null so the test fails with a clear message.
    /// </summary>
    static Kite_Fly FindKite()
    {
        Kite_Fly? found = null;
        Scenes.ForEachLive(go => found ??= go.Get<Kite_Fly>());
        return found ?? throw new Xunit.Sdk.XunitException("no player kite in the match");
    }
}
