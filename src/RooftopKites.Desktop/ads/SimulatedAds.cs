using RooftopKites.Desktop.store;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.ads;

/// <summary>
/// Installs the simulated ad networks behind the game's ad library interfaces. No ad SDK exists for a desktop
/// .NET game, so each network is our own, serving the game's house ads.
/// </summary>
public static class SimulatedAds
{
    /// <summary>Optional file of ad settings ("name = value" lines) in the data directory.</summary>
    public const string SettingsFile = "ads.conf";

    static readonly WorldLocal<SimAdMob?> admobSlot = new();
    static readonly WorldLocal<AdHub?> hubSlot = new();

    /// <summary>The simulated AdMob installed in the current world, if it has one.</summary>
    public static SimAdMob? AdMob => admobSlot.Value;

    /// <summary>The hub installed in the current world, for tests and tools.</summary>
    public static AdHub? Hub => hubSlot.Value;

    /// <param name="option">the value of --ads, e.g. "fill=0.8,latency=1.0", or null</param>
    /// <param name="dataDir">where <see cref="SettingsFile"/> is looked for; the default data directory when null</param>
    /// <exception cref="ArgumentException">a bad --ads value, with a one-line message (the command line checks it first)</exception>
    public static void Install(string? option, bool offline, int seed, string? dataDir = null)
    {
        var options = AdsOptions.Parse(option, offline);
        var settings = LoadSettings(dataDir ?? DataDirectory.Resolve(null));

        admobSlot.Value?.Dispose();
        admobSlot.Value = null;
        var hub = new AdHub(options, seed);
        hubSlot.Value = hub;
        SimAdMob? admob = null;
        AdsBootstrap.Settings = settings;
        if (options.Has("admob"))
        {
            admob = new SimAdMob(hub);
            admobSlot.Value = admob;
            // Its worker thread must not outlive the world it serves.
            World.Current.Disposed += admob.Dispose;
        }
        AdNetworks.Bind(
            admob,
            options.Has("fan") ? new SimAudienceNetwork(hub) : null,
            options.Has("ironsource") ? new SimIronSource(hub) : null,
            options.Has("quarn") ? new SimQuarnAds(hub) : null,
            options.Has("quarnplacements") ? new SimQuarnPlacements(hub) : null,
            options.Has("chartboost") ? new SimChartboost(hub) : null);
        // The banner's strip is kept from the first frame, so no screen moves when the first banner arrives.
        if (hub.BannersExpected) hub.Overlay.Reserve();
        else Engine.Canvas.ReservedBottom = 0f;
        Log.Info($"Simulated ad networks: {(options.Networks.Count == 0 ? "none" : string.Join(", ", AdsOptions.NetworkNames.Where(options.Has)))}; "
                 + $"fill {options.Fill:0.##}, latency {options.Latency:0.##} s{(offline ? ", offline" : "")}");
        Log.Info("Ad settings: " + settings.Describe());
    }

    /// <summary>The simulated networks of a run, for <see cref="PlatformServices.Ads"/>: installed afresh into every
    /// world the host boots, with the same options and seed.</summary>
    /// <param name="option">the value of --ads, or null</param>
    /// <param name="dataDir">where <see cref="SettingsFile"/> is looked for; the default data directory when null</param>
    public static IAdNetworkInstaller For(string? option, bool offline, int seed, string? dataDir = null)
        => new Installer(option, offline, seed, dataDir);

    sealed class Installer(string? option, bool offline, int seed, string? dataDir) : IAdNetworkInstaller
    {
        public void Install() => SimulatedAds.Install(option, offline, seed, dataDir);
    }

    /// <summary>Checks an --ads value without installing anything; null when it is sound, else the one-line reason.</summary>
    public static string? Validate(string? option)
    {
        try { AdsOptions.Parse(option); return null; }
        catch (ArgumentException e) { return e.Message; }
    }

    static AdSettings LoadSettings(string? dataDir)
    {
        string path = dataDir is null ? SettingsFile : Path.Combine(dataDir, SettingsFile);
        string? text = null;
        try
        {
            // A pipe in its place would hang the start, a link may lead anywhere: only our own regular file is read.
            string? refused = null;
            byte[]? bytes = dataDir is null ? null : SafeFile.ReadAll(path, 64 * 1024, out refused);
            if (bytes is not null) text = new System.Text.UTF8Encoding(false).GetString(bytes);
            else if (refused is not null) Log.Info($"Ad settings file not read: {refused}; using defaults");
        }
        catch (IOException e) { Log.Info($"Ad settings file {path} could not be read ({e.Message}); using defaults"); }
        catch (UnauthorizedAccessException e) { Log.Info($"Ad settings file {path} could not be read ({e.Message}); using defaults"); }
        return AdSettings.Load(text, Environment.GetEnvironmentVariable, line => Log.Info("Ad settings: " + line), path);
    }
}
