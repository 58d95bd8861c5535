using System.Numerics;
using RooftopKites.Desktop.rendering;
using Color = Raylib_cs.Color;

namespace RooftopKites.Desktop.Tests.Rendering;

/// <summary>
/// The UI's batching: pieces change places only when they share no pixel, so a HUD of labelled buttons draws in
/// two batches, and anything drawn over what it overlaps stays over it.
/// </summary>
public class UiBatchesTests
{
    readonly UiBatches batches = new();
    readonly DrawList list = new();
    static readonly Color White = new((byte)255, (byte)255, (byte)255, (byte)255);

    /// <summary>A rectangle piece (two triangles) with one colour, whose red channel names it.</summary>
    void Rect(Program p, uint texture, float x0, float y0, float x1, float y1, byte name)
    {
        var c = new Color(name, (byte)0, (byte)0, (byte)255);
        batches.Begin(p, texture);
        batches.Vertex(new(x0, y0), Vector2.Zero, c); batches.Vertex(new(x0, y1), Vector2.Zero, c); batches.Vertex(new(x1, y1), Vector2.Zero, c);
        batches.Vertex(new(x0, y0), Vector2.Zero, c); batches.Vertex(new(x1, y1), Vector2.Zero, c); batches.Vertex(new(x1, y0), Vector2.Zero, c);
        batches.End();
    }

    /// <summary>The pieces' names in the order they will be drawn, with each run's program.</summary>
    List<(Program program, byte[] names)> Emitted()
    {
        list.Clear();
        batches.Emit(list, 0);
        list.Close();
        var v = list.Vertices.ToArray();
        return list.Runs.Select(r => (r.Program,
            Enumerable.Range(0, r.Count / 6).Select(i => v[r.First + i * 6].Colour.R).ToArray())).ToList();
    }

    [Fact]
    public void Labelled_buttons_side_by_side_draw_as_one_batch_of_panels_and_one_of_labels()
    {
        for (int i = 0; i < 4; i++)
        {
            Rect(Program.Flat, 0, i * 100, 0, i * 100 + 90, 40, (byte)(10 + i));
            Rect(Program.Textured, 7, i * 100 + 10, 10, i * 100 + 80, 30, (byte)(20 + i));
        }
        var runs = Emitted();
        Assert.Equal(2, runs.Count);
        Assert.Equal(Program.Flat, runs[0].program);
        Assert.Equal(new byte[] { 10, 11, 12, 13 }, runs[0].names);
        Assert.Equal(Program.Textured, runs[1].program);
        Assert.Equal(new byte[] { 20, 21, 22, 23 }, runs[1].names);
    }

    [Fact]
    public void A_panel_over_a_label_stays_over_it()
    {
        Rect(Program.Flat, 0, 0, 0, 100, 100, 1);
        Rect(Program.Textured, 7, 10, 10, 90, 30, 2);
        // A badge over the label's corner, then a label on the badge.
        Rect(Program.Flat, 0, 80, 20, 120, 60, 3);
        Rect(Program.Textured, 7, 90, 30, 110, 50, 4);
        var runs = Emitted();
        Assert.Equal(new[] { (Program.Flat, "1"), (Program.Textured, "2"), (Program.Flat, "3"), (Program.Textured, "4") },
            runs.Select(r => (r.program, string.Join(",", r.names))).ToArray());
    }

    [Fact]
    public void Pieces_that_only_touch_or_share_no_pixel_centre_may_change_places()
    {
        Rect(Program.Flat, 0, 0, 0, 50, 50, 1);
        // Ends at x = 60.4: its last pixel centre is 59.5. The next piece starts at 59.6: its first is 60.5.
        Rect(Program.Textured, 7, 10, 10, 60.4f, 40, 2);
        Rect(Program.Flat, 0, 59.6f, 0, 100, 50, 3);
        var runs = Emitted();
        Assert.Equal(2, runs.Count);
        Assert.Equal(new byte[] { 1, 3 }, runs[0].names);

        // Across a shared pixel centre they keep their order.
        batches.Clear();
        Rect(Program.Flat, 0, 0, 0, 50, 50, 1);
        Rect(Program.Textured, 7, 10, 10, 60.6f, 40, 2);
        Rect(Program.Flat, 0, 59.6f, 0, 100, 50, 3);
        Assert.Equal(3, Emitted().Count);
    }

    [Fact]
    public void Pictures_of_different_textures_never_share_a_batch()
    {
        Rect(Program.Textured, 7, 0, 0, 10, 10, 1);
        Rect(Program.Textured, 8, 20, 0, 30, 10, 2);
        Rect(Program.Textured, 7, 40, 0, 50, 10, 3);
        var runs = Emitted();
        Assert.Equal(2, runs.Count);
        Assert.Equal(new byte[] { 1, 3 }, runs[0].names);
        Assert.Equal(new byte[] { 2 }, runs[1].names);
    }
}
