/*
 * Builds the home screen's main panel and wires its buttons to HomeScreen and the share component.
 * Build leaves the widgets that must be reached later (the panel, the level, star and coin texts,
 * the kite and reel pictures) in HomeScreen's fields. The shop and wheel buttons go back to the
 * caller through out parameters with no click handler attached. Offsets run from the named anchor
 * to the widget's centre with y growing downward, so widgets anchored to the bottom have a
 * negative y.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.frontend;
using RooftopKites.Game.ui;

namespace RooftopKites.Game.scenes.home;

/// <summary>
/// The main home panel: level, stars and coins along the top, the title, the two mode buttons, the shop card with
/// the kite and reel in use, the wheel, and share, rate and more games down the right.
/// </summary>
static class HomePanel
{
    /// <summary>
    /// The caller must add the click handlers of shop and wheel. The other handlers capture home
    /// and share, so both objects stay in use as long as the panel does.
    /// </summary>
    public static SceneObject Build(Transform canvas, HomeScreen home, ShareApp_Rate_MoreGame share, out Button shop, out Button wheel)
    {
        var panel = UiKit.Fill(canvas, HomeScene.PanelName).Object;
        home.HomeScree_Pannel = panel;
        var p = panel.Transform;

        // A soft dark band behind the top bar keeps it readable over a bright sky.
        var top = UiKit.Panel(p, "Top_Shade", new Color(0.02f, 0.04f, 0.12f, 0.28f), UiKit.TopCenter, new Vector2(0, 50), new Vector2(4000, 100), 0f);
        // Decoration must not take clicks meant for the widgets around it, so this is switched off
        // here and on the other plain panels below.
        top.CatchesPointer = false;

        // The radius is half the height, which makes the ends fully round. The top row is spaced
        // by hand: this badge covers x 32 to 268, the star counter 285 to 455 and the coin counter
        // 470 to 670, so widening one means moving its neighbours.
        var level = UiKit.Panel(p, "Level_Badge", UiKit.Theme.Saffron, UiKit.TopLeft, new Vector2(150, 50), new Vector2(236, 60), 30f);
        level.CatchesPointer = false;
        home.Current_Level_TXT = UiKit.Label(level.Transform, "Level_TXT", "LEVEL - 1", 30, UiKit.Theme.White, UiKit.Center, Vector2.Zero,
                                             new Vector2(230, 56), bold: true);
        home.Cur_Star_TXT = HomeUi.Counter(p, "Star_Counter", "Star_TXT", UiKit.TopLeft, new Vector2(370, 50), 170, coin: false);
        home.TotalCoin_TXT = HomeUi.Counter(p, "Coin_Counter", "Coin_TXT", UiKit.TopLeft, new Vector2(570, 50), 200, coin: true);

        var settings = UiKit.RoundButton(p, "BT_Setting", "⚙", new Color(0.3f, 0.34f, 0.5f), UiKit.TopRight, new Vector2(-56, 50), 68, 40);
        // The dialog field is read at the click, not now, so the dialog may be built after this
        // panel. While the field is null the click only plays the sound.
        settings.OnClick.Add(() => { home.BT_PlaySound(); home.Setting_Dialog?.Active = true; });
        var info = UiKit.RoundButton(p, "BT_Info", "i", new Color(0.3f, 0.34f, 0.5f), UiKit.TopRight, new Vector2(-136, 50), 68, 38);
        info.OnClick.Add(() => { home.BT_PlaySound(); home.Info_Dialog?.Active = true; });

        // Title.
        var title = UiKit.Label(p, "Title", "ROOFTOP KITES", 92, HomeUi.Gold, UiKit.TopCenter, new Vector2(0, 178), new Vector2(1000, 110), bold: true);
        title.ShadowColor = new Color(0.35f, 0.12f, 0f, 0.85f);
        var tag = UiKit.Label(p, "Tagline", "Fly high  ·  cut them all  ·  rule the rooftops", 26, UiKit.Theme.White, UiKit.TopCenter,
                              new Vector2(0, 248), new Vector2(900, 40), bold: true);
        tag.ShadowColor = new Color(0f, 0f, 0f, 0.7f);

        // The two modes.
        var mode1 = ModeButton(p, "BT_Mode1", "CLASSIC", "Fly & cut kites", UiKit.Theme.Saffron, new Vector2(-175, -140));
        mode1.MainAction = true;
        mode1.OnClick.Add(() => { home.BT_PlaySound(); home.Mode1(); });
        var mode2 = ModeButton(p, "BT_Mode2", "BATTLE", "Rooftop kite fights", UiKit.Theme.Rose, new Vector2(175, -140));
        mode2.OnClick.Add(() => { home.BT_PlaySound(); home.Mode2(); });
        // Two players on one desktop, over the two single-player modes.
        var versusShadow = UiKit.Panel(p, "BT_Mode3_Shadow", UiKit.Theme.Sky * 0.6f, UiKit.BottomCenter, new Vector2(0, -272), new Vector2(280, 84), 26f);
        versusShadow.CatchesPointer = false;
        var mode3 = UiKit.Button(p, "BT_Mode3", "", UiKit.Theme.Sky, UiKit.BottomCenter, new Vector2(0, -280), new Vector2(280, 84), radius: 26f);
        UiKit.Label(mode3.Transform, "Label", "VERSUS", 38, UiKit.Theme.White, UiKit.Center, new Vector2(0, -10), new Vector2(270, 46), bold: true);
        UiKit.Label(mode3.Transform, "Sub", "Two players, one sky", 20, new Color(1f, 1f, 1f, 0.9f), UiKit.Center, new Vector2(0, 24), new Vector2(270, 26));
        mode3.OnClick.Add(() => { home.BT_PlaySound(); home.Mode3(); });

        // The shop card shows the kite and reel in use.
        shop = UiKit.Button(p, "BT_Shop", "", HomeUi.Teal, UiKit.MiddleLeft, new Vector2(130, 40), new Vector2(200, 250), radius: 26f);
        var st = shop.Transform;
        UiKit.Label(st, "Shop_Title", "SHOP", 34, UiKit.Theme.White, UiKit.TopCenter, new Vector2(0, 30), new Vector2(190, 44), bold: true);
        var well = UiKit.Panel(st, "Shop_Well", HomeUi.CardLight, UiKit.Center, new Vector2(0, 8), new Vector2(172, 140), 18f);
        well.CatchesPointer = false;
        // Both pictures start without a texture; this method only places them. Side by side they
        // cover x -81 to 81, just inside the 172 wide well.
        home.SM_Kite = UiKit.Picture(well.Transform, "SM_Kite", null, UiKit.Center, new Vector2(-36, 0), new Vector2(90, 124));
        home.SM_Reel = UiKit.Picture(well.Transform, "SM_Reel", null, UiKit.Center, new Vector2(46, 12), new Vector2(70, 96));
        UiKit.Label(st, "Shop_Sub", "Kites & Reels", 20, UiKit.Theme.White, UiKit.BottomCenter, new Vector2(0, -24), new Vector2(190, 30), bold: true);

        wheel = UiKit.Button(p, "BT_Wheel", "☸ LUCKY SPIN", HomeUi.Violet, UiKit.MiddleLeft, new Vector2(130, 214), new Vector2(200, 66), 22, radius: 22f);

        // Share, rate and more games down the right edge.
        var shareButton = HomeUi.IconButton(p, "BT_Share", "↗", "SHARE", UiKit.Theme.Sky, UiKit.MiddleRight, new Vector2(-80, -50));
        shareButton.OnClick.Add(() => { home.BT_PlaySound(); share.BT_shareText_URL(); });
        var rate = HomeUi.IconButton(p, "BT_Rate", "★", "RATE", UiKit.Theme.Saffron, UiKit.MiddleRight, new Vector2(-80, 78));
        rate.OnClick.Add(() => { home.BT_PlaySound(); share.BT_RateUS(); });
        var more = HomeUi.IconButton(p, "BT_MoreGames", "▦", "MORE GAMES", UiKit.Theme.Leaf, UiKit.MiddleRight, new Vector2(-80, 206));
        more.OnClick.Add(() => { home.BT_PlaySound(); share.BT_MoreGame(); });
        return panel;
    }

    /// <summary>
    /// Makes a large two-line button and leaves the click handler to the caller. The shadow is a
    /// sibling, not a child, so moving or hiding the returned button later leaves the shadow where
    /// it was.
    /// </summary>
    static Button ModeButton(Transform parent, string name, string label, string sub, Color colour, Vector2 pos)
    {
        var shadow = UiKit.Panel(parent, name + "_Shadow", colour * 0.6f, UiKit.BottomCenter, pos + new Vector2(0, 8), new Vector2(310, 118), 30f);
        shadow.CatchesPointer = false;
        var b = UiKit.Button(parent, name, "", colour, UiKit.BottomCenter, pos, new Vector2(310, 118), radius: 30f);
        UiKit.Label(b.Transform, "Label", label, 46, UiKit.Theme.White, UiKit.Center, new Vector2(0, -14), new Vector2(300, 60), bold: true);
        UiKit.Label(b.Transform, "Sub", sub, 22, new Color(1f, 1f, 1f, 0.9f), UiKit.Center, new Vector2(0, 30), new Vector2(300, 30));
        return b;
    }
}
