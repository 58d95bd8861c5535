namespace RooftopKites.Game.kite;

/// <summary>One player kite's own fight and cut flags, where a sky holds more than one player's kite.</summary>
public sealed class KiteFight
{
    /// <summary>1 while a fight holds the kite.</summary>
    public float Patch;
    /// <summary>1 once the kite has been cut.</summary>
    public int Cut;
}
