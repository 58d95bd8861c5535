using RooftopKites.Engine;

namespace RooftopKites.Game.rewards;

/// <summary>
/// Painted artwork of the reward panels. The wheel's sector k is centred k × 36° counter-clockwise from the top of
/// the unturned disc; a disc turned to −k × 36° brings it under the pointer, which is what the award table pays.
/// </summary>
public static class WheelArt
{
    public const int Sectors = 10;
    public const float SectorDegrees = 360f / Sectors;

    static readonly Color[] palette =
    {
        new(0.91f, 0.26f, 0.33f), new(1.00f, 0.62f, 0.14f), new(0.18f, 0.62f, 0.93f), new(0.26f, 0.74f, 0.38f),
        new(0.58f, 0.33f, 0.85f), new(0.98f, 0.80f, 0.18f), new(0.10f, 0.70f, 0.68f), new(0.95f, 0.40f, 0.62f),
        new(0.30f, 0.40f, 0.90f), new(0.96f, 0.48f, 0.22f),
    };

    /// <summary>Coins painted on sector k: what the wheel pays when it rests at −k × 36°.</summary>
    public static int CoinsOnSector(int k) => FortuneWheelManager.AwardFor(-(((k % Sectors) + Sectors) % Sectors) * (int)SectorDegrees);

    /// <summary>Angle of sector k's centre, counter-clockwise from the top, in degrees.</summary>
    public static float SectorCentre(int k) => k * SectorDegrees;

    public static Texture Wheel => SharedCache.Get("wheel/wheel", static () => PaintWheel(512, true));
    public static Texture MiniWheel => SharedCache.Get("wheel/mini wheel", static () => PaintWheel(128, false));
    public static Texture Pointer => SharedCache.Get("wheel/pointer", static () => PaintPointer(72, 88));
    public static Texture Coin => SharedCache.Get("wheel/coin", static () => PaintCoin(64));

    static Texture PaintWheel(int size, bool bulbs)
    {
        var t = new Texture(size, size) { Name = "FortuneWheel" };
        float c = size / 2f, R = size / 2f - 1f;
        float rimIn = R * 0.9f;
        float sepHalf = MathF.Max(1f, size / 200f);
        var rim = new Color(0.45f, 0.22f, 0.08f);
        var rimHi = new Color(0.85f, 0.55f, 0.18f);
        var bulbOn = new Color(1f, 0.96f, 0.7f);
        var bulbOff = new Color(1f, 0.78f, 0.25f);
        int bulbCount = Sectors * 2;
        float bulbR = R * 0.035f, bulbRing = (R + rimIn) / 2f;

        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float edge = Math.Clamp(R - r + 0.5f, 0f, 1f);
            if (edge <= 0f) { t.Pixels[y * size + x] = 0; continue; }

            // Counter-clockwise from the top on a y-down picture.
            float phi = MathF.Atan2(-dx, -dy) * 180f / MathF.PI;
            if (phi < 0) phi += 360f;
            int k = (int)MathF.Floor((phi + SectorDegrees / 2f) / SectorDegrees) % Sectors;

            Color col;
            if (r >= rimIn)
            {
                float shade = (r - rimIn) / (R - rimIn);
                col = Color.Lerp(rimHi, rim, MathF.Abs(shade - 0.35f) * 1.6f);
                if (bulbs)
                {
                    float a = phi / (360f / bulbCount);
                    int bi = (int)MathF.Round(a);
                    float ba = bi * (360f / bulbCount) * MathF.PI / 180f;
                    float bx = -MathF.Sin(ba) * bulbRing, by = -MathF.Cos(ba) * bulbRing;
                    float bd = MathF.Sqrt((dx - bx) * (dx - bx) + (dy - by) * (dy - by));
                    col = Color.Lerp(col, (bi & 1) == 0 ? bulbOn : bulbOff, Math.Clamp(bulbR - bd + 0.5f, 0f, 1f));
                }
                // A dark line between rim and face.
                col = Color.Lerp(col, rim, Math.Clamp(1.5f - MathF.Abs(r - rimIn), 0f, 1f));
            }
            else
            {
                col = palette[k];
                // Lighter toward the hub, so the face looks a little domed.
                col = Color.Lerp(col, Color.White, 0.18f * (1f - r / rimIn));
                // Thin white spokes on the sector borders.
                float toBorder = MathF.Abs(((phi + SectorDegrees / 2f) % SectorDegrees) - SectorDegrees / 2f);
                float off = MathF.Abs(SectorDegrees / 2f - toBorder) * MathF.PI / 180f * r;
                col = Color.Lerp(col, Color.White, Math.Clamp(sepHalf - off + 0.5f, 0f, 1f) * 0.9f);
            }
            col.A = edge;
            t.Pixels[y * size + x] = Texture.Pack(col);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A downward arrow with a white border and a round head, pointing at the bottom edge.</summary>
    static Texture PaintPointer(int w, int h)
    {
        var t = new Texture(w, h) { Name = "WheelPointer" };
        var red = new Color(0.86f, 0.12f, 0.18f);
        var border = Color.White;
        float cx = w / 2f, headR = w * 0.36f, headY = headR + 3f;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            // Signed distance (approximate) to the union of the head circle and the tip triangle.
            float dCircle = MathF.Sqrt((px - cx) * (px - cx) + (py - headY) * (py - headY)) - headR;
            float halfW = headR * (1f - (py - headY) / (h - 2f - headY));
            float dTri = py < headY ? 1e3f : MathF.Abs(px - cx) - MathF.Max(0f, halfW);
            if (py > h - 2f) dTri = 1e3f;
            float d = MathF.Min(dCircle, dTri);
            float outer = Math.Clamp(0.5f - d, 0f, 1f);
            if (outer <= 0f) continue;
            float inner = Math.Clamp(-3.5f - d, 0f, 1f);
            var col = Color.Lerp(border, red, inner);
            float hub = MathF.Sqrt((px - cx) * (px - cx) + (py - headY) * (py - headY));
            col = Color.Lerp(col, new Color(1f, 0.85f, 0.3f), Math.Clamp(headR * 0.35f - hub + 0.5f, 0f, 1f));
            col.A = outer;
            t.Pixels[y * w + x] = Texture.Pack(col);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A gold coin with a rim and a star-like sparkle.</summary>
    static Texture PaintCoin(int size)
    {
        var t = new Texture(size, size) { Name = "Coin" };
        float c = size / 2f, R = size / 2f - 1f;
        var gold = new Color(1f, 0.8f, 0.2f);
        var dark = new Color(0.78f, 0.5f, 0.08f);
        var light = new Color(1f, 0.95f, 0.6f);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float edge = Math.Clamp(R - r + 0.5f, 0f, 1f);
            if (edge <= 0f) continue;
            Color col = r > R * 0.78f ? dark : Color.Lerp(gold, light, Math.Clamp(-(dx + dy) / (R * 1.6f), 0f, 1f));
            // Four-point sparkle in the middle.
            float s = MathF.Abs(dx) * MathF.Abs(dy);
            if (r < R * 0.5f && s < R * 0.9f) col = Color.Lerp(col, light, Math.Clamp(1f - s / (R * 0.9f), 0f, 1f) * (1f - r / (R * 0.5f)));
            col.A = edge;
            t.Pixels[y * size + x] = Texture.Pack(col);
        }
        t.MarkChanged();
        return t;
    }
}
