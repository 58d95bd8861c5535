using RooftopKites.Engine;
using RooftopKites.Game.state;

namespace RooftopKites.Game.scenes.home;

/// <summary>
/// Pictures painted for the home screen from the one catalogue: shop pictures of kites (their match skins with a
/// tail) and reels (a spool wound with the reel's string colour), weather previews, and the weather skies.
/// Painted once per run and shared.
/// </summary>
public static class HomeArt
{
    public const int KitePictureWidth = 128, KitePictureHeight = 176;
    public const int WeatherPictureWidth = 168, WeatherPictureHeight = 104;


    /// <summary>The colours of a weather's sky, for the preview and the home backdrop.</summary>
    public readonly record struct SkyLook(Color Top, Color Horizon, Color Ground, Color Sun, float SunSize, float SunHeight, bool Stars, Color Ambient, Color Skyline);

    public static SkyLook Sky(int weather) => Math.Clamp(weather, 1, Catalogue.WeatherCount) switch
    {
        1 => new SkyLook(new Color(0.22f, 0.5f, 0.92f), new Color(0.7f, 0.86f, 0.98f), new Color(0.55f, 0.5f, 0.45f),
                         new Color(1f, 0.95f, 0.7f), 34f, 0.36f, false, new Color(1f, 1f, 1f), new Color(0.62f, 0.66f, 0.78f)),
        2 => new SkyLook(new Color(0.3f, 0.22f, 0.55f), new Color(1f, 0.6f, 0.32f), new Color(0.35f, 0.25f, 0.28f),
                         new Color(1f, 0.45f, 0.2f), 44f, 0.16f, false, new Color(0.85f, 0.68f, 0.6f), new Color(0.42f, 0.27f, 0.38f)),
        _ => new SkyLook(new Color(0.03f, 0.05f, 0.16f), new Color(0.14f, 0.2f, 0.4f), new Color(0.08f, 0.08f, 0.12f),
                         new Color(0.95f, 0.95f, 0.85f), 26f, 0.42f, true, new Color(0.5f, 0.55f, 0.75f), new Color(0.1f, 0.12f, 0.24f)),
    };

    public static Texture[] KitePictures() => SharedCache.Get("home/kite pictures", static () => PaintAll(Catalogue.KiteCount, PaintKitePicture));

    public static Texture[] ReelPictures() => SharedCache.Get("home/reel pictures",
        static () => PaintAll(Catalogue.ReelCount, static n => PaintReel(Catalogue.ReelColor(n), "Reel_" + n)));

    public static Texture[] WeatherPictures() => SharedCache.Get("home/weather pictures", static () => PaintAll(Catalogue.WeatherCount, PaintWeather));

    /// <summary>A set of pictures numbered from 1.</summary>
    static Texture[] PaintAll(int count, Func<int, Texture> paint)
    {
        var all = new Texture[count];
        for (int i = 0; i < all.Length; i++) all[i] = paint(i + 1);
        return all;
    }

    // ---- kites ----------------------------------------------------------------------

    /// <summary>The kite's match skin, scaled into the top square, with a bowed paper tail below the lower tip.</summary>
    static Texture PaintKitePicture(int n)
    {
        var skin = Catalogue.KiteSkin(n);
        var t = new Texture(KitePictureWidth, KitePictureHeight) { Name = "KitePicture_" + n };
        int side = KitePictureWidth;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                t.SetPixel(x, y, skin.GetPixel(x * skin.Width / side, y * skin.Height / side));

        // The tail takes the colour of the kite's paper a little above the lower tip.
        var tail = skin.GetPixel(skin.Width / 2 + skin.Width / 8, skin.Height * 3 / 4);
        if (tail.A < 0.5f) tail = new Color(0.9f, 0.2f, 0.2f);
        var knot = new Color(0.25f, 0.15f, 0.08f);
        int cx = side / 2;
        for (int y = side - 6; y < KitePictureHeight; y++)
        {
            float k = (y - (side - 6)) / (float)(KitePictureHeight - side + 6);
            int x = cx + (int)MathF.Round(MathF.Sin(k * 9f) * 7f * k);
            for (int dx = -1; dx <= 1; dx++) t.SetPixel(x + dx, y, knot);
        }
        // Three paper bows along the tail.
        for (int b = 0; b < 3; b++)
        {
            int by = side + 8 + b * 14;
            float k = (by - (side - 6)) / (float)(KitePictureHeight - side + 6);
            int bx = cx + (int)MathF.Round(MathF.Sin(k * 9f) * 7f * k);
            for (int dy = -5; dy <= 5; dy++)
                for (int dx = -11; dx <= 11; dx++)
                    if (MathF.Abs(dy) <= 1 + MathF.Abs(dx) * 0.4f && MathF.Abs(dx) >= 1)
                        t.SetPixel(bx + dx, by + dy, MathF.Abs(dx) > 8 ? tail * 0.8f : tail);
        }
        t.MarkChanged();
        return t;
    }

    // ---- reels ----------------------------------------------------------------------

    /// <summary>
    /// A charkhi seen from the side: two wooden rims on a drum wound with the string, a handle each side, and the
    /// loose end rising to the kite. Same size as a kite picture, as both show in the one shop picture.
    /// </summary>
    public static Texture PaintReel(Color thread, string name)
    {
        int s = KitePictureWidth, top = (KitePictureHeight - s) / 2 + 8;
        var t = new Texture(KitePictureWidth, KitePictureHeight) { Name = name };
        var wood = new Color(0.62f, 0.38f, 0.18f);
        var woodDark = new Color(0.4f, 0.23f, 0.1f);
        // The string's own shade may be near black or near white: the highlights keep either readable.
        float lum = 0.3f * thread.R + 0.59f * thread.G + 0.11f * thread.B;
        var shine = lum < 0.25f ? new Color(0.45f, 0.45f, 0.5f) : Color.White;
        var shadow = lum > 0.8f ? new Color(0.62f, 0.64f, 0.7f) : thread * 0.55f;
        LooseEnd(t, thread, shadow, top + s / 2 - 30);

        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float u = (x + 0.5f) / s * 2f - 1f, v = (y + 0.5f) / s * 2f - 1f;
                Color c = t.GetPixel(x, y + top);
                // Handles: thin rods out of the rims' centres, left and right.
                if (MathF.Abs(v) < 0.06f && MathF.Abs(u) > 0.72f && MathF.Abs(u) < 0.98f) c = MathF.Abs(u) > 0.9f ? woodDark : wood;
                // The drum wound with string: cylinder shading across, fine thread lines along.
                if (MathF.Abs(u) < 0.5f && MathF.Abs(v) < 0.58f)
                {
                    float shade = MathF.Cos(v / 0.58f * MathF.PI * 0.5f);
                    c = Color.Lerp(shadow, thread, shade);
                    if (v > -0.3f && v < -0.18f) c = Color.Lerp(c, shine, 0.45f * shade);
                    if ((y & 3) == 0) c = Color.Lerp(c, shadow, 0.35f);
                    if (((x + y * 3) % 17) == 0) c = Color.Lerp(c, shine, 0.25f);
                }
                // The two rims, as ellipses seen edge-on.
                foreach (float rx in RimX)
                {
                    float du = (u - rx) / 0.16f, dv = v / 0.82f;
                    float r = du * du + dv * dv;
                    if (r <= 1f) c = r > 0.72f ? woodDark : Color.Lerp(wood, woodDark, MathF.Abs(du) * 0.5f);
                }
                t.SetPixel(x, y + top, c);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>The loose end of the string, from the drum up and out of the picture.</summary>
    static void LooseEnd(Texture t, Color thread, Color shadow, int fromY)
    {
        for (int y = 0; y <= fromY; y++)
        {
            float k = y / (float)Math.Max(1, fromY);
            int x = (int)MathF.Round(t.Width * (0.62f + 0.3f * (1f - k) * (1f - k)));
            t.SetPixel(x, y, thread);
            t.SetPixel(x + 1, y, shadow);
        }
    }

    static readonly float[] RimX = { -0.58f, 0.58f };

    // ---- weather ----------------------------------------------------------------------

    static Texture PaintWeather(int weather)
    {
        var look = Sky(weather);
        int w = WeatherPictureWidth, h = WeatherPictureHeight;
        var t = new Texture(w, h) { Name = "Weather_" + weather };
        int horizon = (int)(h * 0.72f);
        float sunX = w * 0.7f, sunY = horizon - look.SunHeight * horizon * 0.9f, sunR = look.SunSize * 0.4f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = y < horizon ? Color.Lerp(look.Top, look.Horizon, y / (float)horizon) : look.Ground;
                float d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
                if (d < sunR) c = look.Sun;
                else if (d < sunR * 2.2f) c = Color.Lerp(c, look.Sun, 0.35f * (1f - (d - sunR) / (sunR * 1.2f)));
                if (look.Stars && y < horizon && Hash(x * 131 + y * 71) % 97 == 0) c = new Color(1f, 1f, 0.9f);
                // The moon is a crescent: a darker disc bites into it.
                if (weather == 3 && MathF.Sqrt((x - sunX + sunR * 0.55f) * (x - sunX + sunR * 0.55f) + (y - sunY + 2) * (y - sunY + 2)) < sunR * 0.9f && d < sunR)
                    c = Color.Lerp(look.Top, look.Horizon, sunY / horizon);
                t.SetPixel(x, y, c);
            }
        // A skyline silhouette with a few lit windows at night.
        int col = 0;
        while (col < w)
        {
            int bw = 10 + (int)(Hash(col * 7 + weather) % 14);
            int top = horizon - 8 - (int)(Hash(col * 13 + 5) % 26);
            for (int x = col; x < Math.Min(w, col + bw - 1); x++)
                for (int y = top; y < h; y++)
                {
                    var c = look.Skyline;
                    if (weather != 1 && y > top + 3 && ((x - col) % 4 == 2) && (y % 5 == 0) && Hash(x * 3 + y * 11) % 3 == 0)
                        c = new Color(1f, 0.85f, 0.45f);
                    t.SetPixel(x, y, c);
                }
            col += bw;
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A fixed scramble of an integer, for layouts that look random but never change.</summary>
    public static uint Hash(int n)
    {
        uint x = (uint)n * 0x9E3779B1u;
        x ^= x >> 15; x *= 0x85EBCA77u; x ^= x >> 13; x *= 0xC2B2AE3Du; x ^= x >> 16;
        return x;
    }
}
