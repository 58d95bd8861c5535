/*
 * Feeds hand-made input states through Controls and checks what the engine's buttons, slider and
 * Input report. The constructor builds a world with one scene of four named buttons and a slider,
 * and the button callbacks append to events. A test edits state, calls Frame to apply it and step
 * the engine once, then asserts. Frame does not empty the queued presses and pointer edges itself,
 * so a test that goes on after queued input calls NoPresses first.
 */
using System.Numerics;
using RooftopKites.Desktop.input;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Tests.Window;

public class ControlsTests : IDisposable
{
    readonly List<string> events = new();
    readonly Controls controls = new();
    input.ControlState state = input.ControlState.Create();
    /// <summary>
    /// Null until the scene's build callback runs, which the constructor brings about before any
    /// test body starts.
    /// </summary>
    Slider? slider;

    public ControlsTests()
    {
        World.Create();
        Scenes.Register("Controls", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Add<UiRect>();
            canvas.Add<Canvas>();
            float x = 100;
            // The steps of 200 put the buttons at x = 100, 300, 500 and 700; at 80 wide they
            // cannot overlap, so a pointer aimed at one hits no other.
            foreach (var name in new[] { Controls.KhechButton, Controls.DhilButton, Controls.PatchButton, Controls.PauseButton })
            {
                var go = new SceneObject(name);
                go.Transform.SetParent(canvas.Transform, false);
                go.Add<UiRect>().Place(Vector2.Zero, new Vector2(x, 100), new Vector2(80, 60));
                go.Add<Image>();
                x += 200;
                var b = go.Add<Button>();
                b.Focusable = false; // as on the match HUD: these are played, not navigated
                string n = name;
                b.OnDown.Add(() => events.Add(n + " down"));
                b.OnUp.Add(() => events.Add(n + " up"));
                b.OnClick.Add(() => events.Add(n + " click"));
            }
            var s = new SceneObject(Controls.LineSlider);
            s.Add<UiRect>();
            slider = s.Add<Slider>();
            slider.Focusable = false;
            // A range of 20 starting at its middle leaves room both ways, and setting the value
            // quietly keeps the set-up from counting as a player's change.
            slider.Min = 10; slider.Max = 30; slider.SetValueQuietly(20);
        });
        Scenes.Load("Controls");
        Runtime.Step(GameTime.FixedStep);
    }

    /// <summary>
    /// The test runner makes a new instance for each test case, so each case gets, and gives back,
    /// a world of its own.
    /// </summary>
    public void Dispose() => World.Current.Dispose();

    void Frame()
    {
        controls.Apply(state);
        Runtime.Step(GameTime.FixedStep);
    }

    /// <summary>
    /// Sets one key's held state, then works out the three named flags again from the whole array,
    /// so they agree with it whichever key changed. In expressions Engine.Key is written in full
    /// because plain Key would mean this method.
    /// </summary>
    void Key(Key k, bool down)
    {
        state.Keys[(int)k] = down;
        state.Khech = state.Keys[(int)Engine.Key.W];
        state.Dhil = state.Keys[(int)Engine.Key.S];
        state.Patch = state.Keys[(int)Engine.Key.Space];
    }

    /// <summary>What the device reader reports for a key pressed <paramref name="times"/> since the last frame.</summary>
    void Presses(Key k, int times, bool heldAtFrame = false)
    {
        // The count and the held state are set separately: one press with heldAtFrame false is a
        // key that went down and up before the frame. Space has a second counter, which must carry
        // the same number.
        state.KeyPresses[(int)k] = times;
        if (k == Engine.Key.Space) state.PatchPresses = times;
        Key(k, heldAtFrame);
    }

    /// <summary>
    /// Empties only what was queued. Held keys and the held pointer stay as they are, so a test can
    /// go on holding across frames.
    /// </summary>
    void NoPresses()
    {
        Array.Clear(state.KeyPresses);
        state.PatchPresses = 0;
        state.PointerEdges.Clear();
    }

    static Vector2 ScreenOf(string name) => UiPointer.ScreenPointOf(SceneObject.Find(name)!.Get<UiRect>()!);

    [Fact]
    public void Holding_a_key_holds_its_button_until_the_key_is_let_go()
    {
        Key(Engine.Key.W, true);
        // Three frames with the key held must give a single "down", with no repeat and no click.
        Frame(); Frame(); Frame();
        Assert.Equal(new[] { "BT_Khech down" }, events);
        Assert.True(Input.IsHeld(Engine.Key.W));
        Assert.Equal(Engine.ControlState.Pressed, SceneObject.Find(Controls.KhechButton)!.Get<Button>()!.State);
        Key(Engine.Key.W, false);
        // Both changes fall in the same frame, and the old button's "up" must come before the new
        // one's "down".
        Key(Engine.Key.S, true);
        Frame();
        Assert.Equal(new[] { "BT_Khech down", "BT_Khech up", "BT_Dhil down" }, events);
    }

    [Fact]
    public void Tap_keys_click_once_per_press_by_held_state_alone()
    {
        Key(Engine.Key.Space, true); Frame(); Frame();
        Key(Engine.Key.Space, false); Frame();
        // This second press is not let go before the count, so two clicks are expected after only
        // one release: the click belongs to the press.
        Key(Engine.Key.Space, true); Frame();
        Assert.Equal(2, events.Count(e => e == "BT_Patch click"));
    }

    public static TheoryData<string, int, bool, int> KeySequences => new()
    {
        // what happened between two frames, presses, held at the frame, taps counted
        { "press and release inside one frame", 1, false, 1 },
        { "three quick taps inside one frame", 3, false, 3 },
        { "two taps, the second still held", 2, true, 2 },
    };

    [Theory]
    [MemberData(nameof(KeySequences))]
    public void Every_queued_key_press_counts_even_when_released_before_the_frame(string what, int presses, bool held, int taps)
    {
        Presses(Engine.Key.Space, presses, held);
        Frame();
        Assert.True(taps == events.Count(e => e == "BT_Patch click"), what);
        Assert.Equal(presses, Input.Presses(Engine.Key.Space));
        Assert.True(Input.WasPressed(Engine.Key.Space));
        // In the held case this frame is also the release, which must not add a click of its own.
        NoPresses(); Key(Engine.Key.Space, false);
        Frame();
        Assert.True(taps == events.Count(e => e == "BT_Patch click"), what + ": no tap counted twice");
        Assert.Equal(0, Input.Presses(Engine.Key.Space));
    }

    [Fact]
    public void A_click_inside_one_frame_clicks_the_button_under_the_pointer_and_two_clicks_count_two()
    {
        var patch = ScreenOf(Controls.PatchButton);
        var pause = ScreenOf(Controls.PauseButton);
        // The frame's final pointer position is over Pause while the queued edges lie over Patch,
        // so the clicks can only come out right if each edge is taken at its own position.
        state.Pointer = pause;
        state.PointerEdges.AddRange(new[] { new PointerEdge(patch, true), new PointerEdge(patch, false),
                                            new PointerEdge(patch, true), new PointerEdge(patch, false) });
        Frame();
        Assert.Equal(new[] { "BT_Patch down", "BT_Patch up", "BT_Patch click", "BT_Patch down", "BT_Patch up", "BT_Patch click" }, events);

        // A press that stays down is held from the event on, and the frame's held state does not press it again.
        events.Clear(); NoPresses();
        state.PointerEdges.Add(new PointerEdge(pause, true)); state.PointerHeld = true;
        Frame();
        NoPresses(); Frame(); Frame();
        Assert.Equal(new[] { "BT_Pause down" }, events);
        state.PointerEdges.Add(new PointerEdge(pause, false)); state.PointerHeld = false;
        Frame();
        Assert.Equal(new[] { "BT_Pause down", "BT_Pause up", "BT_Pause click" }, events);
    }

    [Fact]
    public void P_reaches_the_game_as_a_key_and_does_not_click_the_pause_button_itself()
    {
        // The press is queued but not held, so the key has to arrive through the press count
        // alone.
        Presses(Engine.Key.P, 1);
        Frame();
        Assert.True(Input.WasPressed(Engine.Key.P));
        Assert.DoesNotContain("BT_Pause click", events);
    }

    [Fact]
    public void The_wheel_moves_the_line_slider_by_a_twentieth_of_its_range_per_notch()
    {
        // The range is 30 - 10 = 20, so a notch is worth 1: 20 + 1 = 21, and three notches back
        // give 18.
        state.Wheel = 1; Frame();
        Assert.Equal(21f, slider!.Value, 3);
        state.Wheel = -3; Frame();
        Assert.Equal(18f, slider.Value, 3);
        state.Wheel = 0;
    }

    [Fact]
    public void Axes_and_pointer_reach_the_engine_and_missing_buttons_are_skipped()
    {
        // With its button inactive, W must raise no event when pressed nor a lone "up" when
        // released, while the axes and the pointer in the same state still get through.
        SceneObject.Find(Controls.KhechButton)!.Active = false;
        Key(Engine.Key.W, true);
        state.Horizontal = -1f; state.Vertical = 0.5f;
        state.Pointer = new Vector2(100, 200); state.PointerHeld = true;
        Frame();
        Assert.Empty(events);
        Assert.Equal(-1f, Input.Axis("Horizontal"));
        Assert.Equal(0.5f, Input.Axis("Vertical"));
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);
        Assert.True(Input.PointerHeld(0));
        Key(Engine.Key.W, false);
        Frame();
        Assert.Empty(events);
    }
}
