/*
 * Checks how canvases make room for a strip reserved at the window's bottom, and how one object
 * can take all input for itself. Build boots a game canvas and a full-window layer above it, and
 * fills the fields that the tests then use. Layout tests change Canvas.ReservedBottom and compare
 * pixel positions. Capture tests feed raw state through Input, call Step so that it is processed,
 * and then read keys, axes or button events.
 */
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

/// <summary>The strip reserved along the window's bottom edge, and input held by one object.</summary>
public class SafeAreaAndCaptureTests : EngineTest
{
    /// <summary>
    /// The game button sits on the same object as bottomBar, so the screen point of bottomBar is
    /// also where that button is pressed.
    /// </summary>
    Button game = null!, layer = null!;
    SceneObject layerRoot = null!;
    UiRect bottomBar = null!;

    /// <summary>A game canvas with a bottom-anchored bar and a button, and a full-window layer above it with a
    /// backdrop-less button of its own (so only capture, not a cover, keeps the pointer from the game).</summary>
    void Build()
    {
        Boot(() =>
        {
            var canvas = new SceneObject("Game");
            canvas.Add<UiRect>();
            canvas.Add<Canvas>();
            var bar = new SceneObject("Bottom_Bar");
            bar.Transform.SetParent(canvas.Transform, false);
            // Anchored to the bottom centre with y growing downwards: the centre lies 30 units
            // above the edge and the height is 60, so the bar's lower side touches the canvas
            // bottom.
            bottomBar = bar.Add<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(600, 60));
            bar.Add<Image>();
            game = bar.Add<Button>();

            var top = new SceneObject("Layer");
            top.Add<UiRect>();
            var c = top.Add<Canvas>();
            c.FullWindow = true;
            c.SortOrder = 10;
            layerRoot = new SceneObject("Layer_Root");
            layerRoot.Transform.SetParent(top.Transform, false);
            layerRoot.Add<UiRect>().Stretch();
            var b = new SceneObject("Layer_Button");
            b.Transform.SetParent(layerRoot.Transform, false);
            b.Add<UiRect>().Place(new Vector2(0f, 0f), new Vector2(50, 50), new Vector2(60, 60));
            b.Add<Image>();
            layer = b.Add<Button>();
        });
    }

    static float BottomPx(UiRect rt)
    {
        Assert.True(rt.GetCanvasPlacement(out var r, out var m));
        // Takes the rectangle's lower left corner through its placement matrix into canvas units,
        // then multiplies by the canvas scale to get window pixels.
        return Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m).Y * Canvas.Of(rt.Transform)!.Scale;
    }

    [Theory]
    [InlineData(1280, 720, 56f)]
    [InlineData(1920, 1080, 56f)]
    [InlineData(1280, 800, 56f)]
    [InlineData(640, 360, 56f)]
    [InlineData(1280, 720, 0f)]
    public void Canvases_keep_above_the_reserved_strip_and_a_full_window_one_spans_it(int w, int h, float reserved)
    {
        // The size is set before Build so that the first frame is already laid out for it.
        Window.Width = w; Window.Height = h;
        Build();
        Canvas.ReservedBottom = reserved;
        Step();

        // The strip is rounded up to whole pixels. Subtracting 0.01 keeps float noise from adding
        // one: at a factor of 1.5, 56 units give 84, and 83.99 rounds up to 84. Zero stays zero.
        float strip = MathF.Ceiling(reserved * Canvas.ScaleFactor - 0.01f);
        Assert.Equal(h - strip, Canvas.SafeHeight);
        Assert.Equal(Canvas.SafeHeight, BottomPx(bottomBar), 1);
        var layerCanvas = Canvas.Of(layerRoot.Transform)!;
        Assert.Equal(h, layerCanvas.Area.Height * layerCanvas.Scale, 1);

        // The reference layout always fits: at least 1280×720 canvas units, whatever the strip leaves.
        var area = Canvas.Of(bottomBar.Transform)!.Area;
        // With 664 of 720 pixels left, 720 units fit only at a scale of about 0.92 or less. The
        // 0.1 below the reference size allows for rounding.
        Assert.True(area.Width >= 1279.9f && area.Height >= 719.9f, $"area {area}");

        // The pointer finds widgets where they are drawn, in either layout.
        int clicks = 0;
        game.OnClick.Add(() => clicks++);
        var p = UiPointer.ScreenPointOf(bottomBar);
        Input.SetPointer(p, true); Step();
        Input.SetPointer(p, false); Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Odd_reserved_values_leave_the_game_at_least_half_the_window()
    {
        Build();
        // Negative, NaN and infinite values all count as no strip, and SafeHeight follows the
        // setter without a step.
        foreach (float v in new[] { -20f, float.NaN, float.PositiveInfinity })
        {
            Canvas.ReservedBottom = v;
            Assert.Equal(Window.Height, Canvas.SafeHeight);
        }
        Canvas.ReservedBottom = 5000f;
        // Integer division leaves the larger half to the game when the height is odd: 721 - 360 =
        // 361.
        Assert.Equal(Window.Height - Window.Height / 2, Canvas.SafeHeight);
    }

    [Fact]
    public void While_an_object_holds_the_input_the_game_reads_nothing_and_the_pointer_reaches_only_the_owner()
    {
        Build();
        Input.SetKey(Key.W, true);
        Input.SetAxis("Horizontal", 1f);
        Step();
        Assert.True(Input.IsHeld(Key.W));

        // Capture works at once: the held W key reads as up before another step has run.
        Input.Capture(layerRoot);
        Assert.True(Input.IsCaptured);
        Assert.False(Input.IsHeld(Key.W));
        // Input that arrives during the capture must be hidden just like input that was held
        // before it.
        Input.SetKey(Key.Escape, true);
        Input.AddScroll(2f);
        Step();
        Assert.False(Input.IsHeld(Key.Escape) || Input.WasPressed(Key.Escape) || Input.IsHeld(Key.W));
        Assert.Equal(0f, Input.Axis("Horizontal"));
        Assert.Equal(0f, Input.Scroll);

        int gameClicks = 0, layerClicks = 0;
        game.OnClick.Add(() => gameClicks++);
        layer.OnClick.Add(() => layerClicks++);
        // Taps the game button and then the layer button. Both are active and uncovered, so the
        // expected counts (0, 1) come from the capture alone.
        foreach (var p in new[] { UiPointer.ScreenPointOf(bottomBar), UiPointer.ScreenPointOf(layer.Object.Get<UiRect>()!) })
        {
            Input.SetPointer(p, true); Step();
            Input.SetPointer(p, false); Step();
        }
        Assert.Equal((0, 1), (gameClicks, layerClicks));

        // Keys held through the capture stay the owner's until they are let go.
        Input.ReleaseCapture(layerRoot);
        Step();
        Assert.False(Input.IsCaptured);
        Assert.False(Input.IsHeld(Key.W) || Input.IsHeld(Key.Escape));
        // The axis is readable again right after the release, unlike the held keys, which need to
        // go up and be pressed anew.
        Assert.Equal(1f, Input.Axis("Horizontal"));
        Input.SetKey(Key.W, false);
        Step();
        Input.SetKey(Key.W, true);
        Step();
        Assert.True(Input.WasPressed(Key.W));
    }

    [Fact]
    public void A_press_held_when_input_is_taken_lets_go_without_a_click_and_a_gone_owner_holds_nothing()
    {
        Build();
        var log = new List<string>();
        game.OnUp.Add(() => log.Add("up"));
        game.OnClick.Add(() => log.Add("click"));
        var p = UiPointer.ScreenPointOf(bottomBar);
        Input.SetPointer(p, true); Step();
        Input.Capture(layerRoot);
        // The pointer is still down on the button, but this step notices the new owner and sends
        // the button its up event without a click.
        Input.SetPointer(p + new Vector2(1, 0), true); Step();
        Assert.Equal(new[] { "up" }, log);
        // Letting the real pointer go later must not raise a second up or a late click.
        Input.SetPointer(p, false); Step();
        Assert.Equal(new[] { "up" }, log);

        // Another object's release leaves the capture alone; the owner's end does not.
        Input.ReleaseCapture(game.Object);
        Assert.Same(layerRoot, Input.CapturedBy);
        layerRoot.Active = false;
        Assert.Null(Input.CapturedBy);
        // Made active again so that the destroy is tried on an active object; whether the capture
        // returns here is left unchecked.
        layerRoot.Active = true;
        EngineObject.Destroy(layerRoot);
        Step(2); // gone at the end of a frame, seen at the next one's start
        Assert.Null(Input.CapturedBy);
        Assert.False(Input.IsCaptured);
    }
}
