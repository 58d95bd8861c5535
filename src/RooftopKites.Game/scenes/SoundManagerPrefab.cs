namespace RooftopKites.Game.scenes;

/// <summary>Creates the scene object "SOUND" with the sound manager and its sources (stand-in until its owner fills it).
/// Every scene that needs the sound manager calls this in its builder; the first copy lives on.</summary>
public static class SoundManagerPrefab
{
    public static void Create() { }
}
