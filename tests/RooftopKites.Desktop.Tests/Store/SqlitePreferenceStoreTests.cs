/*
 * Checks what SqlitePreferenceStore promises for ordinary use: exact values, one type per key,
 * reads without allocation, and failures that are logged instead of thrown. Tests of saved values
 * write through one store, dispose it and open another on the same folder, so the second can only
 * know what reached the disk. Raw and Scalar go round the store with a plain SQLite connection,
 * either to inspect the rows it left or to plant a table it did not make. Log lines collect in one
 * list per test, across all the stores that test opens, so their indexes follow the order of
 * events.
 */
using Microsoft.Data.Sqlite;
using RooftopKites.Desktop.store;

namespace RooftopKites.Desktop.Tests.Store;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    readonly TempDir temp = new();
    readonly List<string> logged = [];

    public void Dispose() => temp.Dispose();

    SqlitePreferenceStore Open() => new(temp.Path, logged.Add);

    string DbPath => temp.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// Unpooled, so disposing it releases the file and the next store does not share it with a
    /// leftover connection.
    /// </summary>
    static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    /// <summary>
    /// SQLite integers come back boxed as long, which is why the counts are compared with 1L, 3L
    /// and 10L; an int literal would not be equal.
    /// </summary>
    static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// The extremes of int show that the full range is stored without clipping.
    /// </summary>
    static readonly int[] Ints = [0, 1, -1, 100, int.MinValue, int.MaxValue];

    /// <summary>
    /// Includes negative zero, subnormals such as 1e-40f and both infinities. NaN is missing
    /// because it cannot be stored; it has its own test below.
    /// </summary>
    static readonly float[] Floats =
        [0f, -0f, 0.7f, -1.5f, float.Epsilon, 1e-40f, float.MaxValue, float.MinValue, float.PositiveInfinity, float.NegativeInfinity];

    /// <summary>
    /// The awkward cases are an embedded NUL, which could cut a string short, text beyond ASCII
    /// with an emoji that takes two chars, quotes and a long value.
    /// </summary>
    static readonly string[] Strings =
        ["", "Sunday", "पतंग उड़ाओ 🪁", "a\0b", "line\nbreak", "'\"; --", new string('x', 10_000)];

    [Fact]
    public void Every_value_survives_a_reopen_bit_for_bit()
    {
        using (var store = Open())
        {
            // The prefixes i, f and s keep the sets apart: a key has one type, so a shared name
            // would be overwritten by the next loop.
            for (int i = 0; i < Ints.Length; i++) store.SetInt("i" + i, Ints[i]);
            for (int i = 0; i < Floats.Length; i++) store.SetFloat("f" + i, Floats[i]);
            for (int i = 0; i < Strings.Length; i++) store.SetString("s" + i, Strings[i]);
        }

        using (var store = Open())
        {
            for (int i = 0; i < Ints.Length; i++) Assert.Equal(Ints[i], store.GetInt("i" + i));
            // Compared by bits because 0f == -0f is true, so a lost sign would pass an ordinary
            // comparison.
            for (int i = 0; i < Floats.Length; i++)
                Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(store.GetFloat("f" + i)));
            for (int i = 0; i < Strings.Length; i++) Assert.Equal(Strings[i], store.GetString("s" + i));
        }

        // The file keeps native SQLite types, so other tools read it sensibly.
        using var raw = Raw(DbPath);
        // The numbers in the keys are array indexes: i1 is 1, f2 is 0.7 and s1 is "Sunday".
        Assert.Equal("integer", Scalar(raw, "SELECT typeof(value) FROM prefs WHERE key = 'i1'"));
        Assert.Equal("real", Scalar(raw, "SELECT typeof(value) FROM prefs WHERE key = 'f2'"));
        Assert.Equal("text", Scalar(raw, "SELECT typeof(value) FROM prefs WHERE key = 's1'"));
        Assert.Empty(logged);
    }

    /// <summary>
    /// Nothing is written first, so these are the defaults of an empty store; an absent string is
    /// "" and not null.
    /// </summary>
    [Fact]
    public void Absent_keys_read_as_zero_and_empty()
    {
        using var store = Open();
        Assert.Equal(0, store.GetInt("M_LEVEL_NO"));
        Assert.Equal(0f, store.GetFloat("Set_Volume_Value"));
        Assert.Equal("", store.GetString("ACCEPT_DAY"));
    }

    public enum Kind { Int, Float, String }

    /// <summary>
    /// All six ordered pairs of two different kinds, since replacing an int by a string may fail
    /// where the reverse works.
    /// </summary>
    public static TheoryData<Kind, Kind> OtherKinds() => new()
    {
        { Kind.Int, Kind.Float }, { Kind.Int, Kind.String },
        { Kind.Float, Kind.Int }, { Kind.Float, Kind.String },
        { Kind.String, Kind.Int }, { Kind.String, Kind.Float },
    };

    /// <summary>
    /// Each kind writes the same seven, so a getter that converted would be caught: after
    /// SetString("7"), GetInt must give 0 and not 7.
    /// </summary>
    static void Write(SqlitePreferenceStore s, Kind kind, string key)
    {
        switch (kind)
        {
            case Kind.Int: s.SetInt(key, 7); break;
            case Kind.Float: s.SetFloat(key, 7f); break;
            default: s.SetString(key, "7"); break;
        }
    }

    /// <summary>
    /// Exactly one getter may see the value; the other two must answer as if the key were absent.
    /// </summary>
    static void AssertReadsAs(SqlitePreferenceStore s, string key, Kind written)
    {
        Assert.Equal(written == Kind.Int ? 7 : 0, s.GetInt(key));
        Assert.Equal(written == Kind.Float ? 7f : 0f, s.GetFloat(key));
        Assert.Equal(written == Kind.String ? "7" : "", s.GetString(key));
    }

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void A_key_reads_absent_with_another_type_and_the_last_write_sets_its_type(Kind first, Kind second)
    {
        using (var store = Open())
        {
            Write(store, first, "k");
            AssertReadsAs(store, "k", first);
            Write(store, second, "k");
            AssertReadsAs(store, "k", second);
        }

        using (var store = Open())
        {
            AssertReadsAs(store, "k", second);
        }
        using var raw = Raw(DbPath);
        // One row means the second write replaced the first instead of adding a row for its own
        // type.
        Assert.Equal(1L, Scalar(raw, "SELECT count(*) FROM prefs"));
    }

    [Fact]
    public void Keys_and_values_that_look_like_sql_are_plain_data()
    {
        const string key = "x'); DROP TABLE prefs; --";
        const string value = "'); DELETE FROM prefs; SELECT ('";
        using (var store = Open())
        {
            store.SetInt("before", 1);
            store.SetString(key, value);
            store.SetInt("\"quoted\";", 2);
        }

        using (var store = Open())
        {
            Assert.Equal(value, store.GetString(key));
            Assert.Equal(1, store.GetInt("before"));
            Assert.Equal(2, store.GetInt("\"quoted\";"));
        }
        using var raw = Raw(DbPath);
        // Three keys were written and three rows remain, so neither the DROP in the key nor the
        // DELETE in the value was run.
        Assert.Equal(3L, Scalar(raw, "SELECT count(*) FROM prefs"));
    }

    [Fact]
    public void Reads_allocate_nothing()
    {
        using var store = Open();
        store.SetInt("M_TOTAL_COINS", 100);
        store.SetFloat("Set_Volume_Value", 0.7f);
        store.SetString("ACCEPT_DAY", "Monday");

        Assert.Equal(100, store.GetInt("M_TOTAL_COINS"));
        Assert.Equal("Monday", store.GetString("ACCEPT_DAY"));
        // The sum makes use of every result, so the reads cannot be dropped as unused, and it
        // proves their values at the end.
        long sum = 0;
        void ReadAll()
        {
            // Adds 100: ABSENT is missing and ACCEPT_DAY is a string, so both read as 0.
            sum += store.GetInt("M_TOTAL_COINS") + store.GetInt("ABSENT") + store.GetInt("ACCEPT_DAY");
            // Adds 0: 0.7 is cut to 0 by the cast, and the int key reads as 0f.
            sum += (long)store.GetFloat("Set_Volume_Value") + (long)store.GetFloat("M_TOTAL_COINS");
            // Adds 6, the length of "Monday"; the absent key gives an empty string.
            sum += store.GetString("ACCEPT_DAY").Length + store.GetString("ABSENT").Length;
        }
        // A first pass outside the measurement, so that one-time costs of the first call are not
        // counted.
        ReadAll();
        // The least of three rounds: a read that allocates does so in every round, while the runtime's own one-off
        // work on a loaded machine (seen once: 7.7 KB) lands in one at most.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers this thread only, so tests running on other threads do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) ReadAll();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // The 3001 passes are the one before measuring and three rounds of 1000.
        Assert.Equal(3001 * 106, sum); // 100 + 6 per pass: every read still sees its value
    }

    [Fact]
    public void A_failed_write_keeps_the_value_for_this_run_logs_and_does_not_throw()
    {
        using (var store = Open())
        {
            store.SetFloat("Set_Volume_Value", 0.5f);
            store.SetFloat("Set_Volume_Value", float.NaN); // SQLite cannot hold NaN as REAL
            Assert.True(float.IsNaN(store.GetFloat("Set_Volume_Value")));
            // A later write must still reach the disk after the failed one.
            store.SetInt("after", 1);
        }
        var line = Assert.Single(logged);
        Assert.Contains("Set_Volume_Value", line);

        using var reopened = Open();
        // The failed write left the earlier row alone, so the next run gets 0.5 and not NaN.
        Assert.Equal(0.5f, reopened.GetFloat("Set_Volume_Value"));
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void Closing_leaves_no_wal_or_shm_behind()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            // Without this check the two below would prove nothing, as a store in another journal
            // mode never makes these files.
            Assert.True(File.Exists(DbPath + "-wal"), "the store should run in WAL mode");
        }
        // SQLite removes both files when the last connection closes cleanly, so one left behind
        // would point to a connection still open.
        Assert.False(File.Exists(DbPath + "-wal"));
        Assert.False(File.Exists(DbPath + "-shm"));
    }

    [Fact]
    public void Rows_of_an_unknown_kind_or_value_type_are_skipped()
    {
        // A table written by some other tool, without the constraints the store would create.
        using (var raw = Raw(DbPath))
        {
            using var cmd = raw.CreateCommand();
            // Three good rows and seven bad ones. The value column has no declared type, so 3
            // stays an integer under the kind float; 4294967296 is 2^32, too big for an int; and
            // SQLite lets a TEXT primary key be NULL, which admits the last row.
            cmd.CommandText = """
                CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT, value);
                INSERT INTO prefs VALUES ('good_int', 'int', 5), ('good_float', 'float', 0.25), ('good_str', 'string', 'hi'),
                  ('text_as_int', 'int', 'abc'), ('too_big', 'int', 4294967296), ('int_as_float', 'float', 3),
                  ('blob', 'string', x'00ff'), ('null_value', 'int', NULL), ('bool', 'bool', 1), (NULL, 'int', 1);
                """;
            cmd.ExecuteNonQuery();
        }

        using (var store = Open())
        {
            Assert.Equal(5, store.GetInt("good_int"));
            Assert.Equal(0.25f, store.GetFloat("good_float"));
            Assert.Equal("hi", store.GetString("good_str"));
            Assert.Equal(0, store.GetInt("text_as_int"));
            // A row whose kind and value disagree is absent for every type: 'abc' does not show up
            // as a string either.
            Assert.Equal("", store.GetString("text_as_int"));
            Assert.Equal(0, store.GetInt("too_big"));
            Assert.Equal(0f, store.GetFloat("int_as_float"));
            Assert.Equal("", store.GetString("blob"));
            // The key looks absent to the store, but its row is still in the file, so this write
            // replaces data the store could not read.
            store.SetInt("text_as_int", 9);
        }

        Assert.Contains("ignored 7", logged[0]);
        // Unreadable rows alone do not make the file count as damaged, so it stays in its place.
        Assert.Empty(Directory.GetFiles(temp.Path, "*.corrupt-*"));
        // The write over an unreadable row went ahead only after the whole store was copied aside.
        string copy = Assert.Single(Directory.GetFiles(temp.Path, "prefs.db.unreadable-*"));
        Assert.Contains(copy, logged[1]);
        using (var kept = Raw(copy))
        {
            Assert.Equal("abc", Scalar(kept, "SELECT value FROM prefs WHERE key = 'text_as_int'"));
            // All ten rows are in the copy, the ignored ones included, and 'abc' above shows it
            // was taken before the 9 was written.
            Assert.Equal(10L, Scalar(kept, "SELECT count(*) FROM prefs"));
        }
        using var again = Open();
        Assert.Equal(9, again.GetInt("text_as_int"));
    }
}
