using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using RooftopKites.Game.state;

namespace RooftopKites.Bench;

/// <summary>
/// The real window under the virtual screen at 1280×720: start-up to first frame, frame time and peak memory for
/// the home screen, a match, the two-player match, and the loading screen that builds a match beside it. Each scene runs several times in fresh processes and the median run is kept,
/// because a shared machine's speed drifts from one run to the next. Offline, so no advert covers the scene, and
/// seeded, so every run draws the same city. The saved game is that of a player past the first session (a
/// headless autoplay run makes it), so the home screen is the everyday one, not the one-time tutorial; the
/// first-run screen (tutorial over the fortune wheel) is measured once as well.
/// </summary>
static partial class WindowBench
{
    /// <summary>The versus match (two views side by side) runs beside the single one, for their ratio.</summary>
    static readonly string[] Scenes = { SceneNames.Home, SceneNames.KiteFly, SceneNames.Versus, SceneNames.Loading };

    /// <summary>One kind of window run: a scene of the game (of this build or of <c>--baseline DLL</c>) or the
    /// reference scene.</summary>
    sealed record Case(string Label, string? Scene, string? Dll, bool SavedGame);

    public static void Run(Action<string, object> put, bool quick, string? baselineDll = null)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && !OnPath("xvfb-run"))
        {
            put("window.skipped", "no DISPLAY and no xvfb-run");
            return;
        }
        int frames = quick ? 300 : 1200;
        int runs = quick ? 1 : 3;
        string played = Path.Combine(Path.GetTempPath(), "rk-bench-played-" + Guid.NewGuid().ToString("N"));
        if (!Play(played))
        {
            put("window.skipped", "the headless autoplay run that prepares a saved game failed");
            return;
        }
        var cases = new List<Case>();
        foreach (var scene in Scenes) cases.Add(new Case(scene, scene, DesktopDll, true));
        cases.Add(new Case("reference", null, null, false));
        if (baselineDll is not null)
            foreach (var scene in Scenes) cases.Add(new Case("baseline." + scene, scene, baselineDll, true));
        try
        {
            // Round by round, every case once per round: the machine's drift reaches all of them alike.
            var results = cases.ToDictionary(c => c.Label, _ => new List<Dictionary<string, double>>());
            var failures = new Dictionary<string, string>();
            for (int r = 0; r < runs; r++)
                foreach (var c in cases)
                {
                    if (failures.ContainsKey(c.Label)) continue;
                    var one = RunOnce(c, frames, c.SavedGame ? played : null, out var failure);
                    if (one is not null) results[c.Label].Add(one);
                    else failures[c.Label] = failure ?? "no run";
                }
            var medians = new Dictionary<string, double>();
            foreach (var c in cases)
            {
                var list = results[c.Label];
                if (list.Count == 0)
                {
                    put("window." + c.Label + ".skipped", failures.GetValueOrDefault(c.Label, "no run"));
                    continue;
                }
                var middle = list.OrderBy(x => x["median_ms"]).ElementAt(list.Count / 2);
                medians[c.Label] = middle["median_ms"];
                foreach (var (key, value) in middle)
                    if (key != "frames") put("window." + c.Label + "." + key, value);
                if (list.Count > 1)
                    put("window." + c.Label + ".median_ms_runs", string.Join(" ", list.Select(x => x["median_ms"].ToString("0.00", CultureInfo.InvariantCulture))));
            }
            if (medians.TryGetValue("reference", out double reference) && reference > 0)
                foreach (var c in cases)
                    if (c.Scene is not null && medians.TryGetValue(c.Label, out double m))
                        put("window." + c.Label + ".vs_reference", Math.Round(m / reference, 2));
            if (medians.TryGetValue(SceneNames.Versus, out double split) && medians.TryGetValue(SceneNames.KiteFly, out double single) && single > 0)
                put("window.M_Versus.vs_M_Kite_Fly", Math.Round(split / single, 2));
            // What a frame asks of GL, from one more run of each with the render profile on (its waits for GL
            // would spoil the timings, so these runs are not timed).
            foreach (var c in cases) Count(put, c, quick ? 300 : 600, played);
            Measure(put, "first_run", SceneNames.Home, frames, played: null);
        }
        finally
        {
            try { Directory.Delete(played, true); } catch (IOException) { }
        }
    }

    /// <summary>The first-run screen, once.</summary>
    static void Measure(Action<string, object> put, string label, string scene, int frames, string? played)
    {
        var one = RunOnce(new Case(label, scene, DesktopDll, false), frames, played, out var failure);
        if (one is null) { put("window." + label + ".skipped", failure ?? "no run"); return; }
        foreach (var (key, value) in one)
            if (key != "frames") put("window." + label + "." + key, value);
    }

    static string DesktopDll => typeof(RooftopKites.Desktop.store.SqlitePreferenceStore).Assembly.Location;

    /// <summary>
    /// Draw calls, program switches, uploads and flushes per frame for one case, and for the game what its bake
    /// left out: the game's render profile reports them (its last report is taken), the reference counts the same
    /// GL calls itself. A build without the counters reports nothing.
    /// </summary>
    static void Count(Action<string, object> put, Case c, int frames, string played)
    {
        var env = new Dictionary<string, string> { ["ROOFTOP_KITES_PROFILE"] = "1" };
        var one = RunOnce(c, frames, c.SavedGame ? played : null, out _, env, out string output);
        if (one is null) return;
        var line = output.Split('\n').LastOrDefault(l => l.Contains("per frame: draw calls", StringComparison.Ordinal)
            || l.Contains("draw_calls=", StringComparison.Ordinal));
        if (line is null) return;
        foreach (var (key, re) in new[] { ("draw_calls", DrawCalls()), ("shader_switches", Switches()), ("uploads", Uploads()), ("upload_kb", UploadKb()), ("flushes", Flushes()) })
            if (re.Match(line) is { Success: true } m) put("window." + c.Label + "." + key, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        if (BakeFaces().Match(line) is { Success: true } b)
        {
            put("window." + c.Label + ".bake_faces", int.Parse(b.Groups[1].Value, CultureInfo.InvariantCulture));
            put("window." + c.Label + ".bake_faces_hidden", int.Parse(b.Groups[2].Value, CultureInfo.InvariantCulture));
            put("window." + c.Label + ".bake_faces_cut", int.Parse(b.Groups[3].Value, CultureInfo.InvariantCulture));
        }
    }

    [GeneratedRegex(@"(?:draw calls |draw_calls=)([\d.]+)")]
    private static partial Regex DrawCalls();

    [GeneratedRegex(@"(?:shader switches |shader_switches=)([\d.]+)")]
    private static partial Regex Switches();

    [GeneratedRegex(@"(?:uploads |uploads=)([\d.]+)")]
    private static partial Regex Uploads();

    [GeneratedRegex(@"(?:uploads [\d.]+ \(|upload_kb=)([\d.]+)")]
    private static partial Regex UploadKb();

    [GeneratedRegex(@"(?:flushes |flushes=)([\d.]+)")]
    private static partial Regex Flushes();

    [GeneratedRegex(@"bake faces (\d+): (\d+) hidden, (\d+) cut down")]
    private static partial Regex BakeFaces();

    /// <summary>Plays a few matches headless into <paramref name="dataDir"/>: tutorial seen, daily gifts taken.</summary>
    static bool Play(string dataDir)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { DesktopDll, "--headless", "--autoplay", "--frames", "3000", "--data-dir", dataDir, "--offline", "--seed", "1" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        _ = stderr.Result;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    static string BenchDll => typeof(WindowBench).Assembly.Location;

    static Dictionary<string, double>? RunOnce(Case c, int frames, string? savedGame, out string? failure) =>
        RunOnce(c, frames, savedGame, out failure, null, out _);

    static Dictionary<string, double>? RunOnce(Case c, int frames, string? savedGame, out string? failure,
        Dictionary<string, string>? env, out string output)
    {
        failure = null;
        string dataDir = Path.Combine(Path.GetTempPath(), "rk-bench-window-" + Guid.NewGuid().ToString("N"));
        if (savedGame is not null)
        {
            Directory.CreateDirectory(dataDir);
            foreach (var f in Directory.GetFiles(savedGame)) File.Copy(f, Path.Combine(dataDir, Path.GetFileName(f)));
        }
        var psi = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var app = c.Scene is null
            ? new List<string> { "dotnet", BenchDll, "reference", frames.ToString(CultureInfo.InvariantCulture) }
            : new List<string>
            {
                "dotnet", c.Dll!, "--scene", c.Scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats",
                "--data-dir", dataDir, "--fps", "1000", "--offline", "--seed", "1",
            };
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
        // The budget is for eight raster threads; a silent sound device keeps the audio path real but quiet.
        psi.Environment["LP_NUM_THREADS"] = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "8";
        string alsa = Path.Combine(AppContext.BaseDirectory, "asound-null.conf");
        if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null)
        {
            File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type null }\n");
            psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        }
        foreach (var (k, v) in env ?? new()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd() + stderr.Result;
        p.WaitForExit();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }

        var stats = StatsLine().Match(output);
        if (!stats.Success)
        {
            failure = "no stats line (exit " + p.ExitCode + ")";
            return null;
        }
        var figures = new Dictionary<string, double>();
        foreach (Group g in stats.Groups)
        {
            if (g.Name is "0" || !g.Success) continue;
            figures[g.Name] = double.Parse(g.Value, CultureInfo.InvariantCulture);
        }
        return figures;
    }

    static bool OnPath(string exe) => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, exe)));

    [GeneratedRegex(@"frames=(?<frames>\d+)\s+median_ms=(?<median_ms>[\d.]+)\s+p99_ms=(?<p99_ms>[\d.]+)(?:\s+first_frame_ms=(?<first_frame_ms>[\d.]+))?(?:\s+peak_rss_mb=(?<peak_rss_mb>[\d.]+))?")]
    private static partial Regex StatsLine();
}
