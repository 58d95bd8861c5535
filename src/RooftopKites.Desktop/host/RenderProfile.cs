using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using RooftopKites.Desktop.rendering;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.host;

/// <summary>
/// With ROOFTOP_KITES_PROFILE=1: where a frame's drawing time goes, averaged over 120 frames. Each step waits for
/// GL to finish its work, so the figures are what each step costs the rasteriser, not just the CPU.
/// </summary>
unsafe sealed class RenderProfile
{
    static readonly string[] Parts = { "audio", "world", "sky", "ui", "present" };
    readonly double[] sums = new double[Parts.Length];
    long last;
    int frames;

    public void Mark(int i)
    {
        if (i > 0)
        {
            Rlgl.DrawRenderBatchActive();
            if (GlCalls.Finish != null) GlCalls.Finish();
        }
        long now = Stopwatch.GetTimestamp();
        if (i > 0) sums[i - 1] += (now - last) * 1000.0 / Stopwatch.Frequency;
        last = now;
    }

    public void Report(int objects, (int objects, int meshes, int rebuilds) baked, (int sent, int baked, int bakedTriangles) vertices)
    {
        if (++frames < 120) return;
        Log.Info("Render profile (ms): " + string.Join(", ", Parts.Select((p, i) => string.Create(CultureInfo.InvariantCulture, $"{p} {sums[i] / frames:0.00}"))) + $", objects {objects}, baked {baked.objects} in {baked.meshes} meshes ({baked.rebuilds} builds), vertices sent {vertices.sent} + baked {vertices.baked} ({vertices.bakedTriangles} triangles)");
        Array.Clear(sums);
        frames = 0;
    }
}
