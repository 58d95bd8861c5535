using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>
/// Root of a UI tree. Laid out for 1280×720 and scaled to the window: the reference fits inside the window and the
/// canvas grows along the longer side, so anchored widgets follow the edges.
/// </summary>
public sealed class Canvas : Component
{
    internal sealed class State
    {
        internal readonly List<Canvas> all = new(4);
    }

    static State S => World.Current.canvases;

    /// <summary>The size widgets are laid out for, in canvas units.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>
    /// Lower canvases draw first and are hit last. Read when the canvas joins the loaded scene; a later change does not
    /// reorder it.
    /// </summary>
    public int SortOrder;

    /// <summary>Window pixels per canvas unit, so that the reference size fits inside the window; at least 0.01.</summary>
    public static float ScaleFactor => MathF.Max(0.01f, MathF.Min(Window.Width / ReferenceResolution.X, Window.Height / ReferenceResolution.Y));
    /// <summary>The whole window in canvas units: the reference size grown along the window's longer side.</summary>
    public static Rect RootRect => new(0, 0, Window.Width / ScaleFactor, Window.Height / ScaleFactor);

    /// <summary>Window pixels to canvas units, both y down.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    /// <summary>Canvas units to window pixels, both y down.</summary>
    public static Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>Live canvases, lowest sorting order first (drawn first, hit last).</summary>
    public static IReadOnlyList<Canvas> All => S.all;

    internal override void OnLive()
    {
        if (S.all.Contains(this)) return;
        int i = S.all.Count;
        while (i > 0 && S.all[i - 1].SortOrder > SortOrder) i--;
        S.all.Insert(i, this);
    }

    internal override void OnDead() => S.all.Remove(this);
}
