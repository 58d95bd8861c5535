using RooftopKites.Desktop.input;
using EngineKey = RooftopKites.Engine.Key;

namespace RooftopKites.Desktop.host;

/// <summary>
/// The window's own keys, F11 (fullscreen) and F12 (screenshot), counted from the frame's queued presses, so a tap
/// shorter than a frame still acts. Each press acts once, at most one of each a frame: a toggle must take effect
/// before the next one reads the window's place, and two screenshots of one frame would be the same picture.
/// </summary>
public sealed class WindowKeys
{
    int fullscreen, screenshots;

    /// <summary>What the window does this frame for the presses in <paramref name="c"/> and any still waiting.</summary>
    public (bool ToggleFullscreen, bool Screenshot) Next(in ControlState c)
    {
        fullscreen += c.KeyPresses[(int)EngineKey.F11];
        screenshots += c.KeyPresses[(int)EngineKey.F12];
        return (Take(ref fullscreen), Take(ref screenshots));
    }

    static bool Take(ref int waiting)
    {
        if (waiting == 0) return false;
        waiting--;
        return true;
    }
}
