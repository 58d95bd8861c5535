/*
 * Assembles the loading screen's objects in one call to Build: camera, sound manager and ads
 * first, then a canvas whose children are added from back to front. Sky, sun, skyline, kite,
 * texts, bar and failure panel follow in that order, because later children draw over earlier
 * ones. Nothing moves here. Build fills the fields of two components on the canvas, Loading_Script
 * and LoadingLook, and gives both the same bar. LoadingLook turns that bar's FillAmount into the
 * percentage text and animates the kite parts that BuildKite returns.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.frontend;
using RooftopKites.Game.state;
using RooftopKites.Game.ui;

namespace RooftopKites.Game.scenes;

/// <summary>The loading screen: an evening sky over the city's rooftops, the player's own kite tugging at its
/// string, the title, a tip, and the bar.</summary>
public static class LoadingScene
{
    /// <summary>
    /// LoadingLook picks one index from Tips.Length and uses it for both arrays, so PadTips needs
    /// an entry at every index here, on the same subject. This array must also stay declared above
    /// PadTips: static initialisers run in textual order, and PadTips copies Tips[4], Tips[5] and
    /// Tips[7], which would fail on a null array if the order were swapped.
    /// </summary>
    public static readonly string[] Tips =
    {
        "Hold KHECH (W) to pull the string in; DHIL (S) lets it out.",
        "Strings crossed? Tap PATCH (Space) fast: four taps or more cut the other kite!",
        "More line, higher kite: drag the line slider or roll the mouse wheel.",
        "Push the stick (A / D, or the arrows: ↑ climbs, ↓ dives) and the kite glides that way.",
        "Won levels pay coins and stars. Spend the coins on kites and reels in the shop.",
        "Come back every day for a bonus and a free spin of the fortune wheel.",
        "Need a breather? P pauses the match, and P again resumes it.",
        "From level 3 on, a lost match can cost you a star or two.",
    };

    /// <summary>The same tips in the gamepad's words, shown while the pad is the device in use.</summary>
    public static readonly string[] PadTips =
    {
        "Hold KHECH (right trigger) to pull the string in; DHIL (left trigger) lets it out.",
        "Strings crossed? Tap PATCH (A) fast: four taps or more cut the other kite!",
        "More line, higher kite: let it out with DHIL, the left trigger.",
        "Push the left stick and the kite glides that way.",
        Tips[4],
        Tips[5],
        "Need a breather? Start pauses the match, and Start again resumes it.",
        Tips[7],
    };


    public static void Build()
    {
        var cam = new SceneObject("Camera") { Tag = "MainView" };
        var camera = cam.Add<Camera>();
        camera.Background = new Color(0.1f, 0.1f, 0.25f);
        cam.Transform.Position = new Vector3(0, 3, -10);

        SoundManagerObject.Create();
        // A run may start here (--scene); the ads exist once per run whichever scene comes first.
        ads.AdsBootstrap.EnsureCreated();

        var canvas = UiKit.Canvas("Canvas");
        var root = canvas.Transform;
        var loader = canvas.Add<Loading_Script>();

        var sky = UiKit.Picture(root, "Sky", SkyTexture(), UiKit.Center, Vector2.Zero, Vector2.One);
        sky.UiRect.Stretch();

        // A low evening sun with a soft halo behind the skyline.
        for (int i = 0; i < 3; i++)
        {
            // Three translucent discs share one centre, with diameters 150, 220 and 290 and alphas
            // 0.16, 0.12 and 0.08. The middle lies under all three and the outer ring under one,
            // which makes the halo fade outwards.
            float d = 150f + i * 70f;
            var glow = UiKit.Panel(root, "Sun_Glow" + i, new Color(1f, 0.8f, 0.45f, 0.16f - i * 0.04f), UiKit.TopLeft, new Vector2(980f, 470f), new Vector2(d, d));
            glow.Ellipse = true; glow.CatchesPointer = false;
        }
        var sun = UiKit.Panel(root, "Sun", new Color(1f, 0.86f, 0.55f), UiKit.TopLeft, new Vector2(980f, 470f), new Vector2(120f, 120f));
        sun.Ellipse = true; sun.CatchesPointer = false;

        BuildSkyline(root);

        var kite = BuildKite(root);

        var title = UiKit.Label(root, "Title", "ROOFTOP KITES", 76, UiKit.Theme.Paper, UiKit.TopCenter, new Vector2(0f, 84f), new Vector2(1000f, 100f), bold: true);
        title.ShadowColor = new Color(0.25f, 0.05f, 0.1f, 0.6f);
        UiKit.Label(root, "Subtitle", "fly high  ·  cut clean  ·  kai po che!", 28, UiKit.Theme.Gold, UiKit.TopCenter, new Vector2(0f, 148f), new Vector2(900f, 44f));

        var tipCard = UiKit.Panel(root, "Tip_Card", new Color(0.08f, 0.06f, 0.16f, 0.72f), UiKit.BottomCenter, new Vector2(0f, -128f), new Vector2(940f, 64f), 20f);
        tipCard.CatchesPointer = false;
        var tip = UiKit.Label(tipCard.Transform, "Tip_TXT", Tips[0], 24, UiKit.Theme.Paper, UiKit.Center, Vector2.Zero, new Vector2(900f, 60f));

        var fill = UiKit.Bar(root, "Loading_Bar", new Color(1f, 1f, 1f, 0.22f), UiKit.Theme.Saffron, UiKit.BottomCenter, new Vector2(0f, -58f), new Vector2(720f, 26f));
        fill.Object.Name = "Fill_Bar";
        var percent = UiKit.Label(root, "Percent_TXT", "LOADING  0%", 22, UiKit.Theme.Paper, UiKit.BottomCenter, new Vector2(0f, -90f), new Vector2(400f, 32f), bold: true);
        loader.Fill_Bar = fill;

        // LoadingLook.OnStart reads these fields once, taking the kite's current offset as the
        // point it sways around and choosing this visit's tip. They must all be set before it
        // runs, or the kite would sway around the canvas origin and the first tip would stay.
        var look = canvas.Add<LoadingLook>();
        look.Bar = fill;
        look.Percent_TXT = percent;
        look.Tip_TXT = tip;
        // Tips[0] and PadTips[0] are only starting words; OnStart replaces the pair with the tip
        // for this visit.
        look.TipPrompt = DevicePrompt.On(tip, Tips[0], PadTips[0]);
        look.Kite = kite.kite;
        look.Tail = kite.tail;
        look.String = kite.line;
        // The same point as the string's starting position in BuildKite. LoadingLook measures from
        // here to 30 units below the kite's centre: with the kite at its home (760, 320) the
        // difference is (510, -290), so the string becomes about 587 long and is turned by about
        // 29.6 degrees.
        look.StringFoot = new Vector2(250f, 640f);

        // Built last so that it covers everything else on the canvas when it is shown.
        loader.LoadFailed_Panel = BuildFailedPanel(root, loader);
    }

    /// <summary>A vertical evening gradient: deep blue overhead, rose and amber at the horizon.</summary>
    static Texture SkyTexture() => SharedCache.Get("loading/sky", static () =>
    {
        // The colour changes by row only, so two identical columns are enough once Build stretches
        // the picture.
        const int h = 128;
        var t = new Texture(2, h) { Name = "Loading_Sky" };
        var top = new Color(0.09f, 0.12f, 0.32f);
        var mid = new Color(0.55f, 0.3f, 0.55f);
        var low = new Color(1f, 0.62f, 0.36f);
        for (int y = 0; y < h; y++)
        {
            float v = y / (h - 1f);
            // The two blends meet at v = 0.55, where both give mid, so no seam shows. Row 69 has v
            // = 0.543 and is nearly mid at the end of the first blend; row 70 has v = 0.551 and
            // has barely begun the second. The last row, 127, has v = 1 and lands on low.
            var c = v < 0.55f ? Color.Lerp(top, mid, v / 0.55f) : Color.Lerp(mid, low, (v - 0.55f) / 0.45f);
            t.SetPixel(0, y, c);
            t.SetPixel(1, y, c);
        }
        t.MarkChanged();
        return t;
    });

    /// <summary>
    /// Roofs stand on the line y = 720: each top is 720 minus the height, so a change to the canvas
    /// height has to be made in both loops. The widths add up to 1510, and each row starts a little
    /// left of zero so that no gap shows at that edge.
    /// </summary>
    static void BuildSkyline(Transform root)
    {
        // Widths and heights of the roofs left to right; a few carry water tanks, most have lit windows.
        (float w, float h)[] roofs =
        {
            (110, 150), (90, 210), (130, 120), (80, 260), (120, 170), (100, 230), (140, 140),
            (90, 190), (120, 250), (100, 160), (130, 200), (90, 130), (110, 220), (100, 170),
        };
        var far = new Color(0.22f, 0.14f, 0.3f);
        var near = new Color(0.12f, 0.08f, 0.18f);
        float x = -20f;
        for (int i = 0; i < roofs.Length; i++)
        {
            var (w, h) = roofs[i];
            // A paler, taller back row first, then the nearer row over it.
            var back = UiKit.Panel(root, "Roof_Far" + i, far, UiKit.TopLeft, new Vector2(x + w * 0.4f, 720f - h - 60f), new Vector2(w * 0.8f, h + 60f), 4f);
            Corner(back).CatchesPointer = false;
            x += w;
        }
        x = -10f;
        for (int i = 0; i < roofs.Length; i++)
        {
            // Starting five entries further on keeps a near roof from standing in front of its own
            // copy in the far row. Near roof 0 takes entry 5, (100, 230), and the index wraps, so
            // near roof 9 takes entry 0.
            var (w, h) = roofs[(i + 5) % roofs.Length];
            var roof = UiKit.Panel(root, "Roof" + i, near, UiKit.TopLeft, new Vector2(x, 720f - h), new Vector2(w - 6f, h), 3f);
            Corner(roof).CatchesPointer = false;
            // The roof is 6 units narrower than its slot and the parapet 2 units wider, starting 4
            // to the left, so it overhangs the roof by 4 units on both sides.
            var parapet = UiKit.Panel(roof.Transform, "Parapet", new Color(0.2f, 0.13f, 0.26f), UiKit.TopLeft, new Vector2(-4f, -6f), new Vector2(w + 2f, 10f), 2f);
            Corner(parapet).CatchesPointer = false;
            if (i % 4 == 1)
            {
                var tank = UiKit.Panel(roof.Transform, "Tank", near, UiKit.TopLeft, new Vector2(w * 0.25f, -34f), new Vector2(30f, 30f), 6f);
                Corner(tank).CatchesPointer = false;
            }
            for (int wy = 0; wy < 3; wy++)
                for (int wx = 0; wx < 2; wx++)
                {
                    // Both i * 7 and wy * 3 reduce simply modulo 3, so the test amounts to (i +
                    // wx) % 3 == 0 and darkens whole columns. Roof 0 loses its left column, roof 1
                    // keeps both, roof 2 loses its right one, and the pattern repeats. The lowest
                    // window ends at 26 + 76 + 18 = 120, exactly the height of the shortest roof.
                    if ((i * 7 + wy * 3 + wx) % 3 == 0) continue;
                    var lit = UiKit.Panel(roof.Transform, "Window", new Color(1f, 0.82f, 0.45f, 0.85f), UiKit.TopLeft,
                                          new Vector2(14f + wx * (w - 46f) * 0.8f, 26f + wy * 38f), new Vector2(14f, 18f), 2f);
                    Corner(lit).CatchesPointer = false;
                }
            x += w;
        }
    }

    /// <summary>Positions the widget by its top-left corner.</summary>
    static Image Corner(Image img)
    {
        img.UiRect.Pivot = Vector2.Zero;
        return img;
    }

    static (UiRect kite, UiRect[] tail, UiRect line) BuildKite(Transform root)
    {
        // The string first, so the kite draws over its end.
        var line = UiKit.Panel(root, "Kite_String", new Color(0.96f, 0.94f, 0.9f, 0.85f), UiKit.TopLeft, new Vector2(250f, 640f), new Vector2(10f, 2f), 0f);
        line.CatchesPointer = false;
        // A pivot at the middle of the left end keeps that end on the roof while LoadingLook
        // changes the width and the angle.
        line.UiRect.Pivot = new Vector2(0f, 0.5f);

        var kite = UiKit.Node(root, "Loading_Kite", UiKit.TopLeft, new Vector2(760f, 320f), new Vector2(170f, 170f));
        kite.Pivot = new Vector2(0.5f, 0.5f);
        var tail = new UiRect[5];
        for (int i = 0; i < tail.Length; i++)
        {
            // The bows are children of the kite, so they move and tilt with it. Their offsets, 176
            // to 280 in steps of 26, repeat the formula in LoadingLook.Animate, which rewrites
            // them each frame; change both together.
            var bow = UiKit.Panel(kite.Transform, "Tail" + i, i % 2 == 0 ? UiKit.Theme.Rose : UiKit.Theme.Gold, UiKit.TopCenter,
                                  new Vector2(0f, 176f + i * 26f), new Vector2(20f, 20f), 3f);
            bow.CatchesPointer = false;
            bow.Transform.LocalEuler = new Vector3(0f, 0f, 45f);
            tail[i] = bow.UiRect;
        }
        // Skin 1 is the starting picture; LoadingLook.OnStart looks for it under the kite node and
        // puts the selected kite's texture in its place.
        var skin = UiKit.Picture(kite.Transform, "Kite_Skin", Catalogue.KiteSkin(1), UiKit.Center, Vector2.Zero, new Vector2(170f, 170f));
        skin.UiRect.Stretch();
        return (kite, tail, line.UiRect);
    }

    static SceneObject BuildFailedPanel(Transform root, Loading_Script loader)
    {
        var panel = UiKit.Backdrop(root, "LoadFailed_Panel", new Color(0f, 0f, 0f, 0.6f));
        var card = UiKit.Panel(panel.Transform, "Card", UiKit.Theme.Card, UiKit.Center, Vector2.Zero, new Vector2(620f, 280f), 26f);
        UiKit.Label(card.Transform, "Message", "The match couldn't be opened.", 32, UiKit.Theme.Paper, UiKit.TopCenter, new Vector2(0f, 50f), new Vector2(580f, 60f), bold: true);
        UiKit.Label(card.Transform, "Detail", "Head home and try again.", 24, UiKit.Theme.Grey, UiKit.TopCenter, new Vector2(0f, 108f), new Vector2(580f, 40f));
        var home = UiKit.Button(card.Transform, "BT_Home_Loading", "HOME", UiKit.Theme.Saffron, UiKit.BottomCenter, new Vector2(0f, -40f), new Vector2(240f, 70f));
        home.MainAction = true;
        home.OnClick.Add(loader.BT_Home);
        // Hidden from the start; the loader holds the returned object, and the HOME button calls
        // the loader's BT_Home.
        panel.Object.Active = false;
        return panel.Object;
    }
}
