using System.Numerics;

namespace RooftopKites.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A widget the pointer can operate. A non-interactable one ignores the pointer and looks disabled.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    internal bool hovered, pressed;

    public SelectionState state => !interactable ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public bool IsUsable => interactable && enabled && Exists(this) && gameObject.activeInHierarchy;

    internal virtual void PointerDown(Vector2 canvasPoint) { }
    internal virtual void PointerDrag(Vector2 canvasPoint) { }
    internal virtual void PointerUp(Vector2 canvasPoint, bool stillOver) { }
}

/// <summary>A button with click, press and release events (hold buttons bind press and release).</summary>
public sealed class Button : Selectable
{
    public UIEvent onClick = new();
    public UIEvent onDown = new();
    public UIEvent onUp = new();

    internal override void PointerDown(Vector2 p) { pressed = true; onDown.Invoke(); }

    internal override void PointerUp(Vector2 p, bool stillOver)
    {
        pressed = false;
        onUp.Invoke();
        if (stillOver && IsUsable) onClick.Invoke();
    }

    /// <summary>What a tap does: press, release and click, each only while the button is usable.</summary>
    public bool Click()
    {
        if (!IsUsable) return false;
        onDown.Invoke();
        onUp.Invoke();
        if (IsUsable) onClick.Invoke();
        return true;
    }

    public bool Press()
    {
        if (!IsUsable) return false;
        pressed = true;
        onDown.Invoke();
        return true;
    }

    public bool Release()
    {
        if (!pressed) return false;
        pressed = false;
        onUp.Invoke();
        return true;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between two bounds, dragged with the pointer; changes raise <see cref="onValueChanged"/>.</summary>
public sealed class Slider : Selectable
{
    float valueField;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public UIEvent<float> onValueChanged = new();
    /// <summary>Optional parts the slider keeps in step with its value.</summary>
    public RectTransform? fillRect, handleRect;

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (valueField - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = minValue;
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == valueField) return;
        valueField = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    public void UpdateVisuals()
    {
        float t = normalizedValue;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        // Canvas y grows downward, so "bottom to top" fills from anchor 1 toward 0.
        float a = reverse ? 1f - t : t;
        if (fillRect is not null)
        {
            if (vertical) { fillRect.anchorMin = new(0, reverse ? a : 0); fillRect.anchorMax = new(1, reverse ? 1 : a); }
            else { fillRect.anchorMin = new(reverse ? a : 0, 0); fillRect.anchorMax = new(reverse ? 1 : a, 1); }
            fillRect.sizeDelta = Vector2.Zero; fillRect.anchoredPosition = Vector2.Zero;
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = handleRect.anchorMax = vertical ? new Vector2(0.5f, a) : new Vector2(a, 0.5f);
            handleRect.anchoredPosition = Vector2.Zero;
        }
    }

    internal override void PointerDown(Vector2 p) { pressed = true; PointerDrag(p); }

    internal override void PointerDrag(Vector2 p)
    {
        if (!gameObject.GetComponent<RectTransform>()!.GetCanvasPlacement(out var r, out var m)) return;
        if (!Matrix3x2.Invert(m, out var inv)) return;
        var q = Vector2.Transform(p, inv);
        float t = direction switch
        {
            SliderDirection.LeftToRight => (q.X - r.x) / r.width,
            SliderDirection.RightToLeft => 1f - (q.X - r.x) / r.width,
            SliderDirection.BottomToTop => 1f - (q.Y - r.y) / r.height,
            _ => (q.Y - r.y) / r.height,
        };
        normalizedValue = Math.Clamp(t, 0f, 1f);
    }

    internal override void PointerUp(Vector2 p, bool stillOver) => pressed = false;
}

/// <summary>An on-screen stick: dragging its handle gives two axes in [-1, 1] (x right, y up).</summary>
public sealed class Joystick : Selectable
{
    public RectTransform? handle;
    /// <summary>How far the handle travels, as a fraction of the stick's radius.</summary>
    public float handleRange = 0.6f;
    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    /// <summary>True while the pointer holds the stick.</summary>
    public bool dragging => pressed;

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
        if (handle is not null && GetComponent<RectTransform>() is { } rt)
            handle.anchoredPosition = new Vector2(v.X, -v.Y) * (rt.sizeDelta.X * 0.5f * handleRange);
    }

    internal override void PointerDown(Vector2 p) { pressed = true; PointerDrag(p); }

    internal override void PointerDrag(Vector2 p)
    {
        var rt = GetComponent<RectTransform>()!;
        if (!rt.GetCanvasPlacement(out var r, out var m)) return;
        var c = Vector2.Transform(r.center, m);
        float radius = MathF.Max(1f, r.width * 0.5f * handleRange);
        var d = (p - c) / radius;
        Apply(d.X, -d.Y);
    }

    internal override void PointerUp(Vector2 p, bool stillOver) { pressed = false; Apply(0, 0); }
}
