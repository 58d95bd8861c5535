namespace RooftopKites.Engine;

/// <summary>The global listener: <see cref="Volume"/> scales every sound.</summary>
public static class Listener
{
    internal sealed class State
    {
        internal float volume = 1f;
        internal bool paused;
    }

    static State S => World.Current.listener;

    /// <summary>Scales every sound, 0..1: a value outside is clamped, NaN becomes 0.</summary>
    public static float Volume { get => S.volume; set => S.volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Silences every sound on the desktop while true; play state goes on in game time.</summary>
    public static bool Paused { get => S.paused; set => S.paused = value; }
}
