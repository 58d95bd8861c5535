/*
 * Keeps messages with the time each was shown and draws them as a stack, newest at the bottom.
 * Show only records; Draw works out expiry, fade and position afresh from each message's age, so
 * both need the same clock, in seconds.
 */
using System.Numerics;
using Raylib_cs;
using RooftopKites.Engine;
using Color = Raylib_cs.Color;

namespace RooftopKites.Desktop.rendering;

/// <summary>Short messages over the game ("Link copied"): shown for about two seconds, then faded out.</summary>
public sealed class Toasts
{
    const float Shown = 2f, Fade = 0.4f;
    readonly Fonts fonts;
    readonly List<(string text, double at)> items = new();

    public Toasts(Fonts fonts) { this.fonts = fonts; }

    public void Show(string text, double now)
    {
        items.Add((text, now));
        // Appending keeps the list oldest first, so index 0 is the one to drop when a fourth
        // arrives.
        if (items.Count > 3) items.RemoveAt(0);
    }

    public void Draw(int width, double now)
    {
        items.RemoveAll(t => now - t.at > Shown + Fade);
        float scale = Canvas.ScaleFactor;
        // Above the banner strip, if one is up.
        float y = Canvas.SafeHeight - 110f * scale;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var (text, at) = items[i];
            float age = (float)(now - at);
            // At age 2.2 this gives 1 - 0.2 / 0.4, half opacity.
            float alpha = age < Shown ? 1f : Math.Clamp(1f - (age - Shown) / Fade, 0f, 1f);
            // Slide up a little as it appears.
            float rise = Math.Clamp(age / 0.15f, 0f, 1f);
            fonts.Require(text);
            float px = 26f * scale;
            var font = fonts.Get(px, false);
            var size = Fonts.Measure(font, text, px);
            float w = size.X + 48f * scale, h = size.Y + 22f * scale;
            var box = new Rectangle(width / 2f - w / 2f, y - h + (1f - rise) * 12f * scale, w, h);
            Raylib.DrawRectangleRounded(box, 0.5f, 12, new Color((byte)20, (byte)22, (byte)32, WorldSpace.Byte(0.86f * alpha)));
            Fonts.Draw(font, text, new Vector2(box.X + 24f * scale, box.Y + 11f * scale), Vector2.Zero, 0f, px,
                new Color((byte)255, (byte)255, (byte)255, WorldSpace.Byte(alpha)));
            // The next older box ends 10 scaled pixels above this one's top, so it also follows
            // this one's slide.
            y = box.Y - 10f * scale;
        }
    }
}
