/*
 * Plays 30000 frames of versus in the built game, without a window, and reads the match results
 * back from player.log.
 */
using RooftopKites.Desktop.Tests.Store;

namespace RooftopKites.Desktop.Tests.CommandLine;

public class VersusHeadlessTests
{
    [Fact]
    public void Versus_runs_headless_with_bots_on_both_sides_and_logs_each_result()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(["--headless", "--mode", "versus", "--autoplay", "--frames", "30000", "--seed", "5", "--data-dir", dir.Path],
                                   TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.StdOut + r.StdErr);
        var log = File.ReadAllLines(Path.Combine(dir.Path, "player.log"));
        var results = log.Where(l => l.Contains("Versus over: ", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so without this a run that finished no match would
        // pass.
        Assert.NotEmpty(results);
        Assert.All(results, l => Assert.Matches(@"Versus over: P1 \d, P2 \d$", l));
    }
}
