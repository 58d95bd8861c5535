using System.Runtime.InteropServices;

namespace RooftopKites.Desktop.host;

/// <summary>
/// The open-file limit. Below some dozens of handles the runtime cannot load its own assemblies and the window its
/// libraries, and each then reports a missing file that is not missing; so the limit is raised as far as the system
/// allows, and a limit still too low stops the start with the real cause.
/// </summary>
public static class FileHandles
{
    /// <summary>What a window run needs with room to spare (it holds about 60 at its peak).</summary>
    public const int Needed = 128;
    const int Wanted = 4096;

    /// <summary>Raises the soft limit toward the hard one; null when enough handles are there, else one line that says why not.</summary>
    public static string? EnsureEnough()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (getrlimit(7 /* RLIMIT_NOFILE */, out var limit) != 0) return null;
            if (limit.Soft < Wanted && limit.Hard > limit.Soft)
            {
                var raised = limit with { Soft = Math.Min(limit.Hard, Wanted) };
                if (setrlimit(7, in raised) == 0) limit = raised;
            }
            return limit.Soft >= Needed ? null
                : $"too few file handles: the open-file limit is {limit.Soft} (ulimit -n) and the game needs at least {Needed}; " +
                  $"raise it (ulimit -n {Needed}) and start again";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when the process has no file handle left (a failure that seems to be about a file may be this).</summary>
    public static bool Exhausted()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            int fd = open("/dev/null\0"u8.ToArray(), 0x80000 /* O_RDONLY | O_CLOEXEC */);
            if (fd >= 0)
            {
                close(fd);
                return false;
            }
            return Marshal.GetLastPInvokeError() is 24 or 23; // EMFILE, ENFILE
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The line to report when the handles ran out.</summary>
    public static string OutOfHandles()
    {
        string limit = "";
        try
        {
            if (OperatingSystem.IsLinux() && getrlimit(7, out var l) == 0) limit = $" (the open-file limit is {l.Soft}, ulimit -n)";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return $"out of file handles{limit}; raise the limit (ulimit -n {Wanted}) and start again";
    }

    [StructLayout(LayoutKind.Sequential)]
    readonly record struct Limit(ulong Soft, ulong Hard);

    [DllImport("libc", SetLastError = true)]
    static extern int getrlimit(int resource, out Limit limit);

    [DllImport("libc", SetLastError = true)]
    static extern int setrlimit(int resource, in Limit limit);

    [DllImport("libc", SetLastError = true)]
    static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
