/*
 * Drives the widget focus with simulated keys and pointer moves and checks where it lands, what
 * gets clicked and which keys the game still sees. Each test calls Screen first, as that boots the
 * scene and fills w, the lookup from name to widget, and dialog. Add makes every button log its
 * name in clicks, so the list gives the presses in order. Tap and Step then run the frames in
 * which the engine reads the input.
 */
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

/// <summary>
/// The keyboard and gamepad focus on a small screen: a 3 × 2 grid of buttons (A B C over D E F, E hidden by
/// default later), a volume slider under them, an off button, and a dialog with a backdrop, two buttons (its main
/// action "Yes") that opens from B.
/// </summary>
public class FocusTests : EngineTest
{
    readonly List<string> clicks = new();
    readonly Dictionary<string, Control> w = new();
    SceneObject dialog = null!;

    void Screen()
    {
        Boot(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Add<UiRect>();
            canvas.Add<Canvas>();
            string[] names = { "A", "B", "C", "D", "E", "F" };
            // Column i % 3 and row i / 3: E, at index 4, lands at x 500, y 300, straight above the
            // slider at x 500, y 480. The expected neighbours in the tests follow from these
            // positions.
            for (int i = 0; i < names.Length; i++)
                Add(canvas.Transform, names[i], new Vector2(200 + (i % 3) * 300, 150 + (i / 3) * 150), new Vector2(160, 80));
            var slider = Widget<Slider>(canvas.Transform, "Volume", new Vector2(500, 480), new Vector2(400, 30));
            slider.Min = 0; slider.Max = 1;
            var off = Add(canvas.Transform, "Off", new Vector2(1100, 620), new Vector2(100, 60));
            // Lies below the slider but cannot be used, so pressing down on Volume has no target.
            off.Interactable = false;

            dialog = new SceneObject("Dialog");
            dialog.Transform.SetParent(canvas.Transform, false);
            dialog.Add<UiRect>().Stretch();
            dialog.Add<Image>().Color = new Color(0, 0, 0, 0.5f);
            Add(dialog.Transform, "No", new Vector2(500, 400), new Vector2(160, 80)).OnClick.Add(() => dialog.Active = false);
            var yes = Add(dialog.Transform, "Yes", new Vector2(780, 400), new Vector2(160, 80));
            yes.MainAction = true;
            yes.OnClick.Add(() => dialog.Active = false);
            // Closed only after its buttons are built, so the screen starts with the dialog hidden
            // though w already holds Yes and No.
            dialog.Active = false;
            ((Button)w["B"]).OnClick.Add(() => dialog.Active = true);
        });
    }

    Button Add(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var b = Widget<Button>(parent, name, at, size);
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Puts the control on its own object with a rect and an image, and files it under its name; a
    /// second widget of the same name would replace the first in w.
    /// </summary>
    T Widget<T>(Transform parent, string name, Vector2 at, Vector2 size) where T : Control, new()
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Add<UiRect>().Place(Vector2.Zero, at, size);
        go.Add<Image>();
        var c = go.Add<T>();
        w[name] = c;
        return c;
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up. Without the second, two taps of the
    /// same key in a row would look like one long hold.
    /// </summary>
    void Tap(Key k) { Input.SetKey(k, true); Step(); Input.SetKey(k, false); Step(); }

    string? Focused => UiFocus.Current?.Name;

    [Theory]
    [InlineData("A", new[] { Key.RightArrow }, "B")]
    [InlineData("A", new[] { Key.RightArrow, Key.RightArrow, Key.RightArrow }, "C")] // stops at the edge
    [InlineData("A", new[] { Key.DownArrow }, "D")]
    [InlineData("C", new[] { Key.DownArrow, Key.DownArrow }, "Volume")] // the nearest one below, off to the side
    [InlineData("Volume", new[] { Key.UpArrow }, "E")]
    [InlineData("E", new[] { Key.PadLeft, Key.PadUp }, "A")] // the pad's directions move it too
    [InlineData("Volume", new[] { Key.DownArrow }, "Volume")] // the disabled button is skipped
    public void The_arrows_move_the_focus_to_the_nearest_widget_that_way(string from, Key[] keys, string to)
    {
        // For C, down, down: the first tap reaches F at x 800, the second Volume at x 500, since
        // nothing lies straight below F.
        Screen();
        UiFocus.Focus(w[from]);
        foreach (var k in keys) Tap(k);
        Assert.Equal(to, Focused);
    }

    [Fact]
    public void A_hidden_widget_is_passed_over_and_a_focused_one_that_hides_hands_the_focus_on()
    {
        Screen();
        // With E gone, the step right from D at x 200 has to reach F at x 800.
        w["E"].Object.Active = false;
        UiFocus.Focus(w["D"]);
        Tap(Key.RightArrow);
        Assert.Equal("F", Focused);
        w["F"].Object.Active = false;
        Step();
        // Only requires that some other widget has the focus; which one is left open.
        Assert.NotNull(Focused);
        Assert.NotEqual("F", Focused);
    }

    [Theory]
    [InlineData(Key.Return)]
    [InlineData(Key.Space)]
    [InlineData(Key.JoystickButton0)]
    public void Enter_space_and_pad_A_press_the_focused_button_once_and_take_the_key(Key key)
    {
        Screen();
        UiFocus.Focus(w["C"]);
        Input.SetKey(key, true);
        Step();
        // Read while the key is still down and after the frame that pressed the button: it must be
        // false, or the game would act on the same press.
        bool seenByGame = Input.WasPressed(key);
        Input.SetKey(key, false);
        Step();
        Assert.Equal(new[] { "C" }, clicks);
        Assert.False(seenByGame);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_and_repeats_while_held()
    {
        Screen();
        var s = (Slider)w["Volume"];
        s.Value = 0.5f;
        UiFocus.Focus(s);
        Tap(Key.RightArrow);
        // One tap moves the value by 0.05: 0.5 to 0.55, then two taps left to 0.45. The 3 is the
        // number of decimals compared.
        Assert.Equal(0.55f, s.Value, 3);
        Tap(Key.LeftArrow); Tap(Key.LeftArrow);
        Assert.Equal(0.45f, s.Value, 3);
        Assert.Equal("Volume", Focused);

        // Held: one step at once, then more after the repeat delay.
        Input.SetKey(Key.RightArrow, true);
        // Long enough at 60 frames a second for the delay and three repeats, with two frames to
        // spare for rounding.
        Step((int)((UiFocus.RepeatDelay + 3 * UiFocus.RepeatEvery) * 60) + 2);
        Input.SetKey(Key.RightArrow, false);
        Step();
        // The first step and three repeats give 0.45 + 4 × 0.05 = 0.65; one more repeat may fit
        // in, so up to 0.70 passes.
        Assert.InRange(s.Value, 0.45f + 4 * 0.05f - 1e-3f, 0.45f + 5 * 0.05f + 1e-3f);
    }

    [Fact]
    public void A_dialog_takes_the_focus_on_its_main_action_and_gives_it_back_when_it_closes()
    {
        Screen();
        UiFocus.Focus(w["A"]);
        Tap(Key.RightArrow);
        Tap(Key.Return); // B opens the dialog
        Assert.True(dialog.Active);
        Assert.Equal("Yes", Focused);

        // Behind the backdrop nothing can take the focus.
        Tap(Key.DownArrow); Tap(Key.UpArrow);
        // Either button will do here, as the next tap left ends on No from both.
        Assert.Contains(Focused, new[] { "Yes", "No" });
        Tap(Key.LeftArrow);
        Assert.Equal("No", Focused);
        Tap(Key.Return);
        Assert.False(dialog.Active);
        Step();
        // The focus returns to B, which had it when the dialog opened, and not to A, where the
        // test began.
        Assert.Equal("B", Focused);
        Assert.Equal(new[] { "B", "No" }, clicks);
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_the_first_key_after_shows_it_without_moving()
    {
        Screen();
        UiFocus.Focus(w["A"]);
        Step();
        Assert.True(UiFocus.RingVisible);
        Assert.Equal(ControlState.Highlighted, w["A"].State);

        // Two different positions a frame apart, so that the pointer really moves between frames.
        Input.SetPointer(new Vector2(5, 700), false);
        Step();
        Input.SetPointer(new Vector2(9, 702), false);
        Step();
        Assert.False(UiFocus.RingVisible);
        Assert.Equal(ControlState.Normal, w["A"].State);

        // This tap is spent on bringing the ring back, so the focus stays on A; only the next one
        // moves it to B.
        Tap(Key.RightArrow);
        Assert.True(UiFocus.RingVisible);
        Assert.Equal("A", Focused);
        Tap(Key.RightArrow);
        Assert.Equal("B", Focused);
    }

    [Fact]
    public void Back_presses_a_back_action_on_top_and_otherwise_is_left_to_the_game()
    {
        Screen();
        var yes = (Button)w["Yes"];
        // The dialog is still closed, so its back action must not answer the first Escape.
        yes.BackAction = true;
        Tap(Key.Escape);
        Assert.Empty(clicks);

        // Opened directly and not through B, which would have added its own name to clicks.
        dialog.Active = true;
        Step();
        Input.SetKey(Key.Escape, true);
        Step();
        bool seenByGame = Input.WasPressed(Key.Escape);
        Input.SetKey(Key.Escape, false);
        Step();
        Assert.Equal(new[] { "Yes" }, clicks);
        Assert.False(seenByGame);
    }

    [Fact]
    public void The_last_device_follows_pad_keys_other_keys_and_the_pointer()
    {
        Screen();
        // The device reported before any input has arrived.
        Assert.Equal(InputDevice.Keyboard, ActiveDevice.Current);
        Tap(Key.JoystickButton1);
        Assert.Equal(InputDevice.Gamepad, ActiveDevice.Current);
        Tap(Key.Escape);
        Assert.Equal(InputDevice.Keyboard, ActiveDevice.Current);
        // Reports gamepad use without a key press; the next frame must pick it up.
        ActiveDevice.NoteGamepad();
        Step();
        Assert.Equal(InputDevice.Gamepad, ActiveDevice.Current);
        Input.SetPointer(new Vector2(3, 3), false); Step();
        Input.SetPointer(new Vector2(30, 3), false); Step();
        // Pointer movement counts as Keyboard here, so it ends the gamepad's turn.
        Assert.Equal(InputDevice.Keyboard, ActiveDevice.Current);
    }
}
