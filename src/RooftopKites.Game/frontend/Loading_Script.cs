using System.Collections;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.frontend;

/// <summary>
/// The loading screen: starts the match scene building in the background and runs a 99-step bar, one step per
/// frame, whatever the real load time; the match takes over when the bar is full.
/// </summary>
public class Loading_Script : Behaviour
{
    public const int Steps = 99;

    SceneLoad? async;
    public Image? Fill_Bar;
    float counter;
    /// <summary>Shown instead of a frozen bar when the match scene can't be built; holds a way back home.</summary>
    public SceneObject? LoadFailed_Panel;

    static readonly Wait StepWait = Wait.Seconds(0.003f);

    protected override void OnStart()
    {
        GameTime.Scale = 1f;
        if (Prefs.GetInt(PrefKeys.MUSIC) == 0) Sound_Manager.Find()?.BG_Play();
        Prefs.SetInt(PrefKeys.CHK_HOME, 0);
        StartRoutine(LoadNewScene());
        async = Scenes.LoadInBackground(Prefs.GetInt(PrefKeys.SelectedMode) == 3 ? SceneNames.VersusJoin : SceneNames.KiteFly);
        async.ActivationAllowed = false;
    }

    protected override void OnFrame() => ShowProgress();

    void ShowProgress()
    {
        if (Fill_Bar is not null) Fill_Bar.FillAmount = counter / 100f;
    }

    /// <summary>The progress steps: one per frame at most, since a wait resumes no more than once a frame. One
    /// routine walks all 99 steps, so the screen allocates nothing per frame.</summary>
    IEnumerator LoadNewScene()
    {
        while (true)
        {
            yield return StepWait;
            counter += 1f;
            // The frame draws after this step, so the bar shows the count just reached.
            ShowProgress();
            if (counter >= Steps) break;
        }
        if (async is null) yield break;
        async.ActivationAllowed = true;
        if (async.Failed) LoadFailed_Panel?.Active = true;
    }

    /// <summary>The way out offered when the match scene can't be loaded.</summary>
    public void BT_Home() => Scenes.Load(SceneNames.Home);
}
