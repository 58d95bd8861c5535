using RooftopKites.Desktop.rendering;

namespace RooftopKites.Desktop.Tests.Rendering;

/// <summary>
/// Laying out a face's glyphs in one coverage block: nothing a drawn glyph can sample (its rectangle, its padding
/// and the texel bilinear filtering reaches past that) belongs to another glyph or falls off the block.
/// </summary>
public class GlyphPackingTests
{
    public static TheoryData<string, int[], int[]> Faces => new()
    {
        { "a small face", Enumerable.Range(0, 120).Select(i => 6 + i % 9).ToArray(), Enumerable.Range(0, 120).Select(i => 10 + i % 15).ToArray() },
        // Tall and short glyphs mixed, and an empty glyph (no picture at all).
        { "a large face", Enumerable.Range(0, 200).Select(i => i == 0 ? 0 : 20 + i % 60).ToArray(), Enumerable.Range(0, 200).Select(i => i == 0 ? 0 : 8 + i * 7 % 90).ToArray() },
        // Wider than the usual block: the block widens rather than overflowing.
        { "one glyph wider than the block", new[] { 5, 1500, 30 }, new[] { 5, 40, 30 } },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void No_glyph_lies_within_reach_of_another_or_of_the_block_edge(string face, int[] widths, int[] heights)
    {
        var spots = Fonts.Layout(widths, heights, out int width, out int used);
        const int reach = Fonts.Gap;
        // The padding a glyph is drawn with, plus the texel filtering reaches past it, must be clear.
        Assert.True(reach >= Fonts.Padding + 1);
        var owner = new int[width * used];
        Array.Fill(owner, -1);
        for (int k = 0; k < spots.Length; k++)
        {
            var (x0, y0) = spots[k];
            Assert.True(x0 - reach >= 0 && y0 - reach >= 0 && x0 + widths[k] + reach <= width && y0 + heights[k] + reach <= used,
                $"{face}: glyph {k} at {x0},{y0} {widths[k]}x{heights[k]} reaches past the {width}x{used} block");
            for (int y = y0; y < y0 + heights[k]; y++)
                for (int x = x0; x < x0 + widths[k]; x++)
                {
                    Assert.True(owner[y * width + x] < 0, $"{face}: glyphs {owner[y * width + x]} and {k} overlap");
                    owner[y * width + x] = k;
                }
        }
        for (int k = 0; k < spots.Length; k++)
        {
            if (widths[k] == 0 || heights[k] == 0) continue;
            var (x0, y0) = spots[k];
            for (int y = y0 - reach; y < y0 + heights[k] + reach; y++)
                for (int x = x0 - reach; x < x0 + widths[k] + reach; x++)
                    Assert.True(owner[y * width + x] < 0 || owner[y * width + x] == k, $"{face}: glyph {owner[y * width + x]} lies within reach of glyph {k}");
        }
        // Tallest first in shelves wastes little: the block is not much more than the glyphs and their gaps.
        long area = Enumerable.Range(0, widths.Length).Sum(k => (long)(widths[k] + reach) * (heights[k] + reach));
        Assert.True((long)width * used <= area * 2 + (long)width * (heights.Max() + 2 * reach), $"{face}: {width}x{used} for {area} texels of glyphs");
    }
}
