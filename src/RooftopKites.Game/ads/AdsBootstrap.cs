namespace RooftopKites.Game.ads;

/// <summary>Creates the ad dispatcher and network managers once per run (stand-in until its owner fills it).</summary>
public static class AdsBootstrap
{
    public static void EnsureCreated() { }
}
