using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

/// <summary>Small generated pictures for the scene: window grids, floor tiles, icons.</summary>
static class Textures
{
    // Window walls are the world's own: each match paints its set and drops the last one's.
    static readonly WorldLocal<Dictionary<(int, int, int), Texture>> windowSets = new(static () => new());

    /// <summary>
    /// Drops the window walls of the last match: each match paints its own, so the set a run keeps does not grow
    /// with every new building size it meets. The other pictures are few and fixed, and shared by every world.
    /// </summary>
    public static void ForgetWindows() => windowSets.Value.Clear();

    /// <summary>A wall with <paramref name="bays"/> × <paramref name="floors"/> windows; white, so the material tints it.</summary>
    public static Texture Windows(int bays, int floors, int variant)
    {
        var windows = windowSets.Value;
        if (windows.TryGetValue((bays, floors, variant), out var t)) return t;
        const int cell = 8;
        t = new Texture(bays * cell, floors * cell) { Name = $"Windows_{bays}x{floors}_{variant}" };
        uint seed = (uint)(bays * 73856093 ^ floors * 19349663 ^ variant * 83492791) | 1u;
        for (int fy = 0; fy < floors; fy++)
            for (int bx = 0; bx < bays; bx++)
            {
                seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
                bool shutter = (seed & 7) == 0;
                bool lit = (seed & 12) == 4;
                var glass = lit ? new Color(0.98f, 0.86f, 0.55f) : shutter ? new Color(0.55f, 0.42f, 0.3f) : new Color(0.32f, 0.4f, 0.5f);
                for (int y = 0; y < cell; y++)
                    for (int x = 0; x < cell; x++)
                    {
                        bool win = x >= 2 && x <= 5 && y >= 2 && y <= 6;
                        bool sill = y == 7 && x >= 1 && x <= 6;
                        var c = win ? glass : sill ? new Color(0.82f, 0.82f, 0.8f) : new Color(0.97f, 0.97f, 0.95f);
                        if (variant == 3 && y == 0) c = new Color(0.85f, 0.85f, 0.83f);
                        t.SetPixel(bx * cell + x, fy * cell + y, c);
                    }
            }
        t.MarkChanged();
        windows[(bays, floors, variant)] = t;
        return t;
    }

    /// <summary>Terrace floor tiles.</summary>
    public static Texture Tiles() => SharedCache.Get("kitefly/tiles", static () =>
    {
        var t = new Texture(64, 64) { Name = "Tiles" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                bool grout = x % 16 == 0 || y % 16 == 0;
                bool dark = ((x / 16) + (y / 16)) % 2 == 0;
                t.SetPixel(x, y, grout ? new Color(0.7f, 0.68f, 0.64f) : dark ? new Color(0.93f, 0.9f, 0.86f) : new Color(1f, 0.98f, 0.95f));
            }
        t.MarkChanged();
        return t;
    });

    /// <summary>A gold five-pointed star on a clear ground.</summary>
    public static Texture Star() => SharedCache.Get("kitefly/star", static () => Icon("Star", static (u, v) =>
    {
        float a = MathF.Atan2(u, -v), r = MathF.Sqrt(u * u + v * v);
        float k = MathF.Cos(5f * a) * 0.5f + 0.5f;
        float edge = 0.45f + 0.5f * MathF.Pow(k, 3f);
        return r < edge * 0.92f ? new Color(1f, 0.82f, 0.18f) : r < edge ? new Color(0.85f, 0.55f, 0.05f) : Color.Clear;
    }));

    /// <summary>A round coin.</summary>
    public static Texture Coin() => SharedCache.Get("kitefly/coin", static () => Icon("Coin", static (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        return r < 0.62f ? new Color(1f, 0.86f, 0.3f) : r < 0.78f ? new Color(0.95f, 0.68f, 0.12f) : r < 0.95f ? new Color(1f, 0.8f, 0.22f) : Color.Clear;
    }));

    /// <summary>A white ring with a soft glow inside and out, for marks laid over the sky (the picture's colour tints it).</summary>
    public static Texture Ring() => SharedCache.Get("kitefly/ring", static () => Icon("Ring", static (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        float band = MathF.Abs(r - 0.72f);
        float a = band < 0.09f ? 1f : MathF.Max(0f, 0.45f - (band - 0.09f) * 3.2f);
        return new Color(1f, 1f, 1f, r > 0.98f ? 0f : a);
    }));

    /// <summary>A frame of white light along the edges of the picture, clear in the middle (tinted by the picture's colour).</summary>
    public static Texture EdgeGlow() => SharedCache.Get("kitefly/edge glow", static () =>
    {
        const int w = 160, h = 90;
        var t = new Texture(w, h) { Name = "Edge_Glow" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Distance to the nearest edge, in shares of the picture's height.
                float d = MathF.Min(MathF.Min(x + 0.5f, w - x - 0.5f), MathF.Min(y + 0.5f, h - y - 0.5f)) / h;
                float a = MathF.Max(0f, 1f - d / 0.16f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        t.MarkChanged();
        return t;
    });

    /// <summary>A 64-pixel square icon, each pixel painted from its centre's place in -1..1 across and down.</summary>
    static Texture Icon(string name, Func<float, float, Color> paint)
    {
        const int n = 64;
        var t = new Texture(n, n) { Name = name };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, paint((x + 0.5f) / n * 2f - 1f, (y + 0.5f) / n * 2f - 1f));
        t.MarkChanged();
        return t;
    }
}
