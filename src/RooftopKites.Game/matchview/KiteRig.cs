using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;
using RooftopKites.Game.state;

namespace RooftopKites.Game.matchview;

/// <summary>The player's kite with its anchor and string, and the opponent template with its three spawners.</summary>
static class KiteRig
{
    // Mirrored in x: the kite shows its back to the camera, and the skin should read the right way round.
    public static readonly Vector3 KiteScale = new(-1.8f, 2.2f, 1f);

    /// <summary>
    /// Where the player's kite starts. It flies out along the line of sight, so it starts on the camera's line to the
    /// starting line's place in the sky (straight ahead of the terrace, as the lanes are laid out round it).
    /// </summary>
    static readonly Vector3 PlayerLaunch = new(-1.48f, 0.12f, 4.14f);

    /// <summary>Where the player's string leaves the hands (see <see cref="City.BuildFlyers"/>).</summary>
    static readonly Vector3 Hands = new(1.2f, -4.85f, -7.9f);
    /// <summary>
    /// Steered sideways, the player's kite keeps its height and swings round the camera on a level circle (it
    /// faces the camera): the starting line's kite sits on it straight ahead.
    /// </summary>
    static Vector3 KiteCircle(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector3(43.09f * MathF.Sin(a), 10.56f, -14f + 43.09f * MathF.Cos(a));
    }

    /// <summary>
    /// A point of the sheet that the player's string sweeps when it is steered to one side: the plane through the
    /// hands and that side's stretch of the kite's circle (from 8 to 40 degrees off centre), <paramref name="across"/>
    /// units to the side (negative = left) and <paramref name="along"/> units up it from the hands.
    /// </summary>
    public static Vector3 OnSheet(float across, float along)
    {
        float side = across < 0f ? -1f : 1f;
        var near = KiteCircle(5f * side);
        var far = KiteCircle(30f * side);
        var alongDir = Vector3.Normalize((near + far) * 0.5f - Hands);
        var chord = (far - near) * side;
        var acrossDir = Vector3.Normalize(chord - Vector3.Dot(chord, alongDir) * alongDir);
        return Hands + acrossDir * MathF.Abs(across) * side + alongDir * along;
    }

    /// <summary>
    /// One opponent's lane: tied on a roof <paramref name="across"/> units to the side of the player's string, aimed
    /// inward and up the sheet at <paramref name="angle"/> degrees from level. An opponent's string only ever swings a
    /// few degrees within its own upright plane while it flies out and in, so it stays on the sheet the player's
    /// string sweeps: where the two cross on screen they also touch in the sky, and the player decides when by
    /// steering into a lane or keeping clear of it.
    /// </summary>
    public static (Vector3 at, Vector3 aim) Lane(float across, float along, float angle)
    {
        var at = OnSheet(across, along);
        float a = angle * MathF.PI / 180f;
        // Inward along the sheet: toward the hands' side, then up it.
        var inward = Vector3.Normalize(OnSheet(across * 0.5f, along) - at);
        var up = Vector3.Normalize(OnSheet(across, along + 10f) - at);
        var dir = MathF.Cos(a) * inward + MathF.Sin(a) * up;
        return (at, at + dir * 10f);
    }

    /// <summary>
    /// The lanes of a calm sky (CLASSIC): off to both sides of the starting string and reaching the middle of the sky
    /// only above the kite, so a player who holds still is rarely met and one who steers into a lane soon is.
    /// </summary>
    public static readonly (Vector3 at, Vector3 aim)[] ClassicSpawners =
    {
        Lane(-26f, 0f, 56f),
        Lane(28f, -2f, 48f),
        // Outside the first lane and steeper, so the two never cross each other.
        Lane(-40f, 2f, 64f),
    };

    /// <summary>A fiercer sky (BATTLE): the lanes start closer and run flatter, across the starting string.</summary>
    public static readonly (Vector3 at, Vector3 aim)[] BattleSpawners =
    {
        Lane(-27.5f, 0f, 38f),
        Lane(32f, -2f, 30f),
        Lane(-44f, 2f, 22f),
    };

    /// <summary>The lanes for a stored mode: 2 is BATTLE, anything else CLASSIC.</summary>
    public static (Vector3 at, Vector3 aim)[] SpawnersFor(int mode) => mode == 2 ? BattleSpawners : ClassicSpawners;

    /// <summary>The heading (yaw) and climb, in degrees, of a spawner's string.</summary>
    public static (float yaw, float climb) Heading((Vector3 at, Vector3 aim) spawner)
    {
        var d = Vector3.Normalize(spawner.aim - spawner.at);
        return (MathF.Atan2(d.X, d.Z) * (180f / MathF.PI), MathF.Asin(d.Y) * (180f / MathF.PI));
    }

    /// <summary>The opponent kite's start, straight along its spawner's heading and climb: well clear of the
    /// player's string, so it reaches across only as it pays out.</summary>
    public static readonly Vector3 OpponentKiteOffset = new(0f, 0f, 32f);

    // Materials can be changed by whoever holds them, so each world has its own set; the pictures are shared.
    static readonly WorldLocal<Material[]?> skinSet = new();

    /// <summary>One material per catalogue skin, in the shop's order.</summary>
    public static Material[] SkinMaterials()
    {
        if (skinSet.Value is { } skins) return skins;
        var all = Catalogue.AllKiteSkins();
        skinSet.Value = skins = new Material[all.Length];
        for (int i = 0; i < all.Length; i++)
            skins[i] = new Material(Shader.Find("Flat/Cutout")) { Name = "Kite_" + (i + 1), Color = Color.White, Texture = all[i] };
        return skins;
    }

    public static Kite_Fly BuildPlayer(Transform camera, Vector3 anchorAt)
    {
        var anchor = Props.Node("Kite_Dori", null, anchorAt);
        var box = anchor.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.1f, 0.1f, 0.1f);
        var look = anchor.Add<Look_Kite>();
        anchor.Add<Detect_Patch>();

        var kite = Kite("Player_Kite", null, PlayerLaunch, true);
        look.Look_Obj = kite.Transform;
        var body = kite.Add<PhysicsBody>();
        body.GravityOn = false;
        var fly = kite.Add<Kite_Fly>();
        fly.Cam = camera;
        fly.StartPOS = anchor.Transform;
        fly.Launch = PlayerLaunch;

        var line = String("Kite_String", null, anchor, kite, true);
        fly.Kite_LINE = line;
        AddGlow("Kite_String_Glow", null, anchor, kite, line, true);
        AddBurst(kite, null);
        return fly;
    }

    /// <summary>The opponent: root at the anchor, the kite ahead and above it, and the string between.</summary>
    public static SceneObject BuildOpponentTemplate()
    {
        var root = SceneObject.CreateTemplate("AI_Kite_Set");
        var anchor = Props.Node("AI_Dori", root.Transform, Vector3.Zero);
        anchor.Tag = Detect_Patch.OpponentStringTag;
        var box = anchor.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.1f, 0.1f, 0.1f);
        var look = anchor.Add<Look_Kite>();

        var kite = Kite("AI_Kite", root.Transform, OpponentKiteOffset, false);
        look.Look_Obj = kite.Transform;
        var ai = kite.Add<AI_Kite>();
        ai.StartPOS = anchor.Transform;
        ai.AI_LINE = String("AI_String", root.Transform, anchor, kite, false);
        AddGlow("AI_String_Glow", root.Transform, anchor, kite, ai.AI_LINE, false);
        AddBurst(kite, ai);
        return root;
    }

    public static void BuildSpawners(SceneObject template, (Vector3 at, Vector3 aim)[] spawners)
    {
        for (int i = 0; i < spawners.Length; i++)
        {
            var at = spawners[i].at;
            var (yaw, climb) = Heading(spawners[i]);
            var s = Props.Node("AI_Spawner_" + (i + 1), null, at, new Vector3(-climb, yaw, 0f));
            s.Add<AI_Spawing>().kite_Template = template;
        }
    }

    internal static SceneObject Kite(string name, Transform? parent, Vector3 localPos, bool player)
    {
        var skinsNow = SkinMaterials();
        var r = Props.Shape(ShapeKind.Diamond, name, parent, localPos, KiteScale, skinsNow[0]);
        var kite = r.Object;
        var tc = kite.Add<Texture_Change>();
        tc.Kite_Mat = skinsNow;
        tc.PlayerKite = player;

        var tail = Props.Line("Tail", kite.Transform, new Color(1f, 0.85f, 0.2f), new Color(0.95f, 0.25f, 0.3f), 0.22f, 0.08f);
        var kt = tail.Object.Add<KiteTail>();
        kt.Kite = kite.Transform;
        kt.Tie = new Vector3(0f, -0.5f, 0f);
        kt.SegmentLength = 0.42f;
        kt.Segments = 11;
        tail.PointCount = kt.Segments;
        return kite;
    }

    internal static LineRenderer String(string name, Transform? parent, SceneObject anchor, SceneObject kite, bool player)
    {
        var go = Props.Node(name, parent, Vector3.Zero);
        var l = go.Add<LineRenderer>();
        l.PointCount = 2;
        l.StartWidth = 0.025f; l.EndWidth = 0.075f;
        var d = go.Add<Drow_Line>();
        d.Start_POS = anchor;
        d.End_POS = kite;
        d.IS_Player = player;
        d.All_Reel_Color = Catalogue.ReelColors;
        return l;
    }

    internal static void AddGlow(string name, Transform? parent, SceneObject anchor, SceneObject kite, LineRenderer line, bool player)
    {
        var halo = Props.Line(name, parent, Color.White, Color.White, 0.1f, 0.2f);
        halo.PointCount = 2;
        halo.Enabled = false;
        var g = halo.Object.Add<StringGlow>();
        g.Anchor = anchor.Transform; g.Kite = kite.Transform; g.String = line; g.Halo = halo; g.IsPlayer = player;
    }

    static void AddBurst(SceneObject kite, AI_Kite? opponent)
    {
        var go = Props.Node("Cut_Burst", kite.Transform, Vector3.Zero);
        var ps = go.Add<ParticleBurst>();
        bool own = opponent is null;
        // A cut is the moment of the match: a big burst of paper; the player's own loss darker and heavier.
        ps.Count = own ? 160 : 120;
        ps.Speed = own ? 5.5f : 4.5f;
        ps.Size = own ? 0.3f : 0.26f;
        ps.Lifetime = 2.6f;
        ps.GravityScale = own ? 0.6f : 0.3f;
        ps.Palette = own
            ? new[] { new Color(0.9f, 0.15f, 0.15f), new Color(0.35f, 0.05f, 0.08f), new Color(0.2f, 0.2f, 0.22f), new Color(1f, 0.45f, 0.3f) }
            : new[]
            {
                new Color(1f, 0.85f, 0.2f), new Color(0.95f, 0.25f, 0.3f), new Color(0.2f, 0.6f, 0.95f),
                new Color(0.3f, 0.8f, 0.4f), new Color(1f, 1f, 1f), new Color(1f, 0.5f, 0.1f),
            };
        var cb = kite.Add<CutBurst>();
        cb.Opponent = opponent;
        cb.Burst = ps;
        kite.Add<CutFall>().Opponent = opponent;
    }
}
