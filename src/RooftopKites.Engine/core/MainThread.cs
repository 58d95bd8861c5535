namespace RooftopKites.Engine;

/// <summary>Hands work to the frame loop of the current world; drained at the start of each frame.</summary>
public static class MainThread
{
    /// <summary>Posts to the calling thread's world. Another thread has no world of its own: it posts through the
    /// world it captured where it started (<see cref="World.Post"/>), so a worker can never reach the wrong game.</summary>
    /// <exception cref="InvalidOperationException">The calling thread has no world.</exception>
    public static void Post(Action action) =>
        (World.CurrentOrNull ?? throw new InvalidOperationException("this thread runs no world: post through the world captured on its own thread"))
        .Post(action);

    internal static void Drain()
    {
        var queue = World.Current.mainQueue;
        // Only what was queued before the drain began runs this frame, so a handler that posts again cannot spin.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var a); i++)
        {
            try { a(); } catch (Exception e) { Log.Exception(e); }
        }
    }
}
