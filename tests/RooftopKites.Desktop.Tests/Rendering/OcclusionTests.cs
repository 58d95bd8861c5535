using System.Numerics;
using Raylib_cs;
using RooftopKites.Desktop.rendering;

namespace RooftopKites.Desktop.Tests.Rendering;

/// <summary>
/// The bake's visibility pass on rows of houses seen from a roof, as the match's camera sees its city: a house
/// hidden behind a nearer row is left out, one whose top shows over it is kept and cut down to what shows, and
/// nothing that GL would draw is taken away.
/// </summary>
public class OcclusionTests
{
    const int W = 320, H = 180;
    static readonly Vector3 Eye = new(0f, 2f, 0f);

    /// <summary>The shaders' matrix for a camera at <see cref="Eye"/> looking along -z (raylib space), as BeginMode3D makes it.</summary>
    static Matrix4x4 Mvp()
    {
        var view = Raymath.MatrixLookAt(Eye, Eye + new Vector3(0f, 0f, -1f), Vector3.UnitY);
        var projection = Raymath.MatrixPerspective(60f * MathF.PI / 180f, W / (float)H, 0.1f, 500f);
        return Raymath.MatrixMultiply(view, projection);
    }

    /// <summary>The front wall of a house (facing the eye): a parallelogram from its bottom-left corner.</summary>
    static Occlusion.Face Wall(float x0, float x1, float bottom, float top, float z, bool occluder = true) => new()
    {
        A = new(x0, bottom, z), B = new(x1, bottom, z), C = new(x1, top, z), D = new(x0, top, z),
        Occluder = occluder, Parallelogram = true,
    };

    static Occlusion.Visibility[] Run(Occlusion o, params Occlusion.Face[] faces)
    {
        var result = new Occlusion.Visibility[faces.Length];
        o.Run(faces, Mvp(), W, H, result);
        return result;
    }

    [Fact]
    public void A_house_behind_a_nearer_row_is_left_out_and_one_that_rises_over_it_is_kept_from_its_roof_down_to_the_row()
    {
        var o = new Occlusion();
        var v = Run(o,
            // The near row: one long wall up to eye height.
            Wall(-40f, 40f, -10f, 2f, -20f),
            // Behind it: a low house (wholly hidden) and a tower whose top half rises over the row.
            Wall(-10f, -2f, -10f, 1f, -40f),
            Wall(4f, 12f, -10f, 8f, -40f));

        Assert.True(v[0].Visible);
        Assert.True(v[0].Whole || v[0].T1 >= 0.99f, "the near row's top edge is kept");
        Assert.False(v[1].Visible);
        Assert.True(v[2].Visible);
        // Seen from the eye at height 2, the row's top (2 at z = -20) hides the tower up to 2 at z = -40: the tower
        // (-10 .. 8) shows from t = 12 / 18 up; a couple of pixels of margin may come below that.
        Assert.InRange(v[2].T0, 0.55f, 0.667f);
        Assert.Equal(1f, v[2].T1);
        Assert.Equal(0f, v[2].S0);
        Assert.Equal(1f, v[2].S1);
    }

    [Fact]
    public void A_cut_out_face_hides_nothing()
    {
        var o = new Occlusion();
        // A cut-out screen in front (its transparent texels show what is behind) and a house behind it.
        var v = Run(o, Wall(-30f, 30f, -10f, 10f, -10f, occluder: false), Wall(-5f, 5f, -5f, 5f, -30f));
        Assert.True(v[0].Visible);
        Assert.True(v[1].Visible);
        Assert.True(v[1].Whole);
        Assert.NotNull(o.Open);
    }

    [Fact]
    public void What_lies_beyond_the_far_plane_is_not_drawn_so_it_covers_no_sky()
    {
        var o = new Occlusion();
        var v = Run(o, Wall(-4000f, 4000f, -3000f, 3000f, -600f));
        Assert.False(v[0].Visible);
        Assert.Equal((0, 0, W - 1, H - 1), o.Open);
    }

    [Fact]
    public void A_face_crossing_the_near_plane_still_hides_what_is_behind_it()
    {
        var o = new Occlusion();
        var v = Run(o,
            // A floor from under the eye out to the distance, and a low wall beyond it, under the floor's level.
            new Occlusion.Face
            {
                A = new(-50f, 0f, 5f), B = new(50f, 0f, 5f), C = new(50f, 0f, -200f), D = new(-50f, 0f, -200f),
                Occluder = true, Parallelogram = true,
            },
            Wall(-5f, 5f, -6f, -1f, -50f));
        Assert.True(v[0].Visible);
        Assert.False(v[1].Visible);
    }

    [Fact]
    public void The_sky_is_needed_only_in_the_box_the_occluders_leave_open()
    {
        var o = new Occlusion();
        // A wall up to the eye's height fills the lower half of the window.
        Run(o, Wall(-500f, 500f, -50f, 2f, -20f));
        // GL window rows count up from the bottom: the sky's box is the upper half.
        Assert.True(o.Open is (0, var top, W - 1, H - 1) && top >= H / 2 - 2 && top <= H / 2 + 2, $"open {o.Open}");

        // Walled in on every side: nothing left for the sky.
        Run(o, Wall(-500f, 500f, -500f, 500f, -20f));
        Assert.Null(o.Open);
    }

    [Fact]
    public void Faces_that_share_an_edge_leave_no_crack_for_what_is_behind_to_show_through()
    {
        var o = new Occlusion();
        // A near wall in two halves split along a slanted seam, and a wall behind that only the seam could show.
        var left = new Occlusion.Face { A = new(-20f, -20f, -10f), B = new(3f, -20f, -10f), C = new(-3f, 20f, -10f), D = new(-20f, 20f, -10f), Occluder = true };
        var right = new Occlusion.Face { A = new(3f, -20f, -10f), B = new(20f, -20f, -10f), C = new(20f, 20f, -10f), D = new(-3f, 20f, -10f), Occluder = true };
        var v = Run(o, left, right, Wall(-2f, 2f, -2f, 2f, -30f));
        Assert.True(v[0].Visible);
        Assert.True(v[1].Visible);
        Assert.False(v[2].Visible);
    }
}
