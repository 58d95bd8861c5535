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
