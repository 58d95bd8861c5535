using System.Globalization;

namespace RooftopKites.Desktop.host;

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
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    /// <summary>Milliseconds from process start to the first presented frame; NaN in headless runs.</summary>
    public double FirstFrameMs { get; set; } = double.NaN;

    public string Summary()
    {
        var line = string.Create(CultureInfo.InvariantCulture,
            $"frames={Count} median_ms={Percentile(50):0.000} p99_ms={Percentile(99):0.000}");
        if (!double.IsNaN(FirstFrameMs)) line += string.Create(CultureInfo.InvariantCulture, $" first_frame_ms={FirstFrameMs:0}");
        if (PeakResidentMb() is { } mb) line += string.Create(CultureInfo.InvariantCulture, $" peak_rss_mb={mb:0}");
        return line;
    }

    /// <summary>The process's peak resident set (VmHWM) where the system tells it (Linux).</summary>
    static double? PeakResidentMb()
    {
        try
        {
            foreach (var l in File.ReadLines("/proc/self/status"))
                if (l.StartsWith("VmHWM:", StringComparison.Ordinal)
                    && double.TryParse(l.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double kb))
                    return kb / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
