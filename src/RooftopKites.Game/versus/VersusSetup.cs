using RooftopKites.Engine;

namespace RooftopKites.Game.versus;

/// <summary>
/// Who holds which device, kept across the versus scenes of one run (the join screen sets it, a rematch keeps it),
/// and whether bots play both sides.
/// </summary>
public static class VersusSetup
{
    static readonly WorldLocal<PlayerDevice[]> devices = new(() => new[] { PlayerDevice.KeyboardLeft, PlayerDevice.KeyboardRight });
    static readonly WorldLocal<bool> autoplay = new();
    static readonly WorldLocal<Func<int, IVersusHands>?> bots = new();

    public static PlayerDevice Device(int player) => devices.Value[player];

    public static void Assign(PlayerDevice p1, PlayerDevice p2)
    {
        if (p1 == p2 || p1 == PlayerDevice.None || p2 == PlayerDevice.None) throw new ArgumentException("each player needs a device of their own");
        devices.Value[0] = p1;
        devices.Value[1] = p2;
    }

    /// <summary>Bots play both sides (--autoplay): each player gets <see cref="VersusBot"/>, seeker against holder.</summary>
    public static bool Autoplay { get => autoplay.Value; set => autoplay.Value = value; }

    /// <summary>Makes each player's hands in place of their device (tests); null, the devices (or the autoplay bots).</summary>
    public static Func<int, IVersusHands>? Bots { get => bots.Value; set => bots.Value = value; }
}

/// <summary>Hands that come from somewhere other than a device: a bot.</summary>
public interface IVersusHands
{
    Hands Read(VersusMatch match, int player);
}
