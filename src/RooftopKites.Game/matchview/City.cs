using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.match;

namespace RooftopKites.Game.matchview;

/// <summary>The player's terrace and the city of rooftops around it, with its crowds, flags and washing.</summary>
static class City
{
    public const float TerraceTop = -6.3f;
    const float Ground = -40f;
    const float ParapetHeight = 0.9f, ParapetFrontZ = -2.65f, ParapetSideX = 6.35f;

    static readonly Color[] walls =
    {
        new(0.96f, 0.9f, 0.78f), new(0.84f, 0.52f, 0.4f), new(0.92f, 0.74f, 0.42f), new(0.96f, 0.67f, 0.6f),
        new(0.66f, 0.86f, 0.76f), new(0.62f, 0.76f, 0.92f), new(0.78f, 0.72f, 0.9f), new(0.94f, 0.94f, 0.9f),
        new(0.96f, 0.72f, 0.8f), new(0.98f, 0.88f, 0.56f), new(0.72f, 0.72f, 0.74f), new(0.55f, 0.75f, 0.7f),
    };
    static readonly Color concrete = new(0.74f, 0.72f, 0.68f);

    /// <summary>A roof someone stands on: its top centre.</summary>
    public readonly record struct Roof(Vector3 Top, Vector2 Size);

    // The lots already built on while a city goes up: scratch of the world building it.
    static readonly WorldLocal<List<(Vector2 min, Vector2 max)>> takenLots = new(static () => new());
    static List<(Vector2 min, Vector2 max)> taken => takenLots.Value;

    public static void Build((Vector3 at, Vector3 aim)[] spawners, out Roof[] crowdRoofs, out Roof[] flyerRoofs)
    {
        taken.Clear();
        BuildTerrace();

        flyerRoofs = new Roof[spawners.Length];
        for (int i = 0; i < spawners.Length; i++)
        {
            var at = spawners[i].at;
            flyerRoofs[i] = Building("Flyer_House_" + (i + 1), new Vector2(at.X, at.Z), new Vector2(8f, 8f), at.Y - 1.45f - 0.6f, true, true);
        }

        crowdRoofs = new[]
        {
            Building("Crowd_House_1", new Vector2(-6f, 4f), new Vector2(7f, 6f), -6.6f, true, true),
            Building("Crowd_House_2", new Vector2(4f, 15f), new Vector2(8f, 7f), -6.8f, true, true),
            Building("Crowd_House_3", new Vector2(14f, 24f), new Vector2(9f, 8f), -6.6f, true, true),
            Building("Crowd_House_4", new Vector2(-9f, 26f), new Vector2(9f, 8f), -6.4f, true, true),
            Building("Crowd_House_5", new Vector2(-24f, 30f), new Vector2(10f, 8f), -6.2f, true, true),
        };

        // The rest of the city in rows, lower detail and wider spacing with distance; only what the camera sees.
        float[] rows = { -6f, 6f, 18f, 30f, 45f, 62f, 82f, 105f, 132f, 165f };
        foreach (float rz in rows)
        {
            float far = Math.Clamp((rz - 10f) / 150f, 0f, 1f);
            float step = 11f + far * 16f;
            float half = (rz + 14f) * 1.05f + 6f;
            for (float x = -half; x <= half; x += step)
            {
                var c = new Vector2(x + GameRandom.Range(-1.8f, 1.8f), rz + GameRandom.Range(-2f, 2f));
                var size = new Vector2(GameRandom.Range(6.5f, 9.5f) + far * 12f, GameRandom.Range(6.5f, 9.5f) + far * 8f);
                // Mostly around the terrace's own height, so the roofs show above its parapet; now and then a tower.
                float top = GameRandom.Range(-9.5f, -2.5f) + far * GameRandom.Range(-2f, 4f);
                if (far > 0.3f && GameRandom.Range(0, 5) == 0) top += GameRandom.Range(5f, 12f);
                Building("House", c, size, top, rz < 40f, rz < 70f);
            }
        }
    }

    static void BuildTerrace()
    {
        var root = Props.Node("Player_Roof", null, Vector3.Zero);
        var t = root.Transform;
        var floor = Props.Lit(new Color(0.8f, 0.74f, 0.66f), Textures.Tiles());
        var wall = Props.Lit(new Color(0.95f, 0.86f, 0.7f));
        Props.Box("Terrace_Floor", t, new Vector3(0f, TerraceTop - 0.25f, -9f), new Vector3(13f, 0.5f, 13f), floor);
        Props.Box("Terrace_House", t, new Vector3(0f, (TerraceTop - 0.5f + Ground) * 0.5f, -9f), new Vector3(12.6f, TerraceTop - 0.5f - Ground, 12.6f),
            Props.Lit(new Color(0.95f, 0.86f, 0.7f), Textures.Windows(6, 12, 3)));
        // Parapet on three sides, open behind the camera.
        Props.Box("Parapet_Front", t, new Vector3(0f, TerraceTop + ParapetHeight * 0.5f, ParapetFrontZ), new Vector3(13f, ParapetHeight, 0.3f), wall);
        Props.Box("Parapet_Left", t, new Vector3(-ParapetSideX, TerraceTop + ParapetHeight * 0.5f, -9f), new Vector3(0.3f, ParapetHeight, 13f), wall);
        Props.Box("Parapet_Right", t, new Vector3(ParapetSideX, TerraceTop + ParapetHeight * 0.5f, -9f), new Vector3(0.3f, ParapetHeight, 13f), wall);
        Props.Box("Parapet_Cap", t, new Vector3(0f, TerraceTop + 0.93f, -2.65f), new Vector3(13.2f, 0.08f, 0.4f), Props.Lit(new Color(0.85f, 0.3f, 0.25f)));

        // The black water tank on its stand, in the back corner beside the camera, where it never fills the view
        // as it turns after the kite.
        var stand = Props.Lit(new Color(0.35f, 0.35f, 0.38f));
        Props.Box("Tank_Stand", t, new Vector3(-5.2f, TerraceTop + 0.4f, -14.3f), new Vector3(1.4f, 0.8f, 1.4f), stand);
        Props.Shape(ShapeKind.Cylinder, "Water_Tank", t, new Vector3(-5.2f, TerraceTop + 1.45f, -14.3f), new Vector3(1.3f, 0.65f, 1.3f),
            Props.Lit(new Color(0.12f, 0.12f, 0.13f)));
        Props.Shape(ShapeKind.Cylinder, "Tank_Lid", t, new Vector3(-5.2f, TerraceTop + 2.15f, -14.3f), new Vector3(0.5f, 0.06f, 0.5f),
            Props.Lit(new Color(0.2f, 0.2f, 0.22f)));
        // Stair hut at the back corner and a few pots along the front.
        Props.Box("Stair_Hut", t, new Vector3(4.6f, TerraceTop + 1.2f, -12.5f), new Vector3(2.6f, 2.4f, 2.6f), wall);
        var pot = Props.Lit(new Color(0.75f, 0.38f, 0.22f));
        var leaf = Props.Lit(new Color(0.25f, 0.6f, 0.3f));
        for (int i = 0; i < 3; i++)
        {
            float x = 2.2f + i * 1.3f;
            Props.Box("Pot_" + (i + 1), t, new Vector3(x, TerraceTop + 0.2f, -3.2f), new Vector3(0.45f, 0.4f, 0.45f), pot);
            Props.Shape(ShapeKind.Sphere, "Plant_" + (i + 1), t, new Vector3(x, TerraceTop + 0.6f, -3.2f), new Vector3(0.6f, 0.55f, 0.6f), leaf);
        }
        taken.Add((new Vector2(-7f, -16f), new Vector2(7f, -2f)));
    }

    /// <summary>A house whose roof top is at <paramref name="top"/>; returns the roof.</summary>
    static Roof Building(string name, Vector2 center, Vector2 size, float top, bool detailed, bool parapet)
    {
        var min = center - size * 0.5f; var max = center + size * 0.5f;
        var roof = new Roof(new Vector3(center.X, parapet ? top + 0.6f : top, center.Y), size);
        foreach (var (a, b) in taken)
            if (min.X < b.X + 1.2f && max.X > a.X - 1.2f && min.Y < b.Y + 1.2f && max.Y > a.Y - 1.2f) return roof;
        taken.Add((min, max));

        var root = Props.Node(name, null, new Vector3(center.X, top, center.Y));
        var t = root.Transform;
        var wallColor = walls[GameRandom.Range(0, walls.Length)];
        float bottom = HiddenBelow(min, max, top);
        float height = top - bottom;
        int floors = Math.Clamp((int)MathF.Round(height / 3.2f), 1, 16);
        int bays = Math.Clamp((int)MathF.Round(size.X / 2.4f), 1, 8);
        Props.Box("Walls", t, new Vector3(0f, -height * 0.5f, 0f), new Vector3(size.X, height, size.Y),
            Props.Lit(wallColor, Textures.Windows(bays, floors, GameRandom.Range(0, 4))));
        if (!parapet) return roof;

        // The roof with its parapet in one slab that overhangs the walls; one in three is painted brightly.
        var slab = Props.Box("Roof", t, new Vector3(0f, 0.3f, 0f), new Vector3(size.X + 0.3f, 0.6f, size.Y + 0.3f), Props.Lit(Shade(concrete, GameRandom.Range(0.85f, 1.1f))));
        if (GameRandom.Range(0, 3) == 0) slab.Object.Add<Manage_Color>();
        if (!detailed) return roof;

        float sx = size.X * 0.5f - 1.4f, sz = size.Y * 0.5f - 1.3f;
        if (GameRandom.Range(0, 2) == 0)
        {
            var hut = Props.Box("Stair_Hut", t, new Vector3(GameRandom.Range(0, 2) == 0 ? -sx : sx, 1.3f, sz), new Vector3(2f, 2.2f, 2f), Props.Lit(wallColor));
            hut.Object.Add<Manage_Color>();
        }
        else
        {
            var tank = Props.Shape(ShapeKind.Cylinder, "Water_Tank", t, new Vector3(GameRandom.Range(0, 2) == 0 ? -sx : sx, 1.25f, -sz + 0.4f),
                new Vector3(1.3f, 0.65f, 1.3f), Props.Lit(new Color(0.13f, 0.13f, 0.14f)));
            tank.Object.Add<Manage_Color>();
        }
        return roof;
    }

    /// <summary>
    /// How far down a house's walls need to go. The camera stands still on the terrace and looks out over its
    /// parapet; whatever lies below the line from the eye over the parapet's top edge is hidden by the terrace,
    /// so walls stop a margin below the lowest point the eye can see over any corner of the house. (Software GL
    /// pays for hidden wall pixels too: the city's walls were four screens of area a frame.)
    /// </summary>
    static float HiddenBelow(Vector2 min, Vector2 max, float top)
    {
        const float Margin = 2.5f;
        float lowest = top;
        foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
            lowest = MathF.Min(lowest, LowestVisible(corner));
        return Math.Clamp(lowest - Margin, Ground, top - 1f);
    }

    /// <summary>The lowest height either match's camera sees at a ground position beyond the terrace (Ground when
    /// unsure): the city is the same for both.</summary>
    static float LowestVisible(Vector2 at)
        => MathF.Min(LowestVisible(at, KiteCamera.TerracePosition), LowestVisible(at, KiteCamera.SideBySidePosition));

    static float LowestVisible(Vector2 at, Vector3 eye)
    {
        float edge = TerraceTop + ParapetHeight;
        float dx = at.X - eye.X, dz = at.Y - eye.Z;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        if (d < 0.01f || eye.Y <= edge) return Ground;
        float ux = dx / d, uz = dz / d;
        // Where the line of sight leaves the terrace: over the front or a side parapet; behind is open.
        float exit = float.MaxValue;
        if (uz > 1e-4f) exit = MathF.Min(exit, (ParapetFrontZ - eye.Z) / uz);
        else return Ground;
        if (ux > 1e-4f) exit = MathF.Min(exit, (ParapetSideX - eye.X) / ux);
        else if (ux < -1e-4f) exit = MathF.Min(exit, (-ParapetSideX - eye.X) / ux);
        if (exit >= d) return Ground;
        return eye.Y + (edge - eye.Y) * d / exit;
    }

    static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    /// <summary>The crowds on their roofs, facing the player's terrace.</summary>
    public static void BuildCrowds(Roof[] roofs)
    {
        for (int i = 0; i < roofs.Length; i++)
        {
            var r = roofs[i];
            var toCamera = new Vector2(0f, -12f) - new Vector2(r.Top.X, r.Top.Z);
            float yaw = MathF.Atan2(toCamera.X, toCamera.Y) * 180f / MathF.PI;
            var c = r.Top + new Vector3(0f, 0f, -r.Size.Y * 0.15f);
            Figures.Crowd("Crowd_" + (i + 1), c, yaw, MathF.Min(2.2f, r.Size.X * 0.28f), 1, 3, 3);
        }
    }

    /// <summary>The people flying the kites: the player on the terrace and one on each opponent's roof.</summary>
    public static Vector3 BuildFlyers((Vector3 at, Vector3 aim)[] spawners, Roof[] flyerRoofs)
    {
        var player = Figures.Person("Player_Flyer", null, new Vector3(1.25f, TerraceTop, -8.5f), 0f, CrowdPose.Fly, 1.02f);
        for (int i = 0; i < flyerRoofs.Length; i++)
        {
            var at = spawners[i].at;
            var (yaw, _) = KiteRig.Heading(spawners[i]);
            var feet = at - Forward(yaw) * 0.6f;
            Figures.Person("Opponent_Flyer_" + (i + 1), null, new Vector3(feet.X, at.Y - 1.45f, feet.Z), yaw, CrowdPose.Fly);
        }
        // The string leaves the player's hands just in front of the chest.
        return player.Transform.Position + new Vector3(-0.05f, 1.45f, 0.6f);
    }

    static Vector3 Forward(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), 0f, MathF.Cos(yaw * MathF.PI / 180f));
}
