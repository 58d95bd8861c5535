/*
 * Keeps the time of each frame in a run and works out percentiles from them on demand.
 */
using System.Globalization;

namespace RooftopKites.Desktop.Host;

/// <summary>Frame times of a run, for the one-line summary printed by --stats.</summary>
public sealed class FrameStats
{
    readonly List<double> millis = new(4096);

    public int Count => millis.Count;

    public void Add(double ms) => millis.Add(ms);

    public double Percentile(double p)
    {
        if (millis.Count == 0) return 0;
        var sorted = millis.ToArray();
        Array.Sort(sorted);
        // Nearest rank, made zero-based: with 10 samples p99 gives ceil(9.9) - 1 = 9, the largest.
        // The clamp covers p = 0, which gives -1.
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames={Count} median_ms={Percentile(50):0.000} p99_ms={Percentile(99):0.000}");
}
