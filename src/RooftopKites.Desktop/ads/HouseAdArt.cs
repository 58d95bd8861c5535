using System.Globalization;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.rewards;
using RooftopKites.Game.scenes;
using RooftopKites.Game.scenes.home;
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

    static readonly Color roofs = new(0.55f, 0.35f, 0.3f);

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
        all.Add(new HouseAd(HouseAdSubject.Mode, 2, "BATTLE: kites on every side", "More rivals, wider lanes. How many can you cut?", "PLAY ▶", 2));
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
        var tile = Picture(unit, "Picture", HomeArt.WeatherPictures()[ad.Weather - 1], MiddleLeft, new Vector2(112, 0), new Vector2(100, 48));
        Subject(tile.Transform, ad, 34f);
    }

    /// <summary>The full-screen ad's picture: the ad's sky across the card, the subject large on it, roofs below.</summary>
    public static void Hero(Transform card, HouseAd ad, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var sky = Picture(card, "Hero", HomeArt.WeatherPictures()[ad.Weather - 1], anchor, pos, size);
        Panel(sky.Transform, "Roofs", roofs, BottomCenter, new Vector2(0, -14), new Vector2(size.X, 28), 0f).CatchesPointer = false;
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
                Picture(sky, "Kite", kites[ad.Item == 1 ? 1 : 3], Center, new Vector2(-w * 0.6f, -height * 0.05f), kite * 0.85f);
                Picture(sky, "Rival", kites[ad.Item == 1 ? 2 : 6], Center, new Vector2(w * 0.6f, height * 0.02f), kite * 0.85f);
                if (ad.Item == 2) Picture(sky, "Rival2", kites[4], Center, new Vector2(0f, -height * 0.12f), kite * 0.6f);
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

    /// <summary>The call to action: a chip in the game's saffron (the house ads lead nowhere, so it takes no press).</summary>
    public static void Call(Transform parent, HouseAd ad, Vector2 anchor, Vector2 pos, Vector2 size, int fontSize)
    {
        var chip = Panel(parent, "Call", Theme.Saffron, anchor, pos, size, size.Y / 2f);
        chip.CatchesPointer = false;
        Label(chip.Transform, "Text", ad.Call, fontSize, Theme.White, Center, Vector2.Zero, size, bold: true).CatchesPointer = false;
    }
}
