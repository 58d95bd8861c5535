using System.Runtime.InteropServices;

namespace RooftopKites.Desktop.store;

/// <summary>
/// Where the game keeps its files: <c>--data-dir</c>, else the system's place for an application's data — the XDG
/// data home on Linux (else ~/.local/share), the roaming application-data folder on Windows, ~/Library/Application
/// Support on macOS. The answer is always absolute, so the save never depends on the folder the game was started from.
/// </summary>
public static class DataDirectory
{
    public const string AppFolder = "rooftop-kites";

    /// <summary>The systems whose conventions differ.</summary>
    public enum HostSystem { Linux, Windows, MacOS }

    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>The data directory, or null when no home folder can be found (the caller refuses to start).</summary>
    public static string? Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, AccountHome, Directory.Exists, Current);

    /// <summary>Resolves against the given environment, the account's home from the user database, and the disk.</summary>
    public static string? Resolve(string? overrideDir, Func<string, string?> getEnvironment, Func<string?> accountHome,
        Func<string, bool> directoryExists) => Resolve(overrideDir, getEnvironment, accountHome, directoryExists, Current);

    /// <summary>Resolves as <paramref name="system"/> would.</summary>
    public static string? Resolve(string? overrideDir, Func<string, string?> getEnvironment, Func<string?> accountHome,
        Func<string, bool> directoryExists, HostSystem system)
    {
        if (!string.IsNullOrEmpty(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        if (system == HostSystem.Windows)
        {
            string? appData = getEnvironment("APPDATA");
            if (Rooted(appData)) return Path.Combine(appData!, AppFolder);
            string? profile = Usable(getEnvironment("USERPROFILE"));
            return profile is null ? null : Path.Combine(profile, "AppData", "Roaming", AppFolder);
        }

        // XDG asks for a relative XDG_DATA_HOME to be treated as unset; macOS keeps to its own folder.
        string? xdg = getEnvironment("XDG_DATA_HOME");
        if (system == HostSystem.Linux && Rooted(xdg))
        {
            return Path.Combine(xdg!, AppFolder);
        }

        // A HOME that is gone (a typo, an unmounted drive) must not send the save somewhere else quietly:
        // the user database knows the account's real home.
        string? home = Usable(getEnvironment("HOME")) ?? Usable(getEnvironment("USERPROFILE")) ?? Usable(accountHome());
        if (home is null) return null;
        return system == HostSystem.MacOS
            ? Path.Combine(home, "Library", "Application Support", AppFolder)
            : Path.Combine(home, ".local", "share", AppFolder);

        static bool Rooted(string? dir) => !string.IsNullOrEmpty(dir) && Path.IsPathRooted(dir);
        string? Usable(string? dir) => Rooted(dir) && directoryExists(dir!) ? dir : null;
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
