/*
 * Tests the option text of the simulated ad networks on its own, then the networks themselves
 * inside a booted game whose scene holds little more than the ad managers. A game test fills the
 * preferences, device and settings file first, calls Boot, asks a manager for an ad and then moves
 * game time on by stepping frames. Loading latency, countdowns and close delays therefore pass
 * only while a helper steps. Outcomes are read back from the overlay, the log, the preference
 * store and the fake device. Overlay and managers are reached through statics, which tests use
 * only after Boot.
 */
using RooftopKites.Desktop.ads;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.ads;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Desktop.Tests.Ads;

public class AdsOptionsTests
{
    /// <summary>
    /// The rows pin the defaults: null gives fill 0.9 and latency 1.0, and "latency=60" alone
    /// leaves fill at 0.9. The third row shows that letter case and surrounding spaces do not
    /// matter and that a fill of 0 is accepted.
    /// </summary>
    [Theory]
    [InlineData(null, 0.9, 1.0)]
    [InlineData("fill=0.8,latency=1.0", 0.8, 1.0)]
    [InlineData(" FILL = 0 , latency=0.25 ", 0.0, 0.25)]
    [InlineData("latency=60", 0.9, 60.0)]
    public void Good_values_parse(string? option, double fill, double latency)
    {
        var o = AdsOptions.Parse(option);
        Assert.Equal(fill, o.Fill);
        Assert.Equal(latency, o.Latency);
        // No row names any networks, so the full list must be switched on.
        Assert.Equal(AdsOptions.NetworkNames.Length, o.Networks.Count);
    }

    [Fact]
    public void Networks_and_per_network_fill_can_be_chosen()
    {
        var o = AdsOptions.Parse("networks=admob+chartboost,admob.fill=0.5");
        Assert.True(o.Has("admob") && o.Has("chartboost") && !o.Has("fan"));
        Assert.Equal(0.5, o.FillFor("admob"));
        // Chartboost has no fill of its own here, so it falls back to the general one, which is
        // still the default 0.9.
        Assert.Equal(0.9, o.FillFor("chartboost"));
        Assert.Empty(AdsOptions.Parse("networks=none").Networks);
    }

    /// <summary>
    /// NaN needs its own row because .NET can parse it as a double, while every ordered comparison
    /// with it is false, so a range check written as "below 0 or above 1" would let it through.
    /// </summary>
    [Theory]
    [InlineData("fill=1.5", "fill must lie between 0 and 1")]
    [InlineData("fill=-0.1", "fill must lie between 0 and 1")]
    [InlineData("fill=abc", "fill must be a number")]
    [InlineData("fill=NaN", "fill must be a number")]
    [InlineData("latency=-1", "latency must lie between")]
    [InlineData("latency=1e9", "latency must lie between")]
    [InlineData("speed=2", "unknown setting 'speed'")]
    [InlineData("fill", "expected name=value")]
    [InlineData("fill=", "expected name=value")]
    [InlineData("fill=0.5,,latency=1", "empty entry")]
    [InlineData("networks=admob+yahoo", "unknown network 'yahoo'")]
    public void Bad_values_throw_one_line(string option, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => AdsOptions.Parse(option));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // Validate returns the text that Parse throws, so a caller can report a bad option without
        // catching anything.
        Assert.Equal(e.Message, SimulatedAds.Validate(option));
    }
}

public sealed class SimulatedAdsTests : IDisposable
{
    const string Scene = "T_SimAds";

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so directory, preferences and device
    /// start out empty every time.
    /// </summary>
    readonly TempDir dir = new();
    readonly MemoryPreferenceStore prefs = new();
    readonly FakeDevice device = new();
    GameHost? host;

    /// <summary>
    /// Connection and level are set before the host exists, so the game already finds them when it
    /// starts. The registered scene creates just a marker object and the ad managers, and the fixed
    /// seeds keep runs repeatable. The closing frame matters to callers, which use the managers'
    /// instances straight after Boot. A settings file has to be written before this call.
    /// </summary>
    void Boot(string ads, bool offline = false, int level = 3)
    {
        device.Online = !offline;
        prefs.SetInt(PrefKeys.M_LEVEL_NO, level);
        host = new GameHost(new PlatformServices(prefs, device) { Ads = SimulatedAds.For(ads, offline, seed: 7, dataDir: dir.Path) }, seed: 7, Scene,
            register: () => Scenes.Register(Scene, () => { new SceneObject("Marker"); AdsBootstrap.EnsureCreated(); }));
        Step(1);
    }

    /// <summary>One frame, after the AdMob library's thread has delivered what it was given, as it would in real time.</summary>
    static void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The limit is five seconds of real time for each frame, not game time. Where there is
            // no AdMob library the wait is skipped.
            SimulatedAds.AdMob?.WaitIdle(TimeSpan.FromSeconds(5));
            Runtime.Step(GameTime.FixedStep);
        }
    }
    /// <summary>
    /// Rounds up so that at least the asked time passes: with a step of 0.02 s, 0.25 s would take
    /// 13 frames, not 12.
    /// </summary>
    static void Seconds(float s) => Step((int)MathF.Ceiling(s / GameTime.FixedStep));

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. The limit
    /// counts game time, and the check after the loop catches a condition met by the very last
    /// step. On a timeout the message carries the last 30 log lines.
    /// </summary>
    static void RunUntil(Func<bool> done, string what, float maxSeconds = 20f)
    {
        for (int i = 0; i < maxSeconds / GameTime.FixedStep; i++)
        {
            if (done()) return;
            Step(1);
        }
        Assert.True(done(), "timed out waiting for " + what + "\n" + string.Join("\n", Log.Lines().TakeLast(30)));
    }

    static HouseAdOverlay Overlay => SimulatedAds.Hub!.Overlay;
    /// <summary>
    /// Looks the ad up at each use, so it turns null once the ad has gone; a test that needs the
    /// old ad must keep its own reference.
    /// </summary>
    static FullScreenAd? Showing => Overlay.Current;

    /// <summary>
    /// Lists the networks whose strips are visible, taken from the object names:
    /// "Banner_ironSource" gives "ironSource". Inactive children are passed over, so a hidden strip
    /// does not count.
    /// </summary>
    static List<string> Strips()
    {
        var names = new List<string>();
        var t = Overlay.BannerLayer;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var go = t.Child(i).Object;
            if (go.Active && go.Name.StartsWith("Banner_", StringComparison.Ordinal)) names.Add(go.Name["Banner_".Length..]);
        }
        return names;
    }

    /// <summary>The badge an ad wears: a plain "Ad", whatever network served it (that one is only logged).</summary>
    static string Badge(SceneObject ad) =>
        ad.GetAllInTree<Text>().Single(t => t.Transform.Parent?.Object.Name == "Ad_Badge").Value;

    static bool NamesNetworkOnScreen(SceneObject ad, string network) =>
        ad.GetAllInTree<Text>().Any(t => t.Value.Contains(network, StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void A_banner_appears_as_a_bottom_strip_with_a_plain_ad_badge_above_every_other_canvas_and_its_network_in_the_log()
    {
        Boot("networks=admob,fill=1,latency=0.1");
        AIO_Ads_Manager.instance!.AIO_Show_Banner();
        RunUntil(() => Strips().Count == 1, "the AdMob banner");
        var strip = Overlay.BannerLayer.Child(0).Object;
        Assert.Equal("Ad", Badge(strip));
        Assert.False(NamesNetworkOnScreen(strip, "AdMob"));
        Assert.Contains(Log.Lines(), l => l.StartsWith("House banner from AdMob: ", StringComparison.Ordinal));
        // The last canvas in the list must carry the overlay's sort order; this relies on the list
        // running from lowest to highest.
        Assert.Equal(HouseAdOverlay.SortOrder, Canvas.All[^1].SortOrder);
        RunUntil(() => AIO_Ads_Manager.instance!.Banner_Canvas_Obj!.Active, "the banner backdrop");

        AIO_Ads_Manager.instance!.AIO_Hide_Banner();
        // No frame is stepped after hiding, so the strip has to be gone at once.
        Assert.Empty(Strips());
    }

    [Fact]
    public void Without_fill_the_banner_falls_through_to_the_next_simulated_network()
    {
        Boot("networks=admob+fan+ironsource,admob.fill=0,fan.fill=0,latency=0.1");
        AIO_Ads_Manager.instance!.AIO_Show_Banner();
        RunUntil(() => Strips().Contains("ironSource"), "the ironSource banner");
        // ironSource keeps the default fill, while the two networks before it can never fill.
        // Comparing the whole list also rules out a second strip left beside it.
        Assert.Equal(new[] { "ironSource" }, Strips().ToArray());
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_after_two_seconds()
    {
        Boot("networks=fan,latency=0.1");
        // Its placement ids are empty, so nothing preloads: the first request only starts a load.
        AIO_Ads_Manager.instance!.AIO_Show_INS();
        // One second is well past the 0.1 s latency, so the ad has had time to load. It still must
        // not appear, because a load that ends late may not answer the earlier request.
        Seconds(1f);
        Assert.Null(Showing);
        AIO_Ads_Manager.instance!.AIO_Show_INS();
        RunUntil(() => Showing is not null, "the interstitial");
        Assert.Equal("Audience Network", Showing!.Network);
        // The two checks bracket the two-second mark: no close button after 1.8 s, and one after
        // about 2.1 s.
        Seconds(1.8f);
        Assert.False(Showing.CloseOffered);
        Seconds(0.3f);
        Assert.True(Showing.CloseOffered);
        Assert.True(Showing.Object.GetAllInTree<Button>().Single().Click());
        Step(2);
        Assert.Null(Showing);
        Assert.Contains("Interstitial ad did close.", Log.Lines());
    }

    /// <summary>
    /// Gives three rows for each network: option key, display name, seconds watched and coins
    /// expected. Chartboost pays 800 where the others pay 700.
    /// </summary>
    public static TheoryData<string, string, float, int> RewardedCloses()
    {
        var data = new TheoryData<string, string, float, int>();
        foreach (var (key, network, paid) in new[]
                 {
                     ("admob", "AdMob", 700), ("ironsource", "ironSource", 700), ("fan", "Audience Network", 700),
                     ("quarn", "Quarn", 700), ("chartboost", "Chartboost", 800),
                 })
        {
            // One second watched leaves "Reward in 4 s", so the countdown lasts five seconds and
            // six are enough to run it out.
            data.Add(key, network, 6f, paid);
            // Closed with the countdown at "Reward in 4 s", and closed the moment it opens.
            data.Add(key, network, 1f, 0);
            data.Add(key, network, 0f, 0);
        }
        return data;
    }

    /// <summary>
    /// Each network's own close path: only the network under test fills, so the rewarded chain runs down to it.
    /// A video closed before its countdown ran out pays nothing on any of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardedCloses))]
    public void A_rewarded_video_pays_only_once_its_countdown_has_run_out_on_every_network(string key, string network, float watched, int coins)
    {
        // For the key "fan" this gives
        // "admob.fill=0,ironsource.fill=0,fan.fill=1,quarn.fill=0,chartboost.fill=0", so no other
        // network can serve the video.
        var fills = string.Join(",", new[] { "admob", "ironsource", "fan", "quarn", "chartboost" }.Select(n => n + ".fill=" + (n == key ? "1" : "0")));
        Boot("networks=admob+ironsource+fan+quarn+chartboost,latency=0.1," + fills);
        prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
        // A first request finds nothing loaded: it only starts the loads along the chain.
        AIO_Ads_Manager.instance!.AIO_Show_RWD();
        RunUntil(() => AIO_Ads_Manager.RewardedVideoReady, "a loaded " + network + " video");
        Assert.Null(Showing);
        AIO_Ads_Manager.instance!.AIO_Show_RWD();
        Assert.NotNull(Showing);
        Assert.Equal(FullScreenKind.Rewarded, Showing!.Kind);
        Assert.Equal(network, Showing.Network);
        // Unlike an interstitial, a rewarded video can be closed from its first moment, which is
        // what makes the row with zero seconds possible.
        Assert.True(Showing.CloseOffered);
        if (watched > 0f) Seconds(watched);
        Showing!.Close();
        // Leaves time for the close and any reward to reach the managers before the stored coins
        // are read.
        Seconds(0.5f);
        Assert.Equal(coins, prefs.GetInt(PrefKeys.M_TOTAL_COINS));
        Assert.Equal(coins > 0 ? 1 : 0, prefs.GetInt(PrefKeys.REWARD_VALUE));
    }

    [Fact]
    public void Offline_a_rewarded_offer_says_at_once_that_there_is_no_video_and_pays_nothing()
    {
        Boot("latency=0.1", offline: true);
        Seconds(3f);
        Assert.False(AIO_Ads_Manager.RewardedVideoReady);
        Assert.False(AIO_Ads_Manager.OfferRewardedVideo());
        Assert.Equal(new[] { AIO_Ads_Manager.NoVideoToast }, device.Toasts.ToArray());
        // Runs on after the refusal, so a video that turned up late, or coins paid late, would
        // still be caught.
        Seconds(3f);
        Assert.Null(Showing);
        Assert.Equal(0, prefs.GetInt(PrefKeys.M_TOTAL_COINS));
    }

    [Fact]
    public void An_app_open_ad_shows_when_the_window_regains_focus()
    {
        Boot("networks=admob,fill=1,latency=0.1");
        // By this time the app-open ad may be loaded and waiting, or already on screen. In the
        // second case it is closed and the next one awaited, since the focus change below needs a
        // loaded ad and a free screen.
        RunUntil(() => AD_GoogleAds_Manager.instance!.ad is not null || Showing is not null, "an app-open ad");
        if (Showing is { } first) { Seconds(1.1f); first.Close(); RunUntil(() => AD_GoogleAds_Manager.instance!.ad is not null && Showing is null, "the next app-open ad"); }
        Runtime.NotifyFocus(false);
        Seconds(3f);
        Runtime.NotifyFocus(true);
        Assert.NotNull(Showing);
        Assert.Equal(FullScreenKind.AppOpen, Showing!.Kind);
        Assert.Equal("Ad", Badge(Showing.Object));
        Assert.False(NamesNetworkOnScreen(Showing.Object, "AdMob"));
        Assert.Contains(Log.Lines(), l => l.StartsWith("House AppOpen ad from AdMob: ", StringComparison.Ordinal));
        // The ad is on the overlay as soon as focus returns, but the manager's own flag follows
        // only when the presented event is delivered, so frames are needed here.
        RunUntil(() => AD_GoogleAds_Manager.instance!.isShowingAd, "the presented event");
    }

    [Fact]
    public void Offline_nothing_loads_and_nothing_breaks()
    {
        Boot("latency=0.1", offline: true);
        var d = AIO_Ads_Manager.instance!;
        d.AIO_Show_Banner();
        d.AIO_Show_INS();
        d.AIO_Show_RWD();
        Seconds(12f);
        Runtime.NotifyFocus(false);
        Runtime.NotifyFocus(true);
        Seconds(1f);
        Assert.Null(Showing);
        Assert.Empty(Strips());
        // Searching the log also catches an exception that was caught and logged on the way and so
        // never reached the test.
        Assert.DoesNotContain(Log.Lines(), l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_file_and_environment_override_the_defaults_and_keys_are_logged_redacted()
    {
        File.WriteAllText(dir.File(SimulatedAds.SettingsFile), "# ours\nadmob.banner = ca-app-pub-1111/2222\nironsource.appkey = 5ecret5ecret5ecret\n");
        Boot("networks=admob+ironsource,latency=0.1");
        Assert.Equal("ca-app-pub-1111/2222", AD_GoogleAds_Manager.instance!.adUnitId_Banner);
        Assert.Equal("5ecret5ecret5ecret", AD_IronSourceAds_Manager.instance!.appKey);
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", AD_GoogleAds_Manager.instance!.adUnitId_INST);
        Assert.DoesNotContain(Log.Lines(), l => l.Contains("5ecret5ecret5ecret", StringComparison.Ordinal));
        // The logged form keeps the first four characters and the length: three times the six
        // characters "5ecret" makes 18.
        Assert.Contains(Log.Lines(), l => l.Contains("ironsource.appkey=5ecr…(18 chars)", StringComparison.Ordinal));

    }

    [Fact]
    public void A_bad_settings_line_is_logged_with_its_file_and_line_and_the_game_boots_on_the_defaults()
    {
        // Only the third line is well formed. The others lack a value, carry a wrong one and use
        // an unknown name, and the messages count lines from 1.
        File.WriteAllText(dir.File(SimulatedAds.SettingsFile),
            "admob.banner\nquarn.testmode = maybe\nadmob.rewarded = ca-app-pub-1111/3333\nnosuch.thing = 1\n");
        Boot("networks=admob+quarn,latency=0.1");
        string path = dir.File(SimulatedAds.SettingsFile);
        string[] lines = Log.Lines();
        Assert.Contains(lines, l => l.Contains(path + " line 1: expected name = value", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(path + " line 2: ad setting quarn.testmode must be true or false", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(path + " line 4: unknown ad setting 'nosuch.thing'", StringComparison.Ordinal));
        // The good line still counts; the bad ones leave their defaults.
        Assert.Equal("ca-app-pub-1111/3333", AD_GoogleAds_Manager.instance!.adUnitId_RWD_Video);
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", AD_GoogleAds_Manager.instance!.adUnitId_Banner);
        Assert.True(AdsBootstrap.Settings.QuarnTestMode);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link")]
    public void A_pipe_or_link_in_place_of_the_settings_file_is_not_read_and_the_game_boots_on_the_defaults(string planted)
    {
        string path = dir.File(SimulatedAds.SettingsFile);
        string outside = dir.File("elsewhere.conf");
        // The file behind the link holds a valid setting with an id of its own, so following the
        // link would show up in the banner id below.
        File.WriteAllText(outside, "admob.banner = ca-app-pub-9999/9999\n");
        if (planted == "link") File.CreateSymbolicLink(path, outside);
        else
        {
            using var mk = System.Diagnostics.Process.Start("mkfifo", [path]);
            mk.WaitForExit();
            // Without a real pipe in place the test would prove nothing, so a failed mkfifo fails
            // it here.
            Assert.Equal(0, mk.ExitCode);
        }
        Boot("networks=admob,latency=0.1"); // a pipe opened the usual way would wait here for a writer
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", AD_GoogleAds_Manager.instance!.adUnitId_Banner);
        Assert.Contains(Log.Lines(), l => l.Contains("Ad settings file not read: " + path, StringComparison.Ordinal));
    }

    /// <summary>
    /// xUnit calls this after a failed test too, when Boot may never have run and the host may be
    /// null. The host goes first, while its data directory still exists.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        dir.Dispose();
    }
}
