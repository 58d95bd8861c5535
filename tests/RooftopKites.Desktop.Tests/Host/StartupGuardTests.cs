/*
 * Checks how StartupGuard.Run turns a thrown exception or a normal return into an exit code, a
 * line on stderr and log entries. The body to run, the log path and the log sink are passed as
 * delegates and stderr as a StringWriter, so each result is read back from memory.
 */
using RooftopKites.Desktop.host;

namespace RooftopKites.Desktop.Tests.Host;

public class StartupGuardTests
{
    /// <summary>
    /// A StartupFailure brings its own code and message; another exception ends with
    /// ExitCodes.Failed and its type name. The "\\n" expected here is a backslash and an n: the
    /// message's real line break must be escaped to keep the output on one line.
    /// </summary>
    public static TheoryData<Exception, int, string> Failures => new()
    {
        { new StartupFailure(ExitCodes.NoDisplay, "no display: DISPLAY is not set"), ExitCodes.NoDisplay, "error: no display: DISPLAY is not set (log: /d/player.log)" },
        // Audio, a font, the store: anything unforeseen is one line too, with its details in the log only.
        { new InvalidOperationException("audio device vanished\nsecond line"), ExitCodes.Failed,
          "error: the game stopped: audio device vanished\\nsecond line (InvalidOperationException) (log: /d/player.log)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_ends_as_one_line_and_a_code_with_the_details_in_the_log(Exception failure, int code, string line)
    {
        var stderr = new StringWriter();
        var logged = new List<string>();
        int exit = StartupGuard.Run(() => throw failure, () => "/d/player.log", logged.Add, stderr);

        Assert.Equal(code, exit);
        Assert.Equal(line + Environment.NewLine, stderr.ToString());
        Assert.Contains(line, logged);
        // The prefix names the exception type of the second row, so a row with another unforeseen
        // type needs this check widened.
        if (failure is not StartupFailure)
            Assert.Contains(logged, l => l.StartsWith("Start-up failed: System.InvalidOperationException", StringComparison.Ordinal));
    }

    [Fact]
    public void A_clean_run_passes_its_code_through_and_says_nothing()
    {
        var stderr = new StringWriter();
        Assert.Equal(0, StartupGuard.Run(() => 0, () => null, _ => Assert.Fail("nothing to log"), stderr));
        Assert.Equal("", stderr.ToString());
    }
}
