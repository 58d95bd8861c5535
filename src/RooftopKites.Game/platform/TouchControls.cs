using RooftopKites.Engine;

namespace RooftopKites.Game.platform;

/// <summary>
/// Joystick axes: the on-screen stick while it is held or pushed, otherwise the engine's named axes (keyboard,
/// gamepad), so every control moves the kite the same way.
/// </summary>
public sealed class TouchControls : ITouchControls
{
    static readonly WorldLocal<ITouchControls> bound = new(() => new TouchControls());
    static readonly WorldLocal<Joystick?> stick = new();
    public static ITouchControls Current => bound.Value;
    public static void Bind(ITouchControls t) => bound.Value = t;

    /// <summary>The stick of the loaded scene, set by the scene that shows one.</summary>
    public static Joystick? Stick { get => stick.Value; set => stick.Value = value; }

    static readonly WorldLocal<bool> blocked = new();
    /// <summary>While true every axis reads 0: the match is paused or covered and steering must not reach it.</summary>
    public static bool Blocked { get => blocked.Value; set => blocked.Value = value; }

    public float GetAxis(string name)
    {
        if (Blocked) return 0f;
        var stick = Stick;
        if (EngineObject.Exists(stick))
        {
            float v = name == "Horizontal" ? stick!.Horizontal : name == "Vertical" ? stick!.Vertical : 0f;
            if (v != 0f || stick!.Dragging) return v;
        }
        return Input.Axis(name);
    }
}
