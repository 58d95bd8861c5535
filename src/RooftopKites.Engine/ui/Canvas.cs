using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>
/// Root of a UI tree. Laid out for 1280×720 and scaled so the reference fits inside its area; the canvas grows along
/// the longer side, so anchored widgets follow the edges. A canvas's area is the safe area: the window less the strip
/// reserved along its bottom edge (<see cref="ReservedBottom"/>), unless the canvas is <see cref="FullWindow"/>.
/// </summary>
public sealed class Canvas : Component
{
    internal sealed class State
    {
        internal readonly List<Canvas> all = new(4);
        internal float reservedBottom;
    }

    static State S => World.Current.canvases;

    /// <summary>The size widgets are laid out for, in canvas units.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>
    /// Lower canvases draw first and are hit last. Read when the canvas joins the loaded scene; a later change does not
    /// reorder it.
    /// </summary>
    public int SortOrder;

    /// <summary>Spans the whole window, the reserved strip included: for the layer that draws in the strip.</summary>
    public bool FullWindow;

    /// <summary>Pixels per unit of a full-window canvas.</summary>
    public static float ScaleFactor => Fit(Window.Width, Window.Height);

    /// <summary>
    /// Units of a full-window canvas kept clear along the bottom edge for something drawn over the game there (an ad
    /// banner). Whoever reserves the strip paints all of it, opaque; 0 gives every canvas the whole window.
    /// </summary>
    public static float ReservedBottom
    {
        get => S.reservedBottom;
        set => S.reservedBottom = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Height in whole pixels of the reserved strip; the safe area keeps at least half the window.</summary>
    public static int ReservedPixels => Math.Min(Window.Height / 2, (int)MathF.Ceiling(ReservedBottom * ScaleFactor - 0.01f));

    /// <summary>Pixel height of the safe area, from the window's top edge.</summary>
    public static int SafeHeight => Math.Max(1, Window.Height - ReservedPixels);

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale => FullWindow ? ScaleFactor : Fit(Window.Width, SafeHeight);

    /// <summary>The canvas's own rectangle in its units; its top-left corner is the window's.</summary>
    public Rect Area
    {
        get
        {
            float s = Scale;
            return new Rect(0, 0, Window.Width / s, (FullWindow ? Window.Height : SafeHeight) / s);
        }
    }

    /// <summary>Window pixels to this canvas's units, both y down.</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => screen / Scale;
    /// <summary>This canvas's units to window pixels, both y down.</summary>
    public Vector2 LocalToScreen(Vector2 local) => local * Scale;

    /// <summary>The canvas at the root of the UI tree that holds <paramref name="t"/> (whose area lays it out), or null.</summary>
    public static Canvas? Of(Transform t)
    {
        var root = t;
        while (root.Parent is { } p && p.Object.Get<UiRect>() is not null) root = p;
        return root.Object.Get<Canvas>();
    }

    static float Fit(float width, float height) =>
        MathF.Max(0.01f, MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y));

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
