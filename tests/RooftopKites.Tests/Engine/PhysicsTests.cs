using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Tests.Engine;

public sealed class Contact : Behaviour
{
    public readonly List<string> hits = new();
    protected internal override void OnTriggerEntry(Collider other) => hits.Add(other.Name);
}

public class PhysicsTests : EngineTest
{
    (Contact, Contact, Transform) Pair()
    {
        Contact? a = null, b = null; Transform? bt = null;
        Boot(() =>
        {
            var ga = new SceneObject("String");
            ga.Add<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 10f);
            ga.Get<BoxCollider>()!.IsTrigger = true;
            a = ga.Add<Contact>();
            var gb = new SceneObject("Other");
            gb.Add<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 10f);
            b = gb.Add<Contact>();
            gb.Transform.Position = new Vector3(5, 0, 0);
            bt = gb.Transform;
        });
        return (a!, b!, bt!);
    }

    [Fact]
    public void A_trigger_entry_is_raised_once_on_both_objects_when_boxes_start_to_overlap()
    {
        var (a, b, bt) = Pair();
        Step(3);
        Assert.Empty(a.hits);
        // Cross the strings at right angles: oriented boxes, not axis-aligned bounds.
        bt.Position = Vector3.Zero;
        bt.Euler = new Vector3(0, 90, 0);
        Step(10);
        Assert.Equal(new[] { "Other" }, a.hits);
        Assert.Equal(new[] { "String" }, b.hits);
        // Apart and together again: a new entry.
        bt.Position = new Vector3(0, 5, 0);
        Step();
        bt.Position = Vector3.Zero;
        Step();
        Assert.Equal(2, a.hits.Count);
    }

    [Fact]
    public void Rotated_boxes_that_only_overlap_as_bounds_do_not_touch()
    {
        var (a, _, bt) = Pair();
        // A thin diagonal string beside the other: its bounding box overlaps, the string itself does not.
        bt.Position = new Vector3(2f, 0, 7.5f);
        bt.Euler = new Vector3(0, 45, 0);
        Step(2);
        Assert.Empty(a.hits);
    }

    [Fact]
    public void Bodies_fall_only_with_gravity_on()
    {
        PhysicsBody? falling = null, floating = null;
        Boot(() =>
        {
            falling = new SceneObject("F").Add<PhysicsBody>();
            floating = new SceneObject("N").Add<PhysicsBody>();
            floating.GravityOn = false;
        });
        Step(60);
        Assert.True(falling!.Transform.Position.Y < -4f);
        Assert.Equal(0f, floating!.Transform.Position.Y);
        // Switched on at run time.
        floating.GravityOn = true;
        Step(30);
        Assert.True(floating.Transform.Position.Y < -1f);
    }
}
