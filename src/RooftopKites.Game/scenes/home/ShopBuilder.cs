/*
 * Builds the shop panel and its two purchase dialogs, all of them hidden at first. Clicks on the
 * tabs, arrows, buy and play buttons go to HomeScreen, which also receives references to the
 * widgets it works with. A ShopCaption on the panel keeps the texts around the item current, and a
 * ShopPrompt on each dialog words it when it opens. The back button gets no click handler here;
 * BackButton finds it by name for whoever needs it.
 */
using RooftopKites.Game.ui;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.frontend;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.scenes.home;

/// <summary>
/// The shop panel (tabs, the browsed item on its card, browse arrows, the buy group and the play button) and its two
/// dialogs: the purchase confirmation and the too-few-coins offer of a rewarded video.
/// </summary>
static class ShopBuilder
{
    /// <summary>
    /// Goes into the watch button's text here. ShopPrompt spells out 700 in its own sentence, so
    /// the two have to be changed together.
    /// </summary>
    public const int VideoCoins = 700;

    static readonly Color[] burstPalette =
    {
        new(1f, 0.82f, 0.2f), new(0.95f, 0.3f, 0.35f), new(0.25f, 0.6f, 1f), new(0.3f, 0.8f, 0.4f), new(1f, 1f, 1f),
    };

    public static SceneObject Build(Transform canvas, HomeScreen home)
    {
        var shop = UiKit.Backdrop(canvas, HomeScene.ShopName, new Color(0.05f, 0.08f, 0.2f, 0.82f)).Object;
        var s = shop.Transform;
        // Added first and given its widgets further down, all within this one call. ShopCaption
        // skips widgets that are null but still remembers the item as shown, so a widget handed
        // over after its first pass would keep its initial text until the item or its state
        // changes.
        var caption = shop.Add<ShopCaption>();
        caption.Home = home;

        // Esc and the pad's B go back from the shop as this button does.
        UiKit.RoundButton(s, "BT_Shop_Back", "←", new Color(0.3f, 0.34f, 0.5f), UiKit.TopLeft, new Vector2(60, 50), 68, 40).BackAction = true;
        UiKit.Label(s, "Shop_Title", "SHOP", 50, HomeUi.Gold, UiKit.TopCenter, new Vector2(0, 50), new Vector2(400, 70), bold: true);
        home.TotalCoin_TXT2 = HomeUi.Counter(s, "Shop_Coin_Counter", "Coin_TXT2", UiKit.TopRight, new Vector2(-130, 50), 200, coin: true);

        var kiteTab = UiKit.Button(s, "BT_Tab_Kite", "KITES", UiKit.Theme.Saffron, UiKit.TopCenter, new Vector2(-125, 128), new Vector2(230, 58), 28, radius: 29f);
        kiteTab.OnClick.Add(() => { home.BT_PlaySound(); home.K_R_Index(1); });
        // Starts in the same faint white that ShopCaption uses for a tab that is off, while the
        // kite tab starts in its on colour, so the panel opens looking right for kites.
        var reelTab = UiKit.Button(s, "BT_Tab_Reel", "REELS", new Color(1f, 1f, 1f, 0.16f), UiKit.TopCenter, new Vector2(125, 128), new Vector2(230, 58), 28, radius: 29f);
        reelTab.OnClick.Add(() => { home.BT_PlaySound(); home.K_R_Index(2); });
        // ShopCaption recolours the tabs through these images. The cast throws if a button's
        // visual is some other type, whereas a null passes through and that tab is simply never
        // recoloured.
        caption.KiteTab = (Image)kiteTab.TargetVisual!;
        caption.ReelTab = (Image)reelTab.TargetVisual!;

        // The item card.
        var card = UiKit.Panel(s, "Item_Card", HomeUi.CardLight, UiKit.Center, new Vector2(0, 4), new Vector2(520, 370), 28f);
        card.CatchesPointer = false;
        var c = card.Transform;
        var glow = UiKit.Panel(c, "Item_Glow", new Color(1f, 1f, 1f, 0.55f), UiKit.Center, new Vector2(0, -18), new Vector2(250, 250));
        glow.Ellipse = true; glow.CatchesPointer = false;
        home.K_R_Title_TXT = UiKit.Label(c, "K_R_Title_TXT", HomeScreen.KiteTitle, 24, new Color(0.3f, 0.36f, 0.55f), UiKit.TopLeft,
                                         new Vector2(70, 30), new Vector2(120, 36), bold: true);
        // The page text is only a first filling: ShopCaption's remembered state starts at -1,
        // which matches no real state (0 to 2), so its first pass with a living Home replaces it.
        caption.PageLabel = UiKit.Label(c, "Item_Page_TXT", "1 / 8", 22, new Color(0.3f, 0.36f, 0.55f), UiKit.TopRight, new Vector2(-60, 30),
                                        new Vector2(100, 36), bold: true);
        home.Kite = UiKit.Picture(c, "Kite_Picture", null, UiKit.Center, new Vector2(0, -22), new Vector2(196, 270));
        caption.NameLabel = UiKit.Label(c, "Item_Name_TXT", "", 34, UiKit.Theme.Ink, UiKit.BottomCenter, new Vector2(0, -34), new Vector2(480, 48), bold: true);
        var badge = UiKit.Panel(c, "Item_Status", UiKit.Theme.Leaf, UiKit.TopRight, new Vector2(-70, 78), new Vector2(120, 36), 18f);
        badge.CatchesPointer = false;
        caption.StatusBadge = badge;
        caption.StatusLabel = UiKit.Label(badge.Transform, "Label", "IN USE", 20, UiKit.Theme.White, UiKit.Center, Vector2.Zero, new Vector2(120, 36), bold: true);

        var prev = UiKit.RoundButton(s, "BT_Kite_Prev", "◀", UiKit.Theme.Sky, UiKit.Center, new Vector2(-350, 4), 96, 42);
        // One pair of arrows serves both tabs. The methods are attached directly, without the
        // click sound that the tabs add in their handlers.
        prev.OnClick.Add(home.Kite_Prev);
        var next = UiKit.RoundButton(s, "BT_Kite_Next", "▶", UiKit.Theme.Sky, UiKit.Center, new Vector2(350, 4), 96, 42);
        next.OnClick.Add(home.Kite_Next);
        next.MainAction = true;
        home.K_PREV = prev;
        home.K_NXT = next;

        // The buy group: shown only while the browsed item is not owned.
        var buyGroup = UiKit.Node(s, "Kite_Buy_Obj", UiKit.BottomCenter, new Vector2(0, -122), new Vector2(330, 92)).Object;
        home.Kite_Buy_Obj = buyGroup;
        var buy = UiKit.Button(buyGroup.Transform, "BT_Kite_Buy", "", UiKit.Theme.Leaf, UiKit.Center, Vector2.Zero, new Vector2(330, 92), radius: 30f);
        buy.OnClick.Add(home.Kite_Buy_Button);
        UiKit.Label(buy.Transform, "Label", "BUY", 38, UiKit.Theme.White, UiKit.MiddleLeft, new Vector2(72, 0), new Vector2(120, 60), bold: true);
        HomeUi.Coin(buy.Transform, "Coin", UiKit.MiddleLeft, new Vector2(180, 0), 44);
        // The price is left-aligned in a box starting at x 209, 7 units after the coin's right
        // edge at 202, so it stays beside the coin however many digits it has.
        home.Kite_Buy_Price_TXT = UiKit.Label(buy.Transform, "Kite_Buy_Price_TXT", "0", 36, UiKit.Theme.White, UiKit.MiddleLeft,
                                              new Vector2(274, 0), new Vector2(130, 60), TextAlign.MiddleLeft, bold: true);

        var play = UiKit.Button(s, "BT_Shop_Play", "PLAY ▶", UiKit.Theme.Saffron, UiKit.BottomRight, new Vector2(-150, -122), new Vector2(240, 84), 34, radius: 28f);
        play.OnClick.Add(() => { home.BT_PlaySound(); home.BT_PlayClick(); });
        home.Main_NEXT_BT = play;

        UiKit.Label(s, "Shop_Hint", "Browse onto a kite or reel you own to use it.", 22, new Color(1f, 1f, 1f, 0.7f), UiKit.BottomLeft,
                    new Vector2(250, -122), new Vector2(420, 60));
        home.BUY_Particle = CanvasParticles.Create(s, "BUY_Particle", UiKit.Center, new Vector2(0, -20), burstPalette, 36, BurstStyle.Paper);
        shop.Active = false;
        return shop;
    }

    /// <summary>
    /// Relies on the name given in Build: if the button is renamed there and not here, the lookup
    /// finds nothing and this throws.
    /// </summary>
    public static Button BackButton(SceneObject shop) => shop.Transform.FindChild("BT_Shop_Back")!.Object.Get<Button>()!;

    /// <summary>
    /// Fills HomeScreen's two dialog fields, so it has to run before HomeScreen can show either
    /// dialog.
    /// </summary>
    public static void BuildDialogs(Transform canvas, HomeScreen home)
    {
        // Purchase confirmation.
        var confirm = HomeUi.Dialog(canvas, "Buy_Conf_Dialog", "CONFIRM PURCHASE", new Vector2(640, 420), out var card);
        home.Buy_Conf_Dialog = confirm;
        // Should the prompt be enabled before Home and Question are set, it writes nothing. Its
        // words come from the next enabling, when the dialog is opened for the browsed item.
        var prompt = confirm.Add<ShopPrompt>();
        prompt.Home = home;
        prompt.Picture = UiKit.Picture(card, "Buy_Picture", null, UiKit.Center, new Vector2(0, -36), new Vector2(100, 138));
        prompt.Question = HomeUi.Body(card, "Buy_Text", "", new Vector2(0, 66), new Vector2(600, 60), 26);
        var no = UiKit.Button(card, "BT_Buy_No", "NO", UiKit.Theme.Grey, UiKit.BottomCenter, new Vector2(-130, -58), new Vector2(220, 72), 30);
        no.OnClick.Add(() => { home.BT_PlaySound(); confirm.Active = false; });
        var yes = UiKit.Button(card, "BT_Buy_Yes", "YES, BUY", UiKit.Theme.Leaf, UiKit.BottomCenter, new Vector2(130, -58), new Vector2(220, 72), 28);
        yes.MainAction = true;
        // The purchase runs before the dialog closes, and the dialog closes whatever came of it,
        // as no result is read back.
        yes.OnClick.Add(() => { home.Kite_Buy_YES(); confirm.Active = false; });
        confirm.Active = false;

        // Too few coins: offer a rewarded video.
        var video = HomeUi.Dialog(canvas, "WatchVideo_Dialog", "NOT ENOUGH COINS", new Vector2(680, 420), out var vcard);
        home.WatchVideo_Dialog = video;
        var offer = video.Add<ShopPrompt>();
        offer.Home = home;
        // Switches the prompt from the purchase question to the missing coins. Its Picture stays
        // null, which ShopPrompt accepts; the coin below takes that place.
        offer.Shortfall = true;
        HomeUi.CloseButton(vcard, "BT_WatchVideo_Close").OnClick.Add(() => { home.BT_PlaySound(); video.Active = false; });
        HomeUi.Coin(vcard, "Video_Coin", UiKit.Center, new Vector2(0, -56), 96);
        offer.Question = HomeUi.Body(vcard, "Video_Text", "", new Vector2(0, 40), new Vector2(640, 80), 25);
        string watchText = "▶  WATCH VIDEO  +" + VideoCoins;
        var watch = UiKit.Button(vcard, "BT_WatchVideo", watchText, UiKit.Theme.Saffron, UiKit.BottomCenter,
                                 new Vector2(0, -60), new Vector2(420, 80), 30);
        watch.MainAction = true;
        // The text is found by the child name "Label" that the button kit gives it, and watchText
        // is passed again beside the wording for when no video is loaded.
        VideoOfferLook.On(watch, watch.Transform.FindChild("Label")!.Object.Get<Text>()!, watchText, "NO VIDEO RIGHT NOW");
        watch.OnClick.Add(() =>
        {
            home.BT_PlaySound();
            // Without a video the offer stays open (the toast says why), so the player can close it or try again.
            if (WatchCoinVideo()) video.Active = false;
        });
        video.Active = false;
    }

    /// <summary>Asks for a rewarded video that pays 700 coins when it is completed; false (and a toast) when none is loaded.</summary>
    public static bool WatchCoinVideo()
    {
        // Stored before the offer so that it is in place once a video starts. It stays stored when
        // no video is loaded and false is returned.
        Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
        return AIO_Ads_Manager.OfferRewardedVideo();
    }
}
