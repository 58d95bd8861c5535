namespace RooftopKites.Engine;

/// <summary>The one debug log. Lines go to every sink and a bounded in-memory tail that tests read.</summary>
public static class Log
{
    const int TailCapacity = 1024;
    static readonly Queue<string> tail = new();
    static readonly object gate = new();

    /// <summary>Receives every line; the desktop adds a wall-clock timestamp and writes console and file.</summary>
    public static event Action<string>? Sink;

    public static void Info(string line)
    {
        lock (gate)
        {
            if (tail.Count == TailCapacity) tail.Dequeue();
            tail.Enqueue(line);
        }
        Sink?.Invoke(line);
    }

    public static void Exception(Exception e) => Info("Exception: " + e);

    /// <summary>The most recent lines, oldest first.</summary>
    public static string[] Lines()
    {
        lock (gate) return tail.ToArray();
    }

    public static bool Contains(string line)
    {
        lock (gate) return tail.Contains(line);
    }

    public static void Clear()
    {
        lock (gate) tail.Clear();
    }
}
