using Raylib_cs;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.input;

/// <summary>One frame of the first gamepad: face buttons, d-pad, start, left stick (y down) and triggers (-1 at rest).</summary>
public struct GamepadSnapshot
{
    public bool Present;
    public bool A, B, X, Y, Start;
    public bool LeftShoulder, RightShoulder;
    public bool Up, Down, Left, Right;
    public float StickX, StickY;
    public float LeftTrigger, RightTrigger;

    public static GamepadSnapshot Idle => new() { Present = true, LeftTrigger = -1f, RightTrigger = -1f };

    public static GamepadSnapshot Read(int pad)
    {
        if (!Raylib.IsGamepadAvailable(pad)) return default;
        return new GamepadSnapshot
        {
            Present = true,
            A = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown),
            B = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight),
            X = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceLeft),
            Y = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceUp),
            Start = Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight),
            LeftShoulder = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1),
            RightShoulder = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger1),
            Up = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp),
            Down = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown),
            Left = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft),
            Right = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight),
            StickX = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX),
            StickY = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY),
            // Some pads report the triggers only as buttons.
            LeftTrigger = Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2) ? 1f : Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger),
            RightTrigger = Raylib.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2) ? 1f : Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger),
        };
    }
}

/// <summary>
/// The gamepad's share of a <see cref="ControlState"/>: A taps the patch (and presses the focused widget), B is the
/// back key, Start pauses and resumes, the triggers are Khech and Dhil, the left stick steers; the d-pad, and the stick pushed
/// well over, move the menus' focus.
/// </summary>
public static class GamepadMapping
{
    public const float StickDeadZone = 0.2f;
    /// <summary>How far the stick must lean to count as a direction for the menus.</summary>
    public const float StickDirection = 0.6f;
    const float TriggerPressed = 0.3f;

    /// <summary>
    /// Completes a state whose held keys are filled in: adds the pad, then derives the match's controls from both
    /// (W or right trigger = Khech, S or left trigger = Dhil, Space or A = patch, Start = P; A/D, the four
    /// arrows and the stick steer). The arrows steer up and down too, so the keyboard can climb to a rival's string
    /// and dive under it as the stick does; W and S stay the line's.
    /// </summary>
    public static void Combine(ref ControlState state, in GamepadSnapshot pad)
    {
        var keys = state.Keys;
        state.GamepadMoved = Apply(pad, ref state, out bool padKhech, out bool padDhil, out bool padPause, out float padX, out float padY);
        state.Khech = keys[(int)Key.W] || padKhech;
        state.Dhil = keys[(int)Key.S] || padDhil;
        state.Patch = keys[(int)Key.Space] || pad.A;
        // P pauses and resumes through the match's own keys; tapping the pause button as well made one press pause
        // and resume in the same frame. Start is the pad's P.
        keys[(int)Key.P] |= padPause;
        state.Pause = false;
        float kx = (keys[(int)Key.D] || keys[(int)Key.RightArrow] ? 1f : 0f)
                 - (keys[(int)Key.A] || keys[(int)Key.LeftArrow] ? 1f : 0f);
        state.Horizontal = Math.Clamp(kx + padX, -1f, 1f);
        float ky = (keys[(int)Key.UpArrow] ? 1f : 0f) - (keys[(int)Key.DownArrow] ? 1f : 0f);
        state.Vertical = Math.Clamp(ky + padY, -1f, 1f);
        // The same pad once more on its own, for the versus match, which tells the devices apart.
        keys[(int)Key.PadStart] = pad.Start;
        keys[(int)Key.PadLeftShoulder] = pad.LeftShoulder;
        keys[(int)Key.PadRightShoulder] = pad.RightShoulder;
        PadAxes(pad, state.PlayerAxes, 0);
    }

    /// <summary>The second pad, which only the versus match reads: its own keys and axes, nothing of the first's.</summary>
    public static void Second(ref ControlState state, in GamepadSnapshot pad)
    {
        var keys = state.Keys;
        keys[(int)Key.Pad2Button0] = pad.Present && pad.A;
        keys[(int)Key.Pad2Button1] = pad.Present && pad.B;
        keys[(int)Key.Pad2Start] = pad.Present && pad.Start;
        keys[(int)Key.Pad2LeftShoulder] = pad.Present && pad.LeftShoulder;
        keys[(int)Key.Pad2RightShoulder] = pad.Present && pad.RightShoulder;
        keys[(int)Key.Pad2Up] = pad.Present && (pad.Up || pad.StickY < -StickDirection);
        keys[(int)Key.Pad2Down] = pad.Present && (pad.Down || pad.StickY > StickDirection);
        keys[(int)Key.Pad2Left] = pad.Present && (pad.Left || pad.StickX < -StickDirection);
        keys[(int)Key.Pad2Right] = pad.Present && (pad.Right || pad.StickX > StickDirection);
        PadAxes(pad, state.PlayerAxes, 4);
    }

    /// <summary>Names of the per-pad axes, four a pad (steer, climb, Khech, Dhil), in <see cref="ControlState.PlayerAxes"/>'s order.</summary>
    public static readonly string[] PlayerAxisNames =
    {
        Game.versus.VersusDevices.Pad1Steer, Game.versus.VersusDevices.Pad1Climb, Game.versus.VersusDevices.Pad1Khech, Game.versus.VersusDevices.Pad1Dhil,
        Game.versus.VersusDevices.Pad2Steer, Game.versus.VersusDevices.Pad2Climb, Game.versus.VersusDevices.Pad2Khech, Game.versus.VersusDevices.Pad2Dhil,
    };

    static void PadAxes(in GamepadSnapshot pad, float[]? axes, int at)
    {
        if (axes is null || axes.Length < at + 4) return;
        bool on = pad.Present;
        axes[at] = on ? DeadZone(pad.StickX) : 0f;
        axes[at + 1] = on ? -DeadZone(pad.StickY) : 0f;
        // Triggers rest at -1: 0 to 1 as they are pulled.
        axes[at + 2] = on ? Math.Clamp((pad.RightTrigger + 1f) * 0.5f, 0f, 1f) : 0f;
        axes[at + 3] = on ? Math.Clamp((pad.LeftTrigger + 1f) * 0.5f, 0f, 1f) : 0f;
    }

    /// <summary>Adds the pad to a state whose keyboard part is filled; returns true when the stick or triggers moved.</summary>
    static bool Apply(in GamepadSnapshot pad, ref ControlState state, out bool khech, out bool dhil, out bool pause, out float x, out float y)
    {
        khech = dhil = pause = false;
        x = y = 0f;
        if (!pad.Present) return false;
        var keys = state.Keys;
        keys[(int)Key.JoystickButton0] = pad.A;
        keys[(int)Key.JoystickButton1] = pad.B;
        keys[(int)Key.JoystickButton2] = pad.X;
        keys[(int)Key.JoystickButton3] = pad.Y;
        keys[(int)Key.Escape] |= pad.B;
        keys[(int)Key.PadUp] = pad.Up || pad.StickY < -StickDirection;
        keys[(int)Key.PadDown] = pad.Down || pad.StickY > StickDirection;
        keys[(int)Key.PadLeft] = pad.Left || pad.StickX < -StickDirection;
        keys[(int)Key.PadRight] = pad.Right || pad.StickX > StickDirection;
        x = DeadZone(pad.StickX);
        // The stick's y grows downward; the engine's Vertical is up.
        y = -DeadZone(pad.StickY);
        // Triggers rest at -1 and read 1 when pulled home.
        khech = pad.RightTrigger > TriggerPressed;
        dhil = pad.LeftTrigger > TriggerPressed;
        pause = pad.Start;
        // Start arrives as P, a keyboard key: say it was the pad.
        return x != 0f || y != 0f || khech || dhil || pause;
    }

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : (v - MathF.CopySign(StickDeadZone, v)) / (1f - StickDeadZone);
}
