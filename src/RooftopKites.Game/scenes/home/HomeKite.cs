/*
 * Animates one backdrop kite. Each frame OnFrame works out the pose from the clock plus Phase,
 * with nothing carried over between frames, and then lays the string from Anchor to the kite and
 * the tail below it. SetLook recolours the parts and is called by HomeSky when the saved choice
 * changes; parts that are null are skipped.
 */
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.scenes.home;

/// <summary>One kite of the backdrop: bobs and sways about its rest point on a sagging string.</summary>
public sealed class HomeKite : Behaviour
{
    public const int StringPoints = 12, TailPoints = 8;

    public Vector3 Anchor, Rest;
    public float Phase, Size = 2f;
    public ShapeRenderer? Body;
    public LineRenderer? String, Tail;

    public void SetLook(Texture skin, Color reel)
    {
        if (Body?.SharedMaterial is { } m) m.Texture = skin;
        if (String is not null) String.StartColor = String.EndColor = reel;
        if (Tail is not null)
        {
            // The tail takes its colour from one skin pixel, (160, 192) on a 256 by 256 texture. A
            // mostly transparent pixel falls back to red.
            var c = skin.GetPixel(skin.Width / 2 + skin.Width / 8, skin.Height * 3 / 4);
            if (c.A < 0.5f) c = new Color(0.9f, 0.2f, 0.2f);
            Tail.StartColor = c;
            Tail.EndColor = c.WithAlpha(0.8f);
        }
    }

    protected override void OnFrame()
    {
        float t = GameTime.Now + Phase;
        var p = Rest + new Vector3(MathF.Sin(t * 0.7f) * 0.9f + MathF.Sin(t * 1.9f) * 0.25f, MathF.Sin(t * 1.1f) * 0.45f, 0f);
        Transform.LocalPosition = p;
        // The kite leans into its sideways motion and nods with the gusts.
        Transform.LocalEuler = new Vector3(-12f + MathF.Sin(t * 1.3f) * 4f, 0f, MathF.Cos(t * 0.7f) * 14f);

        if (String is not null)
        {
            var tip = Transform.ToWorldPoint(new Vector3(0f, -0.18f, 0f));
            float sag = Vector3.Distance(Anchor, tip) * 0.06f;
            for (int i = 0; i < StringPoints; i++)
            {
                float k = i / (float)(StringPoints - 1);
                var q = Vector3.Lerp(Anchor, tip, k);
                // The factor 4k(1 - k) is 0 at both ends and 1 halfway, so a string 10 long hangs
                // 0.6 at its middle and stays attached.
                q.Y -= sag * 4f * k * (1f - k);
                String.SetPoint(i, q);
            }
        }
        if (Tail is not null)
        {
            var start = Transform.ToWorldPoint(new Vector3(0f, -0.5f, 0f));
            for (int i = 0; i < TailPoints; i++)
            {
                float k = i / (float)(TailPoints - 1);
                // Scaling by k pins the first point to the kite and lets the tip swing widest.
                Tail.SetPoint(i, start + new Vector3(MathF.Sin(t * 3f - k * 5f) * 0.35f * k, -k * Size * 1.1f, 0.1f * k));
            }
        }
    }
}
