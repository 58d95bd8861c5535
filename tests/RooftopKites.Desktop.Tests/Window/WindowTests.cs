using System.Text.RegularExpressions;
using Raylib_cs;
using RooftopKites.Desktop.Tests.CommandLine;
using RooftopKites.Desktop.Tests.Store;
using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.Window;

/// <summary>
/// The real window under a virtual X screen. Without a display or xvfb-run the tests say why and pass, unless
/// CI_REQUIRE_WINDOW=1 asks for the window to be there.
/// </summary>
public class WindowTests(ITestOutputHelper output)
{
    static readonly string? XvfbRun = FindOnPath("xvfb-run");

    static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    bool CanRun(out List<string>? wrapper)
    {
        wrapper = null;
        if (XvfbRun is not null)
        {
            wrapper = new List<string> { XvfbRun, "-a", "-s", "-screen 0 1280x720x24" };
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        const string reason = "no DISPLAY and no xvfb-run: the window test did not run";
        Assert.False(Environment.GetEnvironmentVariable("CI_REQUIRE_WINDOW") == "1", reason + " (CI_REQUIRE_WINDOW=1)");
        output.WriteLine(reason);
        return false;
    }

    static Dictionary<string, string> SilentSoftwareGl(TempDir dir)
    {
        string alsa = dir.File("alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type null }\n");
        return new Dictionary<string, string> { ["LP_NUM_THREADS"] = "2", ["ALSA_CONFIG_PATH"] = alsa };
    }

    [Theory]
    [InlineData("M_Home")]
    [InlineData("M_Kite_Fly")]
    public void A_window_draws_sixty_frames_and_leaves_a_screenshot_with_a_real_picture(string scene)
    {
        if (!CanRun(out var wrapper)) return;
        using var dir = new TempDir();
        string shot = Path.Combine(dir.Path, "shots", "last.png");
        var args = new List<string> { "--scene", scene, "--frames", "60", "--seed", "1", "--stats", "--screenshot", shot, "--data-dir", dir.File("data") };
        // Offline, no welcome advert covers the match.
        if (scene == "M_Kite_Fly") args.Add("--offline");
        var r = DesktopProcess.Run(
            args.ToArray(),
            TimeSpan.FromSeconds(120), SilentSoftwareGl(dir), wrapper);
        output.WriteLine(r.StdOut);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Matches(new Regex(@"^frames=60 median_ms=", RegexOptions.Multiline), r.StdOut);
        Assert.Matches(@"First frame shown \d+ ms after start", r.StdOut);
        Assert.True(File.Exists(shot), "screenshot written to the directory asked for");

        var img = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);
            int colours = DistinctColours(img);
            output.WriteLine($"{colours} distinct colours");
            Assert.True(colours >= 64, $"only {colours} distinct colours: the picture looks blank");
            if (scene == "M_Kite_Fly")
            {
                // The sky goes only where the world left the window empty: blue above, the terrace's warm floor below.
                double sky = Share(img, 0.15, 0.4, c => c.B > c.R + 40);
                double floor = Share(img, 0.92, 1.0, c => c.R > c.B + 20);
                output.WriteLine($"sky-blue share of the upper band {sky:0.00}, warm share of the bottom band {floor:0.00}");
                Assert.True(sky > 0.7, $"upper band is not sky ({sky:0.00})");
                Assert.True(floor > 0.7, $"bottom band is not the terrace ({floor:0.00})");
            }
        }
        finally { Raylib.UnloadImage(img); }
    }

    [Fact]
    public void A_full_screen_ad_is_drawn_over_the_banner_strip()
    {
        if (!CanRun(out var wrapper)) return;
        using var dir = new TempDir();
        string shot = Path.Combine(dir.Path, "ad.png");
        // AdMob fills at once: its app-open ad comes up a second in, and the home screen's banner soon after.
        var r = DesktopProcess.Run(
            new[] { "--scene", "M_Home", "--frames", "300", "--fps", "60", "--seed", "2", "--ads", "networks=admob,fill=1,latency=0.2",
                    "--screenshot", shot, "--data-dir", dir.File("data") },
            TimeSpan.FromSeconds(120), SilentSoftwareGl(dir), wrapper);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("Displayed app open ad", r.StdOut);
        Assert.Contains("House banner shown: AdMob", r.StdOut);

        var img = Raylib.LoadImage(shot);
        try
        {
            // The ad's backdrop is a near-black navy; the banner strip is lighter and carries its network's blue badge.
            double backdrop = Share(img, 0.93, 1.0, c => c.R < 16 && c.G < 18 && c.B < 28);
            output.WriteLine($"backdrop share of the banner's strip {backdrop:0.00}");
            Assert.True(backdrop > 0.95, $"the banner shows through the full-screen ad ({backdrop:0.00})");
        }
        finally { Raylib.UnloadImage(img); }
    }

    static double Share(Image img, double top, double bottom, Func<Color, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = (int)(top * img.Height); y < (int)(bottom * img.Height); y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                all++;
                if (test(Raylib.GetImageColor(img, x, y))) hits++;
            }
        return hits / (double)Math.Max(1, all);
    }

    static int DistinctColours(Image img)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                var c = Raylib.GetImageColor(img, x, y);
                set.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return set.Count;
    }
}
