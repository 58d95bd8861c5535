using RooftopKites.TestSupport;
using System.Diagnostics;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.platform;

namespace RooftopKites.Bench;

/// <summary>Logic-only frame cost and managed allocations per steady-state frame, per scene.</summary>
static class FrameBench
{
    const float Dt = 1f / 60f;

    /// <summary>A match that is neither decided nor paused.</summary>
    static bool InPlay() => !RooftopKites.Game.match.PlayArea.IS_Comp_Fail && GameTime.Scale > 0f;

    public static void Run(Action<string, object> put, bool quick)
    {
        int frames = quick ? 2_000 : 20_000;
        foreach (var scene in new[] { "M_Home", "M_Loading", "M_Kite_Fly" })
        {
            // A player past the first run, so the home screen shows no tutorial and the match is a normal level.
            MemoryPreferenceStore prefs = SavedGame.Returning(level: 4, coins: 500).Settings(vibration: 0);
            using var host = new GameHost(prefs, new RooftopKites.Desktop.Platform.DesktopDevice(offline: false, headless: true), seed: 7, startScene: scene);

            // The loading screen hands over to the match after 99 frames; measure it within that window.
            int warm = scene == "M_Loading" ? 5 : 600;
            int measured = scene == "M_Loading" ? 80 : frames;
            host.Run(warm);

            // In a match the bot plays (taps every patch, presses next), or the player's kite is cut within seconds
            // and the figures would be those of a lost match. Its own work is outside the timed step.
            var bot = scene == "M_Kite_Fly" ? new RooftopKites.Desktop.Autoplay.AutoplayBot(7) : null;
            var times = new List<double>(measured);
            var allocs = new List<double>(measured);
            int counted = 0;
            for (int i = 0; i < measured; i++)
            {
                bot?.BeforeFrame();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step(Dt);
                double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                // Only frames of the scene under test, in play: a scene swap is a load, not a steady frame.
                if (Scenes.Current().Name != scene || (bot is not null && !InPlay())) continue;
                times.Add(us);
                allocs.Add(bytes);
                counted++;
            }
            put($"frame.{scene}.median_us", Stats.Round(Stats.Percentile(times, 50)));
            put($"frame.{scene}.p99_us", Stats.Round(Stats.Percentile(times, 99)));
            put($"alloc.{scene}.bytes_per_frame", Stats.Round(allocs.Count == 0 ? 0 : allocs.Average()));
            put($"alloc.{scene}.frames_allocating_pct", Stats.Round(allocs.Count == 0 ? 0 : 100.0 * allocs.Count(a => a > 0) / allocs.Count));
            put($"frame.{scene}.frames_measured", counted);
            if (scene == "M_Kite_Fly")
                put("frame.M_Kite_Fly.opponents", SceneObject.FindAllByTag("AI_Kite_Dori").Length);
        }
    }
}
