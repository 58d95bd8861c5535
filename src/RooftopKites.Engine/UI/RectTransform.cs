using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>An axis-aligned rectangle in canvas units, y down.</summary>
public struct Rect
{
    public float x, y, width, height;
    public Rect(float x, float y, float w, float h) { this.x = x; this.y = y; width = w; height = h; }
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public override string ToString() => $"({x:0.#}, {y:0.#}, {width:0.#} x {height:0.#})";
}

/// <summary>
/// A widget's place inside its parent's rectangle: anchors (0..1 of the parent, y down), pivot, offset and size.
/// The object's transform adds scale and a z rotation about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Anchors both corners at one point of the parent (0..1) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Stretches over the parent with the given insets.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>The rectangle laid out in the parent's space, before this object's scale and rotation.</summary>
    public Rect LayoutIn(Rect parent)
    {
        float minX = parent.x + anchorMin.X * parent.width, maxX = parent.x + anchorMax.X * parent.width;
        float minY = parent.y + anchorMin.Y * parent.height, maxY = parent.y + anchorMax.Y * parent.height;
        float w = maxX - minX + sizeDelta.X, h = maxY - minY + sizeDelta.Y;
        float px = minX + (maxX - minX) * pivot.X + anchoredPosition.X;
        float py = minY + (maxY - minY) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>
    /// The layout rectangle and the matrix that takes it to canvas units (scale and rotation of every ancestor
    /// applied about its pivot). Returns false when the widget is not under a canvas.
    /// </summary>
    public bool GetCanvasPlacement(out Rect rect, out Matrix3x2 toCanvas)
    {
        var parentRt = transform.parent?.gameObject.GetComponent<RectTransform>();
        Rect parentRect; Matrix3x2 parentM;
        if (parentRt is not null)
        {
            if (!parentRt.GetCanvasPlacement(out parentRect, out parentM)) { rect = default; toCanvas = Matrix3x2.Identity; return false; }
        }
        else if (gameObject.GetComponent<Canvas>() is not null)
        {
            rect = Canvas.RootRect;
            toCanvas = Matrix3x2.Identity;
            return true;
        }
        else { rect = default; toCanvas = Matrix3x2.Identity; return false; }

        rect = LayoutIn(parentRect);
        var t = transform;
        var s = t.localScale;
        float rz = t.localEulerAngles.Z * MathF.PI / 180f;
        var p = new Vector2(rect.x + rect.width * pivot.X, rect.y + rect.height * pivot.Y);
        // Positive z angles turn counter-clockwise on screen, as in a y-up UI; the y axis points down here.
        var local = Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(-rz) * Matrix3x2.CreateTranslation(p);
        toCanvas = local * parentM;
        return true;
    }

    /// <summary>Centre of the widget in canvas units.</summary>
    public Vector2 CanvasCenter()
    {
        if (!GetCanvasPlacement(out var r, out var m)) return default;
        return Vector2.Transform(r.center, m);
    }

    /// <summary>True when a canvas point falls inside the (scaled and rotated) widget.</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        if (!GetCanvasPlacement(out var r, out var m)) return false;
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        return r.Contains(Vector2.Transform(p, inv));
    }
}
