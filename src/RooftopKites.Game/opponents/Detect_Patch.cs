using System.Collections;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;
using RooftopKites.Game.ui;

namespace RooftopKites.Game.opponents;

/// <summary>
/// The string fight. Sits on the player's string anchor: when an opponent's string box touches the player's, a
/// patch runs for 1.6 seconds, and four taps of the patch button or more cut the opponent; fewer cut the player.
/// </summary>
public class Detect_Patch : Behaviour
{
    public const string OpponentStringTag = "AI_Kite_Dori";

    public float Patch_Tap_Val;
    public AI_Kite? AI_Script;
    public Image? Patch_FillBar;
    public Scale_Animation? Patch_BT;
    public AudioClip? KaipoChe;
    public AudioClip? PlayerCut_Audio;
    public AudioClip[] All_Cut_Sound = Array.Empty<AudioClip>();

    static readonly Wait Beat = Wait.Seconds(0.4f);

    protected override void OnStart() => Patch_Tap_Val = 0f;

    protected override void OnFrame()
    {
        if (Patch_FillBar is not null) Patch_FillBar.FillAmount = Patch_Tap_Val * 0.25f;
        if (Patch_BT is not null) Patch_BT.Enabled = Kite_Fly.Kite_Patch == 1f;
    }

    public void Patch_Button()
    {
        if (Kite_Fly.Kite_Patch == 1f) Patch_Tap_Val += 1f;
    }

    public void Kaipoche_Sound()
    {
        // The cry is chosen only when it will be heard, so KaipoChe always holds the last cry played.
        if (KaipoChe is null || All_Cut_Sound.Length == 0) return;
        if (SceneObject.Find(OneShotSound.ObjectName) is not null) return;
        KaipoChe = All_Cut_Sound[GameRandom.Range(0, All_Cut_Sound.Length)];
        OneShotSound.Play(KaipoChe);
    }

    public void Playercut_Sound() => OneShotSound.Play(PlayerCut_Audio);

    public void Vibrate_Call()
    {
        if (Prefs.GetInt(PrefKeys.GAME_VIBRATION) == 1) Device.Vibrate();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (PlayArea.IS_Comp_Fail) return;
        if (!other.Object.HasTag(OpponentStringTag)) return;
        Log.Info("Patch Enter");
        Kite_Fly.Kite_Patch = 1f;
        Patch_Tap_Val = 0f;
        Vibrate_Call();
        var target = other.Object.Get<Look_Kite>()?.Look_Obj;
        AI_Script = target is null ? null : target.Object.Get<AI_Kite>();
        StartRoutine(Delay_AI_PAtching());
    }

    IEnumerator Delay_AI_PAtching()
    {
        yield return Beat;
        for (int i = 0; i < 3; i++)
        {
            Vibrate_Call();
            yield return Beat;
        }

        if (Patch_Tap_Val > 3f)
        {
            var opponent = AI_Script;
            if (EngineObject.Exists(opponent))
            {
                opponent!.Cut_AIKite = 1;
                if (opponent.Object.Get<PhysicsBody>() is null) opponent.Object.Add<PhysicsBody>();
                PlayArea.Cut_Kites += 1f;
                Kaipoche_Sound();
            }
        }
        else
        {
            Kite_Fly.Cut_PlayerKite = 1;
            Playercut_Sound();
        }
        Kite_Fly.Kite_Patch = 0f;
        Patch_Tap_Val = 0f;
    }
}
