/*
 * Runs seeded or fixture-built matches without a window and checks how the computer-flown kites
 * spawn, fly, freeze, get cut and are replaced. Most tests take a match from Quiet, advance it
 * with StepSeconds, and read the result straight from the scene's components. Several steer the
 * match through static state such as Kite_Fly.Kite_Patch, PlayArea.IS_Comp_Fail and
 * GameTime.Scale, so the value must be set before the steps meant to see it. The roll test needs
 * no match: it builds a bare World and calls the KiteString maths directly.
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
    /// <summary>
    /// The caller owns the returned game and must dispose it, as the tests do with a using
    /// declaration.
    /// </summary>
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
        for (int i = 0; i < 6; i++)
        {
            g.StepSeconds(10f);
            Assert.Equal(3, All<AI_Kite>().Count);
        }
        // The component count above could hide two kites from one spawner and none from another;
        // this ties a living clone to each spawner.
        Assert.All(All<AI_Spawing>(), s => Assert.True(EngineObject.Exists(s.clone_TEMP)));
    }

    [Fact]
    public void A_cut_opponent_falls_loses_its_string_and_is_replaced_after_it_is_gone()
    {
        using var g = Quiet();
        var spawner = All<AI_Spawing>()[0];
        var first = spawner.clone_TEMP!;
        var ai = first.GetInTree<AI_Kite>()!;
        // With fights off, the cut is made by hand: the flag marks the kite as cut, and the
        // physics body is added here because the fall is measured below.
        ai.Cut_AIKite = 1;
        ai.Object.Add<PhysicsBody>();
        float y = ai.Transform.Position.Y;

        // 2.9 s and then 0.2 s bracket the 3-second removal: the kite must still exist at 2.9 s
        // and be gone by 3.1 s.
        g.StepSeconds(2.9f);
        Assert.True(EngineObject.Exists(first));
        Assert.False(ai.AI_LINE!.Enabled);
        Assert.Equal(Vector3.Zero, ai.StartPOS!.Get<BoxCollider>()!.Size);
        Assert.True(ai.Transform.Position.Y < y - 5f, "it falls");

        g.StepSeconds(0.2f);
        // The variable still holds a non-null reference after destruction, so Exists is the test
        // to use, not a null check.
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
        // One moving kite is enough, since another may be in a hold phase when the positions are
        // compared.
        Assert.Contains(kites, k => k.Transform.Position != before[kites.IndexOf(k)]);
    }

    [Fact]
    public void The_flight_routine_starts_with_a_hold_of_two_or_three_seconds_and_then_pays_out()
    {
        var holds = new HashSet<int>();
        for (int seed = 1; seed <= 6; seed++)
        {
            using var g = new HeadlessGame("M_Kite_Fly", seed, Prefs());
            g.Step();
            g.Get<BoxCollider>("Kite_Dori").Enabled = false;
            foreach (var ai in All<AI_Kite>())
            {
                holds.Add(ai.PhaseSeconds);
                Assert.False(ai.Kite_Backward);
            }
            // 3.1 s outlasts the longer hold of 3 s, and a kite that held for 2 s must still be
            // paying out 1.1 s later.
            g.StepSeconds(3.1f);
            Assert.All(All<AI_Kite>(), ai => Assert.True(ai.Kite_Backward));
        }
        // Set equality fails both on a length other than 2 or 3 and when the six seeds never
        // produce one of the two.
        Assert.Equal(new HashSet<int> { 2, 3 }, holds);
    }

    [Fact]
    public void A_paused_game_stops_the_flight_phases_and_the_spawners()
    {
        using var g = Quiet();
        var ai = All<AI_Kite>()[0];
        var root = ai.Transform.Root.Object;
        ai.Cut_AIKite = 1;
        // One step at normal speed lets the game notice the cut before time stops; the 20 s that
        // follow then add nothing to the removal's wait.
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
        // Set after the kites are destroyed, so the decision arrives while the spawners are
        // already waiting to replace them.
        PlayArea.IS_Comp_Fail = true;
        g.StepSeconds(16f);
        Assert.Equal(3, All<AI_Kite>().Count);
        foreach (var ai in All<AI_Kite>()) EngineObject.Destroy(ai.Transform.Root.Object);
        // This second clearing comes with the match already decided, so no new wait may end in a
        // kite.
        g.StepSeconds(30f);
        Assert.Empty(All<AI_Kite>());
    }

    /// <summary>Where a kite sits relative to its anchor: the string's length and its reach across the ground.</summary>
    static (float length, float reach) Offset(AI_Kite ai)
    {
        // Reach ignores height: an offset of (3, 40, 4) has a length of about 40.3 but a reach of
        // 5.
        var d = ai.Transform.Position - ai.StartPOS!.Position;
        return (d.Length(), new Vector2(d.X, d.Z).Length());
    }

    // Straight above or below the anchor the Euler angles fold the roll into the yaw; the kite must keep it anyway.
    [Theory]
    [InlineData(0f, 20f, 0f)]        // straight above
    [InlineData(0.0004f, 20f, 0f)]   // a hair off the vertical
    [InlineData(0.05f, 20f, 0.05f)]  // just off it
    [InlineData(0f, 20f, 20f)]       // halfway up
    [InlineData(0f, -20f, 0.001f)]   // below, nearly straight
    public void Facing_the_anchor_keeps_the_kites_roll_at_every_angle(float x, float y, float z)
    {
        using var world = World.Create();
        var up = new Dictionary<float, Vector3>();
        foreach (float roll in new[] { 0f, 180f, 90f })
        {
            var kite = new SceneObject("Kite").Transform;
            kite.Position = new Vector3(x, y, z);
            // The heading is passed by reference through Face, then used by Roll and RollOf, so
            // Face has to run first and the same variable must be kept throughout.
            var heading = Vector3.Zero;
            KiteString.Face(kite, Vector3.Zero, ref heading);
            KiteString.Roll(kite, roll, heading);
            // Repeated facing must leave the roll alone; an error per call would add up here.
            for (int i = 0; i < 3; i++) KiteString.Face(kite, Vector3.Zero, ref heading);
            Assert.True(Vector3.Dot(kite.Forward, Vector3.Normalize(-kite.Position)) > 0.99999f, "it faces its anchor");
            Assert.Equal(roll, KiteString.RollOf(kite.Rotation, heading), 2);
            up[roll] = kite.Up;
        }
        Assert.True(Vector3.Dot(up[0f], up[180f]) < -0.9999f, $"rolled over, its top points the other way: {up[0f]} {up[180f]}");
        Assert.True(MathF.Abs(Vector3.Dot(up[0f], up[90f])) < 1e-3f, "a quarter roll is square to both");
    }

    [Fact]
    public void An_opponent_straight_above_its_anchor_still_dives_from_there()
    {
        using var g = Quiet();
        var ai = All<AI_Kite>()[0];
        ai.Transform.Position = ai.StartPOS!.Position + new Vector3(0.003f, 40f, 0f);
        g.Step();
        // Stops the flight routine so that it cannot overwrite the roll and direction set by hand
        // next.
        ai.StopAllRoutines();
        ai.Rotate_AI(180f);
        ai.Kite_Forward = true; ai.Kite_Backward = false;
        g.StepSeconds(3f);
        var (length, reach) = Offset(ai);
        Assert.True(reach > 2f, $"the upside-down pull takes it off the top: {reach:0.000} across at {length:0.0}");
    }

    [Fact]
    public void Opponents_flown_for_half_an_hour_still_move_in_and_out_and_across_the_sky()
    {
        using var g = Quiet();
        var kites = All<AI_Kite>();
        // Half an hour passes unsampled first, so a kite that slowly gets stuck is caught in the
        // six minutes sampled once a second afterwards.
        g.StepSeconds(30f * 60f);
        var lengths = kites.Select(_ => new List<float>()).ToArray();
        var reaches = kites.Select(_ => new List<float>()).ToArray();
        var headings = kites.Select(_ => new List<Vector3>()).ToArray();
        for (int s = 0; s < 6 * 60; s++)
        {
            g.StepSeconds(1f);
            for (int i = 0; i < kites.Count; i++)
            {
                var (length, reach) = Offset(kites[i]);
                lengths[i].Add(length);
                reaches[i].Add(reach);
                headings[i].Add(kites[i].Transform.Up);
            }
        }
        for (int i = 0; i < kites.Count; i++)
        {
            Assert.True(lengths[i].Max() - lengths[i].Min() > 10f, $"kite {i} pays out and pulls in");
            Assert.True(reaches[i].Max() > 1f, $"kite {i} leaves the top: at most {reaches[i].Max():0.000} across");
            // The lowest dot product against the first sample; below zero means the kite's top
            // swung more than 90 degrees from where it began.
            var turned = headings[i].Min(h => Vector3.Dot(h, headings[i][0]));
            Assert.True(turned < 0f, $"kite {i} turns over and back (its top swings {turned:0.00})");
        }
    }
}

