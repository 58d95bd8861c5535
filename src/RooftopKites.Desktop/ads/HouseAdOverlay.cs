using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.scenes;
using static RooftopKites.Game.ui.UiKit;

namespace RooftopKites.Desktop.ads;

public enum FullScreenKind { Interstitial, Rewarded, AppOpen }

/// <summary>
/// The simulated networks' ads, drawn as the game's own house ads on a full-window canvas above everything else.
/// A banner has a strip of its own along the bottom edge: while one shows, the game's canvases are laid out above
/// it (<see cref="Canvas.ReservedBottom"/>), and showing a banner replaces the one before. A full-screen ad covers
/// the whole window, banner included, and holds all input until it closes.
/// </summary>
public sealed class HouseAdOverlay
{
    public const string ObjectName = "House_Ads";
    public const string BannerLayerName = "Banner_Layer";
    public const string BannerSlotName = "Banner_Slot";
    public const string FullScreenLayerName = "FullScreen_Layer";
    public const int SortOrder = 30000;
    public const float BannerHeight = 56f;
    public const float InterstitialCloseDelay = 2f;
    public const float AppOpenCloseDelay = 1f;
    public const float RewardSeconds = 5f;
    /// <summary>Narrower ad units show their headline only: the second line would not fit.</summary>
    const float TwoLineUnitWidth = 900f;

    static readonly Color StripColor = new(0.1f, 0.11f, 0.17f);
    static readonly Color SlotColor = new(0.07f, 0.08f, 0.13f);

    static readonly (string Title, string Line)[] promos =
    {
        ("New kites in the shop", "Eight painted kites, from the Patang to the Chil. Fly one today!"),
        ("Fly under the stars", "Switch the weather to Night and cut kites by moonlight."),
        ("Spin the fortune wheel", "A free spin every day: coins for the kites you want."),
        ("Reels of every colour", "A new reel gives your string its own colour on the rooftop."),
        ("Kai po che!", "Four taps in a patch cut your rival. How many can you cut?"),
    };

    readonly AdHub hub;
    readonly SceneObject root;
    readonly Transform banners, fullScreen;
    readonly SceneObject slot;
    FullScreenAd? current;

    HouseAdOverlay(AdHub hub, SceneObject root, SceneObject slot, Transform banners, Transform fullScreen)
    {
        this.hub = hub;
        this.root = root;
        this.slot = slot;
        this.banners = banners;
        this.fullScreen = fullScreen;
    }

    /// <summary>The quiet band that holds the banner's place while no banner shows.</summary>
    public SceneObject Slot => slot;

    public bool IsAlive => EngineObject.Exists(root);
    public Transform Canvas => root.Transform;
    /// <summary>Where banner strips live; drawn under <see cref="FullScreenLayer"/>.</summary>
    public Transform BannerLayer => banners;
    public Transform FullScreenLayer => fullScreen;
    public FullScreenAd? Current => EngineObject.Exists(current) && !current!.IsClosed ? current : null;
    public bool IsShowingFullScreen => Current is not null;

    /// <summary>The banner strip on screen, if any.</summary>
    public SceneObject? VisibleBanner
    {
        get
        {
            for (int i = 0; i < banners.ChildCount; i++)
            {
                var go = banners.Child(i).Object;
                if (EngineObject.Exists(go) && go.Active) return go;
            }
            return null;
        }
    }

    internal static HouseAdOverlay Create(AdHub hub)
    {
        // A template first, so the canvas has its sorting order before it joins the draw list.
        var template = SceneObject.CreateTemplate(ObjectName);
        template.Add<UiRect>();
        var canvas = template.Add<Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.FullWindow = true;
        var root = EngineObject.Instantiate(template);
        root.Name = ObjectName;
        root.Add<AdsDriver>().Hub = hub;
        // Children draw in order: the empty slot, then every banner, then every full-screen ad.
        var slot = Strip(root.Transform, BannerSlotName, SlotColor);
        slot.Object.Active = false;
        var banners = Fill(root.Transform, BannerLayerName).Transform;
        var fullScreen = Fill(root.Transform, FullScreenLayerName).Transform;
        return new HouseAdOverlay(hub, root, slot.Object, banners, fullScreen);
    }

    /// <summary>An opaque band across the bottom edge, as tall as a banner, parted from the game by a hairline.</summary>
    static Image Strip(Transform parent, string name, Color color)
    {
        var strip = Panel(parent, name, color, BottomCenter, Vector2.Zero, new Vector2(0f, BannerHeight), 0f);
        var rt = strip.UiRect;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        var edge = Panel(strip.Transform, "Edge", new Color(1f, 1f, 1f, 0.14f), TopCenter, new Vector2(0f, 0.5f), new Vector2(0f, 1f), 0f);
        edge.UiRect.AnchorMin = new Vector2(0f, 0f);
        edge.UiRect.AnchorMax = new Vector2(1f, 0f);
        edge.CatchesPointer = false;
        return strip;
    }

    public static Color NetworkColor(string network) => network switch
    {
        "AdMob" => new Color(0.26f, 0.52f, 0.96f),
        "Audience Network" => new Color(0.1f, 0.47f, 0.95f),
        "ironSource" => new Color(0.55f, 0.3f, 0.85f),
        "Quarn" => new Color(0.1f, 0.66f, 0.62f),
        "Chartboost" => new Color(0.3f, 0.7f, 0.25f),
        _ => Theme.Grey,
    };

    /// <summary>
    /// A hidden banner: an opaque strip across the bottom edge holding the network's ad unit, <paramref name="width"/>
    /// wide in the middle (0 spans the window).
    /// </summary>
    public BannerStrip CreateBanner(string network, float width)
    {
        var (title, line) = promos[hub.Pick(promos.Length)];
        var strip = Strip(banners, "Banner_" + network, StripColor);

        var unit = Node(strip.Transform, "Unit", Center, Vector2.Zero, new Vector2(width, BannerHeight));
        float textWidth = 700f;
        if (width <= 0f)
        {
            unit.AnchorMin = new Vector2(0f, 0f);
            unit.AnchorMax = new Vector2(1f, 1f);
            unit.Size = Vector2.Zero;
        }
        else textWidth = Math.Min(textWidth, width - 244f - 84f);
        bool twoLines = width <= 0f || width >= TwoLineUnitWidth;
        var u = unit.Transform;

        var badge = Panel(u, "Network", NetworkColor(network), MiddleLeft, new Vector2(96, 0), new Vector2(172, 36), 18f);
        badge.CatchesPointer = false;
        Label(badge.Transform, "Name", network, 18, Theme.White, Center, Vector2.Zero, new Vector2(172, 36), bold: true).CatchesPointer = false;
        var tag = Panel(u, "Ad", Theme.Gold, MiddleLeft, new Vector2(214, 0), new Vector2(32, 20), 5f);
        tag.CatchesPointer = false;
        Label(tag.Transform, "Text", "AD", 13, Theme.Ink, Center, Vector2.Zero, new Vector2(32, 20), bold: true).CatchesPointer = false;
        Label(u, "Title", title, twoLines ? 22 : 20, Theme.White, MiddleLeft, new Vector2(244 + textWidth / 2f, twoLines ? -9 : 0), new Vector2(textWidth, 28),
              TextAlign.MiddleLeft, bold: true).CatchesPointer = false;
        if (twoLines)
            Label(u, "Line", line, 15, new Color(0.8f, 0.83f, 0.9f), MiddleLeft, new Vector2(244 + textWidth / 2f, 14), new Vector2(textWidth, 22),
                  TextAlign.MiddleLeft).CatchesPointer = false;
        var kite = Picture(u, "Kite", Catalogue.KiteSkin(1 + hub.Pick(8)), MiddleRight, new Vector2(-48, 0), new Vector2(36, 36));
        kite.Transform.LocalEuler = new Vector3(0, 0, 45);
        strip.Object.Active = false;
        return new BannerStrip(this, strip.Object);
    }

    /// <summary>Puts <paramref name="strip"/> up in place of any other banner.</summary>
    internal void ShowBanner(SceneObject strip)
    {
        if (!EngineObject.Exists(strip)) return;
        if (!ReferenceEquals(VisibleBanner, strip)) Log.Info("House banner shown: " + strip.Name["Banner_".Length..]);
        for (int i = 0; i < banners.ChildCount; i++)
        {
            var other = banners.Child(i).Object;
            if (!ReferenceEquals(other, strip)) other.Active = false;
        }
        strip.Active = true;
        Reserve();
    }

    /// <summary>
    /// The game's canvases keep clear of the strip while a banner shows, and from the first frame on whenever ads
    /// can show banners at all, so nothing on a screen moves when one arrives; until then a quiet band holds its
    /// place. Offline no strip is kept.
    /// </summary>
    internal void Reserve()
    {
        if (!IsAlive) return;
        bool banner = VisibleBanner is not null;
        bool reserve = banner || hub.BannersExpected;
        Engine.Canvas.ReservedBottom = reserve ? BannerHeight : 0f;
        slot.Active = reserve && !banner;
    }

    /// <summary>
    /// The back key (Esc, gamepad B) while a full-screen ad shows: closes it, as its close button does, once that
    /// button is offered. True while an ad is showing, so the key is spent on the ad either way.
    /// </summary>
    public bool Back()
    {
        var ad = Current;
        if (ad is null) return false;
        if (ad.CloseOffered) ad.Close();
        return true;
    }

    /// <summary>Puts a full-screen ad up, unless one is already showing (then null).</summary>
    /// <param name="onCompleted">the rewarded countdown ran out</param>
    /// <param name="onClosed">the player closed it; the argument says whether the countdown had run out</param>
    public FullScreenAd? ShowFullScreen(string network, FullScreenKind kind, Action? onCompleted, Action<bool> onClosed)
    {
        if (IsShowingFullScreen) return null;
        var (title, line) = promos[hub.Pick(promos.Length)];
        // Opaque: nothing of the game shows through, and the window skips drawing what lies under it.
        var back = Backdrop(fullScreen, "FullScreen_" + network, new Color(0.03f, 0.04f, 0.08f));
        var card = Panel(back.Transform, "Card", Theme.Card, Center, new Vector2(0, 10), new Vector2(760, 520), 26f);
        var badge = Panel(card.Transform, "Network", NetworkColor(network), TopLeft, new Vector2(130, 42), new Vector2(220, 40), 20f);
        Label(badge.Transform, "Name", network, 20, Theme.White, Center, Vector2.Zero, new Vector2(220, 40), bold: true);
        string kindText = kind switch
        {
            FullScreenKind.Rewarded => "REWARDED VIDEO",
            FullScreenKind.AppOpen => "WELCOME",
            _ => "ADVERTISEMENT",
        };
        Label(card.Transform, "Kind", kindText, 16, Theme.Gold, TopLeft, new Vector2(360, 42), new Vector2(200, 30), TextAlign.MiddleLeft, bold: true);

        var sky = Panel(card.Transform, "Sky", new Color(0.35f, 0.62f, 0.95f), TopCenter, new Vector2(0, 200), new Vector2(680, 220), 18f);
        sky.CatchesPointer = false;
        Panel(sky.Transform, "Sun", new Color(1f, 0.86f, 0.4f), TopRight, new Vector2(-80, 60), new Vector2(70, 70), 35f).Ellipse = true;
        for (int i = 0; i < 3; i++)
        {
            var kite = Picture(sky.Transform, "Kite" + i, Catalogue.KiteSkin(1 + hub.Pick(8)), Center, new Vector2(-200 + i * 200, -10 + (i % 2) * 30), new Vector2(90, 90));
            kite.Transform.LocalEuler = new Vector3(0, 0, 45 + (i - 1) * 10);
        }
        // Rounded like the sky it stands in, so its corners stay inside the picture.
        Panel(sky.Transform, "Roofs", new Color(0.55f, 0.35f, 0.3f), BottomCenter, new Vector2(0, -25), new Vector2(680, 50), 18f).CatchesPointer = false;

        Label(card.Transform, "Title", title, 40, Theme.White, TopCenter, new Vector2(0, 350), new Vector2(700, 50), bold: true);
        Label(card.Transform, "Line", line, 22, new Color(0.85f, 0.87f, 0.93f), TopCenter, new Vector2(0, 398), new Vector2(700, 34));

        var status = Label(card.Transform, "Status", "", 22, Theme.Gold, BottomCenter, new Vector2(0, -40), new Vector2(520, 34), bold: true);
        var bar = kind == FullScreenKind.Rewarded
            ? Bar(card.Transform, "Progress", new Color(0f, 0f, 0f, 0.4f), Theme.Gold, BottomCenter, new Vector2(0, -80), new Vector2(520, 14))
            : null;
        var close = RoundButton(back.Transform, "Ad_Close", "✕", new Color(0.92f, 0.92f, 0.95f), TopRight, new Vector2(-70, 70), 64, 30);
        close.Transform.Child(0).Get<Text>()!.Color = Theme.Ink;

        var ad = back.Object.Add<FullScreenAd>();
        ad.Init(network, kind, status, bar, close, onCompleted, onClosed);
        current = ad;
        Input.Capture(back.Object);
        return ad;
    }
}

/// <summary>One network's banner strip; showing it takes down any other banner.</summary>
public sealed class BannerStrip(HouseAdOverlay overlay, SceneObject strip)
{
    public SceneObject Object => strip;
    public bool Visible => EngineObject.Exists(strip) && strip.Active;
    public void Show() => overlay.ShowBanner(strip);

    public void Hide()
    {
        if (!EngineObject.Exists(strip)) return;
        strip.Active = false;
        overlay.Reserve();
    }

    public void Remove()
    {
        Hide();
        EngineObject.Destroy(strip);
    }
}
