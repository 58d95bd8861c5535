using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.rewards;
using RooftopKites.Game.scenes.home;
using RooftopKites.Game.state;
using static RooftopKites.Game.ui.UiKit;

namespace RooftopKites.Desktop.ads;

/// <summary>What a house ad shows: one of the game's own kites, reels, modes or rewards.</summary>
public enum HouseAdSubject { Kite, Reel, Mode, Wheel, Night }

/// <summary>One house ad: what it advertises, its words, its call and the sky it is painted on.</summary>
public sealed record HouseAd(HouseAdSubject Subject, int Item, string Title, string Line, string Call, int Weather);

/// <summary>
/// The house ads' art: small adverts for the game's own kites, reels and modes, painted with the pictures the
/// shop and the settings use (the kite pictures with their tails, the reels, the weather skies, the wheel) in the
/// game's palette, and marked with a plain "Ad" badge.
/// </summary>
public static class HouseAdArt
{
    public const string BadgeText = "Ad";
    public const float BannerTextLeft = 176f, BannerCallWidth = 124f;

    static readonly ConcurrentDictionary<(int, int, int), Texture> skies = SharedCache.Table<(int, int, int), Texture>("house ad skies");

    /// <summary>Every ad the networks may serve: a kite or reel on sale (not the free first ones), each mode, the wheel, the night sky.</summary>
    public static readonly HouseAd[] All = Build();

    static HouseAd[] Build()
    {
        var all = new List<HouseAd>();
        for (int n = 2; n <= Catalogue.KiteCount; n++)
            all.Add(new HouseAd(HouseAdSubject.Kite, n, "The " + Catalogue.KiteName(n) + " kite",
                "New in the shop for " + Coins(Catalogue.KitePrice(n)) + " coins. Fly it over the rooftops today!", "SHOP ▶", 1 + n % 2));
        for (int n = 2; n <= Catalogue.ReelCount; n++)
            all.Add(new HouseAd(HouseAdSubject.Reel, n, "The " + Catalogue.ReelName(n) + " reel",
                "Give your string its own colour, for " + Coins(Catalogue.ReelPrice(n)) + " coins in the shop.", "SHOP ▶", 1));
        all.Add(new HouseAd(HouseAdSubject.Mode, 1, "CLASSIC: cut them one by one", "Rivals fly in from the sides. Four taps in a patch cut a kite.", "PLAY ▶", 1));
        all.Add(new HouseAd(HouseAdSubject.Mode, 2, "BATTLE: rooftop kite fights", "Rivals fly low and close. Cross their strings and cut them all!", "PLAY ▶", 2));
        all.Add(new HouseAd(HouseAdSubject.Wheel, 0, "Spin the fortune wheel", "A free spin every day: up to 250 coins for the kites you want.", "SPIN ▶", 2));
        all.Add(new HouseAd(HouseAdSubject.Night, 7, "Fly under the stars", "Switch the weather to Night and cut kites by moonlight.", "PLAY ▶", 3));
        return all.ToArray();
    }

    static string Coins(int n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <param name="pick">a draw from 0 to the count given (excluded), from the ads' own random source</param>
    public static HouseAd Pick(Func<int, int> pick) => All[pick(All.Length)];

    /// <summary>The plain "Ad" mark every house ad carries.</summary>
    public static Image AdBadge(Transform parent, Vector2 anchor, Vector2 pos, bool small)
    {
        var size = small ? new Vector2(38, 22) : new Vector2(52, 30);
        var badge = Panel(parent, "Ad_Badge", Theme.Gold, anchor, pos, size, small ? 6f : 8f);
        badge.CatchesPointer = false;
        Label(badge.Transform, "Text", BadgeText, small ? 14 : 19, Theme.Ink, Center, Vector2.Zero, size, bold: true).CatchesPointer = false;
        return badge;
    }

    /// <summary>The banner's picture: a tile of the ad's sky with its subject on it, left of the words.</summary>
    public static void BannerPicture(Transform unit, HouseAd ad)
    {
        var tile = Picture(unit, "Picture", Sky(ad.Weather, 100, 48), MiddleLeft, new Vector2(112, 0), new Vector2(100, 48));
        Subject(tile.Transform, ad, 34f);
    }

    /// <summary>The full-screen ad's picture: the ad's sky across the card, the subject large on it, roofs below.</summary>
    public static void Hero(Transform card, HouseAd ad, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var sky = Picture(card, "Hero", Sky(ad.Weather, (int)size.X, (int)size.Y), anchor, pos, size);
        Subject(sky.Transform, ad, 150f);
    }

    /// <summary>
    /// The subject on its sky, scaled to <paramref name="height"/>: a kite picture upright with its tail; a reel
    /// with the kite it flies; two kites for a mode; the wheel; a kite under the moon.
    /// </summary>
    static void Subject(Transform sky, HouseAd ad, float height)
    {
        float w = height * HomeArt.KitePictureWidth / HomeArt.KitePictureHeight;
        var kite = new Vector2(w, height);
        var kites = HomeArt.KitePictures();
        switch (ad.Subject)
        {
            case HouseAdSubject.Kite:
                Picture(sky, "Kite", kites[ad.Item - 1], Center, Vector2.Zero, kite);
                break;
            case HouseAdSubject.Reel:
                Picture(sky, "Reel", HomeArt.ReelPictures()[ad.Item - 1], Center, new Vector2(-w * 0.45f, height * 0.04f), kite * 0.9f);
                Picture(sky, "Kite", kites[0], Center, new Vector2(w * 0.55f, -height * 0.08f), kite * 0.75f);
                break;
            case HouseAdSubject.Mode:
                Picture(sky, "Kite", kites[ad.Item == 1 ? 1 : 3], Center, new Vector2(-w * 1.15f, -height * 0.05f), kite * 0.85f);
                Picture(sky, "Rival", kites[ad.Item == 1 ? 2 : 6], Center, new Vector2(w * 1.15f, height * 0.02f), kite * 0.85f);
                if (ad.Item == 2) Picture(sky, "Rival2", kites[4], Center, new Vector2(0f, -height * 0.16f), kite * 0.6f);
                break;
            case HouseAdSubject.Wheel:
                Picture(sky, "Wheel", WheelArt.Wheel, Center, Vector2.Zero, new Vector2(height * 0.95f, height * 0.95f));
                Picture(sky, "Coin", WheelArt.Coin, Center, new Vector2(height * 0.42f, height * 0.3f), new Vector2(height * 0.3f, height * 0.3f));
                break;
            default:
                Picture(sky, "Kite", kites[ad.Item - 1], Center, new Vector2(-w * 0.3f, 0f), kite);
                break;
        }
    }

    /// <summary>
    /// A weather's sky at the size it is shown (the settings' previews, stretched, would blur and squash the sun):
    /// its gradient, sun or moon and stars, and a skyline of rooftops with lit windows after dark. Painted once.
    /// </summary>
    public static Texture Sky(int weather, int w, int h)
    {
        lock (skies)
        {
            if (skies.TryGetValue((weather, w, h), out var made)) return made;
            var look = HomeArt.Sky(weather);
            var t = new Texture(w, h) { Name = $"AdSky_{weather}_{w}x{h}" };
            int horizon = (int)(h * 0.78f);
            float sunR = Math.Max(4f, look.SunSize * h / 220f * 1.1f);
            float sunX = w * 0.74f, sunY = horizon - look.SunHeight * horizon * 1.1f;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = Color.Lerp(look.Top, look.Horizon, Math.Clamp(y / (float)horizon, 0f, 1f));
                    float d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - sunY) * (y - sunY));
                    if (d < sunR) c = look.Sun;
                    else if (d < sunR * 2.4f) c = Color.Lerp(c, look.Sun, 0.4f * (1f - (d - sunR) / (sunR * 1.4f)));
                    if (weather == 3 && d < sunR && MathF.Sqrt((x - sunX + sunR * 0.5f) * (x - sunX + sunR * 0.5f) + (y - sunY + sunR * 0.1f) * (y - sunY + sunR * 0.1f)) < sunR * 0.85f)
                        c = Color.Lerp(look.Top, look.Horizon, sunY / horizon);
                    if (look.Stars && y < horizon * 0.8f && HomeArt.Hash(x * 131 + y * 71) % 211 == 0) c = new Color(1f, 1f, 0.9f);
                    t.SetPixel(x, y, c);
                }
            // Rooftops along the bottom: flat roofs of several heights, a water tank here and there.
            float unit = Math.Max(1f, h / 110f);
            int col = 0, i = 0;
            while (col < w)
            {
                int bw = (int)((14 + HomeArt.Hash(i * 7 + weather) % 22) * unit);
                int top = horizon - (int)((6 + HomeArt.Hash(i * 13 + 5) % 24) * unit);
                var wall = Color.Lerp(look.Skyline, look.Ground, (HomeArt.Hash(i * 29) % 5) / 10f);
                for (int x = col; x < Math.Min(w, col + bw - (int)unit); x++)
                    for (int y = Math.Max(0, top); y < h; y++)
                    {
                        var c = y < top + (int)(2 * unit) ? wall * 1.12f : wall;
                        int wx = (x - col) % (int)(5 * unit), wy = (y - top) % (int)(6 * unit);
                        if (weather != 1 && y > top + 3 * unit && wx < 2 * unit && wy < 2 * unit && HomeArt.Hash(x / (int)(5 * unit) * 3 + y / (int)(6 * unit) * 11 + i) % 3 == 0)
                            c = new Color(1f, 0.85f, 0.45f);
                        t.SetPixel(x, y, c);
                    }
                if (HomeArt.Hash(i * 41) % 4 == 0)
                {
                    int tx = col + bw / 3, tw = (int)(6 * unit), th = (int)(5 * unit);
                    for (int x = tx; x < Math.Min(w, tx + tw); x++)
                        for (int y = Math.Max(0, top - th); y < top; y++) t.SetPixel(x, y, wall * 0.8f);
                }
                col += bw;
                i++;
            }
            t.MarkChanged();
            skies[(weather, w, h)] = t;
            return t;
        }
    }

    /// <summary>The call to action: a chip in the game's saffron (the house ads lead nowhere, so it takes no press).</summary>
    public static void Call(Transform parent, HouseAd ad, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize)
    {
        var chip = Panel(parent, "Call", Theme.Saffron, anchor, pos, size, size.Y / 2f);
        chip.CatchesPointer = false;
        Label(chip.Transform, "Text", ad.Call, fontSize, Theme.White, Center, Vector2.Zero, size, bold: true).CatchesPointer = false;
    }
}
