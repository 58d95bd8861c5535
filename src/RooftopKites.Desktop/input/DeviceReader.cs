using Raylib_cs;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.input;

/// <summary>
/// Reads keyboard, mouse and the first gamepad into a <see cref="ControlState"/>: held state from raylib, key presses
/// from raylib's queue of pressed keys, and the mouse button's presses and releases from the X server's events (see
/// <see cref="X11ButtonEvents"/>), so that no press shorter than a frame is lost. The gamepad is polled once a frame
/// by raylib and has no event queue, so its presses are the rising edges of its buttons.
/// </summary>
public sealed class DeviceReader : IDisposable
{
    const int Pad = 0, SecondPad = 1;

    static readonly (KeyboardKey key, Key code)[] KeyMap =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Return),
        (KeyboardKey.KpEnter, Key.Return), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.P, Key.P), (KeyboardKey.M, Key.M), (KeyboardKey.R, Key.R), (KeyboardKey.F, Key.F), (KeyboardKey.N, Key.N),
        (KeyboardKey.H, Key.H), (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow),
        (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
        // The two sides of the keyboard in a versus match.
        (KeyboardKey.Q, Key.Q), (KeyboardKey.E, Key.E), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.RightControl, Key.RightControl), (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpSubtract, Key.KeypadMinus),
    };

    // The window's own keys (fullscreen, screenshot): their presses only, for the host. F12 reads as held all the
    // time (see ScreenshotKey), so neither has a held state.
    static readonly (KeyboardKey key, Key code)[] OwnKeys = { (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12) };

    ControlState state = ControlState.Create();

    // raylib key code → engine key; 0 = not a key of ours.
    static readonly Key[] FromRaylib = BuildKeyTable();
    readonly X11ButtonEvents buttons = new();
    readonly Action<bool> onButton;
    bool buttonHeld, buttonFocused;

    public DeviceReader()
    {
        onButton = OnButton;
        Log.Info(buttons.Available ? "Mouse presses read from the X server's input events" : "Mouse presses read once a frame (no X input extension)");
    }

    static Key[] BuildKeyTable()
    {
        var t = new Key[512];
        foreach (var (key, code) in KeyMap) t[(int)key] = code;
        foreach (var (key, code) in OwnKeys) t[(int)key] = code;
        return t;
    }

    public bool GamepadPresent => Raylib.IsGamepadAvailable(Pad);

    public ref readonly ControlState Read(bool focused)
    {
        var keys = state.Keys;
        var presses = state.KeyPresses;
        Array.Clear(keys);
        Array.Clear(presses);
        if (focused)
            foreach (var (key, code) in KeyMap)
                keys[(int)code] |= Raylib.IsKeyDown(key);
        // The queue holds every key that went down since the last poll, also those already released. It is read
        // here only, the window's own keys included: draining it twice would lose presses.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k <= 0 || k >= FromRaylib.Length || FromRaylib[k] == Key.None) continue;
            if (focused || FromRaylib[k] is Key.F11 or Key.F12) presses[(int)FromRaylib[k]]++;
        }

        // Keys and pad together make the match's controls.
        GamepadMapping.Combine(ref state, GamepadSnapshot.Read(Pad));
        GamepadMapping.Second(ref state, GamepadSnapshot.Read(SecondPad));
        state.PatchPresses = presses[(int)Key.Space];

        state.Wheel = focused ? Raylib.GetMouseWheelMove() : 0f;
        state.Pointer = Raylib.GetMousePosition();
        state.PointerEdges.Clear();
        if (buttons.Available)
        {
            // One source for both presses and held state, or a press read here and again at raylib's next poll
            // would count twice.
            buttonFocused = focused && Raylib.IsCursorOnScreen();
            buttons.Drain(onButton);
            if (!focused && buttonHeld) OnButton(false);
            state.PointerHeld = buttonHeld;
        }
        else state.PointerHeld = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        return ref state;
    }

    /// <summary>A press counts only over the focused window; a release always lets go.</summary>
    void OnButton(bool down)
    {
        if (down && (!buttonFocused || buttonHeld)) return;
        if (!down && !buttonHeld) return;
        buttonHeld = down;
        state.PointerEdges.Add(new PointerEdge(state.Pointer, down));
    }

    public void Dispose() => buttons.Dispose();

}
