using RooftopKites.Engine;

namespace RooftopKites.Game.match;

/// <summary>Shows one clapping and one hand-raising member of a crowd, picked at random at start.</summary>
public class Manage_Charcter_Anim : Behaviour
{
    public SceneObject[] Char_Clap = Array.Empty<SceneObject>();
    public SceneObject[] Char_HandUp = Array.Empty<SceneObject>();

    protected override void OnStart()
    {
        if (Char_Clap.Length > 0) Char_Clap[GameRandom.Range(0, Char_Clap.Length)]?.Active = true;
        if (Char_HandUp.Length > 0) Char_HandUp[GameRandom.Range(0, Char_HandUp.Length)]?.Active = true;
    }
}
