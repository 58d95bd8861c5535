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

        if (OperatingSystem.IsLinux()) return TryAcquireLinux(dataDir, path, out problem, out heldByAnother);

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
            problem = InUse(dataDir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only medium: the store will be read-only too, so no two copies can both write.
            return new DataDirectoryLock(null, path, $"the data directory cannot be locked ({e.Message}); running without the lock");
        }

        return new DataDirectoryLock(stream, path, null);
    }

    static string InUse(string dataDir) =>
        $"another copy of Rooftop Kites is using {dataDir}; close it, or start this one with --data-dir DIR";

    /// <summary>The same lock (flock, as .NET takes it), on a file opened without following a link or waiting on a pipe.</summary>
    static DataDirectoryLock? TryAcquireLinux(string dataDir, string path, out string? problem, out bool heldByAnother)
    {
        problem = null;
        heldByAnother = false;
        var handle = SafeFile.Open(path, SafeFile.Access.ReadWriteCreate, out string? refused);
        if (handle is null)
        {
            if (FileKind.Of(path) is { } kind && kind != FileKind.Type.Regular || refused!.Contains("hard link", StringComparison.Ordinal))
            {
                // Something planted in its place: writing or creating through it could touch a file elsewhere.
                problem = $"the lock file {refused}; remove it, or start with --data-dir DIR";
                return null;
            }
            // A read-only medium: the store will be read-only too, so no two copies can both write.
            return new DataDirectoryLock(null, path, $"the data directory cannot be locked ({refused}); running without the lock");
        }
        if (flock((int)handle.DangerousGetHandle(), 2 | 4 /* LOCK_EX | LOCK_NB */) != 0)
        {
            int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno == 11 /* EWOULDBLOCK */)
            {
                heldByAnother = true;
                problem = InUse(dataDir);
                return null;
            }
            return new DataDirectoryLock(null, path, $"the data directory cannot be locked (error {errno}); running without the lock");
        }
        return new DataDirectoryLock(new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0), path, null);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    // A held lock: EWOULDBLOCK from flock on Unix (11 on Linux, 35 on macOS), a sharing or lock violation on Windows.
    static bool IsSharingViolation(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    public void Dispose() => stream?.Dispose();
}
