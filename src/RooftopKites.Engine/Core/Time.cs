namespace RooftopKites.Engine;

/// <summary>Game clock. The host decides the frame time; scaled values stop at time scale 0.</summary>
public static class Time
{
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float timeScale { get; set; } = 1f;
    public static int frameCount { get; private set; }

    // Accumulated in double so that chains of one-second waits do not drift by a frame through rounding.
    internal static double timeExact, unscaledTimeExact;

    internal static void Advance(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        float scale = timeScale < 0f || float.IsNaN(timeScale) ? 0f : timeScale;
        unscaledDeltaTime = dt;
        deltaTime = dt * scale;
        timeExact += deltaTime;
        unscaledTimeExact += dt;
        time = (float)timeExact;
        unscaledTime = (float)unscaledTimeExact;
        frameCount++;
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0f;
        timeExact = unscaledTimeExact = 0d;
        timeScale = 1f;
        frameCount = 0;
    }
}
