using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

public enum CrowdPose { Stand, Clap, HandUp, Fly }

/// <summary>Moves the arms of a box figure: clapping, waving a raised hand, or a small idle sway.</summary>
public sealed class CrowdMotion : Behaviour
{
    public CrowdPose Pose;
    public Transform? LeftArm;
    public Transform? RightArm;
    public Transform? Body;
    public float Speed = 1f;
    float phase;

    protected override void OnStart() => phase = GameRandom.Range(0f, 6.28f);

    protected override void OnFrame()
    {
        // Background figures move at half rate, alternating, which the eye does not miss and halves their cost.
        if (Pose != CrowdPose.Fly && ((GameTime.Frame + ObjectId()) & 1) == 0) return;
        float t = GameTime.Now * Speed * 6f + phase;
        float s = MathF.Sin(t);
        switch (Pose)
        {
            case CrowdPose.Clap:
                // Arms forward, hands meeting in front of the chest.
                Set(LeftArm, -75f, 0f, 15f + 15f * s);
                Set(RightArm, -75f, 0f, -15f - 15f * s);
                break;
            case CrowdPose.HandUp:
                Set(LeftArm, 0f, 0f, -8f + 4f * s);
                Set(RightArm, 0f, 0f, 160f + 18f * s);
                break;
            case CrowdPose.Fly:
                // Both hands up in front, working the string with small tugs.
                Set(LeftArm, -100f + 6f * s, 0f, 12f);
                Set(RightArm, -95f - 6f * s, 0f, -12f);
                break;
            default:
                Set(LeftArm, 4f * s, 0f, -6f);
                Set(RightArm, -4f * s, 0f, 6f);
                break;
        }
        if (Body is not null && Pose != CrowdPose.Stand)
        {
            var p = Body.LocalPosition;
            Body.LocalPosition = new Vector3(p.X, 0.02f * MathF.Abs(s), p.Z);
        }
    }

    static void Set(Transform? arm, float x, float y, float z)
    {
        if (arm is not null) arm.LocalEuler = new Vector3(x, y, z);
    }
}
