using System.Collections;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;

namespace RooftopKites.Game.opponents;

/// <summary>
/// A computer kite. It moves by the player's kite's rules, but a timed routine of fixed phases drives its pull and
/// pay-out; every opponent holds still while any patch runs, and a cut one is removed three seconds later.
/// </summary>
public class AI_Kite : Behaviour
{
    public bool Kite_Forward;
    public bool Kite_Backward;
    public Transform? StartPOS;
    public LineRenderer? AI_LINE;
    readonly float Speed = 5f;
    float Distance_Val;
    public int Cut_AIKite;
    int RR;
    BoxCollider? stringBox;
    /// <summary>Which way the kite last faced across the ground; see <see cref="KiteString.Face"/>.</summary>
    Vector3 heading;

    /// <summary>Seconds of the current phase of the flight routine.</summary>
    public int PhaseSeconds => RR;

    protected override void OnStart() => StartRoutine(Delay_AI_Flying());

    protected override void OnFrame()
    {
        var kite = Transform;
        float dt = GameTime.Delta;
        var anchor = StartPOS;
        float d = Distance_Val = KiteString.Length(anchor, kite);
        float line = 20f * d;
        var box = KiteString.BoxOf(anchor, ref stringBox);

        if (Cut_AIKite == 1)
        {
            kite.Translate(0f, 0f, -Speed * dt);
            KiteString.Collapse(box);
            if (AI_LINE is not null) AI_LINE.Enabled = false;
            Destroy(kite.Root.Object, 3f);
            return;
        }

        bool calm = Kite_Fly.Kite_Patch == 0f;
        if (line > 100f && Kite_Forward && calm)
        {
            kite.Translate(0f, 0f, Speed * dt);
            kite.Translate(0f, 1f * dt, 0f);
        }
        if (Kite_Backward && line <= 2000f && calm)
        {
            kite.Translate(0f, 0f, -Speed * dt);
            kite.Translate(0f, 0.3f * dt, 0f);
        }
        if (line < 250f && calm)
        {
            kite.Translate(0f, 0f, -Speed * dt);
            kite.Translate(0f, 0.3f * dt, 0f);
        }

        KiteString.Stretch(box, d);

        if (anchor is not null) KiteString.Face(kite, anchor.Position, ref heading);
    }

    /// <summary>Rolls the kite to <paramref name="z"/> degrees; at 180 its upward moves take it down.</summary>
    public void Rotate_AI(float z) => KiteString.Roll(Transform, z, heading);

    public void BT_Khech_Down() => Kite_Forward = true;
    public void BT_Khech_UP() => Kite_Forward = false;
    public void BT_Dhil_Down() => Kite_Backward = true;
    public void BT_Dhil_UP() => Kite_Backward = false;

    IEnumerator Delay_AI_Flying()
    {
        // One cycle per pass: hold, pay out, hold, pay out, dive, hold, climb. Draws are independent per kite.
        while (true)
        {
            yield return Wait(2, 4);
            Kite_Forward = false; Kite_Backward = true;
            yield return Wait(5, 8);
            Kite_Forward = false; Kite_Backward = false;
            yield return Wait(5, 9);
            Kite_Forward = false; Kite_Backward = true;
            yield return Wait(3, 5);
            Rotate_AI(180f);
            Kite_Forward = true; Kite_Backward = false;
            yield return Wait(5, 9);
            Rotate_AI(0f);
            Kite_Forward = false; Kite_Backward = false;
            yield return Wait(5, 9);
            Rotate_AI(0f);
            Kite_Forward = true; Kite_Backward = false;
            yield return Wait(2, 5);
            Rotate_AI(0f);
            Kite_Forward = false; Kite_Backward = false;
        }
    }

    Wait Wait(int minInclusive, int maxExclusive)
    {
        RR = GameRandom.Range(minInclusive, maxExclusive);
        return Seconds.Of(RR);
    }
}
