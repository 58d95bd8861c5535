using Raylib_cs;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.InputMapping;

/// <summary>
/// Reads keyboard, mouse and the first gamepad into a <see cref="ControlState"/>: held state from raylib, key presses
/// from raylib's queue of pressed keys, and the mouse button's presses and releases from the X server's events (see
/// <see cref="X11ButtonEvents"/>), so that no press shorter than a frame is lost. The gamepad is polled once a frame
/// by raylib and has no event queue, so its presses are the rising edges of its buttons.
/// </summary>
public sealed class DeviceReader : IDisposable
{
    const float StickDeadZone = 0.2f;
    const float TriggerPressed = 0.3f;
    const int Pad = 0;

    static readonly (KeyboardKey key, Key code)[] KeyMap =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Return),
        (KeyboardKey.KpEnter, Key.Return), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.P, Key.P), (KeyboardKey.M, Key.M), (KeyboardKey.R, Key.R), (KeyboardKey.N, Key.N),
        (KeyboardKey.H, Key.H), (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow),
        (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    };

    static readonly (GamepadButton button, Key code)[] PadMap =
    {
        (GamepadButton.RightFaceDown, Key.JoystickButton0), (GamepadButton.RightFaceRight, Key.JoystickButton1),
        (GamepadButton.RightFaceLeft, Key.JoystickButton2), (GamepadButton.RightFaceUp, Key.JoystickButton3),
    };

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
        // The queue holds every key that went down since the last poll, also those already released.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (focused && k > 0 && k < FromRaylib.Length && FromRaylib[k] != Key.None) presses[(int)FromRaylib[k]]++;

        bool pad = Raylib.IsGamepadAvailable(Pad);
        float padX = 0, padY = 0;
        bool padKhech = false, padDhil = false, padPatch = false, padBack = false, padPause = false;
        if (pad)
        {
            foreach (var (button, code) in PadMap) keys[(int)code] = Raylib.IsGamepadButtonDown(Pad, button);
            padX = DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX));
            // Raylib's stick y grows downward; the engine's Vertical is up.
            padY = -DeadZone(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
            // Triggers rest at -1 and read 1 when pulled home.
            padKhech = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightTrigger) > TriggerPressed || Raylib.IsGamepadButtonDown(Pad, GamepadButton.RightTrigger2);
            padDhil = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftTrigger) > TriggerPressed || Raylib.IsGamepadButtonDown(Pad, GamepadButton.LeftTrigger2);
            padPatch = keys[(int)Key.JoystickButton0];
            padBack = keys[(int)Key.JoystickButton1];
            padPause = Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight);
        }

        // The pad's B is the back key and its Start the pause key: the menus treat them as Esc and P.
        keys[(int)Key.Escape] |= padBack;
        keys[(int)Key.P] |= padPause;
        state.Khech = keys[(int)Key.W] || keys[(int)Key.UpArrow] || padKhech;
        state.Dhil = keys[(int)Key.S] || keys[(int)Key.DownArrow] || padDhil;
        state.Patch = keys[(int)Key.Space] || padPatch;
        state.PatchPresses = presses[(int)Key.Space];

        float kx = (keys[(int)Key.D] || keys[(int)Key.RightArrow] ? 1f : 0f)
                 - (keys[(int)Key.A] || keys[(int)Key.LeftArrow] ? 1f : 0f);
        state.Horizontal = Math.Clamp(kx + padX, -1f, 1f);
        state.Vertical = Math.Clamp(padY, -1f, 1f);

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

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : (v - MathF.CopySign(StickDeadZone, v)) / (1f - StickDeadZone);
}
