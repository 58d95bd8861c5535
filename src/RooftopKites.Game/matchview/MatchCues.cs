using System.Collections;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.matchview;

/// <summary>
/// The match's own sounds beside the music: a wind bed under it, the start horn after the crowd's cry, a cue when strings cross, a tug on
/// every patch tap and the snap of a string when a kite is cut. They play on sources of their own, never as the
/// one-shot, so they neither block the crowd's cries nor wait for them. Effects off ("SOUND" not 0) silences them.
/// </summary>
public class MatchCues : Behaviour
{
    public AudioSource? Wind_Bed;
    public AudioSource? Patch_Start;
    public AudioSource? Patch_Tap;
    public AudioSource? String_Snap;

    /// <summary>The horn answers the crowd's start cry rather than drowning in it.</summary>
    public float Horn_Delay = 1.25f;

    bool inPatch;
    float cutKites;
    int playerCut;

    static bool EffectsOn => Prefs.GetInt(PrefKeys.SOUND) == 0;

    protected override void OnStart()
    {
        inPatch = Kite_Fly.Kite_Patch == 1f;
        cutKites = PlayArea.Cut_Kites;
        playerCut = Kite_Fly.Cut_PlayerKite;
        if (!EffectsOn) return;
        if (Wind_Bed is not null) { Wind_Bed.Loop = true; Wind_Bed.Play(); }
        StartRoutine(Delay_Horn());
    }

    IEnumerator Delay_Horn()
    {
        yield return Wait.Seconds(Horn_Delay);
        Sound_Manager.Find()?.Horn_Sound();
    }

    protected override void OnFrame()
    {
        bool patch = Kite_Fly.Kite_Patch == 1f;
        if (patch && !inPatch) Play(Patch_Start);
        inPatch = patch;

        // A cut, whichever kite it was: the opponent count grows, or the player's kite is marked cut.
        bool cut = PlayArea.Cut_Kites > cutKites || (Kite_Fly.Cut_PlayerKite == 1 && playerCut != 1);
        cutKites = PlayArea.Cut_Kites;
        playerCut = Kite_Fly.Cut_PlayerKite;
        if (cut) Play(String_Snap);
    }

    /// <summary>Bound to the patch button beside the tap count: only taps that count are heard.</summary>
    public void Tap()
    {
        if (Kite_Fly.Kite_Patch == 1f) Play(Patch_Tap);
    }

    static void Play(AudioSource? source)
    {
        if (source is not null && EffectsOn) source.Play();
    }
}
