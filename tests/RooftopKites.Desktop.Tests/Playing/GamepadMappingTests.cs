/*
 * Checks how GamepadMapping.Combine merges a pad snapshot with the held keys into one
 * ControlState, which carries both steering values and the keys that menus read. Each case builds
 * its own state through Map, so nothing carries over between them.
 */
using RooftopKites.Desktop.input;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Tests.Playing;

public class GamepadMappingTests
{
    /// <summary>
    /// The keys must be set before Combine, which derives controls from them and adds the pad's own
    /// keys to the same array.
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
        // Key.None equals none of the four, so the 0.4 row demands that no direction is set
        // although the stick still steers.
        foreach (var k in new[] { Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight })
            Assert.Equal(k == direction, s.Keys[(int)k]);
        Assert.Equal(MathF.Sign(x), MathF.Sign(s.Horizontal));
        // The stick's y grows downward and Vertical grows upward: y = 0.9 must give a negative
        // Vertical.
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
        // Start arrives only as the P key; the separate Pause flag stays unset.
        Assert.False(s.Pause);

        var idle = Map(GamepadSnapshot.Idle);
        Assert.False(idle.GamepadMoved || idle.Khech || idle.Dhil || idle.Patch);
        // A trigger pulled halfway, at 0.5, already counts as pressed.
        var triggers = Map(GamepadSnapshot.Idle with { RightTrigger = 1f, LeftTrigger = 0.5f });
        Assert.True(triggers.Khech && triggers.Dhil);
    }

    [Fact]
    public void Without_a_pad_the_keyboard_alone_makes_the_controls()
    {
        // The default snapshot means no pad at all, whereas Idle is a connected pad at rest.
        var s = Map(default, Key.UpArrow, Key.Space, Key.D);
        Assert.True(s.Khech && s.Patch);
        Assert.Equal(1f, s.Horizontal);
        Assert.False(s.GamepadMoved || s.Keys[(int)Key.JoystickButton0]);
    }
}
