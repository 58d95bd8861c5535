using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>The keys and gamepad buttons the game reads; the host maps its devices onto them.</summary>
public enum Key
{
    /// <summary>No key; never held.</summary>
    None,
    /// <summary>Escape; on the desktop the gamepad's right face button holds it too (back).</summary>
    Escape,
    /// <summary>The space bar.</summary>
    Space,
    /// <summary>Enter, on the main keys or the keypad.</summary>
    Return,
    /// <summary>Backspace.</summary>
    Backspace,
    /// <summary>Tab.</summary>
    Tab,
    /// <summary>The W key.</summary>
    W,
    /// <summary>The A key.</summary>
    A,
    /// <summary>The S key.</summary>
    S,
    /// <summary>The D key.</summary>
    D,
    /// <summary>The P key.</summary>
    P,
    /// <summary>The M key.</summary>
    M,
    /// <summary>The R key.</summary>
    R,
    /// <summary>The N key.</summary>
    N,
    /// <summary>The H key.</summary>
    H,
    /// <summary>Arrow up.</summary>
    UpArrow,
    /// <summary>Arrow down.</summary>
    DownArrow,
    /// <summary>Arrow left.</summary>
    LeftArrow,
    /// <summary>Arrow right.</summary>
    RightArrow,
    /// <summary>F11; the desktop host also toggles full screen with it.</summary>
    F11,
    /// <summary>F12; the desktop host also saves a screenshot with it.</summary>
    F12,
    /// <summary>The gamepad's bottom face button.</summary>
    JoystickButton0,
    /// <summary>The gamepad's right face button.</summary>
    JoystickButton1,
    /// <summary>The gamepad's left face button.</summary>
    JoystickButton2,
    /// <summary>The gamepad's top face button.</summary>
    JoystickButton3,
    /// <summary>The gamepad's directional pad up (the host also maps a pushed left stick here).</summary>
    PadUp,
    /// <summary>The gamepad's directional pad down.</summary>
    PadDown,
    /// <summary>The gamepad's directional pad left.</summary>
    PadLeft,
    /// <summary>The gamepad's directional pad right.</summary>
    PadRight,
    /// <summary>How many keys there are; not a key.</summary>
    Count,
}

/// <summary>
/// Key, axis and pointer state. The host writes the raw state; <see cref="Snapshot"/> at the start of each frame
/// turns it into this frame's held / pressed / released values. Pointer positions are window pixels, y down.
/// </summary>
public static class Input
{
    internal sealed class State
    {
        const int N = (int)Key.Count;
        internal readonly bool[] raw = new bool[N], now = new bool[N], before = new bool[N];
        internal readonly Dictionary<string, float> rawAxes = new(), axes = new();
        internal readonly List<string> axisNames = new();
        internal bool rawPointer, pointerNow, pointerBefore;
        internal Vector2 rawPointerPos;
        internal float rawScroll;
        internal Vector2 pointerPosition;
        internal float scroll;
    }

    static State S => World.Current.input;

    /// <summary>Where the pointer was at this frame's snapshot, in window pixels, y down.</summary>
    public static Vector2 PointerPosition => S.pointerPosition;
    /// <summary>Wheel notches turned since the last frame; positive away from the player.</summary>
    public static float Scroll => S.scroll;
    const int N = (int)Key.Count;


    // ---- host side --------------------------------------------------------------------

    /// <summary>Host side: whether the key is down now. The game sees it from the next frame.</summary>
    public static void SetKey(Key key, bool held) => S.raw[(int)key] = held;

    /// <summary>Host side: a named axis, clamped to [-1, 1]. The game sees it from the next frame; it keeps its value until set again.</summary>
    public static void SetAxis(string name, float value)
    {
        if (!S.rawAxes.ContainsKey(name)) S.axisNames.Add(name);
        S.rawAxes[name] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Host side: pointer position in window pixels (y down) and whether its primary button is down.</summary>
    public static void SetPointer(Vector2 position, bool held) { S.rawPointerPos = position; S.rawPointer = held; }
    /// <summary>Host side: wheel notches to add to the next frame's <see cref="Scroll"/>.</summary>
    public static void AddScroll(float delta) => S.rawScroll += delta;

    internal static void Snapshot()
    {
        Array.Copy(S.now, S.before, N);
        Array.Copy(S.raw, S.now, N);
        for (int i = 0; i < S.axisNames.Count; i++) S.axes[S.axisNames[i]] = S.rawAxes[S.axisNames[i]];
        S.pointerBefore = S.pointerNow;
        S.pointerNow = S.rawPointer;
        S.pointerPosition = S.rawPointerPos;
        S.scroll = S.rawScroll;
        S.rawScroll = 0f;
    }


    // ---- game side --------------------------------------------------------------------

    /// <summary>Down at this frame's snapshot.</summary>
    public static bool IsHeld(Key key) => S.now[(int)key];
    /// <summary>Went down since the last frame: true for one frame. A tap that starts and ends between two frames is missed.</summary>
    public static bool WasPressed(Key key) => S.now[(int)key] && !S.before[(int)key];
    /// <summary>Came up since the last frame: true for one frame.</summary>
    public static bool WasReleased(Key key) => !S.now[(int)key] && S.before[(int)key];

    /// <summary>Marks this frame's press of <paramref name="key"/> as handled: later readers see no press.</summary>
    public static void Consume(Key key) => S.before[(int)key] = S.now[(int)key];

    /// <summary>A named axis in [-1, 1]; 0 for an axis the host never set.</summary>
    public static float Axis(string name) => S.axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The primary pointer button (0) is down; any other button reads false.</summary>
    public static bool PointerHeld(int button) => button == 0 && S.pointerNow;
    /// <summary>The primary pointer button (0) went down since the last frame; any other button reads false.</summary>
    public static bool PointerPressed(int button) => button == 0 && S.pointerNow && !S.pointerBefore;
    /// <summary>The primary pointer button (0) came up since the last frame; any other button reads false.</summary>
    public static bool PointerReleased(int button) => button == 0 && !S.pointerNow && S.pointerBefore;
}

/// <summary>The window's size in pixels, written by the host.</summary>
public static class Window
{
    internal sealed class State
    {
        internal int width = 1280, height = 720;
        internal bool fullscreen;
    }

    static State S => World.Current.window;

    /// <summary>Window width in pixels; the canvas scales to it. 1280 until the host says otherwise.</summary>
    public static int Width { get => S.width; set => S.width = value; }
    /// <summary>Window height in pixels; the canvas scales to it. 720 until the host says otherwise.</summary>
    public static int Height { get => S.height; set => S.height = value; }
    /// <summary>Whether the window fills its screen; the host writes it (F11 on the desktop). Setting it does not change the window.</summary>
    public static bool Fullscreen { get => S.fullscreen; set => S.fullscreen = value; }
}
