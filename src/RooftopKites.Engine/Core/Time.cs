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

    internal static void Advance(float dt)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        float scale = timeScale < 0f || float.IsNaN(timeScale) ? 0f : timeScale;
        unscaledDeltaTime = dt;
        deltaTime = dt * scale;
        time += deltaTime;
        unscaledTime += dt;
        frameCount++;
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = 0f;
        timeScale = 1f;
        frameCount = 0;
    }
}
