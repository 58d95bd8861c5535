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
/// An object may <see cref="Capture"/> all input (a full-screen ad): the game then reads nothing.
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
        // Keys held while input was captured: unseen until let go, so the key that ended it does not act again.
        internal readonly bool[] swallowed = new bool[N];
        internal SceneObject? captureOwner;
        internal bool captured;
    }

    static State S => World.Current.input;

    public static Vector2 PointerPosition => S.pointerPosition;
    public static float Scroll => S.captured ? 0f : S.scroll;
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
        var s = S;
        bool captured = s.captured = CapturedBy is not null;
        Array.Copy(s.now, s.before, N);
        for (int i = 0; i < N; i++)
        {
            if (captured) s.swallowed[i] |= s.raw[i];
            else if (!s.raw[i]) s.swallowed[i] = false;
            s.now[i] = s.raw[i] && !s.swallowed[i];
        }
        for (int i = 0; i < s.axisNames.Count; i++) s.axes[s.axisNames[i]] = captured ? 0f : s.rawAxes[s.axisNames[i]];
        s.pointerBefore = s.pointerNow;
        s.pointerNow = s.rawPointer;
        s.pointerPosition = s.rawPointerPos;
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

    public static bool IsHeld(Key key) => !S.captured && S.now[(int)key];
    public static bool WasPressed(Key key) => !S.captured && S.now[(int)key] && !S.before[(int)key];
    public static bool WasReleased(Key key) => !S.captured && !S.now[(int)key] && S.before[(int)key];

    /// <summary>A named axis in [-1, 1]; 0 for an axis the host never set, and while input is captured.</summary>
    public static float Axis(string name) => !S.captured && S.axes.TryGetValue(name, out var v) ? v : 0f;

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
