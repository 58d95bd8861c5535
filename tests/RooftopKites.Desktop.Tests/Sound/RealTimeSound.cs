namespace RooftopKites.Desktop.Tests.Sound;

/// <summary>
/// A capture plays in real time: starved of the CPU by tests running beside it, the device would fall behind and the
/// capture would measure the machine, not the game. It runs on its own, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeSound
{
    public const string Name = "Real-time sound";
}
