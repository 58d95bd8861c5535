using System.Numerics;
using RooftopKites.Desktop.InputMapping;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Tests.Window;

[Collection(EngineState.Name)]
public class ControlsTests : IDisposable
{
    readonly List<string> events = new();
    readonly Controls controls = new();
    InputMapping.ControlState state = InputMapping.ControlState.Create();
    Slider? slider;

    public ControlsTests()
    {
        World.Create();
        Scenes.Register("Controls", () =>
        {
            foreach (var name in new[] { Controls.KhechButton, Controls.DhilButton, Controls.PatchButton, Controls.PauseButton })
            {
                var go = new SceneObject(name);
                go.Add<UiRect>();
                var b = go.Add<Button>();
                string n = name;
                b.OnDown.Add(() => events.Add(n + " down"));
                b.OnUp.Add(() => events.Add(n + " up"));
                b.OnClick.Add(() => events.Add(n + " click"));
            }
            var s = new SceneObject(Controls.LineSlider);
            s.Add<UiRect>();
            slider = s.Add<Slider>();
            slider.Min = 10; slider.Max = 30; slider.SetValueQuietly(20);
        });
        Scenes.Load("Controls");
        Runtime.Step(1f / 60f);
    }

    public void Dispose() => World.Current.Dispose();

    void Frame()
    {
        controls.Apply(state);
        Runtime.Step(1f / 60f);
    }

    void Key(Key k, bool down)
    {
        state.Keys[(int)k] = down;
        state.Khech = state.Keys[(int)Engine.Key.W];
        state.Dhil = state.Keys[(int)Engine.Key.S];
        state.Patch = state.Keys[(int)Engine.Key.Space];
        state.Pause = state.Keys[(int)Engine.Key.P];
    }

    [Fact]
    public void Holding_a_key_holds_its_button_until_the_key_is_let_go()
    {
        Key(Engine.Key.W, true);
        Frame(); Frame(); Frame();
        Assert.Equal(new[] { "BT_Khech down" }, events);
        Assert.True(Input.IsHeld(Engine.Key.W));
        Assert.Equal(Engine.ControlState.Pressed, SceneObject.Find(Controls.KhechButton)!.Get<Button>()!.State);
        Key(Engine.Key.W, false);
        Key(Engine.Key.S, true);
        Frame();
        Assert.Equal(new[] { "BT_Khech down", "BT_Khech up", "BT_Dhil down" }, events);
    }

    [Fact]
    public void Tap_keys_click_once_per_press()
    {
        Key(Engine.Key.Space, true); Frame(); Frame();
        Key(Engine.Key.Space, false); Frame();
        Key(Engine.Key.Space, true); Frame();
        Key(Engine.Key.P, true); Frame();
        Assert.Equal(2, events.Count(e => e == "BT_Patch click"));
        Assert.Equal(1, events.Count(e => e == "BT_Pause click"));
    }

    [Fact]
    public void The_wheel_moves_the_line_slider_by_a_twentieth_of_its_range_per_notch()
    {
        state.Wheel = 1; Frame();
        Assert.Equal(21f, slider!.Value, 3);
        state.Wheel = -3; Frame();
        Assert.Equal(18f, slider.Value, 3);
        state.Wheel = 0;
    }

    [Fact]
    public void Axes_and_pointer_reach_the_engine_and_missing_buttons_are_skipped()
    {
        SceneObject.Find(Controls.KhechButton)!.Active = false;
        Key(Engine.Key.W, true);
        state.Horizontal = -1f; state.Vertical = 0.5f;
        state.Pointer = new Vector2(100, 200); state.PointerHeld = true;
        Frame();
        Assert.Empty(events);
        Assert.Equal(-1f, Input.Axis("Horizontal"));
        Assert.Equal(0.5f, Input.Axis("Vertical"));
        Assert.Equal(new Vector2(100, 200), Input.PointerPosition);
        Assert.True(Input.PointerHeld(0));
        Key(Engine.Key.W, false);
        Frame();
        Assert.Empty(events);
    }
}
