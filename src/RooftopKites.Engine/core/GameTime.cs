namespace RooftopKites.Engine;

/// <summary>Game clock of the current world. The host decides the frame time; scaled values stop at time scale 0.</summary>
public static class GameTime
{
    internal sealed class State
    {
        internal float delta, unscaledDelta, now, unscaledNow, scale = 1f;
        internal int frame;
        // Accumulated in double so that chains of one-second waits do not drift by a frame through rounding.
        internal double nowExact, unscaledNowExact;
    }

    static State S => World.Current.time;

    /// <summary>The frame time of every host that steps in fixed frames (headless runs, tests, soaks, the bench):
    /// 1/60 s. The window steps in real time instead.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float Delta => S.delta;
    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public static float UnscaledDelta => S.unscaledDelta;
    /// <summary>Scaled seconds since the world started.</summary>
    public static float Now => S.now;
    /// <summary>Real seconds since the world started.</summary>
    public static float UnscaledNow => S.unscaledNow;
    /// <summary>
    /// How fast game time runs against real time: 1 normal, 0 stops <see cref="Delta"/>, <see cref="Now"/> and every
    /// scaled wait. Negative or NaN counts as 0. A change takes effect from the next frame.
    /// </summary>
    public static float Scale { get => S.scale; set => S.scale = value; }
    /// <summary>Frames stepped in this world; the first frame reads 1.</summary>
    public static int Frame => S.frame;

    internal static double nowExact => S.nowExact;
    internal static double unscaledNowExact => S.unscaledNowExact;

    internal static void Advance(float dt)
    {
        var s = S;
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        float scale = s.scale < 0f || float.IsNaN(s.scale) ? 0f : s.scale;
        s.unscaledDelta = dt;
        s.delta = dt * scale;
        s.nowExact += s.delta;
        s.unscaledNowExact += dt;
        s.now = (float)s.nowExact;
        s.unscaledNow = (float)s.unscaledNowExact;
        s.frame++;
    }
}
