/*
 * Drives pointer and key input, widgets, audio, rich text, the random source and cross-thread
 * posts without a real window or device. Input is set first and takes effect when Step runs a
 * frame, so the tests set, step and then assert. The widget tests share one canvas layout built by
 * Widgets; the others boot an empty world or call static helpers directly.
 */
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public class UiAudioInputTests : EngineTest
{
    (Button, Slider, Image) Widgets()
    {
        // These are filled inside the callback, so Boot has to run it before returning, or the
        // null-forgiving return would hand out nulls.
        Button? b = null; Slider? s = null; Image? cover = null;
        Boot(() =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Add<UiRect>();
            canvas.Add<Canvas>();
            var bgo = new SceneObject("Btn");
            bgo.Transform.SetParent(canvas.Transform, false);
            // The second argument is the centre and the third the size: the button covers x 50 to
            // 150 and y 70 to 130, and the slider below covers x 300 to 500.
            bgo.Add<UiRect>().Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(100, 60));
            bgo.Add<Image>();
            b = bgo.Add<Button>();
            var sgo = new SceneObject("Slide");
            sgo.Transform.SetParent(canvas.Transform, false);
            sgo.Add<UiRect>().Place(new Vector2(0, 0), new Vector2(400, 100), new Vector2(200, 40));
            sgo.Add<Image>();
            s = sgo.Add<Slider>();
            s.Min = 10; s.Max = 20;
            // Added last, the full-canvas cover lies above the other widgets. It starts inactive
            // so that it blocks nothing until a test turns it on.
            var cgo = new SceneObject("Cover");
            cgo.Transform.SetParent(canvas.Transform, false);
            cgo.Add<UiRect>().Stretch();
            cover = cgo.Add<Image>();
            cgo.Active = false;
        });
        return (b!, s!, cover!);
    }

    /// <summary>
    /// Press and release each need their own frame; with a single Step the press would be
    /// overwritten before any frame saw it.
    /// </summary>
    void Tap(Vector2 p) { Input.SetPointer(p, true); Step(); Input.SetPointer(p, false); Step(); }

    [Fact]
    public void A_pointer_tap_clicks_an_interactable_button_and_nothing_else()
    {
        var (b, _, cover) = Widgets();
        var log = new List<string>();
        b.OnDown.Add(() => log.Add("down"));
        b.OnUp.Add(() => log.Add("up"));
        b.OnClick.Add(() => log.Add("click"));
        Tap(new Vector2(100, 100));
        Tap(new Vector2(300, 300)); // beside it
        Assert.Equal(new[] { "down", "up", "click" }, log);

        // Switching the button off must stop both routes, the pointer and a direct Click call,
        // which reports the refusal by returning false.
        b.Interactable = false;
        Tap(new Vector2(100, 100));
        Assert.False(b.Click());
        Assert.Equal(3, log.Count);

        b.Interactable = true;
        cover.Object.Active = true; // a panel on top blocks the pointer
        Tap(new Vector2(100, 100));
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_pointer_press_dragged_off_releases_without_clicking()
    {
        var (b, _, _) = Widgets();
        int clicks = 0, ups = 0;
        b.OnClick.Add(() => clicks++);
        b.OnUp.Add(() => ups++);
        Input.SetPointer(new Vector2(100, 100), true); Step();
        // The pointer moves away while still held. The button that took the press still gets its
        // up event, but a click needs the release to land on it.
        Input.SetPointer(new Vector2(600, 600), true); Step();
        Input.SetPointer(new Vector2(600, 600), false); Step();
        Assert.Equal((0, 1), (clicks, ups));
    }

    [Fact]
    public void A_slider_clamps_its_value_and_raises_the_event_only_on_change()
    {
        var (_, s, _) = Widgets();
        var seen = new List<float>();
        s.OnValueChanged.Add(seen.Add);
        // 15 raises the event, the repeat does not, 99 is clamped to 20 and raises it, and the
        // quiet 12 changes the value without an event.
        s.Value = 15; s.Value = 15; s.Value = 99; s.SetValueQuietly(12);
        Assert.Equal(new[] { 15f, 20f }, seen);
        Assert.Equal(12f, s.Value);
        // Dragging at the right end sets the maximum.
        Input.SetPointer(new Vector2(499, 100), true); Step();
        Input.SetPointer(new Vector2(499, 100), false); Step();
        // 499 is 199/200 of the way along the slider, so the value is about 10 + 0.995 * 10 =
        // 19.95.
        Assert.InRange(s.Value, 19.8f, 20f);
    }

    [Fact]
    public void Widgets_scale_with_the_window()
    {
        var (b, _, _) = Widgets();
        // Twice 1280 by 720, so the button's centre moves from (100, 100) to (200, 200). The
        // finally block restores the size even when the assert fails.
        Window.Width = 2560; Window.Height = 1440;
        try
        {
            Assert.Equal(new Vector2(200, 200), UiPointer.ScreenPointOf(b.Get<UiRect>()!));
        }
        finally { Window.Width = 1280; Window.Height = 720; }
    }

    [Fact]
    public void A_source_plays_for_its_clips_length_in_game_time()
    {
        AudioSource? src = null;
        Boot(() => src = new SceneObject("S").Add<AudioSource>());
        src!.Clip = AudioClip.Silent("beep", 0.5f);
        src.Play();
        // Half a second is 30 frames at 60 a second, so the clip still plays after 29 and has
        // ended after 31. The looped run of 120 frames spans four clip lengths.
        Step(29);
        Assert.True(src.IsPlaying);
        Step(2);
        Assert.False(src.IsPlaying);
        src.Loop = true;
        src.Play();
        Step(120);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame_and_held_until_released()
    {
        Boot(() => { });
        Input.SetKey(Key.Escape, true);
        Step();
        Assert.True(Input.WasPressed(Key.Escape));
        Step();
        Assert.False(Input.WasPressed(Key.Escape));
        Assert.True(Input.IsHeld(Key.Escape));
        Input.SetKey(Key.Escape, false);
        // The axis is clamped, 3 to 1, and an axis that was not set reads 0.
        Input.SetAxis("Horizontal", 3f);
        Step();
        Assert.True(Input.WasReleased(Key.Escape));
        Assert.Equal(1f, Input.Axis("Horizontal"));
        Assert.Equal(0f, Input.Axis("Vertical"));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_next_frame()
    {
        Boot(() => { });
        int ran = 0, thread = -1;
        // Captured here because World.Current depends on the calling thread; read inside the new
        // thread it would not give this world.
        var world = World.Current;
        var t = new Thread(() => world.Post(() => { ran++; thread = Environment.CurrentManagedThreadId; }));
        t.Start(); t.Join();
        // Join has returned, so the work is already queued; a zero shows that posting does not run
        // it on the posting thread.
        Assert.Equal(0, ran);
        Step();
        Assert.Equal(1, ran);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void Rich_text_size_tags_split_runs()
    {
        var runs = new List<RichText.Run>();
        const string text = "LEVEL <size=60>12</size> done";
        RichText.Parse(text, 30, false, runs);
        // Runs are start and length pairs into the tagged text, with the tags left out of them. A
        // size that is not a number is no tag, so Strip keeps it as text.
        Assert.Equal(new[] { ("LEVEL ", 30), ("12", 60), (" done", 30) }, runs.Select(r => (text.Substring(r.Start, r.Length), r.Size)));
        Assert.Equal("a <size=x>b", RichText.Strip("a <size=x>b"));
    }

    [Fact]
    public void The_random_source_is_seeded_and_keeps_to_its_bounds()
    {
        GameRandom.Seed(7);
        var a = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(2, 4)).ToArray();
        GameRandom.Seed(7);
        var b = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(2, 4)).ToArray();
        Assert.Equal(a, b);
        // The upper bound is exclusive, so Range(2, 4) yields 2 or 3, while the empty range 5 to 5
        // returns 5.
        Assert.All(a, v => Assert.InRange(v, 2, 3));
        Assert.Contains(2, a); Assert.Contains(3, a);
        Assert.Equal(5, GameRandom.Range(5, 5));
    }
}
