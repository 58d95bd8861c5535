/*
 * Checks how GamepadMapping.Combine folds a pad snapshot and the held keys into one ControlState.
 * Map builds each state afresh, with the keys set before the combining, which is the order Hands
 * follows in each frame. The cases cover the stick, the buttons and triggers, and the keyboard
 * with no pad.
 */
using RooftopKites.Desktop.input;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Tests.Playing;

public class GamepadMappingTests
{
    /// <summary>
    /// Combine changes the state in place, so the keys must be down before it runs.
    /// </summary>
    static input.ControlState Map(GamepadSnapshot pad, params Key[] keys)
    {
        var s = input.ControlState.Create();
        foreach (var k in keys) s.Keys[(int)k] = true;
        GamepadMapping.Combine(ref s, pad);
        return s;
    }

    [Theory]
    // stick x, stick y (down), the menu direction it gives
    [InlineData(0.9f, 0f, Key.PadRight)]
    [InlineData(-0.9f, 0f, Key.PadLeft)]
    [InlineData(0f, -0.9f, Key.PadUp)]
    [InlineData(0f, 0.9f, Key.PadDown)]
    [InlineData(0.4f, 0f, Key.None)] // steering, not yet a menu move
    public void The_stick_pushed_well_over_is_a_menu_direction_and_always_steers(float x, float y, Key direction)
    {
        var s = Map(GamepadSnapshot.Idle with { StickX = x, StickY = y });
        // All four directions are checked, so a push may set one key and no other; Key.None
        // matches none of them, so that row needs all four up.
        foreach (var k in new[] { Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight })
            Assert.Equal(k == direction, s.Keys[(int)k]);
        Assert.Equal(MathF.Sign(x), MathF.Sign(s.Horizontal));
        // The stick counts y downwards and Vertical counts it upwards: a stick y of 0.9 must give
        // PadDown and a negative Vertical.
        Assert.Equal(-MathF.Sign(y), MathF.Sign(s.Vertical));
        Assert.True(s.GamepadMoved);
    }

    [Fact]
    public void Buttons_reach_the_game_as_its_keys()
    {
        var s = Map(GamepadSnapshot.Idle with { A = true, B = true, Start = true, Up = true });
        Assert.True(s.Keys[(int)Key.JoystickButton0] && s.Patch, "A is the pad's confirm and the patch tap");
        Assert.True(s.Keys[(int)Key.JoystickButton1] && s.Keys[(int)Key.Escape], "B is the back key");
        Assert.True(s.Keys[(int)Key.P], "Start is the pause key");
        Assert.True(s.Keys[(int)Key.PadUp]);
        // Start arrives as the P key alone, and the separate Pause flag stays clear.
        Assert.False(s.Pause);

        var idle = Map(GamepadSnapshot.Idle);
        Assert.False(idle.GamepadMoved || idle.Khech || idle.Dhil || idle.Patch);
        // One trigger fully pulled and the other halfway are enough to set both flags.
        var triggers = Map(GamepadSnapshot.Idle with { RightTrigger = 1f, LeftTrigger = 0.5f });
        Assert.True(triggers.Khech && triggers.Dhil);
    }

    [Theory]
    // keys held; Khech, Dhil, patch, stick x and y (up)
    [InlineData(new[] { Key.W, Key.Space, Key.D }, true, false, true, 1f, 0f)]
    [InlineData(new[] { Key.S, Key.A }, false, true, false, -1f, 0f)]
    [InlineData(new[] { Key.UpArrow }, false, false, false, 0f, 1f)] // the arrows climb and dive, not reel
    [InlineData(new[] { Key.DownArrow, Key.LeftArrow }, false, false, false, -1f, -1f)]
    [InlineData(new[] { Key.UpArrow, Key.DownArrow, Key.A, Key.D }, false, false, false, 0f, 0f)]
    public void Without_a_pad_the_keyboard_alone_makes_the_controls(Key[] keys, bool khech, bool dhil, bool patch, float x, float y)
    {
        // A default snapshot stands for no pad, as Hands uses it for keyboard play; Idle is a pad
        // at rest.
        var s = Map(default, keys);
        Assert.Equal((khech, dhil, patch), (s.Khech, s.Dhil, s.Patch));
        // Opposite keys cancel: Up with Down and A with D give exactly 0 on both axes.
        Assert.Equal((x, y), (s.Horizontal, s.Vertical));
        Assert.False(s.GamepadMoved || s.Keys[(int)Key.JoystickButton0]);
    }
}
