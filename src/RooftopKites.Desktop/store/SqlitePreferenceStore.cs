using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using RooftopKites.Game.platform;
using SQLitePCL;

namespace RooftopKites.Desktop.store;

/// <summary>
/// The preference store on disk: <c>prefs.db</c> (SQLite, WAL, synchronous=FULL) mirrored in memory.
/// Reads come from the mirror; each write updates the mirror, then commits one UPSERT before returning.
/// A file that cannot be read as a store is renamed aside, never deleted, and the game starts afresh.
/// The frame never waits on another program: a store that is busy keeps the value in memory and saves it on a
/// later write or at exit. A file that can be read but not written is used read-only for the run. A path that is
/// not a regular file is never opened. Rows that cannot be read are copied aside before the first write.
/// Main thread only, like every other caller of the store.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    const string KindInt = "int";
    const string KindFloat = "float";
    const string KindString = "string";

    const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, " +
        "kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";

    const string UpsertSql =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    /// <summary>How long one write may wait for another program's lock on the frame thread.</summary>
    public const int FrameBusyTimeoutMs = 4;

    /// <summary>How long the last try at exit may wait for the lock.</summary>
    public const int ExitBusyTimeoutMs = 2000;

    // The -wal goes first: a new database must never pick up the old one's log.
    static readonly string[] SidecarsFirst = ["-wal", "-shm", ""];

    enum Kind : byte { Int, Float, String }

    // One struct per key keeps a read to a single hash lookup with no allocation.
    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        public Entry(int value) { Kind = Kind.Int; Int = value; Float = 0f; String = null; }
        public Entry(float value) { Kind = Kind.Float; Int = 0; Float = value; String = null; }
        public Entry(string value) { Kind = Kind.String; Int = 0; Float = 0f; String = value; }
    }

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    // Values that a busy store has not taken yet, newest per key; saved in one transaction once it is free.
    readonly Dictionary<string, Entry> pending = new(StringComparer.Ordinal);
    readonly Action<string> log;
    readonly Func<DateTime> utcNow;
    SqliteConnection? connection;
    sqlite3_stmt? upsert;
    long retryAt;
    int unreadableRows;
    bool delayReported;
    bool disposed;

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="dataDirectory"/>.</summary>
    /// <param name="log">Receives one line for each problem the store recovers from.</param>
    /// <param name="utcNow">Clock for naming a file that is moved aside; the system clock when null.</param>
    public SqlitePreferenceStore(string dataDirectory, Action<string> log, Func<DateTime>? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        OpenOrRecover();
    }

    public static SqlitePreferenceStore Open(string dataDirectory, Action<string> log) => new(dataDirectory, log);

    public string DataDirectory { get; }

    public string FilePath { get; }

    /// <summary>False when nothing is saved: the file could not be opened, or only for reading.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>The file was read but cannot be written: the player's values are shown, nothing is saved.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// How long a busy store rests before the next write tries it again: a frame that writes ten keys pays for one
    /// short wait, not ten.
    /// </summary>
    public int RetryIntervalMs
    {
        get => retryIntervalMs;
        set
        {
            retryIntervalMs = value;
            retryAt = 0; // applies from the next write
        }
    }

    int retryIntervalMs = 1000;

    /// <summary>Values written while the store was busy and not yet on disk.</summary>
    public int PendingWrites => pending.Count;

    /// <summary>Where the unreadable rows were copied before the first write over them; null when there was no need.</summary>
    public string? UnreadableRowsCopy { get; private set; }

    public int GetInt(string key) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : 0;

    public float GetFloat(string key) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : 0f;

    public string GetString(string key) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : string.Empty;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, new Entry(value));
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(key, new Entry(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(key, new Entry(value));
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (pending.Count > 0 && connection is not null)
        {
            // Exit is no frame: wait longer for the other program before giving the values up.
            raw.sqlite3_busy_timeout(connection.Handle, ExitBusyTimeoutMs);
            if (!Flush())
            {
                log($"Preferences: {pending.Count} value(s) could not be saved before exit: {FilePath} stayed " +
                     $"locked by another program ({string.Join(", ", pending.Keys.Take(8).Select(k => LogKey(k)))}).");
            }
        }
        CloseConnection();
    }

    void Write(string key, Entry entry)
    {
        entries[key] = entry;
        if (upsert is null)
        {
            if (disposed)
            {
                log($"Preferences: {LogKey(key)} was set after the store closed; kept for this run only.");
            }
            return;
        }
        if (unreadableRows > 0 && UnreadableRowsCopy is null && !KeepUnreadableRows())
        {
            return;
        }
        if (pending.Count > 0)
        {
            pending[key] = entry;
            if (Environment.TickCount64 >= retryAt && !Flush())
            {
                retryAt = Environment.TickCount64 + RetryIntervalMs;
            }
            return;
        }

        int rc = Upsert(key, entry);
        if (IsBusy(rc))
        {
            pending[key] = entry;
            retryAt = Environment.TickCount64 + RetryIntervalMs;
            ReportDelay();
        }
        else if (rc != raw.SQLITE_DONE)
        {
            // E.g. NaN: SQLite stores it as NULL, which the table refuses. Retrying would not help.
            log($"Preferences: could not save {LogKey(key)} ({Error(rc)}); kept for this run only.");
        }
    }

    /// <summary>One UPSERT in autocommit mode: its own transaction, on disk (WAL, synchronous=FULL) when it returns.</summary>
    int Upsert(string key, Entry entry)
    {
        var stmt = upsert!;
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        // Spans carry their length, so a string with a NUL in it is stored whole.
        raw.sqlite3_bind_text(stmt, 1, Encoding.UTF8.GetBytes(key));
        switch (entry.Kind)
        {
            case Kind.Int:
                raw.sqlite3_bind_text(stmt, 2, KindIntUtf8);
                raw.sqlite3_bind_int64(stmt, 3, entry.Int);
                break;
            case Kind.Float:
                raw.sqlite3_bind_text(stmt, 2, KindFloatUtf8);
                // float -> double is exact, so the REAL read back narrows to the same bits.
                raw.sqlite3_bind_double(stmt, 3, entry.Float);
                break;
            default:
                raw.sqlite3_bind_text(stmt, 2, KindStringUtf8);
                raw.sqlite3_bind_text(stmt, 3, Encoding.UTF8.GetBytes(entry.String!));
                break;
        }
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        return rc;
    }

    static readonly byte[] KindIntUtf8 = Encoding.UTF8.GetBytes(KindInt);
    static readonly byte[] KindFloatUtf8 = Encoding.UTF8.GetBytes(KindFloat);
    static readonly byte[] KindStringUtf8 = Encoding.UTF8.GetBytes(KindString);

    /// <summary>Saves every pending value in one transaction; false while the store is still busy.</summary>
    bool Flush()
    {
        var db = connection!.Handle;
        int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
        if (rc != raw.SQLITE_OK)
        {
            ReportDelay();
            return false;
        }
        var refused = new List<string>();
        foreach (var (key, entry) in pending)
        {
            rc = Upsert(key, entry);
            if (IsBusy(rc))
            {
                raw.sqlite3_exec(db, "ROLLBACK");
                return false;
            }
            if (rc != raw.SQLITE_DONE)
            {
                refused.Add(key);
                log($"Preferences: could not save {LogKey(key)} ({Error(rc)}); kept for this run only.");
            }
        }
        rc = raw.sqlite3_exec(db, "COMMIT");
        if (rc != raw.SQLITE_OK)
        {
            raw.sqlite3_exec(db, "ROLLBACK");
            return false;
        }
        int saved = pending.Count - refused.Count;
        pending.Clear();
        if (delayReported)
        {
            delayReported = false;
            log($"Preferences: {FilePath} is free again; {saved} delayed value(s) saved.");
        }
        return true;
    }

    void ReportDelay()
    {
        if (delayReported)
        {
            return;
        }
        delayReported = true;
        log($"Preferences: saves are delayed: another program holds the lock on {FilePath}; " +
             "values are kept and saved as soon as it is free.");
    }

    static bool IsBusy(int rc) => (rc & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    string Error(int rc) =>
        connection is null ? rc.ToString(CultureInfo.InvariantCulture) : raw.sqlite3_errmsg(connection.Handle).utf8_to_string();

    static string LogKey(string key) => "\"" + RooftopKites.Engine.LogText.Escape(key, 60) + "\"";

    /// <summary>
    /// Copies the whole store (its -wal included) before the first write, so rows this build cannot read are
    /// kept as they were. If no copy can be made, the run goes read-only rather than risk them.
    /// </summary>
    bool KeepUnreadableRows()
    {
        string target = AsideName("unreadable");
        try
        {
            using var vacuum = connection!.CreateCommand();
            vacuum.CommandText = "VACUUM INTO $path";
            vacuum.Parameters.AddWithValue("$path", target);
            vacuum.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            log($"Preferences: {unreadableRows} stored value(s) in {FilePath} cannot be read and no copy could " +
                 $"be kept ({ex.Message}); nothing will be saved this run, so they stay as they are.");
            GoReadOnly();
            return false;
        }
        UnreadableRowsCopy = target;
        log($"Preferences: {unreadableRows} stored value(s) in {FilePath} cannot be read; kept a copy of the " +
             $"store at {target} before saving over it.");
        return true;
    }

    void GoReadOnly()
    {
        IsReadOnly = true;
        CloseConnection();
    }

    void OpenOrRecover()
    {
        try
        {
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"Preferences: cannot create {DataDirectory} ({ex.Message}); settings will not be saved this run.");
            return;
        }

        foreach (string suffix in SidecarsFirst)
        {
            // A link, pipe or device in the store's place could lead the writes anywhere, or hang the open.
            if (FileKind.Of(FilePath + suffix) is { } kind && kind != FileKind.Type.Regular)
            {
                log($"Preferences: {FilePath + suffix} is {FileKind.Describe(kind)}, not a regular file; it is " +
                     "left alone and settings will not be saved this run.");
                return;
            }
        }

        if (TryOpen() is not { } failure)
        {
            return;
        }

        entries.Clear();
        if (!failure.IsDamage)
        {
            log($"Preferences: cannot open {FilePath} ({failure.Reason}); settings will not be saved this run.");
            return;
        }

        string movedTo;
        try
        {
            movedTo = MoveAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"Preferences: {FilePath} is unreadable ({failure.Reason}) and could not be moved aside " +
                 $"({ex.Message}); settings will not be saved this run.");
            return;
        }

        if (TryOpen() is { } second)
        {
            entries.Clear();
            log($"Preferences: {FilePath} was unreadable ({failure.Reason}); moved it to {movedTo}, " +
                 $"but a new store failed too ({second.Reason}); settings will not be saved this run.");
            return;
        }
        log($"Preferences: {FilePath} was unreadable ({failure.Reason}); moved it to {movedTo} and started afresh.");
    }

    /// <param name="IsDamage">
    /// True when the file's contents are at fault (move it aside); false when the file may be fine but is out
    /// of reach (locked by another copy of the game, read-only, disk full), so it is left alone.
    /// </param>
    readonly record struct OpenFailure(bool IsDamage, string Reason);

    OpenFailure? TryOpen()
    {
        int ignored = 0;
        bool loaded = false;
        bool frozenCopy = false;
        if (File.Exists(FilePath))
        {
            // Look read-only first: a damaged file must be moved aside exactly as it was found, and a
            // read-only connection neither rewrites the header nor checkpoints or removes the -wal.
            try
            {
                using var inspect = Connect(SqliteOpenMode.ReadOnly);
                ignored = CheckAndLoad(inspect);
                loaded = true;
            }
            catch (SqliteException ex) when (!IsUnavailable(ex.SqliteErrorCode))
            {
                entries.Clear();
                return new OpenFailure(true, ex.Message);
            }
            catch (InvalidDataException ex)
            {
                entries.Clear();
                return new OpenFailure(true, ex.Message);
            }
            catch (SqliteException ex)
            {
                // E.g. a hot journal that only a writer may roll back: the writable open below decides.
                entries.Clear();
                // A WAL store in a folder we cannot write: SQLite cannot make its -shm beside it. Read the file
                // as it stands, so a read-only run still shows the player's progress (the open below decides
                // whether this copy is used at all).
                if ((ex.SqliteErrorCode & 0xFF) is 3 or 8 or 14)
                {
                    try
                    {
                        using var frozen = Connect(SqliteOpenMode.ReadOnly, immutable: true);
                        ignored = CheckAndLoad(frozen);
                        frozenCopy = true;
                    }
                    catch (Exception e) when (e is SqliteException or InvalidDataException)
                    {
                        entries.Clear();
                        ignored = 0;
                    }
                }
            }
        }

        string journal;
        try
        {
            connection = Connect(SqliteOpenMode.ReadWriteCreate);
            if ((loaded || frozenCopy) && raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                ReadOnlyForTheRun("the file or its folder is read-only");
                return null;
            }
            if (frozenCopy)
            {
                // Writable after all: the live file, its -wal included, is the one to read.
                entries.Clear();
                ignored = 0;
            }
            journal = Convert.ToString(Scalar(connection, "PRAGMA journal_mode=WAL"), CultureInfo.InvariantCulture) ?? "";
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, CreateTableSql);
            if (!loaded)
            {
                ignored = CheckAndLoad(connection);
            }
            PrepareUpsert();
        }
        catch (SqliteException ex) when ((loaded || frozenCopy) && IsUnavailable(ex.SqliteErrorCode))
        {
            // Read, but not writable (read-only medium, full disk): show the player's progress, save nothing.
            ReadOnlyForTheRun(ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            CloseConnection();
            entries.Clear();
            bool damage = ex is InvalidDataException || !IsUnavailable(((SqliteException)ex).SqliteErrorCode);
            return new OpenFailure(damage, ex.Message);
        }
        // From here on a locked store costs the frame a few milliseconds, never the driver's 30 s.
        raw.sqlite3_busy_timeout(connection.Handle, FrameBusyTimeoutMs);

        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
        {
            log($"Preferences: WAL journal unavailable for {FilePath}; using \"{journal}\".");
        }
        if (ignored > 0)
        {
            unreadableRows = ignored;
            log($"Preferences: ignored {ignored} stored value(s) of an unknown kind or type in {FilePath}.");
        }
        return null;
    }

    void ReadOnlyForTheRun(string reason)
    {
        GoReadOnly();
        log($"Preferences: {FilePath} can be read but not written ({reason}); progress is shown but nothing " +
             "will be saved this run.");
    }

    /// <param name="immutable">read the main file as it stands, without locks, -wal or -shm</param>
    SqliteConnection Connect(SqliteOpenMode mode, bool immutable = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(FilePath).AbsoluteUri + "?immutable=1" : FilePath,
            Mode = mode,
            // A pooled connection would keep the -wal file open after Dispose.
            Pooling = false,
            // Opening runs beside the window's start, not on the frame; still, never the driver's 30 s.
            DefaultTimeout = 2,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>Checks the file and loads the table if there is one; returns how many rows were skipped.</summary>
    int CheckAndLoad(SqliteConnection connection)
    {
        string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
        if (!string.Equals(check, "ok", StringComparison.Ordinal))
        {
            throw new InvalidDataException("integrity check: " + check);
        }
        bool hasTable = Convert.ToInt64(
            Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'"),
            CultureInfo.InvariantCulture) > 0;
        return hasTable ? Load(connection) : 0;
    }

    // Errors that say nothing about the file's contents: moving such a file aside could take it
    // away from another running copy of the game, or would not help.
    static bool IsUnavailable(int errorCode) => (errorCode & 0xFF) switch
    {
        3 => true,  // SQLITE_PERM
        5 => true,  // SQLITE_BUSY
        6 => true,  // SQLITE_LOCKED
        7 => true,  // SQLITE_NOMEM
        8 => true,  // SQLITE_READONLY
        9 => true,  // SQLITE_INTERRUPT
        10 => true, // SQLITE_IOERR
        13 => true, // SQLITE_FULL
        14 => true, // SQLITE_CANTOPEN
        23 => true, // SQLITE_AUTH
        _ => false,
    };

    int Load(SqliteConnection connection)
    {
        int ignored = 0;
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            // Only rows whose value has the storage type of their kind are taken; anything else
            // (written by hand or by another tool) is skipped rather than guessed at.
            if (reader.GetValue(0) is not string key)
            {
                ignored++;
                continue;
            }
            object kind = reader.GetValue(1);
            object value = reader.GetValue(2);
            switch (kind, value)
            {
                case (KindInt, long l) when l is >= int.MinValue and <= int.MaxValue:
                    entries[key] = new Entry((int)l);
                    break;
                case (KindFloat, double d):
                    entries[key] = new Entry((float)d);
                    break;
                case (KindString, string s):
                    entries[key] = new Entry(s);
                    break;
                default:
                    ignored++;
                    break;
            }
        }
        return ignored;
    }

    void PrepareUpsert()
    {
        // Stepped directly: the driver's own retry loop sleeps in steps of 150 ms for up to its timeout.
        int rc = raw.sqlite3_prepare_v2(connection!.Handle, UpsertSql, out var stmt);
        if (rc != raw.SQLITE_OK)
        {
            stmt?.Dispose();
            throw new SqliteException("prepare: " + raw.sqlite3_errmsg(connection.Handle).utf8_to_string(), rc);
        }
        upsert = stmt;
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    void CloseConnection()
    {
        upsert?.Dispose();
        upsert = null;
        if (connection is null)
        {
            return;
        }
        try
        {
            connection.Close();
        }
        catch (SqliteException ex)
        {
            log($"Preferences: closing {FilePath} failed ({ex.Message}).");
        }
        SqliteConnection.ClearPool(connection);
        connection.Dispose();
        connection = null;
    }

    /// <summary>A free name beside the store: prefs.db.&lt;why&gt;-&lt;UTC time&gt;, with -1, -2 … if taken.</summary>
    string AsideName(string why)
    {
        string stamp = utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = FilePath + "." + why + "-" + stamp;
        string target = baseName;
        for (int n = 1; Taken(target); n++)
        {
            target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return target;

        static bool Taken(string name) =>
            File.Exists(name) || File.Exists(name + "-wal") || File.Exists(name + "-shm");
    }

    /// <summary>Renames prefs.db and its -wal and -shm to prefs.db.corrupt-&lt;UTC time&gt; (+ suffix).</summary>
    string MoveAside()
    {
        string target = AsideName("corrupt");

        foreach (string suffix in SidecarsFirst)
        {
            string source = FilePath + suffix;
            if (File.Exists(source))
            {
                File.Move(source, target + suffix, overwrite: false);
            }
        }
        return target;
    }
}
