/*
 * Assembles the home screen as a tree of scene objects and wires its buttons; it keeps no state of
 * its own. One call to Build makes the sound and ads objects and the backdrop, then a single
 * HomeScreen component that the panel, shop and dialog builders receive and that plays the click
 * sound in the handlers added here. Everything visible after the backdrop goes under one canvas,
 * in the order the builders run. Moving between panels is done by switching Active on objects that
 * already exist, so nothing is built or destroyed on a click. Tutorial and its helper Step add the
 * how-to-play overlay at the end.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.audio;
using RooftopKites.Game.frontend;
using RooftopKites.Game.scenes.home;
using RooftopKites.Game.state;
using RooftopKites.Game.ui;

namespace RooftopKites.Game.scenes;

/// <summary>
/// Builds "M_Home": the rooftop backdrop, the home panel, the shop, the settings and the small dialogs, the reward
/// panels, and the tutorial, with every binding of the home screen.
/// </summary>
public static class HomeScene
{
    public const string PanelName = "HomeScree_Pannel";
    public const string ShopName = "Shop_Panel";
    public const string TutorialName = "Tutorial_Panel";

    public static void Build()
    {
        // The match scene's builder makes these same two calls, so sound and ads are set up
        // whichever of the two scenes a run starts in.
        SoundManagerObject.Create();
        AdsBootstrap.EnsureCreated();
        HomeBackdrop.Build();

        var homeGo = new SceneObject("HomeScreen");
        var home = homeGo.Add<HomeScreen>();
        home.ClickSound = Clips.Get("click");
        home.Buy_Sound = Clips.Get("buy");
        home.All_Kite = HomeArt.KitePictures();
        home.All_Reel = HomeArt.ReelPictures();
        home.Kite_Price_Value = Catalogue.KitePrices;
        home.Reel_Price_Value = Catalogue.ReelPrices;
        var share = homeGo.Add<ShareApp_Rate_MoreGame>();

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;

        // The panel hands its shop and wheel buttons back unbound, since the shop and the wheel
        // they open are only built further down.
        var panel = HomePanel.Build(ct, home, share, out var shopButton, out var wheelButton);
        var shop = ShopBuilder.Build(ct, home);
        // Home panel and shop trade places: each handler hides one and shows the other. Both must
        // flip together, or the two would overlap or leave neither on screen.
        shopButton.OnClick.Add(() =>
        {
            home.BT_PlaySound();
            panel.Active = false;
            shop.Active = true;
        });
        ShopBuilder.BackButton(shop).OnClick.Add(() =>
        {
            home.BT_PlaySound();
            shop.Active = false;
            panel.Active = true;
        });

        HomeDialogs.Build(ct, home, share);
        ShopBuilder.BuildDialogs(ct, home);

        // The reward panels draw over the home widgets; the screen only needs to know when they are up.
        var wheel = RewardPanelsBuilder.Build(ct);
        // The lookup by name wins; the builder's returned object is the fallback, and it is tested
        // with Exists first because ?? alone only recognises a plain null.
        home.Spin_Canvas = Child(ct, RewardPanelsBuilder.WheelPanelName) ?? (EngineObject.Exists(wheel) ? wheel : null);
        home.DailyReward_Canvas = Child(ct, RewardPanelsBuilder.DailyPanelName);
        var spin = home.Spin_Canvas;
        // With no wheel panel to open, the button is hidden rather than left without an action.
        if (spin is null) wheelButton.Object.Active = false;
        else
            wheelButton.OnClick.Add(() =>
            {
                home.BT_PlaySound();
                // Unlike the shop, the wheel opens over the home panel, which stays active, so
                // closing the wheel needs no step to bring the home panel back.
                spin.Active = true;
            });

        // Runs after the other builders so that the overlay is the canvas's latest child and
        // covers the reward panels too.
        Tutorial(ct, homeGo, home);
    }

    static void Tutorial(Transform canvas, SceneObject homeGo, HomeScreen home)
    {
        var overlay = UiKit.Backdrop(canvas, TutorialName, new Color(0.04f, 0.06f, 0.14f, 1f)).Object;
        // The gate sits on the home object, not on the overlay, so hiding the overlay does not
        // deactivate the object that carries it.
        var gate = homeGo.Add<TutorialGate>();
        gate.Home = home;
        gate.Overlay = overlay;

        var o = overlay.Transform;
        UiKit.Label(o, "Tutorial_Title", "HOW TO FLY", 54, HomeUi.Gold, UiKit.TopCenter, new Vector2(0, 70), new Vector2(900, 70), bold: true);
        UiKit.Label(o, "Tutorial_Sub", "Cut the other kites' strings before they cut yours!", 28, UiKit.Theme.White, UiKit.TopCenter,
                    new Vector2(0, 122), new Vector2(1000, 40));

        // The cards name the keys, or the pad's buttons once the player picks up a gamepad.
        Step(o, "Tutorial_Steer", -420, "✥", UiKit.Theme.Sky, "PICK A FIGHT",
             "Rivals fly in from the\nsides. Steer (A / D, or\narrows ↑ ↓ ← →) your\nstring across theirs.",
             "Rivals fly in from the\nsides. Steer (left stick)\nyour string across\ntheirs to fight.");
        // Card centres are 280 apart (-420, -140, 140, 420) and each card is 260 wide, which
        // leaves gaps of 20; a wider card or a fifth one means respacing all of them.
        Step(o, "Tutorial_Line", -140, "↕", UiKit.Theme.Leaf, "MIND THE RING",
             "A ring marks each\ncrossing: ▲ let out\n(DHIL, S), ▼ pull in\n(KHECH, W) till it glows.",
             "A ring marks each\ncrossing: ▲ let out\n(left trigger), ▼ pull\nin (right) till it glows.");
        // The 4 taps and 1.6 s are plain text, not read from the match rules, so a change to those
        // rules must be repeated in both wordings.
        Step(o, "Tutorial_Patch", 140, "✂", UiKit.Theme.Rose, "PATCH!",
             "When they touch, tap\nPATCH fast (Space):\n4 taps in 1.6 s cut\nthe RIVAL. Fewer: yours.",
             "When they touch, tap\nPATCH fast (A):\n4 taps in 1.6 s cut\nthe RIVAL. Fewer: yours.");
        // Names no key or button, so it passes no pad wording and reads the same on every device.
        Step(o, "Tutorial_Win", 420, "★", UiKit.Theme.Saffron, "WIN LEVELS",
             "Cut the target number\nof kites to win coins\nand stars. Spend coins\non kites and reels.");

        var ok = UiKit.Button(o, "BT_Tutorial_OK", "GOT IT!", UiKit.Theme.Saffron, UiKit.BottomCenter, new Vector2(0, -100), new Vector2(320, 90), 40);
        // Esc and the pad's B close the tutorial as this button does: the footer names them as the back key.
        ok.MainAction = ok.BackAction = true;
        ok.OnClick.Add(gate.Confirm);
        var hint = UiKit.Label(o, "Tutorial_Hint", "", 22, new Color(1f, 1f, 1f, 0.6f), UiKit.BottomCenter, new Vector2(0, -34), new Vector2(1000, 30));
        DevicePrompt.On(hint, "Arrows and Enter work every menu  ·  P pauses a match  ·  Esc is the back key  ·  F11 full screen",
                        "D-pad and A work every menu  ·  Start pauses a match  ·  B is the back key");
        // Hidden only once its contents are in place; nothing in this class shows it again, the
        // gate holds the reference for that.
        overlay.Active = false;
    }

    /// <summary>
    /// Builds one card; x is its offset from the canvas centre. A null padText leaves the label
    /// fixed, otherwise DevicePrompt gets both wordings. Line breaks are written into the texts by
    /// hand to suit the 250-wide label.
    /// </summary>
    static void Step(Transform parent, string name, float x, string symbol, Color colour, string title, string text, string? padText = null)
    {
        var card = UiKit.Panel(parent, name, UiKit.Theme.Card, UiKit.Center, new Vector2(x, 10), new Vector2(260, 330), 24f);
        var icon = UiKit.Panel(card.Transform, "Icon", colour, UiKit.TopCenter, new Vector2(0, 62), new Vector2(92, 92));
        icon.Ellipse = true; icon.CatchesPointer = false;
        UiKit.Label(icon.Transform, "Symbol", symbol, 48, UiKit.Theme.White, UiKit.Center, Vector2.Zero, new Vector2(92, 92), bold: true);
        UiKit.Label(card.Transform, "Title", title, 28, HomeUi.Gold, UiKit.TopCenter, new Vector2(0, 140), new Vector2(250, 40), bold: true);
        var label = UiKit.Label(card.Transform, "Text", text, 21, UiKit.Theme.White, UiKit.TopCenter, new Vector2(0, 236), new Vector2(250, 150));
        if (padText is not null) DevicePrompt.On(label, text, padText);
    }

    /// <summary>
    /// Gives null when the parent has no child of that name, which lets the caller fall back or
    /// hide a button.
    /// </summary>
    static SceneObject? Child(Transform parent, string name) => parent.FindChild(name)?.Object;
}
