using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.matchview;

/// <summary>
/// Turns the joystick's direction ring so that its z angle follows the stick; the kite rolls by that angle, so the
/// kite climbs the way the stick points on screen. Keyboard and gamepad move the on-screen stick too.
/// </summary>
public sealed class StickPointer : Behaviour
{
    public Joystick? Stick;
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    /// <summary>Where the axes come from; unset, the match's shared controls.</summary>
    public ITouchControls? Axes;

    protected override void OnFrame()
    {
        if (Stick is not null && !Stick.Dragging) Stick.SetAxes(Input.Axis(HorizontalAxis), Input.Axis(VerticalAxis));
        var controls = Axes ?? TouchControls.Current;
        float h = controls.GetAxis(HorizontalAxis), v = controls.GetAxis(VerticalAxis);
        if (h == 0f && v == 0f) return;
        // Positive z turns a widget counter-clockwise; the ring's arrow points up at 0.
        float z = MathF.Atan2(-h, v) * (180f / MathF.PI);
        var e = Transform.LocalEuler;
        Transform.LocalEuler = new Vector3(e.X, e.Y, z);
    }
}
