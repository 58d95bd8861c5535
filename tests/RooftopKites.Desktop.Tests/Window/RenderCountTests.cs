using System.Globalization;
using System.Text.RegularExpressions;
using RooftopKites.Desktop.Tests.CommandLine;
using RooftopKites.Desktop.Tests.Store;
using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.Window;

/// <summary>
/// What a frame asks of GL, counted in the real window by the render profile: the first-run home screen and a match
/// each draw in at most a dozen draw calls and a dozen changes of program and send what moves in a couple of
/// uploads, and the match's bake leaves out what the nearer rows of the city hide.
/// </summary>
public partial class RenderCountTests(ITestOutputHelper output)
{
    static readonly string? XvfbRun = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);

    [Theory]
    [InlineData("M_Home")]
    [InlineData("M_Kite_Fly")]
    public void A_frame_takes_a_dozen_draw_calls_or_fewer_and_the_bake_leaves_out_what_is_hidden(string scene)
    {
        List<string>? wrapper = null;
        if (XvfbRun is not null) wrapper = new List<string> { XvfbRun, "-a", "-s", "-screen 0 1280x720x24" };
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.False(Environment.GetEnvironmentVariable("CI_REQUIRE_WINDOW") == "1", "no display for the window test");
            output.WriteLine("no DISPLAY and no xvfb-run: the window test did not run");
            return;
        }
        using var dir = new TempDir();
        string alsa = dir.File("alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type null }\n");
        var env = new Dictionary<string, string> { ["LP_NUM_THREADS"] = "2", ["ALSA_CONFIG_PATH"] = alsa, ["ROOFTOP_KITES_PROFILE"] = "1" };
        var r = DesktopProcess.Run(["--scene", scene, "--frames", "260", "--seed", "1", "--offline", "--data-dir", dir.File("data")],
            TimeSpan.FromSeconds(180), env, wrapper);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");

        // The second report: the bake stands and its hidden faces are known by then.
        var line = r.StdOut.Split('\n').Last(l => l.Contains("Render profile", StringComparison.Ordinal));
        output.WriteLine(line);
        double Figure(Regex re) => double.Parse(re.Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
        double draws = Figure(DrawCalls()), switches = Figure(Switches()), uploads = Figure(Uploads());
        Assert.InRange(draws, 3, 12);
        Assert.InRange(switches, 2, 12);
        // What moves (the world's and the sky's vertices, the UI's) goes up in one upload each.
        Assert.InRange(uploads, 1, 3);
        // A fresh player's home screen is the tutorial over the fortune wheel: it covers the world.
        if (scene == "M_Home") return;

        var bake = Bake().Match(line);
        Assert.True(bake.Success, line);
        int faces = int.Parse(bake.Groups[1].Value, CultureInfo.InvariantCulture);
        int hidden = int.Parse(bake.Groups[2].Value, CultureInfo.InvariantCulture);
        int cut = int.Parse(bake.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.True(faces > 100, line);
        // The rows behind are hidden in good part; what shows over the rows in front is kept.
        Assert.InRange(hidden, faces / 5, faces - faces / 5);
        Assert.True(cut > 0, line);
    }

    [GeneratedRegex(@"draw calls ([\d.]+)")]
    private static partial Regex DrawCalls();

    [GeneratedRegex(@"shader switches ([\d.]+)")]
    private static partial Regex Switches();

    [GeneratedRegex(@"uploads ([\d.]+)")]
    private static partial Regex Uploads();

    [GeneratedRegex(@"bake faces (\d+): (\d+) hidden, (\d+) cut down")]
    private static partial Regex Bake();
}
