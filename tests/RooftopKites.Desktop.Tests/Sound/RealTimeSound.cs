using Xunit.Abstractions;

[assembly: TestCollectionOrderer("RooftopKites.Desktop.Tests.Sound.RealTimeSoundFirst", "RooftopKites.Desktop.Tests")]

namespace RooftopKites.Desktop.Tests.Sound;

/// <summary>
/// A capture plays in real time and takes most of a minute: it starts first, beside the other tests, so the run
/// lasts about as long as the capture. The busy machine that makes is one a player may have too, and the game's sound
/// must hold there. Its tests take turns with one another, never two devices at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealTimeSound
{
    public const string Name = "Real-time sound";
}

/// <summary>Starts the real-time capture before every other collection; the rest keep their usual order.</summary>
public sealed class RealTimeSoundFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
        collections.OrderBy(c => c.DisplayName == RealTimeSound.Name ? 0 : 1).ThenBy(c => c.UniqueID);
}
