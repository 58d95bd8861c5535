using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>Routes the pointer to the topmost widget under it: press, drag, release and click.</summary>
public static class UIInput
{
    static Selectable? pressedTarget;
    static Selectable? hoverTarget;
    static Graphic? topHit;

    /// <summary>True when the pointer is over a raycast-target widget this frame.</summary>
    public static bool pointerOverUI { get; private set; }
    public static Selectable? hovered => hoverTarget;

    static Vector2 lastPointer = new(float.NaN, float.NaN);
    static bool lastHeld;
    static int lastScreenW, lastScreenH;

    internal static void Reset()
    {
        pressedTarget = hoverTarget = null; topHit = null; pointerOverUI = false;
        lastPointer = new(float.NaN, float.NaN); lastHeld = false;
    }

    internal static void Process()
    {
        var canvasPoint = Canvas.ScreenToCanvas(Input.mousePosition);
        bool held = Input.GetMouseButton(0);
        // A still pointer with nothing pressed changes nothing but hover, which can wait for the next move.
        if (canvasPoint == lastPointer && held == lastHeld && pressedTarget is null
            && Screen.width == lastScreenW && Screen.height == lastScreenH)
            return;
        lastPointer = canvasPoint; lastHeld = held; lastScreenW = Screen.width; lastScreenH = Screen.height;

        var over = HitTest(canvasPoint, out var graphic);
        pointerOverUI = graphic is not null;

        if (hoverTarget is not null && hoverTarget != over) hoverTarget.hovered = false;
        hoverTarget = over;
        if (over is not null) over.hovered = true;

        if (Input.GetMouseButtonDown(0) && over is not null && over.IsUsable)
        {
            pressedTarget = over;
            over.PointerDown(canvasPoint);
        }
        else if (Input.GetMouseButton(0) && pressedTarget is not null)
        {
            if (pressedTarget.IsUsable) pressedTarget.PointerDrag(canvasPoint);
        }
        if (!Input.GetMouseButton(0) && pressedTarget is not null)
        {
            var t = pressedTarget;
            pressedTarget = null;
            t.PointerUp(canvasPoint, t == over);
        }
    }

    /// <summary>The usable widget (or the one it belongs to) under a canvas point, or null when nothing or a
    /// plain graphic is on top.</summary>
    public static Selectable? HitTest(Vector2 canvasPoint, out Graphic? topGraphic)
    {
        topHit = null;
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.destroyed || !c.gameObject.activeInHierarchy) continue;
            Walk(c.gameObject, canvasPoint);
        }
        topGraphic = topHit;
        if (topHit is null) return null;
        for (var t = topHit.transform; t is not null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<Selectable>();
            if (s is not null && s.enabled) return s.interactable ? s : null;
        }
        return null;
    }

    static void Walk(GameObject go, Vector2 p)
    {
        if (go.destroyed || !go.activeSelf) return;
        var g = go.GetComponent<Graphic>();
        if (g is not null && g.enabled && g.raycastTarget && g.color.a > 0.001f || (g is not null && g.enabled && g.raycastTarget && go.GetComponent<Selectable>() is not null))
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null && rt.ContainsCanvasPoint(p)) topHit = g;
        }
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].gameObject, p);
    }

    /// <summary>Window pixel at the centre of a widget, for tests and bots that click like a player.</summary>
    public static Vector2 ScreenPointOf(RectTransform rt) => Canvas.CanvasToScreen(rt.CanvasCenter());
}
