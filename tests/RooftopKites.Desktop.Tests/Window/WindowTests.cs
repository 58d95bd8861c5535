/*
 * Starts the game as a separate process and judges it by its exit code, its output and the files
 * it leaves: screenshots, player.log and window.cfg. Each test asks CanRun first, makes a TempDir
 * for the run's data, and passes the environment from SilentSoftwareGl along with the wrapper
 * command line. Screenshots are read back through Raylib and measured on a coarse grid by Share
 * and DistinctColours.
 */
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
    /// <summary>
    /// On true, a null wrapper means the display already there is used. On false the reason has
    /// been written out, and the caller returns, which counts as a pass.
    /// </summary>
    bool CanRun(out List<string>? wrapper) => VirtualScreen.CanRun(output, "window", out wrapper);

    /// <summary>
    /// Points ALSA's default device at its null plugin, so no sound card is needed, and limits
    /// Mesa's software rasteriser to two threads. The config file lives in dir, so dir must outlast
    /// every process given this environment.
    /// </summary>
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
        // Nothing here creates the "shots" folder, so the run has to make it before it can write
        // the picture.
        string shot = Path.Combine(dir.Path, "shots", "last.png");
        var args = new List<string> { "--scene", scene, "--frames", "60", "--seed", "1", "--stats", "--screenshot", shot, "--data-dir", dir.File("data") };
        // Offline, no welcome advert covers the match.
        if (scene == "M_Kite_Fly") args.Add("--offline");
        var r = DesktopProcess.Run(
            args.ToArray(),
            TimeSpan.FromSeconds(120), SilentSoftwareGl(dir), wrapper);
        output.WriteLine(r.StdOut);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        // Multiline lets ^ match at the start of any line, since other output may come before the
        // statistics.
        Assert.Matches(new Regex(@"^frames=60 median_ms=", RegexOptions.Multiline), r.StdOut);
        Assert.Matches(@"First frame shown \d+ ms after start", r.StdOut);
        Assert.True(File.Exists(shot), "screenshot written to the directory asked for");

        var img = Raylib.LoadImage(shot);
        try
        {
            // The data directory is fresh and holds no saved window settings, so the default size
            // is expected.
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);
            int colours = DistinctColours(img);
            output.WriteLine($"{colours} distinct colours");
            Assert.True(colours >= 64, $"only {colours} distinct colours: the picture looks blank");
            if (scene == "M_Kite_Fly")
            {
                // The sky goes only where the world left the window empty: blue above, the terrace's warm floor below.
                double sky = Share(img, 0.15, 0.4, c => c.B > c.R + 40);
                // On a 720-pixel picture this covers rows 108 to 287. Blue must beat red by more
                // than 40, so greys and whites do not count; the sum is done in int and cannot
                // wrap round as a byte would.
                double floor = Share(img, 0.92, 1.0, c => c.R > c.B + 20);
                output.WriteLine($"sky-blue share of the upper band {sky:0.00}, warm share of the bottom band {floor:0.00}");
                Assert.True(sky > 0.7, $"upper band is not sky ({sky:0.00})");
                Assert.True(floor > 0.7, $"bottom band is not the terrace ({floor:0.00})");
            }
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// Quitting stops the sound while the device's thread is busy with it: a device that never waits (the silent
    /// one here) keeps the sound lock nearly all the time. Several windows at once, and each must still quit.
    /// </summary>
    [Fact]
    public async Task Windows_quit_at_their_last_frame_even_on_a_device_that_never_waits()
    {
        if (!CanRun(out var wrapper)) return;
        using var dir = new TempDir();
        var env = SilentSoftwareGl(dir);
        // Run blocks until its process ends, so each call gets a task to make the four overlap.
        // Each has its own data folder, which keeps their settings and logs apart.
        var runs = Enumerable.Range(0, 4).Select(i => Task.Run(() => DesktopProcess.Run(
            new[] { "--frames", "30", "--seed", "1", "--offline", "--data-dir", dir.File("data" + i) },
            TimeSpan.FromSeconds(60), env, wrapper))).ToArray();
        // All four are awaited before the first assertion, so a failure cannot remove dir while
        // another window is still using it.
        foreach (var r in await Task.WhenAll(runs))
        {
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        }
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_with_one_line()
    {
        if (!CanRun(out var wrapper)) return;
        using var dir = new TempDir();
        // A plain file stands where the path needs a folder, so the write fails whatever rights
        // the test runs with.
        File.WriteAllText(dir.File("not-a-folder"), "");
        string shot = Path.Combine(dir.File("not-a-folder"), "last.png");
        var r = DesktopProcess.Run(
            ["--frames", "5", "--offline", "--screenshot", shot, "--data-dir", dir.File("data")],
            TimeSpan.FromSeconds(120), SilentSoftwareGl(dir), wrapper);
        Assert.True(r.ExitCode == RooftopKites.Desktop.host.ExitCodes.ScreenshotFailed, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("error: the screenshot was not written", r.StdErr);
        // "   at " is how .NET begins a stack trace line, so this demands a plain message without
        // a trace.
        Assert.DoesNotContain("   at ", r.StdOut + r.StdErr);
    }

    [Fact]
    public void A_screenshot_on_a_full_disk_leaves_no_file_and_is_not_logged_as_saved()
    {
        if (!CanRun(out var wrapper)) return;
        using var disk = Store.FullDisk.TryMount(256);
        if (disk is null)
        {
            output.WriteLine("no right to mount a small disk here: skipped");
            return;
        }
        disk.Fill();
        // The data directory is kept off the full disk so that player.log can still be written and
        // read below.
        using var dir = new TempDir();
        string shot = Path.Combine(disk.Path, "last.png");
        var r = DesktopProcess.Run(
            ["--frames", "5", "--offline", "--screenshot", shot, "--data-dir", dir.File("data")],
            TimeSpan.FromSeconds(120), SilentSoftwareGl(dir), wrapper);
        Assert.True(r.ExitCode == RooftopKites.Desktop.host.ExitCodes.ScreenshotFailed, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        // The filler must be the only file left, so a partial picture or a temporary file under
        // any name fails the test.
        Assert.Equal(["filler"], Directory.GetFiles(disk.Path).Select(f => Path.GetFileName(f)).ToArray());
        string log = File.ReadAllText(Path.Combine(dir.File("data"), "player.log"));
        Assert.Contains("Screenshot could not be written: " + shot, log);
        Assert.DoesNotContain("Screenshot saved", log);
    }

    [Fact]
    public void The_window_comes_back_at_the_size_place_and_fullscreen_of_the_last_run()
    {
        if (!CanRun(out var wrapper)) return;
        using var dir = new TempDir();
        string data = dir.File("data"), cfg = Path.Combine(data, "window.cfg"), shot = dir.File("shot.png");
        var env = SilentSoftwareGl(dir);
        // Every call uses the same data directory, so window.cfg carries over from run to run; the
        // steps below depend on their order.
        string Run()
        {
            // Removes the previous picture, so ShotSize cannot measure an old one. On the first
            // call there is none, and File.Delete accepts that.
            File.Delete(shot);
            var r = DesktopProcess.Run(new[] { "--frames", "20", "--seed", "1", "--offline", "--screenshot", shot, "--data-dir", data },
                                       TimeSpan.FromSeconds(120), env, wrapper);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            return r.StdOut;
        }
        (int, int) ShotSize()
        {
            var img = Raylib.LoadImage(shot);
            try { return (img.Width, img.Height); }
            finally { Raylib.UnloadImage(img); }
        }

        // A first run leaves its window in the file.
        Run();
        Assert.Contains("width=1280", File.ReadAllText(cfg));
        Assert.Contains("fullscreen=0", File.ReadAllText(cfg));

        // The player left it smaller and elsewhere: the next run opens just so, and keeps it.
        File.WriteAllText(cfg, "width=960\nheight=540\nx=40\ny=30\nfullscreen=0\n");
        // The run happens inside this assertion, so the picture and the settings file read next
        // are its results.
        Assert.Contains("Window restored: 960 x 540 at 40, 30", Run());
        Assert.Equal((960, 540), ShotSize());
        Assert.Equal("width=960 height=540 x=40 y=30 fullscreen=0", Saved(cfg));

        // Fullscreen comes back filling the display, and the windowed size is kept for when it is left.
        File.WriteAllText(cfg, "width=960\nheight=540\nx=40\ny=30\nfullscreen=1\n");
        Run();
        // The picture has the virtual screen's 1280 x 720 while the file still says 960 x 540: the
        // fullscreen size must not overwrite the windowed one.
        Assert.Equal((1280, 720), ShotSize());
        Assert.Equal("width=960 height=540 x=40 y=30 fullscreen=1", Saved(cfg));

        // Larger than the display: fitted to it.
        File.WriteAllText(cfg, "width=4000\nheight=3000\nfullscreen=0\n");
        Assert.Contains("Window restored: 1280 x 720", Run());
        Assert.Equal((1280, 720), ShotSize());

        // Damaged: one line, the defaults, and a sound file again afterwards.
        File.WriteAllText(cfg, "width=12\u0000\u0001garbage\nheight=\n");
        string log = Run();
        // Both lines of the file are bad, but only one report may appear.
        Assert.Single(log.Split('\n'), l => l.Contains("Window settings ignored"));
        Assert.Equal((1280, 720), ShotSize());
        Assert.Contains("width=1280", File.ReadAllText(cfg));
    }

    /// <summary>
    /// Drops comment lines and joins the rest with spaces, so one comparison checks the values,
    /// their order and that nothing else was saved.
    /// </summary>
    static string Saved(string cfg) => string.Join(' ', File.ReadAllLines(cfg).Where(l => !l.StartsWith('#')));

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
        // Both lines are needed: had the banner never been shown, the dark strip measured below
        // would prove nothing.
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

    /// <summary>
    /// Gives the fraction of sampled pixels that pass the test, between two heights given as
    /// fractions of the picture, the lower edge excluded. Every third row and column is read: for
    /// 0.92 to 1.0 of a 1280 x 720 picture that is 20 rows of 427, or 8540 samples.
    /// </summary>
    static double Share(Image img, double top, double bottom, Func<Color, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = (int)(top * img.Height); y < (int)(bottom * img.Height); y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                all++;
                if (test(Raylib.GetImageColor(img, x, y))) hits++;
            }
        // A band too thin to hold a row gives 0 instead of dividing by zero.
        return hits / (double)Math.Max(1, all);
    }

    /// <summary>
    /// Counts colours on the same three-pixel grid, so the result is a lower bound for the whole
    /// picture; a picture of one flat colour gives 1.
    /// </summary>
    static int DistinctColours(Image img)
    {
        var set = new HashSet<int>();
        for (int y = 0; y < img.Height; y += 3)
            for (int x = 0; x < img.Width; x += 3)
            {
                var c = Raylib.GetImageColor(img, x, y);
                // Packs the three channels into separate bytes of one int, so two samples are
                // equal only when all three match. Alpha is left out.
                set.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return set.Count;
    }
}
