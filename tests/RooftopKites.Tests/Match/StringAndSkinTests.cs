/*
 * Checks how stored choices of reel and kite reach the scene: the colour and shape of the player's
 * string, the player's texture, and the skins and reels opponents get. Most tests write the choice
 * into the prefs before StartMatch and then read the renderers, while the skin rule is also called
 * directly through ChooseSkin. Numbers outside the catalogue must fall back to an entry that
 * exists.
 */
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;
using RooftopKites.Game.state;
using static RooftopKites.TestSupport.MatchFixtures;

namespace RooftopKites.Tests.Match;

public class StringAndSkinTests
{
    /// <summary>
    /// Stored numbers are held to the range 1 to 8, so 12 shows reel 8 and -4 shows reel 1. Zero
    /// means no reel and has its own test below.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]   // reel 3 takes entry 2
    [InlineData(8, 8)]
    [InlineData(12, 8)]  // past the table: the nearest reel
    [InlineData(-4, 1)]
    public void The_player_string_takes_the_selected_reel_colour(int stored, int shown)
    {
        using var g = StartMatch(Prefs(reel: stored));
        var line = g.Get<LineRenderer>("Kite_String");
        Assert.Equal(Catalogue.ReelColor(shown), line.StartColor);
        Assert.Equal(line.StartColor, line.EndColor);
        Assert.Equal(shown, g.Get<Drow_Line>("Kite_String").Reel_Id);
    }

    [Fact]
    public void Without_a_reel_the_string_stays_clear()
    {
        using var g = StartMatch(Prefs(reel: 0));
        var line = g.Get<LineRenderer>("Kite_String");
        Assert.Equal(Color.Clear, line.StartColor);
        Assert.Equal(Color.Clear, line.EndColor);
        Assert.Equal("Sprites/Default", line.SharedMaterial!.Shader.Name);
    }

    [Fact]
    public void The_string_is_a_tapered_two_point_line_from_the_anchor_to_the_kite()
    {
        using var g = StartMatch();
        g.Step(30);
        var line = g.Get<LineRenderer>("Kite_String");
        Assert.Equal(2, line.PointCount);
        Assert.Equal(g.Get("Kite_Dori").Transform.Position, line.GetPoint(0));
        // The kite's end is allowed 0.2 of slack, while the anchor's end must match exactly.
        Assert.Equal(g.Get("Player_Kite").Transform.Position, line.GetPoint(1), new Vec3Near(0.2f));
        Assert.Equal(0.025f, line.StartWidth);
        Assert.Equal(0.075f, line.EndWidth);
    }

    /// <summary>
    /// Only a draw equal to the selected skin moves: 3 goes up to 4, but 9 of 10 goes down to 8,
    /// because the last skin is not for opponents. A draw of 5 against 3 stays.
    /// </summary>
    [Theory]
    // draw, selected, skins -> skin
    [InlineData(9, 9, 10, 8)]
    [InlineData(3, 3, 10, 4)]
    [InlineData(5, 3, 10, 5)]
    [InlineData(1, 1, 4, 0)]   // shows skin 1
    public void An_opponent_steps_off_the_player_skin(int draw, int selected, int skins, int skin)
        => Assert.Equal(skin, Texture_Change.ChooseSkin(draw, selected, skins, false));

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 1)]   // skin 0 shows skin 1
    [InlineData(40, 8)]  // past the shop: the last kite
    public void The_player_kite_wears_the_selected_skin(int stored, int shown)
    {
        using var g = StartMatch(Prefs(kite: stored));
        var mat = g.Get<ShapeRenderer>("Player_Kite").SharedMaterial!;
        // The very same texture object is expected, not one that merely looks alike.
        Assert.Same(Catalogue.KiteSkin(shown), mat.Texture);
    }

    [Fact]
    public void Opponents_never_wear_the_player_skin_nor_the_last_one_and_may_share_the_reel()
    {
        using var g = StartMatch(Prefs(kite: 3, reel: 2));
        g.Get<BoxCollider>("Kite_Dori").Enabled = false; // no fights: the player would lose them
        var skins = new HashSet<int>();
        var reels = new HashSet<int>();
        // Opponents are chosen by chance, so many rounds are gathered before judging which skins
        // and reels occur.
        for (int round = 0; round < 40; round++)
        {
            foreach (var ai in All<AI_Kite>())
            {
                var tex = ai.Get<ShapeRenderer>()!.SharedMaterial!.Texture!;
                // The catalogue array counts from zero and skins from one. A texture missing from
                // it would be recorded as 0.
                skins.Add(Array.IndexOf(Catalogue.AllKiteSkins(), tex) + 1);
                reels.Add(ai.Transform.Root.GetInTree<Drow_Line>()!.Reel_Id);
                // Removing the root takes the string along with the kite, and the 15 seconds that
                // follow give new opponents time to appear.
                EngineObject.Destroy(ai.Transform.Root.Object);
            }
            g.StepSeconds(15f);
        }
        Assert.DoesNotContain(3, skins);
        Assert.DoesNotContain(Catalogue.KiteCount, skins);
        Assert.All(reels, r => Assert.InRange(r, 1, Catalogue.ReelCount));
        // This also proves that opponents were seen at all, since the checks above would pass on
        // empty sets.
        Assert.Contains(2, reels);
    }

    sealed class Vec3Near(float tolerance) : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash, and nearness cannot be hashed, so one
        /// constant serves.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}
