using RooftopKites.Engine;

namespace RooftopKites.Desktop.host;

/// <summary>
/// The one top-level handler: whatever stops the game (settings, store, window, audio, the game itself) ends as
/// one line on stderr that names the log, with the details in the log, and a documented exit code; never a stack
/// trace on the console.
/// </summary>
public static class StartupGuard
{
    /// <param name="run">the game; returns its exit code</param>
    /// <param name="logPath">where the details went, once the log is open; null before</param>
    /// <param name="writeDetails">writes a multi-line report to the log file only</param>
    public static int Run(Func<int> run, Func<string?> logPath, Action<string> writeDetails, TextWriter? stderr = null)
    {
        stderr ??= Console.Error;
        try
        {
            return run();
        }
        catch (StartupFailure e)
        {
            Report(stderr, writeDetails, e.Message, logPath());
            return e.ExitCode;
        }
        catch (Exception e) when (FileHandles.Exhausted() || e is OutOfMemoryException or InsufficientExecutionStackException)
        {
            // What the exception names (a missing assembly, a library "not installed") is not the cause.
            try { writeDetails("Start-up failed: " + e); }
            catch (Exception) { }
            Report(stderr, writeDetails, e is OutOfMemoryException or InsufficientExecutionStackException
                ? "out of memory: " + OneLine(e.Message) : FileHandles.OutOfHandles(), logPath());
            return ExitCodes.Failed;
        }
        catch (Exception e)
        {
            try { writeDetails("Start-up failed: " + e); }
            catch (Exception) { /* the report below still goes out */ }
            Report(stderr, writeDetails, $"the game stopped: {OneLine(e.Message)} ({e.GetType().Name})", logPath());
            return ExitCodes.Failed;
        }
    }

    static void Report(TextWriter stderr, Action<string> writeDetails, string message, string? logPath)
    {
        string line = "error: " + OneLine(message) + (logPath is null ? "" : " (log: " + logPath + ")");
        // The log file has it too, for a player who sends it in; the console gets it once, on stderr.
        try { writeDetails(line); }
        catch (Exception) { }
        stderr.WriteLine(line);
    }

    static string OneLine(string text) => LogText.Escape(text, 400);
}
