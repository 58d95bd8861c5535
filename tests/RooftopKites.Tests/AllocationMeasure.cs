namespace RooftopKites.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates run alone, after the others. The runtime's count for one thread
/// moves by most of an allocation block now and then while other threads make garbage beside it, which would read
/// as a frame that allocated.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasure
{
    public const string Name = "Allocation measure";
}

/// <summary>
/// The bytes one step allocates on this thread. A collection during the step moves the thread's count by the unused
/// rest of its allocation block without anything being allocated, so a step that a collection ran through is not
/// counted: a frame that really allocates does so in the steps around it as well.
/// </summary>
public static class ThreadBytes
{
    /// <summary>False when a collection ran during <paramref name="step"/>; <paramref name="bytes"/> then means nothing.</summary>
    public static bool Measure(Action step, out long bytes)
    {
        int collections = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        step();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return GC.CollectionCount(0) == collections;
    }

    /// <summary>The bytes <paramref name="frames"/> steps allocate, over the steps no collection ran through; fails
    /// when collections leave fewer than nine in ten of them counted.</summary>
    public static long Over(int frames, Action step, Action? afterEach = null)
    {
        long total = 0; int counted = 0;
        for (int i = 0; i < frames; i++)
        {
            if (Measure(step, out long bytes)) { total += bytes; counted++; }
            afterEach?.Invoke();
        }
        Assert.True(counted * 10 >= frames * 9, $"collections ran through {frames - counted} of {frames} frames");
        return total;
    }
}
