using RooftopKites.Engine;

namespace RooftopKites.Game.versus;

/// <summary>Sits on a player's string anchor and tells the match what the string touched.</summary>
public sealed class VersusPatch : Behaviour
{
    public int Player;

    protected override void OnTriggerEntry(Collider other) => VersusMatch.Current?.Touched(Player, other);
}
