namespace RooftopKites.Desktop.rendering;

/// <summary>
/// Software GL (Mesa's llvmpipe) bins a frame's triangles on this thread and rasterises them on its own threads
/// only when it is flushed: left alone, those threads wait while the whole frame is prepared and this thread then
/// waits for them at the swap. Handing the work over as soon as a part of the frame is drawn (the bake, then the
/// world) lets them paint it while the next part is built. On a GPU driver a flush is cheap and changes nothing.
/// </summary>
public sealed unsafe class RasterHandOff
{
    /// <summary>Sends what was drawn so far to the raster threads now. Raylib's own batch is left alone: flushing it
    /// unbinds the program, which costs a switch.</summary>
    public void HandOver()
    {
        if (GlCalls.Flush == null) return;
        GlCalls.Flush();
        GlCounters.NoteFlush();
    }
}
