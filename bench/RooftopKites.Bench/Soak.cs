using System.Diagnostics;
using RooftopKites.Desktop.Autoplay;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.platform;

namespace RooftopKites.Bench;

/// <summary>The long random-input soak: every scene, seeded, fails on any exception or unsound saved state.</summary>
static class Soak
{
    public static int RunLong(long frames, int seed, bool autoplay)
    {
        int exceptions = 0;
        string? firstException = null;
        Log.Sink += line =>
        {
            if (!line.StartsWith("Exception:", StringComparison.Ordinal)) return;
            exceptions++;
            firstException ??= line;
        };
        // As the desktop does at start-up: every clip is made once, so a clip first heard late is not counted as growth.
        RooftopKites.Game.audio.Clips.Preload();
        RooftopKites.Game.scenes.Catalogue.AllKiteSkins();
        var prefs = new MemoryPreferenceStore();
        var device = new RooftopKites.Desktop.Platform.DesktopDevice(offline: false, headless: true);
        using var host = new GameHost(prefs, device, seed);
        var driver = new RandomInputDriver(seed);
        var bot = new AutoplayBot(seed);
        string scene = "";
        var scenesSeen = new Dictionary<string, int>();
        long heapAfterFirstMatch = 0;
        var sw = Stopwatch.StartNew();
        int failed = 0;
        host.Run(frames,
            beforeFrame: () => { if (autoplay) bot.BeforeFrame(); else driver.BeforeFrame(); },
            afterFrame: () =>
            {
                long f = host.Frames - 1;
                var now = Scenes.Current().Name;
                if (now != scene)
                {
                    // Right after a quit the game boots again and no scene is loaded yet for a frame.
                    string label = now.Length == 0 ? "(quit and restart)" : now;
                    scenesSeen[label] = scenesSeen.GetValueOrDefault(label) + 1;
                    if (heapAfterFirstMatch == 0 && scene == "M_Kite_Fly") heapAfterFirstMatch = GC.GetTotalMemory(true);
                    scene = now;
                    if (SavedStateAudit.Check(prefs) is { } problem)
                    {
                        Console.WriteLine($"FAIL at frame {f}: {problem}");
                        failed = 1;
                        return false;
                    }
                }
                if (now == "M_Home" && f % 97 == 0 && SavedStateAudit.CheckHome() is { } homeProblem)
                {
                    Console.WriteLine($"FAIL at frame {f}: {homeProblem}");
                    failed = 1;
                    return false;
                }
                if (exceptions > 0)
                {
                    Console.WriteLine($"FAIL at frame {f}: {firstException}");
                    failed = 1;
                    return false;
                }
                if (f % 100_000 == 0 && f > 0) Console.WriteLine($"{f} frames, {sw.Elapsed.TotalSeconds:0}s, scenes {string.Join(", ", scenesSeen.Select(kv => kv.Key + "×" + kv.Value))}");
                return true;
            },
            // The player quit: start the game again on the same saved state.
            onQuit: h => h.Restart(new RooftopKites.Desktop.Platform.DesktopDevice(offline: false, headless: true), seed + (int)(h.Frames % 1000)));
        if (failed != 0) return failed;
        long heapEnd = GC.GetTotalMemory(true);
        Console.WriteLine($"soak ok: {frames} frames in {sw.Elapsed.TotalSeconds:0.0}s; scene entries {string.Join(", ", scenesSeen.Select(kv => kv.Key + "×" + kv.Value))}");
        Console.WriteLine($"managed heap after first match {heapAfterFirstMatch / 1024} KiB, at end {heapEnd / 1024} KiB ({100.0 * (heapEnd - heapAfterFirstMatch) / Math.Max(1, heapAfterFirstMatch):+0.0;-0.0}%)");
        Console.WriteLine($"level reached {prefs.GetInt("M_LEVEL_NO")}, live behaviours {Runtime.LiveBehaviourCount}, routines {Runtime.RoutineCount}");
        return 0;
    }
}
