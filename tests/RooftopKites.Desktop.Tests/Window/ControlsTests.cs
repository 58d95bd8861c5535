using System.Numerics;
using RooftopKites.Desktop.InputMapping;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Tests.Window;

[Collection(EngineState.Name)]
public class ControlsTests : IDisposable
{
    readonly List<string> events = new();
    readonly Controls controls = new();
    ControlState state = ControlState.Create();
    Slider? slider;

    public ControlsTests()
    {
        Runtime.Reset();
        SceneManager.Register("Controls", () =>
        {
            foreach (var name in new[] { Controls.KhechButton, Controls.DhilButton, Controls.PatchButton, Controls.PauseButton })
            {
                var go = new GameObject(name);
                go.AddComponent<RectTransform>();
                var b = go.AddComponent<Button>();
                string n = name;
                b.onDown.AddListener(() => events.Add(n + " down"));
                b.onUp.AddListener(() => events.Add(n + " up"));
                b.onClick.AddListener(() => events.Add(n + " click"));
            }
            var s = new GameObject(Controls.LineSlider);
            s.AddComponent<RectTransform>();
            slider = s.AddComponent<Slider>();
            slider.minValue = 10; slider.maxValue = 30; slider.SetValueWithoutNotify(20);
        });
        SceneManager.LoadScene("Controls");
        Runtime.Step(1f / 60f);
    }

    public void Dispose() => Runtime.Reset();

    void Frame()
    {
        controls.Apply(state);
        Runtime.Step(1f / 60f);
    }

    void Key(KeyCode k, bool down)
    {
        state.Keys[(int)k] = down;
        state.Khech = state.Keys[(int)KeyCode.W];
        state.Dhil = state.Keys[(int)KeyCode.S];
        state.Patch = state.Keys[(int)KeyCode.Space];
        state.Pause = state.Keys[(int)KeyCode.P];
    }

    [Fact]
    public void Holding_a_key_holds_its_button_until_the_key_is_let_go()
    {
        Key(KeyCode.W, true);
        Frame(); Frame(); Frame();
        Assert.Equal(new[] { "BT_Khech down" }, events);
        Assert.True(Input.GetKey(KeyCode.W));
        Assert.Equal(SelectionState.Pressed, GameObject.Find(Controls.KhechButton)!.GetComponent<Button>()!.state);
        Key(KeyCode.W, false);
        Key(KeyCode.S, true);
        Frame();
        Assert.Equal(new[] { "BT_Khech down", "BT_Khech up", "BT_Dhil down" }, events);
    }

    [Fact]
    public void Tap_keys_click_once_per_press()
    {
        Key(KeyCode.Space, true); Frame(); Frame();
        Key(KeyCode.Space, false); Frame();
        Key(KeyCode.Space, true); Frame();
        Key(KeyCode.P, true); Frame();
        Assert.Equal(2, events.Count(e => e == "BT_Patch click"));
        Assert.Equal(1, events.Count(e => e == "BT_Pause click"));
    }

    [Fact]
    public void The_wheel_moves_the_line_slider_by_a_twentieth_of_its_range_per_notch()
    {
        state.Wheel = 1; Frame();
        Assert.Equal(21f, slider!.value, 3);
        state.Wheel = -3; Frame();
        Assert.Equal(18f, slider.value, 3);
        state.Wheel = 0;
    }

    [Fact]
    public void Axes_and_pointer_reach_the_engine_and_missing_buttons_are_skipped()
    {
        GameObject.Find(Controls.KhechButton)!.SetActive(false);
        Key(KeyCode.W, true);
        state.Horizontal = -1f; state.Vertical = 0.5f;
        state.Pointer = new Vector2(100, 200); state.PointerHeld = true;
        Frame();
        Assert.Empty(events);
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));
        Assert.Equal(0.5f, Input.GetAxis("Vertical"));
        Assert.Equal(new Vector2(100, 200), Input.mousePosition);
        Assert.True(Input.GetMouseButton(0));
        Key(KeyCode.W, false);
        Frame();
        Assert.Empty(events);
    }
}
