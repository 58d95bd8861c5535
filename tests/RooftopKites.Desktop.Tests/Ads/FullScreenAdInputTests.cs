/*
 * Boots a headless match with simulated offline ads and checks that a full-screen ad shuts the
 * player's input out of it. The tests write into one shared control state, which the frame helper
 * applies before it steps the host, so a key stays held until the state is cleared. Handlers
 * hooked onto four match buttons at start-up log their presses, and an empty log shows that
 * nothing leaked through. The last test leaves input aside and compares the ad's draw order, size
 * and hit testing with the banners around it.
 */
using System.Numerics;
using RooftopKites.Desktop.ads;
using RooftopKites.Desktop.input;
using RooftopKites.Desktop.platform;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;
using EngineKey = RooftopKites.Engine.Key;

namespace RooftopKites.Desktop.Tests.Ads;

/// <summary>A full-screen ad over a match takes every key, pointer press, stick and trigger, and hands them back when it closes.</summary>
public sealed class FullScreenAdInputTests : IDisposable
{
    readonly TempDir dir = new();
    readonly GameHost host;
    readonly Controls controls = new();
    input.ControlState hands = input.ControlState.Create();
    /// <summary>
    /// Names of the match buttons that saw a press, in order. The log is not cleared during a test,
    /// so a later check also covers the earlier frames.
    /// </summary>
    readonly List<string> reached = new();

    public FullScreenAdInputTests()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.FirstTime_Open, 100);
        host = new GameHost(new PlatformServices(prefs, new DesktopDevice(offline: true, headless: true)) { Ads = SimulatedAds.For("networks=none", offline: true, seed: 4, dataDir: dir.Path) }, seed: 4, "M_Kite_Fly");
        // Comparing with true turns a missing hub or a missing overlay into false, so back counts
        // as taken only when a live overlay used it.
        controls.CapturedBack = () => SimulatedAds.Hub?.LiveOverlay?.Back() == true;
        Frame(3);
        foreach (var name in new[] { "BT_Khech", "BT_Dhil", "BT_Patch", "BT_Pause" })
        {
            var b = SceneObject.Find(name)!.Get<Button>()!;
            b.OnDown.Add(() => reached.Add(name));
        }
    }

    public void Dispose()
    {
        // The host goes first, because its ads were given the temporary directory as their data
        // directory.
        host.Dispose();
        dir.Dispose();
    }

    static PlayArea Match => SceneObject.Find("PlayArea")!.Get<PlayArea>()!;
    static Slider Line => SceneObject.Find(Controls.LineSlider)!.Get<Slider>()!;

    void Frame(int n = 1)
    {
        // Input is applied before the step, so the step already sees this frame's state.
        for (int i = 0; i < n; i++)
        {
            controls.Apply(hands);
            host.Step();
        }
    }

    /// <summary>Everything a player can do at once: keys, gamepad buttons, stick and triggers, the wheel, a click.</summary>
    void Mash(Vector2 click)
    {
        foreach (var k in new[] { EngineKey.W, EngineKey.S, EngineKey.Space, EngineKey.P, EngineKey.Escape, EngineKey.Return,
                                  EngineKey.R, EngineKey.H, EngineKey.N, EngineKey.JoystickButton0, EngineKey.JoystickButton1 })
            hands.Keys[(int)k] = true;
        // These and the keys above stay held when the method returns; only the pointer and the
        // wheel are put back.
        hands.Khech = hands.Dhil = hands.Patch = hands.Pause = true;
        hands.Horizontal = 1f;
        hands.Vertical = -1f;
        hands.Wheel = 3f;
        hands.Pointer = click;
        hands.PointerHeld = true;
        // Two frames held and one released make a whole click, so a button acting on either edge
        // would have its chance.
        Frame(2);
        hands.PointerHeld = false;
        hands.Wheel = 0f;
        Frame();
    }

    void LetGo()
    {
        // The pointer and wheel are not touched here, since Mash resets them itself. The closing
        // frame lets the release register before anything is pressed again.
        Array.Clear(hands.Keys);
        hands.Khech = hands.Dhil = hands.Patch = hands.Pause = false;
        hands.Horizontal = hands.Vertical = 0f;
        Frame();
    }

    /// <summary>Once the ad is gone, the back key pressed afresh is the match's again.</summary>
    void AFreshBackPausesTheMatch()
    {
        // Escape may still be down from closing the ad; without this release the next frame would
        // show a held key, not a new press.
        LetGo();
        hands.Keys[(int)EngineKey.Escape] = true;
        Frame();
        Assert.True(Match.IsPaused);
    }

    [Fact]
    public void A_covered_match_receives_no_input_and_gets_it_back_when_the_ad_closes()
    {
        var overlay = SimulatedAds.Hub!.Overlay;
        var ad = overlay.ShowFullScreen("AdMob", FullScreenKind.Interstitial, null, _ => { })!;
        float line = Line.Value;
        // The click is aimed at the pause button under the ad, where a leaked press would both
        // pause the match and be logged.
        var pause = UiPointer.ScreenPointOf(SceneObject.Find("BT_Pause")!.Get<UiRect>()!);

        Mash(pause);
        for (int i = 0; i < 30; i++) Frame();
        Assert.False(ad.IsClosed, "the back key waits for the close button");
        Assert.Empty(reached);
        Assert.False(Match.IsPaused);
        Assert.Equal(line, Line.Value);
        // The control state still holds 1 and -1 on the sticks and W down, so neutral readings
        // here come from the capture, not from idle hands.
        Assert.Equal(0f, Input.Axis("Horizontal"));
        Assert.Equal(0f, Input.Axis("Vertical"));
        Assert.False(Input.IsHeld(EngineKey.W));
        Assert.Same(ad.Object, Input.CapturedBy);

        // Still held when the close button comes: the back key (Esc, gamepad B) closes the ad, and neither it nor
        // anything else still held reaches the match afterwards.
        LetGo();
        while (!ad.CloseOffered) Frame();
        // W and Khech go down in the same frame as the closing Escape, then stay down for three
        // more frames in which the match is uncovered.
        hands.Keys[(int)EngineKey.W] = true;
        hands.Khech = true;
        hands.Keys[(int)EngineKey.Escape] = true;
        Frame();
        Assert.True(ad.IsClosed);
        Frame(3);
        Assert.Null(Input.CapturedBy);
        Assert.Empty(reached);
        Assert.False(Match.IsPaused);

        // Pressed afresh, the keys are the match's again.
        LetGo();
        hands.Keys[(int)EngineKey.W] = true;
        hands.Khech = true;
        Frame();
        // Exactly one entry proves two things: the fresh press arrived, and the presses held
        // across the closing were not delivered late.
        Assert.Equal(new[] { "BT_Khech" }, reached);
        AFreshBackPausesTheMatch();
    }

    [Fact]
    public void The_back_key_that_closes_the_ad_does_not_also_act_on_the_match()
    {
        var ad = SimulatedAds.Hub!.Overlay.ShowFullScreen("AdMob", FullScreenKind.Interstitial, null, _ => { })!;
        while (!ad.CloseOffered) Frame();
        hands.Keys[(int)EngineKey.Escape] = true;
        // One frame is enough to close the ad, so the others run with Escape still held over an
        // uncovered match.
        Frame(5);
        Assert.True(ad.IsClosed);
        Assert.False(Match.IsPaused);

        AFreshBackPausesTheMatch();
    }

    [Fact]
    public void Full_screen_ads_draw_above_the_banner_and_cover_the_whole_window()
    {
        var overlay = SimulatedAds.Hub!.Overlay;
        var banner = overlay.CreateBanner("AdMob", 0f);
        banner.Show();
        // A banner that loads while the ad is up still goes under it.
        var ad = overlay.ShowFullScreen("AdMob", FullScreenKind.Rewarded, null, _ => { })!;
        var late = overlay.CreateBanner("ironSource", 640f);
        late.Show();
        Frame();

        var order = DrawOrder();
        Assert.True(order.IndexOf(late.Object) < order.IndexOf(ad.Object), "the banner is drawn before (under) the full-screen ad");
        // The last drawn object belongs to the ad's tree, so nothing at all is painted over it.
        Assert.Equal(order.Count - 1, order.FindLastIndex(o => IsUnder(o, ad.Object)));

        var back = ad.Object.Get<Image>()!;
        Assert.Equal(1f, back.Color.A);
        Assert.True(ad.Object.Get<UiRect>()!.GetCanvasPlacement(out var r, out _));
        // Placement is in canvas units; multiplying by the canvas scale gives the window pixels
        // compared below.
        float s = Canvas.Of(ad.Transform)!.Scale;
        Assert.Equal(RooftopKites.Engine.Window.Height, (r.Y + r.Height) * s, 1);
        Assert.Equal(RooftopKites.Engine.Window.Width, r.Width * s, 1);
        // A press on the banner's strip lands on the ad, not the banner.
        var hit = UiPointer.HitTest(new Vector2(RooftopKites.Engine.Window.Width / 2f, RooftopKites.Engine.Window.Height - 5f), out var top);
        // No button is returned, yet the topmost object found is in the ad's tree: the ad swallows
        // the press.
        Assert.Null(hit);
        Assert.True(top is not null && IsUnder(top.Object, ad.Object));
    }

    /// <summary>Every visible object in the order the window draws them: canvases by sorting order, each tree
    /// parents first, siblings in order.</summary>
    static List<SceneObject> DrawOrder()
    {
        var order = new List<SceneObject>();
        void Walk(SceneObject go)
        {
            // An inactive object hides its whole subtree, while one with a disabled or missing
            // visual is only left out itself and its children are still walked.
            if (!go.Active) return;
            if (go.Get<Visual>() is { Enabled: true }) order.Add(go);
            for (int i = 0; i < go.Transform.ChildCount; i++) Walk(go.Transform.Child(i).Object);
        }
        foreach (var c in Canvas.All)
            if (EngineObject.Exists(c) && c.Object.ActiveInTree) Walk(c.Object);
        return order;
    }

    /// <summary>
    /// Climbs the parents by reference, starting at the object itself, so the root counts as under
    /// itself.
    /// </summary>
    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Object, root)) return true;
        return false;
    }
}
