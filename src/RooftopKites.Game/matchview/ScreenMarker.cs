using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;

namespace RooftopKites.Game.matchview;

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
    /// <summary>The view the kite is read in; unset, the main one.</summary>
    public Camera? View;
    /// <summary>Canvas units the marker stays within (before <see cref="Clear"/>); unset, the whole canvas.</summary>
    public Rect? Area;
    /// <summary>A HUD line that comes and goes near the top (the crossing hint): while it shows, the marker keeps
    /// below it instead of sliding under its words.</summary>
    public UiRect? KeepBelow;

    protected override void OnLateFrame()
    {
        var rect = Get<UiRect>();
        var cam = View ?? Camera.Main;
        var target = RivalOf is not null
            ? (Kite_Fly.Kite_Patch == 1f && EngineObject.Exists(RivalOf.AI_Script) ? RivalOf.AI_Script!.Transform : null)
            : Target;
        bool show = rect is not null && cam is not null && EngineObject.Exists(target) && target!.Object.ActiveInTree
                    && Place(rect, OnScreen(cam, target.Position));
        if (Body is not null && Body.Active != show) Body.Active = show;
    }

    /// <summary>The kite's pixel; for a kite behind the camera, a point far off the picture on its side.</summary>
    static Vector2 OnScreen(Camera cam, Vector3 world)
    {
        if (cam.WorldToScreen(world, out var pixel)) return pixel;
        var local = Vector3.Transform(world - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        var side = new Vector2(local.X, -local.Y);
        if (side.LengthSquared() < 1e-6f) side = new Vector2(0f, 1f);
        var centre = new Vector2(Window.Width, Window.Height) * 0.5f;
        return centre + Vector2.Normalize(side) * (Window.Width + Window.Height);
    }

    /// <summary>Canvas units kept clear along each edge (left, top, right, bottom): the HUD's pills, slider and buttons.</summary>
    public Vector4 Clear = new(150f, 120f, 150f, 250f);

    bool Place(UiRect rect, Vector2 pixel)
    {
        if (Canvas.Of(rect.Transform) is not { } canvas) return false;
        var p = canvas.ScreenToLocal(pixel) + Lift;
        var root = Area ?? canvas.Area;
        // Off the picture or under the HUD: pin inside the clear middle, so the marker still points the way and
        // never lies over a control.
        var lo = new Vector2(root.X + Clear.X, root.Y + Clear.Y);
        if (KeepBelow is { } above && above.Object.ActiveInTree && above.GetCanvasPlacement(out var r, out var m))
            lo.Y = MathF.Max(lo.Y, Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m).Y + rect.Size.Y * 0.5f);
        p = Vector2.Clamp(p, lo, new Vector2(MathF.Max(lo.X, root.X + root.Width - Clear.Z), MathF.Max(lo.Y, root.Y + root.Height - Clear.W)));
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Offset = p;
        return true;
    }
}
