/*
 * Checks how the player's kite answers to line length, pull and pay-out, the stick, a patch and a
 * cut. Apart from the test of Start itself, each test in the small scene steps once, places the
 * kite, sets buttons, stick or static flags, steps again and reads the result. That order matters,
 * because Start runs in the first step, moves the kite to its start and clears Kite_Patch and
 * Cut_PlayerKite. The last test repeats the steering in a full match.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using static RooftopKites.TestSupport.MatchFixtures;

namespace RooftopKites.Tests.Match;

public class KiteFlightTests
{
    /// <summary>Puts the kite at line value <paramref name="line"/> straight ahead of the anchor, facing the camera.</summary>
    static Kite_Fly Place(HeadlessGame g, float line)
    {
        var fly = g.Get<Kite_Fly>("Kite");
        fly.Transform.Position = new Vector3(0f, 0f, line / 20f);
        fly.Transform.Euler = new Vector3(0f, 180f, 0f);
        fly.KiteFly_Slider!.SetValueQuietly(line);
        return fly;
    }

    /// <summary>The kite's move over one frame in its own axes (it faces the camera: local z is world -z).</summary>
    static Vector3 OneFrameLocal(HeadlessGame g, Kite_Fly fly)
    {
        var before = fly.Transform.Position;
        // The rotation is read before the step, so the move is measured in the axes the kite had
        // when the frame began. Dividing by the step time gives units per second, and a positive z
        // is a move toward the anchor.
        var rot = fly.Transform.Rotation;
        g.Step();
        var d = fly.Transform.Position - before;
        return Vector3.Transform(d, Quaternion.Inverse(rot)) / GameTime.FixedStep;
    }

    [Theory]
    // line, pull, pay out, patch -> speed along the kite's forward, and upward (units per second)
    [InlineData(100f, true, false, false, -5f, 0.3f)]   // no pull at exactly 100; the minimum line pushes away
    [InlineData(110f, true, false, false, 0f, 1.3f)]    // pull and minimum line cancel; the kite climbs
    [InlineData(110f, true, false, true, 0f, 0f)]       // in a patch the kite does not drift up
    [InlineData(119f, false, false, false, -5f, 0.3f)]  // minimum line alone
    [InlineData(500f, false, false, false, 0f, 0f)]     // holding
    [InlineData(500f, true, false, false, 5f, 1f)]      // pull in
    [InlineData(500f, false, true, false, -5f, 0.3f)]   // pay out
    [InlineData(2000f, false, true, false, -5f, 0.3f)]  // pay out still allowed at 2000
    [InlineData(2001f, false, true, false, 0f, 0f)]     // but not above it
    public void Flight_rules_move_the_kite_in_its_own_axes(float line, bool pull, bool payOut, bool patch, float forward, float up)
    {
        using var g = KiteGame();
        g.Step();
        var fly = Place(g, line);
        // The flags set here steer only the coming frame, since the slider decides them anew at
        // its end. That is why a single frame is measured.
        if (pull) fly.BT_Khech_Down();
        if (payOut) fly.BT_Dhil_Down();
        Kite_Fly.Kite_Patch = patch ? 1f : 0f;

        var v = OneFrameLocal(g, fly);

        Assert.Equal(forward, v.Z, 2);
        Assert.Equal(up, v.Y, 2);
        Assert.Equal(0f, v.X, 2);
    }

    /// <summary>
    /// A slider above the line asks for pay-out and one below it for pull, but a gap of 0.9 either
    /// way is ignored. These limits are tighter than those of the movement, which still pays out at
    /// 2000 and pulls at 110 once a flag is up.
    /// </summary>
    [Theory]
    // line, slider -> pull, pay out for the next frame
    [InlineData(500f, 600f, false, true)]
    [InlineData(500f, 400f, true, false)]
    [InlineData(500f, 500.9f, false, false)]
    [InlineData(500f, 499.1f, false, false)]
    [InlineData(1998f, 2500f, false, false)] // no pay-out from 1998 on
    [InlineData(125f, 50f, false, false)]    // no pull at 125 or less
    public void The_slider_decides_both_flags_at_the_end_of_the_frame(float line, float slider, bool pull, bool payOut)
    {
        using var g = KiteGame();
        g.Step();
        var fly = Place(g, line);
        fly.KiteFly_Slider!.SetValueQuietly(slider);
        // Both flags go up first, so an expected false shows that the frame cleared the flag, not
        // that it was never set.
        fly.BT_Khech_Down();
        fly.BT_Dhil_Down();

        g.Step();

        Assert.Equal(pull, fly.Kite_Forward);
        Assert.Equal(payOut, fly.Kite_Backward);
    }

    [Fact]
    public void The_label_shows_thirty_times_the_distance_and_the_string_box_covers_the_string()
    {
        using var g = KiteGame();
        g.Step();
        Place(g, 200f);
        g.Step();

        var fly = g.Get<Kite_Fly>("Kite");
        var box = g.Get<BoxCollider>("Anchor");
        Assert.Equal("300<size=20>mtr</size>", fly.Distance_TXT!.Value);
        Assert.Equal(new Vector3(0.1f, 0.1f, 10f), box.Size);
        Assert.Equal(new Vector3(0f, 0f, 5f), box.Center);
    }

    [Fact]
    public void Start_puts_the_kite_at_its_start_and_clears_both_kite_flags()
    {
        using var g = KiteGame();
        // Both flags are dirtied before the first step, because that is the step in which Start
        // has to clear them.
        Kite_Fly.Kite_Patch = 1f;
        Kite_Fly.Cut_PlayerKite = 1;
        g.Step();

        Assert.Equal(0f, Kite_Fly.Kite_Patch);
        Assert.Equal(0, Kite_Fly.Cut_PlayerKite);
        var p = g.Get("Kite").Transform.Position;
        Assert.Equal(0f, p.X, 2);
        Assert.True(p.Z > 1.9f, $"kite starts at z = 2, found {p}");
    }

    [Fact]
    public void A_cut_kite_falls_and_loses_the_match_only_while_it_is_undecided()
    {
        using var g = KiteGame();
        g.Step();
        Place(g, 500f);
        Kite_Fly.Cut_PlayerKite = 1;
        g.Step();

        var fly = g.Get<Kite_Fly>("Kite");
        Assert.Equal(1, PlayArea.IS_Gameover);
        Assert.False(fly.Kite_LINE!.Enabled);
        Assert.True(fly.Get<PhysicsBody>()!.GravityOn);
        Assert.Equal(Vector3.Zero, g.Get<BoxCollider>("Anchor").Size);
    }

    [Fact]
    public void A_kite_cut_after_the_match_was_decided_stays_where_it_is()
    {
        using var g = KiteGame();
        g.Step();
        var fly = Place(g, 500f);
        // The match is marked as decided before the cut, so the cut must neither set IS_Gameover
        // nor let the kite drop, even over 30 frames.
        PlayArea.IS_Comp_Fail = true;
        Kite_Fly.Cut_PlayerKite = 1;
        var before = fly.Transform.Position;
        g.Step(30);

        Assert.Equal(0, PlayArea.IS_Gameover);
        Assert.Equal(before, fly.Transform.Position);
        Assert.True(fly.Kite_LINE!.Enabled);
    }

    [Fact]
    public void The_stick_rolls_and_steers_the_kite_but_not_during_a_patch()
    {
        using var g = KiteGame();
        g.Step();
        var fly = Place(g, 500f);
        // The kite faces the camera, so its roll runs opposite to the stick's: 270 degrees on the
        // stick, the same as -90, ends as a roll of 90. The patch is on first, so the same input
        // must leave position and roll alone.
        fly.Joystic_Rotation!.LocalEuler = new Vector3(0f, 0f, 270f);
        g.SetAxis("Horizontal", 1f);
        Kite_Fly.Kite_Patch = 1f;
        var before = fly.Transform.Position;
        g.Step(10);
        Assert.Equal(before.X, fly.Transform.Position.X, 3);
        Assert.Equal(0f, fly.Transform.Euler.Z, 3);

        Kite_Fly.Kite_Patch = 0f;
        g.Step(10);
        Assert.Equal(90f, fly.Transform.Euler.Z, 1);
        Assert.True(fly.Transform.Position.X > before.X + 0.5f, "rolled by the stick, the kite climbs to its right on screen");
    }

    [Fact]
    public void In_the_match_pushing_the_stick_right_moves_the_kite_right_on_screen()
    {
        using var g = StartMatch();
        g.StepSeconds(6f);
        var kite = g.Get("Player_Kite").Transform;
        float x = kite.Position.X;
        g.SetAxis("Horizontal", 1f);
        g.StepSeconds(1f);
        Assert.True(kite.Position.X > x + 2f, $"kite x went from {x} to {kite.Position.X}");
        g.SetAxis("Horizontal", -1f);
        // Two seconds left against one second right, because the kite must first undo its move to
        // the right before it can pass its old x.
        g.StepSeconds(2f);
        Assert.True(kite.Position.X < x, $"back left: {kite.Position.X}");
    }
}
