using Raylib_cs;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.InputMapping;

/// <summary>Reads keyboard, mouse and the first gamepad from raylib into a <see cref="ControlState"/>.</summary>
public sealed class DeviceReader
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
        // F11 and F12 are the window's own (fullscreen, screenshot), read by the host.
    };

    static readonly (GamepadButton button, Key code)[] PadMap =
    {
        (GamepadButton.RightFaceDown, Key.JoystickButton0), (GamepadButton.RightFaceRight, Key.JoystickButton1),
        (GamepadButton.RightFaceLeft, Key.JoystickButton2), (GamepadButton.RightFaceUp, Key.JoystickButton3),
    };

    ControlState state = ControlState.Create();

    public bool GamepadPresent => Raylib.IsGamepadAvailable(Pad);

    public ref readonly ControlState Read(bool focused)
    {
        var keys = state.Keys;
        Array.Clear(keys);
        if (focused)
            foreach (var (key, code) in KeyMap)
                keys[(int)code] |= Raylib.IsKeyDown(key);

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

        keys[(int)Key.Escape] |= padBack;
        state.Khech = keys[(int)Key.W] || keys[(int)Key.UpArrow] || padKhech;
        state.Dhil = keys[(int)Key.S] || keys[(int)Key.DownArrow] || padDhil;
        state.Patch = keys[(int)Key.Space] || padPatch;
        state.Pause = keys[(int)Key.P] || padPause;

        float kx = (keys[(int)Key.D] || keys[(int)Key.RightArrow] ? 1f : 0f)
                 - (keys[(int)Key.A] || keys[(int)Key.LeftArrow] ? 1f : 0f);
        state.Horizontal = Math.Clamp(kx + padX, -1f, 1f);
        state.Vertical = Math.Clamp(padY, -1f, 1f);

        state.Wheel = focused ? Raylib.GetMouseWheelMove() : 0f;
        state.Pointer = Raylib.GetMousePosition();
        state.PointerHeld = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        return ref state;
    }

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : (v - MathF.CopySign(StickDeadZone, v)) / (1f - StickDeadZone);
}
