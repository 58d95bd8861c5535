/*
 * Checks how SqlitePreferenceStore copes when prefs.db or a sidecar in its folder is damaged or
 * cannot be reached. Each test plants files in its own temporary folder, opens the store through
 * Open, then looks at the values it returns, the files left in the folder and the lines in logged.
 * Open passes a fixed clock, so the full name of a moved-aside file is known beforehand. A store
 * is disposed before a test reads or overwrites the database file.
 */
using Microsoft.Data.Sqlite;
using RooftopKites.Desktop.store;

namespace RooftopKites.Desktop.Tests.Store;

public sealed class CorruptStoreTests : IDisposable
{
    /// <summary>
    /// Stamp is this same instant in the form used in file names, so the two must be changed
    /// together.
    /// </summary>
    static readonly DateTime Now = new(2025, 3, 14, 15, 9, 26, DateTimeKind.Utc);
    const string Stamp = "20250314T150926Z";

    readonly TempDir temp = new();
    /// <summary>
    /// Receives the log lines of stores made by Open. FillStore passes a silent callback instead,
    /// so seeding does not upset the counts asserted on this list.
    /// </summary>
    readonly List<string> logged = [];

    public void Dispose() => temp.Dispose();

    SqlitePreferenceStore Open() => new(temp.Path, logged.Add, () => Now);

    string DbPath => temp.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// The seed fixes the bytes, so a test can call this again with the same arguments to get the
    /// expected content. Each planted file has its own seed, which makes a mix-up between files
    /// visible.
    /// </summary>
    static byte[] RandomBytes(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Writes the keys through a real store and closes it, leaving a valid file. The letter cycles
    /// with i: key1 holds 300 times 'b', and key26 is back at 'a'. A count of 100 gives 30,000
    /// characters, enough to reach past the range that the damaged page case overwrites.
    /// </summary>
    void FillStore(int count)
    {
        using var store = new SqlitePreferenceStore(temp.Path, _ => { });
        for (int i = 0; i < count; i++) store.SetString("key" + i, new string((char)('a' + i % 26), 300));
    }

    public static TheoryData<string> Damages() => ["random bytes", "random bytes with wal and shm", "damaged page", "foreign prefs table"];

    // Each case leaves prefs.db (and maybe its sidecars) in a state the store cannot use.
    void Damage(string how)
    {
        switch (how)
        {
            case "random bytes":
                File.WriteAllBytes(DbPath, RandomBytes(1, 8192));
                break;
            case "random bytes with wal and shm":
                File.WriteAllBytes(DbPath, RandomBytes(2, 8192));
                File.WriteAllBytes(DbPath + "-wal", RandomBytes(3, 4096));
                File.WriteAllBytes(DbPath + "-shm", RandomBytes(4, 32768));
                break;
            case "damaged page":
                FillStore(100);
                // OpenWrite does not truncate: bytes 4096 to 16383 are replaced and the rest stays
                // as SQLite wrote it.
                using (var f = File.OpenWrite(DbPath))
                {
                    f.Position = 4096; // page 2 onwards: b-tree pages, the header stays valid
                    f.Write(RandomBytes(5, 4096 * 3));
                }
                break;
            case "foreign prefs table":
                using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // This is a sound SQLite file. Only the columns differ from the key, kind and
                    // value that the store works with.
                    cmd.CommandText = "CREATE TABLE prefs(name TEXT, setting TEXT); INSERT INTO prefs VALUES ('a', 'b');";
                    cmd.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_unusable_file_is_moved_aside_untouched_and_the_store_starts_afresh(string how)
    {
        Damage(how);
        // Read before the store opens, because opening moves the files. Suffixes without a file
        // get no entry, so the loop below checks just what was planted.
        var originals = new[] { "", "-wal", "-shm" }
            .Where(s => File.Exists(DbPath + s))
            .ToDictionary(s => s, s => File.ReadAllBytes(DbPath + s));

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            // In the damaged page case key1 had a value, so the empty string shows that the new
            // store took nothing over from the old file.
            Assert.Equal("", store.GetString("key1"));
            store.SetInt("M_TOTAL_COINS", 100);
        }

        string aside = DbPath + ".corrupt-" + Stamp;
        foreach (var (suffix, bytes) in originals)
        {
            // The -shm is only SQLite's index of the -wal and gets rebuilt on open; the data files stay as found.
            if (suffix == "-shm") Assert.True(File.Exists(aside + suffix));
            else Assert.Equal(bytes, File.ReadAllBytes(aside + suffix));
        }
        var line = Assert.Single(logged);
        Assert.Contains(aside, line);

        // The replacement file must itself open cleanly: the coins come back and no second line is
        // logged.
        using var reopened = Open();
        Assert.Equal(100, reopened.GetInt("M_TOTAL_COINS"));
        Assert.Single(logged);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_its_own_name()
    {
        File.WriteAllBytes(DbPath, RandomBytes(6, 4096));
        Open().Dispose();
        // The first Open left a fresh store at this path, which is now overwritten with different
        // bytes. The clock has not moved, so the plain name is taken and the second file gets
        // "-1".
        File.WriteAllBytes(DbPath, RandomBytes(7, 4096));
        Open().Dispose();

        Assert.Equal(RandomBytes(6, 4096), File.ReadAllBytes(DbPath + ".corrupt-" + Stamp));
        Assert.Equal(RandomBytes(7, 4096), File.ReadAllBytes(DbPath + ".corrupt-" + Stamp + "-1"));
        Assert.Equal(2, logged.Count);
    }

    [Fact]
    public void A_garbage_wal_beside_a_good_store_loses_nothing()
    {
        FillStore(10);
        // FillStore has closed its store, so the ten keys are in prefs.db and none depends on the
        // -wal. SQLite disregards a -wal whose header does not check out.
        File.WriteAllBytes(DbPath + "-wal", RandomBytes(8, 8192));

        using var store = Open();
        Assert.Equal(new string('b', 300), store.GetString("key1"));
        Assert.Empty(logged);
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_left_alone_and_the_game_runs_on_memory()
    {
        Directory.CreateDirectory(DbPath); // prefs.db is a directory: unreachable, not damaged

        using (var store = Open())
        {
            Assert.False(store.IsPersistent);
            store.SetInt("M_LEVEL_NO", 3);
            Assert.Equal(3, store.GetInt("M_LEVEL_NO"));
        }

        Assert.Single(logged);
        Assert.True(Directory.Exists(DbPath));
        // GetFileSystemEntries lists folders too, so a renamed prefs.db directory would show up
        // here.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path, "*.corrupt-*"));
    }
}
