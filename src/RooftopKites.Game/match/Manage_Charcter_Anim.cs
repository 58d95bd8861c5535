using RooftopKites.Engine;

namespace RooftopKites.Game.match;

/// <summary>Shows one clapping and one hand-raising member of a crowd, picked at random at start.</summary>
public class Manage_Charcter_Anim : Behaviour
{
    public GameObject[] Char_Clap = Array.Empty<GameObject>();
    public GameObject[] Char_HandUp = Array.Empty<GameObject>();

    protected override void Start()
    {
        if (Char_Clap.Length > 0) Char_Clap[GameRandom.Range(0, Char_Clap.Length)]?.SetActive(true);
        if (Char_HandUp.Length > 0) Char_HandUp[GameRandom.Range(0, Char_HandUp.Length)]?.SetActive(true);
    }
}
