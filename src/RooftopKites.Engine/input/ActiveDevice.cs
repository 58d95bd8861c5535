namespace RooftopKites.Engine;

/// <summary>The kind of controls the player last used.</summary>
public enum InputDevice
{
    /// <summary>Keyboard and mouse.</summary>
    Keyboard,
    /// <summary>A gamepad.</summary>
    Gamepad,
}

/// <summary>
/// Which hands the player last used, so prompts can name the right controls. Pad keys or pad motion the host
/// reports make it the gamepad; any other key, a click or a moved pointer make it the keyboard (and mouse).
/// </summary>
public static class ActiveDevice
{
    internal sealed class State
    {
        internal InputDevice current = InputDevice.Keyboard;
        internal bool padMoved;
        internal System.Numerics.Vector2 lastPointer;
        internal bool pointerPlaced;
    }

    static State S => World.Current.device;

    /// <summary>The controls used last; the keyboard until a pad is used.</summary>
    public static InputDevice Current => S.current;

    /// <summary>Host side: the gamepad's sticks or triggers moved this frame (its buttons arrive as keys).</summary>
    public static void NoteGamepad() => S.padMoved = true;

    internal static void Update()
    {
        var s = S;
        bool pad = s.padMoved;
        s.padMoved = false;
        bool keyboard = false;
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            if (!Input.PressedForFocus(k)) continue;
            if (IsPadKey(k)) pad = true;
            else keyboard = true;
        }
        if (UiFocus.PointerMoved(ref s.lastPointer, ref s.pointerPlaced) || Input.PointerPressed(0)) keyboard = true;
        // The host maps the pad's B to Escape as well: a pad key in the same frame wins.
        if (pad) s.current = InputDevice.Gamepad;
        else if (keyboard) s.current = InputDevice.Keyboard;
    }

    /// <summary>True for the keys that only a gamepad sends (face buttons and the directional pad).</summary>
    public static bool IsPadKey(Key k) => k is >= Key.JoystickButton0 and <= Key.JoystickButton3 or >= Key.PadUp and <= Key.PadRight;
}
