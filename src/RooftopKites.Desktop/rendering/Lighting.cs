using System.Numerics;
using EngineColor = RooftopKites.Engine.Color;

namespace RooftopKites.Desktop.rendering;

/// <summary>The world's one light: sun from the upper left plus the scene's ambient colour, per vertex.</summary>
public static class Lighting
{
    /// <summary>Where the sunlight goes: from the upper left, behind the viewer of a scene facing +Z.</summary>
    public static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    /// <summary>A colour lit for a unit world-space normal.</summary>
    public static EngineColor Shade(EngineColor c, Vector3 normal, Vector3 ambient)
    {
        float ndl = MathF.Max(0f, -Vector3.Dot(normal, LightDir));
        float k = 0.5f + 0.14f * (0.5f + 0.5f * normal.Y) + 0.46f * ndl;
        return new EngineColor(c.R * ambient.X * k, c.G * ambient.Y * k, c.B * ambient.Z * k, c.A);
    }

    /// <summary>
    /// The colour of one world vertex as the world draws it, baked or not: lit for its normal (turned toward the eye
    /// on a double-sided shape) unless the shader is unlit, then fogged by its distance from the eye.
    /// </summary>
    public static EngineColor Vertex(EngineColor c, Vector3 p, Vector3 localNormal, in Matrix4x4 normalM, bool unlit,
        bool doubleSided, Vector3 eye, Vector3 ambient, EngineColor fog, float fogDensity)
    {
        if (!unlit)
        {
            var nw = Vector3.TransformNormal(localNormal, normalM);
            float len = nw.Length();
            if (len > 1e-8f) nw /= len;
            if (doubleSided && Vector3.Dot(nw, eye - p) < 0f) nw = -nw;
            c = Shade(c, nw, ambient);
        }
        if (fogDensity > 0f)
        {
            float f = 1f - MathF.Exp(-fogDensity * Vector3.Distance(p, eye));
            c = EngineColor.Lerp(c, fog.WithAlpha(c.A), f);
        }
        return c;
    }
}
