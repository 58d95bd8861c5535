using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>How a control looks.</summary>
public enum ControlState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>The pointer is over it.</summary>
    Highlighted,
    /// <summary>Held down by the pointer or by <see cref="Button.Press"/>.</summary>
    Pressed,
    /// <summary>Not interactable.</summary>
    Disabled,
}

/// <summary>A widget the pointer can operate. A non-interactable one ignores the pointer and looks disabled.</summary>
public abstract class Control : Behaviour
{
    /// <summary>A non-interactable control ignores the pointer but still blocks it, and looks disabled.</summary>
    public bool Interactable = true;
    /// <summary>The visual tinted by <see cref="State"/>: lighter highlighted, darker pressed, greyed disabled. Null tints nothing.</summary>
    public Visual? TargetVisual;
    /// <summary>Keys and the gamepad can move the focus here (the match's hold buttons and stick opt out).</summary>
    public bool Focusable = true;
    /// <summary>Its panel's main action: a panel that opens takes the focus here.</summary>
    public bool MainAction;
    /// <summary>Esc and gamepad B press it while it is on top, as a close button.</summary>
    public bool BackAction;
    internal bool hovered, pressed, focused;

    /// <summary>How the control looks now; disabled wins over pressed, pressed over highlighted.</summary>
    public ControlState State => !Interactable ? ControlState.Disabled
        : pressed ? ControlState.Pressed
        : hovered || focused ? ControlState.Highlighted
        : ControlState.Normal;

    /// <summary>Interactable, enabled, not destroyed, and its object active with every parent: only then does it react.</summary>
    public bool IsUsable => Interactable && Enabled && Exists(this) && Object.ActiveInTree;

    internal virtual void PointerDown(Vector2 canvasPoint) { }
    internal virtual void PointerDrag(Vector2 canvasPoint) { }
    internal virtual void PointerUp(Vector2 canvasPoint, bool stillOver) { }
}

/// <summary>A button with click, press and release events (hold buttons bind press and release).</summary>
public sealed class Button : Control
{
    /// <summary>A press and release over the button while it stays usable; also <see cref="Click"/>.</summary>
    public UiEvent OnClick = new();
    /// <summary>The pointer or <see cref="Press"/> pressed it.</summary>
    public UiEvent OnDown = new();
    /// <summary>It was let go, wherever the pointer is by then.</summary>
    public UiEvent OnUp = new();

    internal override void PointerDown(Vector2 p) { pressed = true; OnDown.Invoke(); }

    internal override void PointerUp(Vector2 p, bool stillOver)
    {
        pressed = false;
        OnUp.Invoke();
        if (stillOver && IsUsable) OnClick.Invoke();
    }

    /// <summary>What a tap does: press, release and click, each only while the button is usable.</summary>
    /// <returns>False, with nothing raised, when the button is not usable.</returns>
    public bool Click()
    {
        if (!IsUsable) return false;
        OnDown.Invoke();
        OnUp.Invoke();
        if (IsUsable) OnClick.Invoke();
        return true;
    }

    /// <summary>
    /// Holds the button down as a finger would: pressed state, <see cref="OnDown"/>. False, and nothing happens, when
    /// it is not usable.
    /// </summary>
    public bool Press()
    {
        if (!IsUsable) return false;
        pressed = true;
        OnDown.Invoke();
        return true;
    }

    /// <summary>Lets a held button go: <see cref="OnUp"/>, no click. False when it was not held.</summary>
    public bool Release()
    {
        if (!pressed) return false;
        pressed = false;
        OnUp.Invoke();
        return true;
    }
}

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
