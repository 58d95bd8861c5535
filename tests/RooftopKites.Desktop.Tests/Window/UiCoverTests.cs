/*
 * Builds a canvas with a small image and a card added after it, then asks UiCover.Find whether
 * something covers the whole window. Each row of Cards names one variation: the card starts opaque
 * and stretched over the canvas, and a single property is changed, so a failing row points at the
 * property that was misjudged.
 */
using System.Numerics;
using RooftopKites.Desktop.rendering;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Tests.Window;

/// <summary>
/// A plain opaque image filling the window lets the renderer skip the world and the widgets below it; anything
/// that lets what is behind show through must not.
/// </summary>
public class UiCoverTests : IDisposable
{
    public UiCoverTests() => World.Create();

    public void Dispose() => World.Current.Dispose();

    public static TheoryData<string, bool> Cards => new()
    {
        { "opaque", true },
        { "translucent", false },
        { "rounded", false },
        { "inset", false },
        { "rotated", false },
        { "button", false },
        { "inactive", false },
        { "half-filled", false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Only_a_plain_opaque_full_window_image_hides_what_is_below(string card, bool covers)
    {
        // The window size is static engine state and must equal the size passed to Find below, or
        // a stretched card would not match the area asked about.
        Engine.Window.Width = 1280; Engine.Window.Height = 720;
        Scenes.Register("Cover", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Add<UiRect>();
            canvas.Add<Canvas>();
            var below = new SceneObject("Below");
            below.Transform.SetParent(canvas.Transform, false);
            below.Add<UiRect>().Place(Vector2.Zero, new Vector2(200, 200), new Vector2(100, 100));
            below.Add<Image>();

            var go = new SceneObject("Card");
            go.Transform.SetParent(canvas.Transform, false);
            var rt = go.Add<UiRect>().Stretch();
            var img = go.Add<Image>();
            img.Color = new Color(0.04f, 0.06f, 0.14f, card == "translucent" ? 0.9f : 1f);
            // "opaque" and "translucent" have no case here: the first is the unchanged card and
            // the second differs only in the alpha set above.
            switch (card)
            {
                case "rounded": img.CornerRadius = 12f; break;
                // At 1200 x 700 the card is smaller than the 1280 x 720 window both ways, so some
                // edge stays uncovered.
                case "inset": rt.Place(Vector2.Zero, new Vector2(640, 360), new Vector2(1200, 700)); break;
                case "rotated": go.Transform.LocalEuler = new Vector3(0, 0, 5); break;
                // The image is still opaque and full size here, yet a card that is also a button
                // must not count as a cover.
                case "button": go.Add<Button>(); break;
                case "inactive": go.Active = false; break;
                case "half-filled": img.Type = ImageType.Filled; img.FillAmount = 0.5f; break;
            }
        });
        Scenes.Load("Cover");
        Runtime.Step(GameTime.FixedStep);

        Assert.Equal(covers, UiCover.Find(1280, 720) is not null);
    }
}
