using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>Routes the pointer to the topmost widget under it: press, drag, release and click.</summary>
public static class UiPointer
{
    internal sealed class State
    {
        internal Control? pressedTarget;
        internal Control? hoverTarget;
        internal Visual? topHit;
        internal Vector2 lastPointer = new(float.NaN, float.NaN);
        internal bool lastHeld;
        internal int lastScreenW, lastScreenH, lastReserved;
        internal SceneObject? lastOwner;
    }

    static State S => World.Current.pointer;

    internal static void Process()
    {
        var s = S;
        var edges = Input.PointerEdges;
        bool replayed = edges.Count > 0;
        if (replayed) Replay(edges);

        var screen = Input.PointerPosition;
        bool held = Input.PointerHeld(0);
        var owner = Input.CapturedBy;
        int reserved = Canvas.ReservedPixels;
        // A still pointer with nothing pressed changes nothing but hover, which can wait for the next move.
        if (!replayed && screen == s.lastPointer && held == s.lastHeld && s.pressedTarget is null && ReferenceEquals(owner, s.lastOwner)
            && Window.Width == s.lastScreenW && Window.Height == s.lastScreenH && reserved == s.lastReserved)
            return;
        s.lastPointer = screen; s.lastHeld = held; s.lastOwner = owner; s.lastReserved = reserved;
        s.lastScreenW = Window.Width; s.lastScreenH = Window.Height;

        // What was pressed before something took the input lets go without a click.
        if (owner is not null && s.pressedTarget is { } before && !Under(before.Transform, owner))
        {
            s.pressedTarget = null;
            before.PointerUp(Local(before, screen), false);
        }

        var over = HitTest(screen, out _);

        if (s.hoverTarget is not null && s.hoverTarget != over) s.hoverTarget.hovered = false;
        s.hoverTarget = over;
        if (over is not null) over.hovered = true;

        // Presses reported as events were handled where they happened; the held state only adds a missed edge.
        if (!replayed && Input.PointerPressed(0) && over is not null && over.IsUsable)
        {
            s.pressedTarget = over;
            over.PointerDown(Local(over, screen));
        }
        else if (Input.PointerHeld(0) && s.pressedTarget is not null)
        {
            if (s.pressedTarget.IsUsable) s.pressedTarget.PointerDrag(Local(s.pressedTarget, screen));
        }
        if (!Input.PointerHeld(0) && s.pressedTarget is not null)
        {
            var t = s.pressedTarget;
            s.pressedTarget = null;
            t.PointerUp(Local(t, screen), t == over);
        }
    }

    /// <summary>A window point in the units of the canvas that lays out <paramref name="c"/>.</summary>
    static Vector2 Local(Control c, Vector2 screen) => Canvas.Of(c.Transform) is { } canvas ? canvas.ScreenToLocal(screen) : screen;

    static bool Under(Transform t, SceneObject root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p.Object, root)) return true;
        return false;
    }

    /// <summary>Each press and release since the last frame, at its own position and in order, so a press and
    /// release inside one frame still clicks what was under the pointer.</summary>
    static void Replay(IReadOnlyList<PointerEdge> edges)
    {
        var s = S;
        for (int i = 0; i < edges.Count; i++)
        {
            var screen = edges[i].Position;
            var over = HitTest(screen, out _);
            if (edges[i].Down)
            {
                if (s.pressedTarget is null && over is not null && over.IsUsable)
                {
                    s.pressedTarget = over;
                    over.PointerDown(Local(over, screen));
                }
            }
            else if (s.pressedTarget is not null)
            {
                var t = s.pressedTarget;
                s.pressedTarget = null;
                t.PointerUp(Local(t, screen), t == over);
            }
        }
    }

    /// <summary>The usable widget (or the one it belongs to) under a window point, or null when nothing or a plain
    /// graphic is on top. While an object holds the input, only widgets under it are hit.</summary>
    public static Control? HitTest(Vector2 screenPoint, out Visual? topGraphic)
    {
        S.topHit = null;
        var owner = Input.CapturedBy;
        if (owner is not null)
        {
            if (Canvas.Of(owner.Transform) is { } oc && !oc.destroyed) Walk(owner, oc.ScreenToLocal(screenPoint));
        }
        else
        {
            var canvases = Canvas.All;
            for (int i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (c.destroyed || !c.Object.ActiveInTree) continue;
                Walk(c.Object, c.ScreenToLocal(screenPoint));
            }
        }
        topGraphic = S.topHit;
        if (S.topHit is null) return null;
        for (var t = S.topHit.Transform; t is not null; t = t.Parent)
        {
            var s = t.Object.Get<Control>();
            if (s is not null && s.Enabled) return s.Interactable ? s : null;
        }
        return null;
    }

    static void Walk(SceneObject go, Vector2 p)
    {
        if (go.destroyed || !go.Active) return;
        var g = go.Get<Visual>();
        if (g is not null && g.Enabled && g.CatchesPointer && g.Color.A > 0.001f || (g is not null && g.Enabled && g.CatchesPointer && go.Get<Control>() is not null))
        {
            var rt = go.Get<UiRect>();
            if (rt is not null && rt.ContainsCanvasPoint(p)) S.topHit = g;
        }
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].Object, p);
    }

    /// <summary>Window pixel at the centre of a widget, for tests and bots that click like a player.</summary>
    public static Vector2 ScreenPointOf(UiRect rt)
    {
        var c = rt.CanvasCenter();
        return Canvas.Of(rt.Transform) is { } canvas ? canvas.LocalToScreen(c) : c;
    }
}
