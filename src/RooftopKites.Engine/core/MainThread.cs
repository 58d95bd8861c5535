namespace RooftopKites.Engine;

/// <summary>Hands work from other threads to the frame loop of the current world; drained at the start of each frame.</summary>
public static class MainThread
{
    /// <summary>Posts to the world current at the call; a worker that outlives its world posts into nothing.</summary>
    public static void Post(Action action) => World.Current.mainQueue.Enqueue(action);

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
