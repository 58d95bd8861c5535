namespace RooftopKites.Engine;

/// <summary>Game clock. The host decides the frame time; scaled values stop at time scale 0.</summary>
public static class GameTime
{
    public static float Delta { get; private set; }
    public static float UnscaledDelta { get; private set; }
    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float Now { get; private set; }
    public static float UnscaledNow { get; private set; }
    public static float Scale { get; set; } = 1f;
    public static int Frame { get; private set; }

    // Accumulated in double so that chains of one-second waits do not drift by a frame through rounding.
    internal static double nowExact, unscaledNowExact;

    internal static void Advance(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        float scale = Scale < 0f || float.IsNaN(Scale) ? 0f : Scale;
        UnscaledDelta = dt;
        Delta = dt * scale;
        nowExact += Delta;
        unscaledNowExact += dt;
        Now = (float)nowExact;
        UnscaledNow = (float)unscaledNowExact;
        Frame++;
    }

    internal static void Reset()
    {
        Delta = UnscaledDelta = Now = UnscaledNow = 0f;
        nowExact = unscaledNowExact = 0d;
        Scale = 1f;
        Frame = 0;
    }
}
