using Raylib_cs;

namespace RooftopKites.Desktop.Host;

/// <summary>
/// F12 belongs to the game. raylib saves a screenshot of its own into the working directory whenever EndDrawing sees
/// F12 freshly pressed; holding the key down in raylib's key state before every EndDrawing means it never sees a
/// fresh press. Real presses still reach raylib's queue of pressed keys, which is where the game reads them.
/// </summary>
static class ScreenshotKey
{
    /// <summary>raylib's automation event "key down" (INPUT_KEY_DOWN), which sets the key's current state.</summary>
    const uint KeyDownEvent = 2;

    /// <summary>True when F12 went down since the last call; call once per frame, after the input poll.</summary>
    public static bool Pressed()
    {
        bool pressed = false;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key == (int)KeyboardKey.F12) pressed = true;
        return pressed;
    }

    /// <summary>Call right before every EndDrawing.</summary>
    public static unsafe void HoldForRaylib()
    {
        var e = new AutomationEvent { Type = KeyDownEvent };
        e.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(e);
    }
}
