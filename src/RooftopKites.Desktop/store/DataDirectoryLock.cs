namespace RooftopKites.Desktop.store;

/// <summary>
/// One running copy per data directory. Two copies would each keep their own values in memory and write them over
/// the other's. The lock is the operating system's lock on an open file, so the kernel drops it when the holder
/// exits or is killed, and a crashed game never blocks the next start.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "rooftop-kites.lock";

    readonly FileStream? stream;

    DataDirectoryLock(FileStream? stream, string path, string? note)
    {
        this.stream = stream;
        FilePath = path;
        Note = note;
    }

    public string FilePath { get; }

    /// <summary>Why this copy runs without the lock (a folder it cannot write, so it cannot write the store either); null when held.</summary>
    public string? Note { get; }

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
        catch (IOException e) when (IsSharingViolation(e))
        {
            heldByAnother = true;
            problem = $"another copy of Rooftop Kites is using {dataDir}; close it, or start this one with --data-dir DIR";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only medium: the store will be read-only too, so no two copies can both write.
            return new DataDirectoryLock(null, path, $"the data directory cannot be locked ({e.Message}); running without the lock");
        }

        return new DataDirectoryLock(stream, path, null);
    }

    // A held lock: EWOULDBLOCK from flock on Unix (11 on Linux, 35 on macOS), a sharing or lock violation on Windows.
    static bool IsSharingViolation(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => stream?.Dispose();
}
