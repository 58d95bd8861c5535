/*
 * Starts a child process that keeps writing a counter to a preference store and kills it mid-run,
 * again and again on the same data directory. RunAndKill gives back the highest value the child
 * printed before it died. KillRepeatedly then checks the database file itself, reopens it through
 * the store and compares the stored counter with that value. The directory is shared by the rounds
 * of one test, so each child starts from what the last kill left behind.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using RooftopKites.Desktop.store;
using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.Store;

/// <summary>
/// Kills a writing child process with SIGKILL at random moments and checks that no completed write is lost
/// and the file always passes an integrity check. RK_STORE_KILLS=N overrides the number of kills.
/// </summary>
public sealed class StoreKillTests(ITestOutputHelper output) : IDisposable
{
    readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Killing_the_writer_at_any_moment_loses_no_completed_write() =>
        KillRepeatedly(KillsFromEnvironment() ?? 25, seed: 20250314);

    [Fact]
    [Trait("Category", "Long")]
    public void Killing_the_writer_two_hundred_times_loses_no_completed_write() =>
        KillRepeatedly(200, seed: 7);

    /// <summary>
    /// An unset variable, text that is not a number, zero and negative values all give null, so the
    /// caller falls back to its own default of 25.
    /// </summary>
    static int? KillsFromEnvironment() =>
        int.TryParse(Environment.GetEnvironmentVariable("RK_STORE_KILLS"), out int n) && n > 0 ? n : null;

    void KillRepeatedly(int kills, int seed)
    {
        // The fixed seed repeats the same list of delays on each run; where in a write the kill
        // lands still depends on scheduling.
        var random = new Random(seed);
        string dbPath = Path.Combine(temp.Path, SqlitePreferenceStore.FileName);
        long reportedTotal = 0;

        for (int round = 1; round <= kills; round++)
        {
            // The upper bound is exclusive, so the delay is 5 to 60 ms.
            int delayMs = random.Next(5, 61);
            int reported = RunAndKill(delayMs);
            reportedTotal += reported;

            // Checked before the store opens the file, so nothing the store does on opening can
            // change the verdict.
            Assert.Equal("ok", IntegrityCheck(dbPath));

            var log = new List<string>();
            using (var store = new SqlitePreferenceStore(temp.Path, log.Add))
            {
                // With 41 reported, 41 and 42 pass; 40 would be a lost write and 43 a value the
                // child cannot have reached.
                int stored = store.GetInt(StoreKillChild.StoreKillChild.CounterKey);
                // Every reported write is durable; at most the one in flight at the kill may also have landed.
                Assert.True(stored >= reported && stored <= reported + 1,
                    $"round {round}: child reported {reported}, store holds {stored}");
            }
            // Read after the store is disposed, so a message logged while closing fails the round
            // too.
            Assert.Empty(log);
        }
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
        output.WriteLine($"{kills} kills, {reportedTotal} reported writes in total");
    }

    /// <summary>Starts the child, kills it <paramref name="delayMs"/> after its first reported write, returns the last value it reported.</summary>
    int RunAndKill(int delayMs)
    {
        using var child = new Process { StartInfo = ChildStartInfo(temp.Path) };
        int last = 0;
        // The output handler sets this event from another thread. The WaitForExit below returns
        // only after the output has been read to its end, so the handler does not touch the event
        // after its disposal.
        using var firstWrite = new ManualResetEventSlim();
        var stderr = new System.Text.StringBuilder();
        child.OutputDataReceived += (_, e) =>
        {
            // Data is null at the end of the stream. "wrote " is six characters, so "wrote 17" is
            // parsed from index 6 as 17.
            if (e.Data is { } line && line.StartsWith("wrote ", StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(6), out int n))
            {
                // The kill can cut the final line short: "wrote 1" left over from "wrote 17"
                // parses as 1, and the maximum keeps the 16 seen before it.
                Volatile.Write(ref last, Math.Max(Volatile.Read(ref last), n));
                firstWrite.Set();
            }
        };
        // StringBuilder is not thread-safe, and the failure path below may read it while the child
        // is still writing.
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };

        child.Start();
        try
        {
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            if (!WaitForFirstWrite(child, firstWrite))
            {
                string err;
                lock (stderr) err = stderr.ToString();
                Assert.Fail($"The child never reported a write. " +
                            $"Exit: {(child.HasExited ? child.ExitCode.ToString() : "still running")}. stderr: {err}");
            }
            // The delay counts from the first reported write, so slow runtime start-up does not
            // use it up.
            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(); // SIGKILL on Unix
            }
            // Also drains stdout, so every line written before the kill has been counted.
            child.WaitForExit();
        }
        return Volatile.Read(ref last);
    }

    /// <summary>
    /// Waits in 50 ms slices for up to 30 seconds, so a child that dies early is noticed at once.
    /// The event is read again after the exit, because the first write may have arrived between the
    /// two checks.
    /// </summary>
    static bool WaitForFirstWrite(Process child, ManualResetEventSlim firstWrite)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (firstWrite.Wait(50)) return true;
            if (child.HasExited) return firstWrite.IsSet;
        }
        return false;
    }

    static ProcessStartInfo ChildStartInfo(string dataDir)
    {
        string dll = typeof(StoreKillChild.StoreKillChild).Assembly.Location;
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true, // the child exits if we go away without killing it
        };
        // Runs "dotnet exec <dll> <dataDir>"; ArgumentList quotes each item, so a path with spaces
        // stays one argument.
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(dataDir);
        return info;
    }

    /// <summary>
    /// Prefers the host named by the SDK, then the running process if that is dotnet itself, and
    /// last whatever "dotnet" the PATH finds.
    /// </summary>
    static string DotnetHost()
    {
        string? fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    static string? IntegrityCheck(string dbPath)
    {
        // Without pooling, disposing the connection closes the file, so no handle from this
        // process stays open when the next child starts. A sound database gives the single row
        // "ok"; otherwise the first row describes a problem and the caller's comparison fails.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dbPath, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return cmd.ExecuteScalar() as string;
    }
}
