using RooftopKites.Desktop.rendering;

namespace RooftopKites.Desktop.Tests.Rendering;

/// <summary>
/// Packing atlas pictures as they arrive: none overlaps another, the white corner or the page edge, and mixed
/// sizes in arrival order reach far fewer rows than shelves as tall as their tallest picture would.
/// </summary>
public class SkylineTests
{
    const int Size = 1024, Corner = 5;

    /// <summary>A match's city textures (with their one-texel frames) in the order it asks for them.</summary>
    static readonly (int w, int h)[] City = "64x64,48x96,24x80,24x80,24x8,24x8,32x8,32x8,32x16,24x16,24x16,32x8,24x8,32x32,32x16,24x24,32x16,40x32,40x24,40x24,32x24,32x16,32x24,40x56,40x40,40x16,40x16,40x8,40x24,40x56,48x40,48x40,48x32,40x32,48x24,48x16,48x32,48x16,48x24,48x48,48x56,56x40,48x40,48x64,48x32,48x24,56x32,56x24,56x40,56x40,48x48,64x64,56x72,64x40,64x40,56x48,56x40,64x48,56x48,64x32,64x56,64x72,64x64,64x72,64x72,64x80,64x56,64x48,64x48,64x56,64x96,64x80,128x128,128x128,128x128,128x128"
        .Split(',').Select(s => s.Split('x')).Select(p => (int.Parse(p[0]) + 2, int.Parse(p[1]) + 2)).ToArray();

    public static TheoryData<string, (int w, int h)[]> Arrivals => new()
    {
        { "a match's city", City },
        { "many small ones", Enumerable.Range(0, 400).Select(i => (10 + i * 13 % 40, 6 + i * 7 % 30)).ToArray() },
        // More than a page holds: the rest is refused, not placed over anything.
        { "more than a page", Enumerable.Range(0, 80).Select(_ => (258, 258)).ToArray() },
        { "full-width strips", new[] { (1024, 10), (1000, 20), (30, 30), (1024, 1) } },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Pictures_never_overlap_each_other_the_corner_or_the_edge(string name, (int w, int h)[] sizes)
    {
        var sky = new Skyline(Size, Size, Corner);
        var owner = new int[Size * Size];
        Array.Fill(owner, -1);
        for (int y = 0; y < Corner; y++)
            for (int x = 0; x < Corner; x++) owner[y * Size + x] = int.MaxValue;
        int placed = 0;
        for (int k = 0; k < sizes.Length; k++)
        {
            var (w, h) = sizes[k];
            if (!sky.TryPlace(w, h, out var at)) continue;
            placed++;
            Assert.True(at.x >= 0 && at.y >= 0 && at.x + w <= Size && at.y + h <= Size, $"{name}: {k} at {at} falls off the page");
            for (int y = at.y; y < at.y + h; y++)
                for (int x = at.x; x < at.x + w; x++)
                {
                    Assert.True(owner[y * Size + x] < 0, $"{name}: {k} at {at} overlaps {owner[y * Size + x]}");
                    owner[y * Size + x] = k;
                }
            Assert.True(sky.Height >= at.y + h);
        }
        Assert.True(placed > 0, name);
    }

    [Fact]
    public void A_match_s_city_fits_half_a_page_where_shelves_took_almost_all_of_one()
    {
        var sky = new Skyline(Size, Size / 2, Corner);
        foreach (var (w, h) in City) Assert.True(sky.TryPlace(w, h, out _));
        // Shelves in the same order reach 498 rows; the pictures themselves fill about 221.
        Assert.InRange(sky.Height, 221, 360);
    }

    [Fact]
    public void A_reset_page_packs_from_the_top_again()
    {
        var sky = new Skyline(Size, Size, Corner);
        foreach (var (w, h) in City) sky.TryPlace(w, h, out _);
        sky.Reset();
        Assert.True(sky.TryPlace(100, 50, out var at));
        Assert.Equal((Corner, 0), at);
        Assert.Equal(50, sky.Height);
    }
}
