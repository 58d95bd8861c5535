/*
 * Runs whole matches without a display and checks how opponents appear, hold still, fall and are
 * replaced. Quiet starts a match with the player's string collider off, and the tests then step
 * time and read the live AI_Kite and AI_Spawing objects. Situations are forced through fields,
 * some of them static, such as Kite_Fly.Kite_Patch, PlayArea.IS_Comp_Fail and GameTime.Scale, so
 * they act on the whole match and not on one kite.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.opponents;
using static RooftopKites.TestSupport.MatchFixtures;

namespace RooftopKites.Tests.Match;

public class OpponentTests
{
    static HeadlessGame Quiet()
    {
        var g = StartMatch();
        g.Get<BoxCollider>("Kite_Dori").Enabled = false; // no fights here
        return g;
    }

    [Fact]
    public void Three_spawners_keep_exactly_one_opponent_each_while_none_is_cut()
    {
        using var g = Quiet();
        // The count is read at 10, 20 and so on up to 60 seconds, so a spawner that adds a second
        // kite later also fails.
        for (int i = 0; i < 6; i++)
        {
            g.StepSeconds(10f);
            Assert.Equal(3, All<AI_Kite>().Count);
        }
        Assert.All(All<AI_Spawing>(), s => Assert.True(EngineObject.Exists(s.clone_TEMP)));
    }

    [Fact]
    public void A_cut_opponent_falls_loses_its_string_and_is_replaced_after_it_is_gone()
    {
        using var g = Quiet();
        var spawner = All<AI_Spawing>()[0];
        var first = spawner.clone_TEMP!;
        var ai = first.GetInTree<AI_Kite>()!;
        ai.Cut_AIKite = 1;
        // No fight happens here, so the test sets the cut flag and adds the physics body itself
        // before measuring the fall.
        ai.Object.Add<PhysicsBody>();
        float y = ai.Transform.Position.Y;

        // The two waits bracket the removal: the kite still exists at 2.9 s and must be gone at
        // 3.1 s.
        g.StepSeconds(2.9f);
        Assert.True(EngineObject.Exists(first));
        Assert.False(ai.AI_LINE!.Enabled);
        Assert.Equal(Vector3.Zero, ai.StartPOS!.Get<BoxCollider>()!.Size);
        Assert.True(ai.Transform.Position.Y < y - 5f, "it falls");

        g.StepSeconds(0.2f);
        Assert.False(EngineObject.Exists(first));

        g.RunUntil(() => EngineObject.Exists(spawner.clone_TEMP), "the replacement", 60 * 15);
        Assert.NotSame(first, spawner.clone_TEMP);
        Assert.Equal(spawner.Transform.Position, spawner.clone_TEMP!.Transform.Position);
    }

    [Fact]
    public void A_patch_freezes_every_opponent_until_it_is_resolved()
    {
        using var g = Quiet();
        g.StepSeconds(12f);
        var kites = All<AI_Kite>();
        var before = kites.Select(k => k.Transform.Position).ToArray();
        Kite_Fly.Kite_Patch = 1f;
        g.StepSeconds(3f);
        for (int i = 0; i < kites.Count; i++) Assert.Equal(before[i], kites[i].Transform.Position);
        Kite_Fly.Kite_Patch = 0f;
        g.StepSeconds(8f);
        // One moved kite is enough. IndexOf pairs a kite with its own start position, because both
        // lists share their order.
        Assert.Contains(kites, k => k.Transform.Position != before[kites.IndexOf(k)]);
    }

    [Fact]
    public void The_flight_routine_starts_with_a_hold_of_two_or_three_seconds_and_then_pays_out()
    {
        var holds = new HashSet<int>();
        for (int seed = 1; seed <= 6; seed++)
        {
            // Holds are pooled over six seeds because a single seed need not draw both 2 and 3.
            using var g = new HeadlessGame("M_Kite_Fly", seed, Prefs());
            g.Step();
            g.Get<BoxCollider>("Kite_Dori").Enabled = false;
            foreach (var ai in All<AI_Kite>())
            {
                holds.Add(ai.PhaseSeconds);
                Assert.False(ai.Kite_Backward);
            }
            // 3.1 s outlasts even the longer hold of 3 s, so by now no kite may still be waiting.
            g.StepSeconds(3.1f);
            Assert.All(All<AI_Kite>(), ai => Assert.True(ai.Kite_Backward));
        }
        Assert.Equal(new HashSet<int> { 2, 3 }, holds);
    }

    [Fact]
    public void A_paused_game_stops_the_flight_phases_and_the_spawners()
    {
        using var g = Quiet();
        var ai = All<AI_Kite>()[0];
        var root = ai.Transform.Root.Object;
        ai.Cut_AIKite = 1;
        // One frame at normal speed lets the cut take effect before time stops; the removal wait
        // is then pending during the pause.
        g.Step();
        GameTime.Scale = 0f;
        g.StepSeconds(20f);
        Assert.True(EngineObject.Exists(root), "the 3-second removal waits in game time");
        GameTime.Scale = 1f;
        g.StepSeconds(3.1f);
        Assert.False(EngineObject.Exists(root));
    }

    [Fact]
    public void A_match_decided_while_spawners_wait_lets_each_create_at_most_one_more_opponent()
    {
        using var g = Quiet();
        foreach (var ai in All<AI_Kite>()) EngineObject.Destroy(ai.Transform.Root.Object);
        PlayArea.IS_Comp_Fail = true;
        g.StepSeconds(16f);
        Assert.Equal(3, All<AI_Kite>().Count);
        foreach (var ai in All<AI_Kite>()) EngineObject.Destroy(ai.Transform.Root.Object);
        g.StepSeconds(30f);
        Assert.Empty(All<AI_Kite>());
    }
}
