using Raylib_cs;

namespace RooftopKites.Desktop.host;

/// <summary>
/// F12 belongs to the game. raylib saves a screenshot of its own into the working directory whenever EndDrawing sees
/// F12 freshly pressed; holding the key down in raylib's key state before every EndDrawing means it never sees a
/// fresh press. Real presses still reach raylib's queue of pressed keys, where the device reader finds them.
/// </summary>
static class ScreenshotKey
{
    /// <summary>raylib's automation event "key down" (INPUT_KEY_DOWN), which sets the key's current state.</summary>
    const uint KeyDownEvent = 2;

    /// <summary>Call right before every EndDrawing.</summary>
    public static unsafe void HoldForRaylib()
    {
        var e = new AutomationEvent { Type = KeyDownEvent };
        e.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(e);
    }
}
