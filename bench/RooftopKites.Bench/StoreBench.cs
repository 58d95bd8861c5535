using System.Diagnostics;
using RooftopKites.Desktop.store;

namespace RooftopKites.Bench;

/// <summary>Store reads from memory and durable single-key writes on a real file.</summary>
static class StoreBench
{
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static double ReadBatch(SqlitePreferenceStore store, int reads)
    {
        long sum = 0;
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < reads; i++) sum += store.GetInt("M_TOTAL_COINS");
        double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / reads;
        GC.KeepAlive(sum);
        return ns;
    }

    public static void Run(Action<string, object> put, bool quick)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rk-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var store = new SqlitePreferenceStore(dir, _ => { });
            store.SetInt("M_TOTAL_COINS", 100);
            store.SetFloat("Set_Volume_Value", 0.7f);

            // Several batches in a method of its own, so the loop runs fully optimised; the best batch is the cost.
            double readNs = double.MaxValue;
            for (int batch = 0; batch < 7; batch++) readNs = Math.Min(readNs, ReadBatch(store, 1_000_000));
            put("store.read_ns", Stats.Round(readNs));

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

            // Another program holds the write lock: what one frame's write costs while the value waits in memory.
            store.RetryIntervalMs = 0; // every write tries the lock, the worst case for the frame
            var locked = new List<double>(50);
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection(
                       $"Data Source={Path.Combine(dir, SqlitePreferenceStore.FileName)};Pooling=False"))
            {
                other.Open();
                using var hold = other.BeginTransaction(deferred: false);
                for (int i = 0; i < 50; i++)
                {
                    long w0 = Stopwatch.GetTimestamp();
                    store.SetInt("M_TOTAL_COINS", i);
                    locked.Add(Stopwatch.GetElapsedTime(w0).TotalMilliseconds);
                }
                hold.Rollback();
            }
            put("store.locked_write_median_ms", Stats.Round(Stats.Percentile(locked, 50)));
            put("store.locked_write_max_ms", Stats.Round(locked.Max()));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
