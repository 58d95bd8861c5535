using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace RooftopKites.Bench;

/// <summary>The real window under the virtual screen: start-up to first frame and frame times at 1280×720.</summary>
static partial class WindowBench
{
    public static void Run(Action<string, object> put, bool quick)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && !OnPath("xvfb-run"))
        {
            put("window.skipped", "no DISPLAY and no xvfb-run");
            return;
        }
        string desktopDll = typeof(RooftopKites.Desktop.Store.SqlitePreferenceStore).Assembly.Location;
        string dataDir = Path.Combine(Path.GetTempPath(), "rk-bench-window-" + Guid.NewGuid().ToString("N"));
        int frames = quick ? 300 : 1200;
        var psi = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var app = new List<string> { "dotnet", desktopDll, "--scene", "M_Kite_Fly", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats", "--data-dir", dataDir, "--fps", "1000" };
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) psi.ArgumentList.Add(a);
            foreach (var a in app) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = app[0];
            foreach (var a in app.Skip(1)) psi.ArgumentList.Add(a);
        }
        psi.Environment["LP_NUM_THREADS"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "8";
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }

        var stats = StatsLine().Match(output);
        if (!stats.Success)
        {
            put("window.skipped", "no stats line (exit " + p.ExitCode + ")");
            return;
        }
        foreach (Group g in stats.Groups)
        {
            if (g.Name is "0" || !g.Success) continue;
            put("window." + g.Name, double.Parse(g.Value, CultureInfo.InvariantCulture));
        }
    }

    static bool OnPath(string exe) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, exe)));

    [GeneratedRegex(@"frames=(?<frames>\d+)\s+median_ms=(?<median_ms>[\d.]+)\s+p99_ms=(?<p99_ms>[\d.]+)(?:\s+first_frame_ms=(?<first_frame_ms>[\d.]+))?(?:\s+peak_rss_mb=(?<peak_rss_mb>[\d.]+))?")]
    private static partial Regex StatsLine();
}
