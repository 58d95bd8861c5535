/*
 * Words both shop dialogs from HomeScreen's browsed item, with Shortfall choosing between the
 * purchase question and the missing coins. Opening a dialog rewrites its text; after that only the
 * shortfall text is rewritten, when a rewarded video becomes available or stops being so.
 */
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.frontend;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.scenes.home;

/// <summary>Words the purchase question and the coin shortfall each time their dialog opens.</summary>
public sealed class ShopPrompt : Behaviour
{
    public HomeScreen? Home;
    public Text? Question;
    public TexturePicture? Picture;
    public bool Shortfall;
    /// <summary>Whether the shortfall's words last offered a video (-1: not worded yet).</summary>
    int offered = -1;

    protected override void OnEnable()
    {
        // Matches neither 0 nor 1, so if Word has to give up because Home or Question is missing,
        // a shortfall dialog tries again each frame.
        offered = -1;
        Word();
    }

    /// <summary>The shortfall's offer follows the video: it is promised only while one is loaded.</summary>
    protected override void OnFrame()
    {
        if (Shortfall && offered != (AIO_Ads_Manager.RewardedVideoReady ? 1 : 0)) Word();
    }

    void Word()
    {
        if (!Exists(Home) || Question is null) return;
        int n = Home!.BrowsedItem, price = Home.PriceOf(n);
        string name = Home.ShowingKites ? Catalogue.KiteName(n) : Catalogue.ReelName(n);
        string what = Home.ShowingKites ? "kite" : "reel";
        if (Shortfall)
        {
            // With a price of 1000 and 350 coins this gives 650; coins above the price give 0, not
            // a negative number.
            int missing = Math.Max(0, price - Prefs.GetInt(PrefKeys.M_TOTAL_COINS));
            bool video = AIO_Ads_Manager.RewardedVideoReady;
            offered = video ? 1 : 0;
            Question.Value = "You need <color=#FFCC33><b>" + missing.ToString(CultureInfo.InvariantCulture) + "</b></color> more coins for the " +
                            name + " " + what + ".\n" + (video
                                ? "Watch a short video and get <color=#FFCC33><b>700</b></color> coins!"
                                : "No video right now: win a match for coins, or try again later.");
        }
        else
            Question.Value = "Buy the <b>" + name + "</b> " + what + " for <color=#FFCC33><b>" + price.ToString(CultureInfo.InvariantCulture) + "</b></color> coins?";
        if (Picture is not null)
        {
            var pictures = Home.ShowingKites ? Home.All_Kite : Home.All_Reel;
            // Items count from 1, so item 1 uses pictures[0]; a number outside the array clears
            // the picture.
            Picture.Texture = n >= 1 && n <= pictures.Length ? pictures[n - 1] : null;
        }
    }
}
