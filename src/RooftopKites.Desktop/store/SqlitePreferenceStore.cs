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
/// A damaged file has every row that can still be read taken into the new store before it is moved aside. Before
/// each write the store checks that the path still names the file it has open (as a log rotator does): a file
/// replaced under it is reopened as it now stands, a file or folder removed is made again with the run's values,
/// and neither ever gets the other's journal.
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
    // Which files the open connection uses, to notice them replaced or removed under it.
    SafeFile.Id? fileId, walId, shmId;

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

    /// <summary>What the player should be told about the save at start (a toast); null when all is well.</summary>
    public string? StartNotice { get; private set; }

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
        if (connection is not null && !StillOurs())
        {
            // Removed since the last write (the folder deleted while the game ran): the run's values are made again.
            Reattach(atExit: true);
        }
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
        if (!StillOurs())
        {
            Reattach(atExit: false);
            if (upsert is null)
            {
                return;
            }
            entries[key] = entry;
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

    bool StillOurs() => fileId is null || SafeFile.IdOf(FilePath) == fileId;

    void RememberFiles()
    {
        fileId = SafeFile.IdOf(FilePath);
        walId = SafeFile.IdOf(FilePath + "-wal");
        shmId = SafeFile.IdOf(FilePath + "-shm");
    }

    /// <summary>
    /// The path no longer names the open file. Closes it without touching what is there now, then reopens the file
    /// that has taken its place, or makes the store again (its folder too) with the run's values.
    /// </summary>
    void Reattach(bool atExit)
    {
        // Values a busy store had not taken yet are the run's latest: they go to whichever file is there now.
        var delayed = new Dictionary<string, Entry>(pending, StringComparer.Ordinal);
        Detach();
        bool removed = FileKind.Of(FilePath) is null;
        if (!removed && atExit)
        {
            log($"Preferences: {FilePath} was replaced by another file while the game ran; it is left as it is.");
            return;
        }
        var ours = new Dictionary<string, Entry>(entries, StringComparer.Ordinal);
        bool folderGone = !Directory.Exists(DataDirectory);
        if (removed)
        {
            try
            {
                Directory.CreateDirectory(DataDirectory);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log($"Preferences: {FilePath} was removed while the game ran and its folder cannot be made again " +
                     $"({ex.Message}); the run's values are kept in memory only.");
                return;
            }
        }
        else
        {
            entries.Clear();
        }

        if (FileKind.Of(FilePath) is { } kind && kind != FileKind.Type.Regular)
        {
            Restore(ours);
            log($"Preferences: {FilePath} was replaced by {FileKind.Describe(kind)} while the game ran; it is left " +
                 "alone and nothing more is saved this run.");
            return;
        }
        if (TryOpen() is { } failure)
        {
            Restore(ours);
            log($"Preferences: {FilePath} was {(removed ? "removed" : "replaced")} while the game ran and the file " +
                 $"there now cannot be used ({failure.Reason}); nothing more is saved this run.");
            return;
        }
        if (connection is null)
        {
            // Read-only now: the run's values stay in memory, as on any read-only start.
            Restore(ours);
            return;
        }
        if (removed)
        {
            foreach (var (key, entry) in ours)
            {
                entries[key] = entry;
                pending[key] = entry;
            }
            bool saved = Flush();
            log($"Preferences: {FilePath} was removed while the game ran{(folderGone ? ", with its folder" : "")}; " +
                 $"made it again with the run's {ours.Count} value(s){(saved ? "" : ", which are saved once it is free")}.");
        }
        else
        {
            int read = entries.Count;
            foreach (var (key, entry) in delayed)
            {
                entries[key] = entry;
                pending[key] = entry;
            }
            if (pending.Count > 0 && !Flush())
            {
                retryAt = Environment.TickCount64 + RetryIntervalMs;
            }
            log($"Preferences: {FilePath} was replaced by another copy while the game ran; now using that file " +
                 $"({read} value(s) read from it); the run's later values are saved to it.");
        }
    }

    void Restore(Dictionary<string, Entry> values)
    {
        entries.Clear();
        foreach (var (key, entry) in values) entries[key] = entry;
    }

    /// <summary>
    /// Closes the connection to a file that is no longer at its path. Closing removes the journal files by name, so
    /// those of the old file go first, and any the new file brought along are held aside until it is closed.
    /// </summary>
    void Detach()
    {
        var heldAside = new List<(string Temp, string Name)>();
        foreach (var (suffix, id) in new[] { ("-wal", walId), ("-shm", shmId) })
        {
            string name = FilePath + suffix;
            var now = SafeFile.IdOf(name);
            if (now is null) continue;
            try
            {
                if (now == id)
                {
                    File.Delete(name);
                }
                else
                {
                    string temp = name + ".held-" + Guid.NewGuid().ToString("N")[..8];
                    File.Move(name, temp);
                    heldAside.Add((temp, name));
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log($"Preferences: could not move {name} out of the way ({ex.Message}).");
            }
        }
        pending.Clear();
        CloseConnection();
        foreach (var (temp, name) in heldAside)
        {
            try { File.Move(temp, name); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log($"Preferences: could not put {name} back from {temp} ({ex.Message}).");
            }
        }
        fileId = walId = shmId = null;
    }

    /// <summary>Every row of a damaged store that can still be read: the table walked both ways, by key both ways,
    /// then row by row, each pass stopping at the first page it cannot read.</summary>
    Dictionary<string, Entry> Salvage(out string? problem)
    {
        problem = null;
        var found = new Dictionary<string, Entry>(StringComparer.Ordinal);
        SqliteConnection? db = null;
        foreach (bool immutable in new[] { false, true })
        {
            try
            {
                db = Connect(SqliteOpenMode.ReadOnly, immutable);
                Scalar(db, "SELECT count(*) FROM sqlite_master");
                break;
            }
            catch (SqliteException ex)
            {
                db?.Dispose();
                db = null;
                problem = ex.Message;
            }
        }
        if (db is null)
        {
            return found;
        }
        using (db)
        {
            long maxRowId = 0;
            string[] passes =
            [
                "SELECT key, kind, value, rowid FROM prefs NOT INDEXED ORDER BY rowid",
                "SELECT key, kind, value, rowid FROM prefs NOT INDEXED ORDER BY rowid DESC",
                "SELECT key, kind, value, rowid FROM prefs ORDER BY key",
                "SELECT key, kind, value, rowid FROM prefs ORDER BY key DESC",
            ];
            foreach (string sql in passes)
            {
                try
                {
                    using var select = db.CreateCommand();
                    select.CommandText = sql;
                    using var reader = select.ExecuteReader();
                    while (reader.Read())
                    {
                        if (reader.GetValue(3) is long rowId) maxRowId = Math.Max(maxRowId, rowId);
                        if (ToEntry(reader.GetValue(0), reader.GetValue(1), reader.GetValue(2)) is var (k, e)) found.TryAdd(k, e);
                    }
                }
                catch (SqliteException ex)
                {
                    problem ??= ex.Message;
                }
            }
            // Rows whose page the walks could not reach, looked up one by one (a store holds some dozens).
            using var one = db.CreateCommand();
            one.CommandText = "SELECT key, kind, value FROM prefs WHERE rowid = $r";
            var r = one.Parameters.Add("$r", SqliteType.Integer);
            for (long id = 1; id <= Math.Min(maxRowId + 256, 100_000); id++)
            {
                try
                {
                    r.Value = id;
                    using var reader = one.ExecuteReader();
                    if (reader.Read() && ToEntry(reader.GetValue(0), reader.GetValue(1), reader.GetValue(2)) is var (k, e)) found.TryAdd(k, e);
                }
                catch (SqliteException)
                {
                }
            }
        }
        SqliteConnection.ClearAllPools();
        return found;
    }

    /// <summary>A stored row as this build reads it; null for a value of an unknown kind or type.</summary>
    static (string Key, Entry Entry)? ToEntry(object key, object kind, object value)
    {
        if (key is not string k)
        {
            return null;
        }
        return (kind, value) switch
        {
            (KindInt, long l) when l is >= int.MinValue and <= int.MaxValue => (k, new Entry((int)l)),
            (KindFloat, double d) => (k, new Entry((float)d)),
            (KindString, string s) => (k, new Entry(s)),
            _ => null,
        };
    }

    /// <summary>The file read as it stands (immutable), or through a copy when that fails or its -wal holds values;
    /// the skipped rows and whether anything was read.</summary>
    (int Ignored, bool Read) ReadWhereSqliteCannot()
    {
        bool walHoldsValues = FileKind.Of(FilePath + "-wal") == FileKind.Type.Regular && new FileInfo(FilePath + "-wal").Length > 0;
        if (!walHoldsValues)
        {
            try
            {
                using var frozen = Connect(SqliteOpenMode.ReadOnly, immutable: true);
                return (CheckAndLoad(frozen), true);
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                entries.Clear();
            }
        }
        try
        {
            return (ReadThroughCopy(), true);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            entries.Clear();
            log($"Preferences: {FilePath} could not be read through a copy either ({e.Message}).");
        }
        if (walHoldsValues)
        {
            try
            {
                using var frozen = Connect(SqliteOpenMode.ReadOnly, immutable: true);
                return (CheckAndLoad(frozen), true);
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                entries.Clear();
            }
        }
        return (0, false);
    }

    /// <summary>
    /// Reads the store through a copy in the temporary folder, for when SQLite cannot read it where it is (a full disk
    /// leaves no room for its index file, a path longer than SQLite takes); the copy is removed at once.
    /// </summary>
    int ReadThroughCopy()
    {
        string? folder = null;
        try
        {
            folder = Directory.CreateTempSubdirectory("rooftop-kites-read-").FullName;
            foreach (string suffix in new[] { "", "-wal" })
            {
                if (FileKind.Of(FilePath + suffix) == FileKind.Type.Regular)
                {
                    File.Copy(FilePath + suffix, Path.Combine(folder, FileName + suffix));
                }
            }
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(folder, FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 2,
            };
            using var copy = new SqliteConnection(builder.ToString());
            copy.Open();
            return CheckAndLoad(copy);
        }
        finally
        {
            if (folder is not null)
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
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

    public const string ReadOnlyNotice = "Progress will not be saved: the save file cannot be written";
    public const string UnreadableNotice = "Saved progress could not be read, and nothing will be saved this run";

    void OpenOrRecover()
    {
        try
        {
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"Preferences: cannot create {DataDirectory} ({ex.Message}); settings will not be saved this run.");
            StartNotice = "Progress will not be saved: the data folder cannot be made";
            return;
        }

        foreach (string suffix in SidecarsFirst)
        {
            // A link, pipe or device in the store's place could lead the writes anywhere, or hang the open.
            if (FileKind.Of(FilePath + suffix) is { } kind && kind != FileKind.Type.Regular)
            {
                log($"Preferences: {FilePath + suffix} is {FileKind.Describe(kind)}, not a regular file; it is " +
                     "left alone and settings will not be saved this run.");
                StartNotice = UnreadableNotice;
                return;
            }
        }

        bool existed = File.Exists(FilePath);
        if (TryOpen() is not { } failure)
        {
            if (IsReadOnly) StartNotice = ReadOnlyNotice;
            return;
        }

        entries.Clear();
        if (!failure.IsDamage)
        {
            log($"Preferences: cannot open {FilePath} ({failure.Reason}); settings will not be saved this run.");
            StartNotice = existed ? UnreadableNotice : "Progress will not be saved: the save file cannot be made";
            return;
        }

        // What can still be read is taken along before the file goes aside.
        var salvaged = Salvage(out string? salvageProblem);

        string movedTo;
        try
        {
            movedTo = MoveAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"Preferences: {FilePath} is unreadable ({failure.Reason}) and could not be moved aside " +
                 $"({ex.Message}); settings will not be saved this run.");
            // Shown for the run, never written over the damaged file.
            foreach (var (key, entry) in salvaged) entries[key] = entry;
            StartNotice = UnreadableNotice;
            return;
        }

        if (TryOpen() is { } second)
        {
            entries.Clear();
            foreach (var (key, entry) in salvaged) entries[key] = entry;
            log($"Preferences: {FilePath} was unreadable ({failure.Reason}); moved it to {movedTo}, " +
                 $"but a new store failed too ({second.Reason}); settings will not be saved this run.");
            StartNotice = UnreadableNotice;
            return;
        }
        if (salvaged.Count == 0)
        {
            log($"Preferences: {FilePath} was unreadable ({failure.Reason}); moved it to {movedTo}; no stored value " +
                 $"could be recovered{(salvageProblem is null ? "" : " (" + salvageProblem + ")")}; started afresh.");
            StartNotice = "The save file was damaged and nothing in it could be read: starting afresh";
            return;
        }
        foreach (var (key, entry) in salvaged)
        {
            entries[key] = entry;
            pending[key] = entry;
        }
        bool saved = connection is not null && Flush();
        string level = salvaged.TryGetValue("M_LEVEL_NO", out var l) && l.Kind == Kind.Int
            ? ", level " + l.Int.ToString(CultureInfo.InvariantCulture) : "";
        log($"Preferences: {FilePath} was unreadable ({failure.Reason}); recovered {salvaged.Count} stored value(s){level} " +
             $"into a new store{(saved ? "" : " (kept in memory: the new store is busy)")} and moved the damaged file to {movedTo}.");
        StartNotice = $"The save file was damaged: recovered {salvaged.Count} saved value(s){level}";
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
                // The same for a full disk (no room for the -shm) or a path longer than SQLite takes.
                if ((ex.SqliteErrorCode & 0xFF) is 3 or 7 or 8 or 10 or 13 or 14)
                {
                    (ignored, frozenCopy) = ReadWhereSqliteCannot();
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
            // Where SQLite could not keep its -shm beside the file it may have read past the -wal: a copy reads it.
            if (FileKind.Of(FilePath + "-wal") == FileKind.Type.Regular && new FileInfo(FilePath + "-wal").Length > 0)
            {
                var asRead = new Dictionary<string, Entry>(entries, StringComparer.Ordinal);
                entries.Clear();
                try
                {
                    ReadThroughCopy();
                }
                catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
                {
                    Restore(asRead);
                }
            }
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
        RememberFiles();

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
            if (ToEntry(reader.GetValue(0), reader.GetValue(1), reader.GetValue(2)) is var (key, entry))
            {
                entries[key] = entry;
            }
            else
            {
                ignored++;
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
