using System.Collections;
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.ui;

/// <summary>Makes a UI element pulse: it eases toward 1.2 times its size and back, switching every 0.4 seconds.</summary>
public class Scale_Animation : Behaviour
{
    bool Start_Stop = true;
    bool Scaling;

    const float Grown = 1.2f, Rest = 1f, Ease = 0.05f;
    static readonly Wait Phase = Wait.Seconds(0.4f);

    /// <summary>True while the element is in its growing phase.</summary>
    public bool IsGrowing => Scaling;

    protected override void OnEnable() => StartRoutine(Delay_Scale());

    protected override void OnStart()
    {
        Start_Stop = true;
        Scale_Ani_Start();
    }

    protected override void OnFrame()
    {
        // Per frame rather than per second, so the pulse also breathes while the game is paused.
        float t = Scaling ? Grown : Rest;
        var s = Transform.LocalScale;
        Transform.LocalScale = s + (new Vector3(t) - s) * Ease;
    }

    public void Scale_Ani_Start()
    {
        if (!Start_Stop) return;
        Start_Stop = false;
        StartRoutine(Delay_Scale());
    }

    public void Scale_Ani_Stop()
    {
        Start_Stop = true;
        StopAllRoutines();
        Scaling = false;
    }

    IEnumerator Delay_Scale()
    {
        while (true)
        {
            Scaling = true;
            yield return Phase;
            Scaling = false;
            yield return Phase;
        }
    }
}
