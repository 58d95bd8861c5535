using System.Numerics;

namespace RooftopKites.Engine;

public enum Key
{
    None, Escape, Space, Return, Backspace, Tab,
    W, A, S, D, P, M, R, N, H,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    F11, F12,
    JoystickButton0, JoystickButton1, JoystickButton2, JoystickButton3,
    Count,
}

/// <summary>
/// Key, axis and pointer state. The host writes the raw state; <see cref="Snapshot"/> at the start of each frame
/// turns it into this frame's held / pressed / released values. Pointer positions are window pixels, y down.
/// </summary>
public static class Input
{
    const int N = (int)Key.Count;
    static readonly bool[] raw = new bool[N], now = new bool[N], before = new bool[N];
    static readonly Dictionary<string, float> rawAxes = new(), axes = new();
    static readonly List<string> axisNames = new();
    static bool rawPointer, pointerNow, pointerBefore;
    static Vector2 rawPointerPos;
    static float rawScroll;

    public static Vector2 PointerPosition { get; private set; }
    public static float Scroll { get; private set; }

    // ---- host side --------------------------------------------------------------------

    public static void SetKey(Key key, bool held) => raw[(int)key] = held;

    public static void SetAxis(string name, float value)
    {
        if (!rawAxes.ContainsKey(name)) axisNames.Add(name);
        rawAxes[name] = Math.Clamp(value, -1f, 1f);
    }

    public static void SetPointer(Vector2 position, bool held) { rawPointerPos = position; rawPointer = held; }
    public static void AddScroll(float delta) => rawScroll += delta;

    internal static void Snapshot()
    {
        Array.Copy(now, before, N);
        Array.Copy(raw, now, N);
        for (int i = 0; i < axisNames.Count; i++) axes[axisNames[i]] = rawAxes[axisNames[i]];
        pointerBefore = pointerNow;
        pointerNow = rawPointer;
        PointerPosition = rawPointerPos;
        Scroll = rawScroll;
        rawScroll = 0f;
    }

    internal static void Reset()
    {
        Array.Clear(raw); Array.Clear(now); Array.Clear(before);
        rawAxes.Clear(); axes.Clear(); axisNames.Clear();
        rawPointer = pointerNow = pointerBefore = false;
        rawPointerPos = default; PointerPosition = default;
        rawScroll = 0f; Scroll = 0f;
    }

    // ---- game side --------------------------------------------------------------------

    public static bool IsHeld(Key key) => now[(int)key];
    public static bool WasPressed(Key key) => now[(int)key] && !before[(int)key];
    public static bool WasReleased(Key key) => !now[(int)key] && before[(int)key];

    /// <summary>A named axis in [-1, 1]; 0 for an axis the host never set.</summary>
    public static float Axis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    public static bool PointerHeld(int button) => button == 0 && pointerNow;
    public static bool PointerPressed(int button) => button == 0 && pointerNow && !pointerBefore;
    public static bool PointerReleased(int button) => button == 0 && !pointerNow && pointerBefore;
}

/// <summary>The window's size in pixels, written by the host.</summary>
public static class Window
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static bool Fullscreen { get; set; }
}
