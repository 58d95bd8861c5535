using System.Diagnostics;
using System.Globalization;
using RooftopKites.Desktop.rendering;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.host;

/// <summary>
/// With ROOFTOP_KITES_PROFILE=1: where a frame's drawing time goes, averaged over 120 frames. Each step waits for
/// GL to finish its work, so the figures are what each step costs the rasteriser, not just the CPU. Also what a
/// frame asks of GL (<see cref="GlCounters"/>): draw calls, shader switches, buffer uploads and flushes, in all
/// and for the world, the sky and the UI.
/// </summary>
unsafe sealed class RenderProfile
{
    static readonly string[] Parts = { "audio", "world", "sky", "ui", "present" };
    /// <summary>Frames slower than this are logged one by one.</summary>
    const double SlowMs = 16.7;
    readonly double[] sums = new double[Parts.Length];
    readonly GlCounters.Frame[] counts = new GlCounters.Frame[Parts.Length];
    readonly double[] frame = new double[Parts.Length];
    long last, frameStart, previousEnd, frameNumber;
    int frames;
    bool counting;

    public void Mark(int i)
    {
        if (i == 0 && !counting) counting = GlCounters.Install();
        // Only GL's own queue: flushing raylib's batch here would unbind the program and add a switch the frame
        // does not make (what raylib batches itself, the toasts, is timed with the present).
        if (i > 0 && GlCalls.Finish != null) GlCalls.Finish();
        long now = Stopwatch.GetTimestamp();
        // The finish above is ours, not the frame's: taken before it is counted, it would read as a flush.
        var c = GlCounters.Take();
        if (i > 0)
        {
            double ms = (now - last) * 1000.0 / Stopwatch.Frequency;
            sums[i - 1] += ms;
            frame[i - 1] = ms;
            counts[i - 1] = Add(counts[i - 1], c);
        }
        else frameStart = now;
        last = now;
        if (i == Parts.Length)
        {
            // A slow frame, named with where its time went (the time between frames is the game's own step).
            frameNumber++;
            double total = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
            double between = previousEnd == 0 ? 0 : (frameStart - previousEnd) * 1000.0 / Stopwatch.Frequency;
            previousEnd = now;
            if (total + between > SlowMs)
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Slow frame {frameNumber}: {total + between:0.0} ms (step {between:0.0}, ") + string.Join(", ", Parts.Select((p, k) => string.Create(CultureInfo.InvariantCulture, $"{p} {frame[k]:0.0}"))) + ")");
        }
    }

    static GlCounters.Frame Add(GlCounters.Frame a, GlCounters.Frame b) => new(a.DrawCalls + b.DrawCalls,
        a.ShaderSwitches + b.ShaderSwitches, a.Uploads + b.Uploads, a.UploadBytes + b.UploadBytes, a.Flushes + b.Flushes,
        a.Vertices + b.Vertices);

    readonly double[] cpu = new double[3];
    long lastAllocated;

    public void Report(int objects, (int objects, int meshes, int rebuilds) baked, (int sent, int baked, int bakedTriangles) vertices)
    {
        cpu[0] += RenderStats.CollectMs; cpu[1] += RenderStats.WorldCpuMs; cpu[2] += RenderStats.UiCpuMs;
        if (++frames < 120) return;
        long allocated = GC.GetTotalAllocatedBytes();
        var line = "Render profile (ms): " + string.Join(", ", Parts.Select((p, i) => string.Create(CultureInfo.InvariantCulture, $"{p} {sums[i] / frames:0.00}"))) + $", objects {objects}, baked {baked.objects} in {baked.meshes} meshes ({baked.rebuilds} builds), vertices sent {vertices.sent} + baked {vertices.baked} ({vertices.bakedTriangles} triangles)";
        if (counting)
        {
            var all = counts.Aggregate(default(GlCounters.Frame), Add);
            line += string.Create(CultureInfo.InvariantCulture,
                $"; per frame: draw calls {Per(all.DrawCalls)}, shader switches {Per(all.ShaderSwitches)}, uploads {Per(all.Uploads)} ({all.UploadBytes / 1024.0 / frames:0.0} KB), flushes {Per(all.Flushes)}")
                + " (world " + Part(1) + ", sky " + Part(2) + ", ui " + Part(3) + ", present " + Part(4) + ")";
        var bake = RenderStats.Bake;
        line += string.Create(CultureInfo.InvariantCulture,
            $"; cpu: collect {cpu[0] / frames:0.00}, world {cpu[1] / frames:0.00}, ui {cpu[2] / frames:0.00} ms; bake faces {bake.faces}: {bake.hidden} hidden, {bake.trimmed} cut down ({bake.ms:0.0} ms, {RenderStats.BakePixels / 1000} k px); sky over {RenderStats.SkyShare * 100:0}% of the window; ui {RenderStats.UiBatches} batches");
        }
        line += string.Create(CultureInfo.InvariantCulture, $"; allocated {(allocated - lastAllocated) / 1024.0 / frames:0.0} KB a frame (visibility pass {RenderStats.BakeAllocated / 1024} KB)");
        lastAllocated = allocated;
        Log.Info(line);
        Array.Clear(sums);
        Array.Clear(counts);
        Array.Clear(cpu);
        frames = 0;
    }

    string Per(long n) => (n / (double)frames).ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>Draw calls / shader switches of one part.</summary>
    string Part(int i) => Per(counts[i].DrawCalls) + "/" + Per(counts[i].ShaderSwitches);
}
