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
    /// <summary>The F key.</summary>
    F,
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
    /// <summary>The Q key.</summary>
    Q,
    /// <summary>The E key.</summary>
    E,
    /// <summary>Page up.</summary>
    PageUp,
    /// <summary>Page down.</summary>
    PageDown,
    /// <summary>The right Control key.</summary>
    RightControl,
    /// <summary>The keypad's plus.</summary>
    KeypadPlus,
    /// <summary>The keypad's minus.</summary>
    KeypadMinus,
    /// <summary>The first gamepad's Start button on its own (the desktop also sends it as P).</summary>
    PadStart,
    /// <summary>The first gamepad's left shoulder button.</summary>
    PadLeftShoulder,
    /// <summary>The first gamepad's right shoulder button.</summary>
    PadRightShoulder,
    /// <summary>The second gamepad's bottom face button.</summary>
    Pad2Button0,
    /// <summary>The second gamepad's right face button.</summary>
    Pad2Button1,
    /// <summary>The second gamepad's Start button.</summary>
    Pad2Start,
    /// <summary>The second gamepad's left shoulder button.</summary>
    Pad2LeftShoulder,
    /// <summary>The second gamepad's right shoulder button.</summary>
    Pad2RightShoulder,
    /// <summary>The second gamepad's directional pad up (or its left stick pushed well up).</summary>
    Pad2Up,
    /// <summary>The second gamepad's directional pad down.</summary>
    Pad2Down,
    /// <summary>The second gamepad's directional pad left.</summary>
    Pad2Left,
    /// <summary>The second gamepad's directional pad right.</summary>
    Pad2Right,
    /// <summary>How many keys there are; not a key.</summary>
    Count,
}

/// <summary>
/// Key, axis and pointer state. The host writes the raw state; <see cref="Snapshot"/> at the start of each frame
/// turns it into this frame's held / pressed / released values. Pointer positions are window pixels, y down.
/// An object may <see cref="Capture"/> all input (a full-screen ad): the game then reads nothing.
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
        // Keys held while input was captured: unseen until let go, so the key that ended it does not act again.
        internal readonly bool[] swallowed = new bool[N];
        // The keys as the object holding the input sees them: every press, swallowed or not.
        internal readonly bool[] ownerNow = new bool[N], ownerBefore = new bool[N];
        internal readonly int[] ownerPresses = new int[N];
        internal SceneObject? captureOwner;
        internal bool captured;
    }

    static State S => World.Current.input;

    /// <summary>Where the pointer was at this frame's snapshot, in window pixels, y down.</summary>
    public static Vector2 PointerPosition => S.pointerPosition;
    /// <summary>Wheel notches turned since the last frame; positive away from the player; 0 while input is captured.</summary>
    public static float Scroll => S.captured ? 0f : S.scroll;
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

    /// <summary>Host side: one press of <paramref name="key"/> since the last frame, even if it is already released.
    /// Call it once per press, beside <see cref="SetKey"/> for the held state.</summary>
    public static void PressKey(Key key) => S.rawPresses[(int)key]++;

    /// <summary>Host side: pointer position in window pixels (y down) and whether its primary button is down.</summary>
    public static void SetPointer(Vector2 position, bool held) { S.rawPointerPos = position; S.rawPointer = held; }

    /// <summary>Host side: the pointer's button went down or up at <paramref name="position"/> since the last frame.
    /// Report every change in order; <see cref="SetPointer"/> still gives the position and held state at the frame.</summary>
    public static void PointerButton(Vector2 position, bool down) => S.rawEdges.Add(new PointerEdge(position, down));
    /// <summary>Host side: wheel notches to add to the next frame's <see cref="Scroll"/>.</summary>
    public static void AddScroll(float delta) => S.rawScroll += delta;

    internal static void Snapshot()
    {
        var s = S;
        bool captured = s.captured = CapturedBy is not null;
        Array.Copy(s.now, s.before, N);
        Array.Copy(s.ownerNow, s.ownerBefore, N);
        Array.Copy(s.raw, s.ownerNow, N);
        for (int i = 0; i < N; i++)
        {
            if (captured) s.swallowed[i] |= s.raw[i];
            else if (!s.raw[i]) s.swallowed[i] = false;
            s.now[i] = s.raw[i] && !s.swallowed[i];
            // Every press the host reported counts, and a rising edge counts as one; none belong to the game while
            // something holds the input or the key is spent.
            int edge = s.now[i] && !s.before[i] ? 1 : 0;
            s.presses[i] = captured || s.swallowed[i] ? 0 : Math.Max(s.rawPresses[i], edge);
            s.ownerPresses[i] = Math.Max(s.rawPresses[i], s.ownerNow[i] && !s.ownerBefore[i] ? 1 : 0);
            s.rawPresses[i] = 0;
        }
        for (int i = 0; i < s.axisNames.Count; i++) s.axes[s.axisNames[i]] = captured ? 0f : s.rawAxes[s.axisNames[i]];
        s.pointerBefore = s.pointerNow;
        s.pointerNow = s.rawPointer;
        s.pointerPosition = s.rawPointerPos;
        s.edges.Clear();
        s.edges.AddRange(s.rawEdges);
        s.rawEdges.Clear();
        s.scroll = captured ? 0f : s.rawScroll;
        s.rawScroll = 0f;
    }


    // ---- capture ----------------------------------------------------------------------

    /// <summary>
    /// Hands all input to <paramref name="owner"/> until it lets go or is destroyed or hidden: keys, axes and the
    /// wheel read as idle, and the pointer reaches only widgets under the owner. Takes effect at once.
    /// </summary>
    public static void Capture(SceneObject owner)
    {
        S.captureOwner = owner;
        S.captured = true;
        // Whatever is held now belongs to the owner's time.
        for (int i = 0; i < N; i++) S.swallowed[i] |= S.raw[i] || S.now[i];
    }

    /// <summary>Ends a capture held by <paramref name="owner"/>; a capture held by another object stays.</summary>
    public static void ReleaseCapture(SceneObject owner)
    {
        if (!ReferenceEquals(S.captureOwner, owner)) return;
        S.captureOwner = null;
        S.captured = false;
        // The key that ended it (the back key on the owner) is held right now: it is the owner's, not the game's.
        for (int i = 0; i < N; i++) S.swallowed[i] |= S.raw[i];
    }

    /// <summary>The object that holds all input, or null (one destroyed or hidden holds nothing).</summary>
    public static SceneObject? CapturedBy
    {
        get
        {
            var o = S.captureOwner;
            if (o is null) return null;
            if (!EngineObject.Exists(o)) { S.captureOwner = null; return null; }
            return o.ActiveInTree ? o : null;
        }
    }

    /// <summary>True while an object holds all input (since the capture, or this frame's start).</summary>
    public static bool IsCaptured => S.captured;


    // ---- game side --------------------------------------------------------------------

    /// <summary>Down at this frame's snapshot (never while input is captured).</summary>
    public static bool IsHeld(Key key) => !S.captured && S.now[(int)key];
    /// <summary>Went down since the last frame: true for one frame (never while input is captured).</summary>
    public static bool WasPressed(Key key) => !S.captured && S.presses[(int)key] > 0;
    /// <summary>How many times the key was pressed since the last frame (two quick taps in one frame are two; none
    /// while input is captured).</summary>
    public static int Presses(Key key) => S.captured ? 0 : S.presses[(int)key];
    /// <summary>Came up since the last frame: true for one frame (never while input is captured).</summary>
    public static bool WasReleased(Key key) => !S.captured && !S.now[(int)key] && S.before[(int)key];

    /// <summary>Marks this frame's press of <paramref name="key"/> as handled: later readers see no press.</summary>
    public static void Consume(Key key)
    {
        var s = S;
        s.before[(int)key] = s.now[(int)key];
        s.presses[(int)key] = 0;
        s.ownerBefore[(int)key] = s.ownerNow[(int)key];
        s.ownerPresses[(int)key] = 0;
    }

    /// <summary>A press as the widgets under the object holding the input see it (the game sees none meanwhile);
    /// without a capture, the same as <see cref="WasPressed"/>.</summary>
    internal static bool PressedForFocus(Key key) => PressesForFocus(key) > 0;

    /// <summary>Presses since the last frame as the widgets under the object holding the input see them; without a
    /// capture, the same as <see cref="Presses"/>.</summary>
    internal static int PressesForFocus(Key key) => S.captured ? S.ownerPresses[(int)key] : Presses(key);

    /// <summary>Held, as the widgets under the object holding the input see it.</summary>
    internal static bool HeldForFocus(Key key) => S.captured ? S.ownerNow[(int)key] : IsHeld(key);

    /// <summary>A named axis in [-1, 1]; 0 for an axis the host never set, and while input is captured.</summary>
    public static float Axis(string name) => !S.captured && S.axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The primary pointer button (0) is down; any other button reads false.</summary>
    public static bool PointerHeld(int button) => button == 0 && S.pointerNow;
    /// <summary>The primary pointer button (0) went down since the last frame; any other button reads false.</summary>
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

/// <summary>A press (<see cref="Down"/>) or release of the pointer's button at a window pixel.</summary>
/// <param name="Position">Where, in window pixels, y down.</param>
/// <param name="Down">True for a press, false for a release.</param>
public readonly record struct PointerEdge(Vector2 Position, bool Down);
