/*
 * Lays out each listed screen in a headless game, reads the rectangles of its controls, and checks
 * the box chosen for each toast text against them and against the edges of the safe area. The
 * window size and the reserved bottom strip are static state, so they are set before a screen is
 * stepped, and the strip is cleared after it. A second test needs no placement: it feeds the toast
 * queue times by hand and follows which text is current, how opaque it is and what still waits.
 */
using RooftopKites.Desktop.platform;
using RooftopKites.Desktop.rendering;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.Tests.Rendering;

/// <summary>
/// Toasts cover no control: every screen (each panel and dialog of the home scene, the loading screen, the match
/// with its menus) is laid out at several window sizes, with and without a banner strip, and the place chosen for
/// every toast the game can show meets none of the screen's buttons, sliders or the stick.
/// </summary>
public sealed class ToastPlacementTests
{
    /// <summary>
    /// A text's length decides the width of its box. The entries taken from constants follow a
    /// change of wording by themselves; the last two are spelled out here and have to be edited by
    /// hand.
    /// </summary>
    static readonly string[] texts =
    {
        DesktopAndroidBridge.CopiedToast, DesktopDevice.LinkCopiedToast, DesktopDevice.LinkRefusedToast,
        AIO_Ads_Manager.NoVideoToast, "Progress will not be saved: the save file cannot be written", "No sound device: playing silent",
    };

    /// <summary>A screen: the scene and what is opened on it (objects shown by name; the first run opens the tutorial).</summary>
    static readonly (string Scene, string Name, string[] Open, bool FirstRun)[] screens =
    {
        ("M_Home", "home", new string[0], false),
        ("M_Home", "tutorial", new string[0], true),
        ("M_Home", "settings", new[] { "Setting_Dialog" }, false),
        ("M_Home", "quit", new[] { "Quit_Dialog" }, false),
        ("M_Home", "about", new[] { "Info_Dialog" }, false),
        ("M_Home", "rate", new[] { "Rate_Dialog" }, false),
        ("M_Home", "shop", new[] { "!HomeScree_Pannel", "Shop_Panel" }, false),
        ("M_Home", "shop, buy", new[] { "!HomeScree_Pannel", "Shop_Panel", "Buy_Conf_Dialog" }, false),
        ("M_Home", "shop, video offer", new[] { "!HomeScree_Pannel", "Shop_Panel", "WatchVideo_Dialog" }, false),
        ("M_Home", "wheel", new[] { "Wheel_Panel" }, false),
        ("M_Home", "daily bonus", new[] { "Wheel_Panel", "DailyReward_Panel" }, false),
        ("M_Loading", "loading", new string[0], false),
        ("M_Kite_Fly", "match", new string[0], false),
        ("M_Kite_Fly", "pause", new[] { "Pause_Can" }, false),
        ("M_Kite_Fly", "level complete", new[] { "LevelComplete_Panel" }, false),
        ("M_Kite_Fly", "level failed", new[] { "LevelFail_Panel" }, false),
        ("M_Kite_Fly", "rate in a match", new[] { "Rate_Dialog" }, false),
    };

    /// <summary>
    /// Four window sizes, each without and with the banner strip: eight cases. 1024x768 is the one
    /// that is not 16:9.
    /// </summary>
    public static TheoryData<int, int, bool> Windows()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (640, 360), (1024, 768) })
        {
            data.Add(w, h, false);
            data.Add(w, h, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void On_every_screen_every_toast_is_placed_clear_of_every_control(int width, int height, bool banner)
    {
        // Problems are gathered instead of asserted on the spot, so one run reports every bad
        // placement among the 17 screens times 6 texts.
        var problems = new List<string>();
        int checkedScreens = 0;
        foreach (var screen in screens)
        {
            // The empty store is what makes a first run, and so brings up the tutorial asserted
            // below.
            var prefs = screen.FirstRun ? new MemoryPreferenceStore() : HomeGame.Returning();
            using var g = new HeadlessGame(screen.Scene, prefs: prefs);
            RooftopKites.Engine.Window.Width = width;
            RooftopKites.Engine.Window.Height = height;
            Canvas.ReservedBottom = banner ? 56f : 0f;
            g.Step(2);
            foreach (var name in screen.Open)
            {
                // A leading '!' hides the object: "!HomeScree_Pannel" switches HomeScree_Pannel
                // off. An unknown name throws, since the test would otherwise measure a different
                // screen from the one it names.
                bool show = name[0] != '!';
                var go = g.FindAny(show ? name : name[1..]) ?? throw new Xunit.Sdk.XunitException($"{screen.Name}: no object {name}");
                go.Active = show;
            }
            // Steps again so that what was just opened or hidden is taken into account before the
            // controls are read.
            g.Step(2);
            if (screen.FirstRun) Assert.NotNull(g.Find("Tutorial_Panel"));

            var words = new List<Rect>();
            var controls = Toasts.ControlRects(new List<Rect>(), words);
            // With no controls the overlap check below would pass without testing anything, so
            // only the loading scene may have none.
            Assert.True(controls.Count >= 1 || screen.Scene == "M_Loading", $"{screen.Name}: no controls found");
            float scale = Canvas.ScaleFactor;
            foreach (var text in texts)
            {
                // Padding counts on both sides and grows with the canvas scale, as the text does.
                var size = Toasts.EstimateText(text, Toasts.TextSize * scale) + new System.Numerics.Vector2(2f * Toasts.PadX, 2f * Toasts.PadY) * scale;
                var box = Toasts.Place(size, controls, width, Canvas.SafeHeight, scale, words);
                if (box.Y < 0 || box.Y + box.Height > Canvas.SafeHeight || box.X < 0 || box.X + box.Width > width)
                    problems.Add($"{screen.Name}: \"{text}\" at {box} leaves the safe area");
                // Only controls count as problems here; the words are handed to the placement but
                // overlap with them is not checked.
                foreach (var c in controls)
                    if (Toasts.Meets(box, c)) problems.Add($"{screen.Name}: \"{text}\" at {box} meets a control at {c}");
            }
            checkedScreens++;
            Canvas.ReservedBottom = 0f;
        }
        Assert.Equal(screens.Length, checkedScreens);
        Assert.True(problems.Count == 0, $"{width}x{height}{(banner ? " with a banner" : "")}:\n" + string.Join("\n", problems.Distinct().Take(40)));
    }

    [Fact]
    public void Toasts_show_one_at_a_time_in_order_and_the_same_text_is_not_queued_twice()
    {
        using var g = new HeadlessGame("M_Home", prefs: HomeGame.Returning());
        RooftopKites.Engine.Window.Width = 1280;
        RooftopKites.Engine.Window.Height = 720;
        g.Step(2);
        var toasts = new Toasts(null);
        toasts.Show("one");
        toasts.Show("two");
        toasts.Show("two");
        toasts.Show("one");
        // Nothing has been advanced yet, so both texts still wait; the second "one" is refused
        // although "two" was queued between.
        Assert.Equal(2, toasts.Waiting.Count);

        Assert.Equal(1f, toasts.Advance(1280, 10.0));
        Assert.Equal("one", toasts.Current);
        // Its time runs from the frame it first shows, however long it waited.
        Assert.Equal(1f, toasts.Advance(1280, 10.0 + Toasts.Shown - 0.1));
        Assert.Equal("one", toasts.Current);
        // Halfway through the fade the opacity should be near 0.5.
        Assert.InRange(toasts.Advance(1280, 10.0 + Toasts.Shown + Toasts.Fade / 2), 0.3f, 0.7f);
        // A single call both retires "one" and takes "two" from the queue, starting its time here.
        toasts.Advance(1280, 10.0 + Toasts.Shown + Toasts.Fade + 0.01);
        Assert.Equal("two", toasts.Current);
        Assert.Empty(toasts.Waiting);
        // "two" must be over by 20.0, which holds only while Shown + Fade stays below about 4.99
        // seconds.
        toasts.Advance(1280, 20.0);
        Assert.Null(toasts.Current);
        Assert.Equal(0f, toasts.Advance(1280, 20.1));

        // Three more than fit: the newest text must be kept, so a full queue gives up others to
        // make room.
        for (int i = 0; i < Toasts.MaxWaiting + 3; i++) toasts.Show("flood " + i);
        Assert.Equal(Toasts.MaxWaiting, toasts.Waiting.Count);
        Assert.Equal("flood " + (Toasts.MaxWaiting + 2), toasts.Waiting.Last());
    }
}
