using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.Window;

/// <summary>
/// Where a test can open the game's real window: under a virtual X screen when xvfb-run is on the path, else on
/// the display there is. With neither, the test says why and passes, unless CI_REQUIRE_WINDOW=1 asks for a window.
/// </summary>
static class VirtualScreen
{
    public static readonly string? XvfbRun = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);

    /// <summary>The command line that runs a process on a fresh virtual screen; only when <see cref="XvfbRun"/> is there.</summary>
    public static List<string> Wrapper() => new() { XvfbRun!, "-a", "-s", "-screen 0 1280x720x24" };

    /// <param name="what">the test's subject, for the line that says it did not run</param>
    /// <param name="wrapper">the virtual screen's command line, or null to run on the display there is</param>
    public static bool CanRun(ITestOutputHelper output, string what, out List<string>? wrapper)
    {
        wrapper = null;
        if (XvfbRun is not null)
        {
            wrapper = Wrapper();
            return true;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        string reason = $"no DISPLAY and no xvfb-run: the {what} test did not run";
        Assert.False(Environment.GetEnvironmentVariable("CI_REQUIRE_WINDOW") == "1", reason + " (CI_REQUIRE_WINDOW=1)");
        output.WriteLine(reason);
        return false;
    }
}
