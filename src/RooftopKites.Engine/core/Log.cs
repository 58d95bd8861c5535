namespace RooftopKites.Engine;

/// <summary>
/// The one debug log. Lines go to the host's sinks and to the current world's bounded tail, which tests read.
/// Exceptions caught on the frame loop are also kept by the world, so a test host can fail on them. A thread that
/// runs no world (a worker) reaches the sinks only; one that must count against its world posts there.
/// </summary>
public static class Log
{
    internal const int TailCapacity = 1024;
    const int KeptExceptions = 64;

    internal sealed class State
    {
        // Full size from the start: growing it doubles the queue in whichever frame logs the next line.
        internal readonly Queue<string> tail = new(TailCapacity);
        internal readonly List<Exception> exceptions = new();
        internal int exceptionCount;
        internal readonly object gate = new();
    }

    static State S => World.Current.log;

    /// <summary>Receives every line; the desktop adds a wall-clock timestamp and writes console and file. The
    /// process's outputs, so they outlive worlds.</summary>
    public static event Action<string>? Sink;

    /// <summary>
    /// Adds a line to the world's tail (past 1024 lines the oldest drops) and hands it to every <see cref="Sink"/>. Safe
    /// from any thread.
    /// </summary>
    public static void Info(string line)
    {
        if (World.CurrentOrNull is { } w)
        {
            var s = w.log;
            lock (s.gate)
            {
                if (s.tail.Count == TailCapacity) s.tail.Dequeue();
                s.tail.Enqueue(line);
            }
        }
        Sink?.Invoke(line);
    }

    /// <summary>A component or handler failed: logged with its stack trace, and counted by the world.</summary>
    public static void Exception(Exception e)
    {
        if (World.CurrentOrNull is { } w)
        {
            var s = w.log;
            lock (s.gate)
            {
                s.exceptionCount++;
                if (s.exceptions.Count < KeptExceptions) s.exceptions.Add(e);
            }
        }
        Info("Exception: " + e);
    }

    /// <summary>The most recent lines, oldest first.</summary>
    public static string[] Lines()
    {
        var s = S;
        lock (s.gate) return s.tail.ToArray();
    }

    /// <summary>True when the tail holds exactly this whole line.</summary>
    public static bool Contains(string line)
    {
        var s = S;
        lock (s.gate) return s.tail.Contains(line);
    }

    /// <summary>How many exceptions the current world has logged, and the first few of them.</summary>
    public static int ExceptionCount { get { var s = S; lock (s.gate) return s.exceptionCount; } }

    /// <summary>The first 64 exceptions the world logged, oldest first.</summary>
    public static Exception[] Exceptions() { var s = S; lock (s.gate) return s.exceptions.ToArray(); }
}
