using System.Runtime.InteropServices;

namespace RooftopKites.Desktop.store;

/// <summary>
/// Where the game keeps its files: <c>--data-dir</c>, else the XDG data home, else the home folder. The answer is
/// always absolute, so the save never depends on the folder the game was started from.
/// </summary>
public static class DataDirectory
{
    public const string AppFolder = "rooftop-kites";

    /// <summary>The data directory, or null when no home folder can be found (the caller refuses to start).</summary>
    public static string? Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, AccountHome, Directory.Exists);

    /// <summary>Resolves against the given environment, the account's home from the user database, and the disk.</summary>
    public static string? Resolve(string? overrideDir, Func<string, string?> getEnvironment, Func<string?> accountHome,
        Func<string, bool> directoryExists)
    {
        if (!string.IsNullOrEmpty(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        // XDG asks for a relative XDG_DATA_HOME to be treated as unset.
        string? xdg = getEnvironment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }

        // A HOME that is gone (a typo, an unmounted drive) must not send the save somewhere else quietly:
        // the user database knows the account's real home.
        string? home = Usable(getEnvironment("HOME")) ?? Usable(getEnvironment("USERPROFILE")) ?? Usable(accountHome());
        return home is null ? null : Path.Combine(home, ".local", "share", AppFolder);

        string? Usable(string? dir) => !string.IsNullOrEmpty(dir) && Path.IsPathRooted(dir) && directoryExists(dir) ? dir : null;
    }

    /// <summary>The home folder that the system's user database gives this account (Linux), else null.</summary>
    public static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            IntPtr entry = getpwuid(getuid());
            // glibc's struct passwd: name, passwd, uid, gid, gecos, dir, shell.
            return entry == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, 2 * IntPtr.Size + 8 + IntPtr.Size));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [DllImport("libc", SetLastError = false)]
    static extern uint getuid();

    [DllImport("libc", SetLastError = false)]
    static extern IntPtr getpwuid(uint uid);
}
