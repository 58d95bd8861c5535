namespace RooftopKites.Desktop.Ads;

/// <summary>Installs the simulated ad networks (stand-in until its owner fills it).</summary>
public static class SimulatedAds
{
    /// <param name="option">the value of --ads, e.g. "fill=0.8,latency=1.0", or null</param>
    public static void Install(string? option, bool offline, int seed) { }
}
