/*
 * Walks through the shop as a player does: browse kites and reels, buy, take the video offer and
 * leave. OpenShop boots a returning player with a given purse and given items and opens the panel.
 * Browsing selects an owned item at once, while one not owned is put up for sale and disables
 * Play; buying needs a confirmation and writes coins, ownership and selection together. Prices and
 * names are read from the Catalogue, so the tests follow changes to it.
 */
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.state;
using RooftopKites.Tests.Ads;

namespace RooftopKites.Tests.Frontend;

public class ShopTests
{
    /// <summary>
    /// The selected kite and reel do not imply ownership: further items must be listed in owned by
    /// their preference key, such as M_KITE_3_BUY. Everything is stored before boot, so the shop
    /// opens on it. The caller disposes the game.
    /// </summary>
    static HeadlessGame OpenShop(int coins = 100, int kite = 1, int reel = 1, params string[] owned)
    {
        var prefs = HomeGame.Returning(coins, kite: kite, reel: reel);
        foreach (var key in owned) prefs.SetInt(key, 1);
        var g = HomeGame.Boot(prefs);
        g.Click("BT_Shop");
        g.Step();
        return g;
    }

    static bool BuyGroupShown(HeadlessGame g) => g.Shown("Kite_Buy_Obj");
    static bool PlayUsable(HeadlessGame g) => g.Button("BT_Shop_Play").Interactable;

    [Fact]
    public void Browsing_onto_an_owned_kite_selects_it_and_onto_one_not_owned_offers_it_for_sale()
    {
        using var g = OpenShop(owned: "M_KITE_3_BUY");
        Assert.False(BuyGroupShown(g));
        Assert.True(PlayUsable(g));

        g.Click("BT_Kite_Next"); // kite 2: not owned
        g.Step();
        // Looking at a kite that is not owned must not change the one in use, so the selection
        // stays at 1.
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.SELECTED_KITE));
        Assert.True(BuyGroupShown(g));
        Assert.False(PlayUsable(g));
        Assert.Equal(Catalogue.KitePrice(2).ToString(), g.Text("Kite_Buy_Price_TXT"));
        Assert.Equal(Catalogue.KiteName(2), g.Text("Item_Name_TXT"));
        // Items count from 1 and the texture arrays from 0, so kite 2 is index 1.
        Assert.Same(g.Home().All_Kite[1], g.Get<TexturePicture>("Kite_Picture").Texture);

        g.Click("BT_Kite_Next"); // kite 3: owned, selected at once
        g.Step();
        Assert.Equal(3, g.Prefs.GetInt(PrefKeys.SELECTED_KITE));
        Assert.False(BuyGroupShown(g));
        Assert.True(PlayUsable(g));
        Assert.Same(g.Home().All_Kite[2], g.Home().SM_Kite!.Texture);
    }

    [Fact]
    public void The_browser_stops_at_both_ends_and_greys_the_arrow_that_leads_nowhere()
    {
        using var g = OpenShop();
        g.Click("BT_Kite_Prev");
        Assert.False(g.Button("BT_Kite_Prev").Interactable);
        Assert.True(g.Button("BT_Kite_Next").Interactable);
        Assert.Equal(1, g.Home().BrowsedItem);

        // Starting on kite 1, one step fewer than the count ends on the last kite.
        for (int i = 0; i < Catalogue.KiteCount - 1; i++) g.Click("BT_Kite_Next");
        Assert.Equal(Catalogue.KiteCount, g.Home().BrowsedItem);
        Assert.False(g.Button("BT_Kite_Next").Interactable);
        Assert.True(g.Button("BT_Kite_Prev").Interactable);
        // A greyed button refuses the click and returns false. The handler is then called
        // directly, because it must hold the limit without the button's help.
        Assert.False(g.Button("BT_Kite_Next").Click());
        g.Home().Kite_Next(); // a handler call at the end changes nothing
        Assert.Equal(Catalogue.KiteCount, g.Home().BrowsedItem);
    }

    [Theory]
    [InlineData(0, true)]   // exactly the price: bought, nothing left
    [InlineData(-1, false)] // one coin short: the video offer instead
    public void Buying_needs_the_whole_price(int spare, bool bought)
    {
        // The purse is set relative to the catalogue price, so spare 0 is the exact amount and -1
        // is one coin short.
        int price = Catalogue.KitePrice(2);
        using var g = OpenShop(coins: price + spare);
        g.Click("BT_Kite_Next");
        g.Quiet();
        g.Click("BT_Kite_Buy");
        g.Step();
        Assert.Equal(bought, g.Shown("Buy_Conf_Dialog"));
        Assert.Equal(!bought, g.Shown("WatchVideo_Dialog"));
        Assert.Equal(price + spare, g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS)); // nothing is paid before the confirmation
        if (!bought)
        {
            // The brackets belong to the markup around the number, so this matches a shortfall of
            // exactly 1 and not a number such as 11.
            Assert.Contains(">1<", g.Text("Video_Text")); // one more coin needed
            return;
        }

        Assert.Contains(Catalogue.KiteName(2), g.Text("Buy_Text"));
        g.Quiet();
        g.ClickAt("BT_Buy_Yes");
        // Confirming takes the whole price, and ownership, selection, buttons and coin label must
        // all follow without another browse step.
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS));
        Assert.Equal(1, g.Prefs.GetInt("M_KITE_2_BUY"));
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.SELECTED_KITE));
        Assert.False(g.Shown("Buy_Conf_Dialog"));
        Assert.False(BuyGroupShown(g));
        Assert.True(PlayUsable(g));
        Assert.Equal("0", g.Text("Coin_TXT2"));
        Assert.True(g.Get<ParticleBurst>("BUY_Particle").IsPlaying);
        // The purchase has its own clip in place of the usual click; Quiet above keeps an earlier
        // click from standing in its way.
        Assert.Equal("buy", g.Get<AudioSource>("Sound").Clip!.Name);
    }

    [Fact]
    public void A_balance_that_shrank_after_the_question_buys_nothing()
    {
        int price = Catalogue.KitePrice(2);
        using var g = OpenShop(coins: price);
        g.Click("BT_Kite_Next");
        g.Click("BT_Kite_Buy");
        // Lowers the balance while the question is open. The yes button therefore has to check the
        // price again itself, or the purse would go to -1.
        g.Prefs.SetInt(PrefKeys.M_TOTAL_COINS, price - 1);
        g.Click("BT_Buy_Yes");
        Assert.Equal(price - 1, g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS));
        Assert.Equal(0, g.Prefs.GetInt("M_KITE_2_BUY"));
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.SELECTED_KITE));
        Assert.True(BuyGroupShown(g));
    }

    [Fact]
    public void Buying_reel_four_owns_and_selects_it_and_pays_its_price()
    {
        using var g = OpenShop(coins: 5000);
        g.Click("BT_Tab_Reel");
        // Three steps lead from reel 1 to reel 4.
        for (int i = 0; i < 3; i++) g.Click("BT_Kite_Next");
        g.Click("BT_Kite_Buy");
        g.Click("BT_Buy_Yes");
        Assert.Equal(1, g.Prefs.GetInt("M_REEL_4_BUY"));
        Assert.Equal(4, g.Prefs.GetInt(PrefKeys.SELECTED_REEL));
        Assert.Equal(5000 - Catalogue.ReelPrice(4), g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS));
        // Buying a reel must leave the kite selection alone, as the two are stored under separate
        // keys.
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.SELECTED_KITE));
        Assert.False(BuyGroupShown(g));
    }

    [Fact]
    public void Switching_catalogues_changes_title_and_picture_at_once_and_the_price_at_the_next_browse()
    {
        using var g = OpenShop();
        g.Click("BT_Kite_Next"); // kite 2 for sale
        g.Click("BT_Tab_Reel");
        g.Step();
        Assert.Equal("REEL", g.Text("K_R_Title_TXT"));
        Assert.Same(g.Home().All_Reel[0], g.Get<TexturePicture>("Kite_Picture").Texture);
        // Reel 1 is already pictured, but the price and the buy group still belong to kite 2,
        // because only a browse step refreshes them.
        Assert.Equal(Catalogue.KitePrice(2).ToString(), g.Text("Kite_Buy_Price_TXT"));
        Assert.True(BuyGroupShown(g));

        // Reel 1 is the first, so the step leads nowhere, yet it refreshes the group and hides the
        // leftover price.
        g.Click("BT_Kite_Prev"); // reel 1, owned
        Assert.False(BuyGroupShown(g));
        g.Click("BT_Tab_Kite");
        g.Step();
        Assert.Equal("KITE", g.Text("K_R_Title_TXT"));
        Assert.Equal(2, g.Home().BrowsedItem); // each catalogue keeps its place
    }

    [Fact]
    public void A_new_visit_opens_the_kites_on_the_selected_one_and_the_reels_on_the_first()
    {
        using var g = OpenShop(kite: 3, reel: 2, owned: new[] { "M_KITE_3_BUY", "M_REEL_2_BUY" });
        Assert.Equal(3, g.Home().BrowsedItem);
        Assert.Equal(Catalogue.KiteName(3), g.Text("Item_Name_TXT"));
        Assert.Contains("IN USE", g.Get("Item_Status").Transform.FindChild("Label")!.Object.Get<Text>()!.Value);
        g.Click("BT_Tab_Reel");
        // Reel 2 is the selected one, but the reel browser starts on reel 1, unlike the kites,
        // which open on the selected item.
        Assert.Equal(1, g.Home().BrowsedItem);
        g.Click("BT_Kite_Next"); // onto reel 2, owned: selected again
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.SELECTED_REEL));
        g.Click("BT_Kite_Prev"); // back onto reel 1, owned: now it is the one in use
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.SELECTED_REEL));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_video_offer_asks_for_a_coin_video_or_says_at_once_that_there_is_none(bool fill)
    {
        var ads = new VideoOffers(fill);
        // With no coins at all, trying to buy kite 2 must lead to the video offer.
        using var g = new HeadlessGame("M_Home", prefs: HomeGame.Returning(coins: 0), register: ads.Bind);
        g.Step(2);
        // The offer depends on a video being ready, so the filled case waits for it; the other
        // case only lets some time pass.
        if (fill) ads.WaitForVideo(g);
        else g.StepSeconds(1.5f);
        g.Click("BT_Shop");
        g.Click("BT_Kite_Next");
        g.Click("BT_Kite_Buy");
        g.Step();
        var watch = g.Get("BT_WatchVideo").Transform.FindChild("Label")!.Object.Get<Text>()!;
        Assert.Equal(fill ? "▶  WATCH VIDEO  +700" : "NO VIDEO RIGHT NOW", watch.Value);
        // The dialog's words promise the coins only while a video is there to pay them.
        Assert.Equal(fill, g.Text("Video_Text").Contains("Watch a short video", StringComparison.Ordinal));
        Assert.Equal(!fill, g.Text("Video_Text").Contains("No video right now", StringComparison.Ordinal));

        // Set to another value first, so that the 1 read below can only come from the click.
        g.Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 2);
        g.Click("BT_WatchVideo");
        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.REWARD_ADS_TYPE));
        if (fill)
        {
            Assert.False(g.Shown("WatchVideo_Dialog"));
            Assert.Empty(g.Device.Toasts);
            ads.Finish(g);
            // From an empty purse the total equals the 700 promised on the button, and it is paid
            // only after the video has finished.
            Assert.Equal(700, g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS));
        }
        else
        {
            // Told at once, and the offer stays up to be closed or tried again; nothing is paid.
            Assert.True(g.Shown("WatchVideo_Dialog"));
            Assert.Equal(new[] { AIO_Ads_Manager.NoVideoToast }, g.Device.Toasts.ToArray());
            Assert.DoesNotContain("AdMob rewarded", ads.Shown);
            Assert.Equal(0, g.Prefs.GetInt(PrefKeys.M_TOTAL_COINS));
            g.Click("BT_WatchVideo_Close");
        }

        // Back to kite 1, which is owned, since Play is disabled while an item for sale is on
        // show.
        g.Click("BT_Kite_Prev");
        g.Click("BT_Shop_Play");
        g.Step();
        Assert.Equal("M_Loading", g.Scene);
        Assert.Equal(0, g.Prefs.GetInt(PrefKeys.SelectedMode)); // play from the shop leaves the mode alone
    }

    [Fact]
    public void Back_from_the_shop_returns_to_the_home_panel()
    {
        using var g = OpenShop();
        Assert.False(g.Shown("HomeScree_Pannel"));
        g.Click("BT_Shop_Back");
        Assert.True(g.Shown("HomeScree_Pannel"));
        Assert.False(g.Shown("Shop_Panel"));
    }
}
