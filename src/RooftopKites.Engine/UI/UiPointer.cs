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
        internal bool overUi;
        internal Vector2 lastPointer = new(float.NaN, float.NaN);
        internal bool lastHeld;
        internal int lastScreenW, lastScreenH;
    }

    static State S => World.Current.pointer;

    /// <summary>True when the pointer is over a widget that catches it this frame.</summary>
    public static bool OverUi => S.overUi;
    public static Control? Hovered => S.hoverTarget;




    internal static void Process()
    {
        var edges = Input.PointerEdges;
        bool replayed = edges.Count > 0;
        if (replayed) Replay(edges);

        var canvasPoint = Canvas.ScreenToCanvas(Input.PointerPosition);
        bool held = Input.PointerHeld(0);
        // A still pointer with nothing pressed changes nothing but hover, which can wait for the next move.
        if (!replayed && canvasPoint == S.lastPointer && held == S.lastHeld && S.pressedTarget is null
            && Window.Width == S.lastScreenW && Window.Height == S.lastScreenH)
            return;
        S.lastPointer = canvasPoint; S.lastHeld = held; S.lastScreenW = Window.Width; S.lastScreenH = Window.Height;

        var over = HitTest(canvasPoint, out var graphic);
        S.overUi = graphic is not null;

        if (S.hoverTarget is not null && S.hoverTarget != over) S.hoverTarget.hovered = false;
        S.hoverTarget = over;
        if (over is not null) over.hovered = true;

        // Presses reported as events were handled where they happened; the held state only adds a missed edge.
        if (!replayed && Input.PointerPressed(0) && over is not null && over.IsUsable)
        {
            S.pressedTarget = over;
            over.PointerDown(canvasPoint);
        }
        else if (Input.PointerHeld(0) && S.pressedTarget is not null)
        {
            if (S.pressedTarget.IsUsable) S.pressedTarget.PointerDrag(canvasPoint);
        }
        if (!Input.PointerHeld(0) && S.pressedTarget is not null)
        {
            var t = S.pressedTarget;
            S.pressedTarget = null;
            t.PointerUp(canvasPoint, t == over);
        }
    }

    /// <summary>Each press and release since the last frame, at its own position and in order, so a press and
    /// release inside one frame still clicks what was under the pointer.</summary>
    static void Replay(IReadOnlyList<PointerEdge> edges)
    {
        for (int i = 0; i < edges.Count; i++)
        {
            var p = Canvas.ScreenToCanvas(edges[i].Position);
            var over = HitTest(p, out _);
            if (edges[i].Down)
            {
                if (S.pressedTarget is null && over is not null && over.IsUsable)
                {
                    S.pressedTarget = over;
                    over.PointerDown(p);
                }
            }
            else if (S.pressedTarget is not null)
            {
                var t = S.pressedTarget;
                S.pressedTarget = null;
                t.PointerUp(p, t == over);
            }
        }
    }

    /// <summary>The usable widget (or the one it belongs to) under a canvas point, or null when nothing or a
    /// plain graphic is on top.</summary>
    public static Control? HitTest(Vector2 canvasPoint, out Visual? topGraphic)
    {
        S.topHit = null;
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.destroyed || !c.Object.ActiveInTree) continue;
            Walk(c.Object, canvasPoint);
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
    public static Vector2 ScreenPointOf(UiRect rt) => Canvas.CanvasToScreen(rt.CanvasCenter());
}
