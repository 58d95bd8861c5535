using System.Globalization;
using System.Text.RegularExpressions;
using RooftopKites.Desktop.Tests.CommandLine;
using RooftopKites.Desktop.Tests.Store;
using RooftopKites.Desktop.Tests.Window;
using RooftopKites.Game.audio.synth;
using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.Sound;

/// <summary>
/// A bot plays from the first run through a won match while the real audio path (raylib into ALSA) writes what it
/// plays to a file; the capture is then measured as a player would hear it.
/// </summary>
[Collection(RealTimeSound.Name)]
public partial class SoundTests(ITestOutputHelper output)
{
    /// <summary>From the first run: the welcome wheel, the home screen, a match with a patch, a cut and the win.</summary>
    const int SessionFrames = 3000;
    const int Rate = 48000;

    /// <summary>
    /// The cues a player must hear at their events (the match's own and the payout), with how much of each is matched
    /// and the correlation its starts must reach at their exact places (as a median; each start three quarters of it):
    /// a clip that is not there scores about 0.05,
    /// one alone 1; the snap shares its moment with the crowd's cry and the taps with the patch cue.
    /// </summary>
    static readonly (string Clip, double Seconds, double MinScore)[] Cues =
    [
        ("go", 0.8, 0.15), ("patch", 0.3, 0.3), ("tap", 0.1, 0.1), ("snap", 0.2, 0.15), ("coin", 0.25, 0.5),
        ("wind", 1.0, 0.2),
    ];

    [GeneratedRegex(@"Audio trace: (\w+) at (\d+)")]
    private static partial Regex TraceLine();

    [Fact]
    public void A_played_session_is_loud_unclipped_free_of_steps_and_every_cue_is_heard_at_its_event()
    {
        if (!SoundSession.CanRun(output, out var wrapper)) return;
        using var dir = new TempDir();
        var (capture, log) = SoundSession.Play(dir, wrapper, SessionFrames, seed: 5);

        var starts = TraceLine().Matches(log).Select(m => (Clip: m.Groups[1].Value, Frame: long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(starts.Count > 0, "the mixer traced no sound at all:\n" + log);
        int matchAt = (int)starts.FirstOrDefault(s => s.Clip == "go").Frame;
        Assert.True(matchAt > 0, "the session never reached a match");

        var home = capture.SecondLoudness(Rate * 2, matchAt);
        var match = capture.SecondLoudness(matchAt);
        var all = capture.SecondLoudness(Rate * 2);
        var steps = capture.Steps();
        int clipped = capture.Clipped();
        double peak = Capture.Db(capture.Peak());
        output.WriteLine($"capture {Capture.F(capture.Seconds)} s: peak {Capture.F(peak)} dBFS, clipped {clipped}, steps {steps.Count}"
            + $" {string.Join(" ", steps.Take(10).Select(i => Capture.F(i / (double)Rate) + "s"))}");
        output.WriteLine($"median loudness (1 s RMS): all {Capture.F(Capture.Median(all))}, home {Capture.F(Capture.Median(home))}, match {Capture.F(Capture.Median(match))} dBFS");

        // The device plays silence flat out for a moment before the game's pacing holds it, and the trace cannot
        // count that: line the clocks up on the first sound of all.
        long offset = capture.FirstSound() - starts.Min(x => x.Frame);
        output.WriteLine($"capture leads the trace by {Capture.F(offset * 1000.0 / Rate)} ms");

        long soundEnd = capture.LastSound();
        // Every cue to judge, in the order it sounded: the first four starts of each that can be heard whole.
        var checks = new List<(string Clip, long Frame, double Seconds, double MinScore, float[] Samples)>();
        foreach (var (clip, seconds, minScore) in Cues)
        {
            var samples = SoundBank.Create(clip);
            var at = starts.Where(x => x.Clip == clip).ToList();
            Assert.True(at.Count > 0, $"\"{clip}\" never started in the session");
            // A voice that starts in the session's last moments cannot be heard whole before it ends: not a miss. The
            // end is the last sound, not the file's: once the game lets go of the device as it closes, the device
            // writes silence flat out, seconds of it on a busy machine.
            var heard = at.Where(x => x.Frame + offset + (long)(seconds * Rate) + Rate / 10 <= soundEnd).ToList();
            Assert.True(heard.Count > 0, $"\"{clip}\" only started as the capture ended");
            // The daily bonus's coins land with its own collect sound, which hides the chime's shape: judged where
            // the chime sounds on its own (the match's payout).
            var masked = heard.Where(x => starts.Any(o => o.Clip == "collect" && Math.Abs(o.Frame - x.Frame) < Rate / 4)).ToList();
            if (masked.Count < heard.Count) heard = heard.Except(masked).ToList();
            // Judged where it sounds most on its own: the starts with the fewest other voices starting over them.
            int Others(long f) => starts.Count(o => o.Clip != clip && o.Frame > f - Rate / 5 && o.Frame < f + (long)(seconds * Rate));
            foreach (var (_, frame) in heard.OrderBy(x => Others(x.Frame)).ThenBy(x => x.Frame).Take(4))
                checks.Add((clip, frame, seconds, minScore, samples));
        }

        var table = new List<string>();
        var scores = new List<(string Clip, double Score)>();
        foreach (var (clip, frame, seconds, minScore, samples) in checks.OrderBy(c => c.Frame))
        {
            // The trace names the device frame of the buffer the voice starts in; it sounds within that buffer,
            // give or take the device clock's drift on a busy machine. A tenth of a second either side of where the
            // last cue was heard still hears it on its event, and each cue heard carries the clocks' lining-up on,
            // so a drift that builds up over a long session is followed, not mistaken for a miss. Chance
            // correlation is about 0.05.
            int expect = (int)(frame + offset);
            var (found, score) = capture.Find(samples, expect - Rate / 10, expect + Rate / 10, seconds);
            table.Add($"{clip,-6} at {Capture.F(frame / (double)Rate),5} s: correlation {score:0.00}, {Capture.F((found - expect) * 1000.0 / Rate)} ms off");
            // A busy mix can lay another voice over one start: each start must still stand well clear of chance,
            // and the cue as a whole (its median) must reach its full mark.
            Assert.True(score >= minScore * 0.75, $"\"{clip}\" is not heard where it started, {frame / (double)Rate:0.00} s (correlation {score:0.00})\n" + string.Join("\n", table));
            scores.Add((clip, score));
            offset = found - frame;
        }
        foreach (var (clip, _, minScore) in Cues)
        {
            var mine = scores.Where(x => x.Clip == clip).Select(x => x.Score).Order().ToList();
            double median = mine.Count % 2 == 1 ? mine[mine.Count / 2] : (mine[mine.Count / 2 - 1] + mine[mine.Count / 2]) / 2;
            Assert.True(median >= minScore, $"\"{clip}\" is hardly heard at its events: median correlation {median:0.00}\n" + string.Join("\n", table));
        }
        output.WriteLine(string.Join("\n", table));

        Assert.Equal(0, clipped);
        Assert.True(peak > -10, $"peak {peak:0.0} dBFS: too quiet");
        Assert.True(Capture.Median(all) > -26, $"median loudness {Capture.Median(all):0.0} dBFS: too quiet");
        Assert.True(steps.Count == 0, $"{steps.Count} steps, the first at {steps.FirstOrDefault() / (double)Rate:0.000} s");
    }
}

/// <summary>One scripted session through the real audio path into a capture file.</summary>
static class SoundSession
{
    public static bool CanRun(ITestOutputHelper output, out List<string>? wrapper) => VirtualScreen.CanRun(output, "sound", out wrapper);

    /// <summary>
    /// Plays <paramref name="frames"/> frames of autoplay at 60 frames a second from a first run, offline, and
    /// returns the capture and the player's log.
    /// </summary>
    public static (Capture Capture, string Log) Play(TempDir dir, List<string>? wrapper, int frames, int seed)
    {
        string raw = dir.File("capture.raw");
        string alsa = dir.File("asound-capture.conf");
        // The file plugin over a null device: what raylib plays lands in the file, in real time (the game paces it).
        File.WriteAllText(alsa, $"pcm.!default {{\n type file\n slave.pcm {{ type null }}\n file \"{raw}\"\n format \"raw\"\n}}\nctl.!default {{ type null }}\n");
        string data = dir.File("data");
        var r = DesktopProcess.Run(
            ["--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
             "--autoplay", "--offline", "--fps", "60"],
            TimeSpan.FromSeconds(frames / 60.0 + 120),
            new Dictionary<string, string> { ["LP_NUM_THREADS"] = "2", ["ALSA_CONFIG_PATH"] = alsa, ["ROOFTOP_KITES_AUDIO_TRACE"] = "1" },
            wrapper);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains("Audio device ready (48000 Hz)", r.StdOut, StringComparison.Ordinal);
        Assert.True(File.Exists(raw), "no capture file: the sound never reached the device");
        return (Capture.Read(raw, 48000), r.StdOut);
    }
}
