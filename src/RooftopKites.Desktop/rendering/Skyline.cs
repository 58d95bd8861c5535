namespace RooftopKites.Desktop.rendering;

/// <summary>
/// Rectangles packed into a page bottom-left against the skyline of what is packed: each goes where its top lands
/// lowest. Pictures arrive in no order of size; shelves as tall as their tallest picture left most of each shelf
/// empty, and a scene's pictures needed a page twice the size. A square of <c>corner</c> texels at the origin is
/// kept free.
/// </summary>
public sealed class Skyline
{
    readonly int width, height, corner;
    /// <summary>From each x (to the next entry's), the first row nothing is packed in or below.</summary>
    readonly List<(int x, int y)> edge = new();

    public Skyline(int width, int height, int corner)
    {
        this.width = width;
        this.height = height;
        this.corner = corner;
        Reset();
    }

    /// <summary>The rows used so far: the skyline's highest point.</summary>
    public int Height { get { int h = 0; foreach (var (_, y) in edge) h = Math.Max(h, y); return h; } }

    public void Reset()
    {
        edge.Clear();
        if (corner > 0) edge.Add((0, corner));
        if (corner < width) edge.Add((Math.Max(0, corner), 0));
    }

    public bool TryPlace(int w, int h, out (int x, int y) spot)
    {
        int best = -1, bestY = int.MaxValue, bestX = 0;
        for (int i = 0; i < edge.Count; i++)
        {
            int x = edge[i].x;
            if (x + w > width) break;
            int y = 0;
            for (int j = i; j < edge.Count && edge[j].x < x + w; j++) y = Math.Max(y, edge[j].y);
            if (y + h <= height && y < bestY) { best = i; bestY = y; bestX = x; }
        }
        spot = (bestX, bestY);
        if (best < 0 || w <= 0 || h <= 0) return best >= 0;
        // The segment the rectangle ends in carries on after it at its own height.
        int end = bestX + w, k = best, after = edge[best].y;
        while (k < edge.Count && edge[k].x < end) { after = edge[k].y; k++; }
        edge.RemoveRange(best, k - best);
        edge.Insert(best, (bestX, bestY + h));
        if (end < width && (best + 1 >= edge.Count || edge[best + 1].x > end)) edge.Insert(best + 1, (end, after));
        return true;
    }
}
