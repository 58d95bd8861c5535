using System.Numerics;
using RooftopKites.Desktop.host;
using RooftopKites.Desktop.input;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Tests.Window;

/// <summary>
/// Menu keys handed over the way the window does (device state, then the window's own keys, then
/// <see cref="Controls"/>), on a menu of four buttons in a column with a slider beside them. A press that goes down
/// and up between two frames shows only in the queued presses, never in the held state.
/// </summary>
public class MenuKeyPressTests : IDisposable
{
    readonly Controls controls = new();
    readonly WindowKeys windowKeys = new();
    input.ControlState state = input.ControlState.Create();
    readonly List<Button> column = new();
    Slider slider = null!;
    int clicks, toggles;

    public MenuKeyPressTests()
    {
        World.Create();
        Scenes.Register("Menu", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.Add<UiRect>();
            canvas.Add<Canvas>();
            for (int i = 0; i < 4; i++)
            {
                var b = Widget<Button>(canvas.Transform, "Item" + i, new Vector2(200, 120 + i * 140), new Vector2(200, 80));
                b.OnClick.Add(() => clicks++);
                column.Add(b);
            }
            slider = Widget<Slider>(canvas.Transform, "Volume", new Vector2(800, 120), new Vector2(400, 40));
            slider.Min = 0; slider.Max = 20; slider.WholeNumbers = true;
            slider.SetValueQuietly(10);
        });
        Scenes.Load("Menu");
        Frame();
        UiFocus.Focus(column[0]);
    }

    public void Dispose() => World.Current.Dispose();

    static T Widget<T>(Transform parent, string name, Vector2 at, Vector2 size) where T : Control, new()
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Add<UiRect>().Place(Vector2.Zero, at, size);
        go.Add<Image>();
        return go.Add<T>();
    }

    void Frame()
    {
        if (windowKeys.Next(state).ToggleFullscreen) toggles++;
        controls.Apply(state);
        Runtime.Step(GameTime.FixedStep);
        Array.Clear(state.KeyPresses);
    }

    public enum Target { Focus, Button, Slider, Fullscreen }

    public static TheoryData<string, Target, Key, int, bool> Taps => new()
    {
        // what, what it acts on, key, presses between two frames, still held at the frame
        { "a Down tap", Target.Focus, Key.DownArrow, 1, false },
        { "three Down taps in one frame", Target.Focus, Key.DownArrow, 3, false },
        { "a pad-down tap", Target.Focus, Key.PadDown, 1, false },
        { "a Down press still held at the frame", Target.Focus, Key.DownArrow, 1, true },
        { "an Enter tap", Target.Button, Key.Return, 1, false },
        { "two Space taps in one frame", Target.Button, Key.Space, 2, false },
        { "an Enter press still held at the frame", Target.Button, Key.Return, 1, true },
        { "a Right tap", Target.Slider, Key.RightArrow, 1, false },
        { "two Right taps in one frame", Target.Slider, Key.RightArrow, 2, false },
        { "an F11 tap", Target.Fullscreen, Key.F11, 1, false },
        { "four F11 taps in one frame", Target.Fullscreen, Key.F11, 4, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Every_press_acts_once_even_when_let_go_before_the_frame(string what, Target target, Key key, int presses, bool held)
    {
        if (target == Target.Slider) UiFocus.Focus(slider);
        state.KeyPresses[(int)key] = presses;
        state.Keys[(int)key] = held;
        Frame();
        state.Keys[(int)key] = false;
        // Long enough for anything still waiting, and shorter than the held key's repeat.
        for (int i = 0; i < 10; i++) Frame();

        int acted = target switch
        {
            Target.Focus => column.IndexOf((UiFocus.Current as Button)!),
            Target.Button => clicks,
            Target.Slider => (int)slider.Value - 10,
            _ => toggles,
        };
        Assert.True(presses == acted, $"{what}: {acted} of {presses}");
    }

    [Fact]
    public void Taps_reach_the_focus_of_a_panel_that_holds_all_input()
    {
        // A full-screen ad with buttons of its own: the game sees no keys, its widgets see every press.
        Input.Capture(SceneObject.Find("Canvas")!);
        state.KeyPresses[(int)Key.DownArrow] = 2;
        Frame();
        Assert.Same(column[2], UiFocus.Current);
        state.KeyPresses[(int)Key.Return] = 1;
        Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(0, Input.Presses(Key.DownArrow));
    }
}
