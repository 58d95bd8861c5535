using RooftopKites.Desktop.store;

namespace RooftopKites.Desktop.host;

/// <summary>
/// What must hold before the game may touch its files: an absolute data directory that this copy alone owns, and
/// the log. Then the game runs inside the one top-level handler.
/// </summary>
public static class StartupChecks
{
    /// <param name="game">runs the game in the data directory; returns its exit code</param>
    public static int Run(string? dataDirOption, Func<string, PlayerLog, int> game)
    {
        ConsoleOutput.Install();
        PlayerLog? log = null;
        DataDirectoryLock? owner = null;
        try
        {
            return StartupGuard.Run(
                () =>
                {
                    if (FileHandles.EnsureEnough() is { } tooFew) throw new StartupFailure(ExitCodes.Failed, tooFew);
                    string dataDir = DataDirectory.Resolve(dataDirOption)
                        ?? throw new StartupFailure(ExitCodes.NoDataDir,
                            "no home folder: HOME is unset or missing and the user database names none; start with --data-dir DIR");
                    // Before the log: a second copy must not rotate away the running copy's log.
                    owner = DataDirectoryLock.TryAcquire(dataDir, out string? problem, out bool inUse)
                        ?? throw new StartupFailure(inUse ? ExitCodes.DataDirInUse : ExitCodes.NoDataDir, problem!);
                    log = new PlayerLog(dataDir);
                    // First, so every report names the build it came from.
                    log.Write("Rooftop Kites " + Game.platform.GameVersion.Text + " on " + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier);
                    if (owner.Note is { } note) log.Write(note);
                    return game(dataDir, log);
                },
                () => log?.FilePath,
                line => log?.WriteFileOnly(line));
        }
        finally
        {
            log?.Dispose();
            owner?.Dispose();
        }
    }
}
