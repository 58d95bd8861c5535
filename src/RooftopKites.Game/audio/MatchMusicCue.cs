using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.audio;

/// <summary>The match has its own music: the home music is silenced while the match lasts and comes back with
/// the next scene. Starts after the sound manager, whose own start turns the home music up.</summary>
[ExecutionOrder(100)]
public sealed class MatchMusicCue : Behaviour
{
    protected override void OnStart() => Sound_Manager.Find()?.BG_Stop();

    protected override void OnDestroy()
    {
        if (Prefs.GetInt(PrefKeys.MUSIC) == 0) Sound_Manager.Find()?.BG_Play();
    }
}
