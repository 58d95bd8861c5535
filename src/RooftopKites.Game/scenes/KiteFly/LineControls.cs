using RooftopKites.Engine;

namespace RooftopKites.Game.scenes.KiteFly;

/// <summary>
/// Holding Khech reels the line-length slider in and holding Dhil lets it out, so the hold buttons keep working
/// for as long as they are held (the keyboard and gamepad hold the same buttons).
/// </summary>
public sealed class LineControls : MonoBehaviour
{
    public Slider? Line;
    public Button? Khech;
    public Button? Dhil;
    /// <summary>Line units per second while a hold control is held.</summary>
    public float ReelRate = 160f;

    protected override void Update()
    {
        if (Time.timeScale == 0f) return;
        if (Line is null) return;
        float change = ((Held(Dhil) ? 1f : 0f) - (Held(Khech) ? 1f : 0f)) * ReelRate * Time.deltaTime;
        if (change != 0f) Line.value += change;
    }

    static bool Held(Button? b) => b is not null && b.state == SelectionState.Pressed;
}
