/*
 * Checks the engine's rotation convention and parent-child maths against vectors worked out by
 * hand. The conversion tests call static methods on Transform and need no world, while the tests
 * that create SceneObjects call Boot first. Results go through Near, which allows a small error;
 * the roll test instead demands exact equality.
 */
using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Measures the straight-line distance, so the error of all three components together must stay
    /// under eps. Used on angles it counts degrees and does not wrap: 359.99 against 0 fails.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // +90 about y turns forward into right
    [InlineData(-90, 0, 0, 0, 1, 0)]    // -90 about x turns forward up
    [InlineData(0, 0, 90, 0, 0, 1)]     // roll leaves forward alone
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_a_left_handed_y_up_engine_does(float x, float y, float z, float fx, float fy, float fz)
        => Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(x, y, z)));

    /// <summary>
    /// Each x lies within 90 degrees of level. An x of 100 would be the same rotation as x = 80
    /// with y and z turned by 180, so it could not be relied on to read back.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(45, 300, 0)]
    [InlineData(0, 0, 359)]
    [InlineData(80, 190, 15)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var e = Transform.ToEuler(Transform.FromEuler(x, y, z));
        Near(new Vector3(x, y, z), e, 0.05f);
        // Exactly 360 must come back as 0. A zero angle that rounds to just below zero and is
        // wrapped by adding 360 would fail here.
        Assert.All(new[] { e.X, e.Y, e.Z }, v => Assert.InRange(v, 0f, 360f - 1e-4f));
    }

    [Fact]
    public void The_roll_alone_is_the_z_of_the_full_euler_angles_to_the_bit()
    {
        // The fixed seed repeats the same quaternions on each run. The hand-picked ones add both
        // poles, a near-pole, a non-unit length and NaN; Assert.Equal counts NaN as equal to NaN.
        var rng = new System.Random(5);
        var qs = new List<Quaternion>
        {
            Quaternion.Identity, Transform.FromEuler(90, 30, 40), Transform.FromEuler(-90, 200, 10), Transform.FromEuler(89.999f, 10, 70),
            Transform.FromEuler(0, 0, -45), new Quaternion(0.3f, -2f, 0.5f, 4f), new Quaternion(float.NaN, 0, 0, 1),
        };
        for (int i = 0; i < 200; i++)
            qs.Add(new Quaternion((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
        foreach (var q in qs) Assert.Equal(Transform.ToEuler(q).Z, Transform.RollOf(q));
    }

    [Fact]
    public void Negative_angles_read_back_positive()
        => Near(new Vector3(0, 0, 315), Transform.ToEuler(Transform.FromEuler(0, 0, -45)), 0.05f);

    [Fact]
    public void Z_is_applied_first_then_x_then_y()
    {
        var q = Transform.FromEuler(30, 40, 50);
        // A Quaternion product applies its right-hand factor first, so z stands last. Three
        // different angles make any other order give another result.
        var byHand = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathF.PI / 180)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathF.PI / 180);
        Near(Vector3.Transform(new Vector3(1, 2, 3), byHand), Vector3.Transform(new Vector3(1, 2, 3), q));
    }

    [Fact]
    public void World_values_follow_the_parent_and_local_translation_uses_own_axes()
    {
        Boot(() => { });
        var parent = new SceneObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Euler = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // Local (0,0,1) doubles to (0,0,2), turns to (2,0,0) and gains the parent's 10.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        child.Translate(new Vector3(0, 0, 1)); // along its own forward = world +x, in world units
        Near(new Vector3(13, 0, 0), child.Position);
        child.Translate(new Vector3(0, 1, 0), Axes.World);
        Near(new Vector3(13, 1, 0), child.Position);

        // A world position must be converted back through the parent: here the local value becomes
        // (0,0,-5).
        child.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), child.Position);
        child.SetParent(null);
        Near(new Vector3(0, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
    }

    [Fact]
    public void Cached_world_values_follow_every_change_up_the_chain()
    {
        Boot(() => { });
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        var c = new SceneObject("C").Transform;
        b.SetParent(a, false); c.SetParent(b, false);
        c.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), c.Position);       // read: caches are now fresh
        // The writes that follow go to ancestors, with a read after each, so a cache that is not
        // invalidated shows up as the previous answer.
        a.LocalPosition = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), c.Position);
        b.LocalEuler = new Vector3(0, 90, 0);
        // The offset (0,0,1) turns to (1,0,0), giving 5 + 1; doubling a's scale then gives 5 + 2.
        Near(new Vector3(6, 0, 0), c.Position);
        a.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(7, 0, 0), c.Position);
        Near(new Vector3(1, 0, 0), c.Forward);
        c.SetParent(null);                            // world values kept, cache rebuilt
        Near(new Vector3(7, 0, 0), c.Position);
        a.LocalPosition = Vector3.Zero;
        Near(new Vector3(7, 0, 0), c.Position);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_upward()
    {
        Boot(() => { });
        var t = new SceneObject("Eye").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 5, 5));
        Near(Vector3.Normalize(new Vector3(0, 4, 4)), t.Forward);
        Assert.True(t.Up.Y > 0);
        Near(Vector3.UnitX, t.Right);
        // The direction has length 3, so LookRotation must not depend on a unit vector.
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitZ, Transform.LookRotation(new Vector3(0, 0, -3), Vector3.UnitY)));
    }
}
