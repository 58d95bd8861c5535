using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;

namespace RooftopKites.Game.matchview;

/// <summary>
/// A fight announces itself the moment it starts, wherever the player was looking: the patch button and its tap bar
/// pop up large and keep pulsing to the beat of the patch, and the edges of the picture flash gold, three quick
/// flashes and then a glow for as long as the patch runs. (The patch cue is the match's sound of it.)
/// </summary>
public sealed class PatchAlert : Behaviour
{
    /// <summary>The patch button with its bar and tap count, scaled as one.</summary>
    public Transform? Group;
    /// <summary>The glow along the edges of the picture.</summary>
    public Visual? Edge;
    public Color EdgeColor = new(1f, 0.72f, 0.12f, 1f);

    float t;
    bool patch;
    float scale = 1f, glow;

    protected override void OnFrame()
    {
        bool now = Kite_Fly.Kite_Patch == 1f;
        if (now && !patch) t = 0f;
        patch = now;
        float dt = GameTime.Delta;
        if (patch) t += dt;

        float wantScale, wantGlow;
        if (patch)
        {
            // A pop that overshoots, then a beat every 0.4 s, like the patch's own vibration.
            float pop = t < 0.1f ? t / 0.1f : MathF.Max(0f, 1f - (t - 0.1f) * 3f);
            wantScale = 1.12f + 0.35f * pop + 0.08f * MathF.Abs(MathF.Sin(MathF.PI * t / 0.4f));
            wantGlow = t < 0.6f ? 0.9f * (1f - (t % 0.2f) / 0.2f) : 0.35f + 0.2f * MathF.Abs(MathF.Sin(MathF.PI * t / 0.4f));
            scale = wantScale;
            glow = wantGlow;
        }
        else
        {
            float k = dt <= 0f ? 0f : 1f - MathF.Exp(-dt / 0.12f);
            scale += (1f - scale) * k;
            glow += (0f - glow) * k;
            if (MathF.Abs(scale - 1f) < 0.002f) scale = 1f;
            if (glow < 0.004f) glow = 0f;
        }

        if (Group is not null && Group.LocalScale.X != scale) Group.LocalScale = new Vector3(scale, scale, 1f);
        if (Edge is null) return;
        bool show = glow > 0f;
        if (Edge.Object.Active != show) Edge.Object.Active = show;
        if (show) Edge.Color = new Color(EdgeColor.R, EdgeColor.G, EdgeColor.B, EdgeColor.A * glow);
    }
}
