using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;

namespace RooftopKites.Game.scenes.kitefly;

/// <summary>
/// Keeps a HUD marker just above a kite as the camera shows it, the same size in pixels however long the line, so
/// a kite of a few pixels at the far end of the line is still found at a glance. Follows <see cref="Target"/>, or,
/// when <see cref="RivalOf"/> is set, the opponent of the patch that is running (and only while it runs).
/// </summary>
public sealed class ScreenMarker : Behaviour
{
    public Transform? Target;
    public Detect_Patch? RivalOf;
    /// <summary>What is shown; hidden while there is nothing to mark or it is behind the camera.</summary>
    public SceneObject? Body;
    /// <summary>Canvas units from the kite's centre to the marker's (negative y is up).</summary>
    public Vector2 Lift = new(0f, -34f);

    protected override void OnLateFrame()
    {
        var rect = Get<UiRect>();
        var cam = Camera.Main;
        var target = RivalOf is not null
            ? (Kite_Fly.Kite_Patch == 1f && EngineObject.Exists(RivalOf.AI_Script) ? RivalOf.AI_Script!.Transform : null)
            : Target;
        bool show = rect is not null && cam is not null && EngineObject.Exists(target) && target!.Object.ActiveInTree
                    && cam.WorldToScreen(target.Position, out var pixel) && Place(rect, pixel);
        if (Body is not null && Body.Active != show) Body.Active = show;
    }

    bool Place(UiRect rect, Vector2 pixel)
    {
        if (Canvas.Of(rect.Transform) is not { } canvas) return false;
        var p = canvas.ScreenToLocal(pixel) + Lift;
        var root = canvas.Area;
        // Off the picture: pin to its edge, so the marker still points the way.
        p = Vector2.Clamp(p, new Vector2(24f, 24f), new Vector2(root.Width - 24f, root.Height - 24f));
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Offset = p;
        return true;
    }
}
