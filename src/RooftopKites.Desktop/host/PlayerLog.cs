using System.Globalization;
using System.Text;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.host;

/// <summary>
/// Timestamped log lines to the console and to player.log. The last <see cref="KeptRuns"/> runs' logs are kept
/// (player-1.log is the run before this one). A line's own line breaks become indented continuation lines, so only
/// a real entry ever starts with a timestamp. A failed write (disk full) does not end the log: it reopens and says
/// how many lines it lost.
/// </summary>
public sealed class PlayerLog : IDisposable
{
    public const string FileName = "player.log";
    public const int KeptRuns = 4;
    const string Continuation = "    ";

    readonly object gate = new();
    readonly TextWriter console;
    readonly Func<string, FileMode, Stream> open;
    readonly int retryMs;
    StreamWriter? file;
    long retryAt;
    int lost;
    string? lostReason;

    public PlayerLog(string dataDir, TextWriter? console = null) : this(dataDir, console, DefaultOpen) { }

    /// <param name="open">opens the log file (tests fail it at will)</param>
    /// <param name="retryMs">how long a failed file rests before the next try</param>
    /// <param name="hookEngineLog">receive the engine's log lines; a test that counts its own lines says no, since
    /// the engine's log is the process's and other tests write to it meanwhile</param>
    public PlayerLog(string dataDir, TextWriter? console, Func<string, FileMode, Stream> open, int retryMs = 1000, bool hookEngineLog = true)
    {
        hooked = hookEngineLog;
        this.console = console ?? Console.Out;
        this.open = open;
        this.retryMs = retryMs;
        FilePath = Path.Combine(dataDir, FileName);
        directory = dataDir;
        try
        {
            Directory.CreateDirectory(dataDir);
            bool rotated = Rotate(dataDir, out string? held);
            // A log that could not be moved on is the last run's: add to it rather than empty it.
            file = Writer(open(FilePath, rotated ? FileMode.Create : FileMode.Append));
            fileId = store.SafeFile.IdOf(FilePath);
            if (held is not null) file.WriteLine(Stamp("player.log: the older logs were not all moved on (" + LogText.Escape(held) + ")"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs without its log file; say so once on the console, and try again later.
            ToConsole(Stamp("player.log unavailable: " + LogText.Escape(e.Message)));
            lostReason = e.Message;
            retryAt = Environment.TickCount64 + retryMs;
        }
        if (hooked) Log.Sink += Write;
    }

    readonly bool hooked;
    readonly string directory;
    store.SafeFile.Id? fileId;

    public string FilePath { get; }

    /// <summary>The file name of the log <paramref name="runsAgo"/> runs back (0 = this run).</summary>
    public static string NameFor(int runsAgo) =>
        runsAgo == 0 ? FileName : "player-" + runsAgo.ToString(CultureInfo.InvariantCulture) + ".log";

    /// <summary>Only ever our own regular file: a link or a pipe in its place is refused, never written through or waited on.</summary>
    static Stream DefaultOpen(string path, FileMode mode) =>
        store.SafeFile.Open(path, mode == FileMode.Append ? store.SafeFile.Access.Append : store.SafeFile.Access.Truncate, out string? problem)
            is { } handle ? new FileStream(handle, FileAccess.Write, bufferSize: 0) : throw new IOException(problem);

    static StreamWriter Writer(Stream s) => new(s, new UTF8Encoding(false)) { AutoFlush = true };

    /// <summary>Moves each kept log one run back; a step that fails is skipped (renaming moves a link as a link, never
    /// what it points to). False when this run's name is still taken.</summary>
    static bool Rotate(string dataDir, out string? problem)
    {
        problem = null;
        for (int n = KeptRuns; n >= 1; n--)
        {
            string from = Path.Combine(dataDir, NameFor(n - 1));
            try
            {
                if (store.FileKind.Of(from) is not null) File.Move(from, Path.Combine(dataDir, NameFor(n)), overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem ??= e.Message;
            }
        }
        return store.FileKind.Of(Path.Combine(dataDir, FileName)) is null;
    }

    static string Stamp(string line) =>
        DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;

    /// <summary>One entry to the console and the file.</summary>
    public void Write(string line) => Write(line, toConsole: true);

    /// <summary>One entry to the file only: details the console need not repeat (a stack trace on a failed start).</summary>
    public void WriteFileOnly(string line) => Write(line, toConsole: false);

    void Write(string line, bool toConsole)
    {
        string stamped = Stamp(Clean(line));
        lock (gate)
        {
            if (toConsole) ToConsole(stamped);
            if (file is not null && store.SafeFile.IdOf(FilePath) != fileId)
            {
                // The folder or the file was removed or replaced under us: the lines would go to a file nobody sees.
                Drop("player.log was removed or replaced while the game ran");
                retryAt = 0;
                lost = 0;
                replaced = true;
            }
            if (file is null && !Reopen())
            {
                lost++;
                return;
            }
            try
            {
                file!.WriteLine(stamped);
            }
            catch (IOException e)
            {
                Drop(e.Message);
                lost++;
            }
        }
    }

    bool Reopen()
    {
        if (Environment.TickCount64 < retryAt) return false;
        try
        {
            if (replaced) Directory.CreateDirectory(directory);
            file = Writer(open(FilePath, FileMode.Append));
            fileId = store.SafeFile.IdOf(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            retryAt = Environment.TickCount64 + retryMs;
            return false;
        }
        if (replaced)
        {
            replaced = false;
            try { file.WriteLine(Stamp("player.log: the file was removed or replaced while the game ran; writing to a new one")); }
            catch (IOException e) { Drop(e.Message); return false; }
        }
        if (lost > 0)
        {
            string note = Stamp($"player.log: {lost} line(s) lost while the file could not be written ({LogText.Escape(lostReason)})");
            lost = 0;
            try { file.WriteLine(note); }
            catch (IOException e) { Drop(e.Message); return false; }
        }
        return true;
    }

    bool replaced;

    /// <summary>The console's copy is best effort: a closed or full console never stops the log.</summary>
    void ToConsole(string line)
    {
        try { console.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException) { }
    }

    void Drop(string reason)
    {
        try { file?.Dispose(); }
        catch (IOException) { }
        file = null;
        lostReason = reason;
        retryAt = Environment.TickCount64 + retryMs;
    }

    /// <summary>Control characters escaped; line breaks kept but indented, so no text can pass for an entry.</summary>
    static string Clean(string line)
    {
        bool clean = true;
        foreach (char c in line)
            if (char.IsControl(c) && c != '\t') { clean = false; break; }
        if (clean) return line;

        var sb = new StringBuilder(line.Length + 16);
        string[] parts = line.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < parts.Length; i++)
        {
            if (i > 0) sb.Append('\n').Append(Continuation);
            foreach (char c in parts[i])
            {
                if (c == '\t' || !char.IsControl(c)) sb.Append(c);
                else if (c == '\r') sb.Append("\\r");
                else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        if (hooked) Log.Sink -= Write;
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (IOException) { }
            file = null;
        }
    }
}
