using Microsoft.Data.Sqlite;
using RooftopKites.Desktop.store;
using Xunit.Abstractions;

namespace RooftopKites.Desktop.Tests.Store;

/// <summary>
/// The save under a machine that moves things: a backup or sync tool that puts another copy in its place, a folder
/// deleted while the game runs, a damaged file with most rows still readable, a disk with no byte left, a path
/// longer than SQLite takes.
/// </summary>
public sealed class MovedStoreTests(ITestOutputHelper output) : IDisposable
{
    readonly TempDir temp = new();
    readonly List<string> logged = [];

    public void Dispose() => temp.Dispose();

    string Dir => temp.File("data");

    string DbPath => Path.Combine(Dir, SqlitePreferenceStore.FileName);

    SqlitePreferenceStore Open(string? dir = null) => new(dir ?? Dir, logged.Add);

    /// <summary>What another program reads from the file: every row, and SQLite's own verdict on the file.</summary>
    static (Dictionary<string, object> Rows, string Check) Inspect(string path)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var check = c.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        string verdict = (string)check.ExecuteScalar()!;
        using var select = c.CreateCommand();
        select.CommandText = "SELECT key, value FROM prefs";
        var rows = new Dictionary<string, object>();
        using (var r = select.ExecuteReader())
            while (r.Read()) rows[r.GetString(0)] = r.GetValue(1);
        return (rows, verdict);
    }

    /// <summary>A restored copy: level 16 and a few hundred rows, closed cleanly elsewhere.</summary>
    string Backup()
    {
        string dir = temp.File("backup");
        using (var b = Open(dir))
        {
            b.SetInt("M_LEVEL_NO", 16);
            for (int i = 0; i < 200; i++) b.SetString("FILLER_" + i, new string('x', 300));
        }
        return Path.Combine(dir, SqlitePreferenceStore.FileName);
    }

    public static TheoryData<string> Moves() => ["file replaced by a restored copy", "file removed", "folder removed"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_store_moved_under_the_game_is_reopened_or_made_again_and_never_mixed(string move)
    {
        string backup = Backup();
        var store = Open();
        store.SetInt("M_LEVEL_NO", 40);
        store.SetInt("M_TOTAL_COINS", 900);
        for (int i = 0; i < 50; i++) store.SetString("RUN_" + i, new string('r', 300)); // frames in the -wal
        Assert.True(new FileInfo(DbPath + "-wal").Length > 0);
        logged.Clear();

        switch (move)
        {
            case "file replaced by a restored copy":
                File.Copy(backup, DbPath + ".restoring");
                File.Move(DbPath + ".restoring", DbPath, overwrite: true);
                break;
            case "file removed":
                File.Delete(DbPath);
                break;
            default:
                Directory.Delete(Dir, recursive: true);
                break;
        }
        store.SetInt("M_TOTAL_COINS", 950);
        store.Dispose();

        var (rows, check) = Inspect(DbPath);
        Assert.Equal("ok", check);
        Assert.Equal(950L, rows["M_TOTAL_COINS"]);
        string line = Assert.Single(logged);
        if (move.StartsWith("file replaced", StringComparison.Ordinal))
        {
            // What is there now, with the later write on it: the restored rows all kept, none of the old -wal.
            Assert.Contains("replaced by another copy", line);
            Assert.Equal(16L, rows["M_LEVEL_NO"]);
            Assert.Equal(200, rows.Keys.Count(k => k.StartsWith("FILLER_", StringComparison.Ordinal)));
            Assert.DoesNotContain(rows.Keys, k => k.StartsWith("RUN_", StringComparison.Ordinal));
        }
        else
        {
            // Made again with the run's values.
            Assert.Contains("removed while the game ran", line);
            Assert.Contains("made it again", line);
            Assert.Equal(40L, rows["M_LEVEL_NO"]);
            Assert.Equal(50, rows.Keys.Count(k => k.StartsWith("RUN_", StringComparison.Ordinal)));
        }
        using var next = Open(); // the next start finds a sound store
        Assert.True(next.IsPersistent);
        Assert.Null(next.StartNotice);
        Assert.Equal(950, next.GetInt("M_TOTAL_COINS"));
    }

    [Fact]
    public void Values_a_busy_store_had_not_taken_yet_go_to_the_copy_that_replaced_it()
    {
        string backup = Backup();
        using var store = Open();
        store.SetInt("M_LEVEL_NO", 40);
        using (var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            other.Open();
            using var hold = other.BeginTransaction(deferred: false); // another program's write lock
            store.SetInt("M_TOTAL_COINS", 700);
            Assert.Equal(1, store.PendingWrites);
            hold.Rollback();
        }
        File.Copy(backup, DbPath + ".restoring");
        File.Move(DbPath + ".restoring", DbPath, overwrite: true);
        store.SetInt("M_TOTAL_STAR", 9);

        Assert.Equal(0, store.PendingWrites);
        var (rows, check) = Inspect(DbPath);
        Assert.Equal("ok", check);
        Assert.Equal(16L, rows["M_LEVEL_NO"]);
        Assert.Equal(700L, rows["M_TOTAL_COINS"]);
        Assert.Equal(9L, rows["M_TOTAL_STAR"]);
    }

    [Fact]
    public void A_folder_removed_after_the_last_write_is_made_again_at_exit()
    {
        var store = Open();
        store.SetInt("M_LEVEL_NO", 22);
        Directory.Delete(Dir, recursive: true);
        store.Dispose();
        Assert.Equal(22L, Inspect(DbPath).Rows["M_LEVEL_NO"]);
        Assert.Contains("made it again with the run's 1 value(s)", Assert.Single(logged));
    }

    [Fact]
    public void A_damaged_store_gives_up_every_row_that_can_still_be_read_before_it_goes_aside()
    {
        using (var s = Open())
        {
            s.SetInt("M_LEVEL_NO", 16);
            s.SetInt("M_TOTAL_COINS", 4321);
            for (int i = 0; i < 200; i++) s.SetString("FILLER_" + i.ToString("000"), new string('x', 300));
        }
        // One leaf page of the table in the middle of the file: the integrity check fails, the rest still reads.
        using (var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
        {
            f.Position = 4096 * 8;
            f.Write(Enumerable.Repeat((byte)0xFF, 4096).ToArray());
        }
        byte[] damaged = File.ReadAllBytes(DbPath);

        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(16, store.GetInt("M_LEVEL_NO"));
            Assert.Equal(4321, store.GetInt("M_TOTAL_COINS"));
            Assert.StartsWith("The save file was damaged: recovered ", store.StartNotice);
            Assert.Contains("level 16", store.StartNotice);
        }
        string line = Assert.Single(logged);
        Assert.Matches(@"recovered (\d+) stored value\(s\), level 16 into a new store and moved the damaged file to ", line);
        int recovered = int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"recovered (\d+)").Groups[1].Value);
        output.WriteLine($"recovered {recovered} of 202 rows");
        Assert.InRange(recovered, 150, 201);

        var (rows, check) = Inspect(DbPath);
        Assert.Equal("ok", check);
        Assert.Equal(recovered, rows.Count);
        // The damaged file is kept aside as it was found.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Dir, "prefs.db.corrupt-*"), f => !f.EndsWith("-shm") && !f.EndsWith("-wal"))));
    }

    [Fact]
    public void A_file_with_nothing_left_to_read_starts_afresh_and_says_so()
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllBytes(DbPath, Enumerable.Repeat((byte)0x5A, 8192).ToArray());
        using var store = Open();
        Assert.True(store.IsPersistent);
        Assert.Equal("The save file was damaged and nothing in it could be read: starting afresh", store.StartNotice);
        Assert.Contains("no stored value could be recovered", Assert.Single(logged));
    }

    /// <summary>A save that SQLite cannot reach where it is: shown read-only, and the player told.</summary>
    [Fact]
    public void A_save_on_a_full_disk_or_at_a_path_too_long_for_SQLite_is_shown_read_only_with_a_toast()
    {
        using var disk = FullDisk.TryMount();
        string longDir = temp.Path;
        for (int i = 0; i < 16; i++) longDir = Path.Combine(longDir, new string('d', 240));
        var places = new List<(string Name, string Dir)> { ("path of ~4,000 characters", longDir) };
        if (disk is not null) places.Add(("full disk", disk.Path));
        else output.WriteLine("no right to mount a small disk here: the full-disk case is skipped");

        foreach (var (name, dir) in places)
        {
            // Made where SQLite can, with its last commits still in the -wal (a killed run), then moved there.
            string made = temp.File("made-" + places.IndexOf((name, dir)));
            var writer = Open(made);
            writer.SetInt("M_LEVEL_NO", 16);
            writer.SetString("ACCEPT_DAY", "Monday");
            Directory.CreateDirectory(dir);
            foreach (string suffix in new[] { "", "-wal" })
                File.Copy(Path.Combine(made, "prefs.db" + suffix), Path.Combine(dir, "prefs.db" + suffix));
            writer.Dispose();
            if (name == "full disk") disk!.Fill();
            logged.Clear();

            using (var store = Open(dir))
            {
                Assert.True(store.IsReadOnly, name + ": " + string.Join("\n", logged));
                Assert.True(16 == store.GetInt("M_LEVEL_NO"), name + ": " + string.Join("\n", logged));
                Assert.Equal("Monday", store.GetString("ACCEPT_DAY"));
                Assert.Equal(SqlitePreferenceStore.ReadOnlyNotice, store.StartNotice);
                store.SetInt("M_LEVEL_NO", 17); // the run goes on in memory
            }
            Assert.Contains("can be read but not written", Assert.Single(logged));
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        }
    }
}
