/*
 * Checks the game's command line at two levels. The parser theories call Parse in the test process
 * and compare either the resulting Options, flattened to one string by Describe, or the start of
 * the error message. The other tests start the built game through DesktopProcess and judge it from
 * outside: exit code, both output streams and the files left in its data directory. The levels
 * share one contract: Parse hands back a one-line message, and the game prints an "error: " line
 * with the usage directly below it.
 */
using System.Text.RegularExpressions;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Desktop.host;

namespace RooftopKites.Desktop.Tests.CommandLine;

public class CommandLineTests
{
    /// <summary>
    /// The expected text follows the order in Describe, not the order of the arguments:
    /// "--mode=versus --scene M_Loading" becomes "scene=M_Loading fps=60 mode=3". The empty row
    /// pins the defaults, scene M_Home and 60 fps, which therefore turn up in rows that never name
    /// them.
    /// </summary>
    public static TheoryData<string[], string> Good => new()
    {
        { Array.Empty<string>(), "scene=M_Home fps=60" },
        { new[] { "--scene", "M_Kite_Fly", "--seed", "-7", "--frames", "600" }, "scene=M_Kite_Fly seed=-7 frames=600 fps=60" },
        { new[] { "--scene=M_Loading", "--fps=0", "--headless", "--stats" }, "scene=M_Loading fps=0 headless stats" },
        { new[] { "--data-dir", "/tmp/x y", "--screenshot", "out/a.png", "--ads", "fill=0.8,latency=1.0", "--offline", "--autoplay" },
          "scene=M_Home fps=60 data=/tmp/x y shot=out/a.png ads=fill=0.8,latency=1.0 offline autoplay" },
        // Versus alone starts the two-player match; with a scene named, that scene.
        { new[] { "--mode", "versus", "--headless", "--autoplay" }, "scene=M_Versus fps=60 mode=3 headless autoplay" },
        { new[] { "--mode=versus", "--scene", "M_Loading" }, "scene=M_Loading fps=60 mode=3" },
        { new[] { "--mode", "battle" }, "scene=M_Home fps=60 mode=2" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Accepts_the_documented_options(string[] args, string expected)
    {
        // Qualified with host because plain CommandLine would bind to the enclosing test namespace
        // of that name.
        var o = host.CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(expected, Describe(o!));
    }

    /// <summary>
    /// The expected start comes first since a params array has to be last. Two rows mark what
    /// counts as a value: "-3" after --frames is taken and refused for its range, while "--offline"
    /// after --data-dir is refused as a missing value.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'M_Home'", "M_Home")]
    [InlineData("unknown scene 'Nowhere'", "--scene", "Nowhere")]
    [InlineData("--frames needs a positive whole number", "--frames", "0")]
    [InlineData("--frames needs a positive whole number", "--frames", "-3")]
    [InlineData("--seed needs a whole number", "--seed", "abc")]
    [InlineData("--fps needs a whole number", "--fps", "fast")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--ads:", "--ads", "fill=lots")]
    [InlineData("--help takes no value", "--help=yes")]
    [InlineData("--data-dir needs a value", "--data-dir", "--offline")]
    [InlineData("--screenshot needs a value", "--screenshot", "--headless")]
    [InlineData("--make-sounds needs a value", "--make-sounds")]
    [InlineData("--mode needs classic, battle or versus", "--mode", "duel")]
    public void Rejects_bad_arguments_with_one_line(string expectedStart, params string[] args)
    {
        var o = host.CommandLine.Parse(args, out var error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.StartsWith(expectedStart, error);
        // The process test below looks for the usage on the second line of standard error, so a
        // line break inside a message would push it down.
        Assert.DoesNotContain('\n', error);
        // One prefix, however deep the message was made.
        Assert.False(error!.IndexOf(args[0] + ":", 1, StringComparison.Ordinal) > 0, error);
    }

    [Theory]
    [InlineData("--scene", "M_Nowhere")]
    [InlineData("--frames", "many")]
    [InlineData("--what")]
    public void The_game_exits_2_with_an_error_line_and_the_usage(params string[] args)
    {
        var r = DesktopProcess.Run(args, TimeSpan.FromSeconds(60));
        Assert.Equal(2, r.ExitCode);
        var lines = r.StdErr.Split('\n');
        Assert.StartsWith("error: ", lines[0]);
        Assert.StartsWith("usage: ", lines[1]);
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void A_headless_run_plays_its_frames_saves_its_files_and_prints_stats()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(
            new[] { "--headless", "--frames", "600", "--stats", "--seed", "3", "--data-dir", dir.Path },
            TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        // Multiline lets ^ and $ match at line ends, so the stats line may stand among other
        // output. The optional group accepts further name=integer counters after the two timings,
        // so a new counter does not break the test.
        Assert.Matches(new Regex(@"^frames=600 median_ms=\d+\.\d{3} p99_ms=\d+\.\d{3}( [a-z_]+=\d+)*$", RegexOptions.Multiline), r.StdOut);
        Assert.DoesNotContain("Exception", r.StdOut);
        Assert.True(File.Exists(dir.File("prefs.db")), "the store lives in the data directory");
        Assert.Equal("", r.StdErr);
        string log = File.ReadAllText(dir.File("player.log"));
        // The first line names the build, so every report says which one it came from.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Rooftop Kites \d+\.\d+\.\d+\S* (\(commit [0-9a-f]{12}\) )?on [a-z]+-[a-z0-9]+\n", log);
        // The leading \n demands a later line than the first. Seed 3 comes from the arguments;
        // M_Home is the default scene.
        Assert.Matches(@"\n\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Rooftop Kites starting: scene M_Home, seed 3", log);
    }

    /// <summary>
    /// Optional values are printed only when set, so one that Parse sets by mistake shows up as an
    /// extra word and fails the comparison. The "is { }" patterns test for presence, not for a
    /// non-zero value: a seed of 0 would still print as "seed=0".
    /// </summary>
    static string Describe(Options o)
    {
        var parts = new List<string> { "scene=" + o.Scene };
        if (o.Seed is { } s) parts.Add("seed=" + s);
        if (o.Frames is { } f) parts.Add("frames=" + f);
        parts.Add("fps=" + o.Fps);
        if (o.Mode is { } m) parts.Add("mode=" + m);
        if (o.DataDir is not null) parts.Add("data=" + o.DataDir);
        if (o.Screenshot is not null) parts.Add("shot=" + o.Screenshot);
        if (o.Ads is not null) parts.Add("ads=" + o.Ads);
        if (o.Headless) parts.Add("headless");
        if (o.Stats) parts.Add("stats");
        if (o.Offline) parts.Add("offline");
        if (o.Autoplay) parts.Add("autoplay");
        return string.Join(' ', parts);
    }
}
