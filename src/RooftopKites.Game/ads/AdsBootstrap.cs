using RooftopKites.Game.ui;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.ads;

/// <summary>
/// Creates the dispatcher and a manager for every installed ad network, once per run, each on its own object
/// that outlives scene loads. A network that is not installed gets no manager, and its chain links are skipped.
/// </summary>
public static class AdsBootstrap
{
    public const string BannerCanvasName = "Banner_Canvas";
    /// <summary>Above every scene's UI, below the networks' own ads.</summary>
    public const int BannerCanvasOrder = 900;

    /// <summary>The identifiers and keys the managers are given; the host may replace them before the first scene.</summary>
    static readonly WorldLocal<AdSettings> settings = new(() => new AdSettings());
    public static AdSettings Settings { get => settings.Value; set => settings.Value = value; }

    public static void EnsureCreated() => AIO_Ads_Manager.Kept.EnsureMade(Create);

    static AIO_Ads_Manager Create()
    {
        var s = Settings;

        var dispatcherObject = new SceneObject("AIO_Ads_Manager");
        var backdrop = BuildBannerBackdrop(dispatcherObject.Transform);
        var dispatcher = dispatcherObject.Add<AIO_Ads_Manager>();
        dispatcher.Banner_Canvas_Obj = backdrop;

        if (AdNetworks.AdMob is { } admob)
        {
            var m = Manager<AD_GoogleAds_Manager>();
            m.client = admob;
            m.adUnitId_Banner = s.AdMobBannerId;
            m.adUnitId_INST = s.AdMobInterstitialId;
            m.adUnitId_RWD_Video = s.AdMobRewardedId;
            m.adUnitId_AppOpen = s.AdMobAppOpenId;
            m.testDeviceId = s.AdMobTestDeviceId;
        }
        if (AdNetworks.AudienceNetwork is { } fan)
        {
            var m = Manager<AD_FBAds_Manager>();
            m.client = fan;
            m.Bannerid = s.AudienceNetworkBannerId;
            m.Interstitialid = s.AudienceNetworkInterstitialId;
            m.Rewardvideoid = s.AudienceNetworkRewardedId;
        }
        if (AdNetworks.IronSource is { } iron)
        {
            var m = Manager<AD_IronSourceAds_Manager>();
            m.client = iron;
            m.appKey = s.IronSourceAppKey;
        }
        if (AdNetworks.QuarnAds is { } quarn)
        {
            var m = Manager<AD_QuarnAds_Manager>();
            m.client = quarn;
            m.QuarnAds_gameId = s.QuarnGameId;
            m._adUnitId = s.QuarnInterstitialUnit;
            m._adUnitId_Reward = s.QuarnRewardedUnit;
            m._testMode = s.QuarnTestMode;
        }
        if (AdNetworks.QuarnPlacements is { } placements)
        {
            var m = Manager<QuarnAdsManager>();
            m.client = placements;
            m.gameId = s.QuarnPlacementGameId;
            m.testMode = s.QuarnTestMode;
            m.bannerPlacementId = s.QuarnBannerPlacement;
            m.bannerOnStart = s.QuarnBannerOnStart;
        }
        if (AdNetworks.Chartboost is { } cb) Manager<AD_ChartboostAds_Manager>().client = cb;
        return dispatcher;
    }

    /// <summary>A network's manager on an object of its own, named after it as the chains and tools look it up.</summary>
    static T Manager<T>() where T : Behaviour, new() => new SceneObject(typeof(T).Name).Add<T>();

    /// <summary>
    /// A quiet band behind a banner, so the banner reads as part of the frame rather than pasted over the game. It
    /// covers only the strip the banner reserves along the bottom edge, never the game, and never takes the pointer.
    /// </summary>
    static SceneObject BuildBannerBackdrop(Transform parent)
    {
        // Built as a template so the canvas has its sorting order before it joins the draw list.
        var template = SceneObject.CreateTemplate(BannerCanvasName);
        template.Add<UiRect>();
        var canvas = template.Add<Canvas>();
        canvas.SortOrder = BannerCanvasOrder;
        canvas.FullWindow = true;
        var band = EdgeBand(template.Transform, "Banner_Backdrop", new Color(0.06f, 0.07f, 0.12f), edgeY: 1f, height: 0f);
        EdgeBand(band.Transform, "Edge", new Color(1f, 0.6f, 0.12f, 0.9f), edgeY: 0f, height: 3f);
        template.Add<ReservedStripBand>().Band = band.UiRect;
        template.Active = false;
        var backdrop = EngineObject.Instantiate(template, parent);
        backdrop.Name = BannerCanvasName;
        return backdrop;
    }

    /// <summary>
    /// A band the width of its parent on one edge (<paramref name="edgeY"/> 0 the top, 1 the bottom), growing inward
    /// from it; it never takes the pointer.
    /// </summary>
    static Image EdgeBand(Transform parent, string name, Color color, float edgeY, float height)
    {
        var band = UiKit.Panel(parent, name, color, new Vector2(0.5f, edgeY), Vector2.Zero, new Vector2(0f, height), 0f);
        band.CatchesPointer = false;
        var rt = band.UiRect;
        rt.AnchorMin = new Vector2(0f, edgeY);
        rt.AnchorMax = new Vector2(1f, edgeY);
        rt.Pivot = new Vector2(0.5f, edgeY);
        return band;
    }
}
