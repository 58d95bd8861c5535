using Raylib_cs;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.InputMapping;

/// <summary>Reads keyboard, mouse and the first gamepad from raylib into a <see cref="ControlState"/>.</summary>
public sealed class DeviceReader
{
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

    ControlState state = ControlState.Create();

    public bool GamepadPresent => Raylib.IsGamepadAvailable(Pad);

    public ref readonly ControlState Read(bool focused)
    {
        var keys = state.Keys;
        Array.Clear(keys);
        if (focused)
            foreach (var (key, code) in KeyMap)
                keys[(int)code] |= Raylib.IsKeyDown(key);

        // Keys and pad together make the match's controls.
        GamepadMapping.Combine(ref state, GamepadSnapshot.Read(Pad));

        state.Wheel = focused ? Raylib.GetMouseWheelMove() : 0f;
        state.Pointer = Raylib.GetMousePosition();
        state.PointerHeld = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        return ref state;
    }
}
