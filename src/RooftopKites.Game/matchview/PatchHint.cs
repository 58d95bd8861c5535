using RooftopKites.Engine;
using RooftopKites.Game.kite;

namespace RooftopKites.Game.matchview;

/// <summary>Shows the "tap!" call-out and the patch bar only while a patch runs.</summary>
public sealed class PatchHint : Behaviour
{
    public SceneObject? Hint;

    protected override void OnFrame()
    {
        bool patch = Kite_Fly.Kite_Patch == 1f;
        if (Hint is not null && Hint.Active != patch) Hint.Active = patch;
    }
}
