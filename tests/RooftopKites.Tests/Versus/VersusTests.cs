/*
 * Tests the two-player mode from the input devices up to a finished match. One group checks that
 * each control reaches only its own device and kite; the next plays fights, pauses, results and
 * whole bot matches; the last two follow the way in from the home screen and measure allocation.
 * Most match tests go through Start, which sets the static VersusSetup and then loads the versus
 * scene, and read the running match from VersusMatch.Current. A fight is decided by counting taps
 * while it runs, so the tests depend on exact frames of pressing and releasing.
 */
using RooftopKites.Engine;
using RooftopKites.Game.matchview;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;
using RooftopKites.Game.versus;

namespace RooftopKites.Tests.Versus;

/// <summary>Hands that a test sets directly, one player at a time.</summary>
sealed class TestHands : IVersusHands
{
    /// <summary>
    /// The test writes here what the next read is to report.
    /// </summary>
    public Hands Next;
    public Hands Read(VersusMatch match, int player)
    {
        var h = Next;
        // Taps and presses count once, so they are cleared as soon as they are handed over, while
        // held values such as steering stay until the test changes them.
        Next.Taps = 0; Next.Join = false; Next.Left = Next.Right = Next.Pause = false;
        return h;
    }
}

public class VersusDeviceTests
{
    /// <summary>One control of one device, as the host reports it: a key held or tapped, or an axis moved.</summary>
    public static TheoryData<PlayerDevice, string, Key, string?> Controls() => new()
    {
        { PlayerDevice.KeyboardLeft, "steer", Key.D, null },
        { PlayerDevice.KeyboardLeft, "khech", Key.W, null },
        { PlayerDevice.KeyboardLeft, "climb", Key.R, null },
        { PlayerDevice.KeyboardLeft, "climb", Key.F, null },
        { PlayerDevice.KeyboardLeft, "line", Key.E, null },
        { PlayerDevice.KeyboardLeft, "patch", Key.Space, null },
        { PlayerDevice.KeyboardRight, "steer", Key.LeftArrow, null },
        { PlayerDevice.KeyboardRight, "climb", Key.UpArrow, null },
        { PlayerDevice.KeyboardRight, "climb", Key.DownArrow, null },
        { PlayerDevice.KeyboardRight, "khech", Key.PageDown, null },
        { PlayerDevice.KeyboardRight, "dhil", Key.PageUp, null },
        { PlayerDevice.KeyboardRight, "line", Key.KeypadPlus, null },
        { PlayerDevice.KeyboardRight, "patch", Key.Return, null },
        { PlayerDevice.KeyboardRight, "patch", Key.RightControl, null },
        { PlayerDevice.Pad1, "steer", Key.None, VersusDevices.Pad1Steer },
        { PlayerDevice.Pad1, "khech", Key.None, VersusDevices.Pad1Khech },
        { PlayerDevice.Pad1, "line", Key.PadRightShoulder, null },
        { PlayerDevice.Pad1, "patch", Key.JoystickButton0, null },
        { PlayerDevice.Pad1, "pause", Key.PadStart, null },
        { PlayerDevice.Pad2, "steer", Key.Pad2Right, null },
        { PlayerDevice.Pad2, "khech", Key.None, VersusDevices.Pad2Khech },
        { PlayerDevice.Pad2, "line", Key.Pad2RightShoulder, null },
        { PlayerDevice.Pad2, "patch", Key.Pad2Button0, null },
        { PlayerDevice.Pad2, "pause", Key.Pad2Start, null },
    };

    /// <summary>
    /// Tells whether the named control shows in the hands that were read. Climb and line accept
    /// either direction, because the table names a control and not its sign; an unknown name
    /// throws, so a misspelt row fails instead of passing as not shown.
    /// </summary>
    static bool Shows(in Hands h, string control) => control switch
    {
        "steer" => h.Steer != 0f,
        "khech" => h.Khech,
        "dhil" => h.Dhil,
        "climb" => h.Climb != 0f,
        "line" => h.LineOut || h.LineIn,
        "patch" => h.Taps > 0,
        "pause" => h.Pause,
        _ => throw new ArgumentException(control),
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_control_reaches_its_own_device_and_no_other(PlayerDevice device, string control, Key key, string? axis)
    {
        // The join screen reads the devices and, unlike the menus, takes no key for itself.
        using var g = new HeadlessGame(SceneNames.VersusJoin);
        g.Step();
        // A row names either an axis or a key; the axis rows carry Key.None, which must not be
        // pressed.
        if (axis is not null) g.SetAxis(axis, 1f);
        else Input.SetKey(key, true);
        g.Step();
        foreach (var d in VersusDevices.All)
        {
            var h = VersusDevices.Read(d);
            // Comparing the two truths checks both sides at once: the control must show on its own
            // device and must not show on any other.
            Assert.True(Shows(h, control) == (d == device), $"{control} of {device} read on {d}");
            // Nothing else of the device moves either.
            if (d != device) Assert.Equal(default, h);
        }
    }

    [Fact]
    public void In_a_match_each_device_steers_only_its_own_kite()
    {
        using var g = new HeadlessGame("M_Home", prefs: MatchFixtures.Prefs());
        VersusSetup.Assign(PlayerDevice.KeyboardLeft, PlayerDevice.Pad1);
        Scenes.Load(SceneNames.Versus);
        g.Step();
        // Without computer kites no fight with one can cut a player's kite or disturb the
        // positions and line lengths measured below.
        VersusMatchTests.ClearSky();
        g.StepSeconds(8f);
        var m = VersusMatch.Current!;
        var p1 = m.Players[0].Kite.Transform; var p2 = m.Players[1].Kite.Transform;
        float line2;

        var before1 = p1.Position; var before2 = p2.Position;
        Input.SetKey(Key.A, true);
        g.StepSeconds(1f);
        Input.SetKey(Key.A, false);
        Assert.True(p1.Position.X < before1.X - 1f, "the left keys steer player 1");
        // The other kite's X must agree to two decimals, which shows that the keys moved one kite
        // only.
        Assert.Equal(before2.X, p2.Position.X, 2);

        // Both positions are taken again because player 1 has moved since; the roles are now
        // swapped.
        before1 = p1.Position; before2 = p2.Position;
        g.SetAxis(VersusDevices.Pad1Steer, 1f);
        g.StepSeconds(1f);
        g.SetAxis(VersusDevices.Pad1Steer, 0f);
        Assert.True(p2.Position.X > before2.X + 1f, "pad 1 steers player 2");
        Assert.Equal(before1.X, p1.Position.X, 2);

        var line1 = m.Players[0].Line!.Value;
        Input.SetKey(Key.E, true);
        g.StepSeconds(0.5f);
        Input.SetKey(Key.E, false);
        // Half a second of E has to let out clearly more than the slider's own settling of a unit
        // or two, hence the wide margin of 50.
        Assert.True(m.Players[0].Line!.Value > line1 + 50f, "E lets out player 1's line");
        // (The slider settles on the line as it stands, within a unit or two: never the 120 that E moved player 1's.)
        line2 = m.Players[1].Line!.Value;
        Assert.InRange(line2, 790f, 810f);
    }
}

public class VersusMatchTests
{
    /// <summary>
    /// Devices and bots are set before the scene is loaded, so the new match begins with them. Bots
    /// is assigned even when null, which clears any left by an earlier call. The caller owns the
    /// returned game and must dispose of it; a deconstructed tuple cannot be declared with using,
    /// hence the separate "using var _ = g" in the tests.
    /// </summary>
    static (HeadlessGame g, VersusMatch m) Start(MemoryPreferenceStore? prefs = null, Func<int, IVersusHands>? bots = null, int seed = 1)
    {
        var g = new HeadlessGame("M_Home", seed, prefs ?? MatchFixtures.Prefs());
        VersusSetup.Assign(PlayerDevice.KeyboardLeft, PlayerDevice.KeyboardRight);
        VersusSetup.Bots = bots;
        Scenes.Load(SceneNames.Versus);
        g.Step(2);
        return (g, VersusMatch.Current!);
    }

    /// <summary>No computer kites: only the players fly.</summary>
    internal static void ClearSky()
    {
        // The spawners are removed as well as the kites, or new rivals could still appear.
        foreach (var s in MatchFixtures.All<Game.opponents.AI_Spawing>()) SceneObject.Destroy(s.Object);
        // Destroys from the root of the hierarchy, so that whatever hangs beside the kite under
        // the same root goes with it.
        foreach (var k in MatchFixtures.All<Game.opponents.AI_Kite>()) SceneObject.Destroy(k.Transform.Root.Object);
    }

    static void Taps(HeadlessGame g, Key key, int n)
    {
        for (int i = 0; i < n; i++) g.KeyTap(key);
    }

    /// <summary>A fight between the players from its start to its end, each tapping their own patch key.</summary>
    static void Duel(HeadlessGame g, VersusMatch m, int leftTaps, int rightTaps)
    {
        m.StartDuel();
        // Each pass holds the keys for one frame and releases them for the next, so every tap is a
        // new press. With 5 and 3, the first three passes press both keys and the last two only
        // Space, ten frames in all; with 0 and 0 nothing is pressed and the fight just runs out.
        for (int i = 0; i < Math.Max(leftTaps, rightTaps); i++)
        {
            if (i < leftTaps) Input.SetKey(Key.Space, true);
            if (i < rightTaps) Input.SetKey(Key.Return, true);
            g.Step();
            Input.SetKey(Key.Space, false);
            Input.SetKey(Key.Return, false);
            g.Step();
        }
        g.RunUntil(() => !m.DuelRunning, "the fight to end", 200);
    }

    /// <summary>
    /// The last value is the index of the player who cuts the other; -1 stands for a tie, in which
    /// nobody scores and nobody is cut.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0)]
    [InlineData(2, 6, 1)]
    [InlineData(4, 4, -1)]
    [InlineData(0, 0, -1)]
    public void The_player_with_more_taps_cuts_the_other_and_a_tie_parts_them(int left, int right, int cutter)
    {
        var (g, m) = Start();
        using var _ = g;
        g.StepSeconds(3f);
        // A cut kite rests on the roofs no time at all before it is put away, so it is gone by its relaunch.
        foreach (var p in m.Players) p.Kite.Get<CutFall>()!.RestSeconds = 0f;
        Duel(g, m, left, right);
        Assert.Equal(cutter == 0 ? 1 : 0, m.Score[0]);
        Assert.Equal(cutter == 1 ? 1 : 0, m.Score[1]);
        Assert.Equal(cutter == 1, m.Players[0].IsCut);
        Assert.Equal(cutter == 0, m.Players[1].IsCut);
        Assert.True(g.Logged($"Versus patch over: P1 {left} taps, P2 {right} taps"));
        Assert.All(m.Players, p => Assert.False(p.InFight));
        if (cutter < 0) return;
        // The cut kite spins down, then flies again after the delay, whole and seen.
        var lost = m.Players[1 - cutter].Kite;
        float roll = lost.Transform.Euler.Z;
        g.StepSeconds(0.3f);
        Assert.NotEqual(roll, lost.Transform.Euler.Z);
        // Together with the 0.3 s above, this ends 0.1 s after the relaunch delay.
        g.StepSeconds(VersusMatch.RelaunchSeconds - 0.2f);
        Assert.False(m.Players[1 - cutter].IsCut);
        Assert.True(lost.Kite_LINE!.Enabled);
        g.Step(2);
        Assert.True(lost.Get<Renderer>()!.Enabled, "the relaunched kite is not drawn");
    }

    [Fact]
    public void Taps_outside_a_fight_count_for_nobody()
    {
        var (g, m) = Start();
        using var _ = g;
        // Tapped before the fight starts: if early taps were carried in, player 1's count below
        // would be 3 and not 0.
        Taps(g, Key.Space, 3);
        m.StartDuel();
        Taps(g, Key.Return, 2);
        Assert.Equal(0, m.Players[0].Taps);
        Assert.Equal(2, m.Players[1].Taps);
    }

    [Theory]
    [InlineData(Key.P, Key.Escape)]
    [InlineData(Key.PadStart, Key.Pad2Start)]
    [InlineData(Key.Pad2Start, Key.P)]
    public void Either_player_pauses_both_and_either_resumes(Key pause, Key resume)
    {
        var (g, m) = Start();
        using var _ = g;
        VersusSetup.Assign(PlayerDevice.Pad1, PlayerDevice.Pad2);
        // The match is already running with the keyboards that Start assigned, so the players
        // themselves are switched to the pads too.
        m.Players[0].Device = PlayerDevice.Pad1; m.Players[1].Device = PlayerDevice.Pad2;
        g.StepSeconds(2f);
        g.KeyTap(pause);
        Assert.True(m.IsPaused);
        Assert.Equal(0f, GameTime.Scale);
        var k1 = m.Players[0].Kite.Transform.Position; var k2 = m.Players[1].Kite.Transform.Position;
        // Full steering for a second while paused must leave both kites exactly where they were;
        // the axis goes back to zero before the game resumes.
        g.SetAxis(VersusDevices.Pad1Steer, 1f);
        g.StepSeconds(1f);
        g.SetAxis(VersusDevices.Pad1Steer, 0f);
        Assert.Equal(k1, m.Players[0].Kite.Transform.Position);
        Assert.Equal(k2, m.Players[1].Kite.Transform.Position);
        g.KeyTap(resume);
        Assert.False(m.IsPaused);
        Assert.Equal(1f, GameTime.Scale);
    }

    [Fact]
    public void Three_cuts_win_and_both_devices_reach_the_result_panel()
    {
        var (g, m) = Start();
        using var _ = g;
        for (int round = 0; round < 3; round++)
        {
            // The loser of the last round needs time to fly again, and a new fight wants both
            // kites in the air.
            g.RunUntil(() => !m.Players[0].IsCut && !m.Players[1].IsCut, "both kites up", 600);
            // The rounds go 6 to 2, 1 to 5 and 6 to 2, which leaves the score at 2 to 1 and the
            // match open; the 7 to 3 below makes it 3 to 1.
            Duel(g, m, round == 1 ? 1 : 6, round == 1 ? 5 : 2);
        }
        Assert.False(m.IsOver);
        g.RunUntil(() => !m.Players[0].IsCut && !m.Players[1].IsCut, "both kites up", 600);
        Duel(g, m, 7, 3);
        Assert.True(m.IsOver);
        Assert.Equal(0, m.Winner);
        Assert.True(g.Logged("Versus over: P1 3, P2 1"));
        Assert.Equal("PLAYER 1 WINS!", m.ResultTitle!.Value);
        Assert.True(m.ResultPanel!.Active);
        // Taps of the deciding fight that come in late press nothing.
        g.KeyTap(Key.Space);
        g.KeyTap(Key.Return);
        Assert.Equal(SceneNames.Versus, g.Scene);
        Assert.Same(m, VersusMatch.Current);
        // Until this time has passed the result panel takes no presses, as the two taps above have
        // shown.
        g.StepSeconds(VersusMatch.ResultHold);
        // The right side's arrow moves the choice to HOME, the left side's A back to REMATCH, and its Space presses it.
        g.KeyTap(Key.RightArrow);
        Assert.Equal(1, m.Focus);
        Assert.Equal(new[] { false, true }, m.ResultRings.Select(r => r.Active));
        g.KeyTap(Key.A);
        Assert.Equal(0, m.Focus);
        g.KeyTap(Key.Space);
        g.Step(2);
        Assert.Equal(SceneNames.Versus, g.Scene);
        // A rematch loads the scene again, so a new match object with an empty score must have
        // replaced the old one.
        Assert.NotSame(m, VersusMatch.Current);
        Assert.Equal(new[] { 0, 0 }, VersusMatch.Current!.Score);
    }

    [Fact]
    public void A_whole_versus_match_leaves_the_saved_game_as_it_was()
    {
        var prefs = MatchFixtures.Prefs(level: 5, stars: 12);
        prefs.SetInt(PrefKeys.M_TOTAL_COINS, 345);
        // Taken before the game boots, so writes made while the scenes start up are caught too.
        var before = prefs.Snapshot();
        var (g, m) = Start(prefs, i => new VersusBot(i == 0 ? VersusBot.Style.Seeker : VersusBot.Style.Holder));
        using var _ = g;
        g.RunUntil(() => m.IsOver, "the match to end", 60 * 300);
        g.StepSeconds(1f);
        var after = prefs.Snapshot();
        // The free spin's cool-down counts down in every scene, as it does in the single match; nothing else may move.
        var changed = before.Keys.Union(after.Keys).Where(k => k != PrefKeys.ENABLE_TIME)
                            .Where(k => !before.TryGetValue(k, out var b) || !after.TryGetValue(k, out var a) || !a.Equals(b));
        Assert.Empty(changed);
    }

    [Fact]
    public void The_seeker_bot_wins_most_rounds_against_the_holder_over_seeds()
    {
        int seekerRounds = 0, holderRounds = 0;
        for (int seed = 1; seed <= 5; seed++)
        {
            var (g, m) = Start(bots: i => new VersusBot(i == 0 ? VersusBot.Style.Seeker : VersusBot.Style.Holder), seed: seed);
            // Declared inside the loop, so each game is disposed of before the next seed boots its
            // own.
            using var _ = g;
            g.RunUntil(() => m.IsOver, $"seed {seed}'s match to end", 60 * 400);
            seekerRounds += m.Score[0];
            holderRounds += m.Score[1];
        }
        // A match ends at three cuts, so 15 rounds from five matches means that the seeker won
        // them all. The next check then leaves the holder at most four rounds, since 3 * 5 is no
        // longer below 15.
        Assert.True(seekerRounds >= 15, $"the seeker won {seekerRounds} rounds");
        Assert.True(seekerRounds > 3 * holderRounds, $"seeker {seekerRounds}, holder {holderRounds}");
    }

    [Fact]
    public void A_player_fights_a_computer_kite_by_the_single_match_rule()
    {
        var (g, m) = Start();
        using var _ = g;
        g.StepSeconds(2f);
        var rival = MatchFixtures.All<Game.opponents.AI_Kite>().First();
        var box = rival.StartPOS!.Object.Get<BoxCollider>()!;
        // Reports the contact directly with the rival's own collider, so the test need not fly one
        // kite into the other.
        m.Touched(1, box);
        Assert.True(m.Players[1].InFight);
        Assert.False(m.Players[0].InFight);
        Taps(g, Key.Return, 4);
        // Player 1 is in no fight, so these six taps must not count; player 2's four alone have to
        // cut the rival.
        Taps(g, Key.Space, 6);
        g.StepSeconds(VersusMatch.FightSeconds);
        Assert.Equal(1, rival.Cut_AIKite);
        Assert.Equal(1, m.Players[1].CpuCuts);
        // Cutting a computer kite goes to CpuCuts and leaves the match score between the players
        // as it was.
        Assert.Equal(new[] { 0, 0 }, m.Score);

        // The first rival has been cut, so another that is still whole is picked.
        var next = MatchFixtures.All<Game.opponents.AI_Kite>().First(k => k.Cut_AIKite == 0);
        m.Touched(0, next.StartPOS!.Object.Get<BoxCollider>()!);
        // Three taps are not enough here, where four were above, so it is the player's kite that
        // is cut; the rival's win does not score either.
        Taps(g, Key.Space, 3);
        g.StepSeconds(VersusMatch.FightSeconds);
        Assert.True(m.Players[0].IsCut);
        Assert.Equal(new[] { 0, 0 }, m.Score);
    }
}

public class VersusFlowTests
{
    [Fact]
    public void The_home_button_stores_mode_3_and_the_loading_screen_leads_to_the_join_screen()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        g.Click("BT_Mode3");
        g.Step(2);
        Assert.Equal(3, g.Prefs.GetInt(PrefKeys.SelectedMode));
        Assert.Equal("M_Loading", g.Scene);
        g.RunUntil(() => g.Scene == SceneNames.VersusJoin, "the join screen", 600);
    }

    [Fact]
    public void The_join_screen_gives_each_device_one_player_and_starts_the_match_with_them()
    {
        using var g = new HeadlessGame(SceneNames.VersusJoin, prefs: MatchFixtures.Prefs());
        g.Step(2);
        var join = g.Get<VersusJoin>("Join_Canvas");
        g.KeyTap(Key.Return);
        // The same device pressing again must not take the second place as well.
        g.KeyTap(Key.Return);
        Assert.Equal(PlayerDevice.KeyboardRight, join.Joined(0));
        Assert.Equal(PlayerDevice.None, join.Joined(1));
        g.KeyTap(Key.JoystickButton0);
        Assert.Equal(PlayerDevice.Pad1, join.Joined(1));
        // No further key is pressed: with both places taken the screen moves on by itself.
        g.RunUntil(() => g.Scene == SceneNames.Versus, "the match", 200);
        g.Step(2);
        var m = VersusMatch.Current!;
        Assert.Equal(PlayerDevice.KeyboardRight, m.Players[0].Device);
        Assert.Equal(PlayerDevice.Pad1, m.Players[1].Device);
    }

    [Fact]
    public void Escape_on_the_join_screen_goes_home()
    {
        using var g = new HeadlessGame(SceneNames.VersusJoin, prefs: MatchFixtures.Prefs());
        g.Step(2);
        // One player has already pressed to join, so leaving must also work from a half-filled
        // screen.
        g.KeyTap(Key.Space);
        g.KeyTap(Key.Escape);
        g.Step(2);
        Assert.Equal("M_Home", g.Scene);
    }
}

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which keeps measuring
/// tests in this collection apart.
/// </summary>
[Collection(AllocationMeasure.Name)]
public class VersusAllocationTests
{
    [Fact]
    public void Steady_frames_of_a_versus_match_allocate_nothing()
    {
        using var g = new HeadlessGame("M_Home", 2, MatchFixtures.Prefs());
        VersusSetup.Bots = i => new VersusBot(i == 0 ? VersusBot.Style.Seeker : VersusBot.Style.Holder);
        Scenes.Load(SceneNames.Versus);
        // Past the first frames of the scene and a first fight or two, as a player would be.
        g.StepSeconds(30f);
        int events = 0;
        // The sink hears every test running beside this one: count this game's lines only.
        int me = Environment.CurrentManagedThreadId;
        // Kept in a variable so that the very same delegate can be taken off the static sink in
        // the finally block, even if a frame throws.
        Action<string> count = _ => { if (Environment.CurrentManagedThreadId == me) events++; };
        Log.Sink += count;
        long worst = 0; int measured = 0;
        try
        {
            for (int i = 0; i < 60 * 30; i++)
            {
                int seen = events;
                // The result tells whether the measurement counts; the frame is stepped either
                // way, so the match goes on.
                bool counted = ThreadBytes.Measure(() => g.Step(), out long bytes);
                // A frame that logs a fight's start or end writes its line; every other frame is steady.
                if (events != seen || !counted) continue;
                measured++;
                // Keeps the largest frame and not an average, so a single allocating frame among
                // the steady ones fails the test.
                worst = Math.Max(worst, bytes);
            }
        }
        finally { Log.Sink -= count; }
        // Of the 1800 frames stepped, more than 1000 must really have been measured; otherwise
        // worst could stay 0 just because the frames were skipped.
        Assert.True(measured > 1000, $"{measured} steady frames");
        Assert.Equal(0, worst);
    }
}
