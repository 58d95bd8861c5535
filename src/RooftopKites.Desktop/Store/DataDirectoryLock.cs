namespace RooftopKites.Desktop.Store;

/// <summary>
/// One running copy per data directory. Two copies would each keep their own values in memory and write them over
/// the other's. The lock is the operating system's lock on an open file, so the kernel drops it when the holder
/// exits or is killed, and a crashed game never blocks the next start.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "rooftop-kites.lock";

    readonly FileStream stream;

    DataDirectoryLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the lock, or returns null and says why (another copy holds it, or the folder is out of reach).</summary>
    /// <param name="heldByAnother">true when the reason is a running copy</param>
    public static DataDirectoryLock? TryAcquire(string dataDir, out string? problem, out bool heldByAnother)
    {
        problem = null;
        heldByAnother = false;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot create the data directory {dataDir} ({e.Message})";
            return null;
        }

        FileStream stream;
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows: either way the
            // second opener is refused while the first lives.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            heldByAnother = true;
            problem = $"another copy of Rooftop Kites is using {dataDir}; close it, or start this one with --data-dir DIR";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"cannot lock the data directory {dataDir} ({e.Message})";
            return null;
        }

        return new DataDirectoryLock(stream, path);
    }

    public void Dispose() => stream.Dispose();
}
