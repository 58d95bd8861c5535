using RooftopKites.Engine;

namespace RooftopKites.Game.ads;

/// <summary>
/// What every network's manager is: one per world (the first one woken lives on, a later copy removes itself),
/// speaking to its network's installed client unless a scene gave it another.
/// </summary>
public abstract class AdNetworkManager<TSelf, TClient> : Behaviour
    where TSelf : AdNetworkManager<TSelf, TClient>
    where TClient : class
{
    static readonly KeptInstance<TSelf> kept = new(SecondCopy.Removed);
    public static TSelf? instance { get => kept.Value; set => kept.Value = value; }
    /// <summary>The instance while it exists: the next link of a chain, or null when it is missing.</summary>
    public static TSelf? Live => kept.Live;

    /// <summary>The network's client library; the installed one unless a scene sets another.</summary>
    public TClient? client;

    /// <summary>The network's library as this run installed it, or null when it is not.</summary>
    protected abstract TClient? InstalledClient { get; }

    protected override void OnWake()
    {
        client ??= InstalledClient;
        kept.Claim((TSelf)this);
    }
}
