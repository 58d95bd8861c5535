using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>Which way a slider's value grows on screen.</summary>
public enum SliderDirection
{
    /// <summary><see cref="Slider.Min"/> at the left.</summary>
    LeftToRight,
    /// <summary><see cref="Slider.Min"/> at the right.</summary>
    RightToLeft,
    /// <summary><see cref="Slider.Min"/> at the bottom.</summary>
    BottomToTop,
    /// <summary><see cref="Slider.Min"/> at the top.</summary>
    TopToBottom,
}

/// <summary>A value between two bounds, dragged with the pointer; changes raise <see cref="OnValueChanged"/>.</summary>
public sealed class Slider : Control
{
    float valueField;

    /// <summary>The value at the start of the direction; may be above <see cref="Max"/>.</summary>
    public float Min;
    /// <summary>The value at the end of the direction.</summary>
    public float Max = 1f;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers;
    /// <summary>Which way the value grows on screen.</summary>
    public SliderDirection Direction = SliderDirection.LeftToRight;
    /// <summary>Raised with the new value when it changes, by the pointer or <see cref="Value"/>; not by <see cref="SetValueQuietly"/>.</summary>
    public UiEvent<float> OnValueChanged = new();
    /// <summary>Optional parts the slider keeps in step with its value.</summary>
    public UiRect? FillRect, HandleRect;

    /// <summary>
    /// The value as 0..1 of the way from <see cref="Min"/> to <see cref="Max"/>; 0 when they are equal. Setting
    /// clamps and notifies as <see cref="Value"/> does.
    /// </summary>
    public float Normalized
    {
        get => Max == Min ? 0f : (valueField - Min) / (Max - Min);
        set => this.Value = Min + (Max - Min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Kept between the bounds and rounded with <see cref="WholeNumbers"/>; NaN becomes <see cref="Min"/>. A change
    /// moves the parts and raises <see cref="OnValueChanged"/>.
    /// </summary>
    public float Value
    {
        get => valueField;
        set => Set(value, true);
    }

    /// <summary>Sets <see cref="Value"/> without raising <see cref="OnValueChanged"/>, as a screen showing a stored setting does.</summary>
    public void SetValueQuietly(float v) => Set(v, false);

    /// <summary>One key step: a whole unit, or a twentieth of the range; +1 toward <see cref="Max"/>.</summary>
    public void Step(int direction)
    {
        float step = WholeNumbers ? 1f : (Max - Min) / 20f;
        Value = valueField + Math.Sign(direction) * step;
    }

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = Min;
        float lo = Math.Min(Min, Max), hi = Math.Max(Min, Max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == valueField) return;
        valueField = v;
        RefreshParts();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>
    /// Places <see cref="FillRect"/> and <see cref="HandleRect"/> for the current value; needed after a change of
    /// bounds or direction, which does not move them.
    /// </summary>
    public void RefreshParts()
    {
        float t = Normalized;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        // Canvas y grows downward, so "bottom to top" fills from anchor 1 toward 0.
        float a = reverse ? 1f - t : t;
        if (FillRect is not null)
        {
            if (vertical) { FillRect.AnchorMin = new(0, reverse ? a : 0); FillRect.AnchorMax = new(1, reverse ? 1 : a); }
            else { FillRect.AnchorMin = new(reverse ? a : 0, 0); FillRect.AnchorMax = new(reverse ? 1 : a, 1); }
            FillRect.Size = Vector2.Zero; FillRect.Offset = Vector2.Zero;
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = HandleRect.AnchorMax = vertical ? new Vector2(0.5f, a) : new Vector2(a, 0.5f);
            HandleRect.Offset = Vector2.Zero;
        }
    }

    internal override void PointerDown(Vector2 p) { pressed = true; PointerDrag(p); }

    internal override void PointerDrag(Vector2 p)
    {
        if (!Object.Get<UiRect>()!.GetCanvasPlacement(out var r, out var m)) return;
        if (!Matrix3x2.Invert(m, out var inv)) return;
        var q = Vector2.Transform(p, inv);
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (q.X - r.X) / r.Width,
            SliderDirection.RightToLeft => 1f - (q.X - r.X) / r.Width,
            SliderDirection.BottomToTop => 1f - (q.Y - r.Y) / r.Height,
            _ => (q.Y - r.Y) / r.Height,
        };
        Normalized = Math.Clamp(t, 0f, 1f);
    }

    internal override void PointerUp(Vector2 p, bool stillOver) => pressed = false;
}
