namespace RooftopKites.Desktop.host;

/// <summary>The process exit codes a script can rely on (listed in the README).</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>Something failed that has no code of its own; the log has the details.</summary>
    public const int Failed = 1;
    public const int Usage = 2;
    /// <summary>No display or no usable OpenGL 3.3: the window cannot be opened.</summary>
    public const int NoDisplay = 3;
    /// <summary>Another running copy holds the data directory.</summary>
    public const int DataDirInUse = 4;
    /// <summary>No data directory could be found or made.</summary>
    public const int NoDataDir = 5;
    /// <summary>The run went fine but the screenshot asked for was not written.</summary>
    public const int ScreenshotFailed = 6;
}

/// <summary>A start-up problem the player can act on: one line of text and the exit code that goes with it.</summary>
public sealed class StartupFailure(int exitCode, string message) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
