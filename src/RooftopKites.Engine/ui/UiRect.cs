using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>
/// A widget's place inside its parent's rectangle: anchors (0..1 of the parent, y down), pivot, offset and size.
/// The object's transform adds scale and a z rotation about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Top-left anchor, as 0..1 of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>Bottom-right anchor, as 0..1 of the parent's rectangle; equal to <see cref="AnchorMin"/> for a fixed size.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>
    /// The point of the widget, as 0..1 of its own size, that <see cref="Offset"/> places and that scale and rotation
    /// turn about.
    /// </summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Where the pivot sits, in canvas units, from the matching point of the anchors' span.</summary>
    public Vector2 Offset;
    /// <summary>
    /// Canvas units added to the anchors' span: the size itself when the anchors meet; the growth, negative for insets,
    /// when they stretch.
    /// </summary>
    public Vector2 Size = new(100f, 100f);

    /// <summary>Anchors both corners at one point of the parent (0..1) with a fixed size.</summary>
    /// <param name="anchor">The point of the parent, 0..1 of its rectangle.</param>
    /// <param name="position">Where the pivot sits from the anchor, in canvas units.</param>
    /// <param name="size">Width and height in canvas units.</param>
    /// <param name="pivotPoint">The pivot, 0..1 of the widget; the centre when null.</param>
    /// <returns>This rect, for chaining.</returns>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        AnchorMin = AnchorMax = anchor;
        Offset = position;
        Size = size;
        Pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Stretches over the whole parent; returns this rect.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = Vector2.Zero;
        return this;
    }

    /// <summary>The rectangle laid out in the parent's space, before this object's scale and rotation.</summary>
    public Rect LayoutIn(Rect parent)
    {
        float minX = parent.X + AnchorMin.X * parent.Width, maxX = parent.X + AnchorMax.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height, maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = maxX - minX + Size.X, h = maxY - minY + Size.Y;
        float px = minX + (maxX - minX) * Pivot.X + Offset.X;
        float py = minY + (maxY - minY) * Pivot.Y + Offset.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>
    /// The layout rectangle and the matrix that takes it to canvas units (scale and rotation of every ancestor
    /// applied about its pivot). Returns false when the widget is not under a canvas.
    /// </summary>
    public bool GetCanvasPlacement(out Rect rect, out Matrix3x2 toCanvas)
    {
        var parentRt = Transform.Parent?.Object.Get<UiRect>();
        Rect parentRect; Matrix3x2 parentM;
        if (parentRt is not null)
        {
            if (!parentRt.GetCanvasPlacement(out parentRect, out parentM)) { rect = default; toCanvas = Matrix3x2.Identity; return false; }
        }
        else if (Object.Get<Canvas>() is { } canvas)
        {
            rect = canvas.Area;
            toCanvas = Matrix3x2.Identity;
            return true;
        }
        else { rect = default; toCanvas = Matrix3x2.Identity; return false; }

        rect = LayoutIn(parentRect);
        var t = Transform;
        var s = t.LocalScale;
        float rz = t.LocalEuler.Z * MathF.PI / 180f;
        var p = new Vector2(rect.X + rect.Width * Pivot.X, rect.Y + rect.Height * Pivot.Y);
        // Positive z angles turn counter-clockwise on screen, as in a y-up UI; the y axis points down here.
        var local = Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(-rz) * Matrix3x2.CreateTranslation(p);
        toCanvas = local * parentM;
        return true;
    }

    /// <summary>Centre of the widget in canvas units.</summary>
    public Vector2 CanvasCenter()
    {
        if (!GetCanvasPlacement(out var r, out var m)) return default;
        return Vector2.Transform(r.Center, m);
    }

    /// <summary>True when a canvas point falls inside the (scaled and rotated) widget.</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        if (!GetCanvasPlacement(out var r, out var m)) return false;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return r.Contains(Vector2.Transform(p, inv));
    }
}
