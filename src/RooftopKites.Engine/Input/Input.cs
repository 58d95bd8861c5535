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
/// <para>
/// Held state alone loses a press that begins and ends between two frames, so a host that sees its device's event
/// queue also reports every press: <see cref="PressKey"/> for keys and <see cref="PointerButton"/> for the pointer's
/// button, in the order they happened. The frame then counts each one (<see cref="Presses"/>), and the UI replays
/// the pointer's presses and releases where they happened, so a click inside one frame is still a click. A host
/// that only sets held state gets one press per rising edge, as before.
/// </para>
/// </summary>
public static class Input
{
    internal sealed class State
    {
        const int N = (int)Key.Count;
        internal readonly bool[] raw = new bool[N], now = new bool[N], before = new bool[N];
        internal readonly int[] rawPresses = new int[N], presses = new int[N];
        // Pointer presses and releases since the last frame, and this frame's copy (kept to reuse their storage).
        internal readonly List<PointerEdge> rawEdges = new(16), edges = new(16);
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

    /// <summary>One press of <paramref name="key"/> since the last frame, even if it is already released. Call it once
    /// per press, beside <see cref="SetKey"/> for the held state.</summary>
    public static void PressKey(Key key) => S.rawPresses[(int)key]++;

    public static void SetPointer(Vector2 position, bool held) { S.rawPointerPos = position; S.rawPointer = held; }

    /// <summary>The pointer's button went down or up at <paramref name="position"/> since the last frame. Report every
    /// change in order; <see cref="SetPointer"/> still gives the position and held state at the frame.</summary>
    public static void PointerButton(Vector2 position, bool down) => S.rawEdges.Add(new PointerEdge(position, down));
    public static void AddScroll(float delta) => S.rawScroll += delta;

    internal static void Snapshot()
    {
        Array.Copy(S.now, S.before, N);
        Array.Copy(S.raw, S.now, N);
        for (int i = 0; i < N; i++)
        {
            int edge = S.now[i] && !S.before[i] ? 1 : 0;
            S.presses[i] = Math.Max(S.rawPresses[i], edge);
            S.rawPresses[i] = 0;
        }
        S.edges.Clear();
        S.edges.AddRange(S.rawEdges);
        S.rawEdges.Clear();
        for (int i = 0; i < S.axisNames.Count; i++) S.axes[S.axisNames[i]] = S.rawAxes[S.axisNames[i]];
        S.pointerBefore = S.pointerNow;
        S.pointerNow = S.rawPointer;
        S.pointerPosition = S.rawPointerPos;
        S.scroll = S.rawScroll;
        S.rawScroll = 0f;
    }


    // ---- game side --------------------------------------------------------------------

    public static bool IsHeld(Key key) => S.now[(int)key];
    /// <summary>True when the key was pressed at least once since the last frame.</summary>
    public static bool WasPressed(Key key) => S.presses[(int)key] > 0;
    /// <summary>How many times the key was pressed since the last frame (two quick taps in one frame are two).</summary>
    public static int Presses(Key key) => S.presses[(int)key];
    public static bool WasReleased(Key key) => !S.now[(int)key] && S.before[(int)key];

    /// <summary>A named axis in [-1, 1]; 0 for an axis the host never set.</summary>
    public static float Axis(string name) => S.axes.TryGetValue(name, out var v) ? v : 0f;

    public static bool PointerHeld(int button) => button == 0 && S.pointerNow;
    public static bool PointerPressed(int button) => button == 0 && (S.pointerNow && !S.pointerBefore || PointerPressCount() > 0);

    /// <summary>The pointer's presses and releases since the last frame, in order; empty for a host that only sets
    /// held state.</summary>
    public static IReadOnlyList<PointerEdge> PointerEdges => S.edges;

    static int PointerPressCount()
    {
        int n = 0;
        for (int i = 0; i < S.edges.Count; i++) if (S.edges[i].Down) n++;
        return n;
    }
    public static bool PointerReleased(int button) => button == 0 && !S.pointerNow && S.pointerBefore;
}

/// <summary>A press (<see cref="Down"/>) or release of the pointer's button at a window pixel.</summary>
public readonly record struct PointerEdge(Vector2 Position, bool Down);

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
