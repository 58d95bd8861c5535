using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;

namespace RooftopKites.Game.matchview;

/// <summary>
/// Holding Khech reels the line-length slider in and holding Dhil lets it out, so the hold buttons keep working
/// for as long as they are held (the keyboard and gamepad hold the same buttons). Runs before the kite, and once
/// the line is within one frame's travel of the slider it settles the slider on the line: otherwise, at low frame
/// rates, each step of the kite overshoots the slider's hold band, the kite shakes in and out (and creeps upward),
/// and its string keeps re-touching an opponent's in a fight.
/// </summary>
[ExecutionOrder(-10)]
public sealed class LineControls : Behaviour
{
    public Slider? Line;
    public Button? Khech;
    public Button? Dhil;
    public Kite_Fly? Kite;
    /// <summary>Line units per second while a hold control is held.</summary>
    public float ReelRate = 160f;

    /// <summary>Line units the kite covers per second when pulled or let out (20 × its speed of 5).</summary>
    const float KiteLineRate = 100f;

    protected override void OnFrame()
    {
        if (GameTime.Scale == 0f) return;
        if (Line is null) return;
        float change = ((Held(Dhil) ? 1f : 0f) - (Held(Khech) ? 1f : 0f)) * ReelRate * GameTime.Delta;
        if (change != 0f) Line.Value += change;
        Settle();
    }

    void Settle()
    {
        if (Kite is null || !EngineObject.Exists(Kite.StartPOS)) return;
        float line = 20f * Vector3.Distance(Kite.StartPOS!.Position, Kite.Transform.Position);
        float gap = MathF.Abs(Line!.Value - line);
        if (gap > 1f && gap <= KiteLineRate * GameTime.Delta && line >= Line.Min && line <= Line.Max)
            Line.SetValueQuietly(line);
    }

    static bool Held(Button? b) => b is not null && b.State == ControlState.Pressed;
}
