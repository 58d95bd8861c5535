using System.Collections.Concurrent;
using RooftopKites.Engine;

namespace RooftopKites.Game.state;

/// <summary>
/// The one catalogue of kites, reels and weathers. The shop, the match skins and the string colours all read it,
/// so a picture in the shop is the same texture the kite wears in the sky. Items are numbered from 1.
/// </summary>
public static class Catalogue
{
    public const int KiteCount = 8;
    public const int ReelCount = 8;
    public const int WeatherCount = 3;
    public const int SkinSize = 128;

    static readonly string[] kiteNames = { "Chand Tara", "Lal Patang", "Peacock", "Tiranga", "Sunburst", "Chessboard", "Night Owl", "Golden Eye" };
    static readonly int[] kitePrices = { 0, 200, 400, 700, 1000, 1500, 2000, 3000 };
    static readonly string[] reelNames = { "Classic White", "Ruby Red", "Ocean Blue", "Parrot Green", "Mango Yellow", "Rose Pink", "Royal Purple", "Jet Black" };
    static readonly int[] reelPrices = { 0, 150, 300, 500, 800, 1200, 1600, 2500 };
    static readonly Color[] reelColors =
    {
        new(0.96f, 0.96f, 0.94f), new(0.86f, 0.12f, 0.16f), new(0.12f, 0.4f, 0.9f), new(0.2f, 0.75f, 0.25f),
        new(1f, 0.8f, 0.1f), new(1f, 0.42f, 0.7f), new(0.52f, 0.24f, 0.82f), new(0.08f, 0.08f, 0.1f),
    };
    static readonly string[] weatherNames = { "Clear Day", "Sunset", "Night" };

    static readonly ConcurrentDictionary<int, Texture> skins = SharedCache.Table<int, Texture>("kite skins");

    static int ClampKite(int n) => Math.Clamp(n, 1, KiteCount);
    static int ClampReel(int n) => Math.Clamp(n, 1, ReelCount);

    public static string KiteName(int n) => kiteNames[ClampKite(n) - 1];
    public static int KitePrice(int n) => kitePrices[ClampKite(n) - 1];
    public static string ReelName(int n) => reelNames[ClampReel(n) - 1];
    public static int ReelPrice(int n) => reelPrices[ClampReel(n) - 1];
    public static Color ReelColor(int n) => reelColors[ClampReel(n) - 1];
    public static string WeatherName(int n) => weatherNames[Math.Clamp(n, 1, WeatherCount) - 1];

    public static int[] KitePrices => (int[])kitePrices.Clone();
    public static int[] ReelPrices => (int[])reelPrices.Clone();
    public static Color[] ReelColors => (Color[])reelColors.Clone();

    /// <summary>The skin of kite n: a paper diamond (transparent outside it), generated once.</summary>
    public static Texture KiteSkin(int n)
    {
        int i = ClampKite(n) - 1;
        return skins.TryGetValue(i, out var t) ? t : skins.GetOrAdd(i, PaintSkin);
    }

    public static Texture[] AllKiteSkins()
    {
        var all = new Texture[KiteCount];
        for (int i = 0; i < KiteCount; i++) all[i] = KiteSkin(i + 1);
        return all;
    }

    // ---- skin painting ----------------------------------------------------------------

    static Texture PaintSkin(int index)
    {
        var t = new Texture(SkinSize, SkinSize) { Name = "Kite_" + (index + 1) };
        for (int y = 0; y < SkinSize; y++)
            for (int x = 0; x < SkinSize; x++)
                t.SetPixel(x, y, SkinAt(index, (x + 0.5f) / SkinSize * 2f - 1f, (y + 0.5f) / SkinSize * 2f - 1f));
        t.MarkChanged();
        return t;
    }

    /// <summary>Kite <paramref name="index"/> (from 0)'s paper at u, v in [-1, 1]: the diamond |u| + |v| ≤ 1, clear outside.</summary>
    internal static Color SkinAt(int index, float u, float v)
    {
        float d = MathF.Abs(u) + MathF.Abs(v);
        if (d > 1f) return Color.Clear;
        // Paper edge and the bamboo spars.
        if (d > 0.94f) return new Color(0.2f, 0.12f, 0.06f);
        if (MathF.Abs(u) < 0.018f || (MathF.Abs(v + 0.12f - 0.35f * u * u) < 0.018f)) return new Color(0.45f, 0.3f, 0.15f);
        return Pattern(index, u, v, d);
    }

    static Color Pattern(int index, float u, float v, float d)
    {
        switch (index)
        {
            case 0: // white kite, red moon and star
            {
                var c = new Color(0.97f, 0.95f, 0.9f);
                float r = MathF.Sqrt(u * u + (v + 0.15f) * (v + 0.15f));
                float r2 = MathF.Sqrt((u - 0.09f) * (u - 0.09f) + (v + 0.19f) * (v + 0.19f));
                if (r < 0.3f && r2 > 0.25f) c = new Color(0.85f, 0.1f, 0.15f);
                if (Star(u - 0.18f, v + 0.42f, 0.1f)) c = new Color(0.85f, 0.1f, 0.15f);
                return c;
            }
            case 1: // red with a yellow heart band
                return MathF.Abs(v) < 0.12f ? new Color(1f, 0.82f, 0.15f) : new Color(0.85f, 0.12f, 0.14f);
            case 2: // peacock: teal with eye rings
            {
                float r = MathF.Sqrt(u * u + v * v);
                return r < 0.12f ? new Color(0.05f, 0.1f, 0.45f)
                    : r < 0.22f ? new Color(0.95f, 0.75f, 0.1f)
                    : r < 0.36f ? new Color(0.1f, 0.55f, 0.45f)
                    : new Color(0.05f, 0.35f, 0.6f);
            }
            case 3: // saffron, white, green bands with a blue wheel
            {
                if (MathF.Sqrt(u * u + v * v) is var r && r < 0.14f && r > 0.1f) return new Color(0.05f, 0.15f, 0.55f);
                return v < -0.2f ? new Color(1f, 0.55f, 0.15f) : v > 0.2f ? new Color(0.1f, 0.55f, 0.2f) : new Color(0.98f, 0.98f, 0.96f);
            }
            case 4: // sunburst rays
            {
                float a = MathF.Atan2(v, u);
                return ((int)MathF.Floor((a + MathF.PI) / (MathF.PI / 8f)) & 1) == 0 ? new Color(1f, 0.6f, 0.05f) : new Color(1f, 0.88f, 0.25f);
            }
            case 5: // chessboard of black and white
                return (((int)MathF.Floor((u + 1f) * 5f) + (int)MathF.Floor((v + 1f) * 5f)) & 1) == 0 ? new Color(0.1f, 0.1f, 0.12f) : new Color(0.95f, 0.95f, 0.95f);
            case 6: // night owl: deep blue with two big eyes
            {
                var c = new Color(0.12f, 0.12f, 0.35f);
                foreach (float ex in new[] { -0.22f, 0.22f })
                {
                    float r = MathF.Sqrt((u - ex) * (u - ex) + (v + 0.1f) * (v + 0.1f));
                    if (r < 0.16f) c = r < 0.07f ? new Color(0.05f, 0.05f, 0.05f) : new Color(1f, 0.85f, 0.2f);
                }
                if (d > 0.8f) c = new Color(0.5f, 0.3f, 0.8f);
                return c;
            }
            default: // golden eye: gold halves with a black centre diamond
            {
                if (d < 0.22f) return new Color(0.08f, 0.08f, 0.08f);
                return u * v > 0 ? new Color(0.95f, 0.75f, 0.2f) : new Color(0.8f, 0.3f, 0.1f);
            }
        }
    }

    static bool Star(float x, float y, float r)
    {
        float a = MathF.Atan2(y, x), dist = MathF.Sqrt(x * x + y * y);
        float k = MathF.Cos(5f * a) * 0.5f + 0.5f;
        return dist < r * (0.45f + 0.55f * k);
    }
}
