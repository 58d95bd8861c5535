/*
 * Writes each engine log line, stamped with local time, to the console and to a file in the data
 * directory. The constructor sets the old file aside, opens a new one and subscribes Write to
 * Log.Sink; Dispose unsubscribes before it closes the file. A null file means console only.
 */
using System.Globalization;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.Host;

/// <summary>Timestamped log lines to the console and to player.log (the previous run's log is kept as player-prev.log).</summary>
public sealed class PlayerLog : IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    readonly object gate = new();
    readonly TextWriter console;
    StreamWriter? file;

    public PlayerLog(string dataDir, TextWriter? console = null)
    {
        this.console = console ?? Console.Out;
        try
        {
            Directory.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, FileName);
            // Has to happen before the open below, because FileMode.Create would empty the
            // previous run's log.
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);
            // AutoFlush hands each line to the system at once, and FileShare.Read lets others read
            // the log during the run.
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs without its log file; say so once on the console.
            this.console.WriteLine(Stamp("player.log unavailable: " + e.Message));
        }
        Log.Sink += Write;
    }

    static string Stamp(string line) =>
        DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;

    public void Write(string line)
    {
        string stamped = Stamp(line);
        lock (gate)
        {
            console.WriteLine(stamped);
            // After a failed write the file is dropped and later lines reach only the console.
            try { file?.WriteLine(stamped); }
            catch (IOException) { file = null; }
        }
    }

    public void Dispose()
    {
        Log.Sink -= Write;
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
