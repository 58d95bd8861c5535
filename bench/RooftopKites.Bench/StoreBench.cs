using System.Diagnostics;
using RooftopKites.Desktop.Store;

namespace RooftopKites.Bench;

/// <summary>Store reads from memory and durable single-key writes on a real file.</summary>
static class StoreBench
{
    public static void Run(Action<string, object> put, bool quick)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rk-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new SqlitePreferenceStore(dir, _ => { });
            store.SetInt("M_TOTAL_COINS", 100);
            store.SetFloat("Set_Volume_Value", 0.7f);

            const int reads = 5_000_000;
            long sum = 0;
            for (int i = 0; i < 100_000; i++) sum += store.GetInt("M_TOTAL_COINS");
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < reads; i++) sum += store.GetInt("M_TOTAL_COINS");
            double readNs = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / reads;
            put("store.read_ns", Stats.Round(readNs));
            if (sum == 42) Console.WriteLine();

            int writes = quick ? 300 : 2_000;
            var lat = new List<double>(writes);
            for (int i = 0; i < writes; i++)
            {
                long w0 = Stopwatch.GetTimestamp();
                store.SetInt("M_TOTAL_COINS", i);
                lat.Add(Stopwatch.GetElapsedTime(w0).TotalMicroseconds);
            }
            put("store.write_median_us", Stats.Round(Stats.Percentile(lat, 50)));
            put("store.write_p99_us", Stats.Round(Stats.Percentile(lat, 99)));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
