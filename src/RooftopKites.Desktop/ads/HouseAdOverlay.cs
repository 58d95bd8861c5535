using System.Numerics;
using RooftopKites.Engine;
using static RooftopKites.Game.ui.UiKit;

namespace RooftopKites.Desktop.ads;

public enum FullScreenKind { Interstitial, Rewarded, AppOpen }

/// <summary>
/// The simulated networks' ads, drawn as the game's own house ads (see <see cref="HouseAdArt"/>) on a full-window
/// canvas above everything else.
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
    /// <summary>Where banner strips live; drawn under the full-screen ads.</summary>
    public Transform BannerLayer => banners;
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

    /// <summary>
    /// A hidden banner: an opaque strip across the bottom edge holding the network's ad unit, <paramref name="width"/>
    /// wide in the middle (0 spans the window). The unit advertises the game itself, drawn with its own pictures,
    /// under a plain "Ad" badge; the network it came from is only logged.
    /// </summary>
    public BannerStrip CreateBanner(string network, float width)
    {
        var ad = HouseAdArt.Pick(hub.Pick);
        var strip = Strip(banners, "Banner_" + network, StripColor);
        Log.Info($"House banner from {network}: {ad.Title}");

        var unit = Node(strip.Transform, "Unit", Center, Vector2.Zero, new Vector2(width, BannerHeight));
        float textWidth = 640f;
        if (width <= 0f)
        {
            unit.AnchorMin = new Vector2(0f, 0f);
            unit.AnchorMax = new Vector2(1f, 1f);
            unit.Size = Vector2.Zero;
        }
        else textWidth = Math.Min(textWidth, width - HouseAdArt.BannerTextLeft - HouseAdArt.BannerCallWidth - 24f);
        bool twoLines = width <= 0f || width >= TwoLineUnitWidth;
        var u = unit.Transform;

        HouseAdArt.AdBadge(u, MiddleLeft, new Vector2(28, 0), small: true);
        HouseAdArt.BannerPicture(u, ad);
        Label(u, "Title", ad.Title, twoLines ? 22 : 20, Theme.White, MiddleLeft,
              new Vector2(HouseAdArt.BannerTextLeft + textWidth / 2f, twoLines ? -9 : 0), new Vector2(textWidth, 28),
              TextAlign.MiddleLeft, bold: true).CatchesPointer = false;
        if (twoLines)
            Label(u, "Line", ad.Line, 15, new Color(0.8f, 0.83f, 0.9f), MiddleLeft, new Vector2(HouseAdArt.BannerTextLeft + textWidth / 2f, 14),
                  new Vector2(textWidth, 22), TextAlign.MiddleLeft).CatchesPointer = false;
        HouseAdArt.Call(u, ad, MiddleRight, new Vector2(-HouseAdArt.BannerCallWidth / 2f - 14f, 0), new Vector2(HouseAdArt.BannerCallWidth, 36), 17);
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
        var art = HouseAdArt.Pick(hub.Pick);
        Log.Info($"House {kind} ad from {network}: {art.Title}");
        // Opaque: nothing of the game shows through, and the window skips drawing what lies under it.
        var back = Backdrop(fullScreen, "FullScreen_" + network, new Color(0.03f, 0.04f, 0.08f));
        var card = Panel(back.Transform, "Card", Theme.Card, Center, new Vector2(0, 10), new Vector2(760, 520), 26f);
        HouseAdArt.AdBadge(card.Transform, TopLeft, new Vector2(66, 42), small: false);
        string kindText = kind switch
        {
            FullScreenKind.Rewarded => "REWARDED VIDEO",
            FullScreenKind.AppOpen => "WELCOME BACK",
            _ => "ROOFTOP KITES",
        };
        Label(card.Transform, "Kind", kindText, 18, Theme.Gold, TopLeft, new Vector2(220, 42), new Vector2(200, 30), TextAlign.MiddleLeft, bold: true);

        HouseAdArt.Hero(card.Transform, art, TopCenter, new Vector2(0, 200), new Vector2(680, 220));

        Label(card.Transform, "Title", art.Title, 40, Theme.White, TopCenter, new Vector2(0, 350), new Vector2(700, 50), bold: true);
        Label(card.Transform, "Line", art.Line, 22, new Color(0.85f, 0.87f, 0.93f), TopCenter, new Vector2(0, 398), new Vector2(700, 34));

        if (kind != FullScreenKind.Rewarded) HouseAdArt.Call(card.Transform, art, BottomCenter, new Vector2(0, -52), new Vector2(220, 54), 24);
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
