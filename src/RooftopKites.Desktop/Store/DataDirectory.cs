namespace RooftopKites.Desktop.Store;

/// <summary>Where the game keeps its files: <c>--data-dir</c>, else the XDG data home.</summary>
public static class DataDirectory
{
    public const string AppFolder = "rooftop-kites";

    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves against the given environment and home directory.</summary>
    public static string Resolve(string? overrideDir, Func<string, string?> getEnvironment, string homeDirectory)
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

        return Path.Combine(homeDirectory, ".local", "share", AppFolder);
    }
}
