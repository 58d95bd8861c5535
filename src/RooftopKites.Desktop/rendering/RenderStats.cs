namespace RooftopKites.Desktop.rendering;

/// <summary>
/// What the renderers did in the last frame, for the render profile and the bench: the window has one of each, so
/// they note it here instead of the profile asking each of them.
/// </summary>
public static class RenderStats
{
    /// <summary>Baked faces in view at the last build of the bake, those left out as hidden and those cut down to
    /// what shows, and the milliseconds the visibility pass took.</summary>
    public static (int faces, int hidden, int trimmed, double ms) Bake;

    /// <summary>Rasterised pixels of the bake's visibility pass at its last build.</summary>
    public static long BakePixels;

    /// <summary>Share of the window the sky was drawn over in the last frame (its scissor box), 0..1.</summary>
    public static float SkyShare;

    public static double WorldCpuMs, CollectMs, UiCpuMs;

    public static long BakeAllocated;

    /// <summary>The UI's batches (draw calls) in the last frame.</summary>
    public static int UiBatches;
}
