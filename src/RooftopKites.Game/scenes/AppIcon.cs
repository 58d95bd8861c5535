using RooftopKites.Engine;
using RooftopKites.Game.scenes.home;
using RooftopKites.Game.state;

namespace RooftopKites.Game.scenes;

/// <summary>
/// The game's icon: the red kite with its yellow band, tilted into the wind against the clear-day sky, its string
/// falling away to a row of rooftops, on a rounded tile. Painted from the same shapes and colours as the game's
/// own pictures, at any size, with every pixel averaged over 4 × 4 samples so that the small sizes stay clean.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop asks for, smallest first.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    const int KiteIndex = 1;
    const int Samples = 4;
    const float Tilt = 0.2f;                 // radians, leaning right into the wind
    const float KiteX = 0.57f, KiteY = 0.4f, KiteHalf = 0.29f;

    public static Texture Paint(int size)
    {
        size = Math.Clamp(size, 8, 1024);
        var t = new Texture(size, size) { Name = "Icon_" + size };
        var sky = HomeArt.Sky(1);
        // Thin lines need at least a pixel at the small sizes to show at all.
        float line = Math.Max(1.1f / size, 0.012f);
        var (sin, cos) = MathF.SinCos(Tilt);
        float tipX = KiteX - sin * KiteHalf, tipY = KiteY + cos * KiteHalf;  // lower tip, where the string is tied

        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / Samples) / size, v = (y + (sy + 0.5f) / Samples) / size;
                        var c = At(u, v);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                t.SetPixel(x, y, a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples)));
            }
        t.MarkChanged();
        return t;

        Color At(float u, float v)
        {
            if (!InTile(u, v)) return Color.Clear;
            // Kite: the point turned back into the skin's square.
            float dx = u - KiteX, dy = v - KiteY;
            float ku = (dx * cos + dy * sin) / KiteHalf, kv = (-dx * sin + dy * cos) / KiteHalf;
            var paper = Catalogue.SkinAt(KiteIndex, ku, kv);
            if (paper.A > 0.5f) return paper;

            // String: a sagging curve from the lower tip down to the left edge of the roofs.
            float s = (v - tipY) / (0.98f - tipY);
            if (s is >= 0f and <= 1f)
            {
                float sx = tipX - 0.42f * s + 0.16f * s * (1f - s);
                if (MathF.Abs(u - sx) < line) return new Color(0.96f, 0.96f, 0.92f);
            }

            // Rooftops: a low skyline of flat roofs, a water tank on one.
            float roof = Roof(u);
            if (v > roof) return (((int)(u * 14f) & 1) == 0 ? sky.Skyline : sky.Skyline * 0.88f) with { A = 1f };
            if (u is > 0.62f and < 0.7f && v > roof - 0.05f) return (sky.Skyline * 0.8f) with { A = 1f };

            // Sun, with a soft halo.
            float sunD = MathF.Sqrt((u - 0.24f) * (u - 0.24f) + (v - 0.24f) * (v - 0.24f));
            var air = Color.Lerp(sky.Top, sky.Horizon, Math.Clamp(v / 0.9f, 0f, 1f));
            if (sunD < 0.1f) return sky.Sun;
            if (sunD < 0.16f) return Color.Lerp(sky.Sun, air, (sunD - 0.1f) / 0.06f);
            return air;
        }
    }

    static float Roof(float u) => u switch
    {
        < 0.18f => 0.82f,
        < 0.33f => 0.76f,
        < 0.5f => 0.85f,
        < 0.72f => 0.8f,
        < 0.86f => 0.87f,
        _ => 0.78f,
    };

    /// <summary>A square with rounded corners and a small margin, as icon themes draw their tiles.</summary>
    static bool InTile(float u, float v)
    {
        const float margin = 0.03f, radius = 0.18f;
        float qx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - margin - radius), 0f);
        float qy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - margin - radius), 0f);
        return qx * qx + qy * qy <= radius * radius;
    }
}
