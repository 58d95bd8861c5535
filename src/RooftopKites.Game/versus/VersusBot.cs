using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.versus;

/// <summary>
/// A bot for one side of a versus match. The seeker steers its kite across to the other player's and taps fast in
/// a fight; the holder keeps its kite where it is and taps at a steadier pace. Both press the result panel's first
/// button (rematch) after a moment, so an autoplay run keeps playing.
/// </summary>
public sealed class VersusBot : IVersusHands
{
    public enum Style { Seeker, Holder }

    readonly Style style;
    float tapEvery, sinceTap, overFor;
    float sweep;

    /// <summary>Draws come from the game's seeded source, so a seed replays the same match.</summary>
    public VersusBot(Style style)
    {
        this.style = style;
        NewPace();
    }

    void NewPace()
    {
        // Taps per second: the seeker 6 to 9, the holder 3.5 to 6.5, each fight drawn afresh.
        float rate = style == Style.Seeker ? GameRandom.Range(6f, 9f) : GameRandom.Range(3.5f, 6.5f);
        tapEvery = 1f / rate;
    }

    public Hands Read(VersusMatch match, int player)
    {
        var h = new Hands();
        float dt = GameTime.UnscaledDelta;
        if (match.IsOver)
        {
            overFor += dt;
            if (overFor > 2f) { overFor = 0f; h.Taps = 1; h.Join = true; }
            return h;
        }
        var me = match.Players[player];
        var other = match.Players[1 - player];
        if (me.InFight)
        {
            sinceTap += dt;
            if (sinceTap >= tapEvery) { sinceTap -= tapEvery; h.Taps = 1; }
            return h;
        }
        sinceTap = 0f;
        if (style == Style.Seeker && !me.IsCut && !other.IsCut)
        {
            // Crosses over to the far side of the other kite, then sweeps up and down through its height: two strings
            // from hands side by side touch where one kite passes through the other's line of sight from the hands.
            var view = me.View.Transform;
            var mine = me.Kite.Transform.Position;
            sweep += dt;
            // The far side is the one past the other's hands: there the strings cross as seen from above.
            float side = Vector3.Dot(other.Anchor.Position - me.Anchor.Position, view.Right) >= 0f ? 1f : -1f;
            var aim = other.Kite.Transform.Position + view.Right * (2.5f * side) + view.Up * (2.5f * MathF.Sin(sweep * 1.3f));
            var d = aim - mine;
            float across = Vector3.Dot(d, view.Right), up = Vector3.Dot(d, view.Up);
            h.Steer = Math.Clamp(across, -1f, 1f);
            h.Climb = Math.Clamp(up, -1f, 1f);
        }
        else NewPaceIfIdle();
        return h;
    }

    void NewPaceIfIdle()
    {
        if (GameRandom.Range(0, 240) == 0) NewPace();
    }
}
