/*
 * Checks the sound manager inside a headless game: that one instance survives scene changes, and
 * that it pays wheel spins, counts down the cooldown and obeys the sound and music switches. Boot
 * starts in the Sound_A scene and steps one frame, after which the tests talk to the manager
 * mainly through preference keys: they write flags, step game time and read back the spin total
 * and ENABLE_TIME. Loading Sound_B brings in a second copy together with a SoundLookup, which
 * records which instance a caller gets.
 */
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.platform;

namespace RooftopKites.Tests.Flow;

/// <summary>Looks the sound manager up the way callers do, in its first frame.</summary>
public sealed class SoundLookup : Behaviour
{
    public Sound_Manager? FoundAtStart;
    /// <summary>
    /// Recorded during the start callback, because a lookup made after the frame could no longer
    /// tell whether the copy had been visible for a moment.
    /// </summary>
    protected override void OnStart() => FoundAtStart = Sound_Manager.Find();
}

public class SoundManagerTests
{
    /// <summary>Two bare scenes that each carry a copy of the sound manager, as the game's scenes do.</summary>
    static void SoundScenes()
    {
        Scenes.Register("Sound_A", () => SoundManagerObject.Create());
        // The copy is created before the marker, so the lookup runs in a scene where a second
        // manager has already been built.
        Scenes.Register("Sound_B", () => { SoundManagerObject.Create(); new SceneObject("B_Marker").Add<SoundLookup>(); });
    }

    /// <summary>The wheel's free-spin video was asked for and watched to the end.</summary>
    static void WheelVideoFinished(HeadlessGame g)
    {
        g.Prefs.SetInt("RWD_VIDEO_CALL", 1);
        g.Prefs.SetInt("VIDEO_COMPLETED_CHK", 1);
    }

    /// <summary>
    /// Steps one frame so the manager has started before a test touches it. Pass a store to preset
    /// values the manager finds at its start; the caller disposes the game.
    /// </summary>
    static HeadlessGame Boot(MemoryPreferenceStore? prefs = null)
    {
        var g = new HeadlessGame("Sound_A", prefs: prefs, register: SoundScenes);
        g.Step();
        return g;
    }

    static int CountNamed(string name)
    {
        int n = 0;
        // Counts by name over the live objects, which Find cannot do: it hands back one manager
        // however many exist.
        Scenes.ForEachLive(go => { if (go.Name == name) n++; });
        return n;
    }

    [Fact]
    public void A_later_copy_removes_itself_and_leaves_music_and_cooldown_running()
    {
        using var g = Boot();
        var first = Sound_Manager.Find()!;
        Assert.Same(first, Sound_Manager.instance);
        Assert.True(first.BG_Sound!.IsPlaying);
        Assert.Equal(0.7f, first.BG_Sound.Volume);

        WheelVideoFinished(g);
        // The grant sets 150 and ten whole seconds take it to 140. The extra half second keeps the
        // reading between two ticks, so the frame of the scene load below does not tip it to 139.
        g.StepSeconds(10.5f);
        Assert.Equal(140, g.Prefs.GetInt("ENABLE_TIME"));
        float musicTime = first.BG_Sound.PlayedSeconds;
        Assert.True(musicTime > 9f);

        Scenes.Load("Sound_B");
        g.Step();
        // Already in the frame of the load, callers find the survivor, never the copy.
        Assert.Same(first, g.Get<SoundLookup>("B_Marker").FoundAtStart);
        Assert.Equal(1, CountNamed("SOUND"));
        Assert.Same(first, Sound_Manager.instance);
        Assert.True(first.BG_Sound.IsPlaying);
        Assert.True(first.BG_Sound.PlayedSeconds > musicTime, "the music carried on instead of restarting");
        Assert.Equal(140, g.Prefs.GetInt("ENABLE_TIME"));

        g.StepSeconds(5f);
        // About 15.5 seconds after the grant, 15 ticks have passed: 150 - 15 = 135. A copy that
        // reset the cooldown or ran its own countdown would give another number.
        Assert.Equal(135, g.Prefs.GetInt("ENABLE_TIME"));
    }

    /// <summary>
    /// Only the pair 1 and 1 pays. A completed flag without a request is cleared unpaid, a request
    /// without completion stays pending, and a completed value of 2 counts as not completed and is
    /// left as it was.
    /// </summary>
    [Theory]
    // completed, requested → spins, cooldown, completed, requested
    [InlineData(1, 1, 1, 150, 0, 0)]
    [InlineData(1, 0, 0, 0, 0, 0)]
    [InlineData(0, 1, 0, 0, 0, 1)]
    [InlineData(2, 1, 0, 0, 2, 1)]
    public void The_reward_check_grants_a_spin_only_for_a_requested_video(int completed, int requested, int spins, int cooldown, int completedAfter, int requestedAfter)
    {
        using var g = Boot();
        g.Prefs.SetInt("VIDEO_COMPLETED_CHK", completed);
        g.Prefs.SetInt("RWD_VIDEO_CALL", requested);
        g.Step();
        Assert.Equal(spins, g.Prefs.GetInt("TOTAL_SPIN"));
        Assert.Equal(cooldown, g.Prefs.GetInt("ENABLE_TIME"));
        Assert.Equal(completedAfter, g.Prefs.GetInt("VIDEO_COMPLETED_CHK"));
        Assert.Equal(requestedAfter, g.Prefs.GetInt("RWD_VIDEO_CALL"));
    }

    [Fact]
    public void The_cooldown_counts_down_in_game_time_and_stops_while_paused()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("ENABLE_TIME", 77); // a cooldown cut short by quitting does not carry over
        using var g = Boot(prefs);
        Assert.Equal(0, g.Prefs.GetInt("ENABLE_TIME"));

        WheelVideoFinished(g);
        g.Step();
        Assert.Equal(150, g.Prefs.GetInt("ENABLE_TIME"));

        g.StepSeconds(60.5f);
        Assert.Equal(90, g.Prefs.GetInt("ENABLE_TIME"));

        // With the scale at zero, 60 seconds of stepping add no game time, so the countdown holds
        // at 90. The scale goes back to 1 before the rest is counted.
        GameTime.Scale = 0f;
        g.StepSeconds(60f);
        Assert.Equal(90, g.Prefs.GetInt("ENABLE_TIME"));
        GameTime.Scale = 1f;

        // 60.5 + 89 = 149.5 seconds of running time, so 149 ticks have passed and 1 is left; the
        // next second brings it to 0.
        g.StepSeconds(89f);
        Assert.Equal(1, g.Prefs.GetInt("ENABLE_TIME"));
        g.StepSeconds(1f);
        Assert.Equal(0, g.Prefs.GetInt("ENABLE_TIME"));
        // One more second ends the chain; nothing counts below zero.
        g.StepSeconds(3f);
        Assert.Equal(0, g.Prefs.GetInt("ENABLE_TIME"));
        // The countdown routine has to end by itself, or each grant would leave one behind.
        Assert.Equal(0, Runtime.RoutineCount);
    }

    [Fact]
    public void A_second_grant_during_a_cooldown_restarts_it_at_one_second_per_step()
    {
        using var g = Boot();
        WheelVideoFinished(g);
        g.StepSeconds(20.5f);
        Assert.Equal(130, g.Prefs.GetInt("ENABLE_TIME"));
        WheelVideoFinished(g);
        g.Step();
        Assert.Equal(2, g.Prefs.GetInt("TOTAL_SPIN"));
        // Ten ticks from the fresh 150 give 140. If the first countdown were still running beside
        // the new one, two steps per second would bring it down to about 130.
        g.StepSeconds(10f);
        Assert.Equal(140, g.Prefs.GetInt("ENABLE_TIME"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    public void Effects_play_only_while_the_sound_switch_reads_zero(int sound, bool plays)
    {
        using var g = Boot();
        g.Prefs.SetInt("SOUND", sound);
        var sm = Sound_Manager.Find()!;
        // Pairs each play method with the source it has to start, so a method wired to the wrong
        // source fails here.
        var effects = new (Action play, AudioSource source)[]
        {
            (sm.BT_CLICK_Sound, sm.BT_Sound!), (sm.Alert_Open_Sound, sm.BT_Sound_2!), (sm.BT_BUY_CLICK_Sound, sm.BT_Buy_Sound!),
            (sm.BT_Spin_CLICK_Sound, sm.BT_SpinWheel!), (sm.LVL_Complete_Sound, sm.LVL_Complete!), (sm.GameOver_Sound, sm.GAME_OVER!),
            (sm.PointCollect_Sound, sm.POINT_Collect_S!), (sm.Horn_Sound, sm.Horn_S!), (sm.ClockAlert_Sound, sm.Clock!),
        };
        foreach (var (play, source) in effects)
        {
            Assert.NotNull(source.Clip);
            Assert.True(source.Clip!.Length > 0f);
            play();
            // The switch was written after boot, so the methods must read it when they are called.
            // Zero means on; 1 and -1 both mute.
            Assert.Equal(plays, source.IsPlaying);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_gameplay_track_follows_the_music_switch_and_always_silences_the_home_music(int music, bool plays)
    {
        using var g = Boot();
        g.Prefs.SetInt("MUSIC", music);
        var sm = Sound_Manager.Find()!;
        sm.PlayareaBG_Sound();
        Assert.Equal(0f, sm.BG_Sound!.Volume);
        Assert.Equal(plays, sm.Playarea_BG!.IsPlaying);
        Assert.Equal(plays ? 0.3f : 0f, sm.Playarea_BG.Volume);
        // The track may be whichever clip of the list was picked, so only membership is checked.
        if (plays) Assert.Contains(sm.Playarea_BG.Clip, sm.Playarea_Clip);

        sm.BG_Play();
        // Going back swaps the volumes whatever the music switch says: both rows expect 0.7 for
        // the home music and 0 for the gameplay track.
        Assert.Equal(0.7f, sm.BG_Sound.Volume);
        Assert.Equal(0f, sm.Playarea_BG.Volume);
    }
}
