using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.matchview;
using RooftopKites.Game.opponents;
using RooftopKites.Tests.Engine;

namespace RooftopKites.Tests.Match;

/// <summary>
/// What a crossing of two strings on screen says: the farther string, the gap along the line of sight, and the line
/// at which they touch there; with the kite moved to that line, the strings touch at the crossing.
/// </summary>
public class StringCrossingTests : EngineTest
{
    static readonly Vector3 Hands = new(0.5f, -1f, 5f);

    Camera cam = null!;

    void View()
    {
        Boot(() =>
        {
            var go = new SceneObject("Camera") { Tag = "MainView" };
            cam = go.Add<Camera>();
            cam.FieldOfView = 60f;
        });
    }

    /// <summary>The kite on its line of sight at <paramref name="line"/> (20 × its distance from the hands).</summary>
    static Vector3 KiteAt(Vector3 sight, float line)
    {
        var w = Vector3.Normalize(sight);
        float b = Vector3.Dot(w, Hands), c = Hands.LengthSquared() - line * line / 400f;
        return w * (b + MathF.Sqrt(b * b - c));
    }

    public static TheoryData<float, float, bool> Rivals => new()
    {
        // depth of the rival's upright plane, where the kite flies now (line), rival farther?
        { 50f, 800f, true },
        { 38f, 900f, false },
        { 44f, 700f, true },
    };

    [Theory]
    [MemberData(nameof(Rivals))]
    public void A_crossing_names_the_farther_string_and_the_line_that_makes_them_touch(float plane, float line, bool farther)
    {
        View();
        var sight = new Vector3(0f, 0.3f, 1f);
        var kite = KiteAt(sight, line);
        // A rival string across the view at one depth, passing just under the kite on screen: seen from near the
        // hands, the line moves the player's string in depth most next to the kite.
        float y = kite.Y * plane / kite.Z - 0.3f;
        var a = new Vector3(-40f, y - 8f, plane); var b = new Vector3(40f, y + 8f, plane);

        Assert.True(StringCrossing.Find(cam, Hands, kite, a, b, 600f, 1400f, out var c));
        Assert.Equal(farther, c.Behind);
        Assert.True(c.InReach, $"gap {c.Gap}");
        Assert.Equal(farther, c.TouchingLine > line);
        Assert.InRange(c.AlongPlayer, 0.5f, 1f);

        // Flown to the touching line, the two strings meet at the crossing.
        var there = KiteAt(sight, c.TouchingLine);
        Assert.True(StringCrossing.Find(cam, Hands, there, a, b, 600f, 1400f, out var met));
        Assert.True(MathF.Abs(met.Gap) < 0.05f, $"gap {met.Gap} at line {c.TouchingLine}");
        Assert.True(StringGlow.SegmentDistance(Hands, there, a, b) < 0.05f);
    }

    [Fact]
    public void A_crossing_out_of_the_lines_reach_says_so_and_strings_that_do_not_cross_on_screen_give_none()
    {
        View();
        var kite = KiteAt(new Vector3(0f, 0.3f, 1f), 800f);
        // Far beyond anything the longest line reaches, across the middle of the player's string.
        var mid = Vector3.Normalize((Hands + kite) * 0.5f) * 400f;
        var a = mid - new Vector3(300f, 0f, 0f); var b = mid + new Vector3(300f, 0f, 0f);
        Assert.True(StringCrossing.Find(cam, Hands, kite, a, b, 600f, 1400f, out var c));
        Assert.True(c.Behind);
        Assert.False(c.InReach);
        Assert.Equal(-1, c.RoofSide);

        // Off to the side of the picture, or behind the camera: nothing to mark.
        Assert.False(StringCrossing.Find(cam, Hands, kite, new Vector3(-40f, 0f, 40f), new Vector3(-30f, 20f, 40f), 600f, 1400f, out _));
        Assert.False(StringCrossing.Find(cam, Hands, kite, new Vector3(-40f, 5f, -10f), new Vector3(40f, 5f, -10f), 600f, 1400f, out _));
    }

    [Theory]
    [InlineData(0.012f, true)]  // a few pixels past the kite: the kite sits on it
    [InlineData(0.06f, false)]  // well clear above the kite
    public void A_string_just_past_the_kite_counts_as_crossing_at_it(float above, bool marked)
    {
        View();
        var kite = KiteAt(new Vector3(0f, 0.3f, 1f), 800f);
        // Across the view at the kite's depth, a little above it: the player's string ends short of it on screen.
        float y = kite.Y + (above + 0.005f) * kite.Z;
        var a = new Vector3(-30f, y, kite.Z); var b = new Vector3(30f, y, kite.Z);
        Assert.Equal(marked, StringCrossing.Find(cam, Hands, kite, a, b, 600f, 1400f, out var c));
        if (marked) Assert.Equal(1f, c.AlongPlayer);
    }

    public static TheoryData<string, float, float, float, int, bool, string> Hints => new()
    {
        // case, gap (+ rival farther), share of the player's string, touching line (NaN: out of reach), roof side, pad, hint
        { "closes by letting out", 4f, 0.6f, 900f, 1, false, CrossingMarks.LetOutKeys },
        { "closes by pulling in, on the pad", -4f, 0.6f, 700f, 1, true, CrossingMarks.PullPad },
        { "too far behind, low on the string", 20f, 0.5f, float.NaN, -1, false, CrossingMarks.CrossNearer },
        { "too far behind, at the kite already", 20f, 0.9f, float.NaN, -1, false, CrossingMarks.CrossLeft },
        { "too far behind, roof to the right", 20f, 0.9f, float.NaN, 1, false, CrossingMarks.CrossRight },
        { "too near, high on the string", -20f, 0.6f, float.NaN, 1, false, CrossingMarks.CrossLower },
        { "too near, by the hands already: toward its kite", -20f, 0.2f, float.NaN, 1, false, CrossingMarks.CrossLeft },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_hint_names_the_move_that_closes_the_crossing(string name, float gap, float along, float touching, int roof, bool pad, string hint)
    {
        var c = new StringCrossing(Vector2.Zero, along, gap, touching, roof);
        Assert.True(hint == CrossingMarks.HintFor(c, 800f, pad), name);
    }
}

/// <summary>
/// In the match itself, with the rivals held still: the kite laid just past a rival's string, flown by the slider
/// to the line its ring names, meets that string in a fight; a crossing out of reach names no line.
/// </summary>
public class CrossingRingInTheMatchTests
{
    [Fact]
    public void Flying_the_line_a_ring_names_ends_in_a_fight()
    {
        int inReach = 0, outOfReach = 0;
        foreach (int seed in new[] { 1, 2 })
            foreach (float share in new[] { 0.3f, 0.5f, 0.7f, 0.9f })
            {
                using var g = new HeadlessGame("M_Kite_Fly", seed, MatchFixtures.Prefs(level: 23));
                g.StepSeconds(8f);
                foreach (var ai in MatchFixtures.All<AI_Kite>()) ai.Enabled = false;
                var rival = StringGlow.Opponents.FirstOrDefault(o => o.IsLive);
                if (Kite_Fly.Kite_Patch != 0f || rival is null) continue;
                var player = g.Get<Kite_Fly>("Player_Kite");
                var cam = Camera.Main!;
                var hands = player.StartPOS!.Position;
                // Just past a spot on the rival's string, on the line from the hands through it as the picture shows
                // it (a great circle of the eye's directions is a straight line on screen), at the starting line's
                // distance from the hands.
                var spot = rival.Anchor!.Position + (rival.Kite!.Position - rival.Anchor.Position) * share;
                var eye = cam.Transform.Position;
                var toSpot = Vector3.Normalize(spot - eye);
                var toHands = Vector3.Normalize(hands - eye);
                var onward = Vector3.Normalize(toSpot * Vector3.Dot(toSpot, toHands) - toHands);
                var dir = Vector3.Normalize(toSpot + onward * 0.02f);
                float b = Vector3.Dot(dir, hands - eye), c = (hands - eye).LengthSquared() - 1600f;
                player.Transform.Position = eye + dir * (b + MathF.Sqrt(b * b - c));
                player.KiteFly_Slider!.SetValueQuietly(800f);
                g.Step();
                if (Kite_Fly.Kite_Patch != 0f) continue;

                var marks = MatchFixtures.All<CrossingMarks>()[0];
                Assert.False(marks.Crossings.IsEmpty, $"seed {seed}, share {share}: no ring where the strings cross");
                var ring = marks.Crossings[0];
                if (!ring.InReach) { outOfReach++; continue; }
                inReach++;
                player.KiteFly_Slider.SetValueQuietly(ring.TouchingLine);
                g.RunUntil(() => Kite_Fly.Kite_Patch != 0f, $"seed {seed}, share {share}: a fight at line {ring.TouchingLine:0}", 60 * 6);
            }
        Assert.True(inReach >= 2 && outOfReach >= 1, $"{inReach} crossings in reach, {outOfReach} out of it");
    }
}
