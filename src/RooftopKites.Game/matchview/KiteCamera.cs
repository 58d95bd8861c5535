using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

/// <summary>
/// Turns the match's camera (it never moves from the terrace) to keep the player's kite inside a calm box in the
/// middle of the picture, clear of the HUD along its edges. While the kite is inside the box the view holds still, so
/// the picture of the still city is kept; when it leaves, the view eases after it, within limits that keep the city
/// in the picture. Runs before everything else that reads the view in the frame.
/// </summary>
[ExecutionOrder(-50)]
public sealed class KiteCamera : Behaviour
{
    /// <summary>
    /// Where the match's camera stands on the terrace, and its pitch and heading before it first turns: low, a few
    /// steps to the flyer's left and a little behind, turned toward the flyer. The player's string is then seen from
    /// its side, so a crossing on screen lies close to where the strings meet in the sky, and the line controls can
    /// close the gap. Seen from straight behind the hands, the string would lie almost end-on.
    /// </summary>
    public static readonly Vector3 TerracePosition = new(-2.5f, -5.3f, -13f);
    public const float TerracePitch = -8.5f, TerraceYaw = 25f;
    /// <summary>The lowest the single match's view looks: its starting pitch, which keeps the flyer in the picture.</summary>
    public const float TerraceLookUp = -TerracePitch;
    /// <summary>Where the two-player match's views stand, before each moves a few steps to its own side: straight
    /// behind the flyers, so that each half keeps its own figure and kite in the middle.</summary>
    public static readonly Vector3 SideBySidePosition = new(0f, -4.5f, -14f);
    public const float SideBySidePitch = -13f;

    public Transform? Kite;
    /// <summary>Degrees from the view's centre the kite may stray across and up / down before the view turns.</summary>
    public float Across = 32f, Above = 21f, Below = 13f;
    /// <summary>How far the view may turn: across either way from straight ahead, and up from level (Euler x is minus the look's height).</summary>
    public float MaxYaw = 48f, MinLookUp = 13f, MaxLookUp = 50f;
    /// <summary>Seconds the view takes to catch most of the way up with the kite.</summary>
    public float Ease = 0.22f;

    float yaw, lookUp;

    protected override void OnStart()
    {
        var e = Transform.Euler;
        yaw = Signed(e.Y);
        lookUp = -Signed(e.X);
    }

    protected override void OnLateFrame()
    {
        float dt = GameTime.Delta;
        if (dt <= 0f || !EngineObject.Exists(Kite) || !Kite!.Object.ActiveInTree) return;
        var d = Kite.Position - Transform.Position;
        if (d.LengthSquared() < 1e-4f) return;
        d = Vector3.Normalize(d);
        float kiteYaw = MathF.Atan2(d.X, d.Z) * Deg, kiteUp = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Deg;

        float wantYaw = yaw, wantUp = lookUp;
        float off = Wrap(kiteYaw - yaw);
        if (off > Across) wantYaw = yaw + off - Across;
        else if (off < -Across) wantYaw = yaw + off + Across;
        float rise = kiteUp - lookUp;
        if (rise > Above) wantUp = kiteUp - Above;
        else if (rise < -Below) wantUp = kiteUp + Below;
        wantYaw = Math.Clamp(wantYaw, -MaxYaw, MaxYaw);
        wantUp = Math.Clamp(wantUp, MinLookUp, MaxLookUp);

        float k = 1f - MathF.Exp(-dt / MathF.Max(1e-3f, Ease));
        float newYaw = Approach(yaw, wantYaw, k), newUp = Approach(lookUp, wantUp, k);
        if (newYaw == yaw && newUp == lookUp) return;
        yaw = newYaw; lookUp = newUp;
        Transform.Euler = new Vector3(-lookUp, yaw, 0f);
    }

    /// <summary>Eases toward the target and settles on it once close, so a resting view is exactly still.</summary>
    static float Approach(float from, float to, float k)
    {
        float step = (to - from) * k;
        return MathF.Abs(to - from) < 0.02f ? to : from + step;
    }

    const float Deg = 180f / MathF.PI;

    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
