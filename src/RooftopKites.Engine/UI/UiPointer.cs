using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>Routes the pointer to the topmost widget under it: press, drag, release and click.</summary>
public static class UiPointer
{
    static Control? pressedTarget;
    static Control? hoverTarget;
    static Visual? topHit;

    /// <summary>True when the pointer is over a widget that catches the pointer this frame.</summary>
    public static bool OverUi { get; private set; }
    public static Control? Hovered => hoverTarget;

    static Vector2 lastPointer = new(float.NaN, float.NaN);
    static bool lastHeld;
    static int lastScreenW, lastScreenH;

    internal static void Reset()
    {
        pressedTarget = hoverTarget = null; topHit = null; OverUi = false;
        lastPointer = new(float.NaN, float.NaN); lastHeld = false;
    }

    internal static void Process()
    {
        var canvasPoint = Canvas.ScreenToCanvas(Input.PointerPosition);
        bool held = Input.PointerHeld(0);
        // A still pointer with nothing pressed changes nothing but hover, which can wait for the next move.
        if (canvasPoint == lastPointer && held == lastHeld && pressedTarget is null
            && Window.Width == lastScreenW && Window.Height == lastScreenH)
            return;
        lastPointer = canvasPoint; lastHeld = held; lastScreenW = Window.Width; lastScreenH = Window.Height;

        var over = HitTest(canvasPoint, out var graphic);
        OverUi = graphic is not null;

        if (hoverTarget is not null && hoverTarget != over) hoverTarget.hovered = false;
        hoverTarget = over;
        if (over is not null) over.hovered = true;

        if (Input.PointerPressed(0) && over is not null && over.IsUsable)
        {
            pressedTarget = over;
            over.PointerDown(canvasPoint);
        }
        else if (Input.PointerHeld(0) && pressedTarget is not null)
        {
            if (pressedTarget.IsUsable) pressedTarget.PointerDrag(canvasPoint);
        }
        if (!Input.PointerHeld(0) && pressedTarget is not null)
        {
            var t = pressedTarget;
            pressedTarget = null;
            t.PointerUp(canvasPoint, t == over);
        }
    }

    /// <summary>The usable widget (or the one it belongs to) under a canvas point, or null when nothing or a
    /// plain graphic is on top.</summary>
    public static Control? HitTest(Vector2 canvasPoint, out Visual? topGraphic)
    {
        topHit = null;
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.destroyed || !c.Object.ActiveInTree) continue;
            Walk(c.Object, canvasPoint);
        }
        topGraphic = topHit;
        if (topHit is null) return null;
        for (var t = topHit.Transform; t is not null; t = t.Parent)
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
            if (rt is not null && rt.ContainsCanvasPoint(p)) topHit = g;
        }
        var ch = go.Transform.children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].Object, p);
    }

    /// <summary>Window pixel at the centre of a widget, for tests and bots that click like a player.</summary>
    public static Vector2 ScreenPointOf(UiRect rt) => Canvas.CanvasToScreen(rt.CanvasCenter());
}
