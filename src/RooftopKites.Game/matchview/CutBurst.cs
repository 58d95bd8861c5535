using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;

namespace RooftopKites.Game.matchview;

/// <summary>Throws a burst of paper bits once, at the moment its kite is cut, and pops the cry beside it (the
/// player's own cut gets the heavier call-out and the red flash).</summary>
public sealed class CutBurst : Behaviour
{
    /// <summary>The opponent to watch; unset on the player's kite, which watches the player's cut flag.</summary>
    public AI_Kite? Opponent;
    public ParticleBurst? Burst;
    bool done;

    protected override void OnFrame()
    {
        if (done) return;
        bool cut = Opponent is not null ? Opponent.Cut_AIKite == 1 : Kite_Fly.Cut_PlayerKite == 1;
        if (!cut) return;
        done = true;
        Burst?.Play();
        bool own = Opponent is null;
        CutCallout.Show(own ? "YOUR KITE IS CUT!" : "KAI PO CHE!", Transform.Position, own);
    }
}
