using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Tests.Ads;

/// <summary>Which fake networks a test installs.</summary>
[Flags]
public enum Nets
{
    None = 0, AdMob = 1, Audience = 2, IronSource = 4, Quarn = 8, QuarnPlacements = 16, Chartboost = 32,
    All = AdMob | Audience | IronSource | Quarn | QuarnPlacements | Chartboost,
}

/// <summary>
/// A headless game on two small scenes ("T_AdsA" creates the ad objects, "T_AdsB" is plain) with the chosen
/// fake networks installed. Placement ids are filled in so every manager preloads at start.
/// </summary>
public sealed class AdsGame : IDisposable
{
    public const string SceneA = "T_AdsA";
    public const string SceneB = "T_AdsB";

    public readonly ShownAds Shown = new();
    public readonly FakeAdMob AdMob;
    public readonly FakeAudienceNetwork Audience;
    public readonly FakeIronSource IronSource;
    public readonly FakeQuarnAds Quarn;
    public readonly FakeQuarnPlacements Placements;
    public readonly FakeChartboost Chartboost;
    public readonly HeadlessGame Game;

    public AdsGame(Nets nets = Nets.All, int level = 1, Action<AdsGame>? before = null, Action? extraScenes = null)
    {
        AdMob = new FakeAdMob(Shown);
        Audience = new FakeAudienceNetwork(Shown);
        IronSource = new FakeIronSource(Shown);
        Quarn = new FakeQuarnAds(Shown);
        Placements = new FakeQuarnPlacements(Shown);
        Chartboost = new FakeChartboost(Shown);
        before?.Invoke(this);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.M_LEVEL_NO, level);
        Game = new HeadlessGame(SceneA, prefs: prefs, register: () =>
        {
            // The networks belong to the game's world, made by the harness.
            AdNetworks.Bind(
                nets.HasFlag(Nets.AdMob) ? AdMob : null,
                nets.HasFlag(Nets.Audience) ? Audience : null,
                nets.HasFlag(Nets.IronSource) ? IronSource : null,
                nets.HasFlag(Nets.Quarn) ? Quarn : null,
                nets.HasFlag(Nets.QuarnPlacements) ? Placements : null,
                nets.HasFlag(Nets.Chartboost) ? Chartboost : null);
            AdsBootstrap.Settings = new AdSettings
            {
                AudienceNetworkBannerId = "FAN_BANNER",
                AudienceNetworkInterstitialId = "FAN_INTER",
                AudienceNetworkRewardedId = "FAN_RWD",
                IronSourceAppKey = "iron-key-0123456789",
            };
            Scenes.Register(SceneA, () => { new SceneObject("Marker A"); AdsBootstrap.EnsureCreated(); });
            Scenes.Register(SceneB, () => new SceneObject("Marker B"));
            extraScenes?.Invoke();
        });
        Game.Step();
    }

    public MemoryPreferenceStore Prefs => Game.Prefs;
    public FakeDevice Device => Game.Device;
    public static AIO_Ads_Manager Dispatcher => AIO_Ads_Manager.instance!;

    public void Step(int frames = 1) => Game.Step(frames);
    public void StepSeconds(float s) => Game.StepSeconds(s);

    /// <summary>
    /// Past every manager's start-up loads (AdMob preloads after 0.5 s and shows its app-open ad after 1 s);
    /// the app-open ad is dismissed and the record of shows starts empty.
    /// </summary>
    public void Settle()
    {
        Game.StepSeconds(1.2f);
        foreach (var a in AdMob.AppOpens.ToArray()) a.Dismiss();
        // One frame for the dismissal, one for the load it starts.
        Game.Step(2);
        Shown.Clear();
    }

    public int Coins => Prefs.GetInt(PrefKeys.M_TOTAL_COINS);
    public int Stars => Prefs.GetInt(PrefKeys.M_TOTAL_STAR);

    public string[] Exceptions => Game.Log.Where(l => l.StartsWith("Exception", StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        Game.Dispose();
        AdNetworks.Clear();
        AdsBootstrap.Settings = new AdSettings();
    }
}
