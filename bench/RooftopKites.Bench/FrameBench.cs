using System.Diagnostics;
using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.platform;

namespace RooftopKites.Bench;

/// <summary>Logic-only frame cost and managed allocations per steady-state frame, per scene.</summary>
static class FrameBench
{
    const float Dt = 1f / 60f;

    public static void Run(Action<string, object> put, bool quick)
    {
        int frames = quick ? 2_000 : 20_000;
        foreach (var scene in new[] { "M_Home", "M_Loading", "M_Kite_Fly" })
        {
            var prefs = new MemoryPreferenceStore();
            // A player past the first run, so the home screen shows no tutorial and the match is a normal level.
            prefs.SetInt("FirstTime_Set_LVL_INDIA_1", 100);
            prefs.SetInt("FirstTime_Open", 100);
            prefs.SetInt("M_LEVEL_NO", 4);
            prefs.SetInt("SELECTED_KITE", 1);
            prefs.SetInt("SELECTED_REEL", 1);
            prefs.SetInt("SelectedWeather", 1);
            prefs.SetInt("M_KITE_1_BUY", 1);
            prefs.SetInt("M_REEL_1_BUY", 1);
            prefs.SetFloat("Set_Volume_Value", 0.7f);
            prefs.SetInt("M_TOTAL_COINS", 500);
            prefs.SetString("ACCEPT_DAY", "Wednesday");
            prefs.SetInt("INC_VALUE", 2);
            prefs.SetInt("FIRSTTIME_SET", 100);
            GameBoot.Boot(prefs, new BenchDevice(), seed: 7, startScene: scene);

            // The loading screen hands over to the match after 99 frames; measure it within that window.
            int warm = scene == "M_Loading" ? 5 : 600;
            int measured = scene == "M_Loading" ? 80 : frames;
            for (int i = 0; i < warm; i++) Runtime.Step(Dt);

            var times = new List<double>(measured);
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < measured; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Runtime.Step(Dt);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            put($"frame.{scene}.median_us", Stats.Round(Stats.Percentile(times, 50)));
            put($"frame.{scene}.p99_us", Stats.Round(Stats.Percentile(times, 99)));
            put($"alloc.{scene}.bytes_per_frame", Stats.Round(bytes / (double)measured));
            if (scene == "M_Kite_Fly")
                put("frame.M_Kite_Fly.opponents", GameObject.FindGameObjectsWithTag("AI_Kite_Dori").Length);
            Runtime.Reset();
        }
    }
}
