using RooftopKites.Engine;

namespace RooftopKites.Game.platform;

/// <summary>
/// Joystick axes: the on-screen stick while it is held or pushed, otherwise the engine's named axes (keyboard,
/// gamepad), so every control moves the kite the same way.
/// </summary>
public sealed class TouchControls : ITouchControls
{
    public static ITouchControls Current { get; private set; } = new TouchControls();
    public static void Bind(ITouchControls t) => Current = t;

    /// <summary>The stick of the loaded scene, set by the scene that shows one.</summary>
    public static Joystick? Stick { get; set; }

    public float GetAxis(string name)
    {
        var stick = Stick;
        if (EngineObject.Exists(stick))
        {
            float v = name == "Horizontal" ? stick!.Horizontal : name == "Vertical" ? stick!.Vertical : 0f;
            if (v != 0f || stick!.Dragging) return v;
        }
        return Input.Axis(name);
    }
}
