/*
 * Runs the built game as a child process in difficult surroundings: no usable display, an old
 * OpenGL, a data directory already in use, bad ad settings and a save that cannot be written. Each
 * test gives the game a temporary data directory and then judges the exit code, the output and the
 * files left there. The display tests share AssertOneLineOfOurs, while the test with two copies
 * needs StartHeadless and WaitFor because one game must stay running beside another. Tests whose
 * tools are missing write a note and return early.
 */
using System.Diagnostics;
using RooftopKites.Desktop.host;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.CommandLine;

/// <summary>Start-up on a machine that lacks something: the game ends with one line of ours and a documented code.</summary>
public class StartupTests(ITestOutputHelper output)
{
    /// <summary>
    /// Limit for each run; DesktopProcess kills the game and throws when it is passed.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>One "error:" line on stderr naming the log, and no stack trace anywhere.</summary>
    static void AssertOneLineOfOurs(DesktopProcess.Result r, int code, string says, string dataDir)
    {
        string all = r.StdOut + r.StdErr;
        Assert.True(r.ExitCode == code, $"exit {r.ExitCode} (wanted {code})\n{all}");
        // Other lines, such as advice on what to do instead, may stand beside it, but exactly one
        // may start with "error:".
        string line = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains(says, line);
        Assert.Contains(Path.Combine(dataDir, "player.log"), line);
        // This is how .NET begins each line of a stack trace. Both streams are searched, as a
        // trace could land on either.
        Assert.DoesNotContain("   at ", all);
        Assert.DoesNotContain("Unhandled exception", all);
        // The reason must also be in the log, since the error line sends the player there.
        Assert.Contains(says, File.ReadAllText(Path.Combine(dataDir, "player.log")));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_how_to_run_instead()
    {
        using var dir = new TempDir();
        // The child inherits our environment, so both variables are removed; on a desktop machine
        // either one could lead it to a working display.
        var r = DesktopProcess.Run(["--frames", "5", "--data-dir", dir.Path], Timeout, unset: ["DISPLAY", "WAYLAND_DISPLAY"]);
        AssertOneLineOfOurs(r, ExitCodes.NoDisplay, "no display: DISPLAY is not set", dir.Path);
        Assert.Contains("--headless", r.StdErr);
        Assert.Contains("xvfb-run", r.StdErr);
    }

    [Fact]
    public void A_display_that_cannot_connect_is_reported_not_crashed_on()
    {
        using var dir = new TempDir();
        // The display number is one where no server is expected. The Wayland variable is removed
        // so that the game cannot use that instead.
        var r = DesktopProcess.Run(["--frames", "5", "--data-dir", dir.Path], Timeout,
            env: new Dictionary<string, string> { ["DISPLAY"] = ":9876" }, unset: ["WAYLAND_DISPLAY"]);
        AssertOneLineOfOurs(r, ExitCodes.NoDisplay, "cannot connect to X display ':9876'", dir.Path);
    }

    [Fact]
    public void A_driver_without_OpenGL_3_3_is_reported_not_crashed_on()
    {
        if (VirtualScreen.XvfbRun is null)
        {
            // A machine without xvfb-run passes with a note, but where CI_REQUIRE_WINDOW is 1 the
            // missing tool is a failure, so the check cannot quietly drop out there.
            Assert.False(Environment.GetEnvironmentVariable("CI_REQUIRE_WINDOW") == "1", "xvfb-run missing (CI_REQUIRE_WINDOW=1)");
            output.WriteLine("no xvfb-run: skipped");
            return;
        }
        using var dir = new TempDir();
        // Mesa then offers OpenGL 3.0 at most: the window library used to die on a signal here.
        var r = DesktopProcess.Run(["--frames", "5", "--data-dir", dir.Path], Timeout,
            env: new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0", ["LP_NUM_THREADS"] = "1" },
            wrapper: VirtualScreen.Wrapper());
        AssertOneLineOfOurs(r, ExitCodes.NoDisplay, "no usable OpenGL", dir.Path);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_refuses_and_a_killed_copy_blocks_nothing()
    {
        using var dir = new TempDir();
        // Started without a frame count, so it keeps running until the test kills it.
        using var first = StartHeadless(dir.Path);
        try
        {
            // The second copy must not start before the first is up, or either of them could be
            // the one refused.
            WaitFor(() => File.Exists(dir.File("player.log")) && File.ReadAllText(dir.File("player.log")).Contains("Rooftop Kites starting"),
                "the first copy to start");
            string logBefore = File.ReadAllText(dir.File("player.log"));

            var second = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.Path], Timeout);
            Assert.Equal(ExitCodes.DataDirInUse, second.ExitCode);
            Assert.StartsWith("error: another copy of Rooftop Kites is using " + dir.Path, second.StdErr);
            Assert.Single(second.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The running copy's log was neither rotated away nor written to.
            Assert.StartsWith(logBefore, File.ReadAllText(dir.File("player.log")));
            Assert.False(File.Exists(dir.File("player-1.log")));
        }
        finally
        {
            // Kill gives the copy no chance to tidy up, which is what the third run relies on:
            // whatever was left behind must not block it. Kill also returns before the process is
            // gone, hence the wait. In the finally block, it ends the game even when a check above
            // fails.
            first.Kill();
            first.WaitForExit();
        }

        var third = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.Path], Timeout);
        Assert.True(third.ExitCode == 0, $"exit {third.ExitCode}\n{third.StdOut}\n{third.StdErr}");
    }

    [Fact]
    public void Bad_ad_settings_in_the_file_and_the_environment_are_logged_by_source_and_the_game_runs()
    {
        using var dir = new TempDir();
        // The first line lacks its '=' and the second is good, so one file shows both the
        // complaint and that reading continues.
        File.WriteAllText(dir.File("ads.conf"), "admob.banner\nfan.banner = ok-id\n");
        var r = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", dir.Path], Timeout,
            env: new Dictionary<string, string> { ["ROOFTOP_KITES_ADS_QUARN_TESTMODE"] = "maybe" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.DoesNotContain("Exception", r.StdOut + r.StdErr);
        string log = File.ReadAllText(dir.File("player.log"));
        Assert.Contains(dir.File("ads.conf") + " line 1: expected name = value", log);
        Assert.Contains("ROOFTOP_KITES_ADS_QUARN_TESTMODE: ad setting quarn.testmode must be true or false", log);
        Assert.Contains("fan.banner=ok-id", log);
    }

    [Fact]
    public void A_read_only_save_shows_the_progress_with_a_toast_and_saves_nothing()
    {
        using var dir = new TempDir();
        // A folder inside the temporary one, so that only the game's data becomes read-only and
        // not its parent.
        string data = dir.File("data");
        // A first run creates the save, and level 9 is then stored as progress. The store is
        // closed before the bytes are read, so they are the finished file.
        var seed = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", data], Timeout);
        Assert.Equal(0, seed.ExitCode);
        using (var store = new Desktop.store.SqlitePreferenceStore(data, _ => { })) store.SetInt("M_LEVEL_NO", 9);
        var before = File.ReadAllBytes(Path.Combine(data, "prefs.db"));

        // Variables declared with using are disposed in reverse order, so this one is released
        // before dir deletes the tree.
        using var ro = ReadOnlyDir.TryMake(data);
        if (ro is null)
        {
            output.WriteLine("this machine cannot make a folder read-only: skipped");
            return;
        }
        var r = DesktopProcess.Run(["--headless", "--frames", "120", "--data-dir", data], Timeout);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("can be read but not written", r.StdOut);
        Assert.Contains("Toast: Progress will not be saved", r.StdOut);
        // The game must know beforehand not to save, rather than try and report a failure.
        Assert.DoesNotContain("could not save", r.StdOut);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.db")));
    }

    /// <summary>
    /// DesktopProcess.Run returns only after the game has ended, so a copy that must stay alive is
    /// started here. The caller has to kill and dispose it.
    /// </summary>
    static Process StartHeadless(string dataDir)
    {
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[] { DesktopProcess.Dll, "--headless", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Both streams are read and thrown away, because a child whose pipe fills up would block
        // on its next write.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Polls in real time, every 50 ms for up to 60 s, since another process cannot be stepped
    /// frame by frame.
    /// </summary>
    static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) Assert.Fail("timed out waiting for " + what);
            Thread.Sleep(50);
        }
    }
}
