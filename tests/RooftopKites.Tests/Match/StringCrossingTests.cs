using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.scenes.kitefly;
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

        // Off to the side of the picture, or behind the camera: nothing to mark.
        Assert.False(StringCrossing.Find(cam, Hands, kite, new Vector3(-40f, 0f, 40f), new Vector3(-30f, 20f, 40f), 600f, 1400f, out _));
        Assert.False(StringCrossing.Find(cam, Hands, kite, new Vector3(-40f, 5f, -10f), new Vector3(40f, 5f, -10f), 600f, 1400f, out _));
    }
}
