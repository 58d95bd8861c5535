using System.Collections.Concurrent;

namespace RooftopKites.Engine;

/// <summary>Hands work from other threads to the frame loop; drained at the start of each frame.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action action) => queue.Enqueue(action);

    internal static void Drain()
    {
        // Only what was queued before the drain began runs this frame, so a handler that posts again cannot spin.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try { a(); } catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static void Clear() { while (queue.TryDequeue(out _)) { } }
}
