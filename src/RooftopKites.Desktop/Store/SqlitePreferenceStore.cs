using System.Globalization;
using Microsoft.Data.Sqlite;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.Store;

/// <summary>
/// The preference store on disk: <c>prefs.db</c> (SQLite, WAL, synchronous=FULL) mirrored in memory.
/// Reads come from the mirror; each write updates the mirror, then commits one UPSERT before returning.
/// A file that cannot be read as a store is renamed aside, never deleted, and the game starts afresh.
/// Main thread only, like every other caller of the store.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, " +
        "kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";

    private const string UpsertSql =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    // The -wal goes first: a new database must never pick up the old one's log.
    private static readonly string[] SidecarsFirst = ["-wal", "-shm", ""];

    private enum Kind : byte { Int, Float, String }

    // One struct per key keeps a read to a single hash lookup with no allocation.
    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        public Entry(int value) { Kind = Kind.Int; Int = value; Float = 0f; String = null; }
        public Entry(float value) { Kind = Kind.Float; Int = 0; Float = value; String = null; }
        public Entry(string value) { Kind = Kind.String; Int = 0; Float = 0f; String = value; }
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly Func<DateTime> _utcNow;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _keyParam;
    private SqliteParameter? _kindParam;
    private SqliteParameter? _valueParam;
    private bool _disposed;

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="dataDirectory"/>.</summary>
    /// <param name="log">Receives one line for each problem the store recovers from.</param>
    /// <param name="utcNow">Clock for naming a file that is moved aside; the system clock when null.</param>
    public SqlitePreferenceStore(string dataDirectory, Action<string> log, Func<DateTime>? utcNow = null)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        DataDirectory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        OpenOrRecover();
    }

    public static SqlitePreferenceStore Open(string dataDirectory, Action<string> log) => new(dataDirectory, log);

    public string DataDirectory { get; }

    public string FilePath { get; }

    /// <summary>False when the file could not be opened at all; the store then keeps values for this run only.</summary>
    public bool IsPersistent => _connection is not null;

    public int GetInt(string key) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : 0;

    public float GetFloat(string key) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : 0f;

    public string GetString(string key) =>
        _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : string.Empty;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = new Entry(value);
        Write(key, KindInt, value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = new Entry(value);
        // float -> double is exact, so the REAL read back narrows to the same bits.
        Write(key, KindFloat, (double)value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _entries[key] = new Entry(value);
        Write(key, KindString, value);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        CloseConnection();
    }

    private void Write(string key, string kind, object value)
    {
        if (_upsert is null)
        {
            if (_disposed)
            {
                _log($"Preferences: \"{key}\" was set after the store closed; kept for this run only.");
            }
            return;
        }

        _keyParam!.Value = key;
        _kindParam!.Value = kind;
        _valueParam!.Value = value;
        try
        {
            // A single statement in autocommit mode is its own transaction; with WAL and synchronous=FULL
            // it is on disk when ExecuteNonQuery returns.
            _upsert.ExecuteNonQuery();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // InvalidOperationException: SQLite refuses NaN as a REAL.
            _log($"Preferences: could not save \"{key}\" ({ex.Message}); kept for this run only.");
        }
    }

    private void OpenOrRecover()
    {
        try
        {
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences: cannot create {DataDirectory} ({ex.Message}); settings will not be saved this run.");
            return;
        }

        if (TryOpen() is not { } failure)
        {
            return;
        }

        _entries.Clear();
        if (!failure.IsDamage)
        {
            _log($"Preferences: cannot open {FilePath} ({failure.Reason}); settings will not be saved this run.");
            return;
        }

        string movedTo;
        try
        {
            movedTo = MoveAside();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log($"Preferences: {FilePath} is unreadable ({failure.Reason}) and could not be moved aside " +
                 $"({ex.Message}); settings will not be saved this run.");
            return;
        }

        if (TryOpen() is { } second)
        {
            _entries.Clear();
            _log($"Preferences: {FilePath} was unreadable ({failure.Reason}); moved it to {movedTo}, " +
                 $"but a new store failed too ({second.Reason}); settings will not be saved this run.");
            return;
        }
        _log($"Preferences: {FilePath} was unreadable ({failure.Reason}); moved it to {movedTo} and started afresh.");
    }

    /// <param name="IsDamage">
    /// True when the file's contents are at fault (move it aside); false when the file may be fine but is out
    /// of reach (locked by another copy of the game, read-only, disk full), so it is left alone.
    /// </param>
    private readonly record struct OpenFailure(bool IsDamage, string Reason);

    private OpenFailure? TryOpen()
    {
        int ignored = 0;
        bool loaded = false;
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
                _entries.Clear();
                return new OpenFailure(true, ex.Message);
            }
            catch (InvalidDataException ex)
            {
                _entries.Clear();
                return new OpenFailure(true, ex.Message);
            }
            catch (SqliteException)
            {
                // E.g. a hot journal that only a writer may roll back: the writable open below decides.
                _entries.Clear();
            }
        }

        string journal;
        try
        {
            _connection = Connect(SqliteOpenMode.ReadWriteCreate);
            journal = Convert.ToString(Scalar(_connection, "PRAGMA journal_mode=WAL"), CultureInfo.InvariantCulture) ?? "";
            Execute(_connection, "PRAGMA synchronous=FULL");
            Execute(_connection, CreateTableSql);
            if (!loaded)
            {
                ignored = CheckAndLoad(_connection);
            }
            PrepareUpsert();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            CloseConnection();
            _entries.Clear();
            bool damage = ex is InvalidDataException || !IsUnavailable(((SqliteException)ex).SqliteErrorCode);
            return new OpenFailure(damage, ex.Message);
        }

        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
        {
            _log($"Preferences: WAL journal unavailable for {FilePath}; using \"{journal}\".");
        }
        if (ignored > 0)
        {
            _log($"Preferences: ignored {ignored} stored value(s) of an unknown kind or type in {FilePath}.");
        }
        return null;
    }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = mode,
            // A pooled connection would keep the -wal file open after Dispose.
            Pooling = false,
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
    private int CheckAndLoad(SqliteConnection connection)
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
    private static bool IsUnavailable(int errorCode) => (errorCode & 0xFF) switch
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

    private int Load(SqliteConnection connection)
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
                    _entries[key] = new Entry((int)l);
                    break;
                case (KindFloat, double d):
                    _entries[key] = new Entry((float)d);
                    break;
                case (KindString, string s):
                    _entries[key] = new Entry(s);
                    break;
                default:
                    ignored++;
                    break;
            }
        }
        return ignored;
    }

    private void PrepareUpsert()
    {
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _keyParam = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kindParam = _upsert.Parameters.Add("$kind", SqliteType.Text);
        // No declared type: the value is bound as INTEGER, REAL or TEXT from the CLR type.
        _valueParam = new SqliteParameter { ParameterName = "$value" };
        _upsert.Parameters.Add(_valueParam);
        _keyParam.Value = "";
        _kindParam.Value = KindInt;
        _valueParam.Value = 0;
        _upsert.Prepare();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _upsert = null;
        _keyParam = _kindParam = _valueParam = null;
        if (_connection is null)
        {
            return;
        }
        try
        {
            _connection.Close();
        }
        catch (SqliteException ex)
        {
            _log($"Preferences: closing {FilePath} failed ({ex.Message}).");
        }
        SqliteConnection.ClearPool(_connection);
        _connection.Dispose();
        _connection = null;
    }

    /// <summary>Renames prefs.db and its -wal and -shm to prefs.db.corrupt-&lt;UTC time&gt; (+ suffix).</summary>
    private string MoveAside()
    {
        string stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = FilePath + ".corrupt-" + stamp;
        string target = baseName;
        for (int n = 1; Taken(target); n++)
        {
            target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        foreach (string suffix in SidecarsFirst)
        {
            string source = FilePath + suffix;
            if (File.Exists(source))
            {
                File.Move(source, target + suffix, overwrite: false);
            }
        }
        return target;

        static bool Taken(string name) =>
            File.Exists(name) || File.Exists(name + "-wal") || File.Exists(name + "-shm");
    }
}
