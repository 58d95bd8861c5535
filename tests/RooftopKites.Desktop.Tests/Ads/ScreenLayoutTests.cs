/*
 * Measures where the widgets of the game's screens land in window pixels, with and without an ad
 * banner at the bottom. The tests start a headless host on a chosen scene, step it so that layout
 * settles, then read placements from the game's canvases and convert them by canvas scale. One
 * group shows hidden panels too and compares lowest points with the safe height; another compares
 * positions before and after a banner loads. The rest check when the bottom strip is reserved and
 * which banner holds it. A step must follow a change before its layout is read.
 */
using System.Numerics;
using RooftopKites.Desktop.ads;
using RooftopKites.Desktop.platform;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Desktop.Tests.Ads;

/// <summary>
/// Every screen keeps clear of the banner: with a banner up, no widget of any screen (every panel, dialog and HUD
/// element shown at once, hidden faces included) reaches into the banner's strip; without one the screens use the
/// whole window.
/// </summary>
public sealed class ScreenLayoutTests : IDisposable
{
    readonly TempDir dir = new();
    /// <summary>
    /// Built inside the tests because scene, preferences and ad settings differ between them; it
    /// stays null if a test fails before that, which Dispose allows for.
    /// </summary>
    GameHost? host;

    public void Dispose()
    {
        host?.Dispose();
        dir.Dispose();
    }

    void Boot(string scene, int width, int height, bool firstRun)
    {
        var prefs = new MemoryPreferenceStore();
        if (!firstRun)
        {
            prefs.SetInt(PrefKeys.FirstTime_Open, 100);
            prefs.SetInt("FirstTime_Set_LVL_INDIA_1", 100);
        }
        host = new GameHost(new PlatformServices(prefs, new DesktopDevice(offline: true, headless: true)) { Ads = SimulatedAds.For("networks=none", offline: true, seed: 3, dataDir: dir.Path) }, seed: 3, scene);
        // The size is set once the host exists, and the two steps after it let the screens lay
        // themselves out at that size.
        RooftopKites.Engine.Window.Width = width;
        RooftopKites.Engine.Window.Height = height;
        host.Step();
        host.Step();
    }

    /// <summary>Shows every object under the scene's own canvases, so no hidden panel or face escapes the check.</summary>
    static void ShowEverything()
    {
        foreach (var c in GameCanvases()) Show(c.Transform);
    }

    static void Show(Transform t)
    {
        t.Object.Active = true;
        for (int i = 0; i < t.ChildCount; i++) Show(t.Child(i));
    }

    /// <summary>
    /// Canvases marked FullWindow are left out of the measurements. The result is a copy, so
    /// activating objects while going through it cannot disturb the loop.
    /// </summary>
    static List<Canvas> GameCanvases() => Canvas.All.Where(c => EngineObject.Exists(c) && !c.FullWindow).ToList();

    /// <summary>Each visible widget's lowest point on screen, in window pixels.</summary>
    static List<(string Name, float Bottom)> Bottoms()
    {
        var found = new List<(string, float)>();
        foreach (var canvas in GameCanvases())
            foreach (var v in canvas.Object.GetAllInTree<Visual>())
            {
                // Disabled, inactive or practically transparent visuals cannot be seen, so they
                // may reach into the strip without counting.
                if (!v.Enabled || !v.Object.ActiveInTree || v.Color.A <= 0.002f) continue;
                if (v is Text { Value.Length: 0 }) continue;
                var rt = v.Object.Get<UiRect>();
                if (rt is null || !rt.GetCanvasPlacement(out var r, out var m)) continue;
                float bottom = float.MinValue;
                // The matrix may turn the widget, so any corner can end up lowest, and Y grows
                // downward, so the largest Y wins. A 100 by 100 square turned 45 degrees about its
                // centre reaches about 71 below it, not 50.
                foreach (var corner in new[] { new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height) })
                    bottom = MathF.Max(bottom, Vector2.Transform(corner, m).Y * canvas.Scale);
                found.Add((Path(v.Transform), bottom));
            }
        return found;
    }

    /// <summary>
    /// Joins the names from the root down, as in "Canvas/Panel/Button", so that a failure message
    /// points to the widget.
    /// </summary>
    static string Path(Transform t) => t.Parent is null ? t.Object.Name : Path(t.Parent) + "/" + t.Object.Name;

    public static TheoryData<string, int, int, bool> Screens()
    {
        // Five window sizes times three scenes give 15 rows, and the first-run row below makes 16.
        // The sizes mix 16:9, 16:10 and 4:3, since the shape changes how the canvases scale.
        var data = new TheoryData<string, int, int, bool>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1280, 800), (640, 360), (1024, 768) })
        {
            data.Add("M_Home", w, h, false);
            data.Add("M_Loading", w, h, false);
            data.Add("M_Kite_Fly", w, h, false);
        }
        // The first run opens on the tutorial.
        data.Add("M_Home", 1280, 720, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void With_a_banner_no_widget_reaches_its_strip_and_without_one_the_screens_use_the_whole_window(string scene, int width, int height, bool firstRun)
    {
        Boot(scene, width, height, firstRun);
        var overlay = SimulatedAds.Hub!.Overlay;
        var banner = overlay.CreateBanner("AdMob", 0f);
        banner.Show();
        host!.Step();
        ShowEverything();
        // Objects just made active need a step before their placement is worth reading.
        host.Step();

        float stripTop = Canvas.SafeHeight;
        float bannerTop = 0;
        Assert.True(banner.Object.Get<UiRect>()!.GetCanvasPlacement(out var br, out _));
        // The banner's top is in canvas units while the safe height is in pixels, hence the scale
        // factor.
        bannerTop = br.Y * Canvas.ScaleFactor;
        Assert.True(MathF.Abs(bannerTop - stripTop) <= 1f, $"the banner starts at {bannerTop:0.#} px, the safe area ends at {stripTop}");
        Assert.True(stripTop < height, "a banner reserves a strip");

        var bottoms = Bottoms();
        // Guards against an empty pass: with hardly any widgets found, the check below would
        // succeed without testing anything.
        Assert.True(bottoms.Count > 30, $"only {bottoms.Count} widgets found on {scene}");
        // Half a pixel of slack absorbs rounding in the scaling; anything lower is listed by name
        // with its position.
        var under = bottoms.Where(b => b.Bottom > stripTop + 0.5f).Select(b => $"{b.Name} ends at {b.Bottom:0.#} px").ToList();
        Assert.True(under.Count == 0, $"{scene} at {width}x{height}: under the banner (strip from {stripTop} px):\n" + string.Join("\n", under));

        // The strip is the banner's own: a press there reaches nothing of the game.
        Assert.Null(UiPointer.HitTest(new Vector2(width / 2f, height - 2f), out var hit));
        // The press finds no button but does land on an object of the banner, so it is caught
        // there instead of falling through to the game.
        Assert.True(hit is not null && IsUnder(hit.Transform, banner.Object), "the banner catches presses on its strip");

        banner.Hide();
        host.Step();
        Assert.Equal(height, Canvas.SafeHeight);
        foreach (var c in GameCanvases())
            Assert.Equal(height, c.Area.Height * c.Scale, 2);
        // Some widget must now reach below the old strip line. A screen that kept the strip empty
        // for good would pass the earlier check but fail here.
        float lowest = Bottoms().Max(b => b.Bottom);
        Assert.True(lowest > stripTop + 0.5f, $"without a banner the screen's lowest widget ends at {lowest:0.#} px, as if the strip were still kept");
    }

    /// <summary>Where every visible widget of the game's canvases sits, in window pixels, keyed by its path.</summary>
    static Dictionary<string, Vector2> Places()
    {
        var places = new Dictionary<string, Vector2>();
        foreach (var canvas in GameCanvases())
            foreach (var v in canvas.Object.GetAllInTree<Visual>())
            {
                if (!v.Object.ActiveInTree || v.Object.Get<UiRect>() is not { } rt) continue;
                // Siblings can share a name and so a path; the hash code tells them apart and
                // stays the same for one object, which lets two snapshots be matched by key.
                places.TryAdd(Path(v.Transform) + "#" + v.GetHashCode(), rt.CanvasCenter() * canvas.Scale);
            }
        return places;
    }

    [Theory]
    [InlineData("M_Home")]
    [InlineData("M_Kite_Fly")]
    public void With_ads_on_the_strip_is_kept_from_the_first_frame_and_nothing_moves_when_the_banner_arrives(string scene)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.FirstTime_Open, 100);
        prefs.SetInt("FirstTime_Set_LVL_INDIA_1", 100);
        prefs.SetString(PrefKeys.ACCEPT_DAY, "Wednesday");
        prefs.SetInt(PrefKeys.FIRSTTIME_SET, 100);
        prefs.SetInt(PrefKeys.INC_VALUE, 2);
        // This host is online, with one network set to fill its requests after a delay, so there
        // are frames before any banner exists.
        host = new GameHost(new PlatformServices(prefs, new DesktopDevice(offline: false, headless: true)) { Ads = SimulatedAds.For("networks=admob,fill=1,latency=0.5", false, 3, dir.Path) }, seed: 3, scene);
        RooftopKites.Engine.Window.Width = 1280;
        RooftopKites.Engine.Window.Height = 720;
        host.Step();
        // The strip is reserved after a single step, although the next check shows that no banner
        // is visible yet.
        Assert.Equal(HouseAdOverlay.BannerHeight, Canvas.ReservedBottom);
        var overlay = SimulatedAds.Hub!.Overlay;
        Assert.Null(overlay.VisibleBanner);
        Assert.True(overlay.Slot.ActiveInTree, "a quiet band holds the strip until a banner comes");
        host.Step();
        var before = Places();
        // Widgets that move by themselves (markers that follow a kite) are not the layout.
        host.Step();
        var still = Places();
        // Whatever shifts by more than 0.01 px in one idle step, or disappears, is dropped from
        // the baseline. The keys are copied first because entries are removed inside the loop.
        foreach (var k in before.Keys.ToList())
            if (!still.TryGetValue(k, out var p) || Vector2.Distance(p, before[k]) > 0.01f) before.Remove(k);

        // At most 600 frames are tried, so a banner that does not come fails the check below
        // instead of hanging the test. Waiting for the network to go idle lets its pending work
        // finish before the next step.
        for (int i = 0; i < 60 * 10 && overlay.VisibleBanner is null; i++)
        {
            SimulatedAds.AdMob?.WaitIdle(TimeSpan.FromSeconds(5));
            host.Step();
        }
        Assert.NotNull(overlay.VisibleBanner);
        Assert.False(overlay.Slot.ActiveInTree);
        Assert.Equal(HouseAdOverlay.BannerHeight, Canvas.ReservedBottom);
        var after = Places();
        // Only widgets present in both snapshots are compared; one that has gone since does not
        // count as moved.
        var moved = before.Where(b => after.TryGetValue(b.Key, out var a) && Vector2.Distance(a, b.Value) > 0.5f)
                          .Select(b => $"{b.Key}: {b.Value} -> {after[b.Key]}").ToList();
        Assert.True(before.Count > 20, $"only {before.Count} widgets on {scene}");
        Assert.True(moved.Count == 0, "moved when the banner came:\n" + string.Join("\n", moved.Take(20)));

        // The banner taken down: its place is kept, held by the band again.
        SimulatedAds.AdMob!.WaitIdle(TimeSpan.FromSeconds(5));
        // Hiding goes through the game's own ad manager. The reserve stays here, whereas hiding
        // the banner in the offline tests gives the strip back.
        RooftopKites.Game.ads.AIO_Ads_Manager.instance!.AIO_Hide_Banner();
        host.Step();
        Assert.Equal(HouseAdOverlay.BannerHeight, Canvas.ReservedBottom);
        Assert.True(overlay.Slot.ActiveInTree);
    }

    [Fact]
    public void Offline_no_strip_is_kept()
    {
        host = new GameHost(new PlatformServices(new MemoryPreferenceStore(), new DesktopDevice(offline: true, headless: true)) { Ads = SimulatedAds.For(null, offline: true, seed: 3, dataDir: dir.Path) }, seed: 3, "M_Home");
        host.Step();
        Assert.Equal(0f, Canvas.ReservedBottom);
        Assert.False(SimulatedAds.Hub!.Overlay.Slot.ActiveInTree);
    }

    /// <summary>
    /// Starts at the transform itself, so the root object also counts as being under itself.
    /// </summary>
    static bool IsUnder(Transform t, SceneObject root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p.Object, root)) return true;
        return false;
    }

    [Fact]
    public void One_banner_at_a_time_the_latest_replaces_the_one_before_and_the_strip_follows_it()
    {
        Boot("M_Home", 1280, 720, firstRun: false);
        var overlay = SimulatedAds.Hub!.Overlay;
        var admob = overlay.CreateBanner("AdMob", 0f);
        var iron = overlay.CreateBanner("ironSource", 640f);
        // Creating banners reserves nothing; the strip is taken only once one is shown.
        Assert.Equal(0f, Canvas.ReservedBottom);

        admob.Show();
        Assert.True(admob.Visible);
        iron.Show();
        Assert.True(iron.Visible);
        // Showing the second banner hid the first without a call to Hide, and the reserved height
        // stays that of a single banner.
        Assert.False(admob.Visible);
        Assert.Same(iron.Object, overlay.VisibleBanner);
        Assert.Equal(HouseAdOverlay.BannerHeight, Canvas.ReservedBottom);

        // Opaque and as wide as the window, whatever the network's ad unit.
        var strip = iron.Object.Get<Image>()!;
        Assert.Equal(1f, strip.Color.A);
        Assert.True(iron.Object.Get<UiRect>()!.GetCanvasPlacement(out var r, out _));
        Assert.Equal(RooftopKites.Engine.Window.Width, r.Width * Canvas.ScaleFactor, 1);

        iron.Remove();
        // Removing the visible banner does not bring the displaced one back; it has to be shown
        // again, as happens next.
        Assert.Null(overlay.VisibleBanner);
        Assert.Equal(0f, Canvas.ReservedBottom);
        admob.Show();
        Assert.Equal(HouseAdOverlay.BannerHeight, Canvas.ReservedBottom);
        admob.Hide();
        Assert.Equal(0f, Canvas.ReservedBottom);
    }
}
