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
