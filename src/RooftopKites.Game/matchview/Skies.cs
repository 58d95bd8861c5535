/*
 * Builds the sky materials from one shared shader, "Sky/Sun"; the weathers differ only in the
 * colours and numbers that All passes to Sky.
 */
using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

/// <summary>One sky material per weather, in the catalogue's order: clear day, sunset, night.</summary>
static class Skies
{
    /// <summary>
    /// Position in the array is what tells the weathers apart, so reordering entries changes which
    /// sky an index gives. Each call makes new materials, so keep the result.
    /// </summary>
    public static Material[] All() => new[]
    {
        Sky("Sky_ClearDay", new Color(0.16f, 0.45f, 0.88f), new Color(0.7f, 0.86f, 0.98f), new Color(0.62f, 0.66f, 0.68f),
            new Color(1f, 0.97f, 0.86f), 0.055f, 0.78f, 0f),
        Sky("Sky_Sunset", new Color(0.24f, 0.22f, 0.5f), new Color(1f, 0.58f, 0.32f), new Color(0.42f, 0.3f, 0.34f),
            new Color(1f, 0.62f, 0.3f), 0.1f, 0.16f, 0f),
        Sky("Sky_Night", new Color(0.02f, 0.03f, 0.1f), new Color(0.1f, 0.14f, 0.3f), new Color(0.06f, 0.06f, 0.1f),
            new Color(0.93f, 0.95f, 1f), 0.045f, 0.7f, 1f),
    };

    static Material Sky(string name, Color top, Color horizon, Color ground, Color sun, float sunSize, float sunHeight, float stars)
    {
        var m = new Material(Shader.Find("Sky/Sun")) { Name = name };
        m.SetColor("_SkyTop", top);
        m.SetColor("_SkyHorizon", horizon);
        m.SetColor("_Ground", ground);
        m.SetColor("_SunColor", sun);
        m.SetFloat("_SunSize", sunSize);
        m.SetFloat("_SunHeight", sunHeight);
        // Night passes 1 here, clear day and sunset 0.
        m.SetFloat("_Stars", stars);
        return m;
    }
}
