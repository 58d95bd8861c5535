/*
 * Builds the home view once, as plain scene objects, and hands back the HomeSky component through
 * which the caller reaches the kites. Build places the camera, then hangs the terrace, the city
 * and three kites under one Home_World object. The solid parts go through Box and Lit, while Kite
 * wires a body, a string and a tail into a HomeKite. The city's layout comes from HomeArt.Hash
 * rather than a random generator, so it is the same on each run.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.state;

namespace RooftopKites.Game.scenes.home;

/// <summary>
/// The 3D view behind the home menu: a rooftop terrace over a city of roofs, under the sky of the chosen weather,
/// with the player's own kite (selected skin and reel) and two neighbours' kites dancing in the wind.
/// </summary>
public static class HomeBackdrop
{
    /// <summary>
    /// City picks from these by hash modulo the array's length, so adding or removing a colour
    /// repaints buildings all over the city, not just one.
    /// </summary>
    static readonly Color[] wallColours =
    {
        new(0.93f, 0.78f, 0.55f), new(0.9f, 0.6f, 0.5f), new(0.96f, 0.92f, 0.82f), new(0.55f, 0.75f, 0.72f),
        new(0.8f, 0.5f, 0.35f), new(0.95f, 0.85f, 0.6f), new(0.7f, 0.65f, 0.8f), new(0.85f, 0.72f, 0.62f),
    };

    public static HomeSky Build()
    {
        var cam = new SceneObject("Camera") { Tag = "MainView" };
        var camera = cam.Add<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 400f;
        // The position has to be set before LookAt, which aims from where the camera stands. From
        // height 2.6 to 6.5 over 29 units of depth it looks about 8 degrees upward, which leaves
        // room for the kites.
        cam.Transform.Position = new Vector3(0f, 2.6f, -9f);
        cam.Transform.LookAt(new Vector3(0f, 6.5f, 20f));

        var world = new SceneObject("Home_World");
        var sky = world.Add<HomeSky>();

        Terrace(world.Transform);
        City(world.Transform);

        // The last two numbers are size and phase; each kite gets its own phase, so the three need
        // not move in step. This kite gets no look here: the caller reaches it through PlayerKite.
        sky.PlayerKite = Kite(world.Transform, "Home_PlayerKite", new Vector3(-1.2f, 0.9f, 0.6f), new Vector3(2.6f, 8.4f, 15f), 2.4f, 0.1f);
        sky.Others = new[]
        {
            Kite(world.Transform, "Home_Kite_A", new Vector3(-14f, 3f, 30f), new Vector3(-8.5f, 12.5f, 36f), 3.2f, 1.7f),
            Kite(world.Transform, "Home_Kite_B", new Vector3(16f, 2f, 36f), new Vector3(11f, 10f, 40f), 3.2f, 3.1f),
        };
        // The neighbours' looks are fixed and do not follow the player's choice. SetLook comes
        // after Kite has filled in the body, string and tail.
        sky.Others[0].SetLook(Catalogue.KiteSkin(3), Catalogue.ReelColor(2));
        sky.Others[1].SetLook(Catalogue.KiteSkin(5), Catalogue.ReelColor(3));
        return sky;
    }

    static void Terrace(Transform world)
    {
        var floor = new Color(0.72f, 0.66f, 0.6f);
        var wall = new Color(0.94f, 0.88f, 0.76f);
        // Heights are centres: -0.2 with a thickness of 0.4 puts the walking surface at y = 0, and
        // the parapet at 0.45 with height 0.9 stands right on it.
        Box(world, "Terrace_Floor", new Vector3(0f, -0.2f, -2f), new Vector3(22f, 0.4f, 14f), floor);
        Box(world, "Terrace_Parapet", new Vector3(0f, 0.45f, 4.8f), new Vector3(22f, 0.9f, 0.35f), wall);
        Box(world, "Terrace_Parapet_Top", new Vector3(0f, 0.93f, 4.8f), new Vector3(22.2f, 0.08f, 0.5f), wall * 0.85f);
        Box(world, "Terrace_Side_L", new Vector3(-10.8f, 0.45f, -2f), new Vector3(0.35f, 0.9f, 14f), wall);
        Box(world, "Terrace_Side_R", new Vector3(10.8f, 0.45f, -2f), new Vector3(0.35f, 0.9f, 14f), wall);

        // The water tank on its stand, left of the view.
        var tank = new SceneObject("Terrace_Tank");
        tank.Transform.SetParent(world, false);
        tank.Transform.LocalPosition = new Vector3(-8.6f, 2f, 4f);
        tank.Transform.LocalScale = new Vector3(1.6f, 0.7f, 1.6f);
        tank.Add<ShapeRenderer>().Shape = ShapeKind.Cylinder;
        tank.Get<ShapeRenderer>()!.SharedMaterial = Lit(new Color(0.22f, 0.24f, 0.28f));
        Box(world, "Terrace_Tank_Stand", new Vector3(-8.6f, 0.65f, 4f), new Vector3(1.8f, 1.3f, 1.8f), new Color(0.6f, 0.58f, 0.56f));

        // A clothesline with a few bright clothes, right of the view.
        Box(world, "Terrace_Pole_L", new Vector3(4f, 1.1f, 3.6f), new Vector3(0.08f, 2.2f, 0.08f), new Color(0.35f, 0.3f, 0.28f));
        Box(world, "Terrace_Pole_R", new Vector3(9.5f, 1.1f, 3.6f), new Vector3(0.08f, 2.2f, 0.08f), new Color(0.35f, 0.3f, 0.28f));
        var line = new SceneObject("Terrace_Clothesline");
        line.Transform.SetParent(world, false);
        var lr = line.Add<LineRenderer>();
        lr.PointCount = 2;
        lr.SetPoint(0, new Vector3(4f, 2.1f, 3.6f));
        lr.SetPoint(1, new Vector3(9.5f, 2.1f, 3.6f));
        lr.StartWidth = lr.EndWidth = 0.025f;
        lr.StartColor = lr.EndColor = new Color(0.9f, 0.9f, 0.9f);
        var clothes = new[] { new Color(0.9f, 0.2f, 0.3f), new Color(1f, 0.75f, 0.1f), new Color(0.2f, 0.5f, 0.9f), new Color(0.3f, 0.75f, 0.4f) };
        // The clothes' centres run from x = 4.8 to 8.55, between the poles at 4 and 9.5. Odd ones
        // are 0.95 tall instead of 0.75, so the row looks uneven.
        for (int i = 0; i < clothes.Length; i++)
            Box(world, "Terrace_Cloth_" + i, new Vector3(4.8f + i * 1.25f, 1.7f, 3.6f), new Vector3(0.8f, 0.75f + (i % 2) * 0.2f, 0.03f), clothes[i]);
    }

    static void City(Transform world)
    {
        // Rows of roofs away from the terrace, lower in front and taller behind.
        int id = 0;
        // Rows are 11 apart. A block reaches at most 6 behind its row's z (shift 2, half depth 4)
        // and 4 in front, so neighbouring rows cannot run into each other. Each row is also wider
        // than the one before, to fill the widening view.
        for (int row = 0; row < 5; row++)
        {
            float z = 12f + row * 11f;
            float x = -46f - row * 6f;
            while (x < 46f + row * 6f)
            {
                // One hash feeds all of a block's choices through different bit ranges. Since id
                // runs on across rows, names stay unique. For id 0 in row 0 the hash is 0: width
                // 4, depth 5, roof at -3.5, and the next block starts at -46 + 4 + 0.6 = -41.4.
                uint h = HomeArt.Hash(id * 17 + row * 101);
                float w = 4f + h % 5;
                float d = 5f + (h >> 4) % 4;
                float top = -3.5f + row * 1.3f + ((h >> 8) % 60) / 10f;
                var colour = wallColours[(h >> 12) % (uint)wallColours.Length] * (1f - row * 0.06f);
                float baseY = -30f;
                // Each block spans from its roof down to -30, so its centre is the mean of the
                // two: a roof at -3.5 gives centre -16.75 and height 26.5.
                Box(world, "City_" + id, new Vector3(x + w * 0.5f, (top + baseY) * 0.5f, z + (h >> 16) % 3), new Vector3(w, top - baseY, d), colour);
                // Parapets and tanks on some of the roofs make the skyline read as rooftops.
                if (((h >> 18) & 1) == 0)
                    Box(world, "City_Tank_" + id, new Vector3(x + w * 0.3f, top + 0.6f, z + 1f), new Vector3(1.1f, 1.2f, 1.1f), new Color(0.2f, 0.2f, 0.22f));
                if (((h >> 19) & 3) == 0)
                    Box(world, "City_Hut_" + id, new Vector3(x + w * 0.65f, top + 0.9f, z + 2f), new Vector3(w * 0.35f, 1.8f, 2f), colour * 0.9f);
                // The step is at least 4.6, so the loop ends, and the gap between blocks is 0.6 to
                // 2.6.
                x += w + 0.6f + (h >> 20) % 3;
                id++;
            }
        }
    }

    static HomeKite Kite(Transform world, string name, Vector3 anchor, Vector3 rest, float size, float phase)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(world, false);
        go.Transform.LocalPosition = rest;
        go.Transform.LocalScale = new Vector3(size, size, size);
        var mr = go.Add<ShapeRenderer>();
        mr.Shape = ShapeKind.Diamond;
        mr.SharedMaterial = new Material(Shader.Find("Flat/Cutout"));

        // The string and tail hang under the world, not under the body, so they do not inherit its
        // scale or movement. Only their point counts are set here, from HomeKite's constants,
        // which must match what it writes.
        var str = new SceneObject(name + "_String");
        str.Transform.SetParent(world, false);
        var line = str.Add<LineRenderer>();
        line.PointCount = HomeKite.StringPoints;
        line.StartWidth = 0.04f; line.EndWidth = 0.02f;

        var tail = new SceneObject(name + "_Tail");
        tail.Transform.SetParent(world, false);
        var tailLine = tail.Add<LineRenderer>();
        tailLine.PointCount = HomeKite.TailPoints;
        tailLine.StartWidth = 0.16f * size / 2f; tailLine.EndWidth = 0.04f;

        var kite = go.Add<HomeKite>();
        kite.Anchor = anchor;
        kite.Rest = rest;
        kite.Phase = phase;
        kite.Size = size;
        kite.Body = mr;
        kite.String = line;
        kite.Tail = tailLine;
        return kite;
    }

    /// <summary>
    /// The shape is left at the renderer's default; callers wanting another one set it themselves,
    /// as the tank and kites do. Each box gets its own material, so recolouring one leaves the rest
    /// alone.
    /// </summary>
    static SceneObject Box(Transform parent, string name, Vector3 position, Vector3 scale, Color colour)
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.Add<ShapeRenderer>().SharedMaterial = Lit(colour);
        return go;
    }

    static Material Lit(Color c) => new(Shader.Find("Lit")) { Color = c };
}
