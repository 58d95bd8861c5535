using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;

namespace RooftopKites.Game.matchview;

/// <summary>
/// How a cut kite comes down: it spins as it falls, and once it drops to the height of the roofs it lies still
/// there (gravity off) and is gone a moment later, so a cut kite never falls for ever and the line label stays
/// sensible. Watches its opponent's cut field, or on the player's kite the player's cut flag.
/// </summary>
[ExecutionOrder(60)]
public sealed class CutFall : Behaviour
{
    public AI_Kite? Opponent;
    /// <summary>A player's kite with flags of its own (versus); null reads the single match's shared flag.</summary>
    public Kite_Fly? Player;
    /// <summary>World height at which a falling kite lands on the roofs.</summary>
    public float RestHeight = -8f;
    /// <summary>Roll in degrees per second while falling.</summary>
    public float SpinRate = 420f;
    /// <summary>Seconds a landed kite stays in sight before it is hidden.</summary>
    public float RestSeconds = 1.2f;

    bool landed, hidden;
    float restLeft;

    public bool Cut => Opponent is not null ? Opponent.Cut_AIKite == 1 : Player is not null ? Player.IsCut : Kite_Fly.Cut_PlayerKite == 1;
    public bool Landed => landed;

    protected override void OnLateFrame()
    {
        if (!Cut)
        {
            // Flying again (a versus kite relaunches): the next cut falls and lands afresh.
            if (landed || hidden) { landed = hidden = false; ShowRenderers(Transform); }
            return;
        }
        if (hidden) return;
        var t = Transform;
        var body = Get<PhysicsBody>();
        if (!landed)
        {
            // Roll only: the kite's forward axis, along which a cut kite is moved back, stays where it was.
            var e = t.Euler;
            t.Euler = new System.Numerics.Vector3(e.X, e.Y, e.Z + SpinRate * GameTime.Delta);
            if (t.Position.Y > RestHeight || body is null || !body.GravityOn) return;
            landed = true;
            restLeft = RestSeconds;
            var p = t.Position;
            t.Position = new System.Numerics.Vector3(p.X, RestHeight, p.Z);
        }
        if (body is not null) { body.GravityOn = false; body.Velocity = default; }
        restLeft -= GameTime.Delta;
        if (restLeft > 0f) return;
        hidden = true;
        HideRenderers(t);
    }

    static void ShowRenderers(Transform t)
    {
        var r = t.Object.Get<Renderer>();
        if (r is not null) r.Enabled = true;
        for (int i = 0; i < t.ChildCount; i++) ShowRenderers(t.Child(i));
    }

    static void HideRenderers(Transform t)
    {
        var r = t.Object.Get<Renderer>();
        if (r is not null) r.Enabled = false;
        for (int i = 0; i < t.ChildCount; i++) HideRenderers(t.Child(i));
    }
}
