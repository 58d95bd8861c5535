using Raylib_cs;

namespace RooftopKites.Desktop.rendering;

/// <summary>
/// Software GL (Mesa's llvmpipe) bins a frame's triangles on this thread and rasterises them on its own threads
/// only when it is flushed: left alone, those threads wait while the whole frame is prepared and this thread then
/// waits for them at the swap. Handing the work over in slices lets them draw one slice while the next is built.
/// On a GPU driver a flush is cheap and changes nothing.
/// </summary>
public sealed unsafe class RasterHandOff
{
    /// <summary>Vertices per slice: small enough to start the raster threads early, large enough that the
    /// per-flush cost stays small.</summary>
    public const int SliceVertices = 1000;

    int pending;

    /// <summary>Vertices added since <see cref="BeginFrame"/>.</summary>
    public int Total { get; private set; }

    public void BeginFrame() => Total = 0;

    /// <summary>Counts vertices already ended in the batch; hands a slice over once it is full.</summary>
    public void Added(int vertices)
    {
        pending += vertices;
        Total += vertices;
        if (pending >= SliceVertices) HandOver();
    }

    /// <summary>Sends what is batched to the raster threads now (between Begin/End pairs only).</summary>
    public void HandOver()
    {
        if (GlCalls.Flush == null) return;
        pending = 0;
        Rlgl.DrawRenderBatchActive();
        GlCalls.Flush();
    }
}
