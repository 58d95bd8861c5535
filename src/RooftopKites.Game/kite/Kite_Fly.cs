using RooftopKites.Engine;

namespace RooftopKites.Game.kite;

/// <summary>The player's kite.</summary>
public partial class Kite_Fly : MonoBehaviour
{
    /// <summary>1 while a string fight (patch) is in progress.</summary>
    public static float Kite_Patch;
    /// <summary>1 once the player's kite has been cut.</summary>
    public static int Cut_PlayerKite;

    /// <summary>The kite's start: both kite flags back to 0.</summary>
    public static void ResetKiteFlags()
    {
        Kite_Patch = 0f;
        Cut_PlayerKite = 0;
    }
}
