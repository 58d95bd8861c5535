using RooftopKites.Engine;

namespace RooftopKites.Game.versus;

/// <summary>The four things a player can hold in a two-player match.</summary>
public enum PlayerDevice { None, KeyboardLeft, KeyboardRight, Pad1, Pad2 }

/// <summary>What one device's hands did this frame, in the match's own terms.</summary>
public struct Hands
{
    /// <summary>-1 full left to 1 full right.</summary>
    public float Steer;
    /// <summary>-1 down to 1 up: a pad's stick, R / F on the keyboard's left side, the up and down arrows on its right.</summary>
    public float Climb;
    public bool Khech, Dhil, LineOut, LineIn;
    /// <summary>Patch taps this frame (every press, also one already let go).</summary>
    public int Taps;
    /// <summary>The device's join / press button went down (its patch button).</summary>
    public bool Join;
    /// <summary>Menu moves, pressed this frame.</summary>
    public bool Left, Right;
    /// <summary>The device's own pause button went down (Start on a pad).</summary>
    public bool Pause;
}

/// <summary>
/// Reads each device apart from the others: the keyboard's left side (A / D steer, R / F climb and dive, W / S
/// Khech / Dhil, Q / E line, Space patch), its right side (the arrows steer all four ways as in the single match,
/// PageDown / PageUp Khech / Dhil, keypad − / + the line, Enter or right Ctrl patch) and each pad (stick, triggers,
/// shoulders, A). Without a climb a keyboard player could never reach a string above the kite. The two keyboard sides share no key, and none of the pairs that
/// cheap keyboards fail to report together. The keyboard's P and Esc pause the match whichever side presses them.
/// </summary>
public static class VersusDevices
{
    public static readonly PlayerDevice[] All = { PlayerDevice.KeyboardLeft, PlayerDevice.KeyboardRight, PlayerDevice.Pad1, PlayerDevice.Pad2 };

    /// <summary>Axes the host sets for each pad: the left stick across and up, and the right and left triggers (0 to 1).</summary>
    public const string Pad1Steer = "Pad1Steer", Pad1Climb = "Pad1Climb", Pad1Khech = "Pad1Khech", Pad1Dhil = "Pad1Dhil";
    public const string Pad2Steer = "Pad2Steer", Pad2Climb = "Pad2Climb", Pad2Khech = "Pad2Khech", Pad2Dhil = "Pad2Dhil";
    const float Trigger = 0.3f;

    public static Hands Read(PlayerDevice d)
    {
        var h = new Hands();
        switch (d)
        {
            case PlayerDevice.KeyboardLeft:
                h.Steer = Held(Key.D) - Held(Key.A);
                h.Climb = Held(Key.R) - Held(Key.F);
                h.Khech = Input.IsHeld(Key.W); h.Dhil = Input.IsHeld(Key.S);
                h.LineOut = Input.IsHeld(Key.E); h.LineIn = Input.IsHeld(Key.Q);
                h.Taps = Input.Presses(Key.Space);
                h.Left = Input.WasPressed(Key.A); h.Right = Input.WasPressed(Key.D);
                break;
            case PlayerDevice.KeyboardRight:
                h.Steer = Held(Key.RightArrow) - Held(Key.LeftArrow);
                h.Climb = Held(Key.UpArrow) - Held(Key.DownArrow);
                h.Khech = Input.IsHeld(Key.PageDown); h.Dhil = Input.IsHeld(Key.PageUp);
                h.LineOut = Input.IsHeld(Key.KeypadPlus);
                h.LineIn = Input.IsHeld(Key.KeypadMinus);
                h.Taps = Input.Presses(Key.Return) + Input.Presses(Key.RightControl);
                h.Left = Input.WasPressed(Key.LeftArrow); h.Right = Input.WasPressed(Key.RightArrow);
                break;
            case PlayerDevice.Pad1:
                Pad(ref h, Pad1Steer, Pad1Climb, Pad1Khech, Pad1Dhil, Key.PadLeft, Key.PadRight, Key.PadLeftShoulder, Key.PadRightShoulder, Key.JoystickButton0, Key.PadStart);
                break;
            case PlayerDevice.Pad2:
                Pad(ref h, Pad2Steer, Pad2Climb, Pad2Khech, Pad2Dhil, Key.Pad2Left, Key.Pad2Right, Key.Pad2LeftShoulder, Key.Pad2RightShoulder, Key.Pad2Button0, Key.Pad2Start);
                break;
        }
        h.Join = h.Taps > 0;
        return h;
    }

    static void Pad(ref Hands h, string steer, string climb, string khech, string dhil, Key left, Key right, Key lineIn, Key lineOut, Key a, Key start)
    {
        h.Steer = Math.Clamp(Input.Axis(steer) + Held(right) - Held(left), -1f, 1f);
        h.Climb = Input.Axis(climb);
        h.Khech = Input.Axis(khech) > Trigger; h.Dhil = Input.Axis(dhil) > Trigger;
        h.LineIn = Input.IsHeld(lineIn); h.LineOut = Input.IsHeld(lineOut);
        h.Taps = Input.Presses(a);
        h.Left = Input.WasPressed(left); h.Right = Input.WasPressed(right);
        h.Pause = Input.WasPressed(start);
    }

    /// <summary>The keyboard's pause (P or Esc) went down this frame; on the desktop a pad's B and Start also arrive so.</summary>
    public static bool KeyboardPause => Input.WasPressed(Key.P) || Input.WasPressed(Key.Escape);

    static float Held(Key k) => Input.IsHeld(k) ? 1f : 0f;

    public static string Name(PlayerDevice d) => d switch
    {
        PlayerDevice.KeyboardLeft => "KEYBOARD LEFT",
        PlayerDevice.KeyboardRight => "KEYBOARD RIGHT",
        PlayerDevice.Pad1 => "PAD 1",
        PlayerDevice.Pad2 => "PAD 2",
        _ => "-",
    };

    /// <summary>The names of a device's controls, as the HUD's chips and the join screen show them.</summary>
    public static (string steer, string khech, string dhil, string line, string patch) Keys(PlayerDevice d) => d switch
    {
        PlayerDevice.KeyboardLeft => ("A D R F", "W", "S", "Q / E", "SPACE"),
        PlayerDevice.KeyboardRight => ("ARROWS", "PGDN", "PGUP", "NUM - / +", "ENTER"),
        PlayerDevice.Pad1 or PlayerDevice.Pad2 => ("STICK", "RT", "LT", "LB / RB", "A"),
        _ => ("", "", "", "", ""),
    };

    /// <summary>The controls of a device, one per line, for the join screen.</summary>
    public static string ControlsText(PlayerDevice d)
    {
        var k = Keys(d);
        string pause = d is PlayerDevice.Pad1 or PlayerDevice.Pad2 ? "START" : "P / ESC";
        string patch = d == PlayerDevice.KeyboardRight ? "ENTER or R-CTRL" : k.patch;
        string steer = d switch
        {
            PlayerDevice.KeyboardLeft => "A / D   CLIMB  R / F",
            PlayerDevice.KeyboardRight => "← →   CLIMB  ↑ ↓",
            _ => k.steer,
        };
        return $"STEER  {steer}\nKHECH  {k.khech}    DHIL  {k.dhil}\nLINE  {k.line}\nPATCH  {patch}\nPAUSE  {pause}";
    }
}
