using RooftopKites.Desktop.audio;
using RooftopKites.Desktop.Tests.CommandLine;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Desktop.Tests.Window;
using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.Sound;

/// <summary>A machine whose sound library finds no device: the console stays clean and the game says once that it is silent.</summary>
public class SilentMachineTests(ITestOutputHelper output)
{
    [Fact]
    public void Without_a_sound_device_the_console_gets_one_line_and_the_sound_librarys_own_lines_go_to_the_log_file()
    {
        if (!VirtualScreen.CanRun(output, "silent machine", out var wrapper)) return;
        using var dir = new TempDir();
        // Every device the library tries names a card that is not there.
        string alsa = dir.File("asound-nocard.conf");
        File.WriteAllText(alsa, "pcm.!default { type hw card 7 }\nctl.!default { type hw card 7 }\n");
        string data = dir.File("data");
        var r = DesktopProcess.Run(["--data-dir", data, "--frames", "30", "--offline", "--seed", "3"], TimeSpan.FromSeconds(120),
            new Dictionary<string, string> { ["LP_NUM_THREADS"] = "2", ["ALSA_CONFIG_PATH"] = alsa }, wrapper);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.DoesNotContain("ALSA", r.StdErr, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA", r.StdOut, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", r.StdOut, StringComparison.Ordinal);
        Assert.Single(r.StdOut.Split('\n'), l => l.Contains(AudioMirror.SilentLine, StringComparison.Ordinal));

        string log = File.ReadAllText(Path.Combine(data, "player.log"));
        Assert.Single(log.Split('\n'), l => l.Contains(AudioMirror.SilentLine, StringComparison.Ordinal));
        Assert.Contains("Sound library: ALSA lib", log, StringComparison.Ordinal);
        // Our own lines still reach the console, those written while the library spoke included.
        Assert.Contains("First frame shown", r.StdOut, StringComparison.Ordinal);
    }
}
