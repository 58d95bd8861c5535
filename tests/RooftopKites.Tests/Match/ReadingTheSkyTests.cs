/*
 * Checks what the HUD and markers tell the player against the real state of a headless match. Most
 * tests start a match with StartMatch, force one situation (a stored level, crossed strings, a
 * line length, a marker target), step the frames the display needs to catch up, then read scene
 * objects by name. Cut_Kites, IS_Comp_Fail, Kite_Patch and Camera.Main are static, so the tests
 * set or read them only after StartMatch. Assertions made before the step that follows a change
 * would see the earlier picture.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.matchview;
using RooftopKites.Game.opponents;
using static RooftopKites.TestSupport.MatchFixtures;

namespace RooftopKites.Tests.Match;

/// <summary>What the match shows the player: whose kite is whose, how near a fight is, the taps, the cut, the count.</summary>
public class ReadingTheSkyTests
{
    /// <summary>
    /// Levels 5 and 6 sit on either side of a step in the target, from 2 to 3, and 99 lies far past
    /// the levels listed.
    /// </summary>
    public static TheoryData<int, float, string> Counts => new()
    {
        // level (targets 1, 1, 2, 2, 2, 3 …), kites cut, label
        { 1, 0f, "0 / 1" },
        { 5, 1f, "1 / 2" },
        { 6, 2f, "2 / 3" },
        { 99, 3f, "3 / 8" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_target_label_and_the_bar_show_the_same_count_also_after_the_level_moved_on(int level, float cut, string label)
    {
        // Starting at level 1 means the later rows pass only if the running HUD rereads the stored
        // level.
        using var g = StartMatch(Prefs(level: 1));
        // A win moves the stored level on while the match still shows: the bar and label both follow it.
        g.Prefs.SetInt("M_LEVEL_NO", level);
        PlayArea.Cut_Kites = cut;
        PlayArea.IS_Comp_Fail = true; // hold the end sequence off: only the HUD is under test
        g.Step(2);
        var text = g.Get<Text>("Target_Text").Value;
        Assert.Equal(label, text);
        var parts = text.Split(" / ");
        // The bar must equal the fraction its own label spells out: "2 / 3" gives 0.667, compared
        // to three decimals.
        Assert.Equal(float.Parse(parts[0]) / float.Parse(parts[1]), g.Get<PlayArea>("PlayArea").Target_FillBar!.FillAmount, 3);
    }

    /// <summary>
    /// At level 5 a patch takes four taps. Before it and after it, the count is absent and the
    /// rival's marker is hidden.
    /// </summary>
    [Fact]
    public void A_patch_marks_the_rival_and_counts_the_taps_beside_the_bar()
    {
        using var g = StartMatch(Prefs(level: 5));
        g.StepSeconds(1f);
        Assert.Null(g.Find("Patch_Tap_Count"));
        // The marker is shown and hidden through its first child, so the child's state is read
        // here.
        Assert.False(g.FindAny("Rival_Marker")!.Transform.Child(0).Object.Active);

        var rival = CrossStrings(g);
        RunUntilPatch(g);
        // One more frame after the patch begins lets the HUD put up its count and marker.
        g.Step();
        Assert.Equal("0 / 4", g.Get<Text>("Patch_Tap_Count").Value);
        Assert.True(g.FindAny("Rival_Marker")!.Transform.Child(0).Object.Active);
        Assert.True(Camera.Main!.WorldToScreen(rival.Transform.Position, out var px));
        // Over the rival, or pinned inside the middle of the picture (clear of the HUD) on its side when it is not.
        var clear = g.FindAny("Rival_Marker")!.Get<ScreenMarker>()!.Clear * Canvas.ScaleFactor;
        // Clear holds four margins in canvas units, scaled to pixels above: X and Y are the lower
        // bounds, while Z and W come off the window's width and height. A right margin of 50 in an
        // 800 pixel window would cap X at 750.
        px = Vector2.Clamp(px, new Vector2(clear.X, clear.Y), new Vector2(Window.Width - clear.Z, Window.Height - clear.W));
        var marker = UiPointer.ScreenPointOf(g.FindAny("Rival_Marker")!.Get<UiRect>()!);
        Assert.True(Vector2.Distance(marker, px) < 60f, $"the rival marker sits at {marker}, the rival at {px}");

        // Three taps stop one short of the four that win, so the patch is still open and its count
        // can be read.
        Tap(g, 3);
        Assert.Equal("3 / 4", g.Get<Text>("Patch_Tap_Count").Value);
        g.StepSeconds(2f);
        Assert.Null(g.Find("Patch_Tap_Count"));
        Assert.False(g.FindAny("Rival_Marker")!.Transform.Child(0).Object.Active);
    }

    /// <summary>
    /// Four taps win the patch and none lose it, so the two cases cut opposite kites. The loser's
    /// kite is the one that must carry CutFall.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cut_kite_spins_down_lands_on_the_roofs_and_is_gone_with_its_cry_shown(bool playerWins)
    {
        using var g = StartMatch(Prefs(level: 5));
        g.StepSeconds(1f);
        var rival = CrossStrings(g);
        RunUntilPatch(g);
        Tap(g, playerWins ? 4 : 0);
        g.RunUntil(() => Kite_Fly.Kite_Patch == 0f, "the patch to resolve", 120);
        g.Step(2);
        var kite = playerWins ? rival.Object : g.Get("Player_Kite");
        var fall = kite.Get<CutFall>()!;
        Assert.Equal(playerWins ? "KAI PO CHE!" : "YOUR KITE IS CUT!", g.Get<CutCallout>("HUD_Canvas").Shown);
        // The flash belongs to losing: it must be there when the player's kite is cut and absent
        // when the rival's is.
        Assert.Equal(!playerWins, g.Find("Cut_Flash") is not null);

        // Two readings of the roll, five steps apart, show that the kite is turning and not merely
        // tilted.
        float roll = kite.Transform.Euler.Z;
        g.Step(5);
        Assert.NotEqual(roll, kite.Transform.Euler.Z);
        // The kite may be destroyed before a landing is seen here, so either event ends the wait.
        // Only the player's kite is examined afterwards.
        g.RunUntil(() => fall.Landed || !EngineObject.Exists(kite), "the cut kite to land", 60 * 4);
        if (!playerWins)
        {
            // The player's kite lies on the roofs: the line label stops climbing.
            g.StepSeconds(10f);
            Assert.Equal(fall.RestHeight, kite.Transform.Position.Y, 2);
            Assert.False(kite.Get<Renderer>()!.Enabled);
            var fly = kite.Get<Kite_Fly>()!;
            Assert.InRange(fly.DistanceValue * 30f, 0f, 3000f);
        }
    }

    /// <summary>
    /// Moves one opponent's string in by hand through three gaps, with closeness expected to be
    /// zero at the first and to rise over the other two.
    /// </summary>
    [Fact]
    public void Both_strings_glow_as_an_opponent_string_closes_on_the_players()
    {
        using var g = StartMatch(Prefs(level: 5));
        g.StepSeconds(1f);
        var player = g.Get<StringGlow>("Kite_String_Glow");
        var fly = g.Get<Kite_Fly>("Player_Kite");
        var ai = All<AI_Kite>()[0];
        var glow = ai.Transform.Root.Object.GetInTree<StringGlow>()!;
        float[] closeness = new float[3];
        // At 6 the strings are too far apart to glow; 1.5 and 0.4 must both light the halo, the
        // nearer one more strongly. None of the three may start a patch.
        float[] gaps = { 6f, 1.5f, 0.4f };
        for (int i = 0; i < gaps.Length; i++)
        {
            // Lay the opponent's string past the middle of the player's, the given distance above it.
            var mid = (fly.StartPOS!.Position + fly.Transform.Position) * 0.5f + Vector3.UnitY * gaps[i];
            var b = ai.StartPOS!.Position;
            // The factor 1.3 puts the kite beyond the chosen point, so the inside of its string
            // passes there and not its tip.
            ai.Transform.Position = b + (mid - b) * 1.3f;
            g.Step();
            Assert.Equal(0f, Kite_Fly.Kite_Patch);
            closeness[i] = glow.Closeness;
            // Both strings must report the same closeness, so the player sees the warning on
            // either one.
            Assert.Equal(glow.Closeness, player.Closeness, 3);
            Assert.Equal(i > 0, glow.Halo!.Enabled);
        }
        Assert.Equal(0f, closeness[0]);
        Assert.True(closeness[1] > 0f && closeness[2] > closeness[1], string.Join(", ", closeness));
        Assert.True(player.Halo!.Enabled, "the player's own string always wears its halo");
    }

    /// <summary>
    /// The second row shows why the ends matter: endless lines would meet at z 12 and give 0, but
    /// the first string stops at z 10, which leaves 2. The parallel row has no single nearest pair
    /// of points, a case that a general formula would divide by zero on.
    /// </summary>
    [Fact]
    public void Segment_distance_is_the_nearest_approach_of_two_strings()
    {
        var cases = new (Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, float d)[]
        {
            (new(0, 0, 0), new(0, 0, 10), new(-5, 2, 5), new(5, 2, 5), 2f),      // crossing above
            (new(0, 0, 0), new(0, 0, 10), new(-5, 0, 12), new(5, 0, 12), 2f),     // past the kite's end
            (new(0, 0, 0), new(0, 0, 10), new(1, 0, 0), new(1, 0, 10), 1f),       // parallel
            (new(0, 0, 0), new(0, 0, 10), new(-5, 0, 5), new(5, 0, 5), 0f),       // touching
        };
        foreach (var c in cases) Assert.Equal(c.d, StringGlow.SegmentDistance(c.p1, c.q1, c.p2, c.q2), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_kite_is_marked_at_every_line_length(bool longest)
    {
        using var g = StartMatch(Prefs(level: 5));
        var fly = g.Get<Kite_Fly>("Player_Kite");
        var slider = fly.KiteFly_Slider!;
        float line = longest ? slider.Max : slider.Min;
        slider.Value = line;
        // The slider counts line as 20 times DistanceValue, so a tolerance of 3 is 0.15 in
        // distance.
        g.RunUntil(() => MathF.Abs(fly.DistanceValue * 20f - line) < 3f, "the kite to reach the line", 60 * 20);
        g.Step();
        Assert.True(g.FindAny("Player_Marker")!.Transform.Child(0).Object.Active);
        Assert.True(Camera.Main!.WorldToScreen(fly.Transform.Position, out var px));
        var marker = UiPointer.ScreenPointOf(g.FindAny("Player_Marker")!.Get<UiRect>()!);
        // The marker floats 10 to 60 pixels above the kite and within 2 pixels of it sideways.
        Assert.InRange(px.Y - marker.Y, 10f, 60f);
        Assert.InRange(MathF.Abs(px.X - marker.X), 0f, 2f);
    }

    [Fact]
    public void A_marker_pinned_at_the_top_keeps_below_the_crossing_hint_while_it_shows()
    {
        using var g = StartMatch(Prefs(level: 5));
        g.Step();
        var marker = g.FindAny("Player_Marker")!.Get<ScreenMarker>()!;
        var hint = g.FindAny("Crossing_Hint")!;
        // With CrossingMarks off, the hint stays shown or hidden as the test sets it.
        g.Get("HUD_Canvas").Get<CrossingMarks>()!.Enabled = false;
        var cam = Camera.Main!.Transform;
        // A point high above the view: the marker pins to its top bound.
        marker.Target = new SceneObject("High_Above").Transform;
        // The point stays in front of the camera, 40 ahead, but 200 up is far outside the view.
        marker.Target.Position = cam.Position + cam.Forward * 40f + cam.Up * 200f;

        float Gap()
        {
            g.Step();
            // Each rectangle is carried through its own transform before comparing. The result is
            // the marker's top edge minus the hint's bottom edge, with Y growing downward:
            // negative means the marker reaches above that edge, 0 to 2 means it sits just
            // beneath.
            Assert.True(marker.Get<UiRect>()!.GetCanvasPlacement(out var m, out var toM));
            Assert.True(hint.Get<UiRect>()!.GetCanvasPlacement(out var h, out var toH));
            return Vector2.Transform(new Vector2(m.X, m.Y), toM).Y - Vector2.Transform(new Vector2(h.X, h.Y + h.Height), toH).Y;
        }

        hint.Active = false;
        Assert.True(Gap() < 0f, "with the hint hidden the marker rides up where the hint would be");
        hint.Active = true;
        Assert.InRange(Gap(), 0f, 2f);
    }
}
