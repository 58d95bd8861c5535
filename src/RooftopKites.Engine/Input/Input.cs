using System.Numerics;

namespace RooftopKites.Engine;

public enum Key
{
    None, Escape, Space, Return, Backspace, Tab,
    W, A, S, D, P, M, R, N, H,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F11, F12,
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3,
    /// <summary>The gamepad's directional pad (the host also maps a pushed left stick here).</summary>
    PadUp, PadDown, PadLeft, PadRight,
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

    public static Vector2 PointerPosition => S.pointerPosition;
    public static float Scroll => S.scroll;
    const int N = (int)Key.Count;


    // ---- host side --------------------------------------------------------------------

    public static void SetKey(Key key, bool held) => S.raw[(int)key] = held;

    public static void SetAxis(string name, float value)
    {
        if (!S.rawAxes.ContainsKey(name)) S.axisNames.Add(name);
        S.rawAxes[name] = Math.Clamp(value, -1f, 1f);
    }

    public static void SetPointer(Vector2 position, bool held) { S.rawPointerPos = position; S.rawPointer = held; }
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

    public static bool IsHeld(Key key) => S.now[(int)key];
    public static bool WasPressed(Key key) => S.now[(int)key] && !S.before[(int)key];
    public static bool WasReleased(Key key) => !S.now[(int)key] && S.before[(int)key];

    /// <summary>Marks this frame's press of <paramref name="key"/> as handled: later readers see no press.</summary>
    public static void Consume(Key key) => S.before[(int)key] = S.now[(int)key];

    /// <summary>A named axis in [-1, 1]; 0 for an axis the host never set.</summary>
    public static float Axis(string name) => S.axes.TryGetValue(name, out var v) ? v : 0f;

    public static bool PointerHeld(int button) => button == 0 && S.pointerNow;
    public static bool PointerPressed(int button) => button == 0 && S.pointerNow && !S.pointerBefore;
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

    public static int Width { get => S.width; set => S.width = value; }
    public static int Height { get => S.height; set => S.height = value; }
    public static bool Fullscreen { get => S.fullscreen; set => S.fullscreen = value; }
}
