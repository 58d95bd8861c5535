using System.Numerics;
using Raylib_cs;
using static RooftopKites.Desktop.rendering.WorldSpace;
using RooftopKites.Engine;
using EngineColor = RooftopKites.Engine.Color;
using EngineImage = RooftopKites.Engine.Image;
using Color = Raylib_cs.Color;

namespace RooftopKites.Desktop.rendering;

public sealed partial class UiRenderer
{
    /// <summary>Gap between a widget's edge and the ring, in canvas units.</summary>
    const float RingGap = 7f;
    static readonly EngineColor RingOuter = new(1f, 0.8f, 0.2f);
    static readonly EngineColor RingInner = EngineColor.White;

    /// <summary>
    /// The keyboard and gamepad focus: a gold ring with a white inner line around the focused widget, following its
    /// shape (round buttons get a round ring) and breathing gently so it reads as "you are here". Drawn on top: the
    /// focused widget is on top at its centre by definition.
    /// </summary>
    void DrawFocusRing()
    {
        if (!UiFocus.RingVisible || UiFocus.Current is not { } c) return;
        var rt = c.Object.Get<UiRect>();
        if (rt is null || !rt.GetCanvasPlacement(out var r, out var m)) return;
        // In the units of the widget's own canvas (the safe area above a banner has its own scale).
        float canvasScale = Canvas.Of(c.Transform)?.Scale ?? scale;
        var toPixels = m * Matrix3x2.CreateScale(canvasScale);
        float pulse = 0.5f + 0.5f * MathF.Sin((float)Raylib.GetTime() * 5f);
        float gap = RingGap + 2f * pulse;
        var ring = new Rect(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        var img = c.TargetVisual as EngineImage;
        outline.Clear();
        if (img is { Ellipse: true }) EllipseOutline(ring);
        else RoundedOutline(ring, (img?.CornerRadius ?? 12f) + gap);
        for (int i = 0; i < outline.Count; i++) outline[i] = Vector2.Transform(outline[i], toPixels);
        Stroke(0f, 5f, RingOuter.WithAlpha(0.95f));
        Stroke(-2.5f, 0f, RingInner.WithAlpha(0.9f));
    }

    /// <summary>A band along the outline (already in pixels) from <paramref name="from"/> to <paramref name="to"/>
    /// pixels outward, with feathered edges.</summary>
    void Stroke(float from, float to, EngineColor color)
    {
        int n = outline.Count;
        if (n < 3) return;
        var centre = Vector2.Zero;
        for (int i = 0; i < n; i++) centre += outline[i];
        centre /= n;
        var col = ToColor(color);
        var clear = new Color(col.R, col.G, col.B, (byte)0);
        BeginShapes();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var na = Outward(i, centre);
            var nb = Outward(j, centre);
            var a0 = outline[i] + na * from; var a1 = outline[i] + na * to;
            var b0 = outline[j] + nb * from; var b1 = outline[j] + nb * to;
            V(a0, col); V(a1, col); V(b1, col);
            V(a0, col); V(b1, col); V(b0, col);
            // One-pixel feathers either side.
            var fa0 = a0 - na; var fb0 = b0 - nb; var fa1 = a1 + na; var fb1 = b1 + nb;
            V(fa0, clear); V(a0, col); V(b0, col);
            V(fa0, clear); V(b0, col); V(fb0, clear);
            V(a1, col); V(fa1, clear); V(fb1, clear);
            V(a1, col); V(fb1, clear); V(b1, col);
        }
        batches.End();
    }
}
