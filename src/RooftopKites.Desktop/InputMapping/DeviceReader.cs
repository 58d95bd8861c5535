using Raylib_cs;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.InputMapping;

/// <summary>Reads keyboard, mouse and the first gamepad from raylib into a <see cref="ControlState"/>.</summary>
public sealed class DeviceReader
{
    const float StickDeadZone = 0.2f;
    const float TriggerPressed = 0.3f;
    const int Pad = 0;

    static readonly (KeyboardKey key, KeyCode code)[] KeyMap =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.W, KeyCode.W), (KeyboardKey.A, KeyCode.A), (KeyboardKey.S, KeyCode.S), (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.P, KeyCode.P), (KeyboardKey.M, KeyCode.M), (KeyboardKey.R, KeyCode.R), (KeyboardKey.N, KeyCode.N),
        (KeyboardKey.H, KeyCode.H), (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F12, KeyCode.F12),
    };

    static readonly (GamepadButton button, KeyCode code)[] PadMap =
    {
        (GamepadButton.RightFaceDown, KeyCode.JoystickButton0), (GamepadButton.RightFaceRight, KeyCode.JoystickButton1),
        (GamepadButton.RightFaceLeft, KeyCode.JoystickButton2), (GamepadButton.RightFaceUp, KeyCode.JoystickButton3),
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
            padPatch = keys[(int)KeyCode.JoystickButton0];
            padBack = keys[(int)KeyCode.JoystickButton1];
            padPause = Raylib.IsGamepadButtonDown(Pad, GamepadButton.MiddleRight);
        }

        keys[(int)KeyCode.Escape] |= padBack;
        state.Khech = keys[(int)KeyCode.W] || keys[(int)KeyCode.UpArrow] || padKhech;
        state.Dhil = keys[(int)KeyCode.S] || keys[(int)KeyCode.DownArrow] || padDhil;
        state.Patch = keys[(int)KeyCode.Space] || padPatch;
        state.Pause = keys[(int)KeyCode.P] || padPause;

        float kx = (keys[(int)KeyCode.D] || keys[(int)KeyCode.RightArrow] ? 1f : 0f)
                 - (keys[(int)KeyCode.A] || keys[(int)KeyCode.LeftArrow] ? 1f : 0f);
        state.Horizontal = Math.Clamp(kx + padX, -1f, 1f);
        state.Vertical = Math.Clamp(padY, -1f, 1f);

        state.Wheel = focused ? Raylib.GetMouseWheelMove() : 0f;
        state.Pointer = Raylib.GetMousePosition();
        state.PointerHeld = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        return ref state;
    }

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : (v - MathF.CopySign(StickDeadZone, v)) / (1f - StickDeadZone);
}
