/*
 * Builds people out of boxes and a sphere under a tree of nodes. Person makes one figure, drawing
 * skin, shirt and trousers at random, and hands its arm pivots and body node to the CrowdMotion it
 * adds to the root. Crowd calls Person repeatedly to fill a row on one roof, then passes the
 * figures it has hidden to Manage_Charcter_Anim as two arrays.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.match;

namespace RooftopKites.Game.matchview;

/// <summary>Box people: the flyers on their roofs and the crowd that cheers them on.</summary>
static class Figures
{
    static readonly Color[] skins = { new(0.87f, 0.67f, 0.5f), new(0.72f, 0.5f, 0.34f), new(0.55f, 0.37f, 0.24f), new(0.93f, 0.76f, 0.6f) };
    static readonly Color[] shirts =
    {
        new(0.93f, 0.3f, 0.25f), new(0.2f, 0.55f, 0.9f), new(0.98f, 0.78f, 0.2f), new(0.3f, 0.75f, 0.4f),
        new(0.95f, 0.95f, 0.92f), new(0.6f, 0.3f, 0.75f), new(1f, 0.5f, 0.15f), new(0.15f, 0.6f, 0.6f),
    };
    static readonly Color[] trousers = { new(0.18f, 0.2f, 0.3f), new(0.35f, 0.3f, 0.25f), new(0.9f, 0.88f, 0.82f), new(0.25f, 0.25f, 0.27f) };

    /// <summary>
    /// The array must not be empty, as no index would then be valid.
    /// </summary>
    static T Pick<T>(T[] a) => a[GameRandom.Range(0, a.Length)];

    /// <summary>A person standing at <paramref name="feet"/>, facing along <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Person(string name, Transform? parent, Vector3 feet, float yaw, CrowdPose pose, float height = 1f)
    {
        var root = Props.Node(name, parent, feet, new Vector3(0f, yaw, 0f));
        // Scaling the root, whose origin is at the feet, resizes the figure without lifting it off
        // the roof.
        root.Transform.LocalScale = new Vector3(height);
        var body = Props.Node("Body", root.Transform, Vector3.Zero);
        // Drawn once and shared, so the head and both arms match.
        var skin = Props.Lit(Pick(skins));
        // Legs span 0 to 0.84 and the torso 0.82 to 1.44, so the small overlap leaves no gap at
        // the waist.
        Props.Box("Legs", body.Transform, new Vector3(0f, 0.42f, 0f), new Vector3(0.36f, 0.84f, 0.24f), Props.Lit(Pick(trousers)));
        Props.Box("Torso", body.Transform, new Vector3(0f, 1.13f, 0f), new Vector3(0.48f, 0.62f, 0.28f), Props.Lit(Pick(shirts)));
        Props.Shape(ShapeKind.Sphere, "Head", body.Transform, new Vector3(0f, 1.6f, 0f), new Vector3(0.3f, 0.32f, 0.3f), skin);
        var left = Arm("Arm_L", body.Transform, new Vector3(-0.31f, 1.4f, 0f), skin);
        var right = Arm("Arm_R", body.Transform, new Vector3(0.31f, 1.4f, 0f), skin);
        var motion = root.Add<CrowdMotion>();
        motion.Pose = pose;
        motion.LeftArm = left;
        motion.RightArm = right;
        motion.Body = body.Transform;
        motion.Speed = GameRandom.Range(0.8f, 1.25f);
        root.Add<Move_Anim>();
        return root;
    }

    /// <summary>
    /// Returns the shoulder pivot, not the sleeve: the box hangs below it, so turning the pivot
    /// swings the arm from the shoulder.
    /// </summary>
    static Transform Arm(string name, Transform body, Vector3 shoulder, Material skin)
    {
        var pivot = Props.Node(name, body, shoulder);
        Props.Box("Sleeve", pivot.Transform, new Vector3(0f, -0.3f, 0f), new Vector3(0.13f, 0.62f, 0.13f), skin);
        return pivot.Transform;
    }

    /// <summary>
    /// A crowd on one roof: a few people always standing there, and hidden clappers and hand-raisers of whom
    /// <see cref="Manage_Charcter_Anim"/> shows one of each at start.
    /// </summary>
    public static SceneObject Crowd(string name, Vector3 center, float yaw, float spread, int standing, int clappers, int raisers)
    {
        // People are children of this node, so their spots and yaws are relative to the crowd's
        // heading.
        var root = Props.Node(name, null, center, new Vector3(0f, yaw, 0f));
        int slot = 0, slots = standing + clappers + raisers;
        Vector3 Spot()
        {
            // Spaces people evenly from -spread to +spread: with 5 slots and a spread of 2, x is
            // -2, -1, 0, 1, 2 before jitter. A lone person stands in the middle, which also avoids
            // dividing by zero.
            float x = slots <= 1 ? 0f : -spread + 2f * spread * slot / (slots - 1);
            // Each call uses up a slot, so call Spot once per person; the loop order sets who
            // stands where along the row.
            slot++;
            return new Vector3(x + GameRandom.Range(-0.15f, 0.15f), 0f, GameRandom.Range(-0.5f, 0.5f));
        }
        var clap = new SceneObject[clappers];
        var up = new SceneObject[raisers];
        for (int i = 0; i < standing; i++) Person("Spectator_" + (i + 1), root.Transform, Spot(), GameRandom.Range(-25f, 25f), CrowdPose.Stand, GameRandom.Range(1.05f, 1.2f));
        for (int i = 0; i < clappers; i++)
        {
            clap[i] = Person("Clapper_" + (i + 1), root.Transform, Spot(), GameRandom.Range(-20f, 20f), CrowdPose.Clap, GameRandom.Range(1.05f, 1.2f));
            clap[i].Active = false;
        }
        for (int i = 0; i < raisers; i++)
        {
            up[i] = Person("HandUp_" + (i + 1), root.Transform, Spot(), GameRandom.Range(-20f, 20f), CrowdPose.HandUp, GameRandom.Range(1.05f, 1.2f));
            up[i].Active = false;
        }
        var anim = root.Add<Manage_Charcter_Anim>();
        anim.Char_Clap = clap;
        anim.Char_HandUp = up;
        return root;
    }
}
