using RooftopKites.TestSupport;
using System.Diagnostics;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Bench;

/// <summary>Logic-only frame cost and managed allocations per steady-state frame, per scene.</summary>
static class FrameBench
{

    /// <summary>A match that is neither decided nor paused.</summary>
    static bool InPlay() => !RooftopKites.Game.match.PlayArea.IS_Comp_Fail && GameTime.Scale > 0f;

    /// <summary>A player past the first run, so the home screen shows no tutorial and the match is a normal level.</summary>
    static MemoryPreferenceStore PlayedPrefs() => SavedGame.Returning(level: 4, coins: 500).Settings(vibration: 0);

    public static void Run(Action<string, object> put, bool quick)
    {
        int frames = quick ? 2_000 : 20_000;
        foreach (var scene in new[] { SceneNames.Home, SceneNames.Loading, SceneNames.KiteFly })
        {
            var prefs = PlayedPrefs();
            using var host = new GameHost(new PlatformServices(prefs, new RooftopKites.Desktop.platform.DesktopDevice(offline: false, headless: true)), seed: 7, startScene: scene);

            // The loading screen hands over to the match after 99 frames; measure it within that window.
            int warm = scene == SceneNames.Loading ? 5 : 600;
            int measured = scene == SceneNames.Loading ? 80 : frames;
            host.Run(warm);

            // In a match the bot plays (taps every patch, presses next), or the player's kite is cut within seconds
            // and the figures would be those of a lost match. Its own work is outside the timed step.
            var bot = scene == SceneNames.KiteFly ? new RooftopKites.Desktop.autoplay.AutoplayBot(7) : null;
            var times = new List<double>(measured);
            var allocs = new List<double>(measured);
            int counted = 0;
            for (int i = 0; i < measured; i++)
            {
                bot?.BeforeFrame();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step(GameTime.FixedStep);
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
            if (scene == SceneNames.KiteFly)
                put("frame.M_Kite_Fly.opponents", SceneObject.FindAllByTag("AI_Kite_Dori").Length);
        }
    }

    /// <summary>
    /// The match with 3, 10, 30 and 100 opponents: the scene's own opponent template on extra spawners spread on a
    /// ring around the terrace, so the frame's growth with the number of kites (and colliders) shows. The first
    /// 10,000 frames are reported apart from the settled ones: that is what a player feels before the runtime's
    /// tiered compilation settles.
    /// </summary>
    public static void RunCrowds(Action<string, object> put, bool quick)
    {
        int frames = quick ? 3_000 : 20_000;
        foreach (int opponents in new[] { 3, 10, 30, 100 })
        {
            using var host = new GameHost(new PlatformServices(PlayedPrefs(), new RooftopKites.Desktop.platform.DesktopDevice(offline: false, headless: true)), seed: 7, startScene: SceneNames.KiteFly);
            host.Run(1);
            AddSpawners(opponents);
            var match = Scenes.Current();
            int loadedAt = -1;
            var bot = new RooftopKites.Desktop.autoplay.AutoplayBot(7);
            var early = new List<double>(10_000);
            var times = new List<double>(frames);
            long maxAlloc = 0;
            for (int i = 0; i < 10_000 + frames; i++)
            {
                bot.BeforeFrame();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step(GameTime.FixedStep);
                double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
                if (Scenes.Current().Name != SceneNames.KiteFly) continue;
                // The next level is a new match scene: it gets its extra spawners too.
                if (Scenes.Current() != match) { match = Scenes.Current(); AddSpawners(opponents); loadedAt = i; continue; }
                // The extra spawners' first kites come the frame after: part of the level's load, not of its play.
                if (!InPlay() || i <= loadedAt + 1) continue;
                if (i < 10_000) early.Add(us);
                else { times.Add(us); maxAlloc = Math.Max(maxAlloc, bytes); }
            }
            string k = $"crowd.{opponents}";
            put(k + ".median_us", Stats.Round(Stats.Percentile(times, 50)));
            put(k + ".p99_us", Stats.Round(Stats.Percentile(times, 99)));
            put(k + ".first_10000_median_us", Stats.Round(Stats.Percentile(early, 50)));
            put(k + ".first_10000_vs_settled", Math.Round(Stats.Percentile(early, 50) / Stats.Percentile(times, 50), 2));
            put(k + ".largest_alloc_bytes", maxAlloc);
            put(k + ".frames_measured", times.Count);
            put(k + ".kites_at_end", SceneObject.FindAllByTag(RooftopKites.Game.opponents.Detect_Patch.OpponentStringTag).Length);
        }
    }

    /// <summary>Extra spawners beside the scene's own, each a copy of one of them turned about the terrace.</summary>
    static void AddSpawners(int opponents)
    {
        var own = new List<RooftopKites.Game.opponents.AI_Spawing>();
        for (int i = 1; SceneObject.Find("AI_Spawner_" + i)?.Get<RooftopKites.Game.opponents.AI_Spawing>() is { } sp; i++) own.Add(sp);
        if (own.Count == 0) return;
        for (int i = own.Count; i < opponents; i++)
        {
            var src = own[i % own.Count];
            float turn = 360f * i / opponents;
            var rot = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, turn * MathF.PI / 180f);
            var go = new SceneObject("AI_Spawner_" + (i + 1));
            go.Transform.Position = System.Numerics.Vector3.Transform(src.Transform.Position, rot);
            go.Transform.Rotation = rot * src.Transform.Rotation;
            go.Add<RooftopKites.Game.opponents.AI_Spawing>().kite_Template = src.kite_Template;
        }
    }
}
