using System.Numerics;

namespace RooftopKites.Engine;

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
