using System.Diagnostics;
using RooftopKites.Desktop.autoplay;
using RooftopKites.Desktop.platform;
using RooftopKites.TestSupport;

namespace RooftopKites.Bench;

/// <summary>The long soak: every scene, seeded, fails on any exception or unsound saved state; with the autoplay
/// bot also on any stretch of 100,000 frames that begins no new match (the match froze).</summary>
static class Soak
{
    public static int RunLong(long frames, int seed, bool autoplay)
    {
        // As the desktop does at start-up: every clip is made once, so a clip first heard late is not counted as growth.
        RooftopKites.Game.audio.Clips.Preload();
        RooftopKites.Game.state.Catalogue.AllKiteSkins();
        var sw = Stopwatch.StartNew();
        var r = SoakRunner.Run(frames, seed, autoplay ? SoakRunner.Player.Autoplay : SoakRunner.Player.Random,
            () => new DesktopDevice(offline: false, headless: true), new AutoplayBot(seed).BeforeFrame,
            progress: line => Console.WriteLine($"{line} ({sw.Elapsed.TotalSeconds:0}s)"), matchEveryWindow: autoplay);
        if (r.Problem is not null)
        {
            Console.WriteLine("FAIL at " + r.Problem);
            Console.WriteLine($"after {r.Frames} frames in {sw.Elapsed.TotalSeconds:0.0}s, level reached {r.Level}");
            return 1;
        }
        Console.WriteLine($"soak ok: {r.Frames} frames in {sw.Elapsed.TotalSeconds:0.0}s; scene entries {r.ScenesText}");
        Console.WriteLine($"managed heap after first match {r.HeapAfterFirstMatch / 1024} KiB, at end {r.HeapAtEnd / 1024} KiB ({100.0 * (r.HeapAtEnd - r.HeapAfterFirstMatch) / Math.Max(1, r.HeapAfterFirstMatch):+0.0;-0.0}%)");
        Console.WriteLine($"level reached {r.Level}");
        if (r.MatchesPerWindow.Count > 0)
            Console.WriteLine($"new matches per {SoakRunner.Window:N0} frames: {string.Join(" ", r.MatchesPerWindow)} (fewest {r.MatchesPerWindow.Min()})");
        return 0;
    }
}
