using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>An on-screen stick: dragging its handle gives two axes in [-1, 1] (x right, y up).</summary>
public sealed class Joystick : Control
{
    /// <summary>The knob, moved with the axes; null moves nothing.</summary>
    public UiRect? Handle;

    /// <summary>A stick is steered, never focused: it is no target for focus navigation.</summary>
    public Joystick() => Focusable = false;

    /// <summary>How far the handle travels, as a fraction of the stick's radius.</summary>
    public float HandleRange = 0.6f;
    /// <summary>-1 (left) to 1 (right); 0 at rest.</summary>
    public float Horizontal { get; private set; }
    /// <summary>-1 (down) to 1 (up); 0 at rest.</summary>
    public float Vertical { get; private set; }
    /// <summary>True while the pointer holds the stick.</summary>
    public bool Dragging => pressed;

    /// <summary>Keyboard and gamepad move the stick too; the pointer wins while it holds the stick.</summary>
    public void SetAxes(float x, float y)
    {
        if (pressed) return;
        Apply(x, y);
    }

    void Apply(float x, float y)
    {
        var v = new Vector2(float.IsNaN(x) ? 0 : x, float.IsNaN(y) ? 0 : y);
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        Horizontal = v.X; Vertical = v.Y;
        if (Handle is not null && Get<UiRect>() is { } rt)
            Handle.Offset = new Vector2(v.X, -v.Y) * (rt.Size.X * 0.5f * HandleRange);
    }

    internal override void PointerDown(Vector2 p) { pressed = true; PointerDrag(p); }

    internal override void PointerDrag(Vector2 p)
    {
        var rt = Get<UiRect>()!;
        if (!rt.GetCanvasPlacement(out var r, out var m)) return;
        var c = Vector2.Transform(r.Center, m);
        float radius = MathF.Max(1f, r.Width * 0.5f * HandleRange);
        var d = (p - c) / radius;
        Apply(d.X, -d.Y);
    }

    internal override void PointerUp(Vector2 p, bool stillOver) { pressed = false; Apply(0, 0); }
}
