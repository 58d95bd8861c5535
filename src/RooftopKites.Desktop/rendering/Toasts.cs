using System.Numerics;
using Raylib_cs;
using RooftopKites.Engine;
using Color = Raylib_cs.Color;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// Short messages over the game ("Link copied"), one at a time: each shows for about two seconds from the frame it
/// first appears, fades, and the next one waiting follows. A toast is placed where it covers no control of the
/// screen under it (above the banner strip if it is free there, else under the top bar, else the first free band),
/// and moves if a control comes up under it.
/// </summary>
public sealed class Toasts
{
    public const float Shown = 2f, Fade = 0.4f;
    /// <summary>At most this many wait; a flood keeps the newest.</summary>
    public const int MaxWaiting = 4;
    /// <summary>Text size and padding in canvas units (scaled with the window).</summary>
    public const float TextSize = 26f, PadX = 24f, PadY = 11f;
    /// <summary>Space kept between a toast and any control or edge, in canvas units.</summary>
    public const float Margin = 12f;
    const int RecheckFrames = 10;

    readonly Fonts? fonts;
    readonly Queue<string> waiting = new();
    readonly List<Rect> controls = new(), words = new();
    string? current;
    double startedAt = double.NaN;
    Rect box;
    int sinceCheck;

    public Toasts(Fonts? fonts) { this.fonts = fonts; }

    /// <summary>The toast on screen (or about to be), if any.</summary>
    public string? Current => current;
    public IReadOnlyCollection<string> Waiting => waiting;

    /// <summary>Queues a message; the same text already showing or waiting is not queued twice.</summary>
    public void Show(string text)
    {
        if (text == current || waiting.Contains(text)) return;
        if (waiting.Count >= MaxWaiting) waiting.Dequeue();
        waiting.Enqueue(text);
    }

    /// <summary>Moves the queue on and places the current toast; returns its alpha (0 when none shows).</summary>
    public float Advance(int width, double now)
    {
        if (current is not null && !double.IsNaN(startedAt) && now - startedAt > Shown + Fade) current = null;
        if (current is null)
        {
            if (waiting.Count == 0) return 0f;
            current = waiting.Dequeue();
            startedAt = now;
            ControlRects(controls, words);
            box = Place(Size(current), controls, width, Canvas.SafeHeight, Canvas.ScaleFactor, words);
            sinceCheck = 0;
        }
        else if (++sinceCheck >= RecheckFrames)
        {
            // The screen may have changed under the toast (a dialog opened): move it if it now covers a control.
            sinceCheck = 0;
            ControlRects(controls, words);
            if (MeetsAny(Inflate(box, Margin * Canvas.ScaleFactor * 0.5f), controls))
                box = Place(new Vector2(box.Width, box.Height), controls, width, Canvas.SafeHeight, Canvas.ScaleFactor, words);
        }
        float age = (float)(now - startedAt);
        return age < Shown ? 1f : Math.Clamp(1f - (age - Shown) / Fade, 0f, 1f);
    }

    public void Draw(int width, double now)
    {
        float alpha = Advance(width, now);
        if (current is null || alpha <= 0f) return;
        float scale = Canvas.ScaleFactor;
        float age = (float)(now - startedAt);
        // Slide in a little as it appears.
        float rise = Math.Clamp(age / 0.15f, 0f, 1f);
        float px = TextSize * scale;
        var r = new Rectangle(box.X, box.Y + (1f - rise) * 8f * scale, box.Width, box.Height);
        Raylib.DrawRectangleRounded(r, 0.5f, 12, new Color((byte)20, (byte)22, (byte)32, WorldSpace.Byte(0.88f * alpha)));
        if (fonts is null) return;
        fonts.Require(current);
        var font = fonts.Get(px, false);
        Fonts.Draw(font, current, new Vector2(r.X + PadX * scale, r.Y + PadY * scale), Vector2.Zero, 0f, px,
            new Color((byte)255, (byte)255, (byte)255, WorldSpace.Byte(alpha)));
    }

    /// <summary>The box a text needs, in window pixels.</summary>
    Vector2 Size(string text)
    {
        float scale = Canvas.ScaleFactor, px = TextSize * scale;
        Vector2 size;
        if (fonts is not null)
        {
            fonts.Require(text);
            size = Fonts.Measure(fonts.Get(px, false), text, px);
        }
        else size = EstimateText(text, px);
        return new Vector2(size.X + 2f * PadX * scale, size.Y + 2f * PadY * scale);
    }

    /// <summary>A generous guess at a line's size in the toast face (for tests without the window's fonts).</summary>
    public static Vector2 EstimateText(string text, float px) => new(text.Length * px * 0.62f, px * 1.2f);

    /// <summary>
    /// Where a toast of <paramref name="size"/> (window pixels) goes: the first candidate that, with a margin, meets
    /// none of <paramref name="avoid"/> and lies in the safe area, and if one can be found, none of the
    /// <paramref name="rather"/> either (the screen's words: better not hidden, but a control must never be).
    /// Candidates, in order: above the banner strip and under the top bar, centred; then bands from the top down,
    /// centred, then to the left and to the right. With no free place at all it goes above the strip.
    /// </summary>
    public static Rect Place(Vector2 size, IReadOnlyList<Rect> avoid, int width, int safeHeight, float scale, IReadOnlyList<Rect>? rather = null)
    {
        if (rather is { Count: > 0 } && TryPlace(size, avoid, rather, width, safeHeight, scale, out var clear)) return clear;
        return TryPlace(size, avoid, null, width, safeHeight, scale, out var r) ? r : r;
    }

    static bool TryPlace(Vector2 size, IReadOnlyList<Rect> avoid, IReadOnlyList<Rect>? rather, int width, int safeHeight, float scale, out Rect placed)
    {
        float w = Math.Min(size.X, width - 2f * Margin * scale), h = size.Y, m = Margin * scale;
        float bottom = safeHeight - h - 24f * scale;
        float underBar = 118f * scale;
        float[] xs = { (width - w) / 2f, m, width - w - m };
        foreach (float y in new[] { bottom, underBar })
        {
            placed = new Rect(xs[0], y, w, h);
            if (Free(placed, avoid, rather, m, safeHeight, scale)) return true;
        }
        float step = 4f * scale;
        foreach (float x in xs)
            for (float y = m; y + h + m <= safeHeight; y += step)
            {
                placed = new Rect(x, y, w, h);
                if (Free(placed, avoid, rather, m, safeHeight, scale)) return true;
            }
        placed = new Rect(xs[0], bottom, w, h);
        return false;
    }

    static bool Free(Rect r, IReadOnlyList<Rect> avoid, IReadOnlyList<Rect>? rather, float margin, int safeHeight, float scale) =>
        r.Y >= 0f && r.Y + r.Height <= safeHeight && !MeetsAny(Inflate(r, margin), avoid)
        && (rather is null || !MeetsAny(Inflate(r, 3f * scale), rather));

    public static bool Meets(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static bool MeetsAny(Rect r, IReadOnlyList<Rect> all)
    {
        for (int i = 0; i < all.Count; i++) if (Meets(r, all[i])) return true;
        return false;
    }

    static Rect Inflate(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>
    /// Every control on screen now (buttons, sliders, the stick), as window-pixel boxes, into <paramref name="into"/>;
    /// the boxes of the words on screen into <paramref name="texts"/> when it is given.
    /// </summary>
    public static List<Rect> ControlRects(List<Rect> into, List<Rect>? texts = null)
    {
        into.Clear();
        texts?.Clear();
        foreach (var canvas in Canvas.All)
        {
            if (!EngineObject.Exists(canvas) || !canvas.Object.ActiveInTree) continue;
            float s = canvas.Scale;
            foreach (var c in canvas.Object.GetAllInTree<Control>())
            {
                if (!c.Enabled || !c.Object.ActiveInTree) continue;
                var rt = c.Object.Get<UiRect>();
                if (rt is null || !rt.GetCanvasPlacement(out var r, out var m)) continue;
                into.Add(ScreenBox(r, m, s));
            }
            if (texts is null) continue;
            foreach (var t in canvas.Object.GetAllInTree<Text>())
            {
                if (!t.Enabled || !t.Object.ActiveInTree || t.Value.Length == 0 || t.Color.A <= 0.05f) continue;
                var rt = t.Object.Get<UiRect>();
                if (rt is null || !rt.GetCanvasPlacement(out var r, out var m)) continue;
                texts.Add(ScreenBox(r, m, s));
            }
        }
        return into;
    }

    static Rect ScreenBox(Rect r, Matrix3x2 m, float s)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.X + r.Width, r.Y);
        corners[2] = new Vector2(r.X, r.Y + r.Height);
        corners[3] = new Vector2(r.X + r.Width, r.Y + r.Height);
        foreach (var corner in corners)
        {
            var p = Vector2.Transform(corner, m) * s;
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
