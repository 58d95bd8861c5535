using System.Numerics;
using RooftopKites.Engine;
using EngineImage = RooftopKites.Engine.Image;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// The topmost plain, fully opaque image that fills the whole window (a full-screen card): nothing drawn before it
/// can be seen, so the world and the widgets below it are skipped. The strip reserved along the bottom edge is
/// painted opaque by its owner, so filling the safe area is enough. No drawing here: tests use it without a GPU.
/// </summary>
public static class UiCover
{
    /// <summary>The covering image of the current world's canvases for a window of this size, or null.</summary>
    public static EngineImage? Find(int width, int height)
    {
        EngineImage? cover = null;
        var canvases = Canvas.All;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!EngineObject.Exists(c) || !c.Object.ActiveInTree) continue;
            Scan(c.Object, c.Scale, width, c.FullWindow ? height : Canvas.SafeHeight, ref cover);
        }
        return cover;
    }

    static void Scan(SceneObject go, float scale, int width, int height, ref EngineImage? cover)
    {
        if (!go.Active) return;
        if (go.Get<Visual>() is EngineImage { Enabled: true } img && Covers(go, img, scale, width, height)) cover = img;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Scan(t.Child(i).Object, scale, width, height, ref cover);
    }

    static bool Covers(SceneObject go, EngineImage img, float scale, int width, int height)
    {
        if (img.Color.A < 0.999f || img.Picture is not null || img.Ellipse || img.CornerRadius > 0f) return false;
        if (img.Type == ImageType.Filled && img.FillAmount < 0.999f) return false;
        // A button's tint may fade it; only plain panels count.
        if (go.Get<Control>() is not null) return false;
        var rt = go.Get<UiRect>();
        if (rt is null || !rt.GetCanvasPlacement(out var r, out var m)) return false;
        var toPixels = m * Matrix3x2.CreateScale(scale);
        if (MathF.Abs(toPixels.M12) > 1e-4f || MathF.Abs(toPixels.M21) > 1e-4f) return false;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), toPixels);
        var b = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), toPixels);
        return MathF.Min(a.X, b.X) <= 0.5f && MathF.Min(a.Y, b.Y) <= 0.5f
            && MathF.Max(a.X, b.X) >= width - 0.5f && MathF.Max(a.Y, b.Y) >= height - 0.5f;
    }
}
