using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>
/// Keyboard and gamepad focus over the widgets on screen. One focusable button or slider at a time carries the
/// focus; the arrows and the pad's directions move it to the nearest widget that way, Enter, Space or pad A press
/// it, and a focused slider moves with the arrows along its own axis. Only widgets a click could reach count: usable,
/// on screen and on top at their centre, so a dialog's backdrop hides everything behind it. A panel that opens takes
/// the focus on its main action; when it closes, the widget that had the focus before gets it back. The pointer
/// hides the ring until a key or the pad is used again.
/// </summary>
public static class UiFocus
{
    /// <summary>Holding a direction repeats it after this long, then every <see cref="RepeatEvery"/> seconds.</summary>
    public const float RepeatDelay = 0.4f, RepeatEvery = 0.12f;
    const int HistoryDepth = 16;

    internal sealed class State
    {
        internal Control? current;
        internal bool ringVisible = true;
        internal int seenVersion = -1;
        internal List<Control> candidates = new(32), covered = new(32);
        // What the last look before this one found: on top, and usable but under something.
        internal List<Control> lastCandidates = new(32), lastCovered = new(32);
        internal readonly List<Control> history = new(HistoryDepth);
        internal Vector2 lastPointer;
        internal bool pointerPlaced;
        internal Vector2 heldDirection;
        internal float heldFor, nextRepeat;
        /// <summary>This frame's steps, in the order they are taken (reused).</summary>
        internal readonly List<Vector2> moves = new(8);
        /// <summary>Frames left in which a default focus may still move to a main action that a panel's own
        /// first frame makes usable.</summary>
        internal int settling;
    }

    static State S => World.Current.focus;

    /// <summary>The focused widget, or null when nothing on screen can take the focus.</summary>
    public static Control? Current => Valid(S.current) ? S.current : null;

    /// <summary>True while the ring shows: the last input was a key or the pad, not the pointer.</summary>
    public static bool RingVisible => S.ringVisible && Current is not null;

    /// <summary>Moves the focus to <paramref name="control"/> (a test, or a screen that wants it somewhere).</summary>
    public static void Focus(Control? control)
    {
        SetCurrent(control);
        S.seenVersion = Runtime.ActivationVersion;
    }

    /// <summary>The widgets that can take the focus now, in drawing order (refreshed by each call).</summary>
    public static IReadOnlyList<Control> Candidates()
    {
        Collect();
        return S.candidates;
    }

    internal static void Process()
    {
        var s = S;
        TrackPointer(s);

        // Every press since the last frame acts once, also one already let go: a tap shorter than a frame shows in
        // the presses only, never in the held state.
        var moves = ReadMoves(s);
        int submits = Input.PressesForFocus(Key.Return) + Input.PressesForFocus(Key.Space) + Input.PressesForFocus(Key.JoystickButton0);
        // The pad's B arrives as Escape too: one press of it is one back.
        int backs = Math.Max(Input.PressesForFocus(Key.Escape), Input.PressesForFocus(Key.JoystickButton1));
        bool any = moves.Count > 0 || submits > 0 || backs > 0;

        if (!s.ringVisible)
        {
            // A mouse player pays nothing here; the first key shows the ring where the focus would be.
            if (!any) return;
            s.ringVisible = true;
            Refresh(s, force: true);
            if (s.current is not null) s.current.focused = true;
            if (submits == 0 && backs == 0)
            {
                // The first step only showed the ring.
                moves.RemoveAt(0);
                if (moves.Count == 0) return;
            }
        }
        // Nothing focusable on screen (a running match): look again only when what is on screen changes.
        else if (any || s.seenVersion != Runtime.ActivationVersion || (s.current is not null && !Valid(s.current)))
            Refresh(s, force: false);
        else if (s.settling > 0)
        {
            s.settling--;
            if (s.current is { MainAction: false })
            {
                Collect();
                if (DefaultFocus() is { MainAction: true } main) SetCurrent(main);
            }
        }

        bool wentBack = false;
        for (int i = 0; i < backs && PressBack(); i++) wentBack = true;
        if (wentBack) return;
        if (s.current is null) return;
        for (int i = 0; i < moves.Count; i++)
        {
            var dir = moves[i];
            if (s.current is Slider slider && SliderAxis(slider) is var axis && Math.Abs(Vector2.Dot(axis, dir)) > 0.5f)
                slider.Step(Vector2.Dot(axis, dir) > 0 ? 1 : -1);
            else Move(dir);
        }
        for (int i = 0; i < submits; i++)
        {
            // A later press goes where the one before left the focus (a panel it opened, say).
            if (i > 0) Refresh(s, force: false);
            if (s.current is not Button button || !Valid(button)) continue;
            Input.Consume(Key.Return); Input.Consume(Key.Space); Input.Consume(Key.JoystickButton0);
            button.Click();
        }
    }

    static void TrackPointer(State s)
    {
        if (!PointerMoved(ref s.lastPointer, ref s.pointerPlaced) && !Input.PointerPressed(0)) return;
        s.ringVisible = false;
        if (s.current is not null) s.current.focused = false;
    }

    /// <summary>
    /// True when the pointer moved since the last call. The first change is the window learning where the pointer
    /// is (it reads (0, 0) until then), not the player moving it.
    /// </summary>
    internal static bool PointerMoved(ref Vector2 last, ref bool placed)
    {
        var p = Input.PointerPosition;
        if (p == last) return false;
        last = p;
        if (!placed) { placed = true; return false; }
        return true;
    }

    static readonly (Key key, Key pad, Vector2 dir)[] Directions =
    {
        (Key.RightArrow, Key.PadRight, new Vector2(1, 0)), (Key.LeftArrow, Key.PadLeft, new Vector2(-1, 0)),
        (Key.DownArrow, Key.PadDown, new Vector2(0, 1)), (Key.UpArrow, Key.PadUp, new Vector2(0, -1)),
    };

    /// <summary>This frame's steps, y down as on the canvas: one per press of a direction, then a held one
    /// repeating. Presses inside one frame keep no order between directions: a player does not make them.</summary>
    static List<Vector2> ReadMoves(State s)
    {
        var moves = s.moves;
        moves.Clear();
        var held = Vector2.Zero;
        bool heldPressedAgain = false;
        foreach (var (key, pad, dir) in Directions)
        {
            int n = Input.PressesForFocus(key) + Input.PressesForFocus(pad);
            for (int i = 0; i < n; i++) moves.Add(dir);
            if (Input.HeldForFocus(key) || Input.HeldForFocus(pad)) held += dir;
        }
        // Diagonals (two keys, a stick at 45°) move along the axis pressed last; keep it simple: prefer x.
        if (held.X != 0 && held.Y != 0) held.Y = 0;
        foreach (var d in moves) heldPressedAgain |= d == held;
        if (held != s.heldDirection || heldPressedAgain)
        {
            // The press itself was the first step; the repeat counts from it.
            s.heldDirection = held;
            s.heldFor = 0f;
            s.nextRepeat = RepeatDelay;
            return moves;
        }
        if (held == Vector2.Zero) return moves;
        s.heldFor += GameTime.UnscaledDelta;
        if (s.heldFor < s.nextRepeat) return moves;
        s.nextRepeat += RepeatEvery;
        moves.Add(held);
        return moves;
    }

    static Vector2 SliderAxis(Slider s) => s.Direction switch
    {
        SliderDirection.LeftToRight => new Vector2(1, 0),
        SliderDirection.RightToLeft => new Vector2(-1, 0),
        SliderDirection.BottomToTop => new Vector2(0, -1),
        _ => new Vector2(0, 1),
    };

    static bool Valid(Control? c) => c is not null && EngineObject.Exists(c) && c.IsUsable && c.Focusable;

    static void SetCurrent(Control? c)
    {
        var s = S;
        if (ReferenceEquals(s.current, c)) { if (c is not null) c.focused = s.ringVisible; return; }
        if (s.current is not null) s.current.focused = false;
        s.current = c;
        if (c is not null) c.focused = s.ringVisible;
    }

    /// <summary>Keeps the focus on screen: when the focused widget went away or under a panel, the focus goes back
    /// to an earlier widget that is reachable again, or to the main action of what is on top.</summary>
    static void Refresh(State s, bool force)
    {
        s.seenVersion = Runtime.ActivationVersion;
        var c = s.current;
        if (!force && Valid(c) && OnTop(c!)) return;
        (s.lastCandidates, s.candidates) = (s.candidates, s.lastCandidates);
        (s.lastCovered, s.covered) = (s.covered, s.lastCovered);
        Collect();
        if (c is not null && s.candidates.Contains(c)) return;

        // A panel closed: the widget that had the focus before it opened is back on screen.
        for (int i = s.history.Count - 1; i >= 0; i--)
        {
            var h = s.history[i];
            if (!EngineObject.Exists(h)) { s.history.RemoveAt(i); continue; }
            if (!s.candidates.Contains(h)) continue;
            // Everything opened after it has closed with it.
            s.history.RemoveRange(i, s.history.Count - i);
            SetCurrent(h);
            return;
        }
        // A panel opened over (or in place of) the focused widget: remember it for when the panel closes. Widgets
        // that were on screen or under a panel a moment ago mean the focused one just went away (a panel closed,
        // the widget was switched off), and there is nothing to come back to.
        if (c is not null && EngineObject.Exists(c) && !SharesAny(s.candidates, s.lastCandidates) && !SharesAny(s.candidates, s.lastCovered))
        {
            if (s.history.Count == HistoryDepth) s.history.RemoveAt(0);
            s.history.Remove(c);
            s.history.Add(c);
        }
        SetCurrent(DefaultFocus());
        s.settling = 3;
    }

    static bool SharesAny(List<Control> a, List<Control> b)
    {
        for (int i = 0; i < a.Count; i++)
            if (b.Contains(a[i])) return true;
        return false;
    }

    /// <summary>The topmost main action; else the first widget in reading order.</summary>
    static Control? DefaultFocus()
    {
        var list = S.candidates;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].MainAction) return list[i];
        Control? best = null;
        Vector2 bestAt = default;
        for (int i = 0; i < list.Count; i++)
        {
            var at = CenterOf(list[i]);
            if (best is null || at.Y < bestAt.Y - 1f || (MathF.Abs(at.Y - bestAt.Y) <= 1f && at.X < bestAt.X)) { best = list[i]; bestAt = at; }
        }
        return best;
    }

    static bool PressBack()
    {
        Collect();
        var list = S.candidates;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].BackAction || list[i] is not Button b || !Valid(b)) continue;
            Input.Consume(Key.Escape); Input.Consume(Key.JoystickButton1);
            b.Click();
            return true;
        }
        return false;
    }

    static void Move(Vector2 dir)
    {
        var s = S;
        var from = s.current!;
        if (!Bounds(from, out var a)) return;
        Collect();
        Control? best = null;
        float bestScore = float.MaxValue;
        var ac = a.Center;
        for (int i = 0; i < s.candidates.Count; i++)
        {
            var c = s.candidates[i];
            if (ReferenceEquals(c, from) || !Bounds(c, out var b)) continue;
            var bc = b.Center;
            float along = Vector2.Dot(bc - ac, dir);
            if (along <= 1f) continue;
            // Distance between the facing edges, and how far the other widget sits off the line of travel
            // (nothing when their spans overlap): straight on beats near but to the side.
            float gap, side, offCentre;
            if (dir.X != 0)
            {
                gap = dir.X > 0 ? b.X - (a.X + a.Width) : a.X - (b.X + b.Width);
                side = MathF.Max(0f, MathF.Max(b.Y - (a.Y + a.Height), a.Y - (b.Y + b.Height)));
                offCentre = MathF.Abs(bc.Y - ac.Y);
            }
            else
            {
                gap = dir.Y > 0 ? b.Y - (a.Y + a.Height) : a.Y - (b.Y + b.Height);
                side = MathF.Max(0f, MathF.Max(b.X - (a.X + a.Width), a.X - (b.X + b.Width)));
                offCentre = MathF.Abs(bc.X - ac.X);
            }
            float score = MathF.Max(0f, gap) + side * 5f + offCentre * 0.5f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best is not null) { SetCurrent(best); s.settling = 0; }
    }

    /// <summary>Every usable, focusable widget that a click at its centre would reach.</summary>
    static void Collect()
    {
        var list = S.candidates;
        list.Clear();
        S.covered.Clear();
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!EngineObject.Exists(c) || !c.Object.ActiveInTree) continue;
            Walk(c.Object);
        }
        for (int i = list.Count - 1; i >= 0; i--)
            if (!OnTop(list[i]))
            {
                S.covered.Add(list[i]);
                list.RemoveAt(i);
            }
    }

    static void Walk(SceneObject go)
    {
        if (!go.Active || !EngineObject.Exists(go)) return;
        if (go.Get<Control>() is { } c && c.Focusable && c.IsUsable) S.candidates.Add(c);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.Child(i).Object);
    }

    static bool OnTop(Control c)
    {
        var rt = c.Object.Get<UiRect>();
        if (rt is null || !rt.GetCanvasPlacement(out _, out _)) return false;
        var p = rt.CanvasCenter();
        if (Canvas.Of(c.Transform) is not { } canvas || !canvas.Area.Contains(p)) return false;
        return ReferenceEquals(UiPointer.HitTest(canvas.LocalToScreen(p), out _), c);
    }

    static Vector2 CenterOf(Control c) => c.Object.Get<UiRect>() is { } rt ? rt.CanvasCenter() : default;

    /// <summary>The widget's box on the canvas (rotated and scaled ones by their corners).</summary>
    public static bool Bounds(Control c, out Rect box)
    {
        box = default;
        var rt = c.Object.Get<UiRect>();
        if (rt is null || !rt.GetCanvasPlacement(out var r, out var m)) return false;
        var p0 = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var p1 = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var p2 = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var p3 = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        var lo = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var hi = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        box = new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        return true;
    }
}
