using System.Collections;
using RooftopKites.Engine;
using RooftopKites.Game.match;

namespace RooftopKites.Game.opponents;

/// <summary>Keeps one opponent alive at its place: creates it at match start and replaces it once it is gone.</summary>
public class AI_Spawing : Behaviour
{
    public SceneObject? kite_Template;
    public SceneObject? clone_TEMP;

    protected override void OnStart()
    {
        Spawn();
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

    void Spawn()
    {
        if (!EngineObject.Exists(kite_Template)) return;
        clone_TEMP = Instantiate(kite_Template!, Transform.Position, Transform.Rotation);
    }
}
