using System.Collections;
using RooftopKites.Engine;
using RooftopKites.Game.match;

namespace RooftopKites.Game.opponents;

/// <summary>Keeps one opponent alive at its place: creates it at match start and replaces it once it is gone.</summary>
public class AI_Spawing : Behaviour
{
    public SceneObject? kite_Template;
    public SceneObject? clone_TEMP;

    /// <summary>More spares than the largest level target, for a table with odd numbers in it.</summary>
    const int MaxSpares = 12;

    protected override void OnStart()
    {
        if (EngineObject.Exists(kite_Template)) clone_TEMP = Instantiate(kite_Template!, Transform.Position, Transform.Rotation);
        // Only a cut kite is replaced, and a match is over once its target of kites is cut: that many spares
        // serve every replacement of the match.
        var match = PlayArea.Current;
        if (EngineObject.Exists(kite_Template) && match is not null)
            OpponentPool.Fill(kite_Template!, Object.Scene, Math.Clamp((int)MathF.Ceiling(match.CurrentTarget), 0, MaxSpares));
        StartRoutine(Delay_AI_Respan());
    }

    IEnumerator Delay_AI_Respan()
    {
        while (!PlayArea.IS_Comp_Fail)
        {
            yield return Seconds.Of(GameRandom.Range(10, 15));
            if (!EngineObject.Exists(clone_TEMP)) Spawn();
        }
    }

    internal void Spawn()
    {
        if (!EngineObject.Exists(kite_Template)) return;
        clone_TEMP = OpponentPool.Take(kite_Template!, Object.Scene, Transform.Position, Transform.Rotation);
    }
}
