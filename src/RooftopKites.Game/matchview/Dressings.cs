/*
 * Builds two separate trees of props under root nodes at the world origin, so the points handed to
 * the helpers are plain world positions. Build decorates the terrace first and then each given
 * roof, adding to both trees in the same pass. The helpers parent their pieces under the root
 * passed in, so switching one root shows or hides a whole set. Neither root is switched on or off
 * here; that is left to the caller.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.match;

namespace RooftopKites.Game.matchview;

/// <summary>
/// The scene's two alternative dressings: a day set of washing lines and pennants, and a night set of festival
/// lights and lanterns. The match shows one of them.
/// </summary>
static class Dressings
{
    /// <summary>
    /// Shared by clothes, flags and bulbs. Clothes and flags draw from it at random, while bulbs
    /// step through it in order.
    /// </summary>
    static readonly Color[] bright =
    {
        new(0.95f, 0.25f, 0.3f), new(1f, 0.8f, 0.15f), new(0.2f, 0.6f, 0.95f), new(0.3f, 0.8f, 0.4f),
        new(1f, 0.5f, 0.15f), new(0.85f, 0.35f, 0.85f), new(1f, 1f, 1f),
    };

    /// <summary>
    /// The order of the result is fixed: day at index 0, night at index 1. An empty roof list still
    /// gives both, with only the terrace dressed.
    /// </summary>
    public static SceneObject[] Build(City.Roof[] roofs)
    {
        var day = Props.Node("Dressing_Day", null, Vector3.Zero);
        var night = Props.Node("Dressing_Night", null, Vector3.Zero);

        // On the player's own terrace, along the left parapet.
        WashingLine(day.Transform, new Vector3(-5.6f, City.TerraceTop + 1.7f, -11.5f), new Vector3(-5.6f, City.TerraceTop + 1.7f, -4.4f), 5);
        LightString(night.Transform, new Vector3(-6.2f, City.TerraceTop + 2.2f, -11.5f), new Vector3(-6.2f, City.TerraceTop + 1.4f, -2.8f), 9);
        LightString(night.Transform, new Vector3(6.2f, City.TerraceTop + 2.2f, -11.5f), new Vector3(6.2f, City.TerraceTop + 1.4f, -2.8f), 9);

        foreach (var r in roofs)
        {
            // The 1.5 height must match the drop in Floor, or the poles float above or sink into
            // the roof. The ends span 80% of the width: a roof 7 wide gets poles at x -2.8 and
            // +2.8 from its centre.
            var a = r.Top + new Vector3(-r.Size.X * 0.4f, 1.5f, r.Size.Y * 0.3f);
            var b = r.Top + new Vector3(r.Size.X * 0.4f, 1.5f, r.Size.Y * 0.3f);
            WashingLine(day.Transform, a, b, 4);
            Pennants(day.Transform, r.Top + new Vector3(r.Size.X * 0.42f, 0f, -r.Size.Y * 0.4f));
            LightString(night.Transform, a + new Vector3(0f, 0.5f, 0f), b + new Vector3(0f, 0.5f, 0f), 7);
            Lantern(night.Transform, r.Top + new Vector3(-r.Size.X * 0.42f, 2.2f, -r.Size.Y * 0.42f));
        }
        return new[] { day, night };
    }

    static void WashingLine(Transform parent, Vector3 a, Vector3 b, int clothes)
    {
        var root = Props.Node("Washing_Line", parent, Vector3.Zero);
        var pole = Props.Lit(new Color(0.4f, 0.4f, 0.42f));
        // A box is placed by its centre, so the pole's centre sits half its length below the
        // wire's end.
        Props.Box("Pole_A", root.Transform, a - new Vector3(0f, a.Y - Floor(a), 0f) * 0.5f, new Vector3(0.08f, a.Y - Floor(a), 0.08f), pole);
        Props.Box("Pole_B", root.Transform, b - new Vector3(0f, b.Y - Floor(b), 0f) * 0.5f, new Vector3(0.08f, b.Y - Floor(b), 0.08f), pole);
        var wire = Props.Line("Wire", root.Transform, new Color(0.2f, 0.2f, 0.2f), new Color(0.2f, 0.2f, 0.2f), 0.02f, 0.02f);
        wire.SetPoint(0, a); wire.SetPoint(1, b);
        var dir = b - a;
        // The extra 90 degrees turns the cloth's width, its local X, along the wire; without it
        // the clothes would hang across the line.
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI + 90f;
        for (int i = 0; i < clothes; i++)
        {
            // Keeps equal margins at both ends: four clothes sit at 0.16, 0.39, 0.61 and 0.84 of
            // the wire.
            var at = a + dir * ((i + 0.7f) / (clothes + 0.4f));
            float w = GameRandom.Range(0.45f, 0.8f), h = GameRandom.Range(0.5f, 0.9f);
            var hang = Props.Node("Hanger", root.Transform, at, new Vector3(0f, yaw, 0f));
            // Lowered by half its height so the top edge stays on the wire and the hanger turns it
            // about that edge.
            var cloth = Props.Box("Cloth", hang.Transform, new Vector3(0f, -h * 0.5f, 0f), new Vector3(w, h, 0.03f), Props.Lit(bright[GameRandom.Range(0, bright.Length)]));
            cloth.Object.Add<Manage_Color>();
            var wave = hang.Add<FlagWave>();
            wave.Amplitude = 6f;
        }
    }

    // Washing lines stand on roofs whose tops the roofs list holds; the poles reach down 1.5 to them.
    static float Floor(Vector3 p) => p.Y - 1.5f;

    static void Pennants(Transform parent, Vector3 foot)
    {
        var root = Props.Node("Flag", parent, foot);
        Props.Box("Flag_Pole", root.Transform, new Vector3(0f, 1.6f, 0f), new Vector3(0.08f, 3.2f, 0.08f), Props.Lit(new Color(0.85f, 0.85f, 0.85f)));
        var hinge = Props.Node("Flag_Hinge", root.Transform, new Vector3(0f, 2.85f, 0f), new Vector3(0f, 90f, 0f));
        // Offset by half its 1.1 length, so the near edge meets the pole and the hinge turns the
        // flag there.
        var cloth = Props.Box("Flag_Cloth", hinge.Transform, new Vector3(0f, 0f, 0.55f), new Vector3(0.03f, 0.6f, 1.1f), Props.Lit(bright[GameRandom.Range(0, bright.Length)]));
        cloth.Object.Add<Manage_Color>();
        hinge.Add<FlagWave>().Amplitude = 14f;
    }

    static void LightString(Transform parent, Vector3 a, Vector3 b, int bulbs)
    {
        var root = Props.Node("Light_String", parent, Vector3.Zero);
        var wire = Props.Line("Wire", root.Transform, new Color(0.15f, 0.15f, 0.15f), new Color(0.15f, 0.15f, 0.15f), 0.02f, 0.02f);
        // Two points more than bulbs, because both wire ends stay bare.
        wire.PointCount = bulbs + 2;
        for (int i = 0; i <= bulbs + 1; i++)
        {
            float k = i / (float)(bulbs + 1);
            // The sine gives a sag of zero at the ends and 0.35 at the middle.
            var p = Vector3.Lerp(a, b, k) - new Vector3(0f, MathF.Sin(k * MathF.PI) * 0.35f, 0f);
            wire.SetPoint(i, p);
            if (i == 0 || i == bulbs + 1) continue;
            Props.Shape(ShapeKind.Sphere, "Bulb", root.Transform, p - new Vector3(0f, 0.08f, 0f), new Vector3(0.16f),
                Props.Unlit(bright[i % bright.Length]));
        }
    }

    static void Lantern(Transform parent, Vector3 at)
    {
        var root = Props.Node("Lantern", parent, at);
        Props.Shape(ShapeKind.Sphere, "Lantern_Glow", root.Transform, Vector3.Zero, new Vector3(0.5f, 0.65f, 0.5f), Props.Unlit(new Color(1f, 0.62f, 0.2f)));
        Props.Box("Lantern_Cap", root.Transform, new Vector3(0f, 0.36f, 0f), new Vector3(0.22f, 0.08f, 0.22f), Props.Lit(new Color(0.5f, 0.15f, 0.1f)));
        root.Add<FlagWave>().Amplitude = 5f;
    }
}
