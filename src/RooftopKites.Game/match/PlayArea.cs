using RooftopKites.Engine;

namespace RooftopKites.Game.match;

/// <summary>The match controller. Its Start runs before every other Start of the gameplay scene, because it
/// clears the match flags that the others read.</summary>
[ExecutionOrder(-1000)]
public partial class PlayArea : MonoBehaviour
{
    /// <summary>Opponents cut in the current match (a whole count held in a float).</summary>
    public static float Cut_Kites;
    /// <summary>1 = the player's kite has been cut and is falling.</summary>
    public static int IS_Gameover;
    /// <summary>1 = the level is won by a means other than the target bar.</summary>
    public static int IS_LVLComplete;
    /// <summary>End latch: the match has been decided and its end sequence has started.</summary>
    public static bool IS_Comp_Fail;

    /// <summary>Match start: every flag back to its resting value.</summary>
    public static void ResetMatchFlags()
    {
        Cut_Kites = 0f;
        IS_Gameover = 0;
        IS_LVLComplete = 0;
        IS_Comp_Fail = false;
    }
}
