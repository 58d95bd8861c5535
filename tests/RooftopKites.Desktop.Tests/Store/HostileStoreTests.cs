/*
 * Puts a real SqlitePreferenceStore in front of files it cannot write or open in the normal way,
 * and checks its values, its log and what is left on disk. xUnit builds a new instance for each
 * test case, so each has its own temp folder and log list; Open hands the list to the store as its
 * logger, and tests clear it to look only at the lines of the next step. The write lock comes from
 * a second connection, the read-only folder from ReadOnlyDir and the pipe from mkfifo. Where one
 * of the last two is unavailable, the test writes a note and returns early, which counts as a
 * pass.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using RooftopKites.Desktop.store;
using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.Store;

/// <summary>The store on a machine that fights back: another program's lock, a read-only medium, odd files in its place.</summary>
public sealed class HostileStoreTests(ITestOutputHelper output) : IDisposable
{
    readonly TempDir temp = new();
    readonly List<string> logged = [];

    public void Dispose() => temp.Dispose();

    string DbPath => temp.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// With no argument this opens the folder that DbPath points into; a test that passes another
    /// folder has to build its file paths itself.
    /// </summary>
    SqlitePreferenceStore Open(string? dir = null) => new(dir ?? temp.Path, logged.Add);

    /// <summary>Another program's connection that holds the write lock until it is disposed.</summary>
    sealed class WriteLock : IDisposable
    {
        readonly SqliteConnection _c;
        readonly SqliteTransaction _t;

        public WriteLock(string path)
        {
            // Pooling is off so that Dispose closes the file; a pooled connection would keep it
            // open after the lock is given up.
            _c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            _c.Open();
            _t = _c.BeginTransaction(deferred: false); // BEGIN IMMEDIATE: the write lock is taken now
        }

        /// <summary>
        /// Rolling back frees the lock without changing a row, so what a test later finds in the
        /// file was written by the store.
        /// </summary>
        public void Dispose()
        {
            _t.Rollback();
            _c.Dispose();
        }
    }

    static double TimeMs(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    [Fact]
    public void A_write_lock_held_elsewhere_never_stalls_the_frame_and_the_values_land_once_it_is_free()
    {
        // Seeding creates the file that WriteLock will open and leaves level 4 on disk, a value
        // different from those written under the lock.
        using (var seed = Open()) seed.SetInt("M_LEVEL_NO", 4);
        logged.Clear();

        // Opened before the lock is taken, so only the writes meet it and not the store's start.
        using var store = Open();
        var times = new List<double>();
        using (new WriteLock(DbPath))
        {
            // A won level writes a handful of keys in one frame: together they wait once, briefly.
            double frame = TimeMs(() =>
            {
                times.Add(TimeMs(() => store.SetInt("M_LEVEL_NO", 5)));
                times.Add(TimeMs(() => store.SetInt("M_TOTAL_COINS", 125)));
                times.Add(TimeMs(() => store.SetInt("M_TOTAL_STAR", 3)));
                // The second write to this key: four calls leave three keys waiting, and 6
                // replaces 5.
                times.Add(TimeMs(() => store.SetInt("M_LEVEL_NO", 6)));
            });
            // The file still holds 4 here, so the 6 can only come from memory.
            Assert.Equal(6, store.GetInt("M_LEVEL_NO"));
            Assert.Equal(3, store.PendingWrites);
            // Later frames retry: still no stall.
            store.RetryIntervalMs = 0;
            // With the interval at 0 this write need not wait before trying the lock again; it
            // becomes the fourth waiting key.
            times.Add(TimeMs(() => store.SetInt("CHK_RATEUS", 1)));
            output.WriteLine($"one frame's writes under a held lock: {frame:0.0} ms; each write (ms): " +
                             string.Join(", ", times.Select(t => t.ToString("0.0"))));
            // The driver's default busy wait was 30 s per write; a few ms is the design, 100 ms allows a noisy machine.
            Assert.True(frame < 100, $"{frame:0} ms");
            Assert.All(times, t => Assert.True(t < 100, $"{t:0} ms"));
        }
        // Five writes met the lock, yet only one line is logged.
        Assert.Contains("saves are delayed", Assert.Single(logged));

        // The count in the log includes this write: level, coins, stars and CHK_RATEUS were
        // waiting, and SelectedWeather makes five.
        store.SetInt("SelectedWeather", 2); // the next write finds the store free and takes the delayed ones along
        Assert.True(0 == store.PendingWrites, string.Join("\n", logged));
        Assert.Contains("free again; 5 delayed value(s) saved", logged[1]);

        using var reopened = Open(); // a second reader sees what is on disk
        Assert.Equal(6, reopened.GetInt("M_LEVEL_NO"));
        Assert.Equal(125, reopened.GetInt("M_TOTAL_COINS"));
        Assert.Equal(3, reopened.GetInt("M_TOTAL_STAR"));
        Assert.Equal(2, reopened.GetInt("SelectedWeather"));
    }

    [Fact]
    public void Values_delayed_by_a_lock_are_saved_at_exit_or_reported_when_the_lock_outlasts_it()
    {
        // Disposed by hand rather than with using, because the exit itself is under test.
        var store = Open();
        using (new WriteLock(DbPath)) store.SetInt("M_TOTAL_COINS", 700);
        store.Dispose(); // the lock is gone: exit saves it
        using (var reopened = Open()) Assert.Equal(700, reopened.GetInt("M_TOTAL_COINS"));

        logged.Clear();
        store = Open();
        // This time the lock is held across Dispose, so the last attempt to save must fail.
        using (new WriteLock(DbPath))
        {
            store.SetInt("M_TOTAL_COINS", 800);
            // The margin of 3000 ms on top of the exit wait is for a slow machine.
            double ms = TimeMs(store.Dispose);
            Assert.True(ms < SqlitePreferenceStore.ExitBusyTimeoutMs + 3000, $"exit waited {ms:0} ms");
        }
        Assert.Contains("could not be saved before exit", logged[^1]);
        Assert.Contains("\"M_TOTAL_COINS\"", logged[^1]);
        // The 700 from the first half is still there: the value that could not be saved left the
        // older row intact.
        using (var reopened = Open()) Assert.Equal(700, reopened.GetInt("M_TOTAL_COINS"));
    }

    [Fact]
    public void A_store_on_a_read_only_medium_with_an_unmerged_wal_shows_the_progress_and_saves_nothing()
    {
        // A game killed with its commits still in the -wal, then the folder became read-only (a medium, a mount).
        string writer = temp.File("writer");
        string medium = temp.File("medium");
        Directory.CreateDirectory(medium);
        // The files are copied while the store is open, because a clean close would merge the -wal
        // and remove it.
        using (var live = Open(writer))
        {
            live.SetInt("M_LEVEL_NO", 12);
            live.SetString("ACCEPT_DAY", "Monday");
            foreach (string suffix in new[] { "", "-wal", "-shm" })
                File.Copy(Path.Combine(writer, "prefs.db" + suffix), Path.Combine(medium, "prefs.db" + suffix));
        }
        Assert.True(new FileInfo(Path.Combine(medium, "prefs.db-wal")).Length > 0, "the copy must hold an unmerged -wal");
        // Taken before the store sees the folder, so the comparison at the end covers everything
        // the open, the write and the close might do.
        var before = Directory.GetFiles(medium).ToDictionary(f => f, File.ReadAllBytes);

        // Disposed when the test method ends, which is before the class's Dispose, so the folder
        // is writable again by the time temp removes it.
        using var ro = ReadOnlyDir.TryMake(medium);
        if (ro is null)
        {
            output.WriteLine("this machine cannot make a folder read-only: test skipped");
            return;
        }
        logged.Clear();
        using (var store = Open(medium))
        {
            Assert.True(store.IsReadOnly);
            Assert.False(store.IsPersistent);
            Assert.Equal(12, store.GetInt("M_LEVEL_NO"));
            Assert.Equal("Monday", store.GetString("ACCEPT_DAY"));
            store.SetInt("M_LEVEL_NO", 13); // the run goes on in memory
            Assert.Equal(13, store.GetInt("M_LEVEL_NO"));
        }
        Assert.Contains("can be read but not written", Assert.Single(logged));
        // The -shm is left out because it holds only an index that SQLite can rebuild from the
        // -wal, not saved values.
        foreach (var (file, bytes) in before)
            if (!file.EndsWith("-shm", StringComparison.Ordinal)) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// An empty suffix puts the odd file in place of the database itself; "-wal" puts it beside a
    /// database that does not exist yet.
    /// </summary>
    public static TheoryData<string, string> NotRegular() => new()
    {
        { "", "symbolic link" },
        { "-wal", "symbolic link" },
        { "", "pipe" },
    };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void A_path_that_is_not_a_regular_file_is_never_opened(string suffix, string what)
    {
        // The links point at three bytes that are no database, so a write through a link would
        // show as a change here.
        string elsewhere = temp.File("elsewhere.db");
        File.WriteAllBytes(elsewhere, [1, 2, 3]);
        string path = DbPath + suffix;
        if (what == "symbolic link") File.CreateSymbolicLink(path, elsewhere);
        else if (!MakeFifo(path))
        {
            output.WriteLine("mkfifo unavailable: case skipped");
            return;
        }

        using (var store = Open())
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(SqlitePreferenceStore.UnreadableNotice, store.StartNotice);
            store.SetInt("M_LEVEL_NO", 2);
            Assert.Equal(2, store.GetInt("M_LEVEL_NO"));
        }
        Assert.Contains("not a regular file", Assert.Single(logged));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(elsewhere));
        // An odd file is not treated as a damaged save: nothing was moved aside under a .corrupt-
        // name.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// False covers both a failing mkfifo and a missing one, which Process.Start reports as a
    /// Win32Exception.
    /// </summary>
    static bool MakeFifo(string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
